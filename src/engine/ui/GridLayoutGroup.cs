/*
 * Reports the size a grid of equal cells needs and places the children in it, one axis at a time.
 * Both passes take the column count from Columns, which uses the fixed count or derives one from
 * the element's current width. Row counts therefore depend on that width when no fixed count is
 * set.
 */
namespace Vextrel.Engine;

/// <summary>Lays children out in cells of a fixed size, row by row, in a fixed number of columns.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get => _cellSize; set { if (_cellSize != value) { _cellSize = value; Ui.SizesChanged(this); } } }
    Vector2 _cellSize = new(100, 100);
    public Vector2 Spacing { get => _spacing; set { if (_spacing != value) { _spacing = value; Ui.SizesChanged(this); } } }
    Vector2 _spacing;
    /// <summary>Number of columns; 0 fits as many as the width allows.</summary>
    public int ColumnCount { get => _columnCount; set { if (_columnCount != value) { _columnCount = value; Ui.SizesChanged(this); } } }
    int _columnCount;

    int Count()
    {
        int n = 0;
        // Slots whose Child is null take no cell.
        for (int i = 0; i < ChildSlots; i++) if (Child(i) != null) n++;
        return n;
    }

    int Columns(int count)
    {
        if (ColumnCount > 0) return ColumnCount;
        float width = RectTransform.Size.X - Padding.Horizontal;
        // One extra gap is added because n columns have only n - 1 gaps: width 500 with cells of
        // 100 and spacing 10 gives 510 / 110, so 4 columns. The inner Max prevents division by
        // zero.
        return Math.Max(1, (int)((width + Spacing.X) / MathF.Max(1, CellSize.X + Spacing.X)));
    }

    internal override void CalculateInputs(int axis, out float min, out float preferred, out float flexible)
    {
        int count = Count();
        int cols = Math.Max(1, Math.Min(Columns(count), Math.Max(1, count)));
        flexible = 0;
        if (axis == 0)
        {
            int c = ColumnCount > 0 ? ColumnCount : 1;
            min = preferred = Padding.Horizontal + c * CellSize.X + (c - 1) * Spacing.X;
            // Without a fixed count the minimum stays at one column, while the preferred width
            // covers the columns that fit now.
            if (ColumnCount <= 0) preferred = Padding.Horizontal + cols * CellSize.X + (cols - 1) * Spacing.X;
            return;
        }
        // Rounds up: 7 children in 3 columns need 3 rows.
        int rows = count == 0 ? 0 : (count + cols - 1) / cols;
        min = preferred = Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
    }

    internal override void SetChildren(int axis)
    {
        int count = Count();
        if (count == 0) return;
        int cols = Columns(count);
        int rows = (count + cols - 1) / cols;
        int usedCols = Math.Min(cols, count);
        float cell = axis == 0 ? CellSize.X : CellSize.Y, gap = axis == 0 ? Spacing.X : Spacing.Y;
        int n = axis == 0 ? usedCols : rows;
        float block = n * cell + (n - 1) * gap;
        // Space left over around the block is shared out by the alignment fraction.
        float start = PaddingStart(axis) + (RectTransform.Get(RectTransform.Size, axis) - PaddingTotal(axis) - block) * AlignmentFraction(axis);
        int k = 0;
        for (int i = 0; i < ChildSlots; i++)
        {
            var child = Child(i);
            if (child == null) continue;
            // Counting only present children leaves no holes; with 3 columns, k = 4 lands in
            // column 1, row 1.
            int index = axis == 0 ? k % cols : k / cols;
            Place(child, axis, start + index * (cell + gap), cell);
            k++;
        }
    }
}
