namespace CarHauler.Engine.Packages.AdNetwork;

/// <summary>One advert the network can serve: the game's art and words for one of the maker's games.</summary>
public sealed class HouseAd
{
    public string title = "";
    public string tagline = "";
    public string callToAction = "PLAY FREE";
    /// <summary>Where a tap on the advert goes; opened through the safe opener only.</summary>
    public string link = "";
    public Texture icon;
    /// <summary>Wide art behind the banner's words.</summary>
    public Texture banner;
    /// <summary>Full-screen art of the interstitial and the video.</summary>
    public Texture poster;
    public Color accent = Color.white;
}
