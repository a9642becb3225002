/*
 * Follows the player between the menu views by clicking real buttons, and checks which views show,
 * where the camera goes and what is stored on the way. Most tests start from a fresh menu; those
 * about rewards write the reward key first, because the menu acts on it while loading.
 * UIViewController does the switching and holds the views and the camera, and Shown condenses its
 * state into one string for comparison. The camera tests read CamRoate and the transform over
 * simulated time, so their results depend on how many seconds or frames were run.
 */
using System.Numerics;
using CarHauler.Engine;
using CarHauler.Game.Menus;
using CarHauler.Game.Services;
using static CarHauler.Tests.Game.Menus.MenuHost;

namespace CarHauler.Tests.Game.Menus;

public class NavigationTests
{
    static CamRoate Orbit => Switcher.camera.GetComponent<CamRoate>();

    /// <summary>
    /// Names the active views in the fixed order of the table below, not in the order they were
    /// opened. Expected strings must keep that order, as in "garage,coins" for the coin shop lying
    /// over the garage.
    /// </summary>
    static string Shown()
    {
        var v = Switcher;
        var names = new List<string>();
        foreach (var (name, go) in new[] { ("main", v.mainMenu), ("garage", v.vehicleSelection), ("mode", v.modeSelect), ("levels", v.levelSelection),
                     ("shop", v.inAppshopPanel), ("coins", v.coinShopPanel), ("settings", v.settingPanel), ("daily", v.dailyRewardPanel) })
            if (go.activeSelf) names.Add(name);
        return string.Join(",", names);
    }

    /// <summary>Each row: the controls clicked from a fresh menu, then the views that show.</summary>
    [Theory]
    [InlineData("", "main")]
    [InlineData("MainMenuView/Buttons/Play", "garage")]
    [InlineData("MainMenuView/Buttons/Play GarageView/Next", "mode")]
    [InlineData("MainMenuView/Buttons/Play GarageView/Back", "main")]
    [InlineData("MainMenuView/Buttons/Play GarageView/CoinPill/Plus", "garage,coins")]
    [InlineData("MainMenuView/Buttons/Play GarageView/Next ModeSelectionView/CareerCard/Career", "levels")]
    [InlineData("MainMenuView/Buttons/Play GarageView/Next ModeSelectionView/Back", "garage")]
    [InlineData("MainMenuView/Buttons/Play GarageView/Next ModeSelectionView/CareerCard/Career LevelSelectionView/Back", "mode")]
    [InlineData("MainMenuView/Buttons/Shop", "main,shop")]
    [InlineData("MainMenuView/Buttons/Shop ShopView/Card/Close", "main")]
    [InlineData("MainMenuView/CoinPill/Plus", "main,coins")]
    [InlineData("MainMenuView/CoinPill/Plus CoinShopView/Card/Close", "main")]
    [InlineData("MainMenuView/Buttons/Settings", "main,settings")]
    [InlineData("MainMenuView/Buttons/Settings SettingsView/Card/Back", "main")]
    [InlineData("MainMenuView/Buttons/Daily", "main,daily")]
    [InlineData("MainMenuView/Buttons/Daily DailyRewardView/Card/Close", "main")]
    public void Clicks_follow_the_navigation_graph(string clicks, string shown)
    {
        using var h = new MenuHost().Menu();
        // The views are children of one canvas, so a path that starts at the canvas can name any
        // view's control, and one row can cross several views.
        var canvas = Switcher.mainMenu.transform.parent.gameObject;
        // Paths are separated by spaces, so control names in the rows must not contain any. The
        // empty first row yields no paths and checks the fresh menu itself.
        foreach (var path in clicks.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            h.Click(Find(canvas, path));
            h.Host.RunFor(0.5f);
        }
        Assert.Equal(shown, Shown());
    }

    [Fact]
    public void Free_mode_stores_the_mode_and_leaves_for_the_level_through_the_loading_view()
    {
        using var h = new MenuHost().Menu();
        h.Click(Find(Switcher.mainMenu, "Buttons/Play"));
        h.Click(Find(Switcher.vehicleSelection, "Next"));
        h.Click(Find(Switcher.modeSelect, "FreeCard/Free"));
        Assert.Equal(ProfileKeys.FreeMode, PlayerPrefs.GetString(ProfileKeys.Mode));
        Assert.True(Switcher.modeSelect.activeSelf); // stays under the loading view until the scene changes
        Assert.True(Switcher.modeSelect.GetComponent<ModeSelection>().loading.gameObject.activeSelf);
        // RunUntil gives up after 20 simulated seconds, so a load that never ends fails the test
        // instead of hanging it.
        Assert.True(h.Host.RunUntil(() => ActiveScene == "GamePlay", 20f));
    }

    [Fact]
    public void Garage_moves_the_camera_and_orbits_and_back_returns_to_the_showroom()
    {
        using var h = new MenuHost().Menu();
        var cam = Switcher.camera.transform;
        Assert.False(Orbit.isCameraRotate);
        // The showroom pose is sampled only after two seconds, when the camera is at rest; the
        // return is later measured against this point.
        h.Host.RunFor(2f);
        var showroom = cam.position;

        h.Click(Find(Switcher.mainMenu, "Buttons/Play"));
        Assert.True(Orbit.isCameraRotate);
        h.Host.RunFor(2f);
        Assert.True(Vector3.Distance(showroom, cam.position) > 5f, "the camera went to the garage pose");
        var before = cam.position;
        // By now the move to the garage pose is over, so a change of position within this second
        // comes from orbiting.
        h.Host.RunFor(1f);
        Assert.NotEqual(before, cam.position); // orbiting

        h.Click(Find(Switcher.vehicleSelection, "Back"));
        Assert.False(Orbit.isCameraRotate);
        h.Host.RunFor(3f);
        Assert.True(Vector3.Distance(showroom, cam.position) < 0.05f, $"back at the showroom pose: {cam.position} vs {showroom}");

        // opening again replays the move from the showroom pose
        h.Click(Find(Switcher.mainMenu, "Buttons/Play"));
        // The click itself runs two frames, so a restarted tween has moved a little past 0; one
        // that was not rewound would stand well outside this range.
        Assert.InRange(Switcher.cameraParent.tweenFactor, 0f, 0.05f);
    }

    [Fact]
    public void Daily_reward_and_level_complete_are_left_alone_by_the_switcher()
    {
        using var h = new MenuHost().Menu();
        Switcher.OpenViews(Views.dailyRewards);
        // Taken after the open call on purpose: a switcher that showed the daily view and then
        // closed it would leave a different list at the end.
        var before = Shown();
        Switcher.CloseViews(Views.dailyRewards);
        Switcher.OpenViews(Views.LevelComplete);
        Assert.Equal(before, Shown());
    }

    [Fact]
    public void Orbit_holds_its_step_under_a_still_touch_and_a_fast_drag_turns_no_faster_than_two_pixels()
    {
        using var h = new MenuHost().Menu();
        h.Click(Find(Switcher.mainMenu, "Buttons/Play"));
        var orbit = Orbit;
        // The orbit speed eases toward its idle value, so it is given three seconds to settle
        // before being measured.
        h.Host.RunFor(3f);
        Assert.Equal(0.25f, orbit.x, 2); // idle orbit settles at 5 × 0.05

        // a touch on the 3D view (top middle of the screen, clear of the controls) that does not move
        var at = new Vector2(640, 640);
        h.Pointer(at, true);
        float held = orbit.x;
        // Each call is one more frame with the button down at the same pixel. The step must stay
        // exactly equal over 30 frames, neither decaying nor returning to the idle value.
        for (int i = 0; i < 30; i++) h.Pointer(at, true);
        Assert.Equal(held, orbit.x);
        h.Pointer(at, false);

        // Drags for 60 frames from the same start and returns the orbit step reached. Clearing x
        // first makes two runs comparable, and even at 9 pixels a frame the pointer ends at 400 +
        // 540 = 940, still inside the 1280-pixel screen.
        float Drag(float pixelsPerFrame)
        {
            orbit.x = 0;
            var p = new Vector2(400, 640);
            for (int i = 0; i < 60; i++) { h.Pointer(p, true); p.X += pixelsPerFrame; }
            h.Pointer(p, false);
            return orbit.x;
        }
        float two = Drag(2), fast = Drag(9);
        // Equal results for 2 and 9 pixels a frame show that movement beyond two pixels in a frame
        // adds nothing.
        Assert.Equal(two, fast, 4);
        Assert.True(two > 5f, $"a drag steers the orbit toward 10° a frame, got {two}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // the level was started straight from the command line: the garage was never opened
    public void Reward_one_unlocks_and_selects_truck_two_and_opens_the_garage_by_itself(bool garageVisited)
    {
        using var h = new MenuHost();
        // Owning truck 0 stands for an earlier garage visit. Without it the profile has no truck
        // at all, yet the last check expects truck 0 to be owned in both cases.
        if (garageVisited) VehicleController.SetVehicleUnlock(0);
        // The key must be written before the menu loads, since the reward is handed out during
        // loading and moved on to 2, so it is given once.
        PlayerPrefs.SetInt(ProfileKeys.Reward, 1);
        h.Menu();
        Assert.True(VehicleController.IsVehicleUnlock(2));
        Assert.Equal(2, VehicleController.GetCurrentVehicleId());
        Assert.True(Switcher.vehicleSelection.activeSelf);
        Assert.False(Switcher.mainMenu.activeSelf);
        Assert.True(Switcher.vehicleSelection.GetComponent<VehicleSelection>().particleEffect.activeSelf);
        Assert.Equal(2, PlayerPrefs.GetInt(ProfileKeys.Reward));
        Assert.True(VehicleController.IsVehicleUnlock(0));
    }

    [Fact]
    public void Reward_two_changes_nothing()
    {
        using var h = new MenuHost();
        // The value 2 means the reward was already given, so the menu must start normally and
        // leave truck 2 locked.
        PlayerPrefs.SetInt(ProfileKeys.Reward, 2);
        h.Menu();
        Assert.True(Switcher.mainMenu.activeSelf);
        Assert.False(Switcher.vehicleSelection.activeSelf);
        Assert.False(VehicleController.IsVehicleUnlock(2));
    }

    [Fact]
    public void Menu_music_plays_at_full_volume_without_a_stored_volume()
    {
        using var h = new MenuHost().Menu();
        Assert.True(SoundController.instance.musicSource.isPlaying);
        // With no stored volume the music has to fall back to 1; reading the missing key with a
        // default of 0 would make the menu silent.
        Assert.Equal(1f, SoundController.instance.musicSource.volume);
    }

    [Fact]
    public void Exit_dialog_no_closes_it_and_yes_quits_and_Esc_works_the_dialog()
    {
        using var h = new MenuHost().Menu();
        var menu = Switcher.mainMenu.GetComponent<MainMenu>();
        h.Click(Find(Switcher.mainMenu, "Buttons/Exit"));
        Assert.True(menu.exitPanel.activeSelf);
        h.Click(Find(menu.exitPanel, "Card/No"));
        Assert.False(menu.exitPanel.activeSelf);
        Assert.False(Application.isQuitting);

        // Esc opens the dialog on the main menu, and Esc again closes it
        h.Key(KeyCode.Escape);
        Assert.True(menu.exitPanel.activeSelf);
        // Key releases the key for a frame after holding it, which is why this second Escape
        // counts as a new press.
        h.Key(KeyCode.Escape);
        Assert.False(menu.exitPanel.activeSelf);

        h.Click(Find(Switcher.mainMenu, "Buttons/Exit"));
        h.Click(Find(menu.exitPanel, "Card/Yes"));
        Assert.True(Application.isQuitting);
    }
}
