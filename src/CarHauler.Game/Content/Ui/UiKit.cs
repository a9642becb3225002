using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Content;

/// <summary>
/// The one widget kit of every view, in the menus and in a level: rounded panels, labels, round icon
/// buttons and wide labelled buttons in one palette, laid out in the 1920×1080 reference canvas.
/// </summary>
public static class UiKit
{
    public static readonly Color Glass = new(0.06f, 0.09f, 0.15f, 0.84f);
    public static readonly Color Card = new(0.1f, 0.14f, 0.22f, 0.97f);
    public static readonly Color CardInset = new(0.16f, 0.21f, 0.31f, 1f);
    public static readonly Color Dim = new(0.01f, 0.02f, 0.05f, 0.6f);
    public static readonly Color Accent = new(1f, 0.74f, 0.16f);
    public static readonly Color Go = new(0.2f, 0.7f, 0.34f);
    public static readonly Color Stop = new(0.88f, 0.27f, 0.21f);
    public static readonly Color Calm = new(0.22f, 0.52f, 0.93f);
    public static readonly Color Warm = new(0.96f, 0.55f, 0.13f);
    public static readonly Color Muted = new(0.38f, 0.43f, 0.52f);
    public static readonly Color Bright = Color.white;
    public static readonly Color Soft = new(0.78f, 0.83f, 0.9f);
    public static readonly Color Ink = new(0.12f, 0.12f, 0.14f);
    /// <summary>The deep blue behind full-screen views (loading, splash).</summary>
    public static readonly Color Night = Color.FromHex(0x14202E);

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), Top = new(0.5f, 1);
    public static readonly Vector2 BottomLeft = new(0, 0), BottomRight = new(1, 0), Bottom = new(0.5f, 0);

    static Sprite rounded, roundedLarge, circle, white;

    /// <summary>Nine-sliced rounded rectangle: 24-unit corners, for buttons and bars.</summary>
    public static Sprite Rounded => rounded ??= Sliced(100f);

    /// <summary>The same with 48-unit corners, for cards and panels.</summary>
    public static Sprite RoundedLarge => roundedLarge ??= Sliced(50f);

    public static Sprite Circle => circle ??= new Sprite(Textures.Circle());

    /// <summary>A plain white square, for flat backdrops and bars.</summary>
    public static Sprite White => white ??= new Sprite(Textures.White());

    /// <summary>A screen-covering canvas; higher sorting orders draw on top.</summary>
    public static Canvas Canvas(string name, int sortingOrder)
    {
        var go = GameObject.CreateUI(name);
        var rt = go.rectTransform;
        rt.anchorMin = Vector2.Zero; rt.anchorMax = Vector2.One; rt.sizeDelta = Vector2.Zero;
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    static Sprite Sliced(float pixelsPerUnit)
    {
        var t = Textures.UiRoundedRect();
        return new Sprite(t, new Rect(0, 0, t.width, t.height), new Vector4(32, 32, 32, 32)) { pixelsPerUnit = pixelsPerUnit };
    }

    public static Sprite Icon(Texture t) => new(t);

    /// <summary>A rect anchored at one point of its parent; the pivot defaults to its centre.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rt = GameObject.CreateUI(name, parent).rectTransform;
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = pivot ?? Centre;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A rect covering its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform Stretch(string name, Transform parent, float inset = 0f)
    {
        var rt = GameObject.CreateUI(name, parent).rectTransform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = Centre;
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = new Vector2(-2 * inset, -2 * inset);
        return rt;
    }

    public static Image Fill(RectTransform rt, Color color, Sprite sprite = null, bool raycast = true)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.type = sprite != null && sprite.border != Vector4.Zero ? Image.Type.Sliced : Image.Type.Simple;
        img.color = color;
        img.raycastTarget = raycast;
        return img;
    }

    /// <summary>
    /// A rounded panel: a soft drop shadow, then the panel face. Children added to the returned rect draw on top.
    /// </summary>
    public static RectTransform Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        bool large = false, Vector2? pivot = null)
    {
        var rt = Rect(name, parent, anchor, position, size, pivot);
        Face(rt, color, large ? RoundedLarge : Rounded, 8f);
        return rt;
    }

    /// <summary>A shadow and a face filling <paramref name="rt"/>, as its first two children; returns the face.</summary>
    public static Image Face(RectTransform rt, Color color, Sprite sprite, float shadowDrop)
    {
        var shadow = Stretch("Shadow", rt.transform, -4f);
        shadow.anchoredPosition = new Vector2(0, -shadowDrop);
        Fill(shadow, new Color(0, 0, 0, 0.3f * color.a), sprite, raycast: false);
        return Fill(Stretch("Face", rt.transform), color, sprite);
    }

    /// <summary>A full-screen dark veil that also keeps the pointer off whatever lies below.</summary>
    public static Image Veil(string name, Transform parent) => Fill(Stretch(name, parent), Dim);

    public static Text Label(string name, Transform parent, string text, int fontSize, Color color, TextAnchor alignment,
        Vector2 anchor, Vector2 position, Vector2 size, bool bold = false, Vector2? pivot = null)
    {
        var rt = Rect(name, parent, anchor, position, size, pivot);
        return Style(rt.gameObject.AddComponent<Text>(), text, fontSize, color, alignment, bold);
    }

    /// <summary>A label filling its parent, inset by <paramref name="inset"/>.</summary>
    public static Text StretchLabel(string name, Transform parent, string text, int fontSize, Color color, TextAnchor alignment,
        bool bold = false, float inset = 0f) =>
        Style(Stretch(name, parent, inset).gameObject.AddComponent<Text>(), text, fontSize, color, alignment, bold);

    static Text Style(Text t, string text, int fontSize, Color color, TextAnchor alignment, bool bold)
    {
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = alignment;
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        t.raycastTarget = false;
        t.shadow = color.r + color.g + color.b > 1.5f; // light text gets a shadow to read on any background
        return t;
    }

    public static Image IconImage(string name, Transform parent, Texture icon, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var img = Fill(Rect(name, parent, anchor, position, size), color, Icon(icon), raycast: false);
        img.preserveAspect = true;
        return img;
    }

    /// <summary>A round button with an icon in the middle.</summary>
    public static Button RoundButton(string name, Transform parent, Vector2 anchor, Vector2 position, float diameter,
        Color background, Texture icon, Color iconColor, float iconFraction = 0.5f)
    {
        var rt = Rect(name, parent, anchor, position, new Vector2(diameter, diameter));
        var bg = Face(rt, background, Circle, 6f);
        var ring = Stretch("Ring", rt.transform, diameter * 0.06f);
        Fill(ring, new Color(1, 1, 1, 0.12f), Circle, raycast: false);
        if (icon != null)
            IconImage("Icon", rt.transform, icon, iconColor, Centre, Vector2.Zero, new Vector2(diameter * iconFraction, diameter * iconFraction));
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = bg;
        return b;
    }

    /// <summary>A wide rounded button with a caption and an optional icon on its left.</summary>
    public static Button WideButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        Color background, string caption, Texture icon = null, int fontSize = 44, Color? captionColor = null)
    {
        var rt = Rect(name, parent, anchor, position, size);
        var bg = Face(rt, background, Rounded, 7f);
        var gloss = Rect("Gloss", rt.transform, Top, new Vector2(0, -size.Y * 0.25f + 2), new Vector2(size.X - 24, size.Y * 0.42f));
        Fill(gloss, new Color(1, 1, 1, 0.1f), Rounded, raycast: false);
        var ink = captionColor ?? Bright;
        if (icon != null)
        {
            float s = size.Y * 0.5f;
            IconImage("Icon", rt.transform, icon, ink, new Vector2(0, 0.5f), new Vector2(size.Y * 0.55f, 0), new Vector2(s, s));
            Label("Caption", rt.transform, caption, fontSize, ink, TextAnchor.MiddleCenter, Centre,
                new Vector2(size.Y * 0.3f, 0), new Vector2(size.X - size.Y * 1.2f, size.Y), bold: true);
        }
        else StretchLabel("Caption", rt.transform, caption, fontSize, ink, TextAnchor.MiddleCenter, bold: true, inset: 8f);
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = bg;
        return b;
    }

    /// <summary>A small rounded key cap with a letter on it, for the tutorial's keyboard hints.</summary>
    public static RectTransform KeyCap(string name, Transform parent, string key, Vector2 anchor, Vector2 position, float size = 84f)
    {
        var rt = Rect(name, parent, anchor, position, new Vector2(size, size));
        var edge = Stretch("Edge", rt.transform);
        edge.anchoredPosition = new Vector2(0, -6);
        Fill(edge, new Color(0.55f, 0.6f, 0.68f), Rounded, raycast: false);
        Fill(Stretch("Top", rt.transform), new Color(0.95f, 0.96f, 0.98f), Rounded, raycast: false);
        StretchLabel("Key", rt.transform, key, (int)(size * 0.45f), Ink, TextAnchor.MiddleCenter, bold: true);
        return rt;
    }
}
