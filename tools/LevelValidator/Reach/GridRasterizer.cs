using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.LevelValidator.Reach;

/// <summary>
/// Finds the grid cells a collider covers by asking the collider itself (its physics shape, as the engine
/// built it: boxes, slopes split into convex pieces, circles) whether each cell centre inside its bounds
/// lies in it. Edge chains have no inside, so the cells along their segments are taken.
/// </summary>
internal static class GridRasterizer
{
    /// <summary>Steps along an edge segment, in cells: fine enough that no cell it crosses is skipped.</summary>
    private const float EdgeStep = 0.25f;

    /// <summary>Adds the cells <paramref name="collider"/> covers once moved by <paramref name="shift"/> (world units).</summary>
    public static void Cells(CollisionGrid grid, Collider collider, Vector2 shift, List<(int Column, int Row)> into)
    {
        if (!collider.IsInWorld) return;
        if (collider is EdgeCollider edge) { EdgeCells(grid, edge, shift, into); return; }
        var b = collider.Bounds;
        int c0 = grid.Column(b.Min.X + shift.X), c1 = grid.Column(b.Max.X + shift.X);
        int r0 = grid.Row(b.Min.Y + shift.Y), r1 = grid.Row(b.Max.Y + shift.Y);
        for (int r = r0; r <= r1; r++)
            for (int c = c0; c <= c1; c++)
                if (collider.OverlapPoint(grid.CellCentre(c, r) - shift)) into.Add((c, r));
    }

    private static void EdgeCells(CollisionGrid grid, EdgeCollider edge, Vector2 shift, List<(int, int)> into)
    {
        var points = edge.Points;
        var t = edge.Object.Transform;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var a = World(t, points[i] + edge.Offset) + shift;
            var b = World(t, points[i + 1] + edge.Offset) + shift;
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / (CollisionGrid.Cell * EdgeStep)));
            for (int s = 0; s <= steps; s++)
            {
                var p = Vector2.Lerp(a, b, s / (float)steps);
                into.Add((grid.Column(p.X), grid.Row(p.Y)));
            }
        }
    }

    private static Vector2 World(Transform t, Vector2 local)
    {
        var w = t.TransformPoint(new Vector3(local, 0));
        return new Vector2(w.X, w.Y);
    }
}
