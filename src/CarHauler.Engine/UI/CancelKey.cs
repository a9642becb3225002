namespace CarHauler.Engine;

/// <summary>Esc or gamepad B presses <see cref="button"/> while it is visible: a view's back or close control.</summary>
public sealed class CancelKey : Component
{
    public Button button;

    internal static readonly List<CancelKey> live = new(8);

    static CancelKey() => World.systemResets.Add(live.Clear);

    public override void OnEnable() { if (!live.Contains(this)) live.Add(this); }
    public override void OnDisable() => live.Remove(this);
}
