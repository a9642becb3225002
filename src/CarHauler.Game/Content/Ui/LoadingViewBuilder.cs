using System.Numerics;
using CarHauler.Engine;
using CarHauler.Game.Services;

namespace CarHauler.Game.Content;

/// <summary>The loading view: a full-screen panel with a bar and a percentage.</summary>
public static class LoadingViewBuilder
{
    public static LoadingScreen Build(Transform canvas, bool active)
    {
        var root = UiKit.Fill("LoadingView", canvas);
        UiKit.Panel(root, Color.FromHex(0x14202E), UiKit.White);
        var title = UiKit.Rect("Title", root, new Vector2(0.5f, 0.5f), new Vector2(0, 150), new Vector2(1200, 160));
        UiKit.Label(title, "CarHauler", 120, UiKit.Accent, bold: true);
        var sub = UiKit.Rect("Hint", root, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(1200, 60));
        UiKit.Label(sub, "Loading the town…", 40, new Color(0.85f, 0.9f, 0.95f));

        var barBack = UiKit.Rect("BarBack", root, new Vector2(0.5f, 0.5f), new Vector2(0, -80), new Vector2(900, 56));
        UiKit.Panel(barBack, new Color(1, 1, 1, 0.15f));
        var fillRt = UiKit.Fill("Fill", barBack, 6);
        var fill = UiKit.Panel(fillRt, UiKit.Go, UiKit.White);
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0;
        var perc = UiKit.Rect("Percent", root, new Vector2(0.5f, 0.5f), new Vector2(0, -160), new Vector2(400, 70));
        var percText = UiKit.Label(perc, "0%", 48, Color.white, bold: true);

        var screen = root.gameObject.AddComponent<LoadingScreen>();
        screen.percText = percText;
        screen.fillBar = fill;
        root.gameObject.SetActive(active);
        return screen;
    }
}
