/*
 * Checks the panels that promote other games, and the filter that links pass through before they
 * open. The tests build small panels in code or take the promotion banner from the ad controller,
 * move the host's clock, then read the picture on show and the last entry in
 * Application.OpenedUrls. Offline runs show a panel cycling through its own pictures; online runs
 * show it giving way to the native banner. A panel has to be set up while the scene is built and
 * enabled only once the host is ready.
 */
using CarHauler.Engine;
using CarHauler.Game.Ads;
using CarHauler.Game.Content;

namespace CarHauler.Tests.Game.Ads;

public class CrossPromotionTests
{
    static Texture Picture(string name) => new(1, 1) { name = name };

    /// <summary>A CPAds panel with three promotions, built inactive so it starts when a test enables it.</summary>
    static CPAds Panel(Scene _)
    {
        // The object is switched off before the component is added, so the entries and the picture
        // are in place before any start-up code of the panel can run.
        var go = GameObject.CreateUI("CPAds");
        go.SetActive(false);
        var cp = go.AddComponent<CPAds>();
        cp.Adsimg = GameObject.CreateUI("Picture", go.transform).AddComponent<Image>();
        for (int i = 0; i < 3; i++) cp.cpAdsInfo.Add(new CPAdInfo { cpImg = Picture("promo" + i), linkgame = "https://promo.example/" + i });
        return cp;
    }

    [Fact]
    public void CPAds_offline_cycles_entries_one_two_zero_every_five_seconds_and_a_tap_opens_the_one_on_show()
    {
        CPAds cp = null;
        using var h = new AdsHost(AdsHost.Options() with { Online = false }, extra: s => cp = Panel(s));
        h.Host.Step();
        cp.gameObject.SetActive(true);
        var shown = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            // One frame draws the entry, then five seconds pass. Passes 0 to 3 therefore see
            // promo1, promo2, promo0 and promo1: the cycle begins at index 1, not 0.
            h.Host.Step();
            shown.Add(cp.Adsimg.sprite.texture.name);
            // On pass 1 promo2 is on show, so the tap has to open the link ending in 2.
            if (i == 1)
            {
                cp.ClickAds();
                Assert.Equal("https://promo.example/2", Application.OpenedUrls[^1]);
            }
            h.Host.RunFor(5f);
        }

        Assert.True(cp.Adsimg.gameObject.activeSelf);
        Assert.Equal(new[] { "promo1", "promo2", "promo0", "promo1" }, shown);
    }

    [Fact]
    public void CPAds_online_hands_over_to_the_native_banner_and_going_away_brings_the_standard_banner_back()
    {
        CPAds cp = null;
        using var h = new AdsHost(extra: s => cp = Panel(s));
        // The hand-over needs a loaded native banner, so loading is waited for before the panel is
        // enabled.
        h.RunUntilLoaded();
        cp.gameObject.SetActive(true);
        h.Host.Step();

        Assert.False(cp.Adsimg.gameObject.activeSelf);
        Assert.True(h.Ads.bannerViewNative.IsVisible);
        Assert.False(h.Ads.bannerView.IsVisible);
        Assert.True(h.Ads._CPBannerAd.activeSelf, "the promotion banner takes the standard banner's place");

        cp.gameObject.SetActive(false);
        h.Host.Step();
        Assert.False(h.Ads.bannerViewNative.IsVisible);
        Assert.True(h.Ads.bannerView.IsVisible);
        Assert.False(h.Ads._CPBannerAd.activeSelf);
    }

    [Fact]
    public void The_promotion_banner_panel_restarts_at_its_first_entry_and_opens_the_store_page_of_the_one_on_show()
    {
        using var h = new AdsHost(AdsHost.Options() with { Online = false });
        h.Host.RunFor(AdsHost.StartUpSeconds); // the start-up ends by switching the panels off
        var panel = h.Ads._CPBannerAd.GetComponent<BannerCp>();
        h.Ads.ShowBannerNative();
        var titles = new List<Texture>();
        for (int i = 0; i < 3; i++)
        {
            // Each pass reads the title and then waits three seconds, so the passes see banners 0,
            // 1 and 2, and the wait after the last one brings up entry 3.
            h.Host.Step();
            titles.Add(panel.cptitle.sprite.texture);
            h.Host.RunFor(3f);
        }
        // Entry 3 is on show here, hence PackageId(3) below. The link is opened before the hide
        // and show, which set cpcount back to 0.
        panel.GameOpenLink();
        h.Ads.HideBannerNative();
        h.Ads.ShowBannerNative();
        h.Host.Step();

        Assert.Equal(new[] { HouseAdArt.Banner(0), HouseAdArt.Banner(1), HouseAdArt.Banner(2) }, titles);
        Assert.Equal(0, panel.cpcount);
        Assert.Equal("market://details?id=" + HouseAdArt.PackageId(3), Application.OpenedUrls[^1]);
    }

    [Fact]
    public void PromoAds_holds_its_icon_while_paused_and_opens_the_first_link_before_its_first_draw()
    {
        PromoAds promo = null;
        using var h = new AdsHost(extra: _ =>
        {
            var go = GameObject.CreateUI("Promo");
            var image = go.AddComponent<Image>();
            image.sprite = new Sprite(Picture("scene"));
            promo = go.AddComponent<PromoAds>();
            for (int i = 0; i < 4; i++)
            {
                promo.adsIcon.Add(Picture("icon" + i));
                promo.gameLink.Add("https://games.example/" + i);
            }
        });
        h.Host.RunFor(1f);
        // Only one second has passed and the scene's own picture is still up, yet the tap already
        // opens link 0.
        promo.ShowAd();
        Assert.Equal("https://games.example/0", Application.OpenedUrls[^1]);

        Time.timeScale = 0f;
        // Ten seconds at time scale 0 leave the picture alone, while 2.2 seconds at normal scale
        // are enough to change it. The prefix check accepts whichever of the four icons was drawn.
        h.Host.RunFor(10f);
        Assert.Equal("scene", promo.activeAd.sprite.texture.name);
        Time.timeScale = 1f;
        h.Host.RunFor(2.2f);
        Assert.StartsWith("icon", promo.activeAd.sprite.texture.name);
    }

    [Theory]
    [InlineData("https://games.example/crane", true)]
    [InlineData("market://details?id=com.tailgategames.ferryloader", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    [InlineData("https://games.example/a\nrm -rf /", false)]
    public void Links_open_only_as_web_or_store_addresses_and_anything_else_gets_one_log_line(string link, bool opens)
    {
        using var h = new AdsHost();
        // No frame runs between this count and the assert, so the single new line comes from
        // OpenURL itself, for accepted and refused links alike.
        int lines = h.Host.LogLines.Count;
        Application.OpenURL(link);

        Assert.Equal(opens, Application.OpenedUrls.Contains(link));
        Assert.Equal(1, h.Host.LogLines.Count - lines);
        if (!opens) Assert.StartsWith("OpenURL refused", h.Host.LogLines[^1]);
    }
}
