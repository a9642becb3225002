using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Level;

/// <summary>
/// Switches the route drawer back on once it stands still right above the navigation mesh. It never
/// switches it off.
/// </summary>
public sealed class IsVehicleOnNavMesh : Component
{
    public float onMeshThreshold = 3f;
    public GameObject pathDrawer;
    public Vector3 agentStartPos;

    // literals are interned, so the per-frame log line allocates nothing
    const string TrueText = "True", FalseText = "False";

    public override void OnEnable()
    {
        if (IsAlive(pathDrawer)) agentStartPos = pathDrawer.transform.position;
    }

    public override void Update()
    {
        if (!IsAlive(pathDrawer)) return;
        bool onMesh = IsAgentOnNavMesh(pathDrawer);
        if (onMesh) pathDrawer.SetActive(true);
        else agentStartPos = pathDrawer.transform.position;
        Log.Write(onMesh ? TrueText : FalseText);
    }

    /// <summary>
    /// True when the object stands straight above (or on) the mesh within <see cref="onMeshThreshold"/>
    /// and has not moved since it was last found off the mesh.
    /// </summary>
    public bool IsAgentOnNavMesh(GameObject agentObject)
    {
        var p = agentObject.transform.position;
        if (!NavMesh.SamplePosition(p, out var hit, onMeshThreshold, NavMesh.AllAreas)) return false;
        var h = hit.position;
        if (!MathX.Approximately(p.X, h.X) || !MathX.Approximately(p.Z, h.Z)) return false;
        if (p.Y < h.Y) return false;
        return MathX.VectorEquals(p, agentStartPos);
    }
}
