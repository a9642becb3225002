namespace CarHauler.Engine;

/// <summary>Copy-on-write arrays behind scene events.</summary>
internal static class HandlerArray
{
    internal static T[] With<T>(T[] items, T item)
    {
        var next = new T[items.Length + 1];
        Array.Copy(items, next, items.Length);
        next[items.Length] = item;
        return next;
    }

    /// <summary>Removes the last equal handler (delegates compare by target and method).</summary>
    internal static T[] Without<T>(T[] items, T item) where T : Delegate
    {
        if (item == null) return items;
        int at = Array.LastIndexOf(items, item);
        if (at < 0) return items;
        var next = new T[items.Length - 1];
        Array.Copy(items, next, at);
        Array.Copy(items, at + 1, next, at, items.Length - at - 1);
        return next;
    }
}
