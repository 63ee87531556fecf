/*
 * Runs the controller through small scenes built in a fresh GameWorld, with the player or, in one
 * test, a bare Controller2D. A test places geometry, usually lets the player settle for ten ticks,
 * then sets the static ControllerInput or calls a method, steps the world and reads position,
 * isGrounded and the controller's collisions. Input has to be set before the tick that should use
 * it, and it stays in force until changed. AddHill and OnRamp serve the two slope tests and share
 * the ramp's foot and crest.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests;

/// <summary>The ray mover under the player: slopes, walls, one-way platforms and dropping through them.</summary>
public class ControllerTests
{
    /// <summary>
    /// Position.Y less this is the height of the feet, which can be compared directly with the top
    /// of a surface.
    /// </summary>
    private const float HalfHeight = 0.7f;

    private const float RampFoot = 2, RampCrest = 5;

    /// <summary>A hill rising to the right from x = 2 to a crest at x = 5, then flat; its height.</summary>
    private static float AddHill(GameWorld world, float angle)
    {
        // The tangent is of no use at 90 degrees, so the wall is a plain box with its left face at
        // the foot. Below that, three units of run give the height: 3 at 45 degrees, about 1.73 at
        // 30.
        if (angle >= 90)
        {
            world.AddBox(RampFoot, 0, 30, 3);
            return 3;
        }
        float top = (RampCrest - RampFoot) * MathF.Tan(angle * MathF.PI / 180);
        world.AddPolygon(new Vector2(RampFoot, 0), new Vector2(35, 0), new Vector2(35, top), new Vector2(RampCrest, top));
        return top;
    }

    /// <summary>
    /// Whether the box is over the ramp itself. Stepping over the crest leaves one frame in the air in
    /// either direction (the vertical rays look ahead by the step), so the crest is not part of it.
    /// </summary>
    private static bool OnRamp(Player player) =>
        player.Transform.Position.X > RampFoot && player.Transform.Position.X < RampCrest - 0.5f;

    [Theory]
    [InlineData(30, true)]
    [InlineData(45, true)]
    [InlineData(46, false)]
    [InlineData(60, false)]
    [InlineData(90, false)]
    public void Walking_right_climbs_a_slope_up_to_45_degrees_and_is_stopped_by_anything_steeper(float angle, bool climbs)
    {
        using var world = new GameWorld();
        float top = AddHill(world, angle);
        var player = TestLevel.Walking(world, x: -3);
        world.Tick(10);

        ControllerInput.Horizontak = 1;
        int airborne = 0;
        float worstSpeedError = 0;
        int slopeSteps = 0;
        // Four seconds at 60 ticks a second, enough to walk from x = -3 over the crest and past x
        // = 6.
        for (int i = 0; i < 240; i++)
        {
            var before = player.Transform.Position;
            world.Tick();
            var after = player.Transform.Position;
            if (!player.isGrounded && OnRamp(player)) airborne++;
            // Along the ramp the step length is the requested horizontal step.
            var now = player.controller.collisions;
            // Frames that enter or leave the ramp mix two angles, so a step is measured when both
            // this frame's and the previous frame's angle match the ramp.
            if (now.climbingSlope && MathF.Abs(now.slopeAngle - angle) < 0.01f && MathF.Abs(now.slopeAngleOld - angle) < 0.01f)
            {
                slopeSteps++;
                worstSpeedError = MathF.Max(worstSpeedError, MathF.Abs(Vector3.Distance(before, after) - player.velocity.X * Time.FixedDelta));
            }
        }

        var c = player.controller;
        if (climbs)
        {
            Assert.Equal(0, airborne);
            Assert.Equal(top, player.Transform.Position.Y - HalfHeight, 2);
            Assert.True(player.Transform.Position.X > RampCrest + 1);
            // worstSpeedError starts at 0, so without a minimum number of measured steps the speed
            // check could pass with nothing measured.
            Assert.True(slopeSteps > 20);
            Assert.InRange(worstSpeedError, 0, 1e-3f);
        }
        else
        {
            Assert.True(c.collisions.right);
            // The ray origins sit skinWidth inside the box, so adding it back gives the outer
            // right edge. That edge may stop up to 0.1 short of the foot but may pass it by no
            // more than rounding.
            Assert.InRange(c.raycastOrigins.bottomRight.X + RaycastController.skinWidth, RampFoot - 0.1f, RampFoot + 0.0001f);
            Assert.Equal(0, player.Transform.Position.Y - HalfHeight, 2);
        }
    }

    [Theory]
    [InlineData(30, true)]
    [InlineData(45, true)]
    [InlineData(60, false)]
    public void Walking_down_a_slope_up_to_45_degrees_never_leaves_the_ground(float angle, bool staysGrounded)
    {
        using var world = new GameWorld();
        float top = AddHill(world, angle);
        var player = TestLevel.Walking(world, x: 7);
        // Starts on the flat top two units right of the crest, slightly above the surface so that
        // the settling ticks land it.
        player.Transform.Position = new Vector3(7, top + HalfHeight + 0.01f, 0);
        world.Tick(10);
        Assert.True(player.isGrounded);

        ControllerInput.Horizontak = -1;
        int airborne = 0;
        bool descended = false;
        for (int i = 0; i < 180; i++)
        {
            world.Tick();
            if (!player.isGrounded && OnRamp(player)) airborne++;
            descended |= player.controller.collisions.descendingSlope;
        }

        Assert.True(player.Transform.Position.X < 1);
        Assert.Equal(0, player.Transform.Position.Y - HalfHeight, 2);
        // At 60 degrees the descending state is not entered: the player still reaches the bottom,
        // but with frames in the air.
        Assert.Equal(staysGrounded, descended);
        if (staysGrounded) Assert.Equal(0, airborne);
        else Assert.True(airborne > 0);
    }

    [Theory]
    [InlineData(1, 0.07f, true)]
    [InlineData(1, 0.08f, false)]
    [InlineData(-1, 0.07f, true)]
    [InlineData(-1, 0.08f, false)]
    public void A_character_standing_still_feels_a_wall_just_in_front_of_the_side_it_last_moved_to(int side, float gap, bool blocked)
    {
        using var world = new GameWorld();
        var player = TestLevel.Walking(world);
        // Walking for three ticks sets faceDir; three idle ticks then bring the character to rest
        // before the walls are placed from its ray origins.
        ControllerInput.Horizontak = side;
        world.Tick(3);
        ControllerInput.Horizontak = 0;
        world.Tick(3);
        var c = player.controller;
        // The gap is measured from the ray origin, not from the edge of the box. AddBox takes the
        // left edge, so a wall on the left is shifted by its width of 1 to put its right face at
        // the gap.
        float front = side > 0 ? c.raycastOrigins.bottomRight.X + gap : c.raycastOrigins.bottomLeft.X - gap - 1;
        world.AddBox(front, 0, 1, 3);
        // A wall behind the character is never probed while it stands still.
        world.AddBox(side > 0 ? c.raycastOrigins.bottomLeft.X - 0.05f - 1 : c.raycastOrigins.bottomRight.X + 0.05f, 0, 1, 3);

        for (int i = 0; i < 5; i++)
        {
            world.Tick();
            Assert.Equal(side, c.collisions.faceDir);
            Assert.Equal(blocked, side > 0 ? c.collisions.right : c.collisions.left);
            // The wall behind is 0.05 away, nearer than the 0.07 that is felt in front, so
            // distance cannot be what keeps it unreported.
            Assert.False(side > 0 ? c.collisions.left : c.collisions.right);
        }
    }

    [Fact]
    public void A_jump_passes_up_through_a_one_way_platform_and_lands_on_it_from_above()
    {
        using var world = new GameWorld();
        world.AddBox(-2, 2, 4, 0.3f, tag: "Through");
        var player = TestLevel.Walking(world);
        world.Tick(10);

        player.Jump();
        float highest = 0;
        for (int i = 0; i < 60; i++)
        {
            world.Tick();
            highest = MathF.Max(highest, player.Transform.Position.Y - HalfHeight);
        }

        Assert.True(highest > 2.3f);
        Assert.True(player.isGrounded);
        Assert.Equal(2.3f, player.Transform.Position.Y - HalfHeight, 2);
        Assert.Equal("Box", player.controller.collisions.ClosestHit.Collider?.Object.Name);
    }

    [Fact]
    public void Dropping_through_lasts_a_quarter_second_passes_the_platform_still_around_the_rays_and_stops_on_the_next()
    {
        using var world = new GameWorld();
        // Thick enough that the rays are still inside it when the quarter second is over.
        world.AddBox(-2, 3.3f, 4, 2, tag: "Through");
        world.AddBox(-2, 2, 4, 0.3f, tag: "Through");
        var player = TestLevel.Walking(world);
        player.Transform.Position = new Vector3(0, 5.3f + HalfHeight + 0.01f, 0);
        world.Tick(10);
        Assert.True(player.isGrounded);
        Assert.Equal(5.3f, player.Transform.Position.Y - HalfHeight, 2);

        player.controller.JumpDown();
        // A quarter second is 15 ticks, so the flag is checked one tick to either side, after 14
        // and after 16.
        world.Tick(14);
        Assert.True(player.controller.collisions.fallingThroughPlatform);
        world.Tick(2);
        Assert.False(player.controller.collisions.fallingThroughPlatform);
        // Sixteen ticks of falling at 37.5 cover about 1.4 units, which leaves the feet near 3.9,
        // inside the thick platform. It must still let the player out below although the flag is
        // now off.
        Assert.InRange(player.Transform.Position.Y - HalfHeight, 3.3f, 5.3f);

        world.Seconds(1);
        Assert.True(player.isGrounded);
        Assert.Equal(2.3f, player.Transform.Position.Y - HalfHeight, 2);
    }

    [Fact]
    public void A_controller_without_a_box_is_reported_and_moves_without_colliding()
    {
        using var world = new GameWorld();
        world.AddBox(-5, -1, 10, 1);
        var controller = SceneObject.Create("Boxless", new Vector3(0, 0.5f, 0)).AddComponent<Controller2D>();
        // The mask names the ground, so an empty mask cannot explain the result: moving from 0.5
        // by -1 ends inside the floor, which spans -1 to 0.
        controller.collisionMask = LayerMask.GetMask("Ground");
        world.Tick();

        controller.Move(new Vector3(0, -1, 0), false);

        Assert.Contains(world.Errors, e => e.Contains("Boxless") && e.Contains("box collider"));
        Assert.Equal(-0.5f, controller.Transform.Position.Y, 3);
    }
}
