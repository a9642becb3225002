/*
 * Checks the built town: its merged render meshes, its colliders, the space kept free around the
 * roads, the height of tree crowns and the cores used to hide what lies behind buildings. Some
 * tests load the gameplay scene and walk its "Town" and "OffRoadEnv" roots; others read the static
 * data in Town.Network, Town.Layout and Town.Meshes without a host. That data and the
 * makeRenderMeshes switch are shared by the whole process, so a test that changes the switch must
 * put it back.
 */
using System.Numerics;
using CarHauler.Engine;
using CarHauler.Game;
using CarHauler.Game.Content;
using CarHauler.Tests.Game.Level;

namespace CarHauler.Tests.Game.Content;

public class TownTests
{
    /// <summary>
    /// Collects renderers from inactive objects too, because the off-road root starts switched off.
    /// The roots are visited in a fixed order, which lets two loads be compared index by index.
    /// </summary>
    static List<MeshRenderer> TownRenderers()
    {
        var list = new List<MeshRenderer>();
        foreach (var name in new[] { "Town", "OffRoadEnv" })
        {
            var scene = SceneManager.GetActiveScene();
            var roots = new List<GameObject>();
            scene.GetRootGameObjects(roots);
            foreach (var r in roots.Where(r => r.name == name)) r.GetComponentsInChildren(list, true);
        }
        return list;
    }

    [Fact]
    public void Town_draws_in_few_merged_meshes_shared_by_every_load()
    {
        List<Mesh> first;
        using (var h = new GamePlayHost("Career", 3))
        {
            var renderers = TownRenderers();
            Assert.InRange(renderers.Count, 10, 150);
            Assert.All(renderers, r => Assert.InRange(r.mesh.vertices.Length, 3, 65535));
            first = renderers.Select(r => r.mesh).ToList();
        }
        using (var h = new GamePlayHost("Career", 7))
        {
            var again = TownRenderers().Select(r => r.mesh).ToList();
            Assert.Equal(first.Count, again.Count);
            // Compared by reference after the first host is gone, so the meshes must outlive the
            // scene that first drew them; equal copies would fail.
            for (int i = 0; i < first.Count; i++) Assert.Same(first[i], again[i]);
        }
    }

    [Fact]
    public void Gameplay_scene_loads_in_steps_that_report_progress()
    {
        using var dir = new TempDir();
        using var host = CarHaulerGame.CreateHost(new HostOptions { ProfileDirectory = dir.Path, Seed = 1 });
        PlayerPrefs.SetString("Mode", "Career");
        PlayerPrefs.SetInt("Level", 4);
        host.LoadScene("Splash");
        var op = SceneManager.LoadSceneAsync("GamePlay");
        var seen = new List<float>();
        // The step limit turns a load that never finishes into a failed assertion instead of a
        // hang.
        for (int i = 0; i < 200 && !op.isDone; i++)
        {
            host.Step();
            // Records a value only when it rises, so reports of 0, 0, 0.2, 0.2, 0.5 count as three
            // entries and a load that jumps straight to its end cannot reach five.
            if (seen.Count == 0 || op.progress > seen[^1]) seen.Add(op.progress);
        }
        Assert.True(op.isDone);
        Assert.True(seen.Count >= 5, $"progress went {string.Join(", ", seen)}");
        Assert.Equal("GamePlay", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Nothing_but_the_ground_collides_on_the_roads_and_buildings_stand_back()
    {
        var net = Town.Network;
        var obstacles = Town.Layout.obstacles.Concat(Town.Layout.offRoadObstacles)
            .Where(o => !o.name.StartsWith("Slope", StringComparison.Ordinal)).ToList();
        foreach (var e in net.Edges.Where(e => e.area == null))
        {
            // Each end of the edge is shortened by its node's trim. If the two trims meet or
            // overlap so that s1 falls below s0, the edge gets no samples.
            float s0 = e.a.Trim(e.width), s1 = e.length - e.b.Trim(e.width);
            for (float s = s0; s <= s1; s += 1f)
            {
                var p = e.PointAt(s);
                // The heading of this vector turns the tested strip so that its long side lies
                // across the road and its 0.01 side along it.
                var left = RoadNetwork.Left(e.TangentAt(s));
                foreach (var o in obstacles)
                {
                    // On a road 8 m wide, a building must stay 7 m from the centre line and other
                    // obstacles 4 m.
                    float keep = o.name == "Building" ? e.width / 2 + 3f : e.width / 2;
                    // a strip across the road (plus the set-back for buildings) must miss every box
                    Assert.False(o.OverlapsFootprint(p, MathF.Atan2(left.X, left.Z) * MathX.Rad2Deg, 0.01f, keep, 0),
                        $"{o.name} at {o.center} stands within {keep} m of the road at {p}");
                }
            }
        }
    }

    [Fact]
    public void Ground_slab_tops_out_at_zero_under_the_whole_map_and_off_road_world_starts_hidden()
    {
        using var h = new GamePlayHost("Career", 5);
        var scene = SceneManager.GetActiveScene();
        var roots = new List<GameObject>();
        scene.GetRootGameObjects(roots);
        var slab = roots.Single(r => r.name == "Town").transform.Find("Colliders").Find("GroundSlab").GetComponent<BoxCollider>();
        // The top is the centre plus half the height: a centre at -0.5 with a height of 1 gives 0.
        // This is in the collider's own space; the ray below repeats the check in world space.
        Assert.Equal(0f, slab.center.Y + slab.size.Y / 2, 4);
        Assert.True(slab.size.X >= TownMap.HalfSize * 2 && slab.size.Z >= TownMap.HalfSize * 2);
        Assert.False(slab.isTrigger);
        Assert.False(roots.Single(r => r.name == "OffRoadEnv").activeSelf);
        var hit = CarHauler.Engine.Physics.Raycast(new Vector3(-30, 5, -280), -Vector3.UnitY, out var info, 10f);
        Assert.True(hit);
        Assert.Equal(0f, info.point.Y, 3);
    }

    [Fact]
    public void Without_render_meshes_the_town_keeps_every_collider_and_draws_nothing()
    {
        int withMeshes;
        // Counted with meshes on, and the host closed again, before the switch is changed, so the
        // two counts come from separate loads.
        using (var h = new GamePlayHost("Career", 5)) withMeshes = TownColliders();
        Town.makeRenderMeshes = false; // as the program's --headless runs
        try
        {
            // Declared inside the try block, so the host is disposed before the finally block
            // turns the meshes back on for later tests.
            using var h = new GamePlayHost("Career", 5);
            Assert.Null(Town.Meshes);
            Assert.Empty(TownRenderers());
            Assert.Equal(withMeshes, TownColliders());
            Assert.True(CarHauler.Engine.Physics.Raycast(new Vector3(-30, 5, -280), -Vector3.UnitY, out var info, 10f));
            Assert.Equal(0f, info.point.Y, 3);
        }
        finally { Town.makeRenderMeshes = true; }
    }

    /// <summary>
    /// Takes in inactive objects as well, so the hidden off-road world's colliders are part of the
    /// count.
    /// </summary>
    static int TownColliders()
    {
        var list = new List<BoxCollider>();
        var roots = new List<GameObject>();
        SceneManager.GetActiveScene().GetRootGameObjects(roots);
        foreach (var r in roots.Where(r => r.name is "Town" or "OffRoadEnv")) r.GetComponentsInChildren(list, true);
        return list.Count;
    }

    static float Flat(Vector3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);

    [Fact]
    public void Sidewalk_trees_carry_their_crowns_above_the_tallest_truck()
    {
        // The height of the tallest truck collider over all styles serves as the roof height.
        float roof = Enumerable.Range(0, TruckLayout.StyleCount).Max(i => TruckLayout.For(i).colliderSize.Y);
        var net = Town.Network;
        int street = 0;
        var low = new List<string>();
        foreach (var p in Town.Layout.props)
        {
            if (!Models.TreeCrown(p.mesh, out var center, out var size)) continue;
            // trees within a sidewalk's reach of an asphalt road: the ones a truck that cuts a corner meets
            bool bySidewalk = net.Edges.Any(e => e.area == null && e.surface == RoadSurface.Asphalt && Flat(e.PointAt(e.Project(p.position)) - p.position) < net.width / 2 + TownMap.SidewalkWidth);
            if (!bySidewalk) continue;
            street++;
            // The crown's lower edge in mesh space, scaled to the prop and measured from its foot:
            // centre 4, height 3 and scale 1.2 give (4 - 1.5) * 1.2 = 3.0 m. Under a 2.8 m roof
            // that is too low, as 3.1 m is needed.
            float bottom = (center.Y - size.Y / 2) * p.scale.Y;
            if (bottom < roof + 0.3f) low.Add($"{p.mesh.name} at {p.position}: crown from {bottom:0.00} m");
        }
        // Without this count the test would pass with an empty list if no tree were matched to a
        // sidewalk.
        Assert.True(street > 20, $"only {street} trees stand by the sidewalks");
        Assert.True(low.Count == 0, $"{low.Count} sidewalk tree(s) reach down to a {roof:0.00} m truck roof:\n" + string.Join("\n", low.Take(10)));
    }

    /// <summary>
    /// The renderer leaves out whatever lies behind a building's core, so the core must be inside
    /// the walls that are drawn: rays from all round a sample of buildings to points on their cores
    /// must pass a wall turned to them first, in the district's full mesh and, for the core shrunk by
    /// a clustering cell, in its simplified far copy.
    /// </summary>
    [Fact]
    public void Building_cores_lie_inside_the_walls_drawn_near_and_far()
    {
        var meshes = Town.Meshes;
        var solids = Town.Layout.solids;
        Assert.True(solids.Count > 50, $"only {solids.Count} building cores");
        // A fixed seed gives the same rays on each run. The draws happen in sequence, so adding or
        // reordering one changes the rays that follow.
        var rng = new Random(3);
        var misses = new List<string>();
        // Takes every ninth core; with the minimum of 51 that still samples six, at indices 0 to
        // 45.
        for (int s = 0; s < solids.Count; s += 9)
        {
            var core = solids[s];
            // Keeps the meshes whose bounding box holds the core's centre, as these can contain
            // the building's walls.
            var near = meshes.scenery.Where(p => Contains(p.mesh, core.center)).ToList();
            Assert.NotEmpty(near);
            Check(near.Select(p => p.mesh).ToList(), core.size, $"{core.name} at {core.center}");
            var far = near.Where(p => p.far != null).Select(p => p.far).ToList();
            // One cell comes off each side, so with a 0.5 m cell a core 10 m wide is tested as 9
            // m.
            if (far.Count > 0) Check(far, core.size - new Vector3(2 * TownMeshes.FarCell), $"{core.name} at {core.center} (far copy)");

            void Check(List<Mesh> walls, Vector3 size, string what)
            {
                // Pulls the target points 2 cm inside the core, so a wall lying exactly on the
                // core's face is still crossed before the target.
                var half = size / 2 - new Vector3(0.02f);
                for (int ray = 0; ray < 24; ray++)
                {
                    // a point on the core's surface, seen from outside on that side
                    int axis = rng.Next(3), sign = rng.Next(2) * 2 - 1;
                    // Starts as a random point within the box; the next step pushes one coordinate
                    // out to a face. The Y case uses the top whatever the sign, so the underside
                    // is not sampled.
                    var local = new Vector3(R(-1, 1) * half.X, R(-1, 1) * half.Y, R(-1, 1) * half.Z);
                    local = axis switch { 0 => local with { X = sign * half.X }, 1 => local with { Y = half.Y }, _ => local with { Z = sign * half.Z } };
                    var target = core.center + Vector3.Transform(local, core.rotation);
                    var outward = Vector3.Transform(axis switch { 0 => Vector3.UnitX * sign, 1 => Vector3.UnitY, _ => Vector3.UnitZ * sign }, core.rotation);
                    // The eye goes 2 to 40 m out from the face, then shifts up to 15 m sideways
                    // and upwards. That shift can carry it back over the building, hence the
                    // inside test that follows.
                    var eye = target + outward * R(2, 40) + new Vector3(R(-15, 15), R(0, 15), R(-15, 15));
                    if (eye.Y < 0.5f) eye.Y = 0.5f;
                    // Undoing the core's rotation lets the inside test compare each axis on its
                    // own.
                    var local0 = Vector3.Transform(eye - core.center, Quaternion.Inverse(core.rotation));
                    // an eye inside the building's walls sees out through them
                    var whole = core.size / 2 + new Vector3(0.5f);
                    if (MathF.Abs(local0.X) < whole.X && MathF.Abs(local0.Y) < whole.Y && MathF.Abs(local0.Z) < whole.Z) continue;
                    if (!walls.Any(m => FrontWallBetween(m, eye, target))) misses.Add($"{what}: {target} seen from {eye}");
                }
            }
        }
        Assert.True(misses.Count == 0, $"{misses.Count} core point(s) seen through the walls:\n" + string.Join("\n", misses.Take(10)));

        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
    }

    /// <summary>
    /// Points on the boundary count as inside.
    /// </summary>
    static bool Contains(Mesh m, Vector3 p) =>
        p.X >= m.boundsMin.X && p.X <= m.boundsMax.X && p.Y >= m.boundsMin.Y && p.Y <= m.boundsMax.Y && p.Z >= m.boundsMin.Z && p.Z <= m.boundsMax.Z;

    /// <summary>
    /// A triangle turned to the eye (the engine's rule: a clockwise a, b, c faces the side of
    /// cross(b − a, c − a)) crosses the segment from the eye to the target, in doubles.
    /// </summary>
    static bool FrontWallBetween(Mesh m, Vector3 eye, Vector3 target)
    {
        var v = m.vertices;
        var t = m.triangles;
        double ox = eye.X, oy = eye.Y, oz = eye.Z;
        // The direction is left unnormalised, so a distance along it is a fraction of the segment:
        // 0 at the eye, 1 at the target.
        double dx = target.X - ox, dy = target.Y - oy, dz = target.Z - oz;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            double e1x = b.X - a.X, e1y = b.Y - a.Y, e1z = b.Z - a.Z, e2x = c.X - a.X, e2y = c.Y - a.Y, e2z = c.Z - a.Z;
            double nx = e1y * e2z - e1z * e2y, ny = e1z * e2x - e1x * e2z, nz = e1x * e2y - e1y * e2x;
            // The normal's dot product with the vector from a to the eye is positive on the front
            // side. With edges (0,0,1) and (1,0,0) the normal is (0,1,0): an eye at height 5
            // passes, one at -5 is skipped, and so is one lying in the plane.
            if (nx * (ox - a.X) + ny * (oy - a.Y) + nz * (oz - a.Z) <= 0) continue; // turned away
            // Möller–Trumbore
            double px = dy * e2z - dz * e2y, py = dz * e2x - dx * e2z, pz = dx * e2y - dy * e2x;
            double det = e1x * px + e1y * py + e1z * pz;
            // A segment parallel to the triangle, or a triangle without area, gives a determinant
            // near zero that cannot be divided by.
            if (Math.Abs(det) < 1e-12) continue;
            double inv = 1 / det;
            double sx = ox - a.X, sy = oy - a.Y, sz = oz - a.Z;
            double u = (sx * px + sy * py + sz * pz) * inv;
            if (u < 0 || u > 1) continue;
            double qx = sy * e1z - sz * e1y, qy = sz * e1x - sx * e1z, qz = sx * e1y - sy * e1x;
            double w = (dx * qx + dy * qy + dz * qz) * inv;
            // u and w are the weights of b and c, and the hit is inside while neither is negative
            // and their sum is at most 1; 0.7 and 0.5 add to 1.2 and miss.
            if (w < 0 || u + w > 1) continue;
            double along = (e2x * qx + e2y * qy + e2z * qz) * inv;
            // A wall beyond the target gives a value above 1 and does not hide it.
            if (along > 0 && along <= 1) return true;
        }
        return false;
    }
}
