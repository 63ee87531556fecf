/*
 * Spawns minions one per call, on ground found by a ray cast down ahead of the enemy.
 * CanCallMinion holds the limits on number and timing; CallMinion tests neither, so callers must
 * ask first. A call that finds no ground repeats through RetryCall until one does.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>Calls helper enemies onto the ground in front of its enemy, a few at a time, every few seconds.</summary>
public class EnemyCallMinion : Component
{
    public Template? minion;
    public LayerMask layerAsGround;
    public float delayCallMin = 3;
    public float delayCallMax = 6;
    public float distanceMin = 1;
    public float distanceMax = 3;
    public int numberMinionMax = 3;
    public float lastCallTime;
    public bool isSpawning;
    public float delaySpawn;
    public List<SceneObject> listEnemy = new();

    private const float RayStartAbove = 1;
    private const float RayLength = 10;
    private const float PlaceAboveGround = 0.1f;
    private const float RetryDelay = 0.1f;

    /// <summary>
    /// Keeps the facing for RetryCall, which Invoke starts by name without arguments.
    /// </summary>
    private bool _retryFacingRight;

    protected override void OnFirstFrame()
    {
        delaySpawn = GameRandom.Range(delayCallMin, delayCallMax);
        listEnemy = new List<SceneObject>();
    }

    public bool CanCallMinion() => !isSpawning && LiveMinions() < numberMinionMax && Time.Now >= lastCallTime + delaySpawn;

    public void CallMinion(bool isFacingRight)
    {
        // Stays true through the retries, so CanCallMinion refuses a second call meanwhile.
        isSpawning = true;
        var p = Transform.Position;
        // Drawn afresh on each retry, so a later try can miss the pit.
        float offset = GameRandom.Range(distanceMin, distanceMax);
        float x = isFacingRight ? p.X + offset : p.X - offset;
        // Starting 1 above the enemy and 10 long, the ray reaches ground down to 9 below its
        // position.
        var hit = Physics.Raycast(new Vector2(x, p.Y + RayStartAbove), -Vector2.UnitY, RayLength, layerAsGround);
        if (hit.Collider == null)
        {
            // Over a pit: try again shortly, facing the same way.
            _retryFacingRight = isFacingRight;
            Invoke(nameof(RetryCall), RetryDelay);
            return;
        }
        if (minion != null) listEnemy.Add(minion.Create(new Vector3(hit.Point.X, hit.Point.Y + PlaceAboveGround, 0), Quaternion.Identity));
        isSpawning = false;
        lastCallTime = Time.Now;
        delaySpawn = GameRandom.Range(delayCallMin, delayCallMax);
    }

    public void RetryCall() => CallMinion(_retryFacingRight);

    /// <summary>
    /// Destroyed or inactive minions stay listed but are not counted, which frees their places.
    /// </summary>
    private int LiveMinions()
    {
        int n = 0;
        for (int i = 0; i < listEnemy.Count; i++)
            if (!listEnemy[i].IsDestroyed && listEnemy[i].ActiveInHierarchy) n++;
        return n;
    }
}
