using System.Numerics;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.UI;

/// <summary>What the event system knows about the pointer while it handles one press.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in pixels, origin bottom left.</summary>
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public GameObject? pointerPress;
    public GameObject? pointerDrag;
    public bool dragging;
    public bool eligibleForClick;
    public bool useDragThreshold = true;
    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;
    /// <summary>Real time at the press.</summary>
    public float pressTime;
}

/// <summary>One element under the pointer; the list is ordered topmost first.</summary>
public readonly record struct RaycastResult(GameObject? gameObject, Graphic? graphic, Canvas? canvas, int sortingOrder, int depth)
{
    public bool isValid => gameObject is not null;
}

public interface IEventSystemHandler { }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }
/// <summary>Pressed from the keyboard or a gamepad while it has the focus (Enter, Space, the pad's A).</summary>
public interface ISubmitHandler : IEventSystemHandler { void OnSubmit(); }
