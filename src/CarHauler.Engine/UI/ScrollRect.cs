using System.Numerics;

namespace CarHauler.Engine;

/// <summary>
/// A window onto a larger content rect that the pointer drags. Let go, the content glides on and slows
/// down; pulled past an edge it resists and springs back (Elastic) or stops there (Clamped). Everything
/// under the viewport is clipped to it. The content is expected to sit directly in the viewport.
/// </summary>
public class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    public RectTransform content;
    /// <summary>The visible window; the scroll view's own rect when left empty.</summary>
    public RectTransform viewport;
    public bool horizontal = true, vertical = true;
    public MovementType movementType = MovementType.Elastic;
    /// <summary>About how long, in seconds, the content takes to spring back inside (Elastic).</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>Fraction of the glide speed left after one second.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Runs with the normalised position whenever the content moves.</summary>
    public SceneEvent<Vector2> onValueChanged = new();

    /// <summary>Glide speed of the content in its parent's units per second.</summary>
    public Vector2 velocity { get; set; }
    public bool isDragging => dragging;

    bool dragging;
    Vector2 pointerStart, contentStart;
    Vector2 lastPosition;
    bool hasLastPosition;
    // bounds in the viewport's own units
    Vector2 viewMin, viewMax, contentMin, contentMax;

    public RectTransform viewRect => viewport ?? transform as RectTransform;

    public void StopMovement() => velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        var view = viewRect;
        if (!isActiveAndEnabled || content == null || view == null) return;
        // from where the press began, so the row stays under the finger once the drag threshold is passed
        if (!view.ScreenPointToLocal(eventData.pressPosition, out pointerStart)) return;
        contentStart = content.anchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || content == null) return;
        if (!viewRect.ScreenPointToLocal(eventData.position, out var cursor)) return;
        UpdateBounds();
        var target = contentStart + (cursor - pointerStart);
        var offset = EdgeOffset(target - content.anchoredPosition);
        target += offset;
        if (movementType == MovementType.Elastic)
        {
            // past an edge the content follows the pointer less and less
            var viewSize = viewMax - viewMin;
            if (offset.X != 0) target.X -= Rubber(offset.X, viewSize.X);
            if (offset.Y != 0) target.Y -= Rubber(offset.Y, viewSize.Y);
        }
        SetContentPosition(target);
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
    }

    public override void LateUpdate()
    {
        if (content == null || viewRect == null) return;
        float dt = Time.unscaledDeltaTime;
        UpdateBounds();
        var offset = EdgeOffset(Vector2.Zero);
        if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var pos = content.anchoredPosition;
            var v = velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                float o = Get(offset, axis), p = Get(pos, axis), speed = Get(v, axis);
                if (movementType == MovementType.Elastic && o != 0)
                {
                    p = Spring(p, p + o, ref speed, elasticity, dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                }
                else if (inertia)
                {
                    speed *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                    p += speed * dt;
                }
                else speed = 0;
                pos = Set(pos, axis, p);
                v = Set(v, axis, speed);
            }
            velocity = v;
            if (movementType == MovementType.Clamped) pos += EdgeOffset(pos - content.anchoredPosition);
            SetContentPosition(pos);
        }
        if (dragging && inertia && dt > 0)
        {
            var moved = (content.anchoredPosition - lastPosition) / dt;
            velocity = Vector2.Lerp(velocity, moved, Math.Min(1f, dt * 10f));
        }
        var now = content.anchoredPosition;
        if (hasLastPosition && now != lastPosition) onValueChanged.Invoke(normalizedPosition);
        lastPosition = now;
        hasLastPosition = true;
    }

    /// <summary>0 shows the content's left (bottom) end, 1 its right (top) end.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    public float horizontalNormalizedPosition
    {
        get { if (content == null) return 0; UpdateBounds(); return Normalized(0); }
        set => SetNormalized(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get { if (content == null) return 0; UpdateBounds(); return Normalized(1); }
        set => SetNormalized(value, 1);
    }

    float Normalized(int axis)
    {
        float cm = Get(contentMin, axis), vm = Get(viewMin, axis);
        float hidden = Get(contentMax, axis) - cm - (Get(viewMax, axis) - vm);
        if (hidden <= 0.0001f) return vm > cm + 0.0001f ? 1f : 0f;
        return (vm - cm) / hidden;
    }

    void SetNormalized(float value, int axis)
    {
        if (content == null || viewRect == null) return;
        UpdateBounds();
        float cm = Get(contentMin, axis), vm = Get(viewMin, axis);
        float hidden = Get(contentMax, axis) - cm - (Get(viewMax, axis) - vm);
        float d = vm - value * hidden - cm;
        if (MathF.Abs(d) > 0.001f)
        {
            content.anchoredPosition = Set(content.anchoredPosition, axis, Get(content.anchoredPosition, axis) + d);
            content.Resolve();
        }
        velocity = Set(velocity, axis, 0);
    }

    void SetContentPosition(Vector2 pos)
    {
        var now = content.anchoredPosition;
        if (!horizontal) pos.X = now.X;
        if (!vertical) pos.Y = now.Y;
        if (pos == now) return;
        content.anchoredPosition = pos;
        content.Resolve(); // world positions of the rows are read in the same frame
    }

    void UpdateBounds()
    {
        var view = viewRect;
        content.Resolve();
        view.Resolve();
        viewMin = view.frame.rectMin;
        viewMax = view.frame.rectMax;
        var cf = content.frame;
        var a = view.frame.ToLocal(cf.ToScreen(cf.rectMin));
        var b = view.frame.ToLocal(cf.ToScreen(cf.rectMax));
        var c = view.frame.ToLocal(cf.ToScreen(new Vector2(cf.rectMin.X, cf.rectMax.Y)));
        var d = view.frame.ToLocal(cf.ToScreen(new Vector2(cf.rectMax.X, cf.rectMin.Y)));
        contentMin = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        contentMax = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        // content smaller than the view counts as view-sized, grown around its pivot
        var excess = (viewMax - viewMin) - (contentMax - contentMin);
        excess = Vector2.Max(excess, Vector2.Zero);
        contentMin -= excess * content.pivot;
        contentMax += excess * (Vector2.One - content.pivot);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to fill the view.</summary>
    Vector2 EdgeOffset(Vector2 delta)
    {
        var o = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return o;
        if (horizontal) o.X = AxisOffset(contentMin.X + delta.X, contentMax.X + delta.X, viewMin.X, viewMax.X);
        if (vertical) o.Y = AxisOffset(contentMin.Y + delta.Y, contentMax.Y + delta.Y, viewMin.Y, viewMax.Y);
        return o;
    }

    static float AxisOffset(float min, float max, float viewMin, float viewMax)
    {
        if (min > viewMin + 0.001f) return viewMin - min;
        if (max < viewMax - 0.001f) return viewMax - max;
        return 0;
    }

    /// <summary>The part of an overshoot the content still shows: about half at first, never more than the view.</summary>
    static float Rubber(float overshoot, float viewSize)
    {
        if (viewSize <= 0) return overshoot;
        float d = 0.55f * MathF.Abs(overshoot);
        return MathF.Sign(overshoot) * (d * viewSize / (viewSize + d));
    }

    /// <summary>Critically damped approach to a target over roughly <paramref name="time"/> seconds.</summary>
    static float Spring(float current, float target, ref float speed, float time, float dt)
    {
        float omega = 2f / Math.Max(0.0001f, time), x = omega * dt;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * decay;
        return target + (change + temp) * decay;
    }

    static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    static Vector2 Set(Vector2 v, int axis, float x) => axis == 0 ? new Vector2(x, v.Y) : new Vector2(v.X, x);
}
