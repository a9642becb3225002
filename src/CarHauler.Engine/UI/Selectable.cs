namespace CarHauler.Engine;

/// <summary>
/// Base of the controls the pointer works: tracks hover and press and tints the target graphic for
/// the state it is in. A control that is not interactable still catches the pointer but does nothing.
/// </summary>
public class Selectable : Component, IEngineSystemMember,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public enum Transition { None, ColorTint }

    public bool interactable = true;
    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    /// <summary>The graphic that shows the state; the object's own graphic when left empty.</summary>
    public Graphic targetGraphic;
    /// <summary>Takes the keyboard focus first when a view opens with nothing focused.</summary>
    public bool firstFocus;

    protected bool isPointerInside { get; private set; }
    protected bool isPointerDown { get; private set; }
    Graphic tinted;

    public RectTransform rectTransform => transform as RectTransform;

    public bool IsActive() => isActiveAndEnabled;

    /// <summary>Its own flag and every canvas group above it must allow interaction.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (var t = transform; t != null; t = t.parent)
        {
            var group = t.gameObject.GetComponent<CanvasGroup>();
            if (group == null || !group.enabled) continue;
            if (!group.interactable) return false;
            if (group.ignoreParentGroups) break;
        }
        return true;
    }

    /// <summary>Enter or gamepad A on the focused control.</summary>
    public virtual void OnSubmit() { }

    public bool isFocused => UINavigation.selected == this;

    public virtual void OnPointerEnter(PointerEventData eventData) => isPointerInside = true;
    public virtual void OnPointerExit(PointerEventData eventData) => isPointerInside = false;
    public virtual void OnPointerDown(PointerEventData eventData) => isPointerDown = true;
    public virtual void OnPointerUp(PointerEventData eventData) => isPointerDown = false;

    /// <summary>Before drawing: the target graphic gets the tint of the current state.</summary>
    internal virtual void RefreshVisuals()
    {
        var g = targetGraphic ?? GetComponent<Graphic>();
        if (tinted != null && tinted != g) tinted.tint = Color.white;
        tinted = g;
        if (g != null) g.tint = CurrentTint();
    }

    Color CurrentTint()
    {
        if (transition != Transition.ColorTint) return Color.white;
        var c = !IsInteractable() ? colors.disabledColor
            : isPointerDown && isPointerInside ? colors.pressedColor
            : isPointerInside || isFocused ? colors.highlightedColor
            : colors.normalColor;
        float m = colors.colorMultiplier;
        return new Color(c.r * m, c.g * m, c.b * m, c.a * m);
    }

    void IEngineSystemMember.Register() => UIRegistry.Add(UIRegistry.selectables, this);

    void IEngineSystemMember.Unregister()
    {
        UIRegistry.selectables.Remove(this);
        isPointerInside = isPointerDown = false;
        if (tinted != null) tinted.tint = Color.white;
        tinted = null;
    }
}
