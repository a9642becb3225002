/*
 * Creates the main-menu scene's interface in code and connects it to the view switcher. Build
 * makes the canvases and the loading view, runs one builder per view, hides all but the main menu
 * and returns the set; the caller then passes the switcher to Wire, which copies the view objects
 * into it. Each builder puts a handler component on its view and binds the buttons to that
 * component's methods. SnapRow is the sideways row shared by the level list and the garage.
 */
using System.Numerics;
using CarHauler.Engine;
using CarHauler.Engine.Packages.DailyRewards;
using CarHauler.Game.Menus;
using static CarHauler.Game.Content.MenuWidgets;
using static CarHauler.Game.Content.UiKit;

namespace CarHauler.Game.Content;

/// <summary>The eight views of the main-menu scene on one canvas, the focus frame over them and the loading view on top.</summary>
public sealed partial class MenuViews
{
    /// <summary>
    /// Filled by Build and copied out by Wire, so all are null on an instance that did not come
    /// from Build. A new view needs a field here, a builder call and a hide entry in Build, and a
    /// line in Wire.
    /// </summary>
    public GameObject mainMenu, levelSelection, vehicleSelection, inAppshopPanel, coinShopPanel, settingPanel, dailyRewardPanel, modeSelect;

    /// <summary>The switcher's handlers are bound through this, as a scene editor binds them to a component set later.</summary>
    UIViewController switcher;
    UIViewController Switcher => switcher;

    /// <summary>Canvas sorting orders: the views, the focus frame over them, the loading view over everything.</summary>
    public const int ViewsOrder = 0, FocusOrder = 40, LoadingOrder = 50;
    /// <summary>Where a view title stands: clear of the standard banner the view switcher puts at the top.</summary>
    const float BelowBanner = -175f;

    public static MenuViews Build(MainMenuScene.ShowroomParts show)
    {
        var v = new MenuViews();
        var canvas = Canvas("MenuCanvas", ViewsOrder);
        canvas.gameObject.AddComponent<KeyboardFocus>();
        var root = canvas.transform;
        // The loading view is made before the other views because the mode and level builders take
        // it as an argument and store it in their components.
        var loading = LoadingViewBuilder.Build(Canvas("LoadingCanvas", LoadingOrder).transform, active: false);

        v.mainMenu = v.BuildMainMenu(root, show).gameObject;
        v.vehicleSelection = v.BuildGarage(root, show).gameObject;
        v.modeSelect = v.BuildModeSelection(root, loading).gameObject;
        v.levelSelection = v.BuildLevelSelection(root, loading).gameObject;
        v.inAppshopPanel = v.BuildShop(root).gameObject;
        v.coinShopPanel = v.BuildCoinShop(root).gameObject;
        v.settingPanel = v.BuildSettings(root).gameObject;
        v.dailyRewardPanel = v.BuildDailyReward(root).gameObject;
        // The main menu is missing from this list on purpose of the start state: it is the one
        // view left open. A view added without an entry here would start out drawn over it.
        foreach (var view in new[] { v.vehicleSelection, v.modeSelect, v.levelSelection, v.inAppshopPanel, v.coinShopPanel, v.settingPanel, v.dailyRewardPanel })
            view.SetActive(false);
        FocusFrameBuilder.Build(FocusOrder);
        return v;
    }

    /// <summary>
    /// Call it after Build, since it copies the references as they are at that moment; a view
    /// replaced later would not reach the switcher.
    /// </summary>
    public void Wire(UIViewController s)
    {
        switcher = s;
        s.mainMenu = mainMenu; s.levelSelection = levelSelection; s.vehicleSelection = vehicleSelection;
        s.inAppshopPanel = inAppshopPanel; s.coinShopPanel = coinShopPanel; s.settingPanel = settingPanel;
        s.dailyRewardPanel = dailyRewardPanel; s.modeSelect = modeSelect;
    }

    /// <summary>
    /// Anchors are fractions of the parent: x 0 is its left edge, x 1 its right edge, and y 0.5 is
    /// halfway up.
    /// </summary>
    static readonly Vector2 Left = new(0, 0.5f), Right = new(1, 0.5f);

    RectTransform BuildMainMenu(Transform canvas, MainMenuScene.ShowroomParts show)
    {
        var view = View("MainMenuView", canvas);
        var menu = view.gameObject.AddComponent<MainMenu>();
        menu.trucks = show.trucks;
        Label("Title", view, "CarHauler", 140, Accent, TextAnchor.MiddleLeft, TopLeft, new Vector2(560, -140), new Vector2(1000, 180), bold: true);
        Label("Tagline", view, "Load it. Haul it. Park it.", 46, Bright, TextAnchor.MiddleLeft, TopLeft, new Vector2(560, -250), new Vector2(1000, 60));
        menu.coinsText = CoinPill("CoinPill", view, TopRight, new Vector2(-220, -70), menu.CoinsPlusBtn);

        // The column is a two-wide grid: buttons of 290 at x -155 and 155 leave a gap of 20, which
        // adds up to the 600 of the play button. Rows are 130 apart with a height of 110, so the
        // vertical gap is 20 too.
        var column = Rect("Buttons", view, Left, new Vector2(380, -90), new Vector2(620, 640));
        var play = Btn("Play", column, Top, new Vector2(0, -70), new Vector2(600, 140), Go, "PLAY", menu.Play, 64);
        play.firstFocus = true;
        Btn("Shop", column, Top, new Vector2(-155, -220), new Vector2(290, 110), Calm, "SHOP", menu.InAppBtn, 40);
        Btn("Daily", column, Top, new Vector2(155, -220), new Vector2(290, 110), Warm, "DAILY", menu.DailyReward, 40);
        Btn("Settings", column, Top, new Vector2(-155, -350), new Vector2(290, 110), Muted, "SETTINGS", menu.settingBtn, 40);
        Btn("RateUs", column, Top, new Vector2(155, -350), new Vector2(290, 110), Muted, "RATE US", menu.RateUs, 40);
        Btn("MoreGames", column, Top, new Vector2(-155, -480), new Vector2(290, 110), Muted, "MORE GAMES", menu.MoreGames, 36);
        var exit = Btn("Exit", column, Top, new Vector2(155, -480), new Vector2(290, 110), Stop, "EXIT", menu.Exitbtn, 40);
        // Esc or gamepad B on the main menu acts as EXIT, whose handler is separate from the one
        // behind YES.
        Cancel(exit);

        // The question is a child of the main menu view, so it disappears with it, and it is
        // created after the column so that its veil and card draw over the buttons.
        var exitPanel = View("ExitPanel", view);
        var card = Dialog(exitPanel, new Vector2(900, 460), "Leave CarHauler?");
        Label("Body", card, "Your coins and trucks are saved.", 40, Soft, TextAnchor.MiddleCenter, Centre, new Vector2(0, 20), new Vector2(800, 80));
        Btn("Yes", card, Bottom, new Vector2(-190, 100), new Vector2(320, 120), Stop, "YES", menu.ExitYesBtn);
        var no = Btn("No", card, Bottom, new Vector2(190, 100), new Vector2(320, 120), Go, "NO", menu.ExitNoBtn);
        // Both the first focus and the cancel key go to NO, so a stray confirm or Esc keeps the
        // player in the game.
        no.firstFocus = true;
        Cancel(no);
        exitPanel.gameObject.SetActive(false);
        menu.exitPanel = exitPanel.gameObject;
        return view;
    }

    RectTransform BuildModeSelection(Transform canvas, Services.LoadingScreen loading)
    {
        var view = View("ModeSelectionView", canvas);
        var mode = view.gameObject.AddComponent<ModeSelection>();
        // The component holds the same loading view as the level selection, so both ways into a
        // drive show one screen.
        mode.loading = loading;
        Label("Title", view, "CHOOSE A MODE", 80, Accent, TextAnchor.MiddleCenter, Top, new Vector2(0, BelowBanner), new Vector2(1200, 120), bold: true);
        var free = Panel("FreeCard", view, Centre, new Vector2(-330, -40), new Vector2(560, 520), Glass, large: true);
        Label("About", free, "Drive the town as you like, with a random truck or car.", 36, Soft, TextAnchor.MiddleCenter, Centre, new Vector2(0, 80), new Vector2(480, 220));
        Btn("Free", free, Bottom, new Vector2(0, 100), new Vector2(460, 130), Calm, "FREE DRIVE", mode.FreeMode, 50);
        var career = Panel("CareerCard", view, Centre, new Vector2(330, -40), new Vector2(560, 520), Glass, large: true);
        Label("About", career, "Twenty jobs: load the car, haul it, park it.", 36, Soft, TextAnchor.MiddleCenter, Centre, new Vector2(0, 80), new Vector2(480, 220));
        var c = Btn("Career", career, Bottom, new Vector2(0, 100), new Vector2(460, 130), Go, "CAREER", mode.CareerMode, 50);
        c.firstFocus = true;
        Cancel(Btn("Back", view, BottomLeft, new Vector2(200, 100), new Vector2(280, 110), Muted, "BACK", mode.BackBtn, 40));
        return view;
    }

    RectTransform BuildLevelSelection(Transform canvas, Services.LoadingScreen loading)
    {
        var view = View("LevelSelectionView", canvas);
        var ls = view.gameObject.AddComponent<LevelSelection>();
        ls.loading = loading;
        Label("Title", view, "CAREER", 80, Accent, TextAnchor.MiddleCenter, Top, new Vector2(0, BelowBanner), new Vector2(1200, 120), bold: true);
        Label("Hint", view, "Pick a level, then press play", 40, Soft, TextAnchor.MiddleCenter, Top, new Vector2(0, BelowBanner - 80), new Vector2(1200, 60));

        // The spacing of 300 must match the step LevelButton uses for its x, or the content width
        // and the button positions would disagree.
        var row = SnapRow("LevelRow", view, new Vector2(0, 20), new Vector2(1800, 300), Services.StoredLevel.Count, 300f, out var content);
        // The content holds nothing but level buttons, added in order, so child i is the button of
        // level i + 1.
        ls.levelsHolder = content.gameObject;
        ls.scrollRect = row;
        var play = Btn("PlayLevel", view, Bottom, new Vector2(0, 150), new Vector2(520, 140), Go, "PLAY", ls.LoadGamePlay, 64);
        ls.nextBtn = play.gameObject;
        // Play stays hidden until a level is picked, so LoadGamePlay cannot be clicked before
        // LoadLevel has been called once.
        play.gameObject.SetActive(false);
        for (int i = 0; i < Services.StoredLevel.Count; i++)
        {
            // Levels count from 1 while the row's slots count from 0. The variable is declared
            // inside the loop, so each click handler keeps its own number; capturing i would give
            // them all the final value.
            int level = i + 1;
            var b = LevelButton(content, i, level);
            b.onClick.AddListener(() => { ls.LoadLevel(level); play.gameObject.SetActive(true); });
            row.bttn[i] = b;
        }
        Cancel(Btn("Back", view, BottomLeft, new Vector2(200, 100), new Vector2(280, 110), Muted, "BACK", ls.BackBtn, 40));
        return view;
    }

    /// <summary>A level button: number (child 0), caption (child 1) and the lock overlay (child 2); locked until the list opens it.</summary>
    static Button LevelButton(RectTransform content, int index, int level)
    {
        // Level 1 is centred at x 150, level 2 at 450 and level 3 at 750; with a width of 250 the
        // gap is 50.
        var rt = Rect("Level" + level, content, new Vector2(0, 0.5f), new Vector2(150 + index * 300, 0), new Vector2(250, 250));
        // The creation order of number, caption and lock fixes their child indexes, so do not
        // insert an object between them. The Image and Button added further down are components on
        // this same object and take no index.
        Label("Number", rt, level.ToString(), 110, Bright, TextAnchor.MiddleCenter, Centre, new Vector2(0, 15), new Vector2(230, 150), bold: true);
        Label("Caption", rt, "LEVEL", 34, Soft, TextAnchor.MiddleCenter, Bottom, new Vector2(0, 40), new Vector2(230, 50), bold: true);
        var lockRt = Stretch("Lock", rt);
        // The overlay ignores the pointer, so it does not block clicks or drags from the objects
        // under it. The padlock is parented to the overlay, so hiding the overlay hides both.
        Fill(lockRt, new Color(0.02f, 0.03f, 0.06f, 0.72f), RoundedLarge, raycast: false);
        IconImage("Padlock", lockRt, MenuArt.Padlock(), Soft, Centre, Vector2.Zero, new Vector2(110, 110));
        var face = rt.gameObject.AddComponent<Image>();
        face.sprite = RoundedLarge; face.type = Image.Type.Sliced; face.color = Calm;
        // the face must draw under the children: it is the object's own graphic, drawn before them
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = face;
        b.colors = States;
        b.interactable = false;
        return b;
    }

    /// <summary>A clipped horizontal row whose content glides to one button: the content's x is minus the button's x.</summary>
    static ScrollRectSnap_CS SnapRow(string name, Transform parent, Vector2 position, Vector2 size, int buttons, float spacing, out RectTransform content)
    {
        var viewport = Rect(name, parent, Centre, position, size);
        viewport.gameObject.AddComponent<RectMask2D>();
        Fill(viewport, new Color(0, 0, 0, 0.001f), null); // catches the drag across the whole row
        // Callers place buttons by their distance from the content's left edge, which the left
        // pivot puts at the row's centre when x is 0. To centre a button at 750, the content moves
        // to x -750.
        content = Rect("Content", viewport, Centre, Vector2.Zero, new Vector2(buttons * spacing, size.Y), pivot: new Vector2(0, 0.5f));
        // with the content's left edge at the row's centre, anchored x = -button x centres that button
        var center = Rect("Center", viewport, Centre, Vector2.Zero, new Vector2(4, 4));
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.vertical = false;
        // Without inertia the ScrollRect stops when the drag ends, so it does not keep pushing the
        // content while the snap moves it to a button.
        scroll.inertia = false;
        // Centring the first or last button leaves half the row empty on one side; a clamped or
        // elastic scroll would pull the content back from there.
        scroll.movementType = ScrollRect.MovementType.Unrestricted;
        var snap = viewport.gameObject.AddComponent<ScrollRectSnap_CS>();
        snap.panel = content;
        snap.center = center;
        // Only the slots are made here. The caller must put a button into each one, in order from
        // left to right, as the garage and the level list do in their loops.
        snap.bttn = new Button[buttons];
        return snap;
    }
}
