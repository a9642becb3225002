using Raylib_cs;

namespace CarHauler;

/// <summary>A texture's pixels on the GPU, kept in <see cref="CarHauler.Engine.Texture.hostHandle"/>.</summary>
sealed class GpuTexture : GpuResource
{
    public Texture2D texture;
    public int version = int.MinValue;
    public bool smooth, repeat;

    public uint Id => texture.Id;
    public bool IsLoaded => texture.Id != 0;

    public override void Unload()
    {
        if (texture.Id != 0) Raylib.UnloadTexture(texture);
        texture = default;
        version = int.MinValue;
    }
}
