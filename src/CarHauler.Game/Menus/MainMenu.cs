/*
 * Runs the menu scene's entry view. Start applies the stored volumes and draws the balance, and
 * then either leaves the player on this view or, when a truck reward is pending, passes straight
 * on to the garage. Play swaps this view for the garage, while the shops, settings and daily
 * rewards open on top of it.
 */
using CarHauler.Engine;
using CarHauler.Game.Services;

namespace CarHauler.Game.Menus;

/// <summary>The first view of the menu scene: music, coin balance, the selected truck, and the way to the other views.</summary>
public sealed class MainMenu : Component
{
    public Text coinsText;
    public GameObject exitPanel;
    /// <summary>The showroom trucks, one per truck id; only the selected one is shown.</summary>
    public GameObject[] trucks;
    /// <summary>The app's own store page and the developer's page: settings.</summary>
    public string rateUsUrl = "https://play.google.com/store/apps/details?id=com.carhauler.game";
    public string moreGamesUrl = "https://play.google.com/store/apps/developer?id=CarHauler+Games";

    /// <summary>
    /// Runs again whenever the view is shown, so a truck chosen in the garage appears here on
    /// return.
    /// </summary>
    public override void OnEnable() => ShowSelectedTruck();

    public override void Start()
    {
        var sound = SoundController.instance;
        if (IsAlive(sound))
        {
            sound.PlayMusic();
            sound.SetMusicVolume(PlayerPrefs.GetFloat(ProfileKeys.MusicVolume, 1f));
            sound.SetSFXVolume(PlayerPrefs.GetFloat(ProfileKeys.SFXVolume, 1f));
        }
        coinsText.text = MenuSound.Coins.ToString();
        ShowSelectedTruck();
        // A stored 1 means a won truck has not been presented yet. Truck 2 is unlocked and
        // selected before Play, because the garage reads the selection as it opens; the garage
        // then stores 2, which keeps this branch from running again.
        if (PlayerPrefs.GetInt(ProfileKeys.Reward) == 1)
        {
            VehicleController.SetVehicleUnlock(2);
            VehicleController.SetCurrentVehicleId(2);
            Play();
        }
    }

    /// <summary>
    /// Hides every truck before showing one. An id outside the array leaves none shown.
    /// </summary>
    void ShowSelectedTruck()
    {
        if (trucks == null) return;
        foreach (var t in trucks) t.SetActive(false);
        int id = VehicleController.GetCurrentVehicleId();
        if (id >= 0 && id < trucks.Length) trucks[id].SetActive(true);
    }

    public void Play()
    {
        MenuSound.Play(AudioClips.button);
        UIViewController.Instance.CloseViews(Views.MainMenu);
        UIViewController.Instance.OpenViews(Views.Garage);
    }

    public void CoinsPlusBtn() => Open(Views.CoinsShop);
    public void InAppBtn() => Open(Views.InAppShop);
    public void DailyReward() => Open(Views.dailyRewards);
    public void settingBtn() => Open(Views.Settings);

    void Open(Views view)
    {
        MenuSound.Play(AudioClips.button);
        UIViewController.Instance.OpenViews(view);
    }

    public void RateUs()
    {
        MenuSound.Play(AudioClips.button);
        Application.OpenURL(rateUsUrl);
    }

    public void MoreGames()
    {
        MenuSound.Play(AudioClips.button);
        Application.OpenURL(moreGamesUrl);
    }

    public void Exitbtn()
    {
        MenuSound.Play(AudioClips.button);
        exitPanel.SetActive(true);
    }

    public void ExitYesBtn()
    {
        MenuSound.Play(AudioClips.button);
        // Preferences are written out before the application quits.
        PlayerPrefs.Save();
        Application.Quit();
    }

    public void ExitNoBtn()
    {
        MenuSound.Play(AudioClips.back);
        exitPanel.SetActive(false);
    }
}
