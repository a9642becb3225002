using CarHauler.Engine;

namespace CarHauler.Game.Ads;

/// <summary>Opens the app store's details page of a package id; the address in front of the id is a setting of the panel.</summary>
public static class StorePage
{
    public const string DefaultPrefix = "market://details?id=";

    public static void Open(string prefix, string packageId) => Application.OpenURL((prefix ?? DefaultPrefix) + packageId);
}
