using System.Runtime.ExceptionServices;

namespace CarHauler.Game.Content;

/// <summary>
/// The one town: its road network, scenery layout and merged meshes, each made once per process.
/// Made on the game thread, or on one worker started by <see cref="StartBuilding"/>: while that runs,
/// every getter here called from another thread waits for it, so a reader never sees half a town.
/// </summary>
public static class Town
{
    static Thread builder;
    static ExceptionDispatchInfo builderFault;

    /// <summary>
    /// Makes the whole town on a worker thread while the game starts (the desktop program opens its
    /// window and draws the splash meanwhile). The making is pure work on the town's own objects plus
    /// the model and texture caches, which lock. <see cref="IsReady"/> asks without waiting.
    /// </summary>
    public static void StartBuilding()
    {
        if (builder != null || meshes != null) return;
        builder = new Thread(() =>
        {
            try { foreach (var _ in Make()) { } }
            catch (Exception e) { builderFault = ExceptionDispatchInfo.Capture(e); }
        }) { IsBackground = true, Name = "town" };
        builder.Start();
    }

    /// <summary>False only while <see cref="StartBuilding"/>'s worker is still at it: the getters would wait.</summary>
    public static bool IsReady => builder is not { IsAlive: true };

    /// <summary>Waits for <see cref="StartBuilding"/>'s worker, if any, and fails here as the game thread would have.</summary>
    public static void FinishBuilding()
    {
        if (builder == null || Thread.CurrentThread == builder) return;
        builder.Join();
        builder = null;
        var fault = builderFault;
        builderFault = null;
        fault?.Throw();
    }

    /// <summary>
    /// Whether the town's merged render meshes are made at all: a process that never draws (the desktop
    /// program's --headless runs) turns it off before anything asks, and its scenes get the town's
    /// colliders without renderers. Tests keep it on, as they look at what a window would draw.
    /// </summary>
    public static bool makeRenderMeshes = true;

    static RoadNetwork network;
    static TownLayout layout;
    static TownMeshes meshes;

    public static RoadNetwork Network
    {
        get
        {
            FinishBuilding();
            return network ??= TownMap.BuildNetwork();
        }
    }

    public static TownLayout Layout
    {
        get
        {
            var net = Network;
            return layout ??= TownLayout.Build(net);
        }
    }

    /// <summary>Null when <see cref="makeRenderMeshes"/> is off.</summary>
    public static TownMeshes Meshes
    {
        get
        {
            foreach (var _ in Prepare()) { }
            return makeRenderMeshes ? meshes : null;
        }
    }

    /// <summary>
    /// Makes whatever of the town this process has not made yet, one piece per step, yielding the fraction
    /// done: a scene builder walks it so a first load shows progress. Later calls finish at once.
    /// </summary>
    public static IEnumerable<float> Prepare()
    {
        FinishBuilding();
        return Make();
    }

    static IEnumerable<float> Make()
    {
        var net = network ??= TownMap.BuildNetwork();
        yield return 0.05f;
        var lay = layout ??= TownLayout.Build(net);
        yield return 0.3f;
        if (meshes != null || !makeRenderMeshes) { yield return 1f; yield break; }
        TownMeshes made = null;
        foreach (float f in TownMeshes.BuildInSteps(net, lay, m => made = m)) yield return 0.3f + 0.7f * f;
        meshes ??= made;
    }
}
