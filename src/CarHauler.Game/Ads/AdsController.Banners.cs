/*
 * Builds the standard and native banner views and shows, hides and moves them together with the
 * promotion panels. A request creates a view, subscribes to its reports, stores it in a field and
 * starts the load; the show methods reuse that field, or make a request when it is null. The two
 * banners take turns: once the gates pass, showing the native one hides the standard one, and
 * hiding the native one tries to bring the standard one back. Sizes from the loaded reports and
 * the backdrop flags feed the overlay pass.
 */
using CarHauler.Engine;
using CarHauler.Engine.Packages.AdNetwork;

namespace CarHauler.Game.Ads;

/// <summary>The standard banner and the native banner (a medium rectangle), and the cross-promotion panels that stand in for them.</summary>
public sealed partial class AdsController
{
    void RequestBanner()
    {
        if (!CanRequest) return;
        // The field holds a single view, so the old one is destroyed before its reference is
        // overwritten. A closed gate returns earlier and leaves it untouched.
        bannerView?.Destroy();
        var banner = new BannerAd(BannerID, AdSize.Banner, _BannerPostions);
        banner.Loaded += () =>
        {
            // Reads the captured local, not the field, so the size belongs to the view that
            // reported even if the field has been replaced since.
            height = banner.GetHeightInPixels();
            width = banner.GetWidthInPixels();
            Log.Write("Height" + Number(height));
            Log.Write("Width" + Number(width));
            Log.Write("Banner ad loaded.");
            OnMainLoop(OnAdLoadedEvent.Invoke);
        };
        banner.FailedToLoad += error =>
        {
            Log.Write("Banner ad failed to load with error: " + error);
            OnMainLoop(OnAdFailedToLoadEvent.Invoke);
        };
        banner.Opening += () =>
        {
            Log.Write("Banner ad opening.");
            OnMainLoop(OnAdOpeningEvent.Invoke);
        };
        banner.Closed += () =>
        {
            Log.Write("Banner ad closed.");
            OnMainLoop(OnAdClosedEvent.Invoke);
        };
        banner.Paid += value => Log.Write(PaidLine("Banner ad received a paid event.", value));
        bannerView = banner;
        banner.LoadAd(AdRequest.Default());
    }

    void RequestBannerNative()
    {
        if (!CanRequest) return;
        bannerViewNative?.Destroy();
        var banner = new BannerAd(NativeBannerID, AdSize.MediumRectangle, _NativeBannerPostions);
        banner.Loaded += () =>
        {
            Native_height = banner.GetHeightInPixels();
            Native_width = banner.GetWidthInPixels();
            Log.Write("Height :" + Number(Native_height));
            Log.Write("Width :" + Number(Native_width));
            Log.Write("Nativebanner ad loaded.");
            OnMainLoop(OnAdLoadedEvent.Invoke);
        };
        banner.FailedToLoad += error =>
        {
            Log.Write("Nativebanner ad failed to load with error: " + error);
            OnMainLoop(OnAdFailedToLoadEvent.Invoke);
        };
        banner.Opening += () =>
        {
            Log.Write("Nativebanner ad opening.");
            OnMainLoop(OnAdOpeningEvent.Invoke);
        };
        banner.Closed += () =>
        {
            Log.Write("Nativebanner ad closed.");
            OnMainLoop(OnAdClosedEvent.Invoke);
        };
        banner.Paid += value => Log.Write(PaidLine("Banner ad received a paid event.", value));
        bannerViewNative = banner;
        banner.LoadAd(AdRequest.Default());
    }

    public void ShowBanner()
    {
        if (!CanShow) return;
        if (bannerView != null)
        {
            bannerView.Show();
            showBannerAdBG = true;
        }
        else RequestBanner();
    }

    public void HideBanner()
    {
        if (!CanShow) return;
        if (bannerView == null) return;
        bannerView.Hide();
        showBannerAdBG = false;
    }

    public void SetBannerPosition(AdAnchor adPosition)
    {
        // Stored before any check, so a position set ahead of start-up is used by the next
        // request; an existing view moves at once.
        _BannerPostions = adPosition;
        if (isAdsInitialized && bannerView != null) bannerView.SetPosition(adPosition);
    }

    public void ShowBannerNative()
    {
        if (!CanShow)
        {
            // With adverts removed, no connection, an excluded device or start-up unfinished, both
            // panels stand in for the network banner.
            ShowCPNative(true);
            ShowBannerCp(true);
            return;
        }
        if (bannerViewNative != null)
        {
            bannerViewNative.Show();
            showNativeAdBG = true;
            ShowBannerCp(true);
        }
        else RequestBannerNative();
        HideBanner();
    }

    public void HideBannerNative()
    {
        // The panels close ahead of the gates, because they may have been opened while those gates
        // were shut.
        ShowCPNative(false);
        ShowBannerCp(false);
        // Connectivity is left out of this test, so a banner shown online can still be hidden
        // after the connection drops.
        if (!isAdsInitialized || !DeviceInculdeExculde_Flag) return;
        if (!IsAdsRemove() && bannerViewNative != null)
        {
            bannerViewNative.Hide();
            showNativeAdBG = false;
        }
        ShowBanner();
    }

    public void ShowBannerCp(bool isActive)
    {
        if (_CPBannerAd != null) _CPBannerAd.SetActive(isActive);
    }

    public void ShowCPNative(bool isActive)
    {
        if (_CPNativeAd != null) _CPNativeAd.SetActive(isActive);
    }
}
