using System.Numerics;
using CarHauler.Engine;

namespace CarHauler;

/// <summary>
/// Finds the stacks in a frame's UI: runs of images drawn one over another in one place (a button's
/// shadow, face, ring and icon; a panel's shadow and face) that have looked the same for
/// <see cref="SettleFrames"/> frames. A software rasteriser blends every layer of every pixel, so the
/// painter draws such a run once into a picture of its own and then only that picture, one layer.
/// Text, clipped images and anything that changed lately are drawn as they are, and end a run.
/// </summary>
sealed class UIStackFinder
{
    public const int SettleFrames = 8;
    /// <summary>How far, in pixels, an image may reach past the run so far and still join it (a drop shadow's offset).</summary>
    public const float Reach = 8f;

    /// <summary>One run: commands [start, start + count) of the list given, within the pixels x..x+width, y..y+height.</summary>
    public readonly record struct Run(int start, int count, int x, int y, int width, int height);

    struct Seen
    {
        public UIDrawCommand command;
        public int textureVersion, age, frame;
    }

    readonly Dictionary<Graphic, Seen> seen = new(256, ReferenceEqualityComparer.Instance);
    readonly List<Graphic> stale = new(32);
    readonly List<Run> runs = new(32);
    int frame;

    /// <summary>Notes how long each image has looked as it does now, and forgets graphics gone a while.</summary>
    public void BeginFrame(ReadOnlySpan<UIDrawCommand> commands)
    {
        frame++;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.kind != UIDrawKind.Image || c.graphic == null) continue;
            int version = c.texture?.version ?? 0;
            if (seen.TryGetValue(c.graphic, out var s) && s.frame == frame - 1 && s.textureVersion == version && SameLook(s.command, c))
                s.age++;
            else
                s.age = 0;
            s.command = c;
            s.textureVersion = version;
            s.frame = frame;
            seen[c.graphic] = s;
        }
        if (frame % 64 == 0) ForgetGone();
    }

    /// <summary>The runs of settled images in <paramref name="commands"/> (a part of the list last begun), in order.</summary>
    public IReadOnlyList<Run> Find(ReadOnlySpan<UIDrawCommand> commands)
    {
        runs.Clear();
        int i = 0;
        while (i < commands.Length)
        {
            if (!Settled(commands[i])) { i++; continue; }
            Bounds(commands[i], out var min, out var max);
            int end = i + 1;
            while (end < commands.Length && Settled(commands[end]))
            {
                Bounds(commands[end], out var mn, out var mx);
                if (mn.X < min.X - Reach || mn.Y < min.Y - Reach || mx.X > max.X + Reach || mx.Y > max.Y + Reach) break;
                min = Vector2.Min(min, mn);
                max = Vector2.Max(max, mx);
                end++;
            }
            if (end - i >= 2)
            {
                int x = (int)MathF.Floor(min.X), y = (int)MathF.Floor(min.Y);
                int w = (int)MathF.Ceiling(max.X) - x, h = (int)MathF.Ceiling(max.Y) - y;
                if (w > 0 && h > 0) runs.Add(new Run(i, end - i, x, y, w, h));
            }
            i = end;
        }
        return runs;
    }

    bool Settled(in UIDrawCommand c) =>
        c.kind == UIDrawKind.Image && !c.hasClip && c.graphic != null
        && seen.TryGetValue(c.graphic, out var s) && s.frame == frame && s.age >= SettleFrames;

    /// <summary>The screen box an image covers, turned about its pivot if it is.</summary>
    static void Bounds(in UIDrawCommand c, out Vector2 min, out Vector2 max)
    {
        var r = c.rect;
        min = new Vector2(r.x, r.y);
        max = new Vector2(r.x + r.width, r.y + r.height);
        if (c.rotation == 0) return;
        float a = c.rotation * MathX.Deg2Rad, cos = MathF.Cos(a), sin = MathF.Sin(a);
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (int k = 0; k < 4; k++)
        {
            var p = new Vector2((k & 1) == 0 ? min.X : max.X, (k & 2) == 0 ? min.Y : max.Y) - c.pivot;
            var q = c.pivot + new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
            lo = Vector2.Min(lo, q);
            hi = Vector2.Max(hi, q);
        }
        min = lo;
        max = hi;
    }

    /// <summary>Everything an image's pixels depend on.</summary>
    public static bool SameLook(in UIDrawCommand a, in UIDrawCommand b) =>
        a.kind == b.kind && ReferenceEquals(a.texture, b.texture) && Same(a.rect, b.rect) && a.rotation == b.rotation
        && a.pivot == b.pivot && a.color.Equals(b.color) && a.hasClip == b.hasClip && (!a.hasClip || Same(a.clipRect, b.clipRect))
        && Same(a.sourceRect, b.sourceRect) && a.imageType == b.imageType && a.fillMethod == b.fillMethod
        && a.fillOrigin == b.fillOrigin && a.fillAmount == b.fillAmount && a.fillClockwise == b.fillClockwise
        && a.border == b.border && a.borderScale == b.borderScale;

    static bool Same(in Rect a, in Rect b) => a.x == b.x && a.y == b.y && a.width == b.width && a.height == b.height;

    void ForgetGone()
    {
        stale.Clear();
        foreach (var (g, s) in seen)
            if (frame - s.frame > 60) stale.Add(g);
        foreach (var g in stale) seen.Remove(g);
        stale.Clear();
    }
}
