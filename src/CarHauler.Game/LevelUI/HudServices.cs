using CarHauler.Game.Ads;

namespace CarHauler.Game.LevelUI;

/// <summary>The HUD's optional collaborators: the ad controller as <see cref="IHudAds"/> and the analytics sender.</summary>
public sealed class HudServices : OptionalCollaborators<IHudAds>
{
    HudServices() { }
}
