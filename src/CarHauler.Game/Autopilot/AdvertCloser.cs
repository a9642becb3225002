using CarHauler.Engine;
using CarHauler.Engine.Packages.AdNetwork;
using CarHauler.Game.Ads;
using CarHauler.Game.LevelUI;

namespace CarHauler.Game.Autopilot;

/// <summary>What a player does about adverts: closes a full-screen one once it offers its close control, and waits for held buttons.</summary>
public static class AdvertCloser
{
    /// <summary>
    /// Presses the close control of the full-screen advert on show, if it offers one; true when it pressed.
    /// A rewarded video was asked for, so it is watched to its end first.
    /// </summary>
    public static bool CloseOffered()
    {
        if (AdNetwork.IsRewardedVideoPlaying) return false;
        var close = AdNetwork.FullScreenCloseButton;
        if (close == null || !close.interactable) return false;
        close.onClick.Invoke();
        return true;
    }

    /// <summary>The next button can be pressed: no advert or advert loading screen covers it, and the level-end prompt has given it back.</summary>
    public static bool NextIsPressable(LevelComplete view)
    {
        if (AdNetwork.IsFullScreenAdShowing) return false;
        var ads = AdsController.Existing;
        if (ads != null && (Covers(ads._LoadingScreen) || Covers(ads._RewardedLoading))) return false;
        var next = view.nextBtn.GetComponent<Button>();
        return next == null || next.interactable;
    }

    static bool Covers(GameObject screen) => screen != null && screen.activeInHierarchy;
}
