namespace Tavrin.LevelValidator.Reach;

/// <summary>
/// A set of grid cells that is solid only in some phases of the level (a gate that closes, a passage that
/// opens with the key), with its own prefix sums over its bounding box.
/// </summary>
internal sealed class CellMask
{
    private readonly int _x0, _y0, _w, _h;
    private readonly int[] _prefix;

    public CellMask(List<(int Column, int Row)> cells)
    {
        if (cells.Count == 0) { _prefix = new int[1]; return; }
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue;
        foreach (var (c, r) in cells)
        {
            x0 = Math.Min(x0, c); y0 = Math.Min(y0, r);
            x1 = Math.Max(x1, c + 1); y1 = Math.Max(y1, r + 1);
        }
        _x0 = x0; _y0 = y0; _w = x1 - x0; _h = y1 - y0;
        var hit = new bool[_w * _h];
        foreach (var (c, r) in cells) hit[(r - y0) * _w + (c - x0)] = true;
        int pw = _w + 1;
        _prefix = new int[pw * (_h + 1)];
        for (int r = 0; r < _h; r++)
        {
            int run = 0;
            for (int c = 0; c < _w; c++)
            {
                if (hit[r * _w + c]) run++;
                _prefix[(r + 1) * pw + c + 1] = _prefix[r * pw + c + 1] + run;
            }
        }
    }

    /// <summary>Cells of the set in columns [x0, x1) and rows [y0, y1).</summary>
    public int Count(int x0, int y0, int x1, int y1)
    {
        if (_w == 0) return 0;
        x0 = Math.Max(x0 - _x0, 0); y0 = Math.Max(y0 - _y0, 0);
        x1 = Math.Min(x1 - _x0, _w); y1 = Math.Min(y1 - _y0, _h);
        if (x0 >= x1 || y0 >= y1) return 0;
        int pw = _w + 1;
        return _prefix[y1 * pw + x1] - _prefix[y0 * pw + x1] - _prefix[y1 * pw + x0] + _prefix[y0 * pw + x0];
    }
}
