using System.Diagnostics;
using CarHauler.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace CarHauler.Bench;

/// <summary>
/// Windowed frame time, measured in one process on one window: first a bare raylib loop (clear and
/// present), then the program's real frame (input, host step, 3D, UI, present) on the same scene
/// the program would show. Both run without vsync. Also reports managed bytes allocated per frame
/// of the real frame once it has settled.
/// </summary>
public static class WindowedBench
{
    const int DefaultFrames = 600;
    const int WarmupFrames = 120;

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
        var options = CarHauler.Program.ToHostOptions(cl) with { Seed = cl.seed ?? 1 };

        CarHauler.JitWarmup.Start();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // the window the program opens (multisampling as it decides), so both loops run as players see them
        GameWindow.OpenWindow(cl.width, cl.height, 0, cl.msaa, "CarHauler bench");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("windowed: could not open a window (is there a display?)");
            return 1;
        }
        Raylib.SetTargetFPS(0);
        try
        {
            CarHauler.JitWarmup.Wait(); // nothing compiling in the background while either loop is timed
            var bare = BareLoop(frames);
            Console.WriteLine($"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {frames} frames each, no vsync, " +
                              $"{(GameWindow.Multisampled ? "4x multisampling" : "no multisampling")} ({GlDriver.Renderer()})");
            Console.WriteLine($"bare raylib loop: mean frame ms {bare.Mean:0.00}, p99 frame ms {bare.P99:0.00}");

            string scene = cl.scene ?? HostFactory.FirstScene;
            var (game, bytesPerFrame, draws) = GameLoop(cl, options, scene, frames);
            if (game == null) return 2;
            Console.WriteLine($"game frame ({scene}{(cl.autoplay ? ", autoplay" : "")}): mean frame ms {game.Mean:0.00}, p99 frame ms {game.P99:0.00}, " +
                              $"{bytesPerFrame:0.#} managed bytes allocated per frame, {draws} draw calls");
            Console.WriteLine($"cost of the game over the bare loop: {game.Mean - bare.Mean:0.00} ms per frame");
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
            if (tempProfile != null)
            {
                try { Directory.Delete(tempProfile, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
    }

    static FrameStats BareLoop(int frames)
    {
        var clear = new Color(40, 44, 52, 255);
        for (int i = 0; i < WarmupFrames; i++) { Raylib.BeginDrawing(); Raylib.ClearBackground(clear); Raylib.EndDrawing(); }
        var stats = new FrameStats(frames);
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(clear);
            Raylib.EndDrawing();
            stats.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        return stats;
    }

    static (FrameStats stats, double bytesPerFrame, int drawCalls) GameLoop(CommandLine cl, HostOptions options, string scene, int frames)
    {
        Application.isHeadless = false;
        using var host = HostFactory.Create(options, cl.autoplay);
        if (!SceneManager.IsRegistered(scene))
        {
            Console.Error.WriteLine($"windowed: unknown scene '{scene}'");
            return (null, 0, 0);
        }
        CarHauler.Program.WriteProfileKeys(cl);
        host.LoadScene(scene);
        using var runner = new FrameRunner(host, withAudio: false);

        float dt = 1f / 60;
        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < WarmupFrames; i++)
        {
            long now = Stopwatch.GetTimestamp();
            if (i > 0) dt = (float)Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            last = now;
            runner.Frame(dt);
        }

        var stats = new FrameStats(frames);
        GC.Collect();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            dt = (float)Stopwatch.GetElapsedTime(last, t0).TotalSeconds;
            last = t0;
            runner.Frame(dt);
            stats.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        return (stats, bytes / (double)frames, runner.renderer.drawCalls);
    }
}
