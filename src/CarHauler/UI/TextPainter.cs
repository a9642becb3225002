/*
 * Turns one UI text command into textured glyph quads. Draw takes an atlas and scale from the
 * FontSet, Layout splits the string into lines, and DrawLines walks those lines once per pass:
 * shadow, outline, then the text itself. Lines are kept as index ranges and widths in arrays that
 * every Layout overwrites, so DrawLines is only valid after the Layout of the same command, and
 * one painter can't serve two threads at once. Measure shares the glyph advances but leaves the
 * line arrays alone.
 */
using System.Numerics;
using CarHauler.Engine;
using Raylib_cs;
using Color = CarHauler.Engine.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace CarHauler;

/// <summary>
/// Lays text out in its rect — word wrap at the rect's width, explicit line breaks, the nine
/// alignments — and draws it glyph by glyph, with optional shadow and outline. Works on the string
/// in place, so painting text allocates nothing.
/// </summary>
sealed unsafe class TextPainter
{
    /// <summary>
    /// raylib sizes a font by its full line (ascent + descent); UI font sizes name the em, as in most
    /// engines. Typical sans faces have a line of about 1.16 em.
    /// </summary>
    public const float LineToEm = 1.16f;

    readonly FontSet fonts;
    /// <summary>
    /// Parallel arrays, valid up to lineCount; the end index is exclusive. They grow in AddLine and
    /// are reused from one text to the next.
    /// </summary>
    int[] lineStart = new int[16], lineEnd = new int[16];
    float[] lineWidth = new float[16];
    int lineCount;

    public TextPainter(FontSet fonts) => this.fonts = fonts;

    public void Draw(in UIDrawCommand c)
    {
        // The text's own alpha decides here, so a transparent text loses its shadow and outline
        // too.
        if (string.IsNullOrEmpty(c.text) || c.fontSize < 1f || c.color.a <= 0.002f) return;
        float px = c.fontSize * LineToEm;
        var font = fonts.Pick(px, c.bold, out float scale);
        Layout(c.text, font, c.bold, scale, c.rect.width);

        // Example: font size 20 gives lines of 23.2 px; two of them in a rect 100 high start 26.8
        // below its top when centred. Text taller than the rect gives a negative remainder and
        // spills out evenly at both ends.
        float lineH = px;
        float total = lineCount * lineH;
        float top = c.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => c.rect.y,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => c.rect.y + c.rect.height - total,
            _ => c.rect.y + (c.rect.height - total) * 0.5f,
        };

        // Effect offset in whole pixels, at least one: size 22 gives 1, size 60 gives 3.
        float d = MathF.Max(1f, MathF.Round(c.fontSize / 22f));
        if (c.shadow && c.effectColor.a > 0) DrawLines(c, font, scale, top, lineH, new Vector2(d, d), c.effectColor);
        if (c.outline && c.effectColor.a > 0)
        {
            DrawLines(c, font, scale, top, lineH, new Vector2(-d, -d), c.effectColor);
            DrawLines(c, font, scale, top, lineH, new Vector2(d, -d), c.effectColor);
            DrawLines(c, font, scale, top, lineH, new Vector2(-d, d), c.effectColor);
            DrawLines(c, font, scale, top, lineH, new Vector2(d, d), c.effectColor);
        }
        DrawLines(c, font, scale, top, lineH, Vector2.Zero, c.color);
    }

    /// <summary>Width in pixels of one line of text at this size (no wrapping).</summary>
    public float Measure(string text, float fontSize, bool bold)
    {
        float px = fontSize * LineToEm;
        // Pick may upload an atlas, so measuring also belongs on the window's thread.
        var font = fonts.Pick(px, bold, out float scale);
        float w = 0;
        for (int i = 0; i < text.Length;)
        {
            int cp = Decode(text, i, out int len);
            i += len;
            w += Advance(font, bold, cp, scale);
        }
        return w;
    }

    /// <summary>
    /// Greedy wrap, where w is the width of start..i. With 10 px advances and a 35 px rect, "aa bb"
    /// overflows at the first b (40 &gt; 35.5), so the line ends at the space with width 20 and
    /// "bb" starts the next. A width of zero or less turns wrapping off.
    /// </summary>
    void Layout(string text, in Font font, bool bold, float scale, float maxWidth)
    {
        lineCount = 0;
        bool wrap = maxWidth > 0;
        int start = 0, i = 0, lastSpace = -1;
        float w = 0, wAtSpace = 0;
        while (i < text.Length)
        {
            int cp = Decode(text, i, out int len);
            if (cp == '\n')
            {
                AddLine(start, i, w);
                i += len;
                start = i; w = 0; lastSpace = -1;
                continue;
            }
            float adv = cp == '\r' ? 0 : Advance(font, bold, cp, scale);
            // A space never causes a wrap itself, it may hang over the edge. Its width is left out
            // of wAtSpace, so a line broken here aligns by its visible text.
            if (cp == ' ')
            {
                lastSpace = i;
                wAtSpace = w;
            }
            else if (wrap && w + adv > maxWidth + 0.5f && i > start)
            {
                // A space at the very start is no break point, as it would yield an empty line.
                if (lastSpace > start)
                {
                    AddLine(start, lastSpace, wAtSpace);
                    // Goes back to just after the space; the characters from there on are measured
                    // again for the new line.
                    start = i = lastSpace + 1;
                }
                else
                {
                    AddLine(start, i, w); // one word wider than the rect: break inside it
                    start = i;
                }
                // The overflowing character is not consumed but retried on the new line. The i >
                // start test above lets it stay there even if it is wider than the rect, so the
                // loop can't stall.
                w = 0; lastSpace = -1;
                continue;
            }
            w += adv;
            i += len;
        }
        // Added even when empty, so a trailing line break counts towards the text's height.
        AddLine(start, text.Length, w);
    }

    void AddLine(int start, int end, float width)
    {
        if (lineCount == lineStart.Length)
        {
            Array.Resize(ref lineStart, lineCount * 2);
            Array.Resize(ref lineEnd, lineCount * 2);
            Array.Resize(ref lineWidth, lineCount * 2);
        }
        lineStart[lineCount] = start;
        lineEnd[lineCount] = end;
        lineWidth[lineCount] = width;
        lineCount++;
    }

    void DrawLines(in UIDrawCommand c, in Font font, float scale, float top, float lineH, Vector2 offset, Color color)
    {
        var tint = Renderer3D.ToRaylib(color);
        bool rotated = c.rotation != 0;
        bool snap = !rotated;
        float pad = font.GlyphPadding;
        var text = c.text;
        for (int l = 0; l < lineCount; l++)
        {
            // Negative when a line is wider than the rect; centred text then overhangs both sides.
            float free = c.rect.width - lineWidth[l];
            float x = c.alignment switch
            {
                TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => c.rect.x + free * 0.5f,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => c.rect.x + free,
                _ => c.rect.x,
            };
            x += offset.X;
            float y = top + l * lineH + offset.Y;
            // Unrotated lines and glyphs land on whole pixels horizontally, and x itself stays
            // unrounded so the rounding errors don't add up along the line.
            if (snap) y = MathF.Round(y);
            for (int i = lineStart[l]; i < lineEnd[l];)
            {
                int cp = Decode(text, i, out int len);
                i += len;
                if (cp == '\r' || cp == '\n') continue;
                int g = fonts.GlyphIndex(font, c.bold, cp);
                var info = font.Glyphs[g];
                var rec = font.Recs[g];
                // Must match Advance, or the widths from Layout no longer fit what is drawn.
                float adv = (info.AdvanceX != 0 ? info.AdvanceX : rec.Width + info.OffsetX) * scale;
                if (cp != ' ' && rec.Width > 0)
                {
                    // Source and target both grow by the padding, which keeps soft glyph edges
                    // from being cut off; shifting gx and gy by the same amount leaves the glyph
                    // in place.
                    var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                    float gx = x + (info.OffsetX - pad) * scale, gy = y + (info.OffsetY - pad) * scale;
                    if (snap) gx = MathF.Round(gx);
                    var size = new Vector2(src.Width * scale, src.Height * scale);
                    // When rotated, each quad is placed at the pivot with an origin of pivot minus
                    // glyph corner, so the whole text turns as one: pivot (100, 50) and corner
                    // (90, 40) give origin (10, 10).
                    if (!rotated)
                        Raylib.DrawTexturePro(font.Texture, src, new Rectangle(gx, gy, size.X, size.Y), Vector2.Zero, 0, tint);
                    else
                        Raylib.DrawTexturePro(font.Texture, src, new Rectangle(c.pivot.X, c.pivot.Y, size.X, size.Y),
                            new Vector2(c.pivot.X - gx, c.pivot.Y - gy), c.rotation, tint);
                }
                x += adv;
            }
        }
    }

    float Advance(in Font font, bool bold, int cp, float scale)
    {
        int g = fonts.GlyphIndex(font, bold, cp);
        var info = font.Glyphs[g];
        return (info.AdvanceX != 0 ? info.AdvanceX : font.Recs[g].Width + info.OffsetX) * scale;
    }

    /// <summary>
    /// Joins a surrogate pair into one code point of length 2; a lone surrogate is returned as it
    /// is with length 1, so callers always move forward.
    /// </summary>
    static int Decode(string s, int i, out int length)
    {
        char ch = s[i];
        if (char.IsHighSurrogate(ch) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            length = 2;
            return char.ConvertToUtf32(ch, s[i + 1]);
        }
        length = 1;
        return ch;
    }
}
