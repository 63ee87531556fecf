/*
 * Measures the managed memory allocated by three seconds of ordinary play and requires it to be
 * zero. The level combines a followed player, a scrolling background, moving and rotating props
 * and a damage zone, all active while the player walks right.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests;

[Collection(Tavrin.Tests.AllocationMeasurements.Name)]
public class SteadyPlayAllocationTests
{
    [Fact]
    public void Following_scrolling_and_the_props_allocate_nothing_per_tick()
    {
        using var world = new GameWorld();
        var (follow, camera, player) = TestLevel.Following(world, playerX: 10, allowAutoZoomIn: true);
        var controller = SceneObject.Create("Backdrop").AddComponent<BackGroundController>();
        controller.Background = SceneObject.Create("Far").AddComponent<SpriteRenderer>();
        controller.speedBG = 0.2f;
        var mover = SceneObject.Create("Platform", new Vector3(0, 5, 0)).AddComponent<SimplePathedMoving>();
        mover.localWaypoints = new[] { Vector3.Zero, new Vector3(3, 0, 0), new Vector3(3, 2, 0) };
        mover.cyclic = true;
        mover.speed = 3;
        SceneObject.Create("Saw").AddComponent<AutoRotate>();
        var gear = SceneObject.Create("Gear");
        gear.AddComponent<AutoRotateStep>().target = gear.Transform;
        SceneObject.Create("Pulse").AddComponent<AutoScale>();
        var zoneObject = SceneObject.Create("Spikes", new Vector3(10, 1, 0));
        var box = zoneObject.AddComponent<BoxCollider>();
        box.Size = new Vector2(40, 4);
        box.IsTrigger = true;
        // Zero damage keeps the player alive while the zone, x -10 to 30, goes on touching him.
        zoneObject.AddComponent<GiveDamageToPlayer>().DamageToPlayer = 0;
        world.Input.Hold(Key.Right);
        // Warming up first keeps one-time costs such as JIT compilation and start-up out of the
        // measurement.
        world.Seconds(2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Seconds(3);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // These two checks make sure the measured time contained real movement.
        Assert.True(player.Transform.Position.X > 15);
        Assert.True(camera.Transform.Position.X > 15);
        Assert.Equal(0, allocated);
    }
}
