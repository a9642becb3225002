using System.Diagnostics;
using System.Globalization;
using CarHauler.Engine;
using CarHauler.Game.Menus;
using CarHauler.Game.Services;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace CarHauler.Bench;

/// <summary>
/// Windowed frame time, measured in one process on one window, all without vsync: a bare raylib
/// loop (clear and present), raylib's own 100,000-triangle frame as the reference, then the
/// program's real frame (input, host step, 3D, UI, present) on level 3, a long level, the first start
/// (splash and privacy notice) and the menu's views (main, its windows, garage, mode and level selection), each given as a ratio to
/// the reference with its draw calls, triangles and managed bytes allocated per frame. Last, the start
/// time of the program next to a bare raylib window's.
/// With --scene (or --level) only that one case is measured, and no start time.
/// </summary>
public static class WindowedBench
{
    const int DefaultFrames = 600;
    const int WarmupFrames = 120;
    const double WarmupSeconds = 2.5;
    /// <summary>The longest level of the career as the autopilot plays it.</summary>
    const int LongLevel = 5;

    /// <param name="view">The menu view reached from the main menu (the privacy notice accepted first): the main menu, a window over it (settings, shops, daily reward), the garage, the mode or the career's level selection.</param>
    sealed record Case(string label, string scene, string mode, int? level, bool autoplay, Views? view = null);

    sealed record Measured(FrameStats stats, double bytesPerFrame, double drawCalls, double triangles, double shadowTriangles, double[] phases,
        double gameThreadCpuMs, double otherCpuMs, double occluded, double occluderFaces, int stillReused, int stillBuilt, int stacksDrawn, int stacksBuilt);

    public static int Run(string[] args)
    {
        if (!CommandLine.TryParse(args, out var cl, out string error))
        {
            Console.Error.WriteLine("windowed: " + error);
            return 2;
        }
        int frames = cl.frames > 0 ? cl.frames : DefaultFrames;

        string tempProfile = null;
        if (cl.profileDirectory == null)
        {
            tempProfile = Path.Combine(Path.GetTempPath(), "carhauler-windowed-bench-" + Environment.ProcessId);
            cl.profileDirectory = tempProfile;
        }

        var cases = new List<Case>();
        if (cl.scene != null || cl.level != null)
            cases.Add(new Case(cl.scene ?? "GamePlay", cl.scene ?? "GamePlay", cl.mode ?? (cl.level != null ? "Career" : null), cl.level, cl.autoplay));
        else
        {
            cases.Add(new Case("level 3, autopilot", "GamePlay", "Career", 3, true));
            cases.Add(new Case($"level {LongLevel} (long), autopilot", "GamePlay", "Career", LongLevel, true));
            cases.Add(new Case("first start (splash, privacy notice)", HostFactory.FirstScene, null, null, false));
            cases.Add(new Case("main menu", "MainMenu", null, null, false, Views.MainMenu));
            cases.Add(new Case("garage", "MainMenu", null, null, false, Views.Garage));
            cases.Add(new Case("mode selection", "MainMenu", null, null, false, Views.ModeSelection));
            cases.Add(new Case("level selection", "MainMenu", null, null, false, Views.LevelSelection));
            cases.Add(new Case("settings", "MainMenu", null, null, false, Views.Settings));
            cases.Add(new Case("shop", "MainMenu", null, null, false, Views.InAppShop));
            cases.Add(new Case("coin shop", "MainMenu", null, null, false, Views.CoinsShop));
            cases.Add(new Case("daily reward", "MainMenu", null, null, false, Views.dailyRewards));
        }

        CarHauler.JitWarmup.Start();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // the window the program opens (multisampling as it decides), so every loop runs as players see it
        GameWindow.OpenWindow(cl.width, cl.height, 0, cl.msaa, "CarHauler bench");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("windowed: could not open a window (is there a display?)");
            return 1;
        }
        Raylib.SetTargetFPS(0);
        try
        {
            CarHauler.JitWarmup.Wait(); // nothing compiling in the background while a loop is timed
            Console.WriteLine($"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {frames} frames each, no vsync, " +
                              $"{(GameWindow.Multisampled ? "4x multisampling" : "no multisampling")} ({GlDriver.Renderer()}), " +
                              $"{Environment.ProcessorCount} cpus, load average {LoadAverage()}");
            var bare = BareLoop(frames);
            Console.WriteLine(F($"bare raylib loop: mean {bare.Mean:0.00} ms, p99 {bare.P99:0.00} ms"));
            var (reference, refTriangles, refGameCpu, refOtherCpu) = ReferenceFrame.Run(frames, WarmupFrames);
            Console.WriteLine(F($"raylib reference, one lit mesh of {refTriangles:N0} triangles: mean {reference.Mean:0.00} ms, p99 {reference.P99:0.00} ms"));
            Console.WriteLine(F($"    cpu time a frame: game thread {refGameCpu:0.00} ms, all other threads (the driver's rasteriser) {refOtherCpu:0.00} ms"));

            foreach (var c in cases)
            {
                var m = GameLoop(cl, c, frames);
                if (m == null) return 2;
                var s = m.stats;
                Console.WriteLine(F($"{c.label}: mean {s.Mean:0.00} ms, p99 {s.P99:0.00} ms, {s.Mean / reference.Mean:0.00}x the reference, ") +
                                  F($"{m.drawCalls:0} draw calls, {m.triangles:N0} + {m.shadowTriangles:N0} triangles (main + shadow), {m.bytesPerFrame:0.#} bytes/frame"));
                Console.WriteLine(F($"    hidden behind occluders: {m.occluded:0.#} meshes or pieces a frame, the grid drawn from {m.occluderFaces:0.#} outlines and faces"));
                Console.WriteLine(F($"    where it goes: step {m.phases[0]:0.00} ms, 3D pass {m.phases[1]:0.00} ms, UI {m.phases[2]:0.00} ms, present {m.phases[3]:0.00} ms"));
                Console.WriteLine(F($"    cpu time a frame: game thread {m.gameThreadCpuMs:0.00} ms, all other threads (the driver's rasteriser) {m.otherCpuMs:0.00} ms"));
                Console.WriteLine(F($"    still view: {m.stillReused} frames drawn over the kept picture, {m.stillBuilt} built it, of {frames}"));
                Console.WriteLine(F($"    UI stacks: {m.stacksDrawn / (double)frames:0.#} a frame drawn as one picture each, {m.stacksBuilt} pictures made"));
            }
            Console.WriteLine($"load average after: {LoadAverage()}");
        }
        finally
        {
            Raylib.CloseWindow();
            if (tempProfile != null)
            {
                try { Directory.Delete(tempProfile, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
        if (cases.Count > 1) StartTime.Report(cl.width, cl.height);
        return 0;
    }

    static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    public static string LoadAverage()
    {
        try { return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }

    /// <summary>Clears and presents, nothing else; also what <c>barewindow</c> draws once.</summary>
    public static void BareFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(40, 44, 52, 255));
        Raylib.EndDrawing();
    }

    static FrameStats BareLoop(int frames)
    {
        for (int i = 0; i < WarmupFrames; i++) BareFrame();
        var stats = new FrameStats(frames);
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            BareFrame();
            stats.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        return stats;
    }

    /// <summary>Presses the buttons a player would to reach the view from the main menu, a few frames apart.</summary>
    static void OpenMenuView(Views view, FrameRunner runner)
    {
        void Frames() { for (int i = 0; i < 5; i++) runner.Frame(1f / 60); }
        Frames();
        if (view == Views.MainMenu) return;
        var ui = UIViewController.Instance;
        var menu = ui.mainMenu.GetComponent<MainMenu>();
        switch (view)
        {
            case Views.Settings: menu.settingBtn(); Frames(); return;
            case Views.InAppShop: menu.InAppBtn(); Frames(); return;
            case Views.CoinsShop: menu.CoinsPlusBtn(); Frames(); return;
            case Views.dailyRewards: menu.DailyReward(); Frames(); return;
        }
        menu.Play();
        Frames();
        if (view == Views.Garage) return;
        ui.vehicleSelection.GetComponent<VehicleSelection>().NextBtn();
        Frames();
        if (view == Views.ModeSelection) return;
        ui.modeSelect.GetComponent<ModeSelection>().CareerMode();
        Frames();
    }

    static Measured GameLoop(CommandLine cl, Case c, int frames)
    {
        cl.scene = c.scene; cl.mode = c.mode; cl.level = c.level; cl.autoplay = c.autoplay;
        var options = CarHauler.Program.ToHostOptions(cl) with { Seed = cl.seed ?? 1, Headless = false };
        using var host = HostFactory.Create(options, cl.autoplay);
        if (!SceneManager.IsRegistered(c.scene))
        {
            Console.Error.WriteLine($"windowed: unknown scene '{c.scene}'");
            return null;
        }
        CarHauler.Program.WriteProfileKeys(cl);
        if (c.view != null) PlayerPrefs.SetString(ProfileKeys.Splash, Splash.AcceptedValue);
        host.LoadScene(c.scene);
        using var runner = new FrameRunner(host, withAudio: false);
        if (c.view is { } view) OpenMenuView(view, runner);

        float dt = 1f / 60;
        long last = Stopwatch.GetTimestamp();
        // frames and game time both: a view drawn fast must not be measured while its opening moves still run
        long warmStart = Stopwatch.GetTimestamp();
        for (int i = 0; i < WarmupFrames || Stopwatch.GetElapsedTime(warmStart).TotalSeconds < WarmupSeconds; i++)
        {
            long now = Stopwatch.GetTimestamp();
            if (i > 0) dt = (float)Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            last = now;
            runner.Frame(dt);
        }

        var stats = new FrameStats(frames);
        long draws = 0, tris = 0, shadowTris = 0, occluded = 0, faces = 0;
        var phases = new double[4];
        GC.Collect();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        runner.renderer.StillFramesReset();
        runner.painter.Stacks.drawn = runner.painter.Stacks.built = 0;
        var processCpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        double threadCpuBefore = CpuClock.ThreadMs();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            dt = (float)Stopwatch.GetElapsedTime(last, t0).TotalSeconds;
            last = t0;
            runner.Frame(dt);
            stats.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            var r = runner.renderer;
            draws += r.drawCalls; tris += r.triangles; shadowTris += r.shadowTriangles;
            occluded += r.occluded; faces += r.OccluderFaces;
            phases[0] += runner.stepMs; phases[1] += runner.sceneMs; phases[2] += runner.uiMs; phases[3] += runner.presentMs;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        double threadCpu = CpuClock.ThreadMs() - threadCpuBefore;
        double processCpu = (Process.GetCurrentProcess().TotalProcessorTime - processCpuBefore).TotalMilliseconds;
        for (int i = 0; i < phases.Length; i++) phases[i] /= frames;
        return new Measured(stats, bytes / (double)frames, draws / (double)frames, tris / (double)frames, shadowTris / (double)frames, phases,
            threadCpu / frames, (processCpu - threadCpu) / frames, occluded / (double)frames, faces / (double)frames,
            runner.renderer.stillReused, runner.renderer.stillBuilt, runner.painter.Stacks.drawn, runner.painter.Stacks.built);
    }
}
