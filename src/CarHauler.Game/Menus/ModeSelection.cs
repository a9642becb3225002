/*
 * Stores the chosen mode and moves on: free drive goes straight to the gameplay scene, while the
 * career first opens the level list. The mode is stored before the scene load starts, so it is in
 * place when gameplay begins.
 */
using CarHauler.Engine;
using CarHauler.Game.Services;

namespace CarHauler.Game.Menus;

/// <summary>The view between the garage and the levels: free drive or the career.</summary>
public sealed class ModeSelection : Component
{
    public LoadingScreen loading;

    public void FreeMode()
    {
        MenuSound.Play(AudioClips.button);
        PlayerPrefs.SetString(ProfileKeys.Mode, ProfileKeys.FreeMode);
        loading.gameObject.SetActive(true);
        // The coroutine is started on the loading view, not on this one.
        loading.StartCoroutine(loading.LoadScene("GamePlay"));
    }

    public void CareerMode()
    {
        MenuSound.Play(AudioClips.button);
        PlayerPrefs.SetString(ProfileKeys.Mode, ProfileKeys.CareerMode);
        UIViewController.Instance.OpenViews(Views.LevelSelection);
        UIViewController.Instance.CloseViews(Views.ModeSelection);
    }

    public void BackBtn()
    {
        MenuSound.Play(AudioClips.button);
        UIViewController.Instance.OpenViews(Views.Garage);
        UIViewController.Instance.CloseViews(Views.ModeSelection);
    }
}
