namespace CarHauler;

/// <summary>Something a cache keeps on the GPU for an engine object, freed when the cache has not used it for a while.</summary>
abstract class GpuResource
{
    public int lastUsedFrame;
    /// <summary>The cache that made the buffers; another cache adopts the handle and uploads again.</summary>
    public object owner;
    public abstract void Unload();
}

/// <summary>
/// What one cache holds on the GPU: the mesh and texture caches share this, so both free what a
/// left scene no longer draws the same way.
/// </summary>
sealed class GpuResidency<T> where T : GpuResource
{
    /// <summary>Frames a resource may go unused before it is freed (it uploads again if used later).</summary>
    const int EvictAfterFrames = 1800;
    /// <summary>How often, in frames, the unused are looked for.</summary>
    const int SweepEvery = 600;

    readonly List<T> all;
    int frame;

    public GpuResidency(int capacity) => all = new List<T>(capacity);

    public int Count => all.Count;

    /// <summary>Whether <paramref name="g"/> is this cache's; if it was another's (or none's) it is taken over and must be uploaded.</summary>
    public bool Adopt(T g, object cache)
    {
        g.lastUsedFrame = frame;
        if (g.owner == cache) return false;
        g.owner = cache;
        all.Add(g);
        return true;
    }

    /// <summary>Called once per frame; every few seconds frees what was not used for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % SweepEvery != 0) return;
        for (int i = all.Count - 1; i >= 0; i--)
        {
            var g = all[i];
            if (frame - g.lastUsedFrame <= EvictAfterFrames) continue;
            g.Unload();
            g.owner = null;
            all[i] = all[^1];
            all.RemoveAt(all.Count - 1);
        }
    }

    public void Clear()
    {
        foreach (var g in all) { g.Unload(); g.owner = null; }
        all.Clear();
    }
}
