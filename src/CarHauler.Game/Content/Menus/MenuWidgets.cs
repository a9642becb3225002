using System.Numerics;
using CarHauler.Engine;
using static CarHauler.Game.Content.UiKit;

namespace CarHauler.Game.Content;

/// <summary>Menu-sized controls on the UI kit: buttons with clear hover and pressed states, dialogs, sliders, choices.</summary>
public static class MenuWidgets
{
    /// <summary>Dim at rest, full colour under the pointer or the focus, darker while pressed.</summary>
    public static readonly ColorBlock States = new()
    {
        normalColor = new Color(0.86f, 0.86f, 0.86f),
        highlightedColor = Color.white,
        pressedColor = new Color(0.62f, 0.62f, 0.62f),
        disabledColor = new Color(0.5f, 0.5f, 0.5f, 0.55f),
        colorMultiplier = 1f,
    };

    public static Button Btn(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        string caption, Action onClick, int fontSize = 44, Texture icon = null)
    {
        var b = WideButton(name, parent, anchor, position, size, color, caption, icon, fontSize);
        b.colors = States;
        if (onClick != null) b.onClick.AddListener(onClick);
        return b;
    }

    public static Button Round(string name, Transform parent, Vector2 anchor, Vector2 position, float diameter, Color color,
        Texture icon, Action onClick)
    {
        var b = RoundButton(name, parent, anchor, position, diameter, color, icon, Bright);
        b.colors = States;
        if (onClick != null) b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>A round button with a short text on it ("+", "X").</summary>
    public static Button RoundText(string name, Transform parent, Vector2 anchor, Vector2 position, float diameter, Color color,
        string text, Action onClick)
    {
        var b = Round(name, parent, anchor, position, diameter, color, null, onClick);
        StretchLabel("Text", b.transform, text, (int)(diameter * 0.55f), Bright, TextAnchor.MiddleCenter, bold: true);
        return b;
    }

    /// <summary>A full-screen view root: stretched, hidden until opened.</summary>
    public static RectTransform View(string name, Transform canvas)
    {
        var rt = Stretch(name, canvas);
        return rt;
    }

    /// <summary>A view laid over another: a dark veil that keeps the pointer off what is below, and a card with a title.</summary>
    public static RectTransform Dialog(RectTransform view, Vector2 size, string title)
    {
        Veil("Veil", view);
        var card = Panel("Card", view, Centre, Vector2.Zero, size, Card, large: true);
        Label("Title", card, title, 64, Accent, TextAnchor.MiddleCenter, Top, new Vector2(0, -70), new Vector2(size.X - 200, 90), bold: true);
        return card;
    }

    /// <summary>The view's close control in the card's top-right corner; Esc and B press it too.</summary>
    public static Button CloseButton(RectTransform card, Action onClick)
    {
        var b = RoundText("Close", card, TopRight, new Vector2(-60, -60), 90, Stop, "X", onClick);
        Cancel(b);
        return b;
    }

    /// <summary>Esc or gamepad B presses this button while it is visible.</summary>
    public static void Cancel(Button b) => b.gameObject.AddComponent<CancelKey>().button = b;

    /// <summary>The coin balance on a pill, with an optional plus button that opens the coin shop.</summary>
    public static Text CoinPill(string name, Transform parent, Vector2 anchor, Vector2 position, Action plus)
    {
        var pill = Panel(name, parent, anchor, position, new Vector2(360, 96), Glass);
        IconImage("Icon", pill, Textures.IconCoin(), Bright, new Vector2(0, 0.5f), new Vector2(56, 0), new Vector2(68, 68));
        var text = Label("Coins", pill, "0", 50, Bright, TextAnchor.MiddleCenter, Centre, new Vector2(plus != null ? -5 : 25, 0), new Vector2(200, 90), bold: true);
        if (plus != null) RoundText("Plus", pill, new Vector2(1, 0.5f), new Vector2(-50, 0), 76, Go, "+", plus);
        return text;
    }

    public static Slider VolumeSlider(string name, Transform parent, Vector2 anchor, Vector2 position, float width, string caption, Action changed)
    {
        var row = Rect(name, parent, anchor, position, new Vector2(width, 100));
        Label("Caption", row, caption, 40, Soft, TextAnchor.MiddleLeft, new Vector2(0, 0.5f), new Vector2(150, 0), new Vector2(300, 80), pivot: new Vector2(0.5f, 0.5f));
        var track = Rect("Track", row, new Vector2(0, 0.5f), new Vector2(360 + (width - 400) / 2, 0), new Vector2(width - 400, 28));
        Fill(track, CardInset, Rounded);
        var fillArea = Stretch("FillArea", track);
        var fill = Stretch("Fill", fillArea);
        Fill(fill, Accent, Rounded, raycast: false);
        var handleArea = Stretch("HandleArea", track);
        var handle = Rect("Handle", handleArea, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(64, 64));
        var knob = Fill(handle, Bright, Circle);
        var slider = track.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.targetGraphic = knob;
        slider.colors = States;
        slider.value = 1f;
        slider.onValueChanged.AddListener(_ => changed());
        return slider;
    }

    /// <summary>One of a few exclusive choices: a button-sized toggle with a check light.</summary>
    public static Toggle Choice(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string caption,
        ToggleGroup group, Action chosen)
    {
        var rt = Rect(name, parent, anchor, position, size);
        var face = Face(rt, CardInset, Rounded, 6f);
        var lamp = Rect("Lamp", rt, new Vector2(0, 0.5f), new Vector2(size.Y * 0.5f, 0), new Vector2(size.Y * 0.42f, size.Y * 0.42f));
        Fill(lamp, Muted, Circle, raycast: false);
        var on = Fill(Stretch("On", lamp, 6), Go, Circle, raycast: false);
        Label("Caption", rt, caption, 38, Bright, TextAnchor.MiddleCenter, Centre, new Vector2(size.Y * 0.3f, 0), new Vector2(size.X - size.Y, size.Y), bold: true);
        var t = rt.gameObject.AddComponent<Toggle>();
        t.targetGraphic = face;
        t.graphic = on;
        t.colors = States;
        t.group = group;
        t.SetIsOnWithoutNotify(false);
        t.onValueChanged.AddListener(isOn => { if (isOn) chosen(); });
        return t;
    }
}
