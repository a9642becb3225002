namespace CarHauler.Game.Menus;

/// <summary>
/// The menus' optional collaborators: the ad controller and the analytics event sender. A missing one skips
/// its steps silently. The game has neither yet, so both lookups find nothing; each one is set by the
/// composition root when that component joins the game.
/// </summary>
public static class MenuServices
{
    /// <summary>The live ad controller, or null when there is none.</summary>
    public static Func<IMenuAds> ads = () => null;

    /// <summary>Sends a named analytics event; null while there is no sender.</summary>
    public static Action<string> analytics;

    public static IMenuAds Ads => ads?.Invoke();

    public static void SendEvent(string name) => analytics?.Invoke(name);
}
