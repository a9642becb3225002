using System.Numerics;

namespace CarHauler.Game.Content;

/// <summary>
/// The plan of the one town every level is played in: a 700 m square with a grid of avenues
/// (columns at x = −240, −100, 40, 180; rows at z = −240, −100, 40, 180) whose outer ring has round
/// corners, yards and lots opening onto the roads, and an off-road area with a dirt track in the east.
/// </summary>
public static class TownMap
{
    public const float HalfSize = 350f;
    public const float RoadWidth = 11f;
    public const float SidewalkWidth = 3f;
    /// <summary>Building fronts stand this far from a road's centre line (5 m clear of the road edge).</summary>
    public const float BuildingSetback = 10.5f;
    public const float CornerRadius = 40f;

    public static readonly float[] Columns = { -240, -100, 40, 180 };
    public static readonly float[] Rows = { -240, -100, 40, 180 };

    public const string LoadingBay = "LoadingBay", Garage = "Garage", Dealer = "CarDealer", Port = "Port",
        LotEast = "ParkingEast", LotWest = "ParkingWest", Depot = "TruckDepot", Ranch = "Ranch";

    /// <summary>The off-road ground east of the ring road (x0, z0, x1, z1).</summary>
    public static readonly Vector4 OffRoadBounds = new(192, -262, 346, 132);

    /// <summary>
    /// The two lines across the whole west side of the off-road ground where the world switches: crossing
    /// the outer one going east is entering, crossing the inner one by the ring road going west is leaving.
    /// They lie further apart than the longest truck, so a vehicle is clear of one when the other fires.
    /// </summary>
    public const float OffRoadGateX = 212f, OnRoadGateX = 190f;

    /// <summary>The loading bay: its warehouse dock on the west side, a second dock on the north side that trucks park
    /// nose-in against, and the driveway from the road along z = <see cref="BayGateZ"/>.</summary>
    public const float DockEdgeX = -165f, DockCenterZ = -32.5f, NorthDockEdgeZ = 13.5f, NorthDockCenterX = -140f, BayGateZ = -22.5f;

    public static RoadNetwork BuildNetwork()
    {
        var net = new RoadNetwork(RoadWidth);
        RoadNode J(float x, float z) => net.AddNode(x, z, RoadNodeKind.Junction);
        RoadNode Bend(float x, float z) => net.AddNode(x, z, RoadNodeKind.Bend);
        void S(RoadNode a, RoadNode b) => net.AddStraight(a, b);
        void Line(params RoadNode[] ns) { for (int i = 0; i + 1 < ns.Length; i++) S(ns[i], ns[i + 1]); }

        float a = Columns[0], b = Columns[1], c = Columns[2], d = Columns[3];
        float r1 = Rows[0], r2 = Rows[1], r3 = Rows[2], r4 = Rows[3];
        float R = CornerRadius;

        // the ring's four round corners
        var swRow = Bend(a + R, r1); var swCol = Bend(a, r1 + R);
        var nwCol = Bend(a, r4 - R); var nwRow = Bend(a + R, r4);
        var neRow = Bend(d - R, r4); var neCol = Bend(d, r4 - R);
        var seCol = Bend(d, r1 + R); var seRow = Bend(d - R, r1);
        net.AddArc(swRow, swCol, new Vector3(a + R, 0, r1 + R), rightTurn: true);
        net.AddArc(nwCol, nwRow, new Vector3(a + R, 0, r4 - R), rightTurn: true);
        net.AddArc(neRow, neCol, new Vector3(d - R, 0, r4 - R), rightTurn: true);
        net.AddArc(seCol, seRow, new Vector3(d - R, 0, r1 + R), rightTurn: true);

        var b1 = J(b, r1); var depotT = J(-30, r1); var c1 = J(c, r1);
        var a2 = J(a, r2); var lotWestT = J(-165, r2); var b2 = J(b, r2); var garageT = J(-30, r2); var c2 = J(c, r2); var d2 = J(d, r2);
        var a3 = J(a, r3); var b3 = J(b, r3); var dealerT = J(-30, r3); var c3 = J(c, r3); var d3 = J(d, r3);
        var b4 = J(b, r4); var c4 = J(c, r4);
        var bayT = J(b, BayGateZ); var lotEastT = J(c, -30);

        Line(swRow, b1, depotT, c1, seRow);
        Line(a2, lotWestT, b2, garageT, c2, d2);
        Line(a3, b3, dealerT, c3, d3);
        Line(nwRow, b4, c4, neRow);
        Line(swCol, a2, a3, nwCol);
        Line(b1, b2, bayT, b3, b4);
        Line(c1, c2, lotEastT, c3, c4);
        Line(seCol, d2, d3, neCol);

        float sw = RoadWidth / 2 + SidewalkWidth;
        // yards: (name, rectangle, surface, the road junction it opens from, the side facing it, spine points)
        Yard(net, LoadingBay, new Vector2(DockEdgeX, -75), new Vector2(b - sw, NorthDockEdgeZ), RoadSurface.Concrete, bayT, RoadArea.Side.East,
            new Vector2(-125, BayGateZ), new Vector2(-155, BayGateZ));
        Yard(net, Garage, new Vector2(-70, -165), new Vector2(20, r2 - sw), RoadSurface.Concrete, garageT, RoadArea.Side.North,
            new Vector2(-30, -135), new Vector2(-30, -155));
        Yard(net, Dealer, new Vector2(-80, r3 + sw), new Vector2(20, 118), RoadSurface.Asphalt, dealerT, RoadArea.Side.South,
            new Vector2(-30, 80), new Vector2(-30, 100));
        Yard(net, Port, new Vector2(-160, r4 + sw), new Vector2(-40, 290), RoadSurface.Concrete, b4, RoadArea.Side.South,
            new Vector2(-100, 240), new Vector2(-100, 275));
        Yard(net, LotEast, new Vector2(c + sw, -80), new Vector2(130, 20), RoadSurface.Asphalt, lotEastT, RoadArea.Side.West,
            new Vector2(80, -30), new Vector2(115, -30));
        Yard(net, LotWest, new Vector2(-205, -170), new Vector2(-125, r2 - sw), RoadSurface.Asphalt, lotWestT, RoadArea.Side.North,
            new Vector2(-165, -135), new Vector2(-165, -160));
        Yard(net, Depot, new Vector2(-70, -300), new Vector2(10, r1 - sw), RoadSurface.Concrete, depotT, RoadArea.Side.North,
            new Vector2(-30, -275), new Vector2(-30, -292));

        // the dirt track: east from the ring at row 2, south and east to the ranch, and back north to row 3
        RoadNode Dirt(float x, float z) => net.AddNode(x, z, RoadNodeKind.Bend);
        void DS(RoadNode p, RoadNode q) => net.AddStraight(p, q, RoadSurface.Dirt);
        var t1 = Dirt(230, r2); var t2 = Dirt(260, -130); var t3 = Dirt(260, -165); var t4 = Dirt(285, -190);
        DS(d2, t1);
        net.AddArc(t1, t2, new Vector3(230, 0, -130), rightTurn: true, RoadSurface.Dirt);
        DS(t2, t3);
        net.AddArc(t3, t4, new Vector3(285, 0, -165), rightTurn: false, RoadSurface.Dirt);
        var ranch = net.AddArea(new RoadArea(Ranch, new Vector2(296, -220), new Vector2(340, -158), RoadSurface.Dirt));
        var westGate = net.AddNode(296, -190, RoadNodeKind.Bend);
        var northGate = net.AddNode(320, -158, RoadNodeKind.Bend);
        DS(t4, westGate);
        ranch.gates.Add(new RoadArea.Gate(RoadArea.Side.West, -190 - RoadWidth / 2, -190 + RoadWidth / 2));
        ranch.gates.Add(new RoadArea.Gate(RoadArea.Side.North, 320 - RoadWidth / 2, 320 + RoadWidth / 2));
        var ranchMid = net.AddNode(320, -190, RoadNodeKind.Yard);
        net.AddAreaEdge(ranch, westGate, ranchMid);
        net.AddAreaEdge(ranch, ranchMid, northGate);
        var t5 = Dirt(320, -20); var t6 = Dirt(260, r3);
        DS(northGate, t5);
        net.AddArc(t5, t6, new Vector3(260, 0, -20), rightTurn: false, RoadSurface.Dirt);
        DS(t6, d3);
        return net;
    }

    /// <summary>
    /// A yard opening from junction <paramref name="from"/>: a short driveway across the sidewalk to a gate on
    /// the yard's <paramref name="side"/>, then a spine through the given points.
    /// </summary>
    static void Yard(RoadNetwork net, string name, Vector2 min, Vector2 max, RoadSurface surface, RoadNode from,
        RoadArea.Side side, params Vector2[] spine)
    {
        var area = net.AddArea(new RoadArea(name, min, max, surface));
        var p = from.position;
        float h = RoadWidth / 2;
        Vector3 gatePoint = side switch
        {
            RoadArea.Side.East => new Vector3(area.max.X, 0, p.Z),
            RoadArea.Side.West => new Vector3(area.min.X, 0, p.Z),
            RoadArea.Side.North => new Vector3(p.X, 0, area.max.Y),
            _ => new Vector3(p.X, 0, area.min.Y),
        };
        float along = side is RoadArea.Side.East or RoadArea.Side.West ? p.Z : p.X;
        area.gates.Add(new RoadArea.Gate(side, along - h, along + h));
        var gate = net.AddNode(gatePoint, RoadNodeKind.Bend);
        var drive = net.AddStraight(from, gate, surface);
        area.edges.Add(drive);
        var prev = gate;
        foreach (var s in spine)
        {
            var n = net.AddNode(s.X, s.Y, RoadNodeKind.Yard);
            net.AddAreaEdge(area, prev, n);
            prev = n;
        }
    }

    public static RoadArea Area(RoadNetwork net, string name)
    {
        foreach (var a in net.Areas) if (a.name == name) return a;
        throw new ArgumentException($"no yard named {name}");
    }

    // ---- parking bays ----

    /// <summary>Every marked bay of every lot, with the parked cars that make some of them tight.</summary>
    public static IReadOnlyList<ParkingBay> Bays => bays.Value;
    // the town's worker reads them while the game thread may
    static readonly Lazy<List<ParkingBay>> bays = new(BuildBays);

    static List<ParkingBay> BuildBays()
    {
        var list = new List<ParkingBay>();
        void Row(string lot, float x0, float z, int count, float yaw, params int[] occupied)
        {
            int start = 0;
            foreach (var b in list) if (b.lot == lot) start++;
            for (int i = 0; i < count; i++)
                list.Add(new ParkingBay(lot, start + i, new Vector3(x0 + i * ParkingBay.Width, 0, z), yaw, Array.IndexOf(occupied, i) >= 0));
        }
        // garage: two groups along the workshop front, nose toward the workshop
        Row(Garage, -58, -160, 5, 180, 1, 3);
        Row(Garage, -16, -160, 5, 180, 1, 3);
        // dealer: two groups in front of the showroom
        Row(Dealer, -72, 108, 5, 0, 1, 3);
        Row(Dealer, -2, 108, 5, 0, 1, 3);
        // port: import rows near the quay
        Row(Port, -140, 268, 5, 0, 1, 3);
        Row(Port, -80, 268, 5, 0, 1, 3);
        // east lot: a row along each long side
        Row(LotEast, 56, 12, 21, 0, 1, 2, 4, 7, 8, 10, 13, 15, 16, 19);
        Row(LotEast, 56, -72, 21, 180, 0, 3, 5, 6, 9, 11, 12, 17, 18, 20);
        // west lot: one long row
        Row(LotWest, -200, -163, 21, 180, 0, 2, 3, 6, 8, 9, 12, 14, 17, 19);
        // ranch: one space by the barn
        Row(Ranch, 304, -205, 1, 180);
        return list;
    }

    public static ParkingBay Bay(string lot, int index)
    {
        foreach (var b in Bays) if (b.lot == lot && b.index == index) return b;
        throw new ArgumentException($"{lot} has no bay {index}");
    }
}
