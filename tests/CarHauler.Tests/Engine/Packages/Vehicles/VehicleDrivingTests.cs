/*
 * Drives cars and trucks through a simulated world and checks speed, braking, steering, ramps,
 * collisions, holding still, wheel visuals, repeatability and allocations. A test spawns a
 * vehicle, sets the virtual pedals and steering, advances the world with Run, Step, Until or
 * Cruise, and then reads the controller and its body. The virtual inputs stay as set until
 * something changes them, so the order of setting and stepping matters. Expected values are mostly
 * ranges or ratios between vehicles, which leaves room for tuning, while the repeatability test
 * demands exact equality.
 */
using System.Numerics;
using CarHauler.Engine;
using CarHauler.Engine.Packages.Vehicles;

namespace CarHauler.Tests.Engine.Packages.Vehicles;

public class VehicleDrivingTests
{
    /// <summary>Full throttle from rest for <paramref name="seconds"/>; returns the time to 60 km/h and the speed reached.</summary>
    static (float to60, float top) Accelerate(VehicleWorld w, VehicleDriveController v, float seconds)
    {
        VehicleInput.SetVirtualPedals(1, 0);
        // Until gives NaN when the speed isn't reached in time, and NaN fails the range and ratio
        // checks made by the callers.
        float to60 = w.Until(() => v.speedKmh >= 60, seconds);
        // Runs only the remaining time, so the whole drive lasts the given seconds whatever the
        // time to 60 was.
        w.Run(seconds - to60);
        return (to60, v.speedKmh);
    }

    /// <summary>Full brake from a steady 60 km/h; returns the stopping distance.</summary>
    static float BrakeFrom60(VehicleWorld w, VehicleDriveController v)
    {
        w.Cruise(v, 60, 15);
        // Stopping distance grows with roughly the square of the speed, so the entry speed is
        // pinned before the brake goes on.
        Assert.InRange(v.speedKmh, 58, 62);
        var from = v.transform.position;
        VehicleInput.SetVirtualPedals(0, 1);
        // Ends just above zero because a brake held at a standstill selects reverse, and driving
        // backwards would falsify the distance.
        Assert.False(float.IsNaN(w.Until(() => v.speedKmh < 0.3f, 20)));
        return Vector3.Distance(from, v.transform.position);
    }

    [Theory]
    [InlineData(VehicleKind.Car, 2.5f, 8f, 10f, 25f)]
    [InlineData(VehicleKind.Truck, 6f, 20f, 18f, 45f)]
    public void Reaches_a_plausible_top_speed_and_stops_within_a_plausible_distance(
        VehicleKind kind, float min0To60, float max0To60, float minBrake, float maxBrake)
    {
        using var w = new VehicleWorld();
        var v = w.Spawn(kind, Vector3.Zero);
        w.Run(0.5f);
        Assert.Equal(0f, v.transform.position.Y, 0.02f); // settles on its wheels at its design pose

        var (to60, top) = Accelerate(w, v, 60);
        Assert.InRange(to60, min0To60, max0To60);
        Assert.InRange(top, 0.95f * v.maxSpeedKmh, 1.01f * v.maxSpeedKmh);
        Assert.InRange(MathF.Abs(v.transform.position.X), 0, 0.5f); // straight on a flat road
        // At top speed the gearbox must have shifted all the way up.
        Assert.Equal(v.gearCount, v.gear);

        Assert.InRange(BrakeFrom60(w, v), minBrake, maxBrake);
    }

    [Fact]
    public void A_truck_accelerates_slower_and_brakes_longer_than_a_car()
    {
        float carTo60, truckTo60, carBrake, truckBrake;
        // Each vehicle gets a world of its own, disposed before the next is made, so neither can
        // affect the other's run. The limits are ratios: a car reaching 60 in 6 s requires the
        // truck to need more than 9 s.
        using (var w = new VehicleWorld())
        {
            var car = w.Spawn(VehicleKind.Car, Vector3.Zero);
            carTo60 = Accelerate(w, car, 10).to60;
            carBrake = BrakeFrom60(w, car);
        }
        using (var w = new VehicleWorld())
        {
            var truck = w.Spawn(VehicleKind.Truck, Vector3.Zero);
            truckTo60 = Accelerate(w, truck, 20).to60;
            truckBrake = BrakeFrom60(w, truck);
        }
        Assert.True(truckTo60 > 1.5f * carTo60, $"truck 0-60 {truckTo60} s, car {carTo60} s");
        Assert.True(truckBrake > 1.3f * carBrake, $"truck stops in {truckBrake} m, car in {carBrake} m");
    }

    [Theory]
    [InlineData(VehicleKind.Car)]
    [InlineData(VehicleKind.Truck)]
    public void Holding_the_brake_at_a_standstill_reverses_and_throttle_then_brakes(VehicleKind kind)
    {
        using var w = new VehicleWorld();
        var v = w.Spawn(kind, Vector3.Zero);
        VehicleInput.SetVirtualPedals(0, 1);
        w.Run(0.1f);
        Assert.False(v.isReversing); // a short press at rest is just the brake
        w.Run(6);
        Assert.True(v.isReversing);
        Assert.Equal(-1, v.gear);
        // Reverse speed is negative, so the faster limit comes first: with a maximum of 20 km/h
        // the range is -20.4 to -18.
        Assert.InRange(v.speedKmh, -v.maxReverseKmh * 1.02f, -v.maxReverseKmh * 0.9f);
        Assert.True(v.transform.position.Z < -5);

        // throttle while reversing brakes first, then drives forwards once stopped
        VehicleInput.SetVirtualPedals(1, 0);
        // Long enough for the throttle to have slowed the vehicle noticeably, but too short to
        // stop it, so reverse must still be selected.
        w.Run(0.3f);
        Assert.True(v.isReversing);
        Assert.True(v.speedKmh > -v.maxReverseKmh * 0.9f && v.speedKmh < 0, $"{v.speedKmh} km/h");
        w.Run(4);
        Assert.False(v.isReversing);
        Assert.True(v.speedKmh > 5);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 180f)]
    public void Steering_right_turns_toward_plus_x_and_left_toward_minus_x(float steer, float yaw)
    {
        using var w = new VehicleWorld();
        var v = w.Spawn(VehicleKind.Car, Vector3.Zero, yaw);
        w.Cruise(v, 20, 2);
        var start = v.transform.position;
        float startYaw = VehicleWorld.Yaw(v);
        w.Cruise(v, 20, 1.5f, steer);
        // DeltaAngle gives the signed shortest turn, so crossing 180° does no harm: from 170° to
        // -160° is +30°, not -330°. Multiplying by steer then makes a correct turn positive in
        // both cases.
        float turned = MathX.DeltaAngle(startYaw, VehicleWorld.Yaw(v));
        // +1 turns clockwise seen from above (to the right), -1 the other way, whatever the heading
        Assert.True(turned * steer > 20, $"turned {turned}°");
        // The vehicle's own right at spawn, not the world's: at a yaw of 180° it is world -X, so
        // the left turn there moves toward world +X.
        var right = Vector3.Transform(Vector3.UnitX, MathX.Euler(0, yaw, 0));
        Assert.True(Vector3.Dot(v.transform.position - start, right) * steer > 1f);
        // Steer angles are signed, so both branches ask for the same order. Turning right, the
        // right wheel might stand at 30° and the left at 25°; turning left, the left wheel stands
        // at -30° and the right at -25°.
        Assert.True(steer > 0 ? v.wheelHits[1].steerAngle > v.wheelHits[0].steerAngle : v.wheelHits[0].steerAngle < v.wheelHits[1].steerAngle,
            "the inner front wheel turns further");
    }

    [Theory]
    [InlineData(VehicleKind.Car)]
    [InlineData(VehicleKind.Truck)]
    public void Turn_radius_grows_with_speed_and_the_vehicle_stays_upright(VehicleKind kind)
    {
        using var w = new VehicleWorld();
        var v = w.Spawn(kind, Vector3.Zero);
        float previous = 0;
        foreach (var kmh in new[] { 15f, 35f, 60f })
        {
            // Straight first to reach a steady speed, then six seconds of full steering so the
            // turn is steady when measured. The straight stretch at the end of the loop lets the
            // vehicle recover before the next speed.
            w.Cruise(v, kmh, 6);
            w.Cruise(v, kmh, 6, 1);
            float yawRate = MathF.Abs(v.body.angularVelocity.Y);
            // On a steady circle the radius is speed over yaw rate: 10 m/s at 0.5 rad/s gives 20
            // m. The first speed only has to give a radius above zero, as there is no previous
            // one.
            float radius = v.body.velocity.Length() / yawRate;
            Assert.True(radius > previous * 1.2f, $"{kmh} km/h: radius {radius} m after {previous} m");
            previous = radius;
            var up = v.transform.up;
            // The y part of the up vector is the cosine of the lean, so this allows at most 6° of
            // roll and pitch together.
            Assert.True(up.Y > MathF.Cos(6 * MathX.Deg2Rad), $"{kmh} km/h: rolled to {MathF.Acos(up.Y) * MathX.Rad2Deg}°");
            Assert.Equal(v.wheelLocalPositions.Length, v.groundedWheelCount);
            w.Cruise(v, kmh, 4);
        }
    }

    [Theory]
    [InlineData(12f, false)]
    [InlineData(12f, true)]
    [InlineData(15f, true)]
    public void The_car_drives_up_a_ramp_onto_a_raised_bed_under_its_own_power(float angle, bool onKinematicTruck)
    {
        using var w = new VehicleWorld();
        Transform truck = null;
        if (onKinematicTruck)
        {
            var go = new GameObject("Truck");
            var body = go.AddComponent<Rigidbody>();
            body.mass = 10000;
            // Kinematic, so the car's weight can't move the truck and the ramp keeps its angle.
            // Without a truck the parent stays null and the blocks stand in the world by
            // themselves.
            body.isKinematic = true;
            truck = go.transform;
        }
        const float bed = 1.3f, plate = 0.1f;
        // The sloping length that climbs exactly to the bed: 1.3 / sin 12° is about 6.25 m, 1.3 /
        // sin 15° about 5.02 m.
        float length = bed / MathF.Sin(angle * MathX.Deg2Rad);
        // A negative pitch lifts the +Z end, so the ramp climbs in the direction the car drives.
        var tilt = MathX.Euler(-angle, 0, 0);
        var along = Vector3.Transform(Vector3.UnitZ, tilt);
        var normal = Vector3.Transform(Vector3.UnitY, tilt);
        // The box is placed by its centre, so it is shifted half a plate down along the normal.
        // That puts its upper face through the origin and its top edge level with the bed, leaving
        // no step for the wheels.
        VehicleWorld.Block("Ramp", along * (length / 2) - normal * (plate / 2), new Vector3(2.4f, plate, length), tilt, truck);
        float top = along.Z * length;
        // The bed's top is at 1.3 - 0.15 + 0.15 = 1.3 m, and it runs from the ramp's end to 9 m
        // beyond it.
        VehicleWorld.Block("Bed", new Vector3(0, bed - 0.15f, top + 4.5f), new Vector3(2.6f, 0.3f, 9f), Quaternion.Identity, truck);

        var car = w.Spawn(VehicleKind.Car, new Vector3(0, 0, -8));
        VehicleInput.SetVirtualPedals(0.5f, 0);
        Assert.False(float.IsNaN(w.Until(() => car.transform.position.Z > top + 4f, 20)), "never got onto the bed");
        car.canControl = false; // hands off: the brakes hold it
        w.Run(2);

        var p = car.transform.position;
        Assert.Equal(bed, p.Y, 0.03f);
        Assert.InRange(p.Z, top + 3f, top + 9f);
        Assert.InRange(MathF.Abs(p.X), 0, 0.2f);
        Assert.Equal(4, car.groundedWheelCount);
        Assert.Equal(0f, car.speedKmh, 0.2f);
        // The wheels must report the truck's body as the one they stand on, although the collider
        // they touch sits on a child object.
        if (onKinematicTruck) Assert.Same(truck.GetComponent<Rigidbody>(), car.wheelHits[0].collider.attachedRigidbody);
    }

    [Fact]
    public void Wheels_standing_on_another_dynamic_body_press_it_down_with_their_load()
    {
        using var w = new VehicleWorld();
        var truck = w.Spawn(VehicleKind.Truck, Vector3.Zero, drive: false);
        w.Run(1);
        float alone = 0;
        // At rest the springs together carry the vehicle's weight, so their sum can be compared
        // with mass times gravity.
        foreach (var h in truck.wheelHits) alone += h.suspensionForce;

        // the test truck's bed box has its top at 1.3 m; set the car down on it
        var car = w.Spawn(VehicleKind.Car, new Vector3(0, 1.35f, -2.5f), drive: false);
        w.Run(3);
        Assert.Equal(1.3f, car.transform.position.Y, 0.05f);
        Assert.Same(truck.body, car.wheelHits[0].collider.attachedRigidbody);
        float loaded = 0;
        foreach (var h in truck.wheelHits) loaded += h.suspensionForce;
        float g = global::CarHauler.Engine.Physics.gravity.Length();
        Assert.Equal(truck.body.mass * g, alone, truck.body.mass * g * 0.01f);
        // The truck's springs must now carry both vehicles. If the car's wheels held it up without
        // pushing back on the bed, this sum would still equal the truck's weight alone.
        Assert.Equal((truck.body.mass + car.body.mass) * g, loaded, truck.body.mass * g * 0.01f);
        Assert.True(truck.transform.position.Y < -0.005f, "the truck sits lower with the car on its bed");
    }

    [Theory]
    [InlineData(VehicleKind.Car)]
    [InlineData(VehicleKind.Truck)]
    public void A_vehicle_driven_into_a_wall_stops_at_it(VehicleKind kind)
    {
        using var w = new VehicleWorld();
        const float face = 59.5f;
        VehicleWorld.Block("Wall", new Vector3(0, 3, face + 0.5f), new Vector3(20, 6, 1), Quaternion.Identity);
        var v = w.Spawn(kind, Vector3.Zero);
        float nose = 0;
        var boxes = new List<BoxCollider>();
        v.gameObject.GetComponents(boxes);
        // The front end is the furthest forward face of the box colliders: a box centred at z =
        // 0.5 and 4 m long reaches 2.5 m ahead of the origin.
        foreach (var c in boxes) nose = MathF.Max(nose, c.center.Z + c.size.Z / 2);

        VehicleInput.SetVirtualPedals(1, 0);
        float fastest = 0, furthest = float.MinValue;
        for (int i = 0; i < 500; i++)
        {
            w.Step();
            fastest = MathF.Max(fastest, v.speedKmh);
            // Tracked on every step, since a vehicle that dived into the wall and was pushed out
            // again would look fine at the end. The nose may pass the face by at most 0.1 m.
            furthest = MathF.Max(furthest, v.transform.position.Z + nose);
        }
        Assert.True(fastest > 40, $"hit the wall at {fastest} km/h");
        Assert.InRange(furthest, face - 0.5f, face + 0.1f);
        Assert.InRange(v.transform.position.Z + nose, face - 0.5f, face + 0.05f); // still pressing, not through
        Assert.Equal(0f, v.speedKmh, 0.5f);
        Assert.True(v.transform.up.Y > 0.98f);
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("not the active vehicle")]
    [InlineData("can't control")]
    public void A_vehicle_not_driven_by_the_player_holds_on_a_slope(string why)
    {
        using var w = new VehicleWorld();
        const float angle = 10f;
        var tilt = MathX.Euler(-angle, 0, 0);
        // The block turns about its centre at y = 19, so at z = 0 its tilted top lies at 19 + 1 /
        // cos 10°, about 20.015 m. That is within 2 cm of the spawn point, and the first two
        // seconds settle the rest.
        VehicleWorld.Block("Slope", new Vector3(0, 20 - 1, 0), new Vector3(40, 2, 300), tilt);
        var normal = Vector3.Transform(Vector3.UnitY, tilt);
        var surface = new Vector3(0, 20, 0);
        var v = w.Spawn(VehicleKind.Truck, surface, 0);
        // The spawn call is given only a yaw, so the pitch to match the slope is set afterwards.
        v.transform.rotation = tilt;
        var other = w.Spawn(VehicleKind.Car, new Vector3(30, 0, 0));
        switch (why)
        {
            case "disabled": v.enabled = false; break;
            case "not the active vehicle": w.Registry.RegisterPlayerVehicle(other); break;
            default: v.canControl = false; break;
        }
        VehicleInput.SetVirtualPedals(1, 0); // the player floors it, but not in this vehicle
        w.Run(2);
        // Creep is counted only from here, so sinking onto the springs isn't mistaken for rolling
        // downhill.
        var settled = v.transform.position;
        w.Run(5);
        Assert.True(Vector3.Distance(settled, v.transform.position) < 0.05f,
            $"crept {Vector3.Distance(settled, v.transform.position)} m");
        Assert.True(Vector3.Dot(v.transform.up, normal) > 0.99f);
        Assert.False(v.isPlayerControlled);
        Assert.Equal(0f, v.throttleInput);
        // The controller itself applies the full brake; the player's floored throttle must not
        // reach it.
        Assert.Equal(1f, v.brakeInput);
    }

    [Fact]
    public void A_kinematic_body_gets_no_forces()
    {
        using var w = new VehicleWorld();
        var v = w.Spawn(VehicleKind.Car, new Vector3(0, 0.5f, 0));
        v.body.isKinematic = true;
        VehicleInput.SetVirtualPedals(1, 0);
        VehicleInput.SetVirtualSteer(1);
        w.Run(2);
        // Compared exactly, because even one step of gravity, suspension or drive would change the
        // pose.
        Assert.Equal(new Vector3(0, 0.5f, 0), v.transform.position);
        Assert.Equal(Quaternion.Identity, v.transform.rotation);
        Assert.False(v.isGrounded);

        v.body.isKinematic = false; // let go: it settles on its wheels and drives
        // The full throttle set before is still in force, so no new input is needed for it to
        // drive off.
        w.Run(3);
        Assert.True(v.speedKmh > 30);
    }

    [Fact]
    public void Wheel_visuals_sit_at_the_wheels_steer_with_the_front_ones_and_roll_forwards()
    {
        using var w = new VehicleWorld();
        var v = w.Spawn(VehicleKind.Car, Vector3.Zero, 30);
        var visuals = new Transform[4];
        var mirrored = MathX.Euler(0, 180, 0); // left wheels modelled turned round, as a template may do
        for (int i = 0; i < 4; i++)
        {
            var wheel = new GameObject("Wheel" + i).transform;
            wheel.SetParent(v.transform, false);
            wheel.localPosition = v.wheelLocalPositions[i];
            // Even indices are the left wheels. Their half turn at rest has to survive the
            // steering and rolling that the controller adds.
            if (i % 2 == 0) wheel.localRotation = mirrored;
            visuals[i] = wheel;
        }
        v.wheelVisuals = visuals;
        w.Run(1);
        // axle distance and track left at 0 are measured from the wheel positions
        var p = v.wheelLocalPositions;
        Assert.Equal(p[0].Z - p[2].Z, v.wheelBase, 0.001f);
        Assert.Equal(p[1].X - p[0].X, v.trackWidth, 0.001f);
        for (int i = 0; i < 4; i++)
            Assert.True(Vector3.Distance(v.transform.TransformPoint(v.wheelLocalPositions[i]), visuals[i].position) < 0.02f);

        w.Cruise(v, 15, 1, 1);
        var local = Quaternion.Inverse(v.transform.rotation);
        for (int i = 0; i < 4; i++)
        {
            // the wheel's axle (its model x, turned back for the mirrored ones) shows the steering
            var axle = Vector3.Transform(Vector3.Transform(Vector3.UnitX, visuals[i].rotation * (i % 2 == 0 ? mirrored : Quaternion.Identity)), local);
            // Rolling turns a wheel about its axle and so leaves the axle's direction alone, which
            // isolates the steering. A yaw of 30° takes +X to about (0.87, 0, -0.5), and the
            // negated z gives back +30°.
            float steer = MathF.Atan2(-axle.Z, axle.X) * MathX.Rad2Deg;
            Assert.Equal(v.wheelHits[i].steerAngle, steer, 0.5f);
            Assert.True(i < 2 ? steer > 10 : MathF.Abs(steer) < 0.5f, $"wheel {i}: {steer}°");
        }

        // rolling forwards turns the top of a wheel forwards
        var probe = Vector3.Transform(Vector3.UnitY, Quaternion.Inverse(visuals[3].rotation) * v.transform.rotation);
        // The probe is the point of the wheel model that was on top just before. At 15 km/h, 0.05
        // s is about 0.21 m of rolling, a small part of a turn, so the point's lean still shows
        // the direction; after a longer run it could be anywhere.
        w.Cruise(v, 15, 0.05f);
        var after = Vector3.Transform(probe, local * visuals[3].rotation);
        Assert.True(after.Z > 0.2f, $"top of the wheel moved to {after}");
    }

    /// <summary>A drive with throttle, braking, steering both ways, reverse and a handbrake turn.</summary>
    static (Vector3, Quaternion, Vector3) DriveScript()
    {
        using var w = new VehicleWorld();
        VehicleWorld.Block("Wall", new Vector3(25, 3, 60), new Vector3(20, 6, 1), Quaternion.Identity);
        var v = w.Spawn(VehicleKind.Car, Vector3.Zero, 10);
        for (int i = 0; i < 900; i++)
        {
            float t = i * VehicleWorld.Dt;
            // Full throttle for 6 s, light throttle until 8 s, full brake until 14 s, which is
            // held past the stop and so goes over into reverse, then throttle again.
            VehicleInput.SetVirtualPedals(t < 6 ? 1 : t < 8 ? 0.3f : t < 14 ? 0 : 0.8f, t >= 8 && t < 14 ? 1 : 0);
            // The sine has a period of about 7 s, so the car steers both ways, more sharply after
            // 14 s when the handbrake turn comes.
            VehicleInput.SetVirtualSteer(MathF.Sin(t * 0.9f) * (t > 14 ? 1f : 0.6f));
            VehicleInput.SetVirtualHandbrake(t > 15 && t < 15.6f);
            w.Step();
        }
        return (v.transform.position, v.transform.rotation, v.body.velocity);
    }

    [Fact]
    public void The_same_inputs_give_the_same_pose_bit_for_bit()
    {
        var a = DriveScript();
        var b = DriveScript();
        // No tolerance: state left over from the first drive, or any step depending on chance or
        // order, would show up here. The last check rules out two equal results from a car that
        // never moved.
        Assert.Equal(a.Item1, b.Item1);
        Assert.Equal(a.Item2, b.Item2);
        Assert.Equal(a.Item3, b.Item3);
        Assert.True(a.Item1.Length() > 20); // it went somewhere
    }

    [Fact]
    public void Driving_with_the_camera_and_engine_sound_allocates_nothing()
    {
        using var w = new VehicleWorld();
        VehicleWorld.Block("Wall", new Vector3(0, 3, 40), new Vector3(20, 6, 1), Quaternion.Identity);
        var truck = w.Spawn(VehicleKind.Truck, new Vector3(20, 0, 0), drive: false);
        var car = w.Spawn(VehicleKind.Car, Vector3.Zero);
        car.engineClip = new AudioClip("engine", new float[4410], 44100);
        var cam = new GameObject("Camera").AddComponent<ChaseCamera>();
        VehicleInput.SetVirtualPedals(1, 0);
        VehicleInput.SetVirtualSteer(0.2f);
        // One second of warm-up keeps one-time allocations, such as those of first calls and
        // growing buffers, out of the count.
        w.Run(1);
        // Counts the calling thread only, so work done on another thread wouldn't be seen here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Run(6); // accelerating, turning, then pressed against the wall
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.True(car.transform.position.Z > 5 && truck.isGrounded);
        // No target was set, so the camera found the driven car by itself even though the truck
        // was spawned first. With the sound check below, this proves that camera and sound were
        // really at work while nothing was allocated.
        Assert.Same(car, cam.followed);
        Assert.True(car.GetComponent<VehicleEngineSound>().source.isPlaying);
    }
}
