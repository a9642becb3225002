using System.Numerics;
using CarHauler.Engine;
using CarHauler.Engine.Packages.Vehicles;
using CarHauler.Game.Level;

namespace CarHauler.Game.Content;

/// <summary>The parts every vehicle template has: the body, the wheels, the engine sound, the drive, the camera framing and the parking trigger.</summary>
public static class VehicleBuilder
{
    /// <summary>An interpolated rigid body tagged "Player", with the tuning's mass.</summary>
    public static GameObject Root(string name, VehicleTuning tune)
    {
        var root = new GameObject(name) { tag = "Player" };
        var body = root.AddComponent<Rigidbody>();
        body.mass = tune.mass;
        body.interpolation = RigidbodyInterpolation.Interpolate;
        return root;
    }

    /// <summary>One wheel model per position, as children "Wheel0", "Wheel1", … in that order.</summary>
    public static Transform[] Wheels(Transform root, Vector3[] positions, float radius, float width)
    {
        var mesh = Models.Wheel(radius, width);
        var outline = Models.WheelOutline(radius, width);
        var wheels = new Transform[positions.Length];
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = TemplateArt.Child(root, $"Wheel{i}", positions[i]);
            TemplateArt.Render(w, mesh, TemplateArt.body).shadowMesh = outline;
            wheels[i] = w.transform;
        }
        return wheels;
    }

    /// <summary>The engine loop's source and its player, then the drive set from the tuning.</summary>
    public static VehicleDriveController Drive(GameObject root, VehicleTuning tune, Vector3[] wheelPositions, Transform[] wheels,
        float wheelRadius, int steeredWheels)
    {
        var engine = root.AddComponent<AudioSource>();
        engine.loop = true;
        engine.playOnAwake = false;
        engine.outputAudioMixerGroup = VehicleSettings.mixerGroup;
        var sound = root.AddComponent<VehicleEngineSound>();
        sound.source = engine;
        sound.idlePitch = tune.idlePitch;
        sound.maxPitch = tune.maxPitch;

        var d = root.AddComponent<VehicleDriveController>();
        d.maxSpeedKmh = tune.maxSpeedKmh;
        d.maxReverseKmh = tune.maxReverseKmh;
        d.motorForce = tune.motorForce;
        d.brakeForce = tune.brakeForce;
        d.maxSteerAngle = tune.maxSteerAngle;
        d.highSpeedSteerAngle = tune.highSpeedSteerAngle;
        d.steerSpeed = tune.steerSpeed;
        d.wheelRadius = wheelRadius;
        d.suspensionRest = tune.suspensionRest;
        d.rideFrequency = tune.rideFrequency;
        d.antiRollStiffness = tune.antiRollStiffness;
        d.centerOfMassHeight = tune.centerOfMassHeight;
        d.gripFront = tune.gripFront;
        d.gripRear = tune.gripRear;
        d.peakSlipAngle = tune.peakSlipAngle;
        d.dragCoefficient = tune.dragCoefficient;
        d.frontDriveShare = tune.frontDriveShare;
        d.engineBraking = tune.engineBraking;
        d.rollingResistance = tune.rollingResistance;
        d.gearCount = tune.gearCount;
        d.idleRpm = tune.idleRpm;
        d.maxRpm = tune.maxRpm;
        d.fuelPerKm = tune.fuelPerKm;
        d.steeredWheelCount = steeredWheels;
        d.wheelLocalPositions = (Vector3[])wheelPositions.Clone();
        d.wheelVisuals = wheels;
        d.engineClip = GameAssets.Sounds?.engineLoop;
        return d;
    }

    /// <summary>The follow camera's framing for this vehicle, and the parking trigger with its show camera.</summary>
    public static void CameraAndParking(GameObject root, float cameraHeight, float cameraDistance, GameObject parkingCamera)
    {
        var cs = root.AddComponent<CameraSettings>();
        cs.cameraHeight = cameraHeight;
        cs.cameraDistance = cameraDistance;
        var ppt = root.AddComponent<ParkingPointTrigger>();
        ppt.cam = parkingCamera;
        ppt.parkHeight = 0.05f;
    }
}
