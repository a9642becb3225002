namespace CarHauler.Engine;

/// <summary>Enabled canvases and controls, so the UI passes start from lists instead of searching scenes.</summary>
internal static class UIRegistry
{
    internal static readonly List<Canvas> canvases = new(8);
    internal static readonly List<Selectable> selectables = new(64);
    static readonly List<Canvas> roots = new(8);

    static UIRegistry() => World.systemResets.Add(Reset);

    internal static void Reset()
    {
        canvases.Clear(); selectables.Clear(); roots.Clear();
    }

    internal static void Add<T>(List<T> list, T item) { if (!list.Contains(item)) list.Add(item); }

    /// <summary>Root canvases by sorting order, then creation order: the order they are drawn in.</summary>
    internal static List<Canvas> RootsInDrawOrder()
    {
        roots.Clear();
        foreach (var c in canvases)
            if (c.isRootCanvas) roots.Add(c);
        // insertion sort: stable, allocation-free, and the list is a handful long
        for (int i = 1; i < roots.Count; i++)
        {
            var c = roots[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(roots[j], c)) { roots[j + 1] = roots[j]; j--; }
            roots[j + 1] = c;
        }
        return roots;
    }

    static bool DrawsAfter(Canvas a, Canvas b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder > b.sortingOrder : a.serial > b.serial;
}
