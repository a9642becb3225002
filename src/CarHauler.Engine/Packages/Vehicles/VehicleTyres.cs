using System.Numerics;

namespace CarHauler.Engine.Packages.Vehicles;

/// <summary>
/// The tyres of the grounded wheels: slip-based side grip that peaks and then eases off, drive and brakes
/// along each wheel's heading, all within a friction circle. Forces are clamped to what would stop the
/// contact in one step, so a tyre never overshoots and never fights the contact solver.
/// </summary>
internal static class VehicleTyres
{
    const float StopFactor = 0.9f;          // share of a contact's velocity a tyre may cancel in one step
    const float LowSpeedGripBlend = 2f;     // m/s below which tyres hold like static friction
    const float HandbrakeSideGrip = 0.45f;  // rear side grip with the handbrake on

    /// <summary>Adds every grounded tyre's load and grip to the body (and to a body it stands on), and turns the wheels.</summary>
    public static void Apply(VehicleDriveController v, Rigidbody rb, Vector3[] positions, WheelHit[] hits, float[] spin,
        int groundedCount, float totalLoad, float dt, Quaternion rotation, float driveForce, float brake, float engineHold)
    {
        int n = positions.Length;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var com = rb.worldCenterOfMass;
        var linear = rb.velocity;
        var angular = rb.angularVelocity;
        var gravity = rb.useGravity ? Physics.gravity : Vector3.Zero;
        float mass = MathF.Max(rb.mass, 1e-3f);
        float radius = MathF.Max(v.wheelRadius, 0.01f);
        int steered = Math.Clamp(v.steeredWheelCount, 0, n);

        int drivenFront = 0, drivenRear = 0;
        for (int i = 0; i < n; i++)
            if (hits[i].isGrounded) { if (i < steered) drivenFront++; else drivenRear++; }
        float frontShare = drivenRear == 0 ? 1f : drivenFront == 0 ? 0f : Math.Clamp(v.frontDriveShare, 0f, 1f);
        float frontBrake = steered == 0 ? 0 : Math.Clamp(v.frontBrakeShare, 0f, 1f) / steered;
        float rearBrake = n == steered ? 0 : (1f - Math.Clamp(v.frontBrakeShare, 0f, 1f)) / (n - steered);
        float peak = MathF.Max(v.peakSlipAngle, 0.5f) * MathX.Deg2Rad;
        float slide = Math.Clamp(v.slideGrip, 0f, 1f);
        float rearAxleZ = RearAxleZ(positions, steered);

        for (int i = 0; i < n; i++)
        {
            ref var h = ref hits[i];
            bool front = i < steered;
            h.steerAngle = front ? AckermannAngle(v.steerAngle, positions[i], rearAxleZ) : 0;
            if (!h.isGrounded) continue;

            float load = h.suspensionForce;
            // the mass this tyre has to hold back, by its share of the load
            float share = totalLoad > 0 ? mass * load / totalLoad : mass / groundedCount;
            var nrm = h.normal;
            var heading = h.steerAngle == 0 ? forward : Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, h.steerAngle * MathX.Deg2Rad));
            var fwd = heading - nrm * Vector3.Dot(heading, nrm);
            float fl = fwd.Length();
            if (fl < 1e-4f) continue;
            fwd /= fl;
            var side = Vector3.Cross(nrm, fwd);

            var relative = PointVelocity(linear, angular, com, h.point) - SurfaceVelocity(h.collider, h.point);
            float vLong = Vector3.Dot(relative, fwd), vLat = Vector3.Dot(relative, side);
            h.forwardSpeed = vLong;
            h.sidewaysSpeed = vLat;
            float grip = (front ? v.gripFront : v.gripRear) * load;
            bool locked = v.handbrakeInput && !front;

            // sideways: slip angle against a curve that peaks and then eases off, held like static friction when slow
            float slip = MathF.Atan2(MathF.Abs(vLat), MathF.Max(MathF.Abs(vLong), 1f));
            float curve = slip < peak ? slip / peak : 1f - (1f - slide) * MathF.Min((slip - peak) / (3f * peak), 1f);
            float crawl = 1f - Math.Clamp(MathF.Sqrt(vLong * vLong + vLat * vLat) / LowSpeedGripBlend, 0f, 1f);
            float sideLimit = grip * MathF.Max(curve, crawl) * (locked ? HandbrakeSideGrip : 1f);
            float sideNeed = -(vLat * StopFactor / dt + Vector3.Dot(gravity, side)) * share;
            float fSide = Math.Clamp(sideNeed, -sideLimit, sideLimit);

            // along: drive, then brakes, rolling resistance and the engine's hold take what is needed to stop, up to their capacity
            float fDrive = 0;
            if (front ? drivenFront > 0 : drivenRear > 0)
                fDrive = driveForce * (front ? frontShare / drivenFront : (1f - frontShare) / drivenRear);
            float resist = v.brakeForce * Math.Clamp(brake, 0f, 1f) * (front ? frontBrake : rearBrake)
                         + v.rollingResistance * load
                         + (front ? frontShare / MathF.Max(drivenFront, 1) : (1f - frontShare) / MathF.Max(drivenRear, 1)) * engineHold;
            if (locked) resist = MathF.Max(resist, grip);
            float longNeed = -(vLong * StopFactor / dt + Vector3.Dot(gravity, fwd)) * share;
            float fLong = fDrive + Math.Clamp(longNeed - fDrive, -resist, resist);

            // the tyre's friction circle
            float total = MathF.Sqrt(fLong * fLong + fSide * fSide);
            if (total > grip && total > 0)
            {
                float scale = grip / total;
                fLong *= scale;
                fSide *= scale;
            }
            h.forwardForce = fLong;
            h.sidewaysForce = fSide;

            // tyre forces act part-way up toward the centre of mass: less body roll, same grip
            var tyre = fwd * fLong + side * fSide;
            var at = h.point + up * (Vector3.Dot(com - h.point, up) * (1f - Math.Clamp(v.rollInfluence, 0f, 1f)));
            rb.AddForceAtPosition(up * load, h.point);
            rb.AddForceAtPosition(tyre, at);

            var other = h.collider.attachedRigidbody;
            if (other != null && !other.isKinematic && !ReferenceEquals(other, rb))
                other.AddForceAtPosition(-(up * load + tyre), h.point);

            // a wheel in the air keeps the spin it had
            spin[i] += (locked ? 0 : vLong / radius) * dt;
        }
    }

    public static Vector3 PointVelocity(Vector3 linear, Vector3 angular, Vector3 com, Vector3 point) =>
        linear + Vector3.Cross(angular, point - com);

    /// <summary>The road may be another body (the truck's bed and ramp): the tyre works against that surface's motion.</summary>
    public static Vector3 SurfaceVelocity(Collider c, Vector3 point)
    {
        var other = c?.attachedRigidbody;
        return other == null ? Vector3.Zero : other.GetPointVelocity(point);
    }

    public static float RearAxleZ(Vector3[] positions, int steered)
    {
        if (positions.Length <= steered) return 0;
        float z = 0;
        for (int i = steered; i < positions.Length; i++) z += positions[i].Z;
        return z / (positions.Length - steered);
    }

    /// <summary>The inner wheel turns more than the outer one, so both roll about the same centre behind the rear axle.</summary>
    static float AckermannAngle(float a, Vector3 wheel, float rearAxleZ)
    {
        if (MathF.Abs(a) < 1e-3f) return a;
        float l = wheel.Z - rearAxleZ;
        if (l <= 0.1f) return a;
        float tan = MathF.Tan(a * MathX.Deg2Rad);
        float denominator = l - wheel.X * tan;
        if (denominator <= 0.05f) return a;
        return MathF.Atan(l * tan / denominator) * MathX.Rad2Deg;
    }
}
