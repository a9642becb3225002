/*
 * Shows the network's banners and runs the clock of its full-screen advert. Ensure creates the
 * stage with a hidden full-screen view, which is reused for each show, while a banner's view is
 * built only once the banner is first visible. Every Update brings the banner views in line with
 * their ads and, while fullScreen is set, calls Tick, which measures unscaled time from shownAt to
 * drive the countdown, end the video or reveal the close button. ShowFullScreen and
 * CloseFullScreen open and end that state and switch the block on game input with it.
 */
using System.Numerics;

namespace CarHauler.Engine.Packages.AdNetwork;

/// <summary>
/// The network's own views, on a canvas drawn above everything (the overlay pass included) and kept across
/// scene loads: the banners at their anchors and the one full-screen advert. It lays out in screen pixels,
/// reads the adverts' state once a frame and writes nothing but its own views. While a full-screen advert
/// is up it covers the screen, so neither pointer nor keys reach the game.
/// </summary>
internal sealed class AdStage : Component
{
    internal const int SortingOrder = Canvas.AboveOverlayOrder + 100;

    static AdStage live;
    internal static AdStage Live => IsAlive(live) ? live : null;

    /// <summary>
    /// A destroyed stage counts as none, so the next call builds a new one. The full-screen view is
    /// built before the stage is returned, which lets ShowFullScreen use its widgets without null
    /// checks.
    /// </summary>
    internal static AdStage Ensure()
    {
        if (Live != null) return live;
        var root = GameObject.CreateUI("AdNetworkStage");
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        DontDestroyOnLoad(root);
        live = root.AddComponent<AdStage>();
        live.canvas = canvas;
        live.BuildFullScreen();
        return live;
    }

    /// <summary>
    /// Drops the reference only and destroys nothing. AdNetwork.Reset calls it so that the next
    /// Ensure starts with a new stage.
    /// </summary>
    internal static void Forget() => live = null;

    /// <summary>
    /// Ties a banner to its view, which stays null until Sync first finds the ad visible. The
    /// fields shown and placedAt hold what was last applied, so Sync touches the view only on a
    /// change.
    /// </summary>
    sealed class BannerSlot
    {
        public BannerAd ad;
        public GameObject view;
        public HouseAd shown;
        public Image art, icon, cta;
        public Text title, tagline, action;
        /// <summary>
        /// Matches no declared anchor, so the first visible Sync places the view even for Top,
        /// whose value is 0.
        /// </summary>
        public AdAnchor placedAt = (AdAnchor)(-1);
    }

    Canvas canvas;
    readonly List<BannerSlot> banners = new();
    /// <summary>
    /// Non-null exactly while a full-screen advert is up; banners, keys and Tick all depend on it.
    /// </summary>
    internal AdUnit fullScreen;
    /// <summary>
    /// Seconds of unscaled time, so a changed game time scale does not affect the advert. A
    /// videoLength above 0 selects the video branch of Tick.
    /// </summary>
    float shownAt, closeDelay, videoLength;
    bool videoDone;
    GameObject fullView, testBadge;
    Image poster, progress;
    RectTransform mover;
    Text title, tagline, status, callToActionLabel;
    Button close, callToAction;
    /// <summary>
    /// The value -1 lies outside the range SetCountdown can produce, so the first text of each show
    /// gets written.
    /// </summary>
    int lastCountdown = -1;

    /// <summary>
    /// Countdown texts indexed by seconds left, built on first use and kept, so a running countdown
    /// formats no strings.
    /// </summary>
    static string[] closeIn, rewardIn;

    internal bool VideoPlaying => fullScreen is RewardedVideoAd && !videoDone;

    internal Button CloseButtonIfOffered => fullScreen != null && close.gameObject.activeSelf ? close : null;

    internal void Add(BannerAd ad) => banners.Add(new BannerSlot { ad = ad });

    internal void Remove(BannerAd ad)
    {
        // Runs backwards because RemoveAt shifts the later entries down. A banner that was never
        // visible has no view to destroy.
        for (int i = banners.Count - 1; i >= 0; i--)
        {
            if (banners[i].ad != ad) continue;
            if (banners[i].view != null) Destroy(banners[i].view);
            banners.RemoveAt(i);
        }
    }

    /// <summary>
    /// A positive videoSeconds must come with a RewardedVideoAd, because Tick casts to it when the
    /// time is up. The flags and timers of the previous show are reset here since the view is
    /// reused.
    /// </summary>
    internal void ShowFullScreen(AdUnit ad, float closeAfter, float videoSeconds)
    {
        fullScreen = ad;
        shownAt = Time.unscaledTime;
        closeDelay = closeAfter;
        videoLength = videoSeconds;
        videoDone = false;
        lastCountdown = -1;
        var c = ad.Creative;
        // The creative may be missing altogether, or only lack a picture; a flat colour and stock
        // words then stand in.
        poster.sprite = c?.poster != null ? new Sprite(c.poster) : null;
        poster.color = c?.poster != null ? Color.white : new Color(0.2f, 0.25f, 0.35f);
        title.text = c?.title ?? "Advert";
        tagline.text = c?.tagline ?? "";
        callToActionLabel.text = c?.callToAction ?? "OPEN";
        var moverImage = mover.GetComponent<Image>();
        moverImage.sprite = c?.icon != null ? new Sprite(c.icon) : null;
        bool video = videoSeconds > 0;
        mover.gameObject.SetActive(video);
        progress.transform.parent.gameObject.SetActive(video);
        testBadge.SetActive(ad.isTestAd);
        // For a video this line alone decides whether the close button shows, as Tick reveals it
        // only for adverts without one.
        close.gameObject.SetActive(closeAfter <= 0f);
        fullView.SetActive(true);
        Input.gameInputBlocked = true;
        // Ticks at once so the bar and countdown already fit this advert before the next Update.
        Tick();
    }

    /// <summary>
    /// The state is cleared before ReportClosed, so code run from that call finds the stage free;
    /// clearing it afterwards would wipe out an advert shown from inside the call. A second close
    /// finds fullScreen null and does nothing.
    /// </summary>
    void CloseFullScreen()
    {
        var ad = fullScreen;
        if (ad == null) return;
        fullScreen = null;
        fullView.SetActive(false);
        Input.gameInputBlocked = false;
        ad.ReportClosed();
    }

    /// <summary>
    /// Leaves the advert on screen with its clock running; without a creative there is no link to
    /// open.
    /// </summary>
    void OpenAdvertPage()
    {
        var c = fullScreen?.Creative;
        if (c != null) Application.OpenURL(c.link);
    }

    /// <summary>
    /// The keys are read through the unblocked calls because gameInputBlocked is on while an advert
    /// is up, and they invoke the button's own event so both ways of closing run the same handler.
    /// </summary>
    public override void Update()
    {
        canvas.referenceResolution = new Vector2(Screen.width, Screen.height); // one canvas unit per pixel
        for (int i = 0; i < banners.Count; i++) Sync(banners[i]);
        // Comes before the key check, so a close button revealed in this frame can already be used
        // in it.
        if (fullScreen != null) Tick();
        // Esc or the pad's B does what the close control does, once it is offered
        if (fullScreen != null && close.gameObject.activeSelf &&
            (Input.GetUnblockedKeyDown(KeyCode.Escape) || Input.GetUnblockedButtonDown(GamepadButton.East)))
            close.onClick.Invoke();
    }

    public override void OnDestroy()
    {
        // An older stage destroyed after a newer one took over must not clear the newer one's
        // reference.
        if (live == this) live = null;
        // Without this, a stage destroyed with its advert still up would leave the game's input
        // blocked.
        Input.gameInputBlocked = false;
    }

    void Tick()
    {
        float elapsed = Time.unscaledTime - shownAt;
        if (videoLength > 0)
        {
            progress.fillAmount = Math.Clamp(elapsed / videoLength, 0f, 1f);
            // One sweep takes 1 / 0.35, about 2.9 seconds, then jumps back to the left. At 4
            // seconds, 1.4 % 1 = 0.4 puts the icon at 0.1 + 0.8 × 0.4 = 0.42 of the poster's
            // width.
            float sweep = elapsed * 0.35f % 1f;
            mover.anchorMin = mover.anchorMax = new Vector2(0.1f + 0.8f * sweep, 0.35f + 0.1f * MathF.Sin(elapsed * 3f));
            if (!videoDone && elapsed >= videoLength)
            {
                // Set before Finished is called, so the end of the video is handled once per show,
                // although Tick keeps running until the advert is closed.
                videoDone = true;
                status.text = "Reward earned";
                ((RewardedVideoAd)fullScreen).Finished();
            }
            else if (!videoDone) SetCountdown(rewardIn ??= Countdown("Reward in {0} s", 600), videoLength - elapsed);
            return;
        }
        // With a delay of 3 and 0.5 seconds gone, 2.5 remain and the text reads "Close in 3". Once
        // the delay is over, the activeSelf test lets the switch happen a single time.
        if (elapsed < closeDelay) SetCountdown(closeIn ??= Countdown("Close in {0}", 60), closeDelay - elapsed);
        else if (!close.gameObject.activeSelf)
        {
            close.gameObject.SetActive(true);
            status.text = "Advert";
        }
    }

    void SetCountdown(string[] texts, float remaining)
    {
        // Rounds up, so 0.2 seconds left still reads 1. Times beyond the table show its last
        // entry: 700 seconds would read 600.
        int s = Math.Clamp((int)MathF.Ceiling(remaining), 0, texts.Length - 1);
        // Tick calls this every frame, but the text is assigned only when the whole second
        // changes.
        if (s == lastCountdown) return;
        lastCountdown = s;
        status.text = texts[s];
    }

    static string[] Countdown(string format, int max)
    {
        // One entry more than max, because both 0 and max are valid indices.
        var texts = new string[max + 1];
        for (int i = 0; i <= max; i++) texts[i] = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, i);
        return texts;
    }

    // ---- banners ----

    void Sync(BannerSlot slot)
    {
        var ad = slot.ad;
        bool visible = ad.IsVisible && fullScreen == null; // a full-screen advert covers the banners too
        if (visible && slot.view == null) BuildBanner(slot);
        if (slot.view == null) return;
        if (slot.view.activeSelf != visible) slot.view.SetActive(visible);
        // A hidden banner is left as it was; shown and placedAt keep their old values, so changes
        // made meanwhile are picked up on its next visible frame.
        if (!visible) return;
        if (slot.shown != ad.Creative) Dress(slot, ad.Creative);
        if (slot.placedAt != ad.Anchor)
        {
            slot.placedAt = ad.Anchor;
            var rt = slot.view.rectTransform;
            // Sharing one point between anchors and pivot sets the view flush with the screen edge
            // at zero offset: TopRight (1, 1) lays its top right corner on the screen's.
            rt.anchorMin = rt.anchorMax = rt.pivot = AnchorPoint(ad.Anchor);
            rt.anchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>
    /// Y runs upwards, so 1 is the top edge. Center and undeclared values end up in the middle.
    /// </summary>
    internal static Vector2 AnchorPoint(AdAnchor a) => a switch
    {
        AdAnchor.Top => new Vector2(0.5f, 1),
        AdAnchor.Bottom => new Vector2(0.5f, 0),
        AdAnchor.TopLeft => new Vector2(0, 1),
        AdAnchor.TopRight => new Vector2(1, 1),
        AdAnchor.BottomLeft => new Vector2(0, 0),
        AdAnchor.BottomRight => new Vector2(1, 0),
        _ => new Vector2(0.5f, 0.5f),
    };

    /// <summary>
    /// Lays out one of two designs by height: 320 × 50 becomes a strip, 300 × 250 the tall form.
    /// Dress repeats the 150 limit and the two must agree, as cta exists only in the tall form.
    /// Creative words and pictures are left to Dress, and the view stays inactive until Sync turns
    /// it on.
    /// </summary>
    void BuildBanner(BannerSlot slot)
    {
        var size = slot.ad.size;
        var view = GameObject.CreateUI("Banner " + slot.ad.unitId, transform);
        view.rectTransform.sizeDelta = new Vector2(size.width, size.height);
        slot.view = view;
        slot.art = Picture(view.transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Color(0.15f, 0.2f, 0.3f));
        var tap = view.AddComponent<Button>();
        tap.targetGraphic = slot.art;
        var ad = slot.ad;
        tap.onClick.AddListener(ad.Tapped);
        bool tall = size.height >= 150;
        // Leaves 4 pixels above and below: a 50-pixel banner gets a 42-pixel icon, centred 4 + 21
        // = 25 from the left.
        float iconSize = size.height - 8;
        // the medium rectangle shows the poster over its words; the banner an icon beside them
        slot.icon = tall
            ? Picture(view.transform, new Vector2(0, 0.4f), new Vector2(1, 1), new Vector2(0, -4), new Vector2(-8, -8), Color.white)
            : Picture(view.transform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(4 + iconSize / 2, 0), new Vector2(iconSize, iconSize), Color.white);
        // Whatever lies over the art ignores presses, so they land on the art, which is the
        // button's target.
        slot.icon.raycastTarget = false;
        if (tall)
        {
            // For a height of 250 the poster ends 100 above the bottom edge; the title centred at
            // 78, the tagline at 52 and the button at 22 stack below it.
            slot.title = Words(view.transform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 78), new Vector2(-16, 30), 22, TextAnchor.MiddleCenter, true);
            slot.tagline = Words(view.transform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 52), new Vector2(-16, 22), 13, TextAnchor.MiddleCenter, false);
        }
        else
        {
            // the words stop short of the button drawn in the art's right end
            float left = iconSize + 10, right = 92;
            // The size is added to the full width: at 320 × 50, left is 52 and right 92, giving
            // 320 - 144 = 176. Moving the centre by (52 - 92) / 2 = -20 makes the words run from
            // 52 to 228, exactly 92 short of the end.
            slot.title = Words(view.transform, new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2((left - right) / 2, 9), new Vector2(-left - right, 24), 17, TextAnchor.MiddleLeft, true);
            slot.tagline = Words(view.transform, new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2((left - right) / 2, -11), new Vector2(-left - right, 20), 11, TextAnchor.MiddleLeft, false);
        }
        if (tall) slot.cta = Picture(view.transform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(160, 30), Color.white);
        if (slot.cta != null) slot.cta.raycastTarget = false;
        slot.action = tall
            ? Words(view.transform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(160, 30), 16, TextAnchor.MiddleCenter, true)
            : Words(view.transform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-45, 0), new Vector2(76, 24), 11, TextAnchor.MiddleCenter, true);
        var badge = Words(view.transform, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-14, -9), new Vector2(26, 16), 11, TextAnchor.MiddleCenter, true);
        badge.text = slot.ad.isTestAd ? "TEST" : "Ad";
        badge.color = new Color(1f, 0.85f, 0.3f);
        view.SetActive(false);
    }

    static void Dress(BannerSlot slot, HouseAd c)
    {
        // Recorded before the null test, so a lost creative is not retried each frame and the
        // banner keeps its last look.
        slot.shown = c;
        if (c == null) return;
        bool tall = slot.ad.size.height >= 150;
        // The tall form has a flat background and shows the poster in the icon's place.
        var art = tall ? null : c.banner;
        slot.art.sprite = art != null ? new Sprite(art) : null;
        slot.art.color = art != null ? Color.white : new Color(0.1f, 0.13f, 0.2f);
        var picture = tall ? c.poster : c.icon;
        slot.icon.sprite = picture != null ? new Sprite(picture) : null;
        if (tall) slot.cta.color = c.accent;
        slot.title.text = c.title;
        slot.tagline.text = c.tagline;
        slot.action.text = c.callToAction;
        // the banner art carries the button in the advert's accent colour: dark words on a light one
        float light = 0.3f * c.accent.r + 0.59f * c.accent.g + 0.11f * c.accent.b;
        // Weighted brightness of the accent: (1, 0.8, 0.2) gives 0.79 and dark words, (0.2, 0.7,
        // 0.34) gives 0.51 and white ones.
        slot.action.color = light > 0.6f ? new Color(0.1f, 0.1f, 0.12f) : Color.white;
    }

    // ---- the full-screen view, built once ----

    void BuildFullScreen()
    {
        fullView = GameObject.CreateUI("FullScreenAdvert", transform);
        var rt = fullView.rectTransform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        var cover = fullView.AddComponent<Image>();
        cover.color = new Color(0.02f, 0.03f, 0.06f, 0.97f); // catches every press meant for the game below

        poster = Picture(fullView.transform, new Vector2(0.1f, 0.24f), new Vector2(0.9f, 0.9f), Vector2.Zero, Vector2.Zero, Color.white);
        poster.raycastTarget = false;
        // A child of the poster, so the anchors Tick sets are shares of the poster and not of the
        // screen.
        mover = Picture(poster.transform, new Vector2(0.5f, 0.4f), new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(140, 140), Color.white).rectTransform;
        var bar = Picture(poster.transform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 6), new Vector2(0, 12), new Color(0, 0, 0, 0.55f));
        // Must stay a direct child of the bar, because ShowFullScreen hides the bar through this
        // image's parent.
        progress = Picture(bar.transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Color(1f, 0.8f, 0.2f));
        // A filled image lets Tick show progress through fillAmount from 0 to 1 without resizing
        // anything.
        progress.type = Image.Type.Filled;
        progress.fillMethod = Image.FillMethod.Horizontal;

        title = Words(fullView.transform, new Vector2(0.1f, 0.14f), new Vector2(0.7f, 0.14f), new Vector2(0, 18), new Vector2(0, 56), 40, TextAnchor.MiddleLeft, true);
        title.color = Color.white;
        tagline = Words(fullView.transform, new Vector2(0.1f, 0.14f), new Vector2(0.7f, 0.14f), new Vector2(0, -30), new Vector2(0, 40), 22, TextAnchor.MiddleLeft, false);
        callToAction = Control(fullView.transform, "CallToAction", new Vector2(0.82f, 0.13f), new Vector2(240, 76), new Color(0.2f, 0.7f, 0.34f), "PLAY FREE", 28);
        callToAction.onClick.AddListener(OpenAdvertPage);
        // Kept because ShowFullScreen replaces the label with the creative's own words.
        callToActionLabel = callToAction.GetComponentInChildren<Text>(true);
        status = Words(fullView.transform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(170, -36), new Vector2(300, 40), 22, TextAnchor.MiddleLeft, true);
        status.color = new Color(0.85f, 0.88f, 0.95f);
        // The centre sits 48 pixels in from the corner; with half of 64 taken off, a 16-pixel gap
        // remains on both sides.
        close = Control(fullView.transform, "Close", new Vector2(1, 1), new Vector2(64, 64), new Color(0.9f, 0.9f, 0.92f, 0.95f), "X", 34, new Vector2(-48, -48));
        close.GetComponentInChildren<Text>(true).color = new Color(0.08f, 0.08f, 0.1f);
        close.onClick.AddListener(CloseFullScreen);
        var badge = Words(fullView.transform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(300, 40), 24, TextAnchor.MiddleCenter, true);
        badge.text = "TEST AD";
        badge.color = new Color(1f, 0.4f, 0.3f);
        testBadge = badge.gameObject;
        fullView.SetActive(false);
    }

    /// <summary>
    /// Where min equals max, size is the size in pixels; where they differ, it is added to the
    /// stretched span, so -16 means 16 pixels narrower and zero fills it exactly.
    /// </summary>
    static GameObject Placed(string name, Transform parent, Vector2 min, Vector2 max, Vector2 position, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = go.rectTransform;
        rt.anchorMin = min;
        rt.anchorMax = max;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return go;
    }

    static Image Picture(Transform parent, Vector2 min, Vector2 max, Vector2 position, Vector2 size, Color color)
    {
        var image = Placed("Picture", parent, min, max, position, size).AddComponent<Image>();
        image.color = color;
        return image;
    }

    static Text Words(Transform parent, Vector2 min, Vector2 max, Vector2 position, Vector2 size, int fontSize, TextAnchor alignment, bool bold)
    {
        var t = Placed("Words", parent, min, max, position, size).AddComponent<Text>();
        t.fontSize = fontSize;
        t.alignment = alignment;
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        t.color = new Color(0.9f, 0.92f, 0.96f);
        t.raycastTarget = false;
        return t;
    }

    /// <summary>
    /// Puts the label inside the face, stretched over it, where callers find it again with
    /// GetComponentInChildren. The position is an offset from the anchor point.
    /// </summary>
    static Button Control(Transform parent, string name, Vector2 anchor, Vector2 size, Color color, string label, int fontSize, Vector2 position = default)
    {
        var face = Picture(parent, anchor, anchor, position, size, color);
        face.gameObject.name = name;
        var button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        var words = Words(face.transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, fontSize, TextAnchor.MiddleCenter, true);
        words.text = label;
        words.color = Color.white;
        return button;
    }
}
