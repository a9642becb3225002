using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Content;

/// <summary>
/// The four legs of a level and the checkpoint chains laid along them. A chain follows the shortest
/// road path from the leg's start; its gates stand 35–60 m apart, stay off junction plates, and the last
/// one is placed where passing it leaves room to line up with the target it reveals.
/// </summary>
public static class LevelRoutes
{
    public const int GroupCount = 4;
    /// <summary>No gate closer than this to where the leg's vehicle stands.</summary>
    public const float FirstGap = 20f;
    public const float MaxSpacing = 55f;
    /// <summary>A truck sees its parking marker this far (along the road) before reaching it.</summary>
    public const float RevealDistance = 30f;
    /// <summary>The loading leg ends at a gate this far behind the tip of the open ramp, in line with the truck.</summary>
    public const float BehindRampGap = 6f;
    /// <summary>The car's last gate is in the aisle, this far out from its bay.</summary>
    public const float AisleGap = 8f;
    /// <summary>Gates keep this far from junction centres, where the road turns.</summary>
    public const float JunctionClearance = 11f;

    /// <summary>From the truck's origin back to the far end of its open ramp, for the longest truck.</summary>
    public static readonly float RampReach = ComputeRampReach();

    static float ComputeRampReach()
    {
        float reach = 0;
        for (int s = 0; s < TruckLayout.StyleCount; s++)
        {
            var t = TruckLayout.For(s);
            float along = TruckTemplate.RampLength * MathF.Cos(TruckTemplate.RampOpenEuler(s).X * MathX.Deg2Rad);
            reach = MathF.Max(reach, -t.rampHinge.Z + along);
        }
        return reach;
    }

    /// <summary>The gate straight behind the ramp of a truck parked at <paramref name="truck"/>.</summary>
    public static Vector3 BehindRamp(LevelPose truck) => truck.position - truck.Forward * (RampReach + BehindRampGap);

    /// <summary>Where the car stands once it has backed down the ramp of a truck parked at <paramref name="truck"/>.</summary>
    public static Vector3 UnloadedCar(LevelPose truck) => truck.position - truck.Forward * (RampReach + 3.5f);

    /// <summary>The aisle in front of a bay: whichever side of it faces <paramref name="from"/>.</summary>
    public static Vector3 Aisle(LevelPose bay, Vector3 from)
    {
        var a = bay.position + bay.Forward * AisleGap;
        var b = bay.position - bay.Forward * AisleGap;
        return Vector3.DistanceSquared(a, from) <= Vector3.DistanceSquared(b, from) ? a : b;
    }

    /// <summary>Which arrow groups carry a chain: level 1 only the first truck leg, level 2 all but it.</summary>
    public static bool HasLeg(int level, int group) => level == 1 ? group == 0 : level == 2 ? group != 0 : true;

    /// <summary>Start and end of a leg's road path (the end is the last gate for the loading and bay legs).</summary>
    public static (Vector3 from, Vector3 to) LegEnds(LevelInfo level, int group) => group switch
    {
        0 => (level.truckSpawn.position, level.truckFirstParking.position),
        1 => (level.carSpawn.position, BehindRamp(level.truckFirstParking)),
        2 => (level.truckFirstParking.position, level.truckSecParking.position),
        _ => (UnloadedCar(level.truckSecParking), Aisle(level.carParking, UnloadedCar(level.truckSecParking))),
    };

    public static List<Vector3> LegPath(RoadNetwork net, LevelInfo level, int group)
    {
        var (from, to) = LegEnds(level, group);
        return net.ShortestPath(from, to);
    }

    /// <summary>A car this far off the truck's line first gets a gate further back on that line, to straighten up.</summary>
    public const float LineUpOffset = 2f, LineUpGap = 8f;
    /// <summary>
    /// After unloading, the car passes the truck on the side of its bay, this far from the truck's centre line:
    /// far enough that the gate's trigger misses the parked truck, which would pass it at once.
    /// </summary>
    public const float PassingGap = 8.5f;

    /// <summary>The gates of one leg in driving order (empty when the level has no such leg).</summary>
    public static List<LevelPose> Chain(RoadNetwork net, LevelInfo level, int group)
    {
        var gates = new List<LevelPose>();
        if (!HasLeg(level.level, group)) return gates;
        if (group == 3)
        {
            // the car faces the way the truck does; it drives past the truck, then to the aisle in front of its bay
            var truck = level.truckSecParking;
            var right = -RoadNetwork.Left(truck.Forward);
            float side = Vector3.Dot(level.carParking.position - truck.position, right) >= 0 ? 1 : -1;
            var passing = truck.position + right * side * PassingGap;
            gates.Add(new LevelPose(passing, truck.yaw));
            var aisle = Aisle(level.carParking, passing);
            var d = aisle - passing;
            gates.Add(new LevelPose(aisle, MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg));
            return gates;
        }
        var path = LegPath(net, level, group);
        float length = RoadNetwork.Length(path);
        var tail = new List<LevelPose>(2);
        float lastS;
        if (group == 1)
        {
            var truck = level.truckFirstParking;
            var behind = BehindRamp(truck);
            var offset = level.carSpawn.position - behind;
            float lateral = MathF.Abs(Vector3.Dot(offset, RoadNetwork.Left(truck.Forward)));
            if (lateral > LineUpOffset) tail.Add(new LevelPose(behind - truck.Forward * LineUpGap, truck.yaw));
            tail.Add(new LevelPose(behind, truck.yaw));
            lastS = MathF.Max(0, length - (tail.Count > 1 ? LineUpGap : 0));
        }
        else
        {
            lastS = MathF.Max(length - RevealDistance, MathF.Min(length * 0.5f, FirstGap));
            lastS = ClearOfJunctions(net, path, lastS, -1, 0, length);
        }
        // along the road: a gate where the leg leaves a yard, one on each side of every turn at a junction,
        // gates at most MaxSpacing apart in between, and more wherever a straight line between two would leave the road
        float first = MathF.Min(FirstGap, lastS);
        float limit = lastS - (group == 1 ? 0 : MinGap);
        var marks = new List<float>();
        float exit = group == 1 ? -1 : YardExit(net, path);
        if (exit > first && exit < limit) marks.Add(exit);
        foreach (float turn in Turns(net, path))
            foreach (float s in new[] { turn - TurnGateDistance, turn + TurnGateDistance })
                if (s >= first && s <= limit && Clear(net, path, s)) marks.Add(s);
        if (group != 1) marks.Add(lastS);
        marks.Sort();
        // of two gates too close together the later one stays (the reveal gate is the last)
        for (int i = marks.Count - 1; i > 0; i--)
            if (marks[i] - marks[i - 1] < MinGap) { marks.RemoveAt(i - 1); }
        // a long way to the first of them: one more where gates may begin
        if (marks.Count == 0 ? lastS > MaxSpacing : marks[0] > MaxSpacing)
        {
            float s0 = Nearest(net, path, first, first, limit);
            if (s0 >= 0 && (marks.Count == 0 || marks[0] - s0 >= MinGap)) marks.Insert(0, s0);
        }
        for (int i = 0; i + 1 < marks.Count && marks.Count < 64; i++)
        {
            bool far = marks[i + 1] - marks[i] > MaxSpacing;
            if (!far && ChordOnRoad(net, PointAt(path, marks[i]), PointAt(path, marks[i + 1]))) continue;
            float mid = (marks[i] + marks[i + 1]) / 2;
            float s = Nearest(net, path, mid, marks[i] + MinGap / 2, marks[i + 1] - MinGap / 2);
            if (s < 0) continue;
            marks.Insert(i + 1, s);
            i--;
        }
        foreach (float s in marks) gates.Add(PoseAt(path, s));
        if (group == 1) gates.AddRange(tail);
        return gates;
    }

    /// <summary>Gates stand this far (along the road) before and after a junction where the leg turns.</summary>
    public const float TurnGateDistance = 13f;
    /// <summary>The least distance between two gates of a chain.</summary>
    public const float MinGap = 12f;

    /// <summary>Distances along the path of the junctions where it turns by more than 20°.</summary>
    static IEnumerable<float> Turns(RoadNetwork net, List<Vector3> path)
    {
        float s = 0;
        for (int i = 1; i + 1 < path.Count; i++)
        {
            s += Vector3.Distance(path[i - 1], path[i]);
            var a = path[i] - path[i - 1]; var b = path[i + 1] - path[i];
            if (a.LengthSquared() < 1e-6f || b.LengthSquared() < 1e-6f) continue;
            if (Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)) > MathF.Cos(20 * MathX.Deg2Rad)) continue;
            foreach (var n in net.Nodes)
                if (n.kind == RoadNodeKind.Junction && Vector3.DistanceSquared(n.position, path[i]) < 1f) { yield return s; break; }
        }
    }

    static bool Clear(RoadNetwork net, List<Vector3> path, float s)
    {
        var p = PointAt(path, s);
        foreach (var n in net.Nodes)
            if (n.kind == RoadNodeKind.Junction && Vector3.DistanceSquared(n.position, p) < JunctionClearance * JunctionClearance) return false;
        return true;
    }

    /// <summary>The spot clear of junctions nearest to <paramref name="s"/> within [min, max], or −1.</summary>
    static float Nearest(RoadNetwork net, List<Vector3> path, float s, float min, float max)
    {
        for (float d = 0; d <= max - min; d += 0.5f)
        {
            if (s + d <= max && s + d >= min && Clear(net, path, s + d)) return s + d;
            if (s - d >= min && s - d <= max && Clear(net, path, s - d)) return s - d;
        }
        return -1;
    }

    /// <summary>Half a truck's width: the line between gates keeps this clear of the road's edges.</summary>
    const float ChordClearance = 1.3f;

    /// <summary>Whether the straight drive from <paramref name="a"/> to <paramref name="b"/> stays on the drivable ground.</summary>
    public static bool ChordOnRoad(RoadNetwork net, Vector3 a, Vector3 b)
    {
        float len = Vector3.Distance(a, b);
        int n = Math.Max(1, (int)MathF.Ceiling(len / 2f));
        for (int i = 0; i <= n; i++)
        {
            var p = Vector3.Lerp(a, b, (float)i / n);
            if (!net.IsOnSurface(p) || !net.IsOnSurface(p + new Vector3(ChordClearance, 0, 0)) || !net.IsOnSurface(p - new Vector3(ChordClearance, 0, 0))
                || !net.IsOnSurface(p + new Vector3(0, 0, ChordClearance)) || !net.IsOnSurface(p - new Vector3(0, 0, ChordClearance)))
                return false;
        }
        return true;
    }

    /// <summary>A leg that starts in a yard gets its first gate just inside the yard's driveway: this far before leaving it.</summary>
    public const float ExitInset = 5f;

    /// <summary>Distance along the path of the first gate of a leg that starts in a yard, or −1.</summary>
    static float YardExit(RoadNetwork net, List<Vector3> path)
    {
        RoadArea area = null;
        foreach (var a in net.Areas) if (a.Contains(path[0])) { area = a; break; }
        if (area == null) return -1;
        float total = RoadNetwork.Length(path);
        for (float s = 0; s < total; s += 0.5f)
            if (!area.Contains(PointAt(path, s))) return MathF.Max(FirstGap, s - ExitInset);
        return -1;
    }

    /// <summary>Slides a point along the path (in <paramref name="direction"/>) until it is clear of every junction plate.</summary>
    static float ClearOfJunctions(RoadNetwork net, List<Vector3> path, float s, int direction, float min, float max)
    {
        for (int guard = 0; guard < 200; guard++)
        {
            var p = PointAt(path, s);
            bool clear = true;
            foreach (var n in net.Nodes)
                if (n.kind == RoadNodeKind.Junction && Vector3.DistanceSquared(n.position, p) < JunctionClearance * JunctionClearance) { clear = false; break; }
            if (clear) return s;
            float next = s + direction * 1f;
            if (next < min || next > max) return s;
            s = next;
        }
        return s;
    }

    public static Vector3 PointAt(IReadOnlyList<Vector3> path, float s)
    {
        for (int i = 1; i < path.Count; i++)
        {
            float d = Vector3.Distance(path[i - 1], path[i]);
            if (s <= d || i == path.Count - 1) return Vector3.Lerp(path[i - 1], path[i], d > 0 ? Math.Clamp(s / d, 0, 1) : 0);
            s -= d;
        }
        return path[^1];
    }

    /// <summary>A pose on the path facing along it.</summary>
    public static LevelPose PoseAt(IReadOnlyList<Vector3> path, float s)
    {
        var p = PointAt(path, s);
        var ahead = PointAt(path, s + 2f);
        var behind = PointAt(path, s - 2f);
        var d = ahead - behind;
        float yaw = d.LengthSquared() > 1e-6f ? MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg : 0;
        if (yaw < 0) yaw += 360;
        return new LevelPose(p, yaw);
    }
}
