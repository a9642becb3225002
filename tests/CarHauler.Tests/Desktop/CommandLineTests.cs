/*
 * Checks how command-line arguments become options: which are refused and with what text, how the
 * program reports a refusal, and which mode an accepted command line leaves in the profile. Most
 * tests call CommandLine.TryParse directly; one goes through Program.Main, and another hands the
 * parsed result to Program.WriteProfileKeys. Those two change state shared by the whole process,
 * Console.Error and PlayerPrefs, so each restores or clears it in a finally block.
 */
using CarHauler.Engine;
using CarHauler.Game.Services;

namespace CarHauler.Tests.Desktop;

public class CommandLineTests
{
    /// <summary>Bad command lines and the start of the one line each must get.</summary>
    public static TheoryData<string[], string> Refused() => new()
    {
        { ["--career="], "--career needs A-B" },
        { ["--career", ""], "--career needs A-B" },
        { ["--headless", "--autoplay", "--career="], "--career needs A-B" },
        { ["--career", "-"], "--career needs A-B" },
        { ["--career", "1-"], "--career needs A-B" },
        { ["--career", "-5"], "--career needs A-B" },
        { ["--career", "5-3"], "--career needs A-B" },
        { ["--career", "0-20"], "--career needs A-B" },
        { ["--career", "1-21"], "--career needs A-B" },
        { ["--career", "99999999999-1"], "--career needs A-B" },
        { ["--career"], "--career needs a value" },
        { ["--level="], "--level needs a number" },
        { ["--level", "21"], "--level needs a number" },
        { ["--size="], "--size needs WxH" },
        { ["--size", "x"], "--size needs WxH" },
        { ["--size", "1280x"], "--size needs WxH" },
        { ["--frames=0"], "--frames needs a whole number" },
        { ["--seed="], "--seed needs a whole number" },
        { ["--msaa="], "--msaa needs auto, on or off" },
        { ["--profile="], "--profile needs a folder" },
        { ["--screenshot="], "--screenshot needs a file name" },
        { ["--screenshot", "shot.jpg"], "--screenshot needs a .png" },
        { ["--scene="], "--scene needs a scene name" },
        { ["--mode="], "--mode needs Free or Career" },
        { ["--headless=yes"], "--headless takes no value" },
        { ["--level", "3", "--level", "4"], "--level is given twice" },
        { ["--careers", "1-2"], "unknown option" },
        { ["-x"], "unknown option" },
        { ["="], "unknown option" },
        { ["--="], "unknown option" },
        { ["--headless"], "--headless needs --career A-B or --frames N" },
        { ["--headless", "--career", "1-2"], "--career needs --autoplay" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bad_command_line_is_one_line_and_no_options(string[] args, string expected)
    {
        Assert.False(CommandLine.TryParse(args, out var cl, out string error));
        Assert.Null(cl);
        // Only the start is compared, so the rest of a message may be reworded without touching
        // the table.
        Assert.StartsWith(expected, error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void The_program_answers_a_bad_command_line_with_exit_2_and_one_line()
    {
        var err = new StringWriter();
        var before = Console.Error;
        Console.SetError(err);
        try
        {
            // An empty value is tried both joined by an equals sign and as an argument of its own.
            Assert.Equal(2, Program.Main(["--career="]));
            Assert.Equal(2, Program.Main(["--career", ""]));
        }
        finally
        {
            // Restored even when an assertion fails, or later tests would write their errors into
            // this writer.
            Console.SetError(before);
        }
        // Each line's ending leaves an empty last piece, which is dropped, so two refusals give
        // exactly two entries.
        var lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.All(lines, l => Assert.StartsWith("carhauler: --career needs A-B", l));
    }

    [Theory]
    [InlineData("--career=1-20", 1, 20)]
    [InlineData("--career=7", 7, 7)]
    [InlineData("--career=3-3", 3, 3)]
    public void A_career_range_is_read_whole(string arg, int first, int last)
    {
        // The range is refused without --autoplay, so both switches go along; the parser's error
        // becomes the assertion's message. A lone number is both ends: 7 gives (7, 7).
        Assert.True(CommandLine.TryParse(["--headless", "--autoplay", arg], out var cl, out string error), error);
        Assert.Equal((first, last), (cl.careerFirst, cl.careerLast));
    }

    [Fact]
    public void No_argument_list_makes_the_parser_throw()
    {
        // every option with every kind of awkward value: the parser answers, it never throws
        string[] options = ["--help", "--profile", "--offline", "--fullscreen", "--size", "--scene", "--mode", "--level", "--truck",
            "--autoplay", "--frames", "--screenshot", "--headless", "--career", "--seed", "--msaa", "-h", "--", "-", ""];
        // Includes a number too large for an int, a null character and Arabic-Indic digits, which
        // char.IsDigit accepts though they aren't ASCII.
        string[] values = ["", " ", "-", "--", "=", "0", "-1", "1-", "-1-", "x", "1x", "99999999999", "1e3", "a.png", "\0", "١٢"];
        foreach (var option in options)
            foreach (var value in values)
            {
                // Results are ignored, since refusing is as good as accepting here; only an
                // exception fails the test. 20 options by 16 values in three forms make 960 calls.
                CommandLine.TryParse([option + "=" + value], out _, out _);
                CommandLine.TryParse([option, value], out _, out _);
                // With the value first, the option comes last and has nothing after it.
                CommandLine.TryParse([value, option], out _, out _);
            }
    }

    /// <summary>
    /// A null stored mode means the key is absent beforehand; a null expected one means it must
    /// still be absent afterwards.
    /// </summary>
    [Theory]
    // a fresh profile given a level plays it in the career
    [InlineData(new[] { "--level", "3" }, null, "Career")]
    // a profile already in free drive keeps it
    [InlineData(new[] { "--level", "3" }, "Free", "Free")]
    [InlineData(new[] { "--mode", "Free", "--level", "3" }, null, "Free")]
    [InlineData(new[] { "--truck", "1" }, null, null)]
    public void A_level_alone_on_a_fresh_profile_is_a_career_level(string[] args, string stored, string expected)
    {
        void Clear()
        {
            foreach (var key in new[] { ProfileKeys.Mode, ProfileKeys.Level, ProfileKeys.Vehicle }) PlayerPrefs.DeleteKey(key);
        }
        // Cleared beforehand too, so a mode left in the preferences can't pass for a stored one.
        Clear();
        try
        {
            if (stored != null) PlayerPrefs.SetString(ProfileKeys.Mode, stored);
            Assert.True(CommandLine.TryParse(args, out var cl, out string error), error);
            Program.WriteProfileKeys(cl);
            // HasKey tells a key never written from one holding an empty string.
            Assert.Equal(expected, PlayerPrefs.HasKey(ProfileKeys.Mode) ? PlayerPrefs.GetString(ProfileKeys.Mode) : null);
        }
        finally { Clear(); }
    }
}
