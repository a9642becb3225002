namespace CarHauler.Engine;

/// <summary>Object templates found by resource path ("Trucks/truck0", "Coin/Diamond" …).</summary>
public static class Resources
{
    static readonly Dictionary<string, Prefab> templates = new();

    public static void Register(Prefab prefab) => templates[prefab.path] = prefab;
    public static void Register(string path, Func<GameObject> factory) => Register(new Prefab(path, factory));

    /// <summary>The template at that path, or null when there is none.</summary>
    public static Prefab Load(string path) => path != null && templates.TryGetValue(path, out var p) ? p : null;

    internal static void Clear() => templates.Clear();
}
