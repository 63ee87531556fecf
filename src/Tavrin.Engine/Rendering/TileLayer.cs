using System.Numerics;

namespace Tavrin.Engine;

/// <summary>
/// A grid of tile sprites from a level map. The bottom-left corner of the grid is the object's position;
/// <see cref="cells"/> runs row by row from the top row down, each cell a global tile id into
/// <see cref="tiles"/> (0 = empty). Only the cells inside the camera's view are drawn, so a large map costs
/// what the screen shows. The object's scale and rotation are not applied.
/// </summary>
public sealed class TileLayer : DrawnComponent
{
    public Sprite?[] tiles = Array.Empty<Sprite?>();
    public int width;
    public int height;
    public int[] cells = Array.Empty<int>();
    public float tileSize = 1;
    public string sortingLayer = "Default";
    public int sortingOrder;
    public Color color = Color.White;

    private bool _reportedShape;
    private bool _reportedTile;

    internal override string SortingLayerName => sortingLayer;
    internal override int SortingOrderValue => sortingOrder;

    internal override void Emit(List<DrawCommand> into, in Aabb view)
    {
        if (width <= 0 || height <= 0 || !(tileSize > 0f) || cells == null || cells.Length < width * height)
        {
            if (!_reportedShape)
            {
                _reportedShape = true;
                Log.Error($"TileLayer on '{Name}': {width}×{height} cells of size {tileSize} do not match the {cells?.Length ?? 0} cells given; the layer is not drawn.");
            }
            return;
        }
        var p = Transform.Position;
        float ox = p.X, oy = p.Y, ts = tileSize;
        int colFirst = Math.Max(0, (int)MathF.Floor((view.Min.X - ox) / ts));
        int colLast = Math.Min(width - 1, (int)MathF.Floor((view.Max.X - ox) / ts));
        // Rows counted from the bottom here; the cell array counts them from the top.
        int rowFirst = Math.Max(0, (int)MathF.Floor((view.Min.Y - oy) / ts));
        int rowLast = Math.Min(height - 1, (int)MathF.Floor((view.Max.Y - oy) / ts));
        if (colFirst > colLast || rowFirst > rowLast) return;

        var size = new Vector2(ts, ts);
        for (int fromBottom = rowLast; fromBottom >= rowFirst; fromBottom--)
        {
            int rowStart = (height - 1 - fromBottom) * width;
            float y = oy + fromBottom * ts;
            for (int col = colFirst; col <= colLast; col++)
            {
                int id = cells[rowStart + col];
                if (id == 0) continue;
                var sprite = (uint)id < (uint)tiles.Length ? tiles[id] : null;
                if (sprite == null)
                {
                    if (!_reportedTile)
                    {
                        _reportedTile = true;
                        Log.Error($"TileLayer on '{Name}': tile id {id} (row {height - 1 - fromBottom}, column {col}) has no sprite; such cells stay empty.");
                    }
                    continue;
                }
                into.Add(new DrawCommand
                {
                    Kind = DrawKind.Sprite,
                    Texture = sprite.Texture,
                    Source = sprite.Rect,
                    Position = new Vector2(ox + col * ts, y),
                    Size = size,
                    Pivot = Vector2.Zero,
                    Color = color,
                });
            }
        }
    }
}
