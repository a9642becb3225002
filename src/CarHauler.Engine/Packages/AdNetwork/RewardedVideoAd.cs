namespace CarHauler.Engine.Packages.AdNetwork;

/// <summary>A video that pays a reward when it has played to the end; it can be closed at any time, then it pays nothing.</summary>
public sealed class RewardedVideoAd : AdUnit
{
    public event Action<AdError> FailedToShow;
    public event Action<Reward> UserEarnedReward;

    public RewardedVideoAd(string unitId) : base(unitId) { }

    public void Show()
    {
        if (!IsLoaded() || AdNetwork.IsFullScreenAdShowing) return;
        Consume();
        if (AdNetwork.Draw() < AdNetwork.settings.ShowFailureRate)
        {
            AdNetwork.Schedule(0f, () => FailedToShow?.Invoke(new AdError(4, "The video could not be played")));
            return;
        }
        AdStage.Ensure().ShowFullScreen(this, 0f, AdNetwork.settings.RewardedVideoSeconds);
        ReportOpening();
    }

    /// <summary>The video reached its end.</summary>
    internal void Finished()
    {
        var reward = new Reward("coins", AdNetwork.settings.RewardAmount);
        int reports = Math.Max(1, AdNetwork.settings.RewardReports);
        AdNetwork.Schedule(0f, () =>
        {
            for (int i = 0; i < reports; i++) UserEarnedReward?.Invoke(reward);
        });
    }
}
