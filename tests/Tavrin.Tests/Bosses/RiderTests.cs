/*
 * Tests the rider boss, which turns to the player, charges until it meets a wall, is stunned there
 * and then waits for its next attack. Each test places the rider and the player, lets the world
 * tick so that positions and contacts are current, calls Play and ticks until moving or the stun
 * effect shows the wanted phase.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests;

public class RiderTests
{
    [Fact]
    public void Against_a_wall_on_its_charging_side_it_is_stunned_in_the_frame_the_charge_starts()
    {
        using var world = new GameWorld();
        var arena = new BossArena(world).Play();
        // Right against the right wall, facing it, with the player beyond the wall's side in x.
        var rider = arena.Rider(BossArena.RightWall - 1.5f - 0.02f, faceRight: true);
        // The rider is 3 wide and centred at 10.48, which leaves 0.02 to the wall at 12. With the
        // player at 11.7, on the side it faces, it has no reason to turn away.
        arena.PlacePlayer(BossArena.RightWall - 0.3f);
        // The controller needs ticks to register the wall; without that contact the stun could not
        // come at the start of the charge.
        world.Tick(3);
        Assert.True(rider.controller!.collisions.right);

        rider.Play();
        int ticks = 0;
        while (!rider.moving && ticks++ < 120) world.Tick();
        Assert.True(rider.stunningFX!.ActiveSelf); // stunned in the tick the charge began
        Assert.True(rider.isFacingRight());
    }

    [Fact]
    public void It_charges_to_the_wall_is_stunned_three_seconds_and_turns_back_to_the_player()
    {
        using var world = new GameWorld();
        var arena = new BossArena(world).Play();
        var rider = arena.Rider(5, faceRight: true);
        arena.PlacePlayer(-4);
        world.Tick();
        rider.Play();

        int ticks = 0;
        while (!rider.stunningFX!.ActiveSelf && ticks++ < 60 * 10) world.Tick();
        Assert.False(rider.isFacingRight()); // it turned to the player before charging
        // With half its width, 1.5, against the wall at -12, its centre stops near -10.5, inside
        // the limit of -10.
        Assert.True(rider.Transform.Position.X < BossArena.LeftWall + 2);

        int stunned = 0;
        while (rider.stunningFX.ActiveSelf && stunned++ < 600) world.Tick();
        // Three seconds are 180 ticks, with one tick of slack on each side.
        Assert.InRange(stunned, 179, 181);
        // The player at -4 is now to the right of the rider, so it has to turn round after the
        // stun.
        Assert.True(rider.isFacingRight());
        Assert.False(rider.moving);
        Assert.True(rider.isWaitingAttack);
    }

    [Fact]
    public void Level_with_the_player_in_x_it_charges_the_way_it_faces()
    {
        using var world = new GameWorld();
        var arena = new BossArena(world).Play();
        var rider = arena.Rider(0, faceRight: false);
        world.Tick();
        // Taken from the rider's position after a tick, so that the two are exactly level when it
        // picks a direction.
        arena.PlacePlayer(rider.Transform.Position.X);
        rider.Play();
        while (!rider.moving) world.Tick();
        Assert.False(rider.isFacingRight());
        world.Seconds(0.5f);
        Assert.True(rider.Transform.Position.X < -0.5f);
    }

    [Fact]
    public void A_hit_during_the_stun_hurts_and_a_killing_hit_leaves_the_stun_shown()
    {
        using var world = new GameWorld();
        var arena = new BossArena(world).Play();
        var rider = arena.Rider(5, faceRight: true);
        // The player stands on the side the rider already faces, so it charges to the right wall
        // without turning.
        arena.PlacePlayer(8);
        world.Tick();
        rider.Play();
        while (!rider.stunningFX!.ActiveSelf) world.Tick();

        rider.TakeDamage(100, Vector2.Zero, arena.Player.Object, Vector3.Zero);
        // The rider starts with 350, so 250 is left and the next hit takes it to exactly zero.
        Assert.Equal(250, rider.currentHealth);
        rider.TakeDamage(250, Vector2.Zero, arena.Player.Object, Vector3.Zero);
        Assert.True(rider.isDead);
        // This is the full length of a stun, so a timer still running after the death would have
        // hidden the effect by now.
        world.Seconds(3);
        Assert.True(rider.stunningFX.ActiveSelf);
    }
}
