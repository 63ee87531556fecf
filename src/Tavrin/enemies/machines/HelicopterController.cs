using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// A helicopter that wakes when its probe sees the player, holds the camera, follows the player along x
/// and drops a bomb every <see cref="dropRate"/> seconds, the first in the frame it wakes. It can be shot
/// down at any time.
/// </summary>
public class HelicopterController : Component, ICanTakeDamage
{
    public int health = 200;
    public Template? bomb;
    public float dropRate = 1.5f;
    public AudioClip? soundDestroy;
    public float lastDropTime = -999;
    public bool allowMoving;
    public float speed = 2;
    public Template? explosionFX;
    public CheckTargetHelper? checkTargetHelper;

    /// <summary>It stops following once this close above the player.</summary>
    private const float FollowTolerance = 0.1f;
    private const int BombDamage = 100;
    private const float BombRadius = 0.75f;
    /// <summary>No ground height for the bomb: its collider is on from the start.</summary>
    private const float NoGroundLevel = -1;

    protected override void OnFirstFrame() => checkTargetHelper ??= GetComponent<CheckTargetHelper>();

    protected override void OnFrame()
    {
        if (!allowMoving)
        {
            if (checkTargetHelper == null || checkTargetHelper.CheckTarget(MachineTargeting.ProbeDirection(Transform.Position)) == null) return;
            allowMoving = true;
            GameManager.Instance?.PauseCamera(true);
        }
        Follow();
        if (Time.Now > lastDropTime + dropRate) DropBomb();
    }

    private void Follow()
    {
        var player = MachineTargeting.LevelPlayer();
        if (player == null) return;
        var p = Transform.Position;
        float dx = player.Transform.Position.X - p.X;
        if (MathF.Abs(dx) <= FollowTolerance) return;
        p.X += MathF.Sign(dx) * speed * Time.Delta;
        Transform.Position = p;
    }

    private void DropBomb()
    {
        lastDropTime = Time.Now;
        if (bomb == null) return;
        PoolingSystemHelper.Spawn(bomb, Transform.Position, Quaternion.Identity).GetComponent<Grenade>()?.Init(BombDamage, BombRadius, false, true, NoGroundLevel);
    }

    public void TakeDamage(int damage, Vector2 force, SceneObject instigator, Vector3 hitPoint)
    {
        if (health <= 0) return;
        health -= damage;
        if (health > 0) return;
        explosionFX?.Create(Transform.Position, Quaternion.Identity);
        GameManager.Instance?.PauseCamera(false);
        SoundManager.PlaySfx(soundDestroy);
        Object.Destroy();
    }
}
