using System.Collections;
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// A simple walking enemy that stands on its own: it patrols, turns at walls and ledges, hurries when the
/// player is near, shoots straight ahead when the player is in its line of fire, strikes when the player is
/// within reach (with an <see cref="EnemyMeleeAttack"/> beside it), and dies by a number of hits, by health,
/// or never — a hit on one that cannot be hurt glances off, seen and heard. It faces right when its x scale
/// is positive. Its animator is told what happens: "speed", "shoot", "attack", "hurt" and "isDead".
/// </summary>
public class EnemyAI : Component, ICanTakeDamage
{
    public enum HealthType { HitToKill = 0, HealthAmount = 1, Immortal = 2 }

    public DIEBEHAVIOR dieBehavior = DIEBEHAVIOR.NORMAL;
    public float gravity = 35;
    public bool pushEnemyBack = true;
    public Vector2 pushForce;
    public float moveSpeed = 3;
    public bool ignoreCheckGroundAhead;
    public Template? DestroyEffect;
    public bool moveFastWhenDetectPlayer;
    public float movingDetectPlayerDistance = 5;
    public float moveFastMultiple = 2;
    public Vector2 originalPos;
    public HealthType healthType = HealthType.HitToKill;
    public int maxHitToKill = 1;
    public int currentHitLeft;
    public float health;
    public float currentHealth;
    public int pointToGivePlayer;
    public Template? HurtEffect;
    public AudioClip? hurtSound;
    public float hurtSoundVolume = 0.5f;
    public AudioClip? deadSound;
    public float deadSoundVolume = 0.5f;
    public bool isUseProjectile;
    public LayerMask shootableLayer;
    public Transform? PointSpawn;
    public Template? projectile;
    public AudioClip? fireSound;
    public float fireRate = 1;
    public float detectDistance = 10;
    public float _fireIn;
    public Vector3 velocity;
    public Vector2 _direction;
    public Vector2 _startPosition;
    public Vector2 _startScale;
    public Controller2D? controller;
    public float velocityXSmoothing;
    /// <summary>A floating bar (the "HealthBar" resource) over an enemy that dies by health.</summary>
    public bool showHealthBar;
    public Vector3 healthBarOffset = new(0, 2, 0);
    /// <summary>Plays the walk, shot, strike, hurt and death; the animator of the same object when not set.</summary>
    public Animator? anim;
    /// <summary>The close-range strike, when the enemy has one (the animator's "attack").</summary>
    public EnemyMeleeAttack? meleeAttack;
    /// <summary>What a hit on an Immortal enemy shows (from the pool) and sounds: the shot glances off.</summary>
    public Template? DeflectEffect;
    public AudioClip? deflectSound;
    public float deflectSoundVolume = 0.6f;

    public bool isPlaying { get; set; }
    public bool isSocking { get; set; }
    public bool isDead { get; set; }

    private const float PushBackTime = 0.35f;
    private const float FallOutSpeed = 8;
    private const float FallOutGravity = 35;
    private const float RemoveDelay = 1;
    private const float NearLineHeight = 0.5f;
    private const float GroundSmoothing = 0.1f;
    private const float AirSmoothing = 0.2f;
    private const float PlayerReachMargin = 0.01f;
    private readonly List<Collider> ColliderScratch = new();
    private HealthBarEnemyNew? _bar;
    private readonly List<Collider> _playerColliders = new(4);
    private Player? _playerCollidersOf;
    private WaitThen? _pushBack;

    private static readonly int SpeedParam = Animator.ParameterId("speed");
    private static readonly int ShootParam = Animator.ParameterId("shoot");
    private static readonly int AttackParam = Animator.ParameterId("attack");
    private static readonly int HurtParam = Animator.ParameterId("hurt");
    private static readonly int IsDeadParam = Animator.ParameterId("isDead");

    protected override void OnFirstFrame()
    {
        anim ??= GetComponent<Animator>();
        meleeAttack ??= GetComponent<EnemyMeleeAttack>();
        // Made now rather than at the first hit or the death, in the middle of a fight.
        _pushBack ??= NewPushBack();
        if (meleeAttack != null) PrepareInvoke(nameof(MeleeHit));
        PrepareInvoke(nameof(DestroyObject));
        controller = GetComponent<Controller2D>();
        if (controller == null) Log.Error($"EnemyAI '{Object.Name}' has no Controller2D: it cannot move.");
        _direction = new Vector2(-1, 0);
        var p = Transform.Position;
        _startPosition = new Vector2(p.X, p.Y);
        _startScale = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        _fireIn = fireRate;
        currentHealth = health;
        currentHitLeft = maxHitToKill;
        originalPos = _startPosition;
        isPlaying = true;
        isSocking = false;

        if (showHealthBar && healthType == HealthType.HealthAmount)
        {
            var template = Assets.Load<Template>("HealthBar");
            if (template != null)
            {
                _bar = template.Create(Transform.Position + healthBarOffset, Quaternion.Identity).GetComponent<HealthBarEnemyNew>();
                _bar?.Init(Transform, healthBarOffset);
            }
        }
    }

    protected override void OnFrame()
    {
        var gm = GameManager.Instance;
        if (gm != null && gm.State == GameManager.GameState.Finish)
        {
            Enabled = false;
            return;
        }
        if (!isPlaying || isSocking) return;
        _fireIn -= Time.Delta;

        if (controller != null)
        {
            var c = controller.collisions;
            bool blocked = (_direction.X > 0 && c.right) || (_direction.X < 0 && c.left)
                || (!ignoreCheckGroundAhead && c.below && !controller.isGrounedAhead(_direction.X > 0));
            if (blocked) Turn();
        }

        if (isUseProjectile)
        {
            var from = PointSpawn != null ? PointSpawn.Position : Transform.Position;
            var start = new Vector2(from.X, from.Y);
            if (PlayerMayTouch(start, start + _direction * detectDistance))
            {
                var hit = Physics.Raycast(start, _direction, detectDistance, shootableLayer);
                if (hit.Collider != null && hit.Collider.Object.GetComponent<Player>() != null) FireProjectile();
            }
        }
        if (meleeAttack != null) TryStrike(meleeAttack);
    }

    /// <summary>Starts a strike when the player is within reach ahead; the blow lands as the swing connects.</summary>
    private void TryStrike(EnemyMeleeAttack melee)
    {
        if (melee.isAttacking || !melee.AllowAction() || !melee.CheckPlayer(_direction.X > 0)) return;
        melee.Action();
        melee.isAttacking = true;
        velocity.X = 0;
        anim?.SetTrigger(AttackParam);
        Invoke(nameof(MeleeHit), melee.meleeSyncAnim);
    }

    /// <summary>The moment the strike connects: whatever of the player is within the blow is hurt.</summary>
    public void MeleeHit()
    {
        var melee = meleeAttack;
        if (melee == null) return;
        if (!isDead && isPlaying) melee.Check4Hit();
        melee.EndCheck4Hit();
    }

    private bool IsStriking => meleeAttack != null && meleeAttack.isAttacking;

    /// <summary>
    /// Whether the player's colliders could touch the segment from <paramref name="a"/> to <paramref name="b"/>.
    /// The line of fire and the "player near" line look for the player (its own layer holds only the player's
    /// colliders); where its box cannot meet the line the cast would find nothing to act on, so it is not
    /// made. Without a player the cast is made as before.
    /// </summary>
    private bool PlayerMayTouch(Vector2 a, Vector2 b)
    {
        var gm = GameManager.Instance;
        if (gm == null || !gm.Player.IsAlive()) return true;
        if (_playerCollidersOf != gm.Player)
        {
            _playerCollidersOf = gm.Player;
            _playerColliders.Clear();
            gm.Player.Object.GetComponentsInChildren(_playerColliders, includeInactive: true);
        }
        var line = new Aabb(Vector2.Min(a, b) - new Vector2(PlayerReachMargin), Vector2.Max(a, b) + new Vector2(PlayerReachMargin));
        for (int i = 0; i < _playerColliders.Count; i++)
        {
            var c = _playerColliders[i];
            if (c.IsDestroyed)
            {
                _playerCollidersOf = null;
                return true;
            }
            if (c.Bounds.Overlaps(line)) return true;
        }
        return false;
    }

    private void Turn()
    {
        _direction = -_direction;
        velocity.X = 0;
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(-s.X, s.Y, s.Z);
    }

    public void FireProjectile()
    {
        if (_fireIn > 0) return;
        _fireIn = fireRate;
        if (projectile == null) return;
        var from = PointSpawn != null ? PointSpawn.Position : Transform.Position;
        // Pooled when the level pools it: a created copy is never destroyed (it switches itself off), so
        // creating one per shot would pile up dead bullets for the rest of the level.
        var shot = PoolingSystemHelper.GetNextObject(projectile, false) ?? projectile.Create(from, Quaternion.Identity);
        shot.Transform.Position = from;
        shot.Transform.Rotation = Quaternion.Identity;
        shot.GetComponent<Projectile>()?.Initialize(Object, _direction, Vector2.Zero, false, false, -1, -1);
        shot.SetActive(true);
        anim?.SetTrigger(ShootParam);
        SoundManager.PlaySfx(fireSound);
    }

    protected override void OnAfterFrame()
    {
        var gm = GameManager.Instance;
        if (gm == null || gm.State != GameManager.GameState.Playing || controller == null) return;
        float dt = Time.Delta;
        if (!isDead && isPlaying)
        {
            // A strike is dealt standing.
            float target = isSocking || IsStriking ? 0 : _direction.X * moveSpeed;
            if (!isSocking && moveFastWhenDetectPlayer)
            {
                var p = Transform.Position;
                var left = new Vector2(p.X - movingDetectPlayerDistance, p.Y + NearLineHeight);
                var right = new Vector2(p.X + movingDetectPlayerDistance, p.Y + NearLineHeight);
                if (PlayerMayTouch(left, right) && Physics.Linecast(left, right, gm.playerLayer).Collider != null) target *= moveFastMultiple;
            }
            velocity.X = Smoothing.SmoothDamp(velocity.X, target, ref velocityXSmoothing,
                controller.collisions.below ? GroundSmoothing : AirSmoothing, float.PositiveInfinity, dt);
            velocity.Y -= gravity * dt;
            controller.Move(velocity * dt, false);
            if (controller.collisions.above || controller.collisions.below) velocity.Y = 0;
        }
        else if (isDead && dieBehavior == DIEBEHAVIOR.FALLOUT)
        {
            velocity.Y += -FallOutGravity * dt;
            controller.Move(velocity * dt, false);
        }
        // A pushed-back or dead enemy stands (or falls) without walking in place.
        anim?.SetFloat(SpeedParam, !isDead && isPlaying ? MathF.Abs(velocity.X) : 0);
    }

    public virtual void TakeDamage(int damage, Vector2 force, SceneObject instigator, Vector3 hitPoint)
    {
        if (isDead) return;
        if (healthType == HealthType.Immortal)
        {
            Deflect(hitPoint);
            return;
        }
        if (instigator.IsAlive() && instigator.GetComponent<Grenade>() != null)
        {
            if (HurtEffect != null) PoolingSystemHelper.GetNextObject(HurtEffect, instigator.Transform.Position, true);
            isDead = true;
        }
        else
        {
            pushForce = force;
            // A bullet's instigator is its shooter: the effect belongs where the bullet struck.
            if (HurtEffect != null)
            {
                var at = hitPoint != Vector3.Zero || !instigator.IsAlive() ? hitPoint : instigator.Transform.Position;
                PoolingSystemHelper.GetNextObject(HurtEffect, at, true);
            }
            if (healthType == HealthType.HitToKill)
            {
                currentHitLeft -= 1;
                if (currentHitLeft <= 0) isDead = true;
            }
            else
            {
                currentHealth -= damage;
                if (currentHealth <= 0) isDead = true;
            }
        }
        if (_bar.IsAlive() && health > 0) _bar.UpdateValue(isDead ? 0 : currentHealth / health);
        if (isDead) anim?.SetBool(IsDeadParam, true);
        else anim?.SetTrigger(HurtParam);
        HitEvent();
    }

    /// <summary>A hit that cannot hurt: a glint where it struck and a ricochet, so the player knows to go around.</summary>
    private void Deflect(Vector3 hitPoint)
    {
        var at = hitPoint != Vector3.Zero ? hitPoint : Transform.Position + healthBarOffset * 0.5f;
        if (DeflectEffect != null) PoolingSystemHelper.GetNextObject(DeflectEffect, at, true);
        SoundManager.PlaySfx(deflectSound, deflectSoundVolume);
    }

    public virtual void HitEvent()
    {
        SoundManager.PlaySfx(hurtSound, hurtSoundVolume);
        if (HurtEffect != null) PoolingSystemHelper.GetNextObject(HurtEffect, Transform.Position, true);
        StopAllRoutines();
        StartRoutine(PushBackCo());
    }

    /// <summary>The hit reaction: one routine object per enemy, started again on every hit (a hit stops the last one first).</summary>
    private IEnumerator PushBackCo() => (_pushBack ??= NewPushBack()).Begin(PushBackTime);

    /// <summary>Pushed back for a moment, then back to patrolling (or dead), without a new object per hit.</summary>
    private WaitThen NewPushBack() => new(BeginPushBack, EndPushBack);

    private void BeginPushBack()
    {
        isPlaying = false;
        var gm = GameManager.Instance;
        float side = gm != null && gm.Player.IsAlive() ? gm.Player.Transform.LocalScale.X : 1;
        velocity = new Vector3(side * pushForce.X, pushForce.Y, 0);
    }

    private void EndPushBack()
    {
        velocity = Vector3.Zero;
        if (isDead) Dead();
        else isPlaying = true;
    }

    public virtual void Dead()
    {
        isPlaying = false;
        StopAllRoutines();
        SoundManager.PlaySfx(deadSound, deadSoundVolume);
        GetComponent<EnemySpawnItem>()?.SpawnItem();
        ColliderScratch.Clear();
        Object.GetComponents(ColliderScratch);
        for (int i = 0; i < ColliderScratch.Count; i++)
            if (ColliderScratch[i] is BoxCollider or CircleCollider) ColliderScratch[i].Enabled = false;
        ColliderScratch.Clear();
        switch (dieBehavior)
        {
            case DIEBEHAVIOR.BLOWUP:
                if (DestroyEffect != null) PoolingSystemHelper.GetNextObject(DestroyEffect, Transform.Position, true);
                Object.Destroy();
                break;
            case DIEBEHAVIOR.FALLOUT:
                if (controller != null) controller.HandlePhysic = false;
                velocity = new Vector3(0, FallOutSpeed, 0);
                Invoke(nameof(DestroyObject), RemoveDelay);
                break;
            default:
                Invoke(nameof(DestroyObject), RemoveDelay);
                break;
        }
    }

    public virtual void OnRespawn() { }

    public void SetForce(float x, float y) => velocity = new Vector3(x, y, 0);

    public void DestroyObject() => Object.Destroy();
}
