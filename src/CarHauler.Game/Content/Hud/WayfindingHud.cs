using System.Numerics;
using CarHauler.Engine;
using CarHauler.Game.Level;
using CarHauler.Game.LevelUI;
using static CarHauler.Game.Content.UiKit;

namespace CarHauler.Game.Content;

/// <summary>
/// The HUD pieces that help a driver find the way and get going again: the corner minimap, the arrow at
/// the screen's edge toward the next gate, the "Press R" hint and the fade of a reset.
/// </summary>
public static class WayfindingHud
{
    public const float MinimapSide = 340f, MinimapScale = 1.1f;
    public const int RouteDots = 64;
    public const string ResetHintText = "Press R to get back on the road";

    /// <summary>The yards as the intro texts name them.</summary>
    static readonly (string area, string label)[] yardNames =
    {
        (TownMap.LoadingBay, "Loading bay"), (TownMap.Garage, "Garage"), (TownMap.Dealer, "Car dealer"),
        (TownMap.Port, "Port"), (TownMap.LotEast, "East lot"), (TownMap.LotWest, "West lot"),
        (TownMap.Depot, "Truck depot"), (TownMap.Ranch, "Ranch"),
    };

    public static void Build(Transform parent)
    {
        var minimap = BuildMinimap(parent);
        BuildEdgeArrow(parent).keepClear.Add(minimap);
        BuildRecovery(parent);
    }

    static RectTransform BuildMinimap(Transform parent)
    {
        // under the coin counter, which sits below the top-left banner
        var frame = Panel("Minimap", parent, TopLeft, new Vector2(30, HudBuilder.CoinsTop - 130), new Vector2(MinimapSide, MinimapSide), Glass, pivot: TopLeft);
        frame.Find("Face").GetComponent<Image>().raycastTarget = false;
        var mask = Stretch("Mask", frame, 8f);
        mask.gameObject.AddComponent<RectMask2D>();
        var map = mask.gameObject.AddComponent<Minimap>();
        map.scale = MinimapScale;
        map.radius = MinimapSide / 2 - 8f;

        map.turn = Rect("Turn", mask, Centre, Vector2.Zero, Vector2.Zero);
        float span = MinimapArt.WorldSpan * MinimapScale;
        map.picture = Rect("Town", map.turn, Centre, Vector2.Zero, new Vector2(span, span));
        Fill(map.picture, Color.white, Icon(MinimapArt.Town()), raycast: false);

        map.routeDots = new RectTransform[RouteDots];
        for (int i = 0; i < RouteDots; i++)
        {
            var dot = Rect("RouteDot", map.picture, Centre, Vector2.Zero, new Vector2(9, 9));
            Fill(dot, Accent, Circle, raycast: false);
            dot.gameObject.SetActive(false);
            map.routeDots[i] = dot;
        }
        map.target = Rect("Target", map.picture, Centre, Vector2.Zero, new Vector2(30, 30));
        Fill(map.target, Go, Circle, raycast: false);
        Fill(Stretch("Ring", map.target, 7f), Bright, Circle, raycast: false);
        Fill(Stretch("Dot", map.target, 10f), Go, Circle, raycast: false);
        map.target.gameObject.SetActive(false);

        var net = Town.Network;
        var labels = new List<RectTransform>();
        var points = new List<Vector3>();
        foreach (var (area, label) in yardNames)
        {
            var a = net.Areas.FirstOrDefault(x => x.name == area);
            if (a == null) continue;
            var text = Label("Name", mask, label, LabelFont, Bright, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(LabelWidth(label), 30), bold: true);
            labels.Add(text.rectTransform);
            points.Add(a.Center);
        }
        map.labels = labels.ToArray();
        map.labelPoints = points.ToArray();
        map.north = Label("North", mask, "N", 26, Accent, TextAnchor.MiddleCenter, Centre, new Vector2(0, 140), new Vector2(40, 34), bold: true).rectTransform;

        var halo = IconImage("VehicleHalo", mask, Textures.ArrowRight(), Ink, Centre, Vector2.Zero, new Vector2(40, 40));
        halo.rectTransform.localRotation = MathX.Euler(0, 0, 90);
        var you = IconImage("Vehicle", mask, Textures.ArrowRight(), Stop, Centre, Vector2.Zero, new Vector2(30, 30));
        you.rectTransform.localRotation = MathX.Euler(0, 0, 90); // the sprite points right; ahead is up
        return frame;
    }

    const int LabelFont = 22;

    /// <summary>The box a name needs at the label size (bold glyphs run about 0.6 of the size wide), so it can be kept whole in the frame.</summary>
    static float LabelWidth(string label) => label.Length * LabelFont * 0.6f + 8f;

    static CheckpointArrow BuildEdgeArrow(Transform parent)
    {
        var area = Stretch("EdgeArrow", parent);
        var pointer = area.gameObject.AddComponent<CheckpointArrow>();
        // a dark rim round the arrow keeps it readable over sky and asphalt alike
        var rim = IconImage("Arrow", area, Textures.ArrowRight(), Ink, Centre, Vector2.Zero, new Vector2(124, 124));
        IconImage("Face", rim.rectTransform, Textures.ArrowRight(), Accent, Centre, Vector2.Zero, new Vector2(100, 100));
        rim.gameObject.SetActive(false);
        pointer.arrow = rim.rectTransform;
        return pointer;
    }

    static void BuildRecovery(Transform parent)
    {
        var root = Stretch("Recovery", parent);
        var recovery = root.gameObject.AddComponent<RoadRecovery>();
        var hint = Panel("ResetHint", root, Top, new Vector2(0, -360), new Vector2(720, 84), Card, pivot: Top);
        hint.Find("Face").GetComponent<Image>().raycastTarget = false;
        KeyCap("Key", hint, "R", new Vector2(0, 0.5f), new Vector2(52, 0), 60f);
        Label("Text", hint, ResetHintText, 32, Bright, TextAnchor.MiddleLeft, new Vector2(0, 0.5f), new Vector2(100, 0),
            new Vector2(600, 70), bold: true, pivot: new Vector2(0, 0.5f));
        recovery.hint = hint.gameObject;
        recovery.fade = Fill(Stretch("Fade", root), Color.black, raycast: true);
    }
}
