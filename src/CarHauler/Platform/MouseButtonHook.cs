using System.Runtime.InteropServices;
using CarHauler.Engine;
using Raylib_cs;

namespace CarHauler;

/// <summary>
/// raylib keeps only the mouse button's state at each poll, so a press and a release between two polls
/// (a touchpad tap, a quick click while frames are slow) leave no trace. GLFW, inside raylib, reports
/// every change to its button callback: this puts ours in front of raylib's, writes each change into
/// <see cref="Input.feed"/> (which queues it) and hands it on. GLFW's setter is not exported, so it is
/// found in the library's symbol table; where that fails the button is sampled once a frame, as before.
/// </summary>
static unsafe class MouseButtonHook
{
    const int GlfwRelease = 0, GlfwPress = 1, LeftButton = 0;

    static delegate* unmanaged<IntPtr, int, int, int, void> raylibCallback;

    public static bool Installed { get; private set; }

    /// <summary>The setter's address (or why there is none), looked up on the thread pool: reading raylib's symbol table takes ~10 ms.</summary>
    static Task<(IntPtr setter, string why)> lookup;

    /// <summary>Starts looking the setter up (from launch, so the first frame does not wait for it); again does nothing.</summary>
    public static void StartLookup()
    {
        if (lookup == null) lookup = Task.Run(FindSetter);
    }

    /// <summary>Call once the window is open.</summary>
    public static void Install()
    {
        if (Installed) return;
        StartLookup();
        var (setter, why) = lookup.Result;
        if (setter != IntPtr.Zero) why = Hook(setter);
        if (why != null) Log.Warning($"input: quick clicks are sampled once a frame ({why})");
    }

    static (IntPtr, string) FindSetter()
    {
        if (!OperatingSystem.IsLinux()) return (IntPtr.Zero, "no button hook on this system");
        try
        {
            var lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            var anchor = NativeLibrary.GetExport(lib, "GetWindowHandle");
            string file = ElfSymbols.MappedFile(anchor);
            if (file == null) return (IntPtr.Zero, "raylib's file not found");
            var symbols = ElfSymbols.Functions(file, "GetWindowHandle", "glfwSetMouseButtonCallback");
            if (!symbols.TryGetValue("GetWindowHandle", out ulong anchorValue) ||
                !symbols.TryGetValue("glfwSetMouseButtonCallback", out ulong setterValue))
                return (IntPtr.Zero, "raylib carries no symbol table");
            return ((IntPtr)((ulong)anchor - anchorValue + setterValue), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException
            or FormatException or OverflowException or ArgumentOutOfRangeException)
        {
            return (IntPtr.Zero, e.Message);
        }
    }

    static string Hook(IntPtr setterAddress)
    {
        var setter = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)setterAddress;
        var window = (IntPtr)Raylib.GetWindowHandle();
        if (window == IntPtr.Zero) return "no window";
        delegate* unmanaged<IntPtr, int, int, int, void> ours = &OnButton;
        raylibCallback = (delegate* unmanaged<IntPtr, int, int, int, void>)setter(window, (IntPtr)ours);
        Installed = true;
        return null;
    }

    [UnmanagedCallersOnly]
    static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (button == LeftButton && (action == GlfwPress || action == GlfwRelease)) Input.feed.mouseDown = action == GlfwPress;
        if (raylibCallback != null) raylibCallback(window, button, action, mods);
    }
}
