namespace CarHauler.Engine.Packages.Vehicles;

/// <summary>Which vehicle the player drives. One per scene; the game checks that it exists before using it.</summary>
public sealed class VehicleRegistry : Component
{
    public static VehicleRegistry Instance;

    public VehicleDriveController activePlayerVehicle;

    static VehicleRegistry() => World.systemResets.Add(() => Instance = null);

    public override void Awake()
    {
        if (!IsAlive(Instance)) Instance = this;
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>The vehicle becomes the one that reads the player's input (with its can-control flag on).</summary>
    public void RegisterPlayerVehicle(VehicleDriveController v) => activePlayerVehicle = v;
}
