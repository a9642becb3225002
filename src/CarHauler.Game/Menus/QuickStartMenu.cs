/*
 * Lets the player step through the opened levels and start a drive. Start makes sure level 1 and
 * truck 0 are open and preselects the highest open level; the arrow buttons then move chosenLevel
 * within that range. Both start buttons end in Leave, which stores the choice and loads the
 * gameplay scene.
 */
using CarHauler.Engine;
using CarHauler.Game.Services;

namespace CarHauler.Game.Menus;

/// <summary>
/// A plain start menu: pick an opened career level or free drive. It stands in until the full
/// menu with garage, settings and shops exists.
/// </summary>
public sealed class QuickStartMenu : Component
{
    public Text levelText;
    public Text coinsText;
    public LoadingScreen loading;
    public int chosenLevel = 1;

    public const int LevelCount = StoredLevel.Count;

    public override void Start()
    {
        if (PlayerPrefs.GetInt(ProfileKeys.UnlockedLevel) <= 0) PlayerPrefs.SetInt(ProfileKeys.UnlockedLevel, 1);
        if (!VehicleController.IsVehicleUnlock(0)) VehicleController.SetVehicleUnlock(0);
        chosenLevel = HighestOpen();
        if (IsAlive(SoundController.instance))
        {
            SoundController.instance.SetSFXVolume(PlayerPrefs.GetFloat(ProfileKeys.SFXVolume, 1f));
            SoundController.instance.PlayMusic();
        }
        Refresh();
    }

    /// <summary>
    /// Keeps the stored progress within the list: 0 gives 1, and LevelCount + 1 gives LevelCount.
    /// </summary>
    static int HighestOpen() => Math.Clamp(PlayerPrefs.GetInt(ProfileKeys.UnlockedLevel), 1, LevelCount);

    public void PreviousLevelBtn() => Choose(chosenLevel - 1);
    public void NextLevelBtn() => Choose(chosenLevel + 1);

    /// <summary>
    /// The ends do not wrap: stepping back from level 1 stays on 1, and stepping past the highest
    /// open level stays there.
    /// </summary>
    void Choose(int level)
    {
        Click();
        chosenLevel = Math.Clamp(level, 1, HighestOpen());
        Refresh();
    }

    public void PlayCareerBtn() => Leave(ProfileKeys.CareerMode, chosenLevel);
    public void FreeDriveBtn() => Leave(ProfileKeys.FreeMode, PlayerPrefs.GetInt(ProfileKeys.Level));

    void Leave(string mode, int level)
    {
        Click();
        PlayerPrefs.SetString(ProfileKeys.Mode, mode);
        // Only the career writes the level, so a free drive leaves the last career choice
        // untouched.
        if (mode == ProfileKeys.CareerMode) PlayerPrefs.SetInt(ProfileKeys.Level, level);
        loading.gameObject.SetActive(true);
        loading.StartCoroutine(loading.LoadScene("GamePlay"));
    }

    void Refresh()
    {
        if (levelText != null) levelText.text = "Level " + chosenLevel;
        if (coinsText != null) coinsText.text = PlayerPrefs.GetInt(ProfileKeys.Coins).ToString();
    }

    static void Click()
    {
        if (IsAlive(SoundController.instance)) SoundController.instance.PlayOneShot(AudioClips.button);
    }
}
