using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace CarHauler.Bench;

/// <summary>
/// Start-up cost as a player meets it: wall time from launching a process to its exit, for a bare
/// raylib window (open, one frame, close) and for the program drawing its first frame of the first
/// scene (<c>--frames 1</c>). The program's figure includes its exit, so it overstates the time
/// to the first frame a little. The two run in turn, so a change in the machine's load falls on both;
/// the medians are printed, then where the program's time went in one more run (its start-up trace).
/// </summary>
static class StartTime
{
    const int Runs = 5;

    /// <summary>The <c>starttime</c> command: only this report.</summary>
    public static int Run(string[] args)
    {
        if (!CarHauler.CommandLine.TryParse(args, out var cl, out string error))
        {
            Console.Error.WriteLine("starttime: " + error);
            return 2;
        }
        Console.WriteLine($"load average {WindowedBench.LoadAverage()}");
        return Report(cl.width, cl.height) ? 0 : 1;
    }

    public static bool Report(int width, int height)
    {
        string dir = AppContext.BaseDirectory;
        string size = $"{width}x{height}";
        string profile = Path.Combine(Path.GetTempPath(), "carhauler-start-bench-" + Environment.ProcessId);
        string bareDll = Path.Combine(dir, "CarHauler.Bench.dll"), gameDll = Path.Combine(dir, "CarHauler.dll");
        try
        {
            var bare = new List<double>();
            var game = new List<double>();
            for (int i = 0; i < Runs; i++)
            {
                bare.Add(Time(bareDll, out _, "barewindow", "--size", size));
                game.Add(Time(gameDll, out _, "--frames", "1", "--size", size, "--profile", profile));
            }
            if (bare.Contains(0) || game.Contains(0))
            {
                Console.WriteLine("start time: could not be measured");
                return false;
            }
            double b = Median(bare), g = Median(game);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "start to exit: bare raylib window {0:0} ms, the program's first frame {1:0} ms, {2:0.00}x (medians of {3}; program {4:0}-{5:0} ms)",
                b, g, g / b, Runs, game.Min(), game.Max()));
            Console.WriteLine("    the program measured is " + ReadyToRunCheck.Describe(dir));
            Time(gameDll, out string output, "--frames", "1", "--size", size, "--profile", profile, "--verbose");
            string trace = output.Split('\n').FirstOrDefault(l => l.StartsWith("start-up", StringComparison.Ordinal));
            if (trace != null) Console.WriteLine("    " + trace.Trim());
            return true;
        }
        finally
        {
            try { Directory.Delete(profile, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static double Median(List<double> times)
    {
        var sorted = times.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>Launch to exit in ms, 0 when it failed.</summary>
    static double Time(string dll, out string output, params string[] args)
    {
        output = "";
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi);
        if (p == null) return 0;
        var err = p.StandardError.ReadToEndAsync();
        output = p.StandardOutput.ReadToEnd();
        err.Wait();
        p.WaitForExit();
        sw.Stop();
        return p.ExitCode == 0 ? sw.Elapsed.TotalMilliseconds : 0;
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
