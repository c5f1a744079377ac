/*
 * Arranges children in equal cells, filling each row from the left before starting the next. Count
 * finds how many children take part and Columns how many cells go in a row; ContentSize and
 * Arrange both build on these, the first in unscaled units, the second in screen pixels. The block
 * of cells is aligned as a whole, so a short last row still starts at the left.
 */
using System.Numerics;

namespace Brontavex.Engine.UI;

/// <summary>Places its children in cells of one size, row by row.</summary>
public sealed class GridLayout : LayoutGroup
{
    public Vector2 cellSize { get; set; } = new(100f, 100f);

    /// <summary>Cells per row; 0 for as many as the width holds.</summary>
    public int columns { get; set; }

    /// <summary>Space between rows; spacing is between columns.</summary>
    public float rowSpacing { get; set; }

    private int Count()
    {
        int n = 0;
        for (int i = 0; i < gameObject.childCount; i++)
        {
            if (Member(gameObject.GetChild(i)) != null)
            {
                n++;
            }
        }
        return n;
    }

    private int Columns(float innerWidth, int count)
    {
        if (columns > 0)
        {
            return columns;
        }
        // One spacing is added to the width because the last column needs no gap after it: 320
        // wide with cells of 100 and spacing 10 gives 330 / 110 = 3, where 320 / 110 would give 2.
        int fit = (int)MathF.Floor((innerWidth + spacing) / MathF.Max(1f, cellSize.X + spacing));
        return Math.Clamp(fit, 1, Math.Max(1, count));
    }

    public override Vector2 ContentSize()
    {
        int n = Count();
        var own = gameObject.GetComponent<UIRect>();
        // The width comes from the object's own sizeDelta, as no arranged rectangle is passed in
        // here; without a UIRect one cell's width stands in.
        float width = own != null ? own.sizeDelta.X - padding.Horizontal : cellSize.X;
        int cols = Columns(width, n);
        // Rounds up in whole numbers: 7 children in 3 columns give 9 / 3 = 3 rows.
        int rows = n == 0 ? 0 : (n + cols - 1) / cols;
        int shownCols = Math.Min(cols, Math.Max(1, n));
        return new Vector2(
            shownCols * cellSize.X + Math.Max(0, shownCols - 1) * spacing + padding.Horizontal,
            rows * cellSize.Y + Math.Max(0, rows - 1) * rowSpacing + padding.Vertical);
    }

    internal override void Arrange(in RectF rect, float scale)
    {
        var inner = UIGeometry.Inset(rect, padding.Left * scale, padding.Top * scale, padding.Right * scale, padding.Bottom * scale);
        int n = Count();
        int cols = Columns(inner.Width / scale, n);
        int rows = n == 0 ? 0 : (n + cols - 1) / cols;
        // With fewer children than columns, only the used columns count towards the block: 2
        // children in 4 fixed columns are aligned as 2 cells.
        int shownCols = Math.Min(cols, Math.Max(1, n));
        float blockW = (shownCols * cellSize.X + Math.Max(0, shownCols - 1) * spacing) * scale;
        float blockH = (rows * cellSize.Y + Math.Max(0, rows - 1) * rowSpacing) * scale;
        var align = Fractions(childAlignment);
        float x0 = inner.X + MathF.Max(0f, inner.Width - blockW) * align.X;
        float y0 = inner.Y + MathF.Max(0f, inner.Height - blockH) * align.Y;
        int k = 0;
        for (int i = 0; i < gameObject.childCount; i++)
        {
            var r = Member(gameObject.GetChild(i));
            if (r == null)
            {
                continue;
            }
            // The index k counts only placed children, so a skipped child leaves no empty cell.
            int row = k / cols;
            int col = k % cols;
            r.Placed(new RectF(x0 + col * (cellSize.X + spacing) * scale, y0 + row * (cellSize.Y + rowSpacing) * scale, cellSize.X * scale, cellSize.Y * scale), scale);
            k++;
        }
    }
}
