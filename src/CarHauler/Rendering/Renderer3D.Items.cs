using System.Numerics;
using CarHauler.Engine;
using Material = CarHauler.Engine.Material;

namespace CarHauler;

/// <summary>What the renderer draws this frame: the registry's meshes as items (one per piece of a big mesh), and the fog's reach.</summary>
sealed partial class Renderer3D
{
    /// <summary>
    /// Fog is full at the farthest corner of the scene's bounds (or the far plane or the draw distance
    /// if nearer), so the edge of the ground never shows as a line against the sky. Eased, so a spawned object far
    /// away doesn't make the haze jump.
    /// </summary>
    void UpdateFog(Vector3 camPos, float far)
    {
        float reach = 0;
        if (itemCount > 0)
        {
            float dx = MathF.Max(MathF.Abs(sceneMin.X - camPos.X), MathF.Abs(sceneMax.X - camPos.X));
            float dz = MathF.Max(MathF.Abs(sceneMin.Z - camPos.Z), MathF.Abs(sceneMax.Z - camPos.Z));
            reach = MathF.Sqrt(dx * dx + dz * dz);
        }
        float target = Math.Clamp(reach, MinFogEnd, MathF.Min(far * 0.95f, drawDistance));
        float dt = Time.unscaledDeltaTime;
        fogEnd = fogEnd <= 0 || dt <= 0 ? target : MathX.Damp(fogEnd, target, 2f, dt);
    }

    /// <summary>The nearest point of the box is in full fog.</summary>
    bool BeyondFog(Vector3 camPos, Vector3 min, Vector3 max) =>
        Vector3.DistanceSquared(camPos, Vector3.Clamp(camPos, min, max)) > fogEnd * fogEnd;

    /// <summary>
    /// Draws the occluder boxes in view into the occlusion grid. A box is used only where the meshes
    /// around it are surely drawn in full: its nearest point within its set's distance, all of it short
    /// of the full fog (past which pieces are left out) and in view.
    /// </summary>
    void GatherOccluders(Vector3 camPos, Quaternion camRot, float fov, int width, int height, float near, float far, in Frustum frustum)
    {
        occlusion.Begin(camPos, camRot, fov, width, height, near, far);
        var sets = RenderRegistry.occluders;
        for (int s = 0; s < sets.Count; s++)
        {
            var set = sets[s];
            foreach (ref readonly var whole in set.Boxes)
            {
                if (whole.IsEmpty) continue;
                var box = whole;
                if (whole.DistanceSquaredTo(camPos) > set.maxDistance * set.maxDistance && !whole.Shrunk(set.farInset, out box)) continue;
                var extent = Vector3.Abs(box.axisX) + Vector3.Abs(box.axisY) + Vector3.Abs(box.axisZ);
                if (Vector3.Distance(camPos, box.center) + extent.Length() > fogEnd) continue;
                if (!frustum.Intersects(box.center - extent, box.center + extent)) continue;
                occlusion.AddBox(box);
            }
        }
    }

    void Gather(Vector3 camPos)
    {
        var list = RenderRegistry.meshes;
        itemCount = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var mr = list[i];
            var mesh = mr.mesh;
            if (mesh == null) continue;
            var world = mr.transform.localToWorldMatrix;
            var material = mr.material ?? defaultMaterial;
            bool mirrored = world.GetDeterminant() < 0;
            var gm = meshes.Get(mesh);
            if (mr.lowDetailMesh == null)
            {
                if (mr.shadowMesh == null || !mr.castShadow) Add(mr, gm, material, world, mirrored, view: true, cast: mr.castShadow);
                else
                {
                    Add(mr, gm, material, world, mirrored, view: true, cast: false);
                    Add(mr, meshes.Get(mr.shadowMesh), material, world, mirrored, view: false, cast: true);
                }
                continue;
            }
            // both kept uploaded from the first frame on, so a switch never uploads in play; the
            // simplified copy casts the shadows either way, as the outline is what a shadow shows
            var far = meshes.Get(mr.lowDetailMesh);
            Frustum.TransformBounds(mesh.boundsMin, mesh.boundsMax, world, out var bmin, out var bmax);
            bool useFar = Vector3.DistanceSquared(camPos, Vector3.Clamp(camPos, bmin, bmax)) > mr.lowDetailDistance * mr.lowDetailDistance;
            if (!useFar) Add(mr, gm, material, world, mirrored, view: true, cast: false);
            Add(mr, far, material, world, mirrored, view: useFar, cast: mr.castShadow);
        }
    }

    /// <summary>Lists a mesh as one item, or one per piece.</summary>
    void Add(MeshRenderer mr, GpuMesh gm, Material material, in Matrix4x4 world, bool mirrored, bool view, bool cast)
    {
        if (gm.drawCount == 0) return;
        var parts = gm.parts;
        int pieces = parts?.Length ?? 1;
        if (itemCount + pieces > items.Length) GrowItems(itemCount + pieces);
        for (int p = 0; p < pieces; p++)
        {
            ref var it = ref items[itemCount++];
            it.renderer = mr;
            it.mesh = gm;
            it.material = material;
            it.world = world;
            it.mirrored = mirrored;
            it.view = view;
            it.cast = cast;
            if (parts == null)
            {
                it.first = 0; it.count = gm.drawCount;
                it.groups = gm.groups;
                Frustum.TransformBounds(gm.boundsMin, gm.boundsMax, world, out it.min, out it.max);
            }
            else
            {
                ref readonly var part = ref parts[p];
                it.first = part.firstIndex; it.count = part.indexCount;
                it.groups = part.groups;
                Frustum.TransformBounds(part.boundsMin, part.boundsMax, world, out it.min, out it.max);
            }
            if (itemCount == 1) { sceneMin = it.min; sceneMax = it.max; }
            else { sceneMin = Vector3.Min(sceneMin, it.min); sceneMax = Vector3.Max(sceneMax, it.max); }
        }
    }

    void GrowItems(int needed)
    {
        int size = Math.Max(needed, items.Length * 2);
        Array.Resize(ref items, size);
        order = new int[size];
        keys = new float[size];
    }
}
