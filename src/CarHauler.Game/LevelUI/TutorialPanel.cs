using CarHauler.Game.Services;
using CarHauler.Engine;

namespace CarHauler.Game.LevelUI;

/// <summary>Tutorial pages shown one by one; in career mode the last one hands over to the dialog box.</summary>
public sealed class TutorialPanel : Component
{
    public GameObject[] popups;
    public GameObject dialogPanel;
    public int count;

    public const string FirstInstruction = "Drive truck to parking point. Follow the checkpoints to reach destination.";

    public void ShowNextPopUp()
    {
        popups[count].SetActive(false);
        count++;
        if (count <= popups.Length - 1)
        {
            popups[count].SetActive(true);
            return;
        }
        if (StoredLevel.IsCareer)
        {
            dialogPanel.SetActive(true);
            dialogPanel.GetComponent<DialogTextWriter>().ShowDialogue(FirstInstruction);
        }
        gameObject.SetActive(false);
    }
}
