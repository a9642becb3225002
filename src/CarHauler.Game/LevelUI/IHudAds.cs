using CarHauler.Engine;

namespace CarHauler.Game.LevelUI;

/// <summary>What the HUD asks of the ad controller during pause and when leaving for the menu.</summary>
public interface IHudAds
{
    bool IsInternetAvailable();
    /// <summary>The ad controller's own loading screen, shown while an advert is fetched.</summary>
    GameObject _LoadingScreen { get; }
    /// <summary>Shows a loaded full-screen advert, else requests one.</summary>
    void CompleteAds(bool flag);
    /// <summary>Shows a loaded full-screen advert, within the controller's own rules.</summary>
    void ShowInterstitial();
    /// <summary>Hides the large banner and the cross-promotion panels and brings the standard banner back.</summary>
    void HideBannerNative();
}
