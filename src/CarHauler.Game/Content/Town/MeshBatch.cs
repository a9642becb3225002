using System.Numerics;
using System.Runtime.CompilerServices;
using CarHauler.Engine;

namespace CarHauler.Game.Content;

/// <summary>
/// Merges many placed parts into as few meshes as the renderer's 16-bit indices allow: when the
/// current mesh would pass <see cref="MaxVertices"/>, it is finished and a new one begun. Parts are
/// copied straight into the output arrays (one transform per vertex), so a whole district merges in
/// milliseconds; shapes drawn in place go through <see cref="builder"/>.
/// </summary>
public sealed class MeshBatch
{
    public const int MaxVertices = 60000;

    readonly string name;
    readonly List<Mesh> done = new();
    public readonly MeshBuilder builder = new();

    Vector3[] positions = new Vector3[1024], normals = new Vector3[1024];
    Vector2[] uvs = new Vector2[1024];
    Color[] colors = new Color[1024];
    int[] indices = new int[2048];
    int vertexCount, indexCount;

    public MeshBatch(string name, float uvTile = 0)
    {
        this.name = name;
        builder.uvTile = uvTile;
    }

    /// <summary>The builder, after finishing the current mesh if a part of about <paramref name="vertices"/> would not fit.</summary>
    public MeshBuilder Room(int vertices)
    {
        if (builder.VertexCount > 0 && builder.VertexCount + vertices > MaxVertices) FlushBuilder();
        return builder;
    }

    /// <summary>Copies <paramref name="mesh"/> in, placed by <paramref name="transform"/> (rotation and uniform scale), its colours times <paramref name="tint"/>.</summary>
    // runs once per town over every vertex: compiled fully optimised from the first call
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(Mesh mesh, Matrix4x4 transform, Color tint)
    {
        int n = mesh.vertices.Length;
        if (vertexCount > 0 && vertexCount + n > MaxVertices) FlushArrays();
        Reserve(vertexCount + n, indexCount + mesh.triangles.Length);
        // a rotation with uniform scale turns normals without skewing them: scale the length back out
        var axis = new Vector3(transform.M11, transform.M12, transform.M13);
        float inv = 1f / MathF.Max(axis.Length(), 1e-12f);
        var rot = new Matrix4x4(transform.M11 * inv, transform.M12 * inv, transform.M13 * inv, 0,
                                transform.M21 * inv, transform.M22 * inv, transform.M23 * inv, 0,
                                transform.M31 * inv, transform.M32 * inv, transform.M33 * inv, 0, 0, 0, 0, 1);
        bool white = tint.r == 1 && tint.g == 1 && tint.b == 1 && tint.a == 1;
        bool hasNormals = mesh.normals.Length == n, hasUv = mesh.uv.Length == n, hasColors = mesh.colors.Length == n;
        var src = mesh.vertices;
        for (int i = 0; i < n; i++)
        {
            int w = vertexCount + i;
            positions[w] = Vector3.Transform(src[i], transform);
            normals[w] = hasNormals ? Vector3.TransformNormal(mesh.normals[i], rot) : Vector3.UnitY;
            uvs[w] = hasUv ? mesh.uv[i] : Vector2.Zero;
            var c = hasColors ? mesh.colors[i] : Color.white;
            colors[w] = white ? c : new Color(c.r * tint.r, c.g * tint.g, c.b * tint.b, c.a * tint.a);
        }
        bool flip = transform.GetDeterminant() < 0;
        var tris = mesh.triangles;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            indices[indexCount++] = vertexCount + tris[i];
            indices[indexCount++] = vertexCount + (flip ? tris[i + 2] : tris[i + 1]);
            indices[indexCount++] = vertexCount + (flip ? tris[i + 1] : tris[i + 2]);
        }
        vertexCount += n;
    }

    void Reserve(int vertices, int indexTotal)
    {
        if (vertices > positions.Length)
        {
            int size = Math.Max(vertices, positions.Length * 2);
            Array.Resize(ref positions, size); Array.Resize(ref normals, size);
            Array.Resize(ref uvs, size); Array.Resize(ref colors, size);
        }
        if (indexTotal > indices.Length) Array.Resize(ref indices, Math.Max(indexTotal, indices.Length * 2));
    }

    void FlushBuilder()
    {
        if (builder.VertexCount == 0) return;
        done.Add(builder.ToMesh(NextName()));
        float tile = builder.uvTile;
        builder.Clear();
        builder.uvTile = tile;
    }

    void FlushArrays()
    {
        if (vertexCount == 0) return;
        var mesh = new Mesh
        {
            name = NextName(),
            vertices = positions[..vertexCount],
            normals = normals[..vertexCount],
            uv = uvs[..vertexCount],
            colors = colors[..vertexCount],
            triangles = indices[..indexCount],
        };
        mesh.MarkChanged();
        done.Add(mesh);
        vertexCount = indexCount = 0;
    }

    string NextName() => done.Count == 0 ? name : $"{name}{done.Count}";

    public List<Mesh> Finish()
    {
        FlushArrays();
        FlushBuilder();
        return done;
    }
}
