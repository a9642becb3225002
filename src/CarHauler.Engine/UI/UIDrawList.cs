namespace CarHauler.Engine;

/// <summary>
/// The UI flattened for the painter: every active canvas by sorting order (then creation order),
/// depth-first in sibling order, one command per visible image or text. Reuse the list across
/// frames; building it allocates nothing once the list has grown.
/// </summary>
public static class UIDrawList
{
    /// <summary>Commands from this index on belong to canvases drawn after the overlay pass.</summary>
    public static int AboveOverlayStart { get; private set; }

    public static void Build(List<UIDrawCommand> into)
    {
        into.Clear();
        var selectables = UIRegistry.selectables;
        for (int i = 0; i < selectables.Count; i++) selectables[i].RefreshVisuals();
        UITree.Collect();
        var elements = UITree.elements;
        AboveOverlayStart = -1;
        for (int i = 0; i < elements.Count; i++)
        {
            if (i == UITree.firstAboveOverlay) AboveOverlayStart = into.Count;
            var e = elements[i];
            if (e.clipped)
            {
                e.frame.Bounds(out var min, out var max);
                if (max.X < e.clipMin.X || min.X > e.clipMax.X || max.Y < e.clipMin.Y || min.Y > e.clipMax.Y) continue;
            }
            e.graphic.Emit(into, e);
        }
        if (AboveOverlayStart < 0) AboveOverlayStart = into.Count;
    }
}
