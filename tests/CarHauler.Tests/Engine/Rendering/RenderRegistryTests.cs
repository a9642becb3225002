/*
 * Compares RenderRegistry.meshes with the renderers that should be listed, after some leave from
 * different places in the list and some rejoin.
 */
using CarHauler.Engine;
using CarHauler.Tests.Engine.Core;

namespace CarHauler.Tests.Engine.Rendering;

public class RenderRegistryTests
{
    static HashSet<MeshRenderer> Listed()
    {
        var set = new HashSet<MeshRenderer>();
        // Turning the list into a set would hide a repeated renderer, so each Add must report a
        // new entry.
        foreach (var r in RenderRegistry.meshes) Assert.True(set.Add(r), "listed twice");
        Assert.Equal(set.Count, RenderRegistry.meshes.Count);
        return set;
    }

    [Fact]
    public void The_list_holds_exactly_the_enabled_active_renderers_whatever_leaves_in_between()
    {
        using var e = new EngineHost();
        var all = new List<MeshRenderer>();
        for (int i = 0; i < 12; i++) all.Add(new GameObject("r" + i).AddComponent<MeshRenderer>());
        Assert.Equal(all.ToHashSet(), Listed());

        // leave from the middle, the end and the front; join again; leave twice
        all[5].enabled = false;
        all[11].gameObject.SetActive(false);
        all[0].enabled = false;
        all[0].enabled = false;
        all[5].enabled = true;
        EngineObject.DestroyImmediate(all[3].gameObject);
        e.Host.Step();

        // Index 5 was switched off and on again, so just 0, 3 and 11 are missing and nine of the
        // twelve remain.
        var expected = all.Where((r, i) => i is not (0 or 3 or 11)).ToHashSet();
        Assert.Equal(expected, Listed());

        all[11].gameObject.SetActive(true);
        all[0].enabled = true;
        expected.Add(all[11]); expected.Add(all[0]);
        Assert.Equal(expected, Listed());
    }
}
