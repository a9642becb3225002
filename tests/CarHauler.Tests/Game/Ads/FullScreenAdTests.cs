/*
 * Follows interstitials and rewarded videos from request to close, through the ad controller and
 * the simulated ad network. AdsHost supplies a running host; network settings such as latency,
 * fill rate and show failure rate select the situation, and the tests then advance time to just
 * before and just after an expected change. Results are read from the log, from the static load
 * counter and full-screen state of AdNetwork, and from the controller's loading screens. Because
 * the counter is running, tests compare it with a value taken just before the action.
 */
using CarHauler.Engine;
using CarHauler.Engine.Packages.AdNetwork;
using CarHauler.Game.Ads;

namespace CarHauler.Tests.Game.Ads;

public class FullScreenAdTests
{
    [Fact]
    public void An_interstitial_shown_while_loading_is_logged_then_destroyed_and_requested_again_a_frame_later()
    {
        // One second of latency keeps the first interstitial in its loading state long enough to
        // be shown too early.
        using var h = new AdsHost(AdsHost.Options(new AdNetworkSettings { LatencySeconds = 1f }));
        Assert.True(h.Host.RunUntil(() => h.Ads.interstitial != null, 10f));
        var loading = h.Ads.interstitial;
        Assert.False(loading.IsLoaded());
        int loads = AdNetwork.loadCount;

        h.Ads.ShowInterstitial();
        Assert.Equal(1, h.LogCount("Interstitial ad is not ready yet."));
        Assert.False(loading.isDestroyed, "the new request waits for the next frame");
        h.Host.Step();

        Assert.True(loading.isDestroyed);
        // The controller now holds a new object, so the reference kept in loading is needed to see
        // that the old one was destroyed.
        Assert.NotSame(loading, h.Ads.interstitial);
        Assert.True(AdNetwork.loadCount > loads);
        h.Host.RunFor(2f);
        Assert.True(h.Ads.interstitial.IsLoaded());
        // The first request was destroyed before its second of latency was over, so only its
        // replacement logs a load.
        Assert.Equal(1, h.LogCount("Interstitial ad loaded."));
    }

    [Fact]
    public void CompleteAds_without_a_loaded_interstitial_requests_one_at_once_and_logs_nothing_itself()
    {
        // With a fill rate of 0 the requests fail, which leaves a failed interstitial in the slot
        // after start-up.
        using var h = new AdsHost(AdsHost.Options(new AdNetworkSettings { FillRate = 0 }));
        h.Host.RunFor(AdsHost.StartUpSeconds);
        var failed = h.Ads.interstitial;
        int loads = AdNetwork.loadCount, lines = h.Host.LogLines.Count;

        h.Ads.CompleteAds(false);

        // No frame is stepped after CompleteAds, so the extra request and the destroyed old advert
        // prove that it acts within the call, unlike ShowInterstitial, which waits a frame.
        Assert.Equal(loads + 1, AdNetwork.loadCount);
        Assert.True(failed.isDestroyed);
        Assert.Equal(lines, h.Host.LogLines.Count);
    }

    [Fact]
    public void A_shown_interstitial_holds_its_close_control_then_closing_it_asks_for_the_next()
    {
        using var h = new AdsHost();
        h.RunUntilLoaded();
        var shown = h.Ads.interstitial;
        h.Ads.CompleteAds(false);
        h.Host.Step();

        Assert.True(AdNetwork.IsFullScreenAdShowing);
        Assert.Equal(1, h.LogCount("Interstitial ad opening."));
        Assert.Contains(h.Host.LogLines, l => l.StartsWith("Interstitial ad received a paid event. (currency: USD, value: ", StringComparison.Ordinal));
        // The close control is still missing after 2.5 seconds and has to be there 0.6 seconds
        // later, at about 3.1 seconds.
        h.Host.RunFor(2.5f);
        Assert.Null(AdNetwork.FullScreenCloseButton);
        h.Host.RunFor(0.6f);
        h.CloseFullScreen();
        h.Host.Step();

        Assert.False(AdNetwork.IsFullScreenAdShowing);
        Assert.Equal(1, h.LogCount("Interstitial ad closed."));
        Assert.NotSame(shown, h.Ads.interstitial);
        h.AssertNoHandlerFaults();
    }

    [Fact]
    public void No_key_reaches_the_game_under_a_full_screen_advert()
    {
        using var h = new AdsHost();
        h.RunUntilLoaded();
        h.Ads.ShowRewaredVideo();
        h.Host.Step();
        // Esc would close the video; every other key is held back from the game
        Input.feed.keys[(int)KeyCode.Space] = true;
        Input.feed.keys[(int)KeyCode.W] = true;
        h.Host.Step();

        // The feed holds both keys down, yet the game reads neither the key nor the axis that W
        // drives.
        Assert.False(Input.GetKey(KeyCode.Space));
        Assert.Equal(0f, Input.GetAxis("Vertical"));
        h.CloseFullScreen();
        h.Host.Step();
        // W was not released in the feed, so it reaches the game again as soon as the video is
        // gone.
        Assert.True(Input.GetKey(KeyCode.W));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Esc_or_the_pads_B_closes_an_interstitial_once_its_close_control_shows_and_is_not_a_press_for_the_game(bool pad)
    {
        using var h = new AdsHost();
        h.RunUntilLoaded();
        h.Ads.CompleteAds(false);
        h.Host.Step();
        void Press(bool down)
        {
            if (pad) Input.feed.pad[(int)GamepadButton.East] = down;
            else Input.feed.keys[(int)KeyCode.Escape] = down;
        }

        // A full press and release goes in while the close control is hidden. The release matters,
        // because the later press has to be a fresh one.
        Press(true);
        h.Host.Step();
        Press(false);
        h.Host.Step();
        Assert.True(AdNetwork.IsFullScreenAdShowing, "before the close control shows, the advert stays");

        h.Host.RunFor(3.2f);
        Press(true);
        h.Host.Step();
        Assert.False(AdNetwork.IsFullScreenAdShowing);
        Assert.Equal(1, h.LogCount("Interstitial ad closed."));
        h.Host.Step();
        // The button is still held after the advert closed. The game may see it as held, but must
        // not get a new press from it, or the same Esc or B would also act in the game.
        Assert.False(pad ? Input.GetButtonDown(GamepadButton.East) : Input.GetKeyDown(KeyCode.Escape));
        Assert.True(pad ? Input.GetButton(GamepadButton.East) : Input.GetKey(KeyCode.Escape));
        Press(false);
        h.AssertNoHandlerFaults();
    }

    [Fact]
    public void A_rewarded_video_closed_early_pays_nothing_and_asks_for_a_new_one()
    {
        using var h = new AdsHost();
        h.RunUntilLoaded();
        int rewards = 0;
        var reward = new SceneEvent();
        reward.AddListener(() => rewards++);
        var first = h.Ads.rewardedAd;

        h.Ads.WatchVideoFunc(reward);
        // The video starts about three seconds after the call, so 3.2 seconds land just inside it.
        // One more second is still short of its end, which makes the close below an early one.
        h.Host.RunFor(3.2f);
        Assert.True(AdNetwork.IsFullScreenAdShowing);
        h.Host.RunFor(1f);
        h.CloseFullScreen();
        h.Host.RunFor(0.5f);

        Assert.Equal(0, rewards);
        Assert.Equal(1, h.LogCount("Reward ad closed."));
        Assert.NotSame(first, h.Ads.rewardedAd);
        Assert.False(h.Ads._LoadingScreen.activeSelf);
        // The loading label is checked too, so that the next advert starts from the ordinary
        // loading text.
        Assert.Equal(AdsController.AdvertLoadingText, h.Ads.LoadingLabel().text);
        h.AssertNoHandlerFaults();
    }

    [Fact]
    public void Each_video_pays_the_list_handed_over_last_even_when_started_another_way()
    {
        using var h = new AdsHost();
        h.RunUntilLoaded();
        var paid = new List<string>();
        var first = new SceneEvent();
        first.AddListener(() => paid.Add("first"));
        var second = new SceneEvent();
        second.AddListener(() => paid.Add("second"));

        Watch(h, () => h.Ads.WatchVideoFunc(first), 3f);
        Watch(h, () => h.Ads.WatchVideoFunc(second), 3f);
        // This way in takes no reward list, so the controller pays the one it kept from the call
        // before. That is why second appears twice in the expected result.
        Watch(h, () => h.Ads.ShowWatchVideoAD(AdsController.RewardNetwork), 3f);

        Assert.Equal(new[] { "first", "second", "second" }, paid);
        Assert.Equal(3, h.LogCount("User earned Reward ad reward: 1"));
        Assert.False(h.Ads._RewardedLoading.activeSelf, "the reward switches the rewarded loading screen off");
        h.AssertNoHandlerFaults();
    }

    /// <summary>Starts a video, lets it play to its end and closes it once the new one has loaded.</summary>
    static void Watch(AdsHost h, Action start, float lead)
    {
        start();
        // lead is the time the loading screen runs before the video starts; the extra 0.2 seconds
        // step just past that moment, and past the end of the video below.
        h.Host.RunFor(lead + 0.2f);
        Assert.True(AdNetwork.IsFullScreenAdShowing);
        h.Host.RunFor(AdsHost.VideoSeconds + 0.2f);
        h.CloseFullScreen();
        // Waiting for the replacement lets the next Watch call start with a loaded video.
        // isRewaredVideo and IsRewaredVideo are separate methods that differ only in the case of
        // the first letter.
        Assert.True(h.Host.RunUntil(() => h.Ads.isRewaredVideo(), 5f));
    }

    [Fact]
    public void With_adverts_removed_interstitials_stay_off_while_a_loaded_video_still_plays_and_pays()
    {
        using var h = new AdsHost();
        h.RunUntilLoaded();
        // A value of 1 marks adverts as removed. It is set after loading, so an interstitial is
        // ready and only this setting can hold it back.
        PlayerPrefs.SetInt("isAdsPlay", 1);
        int rewards = 0;
        var reward = new SceneEvent();
        reward.AddListener(() => rewards++);

        h.Ads.ShowInterstitial();
        h.Ads.CompleteAds(false);
        h.Host.Step();
        Assert.False(AdNetwork.IsFullScreenAdShowing);
        Watch(h, () => h.Ads.WatchVideoFunc(reward), 3f);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void WatchVideoFunc_without_a_loaded_video_does_nothing_at_all()
    {
        using var h = new AdsHost(AdsHost.Options(new AdNetworkSettings { FillRate = 0 }));
        h.Host.RunFor(AdsHost.StartUpSeconds);
        int lines = h.Host.LogLines.Count, loads = AdNetwork.loadCount;
        Assert.Equal(1, h.LogCount("Reward ad failed to load."));

        h.Ads.WatchVideoFunc(new SceneEvent());
        // The slot still holds the failed video, so this query returns false without a new
        // request; loads is compared at the end to prove it.
        Assert.False(h.Ads.IsRewaredVideo(), "a failed slot is not empty, so nothing is asked");
        h.Host.RunFor(5f);

        Assert.False(h.Ads._LoadingScreen.activeSelf);
        Assert.Equal(lines, h.Host.LogLines.Count);
        Assert.Equal(loads, AdNetwork.loadCount);
    }

    [Fact]
    public void The_rewarded_loading_sequence_without_a_video_logs_asks_again_and_stays_on()
    {
        using var h = new AdsHost(AdsHost.Options(new AdNetworkSettings { FillRate = 0 }));
        h.Host.RunFor(AdsHost.StartUpSeconds);
        h.Ads.ShowWatchVideoAD(AdsController.RewardNetwork);
        // The check for a video comes about three seconds into the sequence: nothing is logged at
        // 2.9 seconds, and at 3.2 the message and one new request are there.
        h.Host.RunFor(2.9f);
        Assert.Equal(0, h.LogCount("Rewarded ad is not ready yet."));
        int loads = AdNetwork.loadCount;
        h.Host.RunFor(0.3f);

        Assert.Equal(1, h.LogCount("Rewarded ad is not ready yet."));
        Assert.Equal(loads + 1, AdNetwork.loadCount);
        Assert.True(h.Ads._RewardedLoading.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_delayed_interstitial_covers_six_seconds_with_or_without_an_advert(bool online)
    {
        using var h = new AdsHost(AdsHost.Options() with { Online = online });
        h.Host.RunFor(AdsHost.StartUpSeconds);
        h.Ads.ShowInterstitialWithLoading();
        h.Host.Step();
        Assert.True(h.Ads._LoadingScreen.activeSelf);
        // With the frame before it this reaches just under six seconds, and the 0.3 seconds
        // further down step past them. The cover lasts equally long offline, where no advert
        // appears and no load is ever requested.
        h.Host.RunFor(5.8f);
        Assert.True(h.Ads._LoadingScreen.activeSelf);
        Assert.Equal(online, AdNetwork.IsFullScreenAdShowing);
        h.Host.RunFor(0.3f);

        Assert.False(h.Ads._LoadingScreen.activeSelf);
        if (!online) Assert.Equal(0, AdNetwork.loadCount);
    }

    [Fact]
    public void A_show_failure_switches_the_rewarded_loading_screen_off_and_asks_for_nothing()
    {
        // A show failure rate of 1 lets the video load normally and fail only when it is played,
        // so the failure handler is reached rather than the not-ready path.
        using var h = new AdsHost(AdsHost.Options(new AdNetworkSettings { ShowFailureRate = 1 }));
        h.RunUntilLoaded();
        int loads = AdNetwork.loadCount;
        h.Ads.ShowWatchVideoAD(AdsController.RewardNetwork);
        h.Host.RunFor(3.2f);

        Assert.False(AdNetwork.IsFullScreenAdShowing);
        Assert.Equal(1, h.LogCount("Reward ad failed to show with error: The video could not be played"));
        Assert.False(h.Ads._RewardedLoading.activeSelf);
        // The counter stays put: a failed show, unlike a close, does not request a replacement.
        Assert.Equal(loads, AdNetwork.loadCount);
    }
}
