using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Content;

/// <summary>
/// Merges many parts into as few meshes as the renderer's 16-bit indices allow: when the current mesh
/// would pass <see cref="MaxVertices"/>, it is finished and a new one begun.
/// </summary>
public sealed class MeshBatch
{
    public const int MaxVertices = 60000;

    readonly string name;
    readonly List<Mesh> done = new();
    public readonly MeshBuilder builder = new();

    public MeshBatch(string name, float uvTile = 0)
    {
        this.name = name;
        builder.uvTile = uvTile;
    }

    /// <summary>Call before adding a part of about <paramref name="vertices"/> vertices.</summary>
    public MeshBuilder Room(int vertices)
    {
        if (builder.VertexCount > 0 && builder.VertexCount + vertices > MaxVertices) Flush();
        return builder;
    }

    public void Add(Mesh mesh, Matrix4x4 transform, Color tint)
    {
        var b = Room(mesh.vertices.Length);
        b.PushTransform(transform);
        b.AddMesh(mesh, tint);
        b.PopTransform();
    }

    void Flush()
    {
        if (builder.VertexCount == 0) return;
        done.Add(builder.ToMesh(done.Count == 0 ? name : $"{name}{done.Count}"));
        float tile = builder.uvTile;
        builder.Clear();
        builder.uvTile = tile;
    }

    public List<Mesh> Finish()
    {
        Flush();
        return done;
    }
}
