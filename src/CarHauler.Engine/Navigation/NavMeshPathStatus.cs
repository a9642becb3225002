namespace CarHauler.Engine;

public enum NavMeshPathStatus
{
    /// <summary>The path reaches the (projected) destination.</summary>
    PathComplete,
    /// <summary>Kept for callers that branch on it; this mesh never returns partial paths.</summary>
    PathPartial,
    /// <summary>No path: not on the mesh, or the destination is not reachable.</summary>
    PathInvalid,
}
