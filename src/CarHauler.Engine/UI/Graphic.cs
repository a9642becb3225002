using System.Numerics;

namespace CarHauler.Engine;

/// <summary>Base of everything a canvas draws. A graphic is also what the pointer hits.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    /// <summary>When false the pointer passes through this graphic to whatever lies below.</summary>
    public bool raycastTarget = true;

    /// <summary>Multiplied in by the control this graphic shows (pressed, disabled …).</summary>
    internal Color tint = Color.white;
    /// <summary>A toggle hides its checkmark with this without touching the scene's colour.</summary>
    internal float rendererAlpha = 1f;

    public RectTransform rectTransform => transform as RectTransform;
    /// <summary>The nearest canvas above (or on) this graphic's object.</summary>
    public Canvas canvas => GetComponentInParent<Canvas>();

    internal abstract void Emit(List<UIDrawCommand> into, in UITree.Element e);

    /// <summary>Fills the parts every command shares; false when there is nothing to paint.</summary>
    internal bool Begin(UIDrawKind kind, in UITree.Element e, Vector2 localMin, Vector2 localSize, out UIDrawCommand cmd)
    {
        cmd = default;
        var c = Multiply(color, tint);
        c.a *= rendererAlpha * e.alpha;
        if (c.a <= 0) return false;
        e.frame.Unrotated(localMin, localSize, out var min, out var size);
        if (size.X <= 0 || size.Y <= 0) return false;
        cmd.kind = kind;
        cmd.graphic = this;
        cmd.rect = UIFrame.ToTopLeft(min, size);
        cmd.rotation = e.frame.angle == 0 ? 0 : -e.frame.angle * MathX.Rad2Deg;
        cmd.pivot = new Vector2(e.frame.origin.X, Screen.height - e.frame.origin.Y);
        cmd.color = c;
        if (e.clipped)
        {
            cmd.hasClip = true;
            cmd.clipRect = UIFrame.ToTopLeft(e.clipMin, e.clipMax - e.clipMin);
        }
        return true;
    }

    /// <summary>The pivot of this graphic's rect, normalised; a plain transform counts as centred.</summary>
    internal Vector2 PivotOrCentre => transform is RectTransform rt ? rt.pivot : new Vector2(0.5f, 0.5f);

    internal static Color Multiply(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
}
