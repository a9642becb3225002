using System.Runtime.InteropServices;

namespace CarHauler;

/// <summary>
/// Finds out, before the window library is asked, whether a window can be opened at all: raylib
/// carries on after its window system failed to start and then crashes in the first OpenGL call.
/// Its Linux build draws through X11 only, so on Linux that means an X display that answers and
/// offers GLX. Elsewhere the window library is left to judge.
/// </summary>
static class DisplayCheck
{
    /// <summary>Why no window can be opened, or null when one can (or it cannot be told).</summary>
    public static string Problem() => Problem(Environment.GetEnvironmentVariable);

    public static unsafe string Problem(Func<string, string> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? "no display to open a window on (DISPLAY is not set); --headless runs without one"
                : "no X display to open a window on (DISPLAY is not set; on Wayland the game needs XWayland); --headless runs without one";
        }

        // stays loaded: the window library loads the same library a moment later
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11)) return null;
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr close)
            || !NativeLibrary.TryGetExport(x11, "XQueryExtension", out IntPtr query))
            return null;

        IntPtr name = Marshal.StringToCoTaskMemUTF8(display);
        IntPtr glx = Marshal.StringToCoTaskMemUTF8("GLX");
        try
        {
            IntPtr connection;
            string said;
            using (var stderr = new StderrCapture()) // Xlib prints its reason; it belongs in our one line
            {
                connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
                said = stderr.Text();
            }
            if (connection == IntPtr.Zero)
                return $"cannot open the X display '{display}'{(said.Length > 0 ? " (" + said + ")" : "")} to open a window on; --headless runs without one";
            int opcode, firstEvent, firstError;
            bool hasGlx = ((delegate* unmanaged<IntPtr, IntPtr, int*, int*, int*, int>)query)(connection, glx, &opcode, &firstEvent, &firstError) != 0;
            ((delegate* unmanaged<IntPtr, int>)close)(connection);
            return hasGlx ? null : $"the X display '{display}' offers no OpenGL (GLX), so no window can be opened; --headless runs without one";
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
            Marshal.FreeCoTaskMem(glx);
        }
    }
}
