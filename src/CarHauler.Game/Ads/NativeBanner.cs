using CarHauler.Engine;
using CarHauler.Engine.Packages.AdNetwork;

namespace CarHauler.Game.Ads;

/// <summary>A screen that wants the medium rectangle while it is up, at its own anchor.</summary>
public sealed class NativeBanner : Component
{
    public AdAnchor _nativeposition;

    public override void OnEnable()
    {
        var ads = AdsController.Instance;
        if (ads == null) return;
        ads._NativeBannerPostions = _nativeposition;
        ads.ShowBannerNative();
    }

    public override void OnDisable() => AdsController.Existing?.HideBannerNative();
}
