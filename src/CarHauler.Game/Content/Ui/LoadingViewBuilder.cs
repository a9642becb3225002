/*
 * Builds the loading view's widgets in code under a given canvas and puts a LoadingScreen on their
 * root. The percentage text and the bar image are handed to that component, which is returned so
 * the caller can reach both.
 */
using System.Numerics;
using CarHauler.Engine;
using CarHauler.Game.Services;
using static CarHauler.Game.Content.UiKit;

namespace CarHauler.Game.Content;

/// <summary>The loading view: a full-screen panel with a bar and a percentage.</summary>
public static class LoadingViewBuilder
{
    public static LoadingScreen Build(Transform canvas, bool active)
    {
        var root = Stretch("LoadingView", canvas);
        Fill(root, Night, White);
        Label("Title", root, "CarHauler", 120, Accent, TextAnchor.MiddleCenter, Centre, new Vector2(0, 150), new Vector2(1200, 160), bold: true);
        Label("Hint", root, "Loading the town…", 40, Soft, TextAnchor.MiddleCenter, Centre, new Vector2(0, 40), new Vector2(1200, 60));

        var barBack = Rect("BarBack", root, Centre, new Vector2(0, -80), new Vector2(900, 56));
        Fill(barBack, new Color(1, 1, 1, 0.15f), Rounded);
        // An inset of 6 per side leaves a rim: the 900 × 56 back holds an 888 × 44 fill.
        var fill = Fill(Stretch("Fill", barBack, 6), Go, White);
        // Replaces the type that Fill chose from the sprite's border, since fillAmount only cuts
        // the image when it is Filled.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0;
        var percText = Label("Percent", root, "0%", 48, Bright, TextAnchor.MiddleCenter, Centre, new Vector2(0, -160), new Vector2(400, 70), bold: true);

        var screen = root.gameObject.AddComponent<LoadingScreen>();
        screen.percText = percText;
        screen.fillBar = fill;
        root.gameObject.SetActive(active);
        return screen;
    }
}
