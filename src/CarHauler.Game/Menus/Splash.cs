/*
 * Waits out the title, then checks whether the privacy notice was already passed: if so it loads
 * the main menu, otherwise it shows the panel and waits for LoadMainMenu to be called.
 */
using System.Collections;
using CarHauler.Engine;
using CarHauler.Game.Services;

namespace CarHauler.Game.Menus;

/// <summary>The first scene: three seconds of title, the one-time privacy notice, then the main menu.</summary>
public sealed class Splash : Component
{
    public GameObject privacyPanel;

    public const float SplashSeconds = 3f;
    public const string AcceptedValue = "S";

    public override void Awake() => StartCoroutine(SplashSequence());

    IEnumerator SplashSequence()
    {
        yield return new WaitForSeconds(SplashSeconds);
        if (PlayerPrefs.HasKey(ProfileKeys.Splash)) LoadMainMenu();
        else privacyPanel.SetActive(true);
    }

    public void LoadMainMenu()
    {
        // Only the key's presence is tested, so writing it here keeps the notice from returning on
        // later starts.
        if (!PlayerPrefs.HasKey(ProfileKeys.Splash)) PlayerPrefs.SetString(ProfileKeys.Splash, AcceptedValue);
        SceneManager.LoadScene("MainMenu");
    }

    public void OpenLink(string link) => Application.OpenURL(link);
}
