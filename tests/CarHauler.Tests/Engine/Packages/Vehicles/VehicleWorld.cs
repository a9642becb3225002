using System.Numerics;
using CarHauler.Engine;
using CarHauler.Engine.Packages.Vehicles;

namespace CarHauler.Tests.Engine.Packages.Vehicles;

public enum VehicleKind { Car, Truck }

/// <summary>
/// A bare engine host with flat ground (a big static box whose top is y = 0), a vehicle registry, and helpers
/// to build a car or a truck the way the templates do: Rigidbody, chassis box colliders, VehicleDriveController.
/// One frame is one fixed step (dt = 0.02 s), so the fixed-step count is exact.
/// </summary>
public sealed class VehicleWorld : IDisposable
{
    public const float Dt = 0.02f;

    readonly TempDir dir = new();
    public GameHost Host { get; }
    public VehicleRegistry Registry { get; }

    public VehicleWorld()
    {
        Host = new GameHost(new HostOptions { ProfileDirectory = dir.Path, Seed = 1 });
        var ground = new GameObject("Ground");
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(20000, 2, 20000);
        box.center = new Vector3(0, -1, 0);
        Registry = new GameObject("VehicleRegistry").AddComponent<VehicleRegistry>();
    }

    /// <summary>A vehicle at rest on the ground at its origin; registered as the player's with its engine running when <paramref name="drive"/>.</summary>
    public VehicleDriveController Spawn(VehicleKind kind, Vector3 position, float yawDegrees = 0, bool drive = true)
    {
        var go = new GameObject(kind.ToString());
        go.transform.SetPositionAndRotation(position, MathX.Euler(0, yawDegrees, 0));
        var body = go.AddComponent<Rigidbody>();
        var v = go.AddComponent<VehicleDriveController>();
        if (kind == VehicleKind.Car) Car(go, body, v); else Truck(go, body, v);
        if (drive)
        {
            v.StartEngine();
            v.canControl = true;
            Registry.RegisterPlayerVehicle(v);
        }
        return v;
    }

    /// <summary>The recommended car tuning (a 1400 kg hatchback-to-sedan).</summary>
    static void Car(GameObject go, Rigidbody body, VehicleDriveController v)
    {
        body.mass = 1400;
        Box(go, new Vector3(0, 0.95f, 0), new Vector3(1.8f, 1.1f, 4.4f));
        v.maxSpeedKmh = 130; v.maxReverseKmh = 20;
        v.motorForce = 6500; v.brakeForce = 13000;
        v.maxSteerAngle = 35; v.highSpeedSteerAngle = 10; v.steerSpeed = 150;
        v.wheelRadius = 0.33f; v.suspensionRest = 0.3f; v.rideFrequency = 1.75f;
        v.antiRollStiffness = 20000; v.centerOfMassHeight = 0.45f;
        v.gripFront = 1.05f; v.gripRear = 1.1f;
        v.wheelLocalPositions = new[]
        {
            new Vector3(-0.78f, 0.33f, 1.3f), new Vector3(0.78f, 0.33f, 1.3f),
            new Vector3(-0.78f, 0.33f, -1.3f), new Vector3(0.78f, 0.33f, -1.3f),
        };
    }

    /// <summary>The recommended truck tuning (a 10 t car transporter, three axles).</summary>
    static void Truck(GameObject go, Rigidbody body, VehicleDriveController v)
    {
        body.mass = 10000;
        Box(go, new Vector3(0, 1.9f, 4.4f), new Vector3(2.5f, 2.4f, 4.0f));   // cab
        Box(go, new Vector3(0, 1.0f, -2.0f), new Vector3(2.6f, 0.6f, 8.8f));  // bed
        v.maxSpeedKmh = 80; v.maxReverseKmh = 15;
        v.motorForce = 26000; v.brakeForce = 55000;
        v.maxSteerAngle = 40; v.highSpeedSteerAngle = 8; v.steerSpeed = 90;
        v.wheelRadius = 0.52f; v.suspensionRest = 0.35f; v.rideFrequency = 1.5f;
        v.antiRollStiffness = 120000; v.centerOfMassHeight = 1.0f;
        v.gripFront = 0.95f; v.gripRear = 1.0f;
        v.dragCoefficient = 2.6f; v.frontDriveShare = 0f; v.peakSlipAngle = 7f;
        v.gearCount = 8; v.idleRpm = 600; v.maxRpm = 2400; v.fuelPerKm = 10;
        v.wheelLocalPositions = new[]
        {
            new Vector3(-1.05f, 0.52f, 5.2f), new Vector3(1.05f, 0.52f, 5.2f),
            new Vector3(-1.05f, 0.52f, -2.5f), new Vector3(1.05f, 0.52f, -2.5f),
            new Vector3(-1.05f, 0.52f, -3.9f), new Vector3(1.05f, 0.52f, -3.9f),
        };
    }

    public static BoxCollider Box(GameObject go, Vector3 center, Vector3 size)
    {
        var c = go.AddComponent<BoxCollider>();
        c.center = center;
        c.size = size;
        return c;
    }

    /// <summary>A static box (or one on <paramref name="parent"/>) posed in world space.</summary>
    public static BoxCollider Block(string name, Vector3 position, Vector3 size, Quaternion rotation, Transform parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.SetPositionAndRotation(position, rotation);
        return Box(go, Vector3.Zero, size);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Step(Dt);
    }

    public void Run(float seconds) => Step((int)MathF.Round(seconds / Dt));

    /// <summary>Steps until <paramref name="done"/> holds; returns the seconds it took, or NaN when it never did.</summary>
    public float Until(Func<bool> done, float maxSeconds)
    {
        int max = (int)MathF.Round(maxSeconds / Dt);
        for (int i = 0; i < max; i++)
        {
            if (done()) return i * Dt;
            Host.Step(Dt);
        }
        return done() ? max * Dt : float.NaN;
    }

    /// <summary>Holds a speed with the pedals, as a driver would, for <paramref name="seconds"/>.</summary>
    public void Cruise(VehicleDriveController v, float kmh, float seconds, float steer = 0)
    {
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            float error = kmh - v.speedKmh;
            VehicleInput.SetVirtualPedals(Math.Clamp(error * 0.5f, 0, 1), Math.Clamp(-error * 0.2f, 0, 1));
            VehicleInput.SetVirtualSteer(steer);
            Host.Step(Dt);
        }
    }

    public static float Yaw(VehicleDriveController v)
    {
        var f = v.transform.forward;
        return MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
    }

    public void Dispose()
    {
        Host.Dispose();
        dir.Dispose();
    }
}
