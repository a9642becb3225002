/*
 * Poses wheel models from their wheels' state. Update runs Capture when it meets a new visuals
 * array, storing each model's pose relative to the vehicle and wheel, then rebuilds world poses
 * from it plus height offset, steer and spin. Arrays are matched by index, and the pose found at
 * capture counts as unsteered and unspun.
 */
using System.Numerics;

namespace CarHauler.Engine.Packages.Vehicles;

/// <summary>Places, steers and spins a vehicle's wheel models to follow its wheels, whatever way each model was built.</summary>
internal sealed class VehicleWheelVisuals
{
    Quaternion[] visualRotation = Array.Empty<Quaternion>();
    Vector3[] visualOffset = Array.Empty<Vector3>();
    Transform[] capturedVisuals;

    public void Update(Transform t, Transform[] visuals, Vector3[] positions, WheelHit[] hits, float[] spin, float[] wheelOffset)
    {
        if (visuals == null || visuals.Length == 0 || hits.Length == 0) return;
        var rotation = t.rotation;
        var origin = t.position;
        // Compares the array, not its elements: a model swapped into the same array inherits the
        // old entry's turn and offset.
        if (!ReferenceEquals(capturedVisuals, visuals) || visualRotation.Length != visuals.Length)
            Capture(visuals, positions, origin, rotation);

        int count = Math.Min(visuals.Length, positions.Length);
        for (int i = 0; i < count; i++)
        {
            var v = visuals[i];
            if (v == null) continue;
            var local = positions[i] + visualOffset[i] + new Vector3(0, wheelOffset[i], 0);
            // The right-hand factor acts first: spin about the axle, then steer, so the steering
            // axis does not roll with the wheel.
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, hits[i].steerAngle * MathX.Deg2Rad)
                     * Quaternion.CreateFromAxisAngle(Vector3.UnitX, spin[i]);
            v.SetPositionAndRotation(origin + Vector3.Transform(local, rotation), rotation * turn * visualRotation[i]);
        }
    }

    /// <summary>Remembers each visual's own turn and offset from its wheel centre, so any model orientation works.</summary>
    void Capture(Transform[] visuals, Vector3[] positions, Vector3 origin, Quaternion rotation)
    {
        capturedVisuals = visuals;
        visualRotation = new Quaternion[visuals.Length];
        visualOffset = new Vector3[visuals.Length];
        var inverse = Quaternion.Inverse(rotation);
        for (int i = 0; i < visuals.Length; i++)
        {
            var v = visuals[i];
            if (v == null || i >= positions.Length) { visualRotation[i] = Quaternion.Identity; continue; }
            // In vehicle space, so with no steer or spin Update's product gives back the captured
            // world rotation.
            visualRotation[i] = Quaternion.Normalize(inverse * v.rotation);
            visualOffset[i] = Vector3.Transform(v.position - origin, inverse) - positions[i];
        }
    }
}
