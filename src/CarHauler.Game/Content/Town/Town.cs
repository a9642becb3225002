using System.Runtime.ExceptionServices;

namespace CarHauler.Game.Content;

/// <summary>
/// The one town: its road network, scenery layout and merged meshes, each made once per process.
/// Like every content cache of the game, made and read on the game thread only, so without locks;
/// the one exception is <see cref="StartBuilding"/>, which hands the caches to a worker until
/// <see cref="FinishBuilding"/> takes them back.
/// </summary>
public static class Town
{
    static Thread builder;
    static ExceptionDispatchInfo builderFault;

    /// <summary>
    /// Makes the whole town on a worker thread while the game thread does something that touches no
    /// content (the desktop program opens its window meanwhile). The town's making is pure work on its
    /// own objects (network, layout, meshes, the models and textures they use); nothing may read any
    /// content cache until <see cref="FinishBuilding"/> has returned, which <c>CreateHost</c> calls first.
    /// </summary>
    public static void StartBuilding()
    {
        if (builder != null || meshes != null) return;
        builder = new Thread(() =>
        {
            try { foreach (var _ in Prepare()) { } }
            catch (Exception e) { builderFault = ExceptionDispatchInfo.Capture(e); }
        }) { IsBackground = true, Name = "town" };
        builder.Start();
    }

    /// <summary>Waits for <see cref="StartBuilding"/>'s worker, if any, and fails here as the game thread would have.</summary>
    public static void FinishBuilding()
    {
        if (builder == null) return;
        builder.Join();
        builder = null;
        var fault = builderFault;
        builderFault = null;
        fault?.Throw();
    }

    static RoadNetwork network;
    static TownLayout layout;
    static TownMeshes meshes;

    public static RoadNetwork Network
    {
        get => network ??= TownMap.BuildNetwork();
    }

    public static TownLayout Layout
    {
        get
        {
            var net = Network;
            return layout ??= TownLayout.Build(net);
        }
    }

    public static TownMeshes Meshes
    {
        get
        {
            foreach (var _ in Prepare()) { }
            return meshes;
        }
    }

    /// <summary>
    /// Makes whatever of the town this process has not made yet, one piece per step, yielding the fraction
    /// done: a scene builder walks it so a first load shows progress. Later calls finish at once.
    /// </summary>
    public static IEnumerable<float> Prepare()
    {
        var net = Network;
        yield return 0.05f;
        var lay = Layout;
        yield return 0.3f;
        if (meshes != null) { yield return 1f; yield break; }
        TownMeshes made = null;
        foreach (float f in TownMeshes.BuildInSteps(net, lay, m => made = m)) yield return 0.3f + 0.7f * f;
        meshes ??= made;
    }
}
