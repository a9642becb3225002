using CarHauler.Game.Services;
using System.Numerics;
using CarHauler.Engine;
using CarHauler.Engine.Packages.Vehicles;
using CarHauler.Game.Level;

namespace CarHauler.Game.Content;

/// <summary>
/// The gameplay scene: services, the sun, the town, the level markers, the vehicle registry, the chase
/// camera, the two parking markers, the HUD and level-complete view, the route drawer, the terrain
/// volumes, the coin points of the stored level and, last, the level controller, whose start-up spawns
/// the vehicles and so needs everything before it.
/// </summary>
public static class GamePlayScene
{
    public static IEnumerable<float> Build(Scene scene)
    {
        ServicesContent.Add();
        Sun();
        yield return 0.05f;

        // the shared town data and meshes are made on the first load of the process only
        foreach (float f in Town.Prepare()) yield return 0.05f + 0.55f * f;
        var town = TownBuilder.Build();
        var levels = LevelData.Shared;
        // the stored level's checkpoint chains are laid out now rather than when the level controller starts
        if (StoredLevel.PlayableCareerLevel is int stored and > 0)
            WaypointsTemplate.Chains(levels[stored]);
        yield return 0.7f;

        var markers = Markers(levels);
        var registry = new GameObject("VehicleRegistry");
        registry.AddComponent<VehicleRegistry>();
        var follow = ChaseCameraRig();
        var truckMarker = ParkingMarkerBuilder.Truck();
        var carMarker = ParkingMarkerBuilder.Car();
        yield return 0.8f;

        var hud = HudBuilder.Build();
        LevelCompleteBuilder.Build(hud);
        RouteDrawerBuilder.Build();
        yield return 0.9f;

        TerrainVolumes(town);
        var coins = CoinPoints(levels);

        var go = new GameObject("LevelController");
        go.SetActive(false);
        var gm = go.AddComponent<GameManager>();
        gm.truckSpawnPoints = markers[0];
        gm.truckFirstParkingPoints = markers[1];
        gm.truckSecParkingPoints = markers[2];
        gm.carSpawnPoints = markers[3];
        gm.carParkingPoints = markers[4];
        gm.levelReward = new int[LevelData.LevelCount];
        gm.isRotoate = new bool[LevelData.LevelCount];
        for (int i = 0; i < LevelData.LevelCount; i++)
        {
            gm.levelReward[i] = levels.levels[i].levelReward;
            gm.isRotoate[i] = levels.levels[i].isRotoate;
        }
        gm.truckParkFbx = truckMarker;
        gm.carParkFbx = carMarker;
        gm.followCamera = follow;
        gm.coinPoints = coins;
        go.SetActive(true);
        yield return 1f;
    }

    static void Sun()
    {
        var sun = new GameObject("Sun");
        sun.transform.rotation = MathX.Euler(50, -35, 0);
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.94f, 0.84f);
        light.intensity = 1.1f;
        light.ambientSky = new Color(0.56f, 0.64f, 0.76f);
        light.ambientGround = new Color(0.36f, 0.33f, 0.27f);
    }

    /// <summary>The per-level markers under one root at the origin, so each marker's local pose is its world pose.</summary>
    static Transform[][] Markers(LevelData levels)
    {
        var root = new GameObject("Markers").transform;
        var arrays = new Transform[LevelData.PoseFields.Length][];
        for (int f = 0; f < arrays.Length; f++)
        {
            var group = new GameObject(LevelData.PoseFields[f]).transform;
            group.SetParent(root, false);
            arrays[f] = new Transform[LevelData.LevelCount];
            for (int i = 0; i < LevelData.LevelCount; i++)
            {
                var l = levels.levels[i];
                var pose = f switch { 0 => l.truckSpawn, 1 => l.truckFirstParking, 2 => l.truckSecParking, 3 => l.carSpawn, _ => l.carParking };
                var m = new GameObject($"{LevelData.PoseFields[f]}{i + 1}").transform;
                m.SetParent(group, false);
                m.localPosition = pose.position;
                m.localRotation = pose.Rotation;
                arrays[f][i] = m;
            }
        }
        return arrays;
    }

    static ChaseCamera ChaseCameraRig()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = new Vector3(0, 30, -60);
        var cam = go.AddComponent<Camera>();
        cam.farClipPlane = 900f;
        cam.fieldOfView = 60f;
        go.AddComponent<AudioListener>();
        var chase = go.AddComponent<ChaseCamera>();
        chase.TPSDistance = TruckTemplate.CameraDistance;
        chase.TPSHeight = TruckTemplate.CameraHeight;
        return chase;
    }

    /// <summary>The environment starter, and one-time "OffRoad" volumes across the dirt track where it leaves the town.</summary>
    static void TerrainVolumes(TownBuilder.Result town)
    {
        var root = new GameObject("Terrain");
        root.SetActive(false);
        var starter = root.AddComponent<TerrainOnTrigger>();
        starter.environment = town.town;
        starter.offRoadEnv = town.offRoadEnv;
        starter.offTerrainCol = town.offRoadColliders;
        starter.loadsControls = true;
        foreach (var at in TownMap.OffRoadEntrances)
        {
            var v = new GameObject("OffRoadVolume") { tag = "OffRoad" };
            v.transform.SetParent(root.transform, false);
            v.transform.localPosition = at + new Vector3(0, 3, 0);
            var box = v.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(4, 6, TownMap.RoadWidth + 4);
            var vol = v.AddComponent<TerrainOnTrigger>();
            vol.loadsControls = false;
            vol.offRoadEnv = town.offRoadEnv;
            vol.offTerrainCol = town.offRoadColliders;
        }
        root.SetActive(true);
    }

    /// <summary>The stored career level's coin spots; any other start gets coins along every road.</summary>
    static Transform CoinPoints(LevelData levels)
    {
        var root = new GameObject("CoinPoints").transform;
        var spots = StoredLevel.IsCareer
            ? StoredLevel.PlayableCareerLevel is int n and > 0 ? levels[n].coins : Array.Empty<Vector3>()
            : FreeDriveCoins();
        for (int i = 0; i < spots.Length; i++)
        {
            var c = new GameObject($"Coin{i + 1}").transform;
            c.SetParent(root, false);
            c.localPosition = spots[i];
        }
        return root;
    }

    static Vector3[] freeCoins;

    /// <summary>Right of the centre line, where a truck in its lane and one on the centre line both pick a coin up.</summary>
    public const float CoinLaneOffset = 1.5f;

    /// <summary>Coins just right of the centre line of every town road, one per 70 m or so.</summary>
    public static Vector3[] FreeDriveCoins()
    {
        if (freeCoins != null) return freeCoins;
        var list = new List<Vector3>();
        foreach (var e in Town.Network.Edges)
        {
            if (e.area != null || e.surface != RoadSurface.Asphalt || e.length < 40) continue;
            int count = Math.Max(1, (int)(e.length / 70f));
            for (int k = 0; k < count; k++)
            {
                float s = e.length * (k + 0.5f) / count;
                var right = -RoadNetwork.Left(e.TangentAt(s));
                var p = e.PointAt(s) + right * CoinLaneOffset;
                list.Add(new Vector3(p.X, 1.2f, p.Z));
            }
        }
        return freeCoins = list.ToArray();
    }
}
