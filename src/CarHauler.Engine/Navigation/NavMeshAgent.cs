using System.Numerics;

namespace CarHauler.Engine;

/// <summary>
/// Plans paths on the active navigation mesh from its object's position. It never moves its object
/// (there is no steering): callers read the corners of <see cref="path"/>. A plan is made at once
/// when the destination is set, so nothing is ever pending.
/// </summary>
public sealed class NavMeshAgent : Component
{
    /// <summary>How far the agent's position and a destination may lie off the mesh and still be planned from.</summary>
    public float sampleRadius = 20f;
    /// <summary>Distance the path's corners keep from the mesh border where the surface is wide enough.</summary>
    public float radius;
    public int areaMask = NavMesh.AllAreas;

    readonly NavMeshPath current = new();
    Vector3 target;

    /// <summary>The destination on the mesh of the current path (the requested point when there is none).</summary>
    public Vector3 destination
    {
        get => target;
        set => SetDestination(value);
    }

    /// <summary>The agent's own path object, replanned in place (read its corners; don't keep copies).</summary>
    public NavMeshPath path => current;
    public bool hasPath => current.cornerCount > 0;
    public bool pathPending => false;
    /// <summary>The agent leaves its object where it is.</summary>
    public bool updatePosition => false;

    public bool isOnNavMesh => NavMesh.SamplePosition(transform.position, out _, sampleRadius, areaMask);

    /// <summary>Length of the current path from its first corner; zero without a path.</summary>
    public float remainingDistance
    {
        get
        {
            float sum = 0;
            for (int i = 1; i < current.cornerCount; i++) sum += Vector3.Distance(current.GetCorner(i - 1), current.GetCorner(i));
            return sum;
        }
    }

    /// <summary>
    /// Plans from the agent's position (moved onto the mesh) to <paramref name="point"/>. False, with no
    /// path, when there is no active mesh, the agent is not active, either end is off the mesh or
    /// the point cannot be reached.
    /// </summary>
    public bool SetDestination(Vector3 point)
    {
        target = point;
        var mesh = NavMesh.active;
        if (mesh == null || !isActiveAndEnabled)
        {
            current.ClearCorners();
            return false;
        }
        if (!mesh.FindPath(transform.position, point, sampleRadius, radius, areaMask, current)) return false;
        target = current.GetCorner(current.cornerCount - 1);
        return true;
    }

    public void ResetPath() => current.ClearCorners();

    public override void OnDisable() => current.ClearCorners();
}
