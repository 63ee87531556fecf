/*
 * Tests two camera effects: a shake that moves an object around its resting place, and a coloured
 * overlay that fades away. The shake is requested through the static `CameraShake.instance`, which
 * is available after the first tick, and runs as the world ticks. The overlay is observed in the
 * draw list, which has to be rebuilt before each look. One tick is a sixtieth of a second, and the
 * expected values follow from that.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which suits the
/// allocation count taken here.
/// </summary>
[Collection(Tavrin.Tests.AllocationMeasurements.Name)]
public class CameraEffectsTests
{
    [Fact]
    public void A_shake_jiggles_the_local_position_within_the_magnitude_and_restores_it_after_its_duration()
    {
        using var world = new GameWorld();
        var rig = SceneObject.Create("Rig", new Vector3(5, 5, 0));
        var shaken = SceneObject.Create("Shaken");
        // The parent stands at (5, 5, 0), so local and world positions differ and a shake applied
        // in world space would miss the ranges below.
        shaken.Transform.SetParent(rig.Transform, false);
        shaken.Transform.LocalPosition = new Vector3(1, 2, -10);
        var shake = shaken.AddComponent<CameraShake>();
        world.Tick();
        Assert.Same(shake, CameraShake.instance);

        CameraShake.instance!.DoShake(0.1f, 0.1f);
        bool moved = false;
        for (int i = 0; i < 6; i++)
        {
            var p = shaken.Transform.LocalPosition;
            Assert.InRange(p.X, 0.9f, 1.1f);
            Assert.InRange(p.Y, 1.9f, 2.1f);
            Assert.Equal(-10f, p.Z);
            // The position is read before each tick, and a random offset could be tiny, so one
            // visible move in any pass is enough.
            moved |= p != new Vector3(1, 2, -10);
            world.Tick();
        }
        Assert.True(moved);
        world.Tick();
        Assert.Equal(new Vector3(1, 2, -10), shaken.Transform.LocalPosition);
        world.Tick(10);
        Assert.Equal(new Vector3(1, 2, -10), shaken.Transform.LocalPosition);
    }

    [Fact]
    public void A_shake_asked_for_during_another_returns_to_the_first_resting_position_without_garbage()
    {
        using var world = new GameWorld();
        var shaken = SceneObject.Create("Shaken", new Vector3(3, 4, -10));
        shaken.AddComponent<CameraShake>();
        world.Tick();

        CameraShake.instance!.DoShake(0.1f, 0.5f);
        // Two ticks let first-use allocations happen before the count starts.
        world.Tick(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Each request arrives while the object is displaced. Taking that position as the new
        // resting place would make it drift away from (3, 4, -10).
        for (int i = 0; i < 30; i++) { CameraShake.instance.DoShake(0.1f, 0.5f); world.Tick(); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        world.Tick(10);

        Assert.Equal(new Vector3(3, 4, -10), shaken.Transform.LocalPosition);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_fade_in_overlay_fades_from_its_colour_to_clear_and_removes_itself()
    {
        using var world = new GameWorld();
        var obj = SceneObject.Create("FadeIn");
        var fade = obj.AddComponent<CameraFadeInEffect>();
        var texture = new Texture("white.png", "", 4, 4);
        fade.whiteTexture = texture;
        fade.color = new Color(1, 0, 0, 1);
        fade.time = 1;
        var list = new DrawList();

        world.Tick();
        world.Runtime.BuildDrawList(list);
        var first = Assert.Single(list.Overlay);
        Assert.Same(texture, first.Texture);
        Assert.Equal(list.CanvasSize, first.Size);
        Assert.Equal(1f - 1f / 60f, first.Color.a, 3);

        world.Seconds(0.5f);
        world.Runtime.BuildDrawList(list);
        var half = Assert.Single(list.Overlay);
        // 31 ticks have passed: 1 - 31/60 equals 0.5 - 1/60. Red drops along with alpha because
        // the target colour is clear, with all channels at zero.
        Assert.Equal(0.5f - 1f / 60f, half.Color.a, 2);
        Assert.Equal(0.5f - 1f / 60f, half.Color.r, 2);
        Assert.Equal(0f, half.Color.g);

        world.Seconds(0.6f);
        Assert.True(obj.IsDestroyed);
        world.Runtime.BuildDrawList(list);
        // The same list is reused throughout, so building it again must also drop the overlay
        // entry of the previous frame.
        Assert.Empty(list.Overlay);
    }
}
