/*
 * Starts the real Level 1, advances it tick by tick and reads camera, background and HUD objects
 * back out of the scene. Playing sets the window size, lets 2.2 s pass and returns the world with
 * its game manager and player; the caller owns that world and has to dispose it. TextUnder finds a
 * HUD label through the name of its widget. The HUD start-up test bypasses Playing, because it
 * needs the moments before the HUD becomes active.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests.Content;

/// <summary>What the player sees of Level 1: the camera, the backgrounds and the HUD.</summary>
public class LevelViewTests
{
    /// <summary>
    /// The manager and player are looked up only after the 2.2 s run, since both are dereferenced
    /// as non-null. The window size is set before that run, so the view has had time to take its
    /// shape when a test reads it.
    /// </summary>
    private static (GameWorld World, GameManager Game, Player Player) Playing(int width = 1280, int height = 720)
    {
        var world = LevelOne.Start();
        world.Runtime.Screen.Width = width;
        world.Runtime.Screen.Height = height;
        world.Seconds(2.2f);
        var gm = GameManager.Instance!;
        return (world, gm, gm.Player!);
    }

    /// <summary>
    /// Takes the first Text at or below the named object; a missing widget or label ends the test
    /// with a null reference instead of a failed assertion.
    /// </summary>
    private static Text TextUnder(string widget) =>
        SceneObject.FindByName(widget)!.GetComponentInChildren<Text>()!;

    [Fact]
    public void A_shake_moves_the_view_both_ways_while_the_camera_follows_and_ends_where_the_follow_is()
    {
        var (world, gm, player) = Playing();
        using var _ = world;
        // The follow object and the main camera have separate positions: the first is where the
        // follow is, the second is what is seen. Their difference is the shake alone, even while
        // both travel right.
        var follow = CameraFollow.Instance!;
        world.Input.Hold(Key.Right);
        world.Seconds(0.5f);

        CameraShake.instance!.DoShake(0.5f, 0.3f);
        bool movedX = false, movedY = false;
        float lastFollowX = follow.Transform.Position.X;
        // 25 ticks at 60 a second are about 0.42 s, so the sampling stays inside the 0.5 s shake.
        // The offset on either axis may not exceed the strength of 0.3.
        for (int i = 0; i < 25; i++)
        {
            world.Tick();
            var offset = Camera.Main!.Transform.Position - follow.Transform.Position;
            movedX |= MathF.Abs(offset.X) > 0.01f;
            movedY |= MathF.Abs(offset.Y) > 0.01f;
            Assert.InRange(offset.X, -0.3f, 0.3f);
            Assert.InRange(offset.Y, -0.3f, 0.3f);
        }
        Assert.True(follow.Transform.Position.X > lastFollowX, "the camera stopped following during the shake");
        Assert.True(movedX && movedY, $"the shake moved the view in x: {movedX}, in y: {movedY}");
        // 12 more ticks bring the total to 37, past the 30 that the shake lasts, so the view must
        // be exactly back on the follow position.
        world.Seconds(0.2f);
        Assert.Equal(follow.Transform.Position, Camera.Main!.Transform.Position);
    }

    [Fact]
    public void A_high_bounce_keeps_the_player_inside_the_view_and_the_camera_settles_back_down()
    {
        var (world, gm, player) = Playing();
        using var _ = world;
        // The resting camera height is taken before the bounce, as the reference for both the
        // height reached and the return.
        float restY = Camera.Main!.Transform.Position.Y;

        player.SetForce(new Vector2(0, 26), true);
        float highest = 0;
        // Two seconds, checked on each tick, because a camera that lags for only a few frames
        // would go unnoticed in a check at the end.
        for (int i = 0; i < 120; i++)
        {
            world.Tick();
            var box = player.controller.boxcollider!.Bounds;
            var view = Camera.Main.ViewBounds;
            highest = MathF.Max(highest, box.Max.Y);
            Assert.True(box.Max.Y < view.Max.Y, $"tick {i}: the player's top {box.Max.Y} is above the view's top {view.Max.Y}");
            Assert.True(box.Min.Y > view.Min.Y, $"tick {i}: the player's feet {box.Min.Y} are below the view's bottom {view.Min.Y}");
        }
        // Guards against a bounce too weak to test anything: the player's top must have come
        // within 0.5 of the view's final top edge, or more than 8 above the camera's resting
        // height.
        Assert.True(highest > Camera.Main.ViewBounds.Max.Y - 0.5f || highest > restY + 8, $"the bounce only reached {highest}");
        world.Seconds(2f);
        Assert.Equal(restY, Camera.Main.Transform.Position.Y, 2);
        Assert.Equal(GameManager.GameState.Playing, gm.State);
    }

    /// <summary>
    /// The widths give aspect ratios of about 3.56, 1.78 and 1.33, so a layer sized for one shape
    /// only would leave a gap in another.
    /// </summary>
    [Theory]
    [InlineData(2560, 720)]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    public void The_backgrounds_fill_a_window_of_any_shape(int width, int height)
    {
        var (world, gm, player) = Playing(width, height);
        using var _ = world;
        var view = Camera.Main!.ViewBounds;
        foreach (var name in new[] { "Sky", "Mountains", "Hills", "Foliage" })
        {
            var layer = SceneObject.FindByName(name)!.GetComponent<SpriteRenderer>()!;
            // Size.X is the full width, so the layer reaches from x - half to x + half, and both
            // view edges must lie within that span.
            float half = layer.Size.X / 2, x = layer.Transform.Position.X;
            Assert.True(x - half <= view.Min.X && x + half >= view.Max.X,
                $"{name} covers {x - half}..{x + half} of a view {view.Min.X}..{view.Max.X}");
        }
    }

    [Fact]
    public void The_HUD_shows_the_players_health_and_follows_every_hit_and_heal()
    {
        var (world, gm, player) = Playing();
        using var _ = world;
        var value = TextUnder("Health");
        // The bar is reached by its path below the Health widget, so renaming Bar or Fill in the
        // scene breaks this lookup.
        var fill = SceneObject.FindByName("Health")!.Transform.Find("Bar")!.Find("Fill")!.Object.GetComponent<Image>()!;
        Assert.Equal("100", value.Value);
        Assert.Equal(1f, fill.FillAmount);

        player.TakeDamage(20, Vector2.Zero, player.Object, Vector3.Zero);
        // The label and bar are read after a tick, which gives the HUD a frame to take over the
        // new health: 100 - 20 = 80, shown as a fill of 0.8.
        world.Tick();
        Assert.Equal("80", value.Value);
        Assert.Equal(0.8f, fill.FillAmount, 3);

        player.GiveHealth(5, null);
        world.Tick();
        Assert.Equal("85", value.Value);
        Assert.Equal(0.85f, fill.FillAmount, 3);
    }

    [Fact]
    public void The_HUD_carries_the_right_counts_on_the_very_frame_it_comes_up()
    {
        using var world = LevelOne.Start();
        // Set while the HUD is still inactive; the Darts label must show this 4 when it appears,
        // not a count from an earlier frame.
        GlobalValue.Bullets = 4;
        var gui = MenuManager.Instance!.GUI!;
        world.Tick();
        Assert.False(gui.ActiveSelf);
        while (!gui.ActiveSelf) world.Tick();

        // No tick separates the loop's end from these reads, so texts filled in one frame after
        // activation would fail here.
        Assert.Equal("-/-", TextUnder("Ammo").Value);
        Assert.Equal("6", TextUnder("Grenades").Value);
        Assert.Equal("4", TextUnder("Darts").Value);
        Assert.Equal("100", TextUnder("Health").Value);
    }

    [Fact]
    public void A_seven_digit_coin_count_stays_clear_of_the_key_icon()
    {
        var (world, gm, player) = Playing();
        using var _ = world;
        // 9,999,999 is the largest seven-digit count, and it goes in directly so that no coins
        // need collecting.
        GlobalValue.SavedCoins = 9_999_999;
        world.Tick();
        var coins = TextUnder("Coins");
        Assert.Equal("9999999", coins.Value);

        // The right end of the drawn digits is the label's left edge plus the measured width of
        // the text; the label's own rectangle may be wider or narrower than its digits.
        float textEnd = coins.Rect.X + Text.Measure(coins.Value, coins.Font, coins.FontSize).X;
        var key = UiSystem.PrimaryWidget(SceneObject.FindByName("KeyUI")!)!.Rect;
        Assert.True(textEnd < key.X, $"the count ends at {textEnd}, the key icon starts at {key.X}");
    }
}
