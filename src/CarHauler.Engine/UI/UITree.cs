using System.Numerics;

namespace CarHauler.Engine;

/// <summary>
/// Walks every enabled root canvas in draw order, depth-first in sibling order, laying rects out and
/// collecting the visible graphics with their group alpha, pointer flags and clip. The pointer and
/// the painter read the same list, so what is hit is what is drawn on top.
/// </summary>
internal static class UITree
{
    internal struct Element
    {
        public Graphic graphic;
        public UIFrame frame;
        public float alpha;
        public bool raycast;
        public bool clipped;
        /// <summary>Clip box in pixels, y up.</summary>
        public Vector2 clipMin, clipMax;
    }

    internal static readonly List<Element> elements = new(256);
    static int stamp;

    internal static void Collect()
    {
        elements.Clear();
        stamp++;
        foreach (var canvas in UIRegistry.RootsInDrawOrder())
        {
            var f = canvas.ResolveRoot();
            Visit(canvas.transform, f, 1f, true, false, default, default);
        }
    }

    static void Visit(Transform t, in UIFrame f, float alpha, bool blocks, bool clipped, Vector2 clipMin, Vector2 clipMax)
    {
        var go = t.gameObject;
        Graphic graphic = null;
        bool clipsChildren = false;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Graphic g when graphic == null && !g.destroyed:
                    graphic = g;
                    break;
                case CanvasGroup cg when cg.enabled:
                    alpha = cg.ignoreParentGroups ? cg.alpha : alpha * cg.alpha;
                    blocks = (cg.ignoreParentGroups || blocks) && cg.blocksRaycasts;
                    break;
                case RectMask2D m when m.enabled:
                    clipsChildren = true;
                    break;
                case ScrollRect sr when sr.enabled:
                    var view = sr.viewRect;
                    if (view != null) view.clipStamp = stamp;
                    break;
                case Canvas nested when !nested.enabled:
                    return;
            }
        }
        if (t is RectTransform self && self.clipStamp == stamp) clipsChildren = true;

        if (graphic != null && graphic.enabled)
        {
            elements.Add(new Element
            {
                graphic = graphic, frame = f, alpha = alpha, raycast = blocks && graphic.raycastTarget,
                clipped = clipped, clipMin = clipMin, clipMax = clipMax,
            });
        }

        if (clipsChildren)
        {
            f.Bounds(out var bMin, out var bMax);
            if (clipped) { clipMin = Vector2.Max(clipMin, bMin); clipMax = Vector2.Min(clipMax, bMax); }
            else { clipMin = bMin; clipMax = bMax; clipped = true; }
        }

        for (int i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i) is not RectTransform child || !child.gameObject.activeSelf) continue;
            child.ResolveFrom(f);
            Visit(child, child.frame, alpha, blocks, clipped, clipMin, clipMax);
        }
    }

    /// <summary>The topmost pointer target under a screen point (pixels, y up) in the last collected tree.</summary>
    internal static Graphic Raycast(Vector2 point)
    {
        for (int i = elements.Count - 1; i >= 0; i--)
        {
            var e = elements[i];
            if (!e.raycast) continue;
            if (e.clipped && (point.X < e.clipMin.X || point.X > e.clipMax.X || point.Y < e.clipMin.Y || point.Y > e.clipMax.Y)) continue;
            if (e.frame.Contains(point)) return e.graphic;
        }
        return null;
    }
}
