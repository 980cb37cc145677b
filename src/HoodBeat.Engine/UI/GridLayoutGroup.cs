/*
 * Works out a cell index for each child and turns it into an offset and size that are handed to
 * Place, one axis at a time. Arrange does this for a given size and child list, while
 * PreferredWidth and PreferredHeight estimate the room the same grid needs from the current child
 * count. All three rest on FitCount, Span and CeilDiv, so a change to the spacing or rounding
 * rules there affects measuring and placing alike. Property setters go through LayoutChanges,
 * whose version the layout step compares before it rebuilds groups.
 */
using System.Numerics;

namespace HoodBeat.Engine.UI;

/// <summary>
/// Places its children in cells of <see cref="CellSize"/> with <see cref="Spacing"/> between them, filling
/// rows first (<see cref="StartAxis"/> horizontal) or columns first, from <see cref="StartCorner"/>. The
/// number of cells per row or column comes from the group's size (flexible) or from
/// <see cref="ConstraintCount"/>; the block of used cells is placed by the child alignment.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private int _constraintCount = 2;

    public Vector2 CellSize { get => _cellSize; set => LayoutChanges.Set(ref _cellSize, value); }

    private Vector2 _cellSize = new(100, 100);

    public Vector2 Spacing { get => _spacing; set => LayoutChanges.Set(ref _spacing, value); }

    private Vector2 _spacing;

    public GridCorner StartCorner { get => _startCorner; set => LayoutChanges.Set(ref _startCorner, value); }

    private GridCorner _startCorner = GridCorner.UpperLeft;

    public RectAxis StartAxis { get => _startAxis; set => LayoutChanges.Set(ref _startAxis, value); }

    private RectAxis _startAxis = RectAxis.Horizontal;

    public GridConstraint Constraint { get => _constraint; set => LayoutChanges.Set(ref _constraint, value); }

    private GridConstraint _constraint = GridConstraint.Flexible;

    /// <summary>Columns (fixed column count) or rows (fixed row count); at least 1.</summary>
    public int ConstraintCount
    {
        get => _constraintCount;
        set
        {
            // The lower bound matters to Arrange, where the count can become the divisor of the
            // cell index; zero would throw there.
            _constraintCount = Math.Max(1, value);
            LayoutChanges.Mark();
        }
    }

    public override float PreferredWidth
    {
        get
        {
            var n = CollectChildren().Count;
            // A flexible grid asks for a roughly square block without looking at its current
            // width: 10 children give 4 columns.
            var columns = Constraint switch
            {
                GridConstraint.FixedColumnCount => _constraintCount,
                GridConstraint.FixedRowCount => CeilDiv(n, _constraintCount),
                _ => (int)MathF.Ceiling(MathF.Sqrt(n)),
            };
            return Padding.Horizontal + Span(columns, CellSize.X, Spacing.X);
        }
    }

    public override float PreferredHeight
    {
        get
        {
            var n = CollectChildren().Count;
            int rows;
            switch (Constraint)
            {
                case GridConstraint.FixedColumnCount:
                    rows = CeilDiv(n, _constraintCount);
                    break;
                case GridConstraint.FixedRowCount:
                    rows = _constraintCount;
                    break;
                default:
                    // The flexible height depends on the width the rectangle has now, so it is
                    // only right once that width is set. With width 350, no padding, cells of 100
                    // and spacing 10, 3 columns fit, so 10 children need 4 rows, 430 high. Without
                    // a RectTransform the width counts as 0.
                    var width = (Transform as RectTransform)?.Rect.Width ?? 0f;
                    rows = CeilDiv(n, FitCount(width - Padding.Horizontal, CellSize.X, Spacing.X));
                    break;
            }
            return Padding.Vertical + Span(rows, CellSize.Y, Spacing.Y);
        }
    }

    protected override void Arrange(Vector2 size, List<RectTransform> children)
    {
        var n = children.Count;
        // Leaving here also keeps the clamps below valid, since Math.Clamp throws when its maximum
        // is less than 1.
        if (n == 0) return;
        int countX, countY;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                countX = _constraintCount;
                countY = CeilDiv(n, countX);
                break;
            case GridConstraint.FixedRowCount:
                countY = _constraintCount;
                countX = CeilDiv(n, countY);
                break;
            default:
                countX = FitCount(size.X - Padding.Horizontal, CellSize.X, Spacing.X);
                countY = FitCount(size.Y - Padding.Vertical, CellSize.Y, Spacing.Y);
                break;
        }

        // The used counts limit the block to cells that hold children, so alignment ignores empty
        // columns and rows. With 4 children, 3 fixed columns and vertical filling, perLine is 2
        // and only 2 columns are used.
        int perLine, usedX, usedY;
        if (StartAxis == RectAxis.Horizontal)
        {
            perLine = countX;
            usedX = Math.Clamp(countX, 1, n);
            usedY = Math.Clamp(countY, 1, CeilDiv(n, perLine));
        }
        else
        {
            perLine = countY;
            usedY = Math.Clamp(countY, 1, n);
            usedX = Math.Clamp(countX, 1, CeilDiv(n, perLine));
        }

        // Space left over is shared out by the alignment factor: width 500 without padding and a
        // span of 320 leave 180, so a factor of 0.5 starts the block at 90.
        var startX = Padding.Left + (size.X - Padding.Horizontal - Span(usedX, CellSize.X, Spacing.X)) * AlignmentOnAxis(RectAxis.Horizontal);
        var startY = Padding.Top + (size.Y - Padding.Vertical - Span(usedY, CellSize.Y, Spacing.Y)) * AlignmentOnAxis(RectAxis.Vertical);
        var fromRight = StartCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        var fromBottom = StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        for (var i = 0; i < n; i++)
        {
            int x, y;
            if (StartAxis == RectAxis.Horizontal)
            {
                x = i % perLine;
                y = i / perLine;
            }
            else
            {
                x = i / perLine;
                y = i % perLine;
            }
            // Mirrors within the used block, not the whole group: with 3 used columns, column 0
            // becomes 2.
            if (fromRight) x = usedX - 1 - x;
            if (fromBottom) y = usedY - 1 - y;
            Place(children[i], RectAxis.Horizontal, startX + (CellSize.X + Spacing.X) * x, CellSize.X);
            Place(children[i], RectAxis.Vertical, startY + (CellSize.Y + Spacing.Y) * y, CellSize.Y);
        }
    }

    /// <summary>How many cells fit in a length (at least 1; unlimited when cells take no room).</summary>
    private static int FitCount(float length, float cell, float spacing)
    {
        // Avoids dividing by zero or a negative step; CeilDiv treats this value as one endless
        // line.
        if (cell + spacing <= 0f) return int.MaxValue;
        // One spacing is added because the last cell has none after it, and the small margin keeps
        // an exact fit from being lost to rounding: length 320 with cells of 100 and spacing 10
        // gives 3.
        return Math.Max(1, (int)MathF.Floor((length + spacing + 0.001f) / (cell + spacing)));
    }

    private static float Span(int count, float cell, float spacing) =>
        count <= 0 ? 0f : count * cell + (count - 1) * spacing;

    /// <summary>
    /// Rounds up, so 7 items in lines of 3 make 3 lines. The unlimited count is handled apart
    /// because adding to it would overflow.
    /// </summary>
    private static int CeilDiv(int n, int d) => d <= 0 || d == int.MaxValue ? (n > 0 ? 1 : 0) : (n + d - 1) / d;
}
