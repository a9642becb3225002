/*
 * Gives the template builders shared materials and the steps for hanging parts on a parent. Child
 * makes and places an object, and Render puts a mesh on it. Confetti and ShowCamera both start
 * from Child and hand back an object that is switched off, for other code to reveal.
 */
using System.Numerics;
using CarHauler.Engine;
using CarHauler.Game.Level;

namespace CarHauler.Game.Content;

/// <summary>Materials shared by every template instance, and small helpers templates build their parts with.</summary>
public static class TemplateArt
{
    /// <summary>Vertex-coloured models as built.</summary>
    public static readonly Material body = new(Color.white, Textures.White()) { name = "Body" };
    public static readonly Material gate = new(Color.white) { name = "CheckpointGate", emission = 0.45f };
    public static readonly Material arrow = new(Color.white) { name = "Arrow", unlit = true };
    public static readonly Material confetti = new(Color.white) { name = "Confetti", unlit = true };
    public static readonly Material gem = new(Color.white) { name = "Gem", emission = 0.35f };

    /// <summary>
    /// Returns the renderer so a caller can set more on it, as VehicleBuilder.Wheels does with
    /// shadowMesh.
    /// </summary>
    public static MeshRenderer Render(GameObject go, Mesh mesh, Material material, bool castShadow = true)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        r.castShadow = castShadow;
        return r;
    }

    /// <summary>
    /// Templates document their children by index, so the order of these calls matters.
    /// </summary>
    public static GameObject Child(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go;
    }

    /// <summary>An inactive confetti object (a burst, or with <paramref name="fountain"/> a fountain) under <paramref name="parent"/>.</summary>
    public static GameObject Confetti(Transform parent, string name, Vector3 localPosition, bool fountain, int seed, int pieces = 36)
    {
        var go = Child(parent, name, localPosition);
        // Switched off first, so the burst is attached and configured while inactive.
        go.SetActive(false);
        Render(go, null, confetti, castShadow: false);
        var c = go.AddComponent<ConfettiBurst>();
        c.fountain = fountain;
        c.seed = seed;
        c.pieceCount = pieces;
        c.colors = Models.confettiColors;
        // A burst keeps ConfettiBurst's own speed and spread.
        if (fountain) { c.speed = 8f; c.spread = 0.35f; }
        // Comes last, once the fields above are set.
        c.Build();
        return go;
    }

    /// <summary>An inactive camera tagged "MainCamera" at a local pose looking at a local point.</summary>
    public static GameObject ShowCamera(Transform parent, string name, Vector3 localPosition, Vector3 lookAtLocal, int depth)
    {
        var go = Child(parent, name, localPosition);
        go.tag = "MainCamera";
        go.SetActive(false);
        var cam = go.AddComponent<Camera>();
        cam.depth = depth;
        cam.farClipPlane = 900f;
        // Both points are in the parent's frame, so their difference gives a local rotation; they
        // must not coincide. The car's ParkingCamera looks along (4.5, -1.8, 7).
        go.transform.localRotation = MathX.LookRotation(lookAtLocal - localPosition, Vector3.UnitY);
        return go;
    }
}
