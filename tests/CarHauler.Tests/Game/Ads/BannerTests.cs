/*
 * Checks how network banners, their backdrop and the promotion panels share the screen when
 * screens differ in anchor, adverts are removed, the connection is lost or no advert is available.
 * The tests start an AdsHost, let start-up finish, then act through AdsController or UI
 * components.
 */
using CarHauler.Engine;
using CarHauler.Engine.Packages.AdNetwork;
using CarHauler.Game.Ads;
using CarHauler.Game.LevelUI;

namespace CarHauler.Tests.Game.Ads;

public class BannerTests
{
    /// <summary>
    /// The object is inactive while the anchor is set, so the component takes effect only when a
    /// test activates it, with its position already in place.
    /// </summary>
    static NativeBanner Screen(AdAnchor at)
    {
        var go = GameObject.CreateUI("Screen " + at);
        go.SetActive(false);
        go.AddComponent<NativeBanner>()._nativeposition = at;
        return go.GetComponent<NativeBanner>();
    }

    [Fact]
    public void Two_native_banner_screens_keep_the_banner_where_it_was_made_while_its_backdrop_follows_the_last_one()
    {
        using var h = new AdsHost();
        var first = Screen(AdAnchor.BottomLeft);
        var second = Screen(AdAnchor.BottomRight);
        h.RunUntilLoaded();
        first.gameObject.SetActive(true);
        first.gameObject.SetActive(false);
        second.gameObject.SetActive(true);
        h.Host.Step();

        Assert.Equal(AdAnchor.BottomLeft, h.Ads.bannerViewNative.Anchor);
        Assert.True(h.Ads.bannerViewNative.IsVisible);
        Assert.Equal(AdAnchor.BottomRight, h.Ads._NativeBannerPostions);
        var backdrop = GUI.Commands.Single(c => c.texture == h.Ads.tex).rect;
        // The window is 1280 by 720 and the native banner 300 by 250; margins of 30 and 15 on the
        // inner sides put the backdrop at (950, 455).
        Assert.Equal(new Rect(1280 - 300 - 30, 720 - 250 - 15, 330, 265).ToString(), backdrop.ToString());
    }

    [Fact]
    public void With_adverts_removed_the_promotion_panels_come_and_go_and_network_banners_stay_as_they_were()
    {
        using var h = new AdsHost();
        h.RunUntilLoaded();
        PlayerPrefs.SetInt("isAdsPlay", 1);
        h.Ads.ShowBannerNative();
        Assert.True(h.Ads._CPNativeAd.activeSelf);
        Assert.True(h.Ads._CPBannerAd.activeSelf);
        h.Host.Step();
        Assert.False(h.Ads.bannerViewNative.IsVisible);
        Assert.True(h.Ads.bannerView.IsVisible, "the promotion banner asks to hide the standard one, which needs adverts on");

        h.Ads.HideBannerNative();
        h.Host.Step();
        Assert.False(h.Ads._CPNativeAd.activeSelf);
        Assert.False(h.Ads._CPBannerAd.activeSelf);
        Assert.True(h.Ads.bannerView.IsVisible);
    }

    [Fact]
    public void Offline_with_a_banner_up_the_promotion_panels_come_on_over_it()
    {
        using var h = new AdsHost();
        h.RunUntilLoaded();
        // Cut only after loading, so the standard banner is already up and stays up beneath the
        // panels.
        Application.internetReachability = NetworkReachability.NotReachable;
        h.Ads.ShowBannerNative();
        h.Host.Step();

        Assert.True(h.Ads.bannerView.IsVisible);
        Assert.True(h.Ads._CPNativeAd.activeSelf);
        Assert.True(h.Ads._CPBannerAd.activeSelf);
    }

    [Fact]
    public void With_no_video_to_show_the_video_button_does_nothing_and_the_prompt_skips_empty_button_entries()
    {
        // With a fill rate of 0 no slot loads, so a fixed run replaces RunUntilLoaded, which would
        // fail.
        using var h = new AdsHost(AdsHost.Options(new AdNetworkSettings { FillRate = 0 }));
        h.Host.RunFor(AdsHost.StartUpSeconds);
        var go = GameObject.CreateUI("Prompt");
        go.SetActive(false);
        var button = go.AddComponent<Button>();
        var video = go.AddComponent<WatchVideo>();
        int rewards = 0;
        video.RewadFunction.AddListener(() => rewards++);
        var prompt = go.AddComponent<InterstitalAdsLevelWin>();
        // The null entry comes first, so the prompt has to get past it to reach the real button.
        prompt.btns = new Button[] { null, button };
        go.SetActive(true);

        button.onClick.Invoke();
        h.Host.Step();
        Assert.False(h.Ads._LoadingScreen.activeSelf, "no video is ready, so no loading screen either");
        Assert.False(button.interactable);
        // The prompt blocks its button for a time and must have released it after 7.1 s.
        h.Host.RunFor(7.1f);

        Assert.True(button.interactable);
        Assert.False(AdNetwork.IsFullScreenAdShowing);
        Assert.Equal(0, rewards);
        video.LoadingTextChange("Loading your advert");
        Assert.Equal("Loading your advert", h.Ads.LoadingLabel().text);
    }
}
