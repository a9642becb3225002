using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Content;

/// <summary>A marker pose from levels.json: a ground position and a heading (degrees, 0 = +Z, 90 = +X).</summary>
public readonly struct LevelPose
{
    public readonly Vector3 position;
    public readonly float yaw;

    public LevelPose(Vector3 position, float yaw)
    {
        this.position = position;
        this.yaw = yaw;
    }

    public LevelPose(float x, float y, float z, float yaw) : this(new Vector3(x, y, z), yaw) { }

    public Quaternion Rotation => MathX.Euler(0, yaw, 0);
    public Vector3 Forward => new(MathF.Sin(yaw * MathX.Deg2Rad), 0, MathF.Cos(yaw * MathX.Deg2Rad));

    /// <summary>The same spot facing the other way.</summary>
    public LevelPose Turned => new(position, (yaw + 180) % 360);

    public override string ToString() => $"({position.X:0.##}, {position.Y:0.##}, {position.Z:0.##}) yaw {yaw:0.#}";
}
