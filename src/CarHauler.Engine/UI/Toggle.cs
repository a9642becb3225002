/*
 * Keeps an on/off state that clicks, submits and code all change through SetState. Turning on
 * makes the group switch its other members off first, so their handlers run before this toggle's
 * own. The group setter and OnDestroy maintain the group's member list.
 */
namespace CarHauler.Engine;

/// <summary>An on/off control; a click flips it and its checkmark graphic shows only while it is on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    /// <summary>The checkmark.</summary>
    public Graphic graphic;
    public SceneEvent<bool> onValueChanged = new();

    bool _isOn;
    ToggleGroup _group;

    public bool isOn
    {
        get => _isOn;
        set => SetState(value, true);
    }

    /// <summary>Sets the state without running the handlers (a view showing stored settings).</summary>
    public void SetIsOnWithoutNotify(bool value) => SetState(value, false);

    public ToggleGroup group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.toggles.Remove(this);
            _group = value;
            if (value == null) return;
            value.toggles.Add(this);
            if (_isOn) value.TurnedOn(this, true);
        }
    }

    internal void SetState(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        // Only turning on calls the group, so the members it switches off don't call back into it.
        if (value) _group?.TurnedOn(this, notify);
        if (graphic != null) graphic.rendererAlpha = value ? 1f : 0f;
        if (notify) onValueChanged.Invoke(value);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        // Stops clicks and submits only; setting isOn to false can still leave the group with none
        // on.
        if (_isOn && _group != null && !_group.allowSwitchOff) return;
        isOn = !_isOn;
    }

    public override void OnSubmit() => OnPointerClick(EventSystem.currentPointer);

    internal override void RefreshVisuals()
    {
        base.RefreshVisuals();
        // Needed for a toggle that starts off, since SetState returns early on an unchanged value.
        if (graphic != null) graphic.rendererAlpha = _isOn ? 1f : 0f;
    }

    public override void OnDestroy() => _group?.toggles.Remove(this);
}
