using System.Numerics;
using CarHauler.Engine;
using CarHauler.Game.Level;

namespace CarHauler.Game.Autopilot;

/// <summary>What the player is being guided to right now: the gates of the active chain still to pass, then the leg's target.</summary>
public static class RouteTargets
{
    /// <summary>
    /// Fills <paramref name="gates"/> with the positions of the active chain's gates still to pass, in order
    /// (the one on show first: its arrow points at the next); returns the gate on show, or null when the chain is done.
    /// </summary>
    public static GameObject CollectGates(GameManager gm, List<Vector3> gates)
    {
        gates.Clear();
        int leg = ActiveLeg(gm);
        if (leg < 0) return null;
        var group = gm.wayPoints.transform.GetChild(leg);
        for (int i = 0; i < group.childCount; i++)
        {
            var cp = group.GetChild(i).GetComponent<CheckPoint>();
            if (cp == null || !cp.gameObject.activeSelf) continue;
            for (var c = cp; c != null; c = c.nextCheckPoint != null ? c.nextCheckPoint.GetComponent<CheckPoint>() : null)
            {
                gates.Add(c.transform.position);
                if (gates.Count > 64) break;
            }
            return cp.gameObject;
        }
        return null;
    }

    /// <summary>Index of the active arrow group (0 truck, 1 car onto the truck, 2 haul, 3 car to its spot), or -1.</summary>
    public static int ActiveLeg(GameManager gm)
    {
        if (!EngineObject.IsAlive(gm) || !EngineObject.IsAlive(gm.wayPoints)) return -1;
        var groups = gm.wayPoints.transform;
        for (int i = 0; i < groups.childCount; i++)
            if (groups.GetChild(i).gameObject.activeSelf) return i;
        return -1;
    }

    /// <summary>The leg's target marker (where the route line leads), whether or not the chain has revealed it yet.</summary>
    public static GameObject LegTarget(GameManager gm)
    {
        if (!EngineObject.IsAlive(gm)) return null;
        if (gm.vehicleType == "truck") return gm.truckParkFbx;
        if (gm.vehicleType != "car") return null;
        if (gm.isCarLoading && EngineObject.IsAlive(gm.truck)) return gm.truck.transform.Find("CarLoading")?.gameObject;
        return gm.carParkFbx;
    }

    /// <summary>The vehicle the player drives now, or null.</summary>
    public static GameObject DrivenVehicle(GameManager gm)
    {
        if (!EngineObject.IsAlive(gm)) return null;
        var v = gm.vehicleType == "truck" ? gm.truck : gm.vehicleType == "car" ? gm.car : null;
        return EngineObject.IsAlive(v) ? v : null;
    }
}
