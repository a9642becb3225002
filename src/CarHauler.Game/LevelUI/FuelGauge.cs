using CarHauler.Engine;
using CarHauler.Engine.Packages.Vehicles;

namespace CarHauler.Game.LevelUI;

/// <summary>Shows how full the driven vehicle's tank is, turning to the warning colour when it runs low.</summary>
public sealed class FuelGauge : Component
{
    public Image fill;
    public Color normal = Color.white;
    public Color low = new(0.95f, 0.25f, 0.2f);
    /// <summary>Fraction of the tank below which the gauge warns.</summary>
    public float lowFraction = 0.2f;

    public override void Update()
    {
        var registry = VehicleRegistry.Instance;
        if (!IsAlive(registry)) return;
        var v = registry.activePlayerVehicle;
        if (!IsAlive(v) || v.fuelTankCapacity <= 0f) return;
        float f = Math.Clamp(v.fuelTank / v.fuelTankCapacity, 0f, 1f);
        fill.fillAmount = f;
        fill.color = f < lowFraction ? low : normal;
    }
}
