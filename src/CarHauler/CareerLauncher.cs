using CarHauler.Engine;
using CarHauler.Game.Autopilot;

namespace CarHauler;

/// <summary>Headless career run (--headless --autoplay --career A-B), played by the game's autopilot runner.</summary>
static class CareerLauncher
{
    public static int Run(CommandLine cl, HostOptions options) =>
        CareerRunner.Run(options, cl.careerFirst, cl.careerLast, Console.Out, cl.keyboardAutoplay);
}
