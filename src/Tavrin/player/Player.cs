using System.Collections;
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// The character the user controls: input, horizontal acceleration, gravity and the variable jump,
/// one-way drops, lying down, facing, aim, the animator and the camera each frame. Its life (damage,
/// regeneration, death, respawn) is in Player.Health.cs; shooting and grenades in Player.Weapons.cs.
/// </summary>
public partial class Player : Component, ICanTakeDamage, IListener
{
    public bool godMode;
    public Animator? anim;
    public Sprite? headIcon;
    public Collider? standUpCollider;
    public float extraDamage = 1;
    public float moveSpeed = 3;
    public float accelerationTimeAirborne = 0.2f;
    public float accelerationTimeGrounded = 0.1f;
    public float maxJumpHeight = 3;
    public float minJumpHeight = 1;
    public float timeToJumpApex = 0.4f;
    public int numberOfJumpMax = 1;
    public int numberOfJumpLeft;
    public AudioClip?[] jumpSound = Array.Empty<AudioClip?>();
    public float jumpSoundVolume = 0.5f;
    public AudioClip? landSound;
    public float landSoundVolume = 0.5f;
    public bool isPlayedLandSound;
    public float gravity;
    public float maxJumpVelocity;
    public float minJumpVelocity;
    public Vector3 velocity;
    public float velocityXSmoothing;
    public bool isFacingRight;
    public Vector2 input;
    public Controller2D controller = null!;
    public bool isPlaying;
    public bool isFinish;
    public bool forceStannding;
    public bool isFrozen;
    public RoutineHandle ForceStandingCoDo;
    public int aim_angle;
    public bool isLieDown;
    /// <summary>Height of the body's box while lying down: low enough for shots at standing chest height to pass over.</summary>
    public float lieDownHeight = 0.6f;
    /// <summary>The direction control was held down this frame (see <see cref="PlayerCommand.down"/>).</summary>
    public bool isHoldingDown;

    /// <summary>How far below the bottom of the camera view the character may fall before the life ends.</summary>
    private const float FallOutOfViewMargin = 2f;
    /// <summary>
    /// How far under the level's lower bound a body falls before it is no longer moved: some twenty seconds of
    /// falling, longer than any continue offer lasts, so play and its traces are the same until then.
    /// </summary>
    private const float OutOfLevelDepth = 10000f;
    private const float InputDeadZone = 0.3f;
    private const float FlipThreshold = 0.2f;
    private const float DefaultTimeToJumpApex = 0.4f;
    private int _playerLayer = -1;
    private Vector2 _standingBoxSize, _standingBoxOffset;
    private bool _boxLowered;

    public bool isGrounded => controller.collisions.below;

    // The animator parameters set every frame, resolved once.
    private static readonly int SpeedParam = Animator.ParameterId("speed");
    private static readonly int HeightSpeedParam = Animator.ParameterId("height_speed");
    private static readonly int IsGroundedParam = Animator.ParameterId("isGrounded");
    private static readonly int InputYParam = Animator.ParameterId("inputY");
    private static readonly int IsLieDownParam = Animator.ParameterId("isLieDown");
    private static readonly int LookAngleParam = Animator.ParameterId("lookAngle");
    private static readonly int ShotParam = Animator.ParameterId("shot");

    protected override void OnCreate()
    {
        controller = GetComponent<Controller2D>()!;
        anim ??= GetComponent<Animator>();
        rangeAttack ??= GetComponent<RangeAttack>();
        meleeAttack ??= GetComponent<MeleeAttack>();
        if (controller == null) Log.Error($"Player '{Object.Name}' has no Controller2D.");
    }

    protected override void OnFirstFrame()
    {
        CameraFollow.Instance?.FollowPlayer(this);

        if (!(timeToJumpApex > 0))
        {
            // A zero apex time would make gravity infinite and every position NaN.
            Log.Error($"Player '{Object.Name}': timeToJumpApex must be above 0 (was {timeToJumpApex}); using {DefaultTimeToJumpApex}.");
            timeToJumpApex = DefaultTimeToJumpApex;
        }
        gravity = -2 * maxJumpHeight / (timeToJumpApex * timeToJumpApex);
        maxJumpVelocity = MathF.Abs(gravity) * timeToJumpApex;
        minJumpVelocity = MathF.Sqrt(2 * MathF.Abs(gravity) * minJumpHeight);

        isFacingRight = Transform.LocalScale.X > 0;
        Health = maxHealth;
        numberOfJumpLeft = numberOfJumpMax;
        _playerLayer = LayerMask.NameToLayer("Player");
        var box = controller?.boxcollider;
        if (box != null) { _standingBoxSize = box.Size; _standingBoxOffset = box.Offset; }
        SetUpWeapons();
    }

    protected override void OnFrame()
    {
        var command = ControllerInput.CommandOf(Runtime);
        if (!isFrozen && controller != null) Step(command);
        ActOn(command);
    }

    /// <summary>One frame of movement: input, acceleration, gravity, landing, and the fall out of the view.</summary>
    private void Step(in PlayerCommand command)
    {
        HandleAnimation();
        GetInput(command);

        if (standUpCollider != null) standUpCollider.Enabled = !isLieDown;
        if (isLieDown != _boxLowered) LowerBox(isLieDown);

        float targetVelocityX = input.X * moveSpeed;
        velocity.X = Smoothing.SmoothDamp(velocity.X, targetVelocityX, ref velocityXSmoothing,
            controller.collisions.below ? accelerationTimeGrounded : accelerationTimeAirborne, float.PositiveInfinity, Time.Delta);
        if (MathF.Abs(input.X) < InputDeadZone) velocity.X = 0;
        velocity.Y += gravity * Time.Delta;

        if (controller.collisions.below)
        {
            if (!isPlayedLandSound)
            {
                isPlayedLandSound = true;
                SoundManager.PlaySfx(landSound, landSoundVolume);
            }
        }
        else isPlayedLandSound = false;

        if (!isBlinking && isPlaying && _playerLayer >= 0) Object.Layer = _playerLayer;

        var camera = Camera.Main;
        if (camera != null)
        {
            float viewBottom = camera.ViewportToWorldPoint(Vector3.Zero).Y;
            if (viewBottom - Transform.Position.Y > FallOutOfViewMargin) GameManager.Instance?.GameOver(false);
        }
    }

    /// <summary>
    /// The command's actions, after the frame's movement and before the move itself: fire while the fire
    /// control is held, jump or cut the jump short while the level is being played, throw a grenade in any
    /// state; darts and blows while the character is in play.
    /// </summary>
    private void ActOn(in PlayerCommand command)
    {
        Shoot(command.fireHeld);
        bool levelPlaying = GameManager.Instance?.State == GameManager.GameState.Playing;
        if (command.jumpPressed) { if (levelPlaying) Jump(); }
        else if (command.jumpReleased && levelPlaying) JumpOff();
        if (command.throwPressed) ThrowGrenade();
        if (command.dartPressed) ThrowDart();
        if (command.meleePressed) MeleeStrike();
    }

    /// <summary>
    /// Lying down lowers the body's box to <see cref="lieDownHeight"/>, its bottom staying on the ground;
    /// standing up gives the box its full height back.
    /// </summary>
    private void LowerBox(bool lower)
    {
        var box = controller.boxcollider;
        _boxLowered = lower;
        if (box == null) return;
        float bottom = _standingBoxOffset.Y - _standingBoxSize.Y / 2;
        float height = lower ? MathF.Min(lieDownHeight, _standingBoxSize.Y) : _standingBoxSize.Y;
        box.Size = new Vector2(_standingBoxSize.X, height);
        box.Offset = new Vector2(_standingBoxOffset.X, bottom + height / 2);
        controller.CalculateRaySpacing();
    }

    protected override void OnAfterFrame()
    {
        if (isFrozen || controller == null) return;
        var follow = CameraFollow.Instance;
        if (follow != null)
        {
            follow.PlayerSpanX(out float left, out float right);
            if ((controller.raycastOrigins.bottomLeft.X < left && velocity.X < 0)
                || (controller.raycastOrigins.bottomRight.X > right && velocity.X > 0))
                velocity.X = 0;
        }
        if (forceStannding) velocity.X = 0;
        var level = GameManager.Instance;
        if (level == null || level.State != GameManager.GameState.Playing) velocity.X = 0;
        if (follow != null && controller.raycastOrigins.bottomLeft.Y < follow._min.Y) level?.GameOver(false);
        // Far below the level the body is out of play: it rests there rather than falling for ever.
        if (follow != null && Transform.Position.Y < follow._min.Y - OutOfLevelDepth)
        {
            velocity = Vector3.Zero;
            return;
        }

        controller.Move(velocity * Time.Delta, input, false);

        if (!isDead) follow?.DoFollowPlayer();

        if (controller.collisions.above || controller.collisions.below) velocity.Y = 0;
        if (controller.collisions.below)
        {
            numberOfJumpLeft = 0;
            CheckBelow();
        }
    }

    private void GetInput(in PlayerCommand command)
    {
        input = command.move;
        isHoldingDown = command.down;
        if ((input.X < -FlipThreshold && isFacingRight) || (input.X > FlipThreshold && !isFacingRight)) Flip();
    }

    public void Flip()
    {
        if (forceStannding) return;
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(-s.X, s.Y, s.Z);
        isFacingRight = Transform.LocalScale.X > 0;
    }

    public void Jump()
    {
        if (!isPlaying || forceStannding) return;
        if (!controller.collisions.below)
        {
            numberOfJumpLeft--;
            if (numberOfJumpLeft < 1) return;
            anim?.SetTrigger("doubleJump");
            velocity.Y = minJumpVelocity;
            SoundManager.PlaySfx(jumpSound, jumpSoundVolume);
            return;
        }
        // Down held with jump drops through a one-way platform: the keys count at once, a joystick when it
        // points roughly down (an exact -1 would need a finger on the pixel).
        if (isHoldingDown || PlayerCommand.IsRoughlyDown(input))
        {
            controller.JumpDown();
            return;
        }
        velocity.Y = maxJumpVelocity;
        SoundManager.PlaySfx(jumpSound, jumpSoundVolume);
        numberOfJumpLeft = numberOfJumpMax;
    }

    public void JumpOff()
    {
        if (velocity.Y > minJumpVelocity) velocity.Y = minJumpVelocity;
    }

    public void MoveLeft()
    {
        if (!isPlaying) return;
        input = new Vector2(-1, 0);
        if (isFacingRight) Flip();
    }

    public void MoveRight()
    {
        if (!isPlaying) return;
        input = new Vector2(1, 0);
        if (!isFacingRight) Flip();
    }

    public void FallDown() => input = new Vector2(0, -1);

    public void StopMove() => input = Vector2.Zero;

    public void SetForce(Vector2 force, bool springPush = false)
    {
        if (springPush) numberOfJumpLeft = numberOfJumpMax;
        else if (isBlinking) return;
        velocity = new Vector3(force.X, force.Y, 0);
    }

    public void AddForce(Vector2 force)
    {
        velocity.X += force.X;
        velocity.Y += force.Y;
    }

    public void ForceStanding(float delay)
    {
        if (ForceStandingCoDo.IsValid) StopRoutine(ForceStandingCoDo);
        ForceStandingCoDo = StartRoutine(ForceStandingCo(delay));
    }

    private IEnumerator ForceStandingCo(float delay)
    {
        input.X = 0;
        velocity.X = 0;
        forceStannding = true;
        yield return Wait.Seconds(delay);
        forceStannding = false;
    }

    public void PausePlayer(bool pause)
    {
        isPlaying = !pause;
        input = Vector2.Zero;
    }

    public void Frozen(bool is_enable)
    {
        input = Vector2.Zero;
        velocity = Vector3.Zero;
        isFrozen = is_enable;
        if (anim != null) anim.Enabled = !is_enable;
    }

    public void AnimSetTrigger(string name) => anim?.SetTrigger(name);
    public void AnimSetFloat(string name, float value) => anim?.SetFloat(name, value);
    public void AnimSetBool(string name, bool value) => anim?.SetBool(name, value);
    public void AnimSetSpeed(float value) { if (anim != null) anim.Speed = value; }

    private void CheckBelow()
    {
        var hit = controller.collisions.ClosestHit;
        if (hit.Collider == null || hit.Collider.IsDestroyed) return;
        hit.Collider.Object.GetComponent<IStandOnEvent>()?.StandOnEvent(Object);
    }

    private void HandleAnimation()
    {
        if (anim != null)
        {
            anim.SetFloat(SpeedParam, MathF.Abs(velocity.X));
            anim.SetFloat(HeightSpeedParam, velocity.Y);
            anim.SetBool(IsGroundedParam, controller.collisions.below);
            anim.SetFloat(InputYParam, input.Y);
        }
        isLieDown = MathF.Abs(velocity.X) < 0.1f && input.X < 0.3f && input.Y < -0.7f && controller.collisions.below;
        anim?.SetBool(IsLieDownParam, isLieDown);

        if (GameManager.Instance?.State == GameManager.GameState.Playing)
        {
            aim_angle = AimAngle(input, aim_angle);
            anim?.SetInteger(LookAngleParam, aim_angle);
        }
    }

    /// <summary>The aim in degrees (0, ±45, ±90) for an input; directions between the sectors keep the previous aim.</summary>
    public static int AimAngle(Vector2 input, int previous)
    {
        if (input.Length() <= 0.00001f) return 0;
        var d = Vector2.Normalize(input);
        if (d.Y > 0.9f) return 90;
        if (d.Y < -0.9f) return -90;
        if (MathF.Abs(d.X) > 0.5f)
        {
            if (d.Y > -0.5f && d.Y < 0.5f) return 0;
            if (d.Y > 0.5f) return 45;
            if (d.Y < -0.5f) return -45;
        }
        return previous;
    }
}
