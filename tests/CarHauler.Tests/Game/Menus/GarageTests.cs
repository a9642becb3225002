/*
 * Drives the garage view inside a running menu host and compares what the player sees with what
 * the profile stores. Every test goes through OpenGarage, which can seed PlayerPrefs before the
 * menu scene loads, and then acts by pointer clicks or by calling VehicleSelection handlers
 * directly. Results are read from the view's widgets, from VehicleController and from PlayerPrefs,
 * because displaying a truck and selecting it are separate things. Garage goes through the current
 * switcher on each use, so it needs a loaded menu scene.
 */
using CarHauler.Engine;
using CarHauler.Game.Menus;
using CarHauler.Game.Services;
using static CarHauler.Tests.Game.Menus.MenuHost;

namespace CarHauler.Tests.Game.Menus;

public class GarageTests
{
    static VehicleSelection Garage => Switcher.vehicleSelection.GetComponent<VehicleSelection>();

    /// <summary>
    /// Runs the callback after the host exists but before the menu scene loads, so seeded keys are
    /// already there when the scene's start code reads them. The 1.5 s of frames after the click
    /// let the view finish opening before a test looks at it. The caller owns the returned host and
    /// must dispose it.
    /// </summary>
    static MenuHost OpenGarage(Action<MenuHost> before = null)
    {
        var h = new MenuHost();
        before?.Invoke(h);
        h.Menu();
        h.Click(Find(Switcher.mainMenu, "Buttons/Play"));
        h.Host.RunFor(1.5f);
        return h;
    }

    /// <summary>
    /// Gives the index of the first active model, or -1 when none is active, so a result of 3 also
    /// proves that models 0 to 2 are hidden.
    /// </summary>
    static int ShownModel() => Array.FindIndex(Garage.vehicles, m => m.gameObject.activeSelf);

    [Fact]
    public void Fresh_profile_owns_and_selects_truck_zero_with_next_shown_and_the_left_arrow_off()
    {
        using var h = OpenGarage();
        var g = Garage;
        // Nothing was seeded, so the ownership and selection of truck 0 checked here come from the
        // game's own start-up, not from the test.
        Assert.True(VehicleController.IsVehicleUnlock(0));
        Assert.Equal(0, VehicleController.GetCurrentVehicleId());
        Assert.Equal("bought", g.truckPrice[0].text);
        Assert.True(g.nextBtn.activeSelf);
        Assert.False(g.buyBtn.activeSelf);
        Assert.False(g.lockImg.activeSelf);
        Assert.False(g.leftBtn.interactable);
        Assert.True(g.rightBtn.interactable);
        Assert.Equal(0, ShownModel());
        Assert.Equal(0, g.scrollRect.minButtonNum);
    }

    [Fact]
    public void Arrows_stop_at_both_ends_and_keep_one_model_one_panel_and_the_row_target_on_the_displayed_truck()
    {
        using var h = OpenGarage();
        var g = Garage;
        for (int i = 0; i < 3; i++) h.Click(g.rightBtn);
        Assert.Equal(3, g.count);
        Assert.False(g.rightBtn.interactable);
        // The number in the log line is the truck being left, not the one reached: 2 on the step
        // to truck 3, and 1 further down on the step to truck 0.
        Assert.Contains(h.Host.LogLines, l => l.Contains("Right btn DeActive at = 2"));
        // A locked truck shows its price where an owned one shows "bought". Comparing with the
        // vehicle's own price keeps the test valid when prices change.
        Assert.Equal(g.vehicles[3].price.ToString(), g.truckPrice[3].text);
        Assert.True(g.buyBtn.activeSelf && g.lockImg.activeSelf && !g.nextBtn.activeSelf);

        g.RightBtn(); // a disabled arrow's handler run anyway only redisplays
        Assert.Equal(3, g.count);
        Assert.Equal(3, ShownModel());
        Assert.Single(g.vehicles, m => m.specifications.activeSelf);
        Assert.Equal(3, g.scrollRect.minButtonNum);

        for (int i = 0; i < 3; i++) h.Click(g.leftBtn);
        Assert.Equal(0, g.count);
        Assert.False(g.leftBtn.interactable);
        Assert.Contains(h.Host.LogLines, l => l.Contains("left btn DeActive at = 1"));
        Assert.Equal(0, VehicleController.GetCurrentVehicleId()); // browsing selects nothing
    }

    [Fact]
    public void Thumbnails_choose_a_truck_and_set_the_arrows()
    {
        using var h = OpenGarage();
        var g = Garage;
        // The handler is called directly with the two end indexes, since those are where one arrow
        // has to go off and the other come back on.
        g.SelectVehicle(3);
        Assert.True(g.leftBtn.interactable);
        Assert.False(g.rightBtn.interactable);
        Assert.Same(g.selectedSprite, g.vehicleSelectBtns[3].sprite);
        g.SelectVehicle(0);
        Assert.False(g.leftBtn.interactable);
        Assert.True(g.rightBtn.interactable);
        Assert.Equal(0, ShownModel());
    }

    /// <summary>
    /// The rows sit on either side of the price. With 999 coins nothing is bought, the balance
    /// stays 999 and the coin shop opens; with 1000 the truck is unlocked and selected and 1000 -
    /// 1000 leaves 0.
    /// </summary>
    [Theory]
    [InlineData(999, false)]
    [InlineData(1000, true)]
    public void Buying_a_1000_coin_truck(int coins, bool bought)
    {
        using var h = OpenGarage(_ => PlayerPrefs.SetInt(ProfileKeys.Coins, coins));
        var g = Garage;
        // The price is set before the arrow click displays truck 1, so the outcome depends on the
        // seeded coins alone and not on the game's price list.
        g.vehicles[1].price = 1000;
        h.Click(g.rightBtn);
        h.Click(g.buyBtn.GetComponent<Button>());
        Assert.Equal(bought, VehicleController.IsVehicleUnlock(1));
        Assert.Equal(!bought, Switcher.coinShopPanel.activeSelf);
        Assert.Equal(bought ? 0 : 999, PlayerPrefs.GetInt(ProfileKeys.Coins));
        Assert.Equal(bought ? 1 : 0, VehicleController.GetCurrentVehicleId());
        if (bought) Assert.Equal("0", g.coinsText.text);
        Assert.Equal(bought, g.nextBtn.activeSelf);
    }

    [Fact]
    public void The_fourth_video_unlocks_and_selects_the_displayed_truck_and_resets_the_counter()
    {
        // Three videos are already counted, so a single call reaches the fourth and triggers the
        // unlock.
        using var h = OpenGarage(_ => PlayerPrefs.SetInt(ProfileKeys.WatchedVideos, 3));
        var g = Garage;
        h.Click(g.rightBtn);
        g.WatchVideoBtn();
        Assert.True(VehicleController.IsVehicleUnlock(1));
        Assert.Equal(1, VehicleController.GetCurrentVehicleId());
        Assert.Equal(0, PlayerPrefs.GetInt(ProfileKeys.WatchedVideos));
        // The stored counter is back at 0 while the text still reads 4/4; the next video then
        // counts from 0 and shows 1/4.
        Assert.Equal("4/4", g.watchedVideosText.text);
        Assert.True(g.nextBtn.activeSelf);
        g.WatchVideoBtn();
        Assert.Equal("1/4", g.watchedVideosText.text);
    }

    [Fact]
    public void The_celebration_shows_once_after_reward_one()
    {
        using var h = OpenGarage(_ => PlayerPrefs.SetInt(ProfileKeys.Reward, 1));
        var g = Garage;
        Assert.True(g.particleEffect.activeSelf);
        // Showing the celebration moves the stored reward from 1 to 2, and that stored step is
        // what keeps the second visit below plain.
        Assert.Equal(2, PlayerPrefs.GetInt(ProfileKeys.Reward));
        h.Host.RunFor(5f);
        h.Click(Find(Switcher.vehicleSelection, "Back"));
        h.Click(Find(Switcher.mainMenu, "Buttons/Play"));
        Assert.False(g.particleEffect.activeSelf);
    }

    [Fact]
    public void Back_after_browsing_to_a_locked_truck_keeps_the_selection()
    {
        using var h = OpenGarage();
        var g = Garage;
        h.Click(g.rightBtn);
        h.Click(g.rightBtn);
        h.Click(Find(Switcher.vehicleSelection, "Back"));
        // Two arrow clicks displayed truck 2, but only truck 0 was ever selected, so the stored id
        // and the main menu's model must both still be truck 0.
        Assert.Equal(0, VehicleController.GetCurrentVehicleId());
        Assert.True(Switcher.mainMenu.activeSelf);
        Assert.True(Switcher.mainMenu.GetComponent<MainMenu>().trucks[0].activeSelf);
    }
}
