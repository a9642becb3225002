using CarHauler.Engine;

namespace CarHauler.Game.LevelUI;

/// <summary>An on-screen driving control that acts while the pointer holds it down, and lets go when it is hidden.</summary>
public abstract class HoldButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public DrivingControls controls;
    public Image image;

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
        Pressed(down);
        ControlLook.Show(transform, image, idle, down);
    }

    protected abstract void Pressed(bool down);
}
