using CarHauler.Engine;

namespace CarHauler.Game.Level;

/// <summary>Turns its object steadily about its own up axis (the coin gems).</summary>
public sealed class Spin : Component
{
    public float degreesPerSecond = 90f;

    public override void Update() => transform.Rotate(0, degreesPerSecond * Time.deltaTime, 0);
}
