/*
 * Checks the generated art: meshes from Models and MeshBuilder, the truck and car layouts they
 * have to match, and the textures and tiling noise. Three static tables (models, solids, textures)
 * pair a name with a way to make the item, and theories take their names from the table keys, so a
 * new entry is tested without writing a new test. Lengths are in metres, with X across, Y up and Z
 * forward. Meshes and textures come from shared caches, so a test may read the arrays it gets but
 * must not write to them.
 */
using System.Numerics;
using CarHauler.Engine;
using CarHauler.Game.Content;

namespace CarHauler.Tests.Game.Content;

public class ArtTests
{
    // ---- every model ----

    static readonly Dictionary<string, Func<Mesh>> models = BuildModelTable();

    static Dictionary<string, Func<Mesh>> BuildModelTable()
    {
        var t = new Dictionary<string, Func<Mesh>>();
        for (int s = 0; s < TruckLayout.StyleCount; s++)
        {
            // A for loop has one variable that all its lambdas would share, and they run only
            // after the loop has ended. Without this copy each entry would ask for style
            // StyleCount, one past the last.
            int style = s;
            t[$"TruckCab{s}"] = () => Models.TruckCab(style);
            t[$"TruckBed{s}"] = () => Models.TruckBed(style);
        }
        for (int s = 0; s < CarLayout.StyleCount; s++)
        {
            int style = s;
            t[$"CarBody{s}"] = () => Models.CarBody(style);
        }
        for (int s = 0; s < Models.BuildingStyleCount; s++)
        {
            int style = s;
            t[$"Building{s}"] = () => Models.Building(style, 12, 9, style == 2 ? 6 : 15, new Color(0.8f, 0.7f, 0.6f));
        }
        for (int s = 0; s < Models.TreeStyleCount; s++)
        {
            int style = s;
            t[$"Tree{s}"] = () => Models.Tree(style);
        }
        t["TruckRamp"] = Models.TruckRamp;
        t["Wheel"] = () => Models.Wheel(0.52f, 0.38f);
        t["RoadStraight"] = () => Models.RoadStraight(30, 8);
        t["RoadCurve"] = () => Models.RoadCurve(6, 8, 90, 10);
        // A negative angle bends the road toward -X, so the mirrored case goes through the winding
        // and bounds checks too.
        t["RoadCurveLeft"] = () => Models.RoadCurve(6, 8, -45, 6);
        t["Junction"] = () => Models.Junction(8);
        t["Crosswalk"] = () => Models.Crosswalk(8);
        t["Sidewalk"] = () => Models.Sidewalk(20, 3);
        t["Ground"] = () => Models.Ground(300);
        t["Bush0"] = () => Models.Bush(0);
        t["Bush1"] = () => Models.Bush(1);
        t["Rock1"] = () => Models.Rock(1);
        t["LampPost"] = Models.LampPost;
        t["Fence"] = () => Models.Fence(9);
        t["LoadingBay"] = Models.LoadingBay;
        t["Coin"] = () => Models.Coin();
        t["CheckpointGate"] = () => Models.CheckpointGate();
        t["CheckpointRing"] = () => Models.CheckpointRing();
        t["Arrow"] = () => Models.Arrow();
        t["ParkingMarker"] = () => Models.ParkingMarker(3.5f, 14f, Color.yellow);
        t["BlobShadow"] = () => Models.BlobShadow(2, 4);
        t["ConfettiPiece"] = () => Models.ConfettiPiece();
        return t;
    }

    /// <summary>
    /// The theory data holds names, not delegates, because xunit can list and run cases one by one
    /// only when their arguments can be serialized. Each test looks its factory up again by name.
    /// </summary>
    public static TheoryData<string> ModelNames()
    {
        var d = new TheoryData<string>();
        foreach (var k in models.Keys) d.Add(k);
        return d;
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    [Theory]
    [MemberData(nameof(ModelNames))]
    public void Model_has_consistent_arrays_and_bounds(string name)
    {
        var m = models[name]();
        int n = m.vertices.Length;
        Assert.True(n > 0, "no vertices");
        // Sixteen bits reach index 65535, so a larger mesh would have triangles pointing at the
        // wrong vertices.
        Assert.True(n < 65536, "raylib meshes index with 16 bits");
        Assert.Equal(n, m.normals.Length);
        Assert.Equal(n, m.uv.Length);
        Assert.Equal(n, m.colors.Length);
        Assert.True(m.triangles.Length >= 3 && m.triangles.Length % 3 == 0);
        Assert.All(m.triangles, i => Assert.InRange(i, 0, n - 1));
        for (int i = 0; i < n; i++)
        {
            Assert.True(Finite(m.vertices[i]) && Finite(m.normals[i]), $"vertex {i} not finite");
            Assert.True(float.IsFinite(m.uv[i].X) && float.IsFinite(m.uv[i].Y), $"uv {i} not finite");
            // Lighting expects unit normals; a thousandth is left for float rounding.
            Assert.InRange(m.normals[i].Length(), 0.999f, 1.001f);
        }
        // The bounds are worked out again from the vertices and compared exactly, so padded or
        // outdated bounds fail.
        var mn = m.vertices[0]; var mx = m.vertices[0];
        foreach (var v in m.vertices) { mn = Vector3.Min(mn, v); mx = Vector3.Max(mx, v); }
        Assert.Equal(mn, m.boundsMin);
        Assert.Equal(mx, m.boundsMax);
    }

    [Theory]
    [MemberData(nameof(ModelNames))]
    public void Model_front_faces_wind_with_their_normals(string name)
    {
        var m = models[name]();
        int bad = 0, total = 0;
        for (int t = 0; t < m.triangles.Length; t += 3)
        {
            int a = m.triangles[t], b = m.triangles[t + 1], c = m.triangles[t + 2];
            // The cross product of the two edges gives the side the triangle faces. With a at the
            // origin, b at (0,0,1) and c at (1,0,0) it is (0,1,0), so that order faces up.
            var face = Vector3.Cross(m.vertices[b] - m.vertices[a], m.vertices[c] - m.vertices[a]);
            // The length of the cross product is twice the area. A sliver this thin has no
            // dependable direction, so it is left out of both counts, and the total is checked
            // afterwards so that a mesh of slivers alone cannot pass.
            if (face.LengthSquared() < 1e-14f) continue;
            total++;
            // Smooth shading gives each corner its own normal, so the sum of the three stands for
            // the face. A sum at right angles to the face counts as bad too.
            if (Vector3.Dot(face, m.normals[a] + m.normals[b] + m.normals[c]) <= 0) bad++;
        }
        Assert.True(total > 0);
        Assert.Equal(0, bad);
    }

    [Fact]
    public void Models_are_cached_per_argument_set_and_carry_the_body_colour()
    {
        var red = new Color(0.9f, 0.1f, 0.1f); var blue = new Color(0.1f, 0.2f, 0.9f);
        Assert.Same(Models.CarBody(1, red), Models.CarBody(1, red));
        Assert.NotSame(Models.CarBody(1, red), Models.CarBody(1, blue));
        // Looks for the exact colour, so at least one vertex must carry the body colour unshaded.
        // The blue car must then hold no red, which would show up if the cache ignored the colour.
        Assert.Contains(red, Models.CarBody(1, red).colors);
        Assert.DoesNotContain(red, Models.CarBody(1, blue).colors);
        Assert.Contains(blue, Models.TruckCab(2, blue).colors);
        Assert.Equal("Diamond", Models.Coin().name);
    }

    [Fact]
    public void A_model_or_texture_asked_for_from_several_threads_at_once_becomes_one_shared_copy()
    {
        // the town's worker and the game thread fill these caches side by side at start-up
        var colour = new Color(0.31f, 0.42f, 0.53f); // a key no other test asks for: each thread may find it missing
        const int threads = 8;
        var meshes = new Mesh[threads];
        var facades = new Texture[threads];
        // All workers wait at this gate and are let go together, so their cache lookups overlap.
        // Without it the first thread could finish before the last one starts, and the race would
        // go untested.
        using var go = new ManualResetEventSlim();
        var workers = Enumerable.Range(0, threads).Select(i => new Thread(() =>
        {
            go.Wait();
            meshes[i] = Models.Building(1, 13.37f, 9.11f, 21.5f, colour);
            facades[i] = Textures.BuildingFacade(colour);
        })).ToList();
        workers.ForEach(w => w.Start());
        go.Set();
        // Join must come before the arrays are read: it waits for each worker and makes its writes
        // visible here.
        workers.ForEach(w => w.Join());
        Assert.All(meshes, m => Assert.Same(meshes[0], m));
        Assert.All(facades, t => Assert.Same(facades[0], t));
        // The copy the threads got must also be the one the cache kept, so a later request on this
        // thread returns it again.
        Assert.Same(meshes[0], Models.Building(1, 13.37f, 9.11f, 21.5f, colour));
        Assert.Same(facades[0], Textures.BuildingFacade(colour));
    }

    // ---- builder solids: closed, outward, right volume, also under mirrored transforms ----

    static readonly Matrix4x4 mirrored = Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(3, 1, -2);

    /// <summary>
    /// The area is a 2 by 1 foot plus a 1 by 2 upright. The inward corner at (1,1) makes the
    /// outline concave, so caps cut as a simple fan could spill outside it.
    /// </summary>
    static readonly Vector2[] lShape = { new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 3), new(0, 3) }; // area 4

    /// <summary>
    /// Each entry adds one solid and gives the range its volume may fall in. Flat-sided shapes have
    /// a single exact value: the frustum is 3/3 × (4 + 1 + √(4 × 1)) = 7. Round shapes lie inside
    /// the true surface, so the sphere may lose up to a tenth of 4π/3 and the torus up to a tenth
    /// of 2π²Rr² = 9.8696. The rounded box lies between its 1.6 core and the full cube of 8.
    /// </summary>
    static readonly Dictionary<string, (Action<MeshBuilder> add, float minVolume, float maxVolume)> solids = new()
    {
        ["box"] = (b => b.AddBox(new Vector3(1, 2, 3), new Vector3(2, 3, 4), Color.white), 24f, 24f),
        ["box mirrored"] = (b => { b.PushTransform(mirrored); b.AddBox(Vector3.Zero, new Vector3(2, 3, 4), Color.white); b.PopTransform(); }, 24f, 24f),
        ["rounded box"] = (b => b.AddRoundedBox(Vector3.Zero, new Vector3(2, 2, 2), 0.2f, Color.white), 1.6f * 1.6f * 1.6f, 8f),
        ["wedge"] = (b => b.AddWedge(Vector3.Zero, new Vector3(2, 1, 4), Color.white), 4f, 4f),
        ["frustum"] = (b => b.AddFrustum(Vector3.Zero, new Vector2(2, 2), new Vector2(1, 1), 3, Vector2.Zero, Color.white), 7f, 7f),
        // regular 12-gon: area = n/2 r^2 sin(2pi/n) = 3 r^2
        ["cylinder"] = (b => b.AddCylinder(Vector3.Zero, 1, 2, 12, MeshAxis.X, Color.white), 6f, 6f),
        ["cone"] = (b => b.AddCone(Vector3.Zero, 1, 3, 12, MeshAxis.Z, Color.white), 3f, 3f),
        ["sphere"] = (b => b.AddSphere(Vector3.Zero, 1f, Color.white, 2), 0.9f * 4.18879f, 4.18879f),
        ["torus"] = (b => b.AddTorus(Vector3.Zero, 2, 0.5f, 24, 12, MeshAxis.Y, Color.white), 0.9f * 9.8696f, 9.8696f),
        ["concave prism"] = (b => b.AddPrism(lShape, MeshAxis.Y, 0, 2, Color.white), 8f, 8f),
        ["bevelled prism mirrored"] = (b => { b.PushTransform(mirrored); b.AddBevelledPrism(lShape, MeshAxis.X, -1, 1, 0.1f, Color.white); b.PopTransform(); }, 6.5f, 8f),
    };

    public static TheoryData<string> SolidNames()
    {
        var d = new TheoryData<string>();
        foreach (var k in solids.Keys) d.Add(k);
        return d;
    }

    [Theory]
    [MemberData(nameof(SolidNames))]
    public void Builder_solid_is_closed_outward_and_has_its_volume(string name)
    {
        var (add, minVolume, maxVolume) = solids[name];
        var b = new MeshBuilder();
        add(b);
        var m = b.ToMesh(name);

        // every edge (by position) is used once in each direction: no holes, no flipped neighbour
        static (long, long, long) Q(Vector3 v) => ((long)MathF.Round(v.X * 1e4f), (long)MathF.Round(v.Y * 1e4f), (long)MathF.Round(v.Z * 1e4f));
        // Keyed by rounded positions, not by vertex index, because corners are stored several
        // times when their normals or colours differ. By index, each hard edge would look like a
        // hole.
        var edges = new Dictionary<((long, long, long), (long, long, long)), int>();
        double volume = 0;
        for (int t = 0; t < m.triangles.Length; t += 3)
        {
            var a = m.vertices[m.triangles[t]]; var c1 = m.vertices[m.triangles[t + 1]]; var c2 = m.vertices[m.triangles[t + 2]];
            // Signed volume of the tetrahedron between the origin and this triangle. Over a closed
            // mesh the parts outside the solid cancel, so the sum is the volume wherever the solid
            // stands.
            volume += Vector3.Dot(a, Vector3.Cross(c1, c2)) / 6.0;
            foreach (var (p, q) in new[] { (a, c1), (c1, c2), (c2, a) })
            {
                var key = (Q(p), Q(q));
                // When both ends round to the same point the edge and its reverse share one key,
                // so it could never pass the pairing check.
                if (key.Item1 == key.Item2) continue;
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        foreach (var ((from, to), count) in edges)
        {
            // A count of 2 means two triangles run along the edge in the same direction: one of
            // them is flipped, or surfaces overlap. A missing reverse means a hole.
            Assert.Equal(1, count);
            Assert.True(edges.TryGetValue((to, from), out int back) && back == 1, $"edge {from}->{to} has no opposite");
        }
        // positive signed volume means the faces point out (clockwise front faces, cross(b-a, c-a) outward)
        Assert.InRange(volume, minVolume * 0.999, maxVolume * 1.001);
    }

    public static TheoryData<string> BoxTransforms() => new() { "identity", "rotated", "mirrored" };

    [Theory]
    [MemberData(nameof(BoxTransforms))]
    public void Box_faces_point_away_from_its_centre(string transform)
    {
        var m4 = transform switch
        {
            "rotated" => Matrix4x4.CreateFromYawPitchRoll(0.4f, 0.9f, -0.3f) * Matrix4x4.CreateTranslation(5, -1, 2),
            "mirrored" => mirrored,
            _ => Matrix4x4.Identity,
        };
        var b = new MeshBuilder();
        b.PushTransform(m4);
        b.AddBox(new Vector3(0.5f, 0, 0), new Vector3(1, 2, 3), Color.white);
        b.PopTransform();
        var m = b.ToMesh("box");
        // The box centre goes through the same transform as the vertices, so the outward test
        // below holds for the moved and mirrored boxes as well.
        var centre = Vector3.Transform(new Vector3(0.5f, 0, 0), m4);
        Assert.Equal(12, m.triangles.Length / 3);
        var faceNormals = new HashSet<(int, int, int)>();
        for (int t = 0; t < m.triangles.Length; t += 3)
        {
            int i0 = m.triangles[t], i1 = m.triangles[t + 1], i2 = m.triangles[t + 2];
            var a = m.vertices[i0];
            var winding = Vector3.Normalize(Vector3.Cross(m.vertices[i1] - a, m.vertices[i2] - a));
            var mid = (a + m.vertices[i1] + m.vertices[i2]) / 3;
            // A box is convex, so the line from its centre to the middle of a triangle leaves
            // through that triangle's outer side. Mirroring reverses the winding, and this fails
            // unless the builder turns it back.
            Assert.True(Vector3.Dot(winding, mid - centre) > 0, "face winds inward");
            foreach (int i in new[] { i0, i1, i2 }) Assert.True(Vector3.Dot(winding, m.normals[i]) > 0.9999f, "flat normal disagrees with winding");
            // Rounding to hundredths as whole numbers makes the two triangles of one face give the
            // same entry. Twelve triangles must therefore leave six directions, one for each face.
            faceNormals.Add(((int)MathF.Round(winding.X * 100), (int)MathF.Round(winding.Y * 100), (int)MathF.Round(winding.Z * 100)));
        }
        Assert.Equal(6, faceNormals.Count);
    }

    [Fact]
    public void Pushed_transforms_apply_innermost_first_and_pop_back()
    {
        var b = new MeshBuilder();
        b.PushTransform(new Vector3(10, 0, 0), Vector3.Zero);
        b.PushTransform(Vector3.Zero, new Vector3(0, 90, 0), new Vector3(2, 2, 2));
        // Both transforms apply here: (0,0,1) doubles to (0,0,2), turns to (2,0,0) and moves to
        // (12,0,0). In the opposite order the move would be doubled and turned as well, ending at
        // (2,0,-20).
        int inner = b.AddVertex(new Vector3(0, 0, 1), Vector3.UnitZ, Vector2.Zero, Color.white);
        b.PopTransform();
        int outer = b.AddVertex(new Vector3(0, 0, 1), Vector3.UnitZ, Vector2.Zero, Color.white);
        b.PopTransform();
        int plain = b.AddVertex(new Vector3(0, 0, 1), Vector3.UnitZ, Vector2.Zero, Color.white);
        var m = b.ToMesh("points");
        // scaled by 2, turned right (+Z toward +X), then moved 10 along X
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), m.vertices[inner]) < 1e-4f);
        // The normal follows the turn but not the move, and it keeps length 1 although the scale
        // is 2.
        Assert.True(Vector3.Distance(Vector3.UnitX, m.normals[inner]) < 1e-4f);
        Assert.Equal(new Vector3(10, 0, 1), m.vertices[outer]);
        Assert.Equal(new Vector3(0, 0, 1), m.vertices[plain]);
    }

    // ---- truck and car proportions ----

    public static TheoryData<int> TruckStyles() => new() { 0, 1, 2, 3 };
    /// <summary>
    /// These style lists are written out, while the model table runs to StyleCount. A style beyond
    /// them needs its number added here to get the layout checks.
    /// </summary>
    public static TheoryData<int> CarStyles() => new() { 0, 1, 2, 3, 4 };

    [Theory]
    [MemberData(nameof(TruckStyles))]
    public void Truck_parts_fit_the_layout(int style)
    {
        var t = TruckLayout.For(style);
        Assert.InRange(t.bedTop, 1.2f, 1.4f);
        Assert.InRange(t.bedLength, 8f, 9.1f);
        var bed = Models.TruckBed(style);
        Assert.InRange(bed.boundsMax.X - bed.boundsMin.X, 2.55f, 2.7f);
        // Z grows toward the cab, so the rear of the truck is the bed's smallest Z and the front
        // is the cab's largest.
        Assert.Equal(t.rearZ, bed.boundsMin.Z, 0.05f);

        // the deck top really is at bedTop and spans the bed
        float deckMin = float.MaxValue, deckMax = float.MinValue;
        // Collects upward-facing vertices within a millimetre of bedTop and measures how far they
        // spread across X. If none match, the limits keep their start values, the difference is
        // hugely negative and the check fails.
        for (int i = 0; i < bed.vertices.Length; i++)
        {
            var v = bed.vertices[i];
            if (MathF.Abs(v.Y - t.bedTop) < 1e-3f && bed.normals[i].Y > 0.99f) { deckMin = MathF.Min(deckMin, v.X); deckMax = MathF.Max(deckMax, v.X); }
        }
        Assert.True(deckMax - deckMin > 2.4f, "no deck surface at bedTop");

        var cab = Models.TruckCab(style);
        Assert.Equal(t.frontZ, cab.boundsMax.Z, 0.06f);
        Assert.True(cab.boundsMin.Z > t.bedFrontZ - 0.1f, "cab reaches into the bed");
        Assert.InRange(cab.boundsMax.Y, 2.8f, 4.2f);

        Assert.Equal(0, t.wheelPositions.Length % 2);
        // A wheel centre one radius above zero puts the tread exactly on the ground.
        Assert.All(t.wheelPositions, w => Assert.Equal(t.wheelRadius, w.Y, 1e-4f));
        // The outer face of a wheel is half its width beyond its centre, and that has to stay
        // within half the bed width.
        Assert.All(t.wheelPositions, w => Assert.True(MathF.Abs(w.X) + t.wheelWidth / 2 <= t.bedWidth / 2, "wheel sticks out"));
    }

    [Theory]
    [MemberData(nameof(TruckStyles))]
    public void Ramp_rests_on_the_ground_when_open_and_stands_up_when_closed(int style)
    {
        var t = TruckLayout.For(style);
        var ramp = Models.TruckRamp();
        Assert.Equal(t.rampWidth, ramp.boundsMax.X - ramp.boundsMin.X, 0.01f);
        Assert.Equal(-t.rampLength, ramp.boundsMin.Z, 0.01f);
        Assert.InRange(ramp.boundsMax.Z, 0f, 0.1f);

        // Poses a ramp point as the truck does: turned about the model's own origin, which is the
        // hinge line, and then moved to the hinge. The ramp extends from there toward -Z.
        Vector3 Pose(Vector3 p, Vector3 euler) => Vector3.Transform(p, MathX.Euler(euler)) + t.rampHinge;
        var farEnd = new Vector3(0, 0, -t.rampLength);
        Assert.Equal(0f, Pose(farEnd, t.rampOpenEuler).Y, 0.02f);
        Assert.True(Pose(farEnd, t.rampOpenEuler).Z < t.rearZ - 2.5f, "open ramp should trail behind the truck");
        // Closed, the ramp stands upright, so its far end is one ramp length above the deck.
        Assert.Equal(t.bedTop + t.rampLength, Pose(farEnd, t.rampClosedEuler).Y, 0.02f);
        // The far end alone does not show whether the slab fits the ground, so the lowest vertex
        // is taken. It may sink up to 12 cm but may float no more than 1 cm.
        float lowest = ramp.vertices.Min(v => Pose(v, t.rampOpenEuler).Y);
        Assert.InRange(lowest, -0.12f, 0.01f);
    }

    [Theory]
    [MemberData(nameof(CarStyles))]
    public void Car_has_real_proportions_and_fits_every_truck_bed(int style)
    {
        var c = CarLayout.For(style);
        var body = Models.CarBody(style);
        var size = body.boundsMax - body.boundsMin;
        Assert.InRange(c.length, 3.8f, 4.8f);
        Assert.InRange(size.Z, c.length, c.length + 0.12f);
        Assert.InRange(c.width, 1.7f, 1.95f);
        Assert.InRange(size.X, c.width, c.width + 0.22f); // mirrors
        Assert.Equal(c.height, body.boundsMax.Y, 0.02f);
        Assert.True(body.boundsMin.Y > 0.05f, "body touches the ground");
        Assert.All(c.wheelPositions, w => Assert.Equal(c.wheelRadius, w.Y, 1e-4f));
        // Any car may be loaded on any truck, so each pair is checked. The width includes the
        // mirrors: at the widest allowed, 1.95 + 0.22 = 2.17 m, the bed has to be wider than 2.57
        // m.
        for (int s = 0; s < TruckLayout.StyleCount; s++)
        {
            var t = TruckLayout.For(s);
            Assert.True(size.X < t.bedWidth - 0.4f && c.length < t.bedLength - 2f, $"car {style} crowds truck {s}");
        }
    }

    [Theory]
    [MemberData(nameof(CarStyles))]
    public void Car_outlines_take_their_bevel_without_folding(int style)
    {
        // a bevel deeper than the gap between bonnet and wheel arch pinches the side cap
        var c = CarLayout.For(style);
        var lower = Models.CarSilhouette(c);
        Assert.True(Polygon2D.OffsetIsClean(lower, Polygon2D.Offset(lower, -Models.CarBodyBevel)));
        var glass = Models.CarGlasshouse(c);
        // The glasshouse outline is tried 0.06 beyond its bevel, so it has to stay unfolded with
        // some room to spare.
        Assert.True(Polygon2D.OffsetIsClean(glass, Polygon2D.Offset(glass, -Models.GlasshouseBevel - 0.06f)));
    }

    [Fact]
    public void Wheel_is_a_disc_about_x_of_the_given_size()
    {
        var w = Models.Wheel(0.4f, 0.25f);
        Assert.Equal(0.25f, w.boundsMax.X - w.boundsMin.X, 1e-3f);
        Assert.Equal(0.8f, w.boundsMax.Y - w.boundsMin.Y, 1e-3f);
        Assert.Equal(0.8f, w.boundsMax.Z - w.boundsMin.Z, 1e-3f);
        // The wheel must be centred on its axle, or it would wobble when it spins.
        Assert.Equal(0f, (w.boundsMax.Y + w.boundsMin.Y) / 2, 1e-3f);
    }

    // ---- roads ----

    [Theory]
    [InlineData(6f, 8f, 90f)]
    [InlineData(6f, 8f, -90f)]
    [InlineData(12f, 7f, 45f)]
    public void Road_curve_stays_in_its_annulus_and_ends_where_reported(float inner, float width, float angle)
    {
        var m = Models.RoadCurve(inner, width, angle, 8);
        // The curve starts at the origin heading +Z and turns about a point on the X axis, right
        // for a positive angle and left for a negative one. An inner radius of 6 and width of 8
        // put the middle line at radius 10, with all vertices between 6 and 14.
        float side = MathF.Sign(angle), rc = inner + width / 2;
        var centre = new Vector3(side * rc, 0, 0);
        foreach (var v in m.vertices)
        {
            float r = new Vector2(v.X - centre.X, v.Z - centre.Z).Length();
            Assert.InRange(r, inner - 1e-3f, inner + width + 1e-3f);
            Assert.Equal(Models.RoadY, v.Y, 1e-5f);
        }
        var (end, yaw) = Models.RoadCurveEnd(inner, width, angle);
        Assert.Equal(angle, yaw);
        var heading = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0, yaw, 0));
        // Up crossed with the radius gives the direction of travel for a right turn, and the sign
        // flips it for a left one. At 90° the radius points along +Z, the product along +X, and so
        // does a heading with yaw 90.
        var tangent = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, end - centre)) * side;
        Assert.True(Vector3.Dot(heading, tangent) > 0.999f, "exit heading is not along the curve");
        // The texture repeats once per road width along the middle line: 10 × π/2 / 8 is about
        // 1.96 repeats for the first case.
        Assert.Equal(rc * MathF.Abs(angle) * MathX.Deg2Rad / width, m.uv.Max(u => u.Y), 1e-3f);
        // the reported end is the middle of the exit edge: both its corners are half a width away
        Assert.Equal(2, m.vertices.Select(v => new Vector2(v.X, v.Z)).Distinct()
            .Count(v => MathF.Abs(Vector2.Distance(v, new Vector2(end.X, end.Z)) - width / 2) < 1e-3f));
    }

    [Fact]
    public void Straight_road_uv_runs_across_and_along()
    {
        var m = Models.RoadStraight(30, 8);
        Assert.Equal(0f, m.uv.Min(u => u.X));
        Assert.Equal(1f, m.uv.Max(u => u.X));
        // One repeat covers as much length as the road is wide, so 30 m at 8 m wide gives 3.75 and
        // the markings keep their proportions.
        Assert.Equal(30f / 8f, m.uv.Max(u => u.Y), 1e-4f);
        for (int i = 0; i < m.vertices.Length; i++) Assert.Equal(m.vertices[i].X < 0 ? 0f : 1f, m.uv[i].X);
    }

    // ---- textures ----

    static readonly Dictionary<string, (Func<Texture> make, int w, int h, bool tile)> textures = new()
    {
        ["Asphalt"] = (Textures.Asphalt, 256, 256, true),
        ["AsphaltPlain"] = (Textures.AsphaltPlain, 256, 256, true),
        ["Grass"] = (Textures.Grass, 256, 256, true),
        ["Dirt"] = (Textures.Dirt, 256, 256, true),
        ["Sidewalk"] = (Textures.Sidewalk, 256, 256, true),
        ["Facade"] = (() => Textures.BuildingFacade(new Color(0.8f, 0.7f, 0.6f)), 64, 64, true),
        ["RadialShadow"] = (Textures.RadialShadow, 64, 64, false),
        ["Sky"] = (Textures.Sky, 4, 256, false),
        ["White"] = (Textures.White, 1, 1, true),
        ["Gradient"] = (Textures.Gradient, 8, 128, false),
        ["UiRoundedRect"] = (Textures.UiRoundedRect, 128, 128, false),
        ["Circle"] = (Textures.Circle, 128, 128, false),
        ["IconCoin"] = (Textures.IconCoin, 128, 128, false),
        ["IconPause"] = (Textures.IconPause, 128, 128, false),
        ["IconEngine"] = (Textures.IconEngine, 128, 128, false),
        ["IconFuel"] = (Textures.IconFuel, 128, 128, false),
        ["IconCamera"] = (Textures.IconCamera, 128, 128, false),
        ["ArrowLeft"] = (Textures.ArrowLeft, 128, 128, false),
        ["ArrowRight"] = (Textures.ArrowRight, 128, 128, false),
        ["PedalGas"] = (() => Textures.Pedal(true), 256, 256, false),
        ["PedalBrake"] = (() => Textures.Pedal(false), 256, 256, false),
        ["SteeringWheel"] = (Textures.SteeringWheel, 256, 256, false),
        ["Star"] = (Textures.Star, 128, 128, false),
        ["Home"] = (Textures.Home, 128, 128, false),
        ["Restart"] = (Textures.Restart, 128, 128, false),
        ["Next"] = (Textures.Next, 128, 128, false),
        ["Hand"] = (Textures.Hand, 128, 128, false),
    };

    /// <summary>
    /// Names drawn as cut-out shapes, with clear corners and soft edges. A new sprite in the
    /// texture table has to be listed here too, or the alpha test treats it as a soft shadow.
    /// </summary>
    static readonly HashSet<string> sprites = new() { "UiRoundedRect", "Circle", "IconCoin", "IconPause", "IconEngine", "IconFuel", "IconCamera", "ArrowLeft", "ArrowRight", "PedalGas", "PedalBrake", "SteeringWheel", "Star", "Home", "Restart", "Next", "Hand" };

    public static TheoryData<string> TextureNames()
    {
        var d = new TheoryData<string>();
        foreach (var k in textures.Keys) d.Add(k);
        return d;
    }

    [Theory]
    [MemberData(nameof(TextureNames))]
    public void Texture_has_its_size_and_is_regenerated_identically(string name)
    {
        var (make, w, h, tile) = textures[name];
        var first = make();
        Assert.Same(first, make());
        Assert.Equal(w, first.width);
        Assert.Equal(h, first.height);
        Assert.Equal(w * h * 4, first.pixels.Length);
        Assert.Equal(tile, first.repeat);
        // The bytes are copied before the cache is cleared, so the comparison holds even if making
        // the texture again reuses the old array.
        var pixels = (byte[])first.pixels.Clone();
        Textures.ClearCache();
        var again = make();
        // A new object proves the cache was emptied. Only then do equal pixels show that
        // generation gives the same result each time.
        Assert.NotSame(first, again);
        Assert.Equal(pixels, again.pixels);
    }

    [Theory]
    [MemberData(nameof(TextureNames))]
    public void Texture_alpha_matches_its_kind(string name)
    {
        var t = textures[name].make();
        int opaque = 0, partial = 0, clear = 0;
        // Pixels are four bytes with alpha last, so the loop starts at 3 and steps by 4.
        for (int i = 3; i < t.pixels.Length; i += 4)
        {
            byte a = t.pixels[i];
            if (a == 255) opaque++; else if (a == 0) clear++; else partial++;
        }
        // Anything that tiles, and the two backdrops, must be solid throughout, since a single
        // clear pixel would show as a hole.
        if (textures[name].tile || name is "Sky" or "Gradient")
        {
            Assert.Equal(t.width * t.height, opaque);
        }
        else if (sprites.Contains(name))
        {
            Assert.Equal(0, t.GetPixel(0, 0).a);
            Assert.Equal(0, t.GetPixel(t.width - 1, t.height - 1).a);
            // For a 128 by 128 sprite this asks for more than 1638 solid pixels.
            Assert.True(opaque > t.width * t.height / 10, "sprite is mostly empty");
            Assert.True(partial > 0, "edges are not anti-aliased");
        }
        else
        {
            Assert.True(partial > 0 && clear > 0);
        }
    }

    [Fact]
    public void Radial_shadow_is_black_and_fades_out_from_the_middle()
    {
        var t = Textures.RadialShadow();
        // Samples run from the middle of the 64 pixel texture to its right edge, at 0, 16 and 31
        // pixels out, and must fall strictly.
        float centre = t.GetPixel(32, 32).a, half = t.GetPixel(48, 32).a, edge = t.GetPixel(63, 32).a;
        Assert.True(centre > half && half > edge);
        Assert.Equal(0f, t.GetPixel(0, 0).a);
        Assert.Equal(0f, t.GetPixel(32, 32).r);
    }

    [Fact]
    public void Asphalt_marks_edges_solid_and_centre_dashed()
    {
        var t = Textures.Asphalt();
        float Lum(int x, int y) { var c = t.GetPixel(x, y); return (c.r + c.g + c.b) / 3; }
        // At 256 pixels wide the columns are 128 for the centre, 14 for the left line, 241 for its
        // mirror on the right and 64 for bare lane.
        int centre = t.width / 2, edge = (int)(0.058f * t.width), lane = t.width / 4;
        for (int y = 0; y < t.height; y += 16)
        {
            Assert.True(Lum(edge, y) > 0.7f, $"edge line missing at row {y}");
            Assert.True(Lum(t.width - 1 - edge, y) > 0.7f, $"right edge line missing at row {y}");
            Assert.True(Lum(lane, y) < 0.4f, $"lane not dark at row {y}");
            // One repeat holds a single dash and a single gap: sampled rows 0 to 112 are painted
            // and 128 to 240 are bare, so stacked copies give an even dashed line.
            bool dash = y < t.height / 2;
            Assert.True(dash ? Lum(centre, y) > 0.7f : Lum(centre, y) < 0.4f, $"centre dash wrong at row {y}");
        }
    }

    [Theory]
    [InlineData(0.1f, 0.2f)]
    [InlineData(0.73f, 0.05f)]
    [InlineData(0.999f, 0.5f)]
    public void Tiling_noise_wraps_seamlessly(float u, float v)
    {
        // The noise has to repeat with period 1 on both axes, or a seam would show where tiles
        // meet. The last check also covers negative input: 0.1 - 1 = -0.9 has to give the value at
        // 0.1, not a mirrored one.
        float n = ArtNoise.Fractal(u, v, 5, 4, 9);
        Assert.Equal(n, ArtNoise.Fractal(u + 1, v, 5, 4, 9), 1e-5f);
        Assert.Equal(n, ArtNoise.Fractal(u, v + 1, 5, 4, 9), 1e-5f);
        Assert.Equal(n, ArtNoise.Fractal(u - 1, v - 1, 5, 4, 9), 1e-5f);
    }
}
