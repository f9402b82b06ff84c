namespace Vextrel.Engine;

/// <summary>What the event system knows about one pointer (touch id; the mouse is 0), kept between touches.</summary>
public sealed class PointerData
{
    internal PointerData(int id) => PointerId = id;

    public int PointerId { get; }
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public bool IsPressed { get; internal set; }
    public bool PressedThisFrame { get; internal set; }
    public bool ReleasedThisFrame { get; internal set; }
    public bool IsDragging { get; internal set; }
    /// <summary>Wheel movement this frame (mouse only), positive away from the user.</summary>
    public float ScrollDelta { get; internal set; }
    /// <summary>Unscaled time of the last press.</summary>
    public double PressTime { get; internal set; }

    /// <summary>The object of the topmost raycast target under the pointer now.</summary>
    public SceneObject? ObjectUnderPointer { get; internal set; }
    /// <summary>The object of the raycast target hit when the pointer went down.</summary>
    public SceneObject? ObjectHitOnPress { get; internal set; }
    /// <summary>The object that took the press (the nearest down or click handler up from the hit), while the pointer is down.</summary>
    public SceneObject? PressedObject { get; internal set; }
    /// <summary>The pressed object of the previous press.</summary>
    public SceneObject? LastPressedObject { get; internal set; }
    /// <summary>The object receiving drag events.</summary>
    public SceneObject? DraggedObject { get; internal set; }
    /// <summary>The object the pointer entered (the nearest enter handler up from the hit).</summary>
    public SceneObject? HoveredObject { get; internal set; }

    /// <summary>Whether releasing the pointer still counts as a click (no drag took it).</summary>
    internal bool EligibleForClick { get; set; }
    /// <summary>Set once the pointer has been down at least once.</summary>
    internal bool Seen { get; set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerData pointer); }
public interface IPointerUpHandler { void OnPointerUp(PointerData pointer); }
public interface IPointerClickHandler { void OnPointerClick(PointerData pointer); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerData pointer); }
public interface IPointerExitHandler { void OnPointerExit(PointerData pointer); }
public interface IBeginDragHandler { void OnBeginDrag(PointerData pointer); }
public interface IDragHandler { void OnDrag(PointerData pointer); }
public interface IEndDragHandler { void OnEndDrag(PointerData pointer); }
public interface IScrollHandler { void OnScroll(PointerData pointer); }
/// <summary>Told when it becomes the selected object (input fields take the keyboard).</summary>
public interface ISelectHandler { void OnSelect(); }
public interface IDeselectHandler { void OnDeselect(); }
