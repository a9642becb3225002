/*
 * Swaps terrain and music when a "Player"-tagged collider enters, then deactivates its own object
 * so the volume stays spent unless something reactivates it.
 */
using CarHauler.Engine;
using CarHauler.Game.Services;

namespace CarHauler.Game.Level;

/// <summary>A one-time volume that switches the off-road world, its colliders and the music.</summary>
public sealed class TriggerToTurnTerrainOnOff : Component
{
    public GameObject offRoadEnv;
    public GameObject TerrainCol;
    public bool isTerrainOnOff;
    public AudioClips clips = AudioClips.gamePlay;
    public float volume = 0.5f;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        offRoadEnv?.SetActive(isTerrainOnOff);
        // Comes on whichever way isTerrainOnOff is set: with false, offRoadEnv goes off while this
        // object still turns on.
        TerrainCol?.SetActive(true);
        if (IsAlive(SoundController.instance)) SoundController.instance.GamePlayMusic(clips, volume);
        gameObject.SetActive(false);
    }
}
