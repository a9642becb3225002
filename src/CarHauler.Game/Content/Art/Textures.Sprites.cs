/*
 * Draws the interface's panels, icons and touch controls in code. Apart from the plain gradient,
 * each drawing hands Sprite a key, a size and a paint callback; the callback combines Sdf
 * distances into shapes and fills them on a SpriteCanvas, which then becomes a texture.
 * Coordinates run from −1 to 1 with y up, so the shapes don't depend on the pixel size. Fills
 * composite in call order, so later ones cover earlier ones and reordering them changes the
 * picture. Most icons are plain white so that they can be tinted.
 */
using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Content;

public static partial class Textures
{
    static Vector2 P(float x, float y) => new(x, y);

    /// <summary>
    /// The key is both the cache key and the texture's name. It carries neither size nor paint, so
    /// two different drawings need two keys, as Pedal's variants have.
    /// </summary>
    static Texture Sprite(string key, int size, Action<SpriteCanvas> paint, Color? background = null) => Cached(key, () =>
    {
        // Without a background the canvas starts as white at zero alpha, so unpainted pixels
        // beside a white shape don't darken its filtered edge.
        var canvas = new SpriteCanvas(size, background ?? Color.white.WithAlpha(0));
        paint(canvas);
        return canvas.ToTexture(key);
    });

    // ---- UI panels ----

    /// <summary>White rounded rectangle, 128², corner radius 24 px: slice it with 32 px borders for buttons and panels.</summary>
    public static Texture UiRoundedRect() => Sprite("UiRoundedRect", 128, c =>
        c.Fill(p => Sdf.Box(p, Vector2.Zero, new Vector2(1 - 1f / 64), 24f / 64), Color.white));

    /// <summary>White disc filling its 128² square.</summary>
    public static Texture Circle() => Sprite("Circle", 128, c => c.Fill(p => Sdf.Circle(p, Vector2.Zero, 1 - 1.5f / 64), Color.white));

    /// <summary>Opaque vertical gradient, white at the top to light grey at the bottom, 8 × 128: tint it for panels.</summary>
    public static Texture Gradient() => Cached("Gradient", () =>
    {
        // Built by hand because SpriteCanvas is always square. Dividing by 127, the last row's
        // index, makes the grey run exactly from 1 in row 0 to 0.78 in row 127.
        var t = new Texture(8, 128) { repeat = false, smooth = true };
        for (int y = 0; y < 128; y++)
        for (int x = 0; x < 8; x++)
            t.SetPixel(x, y, Grey(1f - 0.22f * y / 127f));
        return t;
    });

    // ---- icons, 128² unless noted ----

    /// <summary>A gold coin with an embossed gem, in colour (not for tinting).</summary>
    public static Texture IconCoin() => Sprite("IconCoin", 128, c =>
    {
        var rim = new Color(0.78f, 0.5f, 0.05f);
        c.Fill(p => Sdf.Circle(p, Vector2.Zero, 0.94f), rim);
        // The face stops at 0.78, leaving a rim band out to 0.94. Its blend factor stays within
        // 0..1: about 0.01 at the top (y = 0.78) and 0.99 at the bottom.
        c.Fill(p => Sdf.Circle(p, Vector2.Zero, 0.78f), p => Color.Lerp(new Color(1f, 0.86f, 0.3f), new Color(0.95f, 0.66f, 0.1f), (0.8f - p.Y) / 1.6f));
        // A highlight at about 109° to 166°, the upper left. Its band, 0.83 to 0.89, stays inside
        // the rim.
        c.Fill(p => Sdf.Arc(p, Vector2.Zero, 0.86f, 1.9f, 2.9f, 0.03f), new Color(1f, 0.95f, 0.7f, 0.8f));
        // The gem is painted twice, this outline in the rim colour and then a smaller light one,
        // so the difference remains as a dark border.
        var g = new[] { P(-0.42f, 0.12f), P(-0.22f, 0.36f), P(0.22f, 0.36f), P(0.42f, 0.12f), P(0, -0.4f) };
        c.Fill(p => Sdf.Polygon(p, g), rim);
        c.Fill(p => Sdf.Polygon(p, new[] { P(-0.3f, 0.12f), P(-0.16f, 0.28f), P(0.16f, 0.28f), P(0.3f, 0.12f), P(0, -0.26f) }), new Color(1f, 0.93f, 0.55f));
        c.Fill(p => Sdf.Segment(p, P(-0.34f, 0.12f), P(0.34f, 0.12f), 0.025f), rim);
    });

    public static Texture IconPause() => Sprite("IconPause", 128, c =>
        c.Fill(p => MathF.Min(Sdf.Box(p, P(-0.3f, 0), P(0.14f, 0.6f), 0.07f), Sdf.Box(p, P(0.3f, 0), P(0.14f, 0.6f), 0.07f)), Color.white));

    /// <summary>The power symbol for the engine button.</summary>
    public static Texture IconEngine() => Sprite("IconEngine", 128, c =>
    {
        // Arc runs counter-clockwise from a0 = 128° to a1 = 52°, which wraps to 284° and leaves a
        // 76° gap at the top for the bar. Swapping the angles would draw only the short top piece.
        float a0 = (90 + 38) * MathX.Deg2Rad, a1 = (90 - 38) * MathX.Deg2Rad;
        c.Fill(p => MathF.Min(Sdf.Arc(p, P(0, -0.08f), 0.62f, a0, a1, 0.1f), Sdf.Segment(p, P(0, 0.05f), P(0, 0.78f), 0.1f)), Color.white);
    });

    /// <summary>A fuel pump with hose and nozzle.</summary>
    public static Texture IconFuel() => Sprite("IconFuel", 128, c =>
    {
        // The parts are joined with Min before the single Fill, so each pixel is covered once.
        // Separate fills would thicken soft edges where parts meet: two half coverages blend to
        // 0.75.
        c.Fill(p =>
        {
            float body = Sdf.Box(p, P(-0.2f, -0.02f), P(0.4f, 0.68f), 0.1f);
            // The window is cut from the body before the other parts are joined, so it can't bite
            // into them.
            body = Sdf.Cut(body, Sdf.Box(p, P(-0.2f, 0.32f), P(0.24f, 0.17f), 0.04f));
            float foot = Sdf.Box(p, P(-0.2f, -0.78f), P(0.55f, 0.08f), 0.03f);
            float hose = MathF.Min(Sdf.Segment(p, P(0.2f, 0.42f), P(0.58f, 0.22f), 0.05f), Sdf.Segment(p, P(0.58f, 0.22f), P(0.58f, -0.42f), 0.05f));
            hose = MathF.Min(hose, Sdf.Segment(p, P(0.58f, -0.42f), P(0.4f, -0.52f), 0.05f));
            float nozzle = Sdf.Box(p, P(0.62f, 0.42f), P(0.07f, 0.2f), 0.04f);
            return MathF.Min(MathF.Min(body, foot), MathF.Min(hose, nozzle));
        }, Color.white);
    });

    /// <summary>A camera for the view-switch button.</summary>
    public static Texture IconCamera() => Sprite("IconCamera", 128, c =>
    {
        c.Fill(p =>
        {
            float body = MathF.Min(Sdf.Box(p, P(0, -0.1f), P(0.82f, 0.52f), 0.14f), Sdf.Box(p, P(-0.22f, 0.46f), P(0.28f, 0.14f), 0.06f));
            // Cutting a ring of 0.31 ± 0.07 clears the band from 0.24 to 0.38 and leaves a solid
            // disc inside as the lens.
            body = Sdf.Cut(body, Sdf.Ring(p, P(0, -0.1f), 0.31f, 0.07f));
            body = Sdf.Cut(body, Sdf.Circle(p, P(0.56f, 0.24f), 0.08f));
            return body;
        }, Color.white);
    });

    /// <summary>
    /// Subtracting 0.12 from the distance grows the triangle by that much and rounds its corners,
    /// so the tip at −0.62 reaches −0.74. Keep the grown shape inside ±1 or it is cropped.
    /// </summary>
    public static Texture ArrowLeft() => Sprite("ArrowLeft", 128, c =>
        c.Fill(p => Sdf.Polygon(p, new[] { P(-0.62f, 0), P(0.46f, 0.62f), P(0.46f, -0.62f) }) - 0.12f, Color.white));

    public static Texture ArrowRight() => Sprite("ArrowRight", 128, c =>
        c.Fill(p => Sdf.Polygon(p, new[] { P(0.62f, 0), P(-0.46f, -0.62f), P(-0.46f, 0.62f) }) - 0.12f, Color.white));

    /// <summary>A foot pedal, 256²: the tall accelerator or the wide brake, white with grey ribs and shading.</summary>
    public static Texture Pedal(bool gas) => Sprite(gas ? "PedalGas" : "PedalBrake", 256, c =>
    {
        var half = gas ? P(0.44f, 0.9f) : P(0.82f, 0.62f);
        c.Fill(p => Sdf.Box(p, Vector2.Zero, half, 0.16f), p => Grey(0.8f + 0.2f * (p.Y + 1) / 2));
        c.Fill(p => Sdf.Box(p, Vector2.Zero, half - P(0.06f, 0.06f), 0.12f), p => Grey(0.9f + 0.1f * (p.Y + 1) / 2));
        int ribs = gas ? 6 : 4;
        // The ribs keep 0.2 clear at both ends. Gas gets a span of 1.4 for 6 ribs and brake 0.84
        // for 4, so both are spaced 0.28 apart; change count and size together to keep that.
        float span = half.Y * 2 - 0.4f;
        for (int i = 0; i < ribs; i++)
        {
            // Dividing by ribs − 1 puts the first and last rib on the span's ends, so there must
            // be at least two.
            float y = -span / 2 + span * i / (ribs - 1);
            c.Fill(p => Sdf.Segment(p, P(-half.X + 0.2f, y), P(half.X - 0.2f, y), 0.035f), Grey(0.62f));
        }
    });

    /// <summary>A steering wheel, 256²: rim, three spokes and hub, white with soft grey shading.</summary>
    public static Texture SteeringWheel() => Sprite("SteeringWheel", 256, c =>
    {
        c.Fill(p => Sdf.Ring(p, Vector2.Zero, 0.8f, 0.14f), p => Grey(0.86f + 0.14f * (p.Y + 1) / 2));
        // A grey mark centred on the top of the rim (π/2 ± 0.12 rad). It is slightly thicker than
        // the rim, 0.145 against 0.14, to cover the rim's soft edges.
        c.Fill(p => Sdf.Arc(p, Vector2.Zero, 0.8f, 1.45f, 1.69f, 0.145f), Grey(0.55f));
        c.Fill(p =>
        {
            // The side spokes end about 0.71 from the centre, past the rim's inner edge at 0.66,
            // so no gap shows between them.
            float spokes = MathF.Min(Sdf.Segment(p, P(0, -0.05f), P(-0.7f, -0.14f), 0.1f), Sdf.Segment(p, P(0, -0.05f), P(0.7f, -0.14f), 0.1f));
            spokes = MathF.Min(spokes, Sdf.Segment(p, P(0, -0.05f), P(0, -0.72f), 0.1f));
            return Sdf.SmoothUnion(spokes, Sdf.Circle(p, P(0, -0.05f), 0.27f), 0.06f);
        }, Grey(0.92f));
        c.Fill(p => Sdf.Ring(p, P(0, -0.05f), 0.17f, 0.025f), Grey(0.65f));
    });

    /// <summary>
    /// The centre sits 0.04 low because a five-pointed star reaches further up than down: with the
    /// 0.05 rounding it spans about −0.79 to 0.87.
    /// </summary>
    public static Texture Star() => Sprite("Star", 128, c => c.Fill(p => Sdf.Star(p, P(0, -0.04f), 0.86f, 0.38f, 5) - 0.05f, Color.white));

    public static Texture Home() => Sprite("Home", 128, c =>
    {
        c.Fill(p =>
        {
            float roof = Sdf.Polygon(p, new[] { P(-0.78f, 0.08f), P(0, 0.74f), P(0.78f, 0.08f) }) - 0.06f;
            float chimney = Sdf.Box(p, P(0.45f, 0.5f), P(0.09f, 0.2f), 0.02f);
            float house = Sdf.Box(p, P(0, -0.36f), P(0.56f, 0.46f), 0.06f);
            float all = MathF.Min(MathF.Min(roof, chimney), house);
            // The door is cut last, from the joined shape. It reaches down to −0.86, below the
            // house's edge at −0.82, so the opening breaks through the bottom.
            return Sdf.Cut(all, Sdf.Box(p, P(0, -0.56f), P(0.15f, 0.3f), 0.05f));
        }, Color.white);
    });

    /// <summary>A circular arrow (counter-clockwise) for restart / replay.</summary>
    public static Texture Restart() => Sprite("Restart", 128, c =>
    {
        // The arc runs counter-clockwise from 105° round to 35°, leaving the gap at the top right.
        float r = 0.58f, a0 = 105 * MathX.Deg2Rad, a1 = 35 * MathX.Deg2Rad;
        var end = r * P(MathF.Cos(a1), MathF.Sin(a1));
        var radial = Vector2.Normalize(end);
        // The radial turned 90° counter-clockwise, the way the arc travels, so the head points
        // along it.
        var tangent = P(-radial.Y, radial.X);
        var head = new[] { end + tangent * 0.34f, end + radial * 0.3f - tangent * 0.04f, end - radial * 0.3f - tangent * 0.04f };
        // The shaft stops 0.15 rad early so that its round end hides under the head instead of
        // showing beyond it.
        c.Fill(p => MathF.Min(Sdf.Arc(p, Vector2.Zero, r, a0, a1 - 0.15f, 0.11f), Sdf.Polygon(p, head) - 0.03f), Color.white);
    });

    /// <summary>The play triangle for next / continue.</summary>
    public static Texture Next() => Sprite("Next", 128, c =>
        c.Fill(p => Sdf.Polygon(p, new[] { P(-0.4f, 0.58f), P(0.64f, 0), P(-0.4f, -0.58f) }) - 0.12f, Color.white));

    /// <summary>A pointing hand (index finger up) for tutorial hints: white with a dark outline, in colour.</summary>
    public static Texture Hand() => Sprite("Hand", 128, c =>
    {
        // Fingers and palm blend smoothly into one outline, while the cuff joins with a plain Min
        // and keeps a crisp edge.
        float HandShape(Vector2 p)
        {
            float index = Sdf.Segment(p, P(-0.1f, -0.05f), P(-0.1f, 0.72f), 0.13f);
            float palm = Sdf.Box(p, P(0.08f, -0.36f), P(0.34f, 0.34f), 0.18f);
            float k1 = Sdf.Segment(p, P(0.14f, -0.02f), P(0.14f, -0.12f), 0.12f);
            float k2 = Sdf.Segment(p, P(0.36f, -0.08f), P(0.36f, -0.18f), 0.11f);
            float thumb = Sdf.Segment(p, P(-0.2f, -0.34f), P(-0.44f, -0.06f), 0.11f);
            float d = Sdf.SmoothUnion(index, palm, 0.06f);
            d = Sdf.SmoothUnion(d, MathF.Min(k1, k2), 0.04f);
            d = Sdf.SmoothUnion(d, thumb, 0.05f);
            float cuff = Sdf.Box(p, P(0.08f, -0.8f), P(0.3f, 0.1f), 0.04f);
            return MathF.Min(d, cuff);
        }
        // The outline adds 0.07 all round: the fingertip reaches 0.92 and the cuff −0.97, so there
        // is little room to enlarge the hand.
        c.FillOutlined(HandShape, Color.white, new Color(0.12f, 0.12f, 0.14f), 0.07f);
        // finger creases
        c.Fill(p => MathF.Min(Sdf.Segment(p, P(0.02f, -0.14f), P(0.02f, -0.02f), 0.018f), Sdf.Segment(p, P(0.25f, -0.2f), P(0.25f, -0.08f), 0.018f)), new Color(0.12f, 0.12f, 0.14f));
    });
}
