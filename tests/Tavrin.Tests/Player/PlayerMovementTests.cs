/*
 * Drives the player through the static ControllerInput and through direct calls to Jump, JumpOff
 * and ForceStanding, then reads its velocity, flags and animator parameters. StandingPlayer gives
 * most tests a player already at rest on the ground; the others place it by hand on a ledge, above
 * a surface or over a floor of their own. Jump and JumpOff change the velocity at once, so their
 * effect is read before the next tick, whereas stick input needs a tick to reach the player.
 * Expected numbers follow from the defaults: gravity 37.5, jump speed 15, cut speed √75.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests;

/// <summary>The player's own movement: the jump and its cut, air jumps, dropping, the dead zone, facing, aim, lying down.</summary>
public class PlayerMovementTests
{
    private const float HalfHeight = 0.7f;

    /// <summary>
    /// Fails early if the player has not landed within ten ticks, since a jump from the air would
    /// follow different rules.
    /// </summary>
    private static Player StandingPlayer(GameWorld world, float x = 0, bool playing = true)
    {
        var player = TestLevel.Walking(world, x, playing);
        world.Tick(10);
        Assert.True(player.isGrounded);
        return player;
    }

    [Fact]
    public void Releasing_the_jump_at_take_off_caps_the_rise_at_the_minimum_jump_height()
    {
        using var world = new GameWorld();
        var player = StandingPlayer(world);
        float startY = player.Transform.Position.Y;

        player.Jump();
        Assert.Equal(15f, player.velocity.Y, 3);
        // The cut speed of √75, about 8.66, rises 75 / (2 · 37.5) = 1 unit under gravity, against
        // 3 units for the full 15.
        player.JumpOff();
        Assert.Equal(MathF.Sqrt(75), player.velocity.Y, 3);

        float apex = startY;
        for (int i = 0; i < 40; i++)
        {
            world.Tick();
            apex = MathF.Max(apex, player.Transform.Position.Y);
        }
        // 1 unit less the 60 Hz shortfall of |g|·dt·T/2 ≈ 0.07 for the shorter rise.
        Assert.InRange(apex - startY, 0.9f, 0.95f);
    }

    /// <summary>
    /// The cut acts as an upper limit: 9 comes down to 8.66, while 8.5 and a fall at -4 are kept.
    /// </summary>
    [Theory]
    [InlineData(9f, 8.66025f)]
    [InlineData(8.5f, 8.5f)]
    [InlineData(-4f, -4f)]
    public void Releasing_the_jump_only_ever_lowers_a_faster_rise(float before, float after)
    {
        using var world = new GameWorld();
        var player = StandingPlayer(world);
        player.velocity.Y = before;
        player.JumpOff();
        Assert.Equal(after, player.velocity.Y, 3);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    public void A_ground_jump_allows_one_less_air_jump_than_the_maximum(int numberOfJumpMax, int expectedAirJumps)
    {
        using var world = new GameWorld();
        var player = StandingPlayer(world);
        var anim = ParameterAnimator.AttachTo(player);
        player.numberOfJumpMax = numberOfJumpMax;

        player.Jump();
        world.Tick(5);
        int airJumps = 0;
        // Four presses exceed the largest allowance tested, which is two, so refused presses are
        // covered in every case.
        for (int press = 0; press < 4; press++)
        {
            Assert.False(player.isGrounded);
            // A known slow rise makes the outcome plain: an air jump sets exactly minJumpVelocity,
            // a refused one leaves 1. With no tick in between, the speeds can be compared exactly.
            player.velocity.Y = 1;
            player.Jump();
            if (player.velocity.Y == player.minJumpVelocity)
            {
                airJumps++;
                Assert.True(anim.IsTriggerSet("doubleJump"));
                anim.ResetTrigger("doubleJump");
            }
            else Assert.False(anim.IsTriggerSet("doubleJump"));
            world.Tick(3);
        }
        Assert.Equal(expectedAirJumps, airJumps);
        // The counter runs below zero once presses are refused, and landing brings it back to 0
        // and not to the maximum. The allowance comes from the ground jump itself.
        Assert.True(player.numberOfJumpLeft < 0);

        world.Seconds(2);
        Assert.True(player.isGrounded);
        Assert.Equal(0, player.numberOfJumpLeft);
    }

    [Fact]
    public void Walking_off_a_ledge_gives_no_air_jump_even_when_air_jumps_are_allowed()
    {
        using var world = new GameWorld();
        world.AddBox(-4, 0, 5, 2);
        var player = TestLevel.Walking(world, x: 0);
        player.Transform.Position = new Vector3(0, 2 + HalfHeight + 0.01f, 0);
        player.numberOfJumpMax = 2;
        world.Tick(10);

        ControllerInput.Horizontak = 1;
        // The ledge ends at x = 1; the loop stops on the first airborne frame, with 60 ticks as a
        // limit so that a player who stays grounded fails the test instead of hanging it.
        for (int i = 0; i < 60 && player.isGrounded; i++) world.Tick();
        Assert.False(player.isGrounded);
        float falling = player.velocity.Y;
        // No ground jump came first, so no air jumps were granted and the falling speed must stay
        // exactly as it was.
        player.Jump();
        Assert.Equal(falling, player.velocity.Y);
    }

    /// <summary>
    /// Direction and strength both count. (-0.5, -0.5) lies 45 degrees from straight down and
    /// drops; (0.7, -0.6) lies about 49 degrees away and jumps. (0, -0.4) points straight down but
    /// is too weak.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, true)]
    [InlineData(0f, -0.99f, true)]
    [InlineData(0.3f, -0.8f, true)]
    [InlineData(-0.5f, -0.5f, true)]
    [InlineData(0.7f, -0.6f, false)]
    [InlineData(0f, -0.4f, false)]
    public void Jumping_with_the_stick_held_roughly_down_drops_through_instead(float inputX, float inputY, bool drops)
    {
        using var world = new GameWorld();
        var player = StandingPlayer(world);
        ControllerInput.Horizontak = inputX;
        ControllerInput.Vertical = inputY;
        // Jump is called directly, so this tick is needed first for the player to take in the
        // stick.
        world.Tick();

        player.Jump();

        Assert.Equal(drops, player.controller.collisions.fallingThroughPlatform);
        if (drops) Assert.True(player.velocity.Y <= 0);
        else Assert.Equal(player.maxJumpVelocity, player.velocity.Y);
    }

    /// <summary>
    /// Input from 0.3 upwards is not rescaled past the dead zone: the speed is input times 3, so
    /// 0.3 gives 0.9 straight away.
    /// </summary>
    [Theory]
    [InlineData(0.29f, 0f)]
    [InlineData(-0.29f, 0f)]
    [InlineData(0.3f, 0.9f)]
    [InlineData(-0.3f, -0.9f)]
    [InlineData(1f, 3f)]
    public void Input_below_three_tenths_does_not_move_the_character_at_all(float inputX, float speed)
    {
        using var world = new GameWorld();
        var player = StandingPlayer(world);
        float startX = player.Transform.Position.X;
        ControllerInput.Horizontak = inputX;

        world.Seconds(1);

        Assert.Equal(speed, player.velocity.X, 2);
        if (speed == 0) Assert.Equal(startX, player.Transform.Position.X);
        else Assert.Equal(MathF.Sign(speed), MathF.Sign(player.Transform.Position.X - startX));
    }

    /// <summary>
    /// Turning needs more than 0.2, less than the 0.3 needed to walk, so the character can turn on
    /// the spot. The aim is relative to the facing: down-left gives -45, just as down-right would.
    /// An input such as (0.5, 1) matches no aim and keeps the old one.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true, true, 0)]
    [InlineData(0.2f, 0f, true, true, 0)]
    [InlineData(-0.2f, 0f, true, true, 0)]
    [InlineData(-0.21f, 0f, true, false, 0)]
    [InlineData(0f, 1f, true, true, 90)]
    [InlineData(0f, -1f, true, true, -90)]
    [InlineData(1f, 1f, true, true, 45)]
    [InlineData(-1f, -1f, true, false, -45)]
    [InlineData(1f, 0.5f, true, true, 0)]
    [InlineData(0.5f, 1f, true, true, 7)]
    [InlineData(-0.5f, -1f, true, false, 7)]
    [InlineData(0f, -1f, false, true, 7)]
    public void Input_turns_the_character_and_sets_the_aim_while_the_level_is_playing(
        float x, float y, bool levelPlaying, bool facesRight, int aim)
    {
        using var world = new GameWorld();
        var player = StandingPlayer(world, playing: levelPlaying);
        var anim = ParameterAnimator.AttachTo(player);
        // A value no input gives, so that a kept aim shows; the aim reads the input of the frame before.
        player.aim_angle = 7;
        // The first tick aims by the input already stored. Left at zero, it would set the aim to 0
        // and wipe out the 7 before the cases that keep it are checked.
        player.input = new Vector2(x, y);
        ControllerInput.Horizontak = x;
        ControllerInput.Vertical = y;

        world.Tick(2);

        Assert.Equal(facesRight, player.isFacingRight);
        Assert.Equal(facesRight, player.Transform.LocalScale.X > 0);
        Assert.Equal(aim, player.aim_angle);
        if (levelPlaying) Assert.Equal(aim, anim.GetInteger("lookAngle"));
    }

    [Fact]
    public void While_forced_to_stand_the_character_neither_turns_nor_moves()
    {
        using var world = new GameWorld();
        var player = StandingPlayer(world);
        float startX = player.Transform.Position.X;
        player.ForceStanding(0.5f);
        ControllerInput.Horizontak = -1;

        // Checked at 0.4 s, inside the half second, and again at 0.7 s, after it. The input is
        // held throughout, so the turn and the walk begin by themselves once the time is over.
        world.Seconds(0.4f);
        Assert.True(player.isFacingRight);
        Assert.Equal(startX, player.Transform.Position.X);
        // Jumping is refused during the forced stand as well.
        player.Jump();
        Assert.True(player.velocity.Y <= 0);

        world.Seconds(0.3f);
        Assert.False(player.isFacingRight);
        Assert.True(player.Transform.Position.X < startX);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pressing_down_while_standing_lies_down_and_drops_the_upper_body_collider(bool grounded)
    {
        using var world = new GameWorld();
        var player = StandingPlayer(world);
        var anim = ParameterAnimator.AttachTo(player);
        var upper = SceneObject.Create("UpperBody");
        upper.Transform.SetParent(player.Transform, false);
        player.standUpCollider = upper.AddComponent<BoxCollider>();
        // Three ticks into a jump the player is well off the ground and stays there for the rest
        // of the test, so down must have no effect on pose or collider.
        if (!grounded)
        {
            player.Jump();
            world.Tick(3);
        }

        ControllerInput.Vertical = -1;
        world.Tick(2);

        Assert.Equal(grounded, player.isLieDown);
        Assert.Equal(grounded, anim.GetBool("isLieDown"));
        // The collider is enabled exactly when the character is not lying down, and letting go of
        // down restores it.
        Assert.Equal(!grounded, player.standUpCollider.Enabled);

        ControllerInput.Vertical = 0;
        world.Tick(2);
        Assert.False(player.isLieDown);
        Assert.True(player.standUpCollider.Enabled);
    }

    [Theory]
    [InlineData(1.9f, false)]
    [InlineData(2.1f, true)]
    public void Dropping_more_than_two_units_below_the_camera_view_ends_the_life(float belowView, bool gameOver)
    {
        using var world = new GameWorld();
        var player = StandingPlayer(world);
        var camera = SceneObject.Create("Camera").AddComponent<Camera>();
        // The camera's Size is half its view height, so centring it at viewBottom + Size puts the
        // lower edge at viewBottom. With the player at 0.7 and belowView 2.1, that edge is at 2.8.
        float viewBottom = player.Transform.Position.Y + belowView;
        camera.Transform.Position = new Vector3(0, viewBottom + camera.Size, -10);

        world.Tick(2);

        Assert.Equal(gameOver, player.isDead);
        Assert.Equal(gameOver, GameManager.Instance!.State != GameManager.GameState.Playing);
    }

    private sealed class StandCounter : Component, IStandOnEvent
    {
        public int Count;
        public SceneObject? Instigator;
        public void StandOnEvent(SceneObject instigator) { Count++; Instigator = instigator; }
    }

    [Fact]
    public void A_surface_that_asks_is_told_every_frame_the_player_stands_on_it()
    {
        using var world = new GameWorld();
        var surface = world.AddBox(-2, 1, 4, 0.5f);
        var counter = surface.AddComponent<StandCounter>();
        var player = TestLevel.Walking(world);
        player.Transform.Position = new Vector3(0, 3, 0);

        world.Tick(20);
        Assert.True(player.isGrounded);
        int landedFor = counter.Count;
        // The feet start 0.8 above the surface and need about 12 ticks to land, so the count must
        // lie strictly between 0 and 20. From then on each tick adds exactly one.
        Assert.InRange(landedFor, 1, 19);
        Assert.Same(player.Object, counter.Instigator);

        world.Tick(10);
        Assert.Equal(landedFor + 10, counter.Count);
    }

    [Fact]
    public void A_zero_time_to_the_apex_is_reported_and_the_default_used_instead_of_spreading_NaN()
    {
        using var world = new GameWorld();
        world.AddBox(-50, -1, 100, 1);
        // The player is created without the usual helper so that the zero is in place before the
        // world first ticks. Gravity is 2 · height / time², so a zero time would divide by zero;
        // the default 0.4 s gives 2 · 3 / 0.16 = 37.5.
        var player = TestLevel.CreatePlayer(new Vector3(0, 2, 0));
        player.timeToJumpApex = 0;

        world.Tick(60);

        Assert.Contains(world.Errors, e => e.Contains("timeToJumpApex"));
        Assert.Equal(-37.5f, player.gravity, 3);
        Assert.True(player.isGrounded);
        Assert.Equal(HalfHeight, player.Transform.Position.Y, 3);
    }
}
