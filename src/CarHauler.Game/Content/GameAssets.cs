using CarHauler.Engine;

namespace CarHauler.Game.Content;

/// <summary>Assets shared by every scene: clips and the mixer group. Built once per process.</summary>
public static class GameAssets
{
    static bool wanted;

    /// <summary>The game's clips, null until a host asked for them; waits while they are still being made.</summary>
    public static SoundBank Sounds => wanted ? SoundBank.Shared : null;

    /// <summary>Whether <see cref="Sounds"/> answers at once.</summary>
    public static bool SoundsReady => wanted && SoundBank.IsReady;

    /// <summary>From now on the game has its sounds: made on a thread of their own from here (if not started yet), not waited for.</summary>
    /// <param name="startSounds">False: the caller starts them when it suits (<see cref="SoundBank.StartBuilding"/>); asked for before that, they are made on the spot.</param>
    public static void EnsureBuilt(bool startSounds = true)
    {
        if (wanted) return;
        wanted = true;
        if (startSounds) SoundBank.StartBuilding();
    }
}
