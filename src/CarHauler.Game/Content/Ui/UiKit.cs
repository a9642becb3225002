using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Content;

/// <summary>Small builders for UI objects, so scene code reads like a layout rather than plumbing.</summary>
public static class UiKit
{
    static Sprite rounded, white;
    public static Sprite Rounded => rounded ??= new Sprite(Textures.UiRoundedRect()) { border = new Vector4(40, 40, 40, 40), name = "rounded" };
    public static Sprite White => white ??= new Sprite(Textures.White()) { name = "white" };

    public static readonly Color Ink = Color.FromHex(0x1E2A38);
    public static readonly Color Accent = Color.FromHex(0xFFB020);
    public static readonly Color Go = Color.FromHex(0x3CBF5A);
    public static readonly Color PanelTint = new(0.09f, 0.13f, 0.2f, 0.88f);

    public static Canvas Canvas(string name, int sortingOrder)
    {
        var go = GameObject.CreateUI(name);
        var rt = go.rectTransform;
        rt.anchorMin = Vector2.Zero; rt.anchorMax = Vector2.One; rt.sizeDelta = Vector2.Zero;
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>A rectangle anchored at one point of its parent.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = GameObject.CreateUI(name, parent).rectTransform;
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A rectangle stretched over its whole parent, inset by <paramref name="inset"/>.</summary>
    public static RectTransform Fill(string name, Transform parent, float inset = 0)
    {
        var rt = GameObject.CreateUI(name, parent).rectTransform;
        rt.anchorMin = Vector2.Zero; rt.anchorMax = Vector2.One;
        rt.sizeDelta = new Vector2(-2 * inset, -2 * inset);
        return rt;
    }

    public static Image Panel(RectTransform rt, Color color, Sprite sprite = null)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite ?? Rounded;
        img.type = img.sprite == Rounded ? Image.Type.Sliced : Image.Type.Simple;
        img.color = color;
        return img;
    }

    public static Text Label(RectTransform rt, string text, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = alignment;
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        t.raycastTarget = false;
        return t;
    }

    public static Button TextButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string label, Color color, Action onClick)
    {
        var rt = Rect(name, parent, anchor, position, size);
        var img = Panel(rt, color);
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        if (onClick != null) b.onClick.AddListener(onClick);
        Label(Fill("Label", rt), label, (int)(size.Y * 0.42f), Color.white, TextAnchor.MiddleCenter, bold: true);
        return b;
    }
}
