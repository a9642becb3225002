using System.Numerics;

namespace CarHauler.Engine;

/// <summary>
/// A crossing from one polygon into a neighbour: the shared stretch of their edges, its ends named as
/// seen by someone leaving the owning polygon. A wall end touches the mesh border, so paths keep
/// their clearance from it; an open end continues into more mesh.
/// </summary>
internal struct NavMeshLink
{
    public int neighbor;
    public Vector3 left, right;
    public bool leftWall, rightWall;
}
