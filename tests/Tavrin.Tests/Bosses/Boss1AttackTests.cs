/*
 * Tests the stone boss's attacks one at a time, mostly by calling the method that computes a point
 * or the one the animation triggers, without waiting for the attack order. Each test builds an
 * arena with the boss at x 6 and takes the player's position as the reference for what it expects.
 * The falling row, the throw, the dive and the boomerang are covered; the last one is also flown
 * from launch to return.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests;

public class Boss1AttackTests
{
    /// <summary>
    /// The row starts 0.6 under the ceiling, but never higher than 5 above the player: 3 gives 2.4
    /// and 4.9 gives 4.3, while 7 would give 6.4 and is held at 5. A negative value means that the
    /// test adds no ceiling.
    /// </summary>
    [Theory]
    [InlineData(3f, 2.4f)]   // just under a ceiling 3 above the player
    [InlineData(4.9f, 4.3f)]
    [InlineData(7f, 5f)]     // a ceiling higher than the set height changes nothing
    [InlineData(-1f, 5f)]    // no ceiling at all
    public void A_falling_row_starts_under_a_low_ceiling_or_at_its_set_height(float ceilingAbovePlayer, float expected)
    {
        using var world = new GameWorld();
        var arena = new BossArena(world).Play();
        var boss = arena.StoneBoss(6);
        var feet = arena.Player.Transform.Position;
        if (ceilingAbovePlayer > 0) world.AddBox(-3, feet.Y + ceilingAbovePlayer, 6, 1);
        world.Tick();
        Assert.Equal(expected, boss.DropHeight(feet), 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_throw_makes_five_stones_aimed_two_above_to_two_below_the_player(bool useTrack)
    {
        using var world = new GameWorld();
        var arena = new BossArena(world).Play();
        var boss = arena.StoneBoss(6);
        boss.useTrack = useTrack;
        // A bare object with a ChasingStone is enough, since only the launch is examined.
        var stone = new ObjectData { Name = "Stone" };
        stone.Add<ChasingStone>();
        boss.Stone = new Template("Stone", stone);
        world.Tick();

        // No tick follows the call, so the stones are read exactly as they were launched.
        boss.AnimThrowAttack();
        var stones = new List<ChasingStone>();
        SceneObject.FindAllByType(stones);
        Assert.Equal(5, stones.Count);
        var from = boss.attackPoint!.Position;
        var player = arena.Player.Transform.Position;
        for (int i = 0; i < 5; i++)
        {
            var s = stones[i];
            // Tracking stones start side by side, 0, 0.5, 1, 1.5 and 2 to the right of the attack
            // point; the others share one starting point.
            Assert.Equal(from + new Vector3(0, useTrack ? i * 0.5f : 0, 0), s.Transform.Position);
            Assert.Equal(useTrack, s.isUseRadar);
            // Stone 0 aims 2 above the player's position, stone 2 straight at it and stone 4 at 2
            // below. The direction is taken from each stone's own start, so the side-by-side
            // stones need different ones. The loop relies on the stones being found in launch
            // order.
            var aim = Vector2.Normalize(new Vector2(player.X, player.Y + 2 - i) - new Vector2(s.Transform.Position.X, s.Transform.Position.Y));
            Assert.True(Vector2.Distance(aim, s.direction) < 1e-4f, $"stone {i} aims along {s.direction}, not {aim}");
        }
    }

    [Theory]
    [InlineData(false)] // nothing on the line: the point 1 above the player
    [InlineData(true)]  // the floor under the player: where the line meets it
    public void The_dive_ends_where_its_aim_meets_ground_or_just_above_the_player(bool groundOnTheLine)
    {
        using var world = new GameWorld();
        var arena = new BossArena(world).Play();
        var boss = arena.StoneBoss(6);
        var feet = arena.Player.Transform.Position;
        // With no offset the aim starts at the boss itself, which is then put 6 straight above the
        // player. The line is vertical, so x must stay the same in both cases.
        boss.centerPoint!.LocalPosition = Vector3.Zero;
        boss.Transform.Position = new Vector3(feet.X, feet.Y + 6, 0);
        // Ground is looked for on another layer, so the floor no longer stops the line and the
        // point 1 above the player is used. Otherwise the dive ends on the floor at y 0.
        if (!groundOnTheLine) arena.Game.groundLayer = LayerMask.GetMask("Platform");
        world.Tick();

        var target = boss.DiveTarget(feet);
        Assert.Equal(feet.X, target.X, 3);
        Assert.Equal(groundOnTheLine ? 0f : feet.Y + 1, target.Y, 3);
    }

    /// <summary>
    /// The reach follows the sine of the phase, 0.5 at 30 and 150 degrees, and stays at 0 past 180,
    /// where the sine would turn negative.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(30f, 0.5f)]
    [InlineData(90f, 1f)]
    [InlineData(150f, 0.5f)]
    [InlineData(180f, 0f)]
    [InlineData(200f, 0f)]
    public void The_boomerang_is_out_at_full_reach_at_90_degrees_and_home_from_180(float phase, float reach)
    {
        Assert.Equal(reach, BOSS_1.BoomerangReach(phase), 4);
    }

    [Fact]
    public void The_boomerang_flies_out_and_back_to_the_launch_point_then_goes()
    {
        using var world = new GameWorld();
        var arena = new BossArena(world).Play();
        var boss = arena.StoneBoss(6);
        boss.BA_bullet = BossArena.Marker("Boomerang");
        boss.BA_distance = 6;
        // The flight covers 180 degrees, so 90 a second takes 2 seconds, or 120 ticks; the range
        // checked at the end allows two either way.
        boss.BA_bulletSpeed = 90; // two seconds out and back
        world.Tick();

        boss.BoomerangAttackCoAction();
        world.Seconds(0.5f);
        Assert.Null(boss._BA_bullet); // it waits for the throw in the animation
        boss.AnimBoomerang();
        world.Tick();
        var boomerang = boss._BA_bullet!;
        float launchX = boss.BA_startPoint!.Position.X;
        float farthest = 0;
        int ticks = 0;
        // The cap of 300 ticks keeps a boomerang that never returns from hanging the test. The
        // distance is taken before each tick, so the position is not read again after the tick
        // that ends the attack and destroys the object.
        while (boss.isBoomerangeAttacking && ticks++ < 300)
        {
            farthest = MathF.Max(farthest, launchX - boomerang.Transform.Position.X);
            world.Tick();
        }
        Assert.InRange(ticks, 118, 122);
        Assert.Equal(6f, farthest, 1); // thrown to the left, the way the boss faces
        Assert.True(boomerang.IsDestroyed);
    }
}
