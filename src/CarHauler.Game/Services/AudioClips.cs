/*
 * Names the sounds SoundController maps to clips: birdsAmbience and gamePlay select music in
 * GamePlayMusic, the others are effects for PlayOneShot.
 */
namespace CarHauler.Game.Services;

/// <summary>Effect and music clips of the sound controller.</summary>
public enum AudioClips
{
    button = 0,
    back = 1,
    levelComplete = 2,
    coinPick = 3,
    coinCollect = 4,
    carParked = 5,
    type = 6,
    badge = 7,
    swoosh = 8,
    achievment = 9,
    achievmentUnlocked = 10,
    birdsAmbience = 11,
    gamePlay = 12,
    checkPoint = 13,
    progressBar = 14,
    carSelect = 15,
}
