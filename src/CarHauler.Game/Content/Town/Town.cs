namespace CarHauler.Game.Content;

/// <summary>The one town: its road network, scenery layout and merged meshes, each made once per process.</summary>
public static class Town
{
    static readonly object gate = new();
    static RoadNetwork network;
    static TownLayout layout;
    static TownMeshes meshes;

    public static RoadNetwork Network
    {
        get { lock (gate) return network ??= TownMap.BuildNetwork(); }
    }

    public static TownLayout Layout
    {
        get
        {
            var net = Network;
            lock (gate) return layout ??= TownLayout.Build(net);
        }
    }

    public static TownMeshes Meshes
    {
        get
        {
            var net = Network; var lay = Layout;
            lock (gate) return meshes ??= TownMeshes.Build(net, lay);
        }
    }
}
