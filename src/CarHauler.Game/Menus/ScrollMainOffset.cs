using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Menus;

/// <summary>Scrolls its object's main texture sideways for ever; the texture repeats, so it wraps.</summary>
public sealed class ScrollMainOffset : Component
{
    public float scrollSpeed = 0.5f;
    public MeshRenderer rend;

    public override void Start() => rend = GetComponent<MeshRenderer>();

    public override void Update()
    {
        if (rend == null) return;
        rend.material.SetTextureOffset("_MainTex", new Vector2(Time.time * scrollSpeed, 0));
    }
}
