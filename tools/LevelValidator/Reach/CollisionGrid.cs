namespace Tavrin.LevelValidator.Reach;

/// <summary>What a cell of the grid holds; a cell may hold several.</summary>
[Flags]
internal enum CellKind : byte
{
    None = 0,
    /// <summary>Solid ground: blocks from every side.</summary>
    Solid = 1,
    /// <summary>Inside a one-way platform: passed from below and from the sides.</summary>
    OneWay = 2,
    /// <summary>Inside a DeadZone: touching it ends the life.</summary>
    Dead = 4,
    /// <summary>The top of a moving platform somewhere along its track: stood on, passed otherwise.</summary>
    LiftTop = 8,
}

/// <summary>
/// The level's geometry sampled on a fine square grid in world space: a cell holds what covers its centre.
/// Row 0 is the bottom. Counts over boxes of cells are answered in constant time from prefix sums, built
/// once by <see cref="Seal"/>; columns outside the grid count as solid (the map's sides are walls for the
/// player), rows above and below it as empty.
/// </summary>
internal sealed class CollisionGrid
{
    /// <summary>Side of a cell in world units: a pixel of the game's 16-pixel tiles.</summary>
    public const float Cell = 1f / 16;

    private readonly CellKind[] _cells;
    private readonly short[] _lift;
    private int[] _solid = Array.Empty<int>();
    private int[] _oneWayTop = Array.Empty<int>();
    private int[] _dead = Array.Empty<int>();
    private int[] _liftTop = Array.Empty<int>();

    public CollisionGrid(float originX, float originY, float width, float height)
    {
        OriginX = originX;
        OriginY = originY;
        Cols = Math.Max(1, (int)MathF.Ceiling(width / Cell));
        Rows = Math.Max(1, (int)MathF.Ceiling(height / Cell));
        _cells = new CellKind[Cols * Rows];
        _lift = new short[Cols * Rows];
    }

    public float OriginX { get; }
    public float OriginY { get; }
    public int Cols { get; }
    public int Rows { get; }

    public int Column(float x) => (int)MathF.Floor((x - OriginX) / Cell);
    public int Row(float y) => (int)MathF.Floor((y - OriginY) / Cell);
    public float X(float column) => OriginX + column * Cell;
    public float Y(float row) => OriginY + row * Cell;
    public System.Numerics.Vector2 CellCentre(int column, int row) => new(X(column + 0.5f), Y(row + 0.5f));

    public bool Inside(int column, int row) => column >= 0 && column < Cols && row >= 0 && row < Rows;

    public void Mark(int column, int row, CellKind kind, int lift = 0)
    {
        if (!Inside(column, row)) return;
        int i = row * Cols + column;
        _cells[i] |= kind;
        if (lift > 0) _lift[i] = (short)lift;
    }

    public CellKind At(int column, int row) => Inside(column, row) ? _cells[row * Cols + column] : CellKind.None;

    /// <summary>The number (from 1) of the moving platform whose top is at this cell; 0 for none.</summary>
    public int LiftAt(int column, int row) => Inside(column, row) ? _lift[row * Cols + column] : 0;

    /// <summary>Builds the prefix sums; the grid is read-only afterwards.</summary>
    public void Seal()
    {
        int w = Cols + 1, size = w * (Rows + 1);
        _solid = new int[size];
        _oneWayTop = new int[size];
        _dead = new int[size];
        _liftTop = new int[size];
        for (int r = 0; r < Rows; r++)
        {
            int solid = 0, top = 0, dead = 0, lift = 0;
            int below = r * w, here = (r + 1) * w;
            for (int c = 0; c < Cols; c++)
            {
                int i = r * Cols + c;
                var k = _cells[i];
                if ((k & CellKind.Solid) != 0) solid++;
                if ((k & CellKind.Dead) != 0) dead++;
                if ((k & CellKind.LiftTop) != 0) lift++;
                // Only a platform's top row holds the player up: a body already inside it falls on through.
                if ((k & CellKind.OneWay) != 0 && (r + 1 == Rows || (_cells[i + Cols] & CellKind.OneWay) == 0)) top++;
                _solid[here + c + 1] = _solid[below + c + 1] + solid;
                _oneWayTop[here + c + 1] = _oneWayTop[below + c + 1] + top;
                _dead[here + c + 1] = _dead[below + c + 1] + dead;
                _liftTop[here + c + 1] = _liftTop[below + c + 1] + lift;
            }
        }
    }

    /// <summary>Solid cells in columns [x0, x1) and rows [y0, y1); any part outside the grid's sides counts.</summary>
    public int Solid(int x0, int y0, int x1, int y1)
    {
        int outside = x0 < 0 || x1 > Cols ? 1 : 0;
        return outside + Count(_solid, x0, y0, x1, y1);
    }

    public int OneWayTop(int x0, int y0, int x1, int y1) => Count(_oneWayTop, x0, y0, x1, y1);
    public int Dead(int x0, int y0, int x1, int y1) => Count(_dead, x0, y0, x1, y1);
    public int LiftTop(int x0, int y0, int x1, int y1) => Count(_liftTop, x0, y0, x1, y1);

    private int Count(int[] prefix, int x0, int y0, int x1, int y1)
    {
        x0 = Math.Max(x0, 0); y0 = Math.Max(y0, 0);
        x1 = Math.Min(x1, Cols); y1 = Math.Min(y1, Rows);
        if (x0 >= x1 || y0 >= y1) return 0;
        int w = Cols + 1;
        return prefix[y1 * w + x1] - prefix[y0 * w + x1] - prefix[y1 * w + x0] + prefix[y0 * w + x0];
    }
}
