using CarHauler.Engine;

namespace CarHauler.Game.LevelUI;

/// <summary>An on-screen pedal: pressed while the pointer holds it down.</summary>
public sealed class PedalButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public DrivingControls controls;
    /// <summary>The accelerator; otherwise the brake (held at a standstill it reverses).</summary>
    public bool accelerator;
    public Image image;
    /// <summary>A hint pointing at this pedal; pressing the pedal dismisses it.</summary>
    public GameObject hint;

    bool held;
    Color idle = Color.white;

    public override void Awake()
    {
        if (image != null) idle = image.color;
    }

    public void OnPointerDown(PointerEventData eventData) => Hold(true);
    public void OnPointerUp(PointerEventData eventData) => Hold(false);
    public override void OnDisable() => Hold(false);

    void Hold(bool down)
    {
        if (held == down) return;
        held = down;
        controls.SetPedal(accelerator, down);
        if (down && hint != null) hint.SetActive(false);
        ControlLook.Show(transform, image, idle, down);
    }
}
