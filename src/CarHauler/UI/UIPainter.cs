using System.Numerics;
using System.Runtime.InteropServices;
using CarHauler.Engine;
using Raylib_cs;
using Color = CarHauler.Engine.Color;
using Image = CarHauler.Engine.Image;
using Rectangle = Raylib_cs.Rectangle;

namespace CarHauler;

/// <summary>
/// Paints the UI the engine resolved for this frame (<see cref="UIDrawList"/>): plain rects,
/// images (simple, nine-sliced with scaled borders, radial fills), text; clip rects become
/// scissor boxes. Then the overlay pass's pictures (<see cref="GUI"/>), on top of everything.
/// </summary>
sealed class UIPainter : IDisposable
{
    readonly List<UIDrawCommand> commands = new(512);
    readonly TextureCache textures;
    readonly FontSet fonts;
    readonly TextPainter text;
    bool clipping;
    Rect clip;

    public FontSet Fonts => fonts;
    public TextPainter Text => text;
    public int CommandCount => commands.Count;

    bool prepared;
    readonly UIStackFinder stackFinder = new();
    readonly UIStackCache stacks = new();

    /// <summary>
    /// Settled stacks of images (a button's shadow, face, ring and icon) are drawn from a picture of
    /// their own, one layer instead of several: worth it where the rasteriser is the CPU.
    /// </summary>
    public bool FlattenStacks { get; set; }
    public UIStackCache Stacks => stacks;

    public UIPainter(TextureCache textures)
    {
        this.textures = textures;
        fonts = new FontSet();
        text = new TextPainter(fonts);
    }

    /// <summary>Lays the UI out and lists what to draw, which needs no GPU (the window does it while the frame before is finished).</summary>
    public void Prepare()
    {
        commands.Clear();
        UIDrawList.Build(commands);
        prepared = true;
    }

    /// <summary>Draws the UI as last prepared (laid out now if it wasn't).</summary>
    public void Paint()
    {
        if (!prepared) Prepare();
        prepared = false;
        var span = CollectionsMarshal.AsSpan(commands);
        if (FlattenStacks && stacks.Enabled)
        {
            stackFinder.BeginFrame(span);
            stacks.BeginFrame();
        }
        int split = Math.Clamp(UIDrawList.AboveOverlayStart, 0, span.Length);
        PaintRange(span[..split]);
        PaintOverlay();
        // the ad network's own views sit above the overlay pass's backdrops
        PaintRange(span[split..]);
    }

    void PaintRange(ReadOnlySpan<UIDrawCommand> span)
    {
        var runs = FlattenStacks && stacks.Enabled ? stackFinder.Find(span) : null;
        int nextRun = 0;
        for (int i = 0; i < span.Length; i++)
        {
            if (runs != null && nextRun < runs.Count && runs[nextRun].start == i)
            {
                var run = runs[nextRun++];
                SetClip(false, default);
                if (stacks.Draw(span.Slice(run.start, run.count), run, this))
                {
                    i += run.count - 1;
                    continue;
                }
            }
            ref readonly var c = ref span[i];
            SetClip(c.hasClip, c.clipRect);
            if (c.kind == UIDrawKind.Text) text.Draw(c);
            else DrawImage(c);
        }
        SetClip(false, default);
    }

    void PaintOverlay()
    {
        var overlay = GUI.Commands;
        for (int i = 0; i < overlay.Count; i++)
        {
            var g = overlay[i];
            if (g.texture == null) continue;
            var tex = textures.Get(g.texture);
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height),
                new Rectangle(g.rect.x, g.rect.y, g.rect.width, g.rect.height), Vector2.Zero, 0, Renderer3D.ToRaylib(g.color));
        }
    }

    void SetClip(bool on, Rect r)
    {
        if (on == clipping && (!on || (r.x == clip.x && r.y == clip.y && r.width == clip.width && r.height == clip.height))) return;
        if (clipping) Raylib.EndScissorMode();
        clipping = on;
        clip = r;
        if (on)
        {
            int x = (int)MathF.Floor(r.x), y = (int)MathF.Floor(r.y);
            int w = Math.Max(0, (int)MathF.Ceiling(r.x + r.width) - x), h = Math.Max(0, (int)MathF.Ceiling(r.y + r.height) - y);
            Raylib.BeginScissorMode(x, y, w, h);
        }
    }

    internal void DrawImage(in UIDrawCommand c)
    {
        if (c.color.a <= 0.002f || c.rect.width == 0 || c.rect.height == 0) return;
        var tint = Renderer3D.ToRaylib(c.color);
        if (c.texture == null)
        {
            if (c.rotation == 0)
                Raylib.DrawRectangleRec(new Rectangle(c.rect.x, c.rect.y, c.rect.width, c.rect.height), tint);
            else
                Raylib.DrawRectanglePro(new Rectangle(c.pivot.X, c.pivot.Y, c.rect.width, c.rect.height),
                    new Vector2(c.pivot.X - c.rect.x, c.pivot.Y - c.rect.y), c.rotation, tint);
            return;
        }

        var tex = textures.Get(c.texture);
        if (tex.Id == 0) return;
        switch (c.imageType)
        {
            case Image.Type.Sliced when c.border != Vector4.Zero:
                DrawSliced(c, tex, tint);
                break;
            case Image.Type.Filled when c.fillMethod == Image.FillMethod.Radial360:
                DrawRadial(c, tex, tint);
                break;
            default:
                DrawPart(tex, c.sourceRect, c.rect, c, tint);
                break;
        }
    }

    /// <summary>A texture part into a screen rect, turned about the command's pivot.</summary>
    static void DrawPart(Texture2D tex, Rect src, Rect dst, in UIDrawCommand c, Raylib_cs.Color tint)
    {
        if (dst.width <= 0 || dst.height <= 0 || src.width == 0 || src.height == 0) return;
        var s = new Rectangle(src.x, src.y, src.width, src.height);
        if (c.rotation == 0)
            Raylib.DrawTexturePro(tex, s, new Rectangle(dst.x, dst.y, dst.width, dst.height), Vector2.Zero, 0, tint);
        else
            Raylib.DrawTexturePro(tex, s, new Rectangle(c.pivot.X, c.pivot.Y, dst.width, dst.height),
                new Vector2(c.pivot.X - dst.x, c.pivot.Y - dst.y), c.rotation, tint);
    }

    /// <summary>Nine-slice: corners keep their size (times borderScale), edges stretch one way, the middle both.</summary>
    static void DrawSliced(in UIDrawCommand c, Texture2D tex, Raylib_cs.Color tint)
    {
        var s = c.sourceRect;
        var r = c.rect;
        float k = c.borderScale > 0 ? c.borderScale : 1f;
        // border: left, bottom, right, top in texture pixels
        float sl = c.border.X, sb = c.border.Y, sr = c.border.Z, st = c.border.W;
        float dl = sl * k, db = sb * k, dr = sr * k, dt = st * k;
        // a rect smaller than its borders shrinks them evenly instead of overlapping
        float fx = dl + dr > r.width && dl + dr > 0 ? r.width / (dl + dr) : 1f;
        float fy = dt + db > r.height && dt + db > 0 ? r.height / (dt + db) : 1f;
        dl *= fx; dr *= fx; dt *= fy; db *= fy;

        Span<float> sx = stackalloc float[] { s.x, s.x + sl, s.x + s.width - sr, s.x + s.width };
        Span<float> sy = stackalloc float[] { s.y, s.y + st, s.y + s.height - sb, s.y + s.height };
        Span<float> dx = stackalloc float[] { r.x, r.x + dl, r.x + r.width - dr, r.x + r.width };
        Span<float> dy = stackalloc float[] { r.y, r.y + dt, r.y + r.height - db, r.y + r.height };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
                DrawPart(tex, new Rect(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]),
                    new Rect(dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]), c, tint);
    }

    /// <summary>
    /// A pie wedge of the image: a fan from the centre whose outer points run along the rect's edge,
    /// with a break at every corner so the edge stays straight.
    /// </summary>
    static void DrawRadial(in UIDrawCommand c, Texture2D tex, Raylib_cs.Color tint)
    {
        float amount = Math.Clamp(c.fillAmount, 0f, 1f);
        if (amount <= 0f) return;
        var r = c.rect;
        var s = c.sourceRect;
        // angles in screen terms (y down), 0 = right, growing clockwise
        float start = c.fillOrigin switch { 0 => 90f, 1 => 0f, 2 => -90f, _ => 180f };
        float sweep = 360f * amount * (c.fillClockwise ? 1f : -1f);
        Span<float> cuts = stackalloc float[12];
        int n = 0;
        cuts[n++] = start;
        float end = start + sweep;
        // the corners of a square sit at 45° + k·90° in the rect's own 0..1 space
        for (int k = -8; k <= 8 && n < cuts.Length - 1; k++)
        {
            float corner = 45f + 90f * k;
            bool inside = sweep > 0 ? corner > start && corner < end : corner < start && corner > end;
            if (inside) cuts[n++] = corner;
        }
        cuts[n++] = end;
        if (sweep < 0) cuts[1..(n - 1)].Reverse();

        var centre = new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
        float cosR = 1, sinR = 0;
        if (c.rotation != 0)
        {
            float a = c.rotation * MathX.Deg2Rad;
            cosR = MathF.Cos(a); sinR = MathF.Sin(a);
        }

        // rlgl textures quads only: each wedge is a quad whose last corner repeats its third
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var mid = new Vector2(0.5f, 0.5f);
        var prev = EdgePoint(cuts[0]);
        for (int i = 1; i < n; i++)
        {
            var next = EdgePoint(cuts[i]);
            // raylib's 2D triangles are counter-clockwise on screen (y down)
            bool ccw = (prev.X - mid.X) * (next.Y - mid.Y) - (prev.Y - mid.Y) * (next.X - mid.X) < 0;
            RadialVertex(mid, r, s, tex, c.pivot, c.rotation != 0, cosR, sinR);
            RadialVertex(ccw ? prev : next, r, s, tex, c.pivot, c.rotation != 0, cosR, sinR);
            RadialVertex(ccw ? next : prev, r, s, tex, c.pivot, c.rotation != 0, cosR, sinR);
            RadialVertex(ccw ? next : prev, r, s, tex, c.pivot, c.rotation != 0, cosR, sinR);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Point on the unit square's edge (0..1 each way, y down) at the angle, seen from its centre.</summary>
    static Vector2 EdgePoint(float degrees)
    {
        float a = degrees * MathX.Deg2Rad;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float t = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + d * t;
    }

    static void RadialVertex(Vector2 unit, Rect r, Rect s, Texture2D tex, Vector2 pivot, bool rotated, float cos, float sin)
    {
        Rlgl.TexCoord2f((s.x + unit.X * s.width) / tex.Width, (s.y + unit.Y * s.height) / tex.Height);
        var p = new Vector2(r.x + unit.X * r.width, r.y + unit.Y * r.height);
        if (rotated)
        {
            var d = p - pivot;
            p = pivot + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        }
        Rlgl.Vertex2f(p.X, p.Y);
    }

    public void Dispose()
    {
        stacks.Dispose();
        fonts.Dispose();
    }
}
