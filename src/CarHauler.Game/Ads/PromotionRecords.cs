using CarHauler.Engine;

namespace CarHauler.Game.Ads;

/// <summary>One promotion of <see cref="CPAds"/>: a picture and the complete link a tap opens.</summary>
public struct CPAdInfo
{
    public Texture cpImg;
    public string linkgame;
}

/// <summary>One promoted app of the cross-promotion banner panel: its package id, title picture and three more.</summary>
public sealed class BannerData
{
    public string gamelink;
    public Texture gamebg;
    public Texture Image1, Image2, Image3;
}

/// <summary>One promoted app of the cross-promotion native panel: its package id and one picture.</summary>
public sealed class NativeData
{
    public string gamelink;
    public Texture ads_sprite;
}
