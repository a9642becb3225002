using CarHauler.Engine.Packages.AdNetwork;

namespace CarHauler.Engine;

/// <summary>Scene objects belong to the main loop; a report thread that touches one is a fault caught on the spot.</summary>
public static class EngineThread
{
    public static void AssertMain()
    {
        if (AdWorker.IsWorkerThread)
            throw new InvalidOperationException("Scene objects may only be used on the main loop; queue the work on the main-loop dispatcher.");
    }
}
