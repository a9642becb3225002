using System.Collections;
using System.Reflection;

namespace CarHauler.Engine;

/// <summary>
/// Resolves handler names to methods once per type and binds each to a delegate then, so a call by
/// name later costs a dictionary look-up and a delegate call, never reflection. Game thread only.
/// </summary>
internal static class HandlerNames
{
    // each class of the hierarchy on its own, so a private handler on a base class is found too
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    static readonly Dictionary<(Type, string), Action<Component>> actions = new();
    static readonly Dictionary<(Type, string), Func<Component, object, IEnumerator>> routines = new();
    static readonly Dictionary<(Type, string), Action<Component>> receivers = new();
    static readonly MethodInfo bindAction = typeof(HandlerNames).GetMethod(nameof(BindAction), BindingFlags.Static | BindingFlags.NonPublic);
    static readonly MethodInfo bindRoutine = typeof(HandlerNames).GetMethod(nameof(BindRoutine), BindingFlags.Static | BindingFlags.NonPublic);
    static readonly MethodInfo bindRoutineWith = typeof(HandlerNames).GetMethod(nameof(BindRoutineWith), BindingFlags.Static | BindingFlags.NonPublic);

    /// <summary>The parameterless method of that name on the owner's type, as a call taking the owner.</summary>
    internal static Action<Component> Action(Type type, string name)
    {
        if (actions.TryGetValue((type, name), out var call)) return call;
        MethodInfo mi = null;
        for (var t = type; mi == null && t != null && t != typeof(Component); t = t.BaseType) mi = t.GetMethod(name, Flags, Type.EmptyTypes);
        if (mi == null) throw new MissingMethodException($"{type.Name} has no parameterless method '{name}'");
        call = (Action<Component>)bindAction.MakeGenericMethod(mi.DeclaringType).Invoke(null, new object[] { mi });
        return actions[(type, name)] = call;
    }

    /// <summary>The parameterless void method of that name on the type (an animation event's receiver) as a call taking the component, or null.</summary>
    internal static Action<Component> Receiver(Type type, string name)
    {
        if (receivers.TryGetValue((type, name), out var call)) return call;
        MethodInfo mi = null;
        for (var t = type; mi == null && t != null && t != typeof(Component); t = t.BaseType)
        {
            var found = t.GetMethod(name, Flags, Type.EmptyTypes);
            if (found != null && found.ReturnType == typeof(void)) mi = found;
        }
        if (mi != null) call = (Action<Component>)bindAction.MakeGenericMethod(mi.DeclaringType).Invoke(null, new object[] { mi });
        return receivers[(type, name)] = call;
    }

    internal static Func<Component, object, IEnumerator> Routine(Type type, string name)
    {
        if (routines.TryGetValue((type, name), out var start)) return start;
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var mi in t.GetMethods(Flags))
            {
                if (mi.Name != name || !typeof(IEnumerator).IsAssignableFrom(mi.ReturnType)) continue;
                var ps = mi.GetParameters();
                if (ps.Length == 0) start = (Func<Component, object, IEnumerator>)bindRoutine.MakeGenericMethod(mi.DeclaringType).Invoke(null, new object[] { mi });
                else if (ps.Length == 1) start = (Func<Component, object, IEnumerator>)bindRoutineWith.MakeGenericMethod(mi.DeclaringType, ps[0].ParameterType).Invoke(null, new object[] { mi });
                else continue;
                return routines[(type, name)] = start;
            }
        }
        throw new MissingMethodException($"{type.Name} has no timed sequence '{name}'");
    }

    // open delegates over the declaring type: the component is the first argument
    static Action<Component> BindAction<T>(MethodInfo mi) where T : class
    {
        var call = mi.CreateDelegate<Action<T>>();
        return c => call((T)(object)c);
    }

    static Func<Component, object, IEnumerator> BindRoutine<T>(MethodInfo mi) where T : class
    {
        var start = (Func<T, IEnumerator>)Delegate.CreateDelegate(typeof(Func<T, IEnumerator>), mi);
        return (c, _) => start((T)(object)c);
    }

    static Func<Component, object, IEnumerator> BindRoutineWith<T, TArg>(MethodInfo mi) where T : class
    {
        var start = (Func<T, TArg, IEnumerator>)Delegate.CreateDelegate(typeof(Func<T, TArg, IEnumerator>), mi);
        return (c, arg) => start((T)(object)c, (TArg)arg);
    }
}
