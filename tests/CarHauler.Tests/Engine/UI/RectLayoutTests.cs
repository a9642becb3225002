/*
 * Checks the arithmetic that turns anchors, pivots, offsets, scale and rotation into rectangles,
 * at several screen sizes. Each test sets up a RectTransform under a canvas and compares its
 * computed rect with numbers worked out by hand or from the canvas scale. Two spaces are in play:
 * world rects are in canvas units with Y going up from the bottom, while screen rects are in
 * pixels with Y going down from the top. canvas.scaleFactor converts units to pixels, so the
 * expected pixel values are multiplied by it.
 */
using System.Numerics;
using CarHauler.Engine;
using static CarHauler.Tests.Engine.UI.UiHost;
using static CarHauler.Tests.Approx;

namespace CarHauler.Tests.Engine.UI;

public class RectLayoutTests
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1000, 1000)]
    [InlineData(2560, 1080)]
    public void Canvas_scale_blends_width_and_height_ratios_evenly(int w, int h)
    {
        using var ui = new UiHost(w, h);
        var canvas = NewCanvas();
        // an even blend in log space is the geometric mean of the two ratios
        float expected = MathF.Sqrt(w / 1920f * (h / 1080f));
        // At 1000 by 1000 the ratios are about 0.521 and 0.926, so the scale is about 0.694 and
        // the canvas measures 1440 by 1440 units.
        AssertNear(expected, canvas.scaleFactor, 1e-5f);
        AssertNear(w / expected, canvas.size.X, 1e-2f);
        AssertNear(h / expected, canvas.size.Y, 1e-2f);
        // At the reference size the scale is 1, so the size must match exactly and not just within
        // a tolerance.
        if (w == 1920 && h == 1080) Assert.Equal(new Vector2(1920, 1080), canvas.size);
    }

    [Theory]
    // the drive-side layouts: corner anchor, anchored position, and how far the pivot is from that corner
    [InlineData(1, 0, -183f, 175f)]
    [InlineData(1, 0, -443.12109375f, 175f)]
    [InlineData(0, 0, 313f, 255f)]
    [InlineData(1, 0, -304f, 255f)]
    public void Corner_anchored_controls_keep_their_distance_from_that_corner(float ax, float ay, float px, float py)
    {
        // 1280 by 720 changes just the scale, while the square screen also changes the canvas
        // proportions, which would expose a position measured from the wrong edge.
        foreach (var (w, h) in new[] { (1920, 1080), (1280, 720), (1000, 1000) })
        {
            using var ui = new UiHost(w, h);
            var canvas = NewCanvas();
            var rt = Rect("pedal", canvas.transform, new Vector2(ax, ay), new Vector2(px, py), new Vector2(150, 150));
            var r = rt.GetWorldRect();
            var size = canvas.size;
            float centreX = r.x + r.width / 2, centreY = r.y + r.height / 2;
            // canvas units from the anchored corner
            AssertNear(MathF.Abs(px), ax == 1 ? size.X - centreX : centreX, 1e-2f);
            // Each row anchors to the bottom edge, so the height above it is the anchored Y
            // itself.
            AssertNear(py, centreY, 1e-2f);
            AssertNear(150, r.width, 1e-3f);

            // the same in pixels, on a painter's top-left rect
            float s = canvas.scaleFactor;
            var pix = rt.GetScreenRect();
            // For example, at 1280 by 720 the scale is 2/3, so an X of -183 from the right edge
            // lands at 1280 - 122 = 1158 px.
            AssertNear(ax == 1 ? w - MathF.Abs(px) * s : px * s, pix.x + pix.width / 2, 1e-2f);
            // The anchored Y counts up from the bottom but the painter's Y counts down from the
            // top, so it is subtracted from the height.
            AssertNear(h - py * s, pix.y + pix.height / 2, 1e-2f);
        }
    }

    [Fact]
    public void Stretched_anchors_size_from_the_parent_and_place_by_pivot()
    {
        using var ui = new UiHost();
        var canvas = NewCanvas();
        // With its pivot and anchor at the bottom left corner, the panel covers 0..400 by 0..200
        // in canvas units, so the child's numbers can be read off directly.
        var parent = Rect("panel", canvas.transform, Vector2.Zero, Vector2.Zero, new Vector2(400, 200), pivot: Vector2.Zero);
        var child = GameObject.CreateUI("inset", parent).rectTransform;
        child.anchorMin = new Vector2(0.25f, 0);
        child.anchorMax = new Vector2(0.75f, 1);
        // Added to the size of the anchor rect, 200 by 200, this gives 180 by 180.
        child.sizeDelta = new Vector2(-20, -20);
        child.pivot = new Vector2(0, 1);
        child.anchoredPosition = new Vector2(5, -5);

        // anchor rect spans x 100..300, y 0..200; its top-left (the pivot's anchor point) is (100, 200)
        var local = child.rect;
        // The local rect is measured from the pivot, here the top left corner, so it extends 180
        // downwards from 0.
        Assert.Equal(new Vector2(0, -180), new Vector2(local.x, local.y));
        Assert.Equal(new Vector2(180, 180), new Vector2(local.width, local.height));
        var world = child.GetWorldRect();
        // The pivot lands at (100 + 5, 200 - 5) = (105, 195), and the bottom edge is 180 below
        // that, at 15.
        Assert.Equal(new Vector2(105, 15), new Vector2(world.x, world.y));

        // Offsets are measured from the matching corners of the anchor rect: (100 + 10, 0 + 10)
        // and (300 - 10, 200 - 10) again leave 180 by 180.
        child.offsetMin = new Vector2(10, 10);
        child.offsetMax = new Vector2(-10, -10);
        world = child.GetWorldRect();
        Assert.Equal(new Vector4(110, 10, 180, 180), new Vector4(world.x, world.y, world.width, world.height));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 0.25f)]
    public void Scale_grows_the_rect_about_its_pivot(float pivotX, float pivotY)
    {
        using var ui = new UiHost();
        var canvas = NewCanvas();
        var rt = Rect("coin", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 60), new Vector2(pivotX, pivotY));
        var before = rt.GetWorldRect();
        rt.localScale = new Vector3(2, 2, 1);
        var after = rt.GetWorldRect();
        AssertNear(before.width * 2, after.width);
        AssertNear(before.height * 2, after.height);
        // the pivot point stays put
        AssertNear(before.x + pivotX * before.width, after.x + pivotX * after.width);
        AssertNear(before.y + pivotY * before.height, after.y + pivotY * after.height);
    }

    [Fact]
    public void Ui_world_positions_are_screen_pixels_and_transform_moves_become_anchored_positions()
    {
        using var ui = new UiHost(1280, 720);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>(); // a canvas on a plain object works too
        var rt = Rect("icon", canvas.transform, Vector2.Zero, new Vector2(300, 150), new Vector2(50, 50));
        ui.Host.Step();
        float s = canvas.scaleFactor;
        var p = rt.position;
        // The scale is 2/3 here, so 300 by 150 units become 200 by 100 px, with Y counted up from
        // the bottom.
        AssertNear(300 * s, p.X, 1e-3f);
        AssertNear(150 * s, p.Y, 1e-3f);

        // a child of a rotated parent swings around the parent's pivot
        var child = Rect("needle", rt, new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(10, 10));
        // A quarter turn about Z carries the child's offset from (40, 0) to (0, 40), so it ends up
        // straight above the parent's pivot.
        rt.localRotation = MathX.AngleAxis(90, Vector3.UnitZ);
        var c = child.GetScreenPivot();
        AssertNear(300 * s, c.X, 1e-2f);
        AssertNear((150 + 40) * s, c.Y, 1e-2f);

        // moving through the transform (as a position animation would) is taken over by the layout
        rt.localPosition = new Vector3(0, 0, 0); // the canvas centre
        // 25 is half the icon's width. The icon is square, so the quarter turn applied above
        // leaves its world rect the same size.
        AssertNear(canvas.size.X / 2, rt.GetWorldRect().x + 25, 1e-2f);
        // The anchor is still the bottom left corner, so standing at the canvas centre means an
        // anchored position of half the canvas size.
        AssertNear(canvas.size.X / 2, rt.anchoredPosition.X, 1e-2f);
        AssertNear(canvas.size.Y / 2, rt.anchoredPosition.Y, 1e-2f);
    }
}
