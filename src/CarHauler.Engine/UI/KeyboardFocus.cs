namespace CarHauler.Engine;

/// <summary>Marks a canvas whose controls the arrows, Enter and the gamepad work (see <see cref="UINavigation"/>).</summary>
public sealed class KeyboardFocus : Component { }
