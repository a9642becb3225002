using System.Diagnostics;
using System.Numerics;
using CarHauler.Engine;
using CarHauler.Game;
using CarHauler.Game.Autopilot;
using JitWarmup = CarHauler.JitWarmup;

namespace CarHauler.Bench;

/// <summary>Headless figures: frames stepped per second and managed bytes allocated per frame.</summary>
public static class HeadlessBench
{
    sealed class Spinner : Component
    {
        public float speed;
        public override void Update() => transform.Rotate(0, speed * Time.deltaTime, 0);
    }

    sealed class Drifter : Component
    {
        Vector3 velocity = new(0.1f, 0, 0.05f);
        public override void FixedUpdate() => transform.localPosition += velocity * Time.deltaTime;
    }

    public static int Run(string[] args)
    {
        int frames = 20000;
        for (int i = 0; i < args.Length - 1; i++)
            if (args[i] == "--frames" && int.TryParse(args[i + 1], out var f)) frames = f;

        var dir = Path.Combine(Path.GetTempPath(), "carhauler-bench-" + Environment.ProcessId);
        // as the program does at start-up; measured once it is done, as a level is played after the menus
        JitWarmup.Start();
        JitWarmup.Wait();
        try
        {
            EngineScene(frames, Path.Combine(dir, "engine"));
            DrivingLevel(Path.Combine(dir, "level"));
            MenuShowroom(Path.Combine(dir, "menu"));
            if (!args.Contains("--no-career")) Career(Path.Combine(dir, "career"));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        return 0;
    }

    static void EngineScene(int frames, string dir)
    {
        using var host = new GameHost(new HostOptions { ProfileDirectory = dir, Seed = 1 });
        SceneManager.Register("Bench", _ => Build());
        host.LoadScene("Bench");
        var r = Measure(host, frames);
        Console.WriteLine($"engine scene, 1000 components: {r.framesPerSecond:N0} frames/s stepped, {r.bytesPerFrame:0.##} bytes allocated per frame");
    }

    /// <summary>Level 3 with the autopilot driving: simulation speed and allocation during play.</summary>
    static void DrivingLevel(string dir)
    {
        using var host = CarHaulerGame.CreateHost(new HostOptions { ProfileDirectory = dir, Seed = 3 }, autoplay: true);
        PlayerPrefs.SetString("Mode", "Career");
        PlayerPrefs.SetInt("Level", 3);
        PlayerPrefs.SetInt("UnlockedLevel", 3);
        host.LoadScene("GamePlay");
        var r = Measure(host, 3600);
        Console.WriteLine($"career level 3, autopilot driving: {r.framesPerSecond / 60:N0}x real time, {r.framesPerSecond:N0} frames/s, {r.bytesPerFrame:0.##} bytes allocated per frame");
    }

    /// <summary>The garage open: the camera orbiting, the snapping row and the scrolling banner running.</summary>
    static void MenuShowroom(string dir)
    {
        using var host = CarHaulerGame.CreateHost(new HostOptions { ProfileDirectory = dir, Seed = 1 });
        host.LoadScene("MainMenu");
        host.Step();
        Game.Menus.UIViewController.Instance.mainMenu.GetComponent<Game.Menus.MainMenu>().Play();
        var r = Measure(host, 3600);
        Console.WriteLine($"menu garage, orbit and snapping row: {r.framesPerSecond:N0} frames/s, {r.bytesPerFrame:0.##} bytes allocated per frame");
    }

    static void Career(string dir)
    {
        var summary = CareerRunner.Play(new HostOptions { ProfileDirectory = dir, Seed = 5 }, 1, 20);
        Console.WriteLine(CareerRunner.SummaryLine(summary));
    }

    static IEnumerable<float> Build()
    {
        var root = new GameObject("root");
        for (int i = 0; i < 500; i++)
        {
            var go = new GameObject("spin" + i);
            go.transform.SetParent(root.transform, false);
            go.AddComponent<Spinner>().speed = i % 90;
            go.AddComponent<Drifter>();
        }
        yield return 1f;
    }

    public readonly record struct Result(double framesPerSecond, double bytesPerFrame, double seconds);

    /// <summary>Warms up, then steps <paramref name="frames"/> frames at 60 Hz and reports speed and allocation.</summary>
    public static Result Measure(GameHost host, int frames, float dt = 1f / 60)
    {
        for (int i = 0; i < 600; i++) host.Step(dt);
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) host.Step(dt);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return new Result(frames / sw.Elapsed.TotalSeconds, bytes / (double)frames, sw.Elapsed.TotalSeconds);
    }
}
