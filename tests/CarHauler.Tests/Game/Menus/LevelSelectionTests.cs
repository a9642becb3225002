/*
 * Checks the level list: which levels are open, what choosing one records, and how play leaves for
 * the level scene. The tests open the view through the switcher instead of clicking through the
 * garage and mode views, so they store any keys those steps would have set. Levels are numbered
 * from 1 in the profile but from 0 in the button list and the row target, so level 7 is button 6.
 */
using CarHauler.Engine;
using CarHauler.Game.Menus;
using CarHauler.Game.Services;
using static CarHauler.Tests.Game.Menus.MenuHost;

namespace CarHauler.Tests.Game.Menus;

public class LevelSelectionTests
{
    static LevelSelection List => Switcher.levelSelection.GetComponent<LevelSelection>();

    /// <summary>
    /// Takes a level number counted from 1. The button's state and its lock picture are read
    /// separately and must agree, so a level that looks open but cannot be pressed fails here,
    /// before the caller compares anything.
    /// </summary>
    static bool Open(int level)
    {
        var b = List.levels[level - 1];
        bool interactive = b.GetComponent<Button>().interactable;
        bool unlockedLook = !b.transform.GetChild(LevelSelection.LockChild).gameObject.activeSelf;
        Assert.Equal(interactive, unlockedLook);
        return interactive;
    }

    /// <summary>
    /// Stored 0 opens level 1 and is raised to 1 in the profile; 7 opens levels 1 to 7 and targets
    /// button 6; 21, one past the last level, opens all 20, targets button 19 and stays 21 in the
    /// profile.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(7, 7, 6)]
    [InlineData(21, 20, 19)]
    public void Lock_rule_opens_exactly_the_levels_reached(int stored, int open, int target)
    {
        using var h = new MenuHost();
        PlayerPrefs.SetInt(ProfileKeys.UnlockedLevel, stored);
        h.Menu();
        Switcher.OpenViews(Views.LevelSelection);
        Assert.Equal(20, List.levels.Count);
        for (int level = 1; level <= 20; level++) Assert.Equal(level <= open, Open(level));
        Assert.Equal(target, List.scrollRect.minButtonNum);
        Assert.Equal(Math.Max(1, stored), PlayerPrefs.GetInt(ProfileKeys.UnlockedLevel));
    }

    [Fact]
    public void Choosing_a_level_records_it_moves_the_row_and_shows_play_without_loading()
    {
        using var h = new MenuHost();
        PlayerPrefs.SetInt(ProfileKeys.UnlockedLevel, 7);
        var sent = new List<string>();
        // The analytics hook is static, so the finally block has to reset it or later tests would
        // go on writing into this list.
        MenuServices.analytics = sent.Add;
        try
        {
            h.Menu();
            Switcher.OpenViews(Views.LevelSelection);
            // The row needs time to glide to level 7; Click aims at the button's position on
            // screen, so level 6 must have come to rest beside it first.
            h.Host.RunFor(2f);
            Assert.False(List.nextBtn.activeSelf);
            h.Click(List.levels[5].GetComponent<Button>()); // level 6, beside the centred level 7
            Assert.Equal(6, PlayerPrefs.GetInt(ProfileKeys.Level));
            Assert.Equal(new[] { "SelectedLevel6" }, sent);
            Assert.Equal(5, List.scrollRect.minButtonNum);
            Assert.True(List.nextBtn.activeSelf);
            h.Host.RunFor(1f);
            Assert.Equal("MainMenu", ActiveScene);

            // leaving hides play, so it is hidden again next time
            Switcher.CloseViews(Views.LevelSelection);
            Switcher.OpenViews(Views.LevelSelection);
            Assert.False(List.nextBtn.activeSelf);
        }
        finally { MenuServices.Reset(); }
    }

    [Fact]
    public void A_locked_level_does_nothing_when_pressed()
    {
        using var h = new MenuHost().Menu();
        // Level 1 is stored beforehand so that a wrongly accepted press on level 2 would show up
        // as a changed value.
        PlayerPrefs.SetInt(ProfileKeys.Level, 1);
        Switcher.OpenViews(Views.LevelSelection);
        h.Host.RunFor(2f);
        h.Click(List.levels[1].GetComponent<Button>()); // level 2, next to the centred level 1
        Assert.Equal(1, PlayerPrefs.GetInt(ProfileKeys.Level));
        Assert.False(List.nextBtn.activeSelf);
        Assert.True(List.levels[1].transform.GetChild(LevelSelection.LockChild).gameObject.activeSelf);
    }

    [Fact]
    public void Play_waits_three_seconds_then_loads_the_level_through_the_loading_view()
    {
        using var h = new MenuHost().Menu();
        PlayerPrefs.SetString(ProfileKeys.Mode, ProfileKeys.CareerMode);
        Switcher.OpenViews(Views.LevelSelection);
        List.LoadLevel(1);
        List.LoadGamePlay();
        // The checks at 2.9 s and 3.1 s bracket the three-second wait.
        h.Host.RunFor(2.9f);
        Assert.False(List.loading.gameObject.activeSelf);
        h.Host.RunFor(0.2f);
        Assert.True(List.loading.gameObject.activeSelf);
        Assert.True(h.Host.RunUntil(() => ActiveScene == "GamePlay", 20f));
    }
}
