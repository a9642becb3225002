/*
 * Assembles the level-complete view in code: Build makes an inactive root canvas, and the helpers
 * hang the wallet, stars, progress bar, buttons, celebration and flying coins on it. Each helper
 * stores the objects the view must drive later in fields of the LevelComplete component, so
 * playing the payout is the view's work. The HUD is wired in both directions: home, restart and
 * next call its handlers, and it receives the dialog and the coin store. Most animated parts start
 * inactive with tweens that play on enable, so activating an object is what starts its animation.
 * Positions are measured from anchors, and the coin flight repeats some of them as constants that
 * must move with the layout.
 */
using System.Numerics;
using CarHauler.Engine;
using CarHauler.Engine.Packages.Tweens;
using CarHauler.Game.Level;
using CarHauler.Game.LevelUI;
using static CarHauler.Game.Content.UiKit;

namespace CarHauler.Game.Content;

/// <summary>
/// The level-complete view: a card with the stars, the coin rows and the truck progress, the end buttons,
/// the truck-unlocked celebration, and coins that fly into the wallet. Built inactive on a canvas above the HUD;
/// the HUD's <see cref="GameUIController.levelCompleteDialog"/> is its object.
/// </summary>
public static class LevelCompleteBuilder
{
    public const int SortingOrder = 20;
    /// <summary>
    /// The card is centred on the canvas, so its top edge lies 500 above the centre. The first coin
    /// row hangs 330 below that edge, which puts the coins' take-off height at 500 - 330 = 170.
    /// </summary>
    const float CardHeight = 1000f;

    /// <summary>The wallet pill's coin icon, top-left anchored: where the view's coins land.</summary>
    static readonly Vector2 WalletIcon = new(30 + 56, HudBuilder.CoinsTop - 50);
    /// <summary>The collected-coins value, from the canvas centre: where they take off.</summary>
    static readonly Vector2 CoinRowValue = new(330, CardHeight / 2 - 330);

    /// <summary>
    /// Builds the whole view, still inactive, and returns its component. The HUD is changed too:
    /// its level-complete dialog and coin store references are set to the new objects.
    /// </summary>
    public static LevelComplete Build(GameUIController hud)
    {
        var root = GameObject.CreateUI("LevelCompleteView");
        root.SetActive(false); // the view starts its payout the first time it is shown
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        var t = root.rectTransform;
        var view = root.AddComponent<LevelComplete>();
        view.uiCanvas = canvas;

        Fill(Stretch("Veil", t), new Color(0.01f, 0.02f, 0.05f, 0.88f));
        BuildWallet(view, t);
        var card = Panel("Bg", t, Centre, Vector2.Zero, new Vector2(1100, CardHeight), Card, large: true);
        view.Bg = card.gameObject;

        Label("Title", card, "LEVEL COMPLETE!", 74, Accent, TextAnchor.MiddleCenter, Top, new Vector2(0, -75), new Vector2(1000, 100), bold: true);
        BuildStars(view, card);

        // The y values are offsets from the card's top edge. The -330 of this first row is
        // repeated in CoinRowValue, so moving the row means changing both, or the coins take off
        // from the wrong place.
        view.coinCollectText = Row(card, "COINS COLLECTED", -330, 48, Bright);
        view.levelBonusText = Row(card, "LEVEL BONUS", -405, 48, Bright);
        Fill(Rect("Divider", card, Top, new Vector2(0, -455), new Vector2(900, 4)), new Color(1, 1, 1, 0.15f), raycast: false);
        view.totalCoinsText = Row(card, "LEVEL TOTAL", -510, 60, Accent);

        BuildProgress(view, card);
        BuildButtons(hud, view, card);
        BuildCelebration(view, t);

        var store = Stretch("CoinStore", t);
        hud.coinStoreLevelComplete = store.gameObject;
        // Coins are parented to the root rather than the card, because their path is given in
        // canvas anchors and ends outside the card.
        for (int i = 0; i < 5; i++) FlyingCoin(t, i);

        hud.levelCompleteDialog = root;
        return view;
    }

    /// <summary>
    /// The first listener on home, restart and next. With no live GameManager it does nothing, so
    /// the HUD handler added after it can still run.
    /// </summary>
    static void Click()
    {
        if (EngineObject.IsAlive(GameManager.Instance)) GameManager.Instance.ClickButton();
    }

    /// <summary>
    /// Lays out caption, coin icon and value at one height and returns the value text alone, since
    /// that is the part the view updates. Object names are built from the caption, so distinct
    /// captions keep them distinct.
    /// </summary>
    static Text Row(RectTransform card, string caption, float y, int size, Color valueColour)
    {
        Label(caption, card, caption, 40, Soft, TextAnchor.MiddleLeft, Top, new Vector2(-180, y), new Vector2(560, 70), bold: true);
        IconImage(caption + " Coin", card, Textures.IconCoin(), Color.white, Top, new Vector2(420, y), new Vector2(54, 54));
        return Label(caption + " Value", card, "0", size, valueColour, TextAnchor.MiddleRight, Top, new Vector2(250, y),
            new Vector2(260, 80), bold: true);
    }

    /// <summary>The wallet, top-left where the HUD's coin counter sits; a coin beside it pulses on every tick.</summary>
    static void BuildWallet(LevelComplete view, RectTransform parent)
    {
        var pill = Panel("Wallet", parent, TopLeft, new Vector2(30, HudBuilder.CoinsTop), new Vector2(380, 100), Card, pivot: TopLeft);
        // The icon sits 56 right of the pill's left edge and halfway down its height of 100. With
        // the pill's top-left corner at (30, CoinsTop), that is (86, CoinsTop - 50), the same
        // point as WalletIcon; move the pill or icon and that constant must follow.
        IconImage("Icon", pill, Textures.IconCoin(), Color.white, new Vector2(0, 0.5f), new Vector2(56, 0), new Vector2(84, 84));
        view.earningText = Label("Total", pill, "0", 56, Bright, TextAnchor.MiddleLeft, new Vector2(0, 0.5f),
            new Vector2(112, 0), new Vector2(250, 90), bold: true, pivot: new Vector2(0, 0.5f));

        // Same size and centre as the pill's icon but parented to the root, hence the top-left
        // anchor and WalletIcon. It stays hidden until the view uses the tween, which shrinks it
        // from 1.5 times to normal size in 0.12 seconds.
        var pulse = IconImage("Pulse", parent, Textures.IconCoin(), Color.white, TopLeft, WalletIcon, new Vector2(84, 84));
        var tween = pulse.gameObject.AddComponent<TweenScale>();
        tween.from = new Vector3(1.5f, 1.5f, 1f);
        tween.to = Vector3.One;
        tween.duration = 0.12f;
        tween.ease = Ease.OutQuad;
        pulse.gameObject.SetActive(false);
        view.diamondAnim = tween;
    }

    static void BuildStars(LevelComplete view, RectTransform card)
    {
        view.levelStar = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            // For i = 0, 1, 2 the x offsets are -170, 0 and 170. The middle star is larger (160
            // against 130) and sits 20 higher. Slot and star share these values so that the star
            // covers its slot exactly.
            float x = (i - 1) * 170f, y = i == 1 ? -200f : -220f, size = i == 1 ? 160f : 130f;
            IconImage("StarSlot" + i, card, Textures.Star(), new Color(0.05f, 0.07f, 0.12f, 0.8f), Top, new Vector2(x, y), new Vector2(size, size));
            var star = IconImage("Star" + i, card, Textures.Star(), Accent, Top, new Vector2(x, y), new Vector2(size, size));
            var pop = star.gameObject.AddComponent<TweenScale>();
            pop.from = new Vector3(2.2f, 2.2f, 1f);
            pop.to = Vector3.One;
            pop.duration = 0.35f;
            pop.ease = Ease.OutBack;
            pop.playOnEnable = true;
            // Hidden until earned, leaving the dark slot visible. Activating the star triggers its
            // pop through playOnEnable, so the view needs no separate call to start it.
            star.gameObject.SetActive(false);
            view.levelStar[i] = star.gameObject;
        }
    }

    /// <summary>Progress towards the truck earned by playing: message, bar and a truck that fills with it.</summary>
    static void BuildProgress(LevelComplete view, RectTransform card)
    {
        var message = Label("RewardText", card, "", 36, Bright, TextAnchor.MiddleCenter, Top, new Vector2(-60, -590), new Vector2(820, 56), bold: true);
        view.rewardtext = message;
        // The button is a child of the message, so hiding the message hides it too; for the button
        // to be seen, the message must be active.
        var claim = WideButton("ClaimBtn", message.transform, new Vector2(1, 0.5f), new Vector2(90, 0), new Vector2(130, 64), Go, "OK", fontSize: 34);
        claim.onClick.AddListener(view.RewardClaimBtn);
        view.claimBtn = claim.gameObject;
        message.gameObject.SetActive(false);

        var sliderRt = Rect("TruckReward", card, Top, new Vector2(80, -665), new Vector2(640, 44));
        Fill(Stretch("Track", sliderRt), new Color(1, 1, 1, 0.14f), Rounded, raycast: false);
        var fillArea = Stretch("FillArea", sliderRt, 5f);
        var fill = Stretch("Fill", fillArea);
        Fill(fill, Go, Rounded, raycast: false);
        var slider = sliderRt.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        // The bar is a display: the player can't drag it, and with no transition the
        // non-interactive state does not change its look.
        slider.interactable = false;
        slider.transition = Selectable.Transition.None;
        slider.value = 0f;
        view.truckReward = slider;

        var truckBack = Rect("Truck", sliderRt, new Vector2(0, 0.5f), new Vector2(-130, 4), new Vector2(200, 91));
        Fill(truckBack, new Color(0.05f, 0.07f, 0.12f, 0.85f), HudArt.Truck, raycast: false);
        // The same truck picture lies over a dark copy and is revealed horizontally by fillAmount,
        // 0 showing none of it. This amount and the slider's value are separate, so whoever
        // advances the progress has to set both.
        var truckFill = Fill(Stretch("Fill", truckBack), Accent, HudArt.Truck, raycast: false);
        truckFill.type = Image.Type.Filled;
        truckFill.fillMethod = Image.FillMethod.Horizontal;
        truckFill.fillAmount = 0f;
        view.truckFillImg = truckFill;
        // Hides bar and truck together, since the truck is a child of the slider's object.
        sliderRt.gameObject.SetActive(false);
    }

    static void BuildButtons(GameUIController hud, LevelComplete view, RectTransform card)
    {
        var watch = WideButton("WatchVideoBtn", card, Bottom, new Vector2(0, 255), new Vector2(640, 110), new Color(0.55f, 0.3f, 0.9f),
            "", Textures.Next(), 40);
        // The button is made with an empty caption, then its text is narrowed and shifted left to
        // leave room for the coin and amount. The lookup relies on WideButton naming its text
        // object "Caption".
        var caption = watch.transform.Find("Caption").GetComponent<Text>();
        caption.text = "WATCH VIDEO";
        caption.alignment = TextAnchor.MiddleLeft;
        var captionRt = (RectTransform)caption.transform;
        captionRt.anchoredPosition = new Vector2(-45, 0);
        captionRt.sizeDelta = new Vector2(330, 110);
        IconImage("Coin", watch.transform, Textures.IconCoin(), Color.white, new Vector2(1, 0.5f), new Vector2(-160, 0), new Vector2(50, 50));
        // The left-middle pivot makes the amount start 128 inside the button's right edge and,
        // being 120 wide, end 8 short of it.
        view.doubleRewardText = Label("Amount", watch.transform, "0", 42, Accent, TextAnchor.MiddleLeft, new Vector2(1, 0.5f),
            new Vector2(-128, 0), new Vector2(120, 80), bold: true, pivot: new Vector2(0, 0.5f));
        view.watchVideoBtn = watch.gameObject;

        var home = RoundButton("HomeBtn", card, Bottom, new Vector2(-330, 100), 130, Calm, Textures.Home(), Bright);
        home.onClick.AddListener(Click);
        home.onClick.AddListener(hud.HomeBtn);
        var restart = RoundButton("RestartBtn", card, Bottom, new Vector2(-170, 100), 130, Warm, Textures.Restart(), Bright);
        restart.onClick.AddListener(Click);
        restart.onClick.AddListener(hud.RestartBtn);
        var next = WideButton("NextBtn", card, Bottom, new Vector2(170, 100), new Vector2(400, 130), Go, "NEXT", Textures.Next(), 52);
        next.onClick.AddListener(Click);
        next.onClick.AddListener(hud.NextBtn);

        foreach (var b in new Component[] { watch, home, restart, next }) b.gameObject.SetActive(false);
        // Unlike the other three buttons, this one gets no click listener here; the view's handler
        // is reached through the component's RewadFunction event.
        var video = watch.gameObject.AddComponent<WatchVideo>();
        video.RewadFunction.AddListener(view.WatchVideoBtn);
        // Sits on the view's root and receives the same four buttons that were just deactivated.
        var prompt = view.gameObject.AddComponent<InterstitalAdsLevelWin>();
        prompt.btns = new[] { watch, home, restart, next };
        view.homeBtn = home.gameObject;
        view.restartBtn = restart.gameObject;
        view.nextBtn = next.gameObject;
    }

    /// <summary>The truck-unlocked moment: the card makes way for a big truck and two lines of text.</summary>
    static void BuildCelebration(LevelComplete view, RectTransform parent)
    {
        // The texts and truck are siblings of the card, not children, so the view can hide the
        // card and still show them.
        var congrats = Label("CongratsText", parent, "CONGRATULATIONS!", 96, Accent, TextAnchor.MiddleCenter, Centre,
            new Vector2(0, 300), new Vector2(1600, 130), bold: true);
        var truckRt = Rect("TruckToAnimate", parent, Centre, new Vector2(0, 20), new Vector2(760, 345));
        // Rays, glow and truck picture are children of one object, so they appear together and all
        // grow with its pop.
        var rays = Rect("Rays", truckRt, Centre, new Vector2(0, 10), new Vector2(1100, 1100));
        Fill(rays, new Color(1f, 0.85f, 0.35f, 0.5f), HudArt.Rays, raycast: false);
        var spin = rays.gameObject.AddComponent<TweenRotation>();
        spin.to = new Vector3(0, 0, -360);
        spin.duration = 24f;
        spin.style = TweenStyle.Loop;
        spin.playOnEnable = true;
        var glow = Rect("Glow", truckRt, Centre, new Vector2(0, 10), new Vector2(900, 900));
        Fill(glow, new Color(1f, 0.85f, 0.4f, 0.55f), HudArt.Glow, raycast: false);
        var breathe = glow.gameObject.AddComponent<TweenScale>();
        // Swells from 0.85 to 1.05 and back, 0.8 seconds each way, so a full breath takes 1.6
        // seconds.
        breathe.from = new Vector3(0.85f, 0.85f, 1f);
        breathe.to = new Vector3(1.05f, 1.05f, 1f);
        breathe.duration = 0.8f;
        breathe.style = TweenStyle.PingPong;
        breathe.ease = Ease.InOutQuad;
        breathe.playOnEnable = true;
        // Index 2 is the third colour, in step with the "THIRD TRUCK UNLOCKED" text below.
        Fill(Stretch("Truck", truckRt), ArtPalette.truckColors[2], HudArt.Truck, raycast: false);
        var pop = truckRt.gameObject.AddComponent<TweenScale>();
        pop.from = new Vector3(0.2f, 0.2f, 1f);
        pop.to = Vector3.One;
        pop.duration = 0.6f;
        pop.ease = Ease.OutElastic;
        pop.playOnEnable = true;
        var unlocked = Label("UnlockedText", parent, "THIRD TRUCK UNLOCKED", 64, Bright, TextAnchor.MiddleCenter, Centre,
            new Vector2(0, -270), new Vector2(1600, 100), bold: true);

        foreach (var go in new[] { congrats.gameObject, truckRt.gameObject, unlocked.gameObject }) go.SetActive(false);
        view.congratsText = congrats.gameObject;
        view.truckToAnimate = truckRt.gameObject;
        view.unlockedText = unlocked.gameObject;
    }

    /// <summary>
    /// One of the coins that, once the view shows, rise from the collected row and fly into the wallet, one after
    /// another; the end of each flight hands it to the view's coin store.
    /// </summary>
    static void FlyingCoin(RectTransform parent, int index)
    {
        // Coin 0 flies from 0.5 to 1.05 seconds and coin 4 from 1.06 to 1.61. The 0.14 stagger is
        // shorter than the 0.55 flight, so several are in the air at once.
        float start = 0.5f + index * 0.14f, land = start + 0.55f;
        var clip = new AnimationClip("WalletCoin" + index);
        // Take-off is measured from the canvas centre and landing from its top-left corner, so the
        // anchors must travel along with the position. Both tracks share key times and smoothing;
        // if they differed, the coin would stray from its path.
        clip.AddFloat("", (target, v) =>
        {
            var rt = (RectTransform)target;
            var a = Vector2.Lerp(Centre, TopLeft, v);
            rt.anchorMin = a;
            rt.anchorMax = a;
        }, new AnimationKey(start, 0f), new AnimationKey(land, 1f)).interpolation = AnimationInterpolation.Smooth;
        clip.AddTrack("", AnimationProperty.AnchoredPosition, new AnimationKey(start, CoinRowValue), new AnimationKey(land, WalletIcon))
            .interpolation = AnimationInterpolation.Smooth;
        // The second zero key holds the coin invisible until just before take-off; without it the
        // coin would grow slowly from time 0. Coin 0 stays at zero until 0.49, peaks at 1.4 at
        // 0.62 and lands at 0.85.
        clip.AddTrack("", AnimationProperty.LocalScale, new AnimationKey(0f, Vector3.Zero), new AnimationKey(start - 0.01f, Vector3.Zero),
            new AnimationKey(start + 0.12f, new Vector3(1.4f, 1.4f, 1f)), new AnimationKey(land, new Vector3(0.85f, 0.85f, 1f)));
        // The event is sent by method name, so the CoinAnimation component has to be on the object
        // that plays the clip.
        clip.AddEvent(land, nameof(CoinAnimation.OnLevelCompleteEvent));

        var coin = Rect("FlyingCoin" + index, parent, Centre, CoinRowValue, new Vector2(72, 72));
        coin.localScale = Vector3.Zero;
        Fill(coin, Color.white, Icon(Textures.IconCoin()), raycast: false);
        coin.gameObject.AddComponent<CoinAnimation>();
        var anim = coin.gameObject.AddComponent<Animation>();
        anim.clip = clip;
        anim.playAutomatically = true;
    }
}
