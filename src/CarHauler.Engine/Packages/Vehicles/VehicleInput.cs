namespace CarHauler.Engine.Packages.Vehicles;

/// <summary>
/// Driving input merged from every source: keyboard (W/S or arrows, A/D or arrows, Space), a gamepad
/// (triggers or left stick, stick x), tilt in the Gyro mode of the touch scheme, and "virtual" values that the
/// on-screen controls and the autopilot write like a finger resting on a pedal (they stay until changed).
/// Pedals take the strongest source; steering takes the source turned furthest.
/// </summary>
public static class VehicleInput
{
    /// <summary>Keyboard steering reaches full lock in this long, so a tap gives a small correction.</summary>
    public const float KeyboardSteerRiseSeconds = 0.25f;
    /// <summary>Letting go (or turning the other way) recentres faster than it winds on.</summary>
    public const float KeyboardSteerReturnSeconds = 0.06f;
    public const float StickDeadZone = 0.12f;
    public const float TriggerDeadZone = 0.04f;
    /// <summary>Tilt (in g along the device's x) that gives full lock.</summary>
    public const float GyroFullLockTilt = 0.5f;
    public const float GyroDeadZone = 0.03f;

    static float virtualThrottle, virtualBrake, virtualSteer;
    static bool virtualHandbrake;
    static float keyboardSteer;
    static float lastTime;

    static VehicleInput() => World.systemResets.Add(Reset);

    public static float throttle
    {
        get
        {
            Refresh();
            float keys = Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.UpArrow) ? 1f : 0f;
            float pad = MathF.Max(Trigger(Input.rightTrigger), Stick(-Input.leftStick.Y));
            return Clamp01(MathF.Max(MathF.Max(keys, pad), virtualThrottle));
        }
    }

    public static float brake
    {
        get
        {
            Refresh();
            float keys = Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.DownArrow) ? 1f : 0f;
            float pad = MathF.Max(Trigger(Input.leftTrigger), Stick(Input.leftStick.Y));
            return Clamp01(MathF.Max(MathF.Max(keys, pad), virtualBrake));
        }
    }

    public static float steer
    {
        get
        {
            Refresh();
            float s = keyboardSteer;
            s = Furthest(s, SignedStick(Input.leftStick.X));
            s = Furthest(s, virtualSteer);
            if (VehicleSettings.controllerType == ControllerType.Mobile && VehicleSettings.mobileInputMode == MobileInputMode.Gyro)
                s = Furthest(s, Tilt(Input.acceleration.X));
            return Math.Clamp(s, -1f, 1f);
        }
    }

    public static bool handbrake => Input.GetKey(KeyCode.Space) || Input.GetButton(GamepadButton.East) || virtualHandbrake;

    public static void SetVirtualPedals(float throttle01, float brake01)
    {
        virtualThrottle = Clamp01(throttle01);
        virtualBrake = Clamp01(brake01);
    }

    public static void SetVirtualSteer(float steerMinus1To1) =>
        virtualSteer = float.IsNaN(steerMinus1To1) ? 0f : Math.Clamp(steerMinus1To1, -1f, 1f);

    public static void SetVirtualHandbrake(bool held) => virtualHandbrake = held;

    public static void ClearVirtual()
    {
        virtualThrottle = virtualBrake = virtualSteer = 0f;
        virtualHandbrake = false;
    }

    /// <summary>
    /// The keyboard steering value advances with game time when it is read, however often that is; a gap
    /// between reads counts as if the keys had been held as they are now.
    /// </summary>
    static void Refresh()
    {
        float now = Time.time;
        if (now == lastTime) return;
        float dt = MathF.Max(0f, now - lastTime);
        lastTime = now;

        float target = (Input.GetKey(KeyCode.D) || Input.GetKey(KeyCode.RightArrow) ? 1f : 0f)
                     - (Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.LeftArrow) ? 1f : 0f);
        bool windingOn = target != 0f && (keyboardSteer == 0f || MathF.Sign(target) == MathF.Sign(keyboardSteer));
        float rate = windingOn ? 1f / KeyboardSteerRiseSeconds : 1f / KeyboardSteerReturnSeconds;
        keyboardSteer = MathX.MoveTowards(keyboardSteer, target, rate * dt);
    }

    static float Furthest(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    static float Trigger(float v) => v <= TriggerDeadZone ? 0f : Clamp01((v - TriggerDeadZone) / (1f - TriggerDeadZone));

    static float Stick(float v) => v <= StickDeadZone ? 0f : Clamp01((v - StickDeadZone) / (1f - StickDeadZone));

    static float SignedStick(float v) => MathF.CopySign(Stick(MathF.Abs(v)), v);

    static float Tilt(float x)
    {
        float a = MathF.Abs(x);
        if (float.IsNaN(a) || a <= GyroDeadZone) return 0f;
        return MathF.CopySign(Clamp01((a - GyroDeadZone) / (GyroFullLockTilt - GyroDeadZone)), x);
    }

    static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    static void Reset()
    {
        ClearVirtual();
        keyboardSteer = 0f;
        lastTime = 0f;
    }
}
