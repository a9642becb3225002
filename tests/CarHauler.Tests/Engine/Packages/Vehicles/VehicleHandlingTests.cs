using System.Numerics;
using CarHauler.Engine;
using CarHauler.Engine.Packages.Vehicles;
using CarHauler.Game;
using Xunit.Abstractions;

namespace CarHauler.Tests.Engine.Packages.Vehicles;

/// <summary>
/// How the game's own trucks and cars feel from the keyboard, as figures: the vehicles come from their
/// templates and are driven with keys at 60 frames a second on flat ground.
/// </summary>
public class VehicleHandlingTests
{
    const float Dt = 1f / 60;
    readonly ITestOutputHelper output;

    public VehicleHandlingTests(ITestOutputHelper output) => this.output = output;

    sealed class Yard : IDisposable
    {
        readonly TempDir dir = new();
        public readonly GameHost host;
        readonly VehicleRegistry registry;

        public Yard()
        {
            host = CarHaulerGame.CreateHost(new HostOptions { ProfileDirectory = dir.Path, Seed = 1 });
            VehicleWorld.Block("Ground", new Vector3(0, -1, 0), new Vector3(20000, 2, 20000), Quaternion.Identity);
            registry = new GameObject("VehicleRegistry").AddComponent<VehicleRegistry>();
        }

        public VehicleDriveController Spawn(string path, Vector3 at)
        {
            var go = EngineObject.Instantiate(Resources.Load(path), at, Quaternion.Identity);
            var v = go.GetComponent<VehicleDriveController>();
            v.StartEngine();
            v.canControl = true;
            registry.RegisterPlayerVehicle(v);
            return v;
        }

        /// <summary>A car set on the truck's bed and carried the way a level carries it.</summary>
        public void Load(VehicleDriveController truck)
        {
            var car = EngineObject.Instantiate(Resources.Load("Cars/car2"));
            var body = car.GetComponent<Rigidbody>();
            body.isKinematic = true;
            car.GetComponentInChildren<BoxCollider>(true).enabled = false;
            car.transform.SetParent(truck.transform, false);
            car.transform.localPosition = CarHauler.Game.Content.TruckTemplate.CarSlot(0);
        }

        public void Run(float seconds, Action each = null)
        {
            int frames = (int)MathF.Round(seconds / Dt);
            for (int i = 0; i < frames; i++) { each?.Invoke(); host.Step(Dt); }
        }

        public void Dispose() { ReleaseKeys(); host.Dispose(); dir.Dispose(); }
    }

    static void Key(KeyCode k, bool down) => Input.feed.keys[(int)k] = down;

    static void ReleaseKeys()
    {
        Key(KeyCode.W, false); Key(KeyCode.S, false); Key(KeyCode.A, false); Key(KeyCode.D, false);
        Input.feed.leftStick = Vector2.Zero;
    }

    /// <summary>Holds a speed with taps of W and S, as a driver would.</summary>
    static Action Cruise(VehicleDriveController v, float kmh) => () =>
    {
        Key(KeyCode.W, v.speedKmh < kmh - 0.5f);
        Key(KeyCode.S, v.speedKmh > kmh + 3f);
    };

    static float Yaw(VehicleDriveController v) => VehicleWorld.Yaw(v);

    static void SpeedUp(Yard y, VehicleDriveController v, float kmh)
    {
        y.Run(0.5f);
        y.Run(40, () => { Key(KeyCode.W, v.speedKmh < kmh); });
        y.Run(4, Cruise(v, kmh));
        Assert.InRange(v.speedKmh, kmh - 2, kmh + 2);
    }

    /// <summary>Heading change after the steering key is let go, and how long the wheels take to come back to centre.</summary>
    /// <summary>Steers right with the D key or with the gamepad stick pushed <paramref name="share"/> of the way.</summary>
    static void SteerRight(bool stick, bool held, float share = 1)
    {
        if (stick) { Input.feed.gamepadConnected = true; Input.feed.leftStick = new Vector2(held ? share : 0, 0); }
        else Key(KeyCode.D, held);
    }

    /// <summary>Heading change after the steering is let go, and how long the wheels take to come back from the lock they had.</summary>
    (float drift, float backIn2Frames) TurnAndRelease(string path, bool stick, float kmh, float holdSeconds, float stickShare = 1)
    {
        using var y = new Yard();
        var v = y.Spawn(path, Vector3.Zero);
        SpeedUp(y, v, kmh);
        var cruise = Cruise(v, kmh);
        y.Run(holdSeconds, () => { cruise(); SteerRight(stick, true, stickShare); });
        SteerRight(stick, false);
        float released = Yaw(v), locked = v.steerAngle;
        float centred = float.NaN, t = 0, back = 0;
        int frame = 0;
        y.Run(3, () =>
        {
            cruise();
            if (frame++ == 2) back = locked - v.steerAngle;
            if (float.IsNaN(centred) && MathF.Abs(v.steerAngle) < 0.5f) centred = t;
            t += Dt;
        });
        ReleaseKeys();
        float drift = MathF.Abs(MathX.DeltaAngle(released, Yaw(v)));
        output.WriteLine($"{path} at {kmh} km/h, {(stick ? "stick" : "key")} held {holdSeconds} s: {drift:0.0}° after release, wheels back from {locked:0.0}° in {centred:0.000} s, {back:0.0}° in the first two frames");
        return (drift, back);
    }

    [Theory]
    [InlineData("Trucks/truck0", false)]
    [InlineData("Trucks/truck3", false)]
    [InlineData("Trucks/truck3", true)]
    [InlineData("Cars/car0", false)]
    [InlineData("Cars/car3", false)]
    [InlineData("Cars/car3", true)]
    public void Letting_go_of_the_steering_straightens_up(string path, bool stick)
    {
        // from full lock: a tight 15 km/h turn, and a brisk one at 40
        Assert.InRange(TurnAndRelease(path, stick, 15, 1).drift, 0, 4.5f);
        Assert.InRange(TurnAndRelease(path, stick, 40, 0.6f).drift, 0, 4.5f);
    }

    [Theory]
    [InlineData("Trucks/truck1")]
    [InlineData("Cars/car2")]
    public void The_wheels_come_back_to_centre_faster_at_speed(string path)
    {
        // the same wheel angle at both speeds: full stick at 40 km/h, part stick at 15
        float lock40, lock15;
        using (var y = new Yard())
        {
            var v = y.Spawn(path, Vector3.Zero);
            lock40 = v.SteerLimit(40 / 3.6f);
            lock15 = v.SteerLimit(15 / 3.6f);
        }
        var slow = TurnAndRelease(path, true, 15, 0.6f, lock40 / lock15);
        var fast = TurnAndRelease(path, true, 40, 0.6f);
        Assert.True(fast.backIn2Frames > 1.3f * slow.backIn2Frames, $"{fast.backIn2Frames}° back at 40 km/h, {slow.backIn2Frames}° at 15 km/h");
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void A_loaded_truck_holding_the_brake_stops_from_40_kmh_within_20_m(int style, bool heavier)
    {
        using var y = new Yard();
        var v = y.Spawn($"Trucks/truck{style}", Vector3.Zero);
        y.Load(v);
        if (heavier) v.body.mass += 1600; // the car's weight as well, though the game carries it kinematically
        SpeedUp(y, v, 40);
        ReleaseKeys();
        var from = v.transform.position;
        float t = 0, distance = 0;
        // held on after the stop, the brake key engages reverse: the stop is the furthest point reached
        y.Run(6, () =>
        {
            Key(KeyCode.S, true);
            if (v.speedKmh > 0.3f) t += Dt;
            distance = MathF.Max(distance, Vector3.Distance(from, v.transform.position));
        });
        Key(KeyCode.S, false);
        output.WriteLine($"truck{style} loaded (mass {v.body.mass} kg): stops from 40 km/h in {distance:0.0} m, {t:0.00} s");
        Assert.InRange(distance, 6, 20);
    }

    [Theory]
    [InlineData("Trucks/truck0", true)]
    [InlineData("Trucks/truck3", true)]
    [InlineData("Cars/car1", true)]
    [InlineData("Cars/car3", false)]
    public void With_no_key_held_it_slows_to_rest_and_stays_there(string path, bool engineOn)
    {
        using var y = new Yard();
        var v = y.Spawn(path, Vector3.Zero);
        SpeedUp(y, v, 40);
        ReleaseKeys();
        if (!engineOn) v.KillEngine();
        var from = v.transform.position;
        float toRest = float.NaN, t = 0;
        y.Run(60, () => { if (float.IsNaN(toRest) && MathF.Abs(v.speedKmh) < 0.2f) toRest = t; t += Dt; });
        float distance = Vector3.Distance(from, v.transform.position);
        var rest = v.transform.position;
        y.Run(5);
        output.WriteLine($"{path} coasting from 40 km/h, engine {(engineOn ? "on" : "off")}: rest in {toRest:0.0} s, {distance:0} m");
        // in gear the engine holds it back; rolling free only the tyres do, so that takes longer
        Assert.InRange(toRest, 5, engineOn ? 15 : 60);
        Assert.InRange(distance, 20, engineOn ? 90 : 300);
        Assert.True(Vector3.Distance(rest, v.transform.position) < 0.05f, "rolled on after stopping");
    }

    [Theory]
    [InlineData("Cars/car0")]
    [InlineData("Cars/car3")]
    [InlineData("Cars/car4")]
    public void A_car_turns_briskly_at_low_speed_without_darting_on_a_tap(string path)
    {
        using var y = new Yard();
        var v = y.Spawn(path, Vector3.Zero);
        SpeedUp(y, v, 15);
        var cruise = Cruise(v, 15);
        float before = Yaw(v);
        y.Run(0.1f, () => { cruise(); Key(KeyCode.D, true); });
        Key(KeyCode.D, false);
        y.Run(1.5f, cruise);
        float tap = MathF.Abs(MathX.DeltaAngle(before, Yaw(v)));

        before = Yaw(v);
        y.Run(1.5f, () => { cruise(); Key(KeyCode.D, true); });
        float held = MathF.Abs(MathX.DeltaAngle(before, Yaw(v)));
        float radius = v.body.velocity.Length() / MathF.Max(MathF.Abs(v.body.angularVelocity.Y), 1e-3f);
        ReleaseKeys();
        output.WriteLine($"{path} at 15 km/h: a 0.1 s tap turns {tap:0.0}°, 1.5 s held turns {held:0}° on a {radius:0.0} m radius");
        Assert.InRange(tap, 0.5f, 6);
        Assert.InRange(held, 40, 120);
        Assert.InRange(radius, 4, 9);
    }
}
