using System.Collections;
using CarHauler.Engine;

namespace CarHauler.Game.Ads;

/// <summary>A small icon that changes to a random promotion every 3 s of game time, so it holds still while paused.</summary>
public sealed class PromoAds : Component
{
    public List<Texture> adsIcon = new();
    public List<string> gameLink = new();
    public Image activeAd;
    public int count;

    readonly WaitForSeconds iconInterval = new(3f);
    Sprite[] sprites;

    public override void Start()
    {
        activeAd = GetComponent<Image>();
        sprites = new Sprite[adsIcon.Count];
        StartCoroutine(nameof(RandomAds));
    }

    public IEnumerator RandomAds()
    {
        yield return iconInterval;
        count = Rng.Range(0, adsIcon.Count);
        if (activeAd != null && adsIcon[count] != null) activeAd.sprite = sprites[count] ??= new Sprite(adsIcon[count]);
        StartCoroutine(nameof(RandomAds));
    }

    public void ShowAd() => Application.OpenURL(gameLink[count]);
}
