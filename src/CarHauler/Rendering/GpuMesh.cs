using System.Numerics;
using Raylib_cs;

namespace CarHauler;

/// <summary>
/// A mesh's vertex array on the GPU, kept in <see cref="CarHauler.Engine.Mesh.hostHandle"/>.
/// Attributes: 0 position, 1 uv, 2 normal, 3 colour (the locations raylib binds for every shader).
/// </summary>
sealed class GpuMesh : GpuResource
{
    public uint vao, vboPosition, vboUv, vboNormal, vboColor, ebo;
    /// <summary>Index count when indexed, vertex count otherwise.</summary>
    public int drawCount;
    public bool indexed;
    /// <summary>Sizes the buffers were made for, so an edit of the same shape updates in place.</summary>
    public int vertexCapacity, indexCapacity;
    public int version = int.MinValue;
    /// <summary>Times the mesh changed after its first upload (a re-upload after the buffers were freed is not one).</summary>
    public int edits;
    /// <summary>The version last uploaded; unlike <see cref="version"/> it survives the buffers being freed.</summary>
    public int lastVersion = int.MinValue;
    public Vector3 boundsMin, boundsMax;
    /// <summary>Pieces of a big mesh that are culled and drawn on their own (runs of the index buffer), or null.</summary>
    public MeshParts.Part[] parts;
    /// <summary>A mesh drawn whole: its triangles by the way they face, or null.</summary>
    public FacingGroups.Group[] groups;

    public bool IsLoaded => vao != 0;

    public void Draw() => Draw(0, drawCount);

    /// <summary>Draws <paramref name="count"/> indices (or vertices) from <paramref name="first"/>.</summary>
    public void Draw(int first, int count)
    {
        if (count == 0) return;
        Rlgl.EnableVertexArray(vao);
        unsafe
        {
            if (indexed) Rlgl.DrawVertexArrayElements(first, count, null);
            else Rlgl.DrawVertexArray(first, count);
        }
        Rlgl.DisableVertexArray();
    }

    public override void Unload()
    {
        if (vao == 0) return;
        Rlgl.UnloadVertexArray(vao);
        Rlgl.UnloadVertexBuffer(vboPosition);
        Rlgl.UnloadVertexBuffer(vboUv);
        Rlgl.UnloadVertexBuffer(vboNormal);
        Rlgl.UnloadVertexBuffer(vboColor);
        if (ebo != 0) Rlgl.UnloadVertexBuffer(ebo);
        vao = vboPosition = vboUv = vboNormal = vboColor = ebo = 0;
        drawCount = vertexCapacity = indexCapacity = 0;
        parts = null;
        groups = null;
        version = int.MinValue;
    }
}
