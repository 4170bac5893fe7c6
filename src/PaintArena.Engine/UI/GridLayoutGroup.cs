/*
 * Lays children out in equal cells, with the grid's shape worked out afresh from the child count,
 * the constraint and, when flexible, the current rectangle. ComputeContentSize and Arrange both
 * take columns and rows from GetGridSize, so the reported size and the placement follow the same
 * rule. Property setters call SetDirty because each value affects that result.
 */
namespace PaintArena.Engine.UI;

/// <summary>Children in equal cells, filling rows (or columns) from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Axis { Horizontal, Vertical }
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing;
    private Axis _startAxis = Axis.Horizontal;
    private Constraint _constraint = Constraint.Flexible;
    private int _constraintCount = 2;

    public Vector2 cellSize { get => _cellSize; set { _cellSize = value; SetDirty(); } }
    public Vector2 spacing { get => _spacing; set { _spacing = value; SetDirty(); } }
    public Axis startAxis { get => _startAxis; set { _startAxis = value; SetDirty(); } }
    public Constraint constraint { get => _constraint; set { _constraint = value; SetDirty(); } }
    /// <summary>
    /// At least 1, because GetGridSize divides by it.
    /// </summary>
    public int constraintCount { get => _constraintCount; set { _constraintCount = Math.Max(1, value); SetDirty(); } }

    /// <summary>Columns and rows for the current children and width.</summary>
    public (int columns, int rows) GetGridSize()
    {
        int n = rectChildren.Count;
        if (n == 0) return (0, 0);
        int cols, rows;
        switch (_constraint)
        {
            case Constraint.FixedColumnCount:
                cols = Math.Min(_constraintCount, n);
                // Division rounded up: 7 children in 3 columns need (7 + 2) / 3 = 3 rows.
                rows = (n + _constraintCount - 1) / _constraintCount;
                break;
            case Constraint.FixedRowCount:
                rows = Math.Min(_constraintCount, n);
                cols = (n + _constraintCount - 1) / _constraintCount;
                break;
            default:
                var size = rectTransform.rect.size;
                if (_startAxis == Axis.Horizontal)
                {
                    // n cells have only n - 1 gaps, so one spacing is added before dividing by
                    // cell plus spacing. A width of 320 without padding, cells of 100 and spacing
                    // 10 give 330 / 110 = 3 columns.
                    float w = size.X - padding.horizontal + _spacing.X;
                    // The small addition keeps an exact fit from losing a column to float
                    // rounding. At least one column remains even when a cell is wider than the
                    // space, and there are never more columns than children.
                    cols = Math.Clamp((int)MathF.Floor((w + 0.001f) / (_cellSize.X + _spacing.X)), 1, n);
                    rows = (n + cols - 1) / cols;
                }
                else
                {
                    float h = size.Y - padding.vertical + _spacing.Y;
                    rows = Math.Clamp((int)MathF.Floor((h + 0.001f) / (_cellSize.Y + _spacing.Y)), 1, n);
                    cols = (n + rows - 1) / rows;
                }
                break;
        }
        return (cols, rows);
    }

    protected override float ComputeContentSize(int axis, int kind)
    {
        // kind is ignored, so every kind of size gets the same answer: the padding, the cells and
        // the gaps between them.
        var (cols, rows) = GetGridSize();
        if (axis == 0)
            return padding.horizontal + cols * _cellSize.X + Math.Max(0, cols - 1) * _spacing.X;
        return padding.vertical + rows * _cellSize.Y + Math.Max(0, rows - 1) * _spacing.Y;
    }

    protected override void Arrange()
    {
        var (cols, rows) = GetGridSize();
        var size = rectTransform.rect.size;
        // The maximum with 0 keeps an empty grid from counting a negative gap.
        float usedW = cols * _cellSize.X + Math.Max(0, cols - 1) * _spacing.X;
        float usedH = rows * _cellSize.Y + Math.Max(0, rows - 1) * _spacing.Y;
        // AlignOffset receives the space left over after padding and cells, which is negative when
        // the cells overflow.
        float x0 = padding.left + AlignOffset(0, size.X - padding.horizontal - usedW);
        float y0 = padding.top + AlignOffset(1, size.Y - padding.vertical - usedH);
        for (int i = 0; i < rectChildren.Count; i++)
        {
            int col, row;
            // With 3 columns, child 5 lands in column 2, row 1; filling by columns with 3 rows, it
            // lands in row 2, column 1. An empty grid has 0 columns and rows, but the loop does
            // not run then, so nothing divides by zero.
            if (_startAxis == Axis.Horizontal) { col = i % cols; row = i / cols; }
            else { row = i % rows; col = i / rows; }
            var c = rectChildren[i];
            SetChildAlongAxis(c, 0, x0 + col * (_cellSize.X + _spacing.X), _cellSize.X, true);
            SetChildAlongAxis(c, 1, y0 + row * (_cellSize.Y + _spacing.Y), _cellSize.Y, true);
        }
    }
}
