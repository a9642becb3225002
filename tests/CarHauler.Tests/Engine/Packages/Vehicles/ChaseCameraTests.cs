/*
 * Checks where the chase camera settles and how it reacts to turns, obstacles, view changes and a
 * missing target. A test creates a VehicleWorld, spawns vehicles, adds a camera with Rig and steps
 * the world, since the camera is judged only after frames have run. Most results are compared with
 * Behind, which works out the ideal spot from the vehicle's current pose, so it has to be called
 * after the stepping and not before. Tolerances are wide where the camera is still moving and
 * tight where it has had time to settle.
 */
using System.Numerics;
using CarHauler.Engine;
using CarHauler.Engine.Packages.Vehicles;

namespace CarHauler.Tests.Engine.Packages.Vehicles;

public class ChaseCameraTests
{
    static ChaseCamera Rig() => new GameObject("Chase Camera").AddComponent<ChaseCamera>();

    /// <summary>Where the camera should settle: behind the vehicle at its distance, up at its height.</summary>
    static Vector3 Behind(VehicleDriveController v, float distance, float height)
    {
        // The heading is flattened before use, so a pitched vehicle doesn't change the distance or
        // height. A vehicle at the origin facing +Z, with distance 7 and height 2.5, gives (0,
        // 2.5, -7). A vehicle pointing straight up would leave nothing to normalize.
        var f = v.transform.forward;
        var flat = Vector3.Normalize(new Vector3(f.X, 0, f.Z));
        return v.transform.position - flat * distance + new Vector3(0, height, 0);
    }

    /// <summary>
    /// The cosine of the angle between the view direction and the line to the vehicle's origin: 1
    /// is dead centre, 0.95 about 18° off, 0.9 about 26° off.
    /// </summary>
    static float Facing(ChaseCamera cam, VehicleDriveController v) =>
        Vector3.Dot(cam.transform.forward, Vector3.Normalize(v.transform.position - cam.transform.position));

    [Fact]
    public void It_settles_behind_the_target_at_its_distance_and_height_looking_at_it()
    {
        using var w = new VehicleWorld();
        var car = w.Spawn(VehicleKind.Car, new Vector3(5, 0, 5), 90);
        var cam = Rig();
        cam.SetTarget(car);
        cam.TPSDistance = 7;
        cam.TPSHeight = 2.5f;
        VehicleInput.SetVirtualPedals(1, 0);
        w.Run(3); // driving straight along +X
        // Taken after the run, because the car has moved on. The 0.6 m allowed below leaves room
        // for the camera trailing a moving car, and the speed check at the end proves that the car
        // was moving.
        var expected = Behind(car, 7, 2.5f);
        Assert.True(Vector3.Distance(expected, cam.transform.position) < 0.6f, $"{cam.transform.position} vs {expected}");
        Assert.True(Facing(cam, car) > 0.95f);
        Assert.True(car.speedKmh > 40);
    }

    [Theory]
    [InlineData("target")]
    [InlineData("registry")]
    [InlineData("first in scene")]
    public void With_no_target_it_follows_the_registrys_vehicle_else_the_first_one_found(string which)
    {
        using var w = new VehicleWorld();
        var first = w.Spawn(VehicleKind.Truck, new Vector3(-20, 0, 0), drive: false);
        var second = w.Spawn(VehicleKind.Car, new Vector3(20, 0, 0), drive: false);
        var cam = Rig();
        // The vehicle named by the target or the registry is the second one spawned, so a camera
        // that simply took the first in the scene would fail those two cases.
        var expected = which switch { "target" => second, "registry" => second, _ => first };
        if (which == "target") cam.SetTarget(second);
        if (which == "registry") w.Registry.RegisterPlayerVehicle(second);
        w.Run(2);
        Assert.Same(expected, cam.followed);
        Assert.True(Vector3.Distance(Behind(expected, cam.TPSDistance, cam.TPSHeight), cam.transform.position) < 0.3f);
    }

    [Fact]
    public void While_no_vehicle_exists_it_searches_again_only_every_half_second()
    {
        using var w = new VehicleWorld();
        var cam = Rig();
        w.Host.RunFor(0.3f, 1f / 60);
        Assert.Null(cam.followed);
        var car = w.Spawn(VehicleKind.Car, Vector3.Zero, drive: false);
        w.Host.Step(1f / 60);
        Assert.Null(cam.followed); // the last search was less than half a second ago
        // Running one whole interval is sure to include a search, wherever in the interval the
        // previous one fell.
        w.Host.RunFor(ChaseCamera.SearchInterval, 1f / 60);
        Assert.Same(car, cam.followed);
    }

    [Fact]
    public void A_vehicle_turned_round_at_once_gets_the_camera_cut_behind_it_without_a_swing()
    {
        using var w = new VehicleWorld();
        var truck = w.Spawn(VehicleKind.Truck, Vector3.Zero);
        var cam = Rig();
        cam.SetTarget(truck);
        w.Run(2);
        truck.transform.Rotate(0, 180, 0); // the level turns the truck for the haul
        w.Host.Step(1f / 60);
        Assert.True(Vector3.Distance(Behind(truck, cam.TPSDistance, cam.TPSHeight), cam.transform.position) < 0.3f);
        Assert.True(Facing(cam, truck) > 0.9f);

        // a smaller change of heading is followed smoothly instead
        truck.transform.Rotate(0, 90, 0);
        // A quarter turn moves the ideal spot by about 1.4 times the camera distance. Still being
        // over 3 m away after one frame shows that there was no cut, and the three seconds that
        // follow show that it does arrive.
        w.Host.Step(1f / 60);
        Assert.True(Vector3.Distance(Behind(truck, cam.TPSDistance, cam.TPSHeight), cam.transform.position) > 3f);
        w.Host.RunFor(3, 1f / 60);
        Assert.True(Vector3.Distance(Behind(truck, cam.TPSDistance, cam.TPSHeight), cam.transform.position) < 0.3f);
    }

    /// <summary>Runs a held vehicle moved by code round a circle for <paramref name="seconds"/>, returns the camera position.</summary>
    static Vector3 CircleRun(float dt, float seconds)
    {
        using var w = new VehicleWorld();
        var car = w.Spawn(VehicleKind.Car, Vector3.Zero, drive: false);
        // Kinematic, so that physics leaves the car alone and both frame rates see exactly the
        // same path.
        car.body.isKinematic = true;
        var cam = Rig();
        cam.SetTarget(car);
        float t = 0;
        // Rounded because seconds / dt may land just under a whole number, and truncating would
        // drop a frame. Two seconds give 60 frames at 30 fps and 288 at 144 fps, both ending at an
        // angle of 1.2 rad.
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++)
        {
            t += dt;
            float a = t * 0.6f; // 30 m radius at 18 m/s
            // The yaw of -a points the car along the circle: at a = 0 it stands at (30, 0, 0)
            // facing +Z, the direction in which it is about to move.
            car.transform.SetPositionAndRotation(new Vector3(30 * MathF.Cos(a), 0, 30 * MathF.Sin(a)), MathX.Euler(0, -a * MathX.Rad2Deg, 0));
            w.Host.Step(dt);
        }
        return cam.transform.position;
    }

    [Fact]
    public void Its_damping_is_frame_rate_independent()
    {
        var slow = CircleRun(1f / 30, 2f);
        var fast = CircleRun(1f / 144, 2f);
        Assert.True(Vector3.Distance(slow, fast) < 0.25f, $"{slow} at 30 fps, {fast} at 144 fps");
    }

    [Fact]
    public void It_stays_above_the_ground_even_when_asked_to_go_below()
    {
        using var w = new VehicleWorld();
        var car = w.Spawn(VehicleKind.Car, Vector3.Zero, drive: false);
        var cam = Rig();
        // Asks for a spot 3 m below the vehicle's origin; the camera must stop at its ground
        // clearance instead.
        cam.TPSHeight = -3;
        w.Run(1);
        Assert.Equal(cam.groundClearance, cam.transform.position.Y, 0.01f);
        Assert.Same(car, cam.followed);
    }

    [Fact]
    public void The_C_key_and_NextView_cycle_behind_high_and_close()
    {
        using var w = new VehicleWorld();
        var car = w.Spawn(VehicleKind.Car, Vector3.Zero, drive: false);
        var cam = Rig();
        w.Run(2);
        float behind = Vector3.Distance(cam.transform.position, car.transform.position);

        cam.NextView();
        Assert.Equal(ChaseCameraView.High, cam.view);
        w.Run(3);
        Assert.True(cam.transform.position.Y > 2 * cam.TPSHeight);

        // The key is down for exactly one step. It must be set before the step to be seen, and
        // released after it so that the later steps don't run with it held.
        Input.feed.keys[(int)KeyCode.C] = true;
        w.Step();
        Input.feed.keys[(int)KeyCode.C] = false;
        Assert.Equal(ChaseCameraView.Close, cam.view);
        w.Run(3);
        Assert.True(Vector3.Distance(cam.transform.position, car.transform.position) < 0.7f * behind);

        cam.NextView();
        Assert.Equal(ChaseCameraView.Behind, cam.view);
    }

    /// <summary>A car standing still with the camera settled behind it; a wall across the camera's line of sight comes and goes.</summary>
    [Theory]
    [InlineData("wall")]
    [InlineData("tree crown")]
    public void Something_between_vehicle_and_eye_pulls_the_eye_in_at_once_and_it_eases_back_out(string what)
    {
        using var w = new VehicleWorld();
        var car = w.Spawn(VehicleKind.Car, Vector3.Zero, drive: false);
        var cam = Rig();
        cam.SetTarget(car);
        cam.TPSDistance = 8;
        cam.TPSHeight = 3;
        w.Run(2);
        // The car faces +Z at the origin, so the unobstructed eye sits near z = -8, beyond the
        // blocker that is placed at z = -5.
        var free = cam.transform.position;
        Assert.True(free.Z < -7.5f);

        // 5 m behind the car, across the line to the eye
        GameObject blocker;
        if (what == "wall") blocker = VehicleWorld.Block("Wall", new Vector3(0, 3, -5), new Vector3(10, 6, 0.4f), Quaternion.Identity).gameObject;
        else
        {
            blocker = new GameObject("Crowns");
            // Crowns are registered with CameraOccluders instead of being built as a block, so
            // this case covers the camera's second source of obstacles.
            blocker.AddComponent<CameraOccluders>().Add(new Vector3(0, 2.5f, -5), new Vector3(3, 2.5f, 3), Quaternion.Identity);
        }
        w.Host.Step(1f / 60);
        var eye = cam.transform.position;
        // After a single frame the eye must already be on the car's side of the blocker's middle,
        // by at least half the obstacle margin, yet no closer to the car than the minimum boom.
        Assert.True(eye.Z > -5 + cam.obstacleMargin * 0.5f, $"the eye stayed behind the {what} at {eye}");
        Assert.True(Vector3.Distance(eye, car.transform.position) > ChaseCamera.MinBoom);

        EngineObject.Destroy(blocker);
        // This frame runs with the blocker destroyed before measuring starts. The 240 frames after
        // it are four seconds, and 0.25 m a frame equals 15 m/s, so a snap back over several
        // metres would fail.
        w.Host.Step(1f / 60);
        float largestStep = 0;
        var last = cam.transform.position;
        for (int i = 0; i < 240; i++)
        {
            w.Host.Step(1f / 60);
            largestStep = MathF.Max(largestStep, Vector3.Distance(last, cam.transform.position));
            last = cam.transform.position;
        }
        Assert.True(largestStep < 0.25f, $"it jumped {largestStep} m in a frame on the way back out");
        Assert.True(Vector3.Distance(free, cam.transform.position) < 0.2f, $"back at {cam.transform.position}, free spot {free}");
    }

    [Fact]
    public void The_high_view_rises_over_a_roof_beneath_it_rather_than_sitting_on_it()
    {
        using var w = new VehicleWorld();
        var car = w.Spawn(VehicleKind.Car, Vector3.Zero, drive: false);
        var cam = Rig();
        cam.SetTarget(car);
        cam.view = ChaseCameraView.High;
        w.Run(2);
        float open = cam.transform.position.Y;
        // a building behind the car whose roof is just above where the high view sits
        const float roof = 8f;
        // Makes sure the open height is below the height demanded later, as far as the roof is
        // concerned. The building reaches from z = -22 to z = -6 behind the car.
        Assert.True(open < roof + 1f);
        VehicleWorld.Block("Building", new Vector3(0, roof / 2, -14), new Vector3(20, roof, 16), Quaternion.Identity);
        w.Run(2);
        var eye = cam.transform.position;
        Assert.True(eye.Y >= roof + cam.roofClearance - 0.1f, $"eye at {eye}, roof at {roof} m");
        // Being above the roof isn't enough: the line from the eye to a point 1 m above the car's
        // origin must also clear the roof's front edge.
        Assert.False(global::CarHauler.Engine.Physics.RaycastStatic(eye, car.transform.position + Vector3.UnitY - eye, out _,
            Vector3.Distance(eye, car.transform.position + Vector3.UnitY)), "the roof hides the car");
    }
}
