using CarHauler.Engine;

namespace CarHauler.Game.Services;

/// <summary>The coin wallet. It holds no balance of its own: every operation goes to "Coins".</summary>
public sealed class CurrencyController : Component
{
    public static CurrencyController Instance;

    public override void Awake()
    {
        if (IsAlive(Instance) && Instance != this)
        {
            // a wallet from an earlier scene is already registered; this copy only adds clutter
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    public void AddCoins(int count) => PlayerPrefs.SetInt(ProfileKeys.Coins, PlayerPrefs.GetInt(ProfileKeys.Coins) + count);

    public void DeductCoins(int count) => PlayerPrefs.SetInt(ProfileKeys.Coins, PlayerPrefs.GetInt(ProfileKeys.Coins) - count);

    public int TotalCoins() => PlayerPrefs.GetInt(ProfileKeys.Coins);
}
