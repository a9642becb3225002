using System.Reflection;
using System.Runtime.CompilerServices;
using CarHauler.Engine;
using CarHauler.Game;

namespace CarHauler;

/// <summary>
/// Compiles the engine's and the game's methods on a background thread while the game starts, so
/// the first parking sequence or level-complete view of a session does not stall a frame while its
/// code is compiled. Touches no game state: methods are only compiled, never run.
/// </summary>
static class JitWarmup
{
    static Thread thread;

    public static void Start()
    {
        if (thread != null) return;
        thread = new Thread(CompileAll) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "jit warm-up" };
        thread.Start();
    }

    /// <summary>Blocks until the warm-up is done (the benchmark measures after it, as a player plays after the menus).</summary>
    public static void Wait() => thread?.Join();

    static void CompileAll()
    {
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static |
                                 BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var assembly in new[] { typeof(GameHost).Assembly, typeof(CarHaulerGame).Assembly })
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray(); }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters || typeof(Delegate).IsAssignableFrom(type)) continue;
                foreach (var method in type.GetMethods(all))
                    if (!method.IsAbstract && !method.ContainsGenericParameters) Prepare(method.MethodHandle);
                foreach (var ctor in type.GetConstructors(all))
                    if (!ctor.IsStatic) Prepare(ctor.MethodHandle);
            }
        }
    }

    static void Prepare(RuntimeMethodHandle handle)
    {
        try
        {
            // a virtual method gets its entry point made first; without one the runtime leaves it uncompiled
            handle.GetFunctionPointer();
            RuntimeHelpers.PrepareMethod(handle);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException) { }
    }
}
