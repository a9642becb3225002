using System.Numerics;

namespace CarHauler.Engine;

/// <summary>
/// Draws <see cref="frame"/> around the control that has the keyboard focus and hides it while none has.
/// The frame's rect should sit directly on a root canvas, anchored and pivoted at its bottom-left corner.
/// </summary>
public sealed class FocusFrame : Component
{
    public RectTransform frame;
    /// <summary>How far the frame stands out from the control, in canvas units.</summary>
    public float margin = 10f;

    public override void LateUpdate()
    {
        var s = UINavigation.selected;
        bool show = s != null && s.rectTransform != null;
        if (frame.gameObject.activeSelf != show) frame.gameObject.SetActive(show);
        if (!show) return;
        var r = s.rectTransform.GetWorldRect();
        frame.anchoredPosition = new Vector2(r.x - margin, r.y - margin);
        frame.sizeDelta = new Vector2(r.width + 2 * margin, r.height + 2 * margin);
    }
}
