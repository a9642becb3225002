using CarHauler.Engine;

namespace CarHauler.Game.Content;

/// <summary>Every scene the game can load, by name.</summary>
public static class SceneRegistry
{
    public static void RegisterAll()
    {
        SceneManager.Register("Boot", BootScene.Build);
        SceneManager.Register("MainMenu", MainMenuScene.Build);
        SceneManager.Register("GamePlay", GamePlayScene.Build);
        SceneManager.Register("GameControl", GameControlScene.Build);
    }
}
