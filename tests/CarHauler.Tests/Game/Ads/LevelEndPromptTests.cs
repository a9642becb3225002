/*
 * Checks adverts and analytics where they meet the level screens: the level-end prompt, the
 * double-reward and fuel videos, and the pause dialog. Tests press HUD buttons through HudHost or
 * a ready-made level end, advance time in small steps around each expected change, and read
 * wallet, fuel, panels and log afterwards. Analytics events are read back from the file in the
 * host's profile folder. AdsController and AnalyticsHandler are reached through static members, so
 * some tests also check what those hold after a scene change or once the host is disposed.
 */
using CarHauler.Engine;
using CarHauler.Engine.Packages.AdNetwork;
using CarHauler.Engine.Packages.Analytics;
using CarHauler.Game.Ads;
using CarHauler.Game.LevelUI;
using CarHauler.Tests.Game.LevelUI;

namespace CarHauler.Tests.Game.Ads;

public class LevelEndPromptTests
{
    /// <summary>
    /// Uses the shorter video length of AdsHost, so waits are written in terms of
    /// AdsHost.VideoSeconds; rewardReports sets how often the network reports a single reward.
    /// </summary>
    static HostOptions Options(bool online = true, int rewardReports = 1) => AdsHost.Options(
        new AdNetworkSettings { RewardedVideoSeconds = AdsHost.VideoSeconds, RewardReports = rewardReports }) with { Online = online };

    static Button[] Held(LevelComplete view) => view.GetComponent<InterstitalAdsLevelWin>().btns;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_level_end_prompt_holds_the_buttons_and_online_shows_the_interstitial_behind_the_loading_screen(bool online)
    {
        using var h = HudViewTests.LevelEnd(Options(online));
        var ads = AdsController.Existing;
        Assert.Equal(4, Held(h.View).Length);
        Assert.All(Held(h.View), b => Assert.False(b.interactable));

        // The prompt acts at three seconds, so the checks sit at 2.9 and 3.1. Offline the buttons
        // are released there and the test ends; online the loading screen comes up and they stay
        // held.
        h.Host.RunFor(2.9f);
        Assert.False(ads._LoadingScreen.activeSelf);
        h.Host.RunFor(0.2f);
        Assert.Equal(online, ads._LoadingScreen.activeSelf);
        Assert.All(Held(h.View), b => Assert.Equal(!online, b.interactable));
        if (!online) return;

        // Counted from the level end, the interstitial is absent at 4.9 seconds and showing at
        // 5.1. The cover and the held buttons last beyond 6.9 seconds and are gone by 7.1, which
        // makes two seconds for each stage.
        h.Host.RunFor(1.8f);
        Assert.False(AdNetwork.IsFullScreenAdShowing);
        h.Host.RunFor(0.2f);
        Assert.True(AdNetwork.IsFullScreenAdShowing);
        h.Host.RunFor(1.8f);
        Assert.True(ads._LoadingScreen.activeSelf);
        Assert.All(Held(h.View), b => Assert.False(b.interactable));
        h.Host.RunFor(0.2f);
        Assert.False(ads._LoadingScreen.activeSelf);
        Assert.All(Held(h.View), b => Assert.True(b.interactable));
    }

    [Fact]
    public void A_watched_video_doubles_the_level_total_once_even_when_the_network_reports_the_reward_twice()
    {
        using var h = HudViewTests.LevelEnd(Options(rewardReports: 2));
        Assert.True(h.Host.RunUntil(() => h.View.watchVideoBtn.activeSelf, 30f));
        // The balance is read before the interstitial is closed, so the 204 coins checked below
        // cover whatever the wallet gains from here until the video has been closed.
        int before = PlayerPrefs.GetInt("Coins");
        Assert.True(h.Host.RunUntil(() => AdNetwork.FullScreenCloseButton != null, 10f));
        h.Host.Step();
        AdNetwork.FullScreenCloseButton.onClick.Invoke(); // the level-end interstitial
        // The button press only leads to a video if one is loaded, so this wait keeps the test
        // from pressing too soon.
        Assert.True(h.Host.RunUntil(() => AdsController.Existing.isRewaredVideo(), 5f));

        HudHost.Press(h.View.watchVideoBtn);
        // 3.2 seconds cover the lead-in, then the video plays to its end with 0.3 seconds to
        // spare, so both reward reports are in before the close.
        h.Host.RunFor(3.2f + AdsHost.VideoSeconds + 0.3f);
        AdNetwork.FullScreenCloseButton.onClick.Invoke();
        h.Host.RunFor(2f);

        Assert.Equal(2, AdsHost.Count(h.Host.LogLines, "User earned Reward ad reward: 1"));
        Assert.Equal(before + 2 * 102, PlayerPrefs.GetInt("Coins"));
        Assert.True(h.View.nextBtn.activeSelf);
        Assert.False(h.View.watchVideoBtn.activeSelf);
    }

    [Fact]
    public void A_video_closed_early_leaves_the_double_reward_button_for_another_try()
    {
        using var h = HudViewTests.LevelEnd(Options(online: true));
        // Both must hold together: the button is on screen and the interstitial over it can
        // already be closed.
        Assert.True(h.Host.RunUntil(() => h.View.watchVideoBtn.activeSelf && AdNetwork.FullScreenCloseButton != null, 30f));
        AdNetwork.FullScreenCloseButton.onClick.Invoke();
        Assert.True(h.Host.RunUntil(() => AdsController.Existing.isRewaredVideo(), 5f));
        int before = PlayerPrefs.GetInt("Coins");

        HudHost.Press(h.View.watchVideoBtn);
        // About three seconds of this are lead-in, so the video has run for roughly one second
        // when it is closed.
        h.Host.RunFor(4f);
        AdNetwork.FullScreenCloseButton.onClick.Invoke();
        h.Host.RunFor(2f);

        Assert.Equal(before, PlayerPrefs.GetInt("Coins"));
        Assert.True(h.View.watchVideoBtn.activeSelf);
        Assert.True(h.View.nextBtn.activeSelf);
    }

    [Fact]
    public void The_out_of_fuel_video_fills_the_tank_and_closes_its_panel_once_watched()
    {
        using var h = new HudHost(options: Options());
        h.Host.RunFor(AdsHost.StartUpSeconds);
        h.Vehicle.fuelTank = 3;
        h.Hud.watchVideoPanel.SetActive(true);
        var watch = h.Hud.watchVideoPanel.GetComponentInChildren<WatchVideo>();

        HudHost.Press(watch.gameObject);
        // This stops about a second before the video ends, where the tank must still hold 3. The
        // next 1.3 seconds pass the end.
        h.Host.RunFor(3.2f + AdsHost.VideoSeconds - 1f);
        Assert.Equal(3, h.Vehicle.fuelTank);
        Assert.True(h.Hud.watchVideoPanel.activeSelf);
        h.Host.RunFor(1.3f);

        // The advert has not been closed yet, so the tank is filled and the panel shut by the
        // reward itself, not by the close.
        Assert.Equal(100, h.Vehicle.fuelTank);
        Assert.False(h.Hud.watchVideoPanel.activeSelf);
        AdNetwork.FullScreenCloseButton.onClick.Invoke();
    }

    [Fact]
    public void The_HUD_events_reach_analytics_jsonl_one_line_each_with_time_and_name()
    {
        using var h = new HudHost();
        HudHost.Press(h.Buttons.pauseButton);
        h.Host.RunFor(5f);
        HudHost.Press(h.Buttons.resumeButton);
        // Written out before the file is read, so that both events are on disk.
        Analytics.Flush();

        var path = Path.Combine(PlayerPrefsFolder(h), Analytics.FileName);
        var events = File.ReadAllLines(path).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(new[] { "GamePause", "ResumeGame" }, events.Select(e => e.GetProperty("name").GetString()));
        Assert.All(events, e => Assert.True(DateTime.TryParse(e.GetProperty("time").GetString(), out _)));
    }

    [Fact]
    public void The_sender_and_the_controller_of_a_later_scene_give_way_to_the_first_ones()
    {
        using var h = new HudHost();
        var sender = AnalyticsHandler.instance;
        var ads = AdsController.Existing;
        // Loading the scene again brings a second sender and controller into being; the references
        // taken above must survive it.
        SceneManager.LoadScene("GamePlay");
        h.Host.RunFor(1f);

        Assert.Same(sender, AnalyticsHandler.instance);
        Assert.Same(ads, AdsController.Instance);
        Assert.Same(sender, EngineObject.FindObjectOfType<AnalyticsHandler>());
    }

    [Fact]
    public void With_the_sender_switched_off_or_absent_pausing_sends_nothing_and_nothing_fails()
    {
        using var h = new HudHost();
        AnalyticsHandler.instance.isAnalyticsEnabled = false;
        HudHost.Press(h.Buttons.pauseButton);
        // The first press meets a sender that is switched off, and the second one none at all. A
        // missing file at the end shows that neither press wrote an event.
        EngineObject.DestroyImmediate(AnalyticsHandler.instance.gameObject);
        h.Host.RunFor(5f);
        HudHost.Press(h.Buttons.resumeButton);
        Analytics.Flush();

        Assert.False(File.Exists(Path.Combine(PlayerPrefsFolder(h), Analytics.FileName)));
    }

    [Fact]
    public void Pausing_online_covers_the_screen_for_four_seconds_shows_the_interstitial_and_then_the_pause_dialog_with_its_promotions()
    {
        using var h = new HudHost(options: Options());
        h.Host.RunFor(AdsHost.StartUpSeconds);
        var ads = AdsController.Existing;
        HudHost.Press(h.Buttons.pauseButton);
        // 2.1 seconds after the press the interstitial is up behind the cover; two seconds later
        // the cover is gone and the dialog is open.
        h.Host.RunFor(2.1f);
        Assert.True(ads._LoadingScreen.activeSelf);
        Assert.True(AdNetwork.IsFullScreenAdShowing);
        h.Host.RunFor(2f);

        Assert.False(ads._LoadingScreen.activeSelf);
        Assert.True(h.Hud.pauseDialog.activeSelf);
        Assert.True(ads.bannerViewNative.IsVisible, "the pause dialog's promotion panel hands over to the native banner");
        HudHost.Press(h.Buttons.resumeButton);
        h.Host.Step();
        Assert.False(ads.bannerViewNative.IsVisible);
        Assert.True(ads.bannerView.IsVisible);
    }

    [Fact]
    public void After_the_host_is_gone_the_HUD_finds_no_ad_controller_or_sender()
    {
        // Held without using, because the test has to look at the static members after disposing
        // the host itself.
        var h = new HudHost();
        Assert.NotNull(HudServices.Ads);
        h.Dispose();

        Assert.Null(HudServices.Ads);
        Assert.False(EngineObject.IsAlive(AnalyticsHandler.instance));
        Assert.Null(AdsController.Existing);
        // Nothing is asserted here: the call passes if it does not throw without a sender.
        HudServices.SendEvent("GamePause");
    }

    static string PlayerPrefsFolder(HudHost h) => h.Host.Options.ProfileDirectory;
}
