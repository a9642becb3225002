/*
 * Asserts that floats or vectors agree within an absolute tolerance, limit included; vectors are
 * compared by the distance between them, not per component, and a NaN fails because its comparison
 * is false.
 */
using System.Numerics;

namespace CarHauler.Tests;

/// <summary>Approximate equality for the engine's single-precision maths.</summary>
public static class Approx
{
    public const float Tolerance = 1e-4f;

    public static void AssertNear(float expected, float actual, float tolerance = Tolerance) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual} (tolerance {tolerance})");

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual} (tolerance {tolerance})");
}
