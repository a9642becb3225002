/*
 * Takes each component through Awake, OnEnable, Start, OnDisable and OnDestroy, using flags on the
 * component so that repeated calls do no harm. GameObject calls Activate and Deactivate as its
 * active state changes, and Destroyed at the end. Activate puts the component on the handler lists
 * and in the start queue. GameHost empties that queue before the fixed steps and again before the
 * updates, and the handler lists skip a component until it has started.
 */
namespace CarHauler.Engine;

/// <summary>Runs a component's lifecycle transitions and keeps the per-frame handler lists.</summary>
internal static class Lifecycle
{
    internal static readonly HandlerList updaters = new(HandlerList.Kind.Update);
    internal static readonly HandlerList lateUpdaters = new(HandlerList.Kind.Late);
    internal static readonly HandlerList fixedUpdaters = new(HandlerList.Kind.Fixed);
    internal static readonly HandlerList guiDrawers = new(HandlerList.Kind.Gui);
    static readonly List<Component> startQueue = new();
    static readonly List<Component> startBatch = new();

    /// <summary>Object became active (or the component was added/enabled on an active object).</summary>
    internal static void Activate(Component c)
    {
        if (c.destroyed) return;
        if (!c.awoken)
        {
            // Set before the call, so an Awake that causes another activation does not run twice.
            c.awoken = true;
            c.Awake();
            // Awake may have deactivated its own object; OnEnable then waits for the next
            // activation.
            if (!c.gameObject.activeInHierarchy) return;
        }
        if (!c.enabled || c.enabledCalled) return;
        c.enabledCalled = true;
        var h = HandlerMaskCache.Of(c.GetType());
        if ((h & HandlerMask.Update) != 0) updaters.Add(c);
        if ((h & HandlerMask.LateUpdate) != 0) lateUpdaters.Add(c);
        if ((h & HandlerMask.FixedUpdate) != 0) fixedUpdaters.Add(c);
        if ((h & HandlerMask.OnGUI) != 0) guiDrawers.Add(c);
        if (c is IEngineSystemMember m) m.Register();
        c.OnEnable();
        // Queued even if OnEnable has just disabled the component; RunPendingStarts checks again.
        if (!c.started && !c.startQueued) { c.startQueued = true; startQueue.Add(c); }
    }

    /// <summary>
    /// Does nothing unless OnEnable was called, so OnDisable always pairs with it.
    /// </summary>
    internal static void Deactivate(Component c)
    {
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        updaters.Remove(c); lateUpdaters.Remove(c); fixedUpdaters.Remove(c); guiDrawers.Remove(c);
        if (c is IEngineSystemMember m) m.Unregister();
        c.OnDisable();
    }

    internal static void Destroyed(Component c)
    {
        if (c.destroyed) return;
        CoroutineScheduler.StopAll(c);
        Invoker.Cancel(c, null);
        // A component that was never active gets no OnDestroy.
        if (c.awoken) c.OnDestroy();
        c.destroyed = true;
    }

    /// <summary>Start runs once, before the first Update, for every component enabled since the last call.</summary>
    internal static void RunPendingStarts()
    {
        while (startQueue.Count > 0)
        {
            // Works on a copy, since Start may enable components and so add to startQueue. The
            // outer loop starts those in the same call.
            startBatch.AddRange(startQueue);
            startQueue.Clear();
            foreach (var c in startBatch)
            {
                c.startQueued = false;
                if (c.started || c.destroyed) continue;
                // Dropped without being started; with startQueued cleared, the next activation
                // queues it again.
                if (!c.isActiveAndEnabled) continue;
                c.started = true;
                c.Start();
            }
            startBatch.Clear();
        }
    }

    internal static void Reset()
    {
        updaters.Clear(); lateUpdaters.Clear(); fixedUpdaters.Clear(); guiDrawers.Clear();
        startQueue.Clear(); startBatch.Clear();
    }
}

/// <summary>Engine components that join a system (physics, audio, rendering lists) while enabled.</summary>
internal interface IEngineSystemMember
{
    void Register();
    void Unregister();
}
