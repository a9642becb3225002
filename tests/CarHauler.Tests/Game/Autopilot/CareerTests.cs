/*
 * Lets the autopilot play levels 1 to 20 with a fixed seed in a temporary profile, then checks
 * that each level completed, took its legs in order and left its unlocks and coins in PlayerPrefs.
 */
using CarHauler.Engine;
using CarHauler.Game.Autopilot;
using CarHauler.Game.Services;

namespace CarHauler.Tests.Game.Autopilot;

public class CareerTests
{
    [Fact]
    public void Autopilot_finishes_the_whole_career_with_every_leg_in_order_and_the_payouts()
    {
        using var dir = new TempDir();
        int coins = 0, unlocked = 0;
        bool thirdTruck = false;
        // Each call overwrites the three locals, so the asserts below see the values of the last
        // call.
        var summary = CareerRunner.Play(new HostOptions { ProfileDirectory = dir.Path, Seed = 11 }, 1, 20, _ =>
        {
            coins = PlayerPrefs.GetInt("Coins");
            unlocked = PlayerPrefs.GetInt("UnlockedLevel");
            thirdTruck = VehicleController.IsVehicleUnlock(2);
        });

        var failed = summary.levels.Where(l => !l.complete).Select(CareerRunner.Line).ToList();
        Assert.True(failed.Count == 0, string.Join("\n", failed));
        foreach (var l in summary.levels)
        {
            int[] expected = l.level switch { 1 => new[] { 0 }, 2 => new[] { 1, 2, 3 }, _ => new[] { 0, 1, 2, 3 } };
            Assert.True(expected.SequenceEqual(l.legs), $"level {l.level} went through legs {string.Join(",", l.legs)}");
        }
        Assert.Equal(21, unlocked);
        Assert.True(thirdTruck, "finishing level 3 unlocks the third truck");
        // A lower bound only: 20 levels at 100 coins make 2000, and other earnings may add to it.
        Assert.True(coins >= 20 * 100, $"the wallet holds the level bonuses, got {coins}");
    }
}
