/*
 * Buys each shop offer by clicking its button and checks the profile keys it changes, along with
 * nearby keys it must leave alone. Coins are added to the balance, while the unlock offers write
 * fixed values. Keys that a test needs beforehand are written before the menu loads.
 */
using CarHauler.Engine;
using CarHauler.Game.Menus;
using CarHauler.Game.Services;
using static CarHauler.Tests.Game.Menus.MenuHost;

namespace CarHauler.Tests.Game.Menus;

public class ShopTests
{
    [Fact]
    public void Coin_packs_add_to_the_balance_and_show_it()
    {
        using var h = new MenuHost().Menu();
        h.Click(Find(Switcher.mainMenu, "CoinPill/Plus"));
        var shop = Switcher.coinShopPanel.GetComponent<InAppShop>();
        h.Click(Find(Switcher.coinShopPanel, "Card/Mini"));
        Assert.Equal(1000, PlayerPrefs.GetInt(ProfileKeys.Coins));
        Assert.Equal("1000", shop.coinsText.text);
        h.Click(Find(Switcher.coinShopPanel, "Card/Starter"));
        h.Click(Find(Switcher.coinShopPanel, "Card/Medium"));
        h.Click(Find(Switcher.coinShopPanel, "Card/Enormous"));
        // The video reward is called directly and adds 200, which brings the total to 16,700.
        // Checking the sum shows that each purchase adds to the balance and does not replace it.
        shop.WatchVideoToEarn();
        Assert.Equal(1000 + 2500 + 5000 + 8000 + 200, PlayerPrefs.GetInt(ProfileKeys.Coins));
    }

    [Fact]
    public void Unlock_all_levels_sets_twenty_even_from_twenty_one()
    {
        using var h = new MenuHost();
        PlayerPrefs.SetInt(ProfileKeys.UnlockedLevel, 21);
        h.Menu();
        h.Click(Find(Switcher.mainMenu, "Buttons/Shop"));
        h.Click(Find(Switcher.inAppshopPanel, "Card/AllLevels"));
        // The offer assigns 20 outright, so a profile that had already reached 21 goes down to 20.
        Assert.Equal(20, PlayerPrefs.GetInt(ProfileKeys.UnlockedLevel));
    }

    [Fact]
    public void Unlock_everything_turns_adverts_off_opens_trucks_and_levels_and_leaves_the_reward_keys()
    {
        using var h = new MenuHost();
        // These keys get values other than their defaults, so a purchase that cleared or advanced
        // them would be noticed at the end.
        PlayerPrefs.SetInt(ProfileKeys.Reward, 2);
        PlayerPrefs.SetInt(ProfileKeys.RewardClaimed, 1);
        VehicleController.SetCurrentVehicleId(0);
        h.Menu();
        h.Click(Find(Switcher.mainMenu, "Buttons/Shop"));
        h.Click(Find(Switcher.inAppshopPanel, "Card/Everything"));
        // For this key 1 means that adverts are off.
        Assert.Equal(1, PlayerPrefs.GetInt(ProfileKeys.IsAdsPlay));
        Assert.All(new[] { 1, 2, 3 }, id => Assert.True(VehicleController.IsVehicleUnlock(id)));
        Assert.Equal(20, PlayerPrefs.GetInt(ProfileKeys.UnlockedLevel));
        Assert.Equal(2, PlayerPrefs.GetInt(ProfileKeys.Reward));
        Assert.Equal(1, PlayerPrefs.GetInt(ProfileKeys.RewardClaimed));
        Assert.Equal(0, VehicleController.GetCurrentVehicleId());
    }

    [Fact]
    public void Remove_ads_and_unlock_trucks_change_only_their_own_keys()
    {
        using var h = new MenuHost().Menu();
        h.Click(Find(Switcher.mainMenu, "Buttons/Shop"));
        h.Click(Find(Switcher.inAppshopPanel, "Card/RemoveAds"));
        Assert.Equal(1, PlayerPrefs.GetInt(ProfileKeys.IsAdsPlay));
        // Checked between the two purchases, so that the trucks can only have been unlocked by the
        // second one.
        Assert.False(VehicleController.IsVehicleUnlock(1));
        h.Click(Find(Switcher.inAppshopPanel, "Card/AllTrucks"));
        Assert.True(VehicleController.IsVehicleUnlock(3));
        // The level key still reads 0 because neither offer touches it and the level list, which
        // would raise it to 1, was never opened.
        Assert.Equal(0, PlayerPrefs.GetInt(ProfileKeys.UnlockedLevel));
    }
}
