/*
 * Listens for claimed prizes on the daily-rewards singleton while enabled: it looks up the claimed
 * day's prize, pays it into the wallet and redraws the balance. The instance subscribed to is
 * kept, so OnDisable detaches from that one even if the singleton has changed since.
 */
using CarHauler.Engine;
using CarHauler.Engine.Packages.DailyRewards;
using CarHauler.Game.Services;

namespace CarHauler.Game.Menus;

/// <summary>Pays a claimed daily prize in coins while the daily-reward view is enabled.</summary>
public sealed class DailyReward : Component
{
    public Text coinsText;

    Action<int> handler;
    DailyRewards subscribed;

    public override void OnEnable()
    {
        handler ??= OnClaimPrizeDailyRewards;
        subscribed = DailyRewards.instance;
        if (IsAlive(subscribed)) subscribed.onClaimPrize += handler;
        if (coinsText != null) coinsText.text = MenuSound.Coins.ToString();
    }

    public override void OnDisable()
    {
        if (subscribed != null) subscribed.onClaimPrize -= handler;
        subscribed = null;
    }

    public void OnClaimPrizeDailyRewards(int day)
    {
        // A day without a prize ends here, before any payment or sound.
        var prize = DailyRewards.instance.GetReward(day);
        if (prize == null) return;
        Log.Write(prize.unit + " " + prize.reward);
        MenuSound.Wallet(w => w.AddCoins(prize.reward));
        MenuSound.Play(AudioClips.badge);
        coinsText.text = MenuSound.Coins.ToString();
    }
}
