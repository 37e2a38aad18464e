namespace Platform.Physics;

/// <summary>
/// A uniform grid of square cells over the plane, filled afresh every trigger pass with the
/// indices of the shapes whose boxes cover each cell. Cells are kept between passes and reused,
/// so a world whose shapes stay in the same area allocates nothing.
/// </summary>
internal sealed class SpatialGrid2D
{
    /// <summary>A shape covering more cells than this is tested against everything instead.</summary>
    public const int MaxCellsPerShape = 256;

    // Coordinates beyond this put a shape in the oversized list rather than overflow a cell index.
    private const float CoordinateLimit = 1 << 28;
    private const int TrimThreshold = 16384;

    private readonly Dictionary<long, Cell> _cells = new();
    private readonly List<Cell> _active = new();
    private float _cellSize;
    private float _inverseCellSize;
    private int _stamp;

    public int ActiveCellCount => _active.Count;

    public Cell GetActiveCell(int index) => _active[index];

    /// <summary>Starts a pass: every cell counts as empty.</summary>
    public void Begin(float cellSize)
    {
        if (cellSize != _cellSize || (_cells.Count > TrimThreshold && _cells.Count > 4 * _active.Count))
        {
            // New cell size, or cells left behind by shapes that moved far away: start over.
            _cells.Clear();
            _cellSize = cellSize;
            _inverseCellSize = 1f / cellSize;
        }

        _stamp++;
        _active.Clear();
    }

    public int CellOf(float coordinate) => (int)MathF.Floor(coordinate * _inverseCellSize);

    /// <summary>Adds <paramref name="shape"/> to every cell its box covers; false when the box is too large for that.</summary>
    public bool Insert(int shape, in Bounds2D bounds)
    {
        if (MathF.Abs(bounds.Min.X * _inverseCellSize) > CoordinateLimit || MathF.Abs(bounds.Min.Y * _inverseCellSize) > CoordinateLimit ||
            MathF.Abs(bounds.Max.X * _inverseCellSize) > CoordinateLimit || MathF.Abs(bounds.Max.Y * _inverseCellSize) > CoordinateLimit)
        {
            return false;
        }

        var x0 = CellOf(bounds.Min.X);
        var y0 = CellOf(bounds.Min.Y);
        var x1 = CellOf(bounds.Max.X);
        var y1 = CellOf(bounds.Max.Y);
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxCellsPerShape)
        {
            return false;
        }

        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                Touch(x, y).Items.Add(shape);
            }
        }

        return true;
    }

    private Cell Touch(int x, int y)
    {
        var key = ((long)x << 32) | (uint)y;
        if (!_cells.TryGetValue(key, out var cell))
        {
            cell = new Cell(x, y);
            _cells.Add(key, cell);
        }

        if (cell.Stamp != _stamp)
        {
            cell.Stamp = _stamp;
            cell.Items.Clear();
            _active.Add(cell);
        }

        return cell;
    }

    internal sealed class Cell(int x, int y)
    {
        public int X { get; } = x;

        public int Y { get; } = y;

        public int Stamp { get; set; }

        // Room for a crowded cell (a queue of trucks at a plant, a row of bins) from the start, so a
        // cell that meets a new record of shapes late in a session does not grow its list mid-play.
        public List<int> Items { get; } = new(32);
    }
}
