using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// The control hub of a level: the one path from the devices to the player. The on-screen joystick
/// writes its axes here, the on-screen buttons call the operations below, and the keyboard and gamepad
/// bindings are polled; once per tick all of it becomes one <see cref="PlayerCommand"/>, which the player reads.
/// </summary>
public class ControllerInput : Component, IListener
{
    public static ControllerInput? Instance => InstanceRegistry.Current<ControllerInput>();

    public Player? Player;
    public SceneObject? btnJump;
    public SceneObject? btnRange;
    public bool isMovingLeft;
    public bool isMovingRight;
    /// <summary>
    /// A cut-scene has the controls: the commands carry no movement and no action, whatever keys, buttons or
    /// stick are held, so the player stands still until the controls are handed back. The pause still pauses.
    /// </summary>
    public bool controlsTaken;

    /// <summary>The joystick's axes and the fire flag live in the run, not in this component.</summary>
    private static ControlState Controls => Runtime.Current.State.Get<ControlState>();
    public static float Vertical { get => Controls.vertical; set => Controls.vertical = value; }
    public static float Horizontak { get => Controls.horizontak; set => Controls.horizontak = value; }
    public static bool shooting { get => Controls.shooting; set => Controls.shooting = value; }

    /// <summary>The same state, reached through this component's own runtime.</summary>
    private ControlState OwnControls => Runtime.State.Get<ControlState>();

    protected override void OnCreate() => Runtime.Instances.Register(this);

    protected override void OnEnabled()
    {
        if (GameManager.Instance != null) StopMove();
    }

    protected override void OnFirstFrame()
    {
        Player = SceneObject.FindByType<Player>();
        if (Player == null) Log.Error("There are no Player character on scene");
    }

    protected override void OnDisabled()
    {
        if (Player.IsAlive()) Player.input = Vector2.Zero;
        isMovingLeft = isMovingRight = false;
    }

    /// <summary>
    /// The run's command for this tick, gathered the first time it is asked for in the tick (by the player
    /// or by the control hub, whichever runs first), so every reader sees the same one. Without a control
    /// hub in the scene only the joystick's axes, the engine's axes and the fire flag count.
    /// </summary>
    public static PlayerCommand CommandOf(Runtime runtime)
    {
        var controls = runtime.State.Get<ControlState>();
        int frame = runtime.Clock.FrameCount;
        if (controls.commandFrame != frame)
        {
            controls.commandFrame = frame;
            var hub = Instance;
            controls.command = Gather(runtime.Input, controls, hub != null ? DefaultValueKeyboard.Instance : null);
            // What was pressed still counts as pressed and let go, so the fire flag is right once control comes back.
            if (hub != null && hub.controlsTaken) controls.command = controls.command.PauseOnly();
        }
        return controls.command;
    }

    private static PlayerCommand Gather(InputState input, ControlState controls, DefaultValueKeyboard? keys)
    {
        var buttons = controls.pressed;
        controls.pressed = default;

        var joystick = new Vector2(controls.horizontak, controls.vertical);
        var command = new PlayerCommand
        {
            move = new Vector2(controls.horizontak + input.GetAxis("Horizontal"), controls.vertical + input.GetAxis("Vertical")),
            down = PlayerCommand.IsRoughlyDown(joystick)
                || PlayerCommand.IsRoughlyDown(new Vector2(input.GetAxisRaw("Horizontal"), input.GetAxisRaw("Vertical"))),
            // The player fires with the flag as it stands; a fire key going down or up this tick counts from the next.
            fireHeld = controls.shooting,
            jumpPressed = buttons.jumpPressed,
            jumpReleased = buttons.jumpReleased && !buttons.jumpPressed,
            throwPressed = buttons.throwPressed,
            dartPressed = buttons.dartPressed,
            meleePressed = buttons.meleePressed,
        };
        if (keys == null) return command;

        // Each action has a key and a pad button; either one presses it, and it is let go when neither is held.
        command.pausePressed = Pressed(input, keys.keyPause, keys.padPause);
        if (Pressed(input, keys.keyShot, keys.padShot)) controls.shooting = true;
        else if (LetGo(input, keys.keyShot, keys.padShot)) controls.shooting = false;
        if (Pressed(input, keys.keyJump, keys.padJump)) { command.jumpPressed = true; command.jumpReleased = false; }
        else if (LetGo(input, keys.keyJump, keys.padJump) && !command.jumpPressed) command.jumpReleased = true;
        if (Pressed(input, keys.keyThrow, keys.padThrow)) command.throwPressed = true;
        if (Pressed(input, keys.keyDart, keys.padDart)) command.dartPressed = true;
        if (Pressed(input, keys.keyMelee, keys.padMelee)) command.meleePressed = true;
        return command;
    }

    private static bool Pressed(InputState input, Key key, Key pad) => input.IsPressed(key) || input.IsPressed(pad);

    private static bool LetGo(InputState input, Key key, Key pad) =>
        (input.IsReleased(key) || input.IsReleased(pad)) && !input.IsHeld(key) && !input.IsHeld(pad);

    protected override void OnFrame()
    {
        var command = CommandOf(Runtime);
        var menu = MenuManager.Instance;
        if (command.pausePressed && menu != null && CanPause) menu.Pause();

        if (isMovingRight) MoveRight();
        else if (isMovingLeft) MoveLeft();

        if (Input.IsHeld(Key.LeftControl) && Input.IsPressed(Key.R) && menu != null) menu.RestartGame();
    }

    /// <summary>The level's player (the level may have replaced the scene's own one).</summary>
    private Player? LevelPlayer => GameManager.Instance?.Player is { IsDestroyed: false } p ? p : Player;

    private static bool Playing => GameManager.Instance?.State == GameManager.GameState.Playing;

    /// <summary>
    /// The pause key pauses only a level being played (and resumes a paused one): behind the continue offer,
    /// the game-over or the level-complete panel there is nothing to pause, and a pause there would dim the
    /// screen, stop the panel's countdown and bring the HUD back around the panel on resume.
    /// </summary>
    private bool CanPause => Time.Scale == 0 || Playing;

    /// <summary>A cut-scene takes the controls (the player stops at once) and hands them back.</summary>
    public void TakeControls(bool taken)
    {
        if (taken) StopMove();
        controlsTaken = taken;
    }

    public void MoveLeft()
    {
        if (!Playing || controlsTaken) return;
        var p = LevelPlayer;
        if (p.IsAlive() && p.isPlaying)
        {
            p.input = new Vector2(-1, 0);
            if (p.isFacingRight) p.Flip();
        }
        isMovingLeft = true;
    }

    public void MoveRight()
    {
        if (!Playing || controlsTaken) return;
        var p = LevelPlayer;
        if (p.IsAlive() && p.isPlaying)
        {
            p.input = new Vector2(1, 0);
            if (!p.isFacingRight) p.Flip();
        }
        isMovingRight = true;
    }

    public void StopMove()
    {
        if (!Playing) return;
        var p = LevelPlayer;
        if (p.IsAlive()) p.input = Vector2.Zero;
        isMovingLeft = isMovingRight = false;
    }

    public void FallDown()
    {
        if (!Playing || controlsTaken) return;
        var p = LevelPlayer;
        if (p.IsAlive()) p.input = new Vector2(0, -1);
    }

    public void Jump()
    {
        if (!Playing) return;
        OwnControls.pressed.jumpPressed = true;
    }

    public void JumpOff()
    {
        if (!Playing) return;
        OwnControls.pressed.jumpReleased = true;
    }

    public void Shot(bool hold) => OwnControls.shooting = hold;

    /// <summary>Button bindings call methods without arguments: press and release of the fire button.</summary>
    public void ShotPress() => Shot(true);
    public void ShotRelease() => Shot(false);

    public void ThrowGrenade() => OwnControls.pressed.throwPressed = true;

    /// <summary>The dart button: throws one of the stored darts.</summary>
    public void ThrowDart() => OwnControls.pressed.dartPressed = true;

    /// <summary>The strike button: a close-combat blow.</summary>
    public void MeleeAttack() => OwnControls.pressed.meleePressed = true;

    public void TurnJump(bool isOn) => btnJump?.SetActive(isOn);
    public void TurnRange(bool isOn) => btnRange?.SetActive(isOn);
    public void TurnMelee(bool isOn) { _ = isOn; }
    public void TurnDash(bool isOn) { _ = isOn; }

    public void IPlay() { }
    public void ISuccess() { }
    public void IPause() { }
    public void IUnPause() { }
    public void IGameOver() { }
    public void IOnRespawn() { }
    public void IOnStopMovingOn() { }
    public void IOnStopMovingOff() { }
}
