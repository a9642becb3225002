/*
 * Turns a sprite, or a plain coloured rectangle, into at most one draw command per Emit call. Emit
 * starts from the laid-out rect and the sprite's source rect; Fit may shrink the first, then
 * CropLinear cuts both for linear fills. Begin comes after them because it converts the final rect
 * to screen coordinates. Radial fills keep the whole rect and pass the amount on in the command.
 */
using System.Numerics;

namespace CarHauler.Engine;

/// <summary>A sprite (or a plain rectangle without one), stretched, nine-sliced or partly filled.</summary>
public class Image : Graphic
{
    public enum Type { Simple, Sliced, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial360 }

    public Sprite sprite;
    public Type type;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial360: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    /// <summary>Fits the sprite inside the rect without stretching it, aligned by the pivot.</summary>
    public bool preserveAspect;

    float _fillAmount = 1f;

    /// <summary>How much of a filled image shows, 0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        // NaN would pass through Math.Clamp, so it becomes 0 here.
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public void SetNativeSize()
    {
        if (sprite != null && transform is RectTransform rt) rt.sizeDelta = sprite.nativeSize;
    }

    internal override void Emit(List<UIDrawCommand> into, in UITree.Element e)
    {
        var min = e.frame.rectMin;
        var size = e.frame.size;
        var src = sprite != null ? sprite.rect : default;
        var kind = type;
        // Without a border there is nothing to slice; this also lets preserveAspect apply below.
        if (type == Type.Sliced && (sprite == null || sprite.border == Vector4.Zero)) kind = Type.Simple;
        if (preserveAspect && sprite != null && kind != Type.Sliced) Fit(ref min, ref size);
        if (type == Type.Filled)
        {
            if (_fillAmount <= 0) return;
            if (fillMethod != FillMethod.Radial360)
            {
                // Rect and texture window are already cut, so the command goes out as Simple.
                CropLinear(ref min, ref size, ref src);
                kind = Type.Simple;
            }
        }
        if (!Begin(UIDrawKind.Image, e, min, size, out var cmd)) return;
        cmd.texture = sprite?.texture;
        cmd.sourceRect = src;
        cmd.imageType = kind;
        cmd.fillMethod = fillMethod;
        cmd.fillOrigin = fillOrigin;
        cmd.fillAmount = type == Type.Filled ? _fillAmount : 1f;
        cmd.fillClockwise = fillClockwise;
        if (kind == Type.Sliced)
        {
            cmd.border = sprite.border;
            // Screen pixels per border pixel: 50 pixels per unit at scale 1 gives 2.
            cmd.borderScale = 100f / sprite.pixelsPerUnit * MathF.Abs(e.frame.scale.X);
        }
        into.Add(cmd);
    }

    void Fit(ref Vector2 min, ref Vector2 size)
    {
        if (sprite.rect.width <= 0 || sprite.rect.height <= 0 || size.X <= 0 || size.Y <= 0) return;
        float spriteAspect = sprite.rect.width / sprite.rect.height;
        var p = PivotOrCentre;
        // Rect wider than the sprite: a square sprite in 200x100 with pivot 0.5 becomes 100 wide,
        // moved right by 50.
        if (size.X / size.Y > spriteAspect)
        {
            float w = size.Y * spriteAspect;
            min.X += (size.X - w) * p.X;
            size.X = w;
        }
        else
        {
            float h = size.X / spriteAspect;
            min.Y += (size.Y - h) * p.Y;
            size.Y = h;
        }
    }

    /// <summary>Keeps the filled part of the rect and of the texture (whose rows run top to bottom).</summary>
    void CropLinear(ref Vector2 min, ref Vector2 size, ref Rect src)
    {
        float a = _fillAmount, rest = 1f - a;
        if (fillMethod == FillMethod.Horizontal)
        {
            if (fillOrigin == 1) { min.X += size.X * rest; src.x += src.width * rest; }
            size.X *= a;
            src.width *= a;
        }
        else
        {
            // Rect y runs up but texture rows run down, so only one of them shifts: filling 0.25
            // from the bottom of an 80-row sprite skips 60 rows and keeps the last 20.
            if (fillOrigin == 1) min.Y += size.Y * rest;
            else src.y += src.height * rest;
            size.Y *= a;
            src.height *= a;
        }
    }
}
