using CarHauler.Game.Ads;

namespace CarHauler.Game.Menus;

/// <summary>The menus' optional collaborators: the ad controller as <see cref="IMenuAds"/> and the analytics sender.</summary>
public sealed class MenuServices : OptionalCollaborators<IMenuAds>
{
    MenuServices() { }
}
