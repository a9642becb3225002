using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace CarHauler.Engine;

/// <summary>Resolves handler names to methods once per type; calls by name cost no lookup after that.</summary>
internal static class HandlerNames
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    static readonly ConcurrentDictionary<(Type, string), MethodInfo> actions = new();
    static readonly ConcurrentDictionary<(Type, string), Func<Component, object, IEnumerator>> routines = new();

    internal static Action Action(Component owner, string name)
    {
        var mi = actions.GetOrAdd((owner.GetType(), name), key =>
            key.Item1.GetMethod(key.Item2, Flags, Type.EmptyTypes)
            ?? throw new MissingMethodException($"{key.Item1.Name} has no parameterless method '{key.Item2}'"));
        return (Action)Delegate.CreateDelegate(typeof(Action), owner, mi);
    }

    internal static Func<Component, object, IEnumerator> Routine(Type type, string name) =>
        routines.GetOrAdd((type, name), key =>
        {
            foreach (var mi in key.Item1.GetMethods(Flags))
            {
                if (mi.Name != key.Item2 || !typeof(IEnumerator).IsAssignableFrom(mi.ReturnType)) continue;
                var ps = mi.GetParameters();
                if (ps.Length == 0) return (c, _) => (IEnumerator)mi.Invoke(c, null);
                if (ps.Length == 1) return (c, arg) => (IEnumerator)mi.Invoke(c, new[] { arg });
            }
            throw new MissingMethodException($"{key.Item1.Name} has no timed sequence '{key.Item2}'");
        });
}
