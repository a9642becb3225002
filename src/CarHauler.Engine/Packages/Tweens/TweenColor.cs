namespace CarHauler.Engine.Packages.Tweens;

/// <summary>
/// Fades a colour: of a UI graphic, else of a material. Left unset, the target is the object's own
/// graphic, else the material of its renderer.
/// </summary>
public sealed class TweenColor : TweenAnimation
{
    public Color from = Color.white, to = Color.white;
    public Graphic graphic;
    public Material material;

    protected override void OnSample(float eased)
    {
        var c = new Color(
            from.r + (to.r - from.r) * eased,
            from.g + (to.g - from.g) * eased,
            from.b + (to.b - from.b) * eased,
            from.a + (to.a - from.a) * eased);
        if (graphic == null && material == null) FindTarget();
        if (graphic != null) graphic.color = c;
        else if (material != null) material.color = c;
    }

    void FindTarget()
    {
        graphic = GetComponent<Graphic>();
        if (graphic == null) material = GetComponent<MeshRenderer>()?.material;
    }
}
