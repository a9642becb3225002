/*
 * Holds the named colours that generated models draw on, so a value changed here changes wherever
 * that name is used. The two arrays give default body colours by style number; CarLayout reads
 * carColors while it builds its layouts. Shade derives a lighter or darker tone from a colour,
 * which saves a separate entry for each variant.
 */
using CarHauler.Engine;

namespace CarHauler.Game.Content;

/// <summary>Shared material colours of the generated models, so trucks, cars and town read as one set.</summary>
public static class ArtPalette
{
    public static readonly Color glass = new(0.13f, 0.19f, 0.27f);
    public static readonly Color glassLight = new(0.24f, 0.34f, 0.45f);
    public static readonly Color chrome = new(0.82f, 0.84f, 0.87f);
    public static readonly Color steel = new(0.55f, 0.57f, 0.6f);
    public static readonly Color darkSteel = new(0.25f, 0.26f, 0.28f);
    public static readonly Color chassis = new(0.13f, 0.13f, 0.14f);
    public static readonly Color rubber = new(0.09f, 0.09f, 0.1f);
    public static readonly Color plastic = new(0.16f, 0.16f, 0.17f);
    public static readonly Color headlight = new(1f, 0.97f, 0.86f);
    public static readonly Color tailLight = new(0.85f, 0.07f, 0.06f);
    public static readonly Color indicator = new(1f, 0.55f, 0.05f);
    public static readonly Color plate = new(0.95f, 0.95f, 0.9f);
    public static readonly Color hazardYellow = new(1f, 0.78f, 0.1f);
    public static readonly Color hazardBlack = new(0.1f, 0.1f, 0.1f);

    public static readonly Color trunk = new(0.42f, 0.29f, 0.18f);
    public static readonly Color birchTrunk = new(0.88f, 0.86f, 0.8f);
    public static readonly Color leaf = new(0.3f, 0.62f, 0.22f);
    public static readonly Color leafDark = new(0.2f, 0.47f, 0.18f);
    public static readonly Color pine = new(0.13f, 0.4f, 0.22f);
    public static readonly Color rock = new(0.55f, 0.54f, 0.52f);
    public static readonly Color concrete = new(0.72f, 0.71f, 0.68f);
    public static readonly Color curb = new(0.62f, 0.62f, 0.6f);
    public static readonly Color roof = new(0.36f, 0.34f, 0.33f);
    public static readonly Color tile = new(0.66f, 0.27f, 0.2f);
    public static readonly Color wood = new(0.6f, 0.44f, 0.28f);
    public static readonly Color lampGlow = new(1f, 0.93f, 0.7f);

    public static readonly Color gem = new(0.25f, 0.8f, 1f);
    public static readonly Color arrow = new(1f, 0.82f, 0.1f);
    public static readonly Color checkpointRed = new(0.9f, 0.15f, 0.12f);

    /// <summary>Default body colours of the four trucks and five cars.</summary>
    public static readonly Color[] truckColors =
    {
        new(0.78f, 0.1f, 0.1f), new(1f, 0.72f, 0.08f), new(0.12f, 0.33f, 0.7f), new(0.92f, 0.93f, 0.95f),
    };
    /// <summary>
    /// Indexed by car style, in the order of CarLayout's cases: hatchback, sedan, SUV, sports,
    /// pickup. It needs at least CarLayout.StyleCount entries, since a missing one throws while the
    /// layouts are being built and leaves CarLayout unusable.
    /// </summary>
    public static readonly Color[] carColors =
    {
        new(0.2f, 0.55f, 0.95f), new(0.85f, 0.85f, 0.88f), new(0.15f, 0.45f, 0.25f), new(0.95f, 0.35f, 0.05f), new(0.6f, 0.1f, 0.12f),
    };

    /// <summary>
    /// Below 1, k darkens; above 1 it brightens, with each channel capped at 1 and alpha kept. A
    /// channel at the cap stops rising while the others go on, so the hue can shift: hazardYellow
    /// at k = 1.2 gives (1, 0.936, 0.12). There is no lower cap, so k must not be negative.
    /// </summary>
    public static Color Shade(Color c, float k) => new(MathF.Min(1, c.r * k), MathF.Min(1, c.g * k), MathF.Min(1, c.b * k), c.a);
}
