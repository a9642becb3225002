using System.Collections;
using CarHauler.Engine;

namespace CarHauler.Game.Ads;

/// <summary>The cross-promotion native panel: one picture per promoted app, every 3 s of real time.</summary>
public sealed class NativeCp : Component
{
    public List<NativeData> native = new();
    public Image ads;
    public int cpcount;
    /// <summary>The store's details-page address in front of a package id.</summary>
    public string storePagePrefix = StorePage.DefaultPrefix;

    readonly WaitForSecondsRealtime interval = new(3f);

    public override void OnEnable()
    {
        cpcount = 0;
        StartCoroutine(CpBannerActive());
    }

    public override void OnDisable() => StopAllCoroutines();

    public IEnumerator CpBannerActive()
    {
        while (true)
        {
            Picture.Set(ads, native[cpcount].ads_sprite);
            yield return interval;
            cpcount++;
            if (cpcount > native.Count - 1) cpcount = 0;
        }
    }

    public void GameOpenLink() => StorePage.Open(storePagePrefix, native[cpcount].gamelink);
}
