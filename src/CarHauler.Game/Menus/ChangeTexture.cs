using CarHauler.Engine;

namespace CarHauler.Game.Menus;

/// <summary>Swaps its object's main texture on request, on the object's own material copy.</summary>
public sealed class ChangeTexture : Component
{
    public MeshRenderer m_Renderer;

    public override void Start() => m_Renderer = GetComponent<MeshRenderer>();

    public void Change_Image(Texture image)
    {
        if (m_Renderer == null) m_Renderer = GetComponent<MeshRenderer>();
        m_Renderer.material.SetTexture("_MainTex", image);
    }
}
