/*
 * Checks the scripted camera stop that a CameraLookPoint runs when the player walks into its
 * trigger. Build lays out the level and returns its pieces in a Stage, WalkIn steers the player
 * until the look point reports isWorked, and the tests then tick through the sequence. That
 * sequence freezes the player, mutes the music, moves the camera out and back, carries the player
 * to a spot, opens the gate and finally hands control back with new music. The checks depend on
 * elapsed ticks, so adding a tick between them shifts the later ones.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests;

public class CameraLookPointTests
{
    private sealed class Stage
    {
        public required CameraFollow Follow;
        public required Camera Camera;
        public required Player Player;
        public required CameraLookPoint Point;
        public required SceneObject Gate;
        public required SoundManager Sound;
        public required AudioClip NewMusic;
    }

    /// <summary>
    /// A player at x 0 walking right into a look point at x 3 that shows (20, 3), narrows the bounds to
    /// [-2, 40], walks the player to x 5 and opens a gate.
    /// </summary>
    private static Stage Build(GameWorld world, bool setCameraLimitMin = true)
    {
        var soundObject = SceneObject.Create("SoundManager");
        var sound = soundObject.AddComponent<SoundManager>();
        var (follow, camera, player) = TestLevel.Following(world, playerX: 0);

        var gate = SceneObject.Create("Gate", new Vector3(-1, 1, 0));
        // The gate starts inactive so that finding it active later proves the sequence opened it.
        gate.SetActive(false);
        var pointObject = SceneObject.Create("LookPoint", new Vector3(3, 1, 0));
        var trigger = pointObject.AddComponent<BoxCollider>();
        // Centred on x 3 with a width of 1, the trigger spans x 2.5 to 3.5.
        trigger.Size = new Vector2(1, 3);
        trigger.IsTrigger = true;
        var point = pointObject.AddComponent<CameraLookPoint>();
        point.setCameraLimitMin = setCameraLimitMin;
        point.targetCameraLook = SceneObject.Create("Look", new Vector3(20, 3, 0)).Transform;
        point.limitMinPos = SceneObject.Create("Min", new Vector3(-2, 0, 0)).Transform;
        point.limitMaxPos = SceneObject.Create("Max", new Vector3(40, 0, 0)).Transform;
        point.movePlayerToPointPos = SceneObject.Create("Spot", new Vector3(5, 0, 0)).Transform;
        point.theGate = gate;
        var music = new AudioClip("audio/boss.wav", "", 10);
        point.newMusic = music;
        // One tick runs before the stage is handed out, so the tests start from a level that has
        // already had its first frame.
        world.Tick();
        return new Stage
        {
            Follow = follow, Camera = camera, Player = player, Point = point, Gate = gate, Sound = sound, NewMusic = music,
        };
    }

    private static void WalkIn(GameWorld world, Stage s)
    {
        world.Input.Hold(Key.Right);
        // The limit of 300 ticks, five seconds, stops the loop if the trigger never fires, and the
        // assertion below then fails.
        for (int i = 0; i < 300 && !s.Point.isWorked; i++) world.Tick();
        // Keys are released so that the player does not walk on by himself once the sequence
        // unfreezes him.
        world.Input.ReleaseAll();
        Assert.True(s.Point.isWorked);
    }

    [Fact]
    public void The_player_walking_in_runs_the_whole_sequence_once()
    {
        using var world = new GameWorld();
        var s = Build(world);
        float startY = s.Camera.Transform.Position.Y;

        WalkIn(world, s);
        Assert.Equal(new Vector2(-2, 40), new Vector2(s.Follow._min.X, s.Follow._max.X));
        Assert.True(s.Player.isFrozen);
        Assert.False(s.Follow.isFollowing);
        Assert.True(s.Sound.musicAudio.Mute);
        var start = s.Point.mainCameraStartPoint;

        // To the target in about a second, reached exactly.
        float maxX = float.MinValue;
        int ticksToTarget = 0;
        while (s.Camera.Transform.Position.X < 20 && ticksToTarget < 200) { world.Tick(); ticksToTarget++; maxX = s.Camera.Transform.Position.X; }
        // Only X and Y come from the target, which itself sits at Z 0. The camera keeps its
        // starting Z, or it would leave its viewing distance.
        Assert.Equal(new Vector3(20, 3, start.Z), s.Camera.Transform.Position);
        Assert.InRange(ticksToTarget, 58, 62);

        // Back to the left edge of the new bounds, at the starting height, in about half a second.
        int ticksBack = 0;
        // The way back ends at the narrowed bound plus half the view, -2 + 8 = 6. The small margin
        // lets the loop end despite float rounding.
        while (s.Camera.Transform.Position.X > 6.0001f && ticksBack < 200) { world.Tick(); ticksBack++; }
        Assert.InRange(ticksBack, 28, 32);
        Assert.Equal(6f, s.Camera.Transform.Position.X, 4);
        Assert.Equal(startY, s.Camera.Transform.Position.Y, 4);

        // The player is carried to the spot without falling or animating.
        float playerY = s.Player.Transform.Position.Y;
        // This stops in the middle of the sequence: the player has arrived and the gate is open,
        // but control has not been returned yet.
        world.Seconds(0.75f);
        Assert.Equal(5f, s.Player.Transform.Position.X, 4);
        Assert.Equal(playerY, s.Player.Transform.Position.Y, 4);
        Assert.True(s.Gate.ActiveSelf);
        Assert.True(s.Player.isFrozen);
        Assert.False(s.Follow.isFollowing);

        world.Seconds(1.05f);
        Assert.False(s.Player.isFrozen);
        Assert.True(s.Follow.isFollowing);
        Assert.False(s.Sound.musicAudio.Mute);
        Assert.Same(s.NewMusic, s.Sound.musicAudio.Clip);

        // Narrowed bounds stay: walking back left stops the camera at -2 + 8.
        world.Input.Hold(Key.Left);
        world.Seconds(3);
        Assert.Equal(6f, s.Camera.Transform.Position.X, 3);
        Assert.True(s.Player.Transform.Position.X - TestLevel.BoxSize.X / 2 > -2.1f);
        world.Input.ReleaseAll();

        // Walking in again does nothing.
        s.Point.mainCameraStartPoint = new Vector3(99, 99, 99);
        world.Input.Hold(Key.Right);
        world.Seconds(2);
        // Being past 3.5, the trigger's right edge, shows that the player really crossed the look
        // point again.
        Assert.True(s.Player.Transform.Position.X > 3.5f, $"player at {s.Player.Transform.Position.X}");
        Assert.False(s.Player.isFrozen);
        Assert.True(s.Follow.isFollowing);
        Assert.Equal(new Vector3(99, 99, 99), s.Point.mainCameraStartPoint);
    }

    [Fact]
    public void Without_narrowing_the_left_bound_the_camera_returns_to_where_it_started()
    {
        using var world = new GameWorld();
        var s = Build(world, setCameraLimitMin: false);
        WalkIn(world, s);
        var start = s.Point.mainCameraStartPoint;
        Assert.Equal(-6f, s.Follow._min.X);
        // The right bound is still narrowed; the flag holds back only the left one.
        Assert.Equal(40f, s.Follow._max.X);

        // About one second out and half a second back make 1.5, so at 1.6 the camera is at rest at
        // its start.
        world.Seconds(1.6f);
        Assert.Equal(start, s.Camera.Transform.Position);
    }

    [Fact]
    public void Another_object_entering_the_look_point_does_nothing()
    {
        using var world = new GameWorld();
        var s = Build(world);
        var crate = SceneObject.Create("Crate", new Vector3(-3, 1, 0));
        crate.AddComponent<BoxCollider>().Size = Vector2.One;
        for (int i = 0; i < 60; i++)
        {
            // Sixty steps of 0.1 take the crate from -3 to about 3, the middle of the trigger, so
            // it does overlap the look point.
            crate.Transform.Position += new Vector3(0.1f, 0, 0);
            world.Tick();
        }
        Assert.True(crate.Transform.Position.X > 2.5f);
        Assert.False(s.Point.isWorked);
        Assert.True(s.Follow.isFollowing);
        Assert.Equal(-6f, s.Follow._min.X);
    }
}
