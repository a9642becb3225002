using CarHauler.Engine;
using CarHauler.Game.LevelUI;

namespace CarHauler.Game.Content;

/// <summary>The controls scene, loaded on top of the gameplay scene: keyboard and gamepad shortcuts for the HUD.</summary>
public static class GameControlScene
{
    public static IEnumerable<float> Build(Scene s)
    {
        var shortcuts = new GameObject("KeyboardShortcuts").AddComponent<KeyboardShortcuts>();
        shortcuts.hud = GameUIController.Instance;
        yield return 1f;
    }
}
