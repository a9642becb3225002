using CarHauler.Engine;

namespace CarHauler.Game.Ads;

/// <summary>
/// A screen's optional collaborators: the ad controller (seen through the screen's own interface) and the
/// analytics event sender. A missing one skips its steps silently. Tests may stand in their own; a new host
/// puts the real lookups back, and with no live host both count as absent.
/// </summary>
public abstract class OptionalCollaborators<TAds> where TAds : class
{
    static readonly Func<TAds> realAds = () => AdsController.Instance as TAds;

    /// <summary>The live ad controller, or null when there is none.</summary>
    public static Func<TAds> ads = realAds;

    /// <summary>Sends a named analytics event; null skips events.</summary>
    public static Action<string> analytics = AnalyticsHandler.Send;

    public static TAds Ads => GameHost.Current == null ? null : ads?.Invoke();

    public static void SendEvent(string name)
    {
        if (GameHost.Current != null) analytics?.Invoke(name);
    }

    /// <summary>Back to the real controller and sender; the composition root calls it for every new host.</summary>
    public static void Reset()
    {
        ads = realAds;
        analytics = AnalyticsHandler.Send;
    }
}
