/*
 * Loads the interstitial and the rewarded video ahead of time and shows them on demand, directly
 * or from coroutines that put a loading screen up first. Each request stores a new advert object
 * in a field, and its closed report queues the next request, so a replacement loads after every
 * viewing. A show call that finds nothing loaded asks for an advert and returns; the new one is
 * not shown when it arrives. The reward reaches the game through OnUserEarnedRewardEvent, which
 * WatchVideoFunc's coroutine replaces with the caller's event just before showing.
 */
using System.Collections;
using CarHauler.Engine;
using CarHauler.Engine.Packages.AdNetwork;

namespace CarHauler.Game.Ads;

/// <summary>The interstitial and the rewarded video, and the timed sequences that put loading screens around them.</summary>
public sealed partial class AdsController
{
    /// <summary>
    /// ShowWatchVideoAD compares its argument with this value exactly, including case, and shows a
    /// video only on a match.
    /// </summary>
    public const string RewardNetwork = "Admob";

    void RequestInterstitial()
    {
        if (!CanRequest) return;
        interstitial?.Destroy();
        var ad = new InterstitialAd(InterstitialID);
        interstitial = ad;
        ad.Loaded += () =>
        {
            Log.Write("Interstitial ad loaded.");
            OnMainLoop(OnAdLoadedEvent.Invoke);
        };
        ad.FailedToLoad += error =>
        {
            Log.Write("Interstitial ad failed to load with error: " + error);
            OnMainLoop(OnAdFailedToLoadEvent.Invoke);
        };
        ad.Opening += () =>
        {
            Log.Write("Interstitial ad opening.");
            OnMainLoop(OnAdOpeningEvent.Invoke);
        };
        ad.Closed += () =>
        {
            Log.Write("Interstitial ad closed.");
            OnMainLoop(OnAdClosedEvent.Invoke);
            // Queued behind the closed event, so listeners are queued to run before the old object
            // is destroyed by the new request.
            OnMainLoop(RequestInterstitial);
        };
        ad.Paid += value => Log.Write(PaidLine("Interstitial ad received a paid event.", value));
        ad.LoadAd(AdRequest.Default());
    }

    void RequestRewardBasedVideo()
    {
        if (!CanRequest) return;
        // the object replaced here is dropped, not destroyed: its handlers stay subscribed
        var ad = new RewardedVideoAd(RewardedVideoID);
        rewardedAd = ad;
        ad.Loaded += () =>
        {
            Log.Write("Reward ad loaded.");
            OnMainLoop(OnAdLoadedEvent.Invoke);
        };
        ad.FailedToLoad += _ =>
        {
            Log.Write("Reward ad failed to load.");
            OnMainLoop(OnAdFailedToLoadEvent.Invoke);
        };
        ad.Opening += () =>
        {
            Log.Write("Reward ad opening.");
            OnMainLoop(OnAdOpeningEvent.Invoke);
        };
        ad.FailedToShow += error =>
        {
            Log.Write("Reward ad failed to show with error: " + error);
            // The screen is switched off on failure, on reward and on closing, whichever comes
            // first; repeating it does no harm.
            OnMainLoop(SwitchRewardedLoadingOff);
            OnMainLoop(OnAdFailedToShowEvent.Invoke);
        };
        ad.UserEarnedReward += reward =>
        {
            Log.Write("User earned Reward ad reward: " + reward.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
            OnMainLoop(SwitchRewardedLoadingOff);
            // the list handed over last, as it stands when the reward arrives
            OnMainLoop(OnUserEarnedRewardEvent.Invoke);
        };
        ad.Closed += () =>
        {
            Log.Write("Reward ad closed.");
            OnMainLoop(SwitchRewardedLoadingOff);
            OnMainLoop(OnAdClosedEvent.Invoke);
            OnMainLoop(RequestRewardBasedVideo);
        };
        ad.Paid += value => Log.Write(PaidLine("Rewarded ad received a paid event.", value));
        ad.LoadAd(AdRequest.Default());
    }

    public void ShowInterstitial()
    {
        if (!CanShow) return;
        if (interstitial != null && interstitial.IsLoaded()) interstitial.Show();
        else
        {
            Log.Write("Interstitial ad is not ready yet.");
            OnMainLoop(RequestInterstitial);
        }
    }

    /// <summary>
    /// Shows the interstitial or requests one, then optionally the native banner. An exception is
    /// logged and goes no further, so the caller carries on, but one thrown by the interstitial
    /// step skips the banner.
    /// </summary>
    public void CompleteAds(bool _nativestatus)
    {
        try
        {
            if (!CanShow) return;
            if (interstitial != null && interstitial.IsLoaded()) interstitial.Show();
            else RequestInterstitial();
            if (_nativestatus) ShowBannerNative();
        }
        catch (Exception e)
        {
            Log.Write(e.Message);
        }
    }

    public void ShowInterstitialWithLoading() => StartCoroutine(ShowInterstitialAfterLoading());

    /// <summary>
    /// The waits use real time, so a paused time scale does not stall them. The screen stays up
    /// about 2 + 4 = 6 seconds, whether or not an advert was ready.
    /// </summary>
    IEnumerator ShowInterstitialAfterLoading()
    {
        _LoadingScreen.SetActive(true);
        yield return new WaitForSecondsRealtime(2f);
        ShowInterstitial();
        yield return new WaitForSecondsRealtime(4f);
        _LoadingScreen.SetActive(false);
    }

    public void ShowRewaredVideo()
    {
        // Tests CanRequest, not CanShow, so rewarded videos stay available to players who have
        // removed adverts.
        if (!CanRequest) return;
        if (rewardedAd != null && rewardedAd.IsLoaded()) rewardedAd.Show();
        else
        {
            Log.Write("Rewarded ad is not ready yet.");
            OnMainLoop(RequestRewardBasedVideo);
        }
    }

    /// <summary>
    /// Has a side effect: when no advert object exists it queues a request and returns false. An
    /// object that is still loading also gives false, but starts no second request.
    /// </summary>
    public bool IsRewaredVideo()
    {
        if (!isAdsInitialized || !IsInternetAvailable()) return false;
        if (rewardedAd != null) return rewardedAd.IsLoaded();
        Log.Write("Rewarded ad is not ready yet.");
        OnMainLoop(RequestRewardBasedVideo);
        return false;
    }

    /// <summary>
    /// The same answer as IsRewaredVideo without the log line or the request, so it can be polled
    /// freely.
    /// </summary>
    public bool isRewaredVideo() => isAdsInitialized && IsInternetAvailable() && rewardedAd != null && rewardedAd.IsLoaded();

    public void ShowWatchVideoAD(string ADNetwork) => StartCoroutine(ShowWatchVideoAfterLoading(ADNetwork));

    IEnumerator ShowWatchVideoAfterLoading(string network)
    {
        if (_RewardedLoading != null) _RewardedLoading.SetActive(true);
        yield return new WaitForSecondsRealtime(3f);
        if (network == RewardNetwork) ShowRewaredVideo();
    }

    public void WatchVideoFunc(SceneEvent uevent) => StartCoroutine(ShowRewardsVideo(uevent));

    public IEnumerator ShowRewardsVideo(SceneEvent uevent)
    {
        // Checked before the loading screen goes up, so an unready video leaves the screen and the
        // reward event unchanged.
        if (!isRewaredVideo()) yield break;
        ActiveUnActiveLoadingScreen(true);
        yield return new WaitForSecondsRealtime(3f);
        // Must come before the show, since the reward report reads this field when it arrives.
        // Setting it after the 3-second wait keeps the previous event in place until then.
        OnUserEarnedRewardEvent = uevent;
        ShowRewaredVideo();
        yield return new WaitForSecondsRealtime(1f);
        // Comes 3 + 1 = 4 seconds after the screen went up, and also puts the ordinary advert text
        // back on its label.
        ActiveUnActiveLoadingScreen(false);
    }
}
