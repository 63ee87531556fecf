namespace Tavrin.Engine;

/// <summary>
/// The largest sizes and counts a map or tileset may state. Each is far beyond a real level (the first one is
/// 176 × 16 tiles of 16 pixels with one 48-tile tileset) and small enough that a file stating it still loads
/// in a moment and a few dozen megabytes; beyond it the file is wrong, and is reported instead of followed.
/// </summary>
public static class TiledLimits
{
    /// <summary>Tiles along one side of a map or tile layer.</summary>
    public const int MaxSide = 4096;
    /// <summary>Cells of one tile layer (4 bytes each).</summary>
    public const int MaxLayerCells = 1 << 20;
    /// <summary>Cells of all tile layers of one map together.</summary>
    public const long MaxMapCells = 1 << 23;
    /// <summary>Pixels along one side of a tile.</summary>
    public const int MaxTilePixels = 1024;
    /// <summary>Tiles in one tileset, and tile ids inside it.</summary>
    public const int MaxTilesetTiles = 1 << 16;
    /// <summary>Global tile ids of one map run 1 … this.</summary>
    public const int MaxGid = 1 << 20;
    /// <summary>Pixels of margin or spacing in a tileset image.</summary>
    public const int MaxImageGap = 4096;
    /// <summary>How far from the map's origin, in pixels, an object's position or size may reach.</summary>
    public const float MaxCoordinate = 1e7f;
    /// <summary>Layers of one map, groups and their layers included.</summary>
    public const int MaxLayers = 256;
    /// <summary>Objects of one map, all object layers together (shapes, markers and placed templates).</summary>
    public const int MaxObjects = 2000;
    /// <summary>Points of one polygon or polyline.</summary>
    public const int MaxShapePoints = 1024;
}
