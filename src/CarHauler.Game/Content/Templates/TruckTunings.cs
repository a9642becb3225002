namespace CarHauler.Game.Content;

/// <summary>How each of the four car transporters drives, slowest and cheapest first.</summary>
public static class TruckTunings
{
    /// <summary>What every transporter shares: heavy, rear-driven, slow-revving, with a strong engine brake.</summary>
    static readonly VehicleTuning transporter = new()
    {
        maxReverseKmh = 15,
        maxSteerAngle = 40, highSpeedSteerAngle = 8, steerSpeed = 90,
        suspensionRest = 0.35f, rideFrequency = 1.5f, antiRollStiffness = 120000, centerOfMassHeight = 1.0f,
        gripFront = 0.95f, gripRear = 1.0f, peakSlipAngle = 7,
        dragCoefficient = 2.6f, frontDriveShare = 0,
        engineBraking = 0.3f,
        gearCount = 8, idleRpm = 600, maxRpm = 2400,
        fuelPerKm = 10,
        idlePitch = 0.75f, maxPitch = 1.7f,
    };

    public static readonly VehicleTuning[] All =
    {
        transporter with { mass = 10000, maxSpeedKmh = 70, motorForce = 22000, brakeForce = 52000 },
        transporter with { mass = 9000, maxSpeedKmh = 76, motorForce = 22000, brakeForce = 48000 },
        transporter with { mass = 12000, maxSpeedKmh = 82, motorForce = 31000, brakeForce = 62000, centerOfMassHeight = 1.05f },
        transporter with { mass = 10500, maxSpeedKmh = 90, motorForce = 30000, brakeForce = 57000 },
    };
}
