/*
 * Holds one placement of a mesh with its pose and tint as an immutable value. The short
 * constructor covers the common case, a yaw and a uniform scale, and forwards to the full one with
 * a white tint.
 */
using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Content;

/// <summary>One piece of scenery: a shared model placed, turned and scaled, merged into its district's mesh.</summary>
public readonly struct TownProp
{
    public readonly Mesh mesh;
    public readonly Vector3 position;
    public readonly Quaternion rotation;
    public readonly Vector3 scale;
    public readonly Color tint;

    public TownProp(Mesh mesh, Vector3 position, float yaw, float scale = 1f) : this(mesh, position, MathX.Euler(0, yaw, 0), new Vector3(scale), Color.white) { }

    public TownProp(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color tint)
    {
        this.mesh = mesh;
        this.position = position;
        this.rotation = rotation;
        this.scale = scale;
        this.tint = tint;
    }

    /// <summary>
    /// Factors apply left to right: scaling comes first so it follows the model's own axes, and
    /// moving comes last so the position is neither scaled nor turned.
    /// </summary>
    public Matrix4x4 Matrix => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
}
