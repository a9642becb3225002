using System.Numerics;

namespace CarHauler.Engine;

/// <summary>
/// Where a laid-out rectangle sits on screen: its pivot in pixels (y up, origin bottom-left), its
/// rotation and how many pixels one of its own units covers; the rectangle itself in its own units,
/// relative to the pivot.
/// </summary>
internal struct UIFrame
{
    public Vector2 origin;
    public float angle, cos, sin;
    public Vector2 scale;
    public Vector2 rectMin, size;
    /// <summary>Pixels per canvas unit of the canvas this rect belongs to.</summary>
    public float canvasScale;

    public readonly Vector2 rectMax => rectMin + size;

    /// <summary>The screen itself as a parent: origin at the bottom-left corner, one canvas unit = <paramref name="s"/> pixels.</summary>
    public static UIFrame ScreenParent(float s, int width, int height) => new()
    {
        origin = Vector2.Zero, cos = 1, scale = new Vector2(s, s),
        rectMin = Vector2.Zero, size = new Vector2(width / s, height / s), canvasScale = s,
    };

    /// <summary>A screen-filling canvas root, pivot at the centre of the screen.</summary>
    public static UIFrame CanvasRoot(float s, int width, int height)
    {
        var size = new Vector2(width / s, height / s);
        return new UIFrame
        {
            origin = new Vector2(width * 0.5f, height * 0.5f), cos = 1, scale = new Vector2(s, s),
            rectMin = -size * 0.5f, size = size, canvasScale = s,
        };
    }

    public readonly Vector2 ToScreen(Vector2 local)
    {
        var p = local * scale;
        return origin + new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
    }

    public readonly Vector2 ToLocal(Vector2 screen)
    {
        var d = screen - origin;
        var r = new Vector2(d.X * cos + d.Y * sin, -d.X * sin + d.Y * cos);
        return new Vector2(scale.X != 0 ? r.X / scale.X : 0, scale.Y != 0 ? r.Y / scale.Y : 0);
    }

    public readonly bool Contains(Vector2 screen)
    {
        var l = ToLocal(screen);
        var max = rectMax;
        return l.X >= rectMin.X && l.X <= max.X && l.Y >= rectMin.Y && l.Y <= max.Y;
    }

    /// <summary>The part <paramref name="localMin"/>..+<paramref name="localSize"/> of this rect on screen before
    /// rotation about the pivot: min corner and size in pixels, y up.</summary>
    public readonly void Unrotated(Vector2 localMin, Vector2 localSize, out Vector2 min, out Vector2 pixelSize)
    {
        min = origin + localMin * scale;
        pixelSize = localSize * scale;
        if (pixelSize.X < 0) { min.X += pixelSize.X; pixelSize.X = -pixelSize.X; }
        if (pixelSize.Y < 0) { min.Y += pixelSize.Y; pixelSize.Y = -pixelSize.Y; }
    }

    /// <summary>Axis-aligned pixel bounds of the rotated rect, y up.</summary>
    public readonly void Bounds(out Vector2 min, out Vector2 max)
    {
        if (sin == 0)
        {
            Unrotated(rectMin, size, out min, out var s);
            max = min + s;
            return;
        }
        var a = ToScreen(rectMin);
        var b = ToScreen(new Vector2(rectMin.X + size.X, rectMin.Y));
        var c = ToScreen(rectMin + size);
        var d = ToScreen(new Vector2(rectMin.X, rectMin.Y + size.Y));
        min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
    }

    /// <summary>A pixel box with y up turned into a top-left-origin rect for painting.</summary>
    public static Rect ToTopLeft(Vector2 min, Vector2 size) =>
        new(min.X, Screen.height - (min.Y + size.Y), size.X, size.Y);
}
