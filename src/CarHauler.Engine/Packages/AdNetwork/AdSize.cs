namespace CarHauler.Engine.Packages.AdNetwork;

/// <summary>A banner size in device-independent units; one unit is one pixel on this platform.</summary>
public readonly record struct AdSize(int width, int height)
{
    public static readonly AdSize Banner = new(320, 50);
    public static readonly AdSize MediumRectangle = new(300, 250);
}
