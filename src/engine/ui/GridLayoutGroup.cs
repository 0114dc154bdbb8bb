/*
 * Computes a uniform grid from the child count, padding and constraint. GetPreferredSize reports
 * the room the grid wants and Arrange places the children within a given size. Both take the
 * column count from Columns, so they agree only when the rectangle's width matches the size passed
 * to Arrange.
 */
using System.Numerics;

namespace Islefall.Engine.UI;

/// <summary>How a grid decides its number of columns.</summary>
public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>
/// Lays children out in cells of one size, row by row from the top-left corner; as many columns as fit the
/// width, or a fixed number of columns or rows.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing;
    public GridConstraint constraint = GridConstraint.Flexible;
    public int constraintCount = 2;

    private int Columns(int n, float width)
    {
        if (n == 0) return 1;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount: return Math.Max(1, constraintCount);
            // Rounds up, so the count is a ceiling on rows: 5 children with a count of 4 give 2
            // columns and 3 rows.
            case GridConstraint.FixedRowCount: return Math.Max(1, (n + Math.Max(1, constraintCount) - 1) / Math.Max(1, constraintCount));
            default:
                // N columns need only N - 1 gaps, so one spacing is added: width 320, no padding,
                // cells 100 and spacing 10 give 330 / 110 = 3.
                float inner = width - padding.horizontal + spacing.X;
                return Math.Max(1, (int)MathF.Floor((inner + 0.001f) / MathF.Max(1f, cellSize.X + spacing.X)));
        }
    }

    public override Vector2 GetPreferredSize()
    {
        var kids = LayoutChildren();
        int n = kids.Count;
        var rt = gameObject.GetComponent<RectTransform>();
        // Flexible columns follow the rectangle's current width, so the preferred height does too.
        float width = rt is null ? 0f : rt.ComputeSize().X;
        int cols = Math.Min(Columns(n, width), Math.Max(1, n));
        int rows = n == 0 ? 0 : (n + cols - 1) / cols;
        return new Vector2(
            padding.horizontal + cols * cellSize.X + Math.Max(0, cols - 1) * spacing.X,
            padding.vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y);
    }

    internal override void Arrange(Vector2 size)
    {
        var kids = LayoutChildren();
        int n = kids.Count;
        if (n == 0) return;
        int cols = Columns(n, size.X);
        int usedCols = Math.Min(cols, n);
        int rows = (n + cols - 1) / cols;
        float blockW = usedCols * cellSize.X + (usedCols - 1) * spacing.X;
        float blockH = rows * cellSize.Y + (rows - 1) * spacing.Y;
        // A block wider than the room starts at the padding, whatever the alignment.
        float x0 = padding.left + MathF.Max(0, size.X - padding.horizontal - blockW) * AlignFraction(0);
        float y0 = padding.top + MathF.Max(0, size.Y - padding.vertical - blockH) * AlignFraction(1);
        for (int i = 0; i < n; i++)
        {
            int c = i % cols, r = i / cols;
            Place(kids[i], x0 + c * (cellSize.X + spacing.X), y0 + r * (cellSize.Y + spacing.Y), cellSize.X, cellSize.Y, true, true);
        }
    }
}
