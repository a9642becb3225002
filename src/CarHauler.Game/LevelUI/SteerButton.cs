namespace CarHauler.Game.LevelUI;

/// <summary>An on-screen steer-left or steer-right button: full lock while held.</summary>
public sealed class SteerButton : HoldButton
{
    /// <summary>-1 steers left, +1 right.</summary>
    public int direction = 1;

    protected override void Pressed(bool down) => controls.SetSteerButton(direction, down);
}
