/*
 * Tests how VehicleInput merges keyboard, gamepad, virtual controls and tilt into steer, throttle,
 * brake and handbrake, and how VehicleSettings starts out. Every test opens a VehicleWorld, writes
 * raw device state to Input.feed or calls the virtual setters, steps the host and reads the static
 * results. Device state needs a frame before it is read. Input and settings are static and so
 * shared between tests, which rely on a new world starting from the defaults.
 */
using System.Numerics;
using CarHauler.Engine;
using CarHauler.Engine.Packages.Vehicles;

namespace CarHauler.Tests.Engine.Packages.Vehicles;

public class VehicleInputTests
{
    /// <summary>
    /// Writes the held state straight into the feed, where it stays down over the following frames
    /// until set to false.
    /// </summary>
    static void Key(KeyCode k, bool down) => Input.feed.keys[(int)k] = down;

    [Theory]
    [InlineData(KeyCode.D, 1f)]
    [InlineData(KeyCode.RightArrow, 1f)]
    [InlineData(KeyCode.A, -1f)]
    [InlineData(KeyCode.LeftArrow, -1f)]
    public void Keyboard_steering_winds_on_over_a_quarter_second_and_recentres_much_faster(KeyCode key, float sign)
    {
        using var w = new VehicleWorld();
        Key(key, true);
        w.Host.RunFor(0.1f, 1f / 60);
        // Multiplying by the sign folds left and right into one positive range, so the same bounds
        // serve all four keys.
        float early = VehicleInput.steer * sign;
        Assert.InRange(early, 0.2f, 0.6f); // a tap is a small correction, not full lock
        w.Host.RunFor(0.2f, 1f / 60);
        // 0.3 s have now passed, more than the quarter second to full lock, so the exact match
        // also shows that steering stops at 1.
        Assert.Equal(sign, VehicleInput.steer);

        Key(key, false);
        w.Host.RunFor(0.5f * VehicleInput.KeyboardSteerReturnSeconds, 1f / 60);
        Assert.InRange(VehicleInput.steer * sign, 0.2f, 0.8f);
        // Together with the half period above this makes one and a half return times, so steering
        // must rest at exactly zero without swinging past it.
        w.Host.RunFor(VehicleInput.KeyboardSteerReturnSeconds, 1f / 60);
        Assert.Equal(0f, VehicleInput.steer);
    }

    [Theory]
    [InlineData(1f / 30)]
    [InlineData(1f / 144)]
    public void Keyboard_steering_is_frame_rate_independent(float dt)
    {
        using var w = new VehicleWorld();
        Key(KeyCode.D, true);
        float steer = 0;
        // Half of the quarter-second wind-on, so about half lock. At 30 frames a second 3.75
        // rounds to 4 frames, or 0.133 s and a steer near 0.53; at 144 it is 18 frames and 0.5.
        // The tolerance of 0.07 covers that rounding.
        int frames = (int)MathF.Round(0.125f / dt);
        for (int i = 0; i < frames; i++)
        {
            w.Host.Step(dt);
            steer = VehicleInput.steer; // read every frame, as a driving vehicle does
        }
        Assert.Equal(0.5f, steer, 0.07f);
    }

    /// <summary>
    /// Each row is a source name, matched by the switch in the test, then the expected throttle and
    /// brake. A name without a case there would press nothing.
    /// </summary>
    public static TheoryData<string, float, float> PedalSources => new()
    {
        { "W", 1, 0 }, { "UpArrow", 1, 0 }, { "S", 0, 1 }, { "DownArrow", 0, 1 },
        { "right trigger", 1, 0 }, { "left trigger", 0, 1 },
        { "stick up", 1, 0 }, { "stick down", 0, 1 },
        { "half a virtual pedal", 0.5f, 0 }, { "virtual brake and W", 1, 0.7f },
        { "a trigger inside its dead zone", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(PedalSources))]
    public void Pedals_take_the_strongest_of_keyboard_gamepad_and_virtual_sources(string source, float throttle, float brake)
    {
        using var w = new VehicleWorld();
        switch (source)
        {
            case "W": Key(KeyCode.W, true); break;
            case "UpArrow": Key(KeyCode.UpArrow, true); break;
            case "S": Key(KeyCode.S, true); break;
            case "DownArrow": Key(KeyCode.DownArrow, true); break;
            case "right trigger": Input.feed.rightTrigger = 1; break;
            case "left trigger": Input.feed.leftTrigger = 1; break;
            // The stick's Y axis is negative when pushed up, so -1 means full throttle.
            case "stick up": Input.feed.leftStick = new Vector2(0, -1); break;
            case "stick down": Input.feed.leftStick = new Vector2(0, 1); break;
            case "half a virtual pedal": VehicleInput.SetVirtualPedals(0.5f, 0); break;
            // Throttle and brake are merged separately: W at 1 beats the virtual 0.2, while the
            // virtual brake of 0.7 stays.
            case "virtual brake and W": VehicleInput.SetVirtualPedals(0.2f, 0.7f); Key(KeyCode.W, true); break;
            case "a trigger inside its dead zone": Input.feed.rightTrigger = 0.03f; break;
        }
        w.Step();
        Assert.Equal(throttle, VehicleInput.throttle, 0.001f);
        Assert.Equal(brake, VehicleInput.brake, 0.001f);
    }

    [Fact]
    public void Steering_takes_the_source_turned_furthest_and_virtual_values_stay_until_cleared()
    {
        using var w = new VehicleWorld();
        VehicleInput.SetVirtualSteer(-0.3f);
        // The sources pull in opposite directions, so the result shows that size decides: 0.8
        // beats -0.3, and they are not added up to 0.5.
        Input.feed.leftStick = new Vector2(0.8f, 0);
        w.Step();
        Assert.True(VehicleInput.steer > 0.7f, $"{VehicleInput.steer}");
        Input.feed.leftStick = Vector2.Zero;
        // Five frames, 0.1 s, let the steering settle on the virtual value, which was set once and
        // still holds.
        w.Step(5);
        Assert.Equal(-0.3f, VehicleInput.steer, 0.001f);
        VehicleInput.SetVirtualHandbrake(true);
        // Virtual values are read back without a step in between, and clearing them works at once
        // too; the Space key below gets a frame first.
        Assert.True(VehicleInput.handbrake);
        VehicleInput.ClearVirtual();
        Assert.Equal(0f, VehicleInput.steer);
        Assert.False(VehicleInput.handbrake);
        Key(KeyCode.Space, true);
        w.Step();
        Assert.True(VehicleInput.handbrake);
    }

    [Theory]
    [InlineData(ControllerType.Mobile, MobileInputMode.Gyro, true)]
    [InlineData(ControllerType.Mobile, MobileInputMode.Buttons, false)]
    [InlineData(ControllerType.Mobile, MobileInputMode.SteeringWheel, false)]
    [InlineData(ControllerType.Keyboard, MobileInputMode.Gyro, false)]
    public void Tilt_steers_only_in_the_gyro_mode_of_the_touch_scheme(ControllerType type, MobileInputMode mode, bool tilts)
    {
        using var w = new VehicleWorld();
        // Both settings matter: the last row picks Gyro under the keyboard scheme and must not
        // steer.
        VehicleSettings.controllerType = type;
        VehicleSettings.mobileInputMode = mode;
        Input.feed.acceleration = new Vector3(-0.25f, -0.95f, 0);
        w.Step();
        if (tilts) Assert.InRange(VehicleInput.steer, -0.6f, -0.4f); // half the full-lock tilt: about half lock, to the left
        else Assert.Equal(0f, VehicleInput.steer);

        // Far beyond the full-lock tilt and to the other side, so steer must be held at exactly 1,
        // and reach it within one frame.
        Input.feed.acceleration = new Vector3(0.7f, -0.7f, 0);
        w.Step();
        Assert.Equal(tilts ? 1f : 0f, VehicleInput.steer);
    }

    [Fact]
    public void Settings_are_kept_in_memory_and_a_new_host_starts_from_the_defaults()
    {
        // The braces dispose the first world before the second is created, so the values changed
        // here can only reach the second block through static state.
        using (new VehicleWorld())
        {
            Assert.Equal(ControllerType.Keyboard, VehicleSettings.controllerType);
            VehicleSettings.SelectMobileControls();
            VehicleSettings.mobileInputMode = MobileInputMode.Gyro;
            VehicleSettings.mixerGroup.SetFloat("volume", -12f);
            VehicleInput.SetVirtualPedals(1, 1);
            Assert.Equal(ControllerType.Mobile, VehicleSettings.controllerType);
        }
        using (new VehicleWorld())
        {
            Assert.Equal(ControllerType.Keyboard, VehicleSettings.controllerType);
            Assert.Equal(VehicleSettings.DefaultMobileInputMode, VehicleSettings.mobileInputMode);
            // The group must still know the parameter, with the -12 set above back at 0.
            Assert.True(VehicleSettings.mixerGroup.GetFloat("volume", out float db));
            Assert.Equal(0f, db);
            Assert.Equal(0f, VehicleInput.throttle);
        }
    }
}
