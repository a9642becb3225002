namespace CarHauler.Game.Content;

/// <summary>
/// Everything that sets how one vehicle drives, in one place. The defaults are a mid-size car; each
/// vehicle's table (<see cref="CarTunings"/>, <see cref="TruckTunings"/>) states only what differs.
/// </summary>
public sealed record VehicleTuning
{
    public float mass { get; init; } = 1400;
    public float maxSpeedKmh { get; init; } = 130;
    public float maxReverseKmh { get; init; } = 20;
    public float motorForce { get; init; } = 6500;
    public float brakeForce { get; init; } = 13000;
    public float maxSteerAngle { get; init; } = 35;
    public float highSpeedSteerAngle { get; init; } = 10;
    public float steerSpeed { get; init; } = 150;
    public float suspensionRest { get; init; } = 0.3f;
    public float rideFrequency { get; init; } = 1.75f;
    public float antiRollStiffness { get; init; } = 20000;
    public float centerOfMassHeight { get; init; } = 0.45f;
    public float gripFront { get; init; } = 1.05f;
    public float gripRear { get; init; } = 1.1f;
    public float peakSlipAngle { get; init; } = 8;
    public float dragCoefficient { get; init; } = 0.42f;
    public float frontDriveShare { get; init; } = 0.3f;
    /// <summary>Lifting off slows it to rest in a dozen seconds or so from town speed, rather than rolling on.</summary>
    public float engineBraking { get; init; } = 0.15f;
    public float rollingResistance { get; init; } = 0.02f;
    public int gearCount { get; init; } = 5;
    public float idleRpm { get; init; } = 800;
    public float maxRpm { get; init; } = 6000;
    public float fuelPerKm { get; init; } = 6;
    /// <summary>The engine loop's playback rate at idle and at the top of the rev range.</summary>
    public float idlePitch { get; init; } = 0.85f;
    public float maxPitch { get; init; } = 2.2f;
}
