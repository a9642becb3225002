/*
 * Starts the game on a fresh temporary profile, stores the mode, level and truck, and then loads
 * the gameplay scene, which needs those values in place. One step runs unless the caller asks to
 * see the state straight after loading.
 */
using CarHauler.Engine;
using CarHauler.Game;
using CarHauler.Game.Level;
using CarHauler.Tests.Game.Content;

namespace CarHauler.Tests.Game.Level;

/// <summary>The real game with its "GamePlay" scene loaded for a stored mode, level and truck.</summary>
public sealed class GamePlayHost : IDisposable
{
    readonly TempDir dir = new();
    public GameHost Host { get; }

    public GamePlayHost(string mode, int level, int seed = 1, int truck = 0, bool step = true)
    {
        Host = CarHaulerGame.CreateHost(new HostOptions { ProfileDirectory = dir.Path, Seed = seed });
        try
        {
            PlayerPrefs.SetString("Mode", mode);
            PlayerPrefs.SetInt("Level", level);
            PlayerPrefs.SetInt("Vehicle", truck);
            Host.LoadScene("GamePlay");
            if (step) Host.Step();
        }
        catch
        {
            // A constructor that throws gives its caller nothing to dispose.
            Dispose();
            throw;
        }
    }

    public GameManager Game => GameManager.Instance;

    public void Dispose()
    {
        Host.Dispose();
        dir.Dispose();
    }
}
