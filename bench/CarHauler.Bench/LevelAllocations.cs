using System.Globalization;
using CarHauler.Engine;
using CarHauler.Game;
using CarHauler.Game.LevelUI;
using CarHauler.Game.Services;

namespace CarHauler.Bench;

/// <summary>
/// A whole career level played by the autopilot, from the first frame after the scene is built to the
/// level-complete dialog: every coin, parking stop, ramp and confetti burst on the way. Prints the
/// managed bytes allocated over it and the frames that allocated, so an event that allocates shows
/// by its game time even when the per-frame average rounds to nothing.
/// </summary>
static class LevelAllocations
{
    const int SettleFrames = 120;
    const float LimitSeconds = 600;

    public static void Report(string dir, int level)
    {
        using var host = CarHaulerGame.CreateHost(new HostOptions { ProfileDirectory = dir, Seed = 3 }, autoplay: true);
        PlayerPrefs.SetString(ProfileKeys.Mode, ProfileKeys.CareerMode);
        PlayerPrefs.SetInt(ProfileKeys.Level, level);
        PlayerPrefs.SetInt(ProfileKeys.UnlockedLevel, level);
        host.LoadScene("GamePlay");
        for (int i = 0; i < SettleFrames; i++) host.Step();

        var worst = new (long bytes, float time)[12];
        long total = 0;
        int frames = 0, allocating = 0;
        bool done = false;
        while (!done && frames < LimitSeconds * 60)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
            done = Complete();
            if (bytes == 0) continue;
            total += bytes;
            allocating++;
            Keep(worst, bytes, Time.time);
        }
        var line = string.Format(CultureInfo.InvariantCulture,
            "whole level {0} with its events{1}: {2:N0} bytes allocated in {3:N0} frames ({4:0.##} a frame), {5} frames allocated",
            level, done ? "" : " (not finished)", total, frames, total / (double)Math.Max(1, frames), allocating);
        Console.WriteLine(line);
        foreach (var (bytes, time) in worst.Where(w => w.bytes > 0).OrderByDescending(w => w.bytes))
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0:N0} bytes in the frame at {1:0.00} s", bytes, time));
        if (done) CountUp(host);
    }

    /// <summary>The level-complete view counting up the payout, up to its first star.</summary>
    static void CountUp(GameHost host)
    {
        var view = GameUIController.Instance.levelCompleteDialog.GetComponentInChildren<LevelComplete>(true);
        long total = 0;
        int frames = 0;
        while (frames < 60 * 60 && !view.levelStar[0].activeInHierarchy)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            total += GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "level-complete view counting up{0}: {1:N0} bytes allocated in {2:N0} frames",
            view.levelStar[0].activeInHierarchy ? "" : " (never finished)", total, frames));
    }

    static bool Complete()
    {
        var hud = GameUIController.Instance;
        return EngineObject.IsAlive(hud) && hud.levelCompleteDialog != null && hud.levelCompleteDialog.activeInHierarchy;
    }

    static void Keep((long bytes, float time)[] worst, long bytes, float time)
    {
        int least = 0;
        for (int i = 1; i < worst.Length; i++) if (worst[i].bytes < worst[least].bytes) least = i;
        if (bytes > worst[least].bytes) worst[least] = (bytes, time);
    }
}
