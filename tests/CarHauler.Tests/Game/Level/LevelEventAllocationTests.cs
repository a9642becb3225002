using CarHauler.Engine;
using CarHauler.Game;
using CarHauler.Game.LevelUI;
using CarHauler.Game.Services;
using Xunit.Abstractions;

namespace CarHauler.Tests.Game.Level;

/// <summary>
/// A whole career level driven by the autopilot — coins, parking stops, ramps, confetti, dialogues, the
/// level end — measured on its second play, so what is left is what every play costs, not first-use set-up.
/// </summary>
public class LevelEventAllocationTests(ITestOutputHelper output)
{
    // what a replay of level 3 still allocates over all its events; lower it as events stop allocating
    const long Budget = 2 * 1024;

    [Fact]
    public void A_replayed_level_allocates_at_most_its_budget_over_all_its_events()
    {
        Play(out _);
        long bytes = Play(out int frames);
        output.WriteLine($"level 3 replay: {bytes} bytes in {frames} frames");
        Assert.InRange(bytes, 0, Budget);
    }

    static long Play(out int frames)
    {
        using var dir = new TempDir();
        using var host = CarHaulerGame.CreateHost(new HostOptions { ProfileDirectory = dir.Path, Seed = 3 }, autoplay: true);
        PlayerPrefs.SetString(ProfileKeys.Mode, ProfileKeys.CareerMode);
        PlayerPrefs.SetInt(ProfileKeys.Level, 3);
        PlayerPrefs.SetInt(ProfileKeys.UnlockedLevel, 3);
        host.LoadScene("GamePlay");
        for (int i = 0; i < 120; i++) host.Step();
        long total = 0;
        for (frames = 0; frames < 600 * 60 && !Complete(); frames++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            total += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(Complete(), "the autopilot did not finish level 3");
        return total;
    }

    static bool Complete()
    {
        var hud = GameUIController.Instance;
        return EngineObject.IsAlive(hud) && hud.levelCompleteDialog != null && hud.levelCompleteDialog.activeInHierarchy;
    }
}
