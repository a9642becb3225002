namespace CarHauler;

/// <summary>
/// Renumbers a mesh's vertices in the order its triangles first use them. A software driver
/// transforms the corners of a stretch of triangles as one range when that range is compact, and
/// looks every index up in a small cache when it is not, so a mesh whose triangles were regrouped
/// (pieces, facing groups) draws much faster once its vertices follow them again.
/// </summary>
static class VertexOrder
{
    static int[] newOf = Array.Empty<int>();

    /// <summary>
    /// Rewrites indices[..indexCount] to the new numbers and fills oldOf[new] = old for all
    /// <paramref name="vertexCount"/> vertices (the unused ones last, in their old order).
    /// </summary>
    public static void Renumber(ushort[] indices, int indexCount, int vertexCount, int[] oldOf)
    {
        if (newOf.Length < vertexCount) newOf = new int[Math.Max(vertexCount, newOf.Length * 2)];
        Array.Fill(newOf, -1, 0, vertexCount);
        int next = 0;
        for (int i = 0; i < indexCount; i++)
        {
            int old = indices[i];
            if (newOf[old] < 0)
            {
                newOf[old] = next;
                oldOf[next++] = old;
            }
            indices[i] = (ushort)newOf[old];
        }
        for (int old = 0; old < vertexCount; old++)
            if (newOf[old] < 0) oldOf[next++] = old;
    }
}
