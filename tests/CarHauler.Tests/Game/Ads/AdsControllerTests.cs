/*
 * Drives AdsController in a small scene made by AdsHost, with the ad network, the device and the
 * window size set through host options. Most tests run the host through start-up, change a
 * condition such as the isAdsPlay preference, call an operation and step a frame before reading
 * the result from the controller, AdNetwork, the log or GUI.Commands. The order counts, because
 * start-up itself writes isAdsPlay and shows the standard banner.
 */
using CarHauler.Engine;
using CarHauler.Engine.Packages.AdNetwork;
using CarHauler.Game.Ads;

namespace CarHauler.Tests.Game.Ads;

public class AdsControllerTests
{
    // ready, ads on, device allowed, online: the outcome of each operation with all four holding, then with each one failing
    static readonly (string op, bool[] acts)[] Gates =
    {
        ("ShowInterstitial", new[] { true, false, false, false, false }),
        ("CompleteAds", new[] { true, false, false, false, false }),
        ("ShowRewaredVideo", new[] { true, false, true, false, false }),
        ("IsRewaredVideo", new[] { true, false, true, false, false }),
        ("ShowBanner", new[] { true, false, false, false, false }),
        ("HideBanner", new[] { true, false, false, false, false }),
        ("ShowBannerNative", new[] { true, false, false, false, false }),
    };

    /// <summary>
    /// The order must match the acts arrays, since GateCases pairs Failing[i] with acts[i]. In
    /// ShowRewaredVideo's row acts[2] is true, so a rewarded video still plays with adverts
    /// removed.
    /// </summary>
    static readonly string[] Failing = { "none", "ready", "adsOn", "allowed", "online" };

    public static IEnumerable<object[]> GateCases() =>
        from g in Gates from i in Enumerable.Range(0, Failing.Length) select new object[] { g.op, Failing[i], g.acts[i] };

    [Theory]
    [MemberData(nameof(GateCases))]
    public void Every_operation_acts_only_when_its_gates_hold(string op, string failing, bool acts)
    {
        // A latency of 1000 s keeps the controller unready for the whole run, which lasts only
        // StartUpSeconds (3 s). RunUntilLoaded is no use here, as some cases never load.
        var network = new AdNetworkSettings { RewardedVideoSeconds = AdsHost.VideoSeconds, LatencySeconds = failing == "ready" ? 1000f : 0.4f };
        var options = AdsHost.Options(network);
        if (failing == "allowed") options = options with { OsApiLevel = 27, SystemMemoryMB = 512 };
        using var h = new AdsHost(options);
        h.Host.RunFor(AdsHost.StartUpSeconds);
        var ads = h.Ads;
        // Start-up has already shown the banner, so it must be hidden for ShowBanner to have
        // something to do. This comes before the conditions are broken, since HideBanner does
        // nothing with adverts off or no connection.
        if (op == "ShowBanner" && ads.bannerView != null) ads.HideBanner();
        if (failing == "adsOn") PlayerPrefs.SetInt("isAdsPlay", 1);
        if (failing == "online") Application.internetReachability = NetworkReachability.NotReachable;
        bool wasShown = ads.showBannerAdBG;

        bool answer = false;
        switch (op)
        {
            case "ShowInterstitial": ads.ShowInterstitial(); break;
            case "CompleteAds": ads.CompleteAds(false); break;
            case "ShowRewaredVideo": ads.ShowRewaredVideo(); break;
            case "IsRewaredVideo": answer = ads.IsRewaredVideo(); break;
            case "ShowBanner": ads.ShowBanner(); break;
            case "HideBanner": ads.HideBanner(); break;
            case "ShowBannerNative": ads.ShowBannerNative(); break;
        }
        h.Host.Step();

        // wasShown keeps a banner that never appeared from counting as hidden. The banner arms
        // test their flags first, so IsVisible isn't read when no banner was made. The last arm
        // serves the three full-screen operations.
        bool acted = op switch
        {
            "IsRewaredVideo" => answer,
            "ShowBanner" => ads.showBannerAdBG && ads.bannerView.IsVisible,
            "HideBanner" => wasShown && !ads.showBannerAdBG && !ads.bannerView.IsVisible,
            "ShowBannerNative" => ads.showNativeAdBG && ads.bannerViewNative.IsVisible,
            _ => AdNetwork.IsFullScreenAdShowing,
        };
        Assert.Equal(acts, acted);
        // The "or" belongs to the pattern, so this reads as HideBanner with either adsOn or online
        // failing.
        if (op == "HideBanner" && failing is "adsOn" or "online") Assert.True(ads.bannerView.IsVisible, "a shown banner stays shown");
        if (op == "ShowBannerNative")
        {
            Assert.Equal(!acts, ads._CPNativeAd.activeSelf);
            Assert.True(ads._CPBannerAd.activeSelf, "the promotion banner panel comes on either way");
        }
        if (failing == "ready") Assert.Equal(0, AdNetwork.loadCount);
        h.AssertNoHandlerFaults();
    }

    [Fact]
    public void Start_up_writes_the_ads_flag_first_requests_every_slot_with_adverts_removed_and_logs_each_load()
    {
        using var h = new AdsHost();
        h.Host.Step();
        Assert.Equal(0, PlayerPrefs.GetInt("isAdsPlay"));
        // A 0 alone could be the default for a missing key, so HasKey shows that it was written.
        Assert.True(PlayerPrefs.HasKey("isAdsPlay"));
        Assert.False(h.Ads.isAdsInitialized);
        // Adverts are removed midway through start-up, after its own write of 0: the four loads
        // still happen, but the banner stays hidden.
        PlayerPrefs.SetInt("isAdsPlay", 1);
        h.RunUntilLoaded();

        Assert.Equal(4, AdNetwork.loadCount);
        var lines = h.Host.LogLines.ToList();
        int loaded = lines.IndexOf("Banner ad loaded.");
        Assert.Equal(new[] { "Height50", "Width320", "Banner ad loaded." }, lines.Skip(loaded - 2).Take(3));
        Assert.Contains("Height :250", lines);
        Assert.Contains("Nativebanner ad loaded.", lines);
        Assert.Contains("Interstitial ad loaded.", lines);
        Assert.Contains("Reward ad loaded.", lines);
        Assert.False(h.Ads.showBannerAdBG, "with adverts removed the banner is loaded but not shown");
        h.AssertNoHandlerFaults();
    }

    [Fact]
    public void The_start_up_report_comes_on_the_network_thread_and_its_follow_up_on_the_next_frame()
    {
        bool? firstOnMain = null;
        int firstFrame = -1, readyFrame = -1;
        int mainThread = Environment.CurrentManagedThreadId;
        using var h = new AdsHost();
        // Echo runs on the thread that writes the line, which is how the network's thread is told
        // from the main one. The line is logged twice, and the null check makes sure only the
        // first is recorded.
        Log.Echo = (_, line) =>
        {
            if (line != "Initialization complete." || firstOnMain != null) return;
            firstOnMain = Environment.CurrentManagedThreadId == mainThread;
            firstFrame = Time.frameCount;
        };
        // Echo is static, so it is cleared even when the run throws; otherwise later tests would
        // call into this one's locals.
        try
        {
            h.Host.RunUntil(() =>
            {
                if (h.Ads.isAdsInitialized && readyFrame < 0) readyFrame = Time.frameCount - 1; // the frame just stepped
                return readyFrame >= 0;
            }, 5f);
        }
        finally { Log.Echo = null; }

        // A null also fails here, so the line has to have been seen.
        Assert.False(firstOnMain, "the network reports on its own thread");
        Assert.Equal(firstFrame + 1, readyFrame);
        Assert.Equal(2, h.LogCount("Initialization complete."));
    }

    [Fact]
    public void A_report_handler_that_touches_the_scene_from_the_network_thread_is_refused()
    {
        using var h = new AdsHost();
        h.RunUntilLoaded();
        var probe = new GameObject("Probe");
        var banner = new BannerAd("probe", AdSize.Banner, AdAnchor.Bottom);
        // Raised on the network's thread, where SetActive throws; the network catches that and
        // logs it, so the probe stays active and the run goes on.
        banner.Loaded += () => probe.SetActive(false);
        banner.LoadAd(AdRequest.Default());
        h.Host.RunFor(1f);

        Assert.True(probe.activeSelf);
        Assert.Contains(h.Host.LogLines, l => l.StartsWith("Ad network: a report handler failed: Scene objects may only be used on the main loop", StringComparison.Ordinal));
    }

    /// <summary>
    /// The memory limit is strict (599 is excluded, 600 not), the model must match in case, and
    /// test mode or level 28 lifts both checks.
    /// </summary>
    public static IEnumerable<object[]> Devices => new[]
    {
        // OS level, memory MB, model, test mode, excluded
        new object[] { 27, 599, "Pixel Desk", false, true },
        new object[] { 27, 600, "Pixel Desk", false, false },
        new object[] { 27, 4096, "Nuvo M1", false, true },
        new object[] { 27, 4096, "NUVO m1", false, false },
        new object[] { 27, 512, "Nuvo M1", true, false },
        new object[] { 28, 512, "Nuvo M1", false, false },
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void Devices_on_level_27_are_excluded_by_small_memory_or_an_exact_listed_model(int level, int memory, string model, bool testMode, bool excluded)
    {
        // TestAD goes in through the scene hook because it must be set before the controller wakes
        // and checks the device.
        using var h = new AdsHost(AdsHost.Options() with { OsApiLevel = level, SystemMemoryMB = memory, DeviceModel = model },
            scene: a => a.TestAD = testMode);
        h.Host.RunFor(AdsHost.StartUpSeconds);

        Assert.Equal(!excluded, h.Ads.DeviceInculdeExculde_Flag);
        Assert.Equal(testMode ? null : level.ToString(), h.Ads._API_Level);
        Assert.Equal(excluded ? 0 : 4, AdNetwork.loadCount);
        if (testMode) Assert.Equal(AdNetwork.TestUnits.Interstitial, h.Ads.InterstitialID);
    }

    [Fact]
    public void A_failing_OS_bridge_ends_start_up_so_promotion_panels_stand_in_for_banners()
    {
        using var h = new AdsHost(AdsHost.Options() with { OsBridgeFails = true });
        h.Host.RunFor(AdsHost.StartUpSeconds);
        h.Ads.ShowBannerNative();

        Assert.False(h.Ads.isAdsInitialized);
        Assert.Equal(0, AdNetwork.loadCount);
        Assert.False(AdNetwork.isInitialized);
        Assert.True(h.Ads._CPNativeAd.activeSelf);
        Assert.True(h.Ads._CPBannerAd.activeSelf);
    }

    [Fact]
    public void A_second_controller_destroys_its_own_object_and_the_first_stays_in_charge()
    {
        using var h = new AdsHost();
        var first = h.Ads;
        var second = EngineObject.Instantiate(Resources.Load(AdsController.TemplatePath));
        h.Host.Step();

        Assert.False(EngineObject.IsAlive(second));
        Assert.Same(first, AdsController.Instance);
    }

    /// <summary>
    /// The banner is 320 by 50 and the backdrop adds 30 across and 15 down, giving 350 by 65.
    /// Centred across, the 30 is split: x = (1080 - 350) / 2 = 365. At a corner it all goes on the
    /// inner side: x = 1280 - 350 = 930 at the right, y = 720 - 65 = 655 at the bottom.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, AdAnchor.Top, 365f, 0f)]
    [InlineData(1080, 1920, AdAnchor.Bottom, 365f, 1855f)]
    [InlineData(1280, 720, AdAnchor.TopRight, 930f, 0f)]
    [InlineData(1280, 720, AdAnchor.BottomLeft, 0f, 655f)]
    public void The_banner_backdrop_takes_the_margins_on_its_inner_sides(int sw, int sh, AdAnchor anchor, float x, float y)
    {
        using var h = new AdsHost(AdsHost.Options() with { ScreenWidth = sw, ScreenHeight = sh });
        h.RunUntilLoaded();
        h.Ads.SetBannerPosition(anchor);
        h.Host.Step();

        var backdrops = GUI.Commands.Where(c => c.texture == h.Ads.tex).Select(c => c.rect).ToList();
        var rect = Assert.Single(backdrops);
        Assert.Equal(new Rect(x, y, 350, 65).ToString(), rect.ToString());
        Assert.Equal(anchor, h.Ads.bannerView.Anchor);
    }

    [Fact]
    public void A_centred_banner_gets_no_backdrop_and_an_anchor_set_before_start_up_places_the_first_banner()
    {
        using var h = new AdsHost();
        h.Host.Step();
        // Set after one frame, before start-up has finished, so the controller has to remember the
        // anchor until it makes the banner.
        h.Ads.SetBannerPosition(AdAnchor.Center);
        h.RunUntilLoaded();
        h.Host.Step();

        Assert.Equal(AdAnchor.Center, h.Ads.bannerView.Anchor);
        Assert.True(h.Ads.showBannerAdBG);
        Assert.DoesNotContain(GUI.Commands, c => c.texture == h.Ads.tex);
    }
}
