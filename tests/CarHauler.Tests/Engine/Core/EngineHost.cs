using CarHauler.Engine;

namespace CarHauler.Tests.Engine.Core;

/// <summary>A bare engine host (no game content) over a temporary profile folder.</summary>
public sealed class EngineHost : IDisposable
{
    readonly TempDir dir = new();
    public GameHost Host { get; }

    public EngineHost(int seed = 1) => Host = new GameHost(new HostOptions { ProfileDirectory = dir.Path, Seed = seed });

    public void Dispose()
    {
        Host.Dispose();
        dir.Dispose();
    }
}
