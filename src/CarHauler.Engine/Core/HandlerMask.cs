/*
 * Uses reflection to find which of the four per-frame methods a component type overrides, so that
 * Lifecycle.Activate adds a component only to the handler lists it needs.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace CarHauler.Engine;

/// <summary>Which per-frame handlers a component type overrides; looked up once per type.</summary>
[Flags]
internal enum HandlerMask
{
    /// <summary>
    /// Bits combine: a type overriding Update and OnGUI gets 1 | 8 = 9.
    /// </summary>
    None = 0, Update = 1, LateUpdate = 2, FixedUpdate = 4, OnGUI = 8,
}

internal static class HandlerMaskCache
{
    static readonly ConcurrentDictionary<Type, HandlerMask> cache = new();

    internal static HandlerMask Of(Type t) => cache.GetOrAdd(t, Compute);

    static HandlerMask Compute(Type t)
    {
        var m = HandlerMask.None;
        if (Overrides(t, nameof(Component.Update))) m |= HandlerMask.Update;
        if (Overrides(t, nameof(Component.LateUpdate))) m |= HandlerMask.LateUpdate;
        if (Overrides(t, nameof(Component.FixedUpdate))) m |= HandlerMask.FixedUpdate;
        if (Overrides(t, nameof(Component.OnGUI))) m |= HandlerMask.OnGUI;
        return m;
    }

    static bool Overrides(Type t, string method)
    {
        // If the method found is still declared by Component, nothing overrides it; an override in
        // an intermediate base class counts.
        var mi = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        return mi != null && mi.DeclaringType != typeof(Component);
    }
}
