using System.Numerics;

namespace CarHauler.Engine;

/// <summary>
/// Input as the game sees it this frame. The host writes the raw state into <see cref="feed"/>
/// before each step; the frame latches it so "down" and "up" edges last exactly one frame.
/// The mouse is the one touch; positions are screen pixels with (0,0) at the bottom-left. Every change
/// of the button between two frames is kept, so a press and release inside one frame is still a click.
/// </summary>
public static class Input
{
    public sealed class Feed
    {
        public readonly bool[] keys = new bool[(int)KeyCode.Count];
        public readonly bool[] pad = new bool[(int)GamepadButton.Count];
        public Vector2 mousePosition;
        public float scroll;
        public bool gamepadConnected;
        public Vector2 leftStick, rightStick;
        public float leftTrigger, rightTrigger;
        /// <summary>Device tilt (x: left/right, z: toward/away); on a desktop it comes from stick or keys.</summary>
        public Vector3 acceleration = new(0, -1, 0);

        bool held;
        internal readonly bool[] edges = new bool[MaxEdgesPerFrame];
        internal int edgeCount;

        /// <summary>The left button (the touch). Each change is queued for the next frame, however briefly it lasted.</summary>
        public bool mouseDown
        {
            get => held;
            set
            {
                if (value == held) return;
                held = value;
                // changes alternate, so when the queue is full the newest change cancels the one before it
                if (edgeCount == edges.Length) edgeCount--;
                else edges[edgeCount++] = value;
            }
        }
    }

    /// <summary>More button changes than this between two frames are folded in pairs.</summary>
    public const int MaxEdgesPerFrame = 8;

    public static readonly Feed feed = new();

    /// <summary>Set while a full-screen advert covers the game: keys, pad and sticks read as released.</summary>
    internal static bool gameInputBlocked;

    static readonly bool[] keys = new bool[(int)KeyCode.Count], prevKeys = new bool[(int)KeyCode.Count];
    static readonly bool[] synthetic = new bool[(int)KeyCode.Count];
    static readonly bool[] pad = new bool[(int)GamepadButton.Count], prevPad = new bool[(int)GamepadButton.Count];
    // what the devices really say, blocked or not: the advert cover reads its close keys here
    static readonly bool[] rawKeys = new bool[(int)KeyCode.Count], prevRawKeys = new bool[(int)KeyCode.Count];
    static readonly bool[] rawPad = new bool[(int)GamepadButton.Count], prevRawPad = new bool[(int)GamepadButton.Count];
    static bool wasBlocked;
    static bool mouse;
    static readonly bool[] edges = new bool[MaxEdgesPerFrame];
    static int edgeCount;

    public static Vector2 mousePosition { get; private set; }
    public static float mouseScrollDelta { get; private set; }
    public static bool gamepadConnected { get; private set; }
    public static Vector2 leftStick { get; private set; }
    public static Vector2 rightStick { get; private set; }
    public static float leftTrigger { get; private set; }
    public static float rightTrigger { get; private set; }
    public static Vector3 acceleration { get; private set; }

    public static bool GetKey(KeyCode k) => keys[(int)k];

    /// <summary>
    /// Holds a key down from the next frame on, as if pressed on the keyboard, until released; a player
    /// that lives in the game (the keyboard autopilot) types with it. The real keyboard still counts.
    /// </summary>
    public static void SetSyntheticKey(KeyCode k, bool down) => synthetic[(int)k] = down;
    public static bool GetKeyDown(KeyCode k) => keys[(int)k] && !prevKeys[(int)k];
    public static bool GetKeyUp(KeyCode k) => !keys[(int)k] && prevKeys[(int)k];
    public static bool anyKeyDown
    {
        get { for (int i = 1; i < keys.Length; i++) if (keys[i] && !prevKeys[i]) return true; return false; }
    }

    /// <summary>Pressed this frame even while the game's input is blocked (for what covers the game).</summary>
    internal static bool GetUnblockedKeyDown(KeyCode k) => rawKeys[(int)k] && !prevRawKeys[(int)k];
    internal static bool GetUnblockedButtonDown(GamepadButton b) => rawPad[(int)b] && !prevRawPad[(int)b];

    public static bool GetButton(GamepadButton b) => pad[(int)b];
    public static bool GetButtonDown(GamepadButton b) => pad[(int)b] && !prevPad[(int)b];

    /// <summary>Button 0 is the left mouse button, the one touch: held at the end of the frame's input.</summary>
    public static bool GetMouseButton(int button) => button == 0 && mouse;
    /// <summary>Pressed since the last frame; a click shorter than a frame is both down and up in one frame.</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && HasEdge(true);
    public static bool GetMouseButtonUp(int button) => button == 0 && HasEdge(false);

    /// <summary>How often the button changed since the last frame, in order: see <see cref="MouseButtonChange"/>.</summary>
    public static int mouseButtonChangeCount => edgeCount;

    /// <summary>The i-th change since the last frame: true for a press, false for a release.</summary>
    public static bool MouseButtonChange(int i) => edges[i];

    public static int touchCount => mouse || edgeCount > 0 ? 1 : 0;

    static bool HasEdge(bool down)
    {
        for (int i = 0; i < edgeCount; i++) if (edges[i] == down) return true;
        return false;
    }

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
        for (int i = 0; i < keys.Length; i++) keys[i] = feed.keys[i] || synthetic[i];
        Array.Copy(pad, prevPad, pad.Length);
        Array.Copy(feed.pad, pad, pad.Length);
        mouse = feed.mouseDown;
        edgeCount = feed.edgeCount;
        Array.Copy(feed.edges, edges, edgeCount);
        feed.edgeCount = 0;
        mousePosition = feed.mousePosition;
        mouseScrollDelta = feed.scroll;
        feed.scroll = 0;
        gamepadConnected = feed.gamepadConnected;
        leftStick = feed.leftStick; rightStick = feed.rightStick;
        leftTrigger = feed.leftTrigger; rightTrigger = feed.rightTrigger;
        acceleration = feed.acceleration;
        Array.Copy(rawKeys, prevRawKeys, rawKeys.Length);
        Array.Copy(keys, rawKeys, keys.Length);
        Array.Copy(rawPad, prevRawPad, rawPad.Length);
        Array.Copy(pad, rawPad, pad.Length);
        if (gameInputBlocked) Release();
        else if (wasBlocked)
        {
            // keys held as the cover goes (the Esc that closed it) are not new presses for the game
            Array.Copy(keys, prevKeys, keys.Length);
            Array.Copy(pad, prevPad, pad.Length);
        }
        wasBlocked = gameInputBlocked;
    }

    static void Release()
    {
        Array.Clear(keys);
        Array.Clear(pad);
        leftStick = rightStick = default;
        leftTrigger = rightTrigger = 0;
    }

    internal static void Reset()
    {
        Array.Clear(feed.keys); Array.Clear(feed.pad); Array.Clear(synthetic); Array.Clear(keys); Array.Clear(prevKeys);
        Array.Clear(pad); Array.Clear(prevPad);
        Array.Clear(rawKeys); Array.Clear(prevRawKeys); Array.Clear(rawPad); Array.Clear(prevRawPad);
        wasBlocked = false;
        feed.mouseDown = false; feed.edgeCount = 0; feed.mousePosition = default; feed.scroll = 0; feed.gamepadConnected = false;
        feed.leftStick = feed.rightStick = default; feed.leftTrigger = feed.rightTrigger = 0;
        feed.acceleration = new Vector3(0, -1, 0);
        mouse = false;
        gameInputBlocked = false;
        BeginFrame();
    }
}
