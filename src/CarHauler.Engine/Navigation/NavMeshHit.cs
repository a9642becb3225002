using System.Numerics;

namespace CarHauler.Engine;

/// <summary>The result of a nearest-point query on the navigation mesh.</summary>
public struct NavMeshHit
{
    /// <summary>The point on the mesh.</summary>
    public Vector3 position;
    /// <summary>Up direction of the polygon the point lies on.</summary>
    public Vector3 normal;
    /// <summary>Distance from the query point to <see cref="position"/>.</summary>
    public float distance;
    /// <summary>Area bit of the polygon (every polygon is walkable area 0 for now).</summary>
    public int mask;
    public bool hit;
}
