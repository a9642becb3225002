namespace CarHauler.Engine.Packages.AdNetwork;

/// <summary>
/// The network's own thread: it delivers the reports whose time has come. The main loop hands it each
/// frame's batch and waits for it, so runs repeat exactly, yet every report handler runs off the main loop.
/// </summary>
internal sealed class AdWorker : IDisposable
{
    [ThreadStatic] static bool onWorker;

    /// <summary>True on the network's thread: engine objects refuse to be touched from here.</summary>
    internal static bool IsWorkerThread => onWorker;

    readonly Thread thread;
    readonly SemaphoreSlim go = new(0), done = new(0);
    List<Action> batch;
    volatile bool stopping;

    internal AdWorker()
    {
        thread = new Thread(Loop) { IsBackground = true, Name = "ad network" };
        thread.Start();
    }

    internal void Deliver(List<Action> reports)
    {
        batch = reports;
        go.Release();
        done.Wait();
        batch = null;
    }

    void Loop()
    {
        onWorker = true;
        while (true)
        {
            go.Wait();
            if (stopping) return;
            foreach (var report in batch)
            {
                // a faulty handler must not take the network's thread down with it
                try { report(); }
                catch (Exception e) { Log.Write("Ad network: a report handler failed: " + e.Message); }
            }
            done.Release();
        }
    }

    public void Dispose()
    {
        stopping = true;
        go.Release();
        thread.Join();
        go.Dispose();
        done.Dispose();
    }
}
