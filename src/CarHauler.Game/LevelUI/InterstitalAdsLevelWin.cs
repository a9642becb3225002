using System.Collections;
using CarHauler.Engine;
using CarHauler.Game.Ads;

namespace CarHauler.Game.LevelUI;

/// <summary>
/// On the level-complete view: holds the listed buttons for a few seconds and, online, shows an interstitial
/// behind the ad controller's loading screen, then gives the buttons back. All waits are real time.
/// </summary>
public sealed class InterstitalAdsLevelWin : Component
{
    public float waittime = 3f;
    public Button[] btns = Array.Empty<Button>();
    public SceneEvent nativeadsload;

    public override void OnEnable() => StartCoroutine(ShowcompleteAdsAfterLevelWin());

    public void CompletAdsWin() => StartCoroutine(ShowcompleteAdsAfterLevelWin());

    public IEnumerator ShowcompleteAdsAfterLevelWin()
    {
        ButtonsIntreactableFalseorTrue(false);
        yield return new WaitForSecondsRealtime(waittime);
        var ads = AdsController.Instance;
        if (ads != null && ads.IsInternetAvailable())
        {
            ads._LoadingScreen.SetActive(true);
            yield return new WaitForSecondsRealtime(2f);
            ads.ShowInterstitial();
            yield return new WaitForSecondsRealtime(2f);
            ads._LoadingScreen.SetActive(false);
        }
        ButtonsIntreactableFalseorTrue(true);
        nativeadsload?.Invoke();
    }

    public void ButtonsIntreactableFalseorTrue(bool isActive)
    {
        if (btns == null) return;
        foreach (var b in btns)
            if (b != null) b.interactable = isActive;
    }
}
