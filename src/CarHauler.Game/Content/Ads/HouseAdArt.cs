/*
 * Paints an icon, a banner and a poster for each entry in a fixed table of games and keeps them
 * for the life of the process. The first caller to ask for a picture, or the pool job from
 * StartPainting, runs Build; callers arriving meanwhile wait on its lock, and later ones return at
 * once. A non-null ads means that all the pictures are ready. Each Paint method draws the
 * background, then the game's motif or the banner's button, back to front on one AdCanvas.
 */
using System.Numerics;
using CarHauler.Engine;
using CarHauler.Engine.Packages.AdNetwork;

namespace CarHauler.Game.Content;

/// <summary>
/// The maker's own games as the ad network and the cross-promotion panels show them: an icon, banner art and a
/// poster each, painted from shapes. Built once per process.
/// </summary>
public static class HouseAdArt
{
    public const string Maker = "Tailgate Games";

    /// <summary>A promoted game: words, store id, colours and the picture that identifies it.</summary>
    sealed record Game(string title, string tagline, string packageId, Color sky, Color ground, Color accent, Action<AdCanvas, Vector2, float> motif);

    /// <summary>
    /// The position in this table is the index that PackageId, StoreLink, Icon, Banner and Poster
    /// share, so reordering moves all of them together. Build sizes its arrays from the length, so
    /// a new row needs only its motif method.
    /// </summary>
    static readonly Game[] games =
    {
        new("Harbour Crane", "Stack boxes, beat the ship", "com.tailgategames.harbourcrane",
            Color.FromHex(0x2A8C9E), Color.FromHex(0x1B3A4B), Color.FromHex(0xFF8A2A), Crane),
        new("Night Bus Depot", "Park forty buses by midnight", "com.tailgategames.nightbusdepot",
            Color.FromHex(0x1A2350), Color.FromHex(0x0B0F24), Color.FromHex(0xFFD23F), Bus),
        new("Hill Tractor", "Haul the hay up the valley", "com.tailgategames.hilltractor",
            Color.FromHex(0x8ED1F0), Color.FromHex(0x3F8F3A), Color.FromHex(0xE0402F), Tractor),
        new("Ferry Loader", "Load the cars, catch the tide", "com.tailgategames.ferryloader",
            Color.FromHex(0x5BB8F0), Color.FromHex(0x1E5FA8), Color.FromHex(0xFFFFFF), Ferry),
    };

    static readonly object gate = new();
    static HouseAd[] ads;
    static Texture[] icons, banners, posters;

    public static int Count => games.Length;

    /// <summary>The store id of a promoted game.</summary>
    public static string PackageId(int i) => games[i].packageId;

    /// <summary>The complete store link of a promoted game.</summary>
    public static string StoreLink(int i) => StorePageLink(games[i].packageId);

    static string StorePageLink(string id) => "market://details?id=" + id;

    public static IReadOnlyList<HouseAd> Adverts
    {
        get
        {
            Build();
            return ads;
        }
    }

    /// <summary>
    /// The adverts as a list the network can hold from the start: the pictures are painted on first use
    /// (or by <see cref="StartPainting"/>), not when a host is made, so they never hold up the first frame.
    /// </summary>
    public static IReadOnlyList<HouseAd> PaintedOnUse { get; } = new LazyList();

    /// <summary>Paints the pictures on the thread pool (pure work on arrays of their own), so they are ready when first asked for.</summary>
    public static void StartPainting()
    {
        if (Interlocked.Exchange(ref painting, 1) == 0) ThreadPool.QueueUserWorkItem(_ => Build());
    }

    /// <summary>
    /// Goes from 0 to 1 once, so the work is queued a single time, and is not set back; IsPainting
    /// turns false when ads is filled, not through this field.
    /// </summary>
    static int painting;

    /// <summary>Whether <see cref="StartPainting"/>'s work is still going: asking for a picture now would wait for it.</summary>
    public static bool IsPainting => Volatile.Read(ref painting) == 1 && Volatile.Read(ref ads) == null;

    /// <summary>
    /// Count comes from the table and paints nothing, while indexing or enumerating goes through
    /// Adverts and so triggers the build or waits for it.
    /// </summary>
    sealed class LazyList : IReadOnlyList<HouseAd>
    {
        public HouseAd this[int index] => Adverts[index];
        public int Count => games.Length;
        public IEnumerator<HouseAd> GetEnumerator() => Adverts.GetEnumerator();
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    public static Texture Icon(int i) { Build(); return icons[i]; }
    public static Texture Banner(int i) { Build(); return banners[i]; }
    public static Texture Poster(int i) { Build(); return posters[i]; }

    static void Build()
    {
        if (Volatile.Read(ref ads) != null) return;
        lock (gate)
        {
            if (ads != null) return;
            int n = games.Length;
            var icon = new Texture[n];
            var banner = new Texture[n];
            var poster = new Texture[n];
            var built = new HouseAd[n];
            // each picture is its own canvas: painted side by side
            Parallel.For(0, n * 3, k =>
            {
                // Three jobs per game: with four games k runs from 0 to 11, and k = 7 gives game 2
                // and remainder 1, its banner. Painting code must not call Icon, Banner, Poster or
                // Adverts, since a worker would block on the gate held by the thread that waits
                // for it.
                var g = games[k / 3];
                switch (k % 3)
                {
                    case 0: icon[k / 3] = PaintIcon(g); break;
                    case 1: banner[k / 3] = PaintBanner(g); break;
                    default: poster[k / 3] = PaintPoster(g); break;
                }
            });
            for (int i = 0; i < n; i++)
            {
                var g = games[i];
                built[i] = new HouseAd
                {
                    title = g.title, tagline = g.tagline, link = StorePageLink(g.packageId),
                    icon = icon[i], banner = banner[i], poster = poster[i], accent = g.accent,
                };
            }
            // The arrays go in before ads, because readers skip the lock as soon as ads is
            // non-null and index these at once.
            icons = icon;
            banners = banner;
            posters = poster;
            Volatile.Write(ref ads, built);
        }
    }

    static Texture PaintIcon(Game g)
    {
        var c = new AdCanvas(160, 160);
        c.Gradient(g.ground, g.sky);
        // The ground's edge at 0.28 is also the motif's origin, so the two must move together; at
        // scale 0.8 the crane's jib tops out at 0.28 + 0.85 × 0.8 = 0.96, just inside the canvas.
        c.Fill(p => p.Y - 0.28f, g.ground);
        g.motif(c, new Vector2(0.5f, 0.28f), 0.8f);
        return Rounded(c, "HouseAdIcon " + g.title);
    }

    /// <summary>The icon with its corners cut round.</summary>
    static Texture Rounded(AdCanvas c, string name)
    {
        var t = c.ToTexture(name);
        int s = c.width;
        float r = s * 0.16f;
        for (int y = 0; y < s; y++)
        for (int x = 0; x < s; x++)
        {
            // How far the pixel's centre lies outside an inner square inset by r. With s = 160, r
            // is 25.6: pixel (0, 0) gets 25.1 on both axes, so d is about 9.9 and its alpha
            // becomes 0, whereas (0, 80) gets 25.1 and 0, so d is about -0.5 and the straight edge
            // stays whole.
            float dx = MathF.Max(MathF.Max(r - x - 0.5f, x + 0.5f - (s - r)), 0), dy = MathF.Max(MathF.Max(r - y - 0.5f, y + 0.5f - (s - r)), 0);
            float d = MathF.Sqrt(dx * dx + dy * dy) - r;
            if (d <= -0.5f) continue;
            var p = t.GetPixel(x, y);
            p.a *= Math.Clamp(0.5f - d, 0f, 1f);
            t.SetPixel(x, y, p);
        }
        return t;
    }

    static Texture PaintBanner(Game g)
    {
        var c = new AdCanvas(640, 100);
        c.Gradient(Color.Lerp(g.ground, Color.black, 0.25f), g.ground);
        for (int k = 0; k < 6; k++)
        {
            float x0 = 2.4f + k * 0.55f;
            c.Fill(p => Sdf.Segment(p, new Vector2(x0, -0.2f), new Vector2(x0 + 0.6f, 1.2f), 0.09f), new Color(g.accent.r, g.accent.g, g.accent.b, 0.12f));
        }
        // The button under the PLAY FREE label that AdsControllerTemplate lays over this art, so
        // the two must move together: its centre is 90 pixels from the right end of 640, which on
        // the 760-wide panel is 90 × 760 / 640 = 107, the label's offset.
        c.Fill(p => Sdf.Box(p, new Vector2(c.aspect - 0.9f, 0.5f), new Vector2(0.75f, 0.3f), 0.28f), g.accent);
        return c.ToTexture("HouseAdBanner " + g.title);
    }

    static Texture PaintPoster(Game g)
    {
        var c = new AdCanvas(960, 540);
        c.Gradient(Color.Lerp(g.sky, Color.white, 0.25f), g.sky);
        c.Fill(p => Sdf.Circle(p, new Vector2(c.aspect * 0.82f, 0.8f), 0.1f), new Color(1f, 0.95f, 0.75f, 0.9f));
        for (int k = 0; k < 3; k++)
        {
            float cx = 0.3f + k * 0.6f, cy = 0.75f + 0.06f * (k % 2);
            c.Fill(p => Sdf.SmoothUnion(Sdf.Circle(p, new Vector2(cx, cy), 0.06f), Sdf.Circle(p, new Vector2(cx + 0.08f, cy + 0.02f), 0.075f), 0.03f),
                new Color(1, 1, 1, 0.75f));
        }
        c.Fill(p => p.Y - 0.3f - 0.03f * MathF.Sin(p.X * 5f), g.ground);
        g.motif(c, new Vector2(c.aspect * 0.5f, 0.3f), 0.62f);
        return c.ToTexture("HouseAdPoster " + g.title);
    }

    // ---- motifs: standing on the ground point, about `s` tall ----

    static void Crane(AdCanvas c, Vector2 o, float s)
    {
        var steel = Color.FromHex(0xFF8A2A);
        c.Fill(p => Sdf.Box(p, o + new Vector2(-0.25f * s, 0.42f * s), new Vector2(0.035f * s, 0.42f * s)), steel);
        c.Fill(p => Sdf.Box(p, o + new Vector2(0.02f * s, 0.82f * s), new Vector2(0.4f * s, 0.03f * s)), steel);
        // The cable ends at 0.45, the top of the hanging box drawn last. The added 0.002 does not
        // scale, so the cable keeps some thickness when s is small.
        c.Fill(p => Sdf.Segment(p, o + new Vector2(0.3f * s, 0.8f * s), o + new Vector2(0.3f * s, 0.45f * s), 0.006f * s + 0.002f), Color.FromHex(0x222222));
        Color[] boxes = { Color.FromHex(0xD94F3D), Color.FromHex(0x3D7FD9), Color.FromHex(0x4FB35A), Color.FromHex(0xE8C547) };
        for (int i = 0; i < 4; i++)
        {
            // Columns come from i % 2 and rows from i / 2: box 3 sits at (0.22, 0.17) times s.
            // Steps of 0.2 and 0.11 against boxes 0.18 by 0.1 leave thin gaps.
            var centre = o + new Vector2((0.02f + (i % 2) * 0.2f) * s, (0.06f + (i / 2) * 0.11f) * s);
            c.Fill(p => Sdf.Box(p, centre, new Vector2(0.09f * s, 0.05f * s), 0.006f * s), boxes[i]);
        }
        c.Fill(p => Sdf.Box(p, o + new Vector2(0.3f * s, 0.4f * s), new Vector2(0.09f * s, 0.05f * s), 0.006f * s), boxes[1]);
    }

    static void Bus(AdCanvas c, Vector2 o, float s)
    {
        c.Fill(p => Sdf.Circle(p, o + new Vector2(0.3f * s, 0.85f * s), 0.08f * s), new Color(0.95f, 0.95f, 0.85f));
        c.Fill(p => Sdf.Box(p, o + new Vector2(0, 0.22f * s), new Vector2(0.42f * s, 0.15f * s), 0.04f * s), Color.FromHex(0xFFD23F));
        for (int i = 0; i < 5; i++)
        {
            var w = o + new Vector2((-0.32f + i * 0.15f) * s, 0.27f * s);
            c.Fill(p => Sdf.Box(p, w, new Vector2(0.055f * s, 0.05f * s), 0.01f * s), Color.FromHex(0x9FD8FF));
        }
        foreach (float x in new[] { -0.26f, 0.26f })
            c.Fill(p => Sdf.Circle(p, o + new Vector2(x * s, 0.07f * s), 0.065f * s), Color.FromHex(0x1A1A1A));
    }

    static void Tractor(AdCanvas c, Vector2 o, float s)
    {
        var red = Color.FromHex(0xE0402F);
        c.Fill(p => Sdf.Box(p, o + new Vector2(-0.05f * s, 0.22f * s), new Vector2(0.25f * s, 0.1f * s), 0.02f * s), red);
        c.Fill(p => Sdf.Box(p, o + new Vector2(-0.12f * s, 0.42f * s), new Vector2(0.12f * s, 0.12f * s), 0.02f * s), red);
        c.Fill(p => Sdf.Box(p, o + new Vector2(-0.12f * s, 0.44f * s), new Vector2(0.08f * s, 0.07f * s), 0.01f * s), Color.FromHex(0xBFE8FF));
        // Each wheel's radius equals the height of its centre, so both touch the ground line. The
        // hub follows its tyre, which would otherwise cover it.
        c.Fill(p => Sdf.Circle(p, o + new Vector2(-0.16f * s, 0.16f * s), 0.16f * s), Color.FromHex(0x1E1E1E));
        c.Fill(p => Sdf.Circle(p, o + new Vector2(-0.16f * s, 0.16f * s), 0.07f * s), Color.FromHex(0xF2C230));
        c.Fill(p => Sdf.Circle(p, o + new Vector2(0.17f * s, 0.09f * s), 0.09f * s), Color.FromHex(0x1E1E1E));
        c.Fill(p => Sdf.Box(p, o + new Vector2(0.42f * s, 0.12f * s), new Vector2(0.1f * s, 0.1f * s), 0.03f * s), Color.FromHex(0xE8C547));
    }

    static void Ferry(AdCanvas c, Vector2 o, float s)
    {
        c.Fill(p => Sdf.Polygon(p, new[]
        {
            o + new Vector2(-0.45f * s, 0.2f * s), o + new Vector2(0.45f * s, 0.2f * s),
            o + new Vector2(0.36f * s, 0.02f * s), o + new Vector2(-0.38f * s, 0.02f * s),
        }), Color.FromHex(0xF4F4F4));
        c.Fill(p => Sdf.Box(p, o + new Vector2(-0.05f * s, 0.3f * s), new Vector2(0.22f * s, 0.09f * s), 0.02f * s), Color.FromHex(0xD94F3D));
        c.Fill(p => Sdf.Box(p, o + new Vector2(0.05f * s, 0.45f * s), new Vector2(0.05f * s, 0.07f * s)), Color.FromHex(0x333333));
        Color[] cars = { Color.FromHex(0x3D7FD9), Color.FromHex(0xE8C547), Color.FromHex(0x4FB35A) };
        for (int i = 0; i < 3; i++)
        {
            // The cars' undersides, at 0.24 - 0.035 = 0.205, sit just above the deck at 0.2; drawn
            // after the cabin, they stand in front of it.
            var centre = o + new Vector2((-0.25f + i * 0.2f) * s, 0.24f * s);
            c.Fill(p => Sdf.Box(p, centre, new Vector2(0.07f * s, 0.035f * s), 0.015f * s), cars[i]);
        }
        // Water comes last and slightly see-through: its surface waves between 0.025 and 0.055
        // times s above the origin, over the hull's bottom at 0.02, so the hull looks afloat. It
        // covers everything below, ground included. Dividing by s keeps the same number of waves
        // along the hull at any scale.
        c.Fill(p => p.Y - o.Y - 0.04f * s - 0.015f * s * MathF.Sin(p.X * 40f / s), new Color(0.2f, 0.45f, 0.85f, 0.85f));
    }
}
