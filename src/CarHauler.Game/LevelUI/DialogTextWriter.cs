using CarHauler.Engine;
using CarHauler.Game.Services;

namespace CarHauler.Game.LevelUI;

/// <summary>The instruction dialog box: one line of instruction and a button to go on.</summary>
public sealed class DialogTextWriter : Component
{
    public Text dialogText;
    public GameObject goBtn;

    /// <summary>Callers activate the dialog object first.</summary>
    public void ShowDialogue(string text)
    {
        dialogText.text = text;
        goBtn.SetActive(true);
    }

    public void PlaySound()
    {
        if (IsAlive(SoundController.instance)) SoundController.instance.PlayOneShot(AudioClips.button);
    }
}
