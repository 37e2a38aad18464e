namespace Platform.Physics;

/// <summary>
/// A grid of the enabled colliders kept between frames for ray and point queries. A collider is
/// placed again only when its transform (or one above it) moved or its shape settings changed, which
/// the collider reports itself; a query refreshes those first, so it asks only the colliders whose
/// boxes share a cell with the query, and answers as a test of every collider would.
/// </summary>
internal sealed class ColliderQueryGrid
{
    /// <summary>A query (or a shape) covering more cells than this goes through every collider instead.</summary>
    private const int MaxCells = 64;

    // Coordinates beyond this are not put in cells (an index would overflow): such a shape is always asked.
    private const float CoordinateLimit = 1 << 28;

    // Cells are made as colliders first reach them; a new cell takes a list kept from before (a
    // cleared grid hands its lists back) so that a truck reaching new ground costs the frame nothing.
    private const int SpareCells = 256;

    private readonly Dictionary<long, List<Collider2D>> _cells = new(SpareCells);
    private readonly Stack<List<Collider2D>> _spareCells = MakeSpareCells();
    private readonly List<Collider2D> _moved = new(SpareCells);
    private readonly List<Collider2D> _unplaced = new(SpareCells);
    private float _cellSize;
    private float _inverseCellSize;
    private int _stamp;

    /// <summary>Takes note that <paramref name="collider"/> must be placed again before the next query.</summary>
    public void MarkMoved(Collider2D collider)
    {
        if (!collider.QueryMoved)
        {
            collider.QueryMoved = true;
            _moved.Add(collider);
        }
    }

    public void Remove(Collider2D collider)
    {
        Unplace(collider);
        collider.QueryMoved = false;
        _moved.Remove(collider);
    }

    /// <summary>
    /// Fills <paramref name="candidates"/> with every collider whose box may meet the box
    /// <paramref name="min"/>..<paramref name="max"/>; false when the box is too large to ask cells,
    /// and the caller tests everything.
    /// </summary>
    public bool Collect(float cellSize, System.Numerics.Vector2 min, System.Numerics.Vector2 max, List<Collider2D> candidates)
    {
        candidates.Clear();
        Update(cellSize);
        if (!CellRange(min, max, out var x0, out var y0, out var x1, out var y1))
        {
            return false;
        }

        _stamp++;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                if (_cells.TryGetValue(Key(x, y), out var items))
                {
                    for (var i = 0; i < items.Count; i++)
                    {
                        Take(items[i], candidates);
                    }
                }
            }
        }

        for (var i = 0; i < _unplaced.Count; i++)
        {
            Take(_unplaced[i], candidates);
        }

        return true;
    }

    private void Take(Collider2D collider, List<Collider2D> candidates)
    {
        if (collider.QueryStamp != _stamp)
        {
            collider.QueryStamp = _stamp;
            candidates.Add(collider);
        }
    }

    private void Update(float cellSize)
    {
        if (cellSize != _cellSize)
        {
            // A new cell size: every placed collider goes again.
            foreach (var items in _cells.Values)
            {
                for (var i = 0; i < items.Count; i++)
                {
                    items[i].QueryPlaced = false;
                    MarkMoved(items[i]);
                }
            }

            for (var i = 0; i < _unplaced.Count; i++)
            {
                _unplaced[i].QueryUnplaced = false;
                MarkMoved(_unplaced[i]);
            }

            foreach (var items in _cells.Values)
            {
                items.Clear();
                _spareCells.Push(items);
            }

            _cells.Clear();
            _unplaced.Clear();
            _cellSize = cellSize;
            _inverseCellSize = 1f / cellSize;
        }

        // Index loop: refreshing a shape never reports a move, so the list only shrinks here.
        for (var i = 0; i < _moved.Count; i++)
        {
            var collider = _moved[i];
            collider.QueryMoved = false;
            Place(collider);
        }

        _moved.Clear();
    }

    private void Place(Collider2D collider)
    {
        collider.RefreshShape();
        if (collider.Kind == Collider2D.ShapeKind.None)
        {
            Unplace(collider);
            return;
        }

        var bounds = collider.WorldBounds;
        if (!CellRange(bounds.Min, bounds.Max, out var x0, out var y0, out var x1, out var y1))
        {
            Unplace(collider);
            collider.QueryUnplaced = true;
            _unplaced.Add(collider);
            return;
        }

        if (collider.QueryPlaced && collider.QueryCells == (x0, y0, x1, y1))
        {
            return;
        }

        Unplace(collider);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var key = Key(x, y);
                if (!_cells.TryGetValue(key, out var items))
                {
                    items = _spareCells.Count > 0 ? _spareCells.Pop() : new List<Collider2D>(16);
                    _cells.Add(key, items);
                }

                items.Add(collider);
            }
        }

        collider.QueryPlaced = true;
        collider.QueryCells = (x0, y0, x1, y1);
    }

    private void Unplace(Collider2D collider)
    {
        if (collider.QueryUnplaced)
        {
            collider.QueryUnplaced = false;
            _unplaced.Remove(collider);
        }

        if (!collider.QueryPlaced)
        {
            return;
        }

        var (x0, y0, x1, y1) = collider.QueryCells;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                if (_cells.TryGetValue(Key(x, y), out var items))
                {
                    items.Remove(collider);
                }
            }
        }

        collider.QueryPlaced = false;
    }

    private bool CellRange(System.Numerics.Vector2 min, System.Numerics.Vector2 max, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = y0 = x1 = y1 = 0;
        if (!(MathF.Abs(min.X * _inverseCellSize) < CoordinateLimit && MathF.Abs(min.Y * _inverseCellSize) < CoordinateLimit &&
              MathF.Abs(max.X * _inverseCellSize) < CoordinateLimit && MathF.Abs(max.Y * _inverseCellSize) < CoordinateLimit))
        {
            return false;
        }

        x0 = (int)MathF.Floor(min.X * _inverseCellSize);
        y0 = (int)MathF.Floor(min.Y * _inverseCellSize);
        x1 = (int)MathF.Floor(max.X * _inverseCellSize);
        y1 = (int)MathF.Floor(max.Y * _inverseCellSize);
        return (long)(x1 - x0 + 1) * (y1 - y0 + 1) <= MaxCells;
    }

    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;

    private static Stack<List<Collider2D>> MakeSpareCells()
    {
        var spare = new Stack<List<Collider2D>>(SpareCells);
        for (var i = 0; i < SpareCells; i++)
        {
            spare.Push(new List<Collider2D>(16));
        }

        return spare;
    }
}
