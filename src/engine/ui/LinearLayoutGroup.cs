/*
 * Measures how much space a row or column needs, then shares out the space it was given, one axis
 * per call. CalculateInputs adds children up along MainAxis, with spacing between them, and takes
 * the largest value across it. SetChildren reads the group's resulting size and places each child,
 * so that size must be set before the call. Both get their figures from ChildSizes, which keeps
 * measuring and placing in agreement.
 */
namespace Vextrel.Engine;

/// <summary>Lays children out in a row or a column with spacing, padding and alignment; can control and expand their sizes.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    public float Spacing { get => _spacing; set { if (_spacing != value) { _spacing = value; Ui.SizesChanged(this); } } }
    float _spacing;
    /// <summary>When true the group sets its children's widths from their minimum, preferred and flexible widths.</summary>
    public bool ControlChildWidth { get => _controlChildWidth; set { if (_controlChildWidth != value) { _controlChildWidth = value; Ui.SizesChanged(this); } } }
    bool _controlChildWidth;
    public bool ControlChildHeight { get => _controlChildHeight; set { if (_controlChildHeight != value) { _controlChildHeight = value; Ui.SizesChanged(this); } } }
    bool _controlChildHeight;
    /// <summary>When true children share the leftover width (each counts as flexible).</summary>
    public bool ExpandChildWidth { get => _expandChildWidth; set { if (_expandChildWidth != value) { _expandChildWidth = value; Ui.SizesChanged(this); } } }
    bool _expandChildWidth;
    public bool ExpandChildHeight { get => _expandChildHeight; set { if (_expandChildHeight != value) { _expandChildHeight = value; Ui.SizesChanged(this); } } }
    bool _expandChildHeight;

    /// <summary>
    /// Axis 0 gives a row and 1 a column.
    /// </summary>
    protected abstract int MainAxis { get; }

    bool Controls(int axis) => axis == 0 ? ControlChildWidth : ControlChildHeight;
    bool Expands(int axis) => axis == 0 ? ExpandChildWidth : ExpandChildHeight;

    /// <summary>
    /// On an axis the group does not control, min equals preferred, so the child cannot shrink.
    /// Place writes that size back with collapsed anchors, so the next pass reads the same value.
    /// </summary>
    void ChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        if (Controls(axis))
        {
            min = RectTransform.Get(child.MinSize, axis);
            preferred = RectTransform.Get(child.PreferredSize, axis);
            flexible = RectTransform.Get(child.FlexibleSize, axis);
        }
        else
        {
            min = preferred = CurrentSize(child, axis);
            flexible = 0;
        }
        // Expanding raises the weight to at least 1: 0 becomes 1, while 3 stays 3.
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
            if (main) { min += cMin; preferred += cPref; flexible += cFlex; }
            else { min = MathF.Max(min, cMin); preferred = MathF.Max(preferred, cPref); flexible = MathF.Max(flexible, cFlex); }
            count++;
        }
        // Gaps lie only between participating children: three with spacing 10 add 20.
        if (main && count > 1) { min += Spacing * (count - 1); preferred += Spacing * (count - 1); }
        min += pad; preferred += pad;
    }

    internal override void SetChildren(int axis)
    {
        float size = RectTransform.Get(RectTransform.Size, axis);
        float available = size - PaddingTotal(axis);
        float align = AlignmentFraction(axis);
        if (axis != MainAxis)
        {
            for (int i = 0; i < ChildSlots; i++)
            {
                var child = Child(i);
                if (child == null) continue;
                ChildSizes(child, axis, out float cMin, out float cPref, out float cFlex);
                // With 200 available, minimum 50 and preferred 120, a controlled child gets 120,
                // or 200 if it is flexible. The upper bound is kept at or above cMin because
                // Math.Clamp throws when its bounds cross.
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
        if (count == 0) return;
        float spacingTotal = Spacing * (count - 1);
        float room = available - spacingTotal;
        // t moves children from minimum (0) to preferred (1); flexUnit is the extra length per
        // unit of flexible weight. With 140 left over and weights 1 and 3 it is 35, adding 35 and
        // 105.
        float t = 1, flexUnit = 0;
        // Minimums totalling 40, preferred sizes totalling 160 and room for 100 give t = 0.5.
        // Equal totals would divide by zero, so they use 0. Below the minimum total, children keep
        // their minimums and overflow.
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
        // When children overflow, Max holds the first one at the padding edge whatever the
        // alignment.
        float pos = PaddingStart(axis) + MathF.Max(0, available - used) * align;
        for (int i = 0; i < ChildSlots; i++)
        {
            var child = Child(i);
            if (child == null) continue;
            ChildSizes(child, axis, out float cMin, out float cPref, out float cFlex);
            float slot = cMin + (cPref - cMin) * t + cFlex * flexUnit;
            // An uncontrolled child keeps its own size and is aligned inside its slot, which may
            // be larger when expanding.
            float s = Controls(axis) ? slot : cPref;
            Place(child, axis, pos + (slot - s) * align, s);
            pos += slot + Spacing;
        }
    }
}
