/*
 * Switches confetti objects on and off. Bursts are shown together and hidden by a coroutine after
 * BurstSeconds, while fountains are switched on and stay on.
 */
using System.Collections;
using CarHauler.Engine;

namespace CarHauler.Game.Level;

/// <summary>A marker's confetti: short bursts, fountains that stay on, and the celebration camera rig it carries.</summary>
public sealed class FireWorks : Component
{
    public GameObject[] confettiExplosion = Array.Empty<GameObject>();
    public GameObject[] confettiFountain = Array.Empty<GameObject>();
    public GameObject cameraRot;

    public const float BurstSeconds = 1.99f;
    static readonly WaitForSeconds BurstWait = new(BurstSeconds);

    public void PlayConfettiExplosion()
    {
        foreach (var burst in confettiExplosion) burst.SetActive(true);
        StartCoroutine(StopExplosion());
    }

    IEnumerator StopExplosion()
    {
        yield return BurstWait;
        // ConfettiBurst launches its pieces when enabled, so a burst has to be switched off before
        // it can play again.
        foreach (var burst in confettiExplosion) burst.SetActive(false);
    }

    public void PlayConfettiFountain()
    {
        foreach (var fountain in confettiFountain) fountain.SetActive(true);
    }
}
