using CarHauler.Engine;

namespace CarHauler.Game.Content;

/// <summary>
/// The empty sky as a level camera sees it, painted into a tall thin texture: a veil that passes for
/// the sky while the scenery behind it is not there yet. Same blend as the window's sky pass: from
/// the horizon colour (the camera's background lifted toward white) up to a deeper blue at the zenith;
/// below the horizon, the horizon colour, as the fog leaves it.
/// </summary>
public static class SkyPicture
{
    public static Texture Paint(Camera camera, int rows = 256)
    {
        var bg = camera.backgroundColor;
        var horizon = Color.Lerp(bg, Color.white, 0.3f);
        var zenith = Color.Lerp(bg, new Color(0.16f, 0.38f, 0.74f), 0.55f);
        var forward = camera.transform.forward;
        float pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        float halfHeight = MathF.Tan(camera.fieldOfView * 0.5f * MathX.Deg2Rad);
        var t = new Texture(1, rows) { name = "SkyPicture", smooth = true };
        for (int y = 0; y < rows; y++)
        {
            // the ray through the middle of this row, tilted by the camera's pitch
            float up = (1 - 2 * (y + 0.5f) / rows) * halfHeight;
            float rise = (up * MathF.Cos(pitch) + MathF.Sin(pitch)) / MathF.Sqrt(1 + up * up);
            var c = rise > 0 ? Color.Lerp(horizon, zenith, MathF.Pow(rise, 0.55f)) : horizon;
            c.a = 1;
            t.SetPixel(0, y, c);
        }
        return t;
    }
}
