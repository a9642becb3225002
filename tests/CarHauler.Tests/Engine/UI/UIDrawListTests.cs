/*
 * Builds small UI scenes and compares the commands that UIDrawList.Build makes from them with
 * values worked out by hand: order, colour, clip, fill crop and rotation. A test opens a UiHost
 * first, which sets the window size and parks the pointer outside it, then adds canvases and
 * graphics. Commands describe the scene as it was when built, so the tests build again after
 * changing it. Pointer checks use the same layout as the painting checks.
 */
using System.Numerics;
using CarHauler.Engine;
using static CarHauler.Tests.Engine.UI.UiHost;

namespace CarHauler.Tests.Engine.UI;

public class UIDrawListTests
{
    static readonly Vector2 Middle = new(0.5f, 0.5f);

    static List<UIDrawCommand> Build()
    {
        var list = new List<UIDrawCommand>();
        UIDrawList.Build(list);
        return list;
    }

    /// <summary>
    /// Anchors the image at its parent's centre, so position is the offset from there with y up.
    /// The component's name is set because the tests find commands by graphic.name.
    /// </summary>
    static Image Img(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var img = Rect(name, parent, Middle, position, size).gameObject.AddComponent<Image>();
        img.name = name;
        return img;
    }

    /// <summary>
    /// Canvas b has the lowest sortingOrder and comes first; a and c tie at 1 and keep the order in
    /// which they were made. A graphic is followed by its children before its next sibling, so a1x
    /// lies between a1 and a2.
    /// </summary>
    [Fact]
    public void Commands_come_by_canvas_order_then_depth_first_in_sibling_order()
    {
        using var ui = new UiHost();
        var a = NewCanvas("a", sortingOrder: 1);
        var b = NewCanvas("b", sortingOrder: 0);
        var c = NewCanvas("c", sortingOrder: 1);
        var a1 = Img("a1", a.transform, Vector2.Zero, new Vector2(100, 100));
        Img("a1x", a1.transform, Vector2.Zero, new Vector2(50, 50));
        Img("a2", a.transform, new Vector2(200, 0), new Vector2(100, 100));
        var label = Rect("a3", a.transform, Middle, Vector2.Zero, new Vector2(300, 50)).gameObject.AddComponent<Text>();
        label.name = "a3";
        label.text = "Level 3";
        Img("b1", b.transform, Vector2.Zero, new Vector2(100, 100));
        Img("c1", c.transform, Vector2.Zero, new Vector2(100, 100));
        Img("hidden", a.transform, Vector2.Zero, new Vector2(10, 10)).gameObject.SetActive(false);
        Img("off", a.transform, Vector2.Zero, new Vector2(10, 10)).enabled = false;
        Img("clear", a.transform, Vector2.Zero, new Vector2(10, 10)).color = Color.clear;
        label.transform.SetSiblingIndex(0);

        var cmds = Build();
        Assert.Equal(new[] { "b1", "a3", "a1", "a1x", "a2", "c1" }, cmds.Select(x => x.graphic.name));
        Assert.Equal(UIDrawKind.Text, cmds[1].kind);
        Assert.Equal("Level 3", cmds[1].text);
    }

    [Fact]
    public void Group_alpha_and_control_tints_multiply_into_the_colour()
    {
        using var ui = new UiHost(1280, 720);
        var canvas = NewCanvas();
        var panel = Rect("panel", canvas.transform, Middle, Vector2.Zero, new Vector2(800, 600));
        panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var clicks = new List<string>();
        var button = NewButton("buy", panel, Middle, Vector2.Zero, new Vector2(200, 100), clicks);
        var image = button.GetComponent<Image>();
        image.color = new Color(1, 0.5f, 0, 1);
        var label = Rect("label", button.transform, Middle, Vector2.Zero, new Vector2(200, 100)).gameObject.AddComponent<Text>();
        label.text = "Buy";
        // In canvas units: in this 720-pixel window the last assertion expects 30 × 720 / 1080 =
        // 20 pixels.
        label.fontSize = 30;
        label.color = Color.white;

        // Rebuilds on every call, so it sees the latest pointer and button state; Single fails if
        // the graphic is missing or drawn twice.
        Color ColourOf(Graphic g) => Build().Single(x => x.graphic == g).color;
        void Same(Color expected, Color actual) =>
            Assert.True(MathF.Abs(expected.r - actual.r) + MathF.Abs(expected.g - actual.g) + MathF.Abs(expected.b - actual.b)
                        + MathF.Abs(expected.a - actual.a) < 1e-4f, $"expected {expected}, got {actual}");
        // Group alpha scales only the a channel: the image's (1, 0.5, 0, 1) under a white tint and
        // alpha 0.5 would give (1, 0.5, 0, 0.5).
        Color Times(Color x, Color t, float alpha) => new(x.r * t.r, x.g * t.g, x.b * t.b, x.a * t.a * alpha);

        var colors = button.colors;
        Same(Times(image.color, colors.normalColor, 0.5f), ColourOf(image));
        Same(Times(label.color, Color.white, 0.5f), ColourOf(label)); // only the target graphic is tinted

        ui.Pointer(Centre(button.rectTransform), false);
        Same(Times(image.color, colors.highlightedColor, 0.5f), ColourOf(image));
        ui.Pointer(Centre(button.rectTransform), true);
        Same(Times(image.color, colors.pressedColor, 0.5f), ColourOf(image));
        // Releases the button but leaves the pointer over it, so the disabled colour has to win
        // over the highlight. No frame runs between changing interactable and building.
        ui.Pointer(Centre(button.rectTransform), false);
        button.interactable = false;
        Same(Times(image.color, colors.disabledColor, 0.5f), ColourOf(image));

        // text size follows the canvas scale into pixels
        Assert.Equal(30 * (720f / 1080f), Build().Single(x => x.graphic == label).fontSize, 3);
    }

    [Fact]
    public void A_toggle_draws_its_checkmark_only_while_on()
    {
        using var ui = new UiHost();
        var canvas = NewCanvas();
        var toggle = Img("box", canvas.transform, Vector2.Zero, new Vector2(80, 80)).gameObject.AddComponent<Toggle>();
        var check = Img("check", toggle.transform, Vector2.Zero, new Vector2(60, 60));
        toggle.graphic = check;
        // The toggle has not been turned on yet, so the check must already be missing; setting
        // isOn then shows it with no frame in between.
        Assert.DoesNotContain(Build(), x => x.graphic == check);
        toggle.isOn = true;
        Assert.Contains(Build(), x => x.graphic == check);
    }

    [Fact]
    public void Scroll_rows_are_clipped_to_the_viewport_for_painting_and_for_the_pointer()
    {
        using var ui = new UiHost();
        var canvas = NewCanvas();
        var view = Rect("scroll", canvas.transform, Middle, Vector2.Zero, new Vector2(600, 200));
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var viewport = Fill("Viewport", view);
        var content = Rect("Content", viewport, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(1800, 200), new Vector2(0, 0.5f));
        scroll.viewport = viewport;
        scroll.content = content;
        var rows = new List<Image>();
        // x is a row's centre measured from the left edge of the content, which is 1800 wide;
        // taking off 900 turns it into the offset from the centre that Img wants. In the 600-wide
        // view, x = 600 spans 500 to 700 and x = 1000 spans 900 to 1100.
        foreach (var x in new[] { 100f, 350f, 600f, 1000f }) // the third straddles the right edge, the fourth is out of view
            rows.Add(Img("row", content, new Vector2(x, 0) - new Vector2(900, 0), new Vector2(200, 150)));
        var outside = Img("outside", canvas.transform, new Vector2(0, 300), new Vector2(100, 100));

        var cmds = Build();
        var viewRect = viewport.GetScreenRect();
        var clipped = cmds.Where(x => x.graphic.name == "row").ToList();
        Assert.Equal(3, clipped.Count); // the row wholly outside is not drawn at all
        Assert.All(clipped, x =>
        {
            Assert.True(x.hasClip);
            Assert.Equal((viewRect.x, viewRect.y, viewRect.width, viewRect.height), (x.clipRect.x, x.clipRect.y, x.clipRect.width, x.clipRect.height));
        });
        Assert.False(cmds.Single(x => x.graphic == outside).hasClip);

        // the straddling row is hit inside the view and not beyond its edge
        var straddling = rows[2].rectTransform;
        var centre = Centre(straddling);
        float viewRight = viewRect.x + viewRect.width;
        // Makes sure the row reaches past the edge; otherwise the miss below could come from empty
        // space. The view ends at 960 + 300 = 1260, the row spans 1160 to 1360 and the two probes
        // are at 1240 and 1280, both within the row.
        Assert.True(centre.X + 100 > viewRight && centre.X - 100 < viewRight);
        Assert.Same(straddling.gameObject, EventSystem.RaycastAt(new Vector2(viewRight - 20, centre.Y)));
        Assert.Null(EventSystem.RaycastAt(new Vector2(viewRight + 20, centre.Y)));

        // a mask inside the row narrows the clip further
        var mask = Rect("mask", rows[0].transform, Middle, Vector2.Zero, new Vector2(100, 100));
        mask.gameObject.AddComponent<RectMask2D>();
        var inner = Img("inner", mask, Vector2.Zero, new Vector2(300, 300));
        // The 100-pixel mask lies wholly inside the viewport, so the overlap of both clips is the
        // mask's own rect, though inner is 300 wide.
        var innerCmd = Build().Single(x => x.graphic == inner);
        var maskRect = mask.GetScreenRect();
        Assert.Equal((maskRect.x, maskRect.y, maskRect.width, maskRect.height), (innerCmd.clipRect.x, innerCmd.clipRect.y, innerCmd.clipRect.width, innerCmd.clipRect.height));
    }

    /// <summary>
    /// The limits hold as soon as the value is read back. NaN has its own case because it fails
    /// every ordered comparison, so a clamp made of &lt; and &gt; alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_stays_between_empty_and_full(float set, float expected)
    {
        using var ui = new UiHost();
        var img = GameObject.CreateUI("bar").AddComponent<Image>();
        img.fillAmount = set;
        Assert.Equal(expected, img.fillAmount);
    }

    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0)]
    [InlineData(Image.FillMethod.Horizontal, 1)]
    [InlineData(Image.FillMethod.Vertical, 0)]
    [InlineData(Image.FillMethod.Vertical, 1)]
    public void A_linear_fill_arrives_cropped_from_its_origin(Image.FillMethod method, int origin)
    {
        using var ui = new UiHost();
        var canvas = NewCanvas();
        var tex = new Texture(64, 32);
        var img = Img("bar", canvas.transform, Vector2.Zero, new Vector2(400, 200));
        img.sprite = new Sprite(tex);
        img.type = Image.Type.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = 0.25f;
        var full = img.rectTransform.GetScreenRect();
        var cmd = Build().Single();

        // The crop is already in rect and sourceRect, so the command is a plain image and the
        // painter has no fill left to apply.
        Assert.Equal(Image.Type.Simple, cmd.imageType);
        bool horizontal = method == Image.FillMethod.Horizontal;
        // screen rects and texture rows both run top-down; a bottom-origin fill keeps the lower rows
        bool keepsFarEnd = origin == 1 ? horizontal : !horizontal;
        // A quarter of the 400 by 200 bar is 100 pixels and 16 texture columns across, or 50
        // pixels and 8 rows down. A horizontal fill from origin 1 therefore starts at full.x + 300
        // and column 48, a vertical one from origin 0 at full.y + 150 and row 24.
        float kept = (horizontal ? full.width : full.height) * 0.25f, keptTex = (horizontal ? 64 : 32) * 0.25f;
        float start = keepsFarEnd ? (horizontal ? full.x + full.width : full.y + full.height) - kept : (horizontal ? full.x : full.y);
        float texStart = keepsFarEnd ? (horizontal ? 64 : 32) - keptTex : 0;
        Assert.Equal(kept, horizontal ? cmd.rect.width : cmd.rect.height, 3);
        Assert.Equal(start, horizontal ? cmd.rect.x : cmd.rect.y, 3);
        Assert.Equal(keptTex, horizontal ? cmd.sourceRect.width : cmd.sourceRect.height, 3);
        Assert.Equal(texStart, horizontal ? cmd.sourceRect.x : cmd.sourceRect.y, 3);
        Assert.Equal(horizontal ? full.height : full.width, horizontal ? cmd.rect.height : cmd.rect.width, 3);

        img.fillAmount = 0;
        Assert.Empty(Build());
        // A radial fill is no rectangle, so it can't be cropped beforehand: the command keeps the
        // full width and passes the amount on.
        img.fillMethod = Image.FillMethod.Radial360;
        img.fillAmount = 0.6f;
        cmd = Build().Single();
        Assert.Equal((Image.Type.Filled, 0.6f, full.width), (cmd.imageType, cmd.fillAmount, cmd.rect.width));
    }

    [Fact]
    public void A_rotated_parent_turns_its_children_about_its_pivot()
    {
        using var ui = new UiHost();
        var canvas = NewCanvas();
        var wheel = Img("wheel", canvas.transform, Vector2.Zero, new Vector2(200, 200));
        // The spoke starts 80 to the right of the wheel's centre; the 30 degree turn takes it to
        // 69.28 right and 40 up, on screen about (1029.28, 500).
        var spoke = Img("spoke", wheel.transform, new Vector2(80, 0), new Vector2(20, 20));
        wheel.transform.localRotation = MathX.AngleAxis(30, Vector3.UnitZ); // counter-clockwise, y up

        var cmds = Build();
        var w = cmds.Single(x => x.graphic == wheel);
        var s = cmds.Single(x => x.graphic == spoke);
        Assert.Equal(-30f, w.rotation, 3); // the painter turns clockwise on a y-down screen
        Assert.Equal(-30f, s.rotation, 3);
        Assert.Equal(new Vector2(960, 540), w.pivot);
        float rad = 30 * MathX.Deg2Rad;
        Assert.Equal(960 + 80 * MathF.Cos(rad), s.pivot.X, 3);
        Assert.Equal(540 - 80 * MathF.Sin(rad), s.pivot.Y, 3);
        // before rotation the spoke's rect sits centred on its own pivot
        Assert.Equal(s.pivot.X - 10, s.rect.x, 3);
    }

    [Fact]
    public void Building_the_list_and_routing_the_pointer_allocate_nothing_once_warm()
    {
        using var ui = new UiHost();
        var canvas = NewCanvas();
        var clicks = new List<string>(256); // room for every click, so the handler itself allocates nothing
        for (int i = 0; i < 20; i++)
        {
            var b = NewButton("b" + i, canvas.transform, Middle, new Vector2(i * 30 - 300, 0), new Vector2(100, 100), clicks);
            var t = Rect("t", b.transform, Middle, Vector2.Zero, new Vector2(100, 40)).gameObject.AddComponent<Text>();
            t.text = "x";
        }
        var scroll = Rect("scroll", canvas.transform, Middle, new Vector2(0, 300), new Vector2(400, 100)).gameObject.AddComponent<ScrollRect>();
        scroll.content = Rect("content", scroll.transform, Middle, Vector2.Zero, new Vector2(800, 100));
        Img("row", scroll.content, Vector2.Zero, new Vector2(100, 100));

        var list = new List<UIDrawCommand>();
        // Runs only the input, pointer and drawing steps, not Host.Step, so the rest of a frame
        // isn't measured. The feed is set before BeginFrame, and Process then routes this frame's
        // pointer. The list is shared between frames and keeps its capacity.
        void Frame(Vector2 at, bool down)
        {
            Input.feed.mousePosition = at;
            Input.feed.mouseDown = down;
            Input.BeginFrame();
            EventSystem.Process();
            UIDrawList.Build(list);
        }
        var path = new[] { (new Vector2(700, 540), false), (new Vector2(700, 540), true), (new Vector2(704, 543), true), (new Vector2(704, 543), false), (new Vector2(100, 100), false) };
        // The first pass compiles the code and grows the lists over the very path measured later;
        // a step missing here would add its one-time costs.
        foreach (var (p, d) in path) Frame(p, d);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
            foreach (var (p, d) in path) Frame(p, d);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the path did reach a button; without it, zero allocations could mean that
        // nothing was clicked.
        Assert.NotEmpty(clicks);
    }
}
