/*
 * Checks the daily prize calendar by moving the host's clock, h.now, and comparing the coins in
 * PlayerPrefs with the prize list. Tests claim through the Claim button where the player could,
 * and call ClaimPrize directly where the button is disabled or the view is shut. MenuHost supplies
 * the menu, the clicks and the static Switcher that holds the panels.
 */
using CarHauler.Engine;
using CarHauler.Engine.Packages.DailyRewards;
using CarHauler.Game.Menus;
using CarHauler.Game.Services;
using static CarHauler.Tests.Game.Menus.MenuHost;

namespace CarHauler.Tests.Game.Menus;

public class DailyRewardTests
{
    /// <summary>
    /// Looks the button up afresh on each use, so it follows the Switcher of the host now running.
    /// </summary>
    static Button Claim => Find(Switcher.dailyRewardPanel, "Card/Claim");

    [Fact]
    public void One_prize_per_day_paid_once_and_none_again_when_the_clock_is_set_back()
    {
        using var h = new MenuHost().Menu();
        h.Click(Find(Switcher.mainMenu, "Buttons/Daily"));
        var prizes = CarHauler.Game.Content.MenuViews.DailyPrizes;

        h.Click(Claim);
        Assert.Equal(prizes[0], PlayerPrefs.GetInt(ProfileKeys.Coins));
        Assert.Contains(h.Host.LogLines, l => l.EndsWith("coins " + prizes[0]));
        Assert.False(Claim.interactable);
        DailyRewards.instance.ClaimPrize(); // a second claim the same day pays nothing
        Assert.Equal(prizes[0], PlayerPrefs.GetInt(ProfileKeys.Coins));

        // The view is closed and opened again on the second day, so the second prize is added to
        // the first.
        h.now = h.now.AddDays(1);
        h.Click(Find(Switcher.dailyRewardPanel, "Card/Close"));
        Assert.False(Switcher.dailyRewardPanel.activeSelf);
        h.Click(Find(Switcher.mainMenu, "Buttons/Daily"));
        h.Click(Claim);
        Assert.Equal(prizes[0] + prizes[1], PlayerPrefs.GetInt(ProfileKeys.Coins));

        // back to yesterday and to today: both already paid
        foreach (var back in new[] { -1, 0 })
        {
            var saved = h.now;
            h.now = saved.AddDays(back);
            Assert.False(DailyRewards.instance.ClaimPrize());
            h.now = saved;
        }
        // Five days back lies before the first claim. That day was never paid, yet it has to be
        // refused, or turning the clock back would earn coins.
        h.now = h.now.AddDays(-5);
        Assert.False(DailyRewards.instance.ClaimPrize());
        Assert.Equal(prizes[0] + prizes[1], PlayerPrefs.GetInt(ProfileKeys.Coins));
        Assert.Equal(prizes[0] + prizes[1], int.Parse(Switcher.dailyRewardPanel.GetComponent<CarHauler.Game.Menus.DailyReward>().coinsText.text));
    }

    [Fact]
    public void A_missed_day_starts_the_week_again_and_a_prize_claimed_with_the_view_closed_pays_nothing()
    {
        using var h = new MenuHost().Menu();
        Switcher.OpenViews(Views.dailyRewards);
        var cal = DailyRewards.instance;
        cal.ClaimPrize();
        h.now = h.now.AddDays(1);
        // availableDay counts from 0, so the day after a first claim gives 1. The next step lands
        // three days after the claim, and the gap sends it back to 0.
        Assert.Equal(1, cal.availableDay);
        h.now = h.now.AddDays(2);
        Assert.Equal(0, cal.availableDay);

        Switcher.dailyRewardPanel.SetActive(false);
        int before = PlayerPrefs.GetInt(ProfileKeys.Coins);
        // the calendar sits on the view; reach it while the view is shut
        Switcher.dailyRewardPanel.GetComponent<DailyRewards>().ClaimPrize();
        Assert.Equal(before, PlayerPrefs.GetInt(ProfileKeys.Coins));
    }

    [Fact]
    public void A_fifty_coin_prize_adds_fifty_and_plays_the_badge_once()
    {
        using var h = new MenuHost().Menu();
        Switcher.OpenViews(Views.dailyRewards);
        // The prize is overwritten before the claim, so the expected 50 doesn't depend on the
        // shipped list.
        DailyRewards.instance.rewards[0].reward = 50;
        AudioEngine.ClearRecorded();
        DailyRewards.instance.ClaimPrize();
        Assert.Equal(50, PlayerPrefs.GetInt(ProfileKeys.Coins));
        Assert.Single(AudioEngine.Recorded, r => r.clipName == SoundController.instance.winningBadge.name);
    }

    [Fact]
    public void A_view_left_open_past_midnight_offers_the_new_day_prize()
    {
        using var h = new MenuHost().Menu();
        h.now = new DateTime(2026, 3, 10, 23, 59, 0);
        h.Click(Find(Switcher.mainMenu, "Buttons/Daily"));
        h.Click(Claim);
        var status = Switcher.dailyRewardPanel.transform.Find("Card/Status").GetComponent<Text>();
        Assert.False(Claim.interactable);
        Assert.Equal("Come back tomorrow", status.text);

        // Two minutes take the clock from 23:59 to 00:01. The new prize depends on the calendar
        // day, not on 24 hours having passed, and the open view has to notice within one frame.
        h.now = h.now.AddMinutes(2);
        h.Host.Step();
        Assert.True(Claim.interactable);
        // The text counts days from 1, so Day 2 pays prizes[1].
        Assert.Equal("Day 2 prize is ready", status.text);
        var prizes = CarHauler.Game.Content.MenuViews.DailyPrizes;
        h.Click(Claim);
        Assert.Equal(prizes[0] + prizes[1], PlayerPrefs.GetInt(ProfileKeys.Coins));
    }
}
