using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// The control hub of a level: holds the on-screen joystick's axes, takes the on-screen buttons' presses,
/// polls the keyboard bindings and forwards it all to the player and the menus.
/// </summary>
public class ControllerInput : Component, IListener
{
    public static ControllerInput? Instance;

    public Player? Player;
    public SceneObject? btnJump;
    public SceneObject? btnRange;
    public static float Vertical;
    public static float Horizontak;
    public static bool shooting;
    public bool isMovingLeft;
    public bool isMovingRight;

    protected override void OnCreate() => Instance = this;

    protected override void OnEnabled()
    {
        if (GameManager.Instance.IsAlive()) StopMove();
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

    protected override void OnFrame()
    {
        var keys = DefaultValueKeyboard.Instance;
        bool hasKeys = keys.IsAlive();
        if (hasKeys && Input.IsPressed(keys!.keyPause) && MenuManager.Instance.IsAlive()) MenuManager.Instance.Pause();

        if (isMovingRight) MoveRight();
        else if (isMovingLeft) MoveLeft();

        if (Input.IsHeld(Key.LeftControl) && Input.IsPressed(Key.R) && MenuManager.Instance.IsAlive()) MenuManager.Instance.RestartGame();

        if (LevelPlayer.IsAlive()) LevelPlayer.Shoot(shooting);

        if (!hasKeys) return;
        if (Input.IsPressed(keys!.keyShot)) shooting = true;
        else if (Input.IsReleased(keys.keyShot)) shooting = false;

        if (Input.IsPressed(keys.keyJump)) Jump();
        else if (Input.IsReleased(keys.keyJump)) JumpOff();

        if (Input.IsPressed(keys.keyThrow)) ThrowGrenade();
    }

    /// <summary>The level's player (the level may have replaced the scene's own one).</summary>
    private Player? LevelPlayer => GameManager.Instance.IsAlive() && GameManager.Instance.Player.IsAlive() ? GameManager.Instance.Player : Player;

    private static bool Playing => GameManager.Instance.IsAlive() && GameManager.Instance.State == GameManager.GameState.Playing;

    public void MoveLeft()
    {
        if (!Playing) return;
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
        if (!Playing) return;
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
        if (!Playing) return;
        var p = LevelPlayer;
        if (p.IsAlive()) p.input = new Vector2(0, -1);
    }

    public void Jump()
    {
        if (!Playing) return;
        LevelPlayer?.Jump();
    }

    public void JumpOff()
    {
        if (!Playing) return;
        var p = LevelPlayer;
        if (p.IsAlive() && p.velocity.Y > p.minJumpVelocity) p.velocity.Y = p.minJumpVelocity;
    }

    public void Shot(bool hold) => shooting = hold;

    /// <summary>Button bindings call methods without arguments: press and release of the fire button.</summary>
    public void ShotPress() => Shot(true);
    public void ShotRelease() => Shot(false);

    public void ThrowGrenade()
    {
        var p = LevelPlayer;
        if (p.IsAlive()) p.ThrowGrenade();
    }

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
