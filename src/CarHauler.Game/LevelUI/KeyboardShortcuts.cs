using CarHauler.Engine;
using CarHauler.Game.Level;

namespace CarHauler.Game.LevelUI;

/// <summary>
/// Keyboard and gamepad shortcuts for the HUD. Each one presses an on-screen button (runs its onClick),
/// so a key does exactly what a click on that button does, and only while the button is on show:
/// E or X the visible engine button, Esc or Start pause and resume, C or Y the camera, Enter or A the
/// instruction's OK button or the tutorial's next button; R or Select puts the vehicle back on the road.
/// While a dialog is up only its own keys work.
/// </summary>
public sealed class KeyboardShortcuts : Component
{
    /// <summary>The HUD lives in the gameplay scene; when left unset it is found when this starts.</summary>
    public GameUIController hud;
    public HudButtons buttons;

    public override void Start()
    {
        Resolve();
        // C is mapped here, through the camera button; the camera's own key would cycle twice
        var gm = GameManager.Instance;
        if (IsAlive(gm) && IsAlive(gm.followCamera)) gm.followCamera.cameraKey = false;
    }

    bool Resolve()
    {
        if (!IsAlive(hud)) hud = GameUIController.Instance;
        if (IsAlive(hud) && !IsAlive(buttons)) buttons = hud.GetComponent<HudButtons>();
        return IsAlive(hud) && IsAlive(buttons);
    }

    public override void Update()
    {
        if (!Resolve()) return;
        bool engine = Input.GetKeyDown(KeyCode.E) || Input.GetButtonDown(GamepadButton.West);
        bool pause = Input.GetKeyDown(KeyCode.Escape) || Input.GetButtonDown(GamepadButton.Start);
        bool camera = Input.GetKeyDown(KeyCode.C) || Input.GetButtonDown(GamepadButton.North);
        bool confirm = Input.GetKeyDown(KeyCode.Return) || Input.GetButtonDown(GamepadButton.South);
        bool reset = Input.GetKeyDown(KeyCode.R) || Input.GetButtonDown(GamepadButton.Select);
        if (!(engine || pause || camera || confirm || reset)) return;

        // a view on top keeps the pointer off the HUD below it, and so do the keys
        if (IsShowing(hud.loading?.gameObject) || IsShowing(hud.levelCompleteDialog)) return;
        if (IsShowing(hud.pauseDialog))
        {
            if (pause) Press(buttons.resumeButton);
            return;
        }
        if (IsShowing(hud.watchVideoPanel))
        {
            if (pause) Press(buttons.watchVideoClose);
            return;
        }
        if (IsShowing(hud.tutoralPanel))
        {
            if (confirm) NextTutorialPage();
            return;
        }

        if (engine && !Press(hud.engineOff)) Press(hud.engineOn);
        if (pause && Time.timeScale > 0f) Press(buttons.pauseButton);
        if (camera) Press(buttons.cameraButton);
        if (confirm) Press(hud.writer.goBtn);
        if (reset && IsAlive(RoadRecovery.Instance)) RoadRecovery.Instance.Request();
    }

    void NextTutorialPage()
    {
        var tutorial = hud.tutoralPanel.GetComponent<TutorialPanel>();
        if (tutorial != null && tutorial.count < tutorial.popups.Length)
            Press(tutorial.popups[tutorial.count].GetComponentInChildren<Button>());
    }

    static bool IsShowing(GameObject go) => go != null && go.activeInHierarchy;

    static bool Press(GameObject go) => go != null && go.activeInHierarchy && Press(go.GetComponent<Button>());

    static bool Press(Button b)
    {
        if (b == null || !b.gameObject.activeInHierarchy || !b.IsInteractable()) return false;
        b.onClick.Invoke();
        return true;
    }
}
