using CarHauler.Engine;

namespace CarHauler.Game.Services;

/// <summary>Lets an animation event or a control play the swoosh.</summary>
public sealed class PlaySound : Component
{
    public void PlaySwooshSound()
    {
        if (IsAlive(SoundController.instance)) SoundController.instance.PlayOneShot(AudioClips.swoosh);
    }
}
