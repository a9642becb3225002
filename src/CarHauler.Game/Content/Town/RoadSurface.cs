namespace CarHauler.Game.Content;

/// <summary>What a piece of drivable ground is paved with; picks its texture.</summary>
public enum RoadSurface
{
    Asphalt,
    Dirt,
    Concrete,
}
