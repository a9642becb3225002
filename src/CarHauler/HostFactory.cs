using CarHauler.Engine;
using CarHauler.Game;

namespace CarHauler;

/// <summary>Where the program gets its game host from: the one place that names the composition root.</summary>
static class HostFactory
{
    public static string FirstScene => CarHaulerGame.FirstScene;

    public static bool TryLoadContent(out string problem) => CarHaulerGame.TryLoadContent(out problem);

    public static GameHost Create(HostOptions options, bool autoplay)
    {
        var host = CarHaulerGame.CreateHost(options, autoplay);
        return host;
    }
}
