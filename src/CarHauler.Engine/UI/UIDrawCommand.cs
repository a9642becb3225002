using System.Numerics;

namespace CarHauler.Engine;

/// <summary>
/// One thing for the painter to draw, fully resolved: screen pixels with the origin at the top-left,
/// colour with tints and group alpha applied, clip rect from scroll views and masks.
/// </summary>
public struct UIDrawCommand
{
    public UIDrawKind kind;
    /// <summary>The component this came from (for tools and tests; painters need not look at it).</summary>
    public Graphic graphic;

    /// <summary>Destination in pixels before rotation.</summary>
    public Rect rect;
    /// <summary>Degrees, clockwise on screen, about <see cref="pivot"/>.</summary>
    public float rotation;
    /// <summary>Rotation centre in pixels (top-left origin).</summary>
    public Vector2 pivot;
    public Color color;

    /// <summary>When set, nothing outside <see cref="clipRect"/> (pixels, top-left origin) may be painted.</summary>
    public bool hasClip;
    public Rect clipRect;

    // ---- images ----

    /// <summary>Null: a plain rectangle in <see cref="color"/>.</summary>
    public Texture texture;
    /// <summary>Part of the texture to draw, in texture pixels (top-left origin); may exceed the texture for tiling.</summary>
    public Rect sourceRect;
    /// <summary>Simple, Sliced (nine-slice with <see cref="border"/>) or Filled (a radial fill, see below).
    /// Horizontal and vertical fills arrive already cropped in rect and sourceRect, as Simple.</summary>
    public Image.Type imageType;
    public Image.FillMethod fillMethod;
    /// <summary>Radial360: 0 bottom, 1 right, 2 top, 3 left — where the filled wedge starts.</summary>
    public int fillOrigin;
    public float fillAmount;
    public bool fillClockwise;
    /// <summary>Nine-slice border in texture pixels: left, bottom, right, top.</summary>
    public Vector4 border;
    /// <summary>Screen pixels per border texture pixel.</summary>
    public float borderScale;

    // ---- text ----

    public string text;
    /// <summary>Font size in pixels. Text wraps at the rect's width and may overflow it vertically.</summary>
    public float fontSize;
    public TextAnchor alignment;
    public bool bold;
    public bool outline;
    public bool shadow;
    /// <summary>Colour of the outline or shadow (alpha already includes group alpha).</summary>
    public Color effectColor;
}
