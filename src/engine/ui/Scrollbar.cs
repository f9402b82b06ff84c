namespace Vextrel.Engine;

/// <summary>
/// A bar whose handle shows how much of a scroll view's content is visible and where; dragging the handle scrolls.
/// The handle is a child whose anchors the bar sets. Bars hide themselves while everything fits.
/// </summary>
public sealed class Scrollbar : Component, IBeginDragHandler, IDragHandler
{
    /// <summary>The scroll view the bar belongs to, set by the view.</summary>
    internal ScrollRect? Scroll { get; set; }
    float _value, _size = 1f;

    public RectTransform? Handle { get; set; }
    public Axis Direction { get; set; } = Axis.Vertical;
    /// <summary>0..1 (vertical bars: 1 at the top).</summary>
    public float Value => _value;
    /// <summary>The handle's length as a fraction of the bar.</summary>
    public float Size => _size;

    internal void Show(float value, float size)
    {
        _value = value; _size = size;
        var group = SceneObject.GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        bool visible = size < 0.999f;
        group.Alpha = visible ? 1 : 0;
        group.BlocksRaycasts = visible;
        if (Handle == null) return;
        var bar = RectTransform.Of(SceneObject);
        float start = value * (1 - size);
        if (Direction == Axis.Vertical)
        {
            Handle.AnchorMin = new Vector2(0, start);
            Handle.AnchorMax = new Vector2(1, start + size);
        }
        else
        {
            Handle.AnchorMin = new Vector2(start, 0);
            Handle.AnchorMax = new Vector2(start + size, 1);
        }
        Handle.Size = (Handle.AnchorMax - Handle.AnchorMin) * bar.Size + Handle.SizeDelta;
    }

    public void OnBeginDrag(PointerData pointer) => Scroll?.StopMovement();

    public void OnDrag(PointerData pointer)
    {
        if (Scroll == null || _size >= 1) return;
        var bar = RectTransform.Of(SceneObject).ScreenRect;
        float length = (Direction == Axis.Vertical ? bar.Height : bar.Width) * (1 - _size);
        if (length <= 0) return;
        float delta = Direction == Axis.Vertical ? -pointer.Delta.Y / length : pointer.Delta.X / length;
        _value = Math.Clamp(_value + delta, 0, 1);
        Scroll.SetNormalized((int)Direction, _value);
    }
}
