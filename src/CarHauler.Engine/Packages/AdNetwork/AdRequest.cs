namespace CarHauler.Engine.Packages.AdNetwork;

/// <summary>A load request. The local network targets nothing, so a default request carries no keywords or extras.</summary>
public sealed class AdRequest
{
    public IReadOnlyList<string> keywords { get; } = Array.Empty<string>();

    public static AdRequest Default() => new();
}
