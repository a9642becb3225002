using CarHauler.Engine;
using CarHauler.Game.Menus;

namespace CarHauler.Game.Content;

/// <summary>The first scene: the shared services, then the loading view on its way to the menu.</summary>
public static class BootScene
{
    public static IEnumerable<float> Build(Scene scene)
    {
        ServicesContent.Add();
        yield return 0.5f;
        var canvas = UiKit.Canvas("BootCanvas", 10);
        var loading = LoadingViewBuilder.Build(canvas.transform, active: true);
        var starter = new GameObject("Starter").AddComponent<SceneStarter>();
        starter.loading = loading;
        starter.target = "MainMenu";
        yield return 1f;
    }
}
