using System.Numerics;
using CarHauler.Engine;
using CarHauler.Game.Level;

namespace CarHauler.Game.Content;

/// <summary>
/// The route drawer of the gameplay scene (navigation agent, route line, <see cref="PathDrawer"/>) and
/// its watcher. The vehicles are spawned later by the level controller, so the drawer finds them itself.
/// </summary>
public static class RouteDrawerBuilder
{
    /// <summary>A vehicle parked beside the road (loading bay, parking spot) still gets a route from the nearest road.</summary>
    public const float SampleRadius = 20f;
    /// <summary>
    /// How far the line keeps in from the road's edges: half a truck's width and a lane's margin, so a
    /// driver who follows it stays off the kerb and clear of the sidewalk's corners (1.5 m, the line's own
    /// half width and a little, led trucks along the kerb and onto the sidewalk).
    /// </summary>
    public const float Clearance = 3.5f;
    /// <summary>The drawer rides this far above the highest road, so it always stands over the mesh.</summary>
    public const float DrawerHeight = 0.5f;

    static Material routeMaterial;

    /// <summary>Builds the drawer and its watcher over the town's roads; returns the drawer.</summary>
    public static GameObject Build() => Build(NavMeshContent.BuildFromRoads());

    /// <summary>Builds the drawer and its watcher over <paramref name="mesh"/>, which becomes the active mesh.</summary>
    public static GameObject Build(NavMesh mesh)
    {
        NavMesh.SetActive(mesh);
        float height = (mesh != null && mesh.polygonCount > 0 ? mesh.bounds.max.Y : 0f) + DrawerHeight;

        var drawer = new GameObject("PathDrawer");
        drawer.SetActive(false);
        drawer.transform.position = new Vector3(0, height, 0);
        var agent = drawer.AddComponent<NavMeshAgent>();
        agent.sampleRadius = SampleRadius;
        agent.radius = Clearance;
        var line = drawer.AddComponent<LineRenderer>();
        line.useWorldSpace = true;
        line.material = RouteMaterial();
        // the loading route ends where the loading chain's last gate stands, in line with the ramp
        drawer.AddComponent<PathDrawer>().loadingApproachDistance = LevelRoutes.RampReach + LevelRoutes.BehindRampGap;
        drawer.SetActive(true);

        var watcherObject = new GameObject("IsVehicleOnNavMesh");
        watcherObject.SetActive(false);
        var watcher = watcherObject.AddComponent<IsVehicleOnNavMesh>();
        watcher.pathDrawer = drawer;
        watcherObject.SetActive(true);
        return drawer;
    }

    /// <summary>Bright translucent paint with chevrons pointing along the route; shared by every scene.</summary>
    public static Material RouteMaterial() => routeMaterial ??= new Material(new Color(0.2f, 0.9f, 1f, 0.85f), ChevronTexture())
    {
        name = "Route",
        unlit = true,
        transparent = true,
    };

    /// <summary>
    /// One tile per line width: u runs along the line (toward the target), v across it. A soft
    /// translucent band, brighter edges, one solid chevron pointing ahead.
    /// </summary>
    static Texture ChevronTexture()
    {
        const int size = 64;
        var t = new Texture(size, size) { name = "RouteChevron", repeat = true, smooth = true };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                float across = MathF.Abs(v - 0.5f) * 2f; // 0 in the middle, 1 at the edges
                float alpha = 0.4f;
                alpha = MathF.Max(alpha, Band(across, 0.72f, 0.86f) * 0.85f);
                float chevron = u + 0.3f * across;
                if (across < 0.7f) alpha = MathF.Max(alpha, Band(chevron, 0.42f, 0.68f));
                alpha *= 1f - Smooth(0.9f, 1f, across);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
            }
        return t;
    }

    /// <summary>1 inside [lo, hi], fading out over a small margin on both sides.</summary>
    static float Band(float value, float lo, float hi) => Smooth(lo - 0.03f, lo + 0.03f, value) * (1f - Smooth(hi - 0.03f, hi + 0.03f, value));

    static float Smooth(float edge0, float edge1, float x)
    {
        float k = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return k * k * (3f - 2f * k);
    }
}
