using System.Numerics;
using CarHauler.Engine;
using CarHauler.Game.Menus;

namespace CarHauler.Game.Content;

/// <summary>"MainMenu": a start menu over a sky backdrop (the full menu comes with its own views later).</summary>
public static class MainMenuScene
{
    /// <summary>The town behind the menu: a loaded transporter in the yard and a camera circling it.</summary>
    static void Backdrop()
    {
        var sun = new GameObject("Sun");
        sun.transform.rotation = MathX.Euler(50, -35, 0);
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.94f, 0.84f);
        light.intensity = 1.1f;
        TownBuilder.Build();

        var show = new GameObject("Showpiece");
        show.transform.position = new Vector3(-30, 0, -278);
        show.transform.rotation = MathX.Euler(0, -60, 0);
        var layout = TruckLayout.For(3);
        Visual(show.transform, "Cab", Models.TruckCab(3), Vector3.Zero, Vector3.Zero);
        Visual(show.transform, "Bed", Models.TruckBed(3), Vector3.Zero, Vector3.Zero);
        Visual(show.transform, "Ramp", Models.TruckRamp(), layout.rampHinge, layout.rampClosedEuler);
        Visual(show.transform, "Car", Models.CarBody(3), layout.carSlot, Vector3.Zero);
        foreach (var w in layout.wheelPositions)
            Visual(show.transform, "Wheel", Models.Wheel(layout.wheelRadius, layout.wheelWidth), w, Vector3.Zero);

        // the menu card sits on the left, so the camera frames the truck in the right half
        var cam = new GameObject("MenuCamera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().fieldOfView = 50;
        var at = show.transform.position;
        cam.transform.position = at + new Vector3(-2, 5f, -25);
        cam.transform.LookAt(at + new Vector3(-8, 1.5f, 0));
    }

    static void Visual(Transform parent, string name, Mesh mesh, Vector3 position, Vector3 euler)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.transform.localRotation = MathX.Euler(euler);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = new Material(Color.white);
    }

    public static IEnumerable<float> Build(Scene scene)
    {
        ServicesContent.Add();
        Backdrop();
        yield return 0.3f;

        var canvas = UiKit.Canvas("MenuCanvas", 0);
        var root = canvas.transform;
        var menu = new GameObject("Menu").AddComponent<QuickStartMenu>();

        var title = UiKit.Rect("Title", root, new Vector2(0f, 1f), new Vector2(560, -150), new Vector2(1000, 180));
        UiKit.Label(title, "CarHauler", 140, UiKit.Accent, bold: true).shadow = true;
        var tag = UiKit.Rect("Tagline", root, new Vector2(0f, 1f), new Vector2(560, -265), new Vector2(1000, 60));
        UiKit.Label(tag, "Load it. Haul it. Park it.", 44, Color.white).shadow = true;

        var card = UiKit.Rect("Card", root, new Vector2(0f, 0.5f), new Vector2(560, -90), new Vector2(900, 520));
        UiKit.Panel(card, UiKit.PanelTint);
        var levelRt = UiKit.Rect("Level", card, new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(500, 100));
        menu.levelText = UiKit.Label(levelRt, "Level 1", 72, Color.white, bold: true);
        UiKit.TextButton("Prev", card, new Vector2(0.5f, 1f), new Vector2(-340, -90), new Vector2(110, 110), "<", UiKit.Ink, menu.PreviousLevelBtn);
        UiKit.TextButton("NextLevel", card, new Vector2(0.5f, 1f), new Vector2(340, -90), new Vector2(110, 110), ">", UiKit.Ink, menu.NextLevelBtn);
        UiKit.TextButton("PlayCareer", card, new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(620, 130), "PLAY CAREER", UiKit.Go, menu.PlayCareerBtn);
        UiKit.TextButton("FreeDrive", card, new Vector2(0.5f, 0.5f), new Vector2(0, -170), new Vector2(620, 110), "FREE DRIVE", UiKit.Accent, menu.FreeDriveBtn);

        var coins = UiKit.Rect("Coins", root, new Vector2(1f, 1f), new Vector2(-200, -70), new Vector2(320, 90));
        UiKit.Panel(coins, UiKit.PanelTint);
        var icon = UiKit.Rect("Icon", coins, new Vector2(0f, 0.5f), new Vector2(55, 0), new Vector2(64, 64));
        UiKit.Panel(icon, Color.white, new Sprite(Textures.IconCoin()));
        var coinText = UiKit.Rect("Text", coins, new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(220, 80));
        menu.coinsText = UiKit.Label(coinText, "0", 52, Color.white, TextAnchor.MiddleCenter, bold: true);
        yield return 0.7f;

        var overlay = UiKit.Canvas("LoadingCanvas", 50);
        menu.loading = LoadingViewBuilder.Build(overlay.transform, active: false);
        yield return 1f;
    }
}
