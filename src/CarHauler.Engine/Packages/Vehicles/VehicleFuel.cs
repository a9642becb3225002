using System.Numerics;

namespace CarHauler.Engine.Packages.Vehicles;

/// <summary>What a running engine burns: per kilometre driven over the ground and per minute it runs.</summary>
internal static class VehicleFuel
{
    /// <summary>Takes this step's fuel from the tank; true when the engine has to stop (no feed, or the tank ran dry).</summary>
    public static bool Burn(VehicleDriveController v, Vector3 velocity, float dt)
    {
        if (v.fuelInput <= 0) return true;
        float distanceKm = MathF.Sqrt(velocity.X * velocity.X + velocity.Z * velocity.Z) * dt / 1000f;
        v.fuelTank -= v.fuelPerKm * distanceKm + v.fuelPerMinute * dt / 60f;
        if (v.fuelTank > 0) return false;
        v.fuelTank = 0;
        v.fuelInput = 0;
        return true;
    }
}
