using System.Numerics;
using CarHauler.Engine;
using CarHauler.Engine.Packages.Vehicles;
using CarHauler.Game.Level;

namespace CarHauler.Game.Content;

/// <summary>
/// "Cars/car0..4": the cars that get hauled. One box collider tagged "Player" on the root (switched off
/// while the car rides on a truck), kept 0.4 m off the ground so the crest of the ramp never catches it.
/// Children: 0 "Body", 1 "ParkingCamera", then the wheels.
/// </summary>
public static class CarTemplate
{
    public const int Count = CarLayout.StyleCount;
    public const float ColliderBottom = 0.4f;
    public const float CameraHeight = 2.6f, CameraDistance = 7f;

    readonly struct Tuning
    {
        public readonly float mass, maxSpeedKmh, motorForce, brakeForce, centerOfMassHeight, rideFrequency;
        public Tuning(float mass, float maxSpeedKmh, float motorForce, float brakeForce, float centerOfMassHeight, float rideFrequency)
        {
            this.mass = mass; this.maxSpeedKmh = maxSpeedKmh; this.motorForce = motorForce; this.brakeForce = brakeForce;
            this.centerOfMassHeight = centerOfMassHeight; this.rideFrequency = rideFrequency;
        }
    }

    static readonly Tuning[] tunings =
    {
        new(1200, 120, 5400, 11000, 0.45f, 1.75f),
        new(1400, 130, 6500, 13000, 0.45f, 1.75f),
        new(1600, 120, 7200, 14500, 0.55f, 1.6f),
        new(1300, 140, 7600, 12500, 0.4f, 1.9f),
        new(1600, 115, 7000, 14500, 0.55f, 1.6f),
    };

    public static GameObject Build(int style)
    {
        var c = CarLayout.For(style);
        var tune = tunings[style];
        var root = new GameObject($"car{style}") { tag = "Player" };
        var rt = root.transform;

        var body = root.AddComponent<Rigidbody>();
        body.mass = tune.mass;
        body.interpolation = RigidbodyInterpolation.Interpolate;

        var box = root.AddComponent<BoxCollider>();
        box.center = new Vector3(0, (ColliderBottom + c.height) / 2, 0);
        box.size = new Vector3(c.width, c.height - ColliderBottom, c.length);

        TemplateArt.Render(TemplateArt.Child(rt, "Body", Vector3.Zero), Models.CarBody(style), TemplateArt.body);
        var cam = TemplateArt.ShowCamera(rt, "ParkingCamera", new Vector3(-4.5f, 2.6f, -6.5f), new Vector3(0, 0.8f, 0.5f), 1);

        var wheelMesh = Models.Wheel(c.wheelRadius, c.wheelWidth);
        var wheels = new Transform[c.wheelPositions.Length];
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = TemplateArt.Child(rt, $"Wheel{i}", c.wheelPositions[i]);
            TemplateArt.Render(w, wheelMesh, TemplateArt.body);
            wheels[i] = w.transform;
        }

        var engine = root.AddComponent<AudioSource>();
        engine.loop = true;
        engine.playOnAwake = false;
        engine.outputAudioMixerGroup = VehicleSettings.mixerGroup;

        var drive = root.AddComponent<VehicleDriveController>();
        drive.maxSpeedKmh = tune.maxSpeedKmh;
        drive.maxReverseKmh = 20;
        drive.motorForce = tune.motorForce;
        drive.brakeForce = tune.brakeForce;
        drive.maxSteerAngle = 35;
        drive.highSpeedSteerAngle = 10;
        drive.steerSpeed = 150;
        drive.wheelRadius = c.wheelRadius;
        drive.suspensionRest = 0.3f;
        drive.rideFrequency = tune.rideFrequency;
        drive.antiRollStiffness = 20000;
        drive.centerOfMassHeight = tune.centerOfMassHeight;
        drive.wheelLocalPositions = (Vector3[])c.wheelPositions.Clone();
        drive.wheelVisuals = wheels;
        drive.engineClip = GameAssets.Sounds?.engineLoop;

        var cs = root.AddComponent<CameraSettings>();
        cs.cameraHeight = CameraHeight;
        cs.cameraDistance = CameraDistance;

        var ppt = root.AddComponent<ParkingPointTrigger>();
        ppt.cam = cam;
        ppt.parkHeight = 0.05f;
        return root;
    }
}
