/*
 * Runs a level as a chain of legs. Awake reads the stored mode and level, spawns the vehicles and
 * shows the first arrow group; LoadCarOnTruck, DriveTruckToDestination and DriveCarToDestination
 * then each move the camera, markers, arrows and control to the next vehicle, and LevelComplete
 * ends the chain. The legs share vehicleType, isCarLoading and the current truck and car, which
 * CheckPoint also reads to pick its target. Career levels count from 1, while the per-level arrays
 * are indexed from 0.
 */
using CarHauler.Game.Ads;
using CarHauler.Engine.Packages.AdNetwork;
using System.Numerics;
using CarHauler.Engine;
using CarHauler.Engine.Packages.Vehicles;
using CarHauler.Game.LevelUI;
using CarHauler.Game.Services;

namespace CarHauler.Game.Level;

/// <summary>
/// The level controller: spawns the vehicles for the stored mode and level, owns the mission state
/// (which vehicle is driven, whether the car is being loaded) and hands control from leg to leg.
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>
    /// The spawn and parking arrays hold one entry per career level, at index level - 1.
    /// </summary>
    public Transform[] truckSpawnPoints;
    public Transform[] truckFirstParkingPoints;
    public Transform[] truckSecParkingPoints;
    public Transform[] carSpawnPoints;
    public Transform[] carParkingPoints;
    /// <summary>Where free drive may start: out on the town's roads, facing along them. Empty: a career spawn point.</summary>
    public Transform[] freeDriveStarts;
    public int[] levelReward;
    public GameObject car;
    public GameObject truck;
    public GameObject truckParkFbx;
    public GameObject carParkFbx;
    public ChaseCamera followCamera;
    public GameObject wayPoints;
    public static GameManager Instance;
    /// <summary>
    /// Per level, at index level - 1: whether the truck is turned half round when it is handed back
    /// with the car aboard.
    /// </summary>
    public bool[] isRotoate;
    public Transform coinPoints;
    /// <summary>
    /// Either "truck" or "car" once something is spawned; with any other value DrivenVehicle
    /// returns null and the engine and fuel buttons do nothing to a vehicle.
    /// </summary>
    public string vehicleType = "";
    public bool isCarLoading;

    public const int LevelCount = StoredLevel.Count;
    public const int FuelPrice = 100;

    /// <summary>Set when the stored level could not be played; the scene then goes back to the menu.</summary>
    public bool rejectedLevel;

    /// <summary>
    /// A vehicle is stopped on a marker and nobody drives until the next hand-over: the engine button
    /// leaves the parked vehicle alone meanwhile.
    /// </summary>
    public bool parkingStop;

    public override void Awake()
    {
        // The first live controller keeps the slot, and it is filled before PlayGame so that
        // objects spawned there can find it.
        if (!IsAlive(Instance)) Instance = this;
        PlayGame();
        AdsController.Instance?.SetBannerPosition(AdAnchor.TopLeft);
    }

    public override void OnEnable() => VehicleSettings.SelectMobileControls();

    public override void OnDestroy()
    {
        // A second controller being destroyed must not clear the slot of the one still in use.
        if (Instance == this) Instance = null;
    }

    public void PlayGame()
    {
        var mode = PlayerPrefs.GetString(ProfileKeys.Mode);
        if (mode == ProfileKeys.FreeMode) FreeMode();
        else if (mode == ProfileKeys.CareerMode)
        {
            int level = PlayerPrefs.GetInt(ProfileKeys.Level);
            if (!IsPlayableLevel(level))
            {
                RejectLevel(level);
                // Leaves before PlaceCoins, so a rejected level gets no coins either.
                return;
            }
            // Level 1 has a truck alone, level 2 opens with the car being loaded, and higher
            // levels open with the truck driving to the car.
            if (level == 1) SpawnTruckOnly();
            else if (level == 2) SpawnTruckAndCar();
            else SpawnVehicles();
        }
        PlaceCoins();
    }

    /// <summary>
    /// Checked before any spawning because the spawn methods index with level - 1 unguarded: level
    /// 3 reads index 2, so each array needs at least 3 entries.
    /// </summary>
    public bool IsPlayableLevel(int level) =>
        StoredLevel.InRange(level) &&
        ArraysCover(level, truckSpawnPoints, truckFirstParkingPoints, truckSecParkingPoints, carSpawnPoints, carParkingPoints) &&
        levelReward != null && levelReward.Length >= level && isRotoate != null && isRotoate.Length >= level;

    static bool ArraysCover(int level, params Transform[][] arrays)
    {
        foreach (var a in arrays) if (a == null || a.Length < level) return false;
        return true;
    }

    /// <summary>An out-of-range level is a data error: nothing is spawned and the player goes back to the menu.</summary>
    void RejectLevel(int level)
    {
        rejectedLevel = true;
        Log.Warning($"GameManager: career level {level} cannot be played (levels are 1-{LevelCount}); returning to \"MainMenu\"");
        if (SceneManager.IsRegistered("MainMenu")) SceneManager.LoadScene("MainMenu");
    }

    int Level => PlayerPrefs.GetInt(ProfileKeys.Level);

    /// <summary>A truck or a car at one start, its position and heading from the same start, so it faces along the road.</summary>
    public void FreeMode()
    {
        // The upper bound is excluded, as FreeDriveStart's indexing also relies on, so this draws
        // 0 or 1.
        if (Rng.Range(0, 2) == 0)
        {
            vehicleType = "truck";
            var prefab = SelectedTruck();
            var start = FreeDriveStart(truckSpawnPoints);
            truck = Instantiate(prefab, start.position, start.rotation);
            ApplyCameraSettings(truck);
        }
        else
        {
            vehicleType = "car";
            var prefab = Resources.Load("Cars/car" + Rng.Range(0, 5));
            var start = FreeDriveStart(carSpawnPoints);
            car = Instantiate(prefab, start.position, start.rotation);
            car.GetComponent<Rigidbody>().isKinematic = false;
            ApplyCameraSettings(car);
        }
    }

    Transform FreeDriveStart(Transform[] fallback)
    {
        var starts = freeDriveStarts != null && freeDriveStarts.Length > 0 ? freeDriveStarts : fallback;
        // Free mode skips the level check, so the chosen array must have at least one entry.
        return starts[Rng.Range(0, starts.Length)];
    }

    public void SpawnTruckOnly()
    {
        int i = Level - 1;
        truck = SpawnTruck(i);
        ApplyCameraSettings(truck);
        MoveTo(truckParkFbx, truckFirstParkingPoints[i]);
        SpawnWayPoints(0);
        vehicleType = "truck";
    }

    public void SpawnTruckAndCar()
    {
        int i = Level - 1;
        // Tells the checkpoints of this leg to reveal the truck's CarLoading child instead of the
        // car's parking marker.
        isCarLoading = true;
        truck = SpawnTruck(i);
        // Holds the truck still while the car drives onto it; WaitForGateClose releases it.
        truck.GetComponent<Rigidbody>().isKinematic = true;
        Ramp(truck)?.Play("OpenRamp");

        car = SpawnCar(i);
        car.GetComponent<Rigidbody>().isKinematic = false;
        HandOver(car);
        ApplyCameraSettings(car);
        SpawnWayPoints(1);
        vehicleType = "car";
    }

    /// <summary>
    /// The truck drives first, to its first parking point, while the car waits at its own spawn
    /// point for LoadCarOnTruck.
    /// </summary>
    public void SpawnVehicles()
    {
        int i = Level - 1;
        car = SpawnCar(i);
        truck = SpawnTruck(i);
        var drive = truck.GetComponent<VehicleDriveController>();
        drive.StartEngine();
        drive.canControl = true;
        Register(drive);
        MoveTo(truckParkFbx, truckFirstParkingPoints[i]);
        SpawnWayPoints(0);
        vehicleType = "truck";
    }

    GameObject SpawnTruck(int i) => Instantiate(SelectedTruck(), truckSpawnPoints[i].localPosition, truckSpawnPoints[i].localRotation);

    /// <summary>The stored truck's template; a stored id with no truck is a data fault: truck 0, always owned, is used and kept.</summary>
    static Prefab SelectedTruck()
    {
        int id = VehicleController.GetCurrentVehicleId();
        var prefab = Resources.Load("Trucks/truck" + id);
        if (prefab != null) return prefab;
        Log.Warning($"GameManager: the stored truck {id} does not exist; truck 0 is used and stored instead");
        // Storing 0 as well makes later lookups of the current truck agree with the one spawned
        // here.
        VehicleController.SetCurrentVehicleId(0);
        return Resources.Load("Trucks/truck0");
    }

    GameObject SpawnCar(int i) =>
        Instantiate(Resources.Load("Cars/car" + Rng.Range(0, 5)), carSpawnPoints[i].position, carSpawnPoints[i].rotation);

    /// <summary>
    /// The template's children are arrow groups in leg order: 0 truck to the first stop, 1 car onto
    /// the truck, 2 truck to the second stop, 3 car to its destination. Level 3 loads
    /// "Level3Arrows".
    /// </summary>
    void SpawnWayPoints(int activeGroup)
    {
        wayPoints = Instantiate(Resources.Load("Waypoints/Level" + Level + "Arrows"));
        wayPoints.transform.GetChild(activeGroup).gameObject.SetActive(true);
    }

    public void PlaceCoins()
    {
        if (coinPoints == null) return;
        var coin = Resources.Load("Coin/Diamond");
        var rot = MathX.Euler(0, 0, 180);
        for (int i = 0; i < coinPoints.childCount; i++)
        {
            var marker = coinPoints.GetChild(i);
            // Parented to its marker, so the coin follows it and goes away with it.
            Instantiate(coin, marker.position, rot, marker);
        }
    }

    public void LoadCarOnTruck()
    {
        // Must be set by the time the checkpoints of group 1 start, since they read it to choose
        // their target.
        isCarLoading = true;
        ShowDialogue("Now load car on the truck to transport!");
        truckParkFbx.SetActive(false);
        followCamera.SetTarget(car.GetComponent<VehicleDriveController>());
        ApplyCameraSettings(car);
        HandOver(car);
        SetArrowGroup(0, false);
        SetArrowGroup(1, true);
        vehicleType = "car";
    }

    public void DriveTruckToDestination()
    {
        isCarLoading = false;
        truck.transform.Find("CarLoading").gameObject.SetActive(false);
        // Keeps the car's world pose, so it stays where it was parked and from here on rides with
        // the truck.
        car.transform.SetParent(truck.transform, true);
        followCamera.SetTarget(truck.GetComponent<VehicleDriveController>());
        ApplyCameraSettings(truck);
        // The rest of the hand-over waits about 0.01 s; until it runs, vehicleType is still "car".
        Invoke(nameof(WaitForGateClose), 0.01f);
    }

    public void WaitForGateClose()
    {
        int i = Level - 1;
        ShowDialogue("Drive truck to transport the car to other location");
        truckParkFbx.GetComponent<BoxCollider>().enabled = true;
        MoveTo(truckParkFbx, truckSecParkingPoints[i]);
        truck.GetComponent<Rigidbody>().isKinematic = false;
        HandOver(truck);
        // The car is already a child of the truck, so both turn together.
        if (isRotoate[i]) truck.transform.Rotate(0, 180, 0);
        SetArrowGroup(1, false);
        SetArrowGroup(2, true);
        vehicleType = "truck";
    }

    public void DriveCarToDestination()
    {
        var hud = GameUIController.Instance;
        if (IsAlive(hud)) hud.handIcon?.SetActive(true);
        ShowDialogue("Drive car to its destination point");
        truckParkFbx.SetActive(false);
        followCamera.SetTarget(car.GetComponent<VehicleDriveController>());
        ApplyCameraSettings(car);
        MoveTo(carParkFbx, carParkingPoints[Level - 1]);
        SetArrowGroup(2, false);
        SetArrowGroup(3, true);
        vehicleType = "car";
        // Detached before its body is freed, so the truck's transform no longer carries the car
        // once physics moves it.
        car.transform.SetParent(null, true);
        var collider = car.GetComponentInChildren<BoxCollider>(true);
        if (collider != null) collider.enabled = true;
        var body = car.GetComponent<Rigidbody>();
        body.isKinematic = false;
        body.interpolation = RigidbodyInterpolation.Interpolate;
        HandOver(car);
    }

    /// <summary>
    /// Hides the camera, both vehicles and the markers before the dialog opens. Either vehicle may
    /// be missing, as the car is on level 1.
    /// </summary>
    public void LevelComplete()
    {
        followCamera.gameObject.SetActive(false);
        if (IsAlive(car)) car.SetActive(false);
        if (IsAlive(truck)) truck.SetActive(false);
        truckParkFbx.SetActive(false);
        carParkFbx.SetActive(false);
        if (IsAlive(SoundController.instance)) SoundController.instance.StopMusic();
        GameUIController.Instance.levelCompleteDialog.SetActive(true);
    }

    public void KillOrStartEngine()
    {
        SoundController.instance.PlayOneShot(AudioClips.button);
        var v = DrivenVehicle();
        // The click has already sounded, so a press during a parking stop is heard but changes
        // nothing.
        if (v == null || parkingStop) return;
        v.KillOrStartEngine();
        v.canControl = true;
        Register(v);
    }

    public void BuyFuel()
    {
        var v = DrivenVehicle();
        if (v == null) return;
        var wallet = CurrencyController.Instance;
        // Exactly 100 coins is enough and leaves 0; with 99 nothing is deducted and the video
        // panel opens instead.
        if (wallet.TotalCoins() >= FuelPrice)
        {
            wallet.DeductCoins(FuelPrice);
            v.fuelTank = 100;
            v.fuelInput = 1;
        }
        else GameUIController.Instance.watchVideoPanel.SetActive(true);
    }

    public void ClickButton()
    {
        if (IsAlive(SoundController.instance)) SoundController.instance.PlayOneShot(AudioClips.button);
    }

    /// <summary>
    /// Returns null when the named vehicle was never spawned or has been destroyed, so callers
    /// check before use.
    /// </summary>
    VehicleDriveController DrivenVehicle() => vehicleType switch
    {
        "truck" => IsAlive(truck) ? truck.GetComponent<VehicleDriveController>() : null,
        "car" => IsAlive(car) ? car.GetComponent<VehicleDriveController>() : null,
        _ => null,
    };

    /// <summary>
    /// Control passes to a vehicle: controller restarted, engine running (started, not toggled, so an
    /// engine press during the stop cannot leave it off), input on, registered, and the HUD agrees.
    /// </summary>
    void HandOver(GameObject vehicle)
    {
        // Ends the stop, so the engine button works again for the new vehicle.
        parkingStop = false;
        var drive = vehicle.GetComponent<VehicleDriveController>();
        drive.enabled = false;
        drive.enabled = true;
        drive.StartEngine();
        drive.canControl = true;
        Register(drive);
        if (IsAlive(GameUIController.Instance)) GameUIController.Instance.ShowEngineRunning();
    }

    static void Register(VehicleDriveController v)
    {
        if (IsAlive(VehicleRegistry.Instance)) VehicleRegistry.Instance.RegisterPlayerVehicle(v);
    }

    void ApplyCameraSettings(GameObject vehicle)
    {
        var s = vehicle.GetComponent<CameraSettings>();
        // A vehicle without settings leaves the camera at the previous vehicle's distance and
        // height.
        if (s == null || followCamera == null) return;
        followCamera.TPSDistance = s.cameraDistance;
        followCamera.TPSHeight = s.cameraHeight;
    }

    /// <summary>
    /// Copies local values, so the marker lands on the pose only if both sit in equivalent parent
    /// frames.
    /// </summary>
    static void MoveTo(GameObject marker, Transform pose)
    {
        marker.transform.localPosition = pose.localPosition;
        marker.transform.localRotation = pose.localRotation;
    }

    /// <summary>
    /// Relies on the ramp being the truck's second child; the caller tolerates one without an
    /// Animation.
    /// </summary>
    static Animation Ramp(GameObject truck) => truck.transform.GetChild(1).GetComponent<Animation>();

    void SetArrowGroup(int group, bool active)
    {
        if (IsAlive(wayPoints)) wayPoints.transform.GetChild(group).gameObject.SetActive(active);
    }

    static void ShowDialogue(string text)
    {
        if (IsAlive(GameUIController.Instance)) GameUIController.Instance.ShowDialogue(text);
    }
}
