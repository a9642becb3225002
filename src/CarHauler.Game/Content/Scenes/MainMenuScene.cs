using System.Numerics;
using CarHauler.Engine;
using CarHauler.Game.Menus;

namespace CarHauler.Game.Content;

/// <summary>"MainMenu": a start menu over a sky backdrop (the full menu comes with its own views later).</summary>
public static class MainMenuScene
{
    public static IEnumerable<float> Build(Scene scene)
    {
        ServicesContent.Add();
        var camGo = new GameObject("MenuCamera") { tag = "MainCamera" };
        camGo.AddComponent<Camera>();
        yield return 0.3f;

        var canvas = UiKit.Canvas("MenuCanvas", 0);
        var root = canvas.transform;
        var menu = new GameObject("Menu").AddComponent<QuickStartMenu>();

        var title = UiKit.Rect("Title", root, new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(1400, 180));
        UiKit.Label(title, "CarHauler", 140, UiKit.Accent, bold: true).shadow = true;
        var tag = UiKit.Rect("Tagline", root, new Vector2(0.5f, 1f), new Vector2(0, -290), new Vector2(1400, 60));
        UiKit.Label(tag, "Load it. Haul it. Park it.", 44, UiKit.Ink);

        var card = UiKit.Rect("Card", root, new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(900, 520));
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
