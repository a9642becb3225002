using CarHauler.Engine;
using CarHauler.Game.Level;
using CarHauler.Game.LevelUI;

namespace CarHauler.Game.Autopilot;

/// <summary>
/// The autopilot's hand on the HUD: it starts the engine, turns the tutorial's pages and moves on from
/// the level-complete view. By default it presses the on-screen buttons; with <see cref="useKeys"/> it
/// types the keyboard shortcuts instead (E, Enter, R), each key held for a moment as a person would.
/// </summary>
public sealed class AutopilotButtons
{
    public const float KeyTapSeconds = 0.12f;

    /// <summary>Press "next" on the level-complete view (the window's autoplay); the career runner does its own.</summary>
    public bool pressNext = true;
    public bool useKeys;

    /// <summary>How long the autopilot reads the instruction box before it presses OK.</summary>
    public const float ReadSeconds = 2.5f;

    float nextEnginePress, nextUiPress;
    /// <summary>When the instruction box was first seen open, or −1.</summary>
    float instructionSince = -1;
    KeyCode tapped = KeyCode.None;
    float tapEnds;

    public void Update(GameManager gm, bool engineWanted)
    {
        ReleaseTap();
        if (engineWanted) PressEngine(gm);
        PressUi();
    }

    /// <summary>Asks for the vehicle to be put back on the road (R), as a stuck player would.</summary>
    public void PressReset()
    {
        if (useKeys) Tap(KeyCode.R);
        else if (EngineObject.IsAlive(RoadRecovery.Instance)) RoadRecovery.Instance.Request();
    }

    void PressEngine(GameManager gm)
    {
        if (Time.unscaledTime < nextEnginePress) return;
        nextEnginePress = Time.unscaledTime + 1.5f;
        if (useKeys)
        {
            Tap(KeyCode.E);
            return;
        }
        var hud = GameUIController.Instance;
        var button = EngineObject.IsAlive(hud) && hud.engineOff != null && hud.engineOff.activeInHierarchy ? hud.engineOff.GetComponent<Button>() : null;
        if (button != null && button.interactable) button.onClick.Invoke();
        else gm.KillOrStartEngine();
    }

    /// <summary>Closes tutorial pages the way a player would, and moves on from the level-complete view.</summary>
    void PressUi()
    {
        if (Time.unscaledTime < nextUiPress) return;
        nextUiPress = Time.unscaledTime + 0.6f;
        if (AdvertCloser.CloseOffered()) return;
        var hud = GameUIController.Instance;
        if (!EngineObject.IsAlive(hud)) return;
        if (hud.tutoralPanel != null && hud.tutoralPanel.activeInHierarchy)
        {
            if (useKeys) Tap(KeyCode.Return);
            else NextTutorialPage(hud);
        }
        else CloseInstruction(hud);
        if (!pressNext || hud.levelCompleteDialog == null || !hud.levelCompleteDialog.activeInHierarchy) return;
        // the end view has no key: a keyboard player clicks it too
        var view = hud.levelCompleteDialog.GetComponent<LevelComplete>();
        var nextLevel = view?.nextBtn;
        if (nextLevel != null && nextLevel.activeInHierarchy && AdvertCloser.NextIsPressable(view)) nextLevel.GetComponent<Button>()?.onClick.Invoke();
    }

    /// <summary>Reads the instruction box for a moment and presses OK (Enter), as a player would.</summary>
    void CloseInstruction(GameUIController hud)
    {
        var ok = hud.writer != null ? hud.writer.goBtn : null;
        if (ok == null || !ok.activeInHierarchy)
        {
            instructionSince = -1;
            return;
        }
        if (instructionSince < 0) instructionSince = Time.unscaledTime;
        if (Time.unscaledTime - instructionSince < ReadSeconds) return;
        if (useKeys) Tap(KeyCode.Return);
        else ok.GetComponent<Button>()?.onClick.Invoke();
    }

    static void NextTutorialPage(GameUIController hud)
    {
        var panel = hud.tutoralPanel.GetComponent<TutorialPanel>();
        if (panel == null || panel.popups == null || panel.count >= panel.popups.Length) return;
        var next = panel.popups[panel.count].transform.Find("NextBtn")?.GetComponent<Button>();
        if (next != null && next.interactable) next.onClick.Invoke();
        else panel.ShowNextPopUp();
    }

    void Tap(KeyCode key)
    {
        if (tapped != KeyCode.None) return;
        tapped = key;
        tapEnds = Time.unscaledTime + KeyTapSeconds;
        Input.SetSyntheticKey(key, true);
    }

    void ReleaseTap()
    {
        if (tapped == KeyCode.None || Time.unscaledTime < tapEnds) return;
        Input.SetSyntheticKey(tapped, false);
        tapped = KeyCode.None;
    }

    public void Release()
    {
        if (tapped != KeyCode.None) Input.SetSyntheticKey(tapped, false);
        tapped = KeyCode.None;
    }
}
