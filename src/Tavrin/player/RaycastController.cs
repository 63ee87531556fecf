using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>The four corners of the character's inset box, in world space.</summary>
public struct RaycastOrigins
{
    public Vector2 topLeft, topRight, bottomLeft, bottomRight;
}

/// <summary>
/// Owns a character's box collider and the rays cast from its edges: counts, spacing and origins.
/// </summary>
public class RaycastController : Component
{
    public const float skinWidth = 0.015f;

    public LayerMask collisionMask;
    public bool horizontalCollide = true;
    public int horizontalRayCount = 4;
    public int verticalRayCount = 4;
    public float horizontalRaySpacing;
    public float verticalRaySpacing;
    public BoxCollider? boxcollider;
    public RaycastOrigins raycastOrigins;

    protected override void OnCreate()
    {
        boxcollider ??= GetComponent<BoxCollider>();
        // Without a box the rays have nowhere to start: the character then moves without colliding.
        if (boxcollider == null) Log.Error($"{GetType().Name} on '{Object.Name}' has no box collider (boxcollider).");
    }

    protected override void OnFirstFrame()
    {
        CalculateRaySpacing();
    }

    public void UpdateRaycastOrigins()
    {
        if (boxcollider == null) return;
        var (min, max) = InsetBounds();
        raycastOrigins.bottomLeft = min;
        raycastOrigins.bottomRight = new Vector2(max.X, min.Y);
        raycastOrigins.topLeft = new Vector2(min.X, max.Y);
        raycastOrigins.topRight = max;
    }

    public void CalculateRaySpacing()
    {
        horizontalRayCount = Math.Max(horizontalRayCount, 2);
        verticalRayCount = Math.Max(verticalRayCount, 2);
        if (boxcollider == null) return;
        var (min, max) = InsetBounds();
        horizontalRaySpacing = (max.Y - min.Y) / (horizontalRayCount - 1);
        verticalRaySpacing = (max.X - min.X) / (verticalRayCount - 1);
    }

    private (Vector2 Min, Vector2 Max) InsetBounds()
    {
        var b = boxcollider!.Bounds;
        var inset = new Vector2(skinWidth, skinWidth);
        return (b.Min + inset, b.Max - inset);
    }
}
