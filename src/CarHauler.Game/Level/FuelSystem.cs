using CarHauler.Engine;

namespace CarHauler.Game.Level;

/// <summary>Holds the fuel dialog reference; buying fuel is the level controller's job.</summary>
public sealed class FuelSystem : Component
{
    public GameObject fuelDialog;
}
