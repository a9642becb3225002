namespace CarHauler.Engine.Packages.AdNetwork;

/// <summary>
/// What every advert object shares: its unit, one load at a time (a new load abandons the last), and the
/// reports of a load. Reports run on the network's thread; the state they change is read by the main loop.
/// </summary>
public abstract class AdUnit
{
    public readonly string unitId;
    public event Action Loaded;
    public event Action<AdError> FailedToLoad;
    public event Action Opening;
    public event Action Closed;
    public event Action<AdValue> Paid;

    volatile bool loaded, destroyed;
    int loadToken;
    internal HouseAd creative;
    internal long paidMicros;

    protected AdUnit(string unitId) => this.unitId = unitId ?? "";

    public bool IsLoaded() => loaded && !destroyed;
    public bool isDestroyed => destroyed;
    public bool isTestAd => AdNetwork.TestUnits.Contains(unitId);
    /// <summary>The advert's art, once loaded.</summary>
    public HouseAd Creative => creative;

    public void LoadAd(AdRequest request)
    {
        if (destroyed) return;
        AdNetwork.CountLoad();
        int token = ++loadToken;
        loaded = false;
        AdError error = null;
        if (!AdNetwork.IsReachable) error = new AdError(2, "Network error: the device is offline");
        else if (unitId.Length == 0) error = new AdError(1, "Invalid request: no ad unit");
        else if (!isTestAd && AdNetwork.Draw() >= AdNetwork.settings.FillRate) error = new AdError(3, "No fill");
        var ads = AdNetwork.houseAds;
        // drawn now, taken on delivery: the game may still be painting its adverts at the first request
        int pick = ads.Count > 0 ? AdNetwork.DrawIndex(ads.Count) : -1;
        long micros = 1000 + (long)(AdNetwork.Draw() * 9000);
        AdNetwork.Schedule(AdNetwork.settings.LatencySeconds, () =>
        {
            if (token != loadToken || destroyed) return;
            if (error != null)
            {
                FailedToLoad?.Invoke(error);
                return;
            }
            creative = pick >= 0 ? ads[pick] : null;
            paidMicros = micros;
            loaded = true;
            Loaded?.Invoke();
        });
    }

    /// <summary>Drops the object: its load is abandoned and its view goes.</summary>
    public virtual void Destroy()
    {
        destroyed = true;
        loaded = false;
    }

    /// <summary>An impression or a tap that left for the advert's page: opening now, the paid report with it.</summary>
    internal void ReportOpening()
    {
        long micros = paidMicros;
        AdNetwork.Schedule(0f, () =>
        {
            Opening?.Invoke();
            Paid?.Invoke(new AdValue("USD", micros));
        });
    }

    internal void ReportClosed(float delay = 0f) => AdNetwork.Schedule(delay, () => Closed?.Invoke());

    /// <summary>A full-screen advert is spent once shown.</summary>
    internal void Consume() => loaded = false;
}
