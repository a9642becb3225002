namespace CarHauler.Engine.Packages.AdNetwork;

/// <summary>Where a banner sits on the screen; the numbers are what scenes store.</summary>
public enum AdAnchor
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
}
