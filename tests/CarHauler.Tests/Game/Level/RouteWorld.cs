using System.Numerics;
using CarHauler.Engine;
using CarHauler.Game.Content;
using CarHauler.Game.Level;
using CarHauler.Tests.Engine.Core;
using CarHauler.Tests.Engine.Navigation;
using CarHauler.Tests.Game.Content;

namespace CarHauler.Tests.Game.Level;

/// <summary>
/// A small level for route tests: a U of roads (a long street along x with a side street rising at
/// each end), a truck with a ramp and a loading marker, a car, the two parking markers, a waypoint set
/// and a level controller whose mission state each test sets per leg, as the parking sequences would.
/// </summary>
internal sealed class RouteWorld : IDisposable
{
    public static readonly Vector3 TruckFirstParking = new(96, 0, 50);
    public static readonly Vector3 TruckSecondParking = new(96, 0, 30);
    public static readonly Vector3 CarParking = new(4, 0, 50);
    public static readonly Vector3 LoadingBay = new(50, 0, 4);

    readonly EngineHost engine = new();
    public GameHost Host => engine.Host;
    public readonly NavMesh mesh;
    public readonly GameManager level;
    public readonly GameObject truck, car, truckParkFbx, carParkFbx, wayPoints;
    public GameObject drawer;
    public PathDrawer pathDrawer;
    public LineRenderer line;

    public RouteWorld()
    {
        var roads = new List<Vector3[]>();
        for (int i = 0; i < 10; i++) roads.Add(NavMeshTests.Rect(i * 10, 0, i * 10 + 10, 8));
        for (int i = 0; i < 4; i++)
        {
            float z = 8 + i * 13;
            roads.Add(NavMeshTests.Rect(92, z, 100, z + 13));
            roads.Add(NavMeshTests.Rect(0, z, 8, z + 13, 0, true));
        }
        mesh = NavMesh.Build(roads);

        truckParkFbx = Marker("TruckParking", TruckFirstParking);
        carParkFbx = Marker("CarParking", CarParking);

        truck = new GameObject("truck0");
        truck.transform.position = LoadingBay;
        truck.transform.rotation = MathX.Euler(0, 90, 0); // facing +x, ramp toward −x
        Child(truck, "Body", Vector3.Zero);
        Child(truck, "Ramp", new Vector3(0, 1.3f, -7.5f));
        var loading = Child(truck, "CarLoading", new Vector3(0, 1.3f, -3f));
        loading.tag = "CarLoading";
        loading.SetActive(false);

        car = new GameObject("car0");
        car.transform.position = new Vector3(20, 0, 4);

        wayPoints = new GameObject("Level3Arrows");
        for (int g = 0; g < 4; g++)
        {
            var group = Child(wayPoints, "Arrows" + g, Vector3.Zero);
            group.SetActive(false);
        }

        // no stored mode: the controller spawns nothing and the test hands it the objects
        level = new GameObject("GameManager").AddComponent<GameManager>();
        level.truck = truck;
        level.car = car;
        level.truckParkFbx = truckParkFbx;
        level.carParkFbx = carParkFbx;
        level.wayPoints = wayPoints;
    }

    public void BuildDrawer()
    {
        drawer = RouteDrawerBuilder.Build(mesh);
        pathDrawer = drawer.GetComponent<PathDrawer>();
        line = drawer.GetComponent<LineRenderer>();
    }

    /// <summary>The mission state and vehicle placement of leg 0..3, as the level controller leaves them.</summary>
    public void EnterLeg(int leg)
    {
        switch (leg)
        {
            case 0:
                level.vehicleType = "truck";
                level.isCarLoading = false;
                truckParkFbx.transform.position = TruckFirstParking;
                break;
            case 1:
                level.vehicleType = "car";
                level.isCarLoading = true;
                break;
            case 2:
                car.transform.position = truck.transform.TransformPoint(new Vector3(0, 1.3f, -2));
                car.transform.SetParent(truck.transform, true);
                level.vehicleType = "truck";
                level.isCarLoading = false;
                truckParkFbx.transform.position = TruckSecondParking;
                break;
            case 3:
                truck.transform.position = TruckSecondParking;
                car.transform.SetParent(null, true);
                car.transform.position = TruckSecondParking - new Vector3(0, 0, 8);
                level.vehicleType = "car";
                level.isCarLoading = false;
                break;
        }
    }

    /// <summary>Ground point the leg's route must end at: its target marker, or behind the ramp while loading.</summary>
    public Vector3 LegTarget(int leg) => leg switch
    {
        0 => TruckFirstParking,
        1 => LoadingBay - new Vector3(pathDrawer.loadingApproachDistance, 0, 0),
        2 => TruckSecondParking,
        _ => CarParking,
    };

    public GameObject LegVehicle(int leg) => leg % 2 == 0 ? truck : car;

    static GameObject Marker(string tag, Vector3 at)
    {
        var go = new GameObject(tag) { tag = tag };
        go.transform.position = at;
        return go;
    }

    static GameObject Child(GameObject parent, string name, Vector3 local)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = local;
        return go;
    }

    public void Dispose() => engine.Dispose();
}
