using CarHauler.Engine;

namespace CarHauler.Game.LevelUI;

/// <summary>A hint that hides itself a while after it is shown (game time).</summary>
public sealed class HideAfter : Component
{
    public float seconds = 6f;

    public override void OnEnable()
    {
        CancelInvoke(nameof(Hide));
        Invoke(nameof(Hide), seconds);
    }

    public void Hide() => gameObject.SetActive(false);
}
