using System.Collections;
using System.Numerics;
using CarHauler.Engine;
using CarHauler.Game.Menus;
using static CarHauler.Game.Content.MenuWidgets;
using static CarHauler.Game.Content.UiKit;

namespace CarHauler.Game.Content;

/// <summary>"Splash", the app's first scene: the title over the town, then (on the first launch) the privacy notice.</summary>
public static class SplashScene
{
    /// <summary>The privacy policy's address: a setting of the link control.</summary>
    public const string PrivacyPolicyUrl = "https://carhauler.example.org/privacy";

    public static IEnumerable<float> Build(Scene scene)
    {
        ServicesContent.Add(firstScene: true);
        var sun = new GameObject("Sun");
        sun.transform.rotation = MathX.Euler(40, -20, 0);
        sun.AddComponent<Light>().intensity = 1.1f;
        var cam = new GameObject("SplashCamera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 55;
        // nothing of the 3D scene shows through the veil, so the window draws none until the town is in
        camera.enabled = false;
        cam.transform.position = MainMenuScene.ShowroomSpot + new Vector3(30, 40, -90);
        cam.transform.LookAt(MainMenuScene.ShowroomSpot + new Vector3(0, 0, 20));
        yield return 0.5f;

        var canvas = Canvas("SplashCanvas", 0);
        canvas.gameObject.AddComponent<KeyboardFocus>();
        var root = canvas.transform;
        // the title shows at once over a painted sky; the town comes in behind it when its worker is done
        var veil = Fill(Stretch("SkyVeil", root), Color.white, new Sprite(SkyPicture.Paint(camera)), raycast: false);
        var reveal = cam.AddComponent<BackdropReveal>();
        reveal.isReady = () => Town.IsReady;
        reveal.addBackdrop = () => AddTown(camera);
        reveal.veil = veil;
        var glow = Rect("Glow", root, Centre, new Vector2(0, 120), new Vector2(1500, 420));
        Fill(glow, new Color(0, 0, 0, 0.45f), HudArt.Glow, raycast: false);
        Label("Title", root, "CarHauler", 200, Accent, TextAnchor.MiddleCenter, Centre, new Vector2(0, 150), new Vector2(1600, 260), bold: true);
        Label("Tagline", root, "Load it. Haul it. Park it.", 60, Bright, TextAnchor.MiddleCenter, Centre, new Vector2(0, 20), new Vector2(1400, 90));
        IconImage("Truck", root, HudArt.Truck.texture, Bright, Centre, new Vector2(0, -160), new Vector2(360, 190));

        var splash = new GameObject("Splash").AddComponent<Splash>();
        var panel = Stretch("PrivacyPanel", root);
        var card = Dialog(panel, new Vector2(1200, 640), "Your privacy");
        Label("Body", card, "CarHauler keeps your progress on this computer. Adverts and game statistics may use " +
            "anonymous data about this device. Read the policy to see what is collected and why.",
            36, Soft, TextAnchor.MiddleCenter, Centre, new Vector2(0, 40), new Vector2(1080, 240));
        Btn("Policy", card, Bottom, new Vector2(-270, 100), new Vector2(440, 120), Calm, "PRIVACY POLICY", () => splash.OpenLink(PrivacyPolicyUrl), 38);
        var accept = Btn("Accept", card, Bottom, new Vector2(270, 100), new Vector2(440, 120), Go, "ACCEPT", splash.LoadMainMenu, 48);
        accept.firstFocus = true;
        panel.gameObject.SetActive(false);
        splash.privacyPanel = panel.gameObject;
        FocusFrameBuilder.Build(MenuViews.FocusOrder);
        yield return 1f;
    }

    /// <summary>Town pieces shown per frame: each mesh is sent to the GPU in the frame it first shows.</summary>
    const int TownPiecesPerFrame = 12;

    /// <summary>The town behind the veil: the ground, the roads and the shaders' first use in one frame, then the scenery a few pieces a frame.</summary>
    static IEnumerator AddTown(Camera camera)
    {
        var scenery = TownBuilder.Build().town.transform.Find("Scenery");
        var pieces = new List<GameObject>();
        for (int i = 0; i < scenery.childCount; i++) pieces.Add(scenery.GetChild(i).gameObject);
        foreach (var p in pieces) p.SetActive(false);
        camera.enabled = true;
        for (int i = 0; i < pieces.Count; i++)
        {
            if (i % TownPiecesPerFrame == 0) yield return null;
            pieces[i].SetActive(true);
        }
    }
}
