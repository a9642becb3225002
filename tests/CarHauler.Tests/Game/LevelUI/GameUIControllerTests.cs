/*
 * Checks the in-level HUD as HudHost sets it up: control placement, opening state, pausing and
 * adverts, leaving the level, engine buttons, coins and views. Most tests invoke a button's
 * handlers, run the host for a set time and then look at active flags, Time.timeScale, PlayerPrefs
 * and the active scene. Collaborators plugs itself into the static HudServices and records what
 * the HUD asks for. Tests that use it create the host first, so on disposal the hooks are reset
 * before the host goes.
 */
using System.Numerics;
using CarHauler.Engine;
using CarHauler.Game.Content;
using CarHauler.Game.LevelUI;
using CarHauler.Game.Menus;
using CarHauler.Game.Services;

namespace CarHauler.Tests.Game.LevelUI;

public class GameUIControllerTests
{
    /// <summary>Stands in for the ad controller and the analytics sender while a test runs, recording what the HUD asks.</summary>
    sealed class Collaborators : IHudAds, IDisposable
    {
        /// <summary>
        /// Analytics events and ad calls share one list, so a test can check their order against
        /// each other; the "event " prefix tells them apart.
        /// </summary>
        public readonly List<string> calls = new();
        public bool online = true;
        public bool IsInternetAvailable() => online;
        public GameObject _LoadingScreen { get; }

        public Collaborators(bool withAds)
        {
            _LoadingScreen = new GameObject("AdsLoadingScreen");
            _LoadingScreen.SetActive(false);
            // Without ads the hook is still set but returns null, which is how the HUD meets a
            // missing ad controller.
            HudServices.ads = withAds ? () => this : () => null;
            HudServices.analytics = name => calls.Add("event " + name);
        }

        public void CompleteAds(bool flag) => calls.Add($"CompleteAds({flag})");
        public void ShowInterstitial() => calls.Add("ShowInterstitial");
        public void HideBannerNative() => calls.Add("HideBannerNative");

        /// <summary>
        /// The hooks are static and would otherwise outlive the test that set them.
        /// </summary>
        public void Dispose() => HudServices.Reset();
    }

    /// <summary>
    /// The numbers are triples in the order of Controls: in the "right" row, indices 3 to 5 put
    /// brakeBtn at anchor x 1 and position (-443.12109375, 175). The null rows include a key that
    /// was never stored, a different letter case and an unknown word.
    /// </summary>
    public static IEnumerable<object[]> DriveSides => new[]
    {
        new object[] { "right", new[] { 1f, -183f, 175f, 1f, -443.12109375f, 175f, 0f, 183f, 175f, 0f, 443.12109375f, 175f, 0f, 313f, 255f } },
        new object[] { "left", new[] { 0f, 421f, 175f, 0f, 160.87890625f, 175f, 1f, -462.12109375f, 175f, 1f, -202f, 175f, 1f, -304f, 255f } },
        new object[] { null, null },
        new object[] { "", null },
        new object[] { "Right", null },
        new object[] { "centre", null },
    };

    /// <summary>
    /// DriveSides lists its numbers in this order, so the two must change together.
    /// </summary>
    static RectTransform[] Controls(GameUIController hud) => new[] { hud.raceBtn, hud.brakeBtn, hud.leftBtn, hud.rightBtn, hud.steering };

    /// <summary>Expected per control: anchor x (y is always 0), then the anchored position; null keeps whatever is there.</summary>
    [Theory]
    [MemberData(nameof(DriveSides))]
    public void The_drive_side_places_all_five_controls_and_any_other_value_leaves_them(string side, float[] expected)
    {
        using var h = new HudHost();
        var controls = Controls(h.Hud);
        // No expected anchor equals this one, since they all have y 0, so a control that was not
        // placed shows up. The start positions differ per control for the same reason, and prove
        // in the null rows that nothing moved.
        var sentinel = new Vector2(0.5f, 0.5f);
        for (int i = 0; i < controls.Length; i++)
        {
            controls[i].anchorMin = controls[i].anchorMax = sentinel;
            controls[i].anchoredPosition = new Vector2(i, -i);
        }
        if (side != null) PlayerPrefs.SetString("DriveSide", side);

        h.Hud.SetDriveSide();

        for (int i = 0; i < controls.Length; i++)
        {
            // For leftBtn, i = 2, this reads indices 6 to 8: in the "left" row that is anchor x 1
            // and position (-462.12109375, 175).
            var anchor = expected == null ? sentinel : new Vector2(expected[i * 3], 0);
            var position = expected == null ? new Vector2(i, -i) : new Vector2(expected[i * 3 + 1], expected[i * 3 + 2]);
            Assert.Equal(anchor, controls[i].anchorMin);
            Assert.Equal(anchor, controls[i].anchorMax);
            Assert.Equal(position, controls[i].anchoredPosition);
        }
    }

    [Theory]
    [InlineData("Career", 1, false)]
    [InlineData("Free", 5, false)]
    [InlineData("Free", 1, false)]
    [InlineData("Career", 5, true)]
    [InlineData("Career", 20, true)]
    public void A_level_opens_with_its_intro_or_with_the_tutorial(string mode, int level, bool intro)
    {
        // Only a career level above 1 opens with the intro in these rows; career level 1 and free
        // mode get the tutorial together with the engineOff button.
        using var h = new HudHost(mode, level);
        var hud = h.Hud;
        Assert.Same(hud, GameUIController.Instance);
        Assert.Equal(intro, hud.writer.gameObject.activeSelf);
        Assert.Equal(!intro, hud.tutoralPanel.activeSelf);
        Assert.Equal(!intro, hud.engineOff.activeSelf);
        if (intro)
        {
            // Levels count from 1 and the array from 0, so level 5 reads index 4, "intro of level
            // 5".
            Assert.Equal(HudHost.Intros[level - 1], hud.writer.dialogText.text);
            Assert.True(hud.writer.goBtn.activeSelf);
        }
    }

    [Fact]
    public void The_stored_drive_side_is_applied_when_the_level_starts()
    {
        // HudHost stores the side before it loads the scene, and nothing here calls SetDriveSide,
        // so the HUD has to apply it while starting.
        using var h = new HudHost(driveSide: "left");
        Assert.Equal(new Vector2(0, 0), h.Hud.raceBtn.anchorMin);
        Assert.Equal(new Vector2(421f, 175f), h.Hud.raceBtn.anchoredPosition);
        Assert.Equal(new Vector2(-304f, 255f), h.Hud.steering.anchoredPosition);
    }

    [Fact]
    public void Pausing_without_an_ad_controller_freezes_play_and_shows_the_dialog_in_the_same_frame()
    {
        using var h = new HudHost();
        using var log = new Collaborators(withAds: false);
        var music = SoundController.instance.musicSource;

        // Press runs the handlers directly and no frame is stepped before the checks, so
        // everything below must happen within the click.
        HudHost.Press(h.Buttons.pauseButton);

        Assert.Equal(0f, Time.timeScale);
        Assert.True(h.Hud.pauseDialog.activeSelf);
        Assert.False(h.Vehicle.gameObject.activeSelf);
        Assert.True(music.mute);
        Assert.Equal(new[] { "event GamePause" }, log.calls);

        // nothing in game time moves while paused
        h.Hud.SwitchOff();
        // Five seconds is longer than the three-second engine button delay, so engineOff would be
        // showing by now if that delay ran on while paused.
        h.Host.RunFor(5f);
        Assert.False(h.Hud.engineOff.activeSelf);
    }

    [Fact]
    public void Resuming_restores_play_and_applies_a_drive_side_chosen_while_paused()
    {
        using var h = new HudHost(driveSide: "right");
        using var log = new Collaborators(withAds: false);
        HudHost.Press(h.Buttons.pauseButton);
        h.Host.RunFor(1f);
        PlayerPrefs.SetString("DriveSide", "left");
        // Storing a new side moves nothing by itself; the controls follow only once the game
        // resumes.
        Assert.Equal(new Vector2(-183f, 175f), h.Hud.raceBtn.anchoredPosition);

        HudHost.Press(h.Buttons.resumeButton);

        Assert.Equal(1f, Time.timeScale);
        Assert.False(h.Hud.pauseDialog.activeSelf);
        Assert.True(h.Vehicle.gameObject.activeSelf);
        Assert.False(SoundController.instance.musicSource.mute);
        Assert.Equal(new Vector2(421f, 175f), h.Hud.raceBtn.anchoredPosition);
        Assert.Equal(new Vector2(1, 0), h.Hud.leftBtn.anchorMin);
        Assert.Equal(new[] { "event GamePause", "event ResumeGame" }, log.calls);
    }

    [Theory]
    [InlineData(true, 0, true)]
    [InlineData(false, 0, false)]
    [InlineData(true, 1, false)]
    public void The_pause_advert_waits_in_real_time_while_the_game_stands_still(bool internet, int adsOff, bool advert)
    {
        using var h = new HudHost();
        using var ads = new Collaborators(withAds: true) { online = internet };
        // A stored 1 turns the pause advert off even when the internet is available, as the third
        // row expects.
        PlayerPrefs.SetInt("isAdsPlay", adsOff);

        HudHost.Press(h.Buttons.pauseButton);
        Assert.Equal(0f, Time.timeScale);
        if (!advert)
        {
            // With no advert to wait for, the dialog must be open within the click itself.
            Assert.True(h.Hud.pauseDialog.activeSelf);
            Assert.False(ads._LoadingScreen.activeSelf);
            Assert.DoesNotContain("CompleteAds(False)", ads.calls);
            return;
        }

        Assert.False(h.Hud.pauseDialog.activeSelf);
        Assert.True(ads._LoadingScreen.activeSelf);
        // Game time stands still here, so these waits can end only if they count real time. Seen
        // from the press, nothing is asked at 1.9 s, CompleteAds(False) has come by 2.1 s, and the
        // dialog has replaced the loading screen by 4.1 s.
        h.Host.RunFor(1.9f);
        Assert.DoesNotContain("CompleteAds(False)", ads.calls);
        h.Host.RunFor(0.2f);
        Assert.Contains("CompleteAds(False)", ads.calls);
        Assert.False(h.Hud.pauseDialog.activeSelf);
        h.Host.RunFor(2f);
        Assert.True(h.Hud.pauseDialog.activeSelf);
        Assert.False(ads._LoadingScreen.activeSelf);
        Assert.Equal(0f, Time.timeScale);
    }

    [Theory]
    [InlineData(19, 20, "GamePlay")]
    [InlineData(20, 20, "MainMenu")]
    [InlineData(7, 8, "GamePlay")]
    public void Next_raises_the_level_up_to_20_and_then_goes_to_the_menu(int level, int storedAfter, string scene)
    {
        using var h = new HudHost(level: level);
        using var log = new Collaborators(withAds: true);
        // Both are fetched before the press, because Hud reads a static instance that may be a
        // different object, or none, once the scene has changed.
        var loading = h.Hud.loading;
        var oldHud = h.Hud;

        HudHost.Press(h.View.nextBtn);

        Assert.True(loading.gameObject.activeInHierarchy);
        // The stored level stops at 20: from 19 it becomes 20 and play goes on, while from 20 it
        // stays and the menu opens.
        Assert.Equal(storedAfter, PlayerPrefs.GetInt("Level"));
        // The old HUD being destroyed is the sign that the scene has been replaced; the wait gives
        // up after five seconds.
        Assert.True(h.Host.RunUntil(() => !EngineObject.IsAlive(oldHud), 5f));
        Assert.Equal(scene, h.ActiveScene);
        Assert.Equal(new[] { "event NextLevel", "HideBannerNative" }, log.calls);
    }

    [Fact]
    public void Restart_unfreezes_and_reloads_the_level_with_a_fresh_coin_count()
    {
        using var h = new HudHost();
        using var log = new Collaborators(withAds: true);
        h.Hud.CoinCollect();
        // Lets the coin finish its flight, since it counts only on landing.
        h.Host.RunFor(1f);
        Assert.Equal(1, h.Hud.coinsCount);
        HudHost.Press(h.Buttons.pauseButton);
        // Moved off its normal value so that the check for 1 below proves that the restart sets it
        // back.
        AudioListener.volume = 0.2f;
        var old = h.Hud;

        HudHost.Press(h.Hud.pauseDialog.transform.Find("Card/RestartBtn").gameObject);

        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1f, AudioListener.volume);
        Assert.False(SoundController.instance.musicSource.mute);
        Assert.True(old.loading.gameObject.activeInHierarchy);
        Assert.True(h.Host.RunUntil(() => !EngineObject.IsAlive(old), 5f));
        Assert.Equal("GamePlay", h.ActiveScene);
        // Hud now gives the reloaded level's own instance, so this reads the new count and not the
        // old one.
        Assert.Equal(0, h.Hud.coinsCount);
        Assert.Equal(5, PlayerPrefs.GetInt("Level"));
        Assert.Contains("event RestartLevel", log.calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Home_goes_to_the_menu_after_the_advert_steps_in_game_time(bool withAds)
    {
        using var h = new HudHost();
        using var log = new Collaborators(withAds);
        PlayerPrefs.SetInt("isAdsPlay", 1); // no advert on the pause itself
        HudHost.Press(h.Buttons.pauseButton);
        var old = h.Hud;

        HudHost.Press(h.Hud.pauseDialog.transform.Find("Card/HomeBtn").gameObject);

        Assert.Equal(1f, Time.timeScale);
        // Without an ad controller the loading screen opens within the click; with one, the advert
        // steps come first.
        Assert.Equal(!withAds, old.loading.gameObject.activeInHierarchy);
        if (withAds)
        {
            Assert.True(log._LoadingScreen.activeSelf);
            // The home button has already set the time scale back to 1, so the advert's wait of
            // about two seconds can run in game time. The interstitial is asked for before the
            // loading screen opens.
            h.Host.RunFor(2.1f);
            Assert.Contains("ShowInterstitial", log.calls);
            Assert.False(old.loading.gameObject.activeInHierarchy);
        }
        Assert.True(h.Host.RunUntil(() => !EngineObject.IsAlive(old), 5f));
        Assert.Equal("MainMenu", h.ActiveScene);
        // The whole list is compared, so an extra call, a missing one or a changed order fails.
        var expected = withAds
            ? new[] { "event GamePause", "event GotoMainMenu", "HideBannerNative", "ShowInterstitial" }
            : new[] { "event GamePause", "event GotoMainMenu" };
        Assert.Equal(expected, log.calls);
    }

    [Fact]
    public void Engine_buttons_hide_both_for_three_seconds_of_game_time()
    {
        // Career level 5 starts with the engine running, so engineOn is the button on show.
        using var h = new HudHost(level: 5);
        var hud = h.Hud;
        Assert.True(hud.engineOn.activeSelf);
        Assert.False(hud.engineOff.activeSelf);

        HudHost.Press(hud.engineOn);
        Assert.False(hud.engineOn.activeSelf);
        h.Host.RunFor(2.5f);
        Assert.False(hud.engineOff.activeSelf);
        // The 4 frozen seconds must add nothing to the 2.5 already waited; the 0.6 after them make
        // 3.1 and pass the three-second mark.
        Time.timeScale = 0f;
        h.Host.RunFor(4f);
        Assert.False(hud.engineOff.activeSelf);
        Assert.False(hud.engineOn.activeSelf);
        Time.timeScale = 1f;
        h.Host.RunFor(0.6f);
        Assert.True(hud.engineOff.activeSelf);
        Assert.False(hud.engineOn.activeSelf);

        HudHost.Press(hud.engineOff);
        Assert.False(hud.engineOff.activeSelf);
        h.Host.RunFor(2.9f);
        Assert.False(hud.engineOn.activeSelf);
        h.Host.RunFor(0.2f);
        Assert.True(hud.engineOn.activeSelf);
    }

    [Theory]
    [InlineData("Career", 1)]
    [InlineData("Career", 5)]
    [InlineData("Free", 1)]
    public void Exactly_one_engine_button_shows_at_start_and_a_press_hides_both_for_three_seconds(string mode, int level)
    {
        using var h = new HudHost(mode, level);
        var hud = h.Hud;
        // The engine runs at the start only in career levels above 1, the same cases that open
        // with the intro.
        bool running = mode == "Career" && level > 1;
        var shown = running ? hud.engineOn : hud.engineOff;
        var other = running ? hud.engineOff : hud.engineOn;
        Assert.True(shown.activeSelf);
        Assert.False(other.activeSelf);

        HudHost.Press(shown);
        // The checks at 2.9 and 3.1 seconds bracket the three-second delay from both sides.
        h.Host.RunFor(2.9f);
        Assert.False(hud.engineOn.activeSelf || hud.engineOff.activeSelf, "no second press within three seconds");
        h.Host.RunFor(0.2f);
        Assert.True(other.activeSelf);
        Assert.False(shown.activeSelf);
    }

    /// <summary>
    /// Counts the coin images anywhere under the HUD, inactive ones too, so idle and flying images
    /// both show in the total.
    /// </summary>
    static int CoinImages(GameUIController hud)
    {
        var list = new List<CoinAnimation>();
        hud.gameObject.GetComponentsInChildren(list, includeInactive: true);
        return list.Count;
    }

    [Fact]
    public void Coins_count_when_their_flight_ends_and_the_images_are_pooled()
    {
        using var h = new HudHost();
        var hud = h.Hud;
        var store = hud.coinStore.transform;
        var pulse = hud.coinsText.GetComponent<CarHauler.Engine.Packages.Tweens.TweenAnimation>();
        // the pool starts full and idle; one coin more than it holds builds one image more
        int pooled = HudBuilder.PooledCoinImages;
        Assert.Equal(pooled, CoinImages(hud));
        Assert.Equal(pooled, store.childCount);
        for (int i = 0; i < store.childCount; i++) Assert.False(store.GetChild(i).gameObject.activeSelf);
        int coins = pooled + 1;

        // Each call takes one idle image out of the store, so the last call finds it empty and has
        // to build a new one.
        for (int i = 0; i < coins; i++)
        {
            hud.CoinCollect();
            h.Host.Step();
        }
        Assert.Equal(coins, CoinImages(hud));
        Assert.Equal(0, hud.coinsCount); // still in flight: not counted yet
        Assert.Equal(0, store.childCount);

        h.Host.RunFor(1f);
        Assert.Equal(coins, hud.coinsCount);
        Assert.Equal(NumberText.Of(coins), hud.coinsText.text);
        // The pulse may have finished by now, so a completed tween counts as well as a running
        // one.
        Assert.True(pulse.isPlaying || pulse.tweenFactor == 1f);
        // The extra image joins the pool when it lands, so the pool grows by one for good instead
        // of dropping it.
        Assert.Equal(coins, store.childCount);
        for (int i = 0; i < store.childCount; i++) Assert.False(store.GetChild(i).gameObject.activeSelf);

        var reused = store.GetChild(0).gameObject;
        hud.CoinCollect();
        hud.CoinCollect();
        // The store hands out its first child and moves it up to the store's parent for the
        // flight, so two coins leave coins - 2 images idle.
        Assert.True(reused.activeSelf);
        Assert.Same(store.parent, reused.transform.parent);
        Assert.Equal(coins - 2, store.childCount);
        h.Host.RunFor(1f);
        // Two more coins raise the count but not the number of images, which shows that landed
        // images are used again.
        Assert.Equal(coins, CoinImages(hud));
        Assert.Equal(coins + 2, hud.coinsCount);
        Assert.Equal(coins, store.childCount);
    }

    [Fact]
    public void Open_views_shows_only_the_level_complete_view()
    {
        using var h = new HudHost();
        // Goes through the enum itself, so a view added later is covered too and must leave the
        // level-complete dialog closed.
        foreach (Views v in Enum.GetValues<Views>())
            if (v != Views.LevelComplete) h.Hud.OpenViews(v);
        Assert.False(h.Hud.levelCompleteDialog.activeSelf);
        h.Hud.WatchVideo();
        Assert.False(h.Hud.levelCompleteDialog.activeSelf);
        Assert.Same(h.View.gameObject, h.Hud.levelCompleteDialog);
        h.Hud.OpenViews(Views.LevelComplete);
        Assert.True(h.Hud.levelCompleteDialog.activeSelf);
    }
}
