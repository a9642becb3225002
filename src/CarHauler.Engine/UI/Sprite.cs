using System.Numerics;

namespace CarHauler.Engine;

/// <summary>A picture for UI images: a texture, or a part of one, with an optional nine-slice border.</summary>
public sealed class Sprite
{
    public readonly Texture texture;
    /// <summary>The part of the texture, in texture pixels with the origin at the top-left (row 0 is the top).</summary>
    public readonly Rect rect;
    /// <summary>Nine-slice border in texture pixels: left, bottom, right, top.</summary>
    public Vector4 border;
    /// <summary>Texture pixels per canvas unit when the image is at its native size (borders scale with it).</summary>
    public float pixelsPerUnit = 100f;
    public string name;

    public Sprite(Texture texture) : this(texture, new Rect(0, 0, texture.width, texture.height)) { }

    public Sprite(Texture texture, Rect rect, Vector4 border = default)
    {
        this.texture = texture ?? throw new ArgumentNullException(nameof(texture));
        this.rect = rect;
        this.border = border;
        name = texture.name;
    }

    /// <summary>Canvas units of the sprite at its native size.</summary>
    public Vector2 nativeSize => new(rect.width * 100f / pixelsPerUnit, rect.height * 100f / pixelsPerUnit);

    public override string ToString() => name;
}
