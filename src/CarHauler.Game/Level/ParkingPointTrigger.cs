using System.Collections;
using System.Numerics;
using CarHauler.Engine;
using CarHauler.Engine.Packages.Vehicles;
using CarHauler.Game.LevelUI;
using CarHauler.Game.Services;

namespace CarHauler.Game.Level;

/// <summary>
/// On every player vehicle: reacts to the tagged volumes it drives into — collects coins and runs
/// the parking sequences that stop the vehicle on a marker and hand over to the next leg. The sequences
/// run on the level controller: a pause deactivates the vehicle, which would end any sequence of its own.
/// </summary>
public sealed class ParkingPointTrigger : Component
{
    public int isCarLoaded;
    public GameObject parkingFBX;
    public float parkHeight = 0.05f;
    public GameObject cam;
    public WaitForSeconds Wait2Sec = new(3f);
    static readonly WaitForSeconds CarLoadedWait = new(3f), CelebrationWait = new(4f);

    public override void OnTriggerEnter(Collider other)
    {
        var marker = other.gameObject;
        int level = PlayerPrefs.GetInt(ProfileKeys.Level);
        if (marker.CompareTag("TruckParking"))
        {
            Arm(other);
            if (level == 1) { Run(FirstLevelParking()); return; }
            if (level == 2) { Run(TruckParkedAtDestination()); return; }
            if (isCarLoaded == 0) Run(TruckParkedForloading());
            else if (isCarLoaded > 0) Run(TruckParkedAtDestination());
        }
        else if (marker.CompareTag("CarLoading"))
        {
            Arm(other);
            Run(CarLoaded());
        }
        else if (marker.CompareTag("CarParking"))
        {
            Arm(other);
            Run(CarParkedAtDestination());
        }
        else if (marker.CompareTag("coin"))
        {
            Play(AudioClips.coinPick);
            marker.SetActive(false);
            if (IsAlive(GameUIController.Instance)) GameUIController.Instance.CoinCollect();
        }
    }

    /// <summary>The marker fires once: its box goes off and it becomes the marker the sequence reads.</summary>
    void Arm(Collider other)
    {
        var box = other.gameObject.GetComponent<BoxCollider>();
        if (box != null) box.enabled = false;
        parkingFBX = other.gameObject;
    }

    /// <summary>A parking sequence, on the level controller, which the pause never deactivates.</summary>
    void Run(IEnumerator sequence)
    {
        var gm = GameManager.Instance;
        if (!IsAlive(gm))
        {
            StartCoroutine(sequence);
            return;
        }
        gm.parkingStop = true;
        gm.StartCoroutine(sequence);
    }

    IEnumerator TruckParkedForloading()
    {
        var gm = GameManager.Instance;
        Play(AudioClips.carParked);
        RampOf(gameObject)?.Play("OpenRamp");
        Fireworks()?.PlayConfettiExplosion();
        gm.followCamera.gameObject.SetActive(false);
        StopDriving();
        cam?.SetActive(true);
        Body.isKinematic = true;
        SnapToMarker();
        yield return Wait2Sec;
        cam?.SetActive(false);
        gm.followCamera.gameObject.SetActive(true);
        isCarLoaded++;
        gm.LoadCarOnTruck();
    }

    IEnumerator CarLoaded()
    {
        var gm = GameManager.Instance;
        Play(AudioClips.carParked);
        Fireworks()?.PlayConfettiExplosion();
        StopDriving();
        var box = GetComponentInChildren<BoxCollider>(true);
        if (box != null) box.enabled = false;
        gm.followCamera.gameObject.SetActive(false);
        cam?.SetActive(true);
        Body.isKinematic = true;
        Body.interpolation = RigidbodyInterpolation.None;
        var m = parkingFBX.transform;
        transform.rotation = m.rotation;
        transform.position = new Vector3(m.position.X, m.position.Y + parkHeight, m.position.Z);
        RampOf(gm.truck)?.Play("CloseRamp");
        yield return CarLoadedWait;
        cam?.SetActive(false);
        gm.followCamera.gameObject.SetActive(true);
        gm.DriveTruckToDestination();
    }

    IEnumerator TruckParkedAtDestination()
    {
        var gm = GameManager.Instance;
        Play(AudioClips.carParked);
        RampOf(gameObject)?.Play("OpenRamp");
        Fireworks()?.PlayConfettiExplosion();
        Body.isKinematic = true;
        StopDriving();
        transform.rotation = parkingFBX.transform.rotation;
        cam?.SetActive(true);
        gm.followCamera.gameObject.SetActive(false);
        var p = parkingFBX.transform.position;
        transform.position = new Vector3(p.X, transform.position.Y, p.Z);
        yield return Wait2Sec;
        cam?.SetActive(false);
        gm.followCamera.gameObject.SetActive(true);
        gm.DriveCarToDestination();
    }

    IEnumerator CarParkedAtDestination() => FinalParking();

    /// <summary>Level 1's only parking; the same finish as the car's, all in one frame.</summary>
    IEnumerator FirstLevelParking() => FinalParking();

    /// <summary>Confetti fountain, celebration camera, vehicle parked on the marker, 4 s, level complete.</summary>
    IEnumerator FinalParking()
    {
        var gm = GameManager.Instance;
        Play(AudioClips.levelComplete);
        var fw = Fireworks();
        fw?.PlayConfettiFountain();
        gm.followCamera.gameObject.SetActive(false);
        fw?.cameraRot?.SetActive(true);
        SnapToMarker();
        Body.isKinematic = true;
        StopDriving();
        yield return CelebrationWait;
        gm.LevelComplete();
    }

    Rigidbody Body => GetComponent<Rigidbody>();

    FireWorks Fireworks() => parkingFBX.GetComponent<FireWorks>();

    void StopDriving()
    {
        var drive = GetComponent<VehicleDriveController>();
        if (drive == null) return;
        drive.KillEngine();
        drive.canControl = false;
    }

    /// <summary>Marker's heading and ground position, the vehicle's own height.</summary>
    void SnapToMarker()
    {
        var m = parkingFBX.transform;
        transform.rotation = m.rotation;
        transform.position = new Vector3(m.position.X, transform.position.Y, m.position.Z);
    }

    static Animation RampOf(GameObject vehicle) =>
        IsAlive(vehicle) && vehicle.transform.childCount > 1 ? vehicle.transform.GetChild(1).GetComponent<Animation>() : null;

    static void Play(AudioClips clip)
    {
        if (IsAlive(SoundController.instance)) SoundController.instance.PlayOneShot(clip);
    }
}
