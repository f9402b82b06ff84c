/*
 * Computes how much room a group of child elements needs and then positions them, one axis at a
 * time (0 horizontal, 1 vertical). CalculateInputs reports a group's minimum, preferred and
 * flexible size, and SetChildren divides the element's resolved size and writes the result to the
 * children through Place. A linear group that controls sizes reads its children's stored sizes, so
 * those must be computed before its own, while SetChildren needs the element's _size to be settled
 * first. LinearLayoutGroup handles rows and columns with the same code by comparing the axis with
 * MainAxis, and GridLayoutGroup uses fixed cells.
 */
namespace Vextrel.Engine;

/// <summary>Space left free inside an element's edges, in layout units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public Padding(float all) : this(all, all, all, all) { }
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Overrides the sizes an element reports to the layout group it is in (negative values leave the default).</summary>
public sealed class LayoutElement : Component
{
    /// <summary>
    /// Starts at -1 because 0 is itself a valid override, asking for no width at all.
    /// </summary>
    public float MinWidth { get; set; } = -1;
    public float MinHeight { get; set; } = -1;
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    public float FlexibleWidth { get; set; } = -1;
    public float FlexibleHeight { get; set; } = -1;
    /// <summary>When true, layout groups leave this element where it is.</summary>
    public bool IgnoreLayout { get; set; }
}

/// <summary>Sizes its element to the minimum or preferred size of its content (its layout group or text) on each axis.</summary>
public sealed class ContentSizeFitter : Component
{
    /// <summary>
    /// Unconstrained is the enum's first value, so both axes start with it until set.
    /// </summary>
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }
}

/// <summary>Places and optionally sizes the children of its element.</summary>
public abstract class LayoutGroup : Component
{
    public Padding Padding { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    /// <summary>
    /// Reports sizes with the group's own padding included, except flexible, which is a share
    /// weight and not a length.
    /// </summary>
    internal abstract void CalculateInputs(int axis, out float min, out float preferred, out float flexible);
    /// <summary>
    /// Positions the children on one axis and leaves their values on the other axis alone. Reads
    /// the element's _size on that axis, which must be up to date.
    /// </summary>
    internal abstract void SetChildren(int axis);

    /// <summary>
    /// The vertical start is the top padding, since positions within a group are measured downwards
    /// from the top edge.
    /// </summary>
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
        // A LayoutElement that is disabled or inactive has no say here, so its IgnoreLayout does
        // not take the child out of the group.
        var e = rt._element;
        return e != null && e.IsActiveAndEnabled && e.IgnoreLayout ? null : rt;
    }

    /// <summary>
    /// Counts slots, including those for which Child returns null. Loops run over this number, skip
    /// the nulls and keep their own count of the children taking part.
    /// </summary>
    protected internal int ChildSlots => RectTransform.Transform.ChildCount;

    /// <summary>The child's size on an axis from its own anchors and size delta.</summary>
    protected internal float CurrentSize(RectTransform child, int axis)
    {
        // Anchors spanning 0 to 0.5 in a 400 wide group with a size delta of 20 give 220. After
        // Place both anchors are equal, so the span is 0 and the result is the size last placed,
        // which keeps repeated passes stable.
        float span = RectTransform.Get(child.AnchorMax, axis) - RectTransform.Get(child.AnchorMin, axis);
        return span * RectTransform.Get(RectTransform._size, axis) + RectTransform.Get(child.SizeDelta, axis);
    }

    /// <summary>Puts a child at <paramref name="position"/> from the left (or top) edge with <paramref name="size"/> on an axis.</summary>
    protected internal static void Place(RectTransform child, int axis, float position, float size)
    {
        if (axis == 0)
        {
            // With both anchors on the left edge, SizeDelta is the actual width. AnchoredPosition
            // locates the pivot, so position 10, size 100 and pivot 0.5 give 60.
            child.AnchorMin = child.AnchorMin with { X = 0 };
            child.AnchorMax = child.AnchorMax with { X = 0 };
            child.SizeDelta = child.SizeDelta with { X = size };
            child.AnchoredPosition = child.AnchoredPosition with { X = position + size * child.Pivot.X };
        }
        else
        {
            // The vertical axis points up and positions count down from the top, so the anchors
            // sit at 1 and the offset is negated. Position 10, size 40 and pivot 0.5 give -30;
            // with pivot 1 the result is -10.
            child.AnchorMin = child.AnchorMin with { Y = 1 };
            child.AnchorMax = child.AnchorMax with { Y = 1 };
            child.SizeDelta = child.SizeDelta with { Y = size };
            child.AnchoredPosition = child.AnchoredPosition with { Y = -(position + size * (1 - child.Pivot.Y)) };
        }
    }
}

/// <summary>Lays children out in a row or a column with spacing, padding and alignment; can control and expand their sizes.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }
    /// <summary>When true the group sets its children's widths from their minimum, preferred and flexible widths.</summary>
    public bool ControlChildWidth { get; set; }
    public bool ControlChildHeight { get; set; }
    /// <summary>When true children share the leftover width (each counts as flexible).</summary>
    public bool ExpandChildWidth { get; set; }
    public bool ExpandChildHeight { get; set; }

    /// <summary>
    /// 0 for a row and 1 for a column. Sizes add up along this axis, and the largest child decides
    /// on the other.
    /// </summary>
    protected abstract int MainAxis { get; }

    bool Controls(int axis) => axis == 0 ? ControlChildWidth : ControlChildHeight;
    bool Expands(int axis) => axis == 0 ? ExpandChildWidth : ExpandChildHeight;

    void ChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        if (Controls(axis))
        {
            min = RectTransform.Get(child._min, axis);
            preferred = RectTransform.Get(child._preferred, axis);
            flexible = RectTransform.Get(child._flexible, axis);
        }
        else
        {
            // An uncontrolled child keeps its current size, so it can neither shrink nor grow.
            min = preferred = CurrentSize(child, axis);
            flexible = 0;
        }
        // Expanding gives a child a weight of at least 1 and keeps a larger one. For an
        // uncontrolled child this widens the slot around it and not the child itself.
        if (Expands(axis)) flexible = MathF.Max(flexible, 1);
    }

    internal override void CalculateInputs(int axis, out float min, out float preferred, out float flexible)
    {
        bool main = axis == MainAxis;
        float pad = PaddingTotal(axis);
        min = 0; preferred = 0; flexible = 0;
        int count = 0;
        for (int i = 0; i < ChildSlots; i++)
        {
            var child = Child(i);
            if (child == null) continue;
            ChildSizes(child, axis, out float cMin, out float cPref, out float cFlex);
            // For preferred widths 50 and 80 in a row, with spacing 10 and total padding 10, the
            // result is 150. On the cross axis, heights 20 and 30 with padding 10 give 40.
            if (main) { min += cMin; preferred += cPref; flexible += cFlex; }
            else { min = MathF.Max(min, cMin); preferred = MathF.Max(preferred, cPref); flexible = MathF.Max(flexible, cFlex); }
            count++;
        }
        if (main && count > 1) { min += Spacing * (count - 1); preferred += Spacing * (count - 1); }
        min += pad; preferred += pad;
    }

    internal override void SetChildren(int axis)
    {
        float size = RectTransform.Get(RectTransform._size, axis);
        float available = size - PaddingTotal(axis);
        float align = AlignmentFraction(axis);
        if (axis != MainAxis)
        {
            for (int i = 0; i < ChildSlots; i++)
            {
                var child = Child(i);
                if (child == null) continue;
                ChildSizes(child, axis, out float cMin, out float cPref, out float cFlex);
                // A flexible child fills the available space, others stop at their preferred size,
                // and neither goes below its minimum. With minimum 50 and preferred 120, 200
                // available gives 120, or 200 if flexible, and 30 available gives 50. The inner
                // Max calls keep the upper bound from falling under the lower one, which would
                // make Clamp throw.
                float s = Controls(axis) ? Math.Clamp(available, cMin, cFlex > 0 ? MathF.Max(available, cMin) : MathF.Max(cPref, cMin)) : cPref;
                Place(child, axis, PaddingStart(axis) + (available - s) * align, s);
            }
            return;
        }

        float totalMin = 0, totalPref = 0, totalFlex = 0;
        int count = 0;
        for (int i = 0; i < ChildSlots; i++)
        {
            var child = Child(i);
            if (child == null) continue;
            ChildSizes(child, axis, out float cMin, out float cPref, out float cFlex);
            totalMin += cMin; totalPref += cPref; totalFlex += cFlex;
            count++;
        }
        // Leaves before the spacing is computed, as count - 1 would be negative.
        if (count == 0) return;
        float spacingTotal = Spacing * (count - 1);
        float room = available - spacingTotal;
        float t = 1, flexUnit = 0;
        // When room is short, t blends each child from minimum to preferred: totals of 100 and 200
        // with room for 150 give 0.5. Below the total minimum t stays 0 and the children overflow.
        // Equal totals also give 0, avoiding a division by zero. Otherwise the surplus is split by
        // weight: room 260, preferred 200 and total weight 3 make a unit of 20, so a child of
        // weight 2 gains 40.
        if (room < totalPref) t = totalPref > totalMin ? Math.Clamp((room - totalMin) / (totalPref - totalMin), 0, 1) : 0;
        else if (totalFlex > 0) flexUnit = (room - totalPref) / totalFlex;
        float used = 0;
        for (int i = 0; i < ChildSlots; i++)
        {
            var child = Child(i);
            if (child == null) continue;
            ChildSizes(child, axis, out float cMin, out float cPref, out float cFlex);
            used += cMin + (cPref - cMin) * t + cFlex * flexUnit;
        }
        used += spacingTotal;
        // Flexible children use up the surplus, so alignment shifts the whole run when there are
        // none. Max keeps an overflowing run starting at the padding instead of before it.
        float pos = PaddingStart(axis) + MathF.Max(0, available - used) * align;
        for (int i = 0; i < ChildSlots; i++)
        {
            var child = Child(i);
            if (child == null) continue;
            ChildSizes(child, axis, out float cMin, out float cPref, out float cFlex);
            float slot = cMin + (cPref - cMin) * t + cFlex * flexUnit;
            float s = Controls(axis) ? slot : cPref;
            // A controlled child fills its slot. An uncontrolled one keeps its size and is aligned
            // inside: 80 in a slot of 120, centred, starts 20 in. The next position advances by
            // the slot and not by the child's size.
            Place(child, axis, pos + (slot - s) * align, s);
            pos += slot + Spacing;
        }
    }
}

public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override int MainAxis => 0;
}

public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override int MainAxis => 1;
}

/// <summary>Lays children out in cells of a fixed size, row by row, in a fixed number of columns.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    /// <summary>Number of columns; 0 fits as many as the width allows.</summary>
    public int ColumnCount { get; set; }

    int Count()
    {
        int n = 0;
        for (int i = 0; i < ChildSlots; i++) if (Child(i) != null) n++;
        return n;
    }

    int Columns(int count)
    {
        if (ColumnCount > 0) return ColumnCount;
        float width = RectTransform._size.X - Padding.Horizontal;
        // A row of n cells has n - 1 gaps, so one gap is added to the width before dividing: width
        // 320, cell 100 and gap 10 give 330 / 110 = 3. The inner Max prevents division by zero,
        // and the outer one keeps at least one column however narrow the group is.
        return Math.Max(1, (int)((width + Spacing.X) / MathF.Max(1, CellSize.X + Spacing.X)));
    }

    internal override void CalculateInputs(int axis, out float min, out float preferred, out float flexible)
    {
        int count = Count();
        // Held between 1 and the number of children, so the preferred width has no empty columns
        // and the row division below cannot divide by zero.
        int cols = Math.Max(1, Math.Min(Columns(count), Math.Max(1, count)));
        flexible = 0;
        if (axis == 0)
        {
            int c = ColumnCount > 0 ? ColumnCount : 1;
            min = preferred = Padding.Horizontal + c * CellSize.X + (c - 1) * Spacing.X;
            // Without a fixed column count the minimum is one column and the preferred width is
            // the columns that fit now. Five children of width 100 with gap 10, in room for three,
            // give a minimum of 100 and a preferred width of 320, plus padding.
            if (ColumnCount <= 0) preferred = Padding.Horizontal + cols * CellSize.X + (cols - 1) * Spacing.X;
            return;
        }
        // Rounds up: 5 children in 3 columns take (5 + 2) / 3 = 2 rows. With ColumnCount at 0 the
        // columns depend on the current width, so the width must be settled before the vertical
        // pass. An empty grid asks for its padding alone.
        int rows = count == 0 ? 0 : (count + cols - 1) / cols;
        min = preferred = Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
    }

    internal override void SetChildren(int axis)
    {
        int count = Count();
        if (count == 0) return;
        int cols = Columns(count);
        int rows = (count + cols - 1) / cols;
        // Aligns the columns in use and not the configured number. Two cells of 100 with gap 10 in
        // a four-column grid make a block of 210, which starts 110 in when centred in 430.
        int usedCols = Math.Min(cols, count);
        float cell = axis == 0 ? CellSize.X : CellSize.Y, gap = axis == 0 ? Spacing.X : Spacing.Y;
        int n = axis == 0 ? usedCols : rows;
        float block = n * cell + (n - 1) * gap;
        float start = PaddingStart(axis) + (RectTransform.Get(RectTransform._size, axis) - PaddingTotal(axis) - block) * AlignmentFraction(axis);
        int k = 0;
        for (int i = 0; i < ChildSlots; i++)
        {
            var child = Child(i);
            if (child == null) continue;
            // k counts the children taking part and not slots, so ignored children leave no holes.
            // With 3 columns, k = 4 lands in column 1 of row 1, both counted from 0.
            int index = axis == 0 ? k % cols : k / cols;
            Place(child, axis, start + index * (cell + gap), cell);
            k++;
        }
    }
}
