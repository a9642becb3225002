using CarHauler.Engine;

namespace CarHauler.Game.Content;

/// <summary>Every scene the game can load, by name.</summary>
public static class SceneRegistry
{
    public const string SplashSceneName = "Splash";

    static readonly (string name, SceneBuilder build)[] scenes =
    {
        (SplashSceneName, SplashScene.Build),
        ("MainMenu", MainMenuScene.Build),
        ("GamePlay", GamePlayScene.Build),
        ("GameControl", GameControlScene.Build),
    };

    /// <summary>Whether <paramref name="name"/> is one of the game's scenes; answers before any host exists.</summary>
    public static bool Has(string name) => Array.Exists(scenes, s => s.name == name);

    public static void RegisterAll()
    {
        foreach (var (name, build) in scenes) SceneManager.Register(name, build);
    }
}
