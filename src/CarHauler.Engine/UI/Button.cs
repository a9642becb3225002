namespace CarHauler.Engine;

/// <summary>A control that runs its handlers when pressed and released over it.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public SceneEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsActive() && IsInteractable()) onClick.Invoke();
    }

    public override void OnSubmit() => OnPointerClick(EventSystem.currentPointer);
}
