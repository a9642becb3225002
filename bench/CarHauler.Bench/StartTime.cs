using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace CarHauler.Bench;

/// <summary>
/// Start-up cost as a player meets it: wall time from launching a process to its exit, for a bare
/// raylib window (open, one frame, close) and for the program drawing its first frame of the first
/// scene (<c>--frames 1</c>). The program's figure includes its exit, so it overstates the time
/// to the first frame a little. Median of a few runs each.
/// </summary>
static class StartTime
{
    const int Runs = 3;

    public static void Report(int width, int height)
    {
        string dir = AppContext.BaseDirectory;
        string size = $"{width}x{height}";
        string profile = Path.Combine(Path.GetTempPath(), "carhauler-start-bench-" + Environment.ProcessId);
        try
        {
            double bare = Median(Path.Combine(dir, "CarHauler.Bench.dll"), "barewindow", "--size", size);
            double game = Median(Path.Combine(dir, "CarHauler.dll"), "--frames", "1", "--size", size, "--profile", profile);
            if (bare <= 0 || game <= 0)
            {
                Console.WriteLine("start time: could not be measured");
                return;
            }
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "start to exit: bare raylib window {0:0} ms, the program's first frame {1:0} ms, {2:0.00}x", bare, game, game / bare));
        }
        finally
        {
            try { Directory.Delete(profile, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static double Median(string dll, params string[] args)
    {
        var times = new List<double>();
        for (int i = 0; i < Runs; i++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(dll);
            foreach (var a in args) psi.ArgumentList.Add(a);
            var sw = Stopwatch.StartNew();
            using var p = Process.Start(psi);
            if (p == null) return 0;
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            sw.Stop();
            if (p.ExitCode != 0) return 0;
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        return times[times.Count / 2];
    }

    /// <summary>The <c>barewindow</c> command: the least a raylib program does to show a frame.</summary>
    public static int BareWindow(string[] args)
    {
        int w = 1280, h = 720;
        int at = Array.IndexOf(args, "--size");
        if (at >= 0 && at + 1 < args.Length)
        {
            var parts = args[at + 1].Split('x');
            if (parts.Length == 2) { int.TryParse(parts[0], out w); int.TryParse(parts[1], out h); }
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(w, h, "bare");
        if (!Raylib.IsWindowReady()) return 1;
        WindowedBench.BareFrame();
        Raylib.CloseWindow();
        return 0;
    }
}
