using CarHauler.Engine;

namespace CarHauler.Game.Ads;

/// <summary>Makes sure the ad controller exists as soon as its scene loads.</summary>
public sealed class InitializeAds : Component
{
    public override void Awake() => AdsController.Instance?.Initialize();
}
