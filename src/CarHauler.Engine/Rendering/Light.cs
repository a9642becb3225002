namespace CarHauler.Engine;

public enum LightType { Directional, Point }

/// <summary>A directional light shines along its object's forward axis.</summary>
public sealed class Light : Component, IEngineSystemMember
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;
    /// <summary>Sky and ground ambient for the scene (taken from the first directional light).</summary>
    public Color ambientSky = new(0.55f, 0.62f, 0.72f);
    public Color ambientGround = new(0.32f, 0.30f, 0.26f);

    void IEngineSystemMember.Register() => RenderRegistry.lights.Add(this);
    void IEngineSystemMember.Unregister() => RenderRegistry.lights.Remove(this);
}
