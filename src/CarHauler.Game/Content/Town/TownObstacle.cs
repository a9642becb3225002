using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Content;

/// <summary>A static box that vehicles collide with: a building, a fence run, a container stack, a rock.</summary>
public readonly struct TownObstacle
{
    public readonly string name;
    public readonly Vector3 center;
    public readonly Vector3 size;
    public readonly Quaternion rotation;

    public TownObstacle(string name, Vector3 center, Vector3 size, float yaw = 0) : this(name, center, size, MathX.Euler(0, yaw, 0)) { }

    public TownObstacle(string name, Vector3 center, Vector3 size, Quaternion rotation)
    {
        this.name = name;
        this.center = center;
        this.size = size;
        this.rotation = rotation;
    }

    /// <summary>Whether a box of footprint <paramref name="halfX"/> × <paramref name="halfZ"/> at a pose overlaps this one in the ground plane (plus <paramref name="margin"/>).</summary>
    public bool OverlapsFootprint(Vector3 position, float yaw, float halfX, float halfZ, float margin)
    {
        // separating axes of two rectangles in x/z
        Span<Vector2> axes = stackalloc Vector2[4];
        var f1 = Vector3.Transform(Vector3.UnitZ, rotation); var r1 = Vector3.Transform(Vector3.UnitX, rotation);
        float ya = yaw * MathX.Deg2Rad;
        var f2 = new Vector3(MathF.Sin(ya), 0, MathF.Cos(ya)); var r2 = new Vector3(f2.Z, 0, -f2.X);
        axes[0] = Flat(r1); axes[1] = Flat(f1); axes[2] = Flat(r2); axes[3] = Flat(f2);
        // a tilted box (a ramp) still covers its ground span along its own axes
        float hx1 = size.X / 2 * Flat(r1).Length(), hz1 = size.Z / 2 * Flat(f1).Length();
        var d = new Vector2(position.X - center.X, position.Z - center.Z);
        foreach (var ax0 in axes)
        {
            if (ax0.LengthSquared() < 1e-8f) continue;
            var ax = Vector2.Normalize(ax0);
            float ra = hx1 * MathF.Abs(Vector2.Dot(N(r1), ax)) + hz1 * MathF.Abs(Vector2.Dot(N(f1), ax));
            float rb = halfX * MathF.Abs(Vector2.Dot(Flat(r2), ax)) + halfZ * MathF.Abs(Vector2.Dot(Flat(f2), ax));
            if (MathF.Abs(Vector2.Dot(d, ax)) > ra + rb + margin) return false;
        }
        return true;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
    static Vector2 N(Vector3 v) { var f = Flat(v); return f.LengthSquared() > 1e-8f ? Vector2.Normalize(f) : Vector2.Zero; }
}
