/*
 * Assembles a static display scene in two steps: services, sun and camera first, then the ground,
 * a truck, four trees and a car. Being an iterator, it creates nothing until enumerated, and the
 * second step runs only if the caller continues past the 0.3 yield. The vehicles are renderers
 * only, with no driving components added.
 */
using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Content;

/// <summary>A small lit yard standing in for the town while the town is built.</summary>
public static class DemoGamePlayScene
{
    public static IEnumerable<float> Build(Scene scene)
    {
        ServicesContent.Add();
        var sun = new GameObject("Sun");
        sun.transform.rotation = MathX.Euler(50, -30, 0);
        sun.AddComponent<Light>().color = new Color(1f, 0.96f, 0.88f);
        var cam = new GameObject("Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 9, -22);
        // Aimed after the position is set, since the direction depends on where the camera stands.
        cam.transform.LookAt(new Vector3(0, 1, 0));
        yield return 0.3f;

        var ground = new GameObject("Ground");
        var gr = ground.AddComponent<MeshRenderer>();
        gr.mesh = Models.Ground(200);
        gr.material = new Material(Color.white, Textures.Grass()) { mainTextureScale = new Vector2(1, 1) };
        gr.castShadow = false;
        var cab = new GameObject("Truck");
        var r = cab.AddComponent<MeshRenderer>();
        r.mesh = Models.TruckCab(0);
        r.material = new Material(Color.white);
        var bed = new GameObject("Bed");
        // The bed keeps a zero local offset, so its mesh must share the cab's origin.
        bed.transform.SetParent(cab.transform, false);
        var br = bed.AddComponent<MeshRenderer>();
        br.mesh = Models.TruckBed(0);
        br.material = new Material(Color.white);
        for (int i = 0; i < 4; i++)
        {
            var tree = new GameObject("Tree" + i);
            // Odd trees stand 5 further back: x, z run (-14, 14), (-5, 19), (4, 14), (13, 19).
            tree.transform.position = new Vector3(-14 + i * 9, 0, 14 + (i % 2) * 5);
            var tr = tree.AddComponent<MeshRenderer>();
            tr.mesh = Models.Tree(i % 3);
            tr.material = new Material(Color.white);
        }
        var car = new GameObject("Car");
        car.transform.position = new Vector3(7, 0, -6);
        car.transform.rotation = MathX.Euler(0, -35, 0);
        var cr = car.AddComponent<MeshRenderer>();
        cr.mesh = Models.CarBody(1);
        cr.material = new Material(Color.white);
        yield return 1f;
    }
}
