using System.Collections;
using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Level;

/// <summary>
/// The route line. Every 3 s of game time it asks its agent for a path to the current leg's target,
/// draws the path's corners as a line and keeps itself under the vehicle the player drives, at its
/// own height.
/// </summary>
public sealed class PathDrawer : Component
{
    public const string TruckParking = "truckParking";
    public const string CarParking = "carParking";
    public const string CarLoading = "carLoading";
    public const float LineWidth = 2f;

    public NavMeshAgent agent;
    public LineRenderer myLineRenderer;
    public string arrowDirection = "";
    public GameObject car;
    public GameObject truck;
    public WaitForSeconds timeToSetPath = new(3f);

    /// <summary>
    /// Where the car lines up to load: this far behind the truck's origin along its axis, on the
    /// ground. The scene sets it past the tip of the open ramp.
    /// </summary>
    public float loadingApproachDistance = 16f;

    // reused every frame; grown only when a longer path arrives
    Vector3[] cornerPoints = new Vector3[32];

    public override void OnEnable()
    {
        agent = GetComponent<NavMeshAgent>();
        myLineRenderer = GetComponent<LineRenderer>();
        myLineRenderer.startWidth = LineWidth;
        myLineRenderer.endWidth = LineWidth;
        myLineRenderer.positionCount = 0;
    }

    public override void Start() => StartCoroutine(SetThePath());

    /// <summary>A path request every 3 s: one sequence that loops, so the repeats allocate nothing.</summary>
    public IEnumerator SetThePath()
    {
        while (true)
        {
            var level = GameManager.Instance;
            FindVehicles(level);
            arrowDirection = DirectionWord(level);
            // plan from the vehicle of the new leg, not from where the drawer followed the last one
            MoveUnder(Followed());
            switch (arrowDirection)
            {
                case TruckParking: RequestPathTo(level.truckParkFbx); break;
                case CarParking: RequestPathTo(level.carParkFbx); break;
                case CarLoading: if (IsAlive(truck)) agent.SetDestination(LoadingApproachPoint(truck)); break;
            }
            yield return timeToSetPath;
            agent.ResetPath();
        }
    }

    public override void Update()
    {
        var path = agent.path;
        int n = path.cornerCount;
        if (n == 0) return; // no path: the line keeps what it showed
        if (n > cornerPoints.Length) cornerPoints = new Vector3[Math.Max(n, cornerPoints.Length * 2)];
        path.GetCornersNonAlloc(cornerPoints);
        myLineRenderer.positionCount = n;
        for (int i = 0; i < n; i++) myLineRenderer.SetPosition(i, cornerPoints[i]);
        if (IsKnownWord(arrowDirection)) MoveUnder(Followed());
        else transform.position = Vector3.Zero;
    }

    /// <summary>
    /// The direction word of the level's current leg: the truck drives to the truck parking marker,
    /// the car up the truck's ramp while it is being loaded and otherwise to the car parking marker.
    /// Empty when no leg runs: no level controller, free drive (no waypoint set), or the moment after
    /// the car was loaded, while it still rides on the truck and before the haul begins.
    /// </summary>
    public static string DirectionWord(GameManager level)
    {
        if (!IsAlive(level) || !IsAlive(level.wayPoints)) return "";
        switch (level.vehicleType)
        {
            case "truck": return TruckParking;
            case "car":
                if (level.isCarLoading) return CarLoading;
                return RidesOnTruck(level) ? "" : CarParking;
            default: return "";
        }
    }

    /// <summary>The ground point straight behind the truck's ramp, where the car lines up to drive up it.</summary>
    public Vector3 LoadingApproachPoint(GameObject truckObject)
    {
        var t = truckObject.transform;
        var back = -t.forward;
        back.Y = 0;
        back = back.LengthSquared() > 1e-8f ? Vector3.Normalize(back) : -Vector3.UnitZ;
        return t.position + back * loadingApproachDistance;
    }

    void RequestPathTo(GameObject marker)
    {
        if (IsAlive(marker)) agent.SetDestination(marker.transform.position);
    }

    static bool RidesOnTruck(GameManager level) =>
        IsAlive(level.car) && IsAlive(level.truck) && level.car.transform.parent == level.truck.transform;

    static bool IsKnownWord(string word) => word == TruckParking || word == CarParking || word == CarLoading;

    void FindVehicles(GameManager level)
    {
        if (!IsAlive(level)) return;
        if (!IsAlive(car)) car = level.car;
        if (!IsAlive(truck)) truck = level.truck;
    }

    GameObject Followed() => arrowDirection switch
    {
        TruckParking => truck,
        CarParking or CarLoading => car,
        _ => null,
    };

    void MoveUnder(GameObject vehicle)
    {
        if (!IsAlive(vehicle)) return;
        var v = vehicle.transform.position;
        transform.position = new Vector3(v.X, transform.position.Y, v.Z);
    }
}
