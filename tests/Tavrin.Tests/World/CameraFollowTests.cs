/*
 * Checks how the follow camera moves and zooms by running a small level tick by tick and comparing
 * its state with hand-worked values. The tests take the camera, its follow component and the
 * player from TestLevel.Following, drive them with held keys or direct calls, then tick the world.
 * One tick is a sixtieth of a second, so an expected step is written as the remaining gap times a
 * speed over 60. The CameraFollow fields that are set or read here are live state, so the order of
 * assignment, tick and assertion matters.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests;

public class CameraFollowTests
{
    [Fact]
    public void Walking_left_against_the_level_bound_stops_the_camera_at_the_bound_plus_half_the_view()
    {
        using var world = new GameWorld();
        var (follow, camera, player) = TestLevel.Following(world);
        Assert.Equal(8f, follow.CameraHalfWidth, 4);
        Assert.Equal(new Vector2(-6, -100), follow._min);

        world.Input.Hold(Key.Left);
        float lowest = float.MaxValue;
        // The minimum over the whole run is kept because a camera that dipped past the bound and
        // came back would pass a check of its last position alone. The stop is the bound plus half
        // the view: -6 + 8 = 2.
        for (int i = 0; i < 240; i++)
        {
            world.Tick();
            lowest = MathF.Min(lowest, camera.Transform.Position.X);
        }

        Assert.Equal(2f, lowest, 4);
        Assert.Equal(2f, camera.Transform.Position.X, 4);
        Assert.Equal(-10f, camera.Transform.Position.Z);
        Assert.True(player.Transform.Position.X - TestLevel.BoxSize.X / 2 > -6.1f, $"player at {player.Transform.Position.X}");
        Assert.Equal(2f, camera.Transform.Position.Y);
    }

    [Fact]
    public void Walking_right_settles_the_look_ahead_at_its_full_distance_ahead_of_the_focus_area()
    {
        using var world = new GameWorld();
        // Starting at x 10 keeps the camera clear of its left stop at 2, so the clamp cannot
        // disturb the look-ahead.
        var (follow, camera, player) = TestLevel.Following(world, playerX: 10);

        world.Input.Hold(Key.Right);
        world.Seconds(4);

        Assert.True(player.Transform.Position.X > 20);
        Assert.Equal(1f, follow.lookAheadDirX);
        Assert.Equal(4f, follow.targetLookAheadX);
        Assert.Equal(4f, follow.currentLookAheadX, 2);
        Assert.Equal(follow.focusArea.centre.X + follow.currentLookAheadX, camera.Transform.Position.X, 4);
        // The player's box is kept at the focus area's right edge while pushing it.
        var bounds = player.controller.boxcollider!.Bounds;
        Assert.Equal(follow.focusArea.right, bounds.Max.X, 3);
    }

    /// <summary>
    /// With a look-ahead distance of 4 the moved target is current + (dir * 4 - current) / 4. For 2
    /// and 1 that is 2 + (4 - 2) / 4 = 2.5; for 0 and -1 it is 0 + (-4 - 0) / 4 = -1.
    /// </summary>
    [Theory]
    // facing right, look-ahead ahead or at zero: a quarter of the way to the last push direction
    [InlineData(true, 2f, 1f, 2.5f)]
    [InlineData(true, 0f, -1f, -1f)]
    // facing left with a look-ahead behind: the same quarter step
    [InlineData(false, -2f, -1f, -2.5f)]
    // facing against the look-ahead: the target stays where it was
    [InlineData(false, 2f, 1f, 7f)]
    [InlineData(true, -2f, -1f, 7f)]
    public void A_still_focus_area_moves_the_look_ahead_target_a_quarter_at_a_time_only_while_facing_its_way(
        bool facingRight, float current, float dir, float expectedTarget)
    {
        using var world = new GameWorld();
        var (follow, _, player) = TestLevel.Following(world, playerX: 10);
        world.Tick(30);
        if (!facingRight) player.Flip();
        follow.currentLookAheadX = current;
        follow.lookAheadDirX = dir;
        // The quarter step cannot give 7 for these inputs, so finding 7 after the tick shows that
        // the target was left alone.
        follow.targetLookAheadX = 7;

        world.Tick();

        Assert.Equal(0f, follow.focusArea.velocity.X);
        Assert.Equal(expectedTarget, follow.targetLookAheadX, 4);
    }

    [Fact]
    public void Idling_zooms_in_after_three_seconds_and_any_key_zooms_back_three_times_as_fast()
    {
        using var world = new GameWorld();
        var (follow, camera, _) = TestLevel.Following(world, playerX: 10, allowAutoZoomIn: true);
        Assert.Equal(4.5f, follow.maxSize);
        Assert.Equal(3.6f, follow.minSize, 4);

        while (follow.timeCounting < follow.timeDelay - 0.001f) world.Tick();
        Assert.Equal(4.5f, camera.Size);

        float before = camera.Size;
        // The loop stopped just short of the delay, so this tick crosses it and takes the first
        // zoom step: 4.5 - 0.9 * 10/60 = 4.35.
        world.Tick();
        Assert.True(follow.timeCounting >= follow.timeDelay);
        Assert.Equal(before + (3.6f - before) * (10f / 60f), camera.Size, 4);

        world.Seconds(2);
        Assert.Equal(3.6f, camera.Size, 3);

        world.Input.Hold(Key.X);
        before = camera.Size;
        // The held key clears the idle timer, and the step back covers half the gap, from about
        // 3.6 to 4.05.
        world.Tick();
        Assert.Equal(0f, follow.timeCounting);
        Assert.Equal(before + (4.5f - before) * (30f / 60f), camera.Size, 4);
        world.Seconds(0.5f);
        Assert.Equal(4.5f, camera.Size, 3);
    }

    [Fact]
    public void Without_auto_zoom_idling_keeps_the_size()
    {
        using var world = new GameWorld();
        var (follow, camera, _) = TestLevel.Following(world);
        world.Seconds(5);
        // The idle timer runs on with auto zoom off; only the size is left alone.
        Assert.True(follow.timeCounting > 4.9f);
        Assert.Equal(4.5f, camera.Size);
    }

    [Fact]
    public void ZoomIn_approaches_its_size_at_the_zoom_speed_and_holds_it_until_ZoomOut()
    {
        using var world = new GameWorld();
        var (follow, camera, _) = TestLevel.Following(world);

        follow.ZoomIn(3);
        world.Tick();
        // One tick closes 1/60 of the gap, giving 4.475. After ten more seconds less than 0.0001
        // of it is left.
        Assert.Equal(4.5f + (3f - 4.5f) / 60f, camera.Size, 4);
        world.Seconds(10);
        Assert.Equal(3f, camera.Size, 3);
        Assert.True(follow.isZooming);
        // The view is narrower, so the left bound's clamp moves with it.
        Assert.Equal(3f * 16f / 9f, follow.CameraHalfWidth, 2);

        follow.ZoomOut();
        float before = camera.Size;
        world.Tick();
        Assert.Equal(before + (4.5f - before) * 0.5f, camera.Size, 4);
        world.Seconds(0.5f);
        Assert.Equal(4.5f, camera.Size, 3);
    }

    [Fact]
    public void A_paused_camera_stays_put_keeps_the_player_in_view_and_glides_back_to_the_player_when_released()
    {
        using var world = new GameWorld();
        var (follow, camera, player) = TestLevel.Following(world, playerX: 10);
        world.Tick(10);
        var gm = GameManager.Instance!;

        gm.PauseCamera(true);
        var held = camera.Transform.Position;
        world.Input.Hold(Key.Right);
        world.Seconds(4);
        world.Input.ReleaseAll();
        world.Seconds(1);
        Assert.Equal(held, camera.Transform.Position);
        float viewRight = held.X + follow.CameraHalfWidth;
        float playerRight = player.Transform.Position.X + TestLevel.BoxSize.X / 2;
        Assert.InRange(playerRight, viewRight - 0.3f, viewRight + 0.15f); // it stops within a step of the edge

        gm.PauseCamera(false);
        Assert.True(follow.isMovingCameraToPlayer);
        // Read before the tick because the glide aims at the focus centre plus this look-ahead,
        // which must not change while gliding.
        float lookAhead = follow.currentLookAheadX;
        world.Tick();
        float focusX = follow.focusArea.centre.X + lookAhead;
        var p = camera.Transform.Position;
        Assert.Equal(held.X + (focusX - held.X) * (5f / 60f), p.X, 3);
        Assert.Equal(held.Y, p.Y);
        // Z is blended towards 0 by the same 5/60 and then has 10 taken off, so one tick from -10
        // gives about -19.17.
        Assert.Equal(held.Z * (1 - 5f / 60f) - 10, p.Z, 4);
        Assert.Equal(lookAhead, follow.currentLookAheadX);

        int ticks = 0;
        // The cap of 600 ticks makes a glide that never ends fail the test instead of hanging it.
        while (follow.isMovingCameraToPlayer && ticks < 600) { world.Tick(); ticks++; }
        Assert.False(follow.isMovingCameraToPlayer);
        Assert.InRange(ticks, 30, 120);
        // Once the flag clears, one more tick lets normal following place the camera, with Z back
        // at -10.
        world.Tick();
        Assert.Equal(-10f, camera.Transform.Position.Z);
        Assert.Equal(follow.focusArea.centre.X + follow.currentLookAheadX, camera.Transform.Position.X, 3);
    }
}
