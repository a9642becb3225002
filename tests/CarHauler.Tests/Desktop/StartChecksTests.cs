/*
 * Runs the start-up checks for real and judges them by what they return, print and leave on disk:
 * the display lookup, the exit codes of the window program, the screenshot path and the clearing
 * of scratch folders. The tests work on real process state, so environment, console and files are
 * put back afterwards. Cases that need files share the temp folder in dir, while RunWithoutDisplay
 * serves the two tests that start the window program.
 */
using System.Diagnostics;

namespace CarHauler.Tests.Desktop;

/// <summary>What the desktop program finds out before it opens a window.</summary>
public sealed class StartChecksTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees files another one wrote
    /// here.
    /// </summary>
    readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    [Theory]
    [InlineData(null, null, "no display to open a window on (DISPLAY is not set)")]
    [InlineData("", "", "no display to open a window on (DISPLAY is not set)")]
    [InlineData(null, "wayland-0", "no X display to open a window on (DISPLAY is not set; on Wayland the game needs XWayland)")]
    [InlineData(":987", null, "cannot open the X display ':987'")]
    public void Without_a_display_the_reason_is_found_before_the_window_library_is_asked(string display, string wayland, string expected)
    {
        // The lookup is passed in as a function, so these cases never touch the real environment;
        // any other variable name reads as unset.
        string problem = DisplayCheck.Problem(name => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null });
        Assert.StartsWith(expected, problem);
        Assert.EndsWith("--headless runs without one", problem);
    }

    /// <summary>The window program run with no display set: its exit code and the lines it wrote to stderr.</summary>
    (int exit, string[] errors) RunWithoutDisplay(params string[] args)
    {
        // DISPLAY and Console.Error belong to the whole process, so both are saved here and
        // restored in the finally block, even when an assertion throws.
        string display = Environment.GetEnvironmentVariable("DISPLAY");
        var err = new StringWriter();
        var before = Console.Error;
        Console.SetError(err);
        Environment.SetEnvironmentVariable("DISPLAY", null);
        try
        {
            Assert.True(CommandLine.TryParse(["--profile", dir.Path, "--frames", "1", .. args], out var cl, out _));
            // Tuple parts are evaluated left to right: Run must finish before the captured text is
            // read, or the lines would be missing.
            return (GameWindow.Run(cl, Program.ToHostOptions(cl), Task.FromResult<string>(null)),
                err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Console.SetError(before);
        }
    }

    [Fact]
    public void The_window_program_without_a_display_prints_one_line_and_exits_1()
    {
        var (exit, errors) = RunWithoutDisplay();
        Assert.Equal(1, exit);
        // Only DISPLAY is cleared, so under Wayland the line may begin "no X display"; the prefix
        // stops at "no " to fit both wordings.
        Assert.StartsWith("carhauler: no ", Assert.Single(errors));
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path));
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_exit_2_before_any_display_or_window_is_asked_for()
    {
        // no display either: reaching the window would exit 1 with a display line instead
        var (exit, errors) = RunWithoutDisplay("--scene", "Nope");
        Assert.Equal(2, exit);
        Assert.Equal("carhauler: unknown scene 'Nope'", Assert.Single(errors));
        // Known names must pass too, or a check that refused every scene would satisfy the test.
        Assert.True(HostFactory.HasScene("GamePlay"));
        Assert.True(HostFactory.HasScene(HostFactory.FirstScene));
    }

    [Theory]
    [InlineData("fresh/nested/shot.png", true)]
    [InlineData("existing.png", true)]
    [InlineData("blocker/shot.png", false)]   // a file where the folder should be
    [InlineData("folder.png", false)]         // a folder where the picture should be
    [InlineData("/proc/shot.png", false)]
    public void A_screenshot_that_could_not_be_written_is_known_before_the_first_frame(string name, bool writable)
    {
        File.WriteAllText(Path.Combine(dir.Path, "blocker"), "");
        File.WriteAllText(Path.Combine(dir.Path, "existing.png"), "old picture");
        Directory.CreateDirectory(Path.Combine(dir.Path, "folder.png"));
        // Taken after the fixtures are made, so the later difference holds only what CanWrite
        // itself added.
        var before = Directory.GetFileSystemEntries(dir.Path, "*", SearchOption.AllDirectories).Order().ToArray();
        string path = Path.IsPathRooted(name) ? name : Path.Combine(dir.Path, name);

        Assert.Equal(writable, ScreenshotFile.CanWrite(path, out string problem));
        Assert.Equal(writable, problem == null);

        // the check leaves nothing behind but the folder the picture will go in
        var after = Directory.GetFileSystemEntries(dir.Path, "*", SearchOption.AllDirectories).Order().ToArray();
        var added = after.Except(before).Select(p => Path.GetRelativePath(dir.Path, p)).ToArray();
        Assert.Equal(name.StartsWith("fresh/") ? new[] { "fresh", Path.Combine("fresh", "nested") } : Array.Empty<string>(), added);
        // The listings compare paths alone, so only reading the text back shows that the existing
        // picture was not emptied.
        Assert.Equal("old picture", File.ReadAllText(Path.Combine(dir.Path, "existing.png")));
    }

    [Fact]
    public void Scratch_folders_of_windows_that_are_gone_are_removed_at_the_next_start()
    {
        // A process that has already ended supplies an id for the stale folder's name.
        using var gone = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false });
        gone.WaitForExit();
        string temp = Path.GetTempPath();
        string stale = Path.Combine(temp, "carhauler-window-" + gone.Id);
        string live = Path.Combine(temp, "carhauler-window-1"); // init never exits
        // The ending is not a process id, so this folder must survive although it shares the
        // prefix.
        string other = Path.Combine(temp, "carhauler-window-notes");
        Directory.CreateDirectory(stale);
        // A file inside means the folder can only go if its contents are deleted as well.
        File.WriteAllBytes(Path.Combine(stale, "screenshot000.png"), new byte[1000]);
        // Noted before the folder is created, so the cleanup deletes it only if this test made it.
        bool liveWasThere = Directory.Exists(live);
        Directory.CreateDirectory(live);
        Directory.CreateDirectory(other);
        try
        {
            WindowScratch.RemoveStale();
            Assert.False(Directory.Exists(stale));
            Assert.True(Directory.Exists(live));
            Assert.True(Directory.Exists(other));
        }
        finally
        {
            if (!liveWasThere) Directory.Delete(live, true);
            Directory.Delete(other, true);
            if (Directory.Exists(stale)) Directory.Delete(stale, true);
        }
    }
}
