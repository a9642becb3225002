using System.Numerics;
using CarHauler.Engine;
using CarHauler.Game.Level;

namespace CarHauler.Game.Content;

/// <summary>
/// "Waypoints/LevelNArrows": four inactive arrow groups, one per leg (0 truck to its first parking,
/// 1 car to the loading marker, 2 the haul, 3 car to its parking). Each group is a chain of checkpoint
/// gates laid along the road (<see cref="LevelRoutes"/>), only the first one shown; every gate carries
/// an arrow pointing at the next gate, the last one at the leg's target.
/// </summary>
public static class WaypointsTemplate
{
    public static readonly Vector3 TriggerSize = new(12f, 5f, 3f);
    public const float RingRadius = 4.2f, RingTube = 0.3f, ArrowHeight = 10.5f, ArrowScale = 2.2f;

    static readonly Dictionary<int, List<LevelPose>[]> chains = new();

    /// <summary>The gates of every leg of a level, laid out once per process.</summary>
    public static List<LevelPose>[] Chains(LevelInfo level)
    {
        if (chains.TryGetValue(level.level, out var c)) return c;
        c = new List<LevelPose>[LevelRoutes.GroupCount];
        for (int g = 0; g < c.Length; g++) c[g] = LevelRoutes.Chain(Town.Network, level, g);
        return chains[level.level] = c;
    }

    /// <summary>Where each leg's target stands: the truck's parking, the loaded car's slot, the haul's end, the car's bay.</summary>
    public static Vector3 Target(LevelInfo level, int group) => group switch
    {
        0 => level.truckFirstParking.position,
        1 => level.truckFirstParking.position + Vector3.Transform(TruckTemplate.CarSlot(0), level.truckFirstParking.Rotation),
        2 => level.truckSecParking.position,
        _ => level.carParking.position,
    };

    public static GameObject Build(LevelInfo level)
    {
        var root = new GameObject($"Level{level.level}Arrows");
        var legs = Chains(level);
        for (int g = 0; g < LevelRoutes.GroupCount; g++)
        {
            var group = TemplateArt.Child(root.transform, $"Group{g}", Vector3.Zero);
            group.SetActive(false);
            var gates = legs[g];
            if (gates.Count == 0) continue;
            var target = TemplateArt.Child(group.transform, "Target", Target(level, g));
            var made = new GameObject[gates.Count];
            for (int i = 0; i < gates.Count; i++) made[i] = Gate(group.transform, gates[i], i);
            for (int i = 0; i < made.Length; i++)
            {
                var cp = made[i].GetComponent<CheckPoint>();
                cp.nextCheckPoint = i + 1 < made.Length ? made[i + 1] : null;
                cp.arrow.GetComponent<LookAtCheckPoint>().checkpoint = i + 1 < made.Length ? made[i + 1].transform : target.transform;
                if (i > 0) made[i].SetActive(false);
            }
        }
        return root;
    }

    static GameObject Gate(Transform group, LevelPose pose, int index)
    {
        var go = TemplateArt.Child(group, $"CheckPoint{index}", pose.position);
        go.transform.localRotation = pose.Rotation;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0, TriggerSize.Y / 2, 0);
        box.size = TriggerSize;
        var cp = go.AddComponent<CheckPoint>();
        var ring = TemplateArt.Child(go.transform, "Ring", Vector3.Zero);
        TemplateArt.Render(ring, Models.CheckpointRing(RingRadius, RingTube), TemplateArt.gate);
        var arrow = TemplateArt.Child(go.transform, "Arrow", new Vector3(0, ArrowHeight, 0));
        arrow.transform.localScale = new Vector3(ArrowScale);
        TemplateArt.Render(arrow, Models.Arrow(), TemplateArt.arrow, castShadow: false);
        arrow.AddComponent<LookAtCheckPoint>();
        arrow.SetActive(false);
        cp.arrow = arrow;
        return go;
    }
}
