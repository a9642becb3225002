/*
 * Turns the road network and the town layout into merged meshes, each paired with its material in
 * a Piece and sorted into three lists: ground, scenery and off-road scenery. Build simply runs
 * BuildInSteps to its end; that iterator creates the materials first, then fills the ground from
 * the network, then both scenery lists from the layout. Each ground layer is collected in its own
 * batch and laid at a slightly different height, so that overlapping surfaces do not share a
 * plane. The model builders at the end are independent of an instance and share one static cache
 * keyed by name and dimensions.
 */
using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Content;

/// <summary>
/// The town's static meshes, merged by material and district: ground layers (grass, asphalt, junction
/// plates, yards, sidewalks, dirt, markings) and the scenery of each 175 m district, plus the off-road
/// world's own scenery. Built once per process; every scene load reuses them.
/// </summary>
public sealed class TownMeshes
{
    /// <summary>
    /// One mesh with what is needed to draw it. A null far mesh means the full mesh is used at any
    /// distance.
    /// </summary>
    public readonly struct Piece
    {
        public readonly Mesh mesh;
        public readonly Material material;
        public readonly bool castShadow;
        /// <summary>The same scenery simplified, drawn instead from <see cref="FarDistance"/> on; or null.</summary>
        public readonly Mesh far;
        public Piece(Mesh mesh, Material material, bool castShadow, Mesh far = null)
        {
            this.mesh = mesh; this.material = material; this.castShadow = castShadow; this.far = far;
        }
    }

    /// <summary>
    /// Scenery is merged in squares this wide: small enough that the view and the shadow pass leave
    /// most of them out, and that the near ones get full detail while the rest draw simplified.
    /// </summary>
    public const float ChunkSize = 58.4f;
    /// <summary>Metres from the camera to a square's bounds beyond which its simplified copy is drawn.</summary>
    public const float FarDistance = 100f;
    /// <summary>Grid cell of the simplified copies, in metres of each model's own space: no vertex moves farther than this along any axis.</summary>
    public const float FarCell = 1.5f;
    /// <summary>
    /// Heights in metres that keep stacked layers apart. The ranch yard at 0.015 lies inside the
    /// off-road rectangle at 0.008; at equal heights the two planes would flicker against each
    /// other.
    /// </summary>
    const float SidewalkY = 0.15f, YardY = 0.015f, PatchY = 0.008f;

    public readonly List<Piece> ground = new();
    public readonly List<Piece> scenery = new();
    public readonly List<Piece> offRoad = new();

    public readonly Material grass, asphalt, asphaltPlain, concrete, sidewalk, dirt, water, painted;

    /// <summary>
    /// Private, so an instance only comes out of BuildInSteps. The materials have to exist before
    /// the build methods run, because each Piece stores a reference to one of them.
    /// </summary>
    TownMeshes()
    {
        grass = new Material(Color.white, Textures.Grass()) { name = "Grass" };
        asphalt = new Material(Color.white, Textures.Asphalt()) { name = "Asphalt" };
        asphaltPlain = new Material(Color.white, Textures.AsphaltPlain()) { name = "AsphaltPlain" };
        concrete = new Material(new Color(0.93f, 0.92f, 0.9f), Textures.Sidewalk()) { name = "Concrete" };
        sidewalk = new Material(Color.white, Textures.Sidewalk()) { name = "Sidewalk" };
        dirt = new Material(Color.white, Textures.Dirt()) { name = "Dirt" };
        water = new Material(new Color(0.18f, 0.42f, 0.62f)) { name = "Water", emission = 0.08f };
        // Plain white, so markings and scenery take their colour from the colours and tints given
        // to their batches. That lets props of many colours share one mesh and one material.
        painted = new Material(Color.white, Textures.White()) { name = "Painted" };
    }

    public static TownMeshes Build(RoadNetwork net, TownLayout layout)
    {
        TownMeshes result = null;
        // The empty loop is what does the work: an iterator runs only as it is enumerated, and the
        // callback fills the result just before the last step.
        foreach (var _ in BuildInSteps(net, layout, m => result = m)) { }
        return result;
    }

    /// <summary>The same work cut into a few steps (textures, ground, scenery), yielding the fraction done after each.</summary>
    public static IEnumerable<float> BuildInSteps(RoadNetwork net, TownLayout layout, Action<TownMeshes> done)
    {
        // Nothing happens until the first step is requested, and creating the textures is counted
        // as the first 45 percent.
        var m = new TownMeshes();
        yield return 0.45f;
        m.BuildGround(net);
        yield return 0.55f;
        m.BuildScenery(layout);
        // The result is handed over before the final yield, so a caller that stops on reading 1
        // already has it. One that stops earlier never gets a result.
        done(m);
        yield return 1f;
    }

    // ---- ground layers ----

    void BuildGround(RoadNetwork net)
    {
        // the grass runs on past the fenced edge, so the horizon is land rather than sky
        ground.Add(new Piece(Models.Ground(2000f, 4f), grass, false));

        // One batch per material. Finish can return several meshes for a batch, which is why each
        // batch ends in a loop that adds one Piece per mesh.
        var roads = new MeshBatch("Roads");
        var plates = new MeshBatch("Plates");
        var yards = new MeshBatch("Yards");
        var walks = new MeshBatch("Sidewalks", 2f);
        var dirtMesh = new MeshBatch("Dirt");
        var marks = new MeshBatch("Markings");
        var waterMesh = new MeshBatch("Sea");

        // The rectangle is packed as x0, z0, x1, z1, so Y and W hold z values here and in the
        // apron rectangles.
        var o = TownMap.OffRoadBounds;
        Plane(dirtMesh.Room(4), o.X, o.Y, o.Z, o.W, PatchY, 8f);

        float h = net.width / 2;
        foreach (var n in net.Nodes)
        {
            // Only junctions get a square plate, one road width on a side. Bends and yard nodes
            // have none, as their strips or yard planes already cover the spot.
            if (n.kind != RoadNodeKind.Junction) continue;
            Plane(plates.Room(4), n.position.X - h, n.position.Z - h, n.position.X + h, n.position.Z + h, Models.RoadY, net.width);
        }
        foreach (var e in net.Edges)
        {
            // Edges that belong to an area get no strip, because the area's own plane further down
            // is the paving there.
            if (e.area != null) continue;
            // Concrete alone marks a driveway, but asphalt is also the surface of ordinary roads,
            // so an asphalt edge has to be looked up in the yards' edge lists.
            bool driveway = e.surface == RoadSurface.Concrete || (e.surface == RoadSurface.Asphalt && Touches(net, e));
            var target = e.surface == RoadSurface.Dirt ? dirtMesh : driveway ? (e.surface == RoadSurface.Concrete ? yards : plates) : roads;
            // Only ordinary roads have their texture follow the edge. The others are mapped by
            // world position with the same tile sizes as the yard planes (8 for dirt, 6 for
            // concrete, otherwise the road width), so the pattern runs on from driveway to yard.
            // Change both places together.
            RoadStrip(target.Room(200), e, h, worldUv: target != roads, tile: target == dirtMesh ? 8f : target == yards ? 6f : net.width);
        }
        foreach (var a in net.Areas)
        {
            var target = a.surface == RoadSurface.Dirt ? dirtMesh : a.surface == RoadSurface.Concrete ? yards : plates;
            var r = Apron(a);
            Plane(target.Room(4), r.X, r.Y, r.Z, r.W, YardY, a.surface == RoadSurface.Concrete ? 6f : a.surface == RoadSurface.Dirt ? 8f : net.width);
        }
        Sidewalks(net, walks);
        Markings(net, marks);
        // the sea north of the port, and the quay's edge
        Plane(waterMesh.Room(4), -1000, 292, 1000, 1000, 0.05f, 0);
        yards.Room(24).AddBoxMinMax(new Vector3(-160, 0, 289.6f), new Vector3(-40, 0.35f, 292), ArtPalette.concrete);

        foreach (var mesh in roads.Finish()) ground.Add(new Piece(mesh, asphalt, false));
        foreach (var mesh in plates.Finish()) ground.Add(new Piece(mesh, asphaltPlain, false));
        foreach (var mesh in yards.Finish()) ground.Add(new Piece(mesh, concrete, false));
        foreach (var mesh in walks.Finish()) ground.Add(new Piece(mesh, sidewalk, false));
        foreach (var mesh in dirtMesh.Finish()) ground.Add(new Piece(mesh, dirt, false));
        foreach (var mesh in marks.Finish()) ground.Add(new Piece(mesh, painted, false));
        foreach (var mesh in waterMesh.Finish()) ground.Add(new Piece(mesh, water, false));
    }

    /// <summary>A yard's paving reaches across the sidewalk to the road on its gate side.</summary>
    static Vector4 Apron(RoadArea a)
    {
        // Each gate pushes its side out by the sidewalk width. The port's south side starts at z =
        // 180 + 8.5 = 188.5 and moves to 185.5, which is the road edge at 180 + 5.5. Two gates on
        // one side would push it twice, so keep to one a side. Dirt yards are returned unchanged.
        var r = new Vector4(a.min.X, a.min.Y, a.max.X, a.max.Y);
        if (a.surface == RoadSurface.Dirt) return r;
        float w = TownMap.SidewalkWidth;
        foreach (var g in a.gates)
        {
            switch (g.side)
            {
                case RoadArea.Side.West: r.X -= w; break;
                case RoadArea.Side.East: r.Z += w; break;
                case RoadArea.Side.South: r.Y -= w; break;
                default: r.W += w; break;
            }
        }
        return r;
    }

    /// <summary>
    /// A driveway is recognised by being listed in some area's edges, which is where Yard puts it
    /// after creating it as a plain straight.
    /// </summary>
    static bool Touches(RoadNetwork net, RoadEdge e)
    {
        foreach (var a in net.Areas) if (a.edges.Contains(e)) return true;
        return false;
    }

    static void Plane(MeshBuilder b, float x0, float z0, float x1, float z1, float y, float tile)
    {
        // Expects x0 < x1 and z0 < z1, since the stretched mapping below tells the corners apart
        // by comparing them with x0 and z0.
        Span<Vector3> q = stackalloc Vector3[] { new(x0, y, z0), new(x0, y, z1), new(x1, y, z1), new(x1, y, z0) };
        Span<Vector2> uv = stackalloc Vector2[4];
        // A positive tile gives world mapping: with tile 8, x = 192 becomes u = 24, so
        // neighbouring planes line up. A tile of 0 stretches the texture once over the whole
        // rectangle, as the sea does.
        for (int i = 0; i < 4; i++) uv[i] = tile > 0 ? new Vector2(q[i].X / tile, q[i].Z / tile) : new Vector2(q[i].X > x0 ? 1 : 0, q[i].Z > z0 ? 1 : 0);
        b.AddPolygon(q, uv, Color.white, Vector3.UnitY);
    }

    /// <summary>The road surface of an edge between its junction plates: u across (0 at the left edge), v = distance / width.</summary>
    static void RoadStrip(MeshBuilder b, RoadEdge e, float h, bool worldUv, float tile)
    {
        // Both ends are shortened by what their nodes trim off, leaving the junction squares to
        // the plates.
        float s0 = e.a.Trim(e.width), s1 = e.length - e.b.Trim(e.width);
        // When the trims use up the whole edge there is nothing left to pave.
        if (s1 - s0 < 1e-3f) return;
        // A straight is a single quad. An arc is cut so that no piece turns by more than
        // ArcStepDegrees, and the sweep is in radians, hence the conversion.
        int n = e.isArc ? Math.Max(1, (int)MathF.Ceiling(MathF.Abs(e.sweep) * MathX.Rad2Deg / RoadNetwork.ArcStepDegrees)) : 1;
        Span<Vector3> q = stackalloc Vector3[4];
        Span<Vector2> uv = stackalloc Vector2[4];
        var lift = new Vector3(0, Models.RoadY, 0);
        for (int i = 0; i < n; i++)
        {
            // The end of one piece and the start of the next come from the same formula, so their
            // corners coincide and no crack opens between them.
            float sa = s0 + (s1 - s0) * i / n, sb = s0 + (s1 - s0) * (i + 1) / n;
            var pa = e.PointAt(sa); var pb = e.PointAt(sb);
            var la = RoadNetwork.Left(e.TangentAt(sa)) * h; var lb = RoadNetwork.Left(e.TangentAt(sb)) * h;
            q[0] = pa + la + lift; q[1] = pb + lb + lift; q[2] = pb - lb + lift; q[3] = pa - la + lift;
            if (worldUv)
                for (int k = 0; k < 4; k++) uv[k] = new Vector2(q[k].X / tile, q[k].Z / tile);
            else
            {
                // Here v counts from the start of the edge and not from the trimmed start, so the
                // first row already has v = s0 / tile.
                uv[0] = new(0, sa / tile); uv[1] = new(0, sb / tile); uv[2] = new(1, sb / tile); uv[3] = new(1, sa / tile);
            }
            b.AddPolygon(q, uv, Color.white, Vector3.UnitY);
        }
    }

    // ---- sidewalks ----

    void Sidewalks(RoadNetwork net, MeshBatch walks)
    {
        // With an 11 m road the strip runs from 5.5 to 8.5 m off the centre line.
        float inner = net.width / 2, outer = inner + TownMap.SidewalkWidth;
        var aprons = new List<Vector4>();
        foreach (var a in net.Areas) aprons.Add(Apron(a));
        // Tests against yard aprons grown by half a metre, so paving stops a little short of a
        // driveway's paving.
        bool OnApron(Vector3 p)
        {
            foreach (var r in aprons) if (p.X > r.X - 0.5f && p.X < r.Z + 0.5f && p.Z > r.Y - 0.5f && p.Z < r.W + 0.5f) return true;
            return false;
        }
        foreach (var e in net.Edges)
        {
            // Leaves out edges inside yards, dirt tracks and driveways, so only ordinary asphalt
            // roads are lined with sidewalks.
            if (e.area != null || e.surface != RoadSurface.Asphalt || Touches(net, e)) continue;
            float s0 = e.a.Trim(e.width), s1 = e.length - e.b.Trim(e.width);
            for (int side = -1; side <= 1; side += 2)
            {
                // walk the strip in 1 m steps and pave the runs that are not a yard's apron
                float runStart = -1;
                // Steps are at most 1 m: a 128.4 m stretch gives 129 steps of about 0.995 m.
                int steps = Math.Max(1, (int)MathF.Ceiling(s1 - s0));
                // Runs one turn past the last step. On that turn open is forced to false, which
                // closes a run still going at the end of the road; without it that run would never
                // be built.
                for (int k = 0; k <= steps; k++)
                {
                    float s = s0 + (s1 - s0) * k / steps;
                    // Samples the middle of the coming step, at the middle of the strip (7 m out).
                    // Side +1 is left of the edge's direction and -1 is right.
                    bool open = k < steps && !OnApron(e.PointAt(s + 0.5f) + RoadNetwork.Left(e.TangentAt(s)) * side * (inner + outer) / 2);
                    if (open && runStart < 0) runStart = s;
                    else if (!open && runStart >= 0)
                    {
                        WalkStrip(walks, e, runStart, s, side, inner, outer);
                        runStart = -1;
                    }
                }
            }
        }
        foreach (var n in net.Nodes)
        {
            // A junction without roads has no direction to align with, so it gets no corners.
            if (n.kind != RoadNodeKind.Junction || n.edges.Count == 0) continue;
            // The direction in which the first road leaves the node. Tangents point from a to b,
            // so the one at the far end has to be reversed. It becomes local +Z for the pieces
            // below.
            var u = n == n.edges[0].a ? n.edges[0].TangentAt(0) : -n.edges[0].TangentAt(n.edges[0].length);
            float yaw = MathF.Atan2(u.X, u.Z) * MathX.Rad2Deg;
            var b = walks.Room(200);
            b.PushTransform(n.position, new Vector3(0, yaw, 0));
            // The same turn as the pushed transform. Boxes are given in local space, but the apron
            // and road tests work in world space and need it applied by hand.
            var rot = MathX.Euler(0, yaw, 0);
            for (int sx = -1; sx <= 1; sx += 2)
                for (int sz = -1; sz <= 1; sz += 2)
                {
                    // The four corner squares, each from 5.5 to 8.5 m out on both axes, fill the
                    // gaps between the sidewalks of adjoining roads.
                    var c = new Vector3(sx * (inner + outer) / 2, 0, sz * (inner + outer) / 2);
                    if (OnApron(n.position + Vector3.Transform(c, rot))) continue;
                    b.AddBoxMinMax(new Vector3(MathF.Min(sx * inner, sx * outer), 0, MathF.Min(sz * inner, sz * outer)),
                                   new Vector3(MathF.Max(sx * inner, sx * outer), SidewalkY, MathF.Max(sz * inner, sz * outer)), Color.white);
                }
            // a closed side of a T gets a sidewalk across it
            foreach (var d in Sides)
            {
                var world = Vector3.Transform(d, rot);
                bool road = false;
                foreach (var e in n.edges)
                {
                    var away = n == e.a ? e.TangentAt(0) : -e.TangentAt(e.length);
                    // A dot product above 0.9 accepts a road within about 26 degrees of this side.
                    if (Vector3.Dot(away, world) > 0.9f) { road = true; break; }
                }
                if (road || OnApron(n.position + world * (inner + outer) / 2)) continue;
                // Swapping X and Z gives the axis across the side. For local +Z the box runs from
                // (-5.5, 5.5) to (5.5, 8.5) in x and z, exactly between the two corner squares.
                // For negative directions the points come out in reverse order, so Min and Max
                // sort them.
                var side = new Vector3(d.Z, 0, d.X);
                var p0 = d * inner - side * inner; var p1 = d * outer + side * inner;
                b.AddBoxMinMax(Vector3.Min(p0, p1), Vector3.Max(p0, p1) + new Vector3(0, SidewalkY, 0), Color.white);
                // The kerb covers the inner 0.2 m of the same strip and stands 0.01 m higher, so
                // its top does not coincide with the walk's.
                var k0 = d * inner - side * inner; var k1 = d * (inner + 0.2f) + side * inner;
                b.AddBoxMinMax(Vector3.Min(k0, k1), Vector3.Max(k0, k1) + new Vector3(0, SidewalkY + 0.01f, 0), ArtPalette.curb);
            }
            b.PopTransform();
        }
    }

    /// <summary>
    /// The four sides of a junction in its own frame, before it is turned to match its first road.
    /// </summary>
    static readonly Vector3[] Sides = { Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX };

    static void WalkStrip(MeshBatch walks, RoadEdge e, float sa, float sb, int side, float inner, float outer)
    {
        // Scraps shorter than half a metre are dropped.
        if (sb - sa < 0.5f) return;
        if (!e.isArc)
        {
            // On a straight, the frame is placed at the edge's start and turned along it, so
            // distances along the edge serve directly as z and one pair of boxes covers the whole
            // run.
            var t = e.TangentAt(0);
            float yaw = MathF.Atan2(t.X, t.Z) * MathX.Rad2Deg;
            var b = walks.Room(48);
            b.PushTransform(e.a.position, new Vector3(0, yaw, 0));
            // local +X is the driver's right, so the left side (side +1) is at negative x
            float x0 = -side * inner, x1 = -side * outer, k = -side * (inner + 0.2f);
            // For the left side the values are x0 = -5.5, k = -5.7 and x1 = -8.5, while on the
            // right they are positive. Min and Max keep the box corners in order either way.
            b.AddBoxMinMax(new Vector3(MathF.Min(k, x1), 0, sa), new Vector3(MathF.Max(k, x1), SidewalkY, sb), Color.white);
            b.AddBoxMinMax(new Vector3(MathF.Min(x0, k), 0, sa), new Vector3(MathF.Max(x0, k), SidewalkY + 0.01f, sb), ArtPalette.curb);
            b.PopTransform();
            return;
        }
        // Curves are built from quads at most 3 m long, so a run of 62.8 m takes 21. Each step
        // adds three quads, which is the 12 vertices reserved for it.
        int n = Math.Max(1, (int)MathF.Ceiling((sb - sa) / 3f));
        var mb = walks.Room(n * 12);
        Span<Vector3> q = stackalloc Vector3[4];
        Span<Vector2> uv = stackalloc Vector2[4];
        for (int i = 0; i < n; i++)
        {
            float s0 = sa + (sb - sa) * i / n, s1 = sa + (sb - sa) * (i + 1) / n;
            var p0 = e.PointAt(s0); var p1 = e.PointAt(s1);
            // Including the side here makes both vectors point from the road toward the strip, so
            // the code below is the same for left and right.
            var l0 = RoadNetwork.Left(e.TangentAt(s0)) * side; var l1 = RoadNetwork.Left(e.TangentAt(s1)) * side;
            var up = new Vector3(0, SidewalkY, 0);
            // top
            q[0] = p0 + l0 * (inner + 0.2f) + up; q[1] = p1 + l1 * (inner + 0.2f) + up; q[2] = p1 + l1 * outer + up; q[3] = p0 + l0 * outer + up;
            // World mapping that repeats every 2 m. The kerb quads below reuse these values as
            // they are.
            for (int k = 0; k < 4; k++) uv[k] = new Vector2(q[k].X / 2, q[k].Z / 2);
            mb.AddPolygon(q, uv, Color.white, Vector3.UnitY);
            // kerb stone and its face toward the road
            var kerbUp = new Vector3(0, SidewalkY + 0.01f, 0);
            q[0] = p0 + l0 * inner + kerbUp; q[1] = p1 + l1 * inner + kerbUp; q[2] = p1 + l1 * (inner + 0.2f) + kerbUp; q[3] = p0 + l0 * (inner + 0.2f) + kerbUp;
            mb.AddPolygon(q, uv, ArtPalette.curb, Vector3.UnitY);
            // The upright face at the road edge. The two side vectors point away from the road, so
            // their negated sum faces it.
            q[0] = p0 + l0 * inner; q[1] = p1 + l1 * inner; q[2] = p1 + l1 * inner + kerbUp; q[3] = p0 + l0 * inner + kerbUp;
            mb.AddPolygon(q, uv, ArtPalette.curb, -(l0 + l1));
        }
    }

    // ---- markings ----

    static void Markings(RoadNetwork net, MeshBatch marks)
    {
        const float line = 0.12f, y = Models.MarkingY;
        foreach (var bay in TownMap.Bays)
        {
            var b = marks.Room(24);
            b.PushTransform(bay.position, new Vector3(0, bay.yaw, 0));
            float hw = ParkingBay.Width / 2, hd = ParkingBay.Depth / 2;
            // Two side lines and one across the local +Z end, where the nose goes; the other end
            // stays open to drive in. The cross line is longer by one line width, so it ends flush
            // with the outer edges of the side lines.
            b.AddPlane(new Vector3(-hw, y, 0), line, ParkingBay.Depth, Color.white);
            b.AddPlane(new Vector3(hw, y, 0), line, ParkingBay.Depth, Color.white);
            b.AddPlane(new Vector3(0, y, hd), ParkingBay.Width + line, line, Color.white);
            b.PopTransform();
        }
        var zebra = Models.Crosswalk(net.width, 2.5f);
        foreach (var n in net.Nodes)
        {
            // Crossings are painted only where at least four edges meet, driveways included, so T
            // junctions get none.
            if (n.kind != RoadNodeKind.Junction || n.edges.Count < 4) continue;
            foreach (var e in n.edges)
            {
                var away = n == e.a ? e.TangentAt(0) : -e.TangentAt(e.length);
                float yaw = MathF.Atan2(away.X, away.Z) * MathX.Rad2Deg;
                // Turned first and then moved, which is the order of this product. The centre lies
                // 5.5 + 2 = 7.5 m from the middle of the junction.
                marks.Add(zebra, Matrix4x4.CreateFromQuaternion(MathX.Euler(0, yaw, 0)) * Matrix4x4.CreateTranslation(n.position + away * (net.width / 2 + 2f)), Color.white);
            }
        }
    }

    // ---- scenery ----

    void BuildScenery(TownLayout layout)
    {
        // 700 / 58.4 rounds up to 12, giving a grid of 144 squares.
        int cells = (int)MathF.Ceiling(TownMap.HalfSize * 2 / ChunkSize);
        var batches = new MeshBatch[cells * cells];
        var farBatches = new MeshBatch[cells * cells];
        foreach (var p in layout.props)
        {
            // Clamping puts props beyond the town's edge into the outermost squares. A prop at x =
            // 100, z = -240 gets cx = 7 and cz = 1, so its index is 7 * 12 + 1 = 85. A prop
            // belongs to the square of its position, even if its mesh reaches into the next.
            int cx = Math.Clamp((int)((p.position.X + TownMap.HalfSize) / ChunkSize), 0, cells - 1);
            int cz = Math.Clamp((int)((p.position.Z + TownMap.HalfSize) / ChunkSize), 0, cells - 1);
            int i = cx * cells + cz;
            (batches[i] ??= new MeshBatch($"District{cx}.{cz}")).Add(p.mesh, p.Matrix, p.tint);
            (farBatches[i] ??= new MeshBatch($"District{cx}.{cz}Far")).Add(FarModel.Of(p.mesh, FarCell), p.Matrix, p.tint);
        }
        for (int i = 0; i < batches.Length; i++)
        {
            // Both arrays are filled together, so an empty square is null in both and this one
            // test is enough.
            if (batches[i] == null) continue;
            var near = batches[i].Finish();
            // A simplified mesh stands for its whole square, so it can replace the full one only
            // when each batch finished as a single mesh.
            var far = farBatches[i].Finish();
            // the rare square too big for one mesh stays at full detail
            for (int k = 0; k < near.Count; k++)
                scenery.Add(new Piece(near[k], painted, true, k == 0 && far.Count == 1 && near.Count == 1 ? far[0] : null));
        }
        // Off-road props go into a single batch without squares or simplified copies, so they keep
        // full detail at any distance.
        var off = new MeshBatch("OffRoad");
        foreach (var p in layout.offRoadProps) off.Add(p.mesh, p.Matrix, p.tint);
        foreach (var mesh in off.Finish()) offRoad.Add(new Piece(mesh, painted, true));
    }

    // ---- small models of this town ----

    static readonly Dictionary<string, Mesh> cache = new();

    /// <summary>
    /// The builder runs only the first time a key is seen, and later calls get the same Mesh
    /// object. Everything that affects the shape or colour must therefore be in the key, or a call
    /// would return a mesh built for other values. Callers share the mesh and must not alter it.
    /// </summary>
    static Mesh Cached(string key, Action<MeshBuilder> build)
    {
        if (cache.TryGetValue(key, out var m)) return m;
        var b = new MeshBuilder();
        build(b);
        return cache[key] = b.ToMesh(key);
    }

    /// <summary>A shipping container, 12.2 m long along Z, 2.5 wide, 2.6 high, origin at its ground centre.</summary>
    public static Mesh Container(Color color) => Cached($"Container{color}", b =>
    {
        const float hl = 6.1f, hw = 1.25f, hh = 2.6f;
        b.AddBoxMinMax(new Vector3(-hw, 0, -hl), new Vector3(hw, hh, hl), color);
        var rib = ArtPalette.Shade(color, 0.8f);
        // Ribs stand every 0.6 m from z = -5.7 to 5.7, 20 on each long side, and stick out 0.04 m
        // from the wall.
        for (float z = -hl + 0.4f; z < hl - 0.2f; z += 0.6f)
            for (int s = -1; s <= 1; s += 2)
                b.AddBoxMinMax(new Vector3(s > 0 ? hw : -hw - 0.04f, 0.1f, z - 0.08f), new Vector3(s > 0 ? hw + 0.04f : -hw, hh - 0.1f, z + 0.08f), rib);
        // Only the +Z end gets this darker panel, so the way a container is turned shows.
        b.AddBoxMinMax(new Vector3(-hw + 0.1f, 0.15f, hl), new Vector3(hw - 0.1f, hh - 0.15f, hl + 0.05f), ArtPalette.Shade(color, 0.7f));
    });

    /// <summary>A quay crane: two legs 20 m apart across X, a beam at 14 m and a boom reaching out over the water (+Z).</summary>
    public static Mesh Crane() => Cached("Crane", b =>
    {
        var c = ArtPalette.hazardYellow;
        foreach (float x in new[] { -10f, 10f })
        {
            b.AddBoxMinMax(new Vector3(x - 0.5f, 0, -3), new Vector3(x + 0.5f, 14, -2), c);
            b.AddBoxMinMax(new Vector3(x - 0.5f, 0, 2), new Vector3(x + 0.5f, 14, 3), c);
            b.AddBoxMinMax(new Vector3(x - 0.6f, 0, -3.2f), new Vector3(x + 0.6f, 0.8f, 3.2f), ArtPalette.darkSteel);
        }
        // The heights build on each other: the legs end at 14 where the beam starts, and the beam
        // ends at 15.5 where the boom starts. The hanging bar also reaches up to 15.5, so a change
        // to one height has to be carried through the rest.
        b.AddBoxMinMax(new Vector3(-11, 14, -3), new Vector3(11, 15.5f, 3), c);
        b.AddBoxMinMax(new Vector3(-1.2f, 15.5f, -16), new Vector3(1.2f, 17, 26), c);
        b.AddBoxMinMax(new Vector3(-1.5f, 12, 4), new Vector3(1.5f, 14, 7), ArtPalette.glass);
        b.AddBoxMinMax(new Vector3(-0.05f, 6, 18), new Vector3(0.05f, 15.5f, 18.1f), ArtPalette.darkSteel);
    });

    /// <summary>A plain tyre with a grey hub, axis along X: for parked vehicles, which never turn their wheels.</summary>
    public static Mesh Tyre(float radius, float width) => Cached($"Tyre{radius}:{width}", b =>
    {
        b.AddCylinder(Vector3.Zero, radius, width, 10, MeshAxis.X, ArtPalette.rubber, smooth: false);
        // The hub is 0.02 m wider than the tyre, so its end faces stand clear of the tyre's and
        // stay visible.
        b.AddCylinder(Vector3.Zero, radius * 0.6f, width + 0.02f, 8, MeshAxis.X, ArtPalette.steel, smooth: false);
    });

    public static Mesh Bollard() => Cached("Bollard", b =>
    {
        b.AddCylinder(new Vector3(0, 0.3f, 0), 0.22f, 0.6f, 10, MeshAxis.Y, ArtPalette.darkSteel);
        b.AddCylinder(new Vector3(0, 0.65f, 0), 0.3f, 0.1f, 10, MeshAxis.Y, ArtPalette.darkSteel);
    });

    public static Mesh HayBale() => Cached("HayBale", b =>
    {
        // The centre height equals the radius, so the bale lies on its side touching the ground.
        b.AddCylinder(new Vector3(0, 0.6f, 0), 0.6f, 1.2f, 12, MeshAxis.X, new Color(0.86f, 0.72f, 0.36f));
    });

    /// <summary>A hump of packed earth along Z: rises over <paramref name="run"/>, flat for <paramref name="top"/>, falls again.</summary>
    public static Mesh DirtMound(float run, float rise, float top, float width) => Cached($"Mound{run}:{rise}:{top}:{width}", b =>
    {
        // For a run of 6, a rise of 1 and a top of 4, half is 8 and the profile goes from -8 up to
        // height 1 at -2, level to 2, and down again at 8. It is then extended across X to the
        // full width.
        float half = run + top / 2;
        var outline = new[] { new Vector2(-half, 0.005f), new Vector2(-top / 2, rise), new Vector2(top / 2, rise), new Vector2(half, 0.005f) };
        b.AddPrism(outline, MeshAxis.X, -width / 2, width / 2, new Color(0.55f, 0.42f, 0.3f));
    });
}
