namespace CarHauler.Engine.Packages.Vehicles;

/// <summary>Game-wide settings of the vehicle package. Kept in memory only; a new host starts from the defaults.</summary>
public static class VehicleSettings
{
    public static ControllerType controllerType;
    public static MobileInputMode mobileInputMode = DefaultMobileInputMode;

    /// <summary>Before the player picks a mode, steering uses the on-screen buttons.</summary>
    public const MobileInputMode DefaultMobileInputMode = MobileInputMode.Buttons;

    /// <summary>The bus every vehicle sound plays through; the game sets its "volume" (dB).</summary>
    public static AudioMixerGroup mixerGroup { get; } = new("Vehicles");

    static VehicleSettings() => World.systemResets.Add(Reset);

    public static void SelectMobileControls() => controllerType = ControllerType.Mobile;

    static void Reset()
    {
        controllerType = ControllerType.Keyboard;
        mobileInputMode = DefaultMobileInputMode;
        mixerGroup.ClearFloat(AudioMixerGroup.VolumeParameter);
    }
}
