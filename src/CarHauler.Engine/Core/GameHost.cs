using CarHauler.Engine.Packages.AdNetwork;
using CarHauler.Engine.Packages.Analytics;

namespace CarHauler.Engine;

/// <summary>
/// Runs the game on a virtual clock: <see cref="Step"/> is one frame. One host at a time per process,
/// because the game's singletons are static; disposing it destroys everything, kept objects too.
/// </summary>
public sealed class GameHost : IDisposable
{
    static GameHost current;

    public HostOptions Options { get; }
    public IReadOnlyList<string> LogLines => Log.Lines;
    public bool IsDisposed { get; private set; }
    public static GameHost Current => current is { IsDisposed: false } ? current : null;

    /// <summary>Called after the frame's late updates, before destroys and scene switches (the autopilot hooks in here).</summary>
    public event Action BeforeEndOfFrame;

    int maxFixedStepsPerFrame = 10;
    float fixedAccumulator;

    public GameHost(HostOptions options)
    {
        if (Current != null)
            throw new InvalidOperationException("Only one GameHost may run at a time; dispose the previous one first.");
        Options = options ?? new HostOptions();
        current = this;
        World.Reset();
        // the file starts with what the program logged before the host (the window's start-up)
        if (Options.LogFile) Log.OpenFile(Path.Combine(Options.ProfileDirectory ?? ProfilePaths.DefaultDirectory(), LogFile.FileName));
        Log.Clear();
        Rng.Seed(Options.Seed);
        Screen.SetSize(Options.ScreenWidth, Options.ScreenHeight);
        DeviceInfo.deviceModel = Options.DeviceModel;
        DeviceInfo.systemMemorySize = Options.SystemMemoryMB;
        DeviceInfo.osApiLevel = Options.OsApiLevel;
        OsRuntimeClass.unreachable = Options.OsBridgeFails;
        Application.Configure(Options);
        WallClock.Configure(Options.Clock);
        AdNetwork.Configure(Options);
        string profile = Options.ProfileDirectory ?? ProfilePaths.DefaultDirectory();
        PlayerPrefs.Open(profile);
        Analytics.Open(profile);
    }

    /// <summary>Loads a scene at once, as the app's first scene load.</summary>
    public void LoadScene(string name)
    {
        ThrowIfDisposed();
        SceneManager.LoadNow(name, LoadSceneMode.Single);
    }

    /// <summary>One frame. <paramref name="dt"/> is real time; game time advances by dt × time scale.</summary>
    public void Step(float dt = 1f / 60)
    {
        ThrowIfDisposed();
        Time.BeginFrame(dt);

        // input
        Input.BeginFrame();
        EventSystem.Process();

        // work the ad network's reports queued for the main loop
        MainLoopDispatcher.RunQueued();

        // fixed steps: physics and trigger entries
        Lifecycle.RunPendingStarts();
        Physics.BeginFixedSteps();
        fixedAccumulator += Time.deltaTime;
        int steps = 0;
        while (fixedAccumulator >= Time.fixedDeltaTime && steps < maxFixedStepsPerFrame)
        {
            Time.BeginFixedStep();
            Lifecycle.fixedUpdaters.Run();
            Physics.Step(Time.fixedDeltaTime);
            Time.EndFixedStep();
            fixedAccumulator -= Time.fixedDeltaTime;
            steps++;
        }
        if (steps == maxFixedStepsPerFrame) fixedAccumulator = 0; // don't spiral after a long hitch
        Physics.EndFixedSteps(fixedAccumulator / Time.fixedDeltaTime);

        // updates, then timed sequences and delayed calls
        Lifecycle.RunPendingStarts();
        Lifecycle.updaters.Run();
        CoroutineScheduler.Step();
        Invoker.Step();
        Lifecycle.lateUpdaters.Run();
        BeforeEndOfFrame?.Invoke();

        // end of frame: destroys, scene switches, the profile written
        World.ProcessDestroys();
        SceneManager.ProcessEndOfFrame();
        World.ProcessDestroys();
        AudioEngine.Update(Time.unscaledDeltaTime);
        PlayerPrefs.EndOfFrame();

        // overlay pass (3D and UI are drawn by the host from the scene after this)
        GUI.BeginFrame();
        Lifecycle.guiDrawers.Run();

        // the ad network's reports that fell due this frame, delivered on its own thread
        AdNetwork.EndOfFrame();
        Time.EndFrame();
    }

    public void RunFor(float seconds, float dt = 1f / 60)
    {
        int frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        for (int i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>Steps until <paramref name="done"/> holds or <paramref name="maxSeconds"/> of real time pass.</summary>
    public bool RunUntil(Func<bool> done, float maxSeconds, float dt = 1f / 60)
    {
        if (done()) return true;
        int frames = (int)MathF.Ceiling(maxSeconds / dt - 1e-4f);
        for (int i = 0; i < frames; i++)
        {
            Step(dt);
            if (done()) return true;
        }
        return false;
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        try
        {
            SceneManager.UnloadEverything();
            World.ProcessDestroys();
            PlayerPrefs.Close();
            Analytics.Close();
        }
        finally
        {
            Log.CloseFile();
            World.Reset();
            IsDisposed = true;
            if (current == this) current = null;
        }
    }

    void ThrowIfDisposed()
    {
        if (IsDisposed) throw new ObjectDisposedException(nameof(GameHost));
    }
}
