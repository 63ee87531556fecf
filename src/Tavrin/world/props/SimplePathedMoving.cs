/*
 * Moves its object along waypoints given relative to where it stands. A start routine waits for
 * release and delay, turns localWaypoints into world positions and sets isPlaying; only then does
 * the step after each frame move the object by what CalculatePlatformMovement returns. That method
 * keeps the state of the trip: the index the segment starts from, the share of it covered and the
 * time until which the object rests. Init has to be called before the start routine reads its
 * values.
 */
using System.Collections;
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>A platform or hazard that travels along waypoints: once, back and forth, or round in a cycle.</summary>
public class SimplePathedMoving : Component
{
    public bool use = true;
    public bool manualControl;
    public bool _manualControl;
    public float delayOnStart;
    public AudioClip? soundWhenMoveNextTarget;
    public float playSoundWhenPlayerInRange = 8;
    public Vector3[] localWaypoints = Array.Empty<Vector3>();
    public Vector3[] globalWaypoints = Array.Empty<Vector3>();
    public float speed = 1;
    public bool cyclic;
    public bool loop;
    public float waitTime = 0.5f;
    public float easeAmount;
    public int fromWaypointIndex;
    public float percentBetweenWaypoints;
    public float nextMoveTime;
    public bool isPlaying;

    private const float ManualPollInterval = 0.1f;

    public void Init(float _delay, float _speed, Vector3[] _localWaypoints, bool _loop)
    {
        delayOnStart = _delay;
        speed = _speed;
        localWaypoints = _localWaypoints;
        loop = _loop;
    }

    /// <summary>
    /// Call it after the first frame: StartCo copies manualControl into _manualControl then, which
    /// overwrites an earlier call.
    /// </summary>
    public void Play() => _manualControl = false;

    protected override void OnFirstFrame() => StartRoutine(StartCo());

    private IEnumerator StartCo()
    {
        if (!use)
        {
            Destroy(this);
            yield break;
        }
        _manualControl = manualControl;
        while (_manualControl) yield return Wait.Seconds(ManualPollInterval);
        if (delayOnStart > 0) yield return Wait.Seconds(delayOnStart);
        if (localWaypoints.Length < 2) yield break;
        isPlaying = true;
        var origin = Transform.Position;
        globalWaypoints = new Vector3[localWaypoints.Length];
        for (int i = 0; i < localWaypoints.Length; i++) globalWaypoints[i] = localWaypoints[i] + origin;
    }

    protected override void OnAfterFrame()
    {
        if (!isPlaying) return;
        Transform.Translate(CalculatePlatformMovement());
    }

    /// <summary>
    /// Eases in and out alike for x from 0 to 1. An easeAmount of 0 is linear; with 1, a is 2 and x
    /// = 0.25 gives 0.0625 / (0.0625 + 0.5625) = 0.1.
    /// </summary>
    public float Ease(float x)
    {
        float a = easeAmount + 1;
        float xa = MathF.Pow(x, a);
        return xa / (xa + MathF.Pow(1 - x, a));
    }

    public Vector3 CalculatePlatformMovement()
    {
        if (Time.Now < nextMoveTime) return Vector3.Zero;
        int n = globalWaypoints.Length;
        fromWaypointIndex %= n;
        int to = (fromWaypointIndex + 1) % n;
        var from = globalWaypoints[fromWaypointIndex];
        var target = globalWaypoints[to];
        float d = Vector3.Distance(from, target);
        // Dividing by the length makes speed units per second on long and short segments alike.
        // Two equal waypoints count as covered at once, which also avoids a division by zero.
        percentBetweenWaypoints = d <= 0 ? 1 : Math.Clamp(percentBetweenWaypoints + Time.Delta * speed / d, 0f, 1f);
        float e = Math.Clamp(Ease(percentBetweenWaypoints), 0f, 1f);
        var newPos = Vector3.Lerp(from, target, e);

        if (percentBetweenWaypoints >= 1)
        {
            fromWaypointIndex++;
            percentBetweenWaypoints = 0;
            var player = GameManager.Instance?.Player;
            if (player.IsAlive())
            {
                var pp = player.Transform.Position;
                if (Vector2.Distance(new Vector2(pp.X, pp.Y), new Vector2(Transform.Position.X, Transform.Position.Y)) < playSoundWhenPlayerInRange)
                    SoundManager.PlaySfx(soundWhenMoveNextTarget);
            }
            // With 3 waypoints this is reached at index 2. Reversing the list lets the same code
            // travel back; a cyclic path skips this and wraps by the modulo above.
            if (!cyclic && fromWaypointIndex >= n - 1)
            {
                if (!loop)
                {
                    isPlaying = false;
                    Destroy(this);
                }
                fromWaypointIndex = 0;
                Array.Reverse(globalWaypoints);
            }
            nextMoveTime = Time.Now + waitTime;
        }
        // newPos was worked out before any reversal, so the arriving frame still ends on its
        // waypoint.
        return newPos - Transform.Position;
    }
}
