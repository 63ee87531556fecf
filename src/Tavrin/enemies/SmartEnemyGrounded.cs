using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// The enemy that thinks. It patrols between its limits, waits and turns at walls, ledges and patrol ends,
/// notices the player through its probe, chases and uses its one attack module (SmartEnemyGrounded.Attacks.cs);
/// a hit pushes it back. Ground enemies walk under gravity; flying and water enemies, once they have noticed
/// the player, head straight for a point beside the player on the side they come from. It moves through its
/// own <see cref="Controller2D"/> with a velocity it integrates after every frame's updates.
/// </summary>
public partial class SmartEnemyGrounded : Enemy
{
    public bool isSocking { get; set; }
    public Vector2 _direction;
    public Vector2 _startPosition;
    public Vector2 _startScale;
    public Vector2 pushForce;
    public float _directionFace;
    public bool isParachute;
    public bool allowCheckAttack = true;
    public int aim_angle;
    public Vector2 lookAtPlayerDirection;

    public const string FirePointName = "firepoint";

    /// <summary>The player is this close in x, or nearer: the enemy does not turn to face it.</summary>
    private const float TurnDeadZone = 0.1f;
    private const float AimRadius = 8;
    private const float GroundSmoothing = 0.1f;
    private const float AirSmoothing = 0.2f;
    private const float FallOutGravity = 35;
    /// <summary>A flyer or swimmer may attack while this close in x to its chase point.</summary>
    private const float AttackWindow = 0.3f;
    private const float MinChaseDistance = 1e-5f;
    /// <summary>An enemy this far below where it started has fallen out of the level.</summary>
    private const float FallenOutDepth = 30;

    private static readonly int SpeedParam = Animator.ParameterId("speed");
    private static readonly int IsRunningParam = Animator.ParameterId("isRunning");
    private static readonly int ParachuteParam = Animator.ParameterId("parachute");
    private static readonly int LookAngleParam = Animator.ParameterId("lookAngle");
    private static readonly int HitTrigger = Animator.ParameterId("hit");
    private static readonly int DieTrigger = Animator.ParameterId("die");

    private readonly List<BoxCollider> _boxes = new();

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();

        controller = GetComponent<Controller2D>();
        if (controller == null) Log.Error($"SmartEnemyGrounded '{Object.Name}' has no Controller2D: it cannot move.");
        _direction = isFacingRight() ? Vector2.UnitX : -Vector2.UnitX;
        var p = Transform.Position;
        _startPosition = new Vector2(p.X, p.Y);
        var s = Transform.LocalScale;
        _startScale = new Vector2(s.X, s.Y);
        isPlaying = true;
        isSocking = false;
        if (controller != null) controller.collisions.faceDir = 1;

        rangeAttack ??= GetComponent<EnemyRangeAttack>();
        meleeAttack ??= GetComponent<EnemyMeleeAttack>();
        throwAttack ??= GetComponent<EnemyThrowAttack>();
        callMinion ??= GetComponent<EnemyCallMinion>();

        if (meleeAttack != null && meleeAttack.MeleeObj != null) meleeAttack.MeleeObj.SetActive(attackType == ATTACKTYPE.MELEE);
        if (rangeAttack != null)
        {
            var muzzle = FindChildByName(anim != null ? anim.Transform : Transform, FirePointName);
            if (muzzle != null) rangeAttack.firePoint = muzzle;
        }
    }

    /// <summary>Depth first: each child's subtree is searched before the next sibling.</summary>
    public static Transform? FindChildByName(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.Object.Name == name) return child;
            var found = FindChildByName(child, name);
            if (found != null) return found;
        }
        return null;
    }

    // ---- every frame: looking ----------------------------------------------------------------------

    protected override void OnFrame()
    {
        base.OnFrame();
        HandleAnimation();

        var player = ThePlayer();
        if (!isPlaying || isSocking || player == null || !player.isPlaying || enemyEffect == ENEMYEFFECT.SHOKING)
        {
            // A push-back keeps its push (see Pushed); everything else that stops the enemy stops it dead.
            if (!IsBeingPushed()) velocity.X = 0;
            return;
        }

        if (isPlayerDetected)
        {
            CheckTargetAndFlip();
            if (attackType == ATTACKTYPE.RANGE) AimAtPlayer();
        }
        else if (checkTarget != null)
        {
            var seen = checkTarget.CheckTarget(isFacingRight() ? 1 : -1);
            if (seen != null && seen.GetComponent<Player>() != null) DetectPlayer(delayAttackWhenDetectPlayer);
        }

        bool blocked = IsBlocked();
        if ((isPlayerDetected && enemyState == ENEMYSTATE.WALK) || allowLookAtPlayer || isParachute)
        {
            CheckTargetAndFlip();
            isWaiting = blocked;
            return;
        }

        if (isWaiting)
        {
            waitingTime += Time.Delta;
            if (waitingTime >= waitingTurn && !isPlayerDetected)
            {
                isWaiting = false;
                waitingTime = 0;
                Flip();
            }
        }
        else if (blocked) isWaiting = true;
        else if (!isPlayerDetected && PastPatrolLimit()) isWaiting = true;
    }

    /// <summary>A wall ahead, or a ledge ahead for one that may not fall.</summary>
    private bool IsBlocked()
    {
        if (controller == null) return false;
        var c = controller.collisions;
        return (_direction.X > 0 && c.right) || (_direction.X < 0 && c.left)
            || (!canBeFallDown && c.below && !controller.isGrounedAhead(isFacingRight()));
    }

    /// <summary>The left limit stops at equality, the right one only beyond it.</summary>
    private bool PastPatrolLimit()
    {
        float x = Transform.Position.X;
        return isFacingRight() ? x > _patrolLimitRight : x <= _patrolLimitLeft;
    }

    private void AimAtPlayer()
    {
        if (!DirectionToPlayer(out var d)) return;
        lookAtPlayerDirection = d;
        aim_angle = AimBucket(d, aim_angle);
        anim?.SetInteger(LookAngleParam, aim_angle);
    }

    /// <summary>The aim, in steps of 45° for the animator; a direction between the steps keeps the last one.</summary>
    public static int AimBucket(Vector2 d, int current)
    {
        if (d == Vector2.Zero) return 0;
        if (d.Y > 0.9f) return 90;
        if (d.Y < -0.9f) return -90;
        bool sideways = MathF.Abs(d.X) > 0.5f;
        if (d.Y > 0.5f && sideways) return 45;
        if (d.Y < -0.5f && sideways) return -45;
        if (d.Y > -0.5f && d.Y < 0.5f && sideways) return 0;
        return current;
    }

    /// <summary>The unit vector toward the player when the player is within the aim circle.</summary>
    private bool DirectionToPlayer(out Vector2 direction)
    {
        direction = default;
        var p = Transform.Position;
        var from = new Vector2(p.X, p.Y);
        var hit = Physics.CircleCast(from, AimRadius, Vector2.Zero, 0, playerLayer);
        if (hit.Collider == null) return false;
        var q = hit.Collider.Object.Transform.Position;
        var to = new Vector2(q.X, q.Y) - from;
        direction = to.LengthSquared() > 0 ? Vector2.Normalize(to) : Vector2.Zero;
        return true;
    }

    public void HandleAnimation()
    {
        if (anim == null) return;
        float speed = MathF.Abs(velocity.X);
        anim.SetFloat(SpeedParam, speed);
        anim.SetBool(IsRunningParam, speed > walkSpeed);
        anim.SetBool(ParachuteParam, isParachute);
    }

    public void CheckTargetAndFlip()
    {
        var player = ThePlayer();
        if (player == null) return;
        float dx = player.Transform.Position.X - Transform.Position.X;
        if (MathF.Abs(dx) <= TurnDeadZone) return;
        if ((dx > 0) != isFacingRight()) Flip();
    }

    public void Flip()
    {
        _direction = -_direction;
        base.Turn();
    }

    protected override void Turn() => Flip();

    public void CheckTargetDirection()
    {
        if (DirectionToPlayer(out var d)) lookAtPlayerDirection = d;
    }

    public void SetForce(float x, float y) => velocity = new Vector3(x, y, 0);

    // ---- after every frame: moving -----------------------------------------------------------------

    protected override void OnAfterFrame()
    {
        if (GameManager.Instance?.State != GameManager.GameState.Playing || controller == null) return;
        float dt = Time.Delta;
        if (Transform.Position.Y < _startPosition.Y - FallenOutDepth)
        {
            // Fallen (or pushed) into a pit: it would fall on for ever, out of sight and out of play.
            Object.Destroy();
            return;
        }

        if (!isPlaying || isSocking || enemyEffect == ENEMYEFFECT.SHOKING)
        {
            if (isDead && dieBehavior == DIEBEHAVIOR.FALLOUT)
            {
                velocity.Y += -FallOutGravity * dt;
                controller.Move(velocity * dt, false);
            }
            else if (IsBeingPushed()) Pushed(dt);
            else velocity = Vector3.Zero;
            return;
        }

        var player = ThePlayer();
        if (player == null || !player.isPlaying) return;

        var c = controller.collisions;
        if (isWaiting) velocity.X = 0;
        else velocity.X = Smoothing.SmoothDamp(velocity.X, _direction.X * moveSpeed, ref velocityXSmoothing,
            c.below ? GroundSmoothing : AirSmoothing, float.PositiveInfinity, dt);
        velocity.Y -= gravity * dt;

        if (isParachute) velocity *= parachuteSpeedPercent;
        else if (enemyState != ENEMYSTATE.WALK || enemyEffect == ENEMYEFFECT.FREEZE) velocity.X = 0;
        else if ((isPlayerDetected && _direction.X > 0 && c.right) || (_direction.X < 0 && c.left)) velocity.X = 0;

        if (isPlayerDetected && (enemyType == ENEMYTYPE.INWATER || enemyType == ENEMYTYPE.FLY)) Pursue(player);

        if (isStopping) velocity = Vector3.Zero;
        if (onlyMoveWhenGrounded && !c.below) velocity.X = 0;

        controller.Move(velocity * dt, false);
        c = controller.collisions;

        if (isPlayerDetected && velocity.X == 0 && enemyState == ENEMYSTATE.IDLE)
        {
            countingStanding += dt;
            if (countingStanding >= dismissPlayerWhenStandSecond) DismissDetectPlayer();
        }
        else countingStanding = 0;

        if (c.above || c.below) velocity.Y = 0;
        if (c.below) Parachute(false);

        AfterMoveAttack();
    }

    private bool IsBeingPushed() => isSocking && isPlaying && !isDead && enemyEffect != ENEMYEFFECT.SHOKING;

    /// <summary>
    /// A push-back carries the enemy along its push under gravity; without this the push would be set and
    /// zeroed in the same frame and only stun the enemy.
    /// </summary>
    private void Pushed(float dt)
    {
        velocity.Y -= gravity * dt;
        controller!.Move(velocity * dt, false);
        var c = controller.collisions;
        if (c.above || c.below) velocity.Y = 0;
        if (c.left || c.right) velocity.X = 0;
    }

    /// <summary>Flyers and swimmers head straight for their point beside the player, or rush at the aimed point.</summary>
    private void Pursue(Player player)
    {
        if (enemyState == ENEMYSTATE.RUSHINTOPLAYER)
        {
            velocity = new Vector3(rushIntoPlayerDirection * rushIntoPlayerSpeed, 0);
            return;
        }
        if (enemyState != ENEMYSTATE.WALK)
        {
            velocity = Vector3.Zero;
            return;
        }
        var p = Transform.Position;
        var target = ChasePoint(player);
        var to = target - new Vector2(p.X, p.Y);
        float distance = to.Length();
        var direction = distance > MinChaseDistance ? to / distance : Vector2.Zero;
        velocity = new Vector3(direction * moveSpeed, 0);
        allowCheckAttack = MathF.Abs(p.X - target.X) < AttackWindow;
        if (enemyType == ENEMYTYPE.INWATER && p.Y >= waterLimitUp && velocity.Y > 0) velocity.Y = 0;
    }

    /// <summary>The point a flyer or swimmer heads for: beside the player on the side it comes from, a little above.</summary>
    public Vector2 ChasePoint(Player player)
    {
        var q = player.Transform.Position;
        float side = isFacingRight() ? -1 : 1;
        return new Vector2(q.X + MathF.Abs(chasingOffset.X) * side, q.Y + chasingOffset.Y);
    }

    // ---- reactions ----------------------------------------------------------------------------------

    public override void DetectPlayer(float delayChase)
    {
        isWaiting = false;
        base.DetectPlayer(delayChase);
        switch (detectPlayerAct)
        {
            case DETECTPLAYER.WalkAndCheckAttack: moveSpeed = walkSpeed; break;
            case DETECTPLAYER.RunAndCheckAttack: moveSpeed = runSpeed; break;
            case DETECTPLAYER.RushIntoPlayer: allowCheckAttack = false; break;
            case DETECTPLAYER.Alarm: Log.Error("No set Alarm"); break;
        }
    }

    public override void DismissDetectPlayer()
    {
        isPlayerDetected = false;
        switch (dismissDetectPlayerAct)
        {
            case DISMISSDETECTPLAYER.WalkAndPatrol: moveSpeed = walkSpeed; break;
            case DISMISSDETECTPLAYER.RunAndPatrol: moveSpeed = runSpeed; break;
            case DISMISSDETECTPLAYER.Stand: moveSpeed = 0; break;
        }
    }

    public override void Parachute(bool openParachute)
    {
        isParachute = openParachute;
        if (parachuteObj != null && parachuteObj.ActiveSelf != openParachute) parachuteObj.SetActive(openParachute);
    }

    public override void Hit()
    {
        if (!isPlaying) return;
        // Noticing the player (a chase hit) changes the state, so whether it was eating is read first.
        bool wasEating = enemyState == ENEMYSTATE.EATING;
        base.Hit();
        if (isDead) return;
        anim?.SetTrigger(HitTrigger);
        if (wasEating)
        {
            SetEnemyState(ENEMYSTATE.WALK);
            anim?.SetBool(EatingBool, false);
        }
        if (isParachute) return;
        PushBack(sockingTime);
    }

    public override void KnockBack(Vector2 force) => PushBack(timeShocking);

    /// <summary>
    /// Pushed along the player's facing for <paramref name="delay"/> seconds. A knocking hit pushes twice, for the
    /// knock-back time and for the hit's push time: the enemy is free when the later of the two is over.
    /// </summary>
    public void PushBack(float delay)
    {
        isSocking = true;
        var player = ThePlayer();
        float side = player != null ? player.Transform.LocalScale.X : 1;
        SetForce(side * pushForce.X, pushForce.Y);
        if (isDead) return;
        float endsAt = Time.Now + delay;
        if (IsInvoking(nameof(EndPushBack)) && endsAt <= _pushEndsAt) return;
        _pushEndsAt = endsAt;
        CancelInvoke(nameof(EndPushBack));
        Invoke(nameof(EndPushBack), delay);
    }

    private float _pushEndsAt;

    public void EndPushBack()
    {
        SetForce(0, 0);
        isSocking = false;
        isPlaying = true;
    }

    public override void Die()
    {
        if (isDead) return;
        base.Die();
        CancelInvoke();
        _boxes.Clear();
        GetComponents(_boxes);
        for (int i = 0; i < _boxes.Count; i++) _boxes[i].Enabled = false;
        _boxes.Clear();
        if (enemyEffect == ENEMYEFFECT.FREEZE)
        {
            Object.SetActive(false);
            return;
        }
        anim?.SetTrigger(DieTrigger);
        if (enemyEffect == ENEMYEFFECT.BURNING) return;
        StopAllRoutines();
        DisableEnemy(DeathRemovalDelay);
    }

    private const float DeathRemovalDelay = 2f;

    public void DisableEnemy(float delay) => Object.Destroy(delay);
}
