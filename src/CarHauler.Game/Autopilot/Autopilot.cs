using CarHauler.Engine;

namespace CarHauler.Game.Autopilot;

/// <summary>Puts the autopilot on a host: one kept object that drives in every gameplay scene.</summary>
public static class Autopilot
{
    /// <param name="keyboard">Drive through the keys alone, with a person's reaction time.</param>
    public static AutopilotDriver Attach(GameHost host, bool pressNext = true, bool keyboard = false)
    {
        var go = new GameObject("Autopilot");
        EngineObject.DontDestroyOnLoad(go);
        var driver = go.AddComponent<AutopilotDriver>();
        driver.pressNext = pressNext;
        driver.keyboard = keyboard;
        return driver;
    }
}
