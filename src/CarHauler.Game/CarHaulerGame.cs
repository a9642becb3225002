using CarHauler.Engine;
using CarHauler.Engine.Packages.AdNetwork;
using CarHauler.Game.Content;
using CarHauler.Game.LevelUI;
using CarHauler.Game.Menus;

namespace CarHauler.Game;

/// <summary>The composition root: every scene, template and clip registered on a new host.</summary>
public static class CarHaulerGame
{
    /// <summary>The scene the app starts in.</summary>
    public const string FirstScene = Content.SceneRegistry.SplashSceneName;

    /// <summary>
    /// Loads the game's data files (levels.json) and says what is wrong with them, if anything.
    /// The desktop program asks before it opens a window, so a broken file is one clear line.
    /// </summary>
    public static bool TryLoadContent(out string problem)
    {
        try
        {
            _ = LevelData.Shared;
            problem = null;
            return true;
        }
        catch (LevelDataException e)
        {
            problem = e.Message;
            return false;
        }
    }

    public static GameHost CreateHost(HostOptions options, bool autoplay = false)
    {
        var host = new GameHost(options);
        try
        {
            GameAssets.EnsureBuilt();
            SceneRegistry.RegisterAll();
            TemplateRegistry.RegisterAll();
            AdNetwork.houseAds = HouseAdArt.PaintedOnUse;
            HudServices.Reset();
            MenuServices.Reset();
            if (autoplay) Autopilot.Autopilot.Attach(host);
        }
        catch
        {
            host.Dispose();
            throw;
        }
        return host;
    }
}
