using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Autopilot;

/// <summary>
/// A vehicle's footprint on the ground as a rectangle in its own frame (x right, z forward), measured
/// from its solid box colliders: for a truck that includes the ramp plate, so an open ramp makes it longer.
/// </summary>
public readonly struct VehicleOutline
{
    public readonly Vector3 origin, forward, right;
    public readonly float minX, maxX, minZ, maxZ;

    public VehicleOutline(Vector3 origin, Vector3 forward, float minX, float maxX, float minZ, float maxZ)
    {
        this.origin = PursuitSteering.Flat(origin);
        this.forward = PursuitSteering.FlatDirection(forward);
        right = new Vector3(this.forward.Z, 0, -this.forward.X);
        this.minX = minX; this.maxX = maxX; this.minZ = minZ; this.maxZ = maxZ;
    }

    public bool isValid => maxZ > minZ;
    public float halfWidth => MathF.Max(-minX, maxX);
    public Vector3 back => -forward;

    /// <summary>Measures the enabled solid boxes of <paramref name="vehicle"/> and its children.</summary>
    public static VehicleOutline Measure(GameObject vehicle, List<BoxCollider> scratch)
    {
        var t = vehicle.transform;
        scratch.Clear();
        vehicle.GetComponentsInChildren(scratch);
        float x0 = float.MaxValue, x1 = float.MinValue, z0 = float.MaxValue, z1 = float.MinValue;
        foreach (var box in scratch)
        {
            if (box.isTrigger || !box.enabled || !box.gameObject.activeInHierarchy) continue;
            var bt = box.transform;
            var h = box.size * 0.5f;
            for (int i = 0; i < 8; i++)
            {
                var corner = box.center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
                var local = t.InverseTransformPoint(bt.TransformPoint(corner));
                x0 = MathF.Min(x0, local.X); x1 = MathF.Max(x1, local.X);
                z0 = MathF.Min(z0, local.Z); z1 = MathF.Max(z1, local.Z);
            }
        }
        scratch.Clear();
        if (x0 > x1) return new VehicleOutline(t.position, t.forward, -1, 1, -2, 2);
        return new VehicleOutline(t.position, t.forward, x0, x1, z0, z1);
    }

    /// <summary>A world point in this frame: (x right, 0, z forward).</summary>
    public Vector3 ToLocal(Vector3 world)
    {
        var d = PursuitSteering.Flat(world) - origin;
        return new Vector3(Vector3.Dot(d, right), 0, Vector3.Dot(d, forward));
    }

    public Vector3 ToWorld(float x, float z) => origin + right * x + forward * z;

    /// <summary>Whether a world point lies inside the footprint grown by <paramref name="margin"/>.</summary>
    public bool Contains(Vector3 world, float margin)
    {
        var l = ToLocal(world);
        return l.X > minX - margin && l.X < maxX + margin && l.Z > minZ - margin && l.Z < maxZ + margin;
    }

    /// <summary>Whether the segment a→b crosses the footprint grown by <paramref name="margin"/> (a clipped line test).</summary>
    public bool Crosses(Vector3 a, Vector3 b, float margin)
    {
        var p = ToLocal(a);
        var d = ToLocal(b) - p;
        float t0 = 0, t1 = 1;
        return Clip(-d.X, p.X - (minX - margin), ref t0, ref t1)
            && Clip(d.X, maxX + margin - p.X, ref t0, ref t1)
            && Clip(-d.Z, p.Z - (minZ - margin), ref t0, ref t1)
            && Clip(d.Z, maxZ + margin - p.Z, ref t0, ref t1);
    }

    static bool Clip(float denominator, float numerator, ref float t0, ref float t1)
    {
        if (MathF.Abs(denominator) < 1e-6f) return numerator > 0;
        float t = numerator / denominator;
        if (denominator < 0)
        {
            if (t > t1) return false;
            if (t > t0) t0 = t;
        }
        else
        {
            if (t < t0) return false;
            if (t < t1) t1 = t;
        }
        return true;
    }

    /// <summary>Corner <paramref name="index"/> (0..3 in order round the rectangle, 0 rear left) grown by <paramref name="margin"/>.</summary>
    public Vector3 Corner(int index, float margin) => (index & 3) switch
    {
        0 => ToWorld(minX - margin, minZ - margin),
        1 => ToWorld(maxX + margin, minZ - margin),
        2 => ToWorld(maxX + margin, maxZ + margin),
        _ => ToWorld(minX - margin, maxZ + margin),
    };
}
