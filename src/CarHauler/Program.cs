using CarHauler.Game.Services;
using System.Diagnostics;
using CarHauler.Engine;

namespace CarHauler;

static class Program
{
    internal static int Main(string[] args)
    {
        StartTrace.Mark("main");
        if (!CommandLine.TryParse(args, out var cl, out string error))
        {
            Console.Error.WriteLine("carhauler: " + error);
            return 2;
        }
        if (cl.help)
        {
            Console.Out.Write(CommandLine.Usage);
            return 0;
        }

        // nothing draws the town's render meshes without a window
        if (cl.headless) Game.Content.Town.makeRenderMeshes = false;
        // a run that starts in a later scene needs the town and the sounds at once
        if (cl.headless || cl.scene != null && cl.scene != HostFactory.FirstScene) StartBackgroundWork(sideBySide: cl.headless);
        if (!cl.headless)
        {
            // what the first frame shows, made on the thread pool while the window opens
            FontSet.StartRasterising();
            Game.Content.HudArt.StartPainting();
            MouseButtonHook.StartLookup();
        }
        // the window opens hidden meanwhile and is shown only once the content has passed
        var contentCheck = Task.Run(() => HostFactory.TryLoadContent(out string problem) ? null : problem);
        if (cl.headless && ContentProblem(contentCheck)) return 1;
        var options = ToHostOptions(cl);
        // a career run reports one line per level; the game's diagnostic log would bury them
        if (cl.headless && cl.hasCareer) return CareerLauncher.Run(cl, options);
        LogEcho.Install(cl.verbose);
        if (cl.headless) return RunHeadlessFrames(cl, options);
        return GameWindow.Run(cl, options, contentCheck);
    }

    /// <summary>
    /// Work on data of its own (the town, the sounds, the house adverts, compiling the game's code) on
    /// threads in the background. Headless, or for a later first scene, it starts at launch; for the
    /// splash only once its first frame is on screen, since it would take the cores the window and that
    /// frame want, and nothing of it is in that frame. Starting it again does nothing.
    /// </summary>
    /// <param name="sideBySide">No window to share the cores with: the sounds may take the thread pool.</param>
    public static void StartBackgroundWork(bool sideBySide = false)
    {
        Game.Content.Town.StartBuilding();
        Game.Content.SoundBank.StartBuilding(sideBySide);
        Game.Content.HouseAdArt.StartPainting();
        JitWarmup.Start();
    }

    /// <summary>Waits for the content check; a problem is one line on the console.</summary>
    public static bool ContentProblem(Task<string> check)
    {
        if (check.GetAwaiter().GetResult() is not string problem) return false;
        Console.Error.WriteLine("carhauler: " + problem);
        return true;
    }

    public static HostOptions ToHostOptions(CommandLine cl) => new()
    {
        ProfileDirectory = cl.profileDirectory != null ? Path.GetFullPath(cl.profileDirectory) : null,
        Online = !cl.offline,
        Seed = cl.seed ?? Environment.TickCount & 0x7fffffff,
        ScreenWidth = cl.width,
        ScreenHeight = cl.height,
        LogFile = true,
    };

    /// <summary>
    /// The profile keys the command line sets, written after the host opened the profile and before the
    /// first scene. A level given without a mode, to a profile that has none yet, is a career level: a
    /// level scene in no mode at all could not be played.
    /// </summary>
    public static void WriteProfileKeys(CommandLine cl)
    {
        if (cl.mode != null) PlayerPrefs.SetString(ProfileKeys.Mode, cl.mode);
        else if (cl.level != null && !PlayerPrefs.HasKey(ProfileKeys.Mode)) PlayerPrefs.SetString(ProfileKeys.Mode, ProfileKeys.CareerMode);
        if (cl.level is int level) PlayerPrefs.SetInt(ProfileKeys.Level, level);
        if (cl.truck is int truck) PlayerPrefs.SetInt(ProfileKeys.Vehicle, truck);
        if (cl.mode != null || cl.level != null || cl.truck != null) PlayerPrefs.Save();
    }

    /// <summary>--headless --frames N: steps the scene without a window at 60 Hz and reports the step times.</summary>
    static int RunHeadlessFrames(CommandLine cl, HostOptions options)
    {
        using var host = HostFactory.Create(options, cl.autoplay, cl.keyboardAutoplay);
        string scene = cl.scene ?? HostFactory.FirstScene;
        if (!SceneManager.IsRegistered(scene))
        {
            Console.Error.WriteLine($"carhauler: unknown scene '{scene}'");
            return 2;
        }
        WriteProfileKeys(cl);
        host.LoadScene(scene);
        var stats = new FrameStats(cl.frames);
        for (int i = 0; i < cl.frames && !Application.isQuitting; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step(1f / 60);
            stats.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        Console.WriteLine(stats.Report(stats.Count));
        return 0;
    }
}
