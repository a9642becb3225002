/*
 * Works the HUD's driving controls with a simulated pointer and reads the outcome from the static
 * VehicleInput. Each test builds a HudHost, sets the input mode in the static VehicleSettings and
 * steps one frame so that the HUD takes it up, and only then looks up where a control is on
 * screen. Each Pointer call sets the mouse state and steps one more frame, so VehicleInput can be
 * checked straight after it.
 */
using System.Numerics;
using CarHauler.Engine;
using CarHauler.Engine.Packages.Vehicles;

namespace CarHauler.Tests.Game.LevelUI;

public class DrivingControlsTests
{
    [Theory]
    [InlineData(MobileInputMode.SteeringWheel, ControllerType.Keyboard, true, false)]
    [InlineData(MobileInputMode.Buttons, ControllerType.Mobile, false, true)]
    [InlineData(MobileInputMode.Gyro, ControllerType.Mobile, false, false)]
    [InlineData(MobileInputMode.Gyro, ControllerType.Keyboard, false, false)]
    public void The_input_mode_picks_the_steering_control_and_the_pedals_work_with_the_mouse_in_every_mode(
        MobileInputMode mode, ControllerType scheme, bool wheel, bool buttons)
    {
        using var h = new HudHost();
        VehicleSettings.mobileInputMode = mode;
        VehicleSettings.controllerType = scheme;
        h.Host.Step();
        var hud = h.Hud;
        Assert.True(hud.raceBtn.gameObject.activeSelf);
        Assert.True(hud.brakeBtn.gameObject.activeSelf);
        Assert.Equal(wheel, hud.steering.gameObject.activeSelf);
        Assert.Equal(buttons, hud.leftBtn.gameObject.activeSelf);
        Assert.Equal(buttons, hud.rightBtn.gameObject.activeSelf);

        var gas = hud.raceBtn.GetScreenPivot();
        h.Pointer(gas, true);
        Assert.Equal(1f, VehicleInput.throttle);
        Assert.Equal(0f, VehicleInput.brake);
        h.Pointer(gas, false);
        Assert.Equal(0f, VehicleInput.throttle);

        hud.handIcon.SetActive(true);
        var brake = hud.brakeBtn.GetScreenPivot() + new Vector2(0, -20);
        h.Pointer(brake, true);
        Assert.Equal(1f, VehicleInput.brake);
        Assert.False(hud.handIcon.activeSelf); // the reverse hint goes once the pedal is used
        // A further frame with the pointer still down has to keep the brake at full.
        h.Pointer(brake, true);
        Assert.Equal(1f, VehicleInput.brake);
        h.Pointer(brake, false);
        Assert.Equal(0f, VehicleInput.brake);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void Steer_buttons_give_full_lock_while_held(int direction)
    {
        using var h = new HudHost();
        VehicleSettings.mobileInputMode = MobileInputMode.Buttons;
        h.Host.Step();
        // The direction doubles as the expected steer value: -1 is left and 1 is right.
        var button = direction < 0 ? h.Hud.leftBtn : h.Hud.rightBtn;
        var at = button.GetScreenPivot();

        h.Pointer(at, true);
        Assert.Equal(direction, VehicleInput.steer);
        // Holding on must neither build up nor fade: the value is already full after the first
        // frame.
        h.Host.RunFor(0.5f);
        Assert.Equal(direction, VehicleInput.steer);
        h.Pointer(at, false);
        Assert.Equal(0f, VehicleInput.steer);
    }

    [Fact]
    public void The_wheel_steers_by_how_far_it_is_turned_and_springs_back_when_let_go()
    {
        using var h = new HudHost();
        VehicleSettings.mobileInputMode = MobileInputMode.SteeringWheel;
        h.Host.Step();
        var wheel = h.Hud.steering;
        var centre = wheel.GetScreenPivot();
        const float r = 90f;

        // grab the rim on the right and drag it a quarter turn anticlockwise: steering left, half lock
        for (int deg = 0; deg <= 90; deg += 10)
        {
            // Pixel y grows upward, so rising angles run anticlockwise, from the rim's right side
            // at 0 degrees to its top at 90.
            float a = deg * MathX.Deg2Rad;
            h.Pointer(centre + r * new Vector2(MathF.Cos(a), MathF.Sin(a)), true);
        }
        // Left is negative, and a quarter turn giving about half puts full lock near 180 degrees.
        Assert.InRange(VehicleInput.steer, -0.55f, -0.45f);
        Assert.True(MathF.Abs(MathX.ToEuler(wheel.localRotation).Z - 90f) < 6f);

        // and on, clockwise past the centre: steering right
        for (int deg = 90; deg >= -90; deg -= 10)
        {
            // The sweep back covers 180 degrees, which undoes the first 90 and ends 90 past centre
            // on the other side.
            float a = deg * MathX.Deg2Rad;
            h.Pointer(centre + r * new Vector2(MathF.Cos(a), MathF.Sin(a)), true);
        }
        Assert.InRange(VehicleInput.steer, 0.45f, 0.55f);

        // Let go where the sweep ended, at the bottom of the rim, so the release itself adds no
        // turn.
        h.Pointer(centre + new Vector2(0, -r), false);
        h.Host.RunFor(1f);
        Assert.Equal(0f, VehicleInput.steer);
        // A dot product above 0.9999 leaves at most about 1.6 degrees of rotation.
        Assert.True(Quaternion.Dot(Quaternion.Identity, wheel.localRotation) > 0.9999f);
    }
}
