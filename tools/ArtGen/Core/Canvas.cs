/*
 * Stores a picture as one array of pixels and offers the operations that paint on it. Shapes come
 * in as Mask objects, usually from NewMask, and Flat, Shade and ShadeOver turn them into colour
 * where the mask is set. Reads outside the picture give Rgba.Clear and writes there are dropped,
 * so painters may run over the border without clipping. Outline reads which pixels are still
 * clear, so it belongs after the painting. Clone, Recolour, FlippedX and Scaled build a new
 * canvas, while the painting methods change this one.
 */
namespace Tavrin.ArtGen.Core;

/// <summary>An RGBA picture, y down, that every sprite, tile and background is painted on.</summary>
public sealed class Canvas
{
    private readonly Rgba[] _px;

    public Canvas(int width, int height)
    {
        Width = width; Height = height;
        _px = new Rgba[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Pixels lie row by row: on a canvas 16 wide, (3, 2) is index 2 * 16 + 3 = 35.
    /// </summary>
    public Rgba this[int x, int y]
    {
        get => x >= 0 && y >= 0 && x < Width && y < Height ? _px[y * Width + x] : Rgba.Clear;
        set { if (x >= 0 && y >= 0 && x < Width && y < Height) _px[y * Width + x] = value; }
    }

    /// <summary>
    /// The mask takes this canvas's size, so its coordinates match the pixels and masks from one
    /// canvas can be combined.
    /// </summary>
    public Mask NewMask() => new(Width, Height);

    public Canvas Clone()
    {
        var c = new Canvas(Width, Height);
        _px.CopyTo(c._px, 0);
        return c;
    }

    public void FillRect(int x, int y, int w, int h, Rgba c)
    {
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++) this[i, j] = c;
    }

    public void Flat(Mask m, Rgba c)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (m[x, y]) this[x, y] = c;
    }

    /// <summary>
    /// Paints a shape in three tones lit from the top-left: edges facing up or left catch the light,
    /// a band along the bottom and right falls into shadow.
    /// </summary>
    public void Shade(Mask m, Ramp ramp, int shadowBand = 1, int lightBand = 1, bool shine = false)
    {
        int shineX = -1, shineY = -1;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                if (!m[x, y]) continue;
                bool lit = false, dark = false;
                // A pixel is lit if the shape ends within lightBand steps to its left or above;
                // outside the canvas counts as outside the shape.
                for (int k = 1; k <= lightBand; k++) lit |= !m[x - k, y] || !m[x, y - k];
                for (int k = 1; k <= shadowBand; k++) dark |= !m[x + k, y] || !m[x, y + k];
                bool litHard = !m[x - 1, y] || !m[x, y - 1];
                bool darkHard = !m[x + 1, y] || !m[x, y + 1];
                Rgba c = ramp.Mid;
                // Direct edges decide first and the wider bands only fill in behind them. Away
                // from the top and bottom, a row 5 wide with shadowBand 2 comes out light, mid,
                // mid, dark, dark. A line one pixel wide has an edge on both sides and stays mid.
                if (darkHard && !litHard) c = ramp.Dark;
                else if (litHard && !darkHard) c = ramp.Light;
                else if (dark && !lit) c = ramp.Dark;
                else if (lit && !dark) c = ramp.Light;
                this[x, y] = c;
                // Takes the first suitable pixel in scan order, near the top, and steps one pixel
                // diagonally inward, provided that pixel is in the shape.
                if (shine && shineX < 0 && litHard && !darkHard && m[x + 1, y + 1]) { shineX = x + 1; shineY = y + 1; }
            }
        // Painted after the loop, because the scan reaches this pixel later than the one that
        // chose it and would cover the shine.
        if (shine && shineX >= 0) this[shineX, shineY] = ramp.Shine;
    }

    /// <summary>Like <see cref="Shade"/>, but first draws a dark seam where the shape overlaps earlier paint, so overlapping parts stay readable.</summary>
    public void ShadeOver(Mask m, Ramp ramp, Rgba seam, int shadowBand = 1, bool shine = false)
    {
        // Growing by one and leaving out the shape itself gives a rim one pixel wide. Clear pixels
        // in that rim are skipped, so the seam appears only against existing paint.
        var g = m.Grown();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (g[x, y] && !m[x, y] && !this[x, y].IsClear) this[x, y] = seam;
        Shade(m, ramp, shadowBand, 1, shine);
    }

    /// <summary>A dark line around everything painted so far; the single thing that most helps silhouettes read.</summary>
    public Canvas Outline(Rgba c, bool corners = false)
    {
        // Neighbours are tested on a copy; otherwise each new line pixel would count as paint and
        // the line would spread right and down.
        var src = Clone();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                if (!src[x, y].IsClear) continue;
                bool edge = !src[x - 1, y].IsClear || !src[x + 1, y].IsClear || !src[x, y - 1].IsClear || !src[x, y + 1].IsClear;
                if (corners) edge |= !src[x - 1, y - 1].IsClear || !src[x + 1, y - 1].IsClear || !src[x - 1, y + 1].IsClear || !src[x + 1, y + 1].IsClear;
                if (edge) this[x, y] = c;
            }
        return this;
    }

    public void Blit(Canvas src, int dx, int dy, bool flipX = false)
    {
        for (int y = 0; y < src.Height; y++)
            for (int x = 0; x < src.Width; x++)
            {
                var c = src[flipX ? src.Width - 1 - x : x, y];
                // Opaque pixels replace, partly transparent ones blend, and pixels with alpha 0
                // leave the target as it was.
                if (c.A == 255) this[dx + x, dy + y] = c;
                else if (c.A > 0) this[dx + x, dy + y] = Over(c, this[dx + x, dy + y]);
            }
    }

    public void Line(int x0, int y0, int x1, int y1, Rgba c)
    {
        int dx = Math.Abs(x1 - x0), sx = x0 < x1 ? 1 : -1;
        int dy = -Math.Abs(y1 - y0), sy = y0 < y1 ? 1 : -1;
        // Bresenham's line, with dy kept negative so one error term serves both axes. From (0, 0)
        // to (3, 1) err starts at 2 and the pixels are (0, 0), (1, 0), (2, 1), (3, 1). Both ends
        // are painted.
        int err = dx + dy;
        while (true)
        {
            this[x0, y0] = c;
            if (x0 == x1 && y0 == y1) break;
            int e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }

    /// <summary>Paints a text grid: each character names a colour in <paramref name="key"/>; '.' and ' ' stay as they are.</summary>
    public void Grid(int x, int y, string[] rows, IReadOnlyDictionary<char, Rgba> key)
    {
        for (int j = 0; j < rows.Length; j++)
            for (int i = 0; i < rows[j].Length; i++)
            {
                char ch = rows[j][i];
                if (ch == '.' || ch == ' ') continue;
                if (!key.TryGetValue(ch, out var c)) throw new InvalidOperationException($"grid colour '{ch}' has no entry in its key");
                this[x + i, y + j] = c;
            }
    }

    public Canvas Recolour(IReadOnlyDictionary<Rgba, Rgba> map)
    {
        var c = Clone();
        // Each pixel is looked up once by its old colour, so a map holding A to B and B to A swaps
        // the two.
        for (int i = 0; i < c._px.Length; i++)
            if (map.TryGetValue(c._px[i], out var to)) c._px[i] = to;
        return c;
    }

    public Canvas FlippedX()
    {
        var c = new Canvas(Width, Height);
        c.Blit(this, 0, 0, flipX: true);
        return c;
    }

    public Canvas Scaled(int k)
    {
        var c = new Canvas(Width * k, Height * k);
        // Integer division repeats each source pixel as a k by k block: with k = 3, columns 0 to 2
        // read source column 0.
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++) c[x, y] = this[x / k, y / k];
        return c;
    }

    /// <summary>
    /// A view of the live array, row by row, so later painting shows through it.
    /// </summary>
    public ReadOnlySpan<Rgba> Pixels => _px;

    private static Rgba Over(Rgba top, Rgba under)
    {
        // Over a clear pixel the top colour keeps its own alpha; over anything else the result is
        // fully opaque. For example, 200 at alpha 128 over 100 gives 38300 / 255 = 150, rounded
        // down.
        if (under.IsClear) return top;
        int a = top.A;
        return new Rgba((byte)((top.R * a + under.R * (255 - a)) / 255), (byte)((top.G * a + under.G * (255 - a)) / 255),
            (byte)((top.B * a + under.B * (255 - a)) / 255), 255);
    }
}
