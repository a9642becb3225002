using CarHauler.Engine;
using Raylib_cs;

namespace CarHauler;

/// <summary>
/// A TrueType font from the system (DejaVu, Liberation, Noto …) rasterised at a few sizes, regular
/// and bold, each atlas mipmapped: text is drawn from the smallest atlas at least as big as asked,
/// so it is only ever scaled down a little and stays crisp from 14 to 120 px. Falls back to
/// raylib's own font when no TrueType file is found.
/// </summary>
sealed unsafe class FontSet : IDisposable
{
    static readonly int[] Sizes = { 18, 28, 42, 64, 96, 136 };

    static readonly string[] RegularNames = { "DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "Arial.ttf", "arial.ttf", "segoeui.ttf" };
    static readonly string[] BoldNames = { "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "Arial Bold.ttf", "arialbd.ttf", "segoeuib.ttf" };

    readonly Font[] regular = new Font[Sizes.Length], bold = new Font[Sizes.Length];
    readonly bool trueType, fastLookup;
    readonly Font fallback;
    /// <summary>Glyph index by code point, per style: the atlases of one font file hold the same glyphs in the same order.</summary>
    readonly GlyphTable regularGlyphs = new(), boldGlyphs = new();

    public string RegularPath { get; }
    public string BoldPath { get; }
    public bool IsTrueType => trueType;

    public FontSet()
    {
        RegularPath = Find(RegularNames);
        BoldPath = Find(BoldNames) ?? RegularPath;
        if (RegularPath == null)
        {
            fallback = Raylib.GetFontDefault();
            Log.Warning("ui: no TrueType font found (looked for DejaVu, Liberation, Noto); using raylib's built-in font");
            return;
        }

        LoadAtlases(Codepoints());
        trueType = regular[0].Texture.Id != 0;
        fastLookup = trueType && regularGlyphs.Build(regular) && boldGlyphs.Build(bold);
        if (!trueType)
        {
            fallback = Raylib.GetFontDefault();
            Log.Warning($"ui: could not load '{RegularPath}'; using raylib's built-in font");
        }
    }

    /// <summary>raylib's padding around each glyph of a TrueType atlas.</summary>
    const int GlyphPadding = 4;

    /// <summary>
    /// Rasterising and packing the atlases is a good part of the start-up wait, and it is CPU work on
    /// buffers of its own (raylib's TrueType rasteriser and packer; no GL and nothing of the game), so
    /// every size and style runs side by side on the thread pool. Only the upload to textures happens
    /// here, on the window's thread. A file that cannot be read leaves its atlases empty.
    /// </summary>
    void LoadAtlases(int[] codepoints)
    {
        byte[] regularFile = Read(RegularPath), boldFile = BoldPath == RegularPath ? regularFile : Read(BoldPath);
        var glyphs = new IntPtr[Sizes.Length * 2];
        var recs = new IntPtr[glyphs.Length];
        var atlases = new Raylib_cs.Image[glyphs.Length];
        Parallel.For(0, glyphs.Length, i =>
        {
            var file = i % 2 == 0 ? regularFile : boldFile;
            if (file == null) return;
            int size = Sizes[i / 2];
            fixed (byte* data = file)
            fixed (int* cps = codepoints)
            {
                var g = Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
                if (g == null) return;
                Rectangle* r = null;
                var atlas = Raylib.GenImageFontAtlas(g, &r, codepoints.Length, size, GlyphPadding, 0);
                Raylib.ImageMipmaps(&atlas);
                atlases[i] = atlas;
                glyphs[i] = (IntPtr)g;
                recs[i] = (IntPtr)r;
            }
        });
        for (int i = 0; i < glyphs.Length; i++)
        {
            var f = new Font { BaseSize = Sizes[i / 2] };
            if (glyphs[i] != IntPtr.Zero)
            {
                f.GlyphCount = codepoints.Length;
                f.GlyphPadding = GlyphPadding;
                f.Glyphs = (GlyphInfo*)glyphs[i];
                f.Recs = (Rectangle*)recs[i];
                f.Texture = Raylib.LoadTextureFromImage(atlases[i]);
                Raylib.UnloadImage(atlases[i]);
                if (f.Texture.Id != 0) Raylib.SetTextureFilter(f.Texture, f.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            }
            if (i % 2 == 0) regular[i / 2] = f; else bold[i / 2] = f;
        }
    }

    static byte[] Read(string path)
    {
        try { return File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>The atlas to draw <paramref name="size"/>-pixel text from, and the scale from its pixels to the screen's.</summary>
    public Font Pick(float size, bool wantBold, out float scale)
    {
        if (!trueType)
        {
            scale = size / MathF.Max(fallback.BaseSize, 1);
            return fallback;
        }
        var set = wantBold ? bold : regular;
        int s = 0;
        while (s < Sizes.Length - 1 && Sizes[s] < size * 0.97f) s++;
        scale = size / Sizes[s];
        return set[s];
    }

    public int GlyphIndex(in Font font, bool isBold, int codepoint)
    {
        if (!fastLookup) return Raylib.GetGlyphIndex(font, codepoint);
        return (isBold ? boldGlyphs : regularGlyphs).IndexOf(codepoint);
    }

    sealed class GlyphTable
    {
        readonly int[] ascii = new int[128];
        readonly Dictionary<int, int> other = new();
        int missing;

        /// <summary>False when the atlases disagree (then raylib's own search is used).</summary>
        public bool Build(Font[] atlases)
        {
            var first = atlases[0];
            if (first.GlyphCount == 0) return false;
            Array.Fill(ascii, -1);
            for (int i = 0; i < first.GlyphCount; i++)
            {
                int cp = first.Glyphs[i].Value;
                if (cp >= 0 && cp < 128) ascii[cp] = i; else other[cp] = i;
            }
            missing = ascii['?'] >= 0 ? ascii['?'] : 0;
            foreach (var f in atlases)
            {
                if (f.GlyphCount != first.GlyphCount) return false;
                for (int i = 0; i < f.GlyphCount; i++)
                    if (f.Glyphs[i].Value != first.Glyphs[i].Value) return false;
            }
            return true;
        }

        public int IndexOf(int cp)
        {
            if ((uint)cp < 128) { int i = ascii[cp]; return i >= 0 ? i : missing; }
            return other.TryGetValue(cp, out int k) ? k : missing;
        }
    }

    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c); // Latin-1
        int[] extra =
        {
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x25CF,
            0x2605, 0x2606, 0x2713, 0x2714, 0x2716, 0x266A, 0x266B, 0x2764,
        };
        list.AddRange(extra);
        return list.ToArray();
    }

    static string Find(string[] names)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string[] roots =
        {
            "/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(home, ".local/share/fonts"), Path.Combine(home, ".fonts"),
            "/System/Library/Fonts", "/Library/Fonts",
            Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts"),
        };
        foreach (var name in names)
            foreach (var root in roots)
            {
                if (string.IsNullOrEmpty(root) || !Directory.Exists(root)) continue;
                try
                {
                    foreach (var f in Directory.EnumerateFiles(root, name, SearchOption.AllDirectories)) return f;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        return null;
    }

    public void Dispose()
    {
        if (!trueType) return;
        for (int s = 0; s < Sizes.Length; s++)
        {
            if (regular[s].Texture.Id != 0) Raylib.UnloadFont(regular[s]);
            if (bold[s].Texture.Id != 0 && bold[s].Texture.Id != regular[s].Texture.Id) Raylib.UnloadFont(bold[s]);
        }
    }
}
