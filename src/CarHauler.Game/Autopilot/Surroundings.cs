using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Autopilot;

/// <summary>What the driver checks round its vehicle before a manoeuvre: the road's edge beyond a corner, something solid at a bumper.</summary>
public static class Surroundings
{
    /// <summary>
    /// Whether the next metre or so past a front (or rear) corner leaves the road surface (give or take the
    /// pavement) while the corner is still on it: a turn on the spot may use the pavement but stops short of
    /// the buildings and fences beyond it.
    /// </summary>
    public static bool LeavesRoad(in VehicleOutline own, Transform v, bool ahead)
    {
        var mesh = NavMesh.active;
        if (mesh == null) return false;
        float z = ahead ? own.maxZ : own.minZ, step = ahead ? 1.2f : -1.2f;
        for (int side = 0; side < 2; side++)
        {
            float x = side == 0 ? own.minX : own.maxX;
            var corner = v.TransformPoint(new Vector3(x, 0, z));
            var next = v.TransformPoint(new Vector3(x, 0, z + step));
            if (OnRoad(mesh, corner) && !OnRoad(mesh, next)) return true;
        }
        return false;
    }

    static bool OnRoad(NavMesh mesh, Vector3 p) => mesh.Sample(new Vector3(p.X, 0.05f, p.Z), AutopilotDriver.KerbAllowance, NavMesh.AllAreas, out _);

    /// <summary>Whether something solid stands within <paramref name="range"/> of the front (or rear) bumper.</summary>
    public static bool Blocked(in VehicleOutline own, Transform v, Rigidbody body, bool ahead, float range)
    {
        var dir = PursuitSteering.FlatDirection(v.forward) * (ahead ? 1f : -1f);
        float z = ahead ? own.maxZ - 0.1f : own.minZ + 0.1f;
        for (int i = -1; i <= 1; i++)
        {
            float x = i < 0 ? own.minX + 0.15f : i > 0 ? own.maxX - 0.15f : 0f;
            var origin = v.TransformPoint(new Vector3(x, 0.75f, z));
            if (Physics.RaycastIgnoring(origin, dir, out _, range, body)) return true;
        }
        return false;
    }
}
