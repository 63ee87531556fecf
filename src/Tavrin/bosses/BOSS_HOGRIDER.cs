/*
 * Splits the boss between a routine that decides and frame methods that move. Play starts
 * BOSS_ACTION_CO, which sets moving, isRunning and the facing; OnFrame turns these into a
 * velocity, and OnAfterFrame passes it to the Controller2D. The collisions left by that move flow
 * back to the routine through AgainstWallAhead, which ends the charge. TakeDamage swaps the loop
 * for BossDieBehavior on the killing hit, and isDead then keeps both frame methods from moving the
 * body.
 */
using System.Collections;
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// The charging rider: it stands, turns toward the player, charges at running speed until it runs into
/// a wall, is stunned there, turns toward the player again and stands before the next charge, for as
/// long as it lives. It faces right when its rotation has no yaw; the hurt on contact comes from a damage
/// zone on its body. Shot down, it explodes and the level is won.
/// </summary>
public class BOSS_HOGRIDER : BossManager, ICanTakeDamage, IListener
{
    public float walkSpeed = 1;
    public float runningSpeed = 3;
    public int health = 350;
    public int currentHealth;
    public Vector2 healthBarOffset = new(0, 1.5f);
    public HealthBarEnemyNew? healthBar;
    public float gravity = 35;
    public float _eqTime = 0.3f;
    public float _eqSpeed = 60;
    public float _eqSize = 1.5f;
    public AudioClip? attackSound;
    public AudioClip? deadSound;
    public AudioClip? hurtSound;
    public AudioClip? detectSound;
    public AudioClip?[] hitWallSound = System.Array.Empty<AudioClip?>();
    public bool isDead;
    public Vector3 velocity;
    /// <summary>
    /// Working state of SmoothDamp, kept between frames so that the speed change stays continuous.
    /// </summary>
    public float velocityXSmoothing;
    public Controller2D? controller;
    public Animator? anim;
    /// <summary>
    /// Set for the charge and held through the stun; only the turn after the stun clears it.
    /// </summary>
    public bool moving;
    public bool isRunning;
    public bool isPlaying;
    public float minDelay = 2;
    public float maxDelay = 4;
    public float stunningTime = 3;
    public Template? hitWallFX;
    public SceneObject? stunningFX;
    public bool isWaitingAttack;
    public string nameOfanimatorObj = "Solider";
    /// <summary>
    /// Horizontal unit direction, 1 or -1 in X. Turn the boss through Flip so that this and the
    /// rotation change together.
    /// </summary>
    public Vector2 _direction;
    public Template? dieExplosionFX;
    public Vector2 dieExplosionSize = new(2, 3);
    public AudioClip? dieExplosionSound;

    private const float FirstPauseMin = 0.5f, FirstPauseMax = 1f;
    private const float GroundSmoothing = 0.1f;
    private const float AirSmoothing = 0.2f;
    private static readonly Vector3 WallFxLift = new(0, 1.5f, 0);
    private static readonly int SpeedParam = Animator.ParameterId("speed");
    private static readonly int IsStunningParam = Animator.ParameterId("isStunning");
    private readonly List<Collider> _colliders = new();

    protected override void OnFirstFrame()
    {
        controller = GetComponent<Controller2D>();
        anim = GetComponent<Animator>();
        if (controller == null) Log.Error($"BOSS_HOGRIDER '{Object.Name}' has no Controller2D: it cannot move.");
        healthBar = BossBody.CreateWorldBar(Transform, healthBarOffset);
        _direction = isFacingRight() ? new Vector2(1, 0) : new Vector2(-1, 0);
        currentHealth = health;
        if (stunningFX != null) stunningFX.SetActive(false);
        else Log.Error($"BOSS_HOGRIDER '{Object.Name}' has no stunningFX.");
    }

    public override void Play()
    {
        // A second start would run two loops that fight over the same flags and velocity.
        if (isPlaying) return;
        isPlaying = true;
        StartRoutine(BOSS_ACTION_CO());
    }

    protected override void OnFrame()
    {
        anim?.SetFloat(SpeedParam, MathF.Abs(velocity.X));
        var level = GameManager.Instance;
        var player = level?.Player;
        // isPlaying is not tested here, so while the level is playing gravity already acts on a
        // boss that has not been woken.
        if (isDead || level == null || level.State != GameManager.GameState.Playing || (player.IsAlive() && player.isFinish))
        {
            velocity.X = 0;
            return;
        }
        float dt = Time.Delta;
        if (moving)
        {
            // The longer smoothing time off the ground makes the speed follow its target more
            // slowly there.
            float smoothing = controller != null && controller.collisions.below ? GroundSmoothing : AirSmoothing;
            float target = _direction.X * (isRunning ? runningSpeed : walkSpeed);
            velocity.X = Smoothing.SmoothDamp(velocity.X, target, ref velocityXSmoothing, smoothing, float.PositiveInfinity, dt);
        }
        else velocity.X = 0;
        velocity.Y -= gravity * dt;
    }

    protected override void OnAfterFrame()
    {
        if (isDead || controller == null) return;
        controller.Move(velocity * Time.Delta, false);
        // Without this reset gravity would pile up while the boss stands: at 35 per second, one
        // second on the ground would leave a fall speed of 35 for the next ledge.
        if (controller.collisions.above || controller.collisions.below) velocity.Y = 0;
    }

    public bool isFacingRight() => BossBody.FacesRight(Transform);

    public void Flip() => BossBody.Flip(Transform, ref _direction);

    public void LookAtPlayer()
    {
        if (BossBody.FacesAwayFromPlayer(Transform)) Flip();
    }

    public IEnumerator BOSS_ACTION_CO()
    {
        // Only the first pause is this short, 0.5 to 1 s; later ones are drawn from minDelay and
        // maxDelay at the end of each round.
        float delay = GameRandom.Range(FirstPauseMin, FirstPauseMax);
        while (true)
        {
            isWaitingAttack = true;
            while (isWaitingAttack)
            {
                delay -= Time.Delta;
                if (delay <= 0) isWaitingAttack = false;
                yield return null;
            }

            // The facing is chosen once per charge, so a player who jumps over the boss is not
            // followed until the stun ends.
            LookAtPlayer();
            moving = true;
            isRunning = true;
            SoundManager.PlaySfx(attackSound);
            while (!AgainstWallAhead()) yield return null;

            anim?.SetBool(IsStunningParam, true);
            for (int i = 0; i < hitWallSound.Length; i++) SoundManager.PlaySfx(hitWallSound[i]);
            stunningFX?.SetActive(true);
            if (hitWallFX != null) BossSpawn.Effect(hitWallFX, Transform.Position + WallFxLift);
            // moving stays true here, so the boss keeps pressing against the wall for the whole
            // stun.
            yield return Wait.Seconds(stunningTime);

            SoundManager.PlaySfx(detectSound);
            anim?.SetBool(IsStunningParam, false);
            stunningFX?.SetActive(false);
            LookAtPlayer();
            // Cleared in the same step as the turn, with no yield between, so the boss does not
            // set off in its new direction before the pause.
            moving = false;
            delay = GameRandom.Range(minDelay, maxDelay);
        }
    }

    /// <summary>The charge ends only at a wall on the side it charges toward, never at the player.</summary>
    private bool AgainstWallAhead()
    {
        // With no controller there are no collisions to read, so the charge has no end.
        if (controller == null) return false;
        var c = controller.collisions;
        return _direction.X > 0 ? c.right : c.left;
    }

    /// <summary>
    /// Hits before Play or after death are ignored. Hit lowers currentHealth and reports death once
    /// it is below 1: from 350, hits of 50 kill on the seventh, when it reaches 0.
    /// </summary>
    public void TakeDamage(int damage, Vector2 force, SceneObject instigator, Vector3 hitPoint)
    {
        if (!isPlaying || isDead) return;
        isDead = BossBody.Hit(ref currentHealth, health, damage, healthBar);
        if (!isDead)
        {
            BossBody.Hurt(anim, "hurt", hurtSound);
            return;
        }
        // Killed stops every routine of the boss, so it must come before the death routine is
        // started, or it would stop that one too.
        BossBody.Killed(this, anim, _colliders);
        StartRoutine(BossDieBehavior());
    }

    public IEnumerator BossDieBehavior() =>
        BossDeath.ExplodeAndFinish(this, anim, deadSound, dieExplosionFX, dieExplosionSize, dieExplosionSound);

    public void IGameOver() => StopAllRoutines();
    public void IPlay() { }
    public void ISuccess() { }
    public void IPause() { }
    public void IUnPause() { }
    public void IOnRespawn() { }
    public void IOnStopMovingOn() { }
    public void IOnStopMovingOff() { }
}
