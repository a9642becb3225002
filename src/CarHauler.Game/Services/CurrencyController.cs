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

    /// <summary>Adds <paramref name="count"/>, stopping at the largest balance an int holds rather than wrapping round to a negative one.</summary>
    public void AddCoins(int count) => PlayerPrefs.SetInt(ProfileKeys.Coins, Sum(TotalCoins(), count));

    public void DeductCoins(int count) => PlayerPrefs.SetInt(ProfileKeys.Coins, Clamp((long)TotalCoins() - count));

    /// <summary>
    /// A balance plus a payout, saturating: never past <see cref="int.MaxValue"/>, and a payout
    /// never takes a balance below zero (nor below where it already was).
    /// </summary>
    public static int Sum(int balance, int payout)
    {
        long sum = (long)balance + payout;
        return Clamp(Math.Max(sum, Math.Min(balance, 0)));
    }

    static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    public int TotalCoins() => PlayerPrefs.GetInt(ProfileKeys.Coins);
}
