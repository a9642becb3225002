using System.Numerics;
using CarHauler.Engine;
using CarHauler.Game.Content;
using Xunit;

namespace CarHauler.Tests.Desktop;

public class FacingGroupsTests
{
    /// <summary>
    /// A small street: boxes square to the axes, some turned (by 90° too, which leaves float noise
    /// in their normals), a wedge roof and a smooth sphere, as merged district meshes hold them.
    /// </summary>
    static Mesh Street()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 6; i++)
            b.AddBoxMinMax(new Vector3(i * 12, 0, 0), new Vector3(i * 12 + 8, 6 + i * 3, 10), Color.white);
        foreach (float yaw in new[] { 30f, 90f, 180f, 270f })
        {
            b.PushTransform(new Vector3(yaw, 0, 40), new Vector3(0, yaw, 0));
            b.AddBox(new Vector3(0, 4, 0), new Vector3(6, 8, 4), Color.white);
            b.AddWedge(new Vector3(0, 9, 0), new Vector3(6, 2, 4), Color.white);
            b.PopTransform();
        }
        b.AddSphere(new Vector3(30, 3, 25), new Vector3(2, 3, 2), Color.white, detail: 2, smooth: true);
        return b.ToMesh("street");
    }

    /// <summary>The triangles as the renderer uploads them: each one's last two corners swapped.</summary>
    static ushort[] Uploaded(Mesh mesh)
    {
        var t = mesh.triangles;
        var ix = new ushort[t.Length];
        for (int i = 0; i < t.Length; i += 3) { ix[i] = (ushort)t[i]; ix[i + 1] = (ushort)t[i + 2]; ix[i + 2] = (ushort)t[i + 1]; }
        return ix;
    }

    /// <summary>The engine's own rule, in doubles: a clockwise (a, b, c) faces the camera when the camera is on the side of cross(b − a, c − a).</summary>
    static bool FacesCamera(Vector3[] v, ushort[] ix, int i, Vector3 cam)
    {
        // uploaded (p0, p1, p2) is the engine's (a, c, b)
        Vector3 a = v[ix[i]], b = v[ix[i + 2]], c = v[ix[i + 1]];
        double ux = b.X - a.X, uy = b.Y - a.Y, uz = b.Z - a.Z, wx = c.X - a.X, wy = c.Y - a.Y, wz = c.Z - a.Z;
        double nx = uy * wz - uz * wy, ny = uz * wx - ux * wz, nz = ux * wy - uy * wx;
        return nx * (cam.X - a.X) + ny * (cam.Y - a.Y) + nz * (cam.Z - a.Z) > 0;
    }

    static IEnumerable<(Vector3 camera, string where)> Cameras()
    {
        var rng = new Random(7);
        for (int i = 0; i < 300; i++)
        {
            float r = i < 150 ? 40f : 600f;
            yield return (new Vector3(30 + (float)(rng.NextDouble() * 2 - 1) * r, (float)rng.NextDouble() * 30 - 2, 20 + (float)(rng.NextDouble() * 2 - 1) * r), "random");
        }
        // standing right on walls' planes, and just either side of them
        foreach (float dx in new[] { -0.2f, -0.05f, 0f, 0.05f, 0.2f })
        {
            yield return (new Vector3(8 + dx, 3, 5), "by a wall");
            yield return (new Vector3(12 + dx, 3, -4), "by a wall's plane");
            yield return (new Vector3(40, 6 + dx, 20), "at roof height");
        }
    }

    /// <summary>Boxes turned by a degree or less each: their walls share groups, each leaning a little off the group's normal.</summary>
    static Mesh Leaning()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 12; i++)
        {
            b.PushTransform(new Vector3(i * 10, 0, (i % 3) * 9), new Vector3(0.15f * (i - 6), 0.13f * i, 0));
            b.AddBox(new Vector3(0, 4, 0), new Vector3(6, 8, 5), Color.white);
            b.PopTransform();
        }
        return b.ToMesh("leaning");
    }

    /// <summary>Square walls, their far copy, and walls that lean.</summary>
    public static TheoryData<string> Meshes() => new() { "street", "far copy", "leaning" };

    static Mesh Named(string name) => name switch { "street" => Street(), "leaning" => Leaning(), _ => FarModel.Of(Street(), 2f) };

    static int Visible(FacingGroups.Group[] groups, Mesh mesh, Vector3 cam, FacingGroups.Run[] runs) =>
        FacingGroups.VisibleRuns(groups, cam, FacingGroups.ReachOf(cam, mesh.boundsMin, mesh.boundsMax), runs);

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Only_triangles_the_camera_sees_from_behind_are_left_out_and_none_are_lost(string name)
    {
        var mesh = Named(name);
        var v = mesh.vertices;
        var ix = Uploaded(mesh);
        var before = Triangles(v, ix, 0, ix.Length);
        var groups = FacingGroups.Sort(v, ix, 0, ix.Length);

        Assert.NotNull(groups);
        Assert.Equal(before, Triangles(v, ix, 0, ix.Length));
        Assert.Equal(0, groups[0].firstIndex);
        Assert.Equal(ix.Length, groups[^1].firstIndex + groups[^1].indexCount);

        var runs = new FacingGroups.Run[groups.Length];
        int leftOut = 0;
        foreach (var (cam, where) in Cameras().Concat(AlongPlanes(v, ix)))
        {
            var drawn = new bool[ix.Length / 3];
            int n = Visible(groups, mesh, cam, runs);
            for (int r = 0; r < n; r++)
            {
                Assert.True(r == 0 || runs[r].firstIndex > runs[r - 1].firstIndex + runs[r - 1].indexCount, "runs that touch are joined");
                for (int i = runs[r].firstIndex; i < runs[r].firstIndex + runs[r].indexCount; i += 3) drawn[i / 3] = true;
            }
            for (int t = 0; t < drawn.Length; t++)
            {
                if (drawn[t]) continue;
                leftOut++;
                Assert.False(FacesCamera(v, ix, 3 * t, cam), $"triangle {t} faces a camera at {cam} ({where}) but was left out");
            }
        }
        Assert.True(leftOut > 0);
    }

    /// <summary>
    /// Cameras just off the planes of the mesh's own triangles, far along them: where a leaning
    /// wall is seen from the front although its group's plane says behind.
    /// </summary>
    static IEnumerable<(Vector3 camera, string where)> AlongPlanes(Vector3[] v, ushort[] ix)
    {
        var rng = new Random(11);
        for (int k = 0; k < 400; k++)
        {
            int i = 3 * rng.Next(ix.Length / 3);
            Vector3 a = v[ix[i]], g = FacingGroups.Outward(a, v[ix[i + 1]], v[ix[i + 2]]);
            if (g.LengthSquared() < 1e-12f) continue;
            g = Vector3.Normalize(g);
            var along = Vector3.Normalize(Vector3.Cross(g, MathF.Abs(g.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
            float far = 50f + (float)rng.NextDouble() * 550f, off = ((float)rng.NextDouble() * 2 - 1) * 2f;
            yield return (a + along * far * (k % 2 == 0 ? 1 : -1) + g * off, "far along a plane");
        }
    }

    [Theory]
    [InlineData(500f, 40f, 300f)]
    [InlineData(-300f, 2f, -200f)]
    [InlineData(30f, 3f, 5f)] // in the street between the boxes
    public void Square_walls_are_all_left_out_when_they_face_away(float x, float y, float z)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 6; i++)
            b.AddBoxMinMax(new Vector3(i * 12, 0, 0), new Vector3(i * 12 + 8, 6 + i * 3, 10), Color.white);
        var mesh = b.ToMesh("row");
        var v = mesh.vertices;
        var ix = Uploaded(mesh);
        var groups = FacingGroups.Sort(v, ix, 0, ix.Length);
        var cam = new Vector3(x, y, z);

        var runs = new FacingGroups.Run[groups.Length];
        int n = Visible(groups, mesh, cam, runs), sent = 0;
        for (int r = 0; r < n; r++) sent += runs[r].indexCount / 3;
        int facing = 0;
        for (int i = 0; i < ix.Length; i += 3) if (FacesCamera(v, ix, i, cam)) facing++;
        Assert.Equal(facing, sent);
    }

    [Fact]
    public void Small_runs_and_runs_without_shared_normals_stay_as_they_are()
    {
        var box = new MeshBuilder();
        box.AddBox(Vector3.Zero, Vector3.One, Color.white);
        var small = box.ToMesh("box");
        var ix = Uploaded(small);
        Assert.Null(FacingGroups.Sort(small.vertices, ix, 0, ix.Length));

        var ball = new MeshBuilder();
        ball.AddSphere(Vector3.Zero, Vector3.One, Color.white, detail: 2, jitter: 0.1f, seed: 3);
        var round = ball.ToMesh("ball");
        var bix = Uploaded(round);
        var copy = (ushort[])bix.Clone();
        Assert.Null(FacingGroups.Sort(round.vertices, bix, 0, bix.Length));
        Assert.Equal(copy, bix);
    }

    [Fact]
    public void Renumbered_vertices_follow_the_triangles_and_keep_every_corner()
    {
        var mesh = Street();
        var v = mesh.vertices;
        var ix = Uploaded(mesh);
        FacingGroups.Sort(v, ix, 0, ix.Length);
        var before = Triangles(v, ix, 0, ix.Length);

        var oldOf = new int[v.Length];
        VertexOrder.Renumber(ix, ix.Length, v.Length, oldOf);
        var moved = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++) moved[i] = v[oldOf[i]];

        Assert.Equal(before, Triangles(moved, ix, 0, ix.Length));
        Assert.Equal(Enumerable.Range(0, v.Length), oldOf.OrderBy(i => i));
        int seen = 0;
        foreach (var i in ix)
        {
            Assert.True(i <= seen, "each vertex is numbered when first used");
            if (i == seen) seen++;
        }
    }

    /// <summary>The run's triangles as corner positions, each started at its least corner, sorted: equal when the same triangles are drawn the same way round.</summary>
    static List<string> Triangles(Vector3[] v, ushort[] ix, int first, int count)
    {
        var list = new List<string>();
        for (int i = first; i < first + count; i += 3)
        {
            var c = new[] { v[ix[i]], v[ix[i + 1]], v[ix[i + 2]] };
            int s = 0;
            for (int k = 1; k < 3; k++) if (string.CompareOrdinal(c[k].ToString(), c[s].ToString()) < 0) s = k;
            list.Add($"{c[s]} {c[(s + 1) % 3]} {c[(s + 2) % 3]}");
        }
        list.Sort(StringComparer.Ordinal);
        return list;
    }
}
