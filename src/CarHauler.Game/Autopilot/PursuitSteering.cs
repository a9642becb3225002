using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Autopilot;

/// <summary>Pure-pursuit geometry on the ground plane: how hard to steer for an aim point and whether one arc can reach it.</summary>
public static class PursuitSteering
{
    /// <summary>
    /// Steer input -1..1 that puts the front wheels on the arc from <paramref name="pivot"/> (the rear axle)
    /// through <paramref name="aim"/>; <paramref name="maxSteerDegrees"/> is the wheel angle full lock gives now.
    /// An aim behind the pivot gets full lock toward its side.
    /// </summary>
    public static float Steer(Vector3 pivot, Vector3 forward, Vector3 aim, float wheelBase, float maxSteerDegrees)
    {
        var local = ToLocal(pivot, forward, aim);
        float d2 = local.X * local.X + local.Z * local.Z;
        if (d2 < 1e-4f) return 0;
        if (local.Z < 0) return local.X >= 0 ? 1f : -1f;
        float curvature = 2f * local.X / d2;
        float angle = MathF.Atan(curvature * wheelBase) * MathX.Rad2Deg;
        return Math.Clamp(angle / MathF.Max(maxSteerDegrees, 1f), -1f, 1f);
    }

    /// <summary>Signed heading change in degrees (-180..180, positive to the right) from <paramref name="forward"/> to the direction of the aim.</summary>
    public static float Bearing(Vector3 from, Vector3 forward, Vector3 aim)
    {
        var local = ToLocal(from, forward, aim);
        return MathF.Atan2(local.X, local.Z) * MathX.Rad2Deg;
    }

    /// <summary>Signed angle in degrees (positive to the right) from one ground direction to another.</summary>
    public static float AngleBetween(Vector3 fromDirection, Vector3 toDirection)
    {
        var a = FlatDirection(fromDirection);
        var b = FlatDirection(toDirection);
        float cross = a.Z * b.X - a.X * b.Z;
        return MathF.Atan2(cross, Vector3.Dot(a, b)) * MathX.Rad2Deg;
    }

    /// <summary>
    /// True when a single forward arc no tighter than <paramref name="radius"/> reaches the aim: it lies
    /// outside both turning circles (grown by <paramref name="margin"/> × radius) and not behind the pivot.
    /// </summary>
    public static bool Reachable(Vector3 pivot, Vector3 forward, Vector3 aim, float radius, float margin = 1f, float maxBearing = 100f)
    {
        var local = ToLocal(pivot, forward, aim);
        float x = MathF.Abs(local.X) - radius;
        if (x * x + local.Z * local.Z < radius * radius * margin * margin) return false;
        return MathF.Abs(MathF.Atan2(local.X, local.Z) * MathX.Rad2Deg) <= maxBearing;
    }

    /// <summary>A world point in the frame of a pivot facing <paramref name="forward"/> (x right, z ahead).</summary>
    public static Vector3 ToLocal(Vector3 pivot, Vector3 forward, Vector3 world)
    {
        var f = FlatDirection(forward);
        var r = new Vector3(f.Z, 0, -f.X);
        var d = Flat(world) - Flat(pivot);
        return new Vector3(Vector3.Dot(d, r), 0, Vector3.Dot(d, f));
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    public static Vector3 FlatDirection(Vector3 v)
    {
        var f = Flat(v);
        float len = f.Length();
        return len > 1e-6f ? f / len : Vector3.UnitZ;
    }
}
