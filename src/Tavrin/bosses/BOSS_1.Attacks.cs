/*
 * Runs the boss's teleport, stone throw, charge, super attack, falling row, flight, tornado and
 * boomerang as routines spread over many frames. All but the stone throw raise a bool on entry and
 * lower it at the end, and the frame loop and TakeDamage read these bools to hold back walking,
 * gravity or damage, so a path that skipped the lowering would leave the boss stuck in that state.
 * Tornado and boomerang also pause midway until AnimTornatoAttack or AnimBoomerang sets a signal
 * bool. Teleport and flight draw from point lists that OnFirstFrame fills, so they depend on it
 * having run.
 */
using System.Collections;
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// The special attacks of the stone-throwing boss. Each is started by an operation ending in Action and
/// runs as the timed routine of the same name ending in Co; while it runs it holds a flag of the boss,
/// which the attack order waits on and which freezes the walking and punching.
/// </summary>
public partial class BOSS_1
{
    public AudioClip? disappearSound;
    public Transform? disappearPointGroup;
    /// <summary>
    /// World positions, replaced on the first frame by the points found under disappearPointGroup;
    /// anything put here earlier is lost.
    /// </summary>
    public List<Vector3> disappearPoints = new();
    public SpriteRenderer? characterImage;
    public bool disapearing;
    public bool useTrack;
    /// <summary>
    /// Seconds between the throw trigger and the moment AnimThrowAttack creates the stones, so that
    /// they leave the hand in step with the animation.
    /// </summary>
    public float throwSyncTime = 0.1f;
    public float ts_timeToLive = 6;
    public Template? Stone;
    public Transform? attackPoint;
    public int speadBullet = 5;
    public AudioClip? throwSound;
    public AudioClip? speedAttackSound;
    public Template? speedAttackHitPlayerFX;
    public float speedAttackTime = 3;
    /// <summary>
    /// Not the walking speed but the factor a charge puts into mulSpeed: with speed 1 and Speed 5
    /// the boss charges at 5 units a second.
    /// </summary>
    public float Speed = 5;
    public bool speedAttackUseGhostFX = true;
    public bool isAttackSpeed;
    public bool useWaveAnimation = true;
    public Template? SuperAttackBullet;
    public float delayPerAttack = 1.5f;
    public int attackTimes = 5;
    public AudioClip? superAttackSound;
    public int superAttackCurrentBulletNumber;
    public bool isSuperAttacking;
    public int numberBulletFA = 4;
    public float delayFA = 1;
    public float speedFA = 30;
    public float spaceFA = 2;
    public float distancePlayerHeadFA = 5;
    public AudioClip? soundBPrepareFA;
    public AudioClip? soundAttackFA;
    public bool isFallingObjectAttack { get; set; }
    public Template? fallingAttackBullet;
    public LayerMask layerGround;
    public Transform? flyPointGroup;
    /// <summary>
    /// Filled like disappearPoints, from flyPointGroup. An empty list makes FlyingAttackCo log an
    /// error and end at once.
    /// </summary>
    public List<Vector3> flyPoints = new();
    public float fly_speed = 3;
    public AudioClip? flyingSound;
    public AudioSource? flyingAudioScr;
    public float waitingBeforeAttack = 1;
    public float flyAttackSpeed = 5;
    public int flyingAttackDamage = 30;
    public Template? FlyingAttackBeginFX;
    public Template? FlyingAttackEndFX;
    public AudioClip? soundFlyingAttackPrepare;
    public AudioClip? soundFlyingAttackExplosion;
    public AudioClip? airAttackSound;
    /// <summary>
    /// True from the start of a dive until FlyingAttackCo ends. TakeDamage ignores hits while it is
    /// set, so the boss cannot be hurt in the whole dive, not just in its preparation.
    /// </summary>
    public bool isFlyingAttackPrepare;
    public Template? spreadBullet;
    public AudioClip? spreadBulletAttackSound;
    public Vector2 targetFlyingAttack;
    public bool isFlyingAttack;
    public string TA_Trigger = "tornadoAttack";
    public bool TA_twoDirection = true;
    public int TA_damagePerBullet = 50;
    public float TA_bulletSpeed = 5;
    public Template? TA_Tornado;
    public AudioClip? TA_sound;
    public int TA_numberOfTornado = 1;
    public float TA_timneDelayTornado = 1;
    public bool TA_earthQuakeFX = true;
    public bool isTornadoAttacking;
    /// <summary>
    /// Signal from AnimTornatoAttack to TORNADOAttackCo: the routine spawns nothing until it is
    /// true, and lowers it on finishing so that the next attack waits for its own signal.
    /// </summary>
    public bool TA_allowSpawn;
    public Template? BA_bullet;
    public Transform? BA_startPoint;
    public float BA_distance = 8;
    public float BA_bulletSpeed = 3;
    public AudioClip? BA_soundBegin;
    public AudioClip? BA_soundEnd;
    /// <summary>
    /// The boomerang in flight. The boss owns it: BoomerangAttackCo destroys it on return, and
    /// TakeDamage and IGameOver destroy it when the boss dies or the game ends during the throw.
    /// </summary>
    public SceneObject? _BA_bullet;
    public bool isBoomerangeAttacking;
    public bool allowThrowObject;

    private const float TeleportWait = 1f;
    private const float ThrowIdleMin = 0.2f, ThrowIdleMax = 1f;
    private const float TrackedStoneStep = 0.5f;
    private const float CeilingProbeStart = 1f;
    private const float CeilingProbeLength = 100f;
    private const float UnderCeiling = 0.6f;
    /// <summary>
    /// The second falling animation starts this many seconds before the delay given to the row has
    /// passed.
    /// </summary>
    private const float FallingReleaseLead = 0.1f;
    private const float FallingRecover = 1f;
    /// <summary>
    /// Distance at which a flight or dive counts as finished.
    /// </summary>
    private const float Arrived = 0.1f;
    private const float HoverMin = 0.5f, HoverMax = 2f;
    private const float AfterAirAttackMin = 0.5f, AfterAirAttackMax = 1f;
    private const float DivePrepareVolume = 0.7f;
    private const float DiveAimAbovePlayer = 1f;
    private const float DiveAimLength = 100f;
    private const float DiveImpactRadius = 1f;
    private const float SpreadVolume = 0.7f;
    private static readonly Vector3 TornadoLift = new(0, 0.1f, 0);
    private const float TornadoRecover = 1f;
    private const float QuakeDuration = 0.1f;
    private const float QuakeMagnitude = 0.1f;
    /// <summary>
    /// The boomerang's trip is half a sine wave, measured in degrees: out until 90, back until 180.
    /// </summary>
    private const float BoomerangTurn = 180f;

    private static readonly int IsFlyingParam = Animator.ParameterId("isFlying");
    private static readonly int IsFlyingAttackParam = Animator.ParameterId("isFlyingAttack");
    private static readonly int BoomerangAttackParam = Animator.ParameterId("boomerangAttack");

    // ---- teleport -------------------------------------------------------------------------------

    public void DisappearShowAction() => StartRoutine(DisappearShowCo());

    /// <summary>
    /// Holds disapearing for about two seconds, one before the jump and one after. TakeDamage
    /// ignores hits and OnFrame stands still for that time. With no points the boss stays where it
    /// is, but the sounds, the waits and the immunity still happen.
    /// </summary>
    public IEnumerator DisappearShowCo()
    {
        disapearing = true;
        SoundManager.PlaySfx(disappearSound);
        yield return Wait.Seconds(TeleportWait);
        if (disappearPoints.Count > 0) Transform.Position = disappearPoints[GameRandom.Range(0, disappearPoints.Count)];
        SoundManager.PlaySfx(disappearSound);
        yield return Wait.Seconds(TeleportWait);
        disapearing = false;
    }

    // ---- stones ---------------------------------------------------------------------------------

    public void ThrowStoneCoAction() => StartRoutine(ThrowStoneCo());

    /// <summary>
    /// Only starts the throw: the stones come later from AnimThrowAttack, called by name after
    /// throwSyncTime. No attack flag is raised here; the short IdleDelay is what stops the walking.
    /// </summary>
    public IEnumerator ThrowStoneCo()
    {
        SoundManager.PlaySfx(throwSound);
        anim?.SetTrigger("Throw");
        IdleDelay(ThrowIdleMin, ThrowIdleMax);
        Invoke(nameof(AnimThrowAttack), throwSyncTime);
        yield return null;
    }

    /// <summary>
    /// Runs on a timer, so the boss may have died since the throw began; the check keeps a dead
    /// boss from releasing stones.
    /// </summary>
    public void AnimThrowAttack()
    {
        if (isDead || Stone == null) return;
        var from = (attackPoint ?? Transform).Position;
        // Tracking stones start stacked, 0.5 apart, while the others share one starting point and
        // differ only in the number passed to Init.
        float step = useTrack ? TrackedStoneStep : 0;
        for (int i = 0; i < speadBullet; i++)
        {
            var stone = Stone.Create(from + new Vector3(0, i * step, 0), Quaternion.Identity);
            // The first argument fans the stones evenly around zero by integer division: 5 stones
            // get 2, 1, 0, -1, -2, while 4 get 2, 1, 0, -1.
            stone.GetComponent<ChasingStone>()?.Init(speadBullet / 2 - i, 0, useTrack);
            stone.Destroy(ts_timeToLive);
        }
    }

    // ---- charge ---------------------------------------------------------------------------------

    public void SpeedAttackCoAction() => StartRoutine(SpeedAttackCo());

    /// <summary>
    /// A charge is the normal walk made faster: OnFrame multiplies its target speed by mulSpeed. It
    /// is left out of the flags that freeze OnFrame because the boss has to keep walking, and
    /// isAttackSpeed is what allows punches of the OnlySpeedAttack type.
    /// </summary>
    public IEnumerator SpeedAttackCo()
    {
        SoundManager.PlaySfx(speedAttackSound);
        isAttackSpeed = true;
        mulSpeed = Speed;
        yield return Wait.Seconds(speedAttackTime);
        mulSpeed = 1;
        isAttackSpeed = false;
    }

    // ---- super attack ---------------------------------------------------------------------------

    public void SuperAttackCoAction() => StartRoutine(SuperAttackCo());

    /// <summary>
    /// Sends attackTimes waves, delayPerAttack seconds apart; the initial 5 and 1.5 hold the boss
    /// for 7.5 seconds. The game state is tested before each wave, so if play stops during a wait
    /// no further wave appears, and the flag is still lowered.
    /// </summary>
    public IEnumerator SuperAttackCo()
    {
        superAttackCurrentBulletNumber = 0;
        isSuperAttacking = true;
        while (superAttackCurrentBulletNumber < attackTimes && GameManager.Instance?.State == GameManager.GameState.Playing)
        {
            // Each wave appears where its template places it: waves are laid out for the arena, not the boss.
            SuperAttackBullet?.Create();
            if (useWaveAnimation) anim?.SetTrigger("SuperAttack");
            SoundManager.PlaySfx(superAttackSound);
            yield return Wait.Seconds(delayPerAttack);
            // Counted after the wait, so the field holds the index of the current wave, from 0,
            // while that wave is running.
            superAttackCurrentBulletNumber++;
        }
        isSuperAttacking = false;
    }

    // ---- falling rows ---------------------------------------------------------------------------

    public void FallingObjectAttackCoAction() => StartRoutine(FallingObjectAttackCo());

    /// <summary>
    /// The flag is held for delayFA - 0.1 + 1 seconds, 1.9 with the initial delay of 1. Without a
    /// living player or a bullet template no row is created, but the animations, sounds and waits
    /// run the same, so the attack keeps its length.
    /// </summary>
    public IEnumerator FallingObjectAttackCo()
    {
        isFallingObjectAttack = true;
        var player = GameManager.Instance?.Player;
        if (player.IsAlive() && fallingAttackBullet != null)
        {
            var p = player.Transform.Position;
            // The row is placed from where the player stands now and is not moved by this routine
            // afterwards, so the player can step out from under it.
            var row = fallingAttackBullet.Create(p + new Vector3(0, DropHeight(p), 0), Quaternion.Identity);
            row.GetComponent<FallingProjectileBullet>()?.Init(numberBulletFA, delayFA, speedFA, spaceFA);
        }
        anim?.SetTrigger("fallingAttack");
        SoundManager.PlaySfx(soundBPrepareFA);
        yield return Wait.Seconds(delayFA - FallingReleaseLead);
        anim?.SetTrigger("fallingAttackB");
        SoundManager.PlaySfx(soundAttackFA);
        yield return Wait.Seconds(FallingRecover);
        isFallingObjectAttack = false;
    }

    /// <summary>How far above the player the row starts: its set height, or just under a lower ceiling.</summary>
    public float DropHeight(Vector3 playerPosition)
    {
        // The probe starts one unit above the player's position, so ground at the player's feet is
        // not taken for a ceiling.
        var from = new Vector2(playerPosition.X, playerPosition.Y + CeilingProbeStart);
        var hit = Physics.Raycast(from, Vector2.UnitY, CeilingProbeLength, layerGround);
        if (hit.Collider == null) return distancePlayerHeadFA;
        float toCeiling = Vector2.Distance(new Vector2(playerPosition.X, playerPosition.Y), hit.Point);
        // Measured from the player, not from the start of the probe. With a set height of 5, a
        // ceiling 3 above gives 3 - 0.6 = 2.4, and a ceiling 8 above leaves the full 5.
        return toCeiling < distancePlayerHeadFA ? toCeiling - UnderCeiling : distancePlayerHeadFA;
    }

    // ---- flying attacks -------------------------------------------------------------------------

    public void FlyingAttackCoAction(bool throwStone, bool throwSpreadBullet) => StartRoutine(FlyingAttackCo(throwStone, throwSpreadBullet));

    /// <summary>
    /// Flies to a random point, then does one air attack: the spread shot if asked for, else the
    /// stones, else a dive. If both arguments are true the spread shot wins. While isFlyingAttack
    /// is set OnFrame adds no gravity and OnAfterFrame zeroes the velocity, so this routine alone
    /// moves the body.
    /// </summary>
    public IEnumerator FlyingAttackCo(bool throwStone, bool throwSpreadBullet)
    {
        isFlyingAttack = true;
        if (flyPoints.Count == 0) Log.ErrorOnce("boss1-flypoints:" + Object.Id, $"BOSS_1 '{Object.Name}' has no fly points: it cannot fly.");
        else
        {
            var point = flyPoints[GameRandom.Range(0, flyPoints.Count)];
            anim?.SetBool(IsFlyingParam, true);
            // Turns to the player each frame on the way. The loop needs a fly_speed above zero to
            // reach its end.
            while (Vector3.Distance(Transform.Position, point) > Arrived)
            {
                LookAtPlayer();
                Transform.Position = MoveTowards(Transform.Position, point, fly_speed * Time.Delta);
                yield return null;
            }

            if (throwSpreadBullet)
            {
                yield return Wait.Seconds(GameRandom.Range(HoverMin, HoverMax));
                LookAtPlayer();
                // Only the trigger is set here; the shot itself is released by AnimSpreadAttack.
                anim?.SetTrigger("SkillSpread");
                yield return Wait.Seconds(GameRandom.Range(AfterAirAttackMin, AfterAirAttackMax));
            }
            else if (throwStone)
            {
                yield return Wait.Seconds(GameRandom.Range(HoverMin, HoverMax));
                LookAtPlayer();
                // Started alongside rather than waited for; the wait below gives the stones time
                // to leave before the flight flags drop.
                StartRoutine(ThrowStoneCo());
                yield return Wait.Seconds(GameRandom.Range(AfterAirAttackMin, AfterAirAttackMax));
            }
            else yield return Dive();
        }
        // Every branch ends up here, including a missing fly point and a dive that broke off
        // early, so the boss always gets its walking back. Zero velocity makes it fall from rest.
        anim?.SetBool(IsFlyingParam, false);
        anim?.SetBool(IsFlyingAttackParam, false);
        isFlyingAttack = false;
        isFlyingAttackPrepare = false;
        velocity = Vector3.Zero;
    }

    /// <summary>
    /// Waits, aims once, flies to the aimed spot and hits whoever is near it. A yield break ends
    /// only the dive: FlyingAttackCo, which is waiting for it, goes on to its clean-up.
    /// </summary>
    private IEnumerator Dive()
    {
        isFlyingAttackPrepare = true;
        SoundManager.PlaySfx(soundFlyingAttackPrepare, DivePrepareVolume);
        BossSpawn.Effect(FlyingAttackBeginFX, Centre);
        yield return Wait.Seconds(waitingBeforeAttack);

        var player = GameManager.Instance?.Player;
        // Tested after the wait because the player may have died or stopped playing meanwhile; the
        // dive is then dropped and the boss comes down without an attack.
        if (!player.IsAlive() || !player.isPlaying) yield break;
        LookAtPlayer();
        // Aimed once, after the preparation, so a player who moves during the dive can get out of
        // the way.
        targetFlyingAttack = DiveTarget(player.Transform.Position);
        SoundManager.PlaySfx(airAttackSound);
        anim?.SetBool(IsFlyingAttackParam, true);
        var target = new Vector3(targetFlyingAttack, 0);
        while (Vector3.Distance(Transform.Position, target) > Arrived)
        {
            Transform.Position = MoveTowards(Transform.Position, target, flyAttackSpeed * Time.Delta);
            yield return null;
        }

        BossSpawn.Effect(FlyingAttackEndFX, Transform.Position);
        SoundManager.PlaySfx(soundFlyingAttackExplosion);
        var level = GameManager.Instance;
        if (level == null) yield break;
        var c = Centre;
        // A cast of zero length tests the circle where it is: a player within one unit of the
        // body's centre at landing is hit.
        var hit = Physics.CircleCast(new Vector2(c.X, c.Y), DiveImpactRadius, Vector2.Zero, 0, level.playerLayer);
        hit.Collider?.Object.GetComponent<Player>()?.TakeDamage(flyingAttackDamage, PunchForce, Object, new Vector3(hit.Point, 0));
    }

    /// <summary>
    /// Where the dive ends: the first ground on the line from the body's centre through a point just above
    /// the player, or that point itself when the line meets no ground.
    /// </summary>
    public Vector2 DiveTarget(Vector3 playerPosition)
    {
        // The ray runs on past the aim point. From a centre at (0, 5) with the player at (4, 0),
        // it aims at (4, 1) and meets a flat floor of height 0 at (5, 0), one unit beyond the
        // player.
        var aim = new Vector2(playerPosition.X, playerPosition.Y + DiveAimAbovePlayer);
        var c = Centre;
        var from = new Vector2(c.X, c.Y);
        var ground = GameManager.Instance?.groundLayer ?? default;
        var hit = Physics.Raycast(from, aim - from, DiveAimLength, ground);
        return hit.Collider != null ? hit.Point : aim;
    }

    private Vector3 Centre => (centerPoint ?? Transform).Position;

    /// <summary>
    /// One step along a straight line that cannot overshoot: 10 units away with a step of 3 it
    /// moves 3, and 1 unit away it returns the target itself. That lets the distance loops above
    /// end.
    /// </summary>
    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float length = d.Length();
        return length <= maxStep || length == 0 ? to : from + d / length * maxStep;
    }

    /// <summary>
    /// Takes the shot from the level's pool instead of creating it. If the pool has none to give,
    /// the sound has already played and no shot appears.
    /// </summary>
    public void AnimSpreadAttack()
    {
        SoundManager.PlaySfx(spreadBulletAttackSound, SpreadVolume);
        var shot = PoolingSystemHelper.GetNextObject(spreadBullet, false);
        if (!shot.IsAlive())
        {
            if (spreadBullet != null) Log.ErrorOnce("boss1-spread:" + spreadBullet.Name, $"The spread shot '{spreadBullet.Name}' of BOSS_1 is not in the level's pool.");
            return;
        }
        // Placed before it is switched on, so that it does not show or act at its last position.
        shot.Transform.Position = Transform.Position;
        shot.SetActive(true);
    }

    // ---- tornado --------------------------------------------------------------------------------

    public void TORNADOAttackCoAction() => StartRoutine(TORNADOAttackCo());

    /// <summary>
    /// After the signal the flag lasts one delay per tornado plus one second: 2 seconds with the
    /// initial single tornado and delay of 1.
    /// </summary>
    public IEnumerator TORNADOAttackCo()
    {
        isTornadoAttacking = true;
        anim?.SetTrigger(TA_Trigger);
        while (!TA_allowSpawn) yield return null;
        for (int i = 0; i < TA_numberOfTornado; i++)
        {
            var tornado = BossSpawn.Prepared(TA_Tornado, Transform.Position + TornadoLift, Quaternion.Identity);
            if (tornado != null)
            {
                // Init comes before SetActive, so the tornado has its direction, damage and speed
                // by the time it becomes active.
                tornado.GetComponent<TornadoBullet>()?.Init(TA_twoDirection, TA_damagePerBullet, TA_bulletSpeed);
                tornado.SetActive(true);
            }
            yield return Wait.Seconds(TA_timneDelayTornado);
        }
        yield return Wait.Seconds(TornadoRecover);
        isTornadoAttacking = false;
        TA_allowSpawn = false;
    }

    /// <summary>
    /// The release moment of the tornado: lets the waiting routine go on and adds the shake and
    /// sound. A dead boss does neither.
    /// </summary>
    public void AnimTornatoAttack()
    {
        if (isDead) return;
        TA_allowSpawn = true;
        if (TA_earthQuakeFX) CameraShake.instance?.DoShake(QuakeDuration, QuakeMagnitude);
        SoundManager.PlaySfx(TA_sound);
    }

    // ---- boomerang ------------------------------------------------------------------------------

    public void BoomerangAttackCoAction() => StartRoutine(BoomerangAttackCo());

    /// <summary>
    /// Waits for AnimBoomerang, then moves the boomerang itself each frame instead of leaving it to
    /// the bullet's own code.
    /// </summary>
    public IEnumerator BoomerangAttackCo()
    {
        isBoomerangeAttacking = true;
        anim?.SetBool(BoomerangAttackParam, true);
        velocity.X = 0;
        // Cleared before the wait, so that a signal left over from earlier cannot release the
        // boomerang at once.
        allowThrowObject = false;
        while (!allowThrowObject) yield return null;

        allowThrowObject = false;
        SoundManager.PlaySfx(BA_soundBegin);
        var launch = BA_startPoint ?? Transform;
        var start = launch.Position;
        _BA_bullet = BA_bullet?.Create(start, Quaternion.Identity);
        // The far end is fixed at launch from the facing of that moment, while the near end is
        // read anew each frame, so the boomerang returns to where the launch point is then.
        var target = new Vector3(start.X + (isFacingRight() ? BA_distance : -BA_distance), start.Y, 0);
        float phase = 0;
        while (phase < BoomerangTurn)
        {
            // BA_bulletSpeed is in degrees a second, so the trip takes 180 / BA_bulletSpeed
            // seconds: 2 seconds at 90, 60 at the initial 3.
            phase += BA_bulletSpeed * Time.Delta;
            var from = launch.Position;
            if (_BA_bullet.IsAlive())
                _BA_bullet.Transform.Position = Vector3.Lerp(new Vector3(from.X, from.Y, 0), target, BoomerangReach(phase));
            yield return null;
        }

        if (_BA_bullet.IsAlive()) _BA_bullet.Destroy();
        isBoomerangeAttacking = false;
        anim?.SetBool(BoomerangAttackParam, false);
        SoundManager.PlaySfx(BA_soundEnd);
        velocity.X = 0;
    }

    /// <summary>How far out the boomerang is at a phase in degrees: full reach at 90, back home from 180.</summary>
    public static float BoomerangReach(float phaseDegrees) => Math.Clamp(MathF.Sin(phaseDegrees * MathF.PI / 180f), 0f, 1f);

    public void AnimBoomerang() => allowThrowObject = true;
}
