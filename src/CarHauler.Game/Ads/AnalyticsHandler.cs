using CarHauler.Engine;
using CarHauler.Engine.Packages.Analytics;

namespace CarHauler.Game.Ads;

/// <summary>Passes named events to the analytics package while enabled; one sender lives for the whole run.</summary>
public sealed class AnalyticsHandler : Component
{
    public static AnalyticsHandler instance;

    public bool isAnalyticsEnabled;

    public override void Awake()
    {
        if (IsAlive(instance) && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Sends through the live sender; without one the event is skipped.</summary>
    public static void Send(string name)
    {
        if (IsAlive(instance)) instance._SendEvents(name);
    }

    public void _SendEvents(string _event)
    {
        if (isAnalyticsEnabled) Analytics.LogEvent(_event);
    }
}
