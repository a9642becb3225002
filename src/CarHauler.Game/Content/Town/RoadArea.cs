using System.Numerics;

namespace CarHauler.Game.Content;

/// <summary>
/// A yard or lot: an open, paved, axis-aligned rectangle that vehicles drive anywhere on. Gates are
/// the stretches of its sides where a driveway meets it; its spine edges let paths reach inside.
/// </summary>
public sealed class RoadArea
{
    public enum Side { West, East, South, North }

    public readonly struct Gate
    {
        public readonly Side side;
        public readonly float from, to;
        public Gate(Side side, float from, float to) { this.side = side; this.from = MathF.Min(from, to); this.to = MathF.Max(from, to); }
    }

    public readonly string name;
    /// <summary>Corners as (x, z).</summary>
    public readonly Vector2 min, max;
    public readonly RoadSurface surface;
    public readonly List<Gate> gates = new(2);
    public readonly List<RoadEdge> edges = new(4);

    public RoadArea(string name, Vector2 min, Vector2 max, RoadSurface surface)
    {
        this.name = name;
        this.min = Vector2.Min(min, max);
        this.max = Vector2.Max(min, max);
        this.surface = surface;
    }

    public Vector2 Size => max - min;
    public Vector3 Center => new((min.X + max.X) / 2, 0, (min.Y + max.Y) / 2);

    public bool Contains(Vector3 p, float margin = 0) =>
        p.X >= min.X - margin && p.X <= max.X + margin && p.Z >= min.Y - margin && p.Z <= max.Y + margin;

    /// <summary>
    /// The ground as rectangles cut along every gate boundary, so neighbouring pieces share whole
    /// edges and each gate is exactly one piece's side. Corners as (x0, z0, x1, z1).
    /// </summary>
    public List<Vector4> Pieces()
    {
        var xs = new SortedSet<float> { min.X, max.X };
        var zs = new SortedSet<float> { min.Y, max.Y };
        foreach (var g in gates)
        {
            var cuts = g.side is Side.South or Side.North ? xs : zs;
            float lo = g.side is Side.South or Side.North ? min.X : min.Y, hi = g.side is Side.South or Side.North ? max.X : max.Y;
            if (g.from > lo && g.from < hi) cuts.Add(g.from);
            if (g.to > lo && g.to < hi) cuts.Add(g.to);
        }
        var xa = xs.ToArray(); var za = zs.ToArray();
        var pieces = new List<Vector4>((xa.Length - 1) * (za.Length - 1));
        for (int i = 0; i + 1 < xa.Length; i++)
            for (int j = 0; j + 1 < za.Length; j++)
                pieces.Add(new Vector4(xa[i], za[j], xa[i + 1], za[j + 1]));
        return pieces;
    }

    public override string ToString() => name;
}
