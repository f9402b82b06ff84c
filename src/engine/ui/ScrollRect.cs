/*
 * Moves a content rectangle by changing its AnchoredPosition, and corrects that position after
 * layout. Dragging, the wheel and inertia move the content without checking bounds; ClampContent
 * then measures it, pulls it back and stores the measurements. The normalized positions are
 * computed from those stored values, so SetNormalized forces a layout if none exist yet.
 * ClampContent only reports that the position changed, and RaiseValueChanged tells the listeners.
 */
namespace Vextrel.Engine;

/// <summary>
/// Scrolls a content rectangle inside a viewport by drag (with inertia) and by the mouse wheel, and keeps it clamped:
/// content smaller than the viewport sits at its top-left, larger content never leaves a gap at an edge.
/// The content must be a direct child of the viewport; the viewport is this element unless set.
/// Positions are reported as 0..1: horizontally 0 at the left end, vertically 1 at the top.
/// </summary>
public sealed class ScrollRect : Component, ILayoutInput, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// NaN equals nothing, so the first successful ClampContent reports a change.
    /// </summary>
    Vector2 _velocity, _lastRaised = new(float.NaN);
    /// <summary>
    /// Bottom-left corners of viewport and content, relative to the viewport's pivot in layout
    /// units (y up), and the content length that does not fit, never negative. ClampContent
    /// refreshes them.
    /// </summary>
    Vector2 _viewMin, _contentMin, _hidden;
    bool _dragging, _measured, _warned;
    Scrollbar? _horizontalBar, _verticalBar;

    public RectTransform? Content { get => _content; set { if (_content != value) { _content = value; Ui.SizesChanged(this); } } }
    RectTransform? _content;
    public RectTransform? Viewport { get => _viewport; set { if (_viewport != value) { _viewport = value; Ui.SizesChanged(this); } } }
    RectTransform? _viewport;
    /// <summary>
    /// Horizontal and Vertical limit dragging and the wheel only; SetNormalized works on either
    /// axis regardless.
    /// </summary>
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the fling speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Layout units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;
    public UiEvent<Vector2> OnValueChanged { get; } = new();
    public Vector2 Velocity => _velocity;
    public bool IsDragging => _dragging;

    public Scrollbar? HorizontalScrollbar
    {
        get => _horizontalBar;
        // The link back lets the bar's drag handler reach SetNormalized.
        set { _horizontalBar = value; if (value != null) value.Scroll = this; }
    }

    public Scrollbar? VerticalScrollbar
    {
        get => _verticalBar;
        set { _verticalBar = value; if (value != null) value.Scroll = this; }
    }

    RectTransform View => Viewport ?? RectTransform.Of(SceneObject);

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { HorizontalNormalizedPosition = value.X; VerticalNormalizedPosition = value.Y; }
    }

    public float HorizontalNormalizedPosition
    {
        get => _hidden.X > 0 ? Math.Clamp((_viewMin.X - _contentMin.X) / _hidden.X, 0, 1) : 0;
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        // Viewport bottom -100, content bottom -400 and 300 hidden give 1, the top. Content that
        // fits also reports 1, as it sits at the top.
        get => _hidden.Y > 0 ? Math.Clamp((_viewMin.Y - _contentMin.Y) / _hidden.Y, 0, 1) : 1;
        set => SetNormalized(1, value);
    }

    internal void SetNormalized(int axis, float value)
    {
        if (Content == null) return;
        if (!_measured) Ui.UpdateLayout();
        float hidden = RectTransform.Get(_hidden, axis);
        if (hidden <= 0) return;
        // At value 0 the two minimum edges meet; at 1 the content starts a full hidden length
        // before the viewport. In the vertical example above, going from 1 to 0 moves the content
        // up by 300.
        float targetMin = RectTransform.Get(_viewMin, axis) - Math.Clamp(value, 0, 1) * hidden;
        float delta = targetMin - RectTransform.Get(_contentMin, axis);
        Content.AnchoredPosition = RectTransform.Set(Content.AnchoredPosition, axis, RectTransform.Get(Content.AnchoredPosition, axis) + delta);
        // Keeps the stored corner in step with the move, so reading the position or setting it
        // again before the next layout does not start from the old place.
        _contentMin = RectTransform.Set(_contentMin, axis, targetMin);
        _velocity = RectTransform.Set(_velocity, axis, 0);
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerData pointer)
    {
        _dragging = true;
        _velocity = Vector2.Zero;
    }

    public void OnDrag(PointerData pointer)
    {
        if (Content == null) return;
        var scale = View.ScreenScale;
        // Converts pixels to layout units and flips y: 10 pixels down at scale 2 moves the content
        // by -5.
        var delta = new Vector2(Horizontal ? pointer.Delta.X / Safe(scale.X) : 0, Vertical ? -pointer.Delta.Y / Safe(scale.Y) : 0);
        Content.AnchoredPosition += delta;
        float dt = Clock.UnscaledDeltaTime;
        // Averaging with the previous velocity smooths uneven frames; a zero dt is skipped because
        // it cannot give a speed.
        if (dt > 0) _velocity = Vector2.Lerp(_velocity, delta / dt, 0.5f);
    }

    /// <summary>
    /// The velocity is kept, so OnFrame can carry on the fling.
    /// </summary>
    public void OnEndDrag(PointerData pointer) => _dragging = false;

    public void OnScroll(PointerData pointer)
    {
        if (Content == null) return;
        float d = pointer.ScrollDelta * ScrollSensitivity;
        // Rolling away from the user moves the content down, towards its top. The wheel scrolls
        // sideways only when Vertical is off.
        if (Vertical) Content.AnchoredPosition -= new Vector2(0, d);
        else if (Horizontal) Content.AnchoredPosition += new Vector2(d, 0);
        _velocity = Vector2.Zero;
    }

    static float Safe(float v) => MathF.Abs(v) < 1e-6f ? 1 : v;

    protected override void OnFrame()
    {
        if (_dragging || Content == null || !Inertia || _velocity == Vector2.Zero) return;
        float dt = Clock.UnscaledDeltaTime;
        Content.AnchoredPosition += _velocity * dt;
        // Raising the rate to dt makes the decay independent of frame rate: at 0.135, a speed of
        // 1000 is 135 after one second. Below 1 unit per second it stops.
        _velocity *= MathF.Pow(DecelerationRate, dt);
        if (_velocity.LengthSquared() < 1f) _velocity = Vector2.Zero;
    }

    protected override void OnDisabled()
    {
        // A leftover drag flag would keep OnFrame from applying inertia after the element is
        // enabled again.
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    /// <summary>Clamps the content after layout and updates the scroll bars; true when the position changed since last reported.</summary>
    internal bool ClampContent()
    {
        var content = Content;
        var view = View;
        if (content == null || content.IsDestroyed) return false;
        // The measurements below place the content's anchors in the viewport's rectangle, which
        // holds only for a direct child. The warning is logged once because this check can repeat
        // with each call.
        if (content.ParentRect != view)
        {
            if (!_warned) Log.Warning($"Scroll view '{Name}' does not scroll: its content '{content.Name}' is not a direct child of its viewport.");
            _warned = true;
            return false;
        }
        var vSize = view.Size;
        var vMin = -view.Pivot * vSize;
        var vMax = vMin + vSize;
        // The point the anchored position is measured from: the content's pivot fraction along the
        // area its anchors span.
        var anchorRef = vMin + (content.AnchorMin + (content.AnchorMax - content.AnchorMin) * content.Pivot) * vSize;
        var cSize = content.Size;
        var cMin = anchorRef + content.AnchoredPosition - content.Pivot * cSize;
        var cMax = cMin + cSize;
        var shift = Vector2.Zero;
        // Horizontal: narrower content sits at the left; wider content may not leave a gap at either side.
        if (cSize.X <= vSize.X) shift.X = vMin.X - cMin.X;
        else if (cMin.X > vMin.X) shift.X = vMin.X - cMin.X;
        else if (cMax.X < vMax.X) shift.X = vMax.X - cMax.X;
        // Vertical: shorter content sits at the top.
        if (cSize.Y <= vSize.Y) shift.Y = vMax.Y - cMax.Y;
        else if (cMax.Y < vMax.Y) shift.Y = vMax.Y - cMax.Y;
        else if (cMin.Y > vMin.Y) shift.Y = vMin.Y - cMin.Y;
        if (shift != Vector2.Zero)
        {
            content.AnchoredPosition += shift;
            // The stored corner must include the correction. Only a corrected axis loses its
            // velocity, so a diagonal fling can slide on along an edge.
            cMin += shift;
            if (shift.X != 0) _velocity.X = 0;
            if (shift.Y != 0) _velocity.Y = 0;
        }
        _viewMin = vMin;
        _contentMin = cMin;
        _hidden = Vector2.Max(Vector2.Zero, cSize - vSize);
        _measured = true;
        // The visible fraction: a viewport of 200 over content of 500 gives 0.4. Empty content
        // counts as fully visible, which hides the bar.
        float sizeX = cSize.X > 0 ? Math.Clamp(vSize.X / cSize.X, 0, 1) : 1, sizeY = cSize.Y > 0 ? Math.Clamp(vSize.Y / cSize.Y, 0, 1) : 1;
        _horizontalBar?.Show(HorizontalNormalizedPosition, sizeX);
        _verticalBar?.Show(VerticalNormalizedPosition, sizeY);
        if (content.AnchoredPosition == _lastRaised) return false;
        return true;
    }

    internal void RaiseValueChanged()
    {
        if (Content == null) return;
        // Recorded before invoking, so if a listener moves the content, the next ClampContent sees
        // a new change.
        _lastRaised = Content.AnchoredPosition;
        OnValueChanged.Invoke(NormalizedPosition);
    }
}
