using CarHauler.Engine;
using CarHauler.Game.Content;

namespace CarHauler.Game;

/// <summary>The composition root: every scene, template and clip registered on a new host.</summary>
public static class CarHaulerGame
{
    /// <summary>The scene the app starts in.</summary>
    public const string FirstScene = "Boot";

    public static GameHost CreateHost(HostOptions options, bool autoplay = false)
    {
        var host = new GameHost(options);
        try
        {
            GameAssets.EnsureBuilt();
            SceneRegistry.RegisterAll();
            TemplateRegistry.RegisterAll();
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
