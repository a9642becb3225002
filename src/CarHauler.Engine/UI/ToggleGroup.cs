namespace CarHauler.Engine;

/// <summary>Radio behaviour: turning one member on turns the others off.</summary>
public sealed class ToggleGroup : Component
{
    /// <summary>When false, clicking the toggle that is on leaves it on.</summary>
    public bool allowSwitchOff;

    internal readonly List<Toggle> toggles = new(4);

    public bool AnyTogglesOn()
    {
        foreach (var t in toggles) if (t.isOn) return true;
        return false;
    }

    public Toggle ActiveToggle()
    {
        foreach (var t in toggles) if (t.isOn) return t;
        return null;
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        for (int i = 0; i < toggles.Count; i++) toggles[i].SetState(false, sendCallback);
    }

    internal void TurnedOn(Toggle on, bool notify)
    {
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i] != on) toggles[i].SetState(false, notify);
    }
}
