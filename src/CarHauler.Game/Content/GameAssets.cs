using CarHauler.Engine;

namespace CarHauler.Game.Content;

/// <summary>Assets shared by every scene: clips and the mixer group. Built once per process.</summary>
public static class GameAssets
{
    static bool built;

    public static SoundBank Sounds { get; private set; }

    public static void EnsureBuilt()
    {
        if (built) return;
        Sounds = SoundBank.Shared;
        built = true;
    }
}
