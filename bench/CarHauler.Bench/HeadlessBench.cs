using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using CarHauler.Engine;
using CarHauler.Game;
using CarHauler.Game.Autopilot;
using CarHauler.Game.Services;
using JitWarmup = CarHauler.JitWarmup;

namespace CarHauler.Bench;

/// <summary>
/// Headless figures: frames stepped per second and managed bytes allocated per frame of engine
/// scenes of 1,000 and 10,000 components and of level 3 with the autopilot, in this process once
/// warm; then level 3 alone and the whole career in fresh processes of the program as it ships,
/// start-up included, as a player's machine would run them.
/// </summary>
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
        bool allocs = args.Contains("--allocs");

        var dir = Path.Combine(Path.GetTempPath(), "carhauler-bench-" + Environment.ProcessId);
        // as the program does at start-up; measured once it is done, as a level is played after the menus
        JitWarmup.Start();
        JitWarmup.Wait();
        try
        {
            EngineScene(1000, frames, Path.Combine(dir, "engine1k"));
            EngineScene(10000, Math.Max(frames / 10, 600), Path.Combine(dir, "engine10k"));
            DrivingLevel(Path.Combine(dir, "level"), allocs ? 60000 : 3600, allocs);
            LevelAllocations.Report(Path.Combine(dir, "events"), 3);
            MenuShowroom(Path.Combine(dir, "menu"));
            VideoOnScreen(Path.Combine(dir, "video"));
            if (!args.Contains("--no-career"))
            {
                Career(Path.Combine(dir, "career"));
                Separate("level 3 alone, fresh process", Path.Combine(dir, "p3"), "3-3");
                Separate("career 1-20, fresh process", Path.Combine(dir, "p20"), "1-20");
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        return 0;
    }

    static void EngineScene(int components, int frames, string dir)
    {
        using var host = new GameHost(new HostOptions { ProfileDirectory = dir, Seed = 1 });
        string name = "Bench" + components;
        SceneManager.Register(name, _ => Build(components / 2));
        host.LoadScene(name);
        var r = Measure(host, frames);
        Console.WriteLine(F($"engine scene, {components:N0} components: {r.framesPerSecond:N0} frames/s stepped, ") +
                          F($"{1000 / r.framesPerSecond:0.000} ms a frame, {r.bytesPerFrame:0.##} bytes allocated per frame"));
    }

    /// <summary>The warm level is played this many times over, each from its start: one stretch of a minute is too short to stand out of a shared machine's noise.</summary>
    const int LevelRounds = 5;

    /// <summary>Level 3 with the autopilot driving: simulation speed and allocation during play, median and range of the rounds.</summary>
    static void DrivingLevel(string dir, int frames, bool sampleAllocations)
    {
        using var host = CarHaulerGame.CreateHost(new HostOptions { ProfileDirectory = dir, Seed = 3 }, autoplay: true);
        using var sampler = sampleAllocations ? new AllocationSampler() : null;
        // sampling names what one long play allocates; the speed then is the sampler's, not the game's
        int rounds = sampleAllocations ? 1 : LevelRounds;
        var speeds = new double[rounds];
        double bytes = 0;
        for (int round = 0; round < rounds; round++)
        {
            PlayerPrefs.SetString(ProfileKeys.Mode, ProfileKeys.CareerMode);
            PlayerPrefs.SetInt(ProfileKeys.Level, 3);
            PlayerPrefs.SetInt(ProfileKeys.UnlockedLevel, 3);
            host.LoadScene("GamePlay");
            var r = Measure(host, frames, onMeasureStart: round == 0 ? () => sampler?.Start() : null);
            speeds[round] = r.framesPerSecond / 60;
            bytes = Math.Max(bytes, r.bytesPerFrame);
            if (round == 0) sampler?.Report(Console.Out);
        }
        Array.Sort(speeds);
        double median = speeds[rounds / 2];
        Console.WriteLine(F($"career level 3, autopilot driving, warm: {median:N0}x real time (median of {rounds} plays; {speeds[0]:N0}-{speeds[^1]:N0}), ") +
                          F($"{median * 60:N0} frames/s, {bytes:0.##} bytes allocated per frame (the most of any play)"));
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

    /// <summary>Level 3 with a rewarded video playing over it: the ad views' countdown and motion every frame.</summary>
    static void VideoOnScreen(string dir)
    {
        var network = new CarHauler.Engine.Packages.AdNetwork.AdNetworkSettings { RewardedVideoSeconds = 600f };
        using var host = CarHaulerGame.CreateHost(new HostOptions { ProfileDirectory = dir, Seed = 3, AdNetwork = network });
        PlayerPrefs.SetString("Mode", "Career");
        PlayerPrefs.SetInt("Level", 3);
        host.LoadScene("GamePlay");
        host.RunFor(5f);
        CarHauler.Game.Ads.AdsController.Instance.ShowRewaredVideo();
        var r = Measure(host, 3600);
        Console.WriteLine($"career level 3 under a rewarded video: {r.framesPerSecond:N0} frames/s, {r.bytesPerFrame:0.##} bytes allocated per frame");
    }

    static void Career(string dir)
    {
        var summary = CareerRunner.Play(new HostOptions { ProfileDirectory = dir, Seed = 5 }, 1, 20);
        Console.WriteLine("in this process, warm: " + CareerRunner.SummaryLine(summary));
    }

    /// <summary>The shipped program's headless career in a process of its own; prints its summary line.</summary>
    static void Separate(string label, string profile, string levels)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "CarHauler.dll"), "--headless", "--autoplay", "--career", levels, "--profile", profile, "--seed", "5" })
            psi.ArgumentList.Add(a);
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi);
        string summary = "";
        string line;
        while ((line = p.StandardOutput.ReadLine()) != null)
            if (line.StartsWith("career:")) summary = line;
        p.WaitForExit();
        sw.Stop();
        Console.WriteLine(F($"{label}: {summary} (process {sw.Elapsed.TotalSeconds:0.00} s launch to exit)"));
    }

    static IEnumerable<float> Build(int objects)
    {
        var root = new GameObject("root");
        for (int i = 0; i < objects; i++)
        {
            var go = new GameObject("spin" + i);
            go.transform.SetParent(root.transform, false);
            go.AddComponent<Spinner>().speed = i % 90;
            go.AddComponent<Drifter>();
        }
        yield return 1f;
    }

    static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    public readonly record struct Result(double framesPerSecond, double bytesPerFrame, double seconds);

    /// <summary>Warms up, then steps <paramref name="frames"/> frames at 60 Hz and reports speed and allocation.</summary>
    public static Result Measure(GameHost host, int frames, float dt = 1f / 60, Action onMeasureStart = null)
    {
        for (int i = 0; i < 600; i++) host.Step(dt);
        GC.Collect();
        onMeasureStart?.Invoke();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) host.Step(dt);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return new Result(frames / sw.Elapsed.TotalSeconds, bytes / (double)frames, sw.Elapsed.TotalSeconds);
    }
}
