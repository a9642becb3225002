using System.Collections;
using CarHauler.Engine;
using CarHauler.Engine.Packages.Tweens;
using CarHauler.Engine.Packages.Vehicles;
using CarHauler.Game.Menus;
using CarHauler.Game.Services;

namespace CarHauler.Game.LevelUI;

/// <summary>
/// The gameplay HUD: instructions and tutorial at the start, the engine buttons, the layout of the driving
/// controls, the coin counter with its flying coins, and pause, resume, restart, home and next.
/// </summary>
public sealed class GameUIController : Component
{
    public static GameUIController Instance;

    public GameObject pauseDialog;
    public GameObject levelCompleteDialog;
    /// <summary>Carries a tween that is replayed on every coin.</summary>
    public Text coinsText;
    /// <summary>New flying coin images are made under it.</summary>
    public Canvas uiCanvas;
    /// <summary>One flying coin image: a <see cref="CoinAnimation"/> and a flight that ends in its OnCompleteEvent.</summary>
    public Prefab coinImgForAnim;
    /// <summary>Idle coin images wait here, inactive.</summary>
    public GameObject coinStore;
    public GameObject coinStoreLevelComplete;
    /// <summary>The intro text of each career level, indexed by level - 1.</summary>
    public string[] dialogues;
    public GameObject engineOn;
    public GameObject engineOff;
    public DialogTextWriter writer;
    /// <summary>Coins whose flight has ended in this run of the level.</summary>
    public int coinsCount;
    public LoadingScreen loading;
    public RectTransform raceBtn;
    public RectTransform brakeBtn;
    public RectTransform leftBtn;
    public RectTransform rightBtn;
    public RectTransform steering;
    public GameObject tutoralPanel;
    public GameObject watchVideoPanel;
    public GameObject handIcon;

    public const float EngineButtonDelay = 3f;

    /// <summary>The vehicle hidden by the last pause, in case the registry lets go of it while it is inactive.</summary>
    VehicleDriveController pausedVehicle;

    public override void Awake()
    {
        if (!IsAlive(Instance)) Instance = this;

        if (PlayerPrefs.GetInt(ProfileKeys.Level) != 1 && StoredLevel.IsCareer)
        {
            ShowDialogue();
            engineOff.SetActive(false); // from level 2 on the level controller starts the engine itself
        }
        else
        {
            tutoralPanel.SetActive(true);
            engineOn.SetActive(false); // the engine is off here until the player starts it
        }

        SetDriveSide();
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void ShowDialogue(string text)
    {
        writer.gameObject.SetActive(true);
        writer.ShowDialogue(text);
    }

    /// <summary>The stored level's intro text; a level outside the table (rejected by the level controller) shows none.</summary>
    public void ShowDialogue()
    {
        int i = PlayerPrefs.GetInt(ProfileKeys.Level) - 1;
        if (dialogues != null && i >= 0 && i < dialogues.Length) ShowDialogue(dialogues[i]);
    }

    public void OpenViews(Views view)
    {
        if (view == Views.LevelComplete) levelCompleteDialog.SetActive(true);
    }

    /// <summary>Places the pedals and steering controls for the stored drive side; any other value keeps the scene's layout.</summary>
    public void SetDriveSide()
    {
        var layout = DriveSideLayout.Stored;
        if (layout == null) return;
        DriveSideLayout.Place(raceBtn, layout.race);
        DriveSideLayout.Place(brakeBtn, layout.brake);
        DriveSideLayout.Place(leftBtn, layout.left);
        DriveSideLayout.Place(rightBtn, layout.right);
        DriveSideLayout.Place(steering, layout.steering);
    }

    // ---- engine buttons: the press hides both for a while, so the engine has time to start or stop ----

    public void SwitchOn()
    {
        engineOff.SetActive(false);
        Invoke(nameof(EngineOnBtn), EngineButtonDelay);
    }

    public void SwitchOff()
    {
        engineOn.SetActive(false);
        Invoke(nameof(EngineOffBtn), EngineButtonDelay);
    }

    public void EngineOnBtn() => engineOn.SetActive(true);

    public void EngineOffBtn() => engineOff.SetActive(true);

    /// <summary>A hand-over has started the next vehicle: the stop button shows, whatever was pressed during the stop.</summary>
    public void ShowEngineRunning()
    {
        CancelInvoke(nameof(EngineOnBtn));
        CancelInvoke(nameof(EngineOffBtn));
        engineOff.SetActive(false);
        engineOn.SetActive(true);
    }

    // ---- pause and leaving the level ----

    public void PauseBtn()
    {
        HudServices.SendEvent("GamePause");
        SetMusicMuted(true);
        var registry = VehicleRegistry.Instance;
        if (IsAlive(registry))
        {
            var v = registry.activePlayerVehicle;
            if (IsAlive(v))
            {
                pausedVehicle = v;
                v.gameObject.SetActive(false);
            }
        }
        Time.timeScale = 0f;
        StartCoroutine(ShowAdsOnComplete(pauseDialog));
    }

    public void ResumeBtn()
    {
        HudServices.SendEvent("ResumeGame");
        HudServices.Ads?.HideBannerNative();
        SetMusicMuted(false);
        if (IsAlive(VehicleRegistry.Instance))
        {
            var v = VehicleRegistry.Instance.activePlayerVehicle;
            if (!IsAlive(v)) v = pausedVehicle;
            if (IsAlive(v)) v.gameObject.SetActive(true);
        }
        pausedVehicle = null;
        Time.timeScale = 1f;
        SetDriveSide();
        pauseDialog.SetActive(false);
    }

    public void HomeBtn()
    {
        HudServices.SendEvent("GotoMainMenu");
        HudServices.Ads?.HideBannerNative();
        AudioListener.volume = 1f;
        SetMusicMuted(false);
        Time.timeScale = 1f;
        StartCoroutine(ShowInterAds());
    }

    public void RestartBtn()
    {
        HudServices.SendEvent("RestartLevel");
        HudServices.Ads?.HideBannerNative();
        AudioListener.volume = 1f;
        SetMusicMuted(false);
        loading.gameObject.SetActive(true);
        Time.timeScale = 1f;
        loading.StartCoroutine(loading.LoadScene("GamePlay"));
    }

    public void NextBtn()
    {
        HudServices.SendEvent("NextLevel");
        HudServices.Ads?.HideBannerNative();
        loading.gameObject.SetActive(true);
        int level = PlayerPrefs.GetInt(ProfileKeys.Level);
        string scene = "MainMenu";
        if (level <= 19)
        {
            PlayerPrefs.SetInt(ProfileKeys.Level, level + 1);
            scene = "GamePlay";
        }
        loading.StartCoroutine(loading.LoadScene(scene));
    }

    /// <summary>The pause advert: waits in real time, since game time stands still while paused, then shows the panel.</summary>
    public IEnumerator ShowAdsOnComplete(GameObject panel)
    {
        var ads = HudServices.Ads;
        if (ads != null && ads.IsInternetAvailable() && PlayerPrefs.GetInt(ProfileKeys.IsAdsPlay) == 0)
        {
            ads._LoadingScreen.SetActive(true);
            yield return new WaitForSecondsRealtime(2f);
            ads.CompleteAds(false);
            yield return new WaitForSecondsRealtime(2f);
            ads._LoadingScreen.SetActive(false);
        }
        if (panel != null) panel.SetActive(true);
    }

    /// <summary>The advert on the way to the menu, in game time (the time scale is back at 1), then the menu loads.</summary>
    public IEnumerator ShowInterAds()
    {
        var ads = HudServices.Ads;
        if (ads != null)
        {
            ads._LoadingScreen.SetActive(true);
            yield return new WaitForSeconds(2f);
            ads.ShowInterstitial();
            yield return new WaitForSeconds(1f);
            ads._LoadingScreen.SetActive(false);
        }
        loading.gameObject.SetActive(true);
        loading.StartCoroutine(loading.LoadScene("MainMenu"));
    }

    static void SetMusicMuted(bool muted)
    {
        var sound = SoundController.instance;
        if (IsAlive(sound)) sound.musicSource.mute = muted;
    }

    // ---- coins ----

    /// <summary>A coin was touched in the world: one image flies to the counter, from the pool when it has one.</summary>
    public void CoinCollect()
    {
        var store = coinStore.transform;
        if (store.childCount == 0)
        {
            Instantiate(coinImgForAnim, uiCanvas.transform);
            return;
        }
        var image = store.GetChild(0).gameObject;
        image.SetActive(true);
        image.transform.SetParent(store.parent, false);
    }

    /// <summary>A coin image has reached the counter.</summary>
    public void CoinAdd()
    {
        if (IsAlive(SoundController.instance)) SoundController.instance.PlayOneShot(AudioClips.coinCollect);
        coinsCount++;
        coinsText.text = NumberText.Of(coinsCount);
        var pulse = coinsText.GetComponent<TweenAnimation>();
        if (pulse != null)
        {
            pulse.Restart();
            pulse.Play();
        }
    }

    public void WatchVideo() { }
}
