using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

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
    /// <summary>Index of the first element of a canvas drawn above the overlay pass (the count when there is none).</summary>
    internal static int firstAboveOverlay;
    static int stamp;

    internal static void Collect()
    {
        elements.Clear();
        stamp++;
        firstAboveOverlay = -1;
        foreach (var canvas in UIRegistry.RootsInDrawOrder())
        {
            if (firstAboveOverlay < 0 && canvas.sortingOrder >= Canvas.AboveOverlayOrder) firstAboveOverlay = elements.Count;
            var f = canvas.ResolveRoot();
            Visit(canvas.transform, f, 1f, true, false, default, default);
        }
        if (firstAboveOverlay < 0) firstAboveOverlay = elements.Count;
    }

    internal enum PartKind : byte { Graphic, Group, Mask, Scroll, Canvas }

    /// <summary>A component the walk reads, with what it is, so the walk does no type tests per frame.</summary>
    internal struct Part
    {
        public Component component;
        public PartKind kind;
    }

    static readonly List<Part> scratch = new(4);

    /// <summary>The object's graphics, groups, masks, scroll views and canvases, in component order.</summary>
    static Part[] PartsOf(Transform t)
    {
        var go = t.gameObject;
        var rt = t.asRect;
        if (rt != null && rt.uiPartsVersion == go.componentsVersion) return rt.uiParts;
        return TakeParts(t, rt, go);
    }

    /// <summary>Takes a UI object's parts again after its components changed, so an object first shown mid-level has them already.</summary>
    internal static void ComponentsChanged(RectTransform rt)
    {
        if (rt.gameObject != null) TakeParts(rt, rt, rt.gameObject);
    }

    static Part[] TakeParts(Transform t, RectTransform rt, GameObject go)
    {
        scratch.Clear();
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            PartKind kind;
            switch (c)
            {
                case Graphic: kind = PartKind.Graphic; break;
                case CanvasGroup: kind = PartKind.Group; break;
                case RectMask2D: kind = PartKind.Mask; break;
                case ScrollRect: kind = PartKind.Scroll; break;
                case Canvas: kind = PartKind.Canvas; break;
                default: continue;
            }
            scratch.Add(new Part { component = c, kind = kind });
        }
        var parts = rt != null && Same(rt.uiParts, scratch) ? rt.uiParts
            : scratch.Count == 0 ? Array.Empty<Part>() : scratch.ToArray();
        if (rt != null) { rt.uiParts = parts; rt.uiPartsVersion = go.componentsVersion; }
        return parts;
    }

    static bool Same(Part[] had, List<Part> now)
    {
        if (had == null || had.Length != now.Count) return false;
        for (int i = 0; i < had.Length; i++)
            if (had[i].component != now[i].component) return false;
        return true;
    }

    /// <summary>The object's first live canvas, as GetComponent would find it, from the walk's cached view of its components.</summary>
    internal static Canvas CanvasOn(RectTransform t)
    {
        var parts = PartsOf(t);
        for (int i = 0; i < parts.Length; i++)
            if (parts[i].kind == PartKind.Canvas && !parts[i].component.destroyed) return Unsafe.As<Canvas>(parts[i].component);
        return null;
    }

    static void Visit(Transform t, in UIFrame f, float alpha, bool blocks, bool clipped, Vector2 clipMin, Vector2 clipMax)
    {
        Graphic graphic = null;
        bool clipsChildren = false;
        var parts = PartsOf(t);
        for (int i = 0; i < parts.Length; i++)
        {
            var c = parts[i].component;
            switch (parts[i].kind)
            {
                case PartKind.Graphic:
                    if (graphic == null && !c.destroyed) graphic = Unsafe.As<Graphic>(c);
                    break;
                case PartKind.Group:
                    var cg = Unsafe.As<CanvasGroup>(c);
                    if (!cg.enabled) break;
                    alpha = cg.ignoreParentGroups ? cg.alpha : alpha * cg.alpha;
                    blocks = (cg.ignoreParentGroups || blocks) && cg.blocksRaycasts;
                    break;
                case PartKind.Mask:
                    if (c.enabled) clipsChildren = true;
                    break;
                case PartKind.Scroll:
                    var sr = Unsafe.As<ScrollRect>(c);
                    if (!sr.enabled) break;
                    var view = sr.viewRect;
                    if (view != null) view.clipStamp = stamp;
                    break;
                case PartKind.Canvas:
                    if (!c.enabled) return;
                    break;
            }
        }
        if (t.asRect is { } self && self.clipStamp == stamp) clipsChildren = true;

        if (graphic != null && graphic.enabled)
        {
            // written in place: a whole element built aside and added is copied twice, which showed in profiles
            int n = elements.Count;
            CollectionsMarshal.SetCount(elements, n + 1);
            ref var e = ref CollectionsMarshal.AsSpan(elements)[n];
            e.graphic = graphic;
            e.frame = f;
            e.alpha = alpha;
            e.raycast = blocks && graphic.raycastTarget;
            e.clipped = clipped;
            e.clipMin = clipMin;
            e.clipMax = clipMax;
        }

        if (clipsChildren)
        {
            f.Bounds(out var bMin, out var bMax);
            if (clipped) { clipMin = Vector2.Max(clipMin, bMin); clipMax = Vector2.Min(clipMax, bMax); }
            else { clipMin = bMin; clipMax = bMax; clipped = true; }
        }

        int count = t.childCount;
        for (int i = 0; i < count; i++)
        {
            var child = t.GetChild(i).asRect;
            if (child == null || !child.gameObject.activeSelf) continue;
            child.ResolveFrom(f);
            Visit(child, child.frame, alpha, blocks, clipped, clipMin, clipMax);
        }
    }

    /// <summary>The topmost pointer target under a screen point (pixels, y up) in the last collected tree.</summary>
    internal static Graphic Raycast(Vector2 point)
    {
        var all = CollectionsMarshal.AsSpan(elements);
        for (int i = all.Length - 1; i >= 0; i--)
        {
            ref readonly var e = ref all[i];
            if (!e.raycast) continue;
            if (e.clipped && (point.X < e.clipMin.X || point.X > e.clipMax.X || point.Y < e.clipMin.Y || point.Y > e.clipMax.Y)) continue;
            if (e.frame.Contains(point)) return e.graphic;
        }
        return null;
    }
}
