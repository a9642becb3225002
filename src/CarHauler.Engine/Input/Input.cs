using System.Numerics;

namespace CarHauler.Engine;

/// <summary>
/// Input as the game sees it this frame. The host writes the raw state into <see cref="feed"/>
/// before each step; the frame latches it so "down" and "up" edges last exactly one frame.
/// The mouse is the one touch; positions are screen pixels with (0,0) at the bottom-left.
/// </summary>
public static class Input
{
    public sealed class Feed
    {
        public readonly bool[] keys = new bool[(int)KeyCode.Count];
        public readonly bool[] pad = new bool[(int)GamepadButton.Count];
        public Vector2 mousePosition;
        public bool mouseDown;
        public float scroll;
        public bool gamepadConnected;
        public Vector2 leftStick, rightStick;
        public float leftTrigger, rightTrigger;
        /// <summary>Device tilt (x: left/right, z: toward/away); on a desktop it comes from stick or keys.</summary>
        public Vector3 acceleration = new(0, -1, 0);
    }

    public static readonly Feed feed = new();

    static readonly bool[] keys = new bool[(int)KeyCode.Count], prevKeys = new bool[(int)KeyCode.Count];
    static readonly bool[] pad = new bool[(int)GamepadButton.Count], prevPad = new bool[(int)GamepadButton.Count];
    static bool mouse, prevMouse;

    public static Vector2 mousePosition { get; private set; }
    public static float mouseScrollDelta { get; private set; }
    public static bool gamepadConnected { get; private set; }
    public static Vector2 leftStick { get; private set; }
    public static Vector2 rightStick { get; private set; }
    public static float leftTrigger { get; private set; }
    public static float rightTrigger { get; private set; }
    public static Vector3 acceleration { get; private set; }

    public static bool GetKey(KeyCode k) => keys[(int)k];
    public static bool GetKeyDown(KeyCode k) => keys[(int)k] && !prevKeys[(int)k];
    public static bool GetKeyUp(KeyCode k) => !keys[(int)k] && prevKeys[(int)k];
    public static bool anyKeyDown
    {
        get { for (int i = 1; i < keys.Length; i++) if (keys[i] && !prevKeys[i]) return true; return false; }
    }

    public static bool GetButton(GamepadButton b) => pad[(int)b];
    public static bool GetButtonDown(GamepadButton b) => pad[(int)b] && !prevPad[(int)b];

    /// <summary>Button 0 is the left mouse button, the one touch.</summary>
    public static bool GetMouseButton(int button) => button == 0 && mouse;
    public static bool GetMouseButtonDown(int button) => button == 0 && mouse && !prevMouse;
    public static bool GetMouseButtonUp(int button) => button == 0 && !mouse && prevMouse;

    public static int touchCount => mouse || prevMouse ? 1 : 0;

    /// <summary>-1..1 from arrows/WASD and the left stick ("Horizontal", "Vertical").</summary>
    public static float GetAxis(string axis)
    {
        switch (axis)
        {
            case "Horizontal":
                return Math.Clamp((GetKey(KeyCode.D) || GetKey(KeyCode.RightArrow) ? 1 : 0)
                    - (GetKey(KeyCode.A) || GetKey(KeyCode.LeftArrow) ? 1 : 0) + leftStick.X, -1f, 1f);
            case "Vertical":
                return Math.Clamp((GetKey(KeyCode.W) || GetKey(KeyCode.UpArrow) ? 1 : 0)
                    - (GetKey(KeyCode.S) || GetKey(KeyCode.DownArrow) ? 1 : 0) - leftStick.Y, -1f, 1f);
            default: return 0f;
        }
    }

    internal static void BeginFrame()
    {
        Array.Copy(keys, prevKeys, keys.Length);
        Array.Copy(feed.keys, keys, keys.Length);
        Array.Copy(pad, prevPad, pad.Length);
        Array.Copy(feed.pad, pad, pad.Length);
        prevMouse = mouse;
        mouse = feed.mouseDown;
        mousePosition = feed.mousePosition;
        mouseScrollDelta = feed.scroll;
        feed.scroll = 0;
        gamepadConnected = feed.gamepadConnected;
        leftStick = feed.leftStick; rightStick = feed.rightStick;
        leftTrigger = feed.leftTrigger; rightTrigger = feed.rightTrigger;
        acceleration = feed.acceleration;
    }

    internal static void Reset()
    {
        Array.Clear(feed.keys); Array.Clear(feed.pad); Array.Clear(keys); Array.Clear(prevKeys);
        Array.Clear(pad); Array.Clear(prevPad);
        feed.mouseDown = false; feed.mousePosition = default; feed.scroll = 0; feed.gamepadConnected = false;
        feed.leftStick = feed.rightStick = default; feed.leftTrigger = feed.rightTrigger = 0;
        feed.acceleration = new Vector3(0, -1, 0);
        mouse = prevMouse = false;
        BeginFrame();
    }
}
