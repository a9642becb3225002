/*
 * Tests the snapping row on the level list, where minButtonNum is the target button and the panel
 * glides until its x is minus that button's x, which centres the button. Setting the target moves
 * the panel; during a drag it works the other way round, and the panel's position picks the
 * target. OpenLevels unlocks all twenty levels and waits for the first glide to end, so that each
 * test starts from a row at rest.
 */
using System.Numerics;
using CarHauler.Engine;
using CarHauler.Game.Menus;
using CarHauler.Game.Services;
using static CarHauler.Tests.Game.Menus.MenuHost;

namespace CarHauler.Tests.Game.Menus;

public class SnapRowTests
{
    static ScrollRectSnap_CS Row => Switcher.levelSelection.GetComponent<LevelSelection>().scrollRect;

    static MenuHost OpenLevels()
    {
        var h = new MenuHost();
        PlayerPrefs.SetInt(ProfileKeys.UnlockedLevel, 20);
        h.Menu();
        Switcher.OpenViews(Views.LevelSelection);
        h.Host.RunFor(3f);
        return h;
    }

    [Fact]
    public void The_row_glides_until_the_panel_sits_at_minus_the_target_button()
    {
        using var h = OpenLevels();
        var row = Row;
        row.minButtonNum = 6;
        h.Host.Step();
        // The position after a single frame is kept to show later that the panel had not arrived
        // at once.
        float first = row.panel.anchoredPosition.X;
        h.Host.RunFor(4f);
        float target = -row.bttn[6].rectTransform.anchoredPosition.X;
        Assert.Equal(target, row.panel.anchoredPosition.X, 1);
        Assert.NotEqual(target, first, 1); // it glided rather than jumped
    }

    [Fact]
    public void A_drag_released_nearer_button_three_glides_there_and_keeps_three_as_the_target()
    {
        using var h = OpenLevels();
        var row = Row;
        row.minButtonNum = 2;
        h.Host.RunFor(4f);
        var rowRt = row.GetComponent<RectTransform>();
        // Button positions are in canvas units but the pointer moves in pixels, so the drag length
        // has to be converted.
        float pxPerUnit = rowRt.GetScreenRect().width / rowRt.GetWorldRect().width;
        // drag left by 0.55 of the spacing between buttons: button 3 ends just nearer the centre than 2
        float spacing = row.bttn[3].rectTransform.anchoredPosition.X - row.bttn[2].rectTransform.anchoredPosition.X;
        var start = row.center.GetScreenPivot() + new Vector2(0, 60);
        var path = new List<Vector2>();
        // Twenty equal steps end 0.55 of a spacing to the left, leaving button 2 0.55 away from
        // the centre and button 3 only 0.45.
        for (int i = 1; i <= 20; i++) path.Add(start - new Vector2(spacing * pxPerUnit * 0.55f * i / 20, 0));
        h.Pointer(start, true);
        foreach (var p in path) h.Pointer(p, true);
        // Read while the pointer is still down: the target follows the nearest button during the
        // drag, and the release must then keep it.
        Assert.Equal(3, row.minButtonNum);
        h.Pointer(path[^1], false);
        h.Host.RunFor(4f);
        Assert.Equal(3, row.minButtonNum);
        Assert.Equal(-row.bttn[3].rectTransform.anchoredPosition.X, row.panel.anchoredPosition.X, 1);
    }

    [Fact]
    public void Two_buttons_equally_near_give_the_target_to_the_later_one()
    {
        using var h = OpenLevels();
        var row = Row;
        float half = (row.bttn[4].rectTransform.anchoredPosition.X + row.bttn[5].rectTransform.anchoredPosition.X) / 2;
        row.panel.anchoredPosition = new Vector2(-half, row.panel.anchoredPosition.Y);
        // Outside a drag the row would glide back to its old target; starting one makes the next
        // frame choose the nearest button from the panel's position.
        row.StartDrag();
        h.Host.Step();
        Assert.Equal(row.distance[4], row.distance[5], 3);
        Assert.Equal(5, row.minButtonNum);
        row.EndDrag();
    }

    [Fact]
    public void The_wheel_steps_the_target_within_the_row()
    {
        using var h = OpenLevels();
        var row = Row;
        row.minButtonNum = 0;
        var over = row.GetComponent<RectTransform>().GetScreenPivot();
        // The pointer is placed over the row for the wheel. A scroll of -1 moves the target on by
        // one, so two reach button 2, and five steps back stop at 0.
        Input.feed.mousePosition = over;
        Input.feed.scroll = -1; h.Host.Step();
        Input.feed.scroll = -1; h.Host.Step();
        Assert.Equal(2, row.minButtonNum);
        for (int i = 0; i < 5; i++) { Input.feed.scroll = 1; h.Host.Step(); }
        Assert.Equal(0, row.minButtonNum);
    }
}
