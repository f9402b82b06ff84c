namespace Vextrel.Engine;

/// <summary>
/// Sends touches and the mouse (touch 0) to the topmost raycast target of the canvases, after input each frame:
/// down, up and click to the nearest handler up the hierarchy from the hit, drags past <see cref="DragThreshold"/> to the
/// nearest drag handler (which then keeps the pointer: the press no longer counts as a click), and the wheel to the
/// nearest scroll handler. A press's object is the nearest down handler, else the nearest click handler, so a tap on
/// an image inside a button presses the button.
/// </summary>
public static class EventSystem
{
    const int MaxPointers = 10;
    /// <summary>The pointers seen and the selection of this run; a reset starts with neither.</summary>
    sealed class State
    {
        public readonly PointerData?[] Pointers = new PointerData?[MaxPointers];
        public SceneObject? Selected;
        public float DragThreshold = 10f;
    }

    static State _state = new();

    /// <summary>Movement in pixels before a press becomes a drag.</summary>
    public static float DragThreshold { get => _state.DragThreshold; set => _state.DragThreshold = value; }

    /// <summary>The object that has the keyboard (an input field being edited), or null.</summary>
    public static SceneObject? Selected => _state.Selected is { IsDestroyed: false } s ? s : null;

    /// <summary>The data of a pointer that has been seen at least once, or null.</summary>
    public static PointerData? GetPointerData(int pointerId) =>
        pointerId >= 0 && pointerId < MaxPointers && _state.Pointers[pointerId] is { Seen: true } p ? p : null;

    /// <summary>True when the pointer is over a raycast target of a canvas (game code leaves such touches to the UI).</summary>
    public static bool IsPointerOverUi(int pointerId = 0) => GetPointerData(pointerId)?.ObjectUnderPointer != null;

    /// <summary>The object of the topmost raycast target under a screen point, as of the last layout.</summary>
    public static SceneObject? Raycast(Vector2 screenPoint) => Ui.RaycastTopmost(screenPoint)?.SceneObject;

    /// <summary>Gives the keyboard to <paramref name="obj"/> (null takes it away), telling the old and new owners.</summary>
    public static void SetSelected(SceneObject? obj)
    {
        if (obj == Selected) return;
        var old = Selected;
        _state.Selected = obj;
        if (old != null) Send<IDeselectHandler>(old, static h => h.OnDeselect());
        if (obj != null) Send<ISelectHandler>(obj, static h => h.OnSelect());
    }

    internal static void Process()
    {
        bool mouseTouch = false;
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.FingerId < 0 || t.FingerId >= MaxPointers) continue;
            if (t.FingerId == 0) mouseTouch = true;
            ProcessPointer(Pointer(t.FingerId), t.Position, t.Phase);
        }
        var mouse = Pointer(0);
        if (!mouseTouch) ProcessPointer(mouse, Input.PointerPosition, null);
        mouse.ScrollDelta = Input.ScrollWheel;
        if (mouse.ScrollDelta != 0 && mouse.ObjectUnderPointer != null)
            Send<IScrollHandler>(mouse.ObjectUnderPointer, mouse, static (h, p) => h.OnScroll(p));
    }

    static PointerData Pointer(int id) => _state.Pointers[id] ??= new PointerData(id);

    static void ProcessPointer(PointerData p, Vector2 position, TouchPhase? phase)
    {
        p.Delta = p.Seen ? position - p.Position : Vector2.Zero;
        p.Position = position;
        p.Seen = true;
        p.PressedThisFrame = p.ReleasedThisFrame = false;
        var hit = Ui.RaycastTopmost(position)?.SceneObject;
        p.ObjectUnderPointer = hit;
        UpdateHover(p, hit);

        if (phase == TouchPhase.Began) Press(p, hit);
        if (!p.IsPressed) return;
        if (phase is TouchPhase.Moved or TouchPhase.Stationary or TouchPhase.Began) Move(p);
        if (phase is TouchPhase.Ended or TouchPhase.Canceled || phase == null) Release(p, hit, phase == TouchPhase.Ended);
    }

    static void UpdateHover(PointerData p, SceneObject? hit)
    {
        var target = hit == null ? null : FindUp<IPointerEnterHandler>(hit);
        if (target == p.HoveredObject) return;
        var old = p.HoveredObject;
        p.HoveredObject = target;
        if (old != null && !old.IsDestroyed) Send<IPointerExitHandler>(old, p, static (h, d) => h.OnPointerExit(d));
        if (target != null) Send<IPointerEnterHandler>(target, p, static (h, d) => h.OnPointerEnter(d));
    }

    static void Press(PointerData p, SceneObject? hit)
    {
        p.IsPressed = true;
        p.PressedThisFrame = true;
        p.PressPosition = p.Position;
        p.PressTime = Clock.UnscaledTime;
        p.ObjectHitOnPress = hit;
        p.EligibleForClick = true;
        p.IsDragging = false;
        SetSelected(hit == null ? null : FindUp<ISelectHandler>(hit));
        SceneObject? pressed = null;
        if (hit != null)
        {
            pressed = FindUp<IPointerDownHandler>(hit);
            if (pressed != null) Send<IPointerDownHandler>(pressed, p, static (h, d) => h.OnPointerDown(d));
            else pressed = FindUp<IPointerClickHandler>(hit);
        }
        p.PressedObject = pressed;
        p.DraggedObject = hit == null ? null : FindUp<IDragHandler>(hit);
    }

    static void Move(PointerData p)
    {
        var drag = p.DraggedObject;
        if (drag == null || drag.IsDestroyed) return;
        if (!p.IsDragging && Vector2.Distance(p.Position, p.PressPosition) >= DragThreshold)
        {
            p.IsDragging = true;
            p.EligibleForClick = false;
            Send<IBeginDragHandler>(drag, p, static (h, d) => h.OnBeginDrag(d));
            if (p.PressedObject != null && p.PressedObject != drag)
            {
                Send<IPointerUpHandler>(p.PressedObject, p, static (h, d) => h.OnPointerUp(d));
                p.LastPressedObject = p.PressedObject;
                p.PressedObject = null;
            }
            // The first drag step carries the whole movement since the press, so nothing is lost to the threshold.
            p.Delta = p.Position - p.PressPosition;
        }
        if (p.IsDragging && p.Delta != Vector2.Zero) Send<IDragHandler>(drag, p, static (h, d) => h.OnDrag(d));
    }

    static void Release(PointerData p, SceneObject? hit, bool completed)
    {
        p.IsPressed = false;
        p.ReleasedThisFrame = true;
        var pressed = p.PressedObject;
        if (pressed != null && !pressed.IsDestroyed)
        {
            Send<IPointerUpHandler>(pressed, p, static (h, d) => h.OnPointerUp(d));
            var clickTarget = hit == null ? null : FindUp<IPointerClickHandler>(hit);
            if (completed && p.EligibleForClick && clickTarget == pressed)
                Send<IPointerClickHandler>(pressed, p, static (h, d) => h.OnPointerClick(d));
        }
        if (p.IsDragging && p.DraggedObject is { IsDestroyed: false } drag)
            Send<IEndDragHandler>(drag, p, static (h, d) => h.OnEndDrag(d));
        if (pressed != null) p.LastPressedObject = pressed;
        p.PressedObject = null;
        p.DraggedObject = null;
        p.IsDragging = false;
        p.EligibleForClick = false;
    }

    /// <summary>The nearest object from <paramref name="obj"/> up to its root with a live component of type T.</summary>
    public static SceneObject? FindUp<T>(SceneObject obj) where T : class
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (Live<T>(t.SceneObject) != null) return t.SceneObject;
        return null;
    }

    static T? Live<T>(SceneObject obj) where T : class
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T h && list[i].IsActiveAndEnabled) return h;
        return null;
    }

    static void Send<T>(SceneObject obj, Action<T> call) where T : class
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not T h || !list[i].IsActiveAndEnabled) continue;
            try { call(h); }
            catch (Exception e) { Log.Exception(e, $"{list[i]} {typeof(T).Name}"); }
        }
    }

    static void Send<T>(SceneObject obj, PointerData p, Action<T, PointerData> call) where T : class
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not T h || !list[i].IsActiveAndEnabled) continue;
            try { call(h, p); }
            catch (Exception e) { Log.Exception(e, $"{list[i]} {typeof(T).Name}"); }
        }
    }

    internal static void Reset() => _state = new();
}
