/*
 * Checks the coin balance and the truck selection and unlock flags, all of which live in
 * PlayerPrefs. Tests write a key directly and read it through CurrencyController or
 * VehicleController, or the reverse, which pins the key names as well as the logic. The last test
 * covers the wallet's single instance across a scene load, using a small registered scene and a
 * count of living wallets.
 */
using CarHauler.Engine;
using CarHauler.Game.Services;
using CarHauler.Tests.Engine.Core;

namespace CarHauler.Tests.Game.Services;

public class WalletAndTruckStoreTests
{
    [Fact]
    public void Fresh_profile_has_no_coins_truck_zero_and_nothing_unlocked()
    {
        using var e = new EngineHost();
        var wallet = new GameObject("wallet").AddComponent<CurrencyController>();
        Assert.Equal(0, wallet.TotalCoins());
        Assert.Equal(0, VehicleController.GetCurrentVehicleId());
        // Truck zero is the current one by default, yet being selected does not mark it as
        // unlocked.
        Assert.False(VehicleController.IsVehicleUnlock(0));
        Assert.Equal(1f, PlayerPrefs.GetFloat("MusicVolume", 1f));
    }

    [Fact]
    public void Wallet_arithmetic_goes_through_the_coins_key()
    {
        using var e = new EngineHost();
        var wallet = new GameObject("wallet").AddComponent<CurrencyController>();
        PlayerPrefs.SetInt("Coins", 250);
        wallet.AddCoins(1000);
        Assert.Equal(1250, PlayerPrefs.GetInt("Coins"));
        wallet.DeductCoins(100);
        Assert.Equal(1150, wallet.TotalCoins());
    }

    /// <summary>
    /// The sum is held between min(balance, 0) and int.MaxValue. 2147483000 + 1000 would pass
    /// 2147483647, so it stops there; 5 - 10 stops at 0. A balance already below zero may rise, -50
    /// + 10 = -40, but a negative payout leaves it at -50.
    /// </summary>
    [Theory]
    [InlineData(2147483000, 1000, int.MaxValue)]          // a wallet at the top stays there instead of wrapping negative
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(0, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 5, 5, int.MaxValue)]
    [InlineData(250, 1000, 1250)]
    [InlineData(5, -10, 0)]                               // no payout takes a balance below zero
    [InlineData(-50, 10, -40)]
    [InlineData(-50, -10, -50)]
    public void Adding_coins_saturates_and_never_turns_a_balance_negative(int balance, int payout, int expected)
    {
        using var e = new EngineHost();
        var wallet = new GameObject("wallet").AddComponent<CurrencyController>();
        PlayerPrefs.SetInt("Coins", balance);
        wallet.AddCoins(payout);
        Assert.Equal(expected, wallet.TotalCoins());
        Assert.Equal(expected, CurrencyController.Sum(balance, payout));
    }

    /// <summary>
    /// The comparison is exact, so letter case and a trailing space both matter.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("True", false)]
    [InlineData("TRUE", false)]
    [InlineData("true ", false)]
    [InlineData("1", false)]
    [InlineData("", false)]
    public void Only_the_exact_string_true_unlocks(string stored, bool unlocked)
    {
        using var e = new EngineHost();
        PlayerPrefs.SetString("Vehicle1", stored);
        Assert.Equal(unlocked, VehicleController.IsVehicleUnlock(1));
    }

    [Fact]
    public void Unlock_key_is_separate_from_the_selected_truck()
    {
        using var e = new EngineHost();
        // The selection is an int under "Vehicle", while each unlock is a string under "Vehicle"
        // plus the id, so unlocking 3 must leave the selected 1 alone.
        VehicleController.SetCurrentVehicleId(1);
        VehicleController.SetVehicleUnlock(3);
        Assert.Equal("true", PlayerPrefs.GetString("Vehicle3"));
        Assert.Equal(1, PlayerPrefs.GetInt("Vehicle"));
        VehicleController.SetVehicleUnlock(3); // idempotent
        Assert.True(VehicleController.IsVehicleUnlock(3));
    }

    [Fact]
    public void A_second_wallet_steps_aside_and_the_first_survives_scene_loads()
    {
        using var e = new EngineHost();
        // The new scene brings its own wallet, which makes the duplicate that has to give way to
        // the first.
        SceneManager.Register("Next", _ => WalletScene());
        var first = new GameObject("wallet").AddComponent<CurrencyController>();
        SceneManager.LoadScene("Next");
        e.Host.Step();
        e.Host.Step();
        Assert.Same(first, CurrencyController.Instance);
        Assert.True(EngineObject.IsAlive(first));
        Assert.Equal(1, CountAlive<CurrencyController>());
    }

    /// <summary>
    /// An iterator body runs only when enumerated, so the second wallet appears during the load and
    /// not at registration.
    /// </summary>
    static IEnumerable<float> WalletScene()
    {
        new GameObject("wallet").AddComponent<CurrencyController>();
        yield return 1f;
    }

    /// <summary>
    /// Looks at root objects only, which is enough because both wallets sit on roots. Kept objects
    /// are included, or the surviving first wallet could be missed.
    /// </summary>
    static int CountAlive<T>() where T : Component
    {
        int n = 0;
        foreach (var s in SceneManager.LoadedScenesIncludingKept())
            foreach (var r in s.roots)
                if (EngineObject.IsAlive(r) && r.GetComponent<T>() != null) n++;
        return n;
    }
}
