/*
 * Checks the simplified copies of building and tree meshes that FarModel.Of makes for a given cell
 * size. Model builds a sample mesh by name, and the tests compare the copy with it for triangle
 * count, bounds, valid indices and surviving colour contrast.
 */
using System.Numerics;
using CarHauler.Engine;
using CarHauler.Game.Content;

namespace CarHauler.Tests.Game.Content;

public class FarModelTests
{
    const float Cell = 1.5f;

    public static TheoryData<string> Models_ => new() { "office", "apartments", "house", "shop", "broadleaf", "pine" };

    /// <summary>
    /// The last arm takes every name not listed above it, so a new entry in Models_ without its own
    /// arm would silently test the pine again.
    /// </summary>
    static Mesh Model(string name) => name switch
    {
        "office" => Models.Building(0, 16, 14, 30, new Color(0.8f, 0.8f, 0.75f)),
        "apartments" => Models.Building(1, 18, 12, 15, new Color(0.85f, 0.6f, 0.5f)),
        "house" => Models.Building(2, 10, 9, 6, new Color(0.9f, 0.85f, 0.7f)),
        "shop" => Models.Building(3, 12, 10, 7, new Color(0.7f, 0.8f, 0.85f)),
        "broadleaf" => Models.Tree(0),
        _ => Models.Tree(1),
    };

    [Theory]
    [MemberData(nameof(Models_))]
    public void The_far_copy_is_cheaper_stays_in_place_and_keeps_valid_triangles(string name)
    {
        var near = Model(name);
        var far = FarModel.Of(near, Cell);
        int nearTris = near.triangles.Length / 3, farTris = far.triangles.Length / 3;
        Assert.InRange(farTris, 4, nearTris * 2 / 3);
        // vertices only move toward cell centres: the copy stays within the original's bounds
        var pad = new Vector3(1e-3f);
        // A vertex equals its clamped self only when it lies inside the box on all three axes; the
        // pad of 0.001 absorbs rounding.
        foreach (var v in far.vertices)
            Assert.True(v == Vector3.Clamp(v, near.boundsMin - pad, near.boundsMax + pad), $"{v} outside {near.boundsMin}..{near.boundsMax}");
        Assert.All(far.triangles, i => Assert.InRange(i, 0, far.vertices.Length - 1));
        Assert.Equal(far.vertices.Length, far.colors.Length);
        Assert.Equal(far.vertices.Length, far.normals.Length);
        Assert.Same(far, FarModel.Of(near, Cell)); // once per model
    }

    [Fact]
    public void Windows_stay_darker_than_the_wall_they_are_on()
    {
        var wall = new Color(0.9f, 0.88f, 0.8f);
        var far = FarModel.Of(Models.Building(1, 18, 12, 15, wall), Cell);
        // some front-facing vertices of the copy keep a window's darker colour
        bool dark = false;
        // The wall's red is 0.9, so a vertex counts as dark below 0.63. Only normals close to +Z
        // are considered, which keeps roof and side colours from passing the test.
        for (int i = 0; i < far.vertices.Length; i++)
            if (far.normals[i].Z > 0.9f && far.colors[i].r < wall.r * 0.7f) dark = true;
        Assert.True(dark);
    }
}
