using System.Collections;
using CarHauler.Engine;

namespace CarHauler.Game.Ads;

/// <summary>The cross-promotion banner panel: a title picture and three more per promoted app, every 3 s of real time.</summary>
public sealed class BannerCp : Component
{
    public List<BannerData> banner = new();
    public Image cptitle, Image1, Image2, Image3;
    public int cpcount;
    /// <summary>The store's details-page address in front of a package id.</summary>
    public string storePagePrefix = StorePage.DefaultPrefix;

    readonly WaitForSecondsRealtime interval = new(3f);

    public override void OnEnable()
    {
        cpcount = 0;
        var ads = AdsController.Instance;
        if (ads != null) ads.HideBanner();
        StartCoroutine(CpBannerActive());
    }

    public override void OnDisable() => StopAllCoroutines();

    public IEnumerator CpBannerActive()
    {
        while (true)
        {
            var entry = banner[cpcount];
            Picture.Set(cptitle, entry.gamebg);
            Picture.Set(Image1, entry.Image1);
            Picture.Set(Image2, entry.Image2);
            Picture.Set(Image3, entry.Image3);
            yield return interval;
            cpcount++;
            if (cpcount > banner.Count - 1) cpcount = 0;
        }
    }

    public void GameOpenLink() => StorePage.Open(storePagePrefix, banner[cpcount].gamelink);
}
