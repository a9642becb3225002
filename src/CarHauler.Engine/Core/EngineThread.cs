using CarHauler.Engine.Packages.AdNetwork;

namespace CarHauler.Engine;

/// <summary>
/// Scene objects belong to the main loop; the ad network's thread that switches, adds, destroys or starts a
/// sequence on one is a fault caught on the spot.
/// </summary>
public static class EngineThread
{
    public static void AssertMain()
    {
        if (AdWorker.IsWorkerThread)
            throw new InvalidOperationException("Scene objects may only be used on the main loop; queue the work on the main-loop dispatcher.");
    }
}
