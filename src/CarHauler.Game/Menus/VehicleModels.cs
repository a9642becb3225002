using CarHauler.Engine;

namespace CarHauler.Game.Menus;

/// <summary>A truck model in the garage: its name, id, price and figures panel.</summary>
public sealed class VehicleModels : Component
{
    public string vehicleName;
    public int id;
    public int price;
    public GameObject specifications;
}
