/*
 * Build copies the boxes, picks a cell size from their median size and lists in each cell the
 * indices of the boxes that reach it. Query walks the cells under a box and tests the candidates
 * exactly. Both map boxes to cells through CellRange, which is what makes them agree. Results are
 * indices into the span given to the last Build, so changed boxes need a new Build. Query writes
 * the stamps, so two queries must not run on one grid at once.
 */
using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// Broadphase: a uniform grid over a set of boxes, stored as one flat cell table (count, prefix sum, fill), so a
/// rebuild touches only reused arrays and a query walks a few cells.
/// </summary>
internal sealed class UniformGrid
{
    // Cells about twice a typical shape: most shapes sit in one to four cells, most queries read one to four.
    private const float CellsPerTypicalShape = 2f;
    private const int MaxCells = 1 << 14;

    private Aabb[] _boxes = [];
    private float[] _sizes = [];
    /// <summary>
    /// Per box, the number of the last query that looked at it; this spares clearing a visited list
    /// for each query.
    /// </summary>
    private int[] _stamps = [];
    /// <summary>
    /// The items of cell c lie in _items from _cellStart[c] up to, but not including, _cellStart[c
    /// + 1], hence one entry more than there are cells.
    /// </summary>
    private int[] _cellStart = [];
    private int[] _cursor = [];
    private int[] _items = [];
    private int _count;
    private int _columns;
    private int _rows;
    private Vector2 _origin;
    private Aabb _bounds;
    private float _inverseCell;
    private int _stamp;

    public void Build(ReadOnlySpan<Aabb> boxes)
    {
        // With no boxes the old tables stay as they are, and the zero count keeps Query from
        // reading them.
        _count = boxes.Length;
        if (_count == 0)
            return;
        EnsureItemCapacity(_count);
        boxes.CopyTo(_boxes);
        var bounds = boxes[0];
        for (int i = 1; i < _count; i++)
            bounds = bounds.Union(boxes[i]);
        _bounds = bounds;
        _origin = bounds.Min;

        var extent = bounds.Max - bounds.Min;
        // The lower limit keeps the cell size above zero when the typical box is a point.
        float cell = MathF.Max(TypicalSize(boxes) * CellsPerTypicalShape, 1e-3f);
        // Doubling bounds the table for sparse, wide sets. An extent of 1000 by 1000 with cell 2
        // goes to 4 and then 8, where CellCount gives 126 * 126 = 15876, below 16384.
        while (CellCount(extent, cell) > MaxCells)
            cell *= 2f;
        _inverseCell = 1f / cell;
        _columns = Math.Max(1, (int)MathF.Ceiling(extent.X * _inverseCell));
        _rows = Math.Max(1, (int)MathF.Ceiling(extent.Y * _inverseCell));
        int cells = _columns * _rows;
        if (_cellStart.Length < cells + 1)
        {
            _cellStart = new int[cells + 1];
            _cursor = new int[cells];
        }

        Array.Clear(_cellStart, 0, cells + 1);
        int total = 0;
        for (int i = 0; i < _count; i++)
        {
            CellRange(_boxes[i], out int x0, out int y0, out int x1, out int y1);
            for (int y = y0; y <= y1; y++)
            {
                // Counts go one slot to the right, so the running sum turns them into starts:
                // counts 2, 0, 3 are stored as 0, 2, 0, 3 and become 0, 2, 2, 5.
                for (int x = x0; x <= x1; x++)
                    _cellStart[y * _columns + x + 1]++;
            }

            total += (x1 - x0 + 1) * (y1 - y0 + 1);
        }

        for (int c = 0; c < cells; c++)
        {
            _cellStart[c + 1] += _cellStart[c];
            _cursor[c] = _cellStart[c];
        }

        if (_items.Length < total)
            _items = new int[Math.Max(total, _items.Length * 2)];
        // This pass must visit the same cells as the counting pass, or the cursors would run into
        // a neighbour's items.
        for (int i = 0; i < _count; i++)
        {
            CellRange(_boxes[i], out int x0, out int y0, out int x1, out int y1);
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                    _items[_cursor[y * _columns + x]++] = i;
            }
        }
    }

    /// <summary>Clears results and fills it with the indices of the boxes overlapping the query, each once.</summary>
    public void Query(in Aabb box, List<int> results)
    {
        results.Clear();
        if (_count == 0 || !_bounds.Overlaps(box))
            return;
        // Stamps survive a rebuild that reuses the arrays; the rising number keeps old ones from
        // matching. Before it can overflow, all are cleared and counting restarts at 1.
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_stamps);
            _stamp = 1;
        }

        CellRange(box, out int x0, out int y0, out int x1, out int y1);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int cell = y * _columns + x;
                for (int k = _cellStart[cell], end = _cellStart[cell + 1]; k < end; k++)
                {
                    int item = _items[k];
                    if (_stamps[item] == _stamp)
                        continue;
                    // Marked before the overlap test, so a box spanning several cells is tested
                    // once even if it misses.
                    _stamps[item] = _stamp;
                    if (_boxes[item].Overlaps(box))
                        results.Add(item);
                }
            }
        }
    }

    private void CellRange(in Aabb box, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Clamp((box.Min.X - _origin.X) * _inverseCell, _columns);
        y0 = Clamp((box.Min.Y - _origin.Y) * _inverseCell, _rows);
        x1 = Clamp((box.Max.X - _origin.X) * _inverseCell, _columns);
        y1 = Clamp((box.Max.Y - _origin.Y) * _inverseCell, _rows);
    }

    private static int Clamp(float cell, int count)
    {
        // Written as a negation so that NaN also lands in cell 0. With 4 cells, -0.5 gives 0, 2.7
        // gives 2, and 4, the far edge of the bounds, gives 3.
        if (!(cell > 0f))
            return 0;
        return cell >= count ? count - 1 : (int)cell;
    }

    /// <summary>
    /// Computed in double so a huge grid cannot overflow an int; the small addition makes a zero
    /// extent count as one cell.
    /// </summary>
    private static double CellCount(Vector2 extent, float cell) =>
        Math.Ceiling(extent.X / cell + 1e-6) * Math.Ceiling(extent.Y / cell + 1e-6);

    private float TypicalSize(ReadOnlySpan<Aabb> boxes)
    {
        for (int i = 0; i < boxes.Length; i++)
        {
            var size = boxes[i].Max - boxes[i].Min;
            _sizes[i] = MathF.Max(size.X, size.Y);
        }

        // The median, not the mean: a few long walls must not make every cell huge.
        var span = _sizes.AsSpan(0, boxes.Length);
        // Sorting loses the box order, which nothing reads. Sizes 1, 1, 2, 40 give 2, the upper
        // middle one.
        span.Sort();
        return span[span.Length / 2];
    }

    private void EnsureItemCapacity(int count)
    {
        if (_boxes.Length >= count)
            return;
        // Old contents are dropped, not copied, because Build refills the boxes and sizes right
        // after.
        int capacity = Math.Max(count, _boxes.Length * 2);
        _boxes = new Aabb[capacity];
        _sizes = new float[capacity];
        _stamps = new int[capacity];
        _stamp = 0;
    }
}
