using System.Numerics;

namespace CarHauler.Engine;

/// <summary>
/// A value between two bounds shown by a fill and a handle. Pressing or dragging sets the value from
/// where the pointer is along the slider's track (the handle's or fill's parent rect).
/// </summary>
public class Slider : Selectable, IDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    /// <summary>Stretched along the track up to the value (or, if it is a filled image, filled to it).</summary>
    public RectTransform fillRect;
    /// <summary>Placed at the value along the track.</summary>
    public RectTransform handleRect;
    public Direction direction = Direction.LeftToRight;
    public SceneEvent<float> onValueChanged = new();

    float _min, _max = 1f, _value;
    bool _wholeNumbers;

    public float minValue { get => _min; set { _min = value; SetValue(_value, true); UpdateVisuals(); } }
    public float maxValue { get => _max; set { _max = value; SetValue(_value, true); UpdateVisuals(); } }
    public bool wholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; SetValue(_value, true); UpdateVisuals(); } }

    public float value
    {
        get => _value;
        set => SetValue(value, true);
    }

    /// <summary>The value as 0..1 between the bounds.</summary>
    public float normalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => this.value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float input) => SetValue(input, false);

    public override void Start() => UpdateVisuals();

    void SetValue(float input, bool notify)
    {
        float v = Limit(input);
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    float Limit(float v)
    {
        if (float.IsNaN(v)) v = _min;
        v = Math.Clamp(v, Math.Min(_min, _max), Math.Max(_min, _max));
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    int axis => direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    bool reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    /// <summary>Puts the fill and the handle where the value is.</summary>
    public void UpdateVisuals()
    {
        float n = normalizedValue;
        if (fillRect != null)
        {
            var fillImage = fillRect.gameObject.GetComponent<Image>();
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (fillImage != null && fillImage.type == Image.Type.Filled)
                fillImage.fillAmount = n;
            else if (reversed) min = SetAxis(min, 1f - n);
            else max = SetAxis(max, n);
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect != null)
        {
            float at = reversed ? 1f - n : n;
            handleRect.anchorMin = SetAxis(handleRect.anchorMin, at);
            handleRect.anchorMax = SetAxis(handleRect.anchorMax, at);
        }
    }

    Vector2 SetAxis(Vector2 v, float x) => axis == 0 ? new Vector2(x, v.Y) : new Vector2(v.X, x);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsActive() && IsInteractable()) SetFromPointer(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsActive() && IsInteractable()) SetFromPointer(eventData.position);
    }

    void SetFromPointer(Vector2 screenPoint)
    {
        var track = handleRect?.parent as RectTransform ?? fillRect?.parent as RectTransform ?? rectTransform;
        if (track == null || !track.ScreenPointToLocal(screenPoint, out var local)) return;
        var r = track.rect;
        float t = axis == 0
            ? (r.width > 0 ? (local.X - r.x) / r.width : 0f)
            : (r.height > 0 ? (local.Y - r.y) / r.height : 0f);
        normalizedValue = reversed ? 1f - t : t;
    }
}
