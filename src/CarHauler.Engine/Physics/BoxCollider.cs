using System.Numerics;

namespace CarHauler.Engine;

/// <summary>A box in its object's space, scaled and turned with the object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    internal override void LocalBox(out Vector3 c, out Vector3 s) { c = center; s = size; }
}
