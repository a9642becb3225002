using CarHauler.Engine;

namespace CarHauler.Game.Content;

/// <summary>Assets shared by every scene: clips and the mixer group. Built once per process.</summary>
public static class GameAssets
{
    static readonly object gate = new();
    static bool built;

    public static SoundBank Sounds { get; private set; }

    public static void EnsureBuilt()
    {
        lock (gate)
        {
            if (built) return;
            Sounds = SoundBank.Shared;
            built = true;
        }
    }
}
