/*
 * Chooses once, on enabling, between cycling its own promotion pictures and showing the network's
 * native banner. With isEnablebool set it cycles without looking at the connection; otherwise a
 * missing controller or connection starts the cycle. The coroutine and ClickAds share currentAds,
 * so a click opens the link of the current entry.
 */
using System.Collections;
using System.Globalization;
using CarHauler.Engine;

namespace CarHauler.Game.Ads;

/// <summary>
/// A promotion picture that cycles every 5 s of real time while the device is offline; online it hands over
/// to the network's native banner.
/// </summary>
public sealed class CPAds : Component
{
    public bool isEnablebool;
    public List<CPAdInfo> cpAdsInfo = new();
    public Image Adsimg;
    public int currentAds;

    readonly WaitForSecondsRealtime interval = new(5f);

    public override void OnEnable()
    {
        if (isEnablebool)
        {
            StartCoroutine(StartAdsCp());
            return;
        }
        var ads = AdsController.Instance;
        if (ads == null || !ads.IsInternetAvailable()) Ads();
        else
        {
            CustomAdsUnActive();
            ads.ShowBannerNative();
        }
    }

    public override void OnDisable()
    {
        // Existing is used so that leaving a scene does not create a controller just to hide a
        // banner.
        var ads = AdsController.Existing;
        if (ads != null) ads.HideBannerNative();
    }

    public void Ads()
    {
        Adsimg.gameObject.SetActive(true);
        currentAds = 0;
        StartCoroutine(StartAdsCp());
    }

    public void CustomAdsUnActive() => Adsimg.gameObject.SetActive(false);

    public IEnumerator StartAdsCp()
    {
        while (true)
        {
            Log.Write(currentAds.ToString(CultureInfo.InvariantCulture));
            // Advances before showing: with three entries and a start at 0, the order is 1, 2, 0.
            // The list needs at least one entry, or the index below throws.
            currentAds++;
            if (currentAds >= cpAdsInfo.Count) currentAds = 0;
            var picture = cpAdsInfo[currentAds].cpImg;
            if (picture != null && Adsimg.sprite?.texture != picture) Adsimg.sprite = new Sprite(picture);
            yield return interval;
        }
    }

    public void ClickAds() => Application.OpenURL(cpAdsInfo[currentAds].linkgame);
}
