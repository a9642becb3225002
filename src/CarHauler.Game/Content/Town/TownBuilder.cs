using System.Numerics;
using CarHauler.Engine;
using CarHauler.Engine.Packages.Vehicles;

namespace CarHauler.Game.Content;

/// <summary>
/// Puts the town into the scene being built: the shared merged meshes as a few dozen renderers, the
/// ground slab (top at y = 0) and one static box per obstacle. The off-road world's rocks, bumps and
/// their colliders go on a separate root, inactive until a level or a terrain volume switches it on.
/// Without render meshes (<see cref="Town.makeRenderMeshes"/>) only the colliders and camera occluders.
/// Buildings' cores are view occluders, so the renderer skips what lies wholly behind them.
/// </summary>
public static class TownBuilder
{
    public const float GroundSlab = 2f;

    public sealed class Result
    {
        public GameObject town, offRoadEnv, offRoadColliders;
    }

    public static Result Build()
    {
        var meshes = Town.Meshes;
        var layout = Town.Layout;
        var r = new Result();

        r.town = new GameObject("Town");
        var t = r.town.transform;
        var groundRoot = Child(t, "Ground");
        var sceneryRoot = Child(t, "Scenery");
        if (meshes != null)
        {
            foreach (var p in meshes.ground) Piece(groundRoot, p);
            foreach (var p in meshes.scenery) Piece(sceneryRoot, p);
        }
        TreeCrowns(sceneryRoot, layout);
        if (meshes != null) BuildingCores(sceneryRoot, layout);

        var colliders = Child(t, "Colliders");
        var ground = Child(colliders, "GroundSlab");
        var slab = ground.gameObject.AddComponent<BoxCollider>();
        float size = TownMap.HalfSize * 2 + 40;
        slab.center = new Vector3(0, -GroundSlab / 2, 0);
        slab.size = new Vector3(size, GroundSlab, size);
        foreach (var o in layout.obstacles) Obstacle(colliders, o);

        r.offRoadEnv = new GameObject("OffRoadEnv");
        r.offRoadEnv.SetActive(false);
        if (meshes != null)
            foreach (var p in meshes.offRoad) Piece(r.offRoadEnv.transform, p);
        var offColliders = Child(r.offRoadEnv.transform, "OffRoadColliders");
        foreach (var o in layout.offRoadObstacles) Obstacle(offColliders, o);
        r.offRoadColliders = offColliders.gameObject;
        return r;
    }

    static Transform Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.transform;
    }

    static void Piece(Transform parent, TownMeshes.Piece p)
    {
        var go = new GameObject(p.mesh.name);
        go.transform.SetParent(parent, false);
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = p.mesh;
        mr.material = p.material;
        mr.castShadow = p.castShadow;
        if (p.far != null)
        {
            mr.lowDetailMesh = p.far;
            mr.lowDetailDistance = TownMeshes.FarDistance;
        }
    }

    /// <summary>The trees have no colliders (nothing drives into them), but the chase camera keeps out of their crowns.</summary>
    static void TreeCrowns(Transform scenery, TownLayout layout)
    {
        var crowns = scenery.gameObject.AddComponent<CameraOccluders>();
        foreach (var p in layout.props)
        {
            if (!Models.TreeCrown(p.mesh, out var center, out var size)) continue;
            crowns.Add(p.position + Vector3.Transform(center * p.scale, p.rotation), size * p.scale, p.rotation);
        }
    }

    /// <summary>
    /// The buildings' cores hide the town behind them from the renderer: whole where the scenery is
    /// drawn in full, and a cell smaller on every side where it may be drawn simplified (clustering
    /// moves a corner by less than a cell, and keeps the core's walls closed).
    /// </summary>
    static void BuildingCores(Transform scenery, TownLayout layout)
    {
        var cores = scenery.gameObject.AddComponent<ViewOccluders>();
        cores.maxDistance = TownMeshes.FarDistance;
        cores.farInset = TownMeshes.FarCell;
        foreach (var s in layout.solids) cores.Add(s.center, s.size, s.rotation);
    }

    static void Obstacle(Transform parent, TownObstacle o)
    {
        var go = new GameObject(o.name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = o.center;
        go.transform.localRotation = o.rotation;
        go.AddComponent<BoxCollider>().size = o.size;
    }
}
