using System.Numerics;

namespace CarHauler.Engine;

/// <summary>Colour and main texture ("_MainTex") with a scrollable offset and tiling.</summary>
public sealed class Material
{
    public string name = "Material";
    public Color color = Color.white;
    public Texture mainTexture;
    public Vector2 mainTextureOffset;
    public Vector2 mainTextureScale = Vector2.One;
    /// <summary>Unlit materials ignore the lights (sky, confetti, markers that glow).</summary>
    public bool unlit;
    /// <summary>Alpha-blended and drawn after opaque geometry.</summary>
    public bool transparent;
    /// <summary>Emissive boost added on top of lighting, 0..1.</summary>
    public float emission;

    public Material() { }
    public Material(Color color, Texture texture = null) { this.color = color; mainTexture = texture; }

    public Texture GetTexture(string property) => property == "_MainTex" ? mainTexture : null;
    public void SetTexture(string property, Texture t) { if (property == "_MainTex") mainTexture = t; }
    public Vector2 GetTextureOffset(string property) => property == "_MainTex" ? mainTextureOffset : default;
    public void SetTextureOffset(string property, Vector2 offset) { if (property == "_MainTex") mainTextureOffset = offset; }
}
