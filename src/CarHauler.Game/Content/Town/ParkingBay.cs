using System.Numerics;

namespace CarHauler.Game.Content;

/// <summary>A marked car space in a lot: where a parked car's ground centre is and which way its nose points.</summary>
public readonly struct ParkingBay
{
    public const float Width = 3.5f, Depth = 5.5f;

    public readonly string lot;
    public readonly int index;
    public readonly Vector3 position;
    /// <summary>Heading of a car parked nose-first, degrees.</summary>
    public readonly float yaw;
    /// <summary>Holds a parked car (scenery with a collider).</summary>
    public readonly bool occupied;

    public ParkingBay(string lot, int index, Vector3 position, float yaw, bool occupied)
    {
        this.lot = lot;
        this.index = index;
        this.position = position;
        this.yaw = yaw;
        this.occupied = occupied;
    }

    public override string ToString() => $"{lot} bay {index} ({position.X:0.#}, {position.Z:0.#})";
}
