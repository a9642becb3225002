using System.Numerics;

namespace CarHauler.Engine;

/// <summary>
/// Keyboard and gamepad focus for the controls under a <see cref="KeyboardFocus"/> canvas: the arrows or the
/// d-pad move the focus to the nearest visible control in that direction, Enter or A presses it, left and
/// right nudge a focused slider, and Esc or B presses the visible <see cref="CancelKey"/> control. A control
/// counts as visible when the pointer would hit it at its centre, so views laid over others keep the focus.
/// </summary>
public static class UINavigation
{
    /// <summary>How far one arrow press moves a focused slider, as a fraction of its range.</summary>
    public const float SliderStep = 0.1f;

    static readonly List<Selectable> candidates = new(32);

    static UINavigation() => World.systemResets.Add(Reset);

    /// <summary>The focused control, or null.</summary>
    public static Selectable selected { get; private set; }

    public static void Select(Selectable s) => selected = s;

    /// <summary>The last input was a key or a pad button, not the mouse: a view that opens gets the focus at once.</summary>
    static bool usingKeys;

    internal static void Process()
    {
        if (Input.GetMouseButtonDown(0) || EventSystem.currentPointer.delta != Vector2.Zero) usingKeys = false;
        // the focused control went under a view laid over it, or its view closed: the keys move on to what shows now
        if (selected != null && !Reachable(selected)) selected = usingKeys ? First() : null;
        var dir = Direction();
        bool submit = Input.GetKeyDown(KeyCode.Return) || Input.GetButtonDown(GamepadButton.South);
        bool cancel = Input.GetKeyDown(KeyCode.Escape) || Input.GetButtonDown(GamepadButton.East);
        if (dir == Vector2.Zero && !submit && !cancel) return;
        usingKeys = true;

        if (cancel) { PressCancel(); return; }
        if (selected == null)
        {
            selected = First(); // the first key press only shows where the focus is
            return;
        }
        if (dir != Vector2.Zero)
        {
            if (selected is Slider slider && dir.Y == 0 && slider.IsInteractable())
                slider.normalizedValue = Math.Clamp(slider.normalizedValue + dir.X * SliderStep, 0f, 1f);
            else selected = Nearest(selected, dir) ?? selected;
        }
        else selected.OnSubmit();
    }

    static Vector2 Direction()
    {
        if (Input.GetKeyDown(KeyCode.UpArrow) || Input.GetButtonDown(GamepadButton.DpadUp)) return Vector2.UnitY;
        if (Input.GetKeyDown(KeyCode.DownArrow) || Input.GetButtonDown(GamepadButton.DpadDown)) return -Vector2.UnitY;
        if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetButtonDown(GamepadButton.DpadLeft)) return -Vector2.UnitX;
        if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetButtonDown(GamepadButton.DpadRight)) return Vector2.UnitX;
        return Vector2.Zero;
    }

    static void PressCancel()
    {
        var keys = CancelKey.live;
        for (int i = keys.Count - 1; i >= 0; i--)
        {
            var b = keys[i].button;
            if (b != null && Reachable(b)) { b.OnSubmit(); return; }
        }
    }

    /// <summary>The control marked as the first focus, else the top-left one.</summary>
    static Selectable First()
    {
        Collect();
        Selectable best = null;
        foreach (var s in candidates)
        {
            if (s.firstFocus) return s;
            if (best == null || Before(s, best)) best = s;
        }
        return best;
    }

    static bool Before(Selectable a, Selectable b)
    {
        var pa = a.rectTransform.GetScreenPivot();
        var pb = b.rectTransform.GetScreenPivot();
        return MathF.Abs(pa.Y - pb.Y) > 1f ? pa.Y > pb.Y : pa.X < pb.X;
    }

    /// <summary>The candidate ahead in the direction, favouring ones in line with the current control.</summary>
    static Selectable Nearest(Selectable from, Vector2 dir)
    {
        Collect();
        var origin = from.rectTransform.GetScreenPivot();
        Selectable best = null;
        float bestScore = float.MaxValue;
        foreach (var s in candidates)
        {
            if (s == from) continue;
            var v = s.rectTransform.GetScreenPivot() - origin;
            float along = Vector2.Dot(v, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    static void Collect()
    {
        candidates.Clear();
        var all = UIRegistry.selectables;
        for (int i = 0; i < all.Count; i++)
            if (Reachable(all[i])) candidates.Add(all[i]);
    }

    /// <summary>
    /// Live, interactable, under a focus canvas, and the topmost thing at its centre; a control scrolled out of
    /// its scroll view counts when the scroll view itself is uncovered (a row brings its focused button in).
    /// </summary>
    static bool Reachable(Selectable s)
    {
        if (!EngineObject.IsAlive(s) || !s.isActiveAndEnabled || !s.IsInteractable()) return false;
        var rt = s.rectTransform;
        if (rt == null || s.GetComponentInParent<KeyboardFocus>() == null) return false;
        if (HitsWithin(rt, s.transform)) return true;
        var scroll = s.GetComponentInParent<ScrollRect>();
        return scroll != null && scroll.viewRect != null && HitsWithin(scroll.viewRect, scroll.transform);
    }

    static bool HitsWithin(RectTransform at, Transform root)
    {
        var hit = EventSystem.RaycastAt(at.GetScreenPivot());
        for (var t = hit?.transform; t != null; t = t.parent)
            if (t == root) return true;
        return false;
    }

    static void Reset()
    {
        selected = null;
        usingKeys = false;
        candidates.Clear();
    }
}
