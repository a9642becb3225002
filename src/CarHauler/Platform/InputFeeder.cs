using System.Numerics;
using CarHauler.Engine;
using Raylib_cs;
using GamepadButton = CarHauler.Engine.GamepadButton;
using RlPad = Raylib_cs.GamepadButton;

namespace CarHauler;

/// <summary>
/// Writes raylib's keyboard, mouse and gamepad state into <see cref="Input.feed"/> before each step.
/// The mouse becomes the one touch with (0,0) at the bottom-left; without a gamepad the A/D keys
/// stand in for tilting the device, so tilt steering works on the desktop.
/// </summary>
sealed class InputFeeder
{
    const int Pad = 0;
    const float StickDeadZone = 0.12f;
    /// <summary>How fast the keyboard "tilt" follows A/D, in g per second: a hand turning the phone.</summary>
    const float KeyTiltRate = 3.5f;

    readonly KeyboardKey[] keyMap = new KeyboardKey[(int)KeyCode.Count];
    readonly RlPad[] padMap = new RlPad[(int)GamepadButton.Count];
    /// <summary>Our key for each raylib key, for the keys pressed since the last frame.</summary>
    readonly KeyCode[] fromRaylib = new KeyCode[512];
    readonly bool[] tapped = new bool[(int)KeyCode.Count];
    float keyTilt;

    public InputFeeder()
    {
        MouseButtonHook.Install();
        for (int i = 0; i < 26; i++) keyMap[(int)KeyCode.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) keyMap[(int)KeyCode.Alpha0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) keyMap[(int)KeyCode.F1 + i] = KeyboardKey.F1 + i;
        keyMap[(int)KeyCode.Space] = KeyboardKey.Space;
        keyMap[(int)KeyCode.Return] = KeyboardKey.Enter;
        keyMap[(int)KeyCode.Escape] = KeyboardKey.Escape;
        keyMap[(int)KeyCode.Backspace] = KeyboardKey.Backspace;
        keyMap[(int)KeyCode.Tab] = KeyboardKey.Tab;
        keyMap[(int)KeyCode.LeftShift] = KeyboardKey.LeftShift;
        keyMap[(int)KeyCode.RightShift] = KeyboardKey.RightShift;
        keyMap[(int)KeyCode.LeftControl] = KeyboardKey.LeftControl;
        keyMap[(int)KeyCode.RightControl] = KeyboardKey.RightControl;
        keyMap[(int)KeyCode.UpArrow] = KeyboardKey.Up;
        keyMap[(int)KeyCode.DownArrow] = KeyboardKey.Down;
        keyMap[(int)KeyCode.LeftArrow] = KeyboardKey.Left;
        keyMap[(int)KeyCode.RightArrow] = KeyboardKey.Right;

        for (int i = 1; i < keyMap.Length; i++)
            if (keyMap[i] != KeyboardKey.Null) fromRaylib[(int)keyMap[i]] = (KeyCode)i;
        fromRaylib[(int)KeyboardKey.KpEnter] = KeyCode.Return;

        padMap[(int)GamepadButton.South] = RlPad.RightFaceDown;
        padMap[(int)GamepadButton.East] = RlPad.RightFaceRight;
        padMap[(int)GamepadButton.West] = RlPad.RightFaceLeft;
        padMap[(int)GamepadButton.North] = RlPad.RightFaceUp;
        padMap[(int)GamepadButton.LeftShoulder] = RlPad.LeftTrigger1;
        padMap[(int)GamepadButton.RightShoulder] = RlPad.RightTrigger1;
        padMap[(int)GamepadButton.Start] = RlPad.MiddleRight;
        padMap[(int)GamepadButton.Select] = RlPad.MiddleLeft;
        padMap[(int)GamepadButton.DpadUp] = RlPad.LeftFaceUp;
        padMap[(int)GamepadButton.DpadDown] = RlPad.LeftFaceDown;
        padMap[(int)GamepadButton.DpadLeft] = RlPad.LeftFaceLeft;
        padMap[(int)GamepadButton.DpadRight] = RlPad.LeftFaceRight;
    }

    /// <param name="dt">Real seconds since the last frame (for the keyboard tilt).</param>
    public void Feed(float dt)
    {
        var feed = Input.feed;
        // a tap shorter than a frame is gone from the key state by now, but raylib queued it
        Array.Clear(tapped);
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if ((uint)k < (uint)fromRaylib.Length) tapped[(int)fromRaylib[k]] = true;
        for (int i = 1; i < keyMap.Length; i++)
        {
            var k = keyMap[i];
            bool down = tapped[i] || (k != KeyboardKey.Null && Raylib.IsKeyDown(k));
            if (i == (int)KeyCode.Return) down |= Raylib.IsKeyDown(KeyboardKey.KpEnter);
            feed.keys[i] = down;
        }

        var mouse = Raylib.GetMousePosition();
        feed.mousePosition = new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
        // with the hook every change is already in; this only agrees with it (or, without it, samples)
        feed.mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        feed.scroll += Raylib.GetMouseWheelMove();

        bool pad = Raylib.IsGamepadAvailable(Pad);
        feed.gamepadConnected = pad;
        if (pad)
        {
            // raylib's stick y grows downward, which is what Input's "Vertical" axis expects
            feed.leftStick = DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY)));
            feed.rightStick = DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightY)));
            feed.leftTrigger = Trigger(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftTrigger));
            feed.rightTrigger = Trigger(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger));
            for (int i = 0; i < padMap.Length; i++) feed.pad[i] = Raylib.IsGamepadButtonDown(Pad, padMap[i]);
        }
        else
        {
            feed.leftStick = feed.rightStick = Vector2.Zero;
            feed.leftTrigger = feed.rightTrigger = 0;
            Array.Clear(feed.pad);
        }

        // tilt: x is the sideways component of gravity in g
        float target = (feed.keys[(int)KeyCode.D] ? 1f : 0f) - (feed.keys[(int)KeyCode.A] ? 1f : 0f);
        keyTilt = MathX.MoveTowards(keyTilt, target, KeyTiltRate * dt);
        float tilt = pad && MathF.Abs(feed.leftStick.X) > 0 ? feed.leftStick.X : keyTilt;
        tilt = Math.Clamp(tilt, -1f, 1f);
        feed.acceleration = new Vector3(tilt, -MathF.Sqrt(MathF.Max(0f, 1f - tilt * tilt)), 0f);
    }

    /// <summary>Pressed since the last frame (after <see cref="Feed"/>), however briefly.</summary>
    public bool WasPressed(KeyCode key) => tapped[(int)key] || Raylib.IsKeyPressed(keyMap[(int)key]);

    static Vector2 DeadZone(Vector2 v)
    {
        float len = v.Length();
        if (len < StickDeadZone) return Vector2.Zero;
        float scaled = MathF.Min((len - StickDeadZone) / (1f - StickDeadZone), 1f);
        return v / len * scaled;
    }

    /// <summary>raylib reports triggers −1 (released) .. 1 (pressed).</summary>
    static float Trigger(float raw) => Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);
}
