/*
 * Fits a wanted displacement to the level and applies it to the transform. Move is the way in: it
 * refreshes the box corners, resets the collision record, then lets the slope descent, the
 * sideways pass and the vertical pass edit one velocity by reference, in that order. The passes
 * talk through collisions: a climb or descent noted by one changes what the next does, and callers
 * read there what was touched. JumpDown sets a flag in that record which outlives single moves and
 * is cleared by a timed call.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// Moves a character without a physics body: the wanted displacement of a frame is shortened or bent by
/// rays cast from the edges of its box, so it stops at walls, floors and ceilings, walks slopes, passes up
/// through one-way platforms ("Through") and can drop down through them.
/// </summary>
public class Controller2D : RaycastController
{
    public struct CollisionInfo
    {
        public bool above, below;
        public bool left, right;
        public RaycastHit ClosestHit;
        public bool climbingSlope;
        public bool descendingSlope;
        public float slopeAngle, slopeAngleOld;
        public Vector3 velocityOld;
        public int faceDir;
        public bool fallingThroughPlatform;

        /// <summary>
        /// Facing, the drop-through flag and ClosestHit survive a reset, so ClosestHit may date
        /// from an earlier move. The last slope angle is kept as slopeAngleOld to tell a new slope
        /// from a continued one.
        /// </summary>
        public void Reset()
        {
            above = below = false;
            left = right = false;
            climbingSlope = false;
            descendingSlope = false;
            slopeAngleOld = slopeAngle;
            slopeAngle = 0;
        }
    }

    public const string ThroughTag = "Through";
    private const float DegToRad = 0.017453292f;
    private const float RadToDeg = 57.29578f;
    /// <summary>
    /// Ray length for a sideways step shorter than the skin, so a character standing still notices
    /// a wall on the side it faces.
    /// </summary>
    private const float StandingWallProbe = 0.075f;
    private const float FallThroughTime = 0.25f;
    private const float DownwardProbeLength = 10000f;
    private const float DescendProbeSlack = 0.01f;
    private const int MaxHits = 16;

    public float maxClimbAngle = 45;
    public float maxDescendAngle = 45;
    public float checkGroundAheadLength = 0.35f;
    public CollisionInfo collisions;
    public Vector2 playerInput;
    /// <summary>
    /// When false, walls, floors and ceilings are not tested, though a downward move is still bent
    /// along a descending slope.
    /// </summary>
    public bool HandlePhysic = true;

    /// <summary>
    /// Shared by all the casts here, so each pass must finish reading its hits before another cast
    /// overwrites them.
    /// </summary>
    private readonly RaycastHit[] _hits = new RaycastHit[MaxHits];

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        collisions.faceDir = 1;
    }

    public void Move(Vector3 velocity, bool standingOnPlatform) => Move(velocity, Vector2.Zero, standingOnPlatform);

    public void Move(Vector3 velocity, Vector2 input, bool standingOnPlatform = false)
    {
        UpdateRaycastOrigins();
        collisions.Reset();
        collisions.velocityOld = velocity;
        playerInput = input;

        // A zero step keeps the old facing; Sign(0) is 1 and would turn a standing character to
        // the right.
        if (velocity.X != 0) collisions.faceDir = Sign(velocity.X);
        // Rays from a missing box would start at stale corners and meet whatever is there (logged on creation).
        bool hasBox = boxcollider != null;
        // Must come before the sideways pass, which cancels the descent if it meets a slope to
        // climb.
        if (velocity.Y < 0 && hasBox) DescendSlope(ref velocity);
        if (HandlePhysic && hasBox)
        {
            HorizontalCollisions(ref velocity);
            if (velocity.Y != 0) VerticalCollisions(ref velocity);
        }
        // Cleared only after the vertical pass, whose rays are offset by the shortened step.
        if (collisions.left || collisions.right) velocity.X = 0;

        Transform.Translate(velocity);

        // Set last, since the reset and the passes above could leave a carried rider marked as
        // airborne.
        if (standingOnPlatform) collisions.below = true;
    }

    public void JumpDown()
    {
        collisions.fallingThroughPlatform = true;
        Invoke(nameof(ResetFallingThroughPlatform), FallThroughTime);
    }

    public void ResetFallingThroughPlatform() => collisions.fallingThroughPlatform = false;

    /// <summary>
    /// Starts at the lower corner as last refreshed, and one foreign hit is enough; one-way
    /// platforms count as ground too.
    /// </summary>
    public bool isGrounedAhead(bool isFacingRight)
    {
        var origin = isFacingRight ? raycastOrigins.bottomRight : raycastOrigins.bottomLeft;
        int count = Physics.RaycastAll(origin, -Vector2.UnitY, checkGroundAheadLength, collisionMask, _hits);
        for (int i = 0; i < count; i++)
            if (!IsOwn(_hits[i])) return true;
        return false;
    }

    public void HorizontalCollisions(ref Vector3 velocity)
    {
        if (!horizontalCollide) return;
        int directionX = collisions.faceDir;
        float rayLength = MathF.Abs(velocity.X) + skinWidth;
        if (MathF.Abs(velocity.X) < skinWidth) rayLength = StandingWallProbe;

        for (int i = 0; i < horizontalRayCount; i++)
        {
            var rayOrigin = (directionX == -1 ? raycastOrigins.bottomLeft : raycastOrigins.bottomRight)
                            + Vector2.UnitY * (horizontalRaySpacing * i);
            int count = Physics.RaycastAll(rayOrigin, Vector2.UnitX * directionX, rayLength, collisionMask, _hits);
            for (int h = 0; h < count; h++)
            {
                var hit = _hits[h];
                // A zero distance means the ray began inside the collider; using it would give a
                // step of minus the skin, pushing the character backwards.
                if (IsOwn(hit) || hit.Distance == 0 || hit.Collider!.Object.CompareTag(ThroughTag)) continue;

                float slopeAngle = Angle(hit.Normal);
                // Angles run from 0 for a floor to 90 for an upright wall. Only the lowest ray may
                // start a climb.
                if (i == 0 && slopeAngle <= maxClimbAngle)
                {
                    // At the foot of a dip the descent has already bent the velocity, so the climb
                    // starts again from the requested one.
                    if (collisions.descendingSlope)
                    {
                        collisions.descendingSlope = false;
                        velocity = collisions.velocityOld;
                    }
                    float distanceToSlopeStart = 0;
                    // On a new slope the gap before it is set aside, so only the remaining step is
                    // bent upward; the gap is added back afterwards.
                    if (slopeAngle != collisions.slopeAngleOld)
                    {
                        distanceToSlopeStart = hit.Distance - skinWidth;
                        velocity.X -= distanceToSlopeStart * directionX;
                    }
                    ClimbSlope(ref velocity, slopeAngle);
                    velocity.X += distanceToSlopeStart * directionX;
                }

                if (!collisions.climbingSlope || slopeAngle > maxClimbAngle)
                {
                    velocity.X = (hit.Distance - skinWidth) * directionX;
                    // Later rays reach no farther than this obstacle, so a more distant one cannot
                    // lengthen the step again.
                    rayLength = hit.Distance;
                    // Height follows the shortened step to stay on the slope: 0.1 across at 45
                    // degrees gives 0.1 up.
                    if (collisions.climbingSlope)
                        velocity.Y = MathF.Tan(collisions.slopeAngle * DegToRad) * MathF.Abs(velocity.X);
                    collisions.left = directionX == -1;
                    collisions.right = directionX == 1;
                    collisions.ClosestHit = hit;
                }
            }
        }
    }

    public void VerticalCollisions(ref Vector3 velocity)
    {
        int directionY = Sign(velocity.Y);
        float rayLength = MathF.Abs(velocity.Y) + skinWidth;
        bool movingUp = velocity.Y >= 0;

        for (int i = 0; i < verticalRayCount; i++)
        {
            // Offset by the step already settled sideways, so floor and ceiling are tested where
            // the box will be.
            var rayOrigin = (directionY == -1 ? raycastOrigins.bottomLeft : raycastOrigins.topLeft)
                            + Vector2.UnitX * (verticalRaySpacing * i + velocity.X);
            int count = Physics.RaycastAll(rayOrigin, Vector2.UnitY * directionY, rayLength, collisionMask, _hits);
            for (int h = 0; h < count; h++)
            {
                var hit = _hits[h];
                if (IsOwn(hit)) continue;
                if (hit.Collider!.Object.CompareTag(ThroughTag)
                    && (movingUp || hit.Distance == 0 || collisions.fallingThroughPlatform)) continue;

                velocity.Y = (hit.Distance - skinWidth) * directionY;
                rayLength = hit.Distance;
                // A ceiling cut the rise, so the run is worked back from it to keep to the slope.
                if (collisions.climbingSlope)
                    velocity.X = velocity.Y / MathF.Tan(collisions.slopeAngle * DegToRad) * Sign(velocity.X);
                collisions.below = directionY == -1;
                collisions.above = directionY == 1;
                collisions.ClosestHit = hit;
            }
        }

        // Looks sideways from the new height for a change of gradient, and stops the step where
        // the next slope begins.
        if (collisions.climbingSlope)
        {
            int directionX = Sign(velocity.X);
            rayLength = MathF.Abs(velocity.X) + skinWidth;
            var rayOrigin = (directionX == -1 ? raycastOrigins.bottomLeft : raycastOrigins.bottomRight) + Vector2.UnitY * velocity.Y;
            int count = Physics.RaycastAll(rayOrigin, Vector2.UnitX * directionX, rayLength, collisionMask, _hits);
            for (int h = 0; h < count; h++)
            {
                var hit = _hits[h];
                if (IsOwn(hit)) continue;
                float slopeAngle = Angle(hit.Normal);
                if (slopeAngle != collisions.slopeAngle)
                {
                    velocity.X = (hit.Distance - skinWidth) * directionX;
                    collisions.slopeAngle = slopeAngle;
                }
            }
        }
    }

    public void ClimbSlope(ref Vector3 velocity, float slopeAngle)
    {
        float moveDistance = MathF.Abs(velocity.X);
        float climbVelocityY = MathF.Sin(slopeAngle * DegToRad) * moveDistance;
        // Rising faster than the climb would lift it means a jump, which is left alone.
        if (velocity.Y > climbVelocityY) return;
        velocity.Y = climbVelocityY;
        velocity.X = MathF.Cos(slopeAngle * DegToRad) * moveDistance * Sign(velocity.X);
        // The velocity now points up, so the vertical pass won't look for the floor; grounding is
        // recorded here.
        collisions.below = true;
        collisions.climbingSlope = true;
        collisions.slopeAngle = slopeAngle;
    }

    public void DescendSlope(ref Vector3 velocity)
    {
        int directionX = Sign(velocity.X);
        // The trailing corner is the one nearest the surface when walking downhill.
        var rayOrigin = directionX == -1 ? raycastOrigins.bottomRight : raycastOrigins.bottomLeft;
        int count = Physics.RaycastAll(rayOrigin, -Vector2.UnitY, DescendProbeLength(MathF.Abs(velocity.X)), collisionMask, _hits);
        for (int h = 0; h < count; h++)
        {
            var hit = _hits[h];
            if (IsOwn(hit)) continue;
            float slopeAngle = Angle(hit.Normal);
            if (slopeAngle == 0 || slopeAngle > maxDescendAngle) continue;
            // A normal leaning the way of travel means the ground falls away in that direction.
            if (Sign(hit.Normal.X) != directionX) continue;
            if (hit.Distance - skinWidth > MathF.Tan(slopeAngle * DegToRad) * MathF.Abs(velocity.X)) continue;
            float moveDistance = MathF.Abs(velocity.X);
            velocity.X = MathF.Cos(slopeAngle * DegToRad) * moveDistance * Sign(velocity.X);
            // Added to the fall already present: a 0.1 step at 30 degrees becomes about 0.087
            // across and 0.05 further down.
            velocity.Y -= MathF.Sin(slopeAngle * DegToRad) * moveDistance;
            collisions.slopeAngle = slopeAngle;
            collisions.descendingSlope = true;
            collisions.below = true;
        }
    }

    /// <summary>
    /// How far down a slope to descend can lie: one the character may walk down is taken only within
    /// tan(<see cref="maxDescendAngle"/>) of the step's run (plus the skin), so the probe need not reach any
    /// farther (a little slack keeps a hit right at that limit); it used to reach the bottom of the world, and
    /// walked every tree below each walker every frame for hits it then threw away.
    /// </summary>
    private float DescendProbeLength(float run)
    {
        // The tangent grows without bound towards 90 degrees, so steep limits use a fixed length;
        // the negated test also catches NaN.
        if (!(maxDescendAngle < 89f)) return DownwardProbeLength;
        return skinWidth + MathF.Tan(maxDescendAngle * DegToRad) * run + DescendProbeSlack;
    }

    /// <summary>Degrees between a normal and straight up; 0 for a degenerate normal.</summary>
    public static float Angle(Vector2 normal)
    {
        float lengths = normal.Length();
        if (lengths < 1e-15f) return 0;
        // Rounding can carry the cosine just past 1, where Acos returns NaN.
        float cos = Math.Clamp(Vector2.Dot(normal, Vector2.UnitY) / lengths, -1f, 1f);
        return MathF.Acos(cos) * RadToDeg;
    }

    /// <summary>+1 for x ≥ 0, else −1.</summary>
    public static int Sign(float x) => x >= 0 ? 1 : -1;

    /// <summary>
    /// Hits with no collider count as own, which lets callers use the collider of any remaining hit
    /// without a null check.
    /// </summary>
    private bool IsOwn(in RaycastHit hit) => hit.Collider == null || hit.Collider.Object == Object;
}
