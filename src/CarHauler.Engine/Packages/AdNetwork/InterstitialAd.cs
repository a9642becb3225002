namespace CarHauler.Engine.Packages.AdNetwork;

/// <summary>A full-screen advert between screens; its close control comes after a short delay.</summary>
public sealed class InterstitialAd : AdUnit
{
    public InterstitialAd(string unitId) : base(unitId) { }

    /// <summary>Shows the loaded advert; one that is not loaded, or already shown, shows nothing.</summary>
    public void Show()
    {
        if (!IsLoaded() || AdNetwork.IsFullScreenAdShowing) return;
        Consume();
        AdStage.Ensure().ShowFullScreen(this, AdNetwork.settings.InterstitialCloseDelay, 0f);
        ReportOpening();
    }
}
