namespace CarHauler.Engine;

// Pointer events for components on UI objects. An event goes to the object under the pointer or,
// when that object has no handler for it, to the nearest parent that has one; every enabled handler
// component on that object gets it. Enter and exit go to each object the pointer enters or leaves.

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
/// <summary>Sent on press to the object that would be dragged (a scroll view stops gliding here).</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }
/// <summary>Mouse-wheel turns over the object (or its nearest parent with a handler).</summary>
public interface IScrollHandler { void OnScroll(PointerEventData eventData); }
