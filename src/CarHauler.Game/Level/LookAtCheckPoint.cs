using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.Level;

/// <summary>An arrow that keeps pointing at its checkpoint.</summary>
public sealed class LookAtCheckPoint : Component
{
    public Transform checkpoint;

    public override void Update()
    {
        if (checkpoint != null) transform.LookAt(checkpoint.position, Vector3.UnitY);
    }
}
