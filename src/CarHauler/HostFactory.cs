using CarHauler.Engine;
using CarHauler.Game;

namespace CarHauler;

/// <summary>Where the program gets its game host from: the one place that names the composition root.</summary>
static class HostFactory
{
    public static string FirstScene => CarHaulerGame.FirstScene;

    /// <summary>Whether the game has a scene of that name (asked before a window opens).</summary>
    public static bool HasScene(string name) => Game.Content.SceneRegistry.Has(name);

    public static bool TryLoadContent(out string problem) => CarHaulerGame.TryLoadContent(out problem);

    /// <param name="keyboard">The autopilot plays through the keys alone (--autoplay keyboard).</param>
    public static GameHost Create(HostOptions options, bool autoplay, bool keyboard = false)
    {
        var host = CarHaulerGame.CreateHost(options, autoplay && !keyboard);
        if (autoplay && keyboard) Game.Autopilot.Autopilot.Attach(host, keyboard: true);
        return host;
    }
}
