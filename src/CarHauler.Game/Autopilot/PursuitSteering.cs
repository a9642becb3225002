using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Autopilot;

/// <summary>Pure-pursuit geometry on the ground plane: where to aim along a polyline and how hard to steer.</summary>
public static class PursuitSteering
{
    /// <summary>
    /// The point <paramref name="lookAhead"/> metres along the route, measured from the vehicle's
    /// projection onto the first leg of the polyline (vehicle → points[0] → points[1] …).
    /// </summary>
    public static Vector3 LookAheadPoint(Vector3 position, List<Vector3> points, float lookAhead)
    {
        var from = Flat(position);
        float remaining = lookAhead;
        for (int i = 0; i < points.Count; i++)
        {
            var to = Flat(points[i]);
            float len = Vector3.Distance(from, to);
            if (len >= remaining) return from + (to - from) * (remaining / MathF.Max(len, 1e-4f));
            remaining -= len;
            from = to;
        }
        return points.Count > 0 ? Flat(points[^1]) : from;
    }

    /// <summary>Steer input -1..1 that puts the front wheels on the arc through <paramref name="aim"/>.</summary>
    public static float Steer(Transform vehicle, Vector3 aim, float wheelBase, float maxSteerDegrees)
    {
        var local = vehicle.InverseTransformDirection(Flat(aim) - Flat(vehicle.position));
        float d2 = local.X * local.X + local.Z * local.Z;
        if (d2 < 1e-4f) return 0;
        float curvature = 2f * local.X / d2;
        float angle = MathF.Atan(curvature * wheelBase) * MathX.Rad2Deg;
        if (local.Z < 0) angle = local.X >= 0 ? maxSteerDegrees : -maxSteerDegrees; // aim behind: full lock toward it
        return Math.Clamp(angle / MathF.Max(maxSteerDegrees, 1f), -1f, 1f);
    }

    /// <summary>Heading change in degrees (0..180) from the vehicle's forward to the direction of the aim.</summary>
    public static float BearingDegrees(Transform vehicle, Vector3 aim)
    {
        var local = vehicle.InverseTransformDirection(Flat(aim) - Flat(vehicle.position));
        return MathF.Abs(MathF.Atan2(local.X, local.Z)) * MathX.Rad2Deg;
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
