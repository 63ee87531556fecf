using System.Collections;
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// A grenadier behind cover. Once its probe has seen the player it keeps watch: whenever its throw module
/// allows a throw and finds the player in range it shows itself, turns to the player, throws, and ducks
/// again 1.5 s after showing. It can be hurt only while shown; its floating bar shows what health it has left.
/// It faces right exactly when its rotation has no yaw.
/// </summary>
public class EnemyHideAndShow : Component, ICanTakeDamage
{
    public int health = 100;
    public int currentHealth;
    public Vector2 healthBarOffset = new(0, 1.5f);
    public Template? hitFX;
    public EnemyThrowAttack? throwAttack;
    public CheckTargetHelper? checkTarget;
    public Animator? anim;
    public bool isDead;
    public HealthBarEnemyNew? healthBar;
    public bool isDetectedPlayer;
    public Collider? bodyCollider;
    public bool canBeShoot;
    public Vector2 lookAtPlayerDirection;

    /// <summary>How long it stands up before the throw, and stays up after it.</summary>
    private const float ShowUpTime = 0.5f;
    private const float ThrowTime = 1f;
    private const float DuckTime = 0.1f;
    private const float WatchInterval = 0.1f;
    private const float TurnTolerance = 0.1f;
    private const float AimRadius = 8f;
    private const float MinAimDistance = 0.00001f;
    private const float HitScatter = 0.1f;
    private const float CorpseTime = 3f;

    private static readonly Quaternion FacingRight = Quaternion.Identity;
    private static readonly Quaternion FacingLeft = Rotations.FromEuler(0, 180, 0);
    private static readonly int IsShowingBool = Animator.ParameterId("isShowing");
    private static readonly int ThrowTrigger = Animator.ParameterId("throw");
    private static readonly int HurtTrigger = Animator.ParameterId("hurt");
    private static readonly int DieTrigger = Animator.ParameterId("die");

    private LayerMask _playerLayer;

    public bool isFacingRight() => Transform.Rotation.Y == 0;

    protected override void OnFirstFrame()
    {
        currentHealth = health;
        throwAttack ??= GetComponent<EnemyThrowAttack>();
        checkTarget ??= GetComponent<CheckTargetHelper>();
        bodyCollider ??= GetComponent<Collider>();
        anim ??= GetComponent<Animator>();
        _playerLayer = LayerMask.GetMask("Player");

        var template = Assets.Load<Template>(Enemy.HealthBarResource);
        var offset = new Vector3(healthBarOffset, 0);
        healthBar = template?.Create(offset, Quaternion.Identity).GetComponent<HealthBarEnemyNew>();
        healthBar?.Init(Transform, offset);
    }

    protected override void OnFrame()
    {
        if (isDead || isDetectedPlayer || checkTarget == null) return;
        if (checkTarget.CheckTarget(isFacingRight() ? 1 : -1) == null) return;
        isDetectedPlayer = true;
        StartRoutine(AmbushCo());
    }

    private IEnumerator AmbushCo()
    {
        while (true)
        {
            if (throwAttack == null || !throwAttack.AllowAction() || !throwAttack.CheckPlayer())
            {
                yield return Wait.Seconds(WatchInterval);
                continue;
            }
            Show(true);
            yield return Wait.Seconds(ShowUpTime);
            TurnToPlayer();
            throwAttack.Action();
            anim?.SetTrigger(ThrowTrigger);
            Invoke(nameof(AnimThrow), throwAttack.animSyncTime);
            yield return Wait.Seconds(ThrowTime);
            Show(false);
            yield return Wait.Seconds(DuckTime);
        }
    }

    private void Show(bool shown)
    {
        canBeShoot = shown;
        if (bodyCollider != null) bodyCollider.Enabled = shown;
        anim?.SetBool(IsShowingBool, shown);
    }

    private void TurnToPlayer()
    {
        var player = MachineTargeting.LevelPlayer();
        if (player == null) return;
        float dx = player.Transform.Position.X - Transform.Position.X;
        if (MathF.Abs(dx) <= TurnTolerance) return;
        if (dx > 0 != isFacingRight()) Transform.Rotation = isFacingRight() ? FacingLeft : FacingRight;
    }

    /// <summary>The release of the throw: aimed at the player when in reach, else at the module's own angle.</summary>
    public void AnimThrow()
    {
        CheckTargetDirection();
        throwAttack?.Throw(isFacingRight(), lookAtPlayerDirection);
    }

    private void CheckTargetDirection()
    {
        var p = Transform.Position;
        var hit = Physics.CircleCast(new Vector2(p.X, p.Y), AimRadius, Vector2.Zero, 0, _playerLayer);
        if (hit.Collider == null) return;
        var target = hit.Collider.Object.Transform.Position;
        var d = new Vector2(target.X - p.X, target.Y - p.Y);
        float length = d.Length();
        lookAtPlayerDirection = length < MinAimDistance ? Vector2.Zero : d / length;
    }

    public void TakeDamage(int damage, Vector2 force, SceneObject instigator, Vector3 hitPoint)
    {
        if (isDead || !canBeShoot) return;
        currentHealth -= damage;
        if (hitFX != null)
        {
            var scatter = new Vector3(GameRandom.Range(-HitScatter, HitScatter), GameRandom.Range(-HitScatter, HitScatter), 0);
            PoolingSystemHelper.GetNextObject(hitFX, hitPoint + scatter, true);
        }
        healthBar?.UpdateValue(currentHealth / (float)health);
        if (currentHealth > 0)
        {
            anim?.SetTrigger(HurtTrigger);
            return;
        }
        // A throw already on its way out of the hand is called off with the rest.
        StopAllRoutines();
        CancelInvoke();
        anim?.SetTrigger(DieTrigger);
        isDead = true;
        Object.Destroy(CorpseTime);
        if (bodyCollider != null) bodyCollider.Enabled = false;
    }
}
