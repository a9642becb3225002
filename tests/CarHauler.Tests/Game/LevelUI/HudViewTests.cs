/*
 * Runs the HUD and its level-complete view in a simulated game and checks what the player would
 * see. Each test builds a HudHost, advances it with Step, RunFor or RunUntil, and then reads
 * object state or the values stored in PlayerPrefs. The payout tests share LevelEnd, which
 * prepares the wallet and two collected coins before it opens the view. LevelController supplies
 * the reward table and has to exist before the view opens. PlayerPrefs carries the wallet and the
 * highest open level between the setup, the view and the assertions.
 */
using System.Reflection;
using CarHauler.Engine;
using CarHauler.Game.Content;
using CarHauler.Game.Level;
using CarHauler.Game.LevelUI;
using CarHauler.Game.Menus;
using CarHauler.Game.Services;

namespace CarHauler.Tests.Game.LevelUI;

public class HudViewTests
{
    /// <summary>
    /// Reads the public instance fields by reflection and returns the names of those still null, so
    /// a failing Assert.Empty lists the forgotten ones. Value types can't be null and are skipped,
    /// as are fields inherited from a base type. A new public reference field on one of these
    /// components therefore has to be set by its builder, or the first test fails.
    /// </summary>
    static IEnumerable<string> UnsetReferences(object component) =>
        component.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => !f.FieldType.IsValueType && f.DeclaringType == component.GetType() && f.GetValue(component) == null)
            .Select(f => f.Name);

    [Fact]
    public void The_builders_set_every_reference_of_the_hud_and_of_the_level_complete_view()
    {
        using var h = new HudHost();
        Assert.Empty(UnsetReferences(h.Hud));
        Assert.Empty(UnsetReferences(h.View));
        Assert.Empty(UnsetReferences(h.Buttons));
        Assert.Equal(3, h.View.levelStar.Length);
        // Stars, end buttons and reward items have to start hidden, because the payout tests wait
        // for some of them to become active as the sign that the counting has got that far.
        Assert.All(h.View.levelStar, s => Assert.False(s.activeSelf));
        foreach (var hidden in new[] { h.View.homeBtn, h.View.nextBtn, h.View.restartBtn, h.View.watchVideoBtn,
                     h.View.truckReward.gameObject, h.View.rewardtext.gameObject, h.View.truckToAnimate, h.View.congratsText, h.View.unlockedText })
            Assert.False(hidden.activeSelf, hidden.name);
        Assert.False(h.Hud.levelCompleteDialog.activeSelf);
        Assert.False(h.Hud.pauseDialog.activeSelf);
        Assert.False(h.Hud.watchVideoPanel.activeSelf);
        Assert.False(h.Hud.handIcon.activeSelf);
        // This one asks for activeInHierarchy, so it also passes when the loading object is itself
        // active under a hidden parent.
        Assert.False(h.Hud.loading.gameObject.activeInHierarchy);
        Assert.Equal(HudHost.Intros, h.Hud.dialogues);
    }

    [Fact]
    public void The_default_hud_shows_the_intro_texts_of_the_level_data()
    {
        using var h = new HudHost(level: 4);
        var levels = LevelData.Shared;
        // The HUD inside HudHost carries HudHost.Intros, so a second one is built with no
        // arguments to see the texts it takes by default.
        var hud = HudBuilder.Build();
        Assert.Equal(levels.levels.Select(l => l.intro), hud.dialogues);
        Assert.Equal(levels[4].intro, hud.writer.dialogText.text);
        // The entry at index 0 is exempt; all later ones need a text that isn't blank.
        Assert.All(levels.levels.Skip(1), l => Assert.False(string.IsNullOrWhiteSpace(l.intro)));
    }

    /// <summary>A level controller without a level (no mode stored while it wakes), carrying the reward table.</summary>
    internal static GameManager LevelController(int reward)
    {
        // The stored mode is blanked only while the component is added, then put back, so that
        // tests which chose a mode through HudHost still find it afterwards.
        var mode = PlayerPrefs.GetString("Mode");
        PlayerPrefs.SetString("Mode", "");
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        // Twenty equal entries give the same reward for any index from 0 to 19, so callers needn't
        // care which level they run.
        gm.levelReward = Enumerable.Repeat(reward, 20).ToArray();
        PlayerPrefs.SetString("Mode", mode);
        return gm;
    }

    /// <summary>A HUD with two coins counted and the level-complete view just opened (level 8, 500 coins in the wallet).</summary>
    internal static HudHost LevelEnd(HostOptions options = null)
    {
        var h = new HudHost(level: 8, options: options);
        // Level 10 is already open, above the level 8 being played, so finishing it leaves the
        // unlocked level alone.
        PlayerPrefs.SetInt("UnlockedLevel", 10);
        PlayerPrefs.SetInt("RewardClaimed", 1);
        PlayerPrefs.SetInt("Coins", 500);
        LevelController(100);
        h.Hud.CoinCollect();
        h.Hud.CoinCollect();
        // The coins need time to arrive before they count; opening the view earlier could start it
        // with fewer than two.
        h.Host.RunFor(1f);
        Assert.Equal(2, h.Hud.coinsCount);
        h.Hud.OpenViews(Views.LevelComplete);
        return h;
    }

    [Fact]
    public void The_level_complete_coins_fly_into_their_own_store_and_count_nothing()
    {
        using var h = LevelEnd();
        var store = h.Hud.coinStoreLevelComplete.transform;
        Assert.Equal(0, store.childCount);
        // The store is empty when the view opens and holds five coin images 2.5 seconds later, all
        // inactive again because their flight is over. The HUD's count has to stay at 2, or these
        // decorative coins would be paid out as collected ones.
        h.Host.RunFor(2.5f);
        Assert.Equal(5, store.childCount);
        for (int i = 0; i < store.childCount; i++)
        {
            Assert.NotNull(store.GetChild(i).gameObject.GetComponent<CoinAnimation>());
            Assert.False(store.GetChild(i).gameObject.activeSelf);
        }
        Assert.Equal(2, h.Hud.coinsCount);
        // the HUD's own pool is left alone: its images, the two coins' among them, all back in it
        Assert.Equal(HudBuilder.PooledCoinImages, h.Hud.coinStore.transform.childCount);
    }

    /// <summary>
    /// Traces the sum: 2 collected coins plus the reward of 100 make 102, and on top of the 500 in
    /// the wallet that gives 602. The double reward on offer is 2 * 102 = 204.
    /// </summary>
    [Fact]
    public void The_level_complete_view_pays_out_and_offers_its_end_buttons()
    {
        using var h = LevelEnd();
        // The end buttons appear only after the counting, so the wait is for the next button. If
        // 30 seconds aren't enough, the message shows how far each counter got.
        bool shown = h.Host.RunUntil(() => h.View.nextBtn.activeSelf, 30f);
        Assert.True(shown, $"counted: coins {h.View.collectCount}, bonus {h.View.bonusCount}, total {h.View.count}/{h.View.totalCount}, " +
                           $"wallet {h.View.earnCount}/{h.View.totalEarnCount}");
        Assert.Equal(602, PlayerPrefs.GetInt("Coins"));
        Assert.Equal("602", h.View.earningText.text);
        Assert.All(h.View.levelStar, s => Assert.True(s.activeSelf));
        Assert.True(h.View.homeBtn.activeSelf);
        Assert.True(h.View.restartBtn.activeSelf);
        Assert.True(h.View.watchVideoBtn.activeSelf);
        Assert.Equal("204", h.View.doubleRewardText.text);
    }

    [Fact]
    public void A_rewarded_video_reported_twice_pays_the_double_reward_once()
    {
        using var h = LevelEnd();
        Assert.True(h.Host.RunUntil(() => h.View.watchVideoBtn.activeSelf, 30f));
        // Reading the wallet here isolates what the video adds. Two calls in a row must add 204
        // once, not 408.
        int before = PlayerPrefs.GetInt("Coins");
        h.View.WatchVideoBtn();
        h.View.WatchVideoBtn();
        Assert.True(h.Host.RunUntil(() => h.View.nextBtn.activeSelf, 10f));
        h.Host.RunFor(2f);
        Assert.Equal(before + 2 * 102, PlayerPrefs.GetInt("Coins"));
    }

    /// <summary>
    /// A null leaves the key unset, which reads back as 0. Stored values below 1 behave as if level
    /// 1 were open, so finishing level 1 gives 2 for null, 0 and -4 alike. Finishing level 3 on an
    /// unset profile writes nothing and still reads 0, while 3 of 3 opens 4 and 2 of 5 stays at 5.
    /// </summary>
    [Theory]
    [InlineData(1, null, 2)]    // a fresh profile: the first level counts as the one open
    [InlineData(1, 0, 2)]
    [InlineData(1, -4, 2)]
    [InlineData(3, null, 0)]
    [InlineData(3, 3, 4)]
    [InlineData(2, 5, 5)]       // replaying an older level
    public void Finishing_a_level_opens_the_next_one_only_when_it_was_the_highest_open(int level, int? unlocked, int expected)
    {
        using var h = new HudHost(level: level);
        LevelController(100);
        if (unlocked is int u) PlayerPrefs.SetInt("UnlockedLevel", u);
        h.Hud.OpenViews(Views.LevelComplete);
        h.Host.Step();
        Assert.Equal(expected, PlayerPrefs.GetInt("UnlockedLevel"));
    }

    [Fact]
    public void The_instruction_box_hides_on_ok_with_a_click_and_the_tutorial_hands_over_to_it()
    {
        using var h = new HudHost("Career", 1);
        var tutorial = h.Hud.tutoralPanel.GetComponent<TutorialPanel>();
        Assert.Equal(3, tutorial.popups.Length);
        // Pressing a page's button brings up the next page; the press on the third closes the
        // panel and shows the instruction box with its first text.
        for (int page = 0; page < 3; page++)
        {
            Assert.True(tutorial.popups[page].activeSelf);
            HudHost.Press(tutorial.popups[page].GetComponentInChildren<Button>());
        }
        Assert.False(h.Hud.tutoralPanel.activeSelf);
        Assert.True(h.Hud.writer.gameObject.activeSelf);
        Assert.Equal(TutorialPanel.FirstInstruction, h.Hud.writer.dialogText.text);

        // The tutorial buttons were pressed just before, so the record is emptied to make sure the
        // click found below comes from the OK button.
        AudioEngine.ClearRecorded();
        HudHost.Press(h.Hud.writer.goBtn);
        Assert.False(h.Hud.writer.gameObject.activeSelf);
        Assert.Contains(AudioEngine.Recorded, r => r.clipName == SoundController.instance.buttonClick.name);
    }
}
