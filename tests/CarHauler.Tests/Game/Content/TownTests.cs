using System.Numerics;
using CarHauler.Engine;
using CarHauler.Game;
using CarHauler.Game.Content;
using CarHauler.Tests.Game.Level;

namespace CarHauler.Tests.Game.Content;

public class TownTests
{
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
        for (int i = 0; i < 200 && !op.isDone; i++)
        {
            host.Step();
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
            float s0 = e.a.Trim(e.width), s1 = e.length - e.b.Trim(e.width);
            for (float s = s0; s <= s1; s += 1f)
            {
                var p = e.PointAt(s);
                var left = RoadNetwork.Left(e.TangentAt(s));
                foreach (var o in obstacles)
                {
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
        using (var h = new GamePlayHost("Career", 5)) withMeshes = TownColliders();
        Town.makeRenderMeshes = false; // as the program's --headless runs
        try
        {
            using var h = new GamePlayHost("Career", 5);
            Assert.Null(Town.Meshes);
            Assert.Empty(TownRenderers());
            Assert.Equal(withMeshes, TownColliders());
            Assert.True(CarHauler.Engine.Physics.Raycast(new Vector3(-30, 5, -280), -Vector3.UnitY, out var info, 10f));
            Assert.Equal(0f, info.point.Y, 3);
        }
        finally { Town.makeRenderMeshes = true; }
    }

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
            float bottom = (center.Y - size.Y / 2) * p.scale.Y;
            if (bottom < roof + 0.3f) low.Add($"{p.mesh.name} at {p.position}: crown from {bottom:0.00} m");
        }
        Assert.True(street > 20, $"only {street} trees stand by the sidewalks");
        Assert.True(low.Count == 0, $"{low.Count} sidewalk tree(s) reach down to a {roof:0.00} m truck roof:\n" + string.Join("\n", low.Take(10)));
    }
}
