using System.Numerics;

namespace CarHauler.Engine.Packages.Vehicles;

/// <summary>
/// The wheels' springs: each wheel casts a ray down from its mount; a grounded one pushes the body up with a
/// spring and damper, stiffening at the bump stop. Anti-roll bars share each axle's compression difference,
/// and no wheel carries more than a few times its share of the weight.
/// </summary>
internal static class VehicleSuspension
{
    const float BumpStopStiffness = 5f;     // times the spring rate once the spring is fully compressed
    const float MaxLoadShare = 6f;          // a wheel carries at most this many times its static load

    /// <summary>The spring set-up of one step, from the tuning and the body's mass.</summary>
    public readonly struct Springs
    {
        public readonly float rest, rayLength, staticLoad, stiffness, damping, sag;

        public Springs(VehicleDriveController v, float mass, float gravity, int wheelCount)
        {
            rest = MathF.Max(v.suspensionRest, 0.01f);
            rayLength = rest + MathF.Max(v.wheelRadius, 0.01f);
            staticLoad = mass * gravity / wheelCount;
            float omega = 2f * MathF.PI * MathF.Max(v.rideFrequency, 0.1f);
            stiffness = v.suspensionStiffness > 0 ? v.suspensionStiffness : mass / wheelCount * omega * omega;
            damping = v.suspensionDamping > 0 ? v.suspensionDamping
                : 2f * MathF.Max(v.rideDampingRatio, 0f) * MathF.Sqrt(stiffness * mass / wheelCount);
            sag = MathF.Min(staticLoad / stiffness, 0.9f * rest);
        }
    }

    /// <summary>Casts every wheel and fills its hit and its visual offset; returns how many touch.</summary>
    public static int Cast(Rigidbody rb, Vector3[] positions, WheelHit[] hits, float[] wheelOffset, in Springs s, Vector3 origin, Quaternion rotation)
    {
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var com = rb.worldCenterOfMass;
        var linear = rb.velocity;
        var angular = rb.angularVelocity;
        int grounded = 0;
        for (int i = 0; i < positions.Length; i++)
        {
            ref var h = ref hits[i];
            var mount = origin + Vector3.Transform(positions[i] + new Vector3(0, s.rest - s.sag, 0), rotation);
            if (!Physics.RaycastIgnoring(mount, -up, out var hit, s.rayLength, rb))
            {
                h = new WheelHit { steerAngle = h.steerAngle };
                wheelOffset[i] = -s.sag;
                continue;
            }
            float compression = s.rayLength - hit.distance;
            var relative = VehicleTyres.PointVelocity(linear, angular, com, hit.point) - VehicleTyres.SurfaceVelocity(hit.collider, hit.point);
            float force = s.stiffness * compression - s.damping * Vector3.Dot(relative, up);
            if (compression > s.rest) force += BumpStopStiffness * s.stiffness * (compression - s.rest);
            h = new WheelHit
            {
                isGrounded = true, point = hit.point, normal = hit.normal, collider = hit.collider,
                compression = compression, suspensionForce = force, steerAngle = h.steerAngle,
            };
            wheelOffset[i] = compression - s.sag;
            grounded++;
        }
        return grounded;
    }

    /// <summary>Anti-roll bars on each left/right pair, then each load kept within bounds; returns the total load.</summary>
    public static float ShareLoad(WheelHit[] hits, float antiRollStiffness, float staticLoad)
    {
        float antiRoll = MathF.Max(0, antiRollStiffness);
        int n = hits.Length;
        for (int i = 0; i + 1 < n; i += 2)
        {
            float d = hits[i].compression - hits[i + 1].compression;
            if (hits[i].isGrounded) hits[i].suspensionForce += antiRoll * d;
            if (hits[i + 1].isGrounded) hits[i + 1].suspensionForce -= antiRoll * d;
        }
        float total = 0;
        for (int i = 0; i < n; i++)
        {
            if (!hits[i].isGrounded) continue;
            hits[i].suspensionForce = Math.Clamp(hits[i].suspensionForce, 0, MaxLoadShare * staticLoad);
            total += hits[i].suspensionForce;
        }
        return total;
    }
}
