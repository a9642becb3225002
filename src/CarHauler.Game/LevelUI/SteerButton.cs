using CarHauler.Engine;

namespace CarHauler.Game.LevelUI;

/// <summary>An on-screen steer-left or steer-right button: full lock while held.</summary>
public sealed class SteerButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public DrivingControls controls;
    /// <summary>-1 steers left, +1 right.</summary>
    public int direction = 1;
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
        controls.SetSteerButton(direction, down);
        ControlLook.Show(transform, image, idle, down);
    }
}
