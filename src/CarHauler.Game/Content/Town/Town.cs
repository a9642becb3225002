namespace CarHauler.Game.Content;

/// <summary>
/// The one town: its road network, scenery layout and merged meshes, each made once per process.
/// Like every content cache of the game, made and read on the game thread only, so without locks.
/// </summary>
public static class Town
{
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
