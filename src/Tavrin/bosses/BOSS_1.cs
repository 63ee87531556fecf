/*
 * Drives the boss from sleep to death. OnFirstFrame collects components and points, Play wakes the
 * boss, and one second later walking and the attack order begin. While it is free to act, OnFrame
 * turns sight, facing and gravity into velocity and may start a punch; OnAfterFrame then moves the
 * body through the Controller2D. Special attacks reach this loop through shared fields: their
 * flags stop the walking and mulSpeed scales it. TakeDamage lowers the health, starts the blink
 * and, on the killing hit, clears attack state and takes one of two death paths.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// The stone-throwing boss: a ground walker that chases the player, punches at close range and, between
/// punches, runs the special attacks its attack order picks (BOSS_1.Attacks.cs). As a super enemy it is a
/// strong ordinary foe with a floating bar instead of the big boss bar. It faces right when its rotation
/// has no yaw, and sleeps, immune, until <see cref="Play"/>.
/// </summary>
public partial class BOSS_1 : BossManager, ICanTakeDamage, IListener
{
    public enum BOSSTYPE { BOSS = 0, SUPER_ENEMY = 1 }
    /// <summary>
    /// Auto punches at most once per MA_rate, OnlySpeedAttack punches only during a charge, and
    /// None does not punch.
    /// </summary>
    public enum PUNCHTYPE { Auto = 0, OnlySpeedAttack = 1, None = 2 }
    public enum DEAD_BEHAIVIOR { FinishLevel = 0, None = 1 }

    public BOSSTYPE bossType = BOSSTYPE.BOSS;
    public DEAD_BEHAIVIOR deadBehavior = DEAD_BEHAIVIOR.FinishLevel;
    public float speed = 1;
    public int health = 500;
    public int currentHealth;
    public Vector2 healthBarOffset = new(0, 1.5f);
    public HealthBarEnemyNew? healthBar;
    public float gravity = 35;
    public float _eqTime = 0.3f;
    public float _eqSpeed = 60;
    public float _eqSize = 1.5f;
    public Transform? centerPoint;
    public Template? deadFX;
    public AudioClip? showupSound;
    public AudioClip? attackSound;
    public AudioClip? deadSound;
    public AudioClip? hurtSound;
    public bool isDead;
    /// <summary>
    /// Units per second. OnFrame computes it and OnAfterFrame applies it; attacks write to it as
    /// well.
    /// </summary>
    public Vector3 velocity;
    /// <summary>
    /// Working state of SmoothDamp, which has to survive from one frame to the next.
    /// </summary>
    public float velocityXSmoothing;
    public Boss1AttackOrder? boss1AttackOrder;
    public Controller2D? controller;
    public Animator? anim;
    /// <summary>
    /// Permission to walk: given by PlayCo, and taken and given back by the pauses of IdleDelay.
    /// </summary>
    public bool moving;
    public float mulSpeed = 1;
    public CheckTargetHelper? checkTargetHelper;
    public bool isPlaying;
    public string nameOfanimatorObj = "Ver";
    public bool isPlayerInRange;
    public Vector2 _direction;
    public Template? dieExplosionFX;
    public Vector2 dieExplosionSize = new(2, 3);
    public AudioClip? dieExplosionSound;
    /// <summary>
    /// Sets the number of flashes: 1.5 * 0.5 / 0.2 = 3.75, cut to 3. Each is 0.2 seconds white and
    /// 0.2 seconds normal, so the blink lasts about 1.2 seconds.
    /// </summary>
    public float blinking = 1.5f;
    public Material? whiteMaterial;
    public Material? objMat;
    public PUNCHTYPE punchType = PUNCHTYPE.Auto;
    public float animSyncTime = 0.25f;
    public float MA_rate = 2;
    public float meleeDamageZone = 0.5f;
    public int givePlayerDamage = 30;
    public Transform? MeleePoint;
    public string animMeleeAttackTrigger = "meleeAttack";
    public bool isMeleeAttacking;
    public float ME_LastAttack;

    private const int AlternativeBodies = 4;
    private const float JumpOverDistance = 0.3f;
    private const float StandDistance = 0.1f;
    private const float GroundSmoothing = 0.1f;
    private const float AirSmoothing = 0.2f;
    private const float PunchIdleMin = 1f, PunchIdleMax = 3f;
    private const float FinishPunchAfter = 1f;
    private static readonly Vector2 PunchForce = new(0, 3);
    private const float BlinkStep = 0.2f;
    private const float HurtVolume = 0.7f;
    private const float NoneDeathFxDelay = 2f;
    /// <summary>
    /// Compared with a squared distance, so it stands for 0.00001 units.
    /// </summary>
    private const float FarApart = 1e-10f;

    private static readonly int SpeedParam = Animator.ParameterId("speed");

    private readonly List<Collider> _colliders = new();
    private WaitThen? _idle;
    private RoutineHandle _idleRun;
    private BlinkSequence? _blink;
    private RoutineHandle _blinkRun;

    protected override void OnFirstFrame()
    {
        controller = GetComponent<Controller2D>();
        checkTargetHelper = GetComponent<CheckTargetHelper>();
        anim ??= GetComponent<Animator>();
        if (controller == null) Log.Error($"BOSS_1 '{Object.Name}' has no Controller2D: it cannot move.");
        // Its own runner first, so that two of these in one level each follow their own order.
        boss1AttackOrder = GetComponent<Boss1AttackOrder>() ?? SceneObject.FindByType<Boss1AttackOrder>();
        // Remembers the body's own material, which the blink and the death code put back after
        // white.
        if (characterImage != null) objMat = characterImage.SharedMaterial;
        _direction = isFacingRight() ? new Vector2(1, 0) : new Vector2(-1, 0);
        currentHealth = health;
        flyPoints = PointsOf(flyPointGroup);
        disappearPoints = PointsOf(disappearPointGroup);
        // Switches off the children named "Ver 1" to "Ver 4", if present, when the initial name is
        // kept.
        for (int i = 1; i <= AlternativeBodies; i++)
            Transform.Find(nameOfanimatorObj + " " + i.ToString(CultureInfo.InvariantCulture))?.Object.SetActive(false);
        _idle = NewIdle();
        _blink = new BlinkSequence(this);
    }

    /// <summary>The points under a group that are not the group's own spot; the group then stays where it is as the boss moves.</summary>
    private static List<Vector3> PointsOf(Transform? group)
    {
        var points = new List<Vector3>();
        if (group == null) return points;
        var origin = group.Position;
        AddDescendants(group, origin, points);
        group.SetParent(null);
        return points;
    }

    /// <summary>
    /// Walks all levels of children and stores positions rather than transforms, so later movement
    /// of the points has no effect. Points lying on the group's own position are dropped at every
    /// depth.
    /// </summary>
    private static void AddDescendants(Transform t, Vector3 origin, List<Vector3> points)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (Vector3.DistanceSquared(child.Position, origin) >= FarApart) points.Add(child.Position);
            AddDescendants(child, origin, points);
        }
    }

    /// <summary>
    /// Sets isPlaying at once, so the boss can be hurt and can punch before its entrance is over.
    /// Further calls do nothing, which keeps the entrance and the attack order from starting twice.
    /// </summary>
    public override void Play()
    {
        if (isPlaying) return;
        isPlaying = true;
        StartRoutine(PlayCo());
    }

    private IEnumerator PlayCo()
    {
        if (bossType == BOSSTYPE.BOSS)
        {
            if (BossHealthbar.Instance != null) BossHealthbar.Instance.Init(health);
            else Log.Error($"BOSS_1 '{Object.Name}' needs a BossHealthbar in the scene.");
        }
        else
        {
            healthBar = BossBody.CreateWorldBar(Transform, healthBarOffset);
        }
        SoundManager.PlaySfx(showupSound);
        anim?.SetTrigger("showup");
        yield return Wait.Seconds(1);
        moving = true;
        boss1AttackOrder?.Play();
    }

    /// <summary>
    /// Computes velocity only; the move comes in OnAfterFrame. During a freezing attack it returns
    /// before sight, punch and gravity. A charge is not among those flags, since it relies on the
    /// walking below.
    /// </summary>
    protected override void OnFrame()
    {
        anim?.SetFloat(SpeedParam, MathF.Abs(velocity.X));
        var level = GameManager.Instance;
        var player = level?.Player;
        if (isDead || level == null || level.State != GameManager.GameState.Playing || (player.IsAlive() && player.isFinish)
            || disapearing || isSuperAttacking || isFallingObjectAttack || isFlyingAttack || isTornadoAttacking || isBoomerangeAttacking)
        {
            velocity.X = 0;
            if (isSuperAttacking) LookAtPlayer();
            return;
        }

        // Sight runs only while moving is true, so during a pause the boss neither turns nor
        // updates isPlayerInRange.
        bool walk = moving && Sight(player);
        TryPunch(level);

        float dt = Time.Delta;
        if (moving)
        {
            float smoothing = controller != null && controller.collisions.below ? GroundSmoothing : AirSmoothing;
            // Eases toward the target speed, more slowly in the air. Facing left in a charge with
            // the initial values the target is -1 * 1 * 5 = -5.
            velocity.X = Smoothing.SmoothDamp(velocity.X, _direction.X * speed * mulSpeed, ref velocityXSmoothing, smoothing, float.PositiveInfinity, dt);
        }
        else velocity.X = 0;
        // Added on the ground too: the small downward push keeps the controller touching the
        // floor, and OnAfterFrame clears it again on contact.
        velocity.Y -= gravity * dt;
        // Applied last, so that losing sight of the player or standing close to it stops the boss
        // at once instead of easing out.
        if (!walk) velocity.X = 0;
    }

    /// <summary>Looks for the player; true when the boss should walk on toward it this frame.</summary>
    private bool Sight(Player? player)
    {
        var seen = checkTargetHelper?.CheckTarget(1);
        if (seen == null)
        {
            isPlayerInRange = false;
            return false;
        }
        isPlayerInRange = true;
        float dx = MathF.Abs(seen.Transform.Position.X - Transform.Position.X);
        // The player jumping over the boss: it neither turns nor walks until the player lands.
        if (dx < JumpOverDistance && player.IsAlive() && !player.controller.collisions.below) return false;
        // Within 0.1 units the boss stands without turning; otherwise tiny shifts of position
        // could make it flip back and forth. The player still counts as in range.
        if (dx <= StandDistance) return false;
        LookAtPlayer();
        return true;
    }

    private void TryPunch(GameManager level)
    {
        // Asleep it stays still: a player walking up to a boss that has not woken is not punched.
        if (!isPlaying) return;
        // By rate, a punch needs the last one finished, MA_rate seconds gone by and no special
        // attack running. The six flags are the same ones that freeze OnFrame and that
        // isDoingOtherAttacking reports, so a new freezing attack belongs in all three places.
        bool byRate = !isMeleeAttacking && Time.Now > ME_LastAttack + MA_rate && punchType == PUNCHTYPE.Auto
            && !isFlyingAttack && !isFallingObjectAttack && !isSuperAttacking && !disapearing && !isTornadoAttacking && !isBoomerangeAttacking;
        bool byCharge = punchType == PUNCHTYPE.OnlySpeedAttack && isAttackSpeed;
        if (!byRate && !byCharge) return;
        // No punch is thrown at empty air: the player must already be inside the punch circle.
        if (PunchHit(level).Collider == null) return;
        MeleeAttack();
        IdleDelay(PunchIdleMin, PunchIdleMax);
    }

    /// <summary>
    /// A cast of zero length, so it tests the circle of radius meleeDamageZone where it stands.
    /// Both the decision to punch and the damage use it, which keeps their reach equal.
    /// </summary>
    private RaycastHit PunchHit(GameManager level)
    {
        var at = (MeleePoint ?? Transform).Position;
        return Physics.CircleCast(new Vector2(at.X, at.Y), meleeDamageZone, Vector2.Zero, 0, level.playerLayer);
    }

    protected override void OnAfterFrame()
    {
        if (isDead || controller == null) return;
        // Drops any speed left from before the flight, so that the controller does not pull
        // against the flying routine.
        if (isFlyingAttack) velocity = Vector3.Zero;
        controller.Move(velocity * Time.Delta, false);
        // Touching floor or ceiling ends vertical speed; without this gravity would pile up while
        // the boss stands, and it would shoot down on stepping off a ledge.
        if (controller.collisions.above || controller.collisions.below) velocity.Y = 0;
    }

    public bool isFacingRight() => BossBody.FacesRight(Transform);

    /// <summary>
    /// Turns the body and updates _direction together; OnFrame walks by _direction, so the two have
    /// to agree.
    /// </summary>
    public void Flip() => BossBody.Flip(Transform, ref _direction);

    public void LookAtPlayer()
    {
        if (BossBody.FacesAwayFromPlayer(Transform)) Flip();
    }

    /// <summary>Stops the walking for a random time in [min, max] seconds; a newer pause replaces a running one.</summary>
    /// <summary>IdleDelay's pause as a reusable routine: punches come every few seconds and must make no garbage.</summary>
    private WaitThen NewIdle() => new(() => moving = false, () => moving = true);

    /// <summary>
    /// One WaitThen object serves all pauses, so a running one must be stopped before Begin sets it
    /// up again. Stopping it also keeps the older pause from giving the walking back too early.
    /// </summary>
    public void IdleDelay(float min, float max)
    {
        _idle ??= NewIdle();
        StopRoutine(_idleRun);
        _idleRun = StartRoutine(_idle.Begin(GameRandom.Range(min, max)));
    }

    public void SetMoving(bool move)
    {
        _ = move;
        velocity.X = 0;
    }

    /// <summary>
    /// Starts the animation and two timers: the blow lands after animSyncTime and the punch counts
    /// as finished after one second. With the initial values MA_rate, at 2 seconds, is the longer
    /// limit between punches.
    /// </summary>
    public void MeleeAttack()
    {
        isMeleeAttacking = true;
        ME_LastAttack = Time.Now;
        anim?.SetTrigger(animMeleeAttackTrigger);
        Invoke(nameof(FinishMeleeAttack), FinishPunchAfter);
        Invoke(nameof(AnimMeleeAttack), animSyncTime);
    }

    /// <summary>
    /// Tests the circle again at the moment of the blow, so a player who left since the punch began
    /// takes no damage. The sound plays either way.
    /// </summary>
    public void AnimMeleeAttack()
    {
        var level = GameManager.Instance;
        if (level != null)
        {
            var hit = PunchHit(level);
            var player = hit.Collider?.Object.GetComponent<Player>();
            player?.TakeDamage(givePlayerDamage, PunchForce, Object, new Vector3(hit.Point, 0));
        }
        SoundManager.PlaySfx(attackSound);
    }

    public void FinishMeleeAttack() => isMeleeAttacking = false;

    public bool isDoingOtherAttacking() =>
        isFlyingAttack || isFallingObjectAttack || isSuperAttacking || disapearing || isTornadoAttacking || isBoomerangeAttacking;

    /// <summary>
    /// Hits are ignored while the boss sleeps, is dead, teleports or dives. Otherwise the health
    /// drops, the matching bar is updated, and the hit ends in either a flinch or death.
    /// </summary>
    public void TakeDamage(int damage, Vector2 force, SceneObject instigator, Vector3 hitPoint)
    {
        if (!isPlaying || isDead || disapearing || isFlyingAttackPrepare) return;
        currentHealth -= damage;
        // Dead at zero or below: 30 health less a hit of 30 leaves 0. The remainder is not
        // clamped, so 10 less 30 passes -20 on to the bar.
        isDead = currentHealth < 1;

        if (bossType == BOSSTYPE.SUPER_ENEMY)
        {
            // The cast keeps the fraction, 250 of 500 giving 0.5, where whole-number division
            // would give 0. The test on health prevents a division by zero.
            if (healthBar.IsAlive() && health > 0) healthBar.UpdateValue((float)currentHealth / health);
        }
        else BossHealthbar.Instance?.UpdateHealth(currentHealth);

        if (!isDead)
        {
            // A hit during a punch still blinks and sounds, but does not break into the punch
            // animation.
            if (!isMeleeAttacking) anim?.SetTrigger("hit");
            BlinkEffecrCo();
            SoundManager.PlaySfx(hurtSound, HurtVolume);
            return;
        }

        BossBody.Killed(this, anim, _colliders);
        disapearing = false;
        isAttackSpeed = false;
        isSuperAttacking = false;
        isFallingObjectAttack = false;
        isFlyingAttack = false;
        isFlyingAttackPrepare = false;
        // The killing hit can come in the middle of a flash, so the body gets its own material
        // back here.
        if (characterImage != null) characterImage.SharedMaterial = objMat;
        if (_BA_bullet.IsAlive()) _BA_bullet.Destroy();

        // FinishLevel hands over to the explosion routine and returns; the item drop and the
        // delayed effect below belong only to the other path.
        if (deadBehavior == DEAD_BEHAIVIOR.FinishLevel)
        {
            StartRoutine(BossDieBehavior());
            return;
        }
        anim?.SetTrigger("die");
        Invoke(nameof(DisableBoss), NoneDeathFxDelay);
        SoundManager.PlaySfx(deadSound);
        GetComponent<EnemySpawnItem>()?.SpawnItem();
    }

    /// <summary>
    /// Flashes the body white a few times. Hits that come while it flashes leave the flashes running: under
    /// steady fire the body flickers instead of staying white.
    /// </summary>
    public void BlinkEffecrCo()
    {
        if (Runtime.Routines.IsRunning(_blinkRun)) return;
        _blink ??= new BlinkSequence(this);
        _blinkRun = StartRoutine(_blink.Begin((int)(blinking * 0.5f / BlinkStep)));
    }

    /// <summary>
    /// Creates the death effect where the boss is at that time, if one is set; it switches nothing
    /// off.
    /// </summary>
    public void DisableBoss()
    {
        if (deadFX != null) deadFX.Create(Transform.Position, Quaternion.Identity);
    }

    public IEnumerator BossDieBehavior() =>
        BossDeath.ExplodeAndFinish(this, anim, null, dieExplosionFX, dieExplosionSize, dieExplosionSound);

    public void IPlay() { }
    public void ISuccess() { }
    public void IPause() { }
    public void IUnPause() { }
    public void IOnRespawn() { }
    public void IOnStopMovingOn() { }
    public void IOnStopMovingOff() { }

    /// <summary>
    /// Stopping the routines also stops the one that would have destroyed the boomerang, so that is
    /// done here first.
    /// </summary>
    public void IGameOver()
    {
        if (_BA_bullet.IsAlive()) _BA_bullet.Destroy();
        StopAllRoutines();
    }

    private void SetBodyMaterial(Material? material)
    {
        if (characterImage != null) characterImage.SharedMaterial = material;
    }

    /// <summary>The hit blink as a reusable routine: every hit starts one, so it must make no garbage.</summary>
    private sealed class BlinkSequence : IEnumerator
    {
        private readonly BOSS_1 _boss;
        private int _flashesLeft;
        private bool _white;

        public BlinkSequence(BOSS_1 boss) { _boss = boss; }

        public object? Current { get; private set; }

        /// <summary>
        /// Sets the sequence up for another run and returns itself, so no new object is needed. It
        /// must not be called during a run; BlinkEffecrCo checks that first.
        /// </summary>
        public BlinkSequence Begin(int flashes)
        {
            _flashesLeft = flashes;
            _white = false;
            return this;
        }

        /// <summary>
        /// Each call makes one change of material and then waits 0.2 seconds. Begin(2) gives white,
        /// normal, white, normal, and a fifth call that ends the run.
        /// </summary>
        public bool MoveNext()
        {
            if (_white)
            {
                _white = false;
                _boss.SetBodyMaterial(_boss.objMat);
                Current = Wait.Seconds(BlinkStep);
                return true;
            }
            if (_flashesLeft > 0)
            {
                _flashesLeft--;
                _white = true;
                _boss.SetBodyMaterial(_boss.whiteMaterial);
                Current = Wait.Seconds(BlinkStep);
                return true;
            }
            // Reached with no flashes left, also straight away after Begin(0), so a run always
            // ends in the body's own material.
            _boss.SetBodyMaterial(_boss.objMat);
            Current = null;
            return false;
        }

        public void Reset() => Begin(0);
    }
}
