using System.Diagnostics;
using System.Globalization;
using CarHauler.Engine;
using Raylib_cs;

namespace CarHauler;

/// <summary>
/// The desktop window and its main loop: 1280×720 resizable, 4× multisampling (unless the driver
/// renders in software, see <see cref="MsaaMode"/>), vsync unless a fixed number of frames is being measured. F11 toggles fullscreen, F12 saves a screenshot into
/// the profile folder.
/// </summary>
static class GameWindow
{
    public const string Title = "CarHauler";

    /// <param name="contentCheck">The game's data being read meanwhile: a problem with it, or null.</param>
    public static int Run(CommandLine cl, HostOptions options, Task<string> contentCheck)
    {
        // a mistyped scene is known before anything is opened
        if (cl.scene != null && !HostFactory.HasScene(cl.scene))
        {
            Console.Error.WriteLine($"carhauler: unknown scene '{cl.scene}'");
            return 2;
        }
        if (DisplayCheck.Problem() is string noDisplay)
        {
            Console.Error.WriteLine("carhauler: " + noDisplay);
            return 1;
        }
        if (cl.screenshot != null && !ScreenshotFile.CanWrite(cl.screenshot, out string unwritable))
        {
            Console.Error.WriteLine($"carhauler: cannot save the screenshot to {cl.screenshot}: {unwritable}");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (cl.frames == 0) flags |= ConfigFlags.VSyncHint;
        // read by the driver as the window opens: set before another thread may read the environment
        RasterThreads.LeaveOneCore();
        Application.urlOpener = Application.OpenWithDesktop;
        // the sounds start after the first frame (Program.StartBackgroundWork): made while the window
        // opens, they slowed its opening by a fifth
        Game.Content.GameAssets.EnsureBuilt(startSounds: false);
        // neither the host nor its scenes touch the window, so the first scene is built while it opens
        var hostReady = Task.Run(() => MakeHost(cl, options, contentCheck));

        GameHost host = null;
        FrameRunner runner = null;
        try
        {
            OpenWindow(cl.width, cl.height, flags | ConfigFlags.HiddenWindow, cl.msaa);
            // waited for at once, before any way out, so no scene is left building when the program returns
            host = hostReady.GetAwaiter().GetResult();
            if (!Raylib.IsWindowReady())
            {
                Console.Error.WriteLine("carhauler: could not open a window (is there a display?)");
                return 1;
            }
            if (Program.ContentProblem(contentCheck)) return 1;
            StartTrace.Mark("content checked");
            string scene = cl.scene ?? HostFactory.FirstScene;
            if (!SceneManager.IsRegistered(scene))
            {
                Console.Error.WriteLine($"carhauler: unknown scene '{scene}'");
                return 2;
            }
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            Raylib.SetExitKey(KeyboardKey.Null); // Esc pauses the game instead
            Raylib.SetWindowMinSize(CommandLine.MinWidth, CommandLine.MinHeight);
            Raylib.SetTargetFPS(0);
            // the scene was laid out for the size asked for; a window the desktop made otherwise is followed from the first frame
            Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            StartTrace.Mark("window");
            runner = new FrameRunner(host, withAudio: true);
            StartTrace.Mark("renderer");
            Screen.fullScreen = cl.fullscreen;
            return Loop(cl, options, runner);
        }
        finally
        {
            runner?.Dispose();
            host?.Dispose();
            Application.urlOpener = null;
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// The host with its first scene loaded, made off the main thread while the window opens; null when
    /// the content has a problem (reported on the main thread). An unknown scene is left unloaded.
    /// </summary>
    static GameHost MakeHost(CommandLine cl, HostOptions options, Task<string> contentCheck)
    {
        if (contentCheck.GetAwaiter().GetResult() != null) return null;
        var host = HostFactory.Create(options with { Headless = false, ScreenWidth = cl.width, ScreenHeight = cl.height }, cl.autoplay, cl.keyboardAutoplay);
        StartTrace.Mark("host");
        try
        {
            string scene = cl.scene ?? HostFactory.FirstScene;
            if (!SceneManager.IsRegistered(scene)) return host;
            Program.WriteProfileKeys(cl);
            host.LoadScene(scene);
            StartTrace.Mark("scene");
            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>Whether the window last opened multisamples.</summary>
    public static bool Multisampled { get; private set; }

    public static void OpenWindow(int width, int height, ConfigFlags flags, MsaaMode msaa, string title = Title)
    {
        RasterThreads.LeaveOneCore();
        Multisampled = msaa == MsaaMode.On;
        if (msaa == MsaaMode.Auto)
        {
            // Multisampling is fixed when a window is made, and only an open window can say whether the
            // driver renders in software (where 4x costs more than the rest of the frame). So the window
            // opens hidden without it and is kept on a software driver; only a hardware driver, which
            // wants it, pays for a second window.
            Open(width, height, flags | ConfigFlags.HiddenWindow, title);
            if (!Raylib.IsWindowReady()) return;
            string renderer = GlDriver.Renderer();
            if (GlDriver.IsSoftware(renderer))
            {
                Log.Warning($"window: software OpenGL ({renderer}), so no multisampling (--msaa on turns it on)");
                if ((flags & ConfigFlags.HiddenWindow) == 0) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
                return;
            }
            Raylib.CloseWindow();
            Multisampled = true;
        }
        Open(width, height, flags | (Multisampled ? ConfigFlags.Msaa4xHint : 0), title);
        // raylib keeps a closed window's hidden flag: show this one unless hidden was asked for
        if ((flags & ConfigFlags.HiddenWindow) == 0 && Raylib.IsWindowReady()) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    static void Open(int width, int height, ConfigFlags flags, string title)
    {
        Raylib.SetConfigFlags(flags);
        WindowScratch.OpenFrom(() => Raylib.InitWindow(width, height, title));
    }

    static int Loop(CommandLine cl, HostOptions options, FrameRunner runner)
    {
        var stats = new FrameStats(Math.Max(cl.frames, 1));
        bool windowFullscreen = false;
        float dt = 1f / 60;
        long last = Stopwatch.GetTimestamp();
        int frame = 0;
        bool? shotSaved = null;
        while (!Raylib.WindowShouldClose() && !Application.isQuitting)
        {
            long start = Stopwatch.GetTimestamp();
            if (frame > 0) dt = (float)Stopwatch.GetElapsedTime(last, start).TotalSeconds;
            last = start;

            runner.FeedInput(dt);
            if (runner.input.WasPressed(KeyCode.F11)) Screen.fullScreen = !Screen.fullScreen;
            if (Screen.fullScreen != windowFullscreen)
            {
                runner.PresentPending();
                Raylib.ToggleBorderlessWindowed();
                windowFullscreen = Screen.fullScreen;
            }

            bool lastFrame = cl.frames > 0 && frame == cl.frames - 1;
            string shot = lastFrame ? cl.screenshot : null;
            if (shot == null && runner.input.WasPressed(KeyCode.F12)) shot = F12Path(options);
            double shotMs = runner.StepAndDraw(dt, shot);
            if (lastFrame && shot != null) shotSaved = runner.LastScreenshotSaved;
            frame++;
            if (frame == 1 || lastFrame) runner.PresentPending();
            if (frame == 1)
            {
                StartTrace.Mark("first frame");
                StartTrace.Write();
                // a run that ends with this frame has no use for it
                if (!lastFrame) Program.StartBackgroundWork();
            }
            if (cl.frames > 0) stats.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds - shotMs);
            if (lastFrame) break;
        }

        // asked for a picture of a session the player ended: the frame after the last one will do
        if (cl.screenshot != null && shotSaved == null)
        {
            runner.Frame(dt, cl.screenshot);
            shotSaved = runner.LastScreenshotSaved;
        }
        if (cl.frames > 0) Console.WriteLine(stats.Report(stats.Count));
        if (shotSaved == false)
        {
            Console.Error.WriteLine($"carhauler: the screenshot was not saved to {cl.screenshot}");
            return 1;
        }
        return 0;
    }

    static string F12Path(HostOptions options)
    {
        string dir = Path.Combine(options.ProfileDirectory ?? ProfilePaths.DefaultDirectory(), "screenshots");
        return Path.Combine(dir, "carhauler-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png");
    }
}
