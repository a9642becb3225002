using CarHauler.Engine;

namespace CarHauler.Game.Content;

/// <summary>Every object template the game loads by resource path.</summary>
public static class TemplateRegistry
{
    public static void RegisterAll()
    {
        // a malformed levels.json stops the game here, with the file, level and field named
        var levels = LevelData.Shared;
        for (int i = 0; i < TruckTemplate.Count; i++)
        {
            int style = i;
            Resources.Register($"Trucks/truck{i}", () => TruckTemplate.Build(style));
        }
        for (int i = 0; i < CarTemplate.Count; i++)
        {
            int style = i;
            Resources.Register($"Cars/car{i}", () => CarTemplate.Build(style));
        }
        foreach (var level in levels.levels)
        {
            var info = level;
            Resources.Register($"Waypoints/Level{info.level}Arrows", () => WaypointsTemplate.Build(info));
        }
        Resources.Register("Coin/Diamond", CoinTemplate.Build);
        AdsControllerTemplate.Register();
    }
}
