/*
 * Builds the garage screen, where trucks are browsed, bought and repainted. BuildGarage adds a
 * VehicleSelection to the view first, because the buttons bind straight to its methods, and then
 * fills its fields with the controls it creates. Each model gets a hidden spec card from
 * SpecPanel, which turns TruckTemplate.Figures into text through FigureRow and Feel. One truck
 * index ties models, names, prices, cards, thumbnails and snap-row buttons together, so their
 * orders must agree.
 */
using System.Numerics;
using CarHauler.Engine;
using CarHauler.Game.LevelUI;
using CarHauler.Game.Menus;
using static CarHauler.Game.Content.MenuWidgets;
using static CarHauler.Game.Content.UiKit;

namespace CarHauler.Game.Content;

public sealed partial class MenuViews
{
    /// <summary>The trucks' names and prices in coins; truck 0 is free.</summary>
    public static readonly string[] TruckNames = { "Hauler", "Swift", "Titan", "Blaze" };
    /// <summary>
    /// Read with the same index as TruckNames, so a new truck needs an entry in both; a showroom
    /// with more models than entries would make BuildGarage index past the end.
    /// </summary>
    public static readonly int[] TruckPrices = { 0, 1000, 3000, 6000 };

    RectTransform BuildGarage(Transform canvas, MainMenuScene.ShowroomParts show)
    {
        var view = View("GarageView", canvas);
        var g = view.gameObject.AddComponent<VehicleSelection>();
        int n = show.models.Length;
        g.vehicles = show.models;
        g.truckPrice = new Text[n];
        g.vehicleSelectBtns = new Image[n];
        g.selectedSprite = RoundedLarge;
        g.unSelectedSprite = Rounded;

        Label("Title", view, "GARAGE", 80, Accent, TextAnchor.MiddleCenter, Top, new Vector2(0, BelowBanner), new Vector2(800, 110), bold: true);
        Cancel(Btn("Back", view, TopLeft, new Vector2(170, -80), new Vector2(260, 100), Muted, "BACK", g.BackBtn, 40));
        g.coinsText = CoinPill("CoinPill", view, TopRight, new Vector2(-220, -80), g.CoinsPlusBtn);
        // CoinPill starts its text at "0", so the balance is written here for the first showing.
        g.coinsText.text = MenuSound.Coins.ToString();

        for (int i = 0; i < n; i++)
        {
            var m = show.models[i];
            m.id = i;
            m.vehicleName = TruckNames[i];
            m.price = TruckPrices[i];
            // SpecPanel returns the price label through its out argument, straight into slot i of
            // the selection's array, while the card goes to the model. All cards share one
            // position, which is why each starts hidden.
            m.specifications = SpecPanel(view, i, out g.truckPrice[i]).gameObject;
            m.specifications.SetActive(false);
        }

        var lockImg = IconImage("Lock", view, MenuArt.Padlock(), Bright, BottomRight, new Vector2(-660, 330), new Vector2(110, 110));
        g.lockImg = lockImg.gameObject;
        var buy = Btn("Buy", view, BottomRight, new Vector2(-330, 330), new Vector2(500, 130), Warm, "BUY", g.BuyBtn, 56, Textures.IconCoin());
        g.buyBtn = buy.gameObject;
        // Next has the same anchor, position and size as Buy, so only one of the two is meant to
        // show at a time; both objects are handed to the selection to be switched.
        var next = Btn("Next", view, BottomRight, new Vector2(-330, 330), new Vector2(500, 130), Go, "NEXT", g.NextBtn, 60);
        next.firstFocus = true;
        g.nextBtn = next.gameObject;
        // each rewarded video watched here counts toward a free truck
        var video = Btn("WatchVideo", view, BottomRight, new Vector2(-330, 190), new Vector2(500, 100), Calm, "VIDEO 0/4", null, 38);
        // The button was made with a null handler, so a click does not call the selection
        // directly: WatchVideoBtn runs only when RewadFunction is raised.
        video.gameObject.AddComponent<WatchVideo>().RewadFunction.AddListener(g.WatchVideoBtn);
        g.watchedVideosText = video.GetComponentInChildren<Text>(true);

        g.leftBtn = Round("LeftArrow", view, BottomLeft, new Vector2(110, 140), 130, Glass, Textures.ArrowLeft(), g.LeftBtn);
        g.rightBtn = Round("RightArrow", view, Bottom, new Vector2(320, 140), 130, Glass, Textures.ArrowRight(), g.RightBtn);

        var row = SnapRow("TruckRow", view, new Vector2(-260, -400), new Vector2(1000, 200), n, 280f, out var content);
        g.scrollRect = row;
        for (int i = 0; i < n; i++)
        {
            int id = i;
            // Step and offset follow the 280 spacing given to SnapRow: thumbnails sit at x 140,
            // 420, 700 and 980 from the content's left edge, and a width of 240 leaves gaps of 40.
            // Change the spacing in both places.
            var rt = Rect("Thumb" + i, content, new Vector2(0, 0.5f), new Vector2(140 + i * 280, 0), new Vector2(240, 170));
            var face = rt.gameObject.AddComponent<Image>();
            face.sprite = Rounded; face.type = Image.Type.Sliced; face.color = CardInset;
            // The remainder keeps the index inside the five paints: trucks 0 to 3 take paints 0 to
            // 3, and a sixth truck would start again at paint 0.
            IconImage("Truck", rt, HudArt.Truck.texture, MenuArt.Paints[i % MenuArt.Paints.Length], Centre, new Vector2(0, 14), new Vector2(190, 100));
            Label("Name", rt, TruckNames[i], 30, Bright, TextAnchor.MiddleCenter, Bottom, new Vector2(0, 24), new Vector2(230, 40), bold: true);
            var b = rt.gameObject.AddComponent<Button>();
            b.targetGraphic = face;
            b.colors = States;
            // The handler captures id, not i: a for loop has a single i, which would equal n by
            // the time of any click.
            b.onClick.AddListener(() => g.SelectVehicle(id));
            row.bttn[i] = b;
            g.vehicleSelectBtns[i] = face;
        }

        // paint swatches: the same colours on every truck's cab
        var swatches = Panel("Paints", view, TopLeft, new Vector2(330, -230), new Vector2(560, 110), Glass);
        for (int p = 0; p < MenuArt.Paints.Length; p++)
        {
            var tex = MenuArt.Swatch(p);
            // Five circles of 80 stand at x 70, 175, 280, 385 and 490 on the 560-wide panel, so a
            // sixth paint would need a wider one. A click gives the same cached texture to each
            // entry of show.paints.
            var b = Round("Paint" + p, swatches, new Vector2(0, 0.5f), new Vector2(70 + p * 105, 0), 80, MenuArt.Paints[p], null,
                () => { foreach (var c in show.paints) c.Change_Image(tex); });
        }

        var party = View("Celebration", view);
        Fill(Rect("Glow", party, Top, new Vector2(0, -260), new Vector2(1100, 180)), new Color(1, 1, 1, 0.9f), HudArt.Glow, raycast: false).color = Accent;
        Label("Text", party, "NEW TRUCK UNLOCKED!", 76, Bright, TextAnchor.MiddleCenter, Top, new Vector2(0, -260), new Vector2(1200, 120), bold: true);
        party.gameObject.AddComponent<LevelUI.HideAfter>().seconds = 4f;
        party.gameObject.SetActive(false);
        g.particleEffect = party.gameObject;
        return view;
    }

    /// <summary>A truck's figures as it really drives: top speed, mass, pull and brakes, with its price or "bought".</summary>
    static RectTransform SpecPanel(Transform view, int truck, out Text price)
    {
        // The formatting below treats mass as kilograms and motor and brake as newtons. A mass of
        // 7500 reads "7.5 t" and 8000 reads "8 t"; dividing force by mass makes trucks of
        // different weight comparable.
        var (mass, maxKmh, motor, brake) = TruckTemplate.Figures(truck);
        var card = Panel("Specs" + truck, view, TopRight, new Vector2(-330, -420), new Vector2(560, 460), Glass, large: true);
        Label("Name", card, TruckNames[truck], 60, Accent, TextAnchor.MiddleCenter, Top, new Vector2(0, -60), new Vector2(500, 80), bold: true);
        FigureRow(card, 0, "Top speed", $"{maxKmh:0} km/h");
        FigureRow(card, 1, "Mass", $"{mass / 1000f:0.#} t");
        FigureRow(card, 2, "Pull", $"{motor / mass:0.0} N/kg");
        FigureRow(card, 3, "Brakes", $"{brake / mass:0.0} N/kg");
        Label("Feel", card, Feel(maxKmh, motor / mass), 30, Soft, TextAnchor.MiddleCenter, Bottom, new Vector2(0, 105), new Vector2(520, 44));
        var pricePill = Panel("Price", card, Bottom, new Vector2(0, 45), new Vector2(300, 64), CardInset);
        price = StretchLabel("Text", pricePill, TruckPrices[truck].ToString(), 38, Bright, TextAnchor.MiddleCenter, bold: true);
        return card;
    }

    static void FigureRow(Transform card, int row, string name, string value)
    {
        // Rows step down by 56 from -135, so rows 0 to 3 stand at -135, -191, -247 and -303.
        float y = -135 - row * 56;
        Label(name, card, name, 34, Soft, TextAnchor.MiddleLeft, Top, new Vector2(-110, y), new Vector2(280, 50));
        Label(name + "Value", card, value, 34, Bright, TextAnchor.MiddleRight, Top, new Vector2(130, y), new Vector2(240, 50), bold: true);
    }

    /// <summary>
    /// The first match wins, so the order matters: 90 km/h is "Quick" whatever the pull, 80 km/h
    /// with a pull of 2.6 is "Strong pull", 80 with 2.0 is "Nimble", and 70 with 2.0 falls to the
    /// last line.
    /// </summary>
    static string Feel(float maxKmh, float pull) =>
        maxKmh >= 88 ? "Quick and light on its feet"
        : pull >= 2.5f ? "Strong pull, steady under load"
        : maxKmh >= 75 ? "Nimble, easy in town"
        : "Slow and forgiving";
}
