/*
 * Builds the four dialog views: the shop, the coin shop, the settings and the daily reward. Each
 * method makes a view, puts the component that handles its buttons on the view's object, lays out
 * a card with Dialog and returns the view for Build to store and hide. The component is added
 * before the controls because they bind to its methods, and the controls it needs later are then
 * stored in its fields. StarterPack and DailyPrizes hold amounts that feed both the captions or
 * cards and the payouts.
 */
using System.Numerics;
using CarHauler.Engine;
using CarHauler.Engine.Packages.DailyRewards;
using CarHauler.Game.LevelUI;
using CarHauler.Game.Menus;
using static CarHauler.Game.Content.MenuWidgets;
using static CarHauler.Game.Content.UiKit;

namespace CarHauler.Game.Content;

public sealed partial class MenuViews
{
    /// <summary>The coin amount of the coin shop's starter pack.</summary>
    public const int StarterPack = 2500;

    /// <summary>
    /// The shop and the coin shop each carry their own InAppShop, so each instance has its own
    /// coinsText and updates the pill on its own card.
    /// </summary>
    RectTransform BuildShop(Transform canvas)
    {
        var view = View("ShopView", canvas);
        var shop = view.gameObject.AddComponent<InAppShop>();
        var card = Dialog(view, new Vector2(1300, 820), "SHOP");
        CloseButton(card, shop.BackBtn);
        // With no plus action CoinPill leaves the plus button out and moves the number to the
        // right, from x -5 to 25, to centre it in the free space.
        shop.coinsText = CoinPill("CoinPill", card, TopLeft, new Vector2(230, -70), null);
        var a = Btn("RemoveAds", card, Centre, new Vector2(-310, 170), new Vector2(560, 120), Calm, "NO ADVERTS", shop.RemoveAds, 42);
        a.firstFocus = true;
        Btn("AllTrucks", card, Centre, new Vector2(310, 170), new Vector2(560, 120), Calm, "ALL TRUCKS", shop.UnlockAllTrucks, 42);
        Btn("AllLevels", card, Centre, new Vector2(-310, 20), new Vector2(560, 120), Calm, "ALL LEVELS", shop.UnlockAllLevels, 42);
        Btn("Everything", card, Centre, new Vector2(310, 20), new Vector2(560, 120), Warm, "EVERYTHING", shop.UnlockEverything, 42);
        // The captions of the coin packs are plain text, while the amount is decided inside each
        // InAppShop handler; change the two together, here and in the coin shop.
        Btn("Mini", card, Centre, new Vector2(-400, -170), new Vector2(370, 120), Go, "1000", shop.MiniPack, 44, Textures.IconCoin());
        Btn("Medium", card, Centre, new Vector2(0, -170), new Vector2(370, 120), Go, "5000", shop.MediumPack, 44, Textures.IconCoin());
        Btn("Enormous", card, Centre, new Vector2(400, -170), new Vector2(370, 120), Go, "8000", shop.EnormousPack, 44, Textures.IconCoin());
        Label("Note", card, "Everything here is free in this build.", 32, Soft, TextAnchor.MiddleCenter, Bottom, new Vector2(0, 70), new Vector2(1100, 50));
        return view;
    }

    RectTransform BuildCoinShop(Transform canvas)
    {
        var view = View("CoinShopView", canvas);
        var shop = view.gameObject.AddComponent<InAppShop>();
        var card = Dialog(view, new Vector2(1200, 700), "COINS");
        // This view closes through BackCoinShopBtn where the full shop uses BackBtn, though both
        // belong to the same type. CloseButton also binds Esc and gamepad B to it.
        CloseButton(card, shop.BackCoinShopBtn);
        shop.coinsText = CoinPill("CoinPill", card, TopLeft, new Vector2(230, -70), null);
        var mini = Btn("Mini", card, Centre, new Vector2(-280, 110), new Vector2(500, 130), Go, "1000", shop.MiniPack, 48, Textures.IconCoin());
        mini.firstFocus = true;
        // Caption and payout both come from StarterPack, so they cannot drift apart. The lambda is
        // needed because AddMoneyPack takes the amount as an argument.
        Btn("Starter", card, Centre, new Vector2(280, 110), new Vector2(500, 130), Go, StarterPack.ToString(), () => shop.AddMoneyPack(StarterPack), 48, Textures.IconCoin());
        Btn("Medium", card, Centre, new Vector2(-280, -50), new Vector2(500, 130), Go, "5000", shop.MediumPack, 48, Textures.IconCoin());
        Btn("Enormous", card, Centre, new Vector2(280, -50), new Vector2(500, 130), Go, "8000", shop.EnormousPack, 48, Textures.IconCoin());
        // paid for by a rewarded video
        var video = Btn("WatchVideo", card, Bottom, new Vector2(0, 100), new Vector2(600, 110), Calm, "VIDEO +" + InAppShop.VideoReward, null, 42);
        // Btn received no click handler; the coins are tied to the WatchVideo's reward event
        // instead, so WatchVideoToEarn is not run by the click itself.
        video.gameObject.AddComponent<WatchVideo>().RewadFunction.AddListener(shop.WatchVideoToEarn);
        return view;
    }

    RectTransform BuildSettings(Transform canvas)
    {
        var view = View("SettingsView", canvas);
        var s = view.gameObject.AddComponent<Settings>();
        var card = Dialog(view, new Vector2(1300, 860), "SETTINGS");
        Cancel(Btn("Back", card, Bottom, new Vector2(-300, 90), new Vector2(320, 110), Muted, "BACK", s.BackBtn, 40));
        Btn("RateUs", card, Bottom, new Vector2(300, 90), new Vector2(320, 110), Calm, "RATE US", s.RateUs, 40);
        // VolumeSlider sets the value to 1 before it adds the listener, so building the view does
        // not call MusicVolume or SFXVolume. The callback passes no value, so a handler has to get
        // the new volume from somewhere else, such as the slider stored here.
        s.musicSlider = VolumeSlider("Music", card, Top, new Vector2(0, -180), 1100, "Music", s.MusicVolume);
        s.sfxSlider = VolumeSlider("Effects", card, Top, new Vector2(0, -290), 1100, "Effects", s.SFXVolume);
        s.musicSlider.firstFocus = true;

        Label("ControlsTitle", card, "Steering", 40, Soft, TextAnchor.MiddleLeft, Top, new Vector2(-400, -390), new Vector2(300, 60));
        // Steering and pedal side are two separate questions, so each has its own ToggleGroup;
        // with one shared group, picking a side would clear the steering choice.
        var controls = card.gameObject.AddComponent<ToggleGroup>();
        // Choice starts each toggle off without notifying and calls its handler only when the
        // toggle turns on. Going from WHEEL to TILT therefore calls GyroControl alone, and nothing
        // is selected until a toggle is set from elsewhere.
        s.steering = Choice("Wheel", card, Top, new Vector2(-380, -470), new Vector2(360, 100), "WHEEL", controls, s.SteeringControl);
        s.buttons = Choice("Buttons", card, Top, new Vector2(0, -470), new Vector2(360, 100), "BUTTONS", controls, s.ButtonControl);
        s.gyro = Choice("Tilt", card, Top, new Vector2(380, -470), new Vector2(360, 100), "TILT", controls, s.GyroControl);

        Label("SideTitle", card, "Pedals on the", 40, Soft, TextAnchor.MiddleLeft, Top, new Vector2(-400, -565), new Vector2(300, 60));
        var sideHolder = Rect("Sides", card, Top, new Vector2(0, -640), new Vector2(800, 100));
        // The second group sits on its own holder because the card already carries the steering
        // group.
        var sides = sideHolder.gameObject.AddComponent<ToggleGroup>();
        s.leftSide = Choice("Left", sideHolder, Centre, new Vector2(-200, 0), new Vector2(360, 100), "LEFT", sides, s.LeftHandDrive);
        s.rightSide = Choice("Right", sideHolder, Centre, new Vector2(200, 0), new Vector2(360, 100), "RIGHT", sides, s.RigthHandDrive);
        return view;
    }

    /// <summary>The calendar's seven prizes: coins on every day, more as the week goes on.</summary>
    public static readonly int[] DailyPrizes = { 100, 150, 200, 300, 400, 600, 1000 };

    RectTransform BuildDailyReward(Transform canvas)
    {
        var view = View("DailyRewardView", canvas);
        var card = Dialog(view, new Vector2(1500, 760), "DAILY REWARD");
        var calendar = view.gameObject.AddComponent<DailyRewards>();
        var coin = new Sprite(Textures.IconCoin());
        // Rewards are added in the order of DailyPrizes, so index 0 is day 1 with 100 coins and
        // index 6 is day 7 with 1000. All of them share one coin sprite.
        foreach (var amount in DailyPrizes) calendar.rewards.Add(new Reward { unit = "coins", reward = amount, sprite = coin });

        var pay = view.gameObject.AddComponent<DailyReward>();
        pay.coinsText = CoinPill("CoinPill", card, TopLeft, new Vector2(230, -70), null);
        var cal = view.gameObject.AddComponent<DailyRewardsView>();
        cal.calendar = calendar;
        cal.root = view.gameObject;
        int days = DailyPrizes.Length;
        // The three arrays run parallel, one slot a day, and the loop below fills every slot
        // before the view is returned.
        cal.dayCards = new Image[days];
        cal.dayAmounts = new Text[days];
        cal.dayPictures = new Image[days];
        for (int d = 0; d < days; d++)
        {
            // The 3 is the middle index of seven days: x runs from -585 for day 1 through 0 for
            // day 4 to 585 for day 7, with gaps of 15 between cards. Another number of prizes
            // needs another middle, and perhaps a wider card.
            var day = Rect("Day" + (d + 1), card, Centre, new Vector2((d - 3) * 195, 40), new Vector2(180, 260));
            cal.dayCards[d] = Fill(day, CardInset, RoundedLarge, raycast: false);
            Label("Name", day, "DAY " + (d + 1), 32, Bright, TextAnchor.MiddleCenter, Top, new Vector2(0, -35), new Vector2(170, 50), bold: true);
            cal.dayPictures[d] = IconImage("Picture", day, Textures.IconCoin(), Bright, Centre, new Vector2(0, 0), new Vector2(90, 90));
            // The amount starts empty, as does the status line below; the labels are handed to the
            // DailyRewardsView rather than filled from DailyPrizes here.
            cal.dayAmounts[d] = Label("Amount", day, "", 30, Bright, TextAnchor.MiddleCenter, Bottom, new Vector2(0, 40), new Vector2(170, 50), bold: true);
        }
        cal.statusText = Label("Status", card, "", 38, Soft, TextAnchor.MiddleCenter, Bottom, new Vector2(0, 210), new Vector2(1200, 60));
        // ClaimBtn is wrapped so that the click sound is started before the claim runs; the close
        // button below does the same with the back sound.
        cal.claimButton = Btn("Claim", card, Bottom, new Vector2(0, 100), new Vector2(460, 120), Go, "CLAIM", () =>
        {
            MenuSound.Play(Services.AudioClips.button);
            cal.ClaimBtn();
        }, 50);
        cal.claimButton.firstFocus = true;
        CloseButton(card, () =>
        {
            MenuSound.Play(Services.AudioClips.back);
            cal.CloseBtn();
        });
        return view;
    }
}
