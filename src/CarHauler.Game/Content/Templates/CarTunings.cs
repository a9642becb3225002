/*
 * Holds the drive figures that CarTemplate.Build looks up by style number, for the body's mass and
 * for the drive controller.
 */
namespace CarHauler.Game.Content;

/// <summary>How each of the five cars drives: light hatchback, sedan, estate, sports coupé, van.</summary>
public static class CarTunings
{
    /// <summary>
    /// Indexed by car style, so rows must follow CarLayout's style order. Fields a row omits keep
    /// VehicleTuning's defaults: row 0 gets rideFrequency 1.75.
    /// </summary>
    public static readonly VehicleTuning[] All =
    {
        new() { mass = 1200, maxSpeedKmh = 120, motorForce = 5400, brakeForce = 11000 },
        new() { mass = 1400, maxSpeedKmh = 130, motorForce = 6500, brakeForce = 13000 },
        new() { mass = 1600, maxSpeedKmh = 120, motorForce = 7200, brakeForce = 14500, centerOfMassHeight = 0.55f, rideFrequency = 1.6f },
        new() { mass = 1300, maxSpeedKmh = 140, motorForce = 7600, brakeForce = 12500, centerOfMassHeight = 0.4f, rideFrequency = 1.9f },
        new() { mass = 1600, maxSpeedKmh = 115, motorForce = 7000, brakeForce = 14500, centerOfMassHeight = 0.55f, rideFrequency = 1.6f },
    };
}
