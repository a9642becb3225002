using System.Collections;
using CarHauler.Engine;

namespace CarHauler.Game.Services;

/// <summary>The loading view: loads a scene asynchronously and shows the progress as a percentage and a bar.</summary>
public sealed class LoadingScreen : Component
{
    public Text percText;
    public Image fillBar;

    static readonly string[] percentLabels = BuildLabels();

    public IEnumerator LoadScene(string sceneName)
    {
        var op = SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Single);
        while (!op.isDone)
        {
            var (label, fill) = Display(op.progress);
            if (percText != null) percText.text = label;
            if (fillBar != null) fillBar.fillAmount = fill;
            yield return null;
        }
    }

    static string[] BuildLabels()
    {
        var labels = new string[101];
        for (int i = 0; i <= 100; i++) labels[i] = i + "%";
        return labels;
    }

    /// <summary>The label and fill the view shows for a load progress value.</summary>
    public static (string label, float fill) Display(float progress)
    {
        float p = Math.Clamp(progress / 0.9f, 0f, 1f);
        return (percentLabels[(int)(p * 100f)], p);
    }
}
