/*
 * Checks adverts started from the menus: the interstitial between the level list and the level,
 * the banner position, and the reward videos of the garage and the coin shop. Each test takes a
 * menu whose ad start-up is over, opens a view through the switcher and clicks or calls what a
 * player would use. Time is then advanced past each stage of the loading screen, and the results
 * are read from the saved profile values, the controller and the analytics file.
 */
using CarHauler.Engine;
using CarHauler.Engine.Packages.AdNetwork;
using CarHauler.Engine.Packages.Analytics;
using CarHauler.Game.Ads;
using CarHauler.Game.LevelUI;
using CarHauler.Game.Menus;
using CarHauler.Game.Services;
using CarHauler.Tests.Game.Menus;
using static CarHauler.Tests.Game.Menus.MenuHost;

namespace CarHauler.Tests.Game.Ads;

public class MenuAdvertTests
{
    /// <summary>
    /// The caller owns the returned host and has to dispose it. The wait lets the ad start-up
    /// finish first, so that it cannot disturb the timings measured later.
    /// </summary>
    static MenuHost Ready()
    {
        var h = new MenuHost().Menu();
        h.Host.RunFor(AdsHost.StartUpSeconds);
        return h;
    }

    [Fact]
    public void Play_from_the_level_list_covers_two_seconds_shows_the_interstitial_and_loads_the_level_a_second_later()
    {
        using var h = Ready();
        var ads = AdsController.Existing;
        // Level 12 is unlocked before the view opens, so the list is built with it available.
        PlayerPrefs.SetInt(ProfileKeys.UnlockedLevel, 12);
        Switcher.OpenViews(Views.LevelSelection);
        h.Host.RunFor(1f);
        var list = Switcher.levelSelection.GetComponent<LevelSelection>();
        list.LoadLevel(12);
        list.LoadGamePlay();
        h.Host.Step();
        Assert.True(ads._LoadingScreen.activeSelf);
        // With the frame before it this is just under two seconds, so no advert yet; 0.2 seconds
        // later it shows. After one more second the cover is gone and the level load follows.
        h.Host.RunFor(1.9f);
        Assert.False(AdNetwork.IsFullScreenAdShowing);
        h.Host.RunFor(0.2f);
        Assert.True(AdNetwork.IsFullScreenAdShowing);
        h.Host.RunFor(1f);
        Assert.False(ads._LoadingScreen.activeSelf);
        Assert.True(h.Host.RunUntil(() => ActiveScene == "GamePlay", 30f));

        Analytics.Flush();
        var file = Path.Combine(h.Host.Options.ProfileDirectory, Analytics.FileName);
        // The expected time comes from the host's own clock in UTC, to the millisecond, so the
        // whole line can be compared. Assert.Single also fails if a second event was written.
        string stamp = h.now.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal($"{{\"time\":\"{stamp}\",\"name\":\"SelectedLevel12\"}}", Assert.Single(File.ReadAllLines(file)));
    }

    [Fact]
    public void The_view_switcher_puts_the_banner_back_at_the_top_after_a_level_put_it_top_left()
    {
        using var h = Ready();
        var ads = AdsController.Existing;
        // Moves the banner as a level would, so that loading the menu has something to put back.
        ads.SetBannerPosition(AdAnchor.TopLeft);
        h.Host.LoadScene("MainMenu");
        h.Host.RunFor(0.2f);

        Assert.Equal(AdAnchor.Top, ads._BannerPostions);
        Assert.Equal(AdAnchor.Top, ads.bannerView.Anchor);
    }

    [Theory]
    [InlineData(Views.Garage)]
    [InlineData(Views.CoinsShop)]
    public void A_watched_video_in_the_menus_pays_its_reward_and_one_closed_early_pays_nothing(Views where)
    {
        using var h = Ready();
        Switcher.OpenViews(where);
        h.Host.RunFor(1f);
        var video = EngineObject.FindObjectOfType<WatchVideo>(); // the one of the view on show
        int coins = PlayerPrefs.GetInt(ProfileKeys.Coins), watched = PlayerPrefs.GetInt(ProfileKeys.WatchedVideos);

        h.Click(video.GetComponent<Button>());
        Assert.True(AdsController.Existing._LoadingScreen.activeSelf, "the press asks for the video");
        // The video starts about three seconds after the press, so it is closed here after roughly
        // half a second, before any reward is due.
        h.Host.RunFor(3.5f);
        Assert.True(AdNetwork.IsFullScreenAdShowing);
        h.Click(AdNetwork.FullScreenCloseButton);
        Assert.True(h.Host.RunUntil(() => AdsController.Existing.isRewaredVideo(), 5f));
        Assert.Equal(coins, PlayerPrefs.GetInt(ProfileKeys.Coins));
        Assert.Equal(watched, PlayerPrefs.GetInt(ProfileKeys.WatchedVideos));

        h.Host.RunFor(1f); // the loading screen goes a second after the video started
        h.Click(video.GetComponent<Button>());
        // This host plays the default video length, not the short one of AdsHost, so the wait
        // takes its length from fresh settings.
        h.Host.RunFor(3.2f + new AdNetworkSettings().RewardedVideoSeconds + 0.3f);
        h.Click(AdNetwork.FullScreenCloseButton);
        // The two views pay differently: the shop adds VideoReward coins, while the garage raises
        // the count of watched videos by one.
        if (where == Views.CoinsShop) Assert.Equal(coins + InAppShop.VideoReward, PlayerPrefs.GetInt(ProfileKeys.Coins));
        else Assert.Equal(watched + 1, PlayerPrefs.GetInt(ProfileKeys.WatchedVideos));
    }
}
