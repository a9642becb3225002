using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Level;

/// <summary>
/// Authoring aid: merges the meshes of an object's children into one mesh on the object.
/// Content code calls it while building a level; nothing calls it during play.
/// </summary>
public sealed class MeshCombiner : Component
{
    public Material material;

    /// <summary>Bakes every active child renderer (world-relative to this object) into one mesh and removes them.</summary>
    public Mesh CombineChildren()
    {
        var renderers = new List<MeshRenderer>();
        gameObject.GetComponentsInChildren(renderers, false);
        renderers.RemoveAll(r => r.gameObject == gameObject || r.mesh == null);

        var verts = new List<Vector3>(); var norms = new List<Vector3>(); var uvs = new List<Vector2>();
        var cols = new List<Color>(); var tris = new List<int>();
        var toLocal = Matrix4x4.Invert(transform.localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;
        foreach (var r in renderers)
        {
            var m = r.transform.localToWorldMatrix * toLocal;
            var tint = r.material?.color ?? Color.white;
            int baseIndex = verts.Count;
            var mesh = r.mesh;
            for (int i = 0; i < mesh.vertices.Length; i++)
            {
                verts.Add(Vector3.Transform(mesh.vertices[i], m));
                norms.Add(mesh.normals.Length > i ? Vector3.Normalize(Vector3.TransformNormal(mesh.normals[i], m)) : Vector3.UnitY);
                uvs.Add(mesh.uv.Length > i ? mesh.uv[i] : Vector2.Zero);
                var c = mesh.colors.Length > i ? mesh.colors[i] : Color.white;
                cols.Add(new Color(c.r * tint.r, c.g * tint.g, c.b * tint.b, c.a * tint.a));
            }
            foreach (var t in mesh.triangles) tris.Add(baseIndex + t);
            Destroy(r.gameObject);
        }
        var combined = new Mesh
        {
            name = name + " (combined)", vertices = verts.ToArray(), normals = norms.ToArray(),
            uv = uvs.ToArray(), colors = cols.ToArray(), triangles = tris.ToArray(),
        };
        combined.MarkChanged();
        var own = GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        own.mesh = combined;
        own.material ??= material ?? new Material(Color.white);
        return combined;
    }
}
