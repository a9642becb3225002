using System.Numerics;

namespace CarHauler.Engine;

/// <summary>The one pointer (mouse or touch) as UI handlers see it. Positions are screen pixels, (0,0) bottom-left.</summary>
public sealed class PointerEventData
{
    public Vector2 position;
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 delta;
    /// <summary>Where the current press began.</summary>
    public Vector2 pressPosition;
    /// <summary>The topmost UI object under the pointer this frame, or null.</summary>
    public GameObject pointerCurrentRaycast;
    /// <summary>The object that got the press (and will get the click if released over it).</summary>
    public GameObject pointerPress;
    /// <summary>The object that receives drag events for this press.</summary>
    public GameObject pointerDrag;
    public bool dragging;
    /// <summary>Wheel movement this frame: positive y is away from the player (scroll up).</summary>
    public Vector2 scrollDelta;
    /// <summary>False once a drag has taken the press over.</summary>
    public bool eligibleForClick;

    internal void Clear()
    {
        position = delta = pressPosition = scrollDelta = default;
        pointerCurrentRaycast = pointerPress = pointerDrag = null;
        dragging = eligibleForClick = false;
    }
}
