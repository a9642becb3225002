using CarHauler.Engine;

namespace CarHauler.Game.LevelUI;

/// <summary>On a flying coin image: the end event of its flight puts it back in its pool.</summary>
public sealed class CoinAnimation : Component
{
    /// <summary>A HUD coin has reached the counter: back to the pool, and the coin counts.</summary>
    public void OnCompleteEvent()
    {
        var hud = GameUIController.Instance;
        transform.SetParent(hud.coinStore.transform, false);
        hud.CoinAdd();
        gameObject.SetActive(false);
    }

    /// <summary>A coin on the level-complete view has landed: back to that view's pool, counting nothing.</summary>
    public void OnLevelCompleteEvent()
    {
        transform.SetParent(GameUIController.Instance.coinStoreLevelComplete.transform, false);
        gameObject.SetActive(false);
    }
}
