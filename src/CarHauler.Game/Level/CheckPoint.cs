/*
 * Chains trigger gates: a gate touched by the player switches itself off and switches on the next
 * gate, or the parking target when there is none. Start chooses that target from the level
 * controller's mission state, so the state must be right by the time the gate starts.
 */
using CarHauler.Engine;
using CarHauler.Game.Services;

namespace CarHauler.Game.Level;

/// <summary>One gate of a route chain: passing it reveals the next one, the last reveals the leg's target.</summary>
public sealed class CheckPoint : Component
{
    public GameObject nextCheckPoint;
    public GameObject parkingPoint;
    public GameObject arrow;

    public override void Start()
    {
        var gm = GameManager.Instance;
        if (IsAlive(gm))
        {
            // With any other vehicle type, or no live controller, the parkingPoint already
            // assigned is kept.
            if (gm.vehicleType == "truck") parkingPoint = gm.truckParkFbx;
            else if (gm.vehicleType == "car")
                parkingPoint = gm.isCarLoading ? gm.truck.transform.Find("CarLoading").gameObject : gm.carParkFbx;
        }
        arrow?.SetActive(true);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        if (IsAlive(SoundController.instance)) SoundController.instance.PlayOneShot(AudioClips.checkPoint);
        if (nextCheckPoint != null) nextCheckPoint.SetActive(true);
        else parkingPoint?.SetActive(true);
        gameObject.SetActive(false);
    }
}
