using CarHauler.Engine;

namespace CarHauler.Game.Autopilot;

/// <summary>Puts the autopilot on a host: one kept object that drives in every gameplay scene.</summary>
public static class Autopilot
{
    public static AutopilotDriver Attach(GameHost host, bool pressNext = true)
    {
        var go = new GameObject("Autopilot");
        EngineObject.DontDestroyOnLoad(go);
        var driver = go.AddComponent<AutopilotDriver>();
        driver.pressNext = pressNext;
        return driver;
    }
}
