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
    public sealed record LevelResult(int level, bool complete, float gameSeconds, string reason, IReadOnlyList<int> legs);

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

    public static int Run(HostOptions options, int first, int last, TextWriter output)
    {
        var summary = Play(options, first, last, r => output.WriteLine(Line(r)));
        foreach (var warning in summary.profileWarnings) output.WriteLine(warning);
        output.WriteLine(SummaryLine(summary));
        if (!summary.progressSaved) output.WriteLine("career: the progress was not saved to the profile (see the profile lines above)");
        if (summary.completed != summary.levels.Count) return ExitLevelFailed;
        return summary.progressSaved ? 0 : ExitNotSaved;
    }

    public static string Line(LevelResult r) => r.complete
        ? string.Format(CultureInfo.InvariantCulture, "level {0}: complete in {1:0.0} s", r.level, r.gameSeconds)
        : $"level {r.level}: failed ({r.reason})";

    public static string SummaryLine(Summary s) => string.Format(CultureInfo.InvariantCulture,
        "career: {0}/{1} complete, {2:0} s game time, {3:0}× real time", s.completed, s.levels.Count, s.gameSeconds, s.speed);

    public static Summary Play(HostOptions options, int first, int last, Action<LevelResult> onLevel = null)
    {
        var results = new List<LevelResult>();
        var wall = Stopwatch.StartNew();
        float gameTotal = 0;
        using var host = CarHaulerGame.CreateHost(options);
        var driver = Autopilot.Attach(host, pressNext: false);
        PlayerPrefs.SetString(ProfileKeys.Mode, ProfileKeys.CareerMode);
        if (PlayerPrefs.GetInt(ProfileKeys.UnlockedLevel) < first) PlayerPrefs.SetInt(ProfileKeys.UnlockedLevel, first);

        for (int level = first; level <= last; level++)
        {
            PlayerPrefs.SetInt(ProfileKeys.Level, level);
            host.LoadScene("GamePlay");
            float start = Time.time;
            var legs = new List<int>(4);
            bool reached = host.RunUntil(() => { NoteLeg(legs); return LevelCompleteShown(); }, LevelLimitSeconds);
            float took = Time.time - start;
            gameTotal += took;
            LevelResult result;
            if (!reached) result = new LevelResult(level, false, took, Stuck(driver), legs);
            else
            {
                float payStart = Time.time;
                host.RunUntil(() => PayoutDone() || SceneManager.GetActiveScene().name != "GamePlay", 60f);
                gameTotal += Time.time - payStart;
                result = new LevelResult(level, true, took, null, legs);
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
        return view != null && view.nextBtn != null && view.nextBtn.activeSelf;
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
