using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Content;

/// <summary>
/// The navigation mesh of the town: its road surface, raised a few centimetres so the route line
/// (drawn on the path's corners) lies on the asphalt rather than in it. One town serves every level,
/// so the mesh is built once per process and made active again on every scene load.
/// </summary>
public static class NavMeshContent
{
    /// <summary>Height of the route surface above the road.</summary>
    public const float Lift = 0.05f;

    static NavMesh built;

    public static NavMesh BuildFromRoads()
    {
        built ??= Build();
        NavMesh.SetActive(built);
        return built;
    }

    static NavMesh Build()
    {
        var surface = Town.Network.SurfacePolygons();
        var raised = new List<Vector3[]>(surface.Count);
        foreach (var polygon in surface)
        {
            var copy = new Vector3[polygon.Length];
            for (int i = 0; i < copy.Length; i++) copy[i] = polygon[i] + new Vector3(0, Lift, 0);
            raised.Add(copy);
        }
        var mesh = NavMesh.Build(raised);
        Log.Write($"NavMesh: {mesh.polygonCount} road polygons, {mesh.linkCount / 2} joins, {mesh.islandCount} connected part(s)");
        return mesh;
    }
}
