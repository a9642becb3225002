using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Level;

/// <summary>
/// A piece of a marker's celebration kept outside the marker, so hiding the marker at the level's end
/// leaves it on: when switched on it takes its place at an offset in the marker's frame.
/// </summary>
public sealed class MarkerAnchor : Component
{
    public Transform marker;
    public Vector3 localOffset;

    public override void OnEnable()
    {
        if (marker == null) return;
        transform.position = marker.TransformPoint(localOffset);
        transform.rotation = marker.rotation;
    }
}
