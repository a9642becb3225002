namespace CarHauler.Engine;

/// <summary>A texture drawn straight, with a normalised UV window (which may tile a repeating texture).</summary>
public class RawImage : Graphic
{
    public Texture texture;
    /// <summary>Normalised texture window, origin at the bottom-left like UVs.</summary>
    public Rect uvRect = new(0, 0, 1, 1);

    internal override void Emit(List<UIDrawCommand> into, in UITree.Element e)
    {
        if (!Begin(UIDrawKind.Image, e, e.frame.rectMin, e.frame.size, out var cmd)) return;
        cmd.texture = texture;
        if (texture != null)
        {
            float w = texture.width, h = texture.height;
            cmd.sourceRect = new Rect(uvRect.x * w, (1f - uvRect.y - uvRect.height) * h, uvRect.width * w, uvRect.height * h);
        }
        cmd.imageType = Image.Type.Simple;
        cmd.fillAmount = 1f;
        into.Add(cmd);
    }
}
