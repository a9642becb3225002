using CarHauler.Engine;

namespace CarHauler.Game.Menus;

/// <summary>What the menus ask of the ad controller.</summary>
public interface IMenuAds
{
    /// <summary>Records the top of the screen as the standard banner's place and moves a banner already shown.</summary>
    void SetBannerPositionTop();
    /// <summary>The ad controller's own loading screen, shown while an advert is fetched.</summary>
    GameObject _LoadingScreen { get; }
    /// <summary>Shows a loaded interstitial within the controller's rules, else requests one; returns at once.</summary>
    void ShowInterstitial();
}
