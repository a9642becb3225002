using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Content;

/// <summary>
/// Factory of the game's procedural meshes. Meshes are cached per argument set and shared between
/// renderers: treat them as read-only (build your own with <see cref="MeshBuilder"/> to modify).
/// Conventions: metres, +Y up, +Z forward, origin on the ground under the model's centre unless a
/// method says otherwise; vertex colours carry the look, so a white material shows them as built.
/// </summary>
public static partial class Models
{
    /// <summary>Heights above the ground plane that keep flat layers from fighting in the depth buffer.</summary>
    public const float RoadY = 0.02f, MarkingY = 0.03f, DecalY = 0.04f, ShadowY = 0.035f;

    static readonly Dictionary<string, Mesh> cache = new();

    // The town's worker fills the cache while the game thread may build the splash: lookups lock, a
    // model is made outside the lock, and the first one stored wins, so every caller shares one mesh.
    static Mesh Cached(string key, Func<MeshBuilder, string> build)
    {
        lock (cache)
            if (cache.TryGetValue(key, out var mesh)) return mesh;
        var b = new MeshBuilder();
        string name = build(b);
        var made = b.ToMesh(name);
        lock (cache)
            return cache.TryAdd(key, made) ? made : cache[key];
    }

    /// <summary>Forgets every cached mesh (tests; a host that wants to free memory).</summary>
    internal static void ClearCache()
    {
        lock (cache) cache.Clear();
    }

    static string Key(Color c) => $"{c.r:0.###},{c.g:0.###},{c.b:0.###},{c.a:0.###}";

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    static void Box(MeshBuilder b, float x0, float x1, float y0, float y1, float z0, float z1, Color c) =>
        b.AddBoxMinMax(new Vector3(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Min(z0, z1)),
                       new Vector3(MathF.Max(x0, x1), MathF.Max(y0, y1), MathF.Max(z0, z1)), c);

    /// <summary>The same box on both sides: x0..x1 given for the +X side and mirrored to −X.</summary>
    static void BoxPair(MeshBuilder b, float x0, float x1, float y0, float y1, float z0, float z1, Color c)
    {
        Box(b, x0, x1, y0, y1, z0, z1, c);
        Box(b, -x0, -x1, y0, y1, z0, z1, c);
    }
}
