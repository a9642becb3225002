/*
 * Turns the road network and the map's constants into lists of placed meshes, collision boxes and
 * ground rectangles. Build runs the steps in a fixed order on one instance, and they share the
 * lists of taken ground: a step that fills open land tests its spots against what earlier steps
 * recorded there. Variation comes from hashing a running item number together with a seed, so the
 * steps count from different bases to keep their draws apart. Colliders are plain boxes added next
 * to the props they stand for; trees, lamp posts and bushes get none.
 */
using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Content;

/// <summary>
/// Where the town's scenery stands and which boxes collide, worked out once from the map: special
/// buildings of the yards, building rows along every block side (fronts 5 m back from the road edge),
/// back-yard trees, street lamps and trees on the sidewalks, yard fences, parked cars in the occupied
/// bays, the port's containers and the off-road world's rocks and bumps.
/// </summary>
public sealed class TownLayout
{
    /// <summary>Scenery that is always shown.</summary>
    public readonly List<TownProp> props = new(1024);
    /// <summary>Scenery of the off-road world, shown while it is switched on.</summary>
    public readonly List<TownProp> offRoadProps = new(256);
    /// <summary>
    /// Boxes that collide whether or not the off-road world is on: buildings, docks, yard fences,
    /// parked vehicles, containers and the map's edge walls.
    /// </summary>
    public readonly List<TownObstacle> obstacles = new(512);
    /// <summary>Rocks and bumps that exist only while the off-road world is on.</summary>
    public readonly List<TownObstacle> offRoadObstacles = new(256);
    /// <summary>Each building's solid core (the box its walls are built on), which hides what stands behind it.</summary>
    public readonly List<TownObstacle> solids = new(256);
    /// <summary>Ground rectangles (x0, z0, x1, z1) taken by buildings.</summary>
    public readonly List<Vector4> footprints = new(256);

    /// <summary>
    /// Supplies the roads for street furniture and rocks, and the yard areas that must stay free of
    /// block buildings and street trees.
    /// </summary>
    readonly RoadNetwork net;
    /// <summary>
    /// Ground closed to block buildings and countryside trees: the yards, the central square, the
    /// off-road bounds and the special buildings. The yard and building entries already include
    /// their margin, so tests against this list add none.
    /// </summary>
    readonly List<Vector4> reserved = new();
    /// <summary>
    /// Mixed into each draw by Rand. Blocks changes it per block and leaves it at the last block's
    /// value, 2 * 31 + 2 * 7 = 76, which all later steps then use. Changing the block loop
    /// therefore reshuffles them too.
    /// </summary>
    int seed;

    TownLayout(RoadNetwork net) => this.net = net;

    /// <summary>
    /// The order matters. Reserve and SpecialBuildings must record their ground before Blocks fills
    /// the rest, Blocks leaves the seed that the later steps draw with, and Countryside comes last
    /// because it avoids the footprints that Depot and Ranch add.
    /// </summary>
    public static TownLayout Build(RoadNetwork net)
    {
        var t = new TownLayout(net);
        t.Reserve();
        t.SpecialBuildings();
        t.Blocks();
        t.StreetFurniture();
        t.YardFences();
        t.ParkedCars();
        t.Port();
        t.Depot();
        t.Ranch();
        t.OffRoad();
        t.MapEdge();
        t.Countryside();
        return t;
    }

    /// <summary>
    /// The result depends only on a, b and the seed, with no running generator state. Callers pass
    /// an item number as a and a different b for each property of that item, because repeating a
    /// pair would tie two properties together.
    /// </summary>
    float Rand(int a, int b = 0) => ArtNoise.Hash01(a, b, 7919 + seed);
    /// <summary>
    /// Scales the draw to an index and cuts it off at the last one: with count 3, a draw of 0.7
    /// gives 2, and a draw of exactly 1 would give 3 but is held at 2. The count must be at least
    /// 1, or the index is negative.
    /// </summary>
    int Pick(int count, int a, int b = 0) => Math.Min(count - 1, (int)(Rand(a, b) * count));

    /// <summary>
    /// Sorts the corners, so callers may pass them in either order; Overlap and Inside rely on
    /// that. Y and W of these rectangles hold world Z, not height.
    /// </summary>
    static Vector4 Rect(float x0, float z0, float x1, float z1) => new(MathF.Min(x0, x1), MathF.Min(z0, z1), MathF.Max(x0, x1), MathF.Max(z0, z1));
    static Vector4 Grow(Vector4 r, float m) => new(r.X - m, r.Y - m, r.Z + m, r.W + m);
    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap.
    /// </summary>
    static bool Overlap(Vector4 a, Vector4 b) => a.X < b.Z && b.X < a.Z && a.Y < b.W && b.Y < a.W;
    static bool Inside(Vector4 r, float x, float z) => x >= r.X && x <= r.Z && z >= r.Y && z <= r.W;

    /// <summary>
    /// Runs first, so that block filling sees the yards as taken before any building is placed. The
    /// areas' 2D points hold world Z in Y.
    /// </summary>
    void Reserve()
    {
        foreach (var a in net.Areas) reserved.Add(Grow(Rect(a.min.X, a.min.Y, a.max.X, a.max.Y), 3f));
        reserved.Add(Rect(-65, -65, 5, 5)); // the central square
        var o = TownMap.OffRoadBounds;
        reserved.Add(Rect(o.X, o.Y, o.Z, o.W));
    }

    // ---- buildings ----

    static readonly Color[][] wallColors =
    {
        new[] { Color.FromHex(0x8FA3B8), Color.FromHex(0xB8C4CC), Color.FromHex(0xC9C2B0) },
        new[] { Color.FromHex(0xE0C9A6), Color.FromHex(0xD9A88C), Color.FromHex(0xC7D1B5) },
        new[] { Color.FromHex(0xF2E6D0), Color.FromHex(0xE8C5A8), Color.FromHex(0xCFE0E8) },
        new[] { Color.FromHex(0xE6D2B5), Color.FromHex(0xC8B8D8), Color.FromHex(0xB8D8C8) },
    };

    /// <summary>A building with its entrance toward <paramref name="yaw"/>; its collider and its view occluder are its core box.</summary>
    void AddBuilding(int style, float width, float depth, float height, Color color, Vector3 at, float yaw)
    {
        // The point lies on the ground at the middle of the building, so the box centre is raised
        // by half the height. The footprint is recorded at once, which lets the next placement
        // test already see this building.
        props.Add(new TownProp(Models.Building(style, width, depth, height, color), at, yaw));
        var core = new TownObstacle("Building", at + new Vector3(0, height / 2, 0), new Vector3(width, height, depth), yaw);
        obstacles.Add(core);
        solids.Add(core);
        footprints.Add(FootprintOf(at, width, depth, yaw));
    }

    /// <summary>
    /// Gives the ground rectangle for quarter turns by swapping width and depth. A building 24 wide
    /// and 11 deep at yaw 270 has |sin| = 1, so it takes 11 m along X and 24 m along Z. Other
    /// angles are treated as the nearer quarter turn, so the rectangle is exact only for multiples
    /// of 90.
    /// </summary>
    static Vector4 FootprintOf(Vector3 at, float width, float depth, float yaw)
    {
        bool sideways = MathF.Abs(MathF.Sin(yaw * MathX.Deg2Rad)) > 0.5f;
        float hx = (sideways ? depth : width) / 2, hz = (sideways ? width : depth) / 2;
        return Rect(at.X - hx, at.Z - hz, at.X + hx, at.Z + hz);
    }

    /// <summary>
    /// These buildings stand at fixed places and are not tested against anything. They must come
    /// before Blocks, which builds around them.
    /// </summary>
    void SpecialBuildings()
    {
        // the loading bay's warehouse: dock edge on the yard's west side
        var shed = new Vector3(TownMap.DockEdgeX - 10, 0, TownMap.DockCenterZ);
        props.Add(new TownProp(Models.LoadingBay(), shed, 90));
        obstacles.Add(new TownObstacle("Warehouse", shed + new Vector3(0, 4, 0), new Vector3(14, 8, 24), 90));
        // The box reaches from the dock edge 3 m back and from the ground to 1.25 m: half of each
        // size is added to or taken from the edge and the ground to get the centre.
        obstacles.Add(new TownObstacle("Dock", new Vector3(TownMap.DockEdgeX - 1.5f, 0.625f, TownMap.DockCenterZ), new Vector3(3, 1.25f, 23)));
        obstacles.Add(new TownObstacle("Office", new Vector3(shed.X + 4, 1.8f, TownMap.DockCenterZ + 14.5f), new Vector3(6, 3.6f, 5)));
        footprints.Add(Rect(shed.X - 7, TownMap.DockCenterZ - 13, TownMap.DockEdgeX, TownMap.DockCenterZ + 17));
        // the north dock, facing the yard
        var dock = new Vector3(TownMap.NorthDockCenterX, 0, TownMap.NorthDockEdgeZ + 10);
        props.Add(new TownProp(Models.LoadingBay(), dock, 180));
        // The hall is 14 m deep and centred 10 m behind the dock edge, so its front is 3 m back,
        // exactly where the 3 m deep dock box ends.
        obstacles.Add(new TownObstacle("Warehouse", dock + new Vector3(0, 4, 0), new Vector3(24, 8, 14)));
        obstacles.Add(new TownObstacle("Dock", new Vector3(dock.X, 0.625f, TownMap.NorthDockEdgeZ + 1.5f), new Vector3(23, 1.25f, 3)));
        obstacles.Add(new TownObstacle("Office", new Vector3(dock.X + 14.5f, 1.8f, dock.Z - 4), new Vector3(5, 3.6f, 6)));
        footprints.Add(Rect(dock.X - 13, TownMap.NorthDockEdgeZ, dock.X + 17, dock.Z + 7));
        // workshop behind the garage yard, showroom behind the dealer lot, mall beside the east lot
        AddBuilding(3, 60, 28, 8, Color.FromHex(0xD8DEE4), new Vector3(-30, 0, -186), 0);
        AddBuilding(0, 80, 30, 10, Color.FromHex(0xE4ECF2), new Vector3(-30, 0, 140), 180);
        AddBuilding(3, 90, 28, 9, Color.FromHex(0xE8D8C0), new Vector3(153, 0, -30), 270);
        // At this point footprints holds only the special buildings, so only these get the 2 m
        // margin in the reserved list. Block buildings added later are tested through footprints
        // alone.
        foreach (var r in footprints) reserved.Add(Grow(r, 2f));
    }

    void Blocks()
    {
        var cols = TownMap.Columns; var rows = TownMap.Rows;
        // per block (column, row): the styles it is built of
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                // Block restarts its item count at 0, so without a seed of its own every block
                // would repeat the same draws. The nine values all differ, from 0 for (0, 0) to 76
                // for (2, 2).
                seed = i * 31 + j * 7;
                // A style listed twice is drawn twice as often: { 1, 1, 3 } gives style 1 for
                // about two buildings in three.
                int[] styles = (i, j) switch
                {
                    (1, 1) => new[] { 0, 0, 3 },
                    (1, 2) => new[] { 0, 3 },
                    (0, 2) or (2, 2) => new[] { 1, 1, 3 },
                    (0, 0) or (2, 0) => new[] { 2, 2, 3 },
                    _ => new[] { 3, 3, 0 },
                };
                Block(cols[i], rows[j], cols[i + 1], rows[j + 1], styles, i, j);
            }
    }

    /// <summary>The round ring corner a block touches: its centre and the direction of the cut-off corner.</summary>
    static bool CornerOf(int i, int j, out Vector2 center, out Vector2 dir)
    {
        float R = TownMap.CornerRadius;
        var c = TownMap.Columns; var r = TownMap.Rows;
        (center, dir) = (i, j) switch
        {
            (0, 0) => (new Vector2(c[0] + R, r[0] + R), new Vector2(-1, -1)),
            (0, 2) => (new Vector2(c[0] + R, r[3] - R), new Vector2(-1, 1)),
            (2, 2) => (new Vector2(c[3] - R, r[3] - R), new Vector2(1, 1)),
            (2, 0) => (new Vector2(c[3] - R, r[0] + R), new Vector2(1, -1)),
            _ => (Vector2.Zero, Vector2.Zero),
        };
        // Blocks that touch no ring corner keep a zero direction and return false; their centre
        // then means nothing.
        return dir != Vector2.Zero;
    }

    /// <summary>
    /// Tells whether a rectangle stays inside the rounded corner, set back by keep. Only a
    /// rectangle corner in the cut-off quadrant, on the dir side of the centre along both axes, can
    /// fail, and it does when farther from the centre than the radius less keep. Testing the four
    /// corners is enough because the rounded block shape is convex.
    /// </summary>
    static bool ClearOfCorner(Vector4 r, bool hasCorner, Vector2 center, Vector2 dir, float keep)
    {
        if (!hasCorner) return true;
        float limit = TownMap.CornerRadius - keep;
        foreach (var p in new[] { new Vector2(r.X, r.Y), new Vector2(r.Z, r.Y), new Vector2(r.X, r.W), new Vector2(r.Z, r.W) })
        {
            var d = p - center;
            if (d.X * dir.X > 0 && d.Y * dir.Y > 0 && d.Length() > limit) return false;
        }
        return true;
    }

    /// <summary>
    /// The gap applies to other buildings only, since reserved ground was widened when it was
    /// recorded.
    /// </summary>
    bool Free(Vector4 r, float gap)
    {
        foreach (var q in reserved) if (Overlap(r, q)) return false;
        foreach (var q in footprints) if (Overlap(Grow(r, gap), q)) return false;
        return true;
    }

    // a few sizes only, so most buildings share a mesh with another (every distinct one is built once)
    static readonly float[] widths = { 24, 18, 12 };
    /// <summary>
    /// Like the widths, these run from large to small, because Block starts at a drawn size and
    /// moves on to the later ones when it does not fit.
    /// </summary>
    static readonly float[] depths = { 16, 11 };

    /// <summary>
    /// Uses a few fixed heights so that buildings can share meshes. For style 0, draws of 0.2, 0.5
    /// and 0.9 give 18, 27 and 36 m; for style 1 they give 12, 18 and 24 m.
    /// </summary>
    static float HeightFor(int style, float r) => style switch
    {
        0 => 18 + 9 * MathF.Floor(r * 3),
        1 => 12 + 6 * MathF.Floor(r * 3),
        2 => r < 0.5f ? 5.5f : 7f,
        _ => r < 0.5f ? 6.5f : 9f,
    };

    /// <summary>
    /// Walks a cursor along the four sides, setting buildings with their fronts on the setback
    /// line, then plants trees on a loose grid over what is left. Sides done later find the corners
    /// already taken by earlier ones and start beyond them, since Free reads the footprints as they
    /// grow.
    /// </summary>
    void Block(float x0, float z0, float x1, float z1, int[] styles, int bi, int bj)
    {
        float s = TownMap.BuildingSetback;
        bool corner = CornerOf(bi, bj, out var cc, out var cd);
        var inner = Rect(x0 + s, z0 + s, x1 - s, z1 - s);
        int n = 0;
        // sides: 0 south (faces −Z), 1 north, 2 west (faces −X), 3 east
        for (int side = 0; side < 4; side++)
        {
            bool alongX = side < 2;
            float start = alongX ? inner.X : inner.Y, end = alongX ? inner.Z : inner.W;
            float cursor = start;
            // Each pass moves the cursor on, by the building placed or by 4 m, so the loop ends.
            // The last 8 m are not tried, as the narrowest building is 12 m wide.
            while (cursor < end - 8)
            {
                n++;
                int style = styles[Pick(styles.Length, n, 1)];
                bool placed = false;
                // Starts at a drawn width and only goes narrower, trying the drawn depth and then
                // any shallower one for each. A draw of 18 m is thus never widened to 24, even
                // where there is room.
                for (int wi = Pick(widths.Length, n, 2); wi < widths.Length && !placed; wi++)
                {
                    // Style 2 is capped at 14 m wide and 12 m deep, so widths of 24 and 18 both
                    // become 14.
                    float w = style == 2 ? MathF.Min(widths[wi], 14) : widths[wi];
                    if (cursor + w > end) continue;
                    for (int di = Pick(depths.Length, n, 3); di < depths.Length && !placed; di++)
                    {
                        float d = style == 2 ? MathF.Min(depths[di], 12) : depths[di];
                        float mid = cursor + w / 2;
                        Vector3 at; float yaw;
                        switch (side)
                        {
                            // Half the depth is added to the setback line, so the front wall
                            // stands on it whatever the depth. The yaw turns the entrance outward
                            // to the street, here toward −Z.
                            case 0: at = new Vector3(mid, 0, inner.Y + d / 2); yaw = 180; break;
                            case 1: at = new Vector3(mid, 0, inner.W - d / 2); yaw = 0; break;
                            case 2: at = new Vector3(inner.X + d / 2, 0, mid); yaw = 270; break;
                            default: at = new Vector3(inner.Z - d / 2, 0, mid); yaw = 90; break;
                        }
                        var fp = FootprintOf(at, w, d, yaw);
                        if (!Free(fp, 1.5f) || !ClearOfCorner(fp, corner, cc, cd, s)) continue;
                        var palette = wallColors[style];
                        AddBuilding(style, w, d, HeightFor(style, Rand(n, 4)), palette[Pick(palette.Length, n, 5)], at, yaw);
                        // Leaves 2 to 6 m to the next building. The least gap must stay above the
                        // 1.5 m that Free demands, or each building would block its neighbour's
                        // first try.
                        cursor += w + 2 + 4 * Rand(n, 6);
                        placed = true;
                    }
                }
                // Nothing fitted here; a short step on gives the next try new draws and a new
                // place.
                if (!placed) cursor += 4;
            }
        }
        // back yards and squares: trees wherever the blocks are open
        for (float x = inner.X + 6; x < inner.Z - 4; x += 13)
            for (float z = inner.Y + 6; z < inner.W - 4; z += 13)
            {
                n++;
                // Shifts the tree up to 3.5 m from its grid point on both axes, so that the 13 m
                // grid does not show.
                float px = x + (Rand(n, 7) - 0.5f) * 7, pz = z + (Rand(n, 8) - 0.5f) * 7;
                var spot = Rect(px - 2.5f, pz - 2.5f, px + 2.5f, pz + 2.5f);
                bool open = true;
                foreach (var q in footprints) if (Overlap(Grow(spot, 1), q)) { open = false; break; }
                if (!open || !ClearOfCorner(spot, corner, cc, cd, s)) continue;
                bool yard = false;
                foreach (var q in reserved) if (Overlap(spot, q)) { yard = true; break; }
                // The central square is reserved against buildings but open to trees, so it is let
                // through where other reserved ground is refused.
                bool square = Inside(Rect(-65, -65, 5, 5), px, pz);
                if (yard && !square) continue;
                if (Rand(n, 10) < (square ? 0.35f : 0.25f)) continue;
                int style = square ? 0 : Rand(n, 11) < 0.45f ? 1 : Rand(n, 17) < 0.6f ? 2 : 0;
                props.Add(new TownProp(Models.Tree(style), new Vector3(px, 0, pz), Rand(n, 12) * 360, 0.9f + 0.5f * Rand(n, 13)));
                if (Rand(n, 14) < 0.12f)
                    props.Add(new TownProp(Models.Bush(Pick(2, n, 15)), new Vector3(px + 2.5f, 0, pz + 1.5f), Rand(n, 16) * 360));
            }
    }

    // ---- street furniture ----

    void StreetFurniture()
    {
        int n = 5000;
        foreach (var e in net.Edges)
        {
            if (e.area != null || e.surface != RoadSurface.Asphalt) continue;
            // Keeps 12 m clear beyond the part each end node trims off. Edges too short to have
            // anything left in between are skipped.
            float s0 = e.a.Trim(e.width) + 12, s1 = e.length - e.b.Trim(e.width) - 12;
            if (s1 <= s0) continue;
            // Rounds down, so spots lie at least 20 m apart once the stretch is that long: 70 m
            // gives 3 gaps of 23.3 m and 4 spots. The minimum of 1 also keeps the division by
            // count below from being by zero.
            int count = Math.Max(1, (int)((s1 - s0) / 20f));
            for (int k = 0; k <= count; k++)
            {
                float sAlong = s0 + (s1 - s0) * k / count;
                var p = e.PointAt(sAlong);
                var left = RoadNetwork.Left(e.TangentAt(sAlong));
                for (int side = -1; side <= 1; side += 2)
                {
                    n++;
                    var outward = left * side;
                    // Lamps and trees alternate along each side and across the road: even spots
                    // have the lamp on the left, odd ones on the right, with a tree place
                    // opposite.
                    bool lamp = (k + (side > 0 ? 0 : 1)) % 2 == 0;
                    var at = p + outward * (lamp ? 7.7f : 7.2f);
                    if (!StreetSpotFree(at)) continue;
                    if (lamp)
                    {
                        // Atan2 takes X before Z because yaw 0 looks along +Z and 90 along +X.
                        var toRoad = -outward;
                        props.Add(new TownProp(Models.LampPost(), at, MathF.Atan2(toRoad.X, toRoad.Z) * MathX.Rad2Deg));
                    }
                    else if (!e.isArc)
                        props.Add(new TownProp(Models.StreetTree(Rand(n, 1) < 0.5f ? 0 : 2), at, Rand(n, 2) * 360, 0.95f + 0.1f * Rand(n, 3)));
                }
            }
        }
    }

    /// <summary>
    /// Refuses spots within 4 m of a yard, within 16 m of a junction, or inside the off-road
    /// bounds. Buildings are not tested here.
    /// </summary>
    bool StreetSpotFree(Vector3 at)
    {
        foreach (var a in net.Areas) if (a.Contains(at, 4f)) return false;
        foreach (var nd in net.Nodes)
            if (nd.kind == RoadNodeKind.Junction && Vector3.DistanceSquared(nd.position, at) < 16 * 16) return false;
        var o = TownMap.OffRoadBounds;
        if (Inside(o, at.X, at.Z)) return false;
        return true;
    }

    // ---- fences ----

    void Fence(float x0, float z0, float x1, float z1, bool offRoad = false)
    {
        var a = new Vector3(x0, 0, z0); var b = new Vector3(x1, 0, z1);
        float len = Vector3.Distance(a, b);
        // Runs of almost no length are dropped, which also avoids dividing by zero below.
        if (len < 0.5f) return;
        var d = (b - a) / len;
        float yaw = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
        var mid = (a + b) / 2;
        // long runs in pieces, so each fence mesh stays small and shared
        int pieces = Math.Max(1, (int)MathF.Ceiling(len / 24f));
        // A run of 56.5 m becomes 3 pieces centred 18.83 m apart. The mesh length is rounded to
        // 18.8 so that nearly equal pieces share one mesh; the error stays within 5 cm. The
        // collider is still a single box over the whole run.
        for (int i = 0; i < pieces; i++)
        {
            var c = a + d * (len * (i + 0.5f) / pieces);
            (offRoad ? offRoadProps : props).Add(new TownProp(Models.Fence(MathF.Round(len / pieces, 1)), c, yaw));
        }
        (offRoad ? offRoadObstacles : obstacles).Add(new TownObstacle("Fence", mid + new Vector3(0, 0.6f, 0), new Vector3(0.3f, 1.2f, len), yaw));
    }

    void YardFences()
    {
        // loading bay: the south side, the north side beside its dock, the west side beside the warehouse
        float nz = TownMap.NorthDockEdgeZ, nx = TownMap.NorthDockCenterX;
        // The gap from nx - 12 to nx + 17 is filled by the north dock's hall and its office, so
        // these ends must move with those boxes.
        Fence(-165, nz, nx - 12, nz); Fence(nx + 17, nz, -108.5f, nz); Fence(-165, -75, -108.5f, -75);
        Fence(-165, -75, -165, -45); Fence(-165, -15, -165, nz);
        // garage: sides and the stretches of the back beside the workshop
        Fence(-70, -165, -70, -108.5f); Fence(20, -165, 20, -108.5f);
        // The workshop spans x from -60 to 0; the two back runs stop 1 m outside that.
        Fence(-70, -165, -61, -165); Fence(1, -165, 20, -165);
        // dealer
        Fence(-80, 48.5f, -80, 118); Fence(20, 48.5f, 20, 118);
        Fence(-80, 118, -71, 118); Fence(11, 118, 20, 118);
        // port: the container rows close the sides; the quay closes the north
        Fence(-160, 188.5f, -160, 290); Fence(-40, 188.5f, -40, 290);
        // east lot (the mall closes most of the east side)
        Fence(48.5f, 20, 130, 20); Fence(48.5f, -80, 130, -80); Fence(130, -80, 130, 20);
        // west lot
        Fence(-205, -170, -205, -108.5f); Fence(-125, -170, -125, -108.5f); Fence(-205, -170, -125, -170);
        // depot
        Fence(-70, -300, -70, -248.5f); Fence(10, -300, 10, -248.5f); Fence(-70, -300, 10, -300);
    }

    // ---- lots, port, depot, ranch ----

    static readonly Color[] parkedColors =
    {
        Color.FromHex(0xC0392B), Color.FromHex(0x2E86C1), Color.FromHex(0xF4F6F7), Color.FromHex(0x1C2833), Color.FromHex(0x7F8C8D),
    };

    /// <summary>
    /// Places the body, the separate wheels and one box. Wheel and collider offsets are in the
    /// car's own space, so they are turned by its yaw before being added. Draws 21 and 22 keep
    /// clear of the low draw numbers callers use for the same n.
    /// </summary>
    void ParkedCar(Vector3 at, float yaw, int n, bool offRoad = false)
    {
        int style = Pick(CarLayout.StyleCount, n, 21);
        var layout = CarLayout.For(style);
        var color = parkedColors[Pick(parkedColors.Length, n, 22)];
        var list = offRoad ? offRoadProps : props;
        var rot = MathX.Euler(0, yaw, 0);
        list.Add(new TownProp(Models.CarBody(style, color), at, yaw));
        // parked cars never turn their wheels: plain tyres are enough
        var wheel = TownMeshes.Tyre(layout.wheelRadius, layout.wheelWidth);
        foreach (var w in layout.wheelPositions) list.Add(new TownProp(wheel, at + Vector3.Transform(w, rot), yaw));
        (offRoad ? offRoadObstacles : obstacles).Add(new TownObstacle("ParkedCar", at + Vector3.Transform(layout.colliderCenter, rot), layout.colliderSize, yaw));
    }

    void ParkedCars()
    {
        int n = 9000;
        foreach (var b in TownMap.Bays)
        {
            // Counts empty bays too, so marking one bay as occupied does not change the look of
            // the cars in the others.
            n++;
            // About three cars in ten stand the other way round in their bay.
            if (b.occupied) ParkedCar(b.position, Rand(n, 1) < 0.3f ? b.yaw + 180 : b.yaw, n);
        }
        // the dealer's display row by the road
        for (int i = 0; i < 4; i++) ParkedCar(new Vector3(-75 + i * 6.5f, 0, 58), 35, 9500 + i);
    }

    void Port()
    {
        var colors = new[] { Color.FromHex(0xB03A2E), Color.FromHex(0x1F618D), Color.FromHex(0x117A65), Color.FromHex(0xB9770E), Color.FromHex(0x6C3483), Color.FromHex(0x7B7D7D) };
        int n = 12000;
        // Two rows of six stacks each, 13.2 m apart for boxes 12.2 m long, which leaves 1 m
        // between stacks.
        foreach (float x in new[] { -154f, -46f })
            for (float z = 203; z < 282; z += 13.2f)
            {
                n++;
                int high = 1 + Pick(3, n, 1);
                for (int k = 0; k < high; k++)
                    props.Add(new TownProp(TownMeshes.Container(colors[Pick(colors.Length, n, 2 + k)]), new Vector3(x, k * 2.6f, z), 0));
                // One box covers the whole stack: three containers make it 7.8 m high, centred at
                // 3.9 m.
                obstacles.Add(new TownObstacle("Containers", new Vector3(x, high * 1.3f, z), new Vector3(2.5f, high * 2.6f, 12.2f)));
            }
        // cars waiting for the next ship, and the quay crane
        for (float x = -138; x <= -62; x += 4.2f)
        {
            n++;
            // Leaves the middle of the row open, 16 m to either side of x = -100; 12 of the 19
            // places get a car.
            if (MathF.Abs(x + 100) < 16) continue;
            ParkedCar(new Vector3(x, 0, 279), 0, n);
        }
        props.Add(new TownProp(TownMeshes.Crane(), new Vector3(-130, 0, 286), 0));
        obstacles.Add(new TownObstacle("CraneLeg", new Vector3(-140, 6, 286), new Vector3(1.2f, 12, 6)));
        obstacles.Add(new TownObstacle("CraneLeg", new Vector3(-120, 6, 286), new Vector3(1.2f, 12, 6)));
        for (float x = -158; x <= -42; x += 8) props.Add(new TownProp(TownMeshes.Bollard(), new Vector3(x, 0, 290.5f), 0));
    }

    void Depot()
    {
        AddBuilding(3, 60, 16, 9, Color.FromHex(0xC8CED6), new Vector3(-30, 0, -318), 0);
        // Both trucks stand at yaw 0, so their wheel and collider offsets can be added without
        // turning them.
        foreach (var (x, style) in new[] { (-62f, 2), (2f, 1) })
        {
            var t = TruckLayout.For(style);
            var at = new Vector3(x, 0, -282);
            props.Add(new TownProp(Models.TruckCab(style), at, 0));
            props.Add(new TownProp(Models.TruckBed(style), at, 0));
            var wheel = TownMeshes.Tyre(t.wheelRadius, t.wheelWidth);
            foreach (var w in t.wheelPositions) props.Add(new TownProp(wheel, at + w, 0));
            obstacles.Add(new TownObstacle("ParkedTruck", at + t.colliderCenter, t.colliderSize));
        }
    }

    void Ranch()
    {
        AddBuilding(2, 24, 14, 7, Color.FromHex(0xA93226), new Vector3(318, 0, -231), 0);
        // h is half a road's width plus 0.5 m. The west side is left open by h on both sides of z
        // = -190 and the north side by h around x = 320, so the road passes through the fence
        // there.
        const float x0 = 296, x1 = 340, z0 = -220, z1 = -158, h = TownMap.RoadWidth / 2 + 0.5f;
        Fence(x0, z0, x1, z0); Fence(x1, z0, x1, z1);
        Fence(x0, z0, x0, -190 - h); Fence(x0, -190 + h, x0, z1);
        Fence(x0, z1, 320 - h, z1); Fence(320 + h, z1, x1, z1);
        for (int i = 0; i < 5; i++) props.Add(new TownProp(TownMeshes.HayBale(), new Vector3(334, 0, -214 + i * 2.2f), 90));
        // Five bales 2.2 m apart, from z = -214 to -205.2, share one box 11 m long centred on the
        // middle bale.
        obstacles.Add(new TownObstacle("HayBales", new Vector3(334, 0.6f, -209.6f), new Vector3(1.6f, 1.2f, 11)));
    }

    // ---- the off-road world ----

    void OffRoad()
    {
        int n = 20000;
        var o = TownMap.OffRoadBounds;
        foreach (var e in net.Edges)
        {
            if (e.surface != RoadSurface.Dirt || e.area != null) continue;
            for (float s = 6; s < e.length - 2; s += 11f)
            {
                var p = e.PointAt(s);
                var left = RoadNetwork.Left(e.TangentAt(s));
                for (int side = -1; side <= 1; side += 2)
                {
                    n++;
                    if (Rand(n, 1) < 0.35f) continue;
                    // Sets the rock 9 to 13 m to the side of the track and up to 3 m along it. On
                    // bends or near another road that can still end up close to a track, hence the
                    // distance test that follows.
                    var at = p + left * side * (9f + 4f * Rand(n, 2)) + e.TangentAt(s) * (Rand(n, 3) - 0.5f) * 6;
                    if (!Inside(o, at.X, at.Z) || at.X > TownMap.HalfSize - 8 || NearDirtTrack(at, 8.5f) || InRanch(at, 4)) continue;
                    Rock(at, n);
                }
            }
        }
        // boulders and pines scattered over the open ground
        for (float x = o.X + 10; x < o.Z - 8; x += 19)
            for (float z = o.Y + 10; z < o.W - 8; z += 19)
            {
                n++;
                var at = new Vector3(x + (Rand(n, 4) - 0.5f) * 12, 0, z + (Rand(n, 5) - 0.5f) * 12);
                if (NearDirtTrack(at, 14) || InRanch(at, 8) || at.X > TownMap.HalfSize - 8) continue;
                // One draw decides the spot: 35% rock, 25% tree, 10% bush and 30% nothing. The
                // trees go into props and stay visible while the off-road world is off; rocks and
                // bushes do not.
                float r = Rand(n, 6);
                if (r < 0.35f) Rock(at, n);
                else if (r < 0.6f) props.Add(new TownProp(Models.Tree(1), at, Rand(n, 7) * 360, 0.9f + 0.6f * Rand(n, 8)));
                else if (r < 0.7f) offRoadProps.Add(new TownProp(Models.Bush(0), at, Rand(n, 9) * 360, 0.8f));
            }
        // bumps and one ramp on the track
        Bump(new Vector3(260, 0, -147), 0);
        Bump(new Vector3(320, 0, -65), 0);
        Bump(new Vector3(225, 0, 40), 90);
        Ramp(new Vector3(320, 0, -110), 0);
    }

    bool InRanch(Vector3 p, float margin) => TownMap.Area(net, TownMap.Ranch).Contains(p, margin);

    /// <summary>
    /// Despite the name it tests all edges outside the yards, asphalt ones included, and
    /// Countryside relies on that to keep trees off the roads. Height is ignored by measuring from
    /// the point at y = 0.
    /// </summary>
    bool NearDirtTrack(Vector3 p, float distance)
    {
        foreach (var e in net.Edges)
        {
            if (e.area != null) continue;
            var q = e.PointAt(e.Project(p));
            if (Vector3.DistanceSquared(q, new Vector3(p.X, 0, p.Z)) < distance * distance) return true;
        }
        return false;
    }

    /// <summary>
    /// The box is 80% of the rock's full size, so the rough outline reaches a little beyond what
    /// collides. Style 1 at scale 2 gives a box of 5.12 by 3.52 by 4.16 m, raised by half its
    /// height to stand on the ground. Draws 11 to 13 stay clear of those OffRoad makes for the same
    /// n.
    /// </summary>
    void Rock(Vector3 at, int n)
    {
        int style = Pick(3, n, 11);
        float scale = 1.2f + 1.3f * Rand(n, 12);
        float yaw = Rand(n, 13) * 360;
        offRoadProps.Add(new TownProp(Models.Rock(style), at, yaw, scale));
        var radii = style switch { 0 => new Vector3(0.9f, 0.6f, 0.75f), 1 => new Vector3(1.6f, 1.1f, 1.3f), _ => new Vector3(0.5f, 0.4f, 0.6f) };
        var size = radii * 2 * scale * 0.8f;
        offRoadObstacles.Add(new TownObstacle("Rock", at + new Vector3(0, size.Y / 2, 0), size, yaw));
    }

    /// <summary>A low hump across the track: up and down over 4.5 m each, 0.35 m high.</summary>
    void Bump(Vector3 at, float yaw) => Slopes(at, yaw, 4.5f, 0.35f, 1f);

    /// <summary>A ramp to drive over: up 0.8 m over 7 m, a 4 m top, and down again.</summary>
    void Ramp(Vector3 at, float yaw) => Slopes(at, yaw, 7f, 0.8f, 4f);

    /// <summary>
    /// Builds a hump from one mesh and three boxes: two tilted slopes and a flat top. Yaw 0 lays it
    /// along Z. The boxes' upper faces must meet at the top's edges, or wheels would hit a step.
    /// </summary>
    void Slopes(Vector3 at, float yaw, float run, float rise, float top)
    {
        const float thick = 0.6f, width = 10.5f;
        var rot = MathX.Euler(0, yaw, 0);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        float angle = MathF.Atan2(rise, run);
        float slopeLen = MathF.Sqrt(run * run + rise * rise);
        float total = 2 * run + top;
        offRoadProps.Add(new TownProp(TownMeshes.DirtMound(run, rise, top, width), at, yaw));
        for (int dir = -1; dir <= 1; dir += 2)
        {
            // the slope's face runs from the foot (ground) to the top edge; the box hangs below the face
            float midS = dir * (total + top) / 4 - dir * MathF.Sin(angle) * thick / 2;
            // The face's midpoint is moved half the thickness inward along its normal to get the
            // box centre. For the ramp, the face runs from 2 to 9 m out, midpoint 5.5, at an angle
            // of about 6.5 degrees; the centre comes to about 5.47 m out and 0.10 m up.
            float midY = rise / 2 - MathF.Cos(angle) * thick / 2;
            // a positive pitch lowers the box's +Z end: the far slope (dir +1) falls along +Z, the near one climbs
            var tilt = MathX.Euler(dir * angle * MathX.Rad2Deg, yaw, 0);
            offRoadObstacles.Add(new TownObstacle("Slope", at + fwd * midS + new Vector3(0, midY, 0), new Vector3(width, thick, slopeLen), tilt));
        }
        // The top box hangs below its face as well, so its upper side lies exactly at the rise.
        offRoadObstacles.Add(new TownObstacle("SlopeTop", at + new Vector3(0, rise - thick / 2, 0), new Vector3(width, thick, top), yaw));
    }

    // ---- outside the ring road ----

    /// <summary>Copses of trees on the open land between the ring road and the edge of the map.</summary>
    void Countryside()
    {
        int n = 40000;
        float e = TownMap.HalfSize - 12;
        float ring0 = TownMap.Columns[0] - 14, ring1 = TownMap.Columns[3] + 14, row0 = TownMap.Rows[0] - 14, row1 = TownMap.Rows[3] + 14;
        for (float x = -e; x < e; x += 15)
            for (float z = -e; z < 282; z += 15)
            {
                n++;
                var at = new Vector3(x + (Rand(n, 1) - 0.5f) * 10, 0, z + (Rand(n, 2) - 0.5f) * 10);
                // The town inside the ring road, with 14 m around it, is left to Blocks and
                // StreetFurniture.
                bool insideRing = at.X > ring0 && at.X < ring1 && at.Z > row0 && at.Z < row1;
                // The noise is sampled over 60 m per unit, so neighbouring grid points tend to
                // pass or fail together; that makes copses with open land between them instead of
                // an even spread.
                if (insideRing || ArtNoise.Value(at.X / 60f + 50, at.Z / 60f + 50, 64, 31) < 0.52f) continue;
                var spot = Rect(at.X - 3, at.Z - 3, at.X + 3, at.Z + 3);
                bool taken = false;
                foreach (var q in reserved) if (Overlap(spot, q)) { taken = true; break; }
                foreach (var q in footprints) if (!taken && Overlap(spot, q)) taken = true;
                if (taken || NearDirtTrack(at, 14)) continue;
                int style = Rand(n, 3) < 0.55f ? 1 : Rand(n, 4) < 0.6f ? 2 : 0;
                props.Add(new TownProp(Models.Tree(style), at, Rand(n, 5) * 360, 0.9f + 0.6f * Rand(n, 6)));
            }
    }

    // ---- the edge of the world ----

    void MapEdge()
    {
        // The side walls run from z = -e up to the sea wall, so centre and length come from both
        // ends: with e = 400 the centre would be -54 and the length 692, reaching from -400 to
        // 292.
        float e = TownMap.HalfSize - 4, north = 292;
        obstacles.Add(new TownObstacle("Edge", new Vector3(-e, 1, (north - e) / 2), new Vector3(1, 2, north + e)));
        obstacles.Add(new TownObstacle("Edge", new Vector3(e, 1, (north - e) / 2), new Vector3(1, 2, north + e)));
        obstacles.Add(new TownObstacle("Edge", new Vector3(0, 1, -e), new Vector3(2 * e, 2, 1)));
        obstacles.Add(new TownObstacle("SeaWall", new Vector3(0, 1, north), new Vector3(2 * e, 2, 1)));
        int n = 30000;
        for (float t = -e + 6; t < e - 6; t += 14)
        {
            // One step t serves three rows: it is Z along the west and east edges and X along the
            // south edge. The trees stand 3 m inside the walls, and the sea side gets no row.
            foreach (var at in new[] { new Vector3(-e + 3, 0, t), new Vector3(e - 3, 0, t), new Vector3(t, 0, -e + 3) })
            {
                n++;
                // Keeps the last 8 m before the sea wall clear and leaves out about three trees in
                // ten, so the rows look uneven.
                if (at.Z > north - 8 || Rand(n, 1) < 0.3f) continue;
                props.Add(new TownProp(Models.Tree(Pick(Models.TreeStyleCount, n, 2)), at, Rand(n, 3) * 360, 0.9f + 0.5f * Rand(n, 4)));
            }
        }
    }
}
