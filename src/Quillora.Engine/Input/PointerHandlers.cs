namespace Quillora.Engine;

/// <summary>
/// Data of the single pointer, shared by all handlers (read it during the call; it changes with
/// the next event). Positions are in canvas units (y up, origin at the canvas centre).
/// </summary>
public sealed class PointerEventData
{
    public Vector2 position;
    /// <summary>Movement since the previous pointer event.</summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    /// <summary>The object that took the press (pointer-down handler, else click handler); null
    /// once a drag began on another object.</summary>
    public SceneObject? pointerPress;
    /// <summary>The object that receives drag events for this press.</summary>
    public SceneObject? pointerDrag;
    /// <summary>The raycast hit under the pointer at this event.</summary>
    public SceneObject? pointerEnter;
    /// <summary>The raycast hit at the press.</summary>
    public SceneObject? rawPointerPress;
    /// <summary>True once the pointer moved past the drag threshold with a drag handler.</summary>
    public bool dragging;
    public bool eligibleForClick;
    /// <summary>Wheel notches for scroll events (y; positive scrolls content down).</summary>
    public Vector2 scrollDelta;
    public int button;

    public bool IsPointerMoving() => delta != Vector2.Zero;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
/// <summary>Pointer moves while pressed, delivered to the object under the pointer.</summary>
public interface IPointerMoveHandler { void OnPointerMove(PointerEventData eventData); }
/// <summary>Sent to the drag handler when a press lands on it, before any drag.</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }
/// <summary>Mouse wheel over the object.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData eventData); }
