/*
 * Two-way choice of interpolation mode; None is the zero default.
 */
namespace CarHauler.Engine;

public enum RigidbodyInterpolation
{
    None,
    Interpolate,
}
