/*
 * Measures that two seconds of steady play, with menus, ads, running and shooting all going on,
 * allocate no managed memory on the test's thread.
 */
using Tavrin.Engine;

namespace Tavrin.Tests.Level;

[Collection(Tavrin.Tests.AllocationMeasurements.Name)]
public class SteadyPlayAllocationTests
{
    [Fact]
    public void A_playing_level_with_its_menus_controls_sound_and_ads_allocates_nothing_per_tick()
    {
        using var world = new GameWorld();
        var keys = SceneObject.Create("Keyboard").AddComponent<DefaultValueKeyboard>();
        (keys.keyJump, keys.keyShot, keys.keyThrow, keys.keyPause) = (Key.Space, Key.J, Key.K, Key.P);
        TestLevel.AddAds(world);
        var rig = new TestLevel(world).WithMenus(coins: 45).Build().StartPlaying();
        rig.Controls.isMovingRight = true;
        world.Input.Hold(Key.J);
        // This second lets start-up work and first-use allocations finish before the measurement.
        world.Seconds(1f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Tick(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // A stopped game or an idle gun would allocate nothing either, so both are ruled out.
        Assert.Equal(GameManager.GameState.Playing, rig.Game.State);
        Assert.True(ControllerInput.shooting);
        Assert.Equal(0, allocated);
    }
}
