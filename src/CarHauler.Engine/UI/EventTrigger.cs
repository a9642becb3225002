namespace CarHauler.Engine;

/// <summary>
/// Binds scene handlers to the pointer events of its object, for components whose handlers take no
/// arguments (a snapping row's StartDrag on drag-begin). Put it on the object that gets the events,
/// e.g. next to the scroll view.
/// </summary>
public sealed class EventTrigger : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public SceneEvent onPointerDown = new();
    public SceneEvent onPointerUp = new();
    public SceneEvent onPointerClick = new();
    public SceneEvent onBeginDrag = new();
    public SceneEvent onDrag = new();
    public SceneEvent onEndDrag = new();

    public void OnPointerDown(PointerEventData eventData) => onPointerDown.Invoke();
    public void OnPointerUp(PointerEventData eventData) => onPointerUp.Invoke();
    public void OnPointerClick(PointerEventData eventData) => onPointerClick.Invoke();
    public void OnBeginDrag(PointerEventData eventData) => onBeginDrag.Invoke();
    public void OnDrag(PointerEventData eventData) => onDrag.Invoke();
    public void OnEndDrag(PointerEventData eventData) => onEndDrag.Invoke();
}
