using System.Numerics;

namespace CarHauler.Engine;

/// <summary>What a ray cast hit: the surface point, its outward normal and the distance along the ray.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider collider;

    /// <summary>The body the hit collider belongs to, or null for a static collider.</summary>
    public Rigidbody rigidbody => collider?.body;

    /// <summary>The body's transform when the collider belongs to one, else the collider's own.</summary>
    public Transform transform => collider == null ? null : collider.body != null ? collider.body.transform : collider.transform;

    internal void Set(Collider c, Vector3 p, Vector3 n, float d)
    {
        collider = c; point = p; normal = n; distance = d;
    }
}
