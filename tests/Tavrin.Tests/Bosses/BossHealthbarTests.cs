/*
 * Checks the big boss bar on its own, without a boss: Init sets the full health, UpdateHealth the
 * current one, and the fill and the visibility must follow.
 */
using System.Numerics;

namespace Tavrin.Tests;

public class BossHealthbarTests
{
    [Theory]
    [InlineData(600, 600, 1f, 1f)]
    [InlineData(600, 150, 0.25f, 1f)]
    [InlineData(600, 0, 0f, 0f)]
    [InlineData(600, -40, -40f / 600, 0f)]
    [InlineData(0, 0, 0f, 0f)] // a bar set up for no health shows nothing rather than dividing by zero
    public void The_fill_is_the_health_fraction_and_the_bar_hides_at_zero(int max, int current, float fraction, float alpha)
    {
        using var world = new GameWorld();
        var arena = new BossArena(world);
        world.Tick();
        Assert.Equal(0f, arena.Bar.canvasG!.Alpha);

        arena.Bar.Init(max);
        arena.Bar.UpdateHealth(current);

        // The scale is not clamped but the fill amount is: -40 of 600 gives a scale of about
        // -0.067 and a fill of 0.
        Assert.Equal(new Vector3(fraction, 1, 1), arena.Bar.forceGroundSprite!.LocalScale);
        Assert.Equal(Math.Clamp(fraction, 0f, 1f), arena.FillImage.FillAmount, 4);
        Assert.Equal(alpha, arena.Bar.canvasG.Alpha);
    }
}
