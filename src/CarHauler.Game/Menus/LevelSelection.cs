using System.Collections;
using CarHauler.Engine;
using CarHauler.Game.Services;

namespace CarHauler.Game.Menus;

/// <summary>The career level list: opens the levels reached, records the chosen one and starts it after an advert break.</summary>
public sealed class LevelSelection : Component
{
    public GameObject levelsHolder;
    public List<GameObject> levels = new();
    public LoadingScreen loading;
    public GameObject nextBtn;
    public ScrollRectSnap_CS scrollRect;

    /// <summary>The lock overlay is each level button's third child.</summary>
    public const int LockChild = 2;

    public override void OnEnable()
    {
        levels.Clear();
        var holder = levelsHolder.transform;
        for (int i = 0; i < holder.childCount; i++) levels.Add(holder.GetChild(i).gameObject);

        if (PlayerPrefs.GetInt(ProfileKeys.UnlockedLevel) <= 0) PlayerPrefs.SetInt(ProfileKeys.UnlockedLevel, 1);
        int unlocked = PlayerPrefs.GetInt(ProfileKeys.UnlockedLevel);
        // after the last level "UnlockedLevel" is one past the list: every button opens, none beyond is touched
        int open = Math.Min(unlocked, levels.Count);
        for (int i = 0; i < open; i++)
        {
            levels[i].GetComponent<Button>().interactable = true;
            levels[i].transform.GetChild(LockChild).gameObject.SetActive(false);
        }
        if (levels.Count == 0) return;
        scrollRect.minButtonNum = Math.Clamp(unlocked - 1, 0, levels.Count - 1);
        // the keys start on the level the row glides to
        for (int i = 0; i < levels.Count; i++) levels[i].GetComponent<Button>().firstFocus = i == scrollRect.minButtonNum;
    }

    public override void OnDisable() => nextBtn.SetActive(false);

    public void LoadLevel(int no)
    {
        MenuSound.Play(AudioClips.button);
        MenuServices.SendEvent("SelectedLevel" + no);
        PlayerPrefs.SetInt(ProfileKeys.Level, no);
        if (levels.Count > 0) scrollRect.minButtonNum = Math.Clamp(no - 1, 0, levels.Count - 1);
    }

    public void LoadGamePlay()
    {
        MenuSound.Play(AudioClips.button);
        StartCoroutine(ShowAdsOnGameplay());
    }

    IEnumerator ShowAdsOnGameplay()
    {
        var ads = MenuServices.Ads;
        ads?._LoadingScreen?.SetActive(true);
        yield return new WaitForSeconds(2f);
        MenuServices.Ads?.ShowInterstitial();
        yield return new WaitForSeconds(1f);
        MenuServices.Ads?._LoadingScreen?.SetActive(false);
        loading.gameObject.SetActive(true);
        loading.StartCoroutine(loading.LoadScene("GamePlay"));
    }

    public void BackBtn()
    {
        MenuSound.Play(AudioClips.back);
        UIViewController.Instance.CloseViews(Views.LevelSelection);
        UIViewController.Instance.OpenViews(Views.ModeSelection);
    }
}
