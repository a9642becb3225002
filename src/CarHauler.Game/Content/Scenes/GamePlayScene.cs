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
        gm.freeDriveStarts = FreeDriveStartMarkers();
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

    /// <summary>
    /// The environment starter; the gates where the off-road ground meets the roads, each of which fires once
    /// and arms the other ("OffRoad" switches the off-road world on, "ONRoad" off again), with the birds
    /// ambience and the gameplay music switching at the same lines; and a volume over the whole town that
    /// starts the gameplay music as the level begins.
    /// </summary>
    static void TerrainVolumes(TownBuilder.Result town)
    {
        var root = new GameObject("Terrain");
        root.SetActive(false);
        var starter = root.AddComponent<TerrainOnTrigger>();
        starter.environment = town.town;
        starter.offRoadEnv = town.offRoadEnv;
        starter.loadsControls = true;

        var enter = Gate(root.transform, "OffRoadGate", TownMap.OffRoadGateX, "OffRoad");
        var leave = Gate(root.transform, "OnRoadGate", TownMap.OnRoadGateX, "ONRoad");
        var entering = enter.AddComponent<TerrainOnTrigger>();
        entering.loadsControls = false;
        entering.offRoadEnv = town.offRoadEnv;
        entering.offTerrainCol = leave;
        var leaving = leave.AddComponent<TerrainOnTrigger>();
        leaving.loadsControls = false;
        leaving.offRoadEnv = town.offRoadEnv;
        leaving.onTerrainCol = enter;
        leave.SetActive(false);

        var birds = Gate(root.transform, "BirdsGate", TownMap.OffRoadGateX, "Untagged");
        var music = Gate(root.transform, "MusicGate", TownMap.OnRoadGateX, "Untagged");
        Music(birds, AudioClips.birdsAmbience, BirdsVolume, music);
        Music(music, AudioClips.gamePlay, MusicVolume, birds);
        music.SetActive(false);

        var start = Volume(root.transform, "GamePlayMusicStart", Vector3.Zero, new Vector3(2 * TownMap.HalfSize, 40, 2 * TownMap.HalfSize), "Untagged");
        Music(start, AudioClips.gamePlay, MusicVolume, null);
        root.SetActive(true);
    }

    public const float MusicVolume = 0.6f, BirdsVolume = 0.8f;

    /// <summary>A trigger line across the west side of the off-road ground.</summary>
    static GameObject Gate(Transform parent, string name, float x, string tag)
    {
        var o = TownMap.OffRoadBounds;
        return Volume(parent, name, new Vector3(x, 3, (o.Y + o.W) / 2), new Vector3(4, 6, o.W - o.Y), tag);
    }

    static GameObject Volume(Transform parent, string name, Vector3 centre, Vector3 size, string tag)
    {
        var v = new GameObject(name) { tag = tag };
        v.transform.SetParent(parent, false);
        v.transform.localPosition = centre;
        var box = v.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        return v;
    }

    /// <summary>Music only: the terrain gates beside it switch the world.</summary>
    static void Music(GameObject volume, AudioClips clip, float level, GameObject arms)
    {
        var m = volume.AddComponent<TriggerToTurnTerrainOnOff>();
        m.clips = clip;
        m.volume = level;
        m.TerrainCol = arms;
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

    /// <summary>Free drive starts on a town road, in its right-hand lane, facing along it; the whole town is open from there.</summary>
    static Transform[] FreeDriveStartMarkers()
    {
        var root = new GameObject("FreeDriveStarts").transform;
        var starts = new List<Transform>();
        foreach (var e in Town.Network.Edges)
        {
            if (e.area != null || e.surface != RoadSurface.Asphalt || e.isArc || e.length < 60) continue;
            float s = e.length * 0.3f;
            var along = e.TangentAt(s);
            var m = new GameObject($"FreeStart{starts.Count + 1}").transform;
            m.SetParent(root, false);
            m.localPosition = e.PointAt(s) - RoadNetwork.Left(along) * FreeStartLaneOffset;
            m.localRotation = MathX.Euler(0, MathF.Atan2(along.X, along.Z) * MathX.Rad2Deg, 0);
            starts.Add(m);
        }
        return starts.ToArray();
    }

    /// <summary>Right of the centre line: the middle of the right-hand lane.</summary>
    public const float FreeStartLaneOffset = 2.75f;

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
