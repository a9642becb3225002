using CarHauler.Engine;
using CarHauler.Game.Services;

namespace CarHauler.Game.Menus;

/// <summary>The click a menu handler plays first; silent when there is no sound controller.</summary>
internal static class MenuSound
{
    public static void Play(AudioClips clip)
    {
        if (EngineObject.IsAlive(SoundController.instance)) SoundController.instance.PlayOneShot(clip);
    }

    public static void Wallet(Action<CurrencyController> act)
    {
        if (EngineObject.IsAlive(CurrencyController.Instance)) act(CurrencyController.Instance);
    }

    public static int Coins => EngineObject.IsAlive(CurrencyController.Instance) ? CurrencyController.Instance.TotalCoins() : PlayerPrefs.GetInt(ProfileKeys.Coins);
}
