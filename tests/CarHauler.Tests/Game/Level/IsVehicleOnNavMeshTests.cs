/*
 * Checks the watcher that switches a path drawer on when it stands still straight above the
 * navigation mesh. Watch builds the component around a drawer; the tests then call
 * IsAgentOnNavMesh directly or step the host and read the log. The result depends on
 * agentStartPos, the position last recorded, as well as on the mesh, so the order of moves and
 * steps matters.
 */
using System.Numerics;
using CarHauler.Engine;
using CarHauler.Game.Level;
using CarHauler.Tests.Engine.Core;
using CarHauler.Tests.Engine.Navigation;
using CarHauler.Tests.Game.Content;

namespace CarHauler.Tests.Game.Level;

public class IsVehicleOnNavMeshTests
{
    /// <summary>
    /// The component is added to an inactive object so that pathDrawer is set before activation
    /// runs its start-up code, which records the drawer's position.
    /// </summary>
    static IsVehicleOnNavMesh Watch(GameObject drawer)
    {
        var go = new GameObject("watcher");
        go.SetActive(false);
        var watcher = go.AddComponent<IsVehicleOnNavMesh>();
        watcher.pathDrawer = drawer;
        go.SetActive(true);
        return watcher;
    }

    [Theory]
    // straight above the road and standing still
    [InlineData(5f, 0.5f, 5f, 5f, 0.5f, 5f, true)]
    [InlineData(5f, 0f, 5f, 5f, 0f, 5f, true)]
    // moved since it was last seen
    [InlineData(5f, 0.5f, 5f, 5f, 0.5f, 5.01f, false)]
    // under the road surface
    [InlineData(5f, -0.5f, 5f, 5f, -0.5f, 5f, false)]
    // beside the road: the nearest road point is not straight below
    [InlineData(11f, 0.5f, 5f, 11f, 0.5f, 5f, false)]
    // above the search radius
    [InlineData(5f, 3.5f, 5f, 5f, 3.5f, 5f, false)]
    public void Test_holds_only_straight_above_the_mesh_and_standing_still(float x, float y, float z, float sx, float sy, float sz, bool expected)
    {
        using var e = new EngineHost();
        NavMesh.SetActive(NavMesh.Build(new[] { NavMeshTests.Rect(0, 0, 10, 10) }));
        var drawer = new GameObject("drawer");
        drawer.transform.position = new Vector3(x, y, z);
        var watcher = Watch(drawer);
        // Replaces the position recorded at start-up, so each row decides whether the drawer seems
        // to have moved; a difference of 0.01 already counts.
        watcher.agentStartPos = new Vector3(sx, sy, sz);
        Assert.Equal(3f, watcher.onMeshThreshold);
        Assert.Equal(expected, watcher.IsAgentOnNavMesh(drawer));
    }

    [Fact]
    public void Watcher_switches_the_drawer_on_but_never_off_and_logs_every_frame_folded_into_a_count()
    {
        using var e = new EngineHost();
        NavMesh.SetActive(NavMesh.Build(new[] { NavMeshTests.Rect(0, 0, 10, 10) }));
        var drawer = new GameObject("drawer");
        drawer.transform.position = new Vector3(5, 0.5f, 5);
        drawer.SetActive(false);
        var watcher = Watch(drawer);
        Assert.Equal(drawer.transform.position, watcher.agentStartPos);

        int logged = e.Host.LogLines.Count;
        e.Host.Step();
        Assert.True(drawer.activeSelf);
        Assert.Equal("True", e.Host.LogLines[^1]);

        // far off the mesh and moving every frame: the test fails, the drawer stays on
        for (int i = 0; i < 30; i++)
        {
            drawer.transform.position = new Vector3(1000 + i, 0.5f, 1000);
            e.Host.Step();
            Assert.True(drawer.activeSelf);
            // Repeated lines fold into the last one: i = 0 leaves "False", i = 1 "False (×2)" and
            // i = 29 "False (×30)".
            Assert.Equal(i == 0 ? "False" : $"False (×{i + 1})", e.Host.LogLines[^1]);
            Assert.Equal(drawer.transform.position, watcher.agentStartPos);
        }
        // 31 steps add two lines, one "True" and one folded "False".
        Assert.Equal(logged + 2, e.Host.LogLines.Count);

        // back over the road: one frame to be seen standing there, then the test holds again
        drawer.transform.position = new Vector3(2, 0.5f, 2);
        e.Host.Step();
        // The recorded position is still the far one from the frame before, so this frame counts
        // as movement and makes the 31st "False".
        Assert.Equal("False (×31)", e.Host.LogLines[^1]);
        e.Host.Step();
        Assert.Equal("True", e.Host.LogLines[^1]);
    }

    [Fact]
    public void Testing_allocates_nothing()
    {
        using var e = new EngineHost();
        NavMesh.SetActive(NavMesh.Build(new[] { NavMeshTests.Rect(0, 0, 10, 10) }));
        var drawer = new GameObject("drawer");
        drawer.transform.position = new Vector3(5, 0.5f, 5);
        var watcher = Watch(drawer);
        // A first call outside the measurement keeps one-time set-up costs out of the count.
        watcher.IsAgentOnNavMesh(drawer);
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool all = true;
        // The &= operator does not short-circuit, so all 100 calls run, and the assertions stay
        // outside the measured stretch.
        for (int i = 0; i < 100; i++) all &= watcher.IsAgentOnNavMesh(drawer);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(all);
    }
}
