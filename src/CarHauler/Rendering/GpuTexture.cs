using Raylib_cs;

namespace CarHauler;

/// <summary>A texture's pixels on the GPU, kept in <see cref="CarHauler.Engine.Texture.hostHandle"/>.</summary>
sealed class GpuTexture
{
    public Texture2D texture;
    public int version = int.MinValue;
    public int lastUsedFrame;
    public object owner;
    public bool smooth, repeat;

    public uint Id => texture.Id;
    public bool IsLoaded => texture.Id != 0;

    public void Unload()
    {
        if (texture.Id != 0) Raylib.UnloadTexture(texture);
        texture = default;
        version = int.MinValue;
    }
}
