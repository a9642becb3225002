namespace CarHauler.Engine;

/// <summary>Clips everything below its object to the object's rect, for drawing and for the pointer.</summary>
public sealed class RectMask2D : Component
{
}
