namespace Vextrel.Engine;

/// <summary>Places and optionally sizes the children of its element.</summary>
public abstract class LayoutGroup : Component, ILayoutInput
{
    public Padding Padding { get => _padding; set { if (_padding != value) { _padding = value; Ui.SizesChanged(this); } } }
    Padding _padding;
    public TextAnchor ChildAlignment { get => _childAlignment; set { if (_childAlignment != value) { _childAlignment = value; Ui.SizesChanged(this); } } }
    TextAnchor _childAlignment = TextAnchor.UpperLeft;

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    internal abstract void CalculateInputs(int axis, out float min, out float preferred, out float flexible);
    internal abstract void SetChildren(int axis);

    protected internal float PaddingStart(int axis) => axis == 0 ? Padding.Left : Padding.Top;
    protected internal float PaddingTotal(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;

    /// <summary>Where along an axis leftover space goes: 0 before the children, 1 after them (top-down on the vertical axis).</summary>
    protected internal float AlignmentFraction(int axis) => axis == 0
        ? ChildAlignment switch
        {
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f,
            _ => 0f,
        }
        : ChildAlignment switch
        {
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => 0.5f,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => 1f,
            _ => 0f,
        };

    /// <summary>The child at <paramref name="index"/> when it takes part in this group's layout.</summary>
    protected internal RectTransform? Child(int index)
    {
        var rt = Ui.LayoutChild(RectTransform, index);
        if (rt == null) return null;
        var e = rt.Element;
        return e != null && e.IsActiveAndEnabled && e.IgnoreLayout ? null : rt;
    }

    protected internal int ChildSlots => RectTransform.Transform.ChildCount;

    /// <summary>The child's size on an axis from its own anchors and size delta.</summary>
    protected internal float CurrentSize(RectTransform child, int axis)
    {
        float span = RectTransform.Get(child.AnchorMax, axis) - RectTransform.Get(child.AnchorMin, axis);
        return span * RectTransform.Get(RectTransform.Size, axis) + RectTransform.Get(child.SizeDelta, axis);
    }

    /// <summary>Puts a child at <paramref name="position"/> from the left (or top) edge with <paramref name="size"/> on an axis.</summary>
    protected internal static void Place(RectTransform child, int axis, float position, float size)
    {
        if (axis == 0)
        {
            child.AnchorMin = child.AnchorMin with { X = 0 };
            child.AnchorMax = child.AnchorMax with { X = 0 };
            child.SizeDelta = child.SizeDelta with { X = size };
            child.AnchoredPosition = child.AnchoredPosition with { X = position + size * child.Pivot.X };
        }
        else
        {
            child.AnchorMin = child.AnchorMin with { Y = 1 };
            child.AnchorMax = child.AnchorMax with { Y = 1 };
            child.SizeDelta = child.SizeDelta with { Y = size };
            child.AnchoredPosition = child.AnchoredPosition with { Y = -(position + size * (1 - child.Pivot.Y)) };
        }
    }
}
