namespace CarHauler.Engine;

/// <summary>Engine-wide state that lives for one host: pending destroys and the reset of every system.</summary>
internal static class World
{
    internal static readonly List<EngineObject> pendingDestroys = new();
    static readonly List<EngineObject> destroyBatch = new();

    internal static void ProcessDestroys()
    {
        while (pendingDestroys.Count > 0)
        {
            destroyBatch.AddRange(pendingDestroys);
            pendingDestroys.Clear();
            foreach (var o in destroyBatch) EngineObject.DestroyImmediate(o);
            destroyBatch.Clear();
        }
    }

    /// <summary>Every static system back to its empty state; registrations are cleared too.</summary>
    internal static void Reset()
    {
        SceneManager.UnloadEverything();
        SceneManager.ClearRegistrations();
        Resources.Clear();
        pendingDestroys.Clear();
        Lifecycle.Reset();
        CoroutineScheduler.Reset();
        Invoker.Reset();
        Time.Reset();
        Input.Reset();
        Screen.Reset();
        GUI.Reset();
        foreach (var reset in systemResets) reset();
    }

    /// <summary>Systems outside Core (physics, audio, UI …) add their reset here in a static constructor.</summary>
    internal static readonly List<Action> systemResets = new();
}
