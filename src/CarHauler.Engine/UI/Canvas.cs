using System.Numerics;

namespace CarHauler.Engine;

/// <summary>
/// Root of a UI tree. It fills the screen in canvas units: the scale keeps a reference resolution's
/// proportions by blending the width and height ratios in log space, so anchors stay on the screen
/// corners and a 1920×1080 layout fits any window.
/// </summary>
public sealed class Canvas : Component, IEngineSystemMember
{
    public static readonly Vector2 DefaultReferenceResolution = new(1920, 1080);

    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    /// <summary>Canvases from this order up are drawn after the overlay pass (an ad network's own views sit there).</summary>
    public const int AboveOverlayOrder = 30000;

    /// <summary>Canvases with a higher order draw later, on top.</summary>
    public int sortingOrder;
    /// <summary>The camera of a camera-space canvas; carried for the scene, not used for layout.</summary>
    public Camera worldCamera;
    public float planeDistance = 100;
    public Vector2 referenceResolution = DefaultReferenceResolution;
    /// <summary>0 follows the width ratio, 1 the height ratio, 0.5 the geometric mean of both.</summary>
    public float matchWidthOrHeight = 0.5f;

    static long nextSerial;
    /// <summary>Creation order, the tie-break between canvases of the same sorting order.</summary>
    internal readonly long serial = ++nextSerial;

    /// <summary>Pixels per canvas unit for the current window.</summary>
    public float scaleFactor => ScaleFor(Screen.width, Screen.height, referenceResolution, matchWidthOrHeight);

    /// <summary>The canvas size in canvas units: the window divided by the scale.</summary>
    public Vector2 size
    {
        get
        {
            float s = scaleFactor;
            return new Vector2(Screen.width / s, Screen.height / s);
        }
    }

    /// <summary>True unless another canvas sits above this one; nested canvases lay out as plain rects.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    public RectTransform rectTransform => transform as RectTransform;

    public static float ScaleFor(int width, int height, Vector2 reference, float match)
    {
        float lw = MathF.Log(width / reference.X), lh = MathF.Log(height / reference.Y);
        return MathF.Exp(lw + (lh - lw) * match);
    }

    /// <summary>
    /// Lays out the root: it covers the screen. A canvas at the top of the hierarchy also gets its
    /// transform placed so that UI world positions come out in screen pixels.
    /// </summary>
    internal UIFrame ResolveRoot()
    {
        int w = Screen.width, h = Screen.height;
        float s = scaleFactor;
        var f = UIFrame.CanvasRoot(s, w, h);
        var t = transform;
        if (t.parent == null)
        {
            t.localPosition = new Vector3(f.origin, 0);
            t.localScale = new Vector3(s, s, 1);
        }
        if (t is RectTransform rt)
        {
            rt.anchorMin = rt.anchorMax = Vector2.Zero;
            rt.pivot = new Vector2(0.5f, 0.5f);
            rt.sizeDelta = f.size;
            rt.anchoredPosition = f.size * 0.5f;
            rt.SetRootFrame(f);
        }
        return f;
    }

    void IEngineSystemMember.Register() => UIRegistry.Add(UIRegistry.canvases, this);
    void IEngineSystemMember.Unregister() => UIRegistry.canvases.Remove(this);
}
