/*
 * Shows the stored settings whenever the view opens and stores each change as it is made, so there
 * is no separate apply step. Volumes go to the sound controller and the input mode to the shared
 * vehicle settings at once; the drive side is only stored.
 */
using CarHauler.Engine;
using CarHauler.Engine.Packages.Vehicles;
using CarHauler.Game.Services;

namespace CarHauler.Game.Menus;

/// <summary>The settings view: volumes applied while dragging, the input mode, the drive side and a rate-us link.</summary>
public sealed class Settings : Component
{
    public Slider musicSlider, sfxSlider;
    public Toggle steering, buttons, gyro;
    public Toggle rightSide, leftSide;
    public string rateUsUrl = "https://play.google.com/store/apps/details?id=com.carhauler.game";

    /// <summary>
    /// These strings are written to the profile and matched again in OnEnable. Changing one makes
    /// choices already saved under the old text unrecognised.
    /// </summary>
    public const string SteeringWheelValue = "SteeringWheel", ButtonsValue = "Buttons", GyroValue = "Gyro";
    public const string LeftValue = "left", RightValue = "right";

    public override void OnEnable()
    {
        var sound = SoundController.instance;
        // The sliders are set without notifying, so restoring a value does not raise a change
        // event. A volume never stored counts as 1.
        musicSlider.SetValueWithoutNotify(PlayerPrefs.GetFloat(ProfileKeys.MusicVolume, 1f));
        if (IsAlive(sound)) sound.SetMusicVolume(musicSlider.value);
        sfxSlider.SetValueWithoutNotify(PlayerPrefs.GetFloat(ProfileKeys.SFXVolume, 1f));
        if (IsAlive(sound)) sound.SetSFXVolume(sfxSlider.value);

        // With nothing stored, or an unknown text, no case matches, and the toggles and the input
        // mode stay as they are.
        switch (PlayerPrefs.GetString(ProfileKeys.Controls))
        {
            case SteeringWheelValue: ShowMode(MobileInputMode.SteeringWheel); break;
            case ButtonsValue: ShowMode(MobileInputMode.Buttons); break;
            case GyroValue: ShowMode(MobileInputMode.Gyro); break;
        }
        switch (PlayerPrefs.GetString(ProfileKeys.DriveSide))
        {
            case LeftValue: ShowSide(left: true); break;
            case RightValue: ShowSide(left: false); break;
        }
    }

    /// <summary>
    /// Applies the mode to the vehicle settings as well as to the toggles, so opening this view
    /// also puts the stored choice into effect. Exactly one of the three toggles ends up on.
    /// </summary>
    void ShowMode(MobileInputMode mode)
    {
        VehicleSettings.mobileInputMode = mode;
        steering.SetIsOnWithoutNotify(mode == MobileInputMode.SteeringWheel);
        buttons.SetIsOnWithoutNotify(mode == MobileInputMode.Buttons);
        gyro.SetIsOnWithoutNotify(mode == MobileInputMode.Gyro);
    }

    void ShowSide(bool left)
    {
        rightSide.SetIsOnWithoutNotify(!left);
        leftSide.SetIsOnWithoutNotify(left);
    }

    public void MusicVolume()
    {
        // The sound controller may be absent; the slider value is stored either way and is applied
        // when the settings are next read with a controller present.
        if (IsAlive(SoundController.instance)) SoundController.instance.SetMusicVolume(musicSlider.value);
        PlayerPrefs.SetFloat(ProfileKeys.MusicVolume, musicSlider.value);
    }

    public void SFXVolume()
    {
        if (IsAlive(SoundController.instance)) SoundController.instance.SetSFXVolume(sfxSlider.value);
        PlayerPrefs.SetFloat(ProfileKeys.SFXVolume, sfxSlider.value);
    }

    public void SteeringControl() => SetMode(MobileInputMode.SteeringWheel, SteeringWheelValue);
    public void ButtonControl() => SetMode(MobileInputMode.Buttons, ButtonsValue);
    public void GyroControl() => SetMode(MobileInputMode.Gyro, GyroValue);

    /// <summary>
    /// The mode takes effect immediately, and its text is stored so that OnEnable can restore it.
    /// </summary>
    void SetMode(MobileInputMode mode, string stored)
    {
        MenuSound.Play(AudioClips.button);
        VehicleSettings.mobileInputMode = mode;
        PlayerPrefs.SetString(ProfileKeys.Controls, stored);
    }

    public void LeftHandDrive()
    {
        MenuSound.Play(AudioClips.button);
        PlayerPrefs.SetString(ProfileKeys.DriveSide, LeftValue);
    }

    public void RigthHandDrive()
    {
        MenuSound.Play(AudioClips.button);
        PlayerPrefs.SetString(ProfileKeys.DriveSide, RightValue);
    }

    public void BackBtn()
    {
        MenuSound.Play(AudioClips.back);
        UIViewController.Instance.CloseViews(Views.Settings);
    }

    public void RateUs() => Application.OpenURL(rateUsUrl);
}
