/*
 * Checks that the settings view and the stored choices stay in step, in both directions: stored
 * controls are applied when the view opens, and clicks or a slider drag are written back at once.
 * The input mode is a static value in VehicleSettings, so it outlives a host, and tests must set
 * it or have it set before relying on it.
 */
using CarHauler.Engine;
using CarHauler.Engine.Packages.Vehicles;
using CarHauler.Game.Menus;
using CarHauler.Game.Services;
using static CarHauler.Tests.Game.Menus.MenuHost;

namespace CarHauler.Tests.Game.Menus;

public class SettingsTests
{
    static Settings View => Switcher.settingPanel.GetComponent<Settings>();

    [Fact]
    public void With_no_stored_controls_opening_changes_neither_the_choices_nor_the_input_mode()
    {
        using var h = new MenuHost().Menu();
        // The mode and the ticked toggle disagree on purpose. If opening the view applied or
        // stored anything, at least one of them would change.
        VehicleSettings.mobileInputMode = MobileInputMode.SteeringWheel;
        var s = View;
        // Ticks the box without running its handler, which would otherwise store Gyro and spoil
        // the starting point.
        s.gyro.SetIsOnWithoutNotify(true);
        h.Click(Find(Switcher.mainMenu, "Buttons/Settings"));
        Assert.Equal(MobileInputMode.SteeringWheel, VehicleSettings.mobileInputMode);
        Assert.True(s.gyro.isOn);
        Assert.False(s.steering.isOn);
        Assert.False(PlayerPrefs.HasKey(ProfileKeys.Controls));
    }

    /// <summary>
    /// The last number is the index of the toggle that must be on, in the order steering, buttons,
    /// gyro; the other two must be off.
    /// </summary>
    [Theory]
    [InlineData("SteeringWheel", MobileInputMode.SteeringWheel, 0)]
    [InlineData("Buttons", MobileInputMode.Buttons, 1)]
    [InlineData("Gyro", MobileInputMode.Gyro, 2)]
    public void Stored_controls_are_applied_when_the_view_opens(string stored, MobileInputMode mode, int on)
    {
        using var h = new MenuHost();
        PlayerPrefs.SetString(ProfileKeys.Controls, stored);
        h.Menu();
        Switcher.OpenViews(Views.Settings);
        var s = View;
        Assert.Equal(mode, VehicleSettings.mobileInputMode);
        Assert.Equal(new[] { on == 0, on == 1, on == 2 }, new[] { s.steering.isOn, s.buttons.isOn, s.gyro.isOn });
    }

    [Fact]
    public void Choices_store_exact_values_and_the_effects_slider_applies_while_dragging()
    {
        using var h = new MenuHost().Menu();
        h.Click(Find(Switcher.mainMenu, "Buttons/Settings"));
        var s = View;
        h.Click(s.rightSide);
        Assert.Equal("right", PlayerPrefs.GetString(ProfileKeys.DriveSide));
        h.Click(s.leftSide);
        Assert.Equal("left", PlayerPrefs.GetString(ProfileKeys.DriveSide));
        h.Click(s.gyro);
        Assert.Equal("Gyro", PlayerPrefs.GetString(ProfileKeys.Controls));
        Assert.Equal(MobileInputMode.Gyro, VehicleSettings.mobileInputMode);

        // press on the effects track at a fifth of its width
        var track = s.sfxSlider.rectTransform.GetWorldRect();
        var scale = s.sfxSlider.rectTransform.GetScreenRect().width / track.width;
        var pivot = s.sfxSlider.rectTransform.GetScreenPivot();
        // The pivot is the middle of the track, value 0.5, so moving left by 0.3 of the width
        // lands on 0.2. The scale turns the track's width into screen pixels.
        var at = new System.Numerics.Vector2(pivot.X - 0.3f * track.width * scale, pivot.Y);
        // The button stays down until after the checks, which proves that the value is stored and
        // heard during the drag and not only on release.
        h.Pointer(at, true);
        Assert.Equal(0.2f, s.sfxSlider.value, 2);
        Assert.Equal(0.2f, PlayerPrefs.GetFloat(ProfileKeys.SFXVolume), 2);
        Assert.Equal(0.2f, SoundController.instance.sfxSource.volume, 2);
        h.Pointer(at, false);
    }
}
