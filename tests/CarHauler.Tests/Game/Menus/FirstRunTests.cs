/*
 * Plays one long session from the splash screen to buying a truck, to prove that the scenes, the
 * stored profile and the shop fit together. The test clicks the menus itself and the autopilot
 * drives the level. Steps depend on those before: the coins paid in level 1 become the price of
 * the truck. Waits on conditions have a time limit, so a stuck step fails instead of hanging.
 */
using CarHauler.Engine;
using CarHauler.Engine.Packages.AdNetwork;
using CarHauler.Game.LevelUI;
using CarHauler.Game.Menus;
using CarHauler.Game.Services;
using static CarHauler.Tests.Game.Menus.MenuHost;

namespace CarHauler.Tests.Game.Menus;

public class FirstRunTests
{
    [Fact]
    public void Fresh_profile_clicks_through_to_level_one_plays_it_and_buys_a_truck_with_the_coins()
    {
        using var h = new MenuHost();
        // The autopilot is attached before the first scene loads. With pressNext off, the test
        // itself leaves the level through the home button.
        CarHauler.Game.Autopilot.Autopilot.Attach(h.Host, pressNext: false);
        h.Host.LoadScene("Splash");
        h.Host.RunFor(3.1f);
        var splash = EngineObject.FindObjectOfType<Splash>();
        h.Click(Find(splash.privacyPanel, "Card/Accept"));
        // The scene name alone isn't enough: the Switcher must also be alive before its panels can
        // be used.
        Assert.True(h.Host.RunUntil(() => ActiveScene == "MainMenu" && IsAlive(Switcher), 5f));
        h.Host.RunFor(0.5f);

        h.Click(Find(Switcher.mainMenu, "Buttons/Play"));
        h.Host.RunFor(1.5f);
        h.Click(Find(Switcher.vehicleSelection, "Next"));
        h.Click(Find(Switcher.modeSelect, "CareerCard/Career"));
        Assert.Equal(ProfileKeys.CareerMode, PlayerPrefs.GetString(ProfileKeys.Mode));
        h.Host.RunFor(2f);
        var levels = Switcher.levelSelection.GetComponent<LevelSelection>();
        h.Click(levels.levels[0].GetComponent<Button>());
        Assert.Equal(1, PlayerPrefs.GetInt(ProfileKeys.Level));
        h.Click(levels.nextBtn.GetComponent<Button>());
        Assert.True(h.Host.RunUntil(() => ActiveScene == "GamePlay", 30f));

        // An open dialog doesn't end the wait, since the home button starts hidden and appears
        // late in the view. The pattern also gives false when no LevelComplete is found.
        bool Finished() => IsAlive(GameUIController.Instance) && GameUIController.Instance.levelCompleteDialog.activeInHierarchy
            && EngineObject.FindObjectOfType<LevelComplete>() is { homeBtn.activeInHierarchy: true };
        Assert.True(h.Host.RunUntil(Finished, 900f), "the autopilot finished level 1");
        int coins = PlayerPrefs.GetInt(ProfileKeys.Coins);
        Assert.True(coins > 0);
        // A fresh profile counts level 1 as open, so finishing it opens level 2.
        Assert.Equal(2, PlayerPrefs.GetInt(ProfileKeys.UnlockedLevel));

        h.Click(EngineObject.FindObjectOfType<LevelComplete>().homeBtn.GetComponent<Button>());
        Assert.True(h.Host.RunUntil(() => ActiveScene == "MainMenu" && IsAlive(Switcher), 60f));
        h.Host.RunFor(0.5f);
        Assert.Equal(coins.ToString(), Switcher.mainMenu.GetComponent<MainMenu>().coinsText.text);
        // the interstitial shown on the way out of the level covers the menu until the player closes it
        Assert.True(h.Host.RunUntil(() => AdNetwork.FullScreenCloseButton != null, 5f));
        h.Click(AdNetwork.FullScreenCloseButton);
        Assert.False(AdNetwork.IsFullScreenAdShowing);

        h.Click(Find(Switcher.mainMenu, "Buttons/Play"));
        h.Host.RunFor(1.5f);
        var garage = Switcher.vehicleSelection.GetComponent<VehicleSelection>();
        garage.vehicles[1].price = coins; // priced at what the level paid, so the earned coins are exactly enough
        // One step to the right brings up vehicle 1, the one just repriced. A price equal to the
        // wallet has to be accepted and leave exactly 0 coins.
        h.Click(garage.rightBtn);
        h.Click(garage.buyBtn.GetComponent<Button>());
        Assert.True(VehicleController.IsVehicleUnlock(1));
        Assert.Equal(1, VehicleController.GetCurrentVehicleId());
        Assert.Equal(0, PlayerPrefs.GetInt(ProfileKeys.Coins));
    }

    static bool IsAlive(EngineObject o) => EngineObject.IsAlive(o);
}
