using CarHauler.Engine;

namespace CarHauler.Game.Content;

/// <summary>Every scene the game can load, by name.</summary>
public static class SceneRegistry
{
    public const string SplashSceneName = "Splash";

    public static void RegisterAll()
    {
        SceneManager.Register(SplashSceneName, SplashScene.Build);
        SceneManager.Register("MainMenu", MainMenuScene.Build);
        SceneManager.Register("GamePlay", GamePlayScene.Build);
        SceneManager.Register("GameControl", GameControlScene.Build);
    }
}
