/*
 * Drives the player through simulated keys and through direct calls on the on-screen controls,
 * then checks the static shooting flag, the pause state and the player's motion. WithKeyboard
 * binds the keys, builds a level in play and waits for the player to land; Press produces a
 * one-tick key press on top of it. Input takes effect during a tick, so a change of key is
 * followed by a tick before its result is read.
 */
using Tavrin.Engine;

namespace Tavrin.Tests.Controls;

public class ControllerInputTests
{
    /// <summary>
    /// The keys are bound before the level is built. Ten ticks then let the player settle, and the
    /// assertion makes standing on the ground a firm precondition, without which a failed jump
    /// would say nothing about the keys.
    /// </summary>
    private static TestLevel WithKeyboard(GameWorld world)
    {
        var keys = SceneObject.Create("Keyboard").AddComponent<DefaultValueKeyboard>();
        (keys.keyJump, keys.keyShot, keys.keyThrow, keys.keyPause) = (Key.Space, Key.J, Key.K, Key.P);
        var rig = new TestLevel(world).WithMenus().Build().StartPlaying();
        world.Tick(10);
        Assert.True(rig.Player.isGrounded);
        return rig;
    }

    /// <summary>
    /// The release is only registered here and is seen at the next tick, so a caller that wants a
    /// second press must tick in between.
    /// </summary>
    private static void Press(GameWorld world, Key key)
    {
        world.Input.Hold(key);
        world.Tick();
        world.Input.Release(key);
    }

    [Fact]
    public void The_fire_key_holds_shooting_from_its_press_to_its_release_and_the_pause_key_toggles_pause()
    {
        using var world = new GameWorld();
        var rig = WithKeyboard(world);

        world.Input.Hold(Key.J);
        // Three ticks rather than one show that shooting lasts as long as the key is held.
        world.Tick(3);
        Assert.True(ControllerInput.shooting);
        world.Input.Release(Key.J);
        world.Tick();
        Assert.False(ControllerInput.shooting);

        Press(world, Key.P);
        Assert.Equal(0f, Time.Scale);
        Assert.True(rig.Shown(rig.Menu.GamePause));
        // Lets the release of the first press be noticed; without this tick the key would seem
        // held throughout and the second press would not count as new. It also shows that keys
        // still work at a time scale of 0.
        world.Tick();
        Press(world, Key.P);
        Assert.Equal(1f, Time.Scale);
        Assert.False(rig.Shown(rig.Menu.GamePause));
    }

    [Theory]
    [InlineData(GameManager.GameState.Playing, true)]
    [InlineData(GameManager.GameState.Waiting, false)]
    [InlineData(GameManager.GameState.Menu, false)]
    public void The_jump_key_jumps_only_while_the_level_is_playing(GameManager.GameState state, bool jumps)
    {
        using var world = new GameWorld();
        var rig = WithKeyboard(world);
        // The state is changed only after the player has landed in play, so the state is the one
        // thing that differs between the rows.
        rig.Game.State = state;

        Press(world, Key.Space);

        // After the tick of the press a full jump rises faster than the short-jump speed, which
        // sets it apart from both standing still and a jump already cut.
        Assert.Equal(jumps, rig.Player.velocity.Y > rig.Player.minJumpVelocity);
        if (!jumps) return;
        // Letting go early cuts the rise to the short-jump speed.
        world.Tick();
        Assert.True(rig.Player.velocity.Y <= rig.Player.minJumpVelocity + 1e-4f);
        Assert.True(rig.Player.velocity.Y > 0);
    }

    [Fact]
    public void A_held_direction_button_keeps_turning_the_player_until_stopped_and_does_nothing_out_of_play()
    {
        using var world = new GameWorld();
        var rig = new TestLevel(world).WithMenus().Build().StartPlaying();
        var controls = rig.Controls;
        bool facedRight = rig.Player.isFacingRight;

        // The direction opposite to the current facing is chosen, since a move the way the player
        // already faces would prove no turn. One call must last through five ticks.
        if (facedRight) controls.MoveLeft(); else controls.MoveRight();
        world.Tick(5);
        Assert.NotEqual(facedRight, rig.Player.isFacingRight);
        Assert.True(controls.isMovingLeft || controls.isMovingRight);

        controls.StopMove();
        Assert.False(controls.isMovingLeft || controls.isMovingRight);

        // Both directions are tried after leaving play, and neither may set its flag.
        rig.Game.State = GameManager.GameState.Waiting;
        controls.MoveLeft();
        controls.MoveRight();
        Assert.False(controls.isMovingLeft || controls.isMovingRight);
    }

    [Fact]
    public void A_scene_without_a_player_is_reported()
    {
        using var world = new GameWorld();
        SceneObject.Create("ControllerInput").AddComponent<ControllerInput>();
        world.Tick();
        // The collection is searched for this exact message, so its wording is part of what is
        // tested.
        Assert.Contains("There are no Player character on scene", world.Errors);
    }
}
