namespace CarHauler.Engine.Packages.AdNetwork;

/// <summary>A banner at an anchor. It shows itself once loaded unless hidden; a tap opens the advert's page.</summary>
public sealed class BannerAd : AdUnit
{
    public readonly AdSize size;
    AdAnchor anchor;
    bool hidden;

    public BannerAd(string unitId, AdSize size, AdAnchor anchor) : base(unitId)
    {
        this.size = size;
        this.anchor = anchor;
        AdStage.Ensure().Add(this);
    }

    public AdAnchor Anchor => anchor;
    /// <summary>On screen: loaded, not hidden, not destroyed.</summary>
    public bool IsVisible => IsLoaded() && !hidden;

    public void Show() => hidden = false;
    public void Hide() => hidden = true;
    public void SetPosition(AdAnchor position) => anchor = position;

    public float GetHeightInPixels() => size.height;
    public float GetWidthInPixels() => size.width;

    public override void Destroy()
    {
        base.Destroy();
        AdStage.Live?.Remove(this);
    }

    /// <summary>A tap: the advert's page opens, and the player comes back a moment later.</summary>
    internal void Tapped()
    {
        if (creative == null) return;
        ReportOpening();
        Application.OpenURL(creative.link);
        ReportClosed(AdNetwork.settings.LatencySeconds);
    }
}
