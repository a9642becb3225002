using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Content;

/// <summary>Pictures of the in-level views (the splash shows two), painted once on first use.</summary>
public static class HudArt
{
    // thread-safe: the splash's two may be painted on the thread pool from launch
    static readonly Lazy<Sprite> truck = new(PaintTruck), glow = new(() => new Sprite(PaintGlow()));
    static Sprite rays;

    /// <summary>Paints the splash's pictures on the thread pool (pure work on canvases of their own), so its first frame finds them made.</summary>
    public static void StartPainting() => ThreadPool.QueueUserWorkItem(_ =>
    {
        _ = truck.Value;
        _ = glow.Value;
    });

    /// <summary>A soft white disc fading to nothing at its edge, for tinting into a glow.</summary>
    internal static Sprite Glow => glow.Value;

    /// <summary>Twelve white rays fading outward, for a slowly turning burst behind a reward.</summary>
    internal static Sprite Rays => rays ??= new Sprite(PaintRays());

    static Texture PaintGlow()
    {
        var c = new SpriteCanvas(128, Color.white.WithAlpha(0));
        c.Fill(p => Sdf.Circle(p, Vector2.Zero, 1f), p =>
        {
            float k = Math.Clamp(p.Length(), 0f, 1f);
            return Color.white.WithAlpha((1 - k) * (1 - k));
        });
        return c.ToTexture("HudGlow");
    }

    static Texture PaintRays()
    {
        var c = new SpriteCanvas(256, Color.white.WithAlpha(0));
        c.Fill(p =>
        {
            float a = MathF.Atan2(p.Y, p.X);
            const float sector = MathF.PI / 6f;
            float within = MathF.Abs(a - sector * MathF.Round(a / sector));
            // a wedge: half-angle 5 degrees, measured as a distance along the arc
            return MathF.Max((within - 5f * MathX.Deg2Rad) * p.Length(), p.Length() - 1f);
        }, p => Color.white.WithAlpha(MathF.Max(0f, 1f - p.Length()) * 0.9f));
        return c.ToTexture("HudRays");
    }

    /// <summary>A car transporter in side view, facing right, a car on its bed: white, for tinting and filling.</summary>
    internal static Sprite Truck => truck.Value;

    static Sprite PaintTruck()
    {
        var c = new SpriteCanvas(256, Color.white.WithAlpha(0));
        c.Fill(p =>
        {
            var chassis = Sdf.Box(p, new Vector2(0f, -0.2f), new Vector2(0.92f, 0.05f), 0.02f);
            var bed = Sdf.Box(p, new Vector2(-0.3f, -0.1f), new Vector2(0.62f, 0.035f), 0.02f);
            var ramp = Sdf.Segment(p, new Vector2(-0.92f, -0.1f), new Vector2(-0.98f, 0.12f), 0.03f);
            var cab = Sdf.Box(p, new Vector2(0.66f, 0.04f), new Vector2(0.26f, 0.26f), 0.07f);
            var nose = Sdf.Box(p, new Vector2(0.86f, -0.06f), new Vector2(0.1f, 0.14f), 0.04f);
            float body = MathF.Min(MathF.Min(chassis, bed), MathF.Min(ramp, MathF.Min(cab, nose)));
            var carBody = Sdf.Box(p, new Vector2(-0.3f, 0.03f), new Vector2(0.42f, 0.075f), 0.06f);
            var carRoof = Sdf.Box(p, new Vector2(-0.36f, 0.15f), new Vector2(0.22f, 0.08f), 0.07f);
            body = MathF.Min(body, Sdf.SmoothUnion(carBody, carRoof, 0.04f));
            return body;
        }, Color.white);
        // windows cut through, so the silhouette reads as a cab and a car
        c.Erase(p => Sdf.Box(p, new Vector2(0.7f, 0.14f), new Vector2(0.13f, 0.09f), 0.03f));
        c.Erase(p => Sdf.Box(p, new Vector2(-0.36f, 0.15f), new Vector2(0.15f, 0.04f), 0.03f));
        foreach (var x in new[] { -0.72f, -0.46f, 0.12f, 0.66f })
        {
            c.Erase(p => Sdf.Circle(p, new Vector2(x, -0.3f), 0.15f));
            c.Fill(p => Sdf.Circle(p, new Vector2(x, -0.3f), 0.12f), Color.white);
        }
        var t = c.ToTexture("HudTruck");
        // rows 72..188 hold the drawing (y from 0.44 down to -0.47)
        return new Sprite(t, new Rect(0, 72, 256, 116));
    }
}
