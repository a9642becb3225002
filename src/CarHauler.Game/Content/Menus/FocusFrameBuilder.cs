using System.Numerics;
using CarHauler.Engine;
using static CarHauler.Game.Content.UiKit;

namespace CarHauler.Game.Content;

/// <summary>The bright ring around the control that has the keyboard or gamepad focus, on its own canvas over the views.</summary>
public static class FocusFrameBuilder
{
    public static void Build(int sortingOrder)
    {
        var canvas = Canvas("FocusCanvas", sortingOrder);
        var ring = GameObject.CreateUI("Ring", canvas.transform).rectTransform;
        ring.anchorMin = ring.anchorMax = Vector2.Zero;
        ring.pivot = Vector2.Zero;
        Fill(ring, Accent, FocusRing, raycast: false);
        var frame = canvas.gameObject.AddComponent<FocusFrame>();
        frame.frame = ring;
        ring.gameObject.SetActive(false);
    }

    static Sprite ring;

    /// <summary>A rounded outline, nine-sliced so it fits any control.</summary>
    static Sprite FocusRing => ring ??= MakeRing();

    static Sprite MakeRing()
    {
        const int size = 96, r = 30, w = 9;
        var t = new Texture(size, size) { name = "FocusRing" };
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // distance to the rounded square's edge, inside positive
            float cx = Math.Clamp(x + 0.5f, r, size - r), cy = Math.Clamp(y + 0.5f, r, size - r);
            float d = r - MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
            float a = Math.Clamp(d, 0, 1) * Math.Clamp(w - d + 1, 0, 1);
            t.SetPixel(x, y, new Color(1, 1, 1, a));
        }
        return new Sprite(t, new Rect(0, 0, size, size), new Vector4(36, 36, 36, 36)) { pixelsPerUnit = 100f };
    }
}
