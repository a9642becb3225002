namespace CarHauler.Game.Menus;

/// <summary>The menu views; the gameplay HUD shares the value <see cref="LevelComplete"/> for its own end-of-level view.</summary>
public enum Views
{
    MainMenu = 0,
    LevelSelection = 1,
    Garage = 2,
    InAppShop = 3,
    CoinsShop = 4,
    Settings = 5,
    dailyRewards = 6,
    LevelComplete = 7,
    ModeSelection = 8,
}
