using System.Numerics;

namespace CarHauler.Game.Content;

/// <summary>A junction, bend or yard point of the road graph.</summary>
public sealed class RoadNode
{
    public readonly int index;
    public readonly Vector3 position;
    public readonly RoadNodeKind kind;
    public readonly List<RoadEdge> edges = new(4);

    public RoadNode(int index, Vector3 position, RoadNodeKind kind)
    {
        this.index = index;
        this.position = position;
        this.kind = kind;
    }

    /// <summary>How far the road surface of an edge stays away from this node (the junction plate covers the rest).</summary>
    public float Trim(float width) => kind == RoadNodeKind.Junction ? width / 2 : 0;

    public override string ToString() => $"{kind} {index} ({position.X:0.#}, {position.Z:0.#})";
}
