/*
 * Stores a box as centre and half size, from which the corners and both overlap tests are derived.
 */
using System.Numerics;

namespace CarHauler.Engine;

/// <summary>An axis-aligned box in world space.</summary>
public readonly struct Bounds
{
    public readonly Vector3 center;
    public readonly Vector3 extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        // A negative size gives negative extents, and Contains is then false for every point.
        extents = size * 0.5f;
    }

    public Vector3 size => extents * 2f;
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;

    public bool Contains(Vector3 p) =>
        MathF.Abs(p.X - center.X) <= extents.X && MathF.Abs(p.Y - center.Y) <= extents.Y && MathF.Abs(p.Z - center.Z) <= extents.Z;

    /// <summary>
    /// Touching counts: boxes of size 2 centred at x = 0 and x = 2 pass on X, since 2 &lt;= 1 + 1.
    /// </summary>
    public bool Intersects(Bounds o) =>
        MathF.Abs(o.center.X - center.X) <= extents.X + o.extents.X &&
        MathF.Abs(o.center.Y - center.Y) <= extents.Y + o.extents.Y &&
        MathF.Abs(o.center.Z - center.Z) <= extents.Z + o.extents.Z;

    public override string ToString() => $"Bounds(center {center}, size {size})";
}
