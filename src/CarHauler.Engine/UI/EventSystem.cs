using System.Numerics;

namespace CarHauler.Engine;

/// <summary>
/// Routes the one pointer to the UI each frame, right after input is latched. The topmost raycast
/// target under the pointer is hit (later canvases and later siblings are on top). A click is a
/// press and a release over the same control; a press that turns into a drag of an ancestor that
/// can be dragged (a scroll row) is no longer a click.
/// </summary>
public static class EventSystem
{
    /// <summary>How far, in pixels, a press must move before it counts as a drag.</summary>
    public static int pixelDragThreshold = DefaultDragThreshold;
    public const int DefaultDragThreshold = 10;

    static readonly PointerEventData pointer = new();
    static List<GameObject> hovered = new(16), hoveredNext = new(16);
    static Vector2 lastPosition;
    static bool hasLastPosition, pressBeganOverUI;

    static EventSystem() => World.systemResets.Add(Reset);

    /// <summary>
    /// The pointer is over a UI graphic, or is held down after pressing on one: the 3D layer
    /// (vehicle touch controls, camera drags) leaves such touches alone.
    /// </summary>
    public static bool IsPointerOverUI { get; private set; }

    public static bool IsPointerOverGameObject() => IsPointerOverUI;

    /// <summary>The pointer as handlers last saw it.</summary>
    public static PointerEventData currentPointer => pointer;

    /// <summary>The topmost UI object under the pointer this frame.</summary>
    public static GameObject hoveredObject => pointer.pointerCurrentRaycast;

    /// <summary>The object under a screen point (pixels, bottom-left origin) in the UI as last laid out.</summary>
    public static GameObject RaycastAt(Vector2 screenPoint) => UITree.Raycast(screenPoint)?.gameObject;

    internal static void Process()
    {
        UITree.Collect();
        var pos = Input.mousePosition;
        pointer.delta = hasLastPosition ? pos - lastPosition : Vector2.Zero;
        pointer.position = pos;
        lastPosition = pos;
        hasLastPosition = true;

        var hit = UITree.Raycast(pos)?.gameObject;
        pointer.pointerCurrentRaycast = hit;
        UpdateHover(hit);

        pointer.scrollDelta = new Vector2(0, Input.mouseScrollDelta);
        if (pointer.scrollDelta != Vector2.Zero) SendUp(hit, PointerEvent.Scroll);

        // every press and release since the last frame, in order: a quick click is a press and a release at once
        int changes = Input.mouseButtonChangeCount;
        for (int i = 0; i < changes; i++)
        {
            if (Input.MouseButtonChange(i)) Press(hit);
            else Release(hit);
        }
        if (changes == 0 && Input.GetMouseButton(0)) Drag();

        IsPointerOverUI = hit != null || (Input.GetMouseButton(0) && pressBeganOverUI);
        UINavigation.Process();
    }

    static void Press(GameObject hit)
    {
        pointer.pressPosition = pointer.position;
        pointer.eligibleForClick = true;
        pointer.dragging = false;
        pressBeganOverUI = hit != null;
        var pressed = SendUp(hit, PointerEvent.Down);
        pointer.pointerPress = pressed ?? FindHandler(hit, PointerEvent.Click);
        pointer.pointerDrag = FindHandler(hit, PointerEvent.Drag);
        if (pointer.pointerDrag != null) SendTo(pointer.pointerDrag, PointerEvent.InitializeDrag);
    }

    static void Drag()
    {
        var target = pointer.pointerDrag;
        if (!EngineObject.IsAlive(target)) return;
        if (!pointer.dragging)
        {
            if (Vector2.DistanceSquared(pointer.position, pointer.pressPosition) < (float)pixelDragThreshold * pixelDragThreshold) return;
            pointer.dragging = true;
            SendTo(target, PointerEvent.BeginDrag);
            // the drag takes the press over: whatever was pressed (a button in the row) lets go unclicked
            if (pointer.pointerPress != null && pointer.pointerPress != target)
            {
                SendTo(pointer.pointerPress, PointerEvent.Up);
                pointer.pointerPress = null;
                pointer.eligibleForClick = false;
            }
        }
        if (pointer.delta != Vector2.Zero) SendTo(target, PointerEvent.Drag);
    }

    static void Release(GameObject hit)
    {
        var pressed = pointer.pointerPress;
        if (EngineObject.IsAlive(pressed))
        {
            SendTo(pressed, PointerEvent.Up);
            if (pointer.eligibleForClick && FindHandler(hit, PointerEvent.Click) == pressed)
                SendTo(pressed, PointerEvent.Click);
        }
        if (pointer.dragging && EngineObject.IsAlive(pointer.pointerDrag)) SendTo(pointer.pointerDrag, PointerEvent.EndDrag);
        pointer.pointerPress = null;
        pointer.pointerDrag = null;
        pointer.dragging = false;
        pointer.eligibleForClick = false;
        pressBeganOverUI = false;
    }

    /// <summary>Exit for each object the pointer left, enter for each it came into (the hit and its parents).</summary>
    static void UpdateHover(GameObject hit)
    {
        hoveredNext.Clear();
        for (var t = hit?.transform; t != null; t = t.parent) hoveredNext.Add(t.gameObject);
        foreach (var go in hovered)
            if (!hoveredNext.Contains(go) && EngineObject.IsAlive(go)) SendTo(go, PointerEvent.Exit);
        foreach (var go in hoveredNext)
            if (!hovered.Contains(go)) SendTo(go, PointerEvent.Enter);
        (hovered, hoveredNext) = (hoveredNext, hovered);
    }

    enum PointerEvent { Enter, Exit, Down, Up, Click, InitializeDrag, BeginDrag, Drag, EndDrag, Scroll }

    /// <summary>The hit object or its nearest parent with an enabled handler for the event.</summary>
    static GameObject FindHandler(GameObject from, PointerEvent e)
    {
        for (var t = from?.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i].isActiveAndEnabled && Handles(comps[i], e)) return t.gameObject;
        }
        return null;
    }

    static GameObject SendUp(GameObject from, PointerEvent e)
    {
        var target = FindHandler(from, e);
        if (target != null) SendTo(target, e);
        return target;
    }

    /// <summary>Every enabled handler on the object gets the event.</summary>
    static void SendTo(GameObject go, PointerEvent e)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.isActiveAndEnabled || c.destroyed || !Handles(c, e)) continue;
            switch (e)
            {
                case PointerEvent.Enter: ((IPointerEnterHandler)c).OnPointerEnter(pointer); break;
                case PointerEvent.Exit: ((IPointerExitHandler)c).OnPointerExit(pointer); break;
                case PointerEvent.Down: ((IPointerDownHandler)c).OnPointerDown(pointer); break;
                case PointerEvent.Up: ((IPointerUpHandler)c).OnPointerUp(pointer); break;
                case PointerEvent.Click: ((IPointerClickHandler)c).OnPointerClick(pointer); break;
                case PointerEvent.InitializeDrag: ((IInitializePotentialDragHandler)c).OnInitializePotentialDrag(pointer); break;
                case PointerEvent.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(pointer); break;
                case PointerEvent.Drag: ((IDragHandler)c).OnDrag(pointer); break;
                case PointerEvent.EndDrag: ((IEndDragHandler)c).OnEndDrag(pointer); break;
                case PointerEvent.Scroll: ((IScrollHandler)c).OnScroll(pointer); break;
            }
        }
    }

    static bool Handles(Component c, PointerEvent e) => e switch
    {
        PointerEvent.Enter => c is IPointerEnterHandler,
        PointerEvent.Exit => c is IPointerExitHandler,
        PointerEvent.Down => c is IPointerDownHandler,
        PointerEvent.Up => c is IPointerUpHandler,
        PointerEvent.Click => c is IPointerClickHandler,
        PointerEvent.InitializeDrag => c is IInitializePotentialDragHandler,
        PointerEvent.BeginDrag => c is IBeginDragHandler,
        PointerEvent.Drag => c is IDragHandler,
        PointerEvent.EndDrag => c is IEndDragHandler,
        PointerEvent.Scroll => c is IScrollHandler,
        _ => false,
    };

    internal static void Reset()
    {
        pointer.Clear();
        hovered.Clear();
        hoveredNext.Clear();
        hasLastPosition = pressBeganOverUI = false;
        IsPointerOverUI = false;
        pixelDragThreshold = DefaultDragThreshold;
    }
}
