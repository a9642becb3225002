namespace CarHauler.Engine;

/// <summary>A label. The painter lays the string out in the rect with a system font.</summary>
public class Text : Graphic
{
    public string text = "";
    /// <summary>In canvas units; it scales with the canvas like everything else.</summary>
    public int fontSize = 14;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public FontStyle fontStyle = FontStyle.Normal;
    public bool outline;
    public bool shadow;
    public Color effectColor = new(0, 0, 0, 0.5f);

    public Text() => color = new Color(0.196f, 0.196f, 0.196f);

    internal override void Emit(List<UIDrawCommand> into, in UITree.Element e)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0) return;
        if (!Begin(UIDrawKind.Text, e, e.frame.rectMin, e.frame.size, out var cmd)) return;
        cmd.text = text;
        cmd.fontSize = fontSize * MathF.Abs(e.frame.scale.Y);
        cmd.alignment = alignment;
        cmd.bold = fontStyle == FontStyle.Bold;
        cmd.outline = outline;
        cmd.shadow = shadow;
        var fx = effectColor;
        fx.a *= rendererAlpha * e.alpha * tint.a;
        cmd.effectColor = fx;
        into.Add(cmd);
    }
}
