using CarHauler.Engine;

namespace CarHauler.Game.LevelUI;

/// <summary>An on-screen pedal: pressed while the pointer holds it down.</summary>
public sealed class PedalButton : HoldButton
{
    /// <summary>The accelerator; otherwise the brake (held at a standstill it reverses).</summary>
    public bool accelerator;
    /// <summary>A hint pointing at this pedal; pressing the pedal dismisses it.</summary>
    public GameObject hint;

    protected override void Pressed(bool down)
    {
        controls.SetPedal(accelerator, down);
        if (down && hint != null) hint.SetActive(false);
    }
}
