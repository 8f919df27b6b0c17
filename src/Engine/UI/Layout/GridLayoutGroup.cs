/*
 * Arranges children in equal cells through the calls LayoutPass makes for each axis: CalculateAxis
 * reports the size the grid wants, then SetAxis places the children. The horizontal pass must come
 * first, because without a fixed count the rows are counted from the width it settled. The
 * children's own layout sizes are not read, since cellSize is imposed on both axes.
 */
using System.Numerics;

namespace Pinhaven.Engine.UI;

/// <summary>Children in a grid of equal cells, filled row by row or column by column from a chosen corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The order matters: SetAxis reads the value modulo 2 as right and the value divided by 2 as
    /// lower.
    /// </summary>
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }
    public enum Axis { Horizontal, Vertical }
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public Corner startCorner;
    public Axis startAxis;
    public Constraint constraint;
    public int constraintCount = 2;

    internal override void CalculateAxis(int axis, List<RectTransform> children)
    {
        int n = children.Count;
        int count = Math.Max(1, constraintCount);
        if (axis == 0)
        {
            // Fixed rows round the columns up, and the 0.001 keeps float error from adding one: 6
            // children in 3 rows give 2, 7 give 3. A flexible grid accepts one column but prefers
            // a near-square, so 7 children ask for 3.
            int minColumns, prefColumns;
            if (constraint == Constraint.FixedColumnCount) minColumns = prefColumns = count;
            else if (constraint == Constraint.FixedRowCount) minColumns = prefColumns = (int)Math.Ceiling(n / (float)count - 0.001f);
            else { minColumns = 1; prefColumns = (int)Math.Ceiling(Math.Sqrt(n)); }
            SetOwnSizes(0,
                padding.horizontal + (cellSize.X + spacing.X) * minColumns - spacing.X,
                padding.horizontal + (cellSize.X + spacing.X) * prefColumns - spacing.X, -1);
        }
        else
        {
            int rows;
            if (constraint == Constraint.FixedColumnCount) rows = (int)Math.Ceiling(n / (float)count - 0.001f);
            else if (constraint == Constraint.FixedRowCount) rows = count;
            else
            {
                // One spacing is added because a row has one gap fewer than cells: width 320
                // without padding, cells of 100 and spacing 10 give 330 / 110 = 3 columns, so 7
                // children need 3 rows.
                float width = rectTransform.rect.width;
                int cellsX = Math.Max(1, (int)Math.Floor((width - padding.horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
                rows = (int)Math.Ceiling(n / (float)cellsX);
            }
            float h = padding.vertical + (cellSize.Y + spacing.Y) * rows - spacing.Y;
            SetOwnSizes(1, h, h, -1);
        }
    }

    internal override void SetAxis(int axis, List<RectTransform> children)
    {
        // Both axes are placed together once the vertical pass comes (cells depend on the final width and height).
        if (axis == 0) return;
        int n = children.Count;
        // Returning here keeps n at 1 or more for the Math.Clamp calls below, which throw when the
        // upper bound is under the lower.
        if (n == 0) return;
        var size = rectTransform.rect.size;
        int cellsX = 1, cellsY = 1;
        if (constraint == Constraint.FixedColumnCount)
        {
            cellsX = Math.Max(1, constraintCount);
            if (n > cellsX) cellsY = n / cellsX + (n % cellsX > 0 ? 1 : 0);
        }
        else if (constraint == Constraint.FixedRowCount)
        {
            cellsY = Math.Max(1, constraintCount);
            if (n > cellsY) cellsX = n / cellsY + (n % cellsY > 0 ? 1 : 0);
        }
        else
        {
            cellsX = cellSize.X + spacing.X <= 0 ? int.MaxValue : Math.Max(1, (int)Math.Floor((size.X - padding.horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
            cellsY = cellSize.Y + spacing.Y <= 0 ? int.MaxValue : Math.Max(1, (int)Math.Floor((size.Y - padding.vertical + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y)));
        }
        int cornerX = (int)startCorner % 2, cornerY = (int)startCorner / 2;
        // perMain is where a line wraps; actualX and actualY are the cells used for alignment and
        // mirroring, so 2 children with room for 5 in a row are aligned as 2 columns.
        int perMain, actualX, actualY;
        if (startAxis == Axis.Horizontal)
        {
            perMain = cellsX;
            actualX = Math.Clamp(cellsX, 1, n);
            actualY = Math.Clamp(cellsY, 1, (int)Math.Ceiling(n / (float)perMain));
        }
        else
        {
            perMain = cellsY;
            actualY = Math.Clamp(cellsY, 1, n);
            actualX = Math.Clamp(cellsX, 1, (int)Math.Ceiling(n / (float)perMain));
        }
        float startX = StartOffset(0, actualX * cellSize.X + (actualX - 1) * spacing.X);
        float startY = StartOffset(1, actualY * cellSize.Y + (actualY - 1) * spacing.Y);
        for (int i = 0; i < n; i++)
        {
            int x, y;
            if (startAxis == Axis.Horizontal) { x = i % perMain; y = i / perMain; }
            else { x = i / perMain; y = i % perMain; }
            // With 3 columns, index 0 lands in column 2 when starting from the right.
            if (cornerX == 1) x = actualX - 1 - x;
            if (cornerY == 1) y = actualY - 1 - y;
            SetChildAlongAxis(children[i], 0, startX + (cellSize.X + spacing.X) * x, cellSize.X);
            SetChildAlongAxis(children[i], 1, startY + (cellSize.Y + spacing.Y) * y, cellSize.Y);
        }
    }
}
