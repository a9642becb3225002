/*
 * Plays one level of the headless career through CareerRunner.Run in a temporary profile directory
 * that may first be put into trouble, then compares the exit code, the printed lines and the coins
 * found on disk. The trouble is set up before the run and lifted straight after it, since
 * PlayerPrefs.disk is static and the second store has to be closed before the profile is read
 * back.
 */
using CarHauler.Engine;
using CarHauler.Game.Autopilot;
using CarHauler.Tests.Engine.Storage;

namespace CarHauler.Tests.Game.Autopilot;

/// <summary>The headless career's report when the profile is in trouble: the problem is shown, and progress that was not kept is not success.</summary>
public sealed class CareerReportTests : IDisposable
{
    readonly TempDir dir = new();

    public void Dispose()
    {
        PlayerPrefs.disk = null;
        dir.Dispose();
    }

    [Theory]
    [InlineData("full disk", CareerRunner.ExitNotSaved, "profile: cannot save")]
    [InlineData("another copy", CareerRunner.ExitNotSaved, "profile: another copy of the game is using")]
    [InlineData("bad value", 0, "profile: " )]
    [InlineData("sound", 0, null)]
    public void The_report_shows_the_profile_problems_and_fails_when_progress_was_not_saved(string trouble, int exitCode, string warning)
    {
        ProfileStore other = null;
        switch (trouble)
        {
            case "full disk": PlayerPrefs.disk = new FaultyDisk { full = true }; break;
            case "another copy": other = ProfileStore.Open(dir.Path, exclusive: true); break;
            case "bad value":
                // Valid JSON with text where Coins needs a number: one value is bad while
                // UnlockedLevel beside it is good, so the run warns and still exits with 0.
                File.WriteAllText(Path.Combine(dir.Path, "profile.json"), "{\"version\": 1, \"values\": {\"Coins\": {\"i\": \"lots\"}, \"UnlockedLevel\": {\"i\": 1}}}");
                break;
        }
        var output = new StringWriter();
        int exit;
        try
        {
            exit = CareerRunner.Run(new HostOptions { ProfileDirectory = dir.Path, Seed = 3 }, 1, 1, output);
        }
        finally
        {
            other?.Close();
            PlayerPrefs.disk = null;
        }

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(exitCode, exit);
        Assert.StartsWith("level 1: complete", lines[0]);
        Assert.Contains(lines, l => l.StartsWith("career: 1/1 complete"));
        var profileLines = lines.Where(l => l.StartsWith("profile: ")).ToList();
        if (warning == null) Assert.Empty(profileLines);
        else Assert.StartsWith(warning, Assert.Single(profileLines));
        // Comparing two booleans checks both directions: the closing line must be there when
        // saving failed and absent otherwise.
        Assert.Equal(exitCode == CareerRunner.ExitNotSaved, lines[^1] == "career: the progress was not saved to the profile (see the profile lines above)");

        // A new store reads what reached the directory, not what the run held in memory.
        var saved = ProfileStore.Open(dir.Path);
        bool coinsOnDisk = saved.TryGetInt("Coins", out int coins) && coins > 0;
        Assert.Equal(exitCode == 0, coinsOnDisk);
    }
}
