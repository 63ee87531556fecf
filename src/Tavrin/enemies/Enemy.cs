/*
 * Steers an enemy through two shared fields: enemyState, what it is doing, and enemyEffect, the
 * status effect on it. The first frame fills in health, components and patrol limits, then applies
 * the entry behaviour and after it the start action. Hits arrive through TakeDamage, which lowers
 * currentHealth and ends in Hit, Die or outright destruction, while burn and shock drain the same
 * health from OnFrame. Noticing the player starts a delayed call to ChaseDelayOver, which leads to
 * walking or to a rush. Movement is left to derived code, which finds its orders in the state,
 * velocity, moveSpeed and rush direction set here.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// The base of the configurable enemies: how one enters the level and reacts to the player, to hits, to its
/// own death and to the player's; its health and floating bar; its status effects (Enemy.StatusEffects.cs);
/// its answers to the level's events. It neither moves nor attacks by itself: <see cref="SmartEnemyGrounded"/>
/// runs this base's first-frame and per-frame steps before its own and does both.
/// An enemy faces right exactly when its rotation has no yaw, and left when turned 180° about y.
/// </summary>
public partial class Enemy : Component, ICanTakeDamage, IListener, ICanFreeze, ICanBurn, ICanShock
{
    public STARTACTION startAction = STARTACTION.PATROL;
    public STARTBEHAVIOR startBehavior = STARTBEHAVIOR.NONE;
    public ATTACKTYPE attackType = ATTACKTYPE.RANGE;
    public DETECTPLAYER detectPlayerAct = DETECTPLAYER.WalkAndCheckAttack;
    public DISMISSDETECTPLAYER dismissDetectPlayerAct = DISMISSDETECTPLAYER.WalkAndPatrol;
    public HITBEHAVIOR hitBehavior = HITBEHAVIOR.ChasePlayer;
    public DIEBEHAVIOR dieBehavior = DIEBEHAVIOR.NORMAL;
    public PLAYERDIEBEHAVIOR playerDieBehavior = PLAYERDIEBEHAVIOR.IDLE;
    public float spawnDelay = 1;
    public ENEMYTYPE enemyType = ENEMYTYPE.ONGROUND;
    public Animator? anim;
    public int health = 100;
    public float gravity = 35;
    public float walkSpeed = 3;
    public float runSpeed = 5;
    public float jumpShowUpForce = 10;
    /// <summary>
    /// The rush's aim point, replaced by the player's position when there is a living player;
    /// otherwise the value already here is used.
    /// </summary>
    public Vector2 rushIntoPlayerPoint;
    public bool onlyMoveWhenGrounded;
    public float delayAttackWhenDetectPlayer = 0.5f;
    public CheckTargetHelper? checkTarget;
    public float dismissPlayerDistance = 10;
    public float dismissPlayerWhenStandSecond = 5;
    public float countingStanding;
    public bool isPlayerDetected { get; set; }
    public SceneObject? warningIconDetectPlayer;
    public Vector2 chasingOffset = new(1.2f, 1);
    public EnemyRangeAttack? rangeAttack;
    public EnemyMeleeAttack? meleeAttack;
    public EnemyThrowAttack? throwAttack;
    public EnemyCallMinion? callMinion;
    public float rushIntoPlayerSpeed = 10;
    public Vector2 rushIntoPlayerDirection;
    public LayerMask waterLayer;
    public float waterLimitUp;
    public float sockingTime = 0.5f;
    public float destroyTime = 1.5f;
    public int pointToGivePlayer = 100;
    public LayerMask playerLayer;
    public bool canBeFallDown;
    public Template? dieFX;
    public Template? hitFX;
    public Template? bloodPuddleFX;
    public Template?[] explosionFX = Array.Empty<Template?>();
    /// <summary>
    /// Half-widths for Scatter: the default moves a hit effect by up to 0.2 either way on each
    /// axis.
    /// </summary>
    public Vector2 randomHitPoint = new(0.2f, 0.2f);
    public Vector2 randomBloodPuddlePoint = new(0.5f, 0.25f);
    public float waitingTurn = 0.5f;
    public float patrolLimitLeft = 2;
    public float patrolLimitRight = 3;
    public bool isWaiting;
    public float waitingTime;
    /// <summary>
    /// World x positions worked out on the first frame from the two distances above.
    /// </summary>
    public float _patrolLimitLeft;
    public float _patrolLimitRight;
    public float parachuteSpeedPercent = 0.2f;
    public SceneObject? parachuteObj;
    public ENEMYSTATE enemyState = ENEMYSTATE.SPAWNING;
    public ENEMYEFFECT enemyEffect = ENEMYEFFECT.NONE;
    public Vector2 healthBarOffset = new(0, 1.5f);
    public AudioClip?[] soundDetectPlayer = Array.Empty<AudioClip?>();
    public AudioClip?[] soundHit = Array.Empty<AudioClip?>();
    public AudioClip?[] soundDie = Array.Empty<AudioClip?>();
    public AudioClip?[] soundDieBlow = Array.Empty<AudioClip?>();
    public AudioClip?[] soundSpawn = Array.Empty<AudioClip?>();
    public AudioClip? soundRushToPlayerAttack;
    /// <summary>
    /// Health left; the health field stays as the full amount, against which the bar's fraction is
    /// measured.
    /// </summary>
    public int currentHealth;
    public Vector2 hitPos;
    public Vector2 knockBackForce;
    public bool isPlaying { get; set; }
    public bool isDead { get; set; }
    /// <summary>Never set by the game: when true, damage is ignored and movement stops.</summary>
    public bool isStopping { get; set; }
    public HealthBarEnemyNew? healthBar;
    public ShakingHelper? shakingHelper;
    public float moveSpeed;
    public bool allowLookAtPlayer { get; set; }
    public int coinMin = 2;
    public int coinMax = 5;
    public Controller2D? controller;
    public Vector3 velocity;
    public float velocityXSmoothing;

    public const string HealthBarResource = "HealthBar";
    public const string WaterZoneMissing = "YOU NEED PLACE THIS: ";

    private const float WaterProbeRadius = 0.1f;
    /// <summary>A water enemy keeps this far below the top of its zone.</summary>
    private const float WaterSurfaceMargin = 1f;
    private const float RushAimAbovePlayer = 0.5f;
    private const float RushLifetime = 2f;
    /// <summary>
    /// At or below this distance the rush gets a zero direction, because dividing by a length near
    /// zero gives no usable one.
    /// </summary>
    private const float MinRushDistance = 0.00001f;

    private bool _setUp;

    private static readonly Quaternion FacingRight = Quaternion.Identity;
    /// <summary>
    /// A half turn about y makes the quaternion's Y component 1 or -1, against 0 for the identity;
    /// isFacingRight tells the two apart by that component.
    /// </summary>
    private static readonly Quaternion FacingLeft = Rotations.FromEuler(0, 180, 0);

    protected static readonly int SpawnTrigger = Animator.ParameterId("spawn");
    protected static readonly int RushTrigger = Animator.ParameterId("rushIntoPlayer");
    protected static readonly int EatingBool = Animator.ParameterId("eating");

    /// <summary>
    /// Die and IGameOver clear this flag, and IOnRespawn sets it again for an enemy that is still
    /// alive.
    /// </summary>
    protected override void OnEnabled() => isPlaying = true;

    /// <summary>The set-up of the first frame; the derived enemy runs it before its own.</summary>
    protected override void OnFirstFrame()
    {
        _setUp = true;
        controller = GetComponent<Controller2D>();
        currentHealth = health;
        moveSpeed = walkSpeed;

        float x = Transform.Position.X;
        // With the default distances, an enemy that starts at x = 10 gets the limits 8 and 13.
        _patrolLimitLeft = x - patrolLimitLeft;
        _patrolLimitRight = x + patrolLimitRight;

        // Gravity is zeroed even when there is no controller, so derived movement code that reads
        // it gets no downward pull.
        if (enemyType == ENEMYTYPE.FLY)
        {
            if (controller != null) controller.HandlePhysic = false;
            gravity = 0;
        }

        CreateHealthBar();

        // Components assigned beforehand are kept; the lookup fills only the empty references.
        anim ??= GetComponent<Animator>();
        shakingHelper ??= GetComponent<ShakingHelper>();
        checkTarget ??= GetComponent<CheckTargetHelper>();
        // The helper stays off until Shoking enables it; UnShock switches it off again.
        if (shakingHelper != null) shakingHelper.Enabled = false;

        if (enemyType == ENEMYTYPE.INWATER) FindWaterSurface();

        warningIconDetectPlayer?.SetActive(false);

        // Picks the opening state. A value without a case leaves the state as it was, which is
        // SPAWNING by default.
        switch (startBehavior)
        {
            case STARTBEHAVIOR.NONE:
                SetEnemyState(ENEMYSTATE.WALK);
                break;
            case STARTBEHAVIOR.EATING:
                EatingPlayer();
                break;
            case STARTBEHAVIOR.BURROWUP:
                SoundManager.PlaySfx(soundSpawn);
                SetEnemyState(ENEMYSTATE.SPAWNING);
                anim?.SetTrigger(SpawnTrigger);
                // The enemy stays in SPAWNING until this call by name, so renaming the method
                // through nameof keeps the two together.
                Invoke(nameof(FinishSpawning), spawnDelay);
                break;
            case STARTBEHAVIOR.PARACHUTE:
                SetEnemyState(ENEMYSTATE.WALK);
                Parachute(true);
                break;
            case STARTBEHAVIOR.JUMPUP:
                SetEnemyState(ENEMYSTATE.WALK);
                // Only the upward speed is given here; the code that moves the enemy has to carry
                // out the jump.
                velocity.Y = jumpShowUpForce;
                break;
        }

        // Runs after the entry behaviour, so its choices win: NONE with CHASING goes from WALK to
        // IDLE, and back to WALK once the zero delay is over.
        switch (startAction)
        {
            case STARTACTION.CHASING:
                DetectPlayer(0);
                break;
            case STARTACTION.AIMPLAYER:
                // Must come after moveSpeed is copied from walkSpeed above, or the enemy would not
                // stand still.
                moveSpeed = 0;
                allowLookAtPlayer = true;
                break;
        }
    }

    private void CreateHealthBar()
    {
        var template = Runtime.Assets.Load<Template>(HealthBarResource);
        // Without the resource the enemy has no bar, which is why the other methods check that the
        // bar is alive before using it.
        if (template == null) return;
        var offset = new Vector3(healthBarOffset, 0);
        healthBar = template.Create(offset, Quaternion.Identity).GetComponent<HealthBarEnemyNew>();
        healthBar?.Init(Transform, offset);
    }

    /// <summary>Water zones are triggers, which queries skip unless asked: the lookup asks, once.</summary>
    private void FindWaterSurface()
    {
        var p = Transform.Position;
        // The setting is shared by all physics queries, so its old value is kept and put back
        // straight after the cast.
        bool hitTriggers = Physics.QueriesHitTriggers;
        Physics.QueriesHitTriggers = true;
        // With no direction and no distance the cast becomes an overlap test at the enemy's own
        // position, so the enemy must start inside the zone.
        var hit = Physics.CircleCast(new Vector2(p.X, p.Y), WaterProbeRadius, Vector2.Zero, 0, waterLayer);
        Physics.QueriesHitTriggers = hitTriggers;
        if (hit.Collider == null)
        {
            Log.Error(WaterZoneMissing + Object.Name + " TO A WATER ZONE");
            // waterLimitUp keeps its configured value in this case.
            return;
        }
        var zone = hit.Collider.Object.GetComponent<BoxCollider>() ?? hit.Collider;
        // A zone whose top is at y = 4 gives a limit of 3.
        waterLimitUp = zone.Bounds.Max.Y - WaterSurfaceMargin;
    }

    /// <summary>The per-frame step; the derived enemy runs it before its own.</summary>
    protected override void OnFrame()
    {
        // The effects exclude each other, so at most one drains health in a frame. A body still
        // burning after death loses nothing more, since CheckDamagePerFrame returns in the DEATH
        // state.
        if (enemyEffect == ENEMYEFFECT.BURNING) CheckDamagePerFrame(damageBurningPerFrame);
        else if (enemyEffect == ENEMYEFFECT.SHOKING) CheckDamagePerFrame(damageShockingPerFrame);

        if (healthBar.IsAlive())
        {
            var bar = healthBar.Transform;
            var s = bar.LocalScale;
            float sign = Transform.LocalScale.X > 0 ? 1 : -1;
            // The bar keeps its size but takes the sign of the enemy's x scale: a bar at 0.5 under
            // an enemy at -1 becomes -0.5. It is written only when it differs.
            float wanted = MathF.Abs(s.X) * sign;
            if (s.X != wanted) bar.LocalScale = new Vector3(wanted, s.Y, s.Z);
        }
    }

    protected override void OnDestroyed()
    {
        // The bar belongs to the enemy: it leaves with it, not only when the health runs out.
        if (healthBar.IsAlive()) healthBar.Object.Destroy();
    }

    // ---- small operations -----------------------------------------------------------------------

    public bool isFacingRight() => MathF.Abs(Transform.Rotation.Y) < 1e-4f;

    /// <summary>Turns the enemy around: yaw 180° when it faced right, none when it faced left.</summary>
    protected virtual void Turn() => Transform.Rotation = isFacingRight() ? FacingLeft : FacingRight;

    public void SetEnemyState(ENEMYSTATE state)
    {
        // An eating enemy can change state only while the game is being played; with no
        // GameManager the test also refuses. Callers cannot assume that the state they asked for
        // was taken.
        if (enemyState == ENEMYSTATE.EATING && GameManager.Instance?.State != GameManager.GameState.Playing) return;
        enemyState = state;
    }

    /// <summary>
    /// Changes the mark alone. Restarting the animation or stopping the shake is the work of
    /// UnFreeze and UnShock.
    /// </summary>
    public void SetEnemyEffect(ENEMYEFFECT effect) => enemyEffect = effect;

    public void LookAtPlayer() => allowLookAtPlayer = true;

    /// <summary>The burrow-up entry is over (called by name after <see cref="spawnDelay"/>).</summary>
    public void FinishSpawning()
    {
        // The state may have changed during the delay, through detection or death for example, and
        // must not be overwritten with WALK.
        if (enemyState == ENEMYSTATE.SPAWNING && isPlaying) SetEnemyState(ENEMYSTATE.WALK);
    }

    public void AnimSetTrigger(string name) => anim?.SetTrigger(name);
    public void AnimSetBool(string name, bool value) => anim?.SetBool(name, value);
    public void AnimSetFloat(string name, float value) => anim?.SetFloat(name, value);

    /// <summary>One tick of burn or shock damage; the fraction of a point is dropped.</summary>
    public void CheckDamagePerFrame(float _damage)
    {
        // Without this check a dying enemy that still burns would run Die again each frame, paying
        // coins and dropping items each time.
        if (enemyState == ENEMYSTATE.DEATH) return;
        currentHealth -= (int)_damage;
        ShowHealth();
        if (currentHealth <= 0) Die();
    }

    protected void ShowHealth()
    {
        // The cast keeps the fraction: 25 of 100 gives 0.25, where whole-number division would
        // give 0. The test on health avoids dividing by zero.
        if (healthBar.IsAlive() && health > 0) healthBar.UpdateValue(currentHealth / (float)health);
    }

    /// <summary>
    /// Gives null for a destroyed player as well as a missing one, so callers need only a null
    /// check.
    /// </summary>
    protected Player? ThePlayer()
    {
        var player = GameManager.Instance?.Player;
        return player.IsAlive() ? player : null;
    }

    // ---- detection ------------------------------------------------------------------------------

    /// <summary>Notices the player: the alert marker shows for the chase delay, then the chase (or the rush) begins.</summary>
    public virtual void DetectPlayer(float delayChase)
    {
        // Repeated sightings and hits do nothing until DismissDetectPlayer clears the flag, so the
        // sound and the delay do not start over.
        if (isPlayerDetected) return;
        isPlayerDetected = true;
        SoundManager.PlaySfx(soundDetectPlayer);
        SetEnemyState(ENEMYSTATE.IDLE);
        warningIconDetectPlayer?.SetActive(true);
        // An earlier detection that was dismissed may still have its call waiting; left alone, it
        // would cut the new delay short.
        CancelInvoke(nameof(ChaseDelayOver));
        Invoke(nameof(ChaseDelayOver), delayChase);
    }

    /// <summary>The end of the chase delay.</summary>
    public void ChaseDelayOver()
    {
        warningIconDetectPlayer?.SetActive(false);
        // An attack begun during the delay goes on; setting WALK would break it off.
        if (enemyState == ENEMYSTATE.ATTACK) return;
        SetEnemyState(ENEMYSTATE.WALK);
        if (detectPlayerAct == DETECTPLAYER.RushIntoPlayer) RushIntoPlayer();
    }

    private void RushIntoPlayer()
    {
        anim?.SetTrigger(RushTrigger);
        var player = ThePlayer();
        var p = Transform.Position;
        var from = new Vector2(p.X, p.Y);
        if (player != null)
        {
            var q = player.Transform.Position;
            rushIntoPlayerPoint = new Vector2(q.X, q.Y + RushAimAbovePlayer);
        }
        var to = rushIntoPlayerPoint - from;
        float distance = to.Length();
        // A unit vector, fixed once at the start of the rush: an offset of (3, 4) has length 5 and
        // gives (0.6, 0.8).
        rushIntoPlayerDirection = distance <= MinRushDistance ? Vector2.Zero : to / distance;
        SetEnemyState(ENEMYSTATE.RUSHINTOPLAYER);
        SoundManager.PlaySfx(soundRushToPlayerAttack);
        if (player != null)
        {
            bool playerOnRight = player.Transform.Position.X > p.X;
            // Turn only flips the facing, so it is called just when the player's side and the
            // facing disagree.
            if (playerOnRight != isFacingRight()) Turn();
        }
        // A rushing enemy is spent, whatever it hits.
        Object.Destroy(RushLifetime);
    }

    /// <summary>
    /// Lets DetectPlayer work again; the state and the warning icon are left as they are.
    /// </summary>
    public virtual void DismissDetectPlayer() => isPlayerDetected = false;

    /// <summary>
    /// A hook for derived enemies, called with true on a parachute entry and with false on every
    /// death that goes through Die.
    /// </summary>
    public virtual void Parachute(bool openParachute) { }

    // ---- hits and death -------------------------------------------------------------------------

    public virtual void Hit()
    {
        // Reached only by a hit that leaves some health. Behaviours without a case below just play
        // the sound.
        SoundManager.PlaySfx(soundHit);
        switch (hitBehavior)
        {
            case HITBEHAVIOR.CANKNOCKBACK: KnockBack(knockBackForce); break;
            case HITBEHAVIOR.ChasePlayer: DetectPlayer(0); break;
        }
    }

    /// <summary>
    /// A hook that does nothing here; Hit passes it the force stored by TakeDamage.
    /// </summary>
    public virtual void KnockBack(Vector2 force) { }

    public void TakeDamage(int damage, Vector2 force, SceneObject instigator, Vector3 hitPoint)
    {
        var p = Transform.Position;
        // The enemy's own position serves as the hit position, so effects placed by hitPos appear
        // on its body.
        TakeDamage(damage, force, instigator, new Vector2(p.X, p.Y), BulletFeature.Normal);
    }

    public virtual void TakeDamage(float damage, Vector2 force, SceneObject instigator, Vector2 hitPosition, BulletFeature bulletType)
    {
        // Before its first frame its health is not counted yet: a shot arriving as it appears would kill it outright.
        if (isDead || enemyState == ENEMYSTATE.DEATH || isStopping || !_setUp) return;
        currentHealth -= (int)damage;
        // Stored before anything reacts: Hit reads the force, and a frozen death places its effect
        // at hitPos.
        hitPos = hitPosition;
        knockBackForce = force;

        if (hitFX != null) PoolingSystemHelper.GetNextObject(hitFX, new Vector3(hitPos + Scatter(randomHitPoint, 1), 0), true);
        if (bloodPuddleFX != null) PoolingSystemHelper.GetNextObject(bloodPuddleFX, Transform.Position + new Vector3(Scatter(randomBloodPuddlePoint, 1), 0), true);

        bool blowUp = false;
        // The shock is applied before the health test, so an enemy killed by it reaches Die with
        // the effect on, and Die ends it.
        if (bulletType == BulletFeature.Explosion) blowUp = true;
        else if (bulletType == BulletFeature.Shocking) Shoking(damage * Time.Delta, Object);

        ShowHealth();

        if (currentHealth > 0)
        {
            Hit();
        }
        else if (blowUp || dieBehavior == DIEBEHAVIOR.BLOWUP || attackType == ATTACKTYPE.BOMBER)
        {
            // Blown to pieces: no death sequence, so no coins and no drops.
            if (explosionFX.Length > 0) explosionFX[GameRandom.Range(0, explosionFX.Length)]?.Create(Transform.Position, Quaternion.Identity);
            // Die is skipped, so isDead stays false; the health bar goes through OnDestroyed. This
            // branch comes before FALLOUT, so an explosion overrides that behaviour.
            Object.Destroy();
        }
        else if (dieBehavior == DIEBEHAVIOR.FALLOUT)
        {
            velocity = new Vector3(0, FallOutSpeed, 0);
            if (controller != null) controller.HandlePhysic = false;
            Die();
        }
        else Die();
    }

    /// <summary>Upward speed of a fall-out death: the body is thrown up, then falls through the floor.</summary>
    protected const float FallOutSpeed = 8;

    /// <summary>
    /// Marks the enemy dead, pays out and shows the effect that fits, but does not remove the
    /// object. A burning body is removed later by BurnOutCo.
    /// </summary>
    public virtual void Die()
    {
        isPlaying = false;
        // Set before the rest because this flag makes TakeDamage, IGameOver and IOnRespawn ignore
        // the enemy from here on.
        isDead = true;
        isPlayerDetected = false;
        SetEnemyState(ENEMYSTATE.DEATH);

        // The upper bound is left out of the draw, so the defaults pay 2, 3 or 4 coins.
        GlobalValue.SavedCoins = Counter.Add(GlobalValue.SavedCoins, GameRandom.Range(coinMin, coinMax));

        Parachute(false);
        warningIconDetectPlayer?.SetActive(false);

        dieFX?.Create(Transform.Position);
        GetComponent<EnemySpawnItem>()?.SpawnItem();

        // The effect still on at death decides the ending. The ordinary death sound belongs to the
        // default case, which also takes a burning enemy.
        switch (enemyEffect)
        {
            case ENEMYEFFECT.FREEZE:
                PoolingSystemHelper.GetNextObject(dieFrozenFX, new Vector3(hitPos, 0), true);
                break;
            case ENEMYEFFECT.SHOKING:
                UnShock();
                break;
            case ENEMYEFFECT.EXPLOSION:
                BlowApart();
                break;
            default:
                SoundManager.PlaySfx(soundDie);
                break;
        }
    }

    /// <summary>
    /// Upper bounds are left out of the draw: 2 to 4 puddles, and 1 or 2 pieces.
    /// </summary>
    private const int MinPuddles = 2, MaxPuddlesExclusive = 5;
    private const int MinPieces = 1, MaxPiecesExclusive = 3;

    private void BlowApart()
    {
        var at = Transform.Position;
        int puddles = GameRandom.Range(MinPuddles, MaxPuddlesExclusive);
        for (int i = 0; i < puddles; i++)
            PoolingSystemHelper.GetNextObject(bloodPuddleFX, at + new Vector3(Scatter(randomBloodPuddlePoint, 2), 0), true);
        if (explosionFX.Length > 0)
        {
            int pieces = GameRandom.Range(MinPieces, MaxPiecesExclusive);
            for (int i = 0; i < pieces; i++)
            {
                // Taken from the pool inactive, so the piece is moved into place before it shows
                // instead of appearing first where it was last used.
                var fx = PoolingSystemHelper.GetNextObject(explosionFX[GameRandom.Range(0, explosionFX.Length)], false);
                if (!fx.IsAlive()) continue;
                fx.Transform.Position = at;
                fx.SetActive(true);
            }
        }
        SoundManager.PlaySfx(soundDieBlow);
    }

    /// <summary>
    /// Draws each axis separately between minus and plus range times scale: (0.5, 0.25) at scale 2
    /// gives x within 1 and y within 0.5 of zero.
    /// </summary>
    private static Vector2 Scatter(Vector2 range, float scale) =>
        new(GameRandom.Range(-range.X * scale, range.X * scale), GameRandom.Range(-range.Y * scale, range.Y * scale));

    public void EatingPlayer()
    {
        anim?.SetBool(EatingBool, true);
        // From here SetEnemyState holds the enemy in EATING whenever the game is not being played.
        SetEnemyState(ENEMYSTATE.EATING);
    }

    // ---- the level's events ---------------------------------------------------------------------

    public void IPlay() { }
    /// <summary>
    /// The listener and its events require these methods, but the enemy changes nothing on them.
    /// </summary>
    public void ISuccess() { }
    public void IPause() { }
    public void IUnPause() { }

    // A dead enemy is out of play for good: the game's end and a respawn leave its body alone.
    public void IGameOver()
    {
        if (isDead) return;
        isPlaying = false;
        // An enemy eating the player keeps at it after the game is over, whatever
        // playerDieBehavior says.
        if (enemyState == ENEMYSTATE.EATING) return;
        SetEnemyState(playerDieBehavior == PLAYERDIEBEHAVIOR.IDLE ? ENEMYSTATE.IDLE : ENEMYSTATE.WALK);
    }

    public void IOnRespawn()
    {
        if (isDead) return;
        isPlaying = true;
        SetEnemyState(ENEMYSTATE.WALK);
        // Clears the detection so that the respawned player can be noticed afresh; being virtual,
        // it also runs a derived enemy's own steps.
        DismissDetectPlayer();
    }

    public void IOnStopMovingOn() { }
    public void IOnStopMovingOff() { }
}
