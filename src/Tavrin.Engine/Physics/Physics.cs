/*
 * Forwards static calls to the PhysicsWorld of the current runtime and keeps no state of its own.
 * Queries end in that world's methods, which hold the running query's mask, origin and results in
 * fields, so two queries on one world must not run at once.
 */
using System.Numerics;

namespace Tavrin.Engine;

/// <summary>The current runtime's physics world for game code; see <see cref="PhysicsWorld"/> for the rules of each query.</summary>
public static class Physics
{
    /// <summary>
    /// Looked up on each use, not cached, so calls follow Runtime.Current when it changes.
    /// </summary>
    private static PhysicsWorld W => Runtime.Current.Physics;

    public static Vector2 Gravity { get => W.Gravity; set => W.Gravity = value; }
    /// <summary>
    /// Read as each query begins, so a change applies from the next query on.
    /// </summary>
    public static bool QueriesHitTriggers { get => W.QueriesHitTriggers; set => W.QueriesHitTriggers = value; }

    public static void SyncTransforms() => W.SyncTransforms();

    public static RaycastHit Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity) =>
        W.Raycast(origin, direction, distance, LayerMask.Everything);
    /// <summary>
    /// Direction is normalised: (10, 0) with distance 5 looks 5 units, not 50.
    /// </summary>
    public static RaycastHit Raycast(Vector2 origin, Vector2 direction, float distance, LayerMask mask) =>
        W.Raycast(origin, direction, distance, mask);
    public static int RaycastAll(Vector2 origin, Vector2 direction, float distance, LayerMask mask, RaycastHit[] results) =>
        W.RaycastAll(origin, direction, distance, mask, results);

    /// <summary>
    /// From (0, 0) to (3, 4) this casts 5 units along (0.6, 0.8); equal ends test just that point.
    /// </summary>
    public static RaycastHit Linecast(Vector2 start, Vector2 end) => W.Linecast(start, end, LayerMask.Everything);
    public static RaycastHit Linecast(Vector2 start, Vector2 end, LayerMask mask) => W.Linecast(start, end, mask);
    public static int LinecastAll(Vector2 start, Vector2 end, LayerMask mask, RaycastHit[] results) => W.LinecastAll(start, end, mask, results);

    /// <summary>
    /// At distance 0 the direction may be zero; otherwise a zero direction gives no hit.
    /// </summary>
    public static RaycastHit CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, LayerMask mask) =>
        W.CircleCast(origin, radius, direction, distance, mask);
    public static int CircleCastAll(Vector2 origin, float radius, Vector2 direction, float distance, LayerMask mask, RaycastHit[] results) =>
        W.CircleCastAll(origin, radius, direction, distance, mask, results);

    /// <summary>
    /// Size is the full width and height, and both must be above zero.
    /// </summary>
    public static RaycastHit BoxCast(Vector2 origin, Vector2 size, float angleDegrees, Vector2 direction, float distance, LayerMask mask) =>
        W.BoxCast(origin, size, angleDegrees, direction, distance, mask);
    public static int BoxCastAll(Vector2 origin, Vector2 size, float angleDegrees, Vector2 direction, float distance, LayerMask mask, RaycastHit[] results) =>
        W.BoxCastAll(origin, size, angleDegrees, direction, distance, mask, results);

    public static Collider? OverlapPoint(Vector2 point, LayerMask mask) => W.OverlapPoint(point, mask);
    public static Collider? OverlapCircle(Vector2 point, float radius, LayerMask mask) => W.OverlapCircle(point, radius, mask);
    /// <summary>
    /// Sorted by entry order, not nearness: orders 7, 3, 5 into two slots leave 3, 5.
    /// </summary>
    public static int OverlapCircleAll(Vector2 point, float radius, LayerMask mask, Collider[] results) => W.OverlapCircleAll(point, radius, mask, results);
    public static Collider? OverlapBox(Vector2 point, Vector2 size, float angleDegrees, LayerMask mask) => W.OverlapBox(point, size, angleDegrees, mask);
    public static int OverlapBoxAll(Vector2 point, Vector2 size, float angleDegrees, LayerMask mask, Collider[] results) =>
        W.OverlapBoxAll(point, size, angleDegrees, mask, results);
}
