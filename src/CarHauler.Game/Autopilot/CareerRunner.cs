using CarHauler.Game.Services;
using System.Diagnostics;
using System.Globalization;
using CarHauler.Engine;
using CarHauler.Game.Level;
using CarHauler.Game.LevelUI;

namespace CarHauler.Game.Autopilot;

/// <summary>Plays career levels headless with the autopilot and reports each one and a summary.</summary>
public static class CareerRunner
{
    /// <param name="legs">The arrow groups the level went through, in order (0 truck, 1 car onto the truck, 2 haul, 3 car to its spot).</param>
    /// <param name="hits">Times the driven vehicle ran into something static (a wall, a fence, a lamp post).</param>
    /// <param name="resets">Times it was put back on the road.</param>
    public sealed record LevelResult(int level, bool complete, float gameSeconds, string reason, IReadOnlyList<int> legs,
        int hits = 0, int resets = 0);

    public sealed record Summary(IReadOnlyList<LevelResult> levels, float gameSeconds, double wallSeconds)
    {
        public int completed => levels.Count(l => l.complete);
        public double speed => wallSeconds > 0 ? gameSeconds / wallSeconds : 0;
        /// <summary>The profile's problems of the run, one log line each.</summary>
        public IReadOnlyList<string> profileWarnings { get; init; } = Array.Empty<string>();
        /// <summary>Whether every change the run made is on disk.</summary>
        public bool progressSaved { get; init; } = true;
    }

    /// <summary>Exit codes of <see cref="Run"/>: a level failed; every level was played but the profile could not keep the progress.</summary>
    public const int ExitLevelFailed = 1, ExitNotSaved = 3;

    /// <summary>Game-time limit for one level, from its start to the level-complete view.</summary>
    public const float LevelLimitSeconds = 900f;

    /// <summary>A new hit needs this long clear of every static object first, so scraping along a wall counts once.</summary>
    public const float HitGapSeconds = 0.5f;

    /// <param name="keyboard">The keyboard autopilot plays, and each line gives its hits and resets.</param>
    public static int Run(HostOptions options, int first, int last, TextWriter output, bool keyboard = false)
    {
        var summary = Play(options, first, last, r => output.WriteLine(keyboard ? KeyboardLine(r) : Line(r)), keyboard);
        foreach (var warning in summary.profileWarnings) output.WriteLine(warning);
        output.WriteLine(SummaryLine(summary));
        if (!summary.progressSaved) output.WriteLine("career: the progress was not saved to the profile (see the profile lines above)");
        if (summary.completed != summary.levels.Count) return ExitLevelFailed;
        return summary.progressSaved ? 0 : ExitNotSaved;
    }

    public static string Line(LevelResult r) => r.complete
        ? string.Format(CultureInfo.InvariantCulture, "level {0}: complete in {1:0.0} s", r.level, r.gameSeconds)
        : $"level {r.level}: failed ({r.reason})";

    public static string KeyboardLine(LevelResult r) => string.Format(CultureInfo.InvariantCulture, "{0}, {1} {2}, {3} {4}",
        Line(r), r.hits, r.hits == 1 ? "hit" : "hits", r.resets, r.resets == 1 ? "reset" : "resets");

    public static string SummaryLine(Summary s) => string.Format(CultureInfo.InvariantCulture,
        "career: {0}/{1} complete, {2:0} s game time, {3:0}× real time", s.completed, s.levels.Count, s.gameSeconds, s.speed);

    public static Summary Play(HostOptions options, int first, int last, Action<LevelResult> onLevel = null, bool keyboard = false)
    {
        var results = new List<LevelResult>();
        var wall = Stopwatch.StartNew();
        float gameTotal = 0;
        using var host = CarHaulerGame.CreateHost(options);
        var driver = Autopilot.Attach(host, pressNext: false, keyboard: keyboard);
        PlayerPrefs.SetString(ProfileKeys.Mode, ProfileKeys.CareerMode);
        if (PlayerPrefs.GetInt(ProfileKeys.UnlockedLevel) < first) PlayerPrefs.SetInt(ProfileKeys.UnlockedLevel, first);

        for (int level = first; level <= last; level++)
        {
            PlayerPrefs.SetInt(ProfileKeys.Level, level);
            host.LoadScene("GamePlay");
            float start = Time.time;
            var legs = new List<int>(4);
            var hits = new HitCounter();
            bool reached = host.RunUntil(() => { NoteLeg(legs); hits.Watch(); return LevelCompleteShown(); }, LevelLimitSeconds);
            float took = Time.time - start;
            gameTotal += took;
            int resets = EngineObject.IsAlive(RoadRecovery.Instance) ? RoadRecovery.Instance.resetsUsed : 0;
            LevelResult result;
            if (!reached) result = new LevelResult(level, false, took, Stuck(driver), legs, hits.count, resets);
            else
            {
                float payStart = Time.time;
                host.RunUntil(() => PayoutDone() || SceneManager.GetActiveScene().name != "GamePlay", 60f);
                gameTotal += Time.time - payStart;
                result = new LevelResult(level, true, took, null, legs, hits.count, resets);
            }
            results.Add(result);
            onLevel?.Invoke(result);
        }
        wall.Stop();
        PlayerPrefs.Save();
        return new Summary(results, gameTotal, wall.Elapsed.TotalSeconds)
        {
            profileWarnings = PlayerPrefs.Warnings.ToArray(),
            progressSaved = !PlayerPrefs.HasUnsavedChanges,
        };
    }

    /// <summary>Counts the driven vehicle's runs into static objects, one per contact begun after a clear gap.</summary>
    sealed class HitCounter
    {
        public int count;
        float lastTouch = float.NegativeInfinity;
        bool touching;

        public void Watch()
        {
            var v = RouteTargets.DrivenVehicle(GameManager.Instance);
            var body = v != null ? v.GetComponent<Rigidbody>() : null;
            bool now = body != null && !body.isKinematic && body.touchingStatic;
            if (now)
            {
                if (!touching && Time.time - lastTouch >= HitGapSeconds) count++;
                lastTouch = Time.time;
            }
            touching = now;
        }
    }

    static void NoteLeg(List<int> legs)
    {
        int leg = RouteTargets.ActiveLeg(GameManager.Instance);
        if (leg >= 0 && (legs.Count == 0 || legs[^1] != leg)) legs.Add(leg);
    }

    static bool LevelCompleteShown()
    {
        var hud = GameUIController.Instance;
        return EngineObject.IsAlive(hud) && hud.levelCompleteDialog != null && hud.levelCompleteDialog.activeInHierarchy;
    }

    /// <summary>The wallet has been paid once the end buttons (or the double-reward offer) are on show.</summary>
    static bool PayoutDone()
    {
        var hud = GameUIController.Instance;
        if (!EngineObject.IsAlive(hud)) return false;
        var view = hud.levelCompleteDialog?.GetComponent<LevelComplete>();
        return view != null && view.nextBtn != null && view.nextBtn.activeSelf && AdvertCloser.NextIsPressable(view);
    }

    static string Stuck(AutopilotDriver driver)
    {
        var gm = GameManager.Instance;
        if (!EngineObject.IsAlive(gm)) return "no level controller";
        string vehicle = gm.vehicleType == "" ? "no vehicle" : gm.vehicleType;
        var v = gm.vehicleType == "truck" ? gm.truck : gm.car;
        string where = EngineObject.IsAlive(v) ? $" at ({v.transform.position.X:0}, {v.transform.position.Z:0})" : "";
        return string.Format(CultureInfo.InvariantCulture, "timed out driving the {0}{1}, loading={2}, leg {3}, autopilot: {4}",
            vehicle, where, gm.isCarLoading, RouteTargets.ActiveLeg(gm), driver.state);
    }
}
