using System.Collections.Concurrent;

namespace CarHauler.Engine.Packages.AdNetwork;

/// <summary>
/// Hands work from the network's reports (which arrive on its own thread) to the main loop: an action
/// queued from any thread runs at the start of the main loop's next frame.
/// </summary>
public static class MainLoopDispatcher
{
    static readonly ConcurrentQueue<Action> queue = new();

    static MainLoopDispatcher() => World.systemResets.Add(() => queue.Clear());

    public static void ExecuteInUpdate(Action action)
    {
        if (action != null) queue.Enqueue(action);
    }

    public static int Pending => queue.Count;

    /// <summary>Runs what was queued before this frame; work queued while running waits for the next one.</summary>
    internal static void RunQueued()
    {
        for (int n = queue.Count; n > 0 && queue.TryDequeue(out var action); n--) action();
    }
}
