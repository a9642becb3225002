using CarHauler.Engine;

namespace CarHauler.Game.LevelUI;

/// <summary>The HUD buttons that keyboard and gamepad shortcuts press, beside the HUD controller.</summary>
public sealed class HudButtons : Component
{
    public Button pauseButton;
    public Button resumeButton;
    public Button cameraButton;
    public Button watchVideoClose;
}
