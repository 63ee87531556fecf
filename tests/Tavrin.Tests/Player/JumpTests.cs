using Tavrin.Engine;

namespace Tavrin.Tests;

public class JumpTests
{
    [Fact]
    public void A_ground_jump_with_the_defaults_rises_three_units_in_four_tenths_of_a_second()
    {
        using var world = new GameWorld();
        var player = TestLevel.Walking(world);
        world.Tick(10);
        Assert.True(player.isGrounded);
        float startY = player.Transform.Position.Y;

        player.Jump();
        float apex = startY;
        int apexTick = 0;
        for (int i = 1; i <= 60; i++)
        {
            world.Tick();
            float y = player.Transform.Position.Y;
            if (y > apex) { apex = y; apexTick = i; }
        }

        Assert.Equal(-37.5f, player.gravity, 3);
        Assert.Equal(15f, player.maxJumpVelocity, 3);
        Assert.Equal(MathF.Sqrt(75), player.minJumpVelocity, 3);
        // The analytic apex is 3; stepping velocity before position at 60 Hz falls short by
        // |g|·dt·T/2 = 0.125, which is what a frame-by-frame game shows.
        Assert.InRange(apex - startY, 2.86f, 2.89f);
        Assert.InRange(apexTick * Time.FixedDelta, 0.37f, 0.43f);
        Assert.True(player.isGrounded);
    }
}
