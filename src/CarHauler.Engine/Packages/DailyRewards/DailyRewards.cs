using System.Globalization;

namespace CarHauler.Engine.Packages.DailyRewards;

/// <summary>
/// A seven-day prize calendar. One prize can be claimed per calendar day; claiming on the day after the
/// last claim moves on to the next prize, and a missed day starts the week again. A clock set back to or
/// before the last claimed day grants nothing until a later day comes. The state lives in its own profile keys.
/// </summary>
public sealed class DailyRewards : Component
{
    public const string LastClaimKey = "DailyRewardsLastClaim";
    public const string DayKey = "DailyRewardsDay";

    /// <summary>The calendar in the loaded scene.</summary>
    public static DailyRewards instance;

    /// <summary>The prizes, day 0 first; a scene setting.</summary>
    public List<Reward> rewards = new();

    /// <summary>Raised once for every claimed prize, with its day index.</summary>
    public event Action<int> onClaimPrize;

    public override void Awake()
    {
        if (!IsAlive(instance)) instance = this;
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public Reward GetReward(int day) => day >= 0 && day < rewards.Count ? rewards[day] : null;

    /// <summary>The last calendar day a prize was claimed on, or null before the first claim.</summary>
    public static DateTime? LastClaimDay
    {
        get
        {
            var s = PlayerPrefs.GetString(LastClaimKey);
            return DateTime.TryParseExact(s, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : null;
        }
    }

    public bool canClaim => LastClaimDay is not { } last || WallClock.Today > last;

    /// <summary>The day index the next claim pays: the next in the week after yesterday's claim, else the first.</summary>
    public int availableDay
    {
        get
        {
            if (rewards.Count == 0) return 0;
            if (LastClaimDay is not { } last) return 0;
            int claimed = PlayerPrefs.GetInt(DayKey);
            if (WallClock.Today == last) return claimed;
            return WallClock.Today == last.AddDays(1) ? (claimed + 1) % rewards.Count : 0;
        }
    }

    /// <summary>Claims today's prize if one is due; true when it was paid.</summary>
    public bool ClaimPrize()
    {
        if (!canClaim || rewards.Count == 0) return false;
        int day = availableDay;
        PlayerPrefs.SetString(LastClaimKey, WallClock.Today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        PlayerPrefs.SetInt(DayKey, day);
        onClaimPrize?.Invoke(day);
        return true;
    }
}
