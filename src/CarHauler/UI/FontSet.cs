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
    /// <summary>Atlas pictures not yet made textures, by the same index as <see cref="Atlas"/>: uploaded when first drawn from.</summary>
    readonly Raylib_cs.Image[] unsent = new Raylib_cs.Image[Sizes.Length * 2];
    readonly bool trueType, fastLookup;
    readonly Font fallback;
    /// <summary>Glyph index by code point, per style: the atlases of one font file hold the same glyphs in the same order.</summary>
    readonly GlyphTable regularGlyphs = new(), boldGlyphs = new();

    public string RegularPath { get; }
    public string BoldPath { get; }
    public bool IsTrueType => trueType;

    static Task<Atlases> early;

    /// <summary>
    /// Finds the font files and rasterises every atlas on the thread pool from now on (the program calls
    /// it at launch, before the window opens); the next <see cref="FontSet"/> takes them over.
    /// </summary>
    public static void StartRasterising() => early ??= Task.Run(Atlases.Rasterise);

    public FontSet()
    {
        var made = (Interlocked.Exchange(ref early, null) ?? Task.Run(Atlases.Rasterise)).Result;
        RegularPath = made.regularPath;
        BoldPath = made.boldPath;
        if (RegularPath == null)
        {
            fallback = Raylib.GetFontDefault();
            Log.Warning("ui: no TrueType font found (looked for DejaVu, Liberation, Noto); using raylib's built-in font");
            return;
        }

        for (int i = 0; i < made.glyphs.Length; i++)
        {
            var f = new Font { BaseSize = Sizes[i / 2] };
            if (made.glyphs[i] != IntPtr.Zero)
            {
                f.GlyphCount = made.codepoints.Length;
                f.GlyphPadding = GlyphPadding;
                f.Glyphs = (GlyphInfo*)made.glyphs[i];
                f.Recs = (Rectangle*)made.recs[i];
                unsent[i] = made.atlases[i];
            }
            Atlas(i) = f;
        }
        trueType = regular[0].Glyphs != null;
        fastLookup = trueType && regularGlyphs.Build(regular) && boldGlyphs.Build(bold);
        if (!trueType)
        {
            fallback = Raylib.GetFontDefault();
            Log.Warning($"ui: could not load '{RegularPath}'; using raylib's built-in font");
        }
    }

    ref Font Atlas(int i) => ref (i % 2 == 0 ? regular : bold)[i / 2];

    /// <summary>raylib's padding around each glyph of a TrueType atlas.</summary>
    const int GlyphPadding = 4;

    /// <summary>
    /// Rasterising and packing the atlases is a good part of the start-up wait, and it is CPU work on
    /// buffers of its own (raylib's TrueType rasteriser and packer; no GL and nothing of the game), so
    /// every size and style runs side by side on the thread pool, while the window opens. Only the upload
    /// to textures happens on the window's thread, atlas by atlas as text first needs one, so the first
    /// frame pays for the two or three it shows. A file that cannot be read leaves its atlases empty.
    /// </summary>
    sealed class Atlases
    {
        public string regularPath, boldPath;
        public int[] codepoints;
        public IntPtr[] glyphs, recs;
        public Raylib_cs.Image[] atlases;

        public static Atlases Rasterise()
        {
            var a = new Atlases { regularPath = Find(RegularNames) };
            a.boldPath = Find(BoldNames) ?? a.regularPath;
            if (a.regularPath == null) return a;
            int[] codepoints = a.codepoints = Codepoints();
            byte[] regularFile = Read(a.regularPath), boldFile = a.boldPath == a.regularPath ? regularFile : Read(a.boldPath);
            var glyphs = a.glyphs = new IntPtr[Sizes.Length * 2];
            var recs = a.recs = new IntPtr[glyphs.Length];
            var atlases = a.atlases = new Raylib_cs.Image[glyphs.Length];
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
                    // white throughout with the coverage in its alpha: the coverage alone is half the
                    // bytes to upload (the biggest atlas was ~16 ms of the first frame)
                    var coverage = Raylib.ImageFromChannel(atlas, 1);
                    Raylib.UnloadImage(atlas);
                    Raylib.ImageMipmaps(&coverage);
                    atlases[i] = coverage;
                    glyphs[i] = (IntPtr)g;
                    recs[i] = (IntPtr)r;
                }
            });
            return a;
        }
    }

    /// <summary>Makes atlas <paramref name="i"/> a texture if it is not one yet.</summary>
    void Send(int i)
    {
        if (unsent[i].Data == null) return;
        ref var f = ref Atlas(i);
        f.Texture = Raylib.LoadTextureFromImage(unsent[i]);
        if (f.Texture.Id != 0 && !GlDriver.SampleAsAlpha(f.Texture.Id))
        {
            Raylib.UnloadTexture(f.Texture);
            var whiteWithAlpha = WhiteWithAlpha(unsent[i]);
            f.Texture = Raylib.LoadTextureFromImage(whiteWithAlpha);
            Raylib.UnloadImage(whiteWithAlpha);
        }
        Raylib.UnloadImage(unsent[i]);
        unsent[i] = default;
        if (f.Texture.Id != 0) Raylib.SetTextureFilter(f.Texture, f.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
    }

    /// <summary>A coverage atlas (one byte a texel, mip levels included) as white with that coverage as alpha.</summary>
    static Raylib_cs.Image WhiteWithAlpha(Raylib_cs.Image coverage)
    {
        long texels = 0;
        for (int level = 0, w = coverage.Width, h = coverage.Height; level < coverage.Mipmaps; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            texels += (long)w * h;
        var data = (byte*)Raylib.MemAlloc((uint)(texels * 2));
        var src = (byte*)coverage.Data;
        for (long k = 0; k < texels; k++) { data[2 * k] = 255; data[2 * k + 1] = src[k]; }
        return new Raylib_cs.Image
        {
            Data = data, Width = coverage.Width, Height = coverage.Height, Mipmaps = coverage.Mipmaps,
            Format = PixelFormat.UncompressedGrayAlpha,
        };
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
        Send(s * 2 + (wantBold ? 1 : 0));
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
        for (int i = 0; i < unsent.Length; i++)
        {
            ref var f = ref Atlas(i);
            if (unsent[i].Data != null) Raylib.UnloadImage(unsent[i]);
            // raylib frees a font's glyphs and its texture together; an atlas never drawn has glyphs only
            if (f.Texture.Id != 0) Raylib.UnloadFont(f);
            else if (f.Glyphs != null)
            {
                Raylib.UnloadFontData(f.Glyphs, f.GlyphCount);
                Raylib.MemFree(f.Recs);
            }
            f = default;
            unsent[i] = default;
        }
    }
}
