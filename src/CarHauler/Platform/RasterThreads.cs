using System.Runtime.InteropServices;

namespace CarHauler;

/// <summary>
/// Mesa's software rasteriser starts one thread per CPU. Those threads now fill pixels while the game
/// thread still sends the frame's vertices (see <see cref="Renderer3D.flushTriangles"/>), and with
/// every CPU taken the game thread gets pushed aside; one fewer leaves it a core. Read when the GL
/// context is made, so this runs before the window opens; a value the user set is kept, and other
/// drivers ignore the variable.
/// </summary>
static class RasterThreads
{
    const string Variable = "LP_NUM_THREADS";

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv(string name, string value, int overwrite);

    public static void LeaveOneCore()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(Variable) != null) return;
        int threads = Math.Max(1, Environment.ProcessorCount - 1);
        try { SetEnv(Variable, threads.ToString(System.Globalization.CultureInfo.InvariantCulture), 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
