using CarHauler.Engine;

namespace CarHauler.Game.Level;

/// <summary>An older HUD hook kept for the scene's bindings; the working handlers live on the HUD controller.</summary>
public sealed class GameController : Component
{
    public static GameController Instance;
    public GameObject pauseDialog;

    public override void Awake()
    {
        if (!IsAlive(Instance)) Instance = this;
    }

    public void PauseBtn() { }
    public void HomeBtn() { }
    public void RestartBtn() { }
    public void ResumeBtn() { }
    public void WatchVideoBtn() { }
    public void CameraBtn() { }
}
