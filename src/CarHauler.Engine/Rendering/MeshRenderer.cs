namespace CarHauler.Engine;

/// <summary>Draws a mesh with a material at its object's world pose while enabled and active.</summary>
public sealed class MeshRenderer : Component, IEngineSystemMember
{
    public Mesh mesh;
    public Material material;
    /// <summary>Also draws a soft dark blob on the ground under the object.</summary>
    public bool castShadow = true;
    /// <summary>A simpler stand-in drawn instead of <see cref="mesh"/> once the camera is farther than <see cref="lowDetailDistance"/> from its bounds.</summary>
    public Mesh lowDetailMesh;
    public float lowDetailDistance = float.PositiveInfinity;
    /// <summary>
    /// Casts the shadow instead of the drawn mesh when set: a shadow shows only an outline, so a
    /// simple one costs the shadow pass far fewer triangles for the same picture. A renderer with a
    /// <see cref="lowDetailMesh"/> casts through that copy instead.
    /// </summary>
    public Mesh shadowMesh;

    public Material sharedMaterial { get => material; set => material = value; }

    void IEngineSystemMember.Register() => RenderRegistry.meshes.Add(this);
    void IEngineSystemMember.Unregister() => RenderRegistry.meshes.Remove(this);
}
