/*
 * Builds the whole in-level interface in code and wires it to the components that run it. Build
 * makes an inactive root, lets one builder after another hang its panel under it and store the
 * created objects in the fields of GameUIController, HudButtons and DrivingControls, then switches
 * the root on. The order of the builders counts twice: later siblings are drawn over earlier ones,
 * and BuildTutorial reads hud.writer, which BuildDialogBox sets. Button presses go to the
 * GameUIController or through small static handlers that look up the live manager at the moment of
 * the press.
 */
using System.Numerics;
using CarHauler.Engine;
using CarHauler.Engine.Packages.Tweens;
using CarHauler.Engine.Packages.Vehicles;
using CarHauler.Game.Level;
using CarHauler.Game.LevelUI;
using CarHauler.Game.Services;
using static CarHauler.Game.Content.UiKit;

namespace CarHauler.Game.Content;

/// <summary>
/// The gameplay HUD as a scene editor would lay it out: top bar (coins, engine, fuel, camera, pause), the
/// instruction box, the tutorial, the pause and out-of-fuel dialogs, the driving controls in the right-hand
/// layout, and the loading view on a canvas of its own above everything.
/// </summary>
public static class HudBuilder
{
    /// <summary>
    /// A canvas with a higher order is drawn on top, so this has to stay below LoadingSortingOrder.
    /// </summary>
    public const int HudSortingOrder = 10;
    public const int LoadingSortingOrder = 100;

    /// <summary>Where the flying coins land: the middle of the coin icon in the counter (top-left anchored).</summary>
    /// <summary>Top of the coin counter: below the standard banner, which the level places at the top-left.</summary>
    public const float CoinsTop = -125f;

    /// <summary>
    /// The counter starts at x 30 and its icon is centred 56 further in; the counter is 100 high,
    /// so its middle is 50 below CoinsTop. That gives (86, -175). If the counter or its icon moves
    /// in BuildTopBar, these numbers must move with it, or the coins land beside the icon.
    /// </summary>
    static readonly Vector2 CoinTarget = new(30 + 56, CoinsTop - 50);

    /// <summary>The HUD with the career levels' intro texts from the level data.</summary>
    public static GameUIController Build() => Build(LevelIntros());

    /// <param name="dialogues">The intro text of each career level (index level - 1).</param>
    public static GameUIController Build(string[] dialogues)
    {
        var root = GameObject.CreateUI("HUD");
        root.SetActive(false); // wakes once every field is set, as a scene loads
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = HudSortingOrder;
        var t = root.transform;

        var hud = root.AddComponent<GameUIController>();
        var buttons = root.AddComponent<HudButtons>();
        hud.uiCanvas = canvas;
        hud.dialogues = dialogues;

        // Controls, top bar and instruction box go in first, so that the tutorial and the dialogs
        // added further down cover them.
        BuildControls(hud, t);
        BuildTopBar(hud, buttons, t);
        BuildDialogBox(hud, t);

        // The coin images live in a full-size layer after the top bar, so they fly over the
        // counter, and before the dialogs, so they pass beneath those.
        var store = Stretch("CoinStore", t);
        hud.coinStore = store.gameObject;
        hud.coinImgForAnim = CoinImageTemplate();
        // the pool starts full, so a coin picked up mid-level takes an image instead of building one
        for (int i = 0; i < PooledCoinImages; i++)
            EngineObject.Instantiate(hud.coinImgForAnim, store).SetActive(false);

        // Needs hud.writer, so it has to come after BuildDialogBox.
        BuildTutorial(hud, t);
        BuildWatchVideoPanel(hud, buttons, t);
        BuildPauseDialog(hud, buttons, t);
        WayfindingHud.Build(t);
        // The loading view gets a canvas of its own and is not placed under the root, so switching
        // the root on or off leaves it alone. It is still built before the root wakes, so that
        // hud.loading is set by then.
        hud.loading = BuildLoadingView();
        root.SetActive(true);
        return hud;
    }

    static string[] LevelIntros()
    {
        // Keeps the order of the level list: the intro of level 1 ends up at index 0. An empty
        // list gives an empty array.
        var levels = LevelData.Shared.levels;
        var texts = new string[levels.Count];
        for (int i = 0; i < texts.Length; i++) texts[i] = levels[i].intro;
        return texts;
    }

    /// <summary>The level controller's click sound, for buttons that want one (it lives further down the scene).</summary>
    static void Click()
    {
        // The manager is looked up on each press, not when the HUD is built, so a button can be
        // wired before a manager exists; without a live one the press is silent.
        if (EngineObject.IsAlive(GameManager.Instance)) GameManager.Instance.ClickButton();
    }

    // ---- driving controls, in the right-hand layout ----

    static void BuildControls(GameUIController hud, Transform parent)
    {
        var area = Stretch("DrivingControls", parent);
        var controls = area.gameObject.AddComponent<DrivingControls>();
        var layout = DriveSideLayout.Right;

        // The two sizes keep the proportions of the crops chosen in Pedal, so the pictures aren't
        // distorted: 150 / 302 and 116 / 234 are both about 0.50, and 240 / 183 and 212 / 162 are
        // both about 1.31. Change a size and its crop together.
        var race = Pedal("RaceBtn", area, true, layout.race, new Vector2(150, 302), controls);
        var brake = Pedal("BrakeBtn", area, false, layout.brake, new Vector2(240, 183), controls);
        hud.raceBtn = (RectTransform)race.transform;
        hud.brakeBtn = (RectTransform)brake.transform;

        // The sign is the steering direction: -1 for left, 1 for right. SteerButton also picks the
        // arrow picture by it.
        var left = SteerButton("LeftBtn", area, -1, layout.left, controls);
        var right = SteerButton("RightBtn", area, 1, layout.right, controls);
        hud.leftBtn = (RectTransform)left.transform;
        hud.rightBtn = (RectTransform)right.transform;

        var wheelRect = Rect("Steering", area, layout.steering.anchor, layout.steering.position, new Vector2(380, 380));
        var wheelImage = Fill(wheelRect, new Color(0.96f, 0.97f, 1f, 0.95f), Icon(Textures.SteeringWheel()));
        wheelImage.preserveAspect = true;
        var wheel = wheelRect.gameObject.AddComponent<SteeringWheel>();
        wheel.controls = controls;
        hud.steering = wheelRect;

        // DrivingControls holds the same five controls as the HUD fields above, but as game
        // objects instead of rect transforms; a control added or replaced here has to be set in
        // both.
        controls.raceButton = race.gameObject;
        controls.brakeButton = brake.gameObject;
        controls.leftButton = left.gameObject;
        controls.rightButton = right.gameObject;
        controls.steeringWheel = wheelRect.gameObject;

        // The hint is a child of the brake, so it moves with the pedal wherever that is placed.
        // The HUD and the pedal share the one object, which starts hidden.
        hud.handIcon = ReverseHint((RectTransform)brake.transform);
        brake.hint = hud.handIcon;
    }

    /// <summary>
    /// The flag accelerator picks the texture, the crop and the caption, and is passed on to the
    /// PedalButton; place and anchor come from the layout's spot. The crop rectangles are repeated
    /// in PedalPicture, so new pedal art means changing both.
    /// </summary>
    static PedalButton Pedal(string name, RectTransform parent, bool accelerator, DriveSideLayout.Spot spot, Vector2 size, DrivingControls controls)
    {
        var rt = Rect(name, parent, spot.anchor, spot.position, size);
        var texture = Textures.Pedal(accelerator);
        // crop the sprite to the pedal itself, so the whole button is pedal and the pointer can't miss it
        var crop = accelerator ? new Rect(70, 11, 116, 234) : new Rect(22, 47, 212, 162);
        var image = Fill(rt, new Color(0.97f, 0.97f, 0.98f), new Sprite(texture, crop));
        // The caption hangs from the pedal's top edge, shifted 26 up, and is 60 wider than the
        // pedal, so a word isn't limited to the narrow gas pedal's 150.
        Label("Caption", rt, accelerator ? "GAS" : "BRAKE", 30, Bright, TextAnchor.MiddleCenter, Top,
            new Vector2(0, 26), new Vector2(size.X + 60, 40), bold: true);
        var pedal = rt.gameObject.AddComponent<PedalButton>();
        pedal.accelerator = accelerator;
        pedal.controls = controls;
        pedal.image = image;
        return pedal;
    }

    static SteerButton SteerButton(string name, RectTransform parent, int direction, DriveSideLayout.Spot spot, DrivingControls controls)
    {
        var rt = Rect(name, parent, spot.anchor, spot.position, new Vector2(210, 210));
        var image = Face(rt, new Color(0.1f, 0.13f, 0.2f, 0.72f), Circle, 6f);
        // A decoration only: it ignores the pointer, so presses reach the button's face beneath
        // it.
        Fill(Stretch("Ring", rt, 10f), new Color(1, 1, 1, 0.1f), Circle, raycast: false);
        // The arrow is shifted 4 units towards the side it points to: x is -4 for left and 4 for
        // right.
        IconImage("Arrow", rt, direction < 0 ? Textures.ArrowLeft() : Textures.ArrowRight(), Bright, Centre,
            new Vector2(direction * 4, 0), new Vector2(110, 110));
        var b = rt.gameObject.AddComponent<SteerButton>();
        b.direction = direction;
        b.controls = controls;
        b.image = image;
        return b;
    }

    /// <summary>A hand bobbing over the brake: the car leaves the truck in reverse.</summary>
    static GameObject ReverseHint(RectTransform brake)
    {
        var hint = Rect("HandIcon", brake, Top, new Vector2(0, 175), new Vector2(300, 230));
        var bubble = Panel("Bubble", hint, Top, new Vector2(0, -30), new Vector2(300, 64), Accent);
        // Relies on Panel naming its picture "Face". With raycasts off, the bubble's face doesn't
        // catch the pointer.
        bubble.Find("Face").gameObject.GetComponent<Image>().raycastTarget = false;
        var say = StretchLabel("Text", bubble, "HOLD TO REVERSE", 28, Ink, TextAnchor.MiddleCenter, bold: true);
        say.shadow = false;
        var hand = IconImage("Hand", hint, Textures.Hand(), Color.white, Bottom, new Vector2(0, 75), new Vector2(130, 130));
        hand.rectTransform.localRotation = MathX.Euler(0, 0, 180); // the sprite points up; this one points down at the pedal
        // Swings the hand between y 85 and y 55, replacing the resting height of 75 given above.
        // It has to play on enable because the hint is switched off at the end of this method and
        // only shown later.
        var bob = hand.gameObject.AddComponent<TweenPosition>();
        bob.from = new Vector3(0, 85, 0);
        bob.to = new Vector3(0, 55, 0);
        bob.duration = 0.45f;
        bob.style = TweenStyle.PingPong;
        bob.ease = Ease.InOutQuad;
        bob.playOnEnable = true;
        hint.gameObject.AddComponent<HideAfter>().seconds = 8f;
        hint.gameObject.SetActive(false);
        return hint.gameObject;
    }

    // ---- top bar ----

    static void BuildTopBar(GameUIController hud, HudButtons buttons, Transform parent)
    {
        // The top-left pivot makes the position the panel's own corner, which the sum in
        // CoinTarget depends on.
        var counter = Panel("Coins", parent, TopLeft, new Vector2(30, CoinsTop), new Vector2(300, 100), Glass, pivot: TopLeft);
        IconImage("Icon", counter, Textures.IconCoin(), Color.white, new Vector2(0, 0.5f), new Vector2(56, 0), new Vector2(84, 84));
        // The number starts at x 112, clear of the icon, which reaches from 56 - 42 = 14 to 56 +
        // 42 = 98, and ends at 282 inside the 300 wide panel.
        hud.coinsText = Label("Count", counter, NumberText.Of(0), 56, Bright, TextAnchor.MiddleLeft, new Vector2(0, 0.5f),
            new Vector2(112, 0), new Vector2(170, 90), bold: true, pivot: new Vector2(0, 0.5f));
        // Shrinks the number from 1.45 times its size back to normal. OutBack overshoots its goal,
        // so the number dips slightly below full size before it settles.
        var pulse = hud.coinsText.gameObject.AddComponent<TweenScale>();
        pulse.from = new Vector3(1.45f, 1.45f, 1f);
        pulse.to = Vector3.One;
        pulse.duration = 0.35f;
        pulse.ease = Ease.OutBack;

        var pause = RoundButton("PauseBtn", parent, TopRight, new Vector2(-90, -90), 116, Glass, Textures.IconPause(), Bright);
        pause.onClick.AddListener(Click);
        pause.onClick.AddListener(hud.PauseBtn);
        buttons.pauseButton = pause;

        // Its position is 226 - 90 = 136 from the pause button's; both are 116 wide, so 20 remain
        // between them.
        var camera = RoundButton("CameraBtn", parent, TopRight, new Vector2(-226, -90), 116, Glass, Textures.IconCamera(), Bright);
        camera.onClick.AddListener(Click);
        camera.onClick.AddListener(CycleCamera);
        buttons.cameraButton = camera;

        BuildFuelButton(parent);
        BuildEngineButtons(hud, parent);
    }

    /// <summary>
    /// Prefers the camera the game manager holds and searches the scene only when the manager or
    /// its camera is missing. If the search finds nothing either, the press does nothing.
    /// </summary>
    static void CycleCamera()
    {
        var gm = GameManager.Instance;
        var camera = EngineObject.IsAlive(gm) && EngineObject.IsAlive(gm.followCamera) ? gm.followCamera : EngineObject.FindObjectOfType<ChaseCamera>();
        camera?.NextView();
    }

    /// <summary>Refuels for coins: the gauge shows the tank, the tag the price.</summary>
    static void BuildFuelButton(Transform parent)
    {
        var rt = Rect("FuelBtn", parent, TopRight, new Vector2(-438, -90), new Vector2(270, 116));
        var face = Face(rt, Glass, Rounded, 6f);
        IconImage("Icon", rt, Textures.IconFuel(), Bright, new Vector2(0, 0.5f), new Vector2(58, 0), new Vector2(70, 70));

        // The button has two rows: the gauge sits 22 above the middle, the coin and the price 22
        // below it.
        var gaugeBack = Rect("Gauge", rt, new Vector2(0, 0.5f), new Vector2(178, 22), new Vector2(140, 22));
        Fill(gaugeBack, new Color(1, 1, 1, 0.18f), Rounded, raycast: false);
        var gaugeFill = Fill(Stretch("Fill", gaugeBack, 4f), new Color(0.45f, 0.9f, 0.45f), null, raycast: false);
        // A filled image draws only a share of itself, so the gauge can show the level without its
        // rectangle being resized.
        gaugeFill.type = Image.Type.Filled;
        gaugeFill.fillMethod = Image.FillMethod.Horizontal;
        var gauge = rt.gameObject.AddComponent<FuelGauge>();
        gauge.fill = gaugeFill;
        // The same green the image was created with; change both together, or the bar starts in
        // another colour than its normal one.
        gauge.normal = new Color(0.45f, 0.9f, 0.45f);

        IconImage("Coin", rt, Textures.IconCoin(), Color.white, new Vector2(0, 0.5f), new Vector2(128, -22), new Vector2(36, 36));
        // The price is written once, when the HUD is built. The text of the out-of-fuel panel
        // takes it from the same GameManager.FuelPrice, so the two agree.
        Label("Price", rt, GameManager.FuelPrice.ToString(), 32, Accent, TextAnchor.MiddleLeft, new Vector2(0, 0.5f),
            new Vector2(152, -22), new Vector2(100, 40), bold: true, pivot: new Vector2(0, 0.5f));

        // The button has no picture of its own, so the face is named as its target graphic. Click
        // isn't added as a listener here, unlike on the pause and camera buttons.
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = face;
        b.onClick.AddListener(BuyFuel);
    }

    static void BuyFuel()
    {
        if (EngineObject.IsAlive(GameManager.Instance)) GameManager.Instance.BuyFuel();
    }

    /// <summary>The two engine buttons share one spot; the stop button is drawn under the start button.</summary>
    static void BuildEngineButtons(GameUIController hud, Transform parent)
    {
        // The names give the engine's state, not the action: EngineOn is the button reading STOP,
        // for a running engine, and EngineOff the one reading START. A press first tells the HUD
        // which way it goes, then calls ToggleEngine, which is the same for both.
        var on = EngineButton("EngineOn", parent, Stop, "STOP");
        on.onClick.AddListener(hud.SwitchOff);
        on.onClick.AddListener(ToggleEngine);
        var off = EngineButton("EngineOff", parent, Go, "START");
        off.onClick.AddListener(hud.SwitchOn);
        off.onClick.AddListener(ToggleEngine);
        hud.engineOn = on.gameObject;
        hud.engineOff = off.gameObject;
    }

    static Button EngineButton(string name, Transform parent, Color colour, string caption)
    {
        // above the gas pedal, clear of the middle of the screen where the vehicle is
        var b = RoundButton(name, parent, BottomRight, new Vector2(-183, 510), 170, colour, Textures.IconEngine(), Bright, 0.42f);
        // Relies on RoundButton naming its picture "Icon"; under another name the lookup gives
        // null and the next line throws.
        var icon = b.transform.Find("Icon") as RectTransform;
        // Raised by 18 to make room for the caption in the lower half.
        icon.anchoredPosition = new Vector2(0, 18);
        Label("Caption", b.transform, caption, 30, Bright, TextAnchor.MiddleCenter, Centre, new Vector2(0, -46), new Vector2(160, 40), bold: true);
        return b;
    }

    static void ToggleEngine()
    {
        if (EngineObject.IsAlive(GameManager.Instance)) GameManager.Instance.KillOrStartEngine();
    }

    // ---- instruction box ----

    static void BuildDialogBox(GameUIController hud, Transform parent)
    {
        var box = Panel("DialogBox", parent, Top, new Vector2(0, -160), new Vector2(1120, 176), Card, large: true, pivot: Top);
        var stripe = Rect("Stripe", box, new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(16, 120));
        Fill(stripe, Accent, Rounded, raycast: false);
        // Empty until the writer fills it. It ends at 64 + 800 = 864 of the box's 1120, which
        // leaves the right-hand side to the OK button.
        var text = Label("Text", box, "", 38, Bright, TextAnchor.MiddleLeft, new Vector2(0, 0.5f),
            new Vector2(64, 0), new Vector2(800, 150), pivot: new Vector2(0, 0.5f));

        var go = WideButton("GoBtn", box, new Vector2(1, 0.5f), new Vector2(-120, 0), new Vector2(180, 104), Go, "OK", fontSize: 46);
        var writer = box.gameObject.AddComponent<DialogTextWriter>();
        writer.dialogText = text;
        writer.goBtn = go.gameObject;
        // The box is switched off before PlaySound is called, and the writer sits on the box
        // itself, so PlaySound must work on an inactive object.
        go.onClick.AddListener(() => box.gameObject.SetActive(false));
        go.onClick.AddListener(writer.PlaySound);
        // Box and button both start hidden; the writer keeps hold of the button through goBtn.
        go.gameObject.SetActive(false);
        box.gameObject.SetActive(false);
        // BuildTutorial also finds the instruction box through this field.
        hud.writer = writer;
    }

    // ---- tutorial ----

    static void BuildTutorial(GameUIController hud, Transform parent)
    {
        var panel = Stretch("TutorialPanel", parent);
        Veil("Veil", panel);
        var tutorial = panel.gameObject.AddComponent<TutorialPanel>();
        tutorial.dialogPanel = hud.writer.gameObject;
        // The array order is the page order, and each page's index argument must equal its place
        // in it. TutorialPage prints a fixed "/ 3", so adding or removing a page means changing
        // that text as well.
        tutorial.popups = new[]
        {
            TutorialPage(panel, tutorial, 0, "DRIVE",
                "Hold W or the GAS pedal to drive.\nHold S or the BRAKE pedal to slow down;\nkeep holding it to reverse.",
                page =>
                {
                    KeyCap("W", page, "W", Centre, new Vector2(-270, 10), 96);
                    KeyCap("S", page, "S", Centre, new Vector2(-155, 10), 96);
                    // Each group's caption is centred under its pictures: the keys stand at -270
                    // and -155, whose middle is -212.5. Pictures share the row at y 10, captions
                    // the row at y -80.
                    Caption(page, "KEYS", new Vector2(-212, -80));
                    Caption(page, "or", new Vector2(-40, 10));
                    PedalPicture(page, true, new Vector2(90, 10));
                    Caption(page, "GAS", new Vector2(90, -80));
                    PedalPicture(page, false, new Vector2(250, 10));
                    Caption(page, "BRAKE", new Vector2(250, -80));
                }, "NEXT"),
            TutorialPage(panel, tutorial, 1, "STEER",
                "Steer with A and D or the arrow buttons,\nor drag the steering wheel round with the mouse.",
                page =>
                {
                    KeyCap("A", page, "A", Centre, new Vector2(-300, 10), 96);
                    KeyCap("D", page, "D", Centre, new Vector2(-185, 10), 96);
                    Caption(page, "KEYS", new Vector2(-242, -80));
                    Caption(page, "or", new Vector2(-95, 10));
                    var l = Rect("Left", page, Centre, new Vector2(-10, 10), new Vector2(100, 100));
                    Fill(l, new Color(0.06f, 0.09f, 0.15f, 1f), Circle, raycast: false);
                    IconImage("Arrow", l, Textures.ArrowLeft(), Bright, Centre, Vector2.Zero, new Vector2(54, 54));
                    var r = Rect("Right", page, Centre, new Vector2(100, 10), new Vector2(100, 100));
                    Fill(r, new Color(0.06f, 0.09f, 0.15f, 1f), Circle, raycast: false);
                    IconImage("Arrow", r, Textures.ArrowRight(), Bright, Centre, Vector2.Zero, new Vector2(54, 54));
                    // Midway between the two buttons: (-10 + 100) / 2 = 45.
                    Caption(page, "BUTTONS", new Vector2(45, -80));
                    Caption(page, "or", new Vector2(175, 10));
                    IconImage("Wheel", page, Textures.SteeringWheel(), Bright, Centre, new Vector2(295, 10), new Vector2(140, 140));
                    Caption(page, "WHEEL", new Vector2(295, -80));
                }, "NEXT"),
            TutorialPage(panel, tutorial, 2, "START THE ENGINE",
                "Press E or the START button to run the engine.\nThen follow the checkpoints to the parking point.",
                page =>
                {
                    KeyCap("E", page, "E", Centre, new Vector2(-150, 10), 96);
                    Caption(page, "KEY", new Vector2(-150, -80));
                    Caption(page, "or", new Vector2(-40, 10));
                    // A picture of the START button in the same colour and with the same icon, but
                    // without a Button component, so pressing it does nothing.
                    var engine = Rect("Engine", page, Centre, new Vector2(80, 10), new Vector2(130, 130));
                    Fill(engine, Go, Circle, raycast: false);
                    IconImage("Icon", engine, Textures.IconEngine(), Bright, Centre, new Vector2(0, 12), new Vector2(56, 56));
                    Label("Start", engine, "START", 24, Bright, TextAnchor.MiddleCenter, Centre, new Vector2(0, -36), new Vector2(120, 30), bold: true);
                    Caption(page, "BUTTON", new Vector2(80, -80));
                }, "LET'S GO"),
        };
        // Only the panel as a whole is hidden; its first page stays switched on inside, so showing
        // the panel shows page one.
        panel.gameObject.SetActive(false);
        hud.tutoralPanel = panel.gameObject;
    }

    /// <summary>
    /// Makes the card shared by the pages and lets the picture callback fill the strip in its
    /// middle. The callback runs at once, during the build, and places its pictures relative to the
    /// centre of that 960 by 220 strip.
    /// </summary>
    static GameObject TutorialPage(RectTransform panel, TutorialPanel tutorial, int index, string title, string body,
        Action<RectTransform> picture, string next)
    {
        var card = Panel("Page" + (index + 1), panel, Centre, new Vector2(0, 20), new Vector2(1040, 640), Card, large: true);
        Label("Title", card, title, 64, Accent, TextAnchor.MiddleCenter, Top, new Vector2(0, -70), new Vector2(960, 80), bold: true);
        Label("Step", card, $"{index + 1} / 3", 30, Soft, TextAnchor.MiddleRight, TopRight, new Vector2(-90, -56), new Vector2(140, 40));
        var art = Rect("Picture", card, Centre, new Vector2(0, 90), new Vector2(960, 220));
        picture(art);
        Label("Body", card, body, 36, Bright, TextAnchor.MiddleCenter, Centre, new Vector2(0, -95), new Vector2(960, 160));
        var b = WideButton("NextBtn", card, Bottom, new Vector2(0, 90), new Vector2(360, 112), Go, next, Textures.Next(), 44);
        b.onClick.AddListener(Click);
        // The last page calls this too, so ShowNextPopUp must also handle there being no next
        // page.
        b.onClick.AddListener(tutorial.ShowNextPopUp);
        // Only the first page starts visible; the tutorial panel reaches the others through
        // popups.
        card.gameObject.SetActive(index == 0);
        return card.gameObject;
    }

    /// <summary>
    /// The text doubles as the object's name, so a page can hold several captions called "or";
    /// don't look them up by name.
    /// </summary>
    static void Caption(RectTransform parent, string text, Vector2 position) =>
        Label(text, parent, text, 28, Soft, TextAnchor.MiddleCenter, Centre, position, new Vector2(200, 40), bold: true);

    static void PedalPicture(RectTransform parent, bool accelerator, Vector2 position)
    {
        // The same crops as in Pedal, drawn smaller in nearly the same proportions: 80 / 162 is
        // about 0.49 and 140 / 107 about 1.31.
        var crop = accelerator ? new Rect(70, 11, 116, 234) : new Rect(22, 47, 212, 162);
        var size = accelerator ? new Vector2(80, 162) : new Vector2(140, 107);
        Fill(Rect(accelerator ? "Gas" : "Brake", parent, Centre, position, size), Color.white,
            new Sprite(Textures.Pedal(accelerator), crop), raycast: false);
    }

    // ---- dialogs ----

    static void BuildPauseDialog(GameUIController hud, HudButtons buttons, Transform parent)
    {
        var dialog = Stretch("PauseDialog", parent);
        // Added before the card, so it lies behind it.
        Veil("Veil", dialog);
        var card = Panel("Card", dialog, Centre, Vector2.Zero, new Vector2(720, 700), Card, large: true);
        Label("Title", card, "PAUSED", 76, Bright, TextAnchor.MiddleCenter, Top, new Vector2(0, -90), new Vector2(640, 100), bold: true);

        // The three buttons are 150 apart (70, -80, -230) and 124 high, which leaves gaps of 26.
        var resume = WideButton("ResumeBtn", card, Centre, new Vector2(0, 70), new Vector2(520, 124), Go, "RESUME", Textures.Next());
        resume.onClick.AddListener(Click);
        resume.onClick.AddListener(hud.ResumeBtn);
        buttons.resumeButton = resume;

        var restart = WideButton("RestartBtn", card, Centre, new Vector2(0, -80), new Vector2(520, 124), Warm, "RESTART", Textures.Restart());
        restart.onClick.AddListener(Click);
        restart.onClick.AddListener(hud.RestartBtn);

        var home = WideButton("HomeBtn", card, Centre, new Vector2(0, -230), new Vector2(520, 124), Calm, "HOME", Textures.Home());
        home.onClick.AddListener(Click);
        home.onClick.AddListener(hud.HomeBtn);

        // Placed under the dialog and not under the card, so it is shown and hidden with the
        // dialog but isn't tied to the card's rectangle.
        PausePromotions.Build(dialog);
        dialog.gameObject.SetActive(false);
        hud.pauseDialog = dialog.gameObject;
    }

    static void BuildWatchVideoPanel(GameUIController hud, HudButtons buttons, Transform parent)
    {
        var panel = Stretch("WatchVideoPanel", parent);
        Veil("Veil", panel);
        var card = Panel("Card", panel, Centre, Vector2.Zero, new Vector2(900, 560), Card, large: true);
        IconImage("Fuel", card, Textures.IconFuel(), Stop, Top, new Vector2(0, -100), new Vector2(110, 110));
        Label("Title", card, "NOT ENOUGH COINS", 60, Accent, TextAnchor.MiddleCenter, Top, new Vector2(0, -210), new Vector2(820, 80), bold: true);
        Label("Body", card, $"Refuelling costs {GameManager.FuelPrice} coins.\nWatch a video to fill the tank for free.", 36, Bright,
            TextAnchor.MiddleCenter, Centre, new Vector2(0, -40), new Vector2(820, 120));

        var watch = WideButton("WatchBtn", card, Bottom, new Vector2(0, 95), new Vector2(560, 116), Go, "WATCH VIDEO", Textures.Next(), 42);
        watch.onClick.AddListener(Click);
        watch.onClick.AddListener(hud.WatchVideo);
        // The press itself doesn't refuel: it calls hud.WatchVideo, and the tank is filled only
        // when this component raises RewadFunction. The listener captures the panel so that it can
        // close it.
        watch.gameObject.AddComponent<WatchVideo>().RewadFunction.AddListener(() => RefuelForVideo(panel.gameObject));

        // Made without an icon; the letter X is laid over it as a label of the same 96 by 96 size.
        var close = RoundButton("CloseBtn", card, TopRight, new Vector2(-20, -20), 96, Stop, null, Bright);
        Label("X", close.transform, "X", 48, Bright, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(96, 96), bold: true);
        // Closing plays the back sound instead of the usual click.
        close.onClick.AddListener(Back);
        close.onClick.AddListener(() => panel.gameObject.SetActive(false));
        buttons.watchVideoClose = close;

        panel.gameObject.SetActive(false);
        hud.watchVideoPanel = panel.gameObject;
    }

    /// <summary>The out-of-fuel video's reward: a full tank for the vehicle being driven, and the panel closes.</summary>
    static void RefuelForVideo(GameObject panel)
    {
        // The vehicle is looked up when the reward arrives, not when the HUD is built, so the fuel
        // goes to the one active at that moment.
        var registry = VehicleRegistry.Instance;
        var vehicle = EngineObject.IsAlive(registry) ? registry.activePlayerVehicle : null;
        if (EngineObject.IsAlive(vehicle))
        {
            vehicle.fuelTank = 100;
            vehicle.fuelInput = 1;
        }
        // Outside the check, so the panel closes even when there is no live vehicle to refuel.
        panel.SetActive(false);
    }

    static void Back()
    {
        // Goes straight to the sound controller, so unlike Click it needs no live GameManager;
        // without a live controller it is silent.
        if (EngineObject.IsAlive(SoundController.instance)) SoundController.instance.PlayOneShot(AudioClips.back);
    }

    // ---- coin flight ----

    /// <summary>
    /// A coin image that flies from the middle of the screen, where the vehicle is, into the counter. Its anchor
    /// and offset travel together, so it lands on the counter at any window shape.
    /// </summary>
    /// <summary>Flying coin images made with the HUD, for the coins picked up within one 0.6 s flight; more are built if ever needed.</summary>
    public const int PooledCoinImages = 3;

    /// <summary>
    /// The clip is made once, outside the factory, and shared by the images the prefab creates; the
    /// factory builds only the object and its components. The flight time of 0.6 s is repeated in
    /// the tracks and in the closing event, so change them together.
    /// </summary>
    static Prefab CoinImageTemplate()
    {
        var start = new Vector2(0.5f, 0.42f);
        var clip = new AnimationClip("CoinFlight");
        // Runs v from 0 to 1 and slides the anchor from the start point to the top-left corner;
        // halfway, at v = 0.5, it is at (0.25, 0.71) of the screen. Both anchors get the same
        // value, so the image keeps its own size instead of stretching.
        clip.AddFloat("", (target, v) =>
        {
            var rt = (RectTransform)target;
            var a = Vector2.Lerp(start, TopLeft, v);
            rt.anchorMin = a;
            rt.anchorMax = a;
        }, new AnimationKey(0f, 0f), new AnimationKey(0.6f, 1f)).interpolation = AnimationInterpolation.Smooth;
        // Same duration and smoothing as the anchor track, so the offset reaches CoinTarget just
        // as the anchor reaches the corner it is measured from.
        clip.AddTrack("", AnimationProperty.AnchoredPosition, new AnimationKey(0f, Vector2.Zero), new AnimationKey(0.6f, CoinTarget))
            .interpolation = AnimationInterpolation.Smooth;
        // Swells to 1.7 in the first 0.15 s, then shrinks to 0.9 on landing: 84 * 0.9 is about 76,
        // a little smaller than the counter's 84 icon, which it covers at that moment.
        clip.AddTrack("", AnimationProperty.LocalScale, new AnimationKey(0f, new Vector3(1.5f, 1.5f, 1f)),
            new AnimationKey(0.15f, new Vector3(1.7f, 1.7f, 1f)), new AnimationKey(0.6f, new Vector3(0.9f, 0.9f, 1f)));
        // The event finds its method by name, on the CoinAnimation component added in the factory
        // below; nameof keeps the name right if the method is renamed.
        clip.AddEvent(0.6f, nameof(CoinAnimation.OnCompleteEvent));

        return new Prefab("Hud/CoinImage", () =>
        {
            // Made without a parent; the caller supplies one on instantiating, as Build does with
            // the coin store. The anchor equals the flight's start, so the image is in place
            // before the first key is applied.
            var rt = Rect("CoinImage", null, start, Vector2.Zero, new Vector2(84, 84));
            Fill(rt, Color.white, Icon(Textures.IconCoin()), raycast: false);
            rt.gameObject.AddComponent<CoinAnimation>();
            var anim = rt.gameObject.AddComponent<Animation>();
            anim.clip = clip;
            anim.playAutomatically = true;
            return rt.gameObject;
        });
    }

    // ---- loading view: the shared one, on a canvas above the HUD and the level-complete view ----

    static LoadingScreen BuildLoadingView() =>
        LoadingViewBuilder.Build(UiKit.Canvas("LoadingCanvas", LoadingSortingOrder).transform, false);
}
