using System.Numerics;
using CarHauler.Engine;
using CarHauler.Game.Level;

namespace CarHauler.Game.Autopilot;

/// <summary>What the player is being guided to right now: the live checkpoints of the active chain, then the leg's target.</summary>
public static class RouteTargets
{
    /// <summary>Fills <paramref name="into"/> with the points to drive through, in order; false when no leg is running.</summary>
    public static bool Collect(GameManager gm, List<Vector3> into)
    {
        into.Clear();
        if (!EngineObject.IsAlive(gm) || !EngineObject.IsAlive(gm.wayPoints)) return RevealedTarget(gm, into);
        var groups = gm.wayPoints.transform;
        for (int g = 0; g < groups.childCount; g++)
        {
            var group = groups.GetChild(g);
            if (!group.gameObject.activeSelf) continue;
            // the chain shows one checkpoint at a time; follow its links to see the rest of the road
            for (int i = 0; i < group.childCount; i++)
            {
                var cp = group.GetChild(i).GetComponent<CheckPoint>();
                if (cp == null || !cp.gameObject.activeSelf) continue;
                for (var c = cp; c != null; c = c.nextCheckPoint?.GetComponent<CheckPoint>())
                {
                    into.Add(c.transform.position);
                    if (c.nextCheckPoint == null) break;
                }
                break;
            }
        }
        RevealedTarget(gm, into);
        return into.Count > 0;
    }

    /// <summary>The leg's target marker, whether or not the chain has revealed it yet.</summary>
    public static bool RevealedTarget(GameManager gm, List<Vector3> into)
    {
        var target = LegTarget(gm);
        if (target == null) return false;
        into.Add(target.transform.position);
        return true;
    }

    public static GameObject LegTarget(GameManager gm)
    {
        if (!EngineObject.IsAlive(gm)) return null;
        if (gm.vehicleType == "truck") return gm.truckParkFbx;
        if (gm.vehicleType != "car") return null;
        if (gm.isCarLoading && EngineObject.IsAlive(gm.truck)) return gm.truck.transform.Find("CarLoading")?.gameObject;
        return gm.carParkFbx;
    }
}
