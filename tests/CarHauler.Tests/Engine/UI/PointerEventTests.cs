/*
 * Drives the UI with a simulated pointer and checks which objects react, in what order and with
 * what values. Each test builds a UiHost, lays out a canvas with the helpers imported from it,
 * then passes pointer positions in screen pixels with the button held or released, and reads the
 * results from lists that listeners fill. Widget sizes are in canvas units, which match pixels at
 * the default 1920 by 1080 but not in the tests that ask for 1280 by 720. Input and EventSystem
 * are static, so the host is disposed at the end of each test.
 */
using System.Numerics;
using CarHauler.Engine;
using static CarHauler.Tests.Engine.UI.UiHost;

namespace CarHauler.Tests.Engine.UI;

public class PointerEventTests
{
    /// <summary>
    /// Implements all the pointer interfaces on one component, so a single list shows the order of
    /// events across the different kinds.
    /// </summary>
    sealed class Recorder : Component,
        IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> events = new();
        public readonly List<Vector2> dragDeltas = new();
        public Vector2 pressPosition;
        public void OnPointerDown(PointerEventData e) { events.Add("down"); pressPosition = e.pressPosition; }
        public void OnPointerUp(PointerEventData e) => events.Add("up");
        public void OnPointerClick(PointerEventData e) => events.Add("click");
        public void OnBeginDrag(PointerEventData e) => events.Add("begin");
        public void OnDrag(PointerEventData e) { events.Add("drag"); dragDeltas.Add(e.delta); }
        public void OnEndDrag(PointerEventData e) => events.Add("end");
    }

    /// <summary>
    /// Used as an anchor, this puts a widget at the centre of its parent.
    /// </summary>
    static readonly Vector2 Middle = new(0.5f, 0.5f);

    [Fact]
    public void A_click_is_a_press_and_release_over_the_same_button()
    {
        using var ui = new UiHost(1280, 720);
        var canvas = NewCanvas();
        var clicks = new List<string>();
        var ok = NewButton("ok", canvas.transform, Middle, Vector2.Zero, new Vector2(200, 100), clicks);
        var at = Centre(ok.rectTransform);
        // The button reaches about 67 px to each side of its centre, so 300 px is well clear of
        // it.
        var beside = at + new Vector2(300, 0); // 200 canvas units wide is 133 px here

        ui.Click(at);
        Assert.Equal(new[] { "ok" }, clicks);
        // Two more frames with the button up must not repeat the click.
        ui.Pointer(at, false);
        ui.Pointer(at, false);
        Assert.Single(clicks);

        // Press and release each land on the button once here, but in different gestures, so
        // neither pair counts as a click.
        ui.Pointer(at, true);
        ui.Pointer(beside, false); // slid off before letting go
        ui.Pointer(beside, true);
        ui.Pointer(at, false);     // pressed elsewhere
        Assert.Single(clicks);

        // a handler that removes itself mid-click leaves the others of that click alone
        Action once = null;
        // The variable is declared before the lambda is assigned because the lambda refers to
        // itself to be removed.
        once = () => { clicks.Add("once"); ok.onClick.RemoveListener(once); };
        ok.onClick.RemoveAllListeners();
        ok.onClick.AddListener(once);
        ok.onClick.AddListener(() => clicks.Add("after"));
        ui.Click(at);
        ui.Click(at);
        // The first of the last two clicks gives "once" and "after", the second just "after",
        // since the first listener is gone by then.
        Assert.Equal(new[] { "ok", "once", "after", "after" }, clicks);
    }

    /// <summary>Button changes written between two frames (true: pressed), the clicks they make and whether it is held after.</summary>
    [Theory]
    [InlineData(new[] { true, false }, 1, false)]
    [InlineData(new[] { true, false, true, false, true, false }, 3, false)]
    [InlineData(new[] { true, false, true }, 1, true)]
    public void Every_press_and_release_between_two_frames_reaches_the_ui(bool[] changes, int clicks, bool held)
    {
        using var ui = new UiHost(1280, 720);
        var canvas = NewCanvas();
        var seen = new List<string>();
        var next = NewButton("next", canvas.transform, Middle, Vector2.Zero, new Vector2(200, 100), seen);
        // The pointer is moved over the button a frame early, so the changes below are purely
        // button changes.
        Input.feed.mousePosition = Centre(next.rectTransform);
        ui.Host.Step();

        // No frame runs inside the loop, so the feed has to keep each change; if it held just the
        // latest state, press then release would look like nothing happened.
        foreach (bool down in changes) Input.feed.mouseDown = down;
        ui.Host.Step();
        Assert.Equal(clicks, seen.Count);
        // Both hold in the same frame because each row contains at least one press and one
        // release.
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.Equal(held, Input.GetMouseButton(0));

        ui.Host.Step();
        Assert.False(Input.GetMouseButtonDown(0) || Input.GetMouseButtonUp(0), "the changes last one frame");
        // In the row that ends held, the second press is still open, so letting go over the button
        // completes one more click: 1 + 1 = 2.
        if (held) ui.Pointer(Centre(next.rectTransform), false);
        Assert.Equal(clicks + (held ? 1 : 0), seen.Count);
    }

    [Fact]
    public void A_non_interactable_button_ignores_clicks_but_shields_the_button_below()
    {
        using var ui = new UiHost();
        var canvas = NewCanvas();
        var clicks = new List<string>();
        // Both buttons share a centre and a canvas, and the one made later lies on top.
        var below = NewButton("below", canvas.transform, Middle, Vector2.Zero, new Vector2(400, 400), clicks);
        var above = NewButton("above", canvas.transform, Middle, Vector2.Zero, new Vector2(200, 200), clicks);
        var centre = Centre(above.rectTransform);
        // The upper button reaches 100 from the centre and the lower one 200, so 150 hits the
        // lower one alone.
        var edge = centre + new Vector2(150, 0); // inside below only

        above.interactable = false;
        ui.Click(centre);
        Assert.Empty(clicks);
        ui.Click(edge);
        Assert.Equal(new[] { "below" }, clicks);

        above.interactable = true;
        ui.Click(centre);
        // Unlike a non-interactable button, an inactive one is no longer hit, so the same click
        // now reaches the button below.
        above.gameObject.SetActive(false);
        ui.Click(centre);
        Assert.Equal(new[] { "below", "above", "below" }, clicks);
    }

    [Theory]
    [InlineData("nothing", "top")]
    [InlineData("top canvas off", "bottom")]
    [InlineData("top group lets the pointer through", "bottom")]
    [InlineData("top group not interactable", "")]
    [InlineData("top graphic not a target", "bottom")]
    public void The_highest_sorting_canvas_takes_the_pointer(string change, string expected)
    {
        using var ui = new UiHost();
        // Creation order runs against sorting order, so the test fails if the canvas made last
        // wins instead of the one sorted highest.
        var top = NewCanvas("top", sortingOrder: 5);       // made first, drawn last
        var bottom = NewCanvas("bottom", sortingOrder: 0);
        var clicks = new List<string>();
        var topButton = NewButton("top", top.transform, Middle, Vector2.Zero, new Vector2(300, 300), clicks);
        NewButton("bottom", bottom.transform, Middle, Vector2.Zero, new Vector2(300, 300), clicks);
        // "nothing" matches no case and leaves the setup as it is, with the top button taking the
        // click.
        switch (change)
        {
            case "top canvas off": top.enabled = false; break;
            // Without blocksRaycasts the group is passed over and the click falls through, whereas
            // a group that is not interactable, in the next case, still catches the pointer and
            // swallows the click.
            case "top group lets the pointer through": top.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            case "top group not interactable": top.gameObject.AddComponent<CanvasGroup>().interactable = false; break;
            case "top graphic not a target": topButton.GetComponent<Image>().raycastTarget = false; break;
        }
        ui.Click(new Vector2(960, 540));
        // Joining an empty list gives "", which is how the row where nobody is clicked is
        // expressed.
        Assert.Equal(expected, string.Join(",", clicks));
    }

    [Fact]
    public void A_slider_follows_the_pointer_along_its_track()
    {
        using var ui = new UiHost();
        var canvas = NewCanvas();
        var rt = Rect("volume", canvas.transform, Middle, Vector2.Zero, new Vector2(400, 40));
        rt.gameObject.AddComponent<Image>();
        var slider = rt.gameObject.AddComponent<Slider>();
        var fill = Fill("Fill", Fill("Fill Area", rt));
        var handle = Rect("Handle", Fill("Handle Area", rt), Vector2.Zero, Vector2.Zero, new Vector2(30, 50));
        // The slider moves these two rects itself by its value, which the checks on fill and
        // handle below rely on.
        slider.fillRect = fill;
        slider.handleRect = handle;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);
        // The track is 400 wide and centred at 960, so it runs from 760 to 1160, and 100 px along
        // it is 100 / 400 = 0.25.
        float left = 960 - 200, y = 540;

        ui.Pointer(new Vector2(left + 100, y), true);
        Assert.Equal(0.25f, slider.value, 4);
        ui.Pointer(new Vector2(left + 300, y), true);
        Assert.Equal(0.75f, slider.value, 4);
        Assert.Equal(0.75f, fill.anchorMax.X, 4);
        Assert.Equal(left + 300, Centre(handle).X, 2);
        // 900 / 400 would be 2.25, so this checks the clamp to the maximum of 1.
        ui.Pointer(new Vector2(left + 900, y), true); // past the end
        ui.Pointer(new Vector2(left + 900, y), false);
        // Three values for four pointer calls: the release at the same spot changes nothing and so
        // raises no event.
        Assert.Equal(new[] { 0.25f, 0.75f, 1f }, values.Select(v => MathF.Round(v, 4)));

        slider.maxValue = 10;
        slider.wholeNumbers = true;
        // 0.33 of a range of 0 to 10 is 3.3, which whole numbers round to 3.
        ui.Pointer(new Vector2(left + 0.33f * 400, y), true);
        ui.Pointer(new Vector2(left + 0.33f * 400, y), false);
        Assert.Equal(3f, slider.value);

        slider.interactable = false;
        // If the slider still reacted, 390 / 400 of the range would be 9.75 and round to 10, so an
        // unchanged 3 shows that the press was ignored.
        ui.Pointer(new Vector2(left + 390, y), true);
        ui.Pointer(new Vector2(left + 390, y), false);
        Assert.Equal(3f, slider.value);
    }

    [Fact]
    public void Toggles_flip_on_click_and_a_group_keeps_one_on()
    {
        using var ui = new UiHost();
        var canvas = NewCanvas();
        var group = canvas.gameObject.AddComponent<ToggleGroup>();
        var log = new List<string>();
        // Builds a toggle without a group and logs each change as its name with "+" for on or "-"
        // for off, so the log shows both the order and the direction of changes.
        Toggle Make(string name, float x)
        {
            var rt = Rect(name, canvas.transform, Middle, new Vector2(x, 0), new Vector2(100, 100));
            rt.gameObject.AddComponent<Image>();
            var t = rt.gameObject.AddComponent<Toggle>();
            t.graphic = Rect("check", rt, Middle, Vector2.Zero, new Vector2(50, 50)).gameObject.AddComponent<Image>();
            t.onValueChanged.AddListener(on => log.Add(name + (on ? "+" : "-")));
            return t;
        }
        var steering = Make("steering", -200);
        var buttons = Make("buttons", 200);
        var alone = Make("alone", 0);

        // Without a group a toggle may go off again, so two clicks give on and then off.
        ui.Click(Centre(alone.rectTransform));
        ui.Click(Centre(alone.rectTransform));
        Assert.Equal(new[] { "alone+", "alone-" }, log);

        log.Clear();
        // Both toggles are still off when they join the group, so joining raises no event to log.
        steering.group = group;
        buttons.group = group;
        steering.isOn = true;
        // The group switches the old toggle off before the new one reports on, which is why
        // "steering-" comes before "buttons+" in the log.
        ui.Click(Centre(buttons.rectTransform));
        ui.Click(Centre(buttons.rectTransform)); // the one that is on stays on
        Assert.True(buttons.isOn);
        Assert.False(steering.isOn);
        Assert.Equal(new[] { "steering+", "steering-", "buttons+" }, log);

        // The group still switches the other toggle off, but neither change reaches the listeners,
        // so the log stays at three entries.
        steering.SetIsOnWithoutNotify(true);
        Assert.False(buttons.isOn);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void Drag_events_arrive_in_order_at_the_nearest_handler_above_the_hit()
    {
        using var ui = new UiHost();
        var canvas = NewCanvas();
        var row = Rect("row", canvas.transform, Middle, Vector2.Zero, new Vector2(600, 200));
        row.gameObject.AddComponent<Image>();
        var recorder = row.gameObject.AddComponent<Recorder>();
        // The label covers the press point but handles nothing, so the events have to climb to the
        // row, its parent.
        Rect("label", row, Middle, Vector2.Zero, new Vector2(100, 100)).gameObject.AddComponent<Image>(); // hit, no handlers

        var p = new Vector2(960, 540);
        // The move of 5 px starts no drag. The move to 30 raises begin and the first drag
        // together, with a delta of 30 - 5 = 25 measured from the previous position and not from
        // the press.
        ui.Drag(p, p + new Vector2(5, 0), p + new Vector2(30, 0), p + new Vector2(60, 0));

        // The release is still over the row, so a click is raised even after a drag, and the end
        // of the drag comes last.
        Assert.Equal(new[] { "down", "begin", "drag", "drag", "up", "click", "end" }, recorder.events);
        Assert.Equal(p, recorder.pressPosition);
        Assert.Equal(new[] { new Vector2(25, 0), new Vector2(30, 0) }, recorder.dragDeltas);

        // a move that stays under the threshold is no drag
        recorder.events.Clear();
        // A move of (4, 3) is 5 px long, the same distance as the first step above.
        ui.Drag(p, p + new Vector2(4, 3));
        Assert.Equal(new[] { "down", "up", "click" }, recorder.events);
    }

    /// <summary>
    /// Builds a horizontal row of six buttons in a 600 wide view over 1800 wide content. The
    /// content is anchored and pivoted at its left middle, so its anchored X is 0 at the start of
    /// the row and -(1800 - 600) = -1200 at the far end. Item i is centred at 150 + 300 * i and is
    /// 250 wide, which leaves gaps of 50.
    /// </summary>
    static (ScrollRect scroll, RectTransform content, List<Button> items) ScrollRow(Transform canvas, List<string> clicks)
    {
        var view = Rect("scroll", canvas, Middle, Vector2.Zero, new Vector2(600, 200));
        view.gameObject.AddComponent<Image>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.vertical = false;
        var viewport = Fill("Viewport", view);
        var content = Rect("Content", viewport, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(1800, 200), new Vector2(0, 0.5f));
        scroll.viewport = viewport;
        scroll.content = content;
        var items = new List<Button>();
        for (int i = 0; i < 6; i++)
            items.Add(NewButton("item" + i, content, new Vector2(0, 0.5f), new Vector2(150 + 300 * i, 0), new Vector2(250, 180), clicks));
        return (scroll, content, items);
    }

    [Fact]
    public void Dragging_a_scroll_row_moves_the_content_and_cancels_the_press_on_its_button()
    {
        using var ui = new UiHost();
        var canvas = NewCanvas();
        var clicks = new List<string>();
        var (scroll, content, items) = ScrollRow(canvas.transform, clicks);
        var start = Centre(items[1].rectTransform);

        ui.Pointer(start, true);
        // Ten moves of 20 px to the left add up to 200, and the content must follow by the full
        // 200, with nothing lost to the drag threshold.
        for (int i = 1; i <= 10; i++) ui.Pointer(start - new Vector2(20 * i, 0), true);
        Assert.Equal(-200f, content.anchoredPosition.X, 3);
        Assert.Same(items[1].gameObject, EventSystem.hoveredObject); // the button came along under the finger
        ui.Pointer(start - new Vector2(200, 0), false);
        // The release is over the same button as the press, so it is the drag alone that prevents
        // the click.
        Assert.Empty(clicks);

        // let go while moving: it glides on, slower every frame
        Assert.True(scroll.velocity.X < 0);
        float a = content.anchoredPosition.X;
        ui.Host.Step();
        float b = content.anchoredPosition.X;
        ui.Host.Step();
        float c = content.anchoredPosition.X;
        // The content moves left, so X falls each frame, and the second step must be smaller than
        // the first.
        Assert.True(b < a && c < b && b - c < a - b, $"{a} {b} {c}");
        ui.Host.RunFor(5);
        Assert.Equal(Vector2.Zero, scroll.velocity);

        // a short wobble on a button in view is still a click
        var view = scroll.viewRect.GetScreenRect();
        // The row has stopped at an unknown place, so a button is picked by position. With its
        // centre less than 150 from the middle of the view and a half width of 125, it lies wholly
        // inside the 300 on that side.
        var shown = items.First(b => MathF.Abs(Centre(b.rectTransform).X - (view.x + view.width / 2)) < 150);
        ui.Drag(Centre(shown.rectTransform), Centre(shown.rectTransform) + new Vector2(-3, 0));
        Assert.Equal(new[] { shown.name }, clicks);
    }

    [Fact]
    public void A_scroll_row_pulled_past_its_end_gives_way_less_and_springs_back()
    {
        using var ui = new UiHost();
        var canvas = NewCanvas();
        var (scroll, content, items) = ScrollRow(canvas.transform, new List<string>());
        var start = Centre(items[0].rectTransform);

        ui.Pointer(start, true);
        // The row is at its start, so pulling right drags the content beyond its end.
        ui.Pointer(start + new Vector2(100, 0), true);
        ui.Pointer(start + new Vector2(200, 0), true);
        float pulled = content.anchoredPosition.X;
        Assert.InRange(pulled, 1f, 199f); // follows, but not all the way
        ui.Pointer(start + new Vector2(200, 0), false);
        ui.Host.RunFor(2);
        // After the release the content must return to the start without further input.
        Assert.Equal(0f, content.anchoredPosition.X, 1);
        Assert.Equal(0f, scroll.horizontalNormalizedPosition, 2);

        scroll.horizontalNormalizedPosition = 1;
        Assert.Equal(-(1800f - 600f), content.anchoredPosition.X, 2);
    }

    [Fact]
    public void The_vehicle_layer_learns_which_touches_belong_to_the_ui()
    {
        using var ui = new UiHost();
        var canvas = NewCanvas();
        // Anchored to the top right corner and moved 100 units in from both edges, far from the
        // road point used below.
        var button = NewButton("pause", canvas.transform, new Vector2(1, 1), new Vector2(-100, -100), new Vector2(120, 120), new List<string>());
        var onButton = Centre(button.rectTransform);
        var onRoad = new Vector2(400, 300);

        ui.Pointer(onRoad, false);
        Assert.False(EventSystem.IsPointerOverUI);
        ui.Pointer(onButton, false);
        Assert.True(EventSystem.IsPointerOverUI);
        Assert.Same(button.gameObject, EventSystem.hoveredObject);

        // Ownership is decided by where the press began and lasts until the release, even when the
        // finger moves off the button.
        ui.Pointer(onButton, true);
        ui.Pointer(onRoad, true); // a touch that began on the UI stays the UI's
        Assert.True(EventSystem.IsPointerOverUI);
        ui.Pointer(onRoad, false);
        Assert.False(EventSystem.IsPointerOverUI);

        // The opposite case: a press that began on the road does not belong to the UI while it is
        // held.
        ui.Pointer(onRoad, true);
        ui.Pointer(onButton - new Vector2(300, 300), true);
        Assert.False(EventSystem.IsPointerOverUI);
    }
}
