using System.Numerics;

namespace CarHauler.Engine;

/// <summary>
/// A box in its object's space, scaled and turned with the object. Centre and size are properties
/// so that a static box is re-filed only when it changes.
/// </summary>
public sealed class BoxCollider : Collider
{
    Vector3 _center, _size = Vector3.One;

    public Vector3 center
    {
        get => _center;
        set { if (_center != value) { _center = value; Physics.ShapeChanged(this); } }
    }

    public Vector3 size
    {
        get => _size;
        set { if (_size != value) { _size = value; Physics.ShapeChanged(this); } }
    }

    internal override void LocalBox(out Vector3 c, out Vector3 s) { c = _center; s = _size; }
}
