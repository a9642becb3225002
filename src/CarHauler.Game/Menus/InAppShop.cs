/*
 * Carries out what the shop buttons grant. Coin packs and the video reward all pass through Grant,
 * which pays the wallet and redraws the balance; the other purchases write unlock flags to the
 * stored profile, which the menus read later. Both shop views use these handlers and differ only
 * in which view their back button closes.
 */
using CarHauler.Engine;
using CarHauler.Game.Services;

namespace CarHauler.Game.Menus;

/// <summary>The actions of both shop views: coin packs, adverts off, all trucks, all levels, or everything.</summary>
public sealed class InAppShop : Component
{
    public Text coinsText;

    /// <summary>Coins paid for one rewarded video watched in the coin shop.</summary>
    public const int VideoReward = 200;
    public const int AllLevels = 20;

    public override void OnEnable() => Refresh();

    public void MiniPack() => Grant(1000);
    public void MediumPack() => Grant(5000);
    public void EnormousPack() => Grant(8000);
    public void AddMoneyPack(int amount) => Grant(amount);
    public void WatchVideoToEarn() => Grant(VideoReward);

    /// <summary>
    /// The balance is redrawn after the payment, so the text already includes the new coins.
    /// </summary>
    void Grant(int coins)
    {
        MenuSound.Play(AudioClips.button);
        MenuSound.Wallet(w => w.AddCoins(coins));
        Refresh();
    }

    public void RemoveAds()
    {
        MenuSound.Play(AudioClips.button);
        PlayerPrefs.SetInt(ProfileKeys.IsAdsPlay, 1);
    }

    public void UnlockAllTrucks()
    {
        MenuSound.Play(AudioClips.button);
        UnlockTrucks();
    }

    public void UnlockAllLevels()
    {
        MenuSound.Play(AudioClips.button);
        PlayerPrefs.SetInt(ProfileKeys.UnlockedLevel, AllLevels);
    }

    /// <summary>
    /// Repeats the three unlocks instead of calling their button handlers, so the click plays once.
    /// </summary>
    public void UnlockEverything()
    {
        MenuSound.Play(AudioClips.button);
        PlayerPrefs.SetInt(ProfileKeys.IsAdsPlay, 1);
        UnlockTrucks();
        PlayerPrefs.SetInt(ProfileKeys.UnlockedLevel, AllLevels);
    }

    /// <summary>
    /// Truck 0 is left out because the garage unlocks it itself when it opens.
    /// </summary>
    static void UnlockTrucks()
    {
        VehicleController.SetVehicleUnlock(1);
        VehicleController.SetVehicleUnlock(2);
        VehicleController.SetVehicleUnlock(3);
    }

    public void BackBtn()
    {
        MenuSound.Play(AudioClips.back);
        UIViewController.Instance.CloseViews(Views.InAppShop);
    }

    public void BackCoinShopBtn()
    {
        MenuSound.Play(AudioClips.back);
        UIViewController.Instance.CloseViews(Views.CoinsShop);
    }

    void Refresh()
    {
        if (coinsText != null) coinsText.text = MenuSound.Coins.ToString();
    }
}
