/*
 * Works the menus with keys and gamepad alone and checks where UINavigation.selected lands. The
 * rules under test are that the first press only shows the focus, that a newly opened view takes
 * it over, and that it stays among the controls of the view on top. Results are read from the
 * selected control, the active panels and the stored profile.
 */
using CarHauler.Engine;
using CarHauler.Game.Menus;
using static CarHauler.Tests.Game.Menus.MenuHost;

namespace CarHauler.Tests.Game.Menus;

public class FocusTests
{
    /// <summary>
    /// Climbs the parents from t and starts with t itself, so root counts as lying under root. A
    /// null t, or a climb past the top, gives false.
    /// </summary>
    static bool Under(Transform t, Transform root)
    {
        for (; t != null; t = t.parent) if (t == root) return true;
        return false;
    }

    [Fact]
    public void Arrows_move_a_visible_focus_Enter_presses_and_Esc_goes_back()
    {
        using var h = new MenuHost().Menu();
        h.Key(KeyCode.DownArrow);
        Assert.Equal("Play", UINavigation.selected.name); // the first press shows the focus on the first control
        Assert.True(EngineObject.FindObjectOfType<FocusFrame>().frame.gameObject.activeSelf);
        // From here on the arrows really move: down to Shop, right to Daily, then up to Play
        // again, which Return presses.
        h.Key(KeyCode.DownArrow);
        Assert.Equal("Shop", UINavigation.selected.name);
        h.Key(KeyCode.RightArrow);
        Assert.Equal("Daily", UINavigation.selected.name);
        h.Key(KeyCode.UpArrow);
        Assert.Equal("Play", UINavigation.selected.name);
        h.Key(KeyCode.Return);
        Assert.True(Switcher.vehicleSelection.activeSelf);
        Assert.Equal("Next", UINavigation.selected.name); // the view that opened takes the focus at once

        // controls under the garage only: the hidden main menu's buttons are not reachable
        h.Key(KeyCode.DownArrow);
        Assert.True(Under(UINavigation.selected.transform, Switcher.vehicleSelection.transform));
        h.Key(KeyCode.Escape);
        Assert.True(Switcher.mainMenu.activeSelf);
        Assert.False(Switcher.vehicleSelection.activeSelf);
    }

    [Fact]
    public void The_gamepad_works_the_menu_with_the_d_pad_A_and_B()
    {
        using var h = new MenuHost().Menu();
        void Pad(GamepadButton b)
        {
            Input.feed.pad[(int)b] = true;
            h.Host.Step();
            Input.feed.pad[(int)b] = false;
            h.Host.Step();
        }
        // As with the arrow keys, the first press only shows the focus on Play; the second moves
        // it to Shop.
        Pad(GamepadButton.DpadDown);
        Pad(GamepadButton.DpadDown);
        Assert.Equal("Shop", UINavigation.selected.name);
        Pad(GamepadButton.South);
        Assert.True(Switcher.inAppshopPanel.activeSelf);
        Pad(GamepadButton.East);
        Assert.False(Switcher.inAppshopPanel.activeSelf);
        Pad(GamepadButton.East); // B on the main menu asks before quitting
        Assert.True(Switcher.mainMenu.GetComponent<MainMenu>().exitPanel.activeSelf);
    }

    [Fact]
    public void Left_and_right_nudge_a_focused_slider()
    {
        using var h = new MenuHost().Menu();
        Switcher.OpenViews(Views.Settings);
        h.Host.Step();
        var s = Switcher.settingPanel.GetComponent<Settings>();
        h.Key(KeyCode.DownArrow);
        Assert.Same(s.musicSlider, UINavigation.selected);
        // On a focused slider, left changes the value instead of moving the focus. The stored
        // volume is checked too, so a nudge has to be saved and not just shown.
        h.Key(KeyCode.LeftArrow);
        h.Key(KeyCode.LeftArrow);
        Assert.Equal(0.8f, s.musicSlider.value, 3);
        Assert.Equal(0.8f, PlayerPrefs.GetFloat(CarHauler.Game.Services.ProfileKeys.MusicVolume), 3);
    }

    [Fact]
    public void Moving_the_focus_along_the_level_row_brings_the_focused_level_to_the_centre()
    {
        using var h = new MenuHost();
        // Set before the menu is built, so level 7 is already the highest open one when the level
        // row appears.
        PlayerPrefs.SetInt(CarHauler.Game.Services.ProfileKeys.UnlockedLevel, 7);
        h.Menu();
        Switcher.OpenViews(Views.LevelSelection);
        var row = Switcher.levelSelection.GetComponent<LevelSelection>().scrollRect;
        h.Host.Step();
        h.Key(KeyCode.RightArrow); // before the row has glided there
        // Buttons count from 0 and levels from 1: level 7 is bttn[6]. Two steps left reach
        // bttn[4], and Return stores level 5.
        Assert.Same(row.bttn[6], UINavigation.selected); // the keys start on the highest open level
        h.Key(KeyCode.LeftArrow);
        h.Key(KeyCode.LeftArrow);
        Assert.Same(row.bttn[4], UINavigation.selected);
        Assert.Equal(4, row.minButtonNum);
        h.Host.RunFor(3f);
        // A button is centred when the panel is shifted by the button's own position with the sign
        // reversed.
        Assert.Equal(-row.bttn[4].rectTransform.anchoredPosition.X, row.panel.anchoredPosition.X, 1);
        h.Key(KeyCode.Return);
        Assert.Equal(5, PlayerPrefs.GetInt(CarHauler.Game.Services.ProfileKeys.Level));
    }

    [Fact]
    public void A_view_over_another_keeps_the_focus_to_itself()
    {
        using var h = new MenuHost().Menu();
        Switcher.OpenViews(Views.Settings);
        h.Host.Step();
        // Twelve presses alternate between two directions, so a focus able to escape to the menu
        // underneath has several chances to do so. The owner is checked after each press, and the
        // control's name is reported on failure.
        for (int i = 0; i < 12; i++)
        {
            h.Key(i % 2 == 0 ? KeyCode.DownArrow : KeyCode.LeftArrow);
            Assert.True(Under(UINavigation.selected.transform, Switcher.settingPanel.transform), UINavigation.selected.name);
        }
    }

    [Fact]
    public void Drag_threshold_returns_to_its_default_with_a_new_host()
    {
        // The threshold is static and outlives the host that changed it. Only the second host
        // shows that the value was reset, or a changed threshold would leak into later tests.
        using (new MenuHost()) EventSystem.pixelDragThreshold = 40;
        using (new MenuHost()) Assert.Equal(EventSystem.DefaultDragThreshold, EventSystem.pixelDragThreshold);
    }
}
