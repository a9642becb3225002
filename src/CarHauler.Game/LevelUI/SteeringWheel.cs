using System.Numerics;
using CarHauler.Engine;

namespace CarHauler.Game.LevelUI;

/// <summary>
/// The on-screen steering wheel: turned by dragging round its centre, it steers in proportion to its angle
/// and springs back to the centre when let go.
/// </summary>
public sealed class SteeringWheel : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public DrivingControls controls;
    /// <summary>Degrees either way at full lock.</summary>
    public float maxAngle = 180f;
    /// <summary>Degrees per second on the way back to the centre (real time, so it settles while paused too).</summary>
    public float returnSpeed = 540f;
    /// <summary>Presses this close to the hub (fraction of the half width) don't turn it: the angle is too jumpy there.</summary>
    public float deadRadius = 0.12f;

    /// <summary>Counter-clockwise positive, as the UI turns; clockwise steers right.</summary>
    float angle;
    float lastPointerAngle;
    bool held, hasLastAngle;

    public float wheelAngle => angle;
    public bool isHeld => held;

    public void OnPointerDown(PointerEventData eventData)
    {
        held = true;
        hasLastAngle = PointerAngle(eventData.position, out lastPointerAngle);
        Report();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!held) return;
        if (!PointerAngle(eventData.position, out float a)) { hasLastAngle = false; return; }
        if (hasLastAngle)
        {
            float turn = a - lastPointerAngle;
            if (turn > 180f) turn -= 360f;
            else if (turn < -180f) turn += 360f;
            SetAngle(angle + turn);
        }
        lastPointerAngle = a;
        hasLastAngle = true;
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    public override void OnDisable()
    {
        Release();
        SetAngle(0f);
    }

    public override void Update()
    {
        if (held || angle == 0f) return;
        float step = returnSpeed * Time.unscaledDeltaTime;
        SetAngle(MathF.Abs(angle) <= step ? 0f : angle - MathF.Sign(angle) * step);
    }

    void Release()
    {
        if (!held) return;
        held = false;
        Report();
    }

    void SetAngle(float a)
    {
        a = Math.Clamp(a, -maxAngle, maxAngle);
        if (a == angle) return;
        angle = a;
        transform.localRotation = MathX.Euler(0f, 0f, angle);
        Report();
    }

    void Report() => controls?.SetWheel(maxAngle > 0f ? -angle / maxAngle : 0f, held);

    /// <summary>The pointer's angle round the wheel's centre in degrees; false inside the dead zone.</summary>
    bool PointerAngle(Vector2 screen, out float degrees)
    {
        degrees = 0f;
        var rt = transform as RectTransform;
        if (rt == null) return false;
        var d = screen - rt.GetScreenPivot();
        var r = rt.GetScreenRect();
        float dead = deadRadius * 0.5f * MathF.Min(r.width, r.height);
        if (d.LengthSquared() <= dead * dead) return false;
        degrees = MathF.Atan2(d.Y, d.X) * MathX.Rad2Deg;
        return true;
    }
}
