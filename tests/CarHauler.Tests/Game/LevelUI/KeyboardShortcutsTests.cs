/*
 * Feeds key and gamepad presses into the running game and checks that they work the HUD buttons a
 * player could reach at that moment. WithControls builds an offline host and adds the GameControl
 * scene to it; Key and Pad then press and release one input over two frames. The tests read the
 * outcome from which panels are active and from Time.timeScale, which is 0 while paused.
 */
using CarHauler.Engine;

namespace CarHauler.Tests.Game.LevelUI;

public class KeyboardShortcutsTests
{
    /// <summary>
    /// Holds the key for one frame and releases it for the next. Without the released frame, a
    /// second press of the same key would look like one long hold.
    /// </summary>
    static void Key(HudHost h, KeyCode key)
    {
        Input.feed.keys[(int)key] = true;
        h.Host.Step();
        Input.feed.keys[(int)key] = false;
        h.Host.Step();
    }

    static void Pad(HudHost h, GamepadButton button)
    {
        Input.feed.pad[(int)button] = true;
        h.Host.Step();
        Input.feed.pad[(int)button] = false;
        h.Host.Step();
    }

    static HudHost WithControls(string mode, int level)
    {
        // offline, pausing shows its dialog at once rather than after the pause advert
        var h = new HudHost(mode, level, options: new HostOptions { Online = false });
        // The scene is loaded additively so the HUD stays alive beside it, and two frames pass
        // before a test sends its first key.
        SceneManager.LoadScene("GameControl", LoadSceneMode.Additive);
        h.Host.Step();
        h.Host.Step();
        return h;
    }

    [Fact]
    public void Keys_press_the_engine_pause_and_ok_buttons_that_are_on_show()
    {
        using var h = WithControls("Career", 5);
        var hud = h.Hud;
        Assert.True(hud.writer.gameObject.activeSelf);

        Key(h, KeyCode.Return);
        Assert.False(hud.writer.gameObject.activeSelf);

        Key(h, KeyCode.E); // the stop button is the one on show
        Assert.False(hud.engineOn.activeSelf);
        Key(h, KeyCode.E); // neither shows for a while: nothing to press
        // The engine button comes back only after a delay of about three seconds, now as
        // engineOff. Had the second E counted, the state here would differ.
        h.Host.RunFor(3.1f);
        Assert.True(hud.engineOff.activeSelf);
        Assert.False(hud.engineOn.activeSelf);

        Key(h, KeyCode.Escape);
        Assert.True(hud.pauseDialog.activeSelf);
        // Time is frozen from here on, yet Host.Step still has to process input, or the second
        // Escape could never resume the game.
        Assert.Equal(0f, Time.timeScale);
        Key(h, KeyCode.E); // the pause dialog covers the HUD: the engine button can't be reached
        Assert.True(hud.engineOff.activeSelf);
        Key(h, KeyCode.Escape);
        Assert.False(hud.pauseDialog.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_gamepad_leafs_through_the_tutorial_then_pauses_resumes_and_starts_the_engine()
    {
        using var h = WithControls("Career", 1);
        var hud = h.Hud;
        var tutorial = hud.tutoralPanel.GetComponent<CarHauler.Game.LevelUI.TutorialPanel>();

        // Level 1 opens with the tutorial, so South presses the button of the current page and
        // count moves from 0 to 1. Two more presses after the blocked Start close the third page.
        Pad(h, GamepadButton.South);
        Assert.Equal(1, tutorial.count);
        Pad(h, GamepadButton.Start); // the tutorial covers the pause button
        Assert.False(hud.pauseDialog.activeSelf);
        Pad(h, GamepadButton.South);
        Pad(h, GamepadButton.South);
        Assert.False(hud.tutoralPanel.activeSelf);
        Assert.True(hud.writer.gameObject.activeSelf);

        // Unlike the tutorial, the instruction box leaves the pause button reachable, so Start
        // pauses while the box is still open.
        Pad(h, GamepadButton.Start);
        Assert.True(hud.pauseDialog.activeSelf);
        Pad(h, GamepadButton.Start);
        Assert.False(hud.pauseDialog.activeSelf);

        Pad(h, GamepadButton.West);
        Assert.False(hud.engineOff.activeSelf);
    }

    [Fact]
    public void Escape_closes_the_out_of_fuel_panel()
    {
        using var h = WithControls("Career", 5);
        h.Hud.watchVideoPanel.SetActive(true);
        // One press has to do one thing: close the panel without also opening the pause dialog.
        Key(h, KeyCode.Escape);
        Assert.False(h.Hud.watchVideoPanel.activeSelf);
        Assert.False(h.Hud.pauseDialog.activeSelf);
    }

    [Fact]
    public void Escape_does_not_pause_over_the_level_complete_view()
    {
        using var h = WithControls("Career", 5);
        h.Hud.levelCompleteDialog.SetActive(true);
        Key(h, KeyCode.Escape);
        Assert.False(h.Hud.pauseDialog.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }
}
