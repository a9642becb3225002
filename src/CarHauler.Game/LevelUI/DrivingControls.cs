using CarHauler.Engine;
using CarHauler.Engine.Packages.Vehicles;

namespace CarHauler.Game.LevelUI;

/// <summary>
/// The on-screen driving controls: merges what the pedal, steer and wheel controls hold into the vehicle
/// package's virtual input, and shows the steering control the chosen input mode asks for (pedals always).
/// Input is written only when a control changes, so it never fights the autopilot between presses.
/// </summary>
public sealed class DrivingControls : Component
{
    public GameObject raceButton, brakeButton, leftButton, rightButton, steeringWheel;

    bool gas, brake, left, right, wheelHeld;
    float wheelSteer;
    bool modeApplied;
    MobileInputMode appliedMode;

    public float throttle => gas ? 1f : 0f;
    public float brakeValue => brake ? 1f : 0f;
    public float steer => wheelHeld || wheelSteer != 0f ? wheelSteer : (right ? 1f : 0f) - (left ? 1f : 0f);

    public override void OnEnable() => ApplyMode();

    public override void Update()
    {
        if (!modeApplied || appliedMode != VehicleSettings.mobileInputMode) ApplyMode();
    }

    public override void OnDisable() => ReleaseAll();

    /// <summary>Shows the wheel, the two steer buttons or neither, for the input mode in force.</summary>
    public void ApplyMode()
    {
        var mode = VehicleSettings.mobileInputMode;
        modeApplied = true;
        appliedMode = mode;
        bool wheel = mode == MobileInputMode.SteeringWheel, buttons = mode == MobileInputMode.Buttons;
        Show(raceButton, true);
        Show(brakeButton, true);
        Show(leftButton, buttons);
        Show(rightButton, buttons);
        Show(steeringWheel, wheel);
    }

    static void Show(GameObject control, bool visible)
    {
        if (control != null && control.activeSelf != visible) control.SetActive(visible);
    }

    public void SetPedal(bool accelerator, bool held)
    {
        if (accelerator) { if (gas == held) return; gas = held; }
        else { if (brake == held) return; brake = held; }
        VehicleInput.SetVirtualPedals(throttle, brakeValue);
    }

    public void SetSteerButton(int direction, bool held)
    {
        if (direction < 0) { if (left == held) return; left = held; }
        else { if (right == held) return; right = held; }
        VehicleInput.SetVirtualSteer(steer);
    }

    /// <summary>The wheel's position as a steer value (-1..1); <paramref name="held"/> while a finger is on it.</summary>
    public void SetWheel(float value, bool held)
    {
        value = Math.Clamp(value, -1f, 1f);
        if (value == wheelSteer && held == wheelHeld) return;
        wheelSteer = value;
        wheelHeld = held;
        VehicleInput.SetVirtualSteer(steer);
    }

    void ReleaseAll()
    {
        bool pedals = gas || brake, steering = left || right || wheelHeld || wheelSteer != 0f;
        gas = brake = left = right = wheelHeld = false;
        wheelSteer = 0f;
        if (pedals) VehicleInput.SetVirtualPedals(0f, 0f);
        if (steering) VehicleInput.SetVirtualSteer(0f);
    }
}
