namespace CarHauler.Engine.Packages.AdNetwork;

/// <summary>
/// How the local ad network behaves. Every draw comes from one generator seeded here and by the host,
/// so a run with the same settings repeats report for report.
/// </summary>
public sealed record AdNetworkSettings
{
    /// <summary>Share of load requests that get an advert (0..1); the rest fail with "No fill".</summary>
    public double FillRate { get; init; } = 1.0;
    /// <summary>Seconds of real time from a request (or the start-up) to its report.</summary>
    public float LatencySeconds { get; init; } = 0.4f;
    /// <summary>Share of rewarded shows that fail before the video starts (0..1).</summary>
    public double ShowFailureRate { get; init; }
    /// <summary>How many times a watched video reports its reward; 2 imitates networks that report twice.</summary>
    public int RewardReports { get; init; } = 1;
    /// <summary>Seconds before an interstitial offers its close control.</summary>
    public float InterstitialCloseDelay { get; init; } = 3f;
    /// <summary>Length of a rewarded video; the reward is earned when it has played to the end.</summary>
    public float RewardedVideoSeconds { get; init; } = 15f;
    /// <summary>The reward amount a rewarded unit reports.</summary>
    public double RewardAmount { get; init; } = 1;
    /// <summary>Mixed into the host's seed for the network's own draws.</summary>
    public int Seed { get; init; }
}
