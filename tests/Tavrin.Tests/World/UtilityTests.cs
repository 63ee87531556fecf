/*
 * Checks the shared helpers for fades, weighted choice, angles, animation lengths and the black
 * screen sprite. Fades are routines, so RoutineRunner starts them inside a component and sets Done
 * when they end, while the tests tick the world and compare the alpha with the expected curve. At
 * 60 ticks a second a fade of 0.5 seconds lasts 30 ticks. The remaining helpers are called
 * directly and their return values or logged errors compared.
 */
using System.Collections;
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests;

/// <summary>Runs a routine the way a caller's component would and notes when it has ended.</summary>
public sealed class RoutineRunner : Component
{
    public bool Done;

    public void Run(IEnumerator routine)
    {
        // Cleared before starting, because the routine runs up to its first yield inside
        // StartRoutine and one without yields would set Done there.
        Done = false;
        StartRoutine(Track(routine));
    }

    /// <summary>
    /// Passes each yielded value on, so the engine waits just as it would for the inner routine.
    /// Done is set only after the inner routine has run to its end; if it throws or is stopped,
    /// Done stays false.
    /// </summary>
    private IEnumerator Track(IEnumerator inner)
    {
        while (inner.MoveNext()) yield return inner.Current;
        Done = true;
    }
}

public class UtilityTests
{
    /// <summary>
    /// The expected easing curve: 0 gives 0, 1 gives 1, and 0.5 gives 0.75 - 0.25 = 0.5.
    /// </summary>
    private static float SmoothStep(float t) => 3 * t * t - 2 * t * t * t;

    [Fact]
    public void A_sprite_fade_eases_the_alpha_along_a_smoothstep_and_ends_exactly_at_the_colour()
    {
        using var world = new GameWorld();
        var renderer = SceneObject.Create("Sprite").AddComponent<SpriteRenderer>();
        renderer.Color = new Color(0.2f, 0.4f, 0.6f, 1);
        var runner = SceneObject.Create("Runner").AddComponent<RoutineRunner>();
        var target = new Color(1, 1, 1, 0);

        runner.Run(TavrinFade.FadeSpriteRenderer(renderer, 0.5f, target));
        // The target's red, green and blue are applied at once, before any tick; only the alpha is
        // eased.
        Assert.Equal(new Color(1, 1, 1, 1), renderer.Color);

        // The loop stops at tick 28 of 30, because rounding in the summed time could move the end
        // by a tick. The three ticks after it cover the finish.
        for (int k = 1; k < 29; k++)
        {
            world.Tick();
            Assert.Equal(1 - SmoothStep(k / 30f), renderer.Color.a, 3);
        }
        world.Tick(3);
        Assert.True(runner.Done);
        Assert.Equal(target, renderer.Color);

        // Changing the alpha after the end and ticking once shows that the finished fade no longer
        // writes to the sprite.
        renderer.Color = new Color(1, 1, 1, 0.7f);
        world.Tick();
        Assert.Equal(0.7f, renderer.Color.a);
    }

    [Fact]
    public void A_sprite_fade_ends_by_itself_when_its_sprite_is_destroyed()
    {
        using var world = new GameWorld();
        var renderer = SceneObject.Create("Sprite").AddComponent<SpriteRenderer>();
        var runner = SceneObject.Create("Runner").AddComponent<RoutineRunner>();
        runner.Run(TavrinFade.FadeSpriteRenderer(renderer, 0.5f, Color.Clear));
        world.Tick(10);

        renderer.Object.Destroy();
        // Only 12 of the 30 ticks have passed here, so Done means that the routine noticed the
        // loss and did not simply run out.
        world.Tick(2);

        Assert.True(runner.Done);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_group_fade_passes_half_way_at_half_time_and_ends_exactly_at_its_alpha()
    {
        using var world = new GameWorld();
        var group = SceneObject.Create("Panel").AddComponent<CanvasGroup>();
        group.Alpha = 0;
        var runner = SceneObject.Create("Runner").AddComponent<RoutineRunner>();

        runner.Run(TavrinFade.FadeCanvasGroup(group, 0.5f, 1));
        Assert.Equal(0f, group.Alpha);
        world.Tick(15);
        Assert.Equal(0.5f, group.Alpha, 3);
        world.Tick(17);
        Assert.True(runner.Done);
        Assert.Equal(1f, group.Alpha);
    }

    /// <summary>
    /// Each row has a single possible answer: the one index that can be chosen, or -1 when there is
    /// none. Zero, negative and NaN weights are skipped, and an infinite weight wins over a finite
    /// one.
    /// </summary>
    public static TheoryData<float[]?, int> FixedChoices => new()
    {
        { new[] { 0f, 0f, 5f }, 2 },
        { new[] { 1f, float.PositiveInfinity }, 1 },
        { new[] { float.NaN, 3f }, 1 },
        { Array.Empty<float>(), -1 },
        { new[] { -1f, 0f }, -1 },
        { null, -1 },
    };

    [Theory]
    [MemberData(nameof(FixedChoices))]
    public void Weighted_choice_skips_what_cannot_be_chosen(float[]? weights, int expected)
    {
        using var world = new GameWorld();
        // The choice is random, so it is repeated; one lucky draw would prove little.
        for (int i = 0; i < 50; i++) Assert.Equal(expected, UltiHelper.GetRandomWeightedIndex(weights));
    }

    [Fact]
    public void Weighted_choice_follows_the_weights()
    {
        using var world = new GameWorld(seed: 7);
        // The negative weight counts as nothing, leaving a total of 4, so index 2 should come up
        // 3/4 of the time. The range allows 0.03 either way, over four standard deviations for
        // 4000 draws.
        var weights = new List<float> { 1, -4, 3 };
        int[] counts = new int[3];
        for (int i = 0; i < 4000; i++) counts[UltiHelper.GetRandomWeightedIndex(weights)]++;
        Assert.Equal(0, counts[1]);
        Assert.InRange(counts[2] / 4000f, 0.72f, 0.78f);
    }

    [Fact]
    public void Angles_are_degrees_counter_clockwise_from_the_x_axis()
    {
        var up = UltiHelper.AngleToVector2(90);
        Assert.Equal(0f, up.X, 5);
        Assert.Equal(1f, up.Y, 5);
        Assert.Equal(new Vector2(1, 0), UltiHelper.AngleToVector2(0));
        Assert.Equal(180f, UltiHelper.Vector2ToAngle(new Vector2(-1, 0)), 4);
        Assert.Equal(-90f, UltiHelper.angleInput(new Vector2(0, -3)), 4);

        using var world = new GameWorld();
        var owner = SceneObject.Create("Turret", new Vector3(1, 1, 0));
        var target = SceneObject.Create("Target", new Vector3(1, 4, 0));
        // The target is straight above, at 90 degrees, and the offset of -90 brings the rotation
        // to 0.
        UltiHelper.LookAtTarget(owner, target, -90);
        Assert.Equal(0f, owner.Transform.EulerAngles.Z, 3);
        // With both objects in the same place there is no direction; the angle counts as 0 and
        // only the offset of 30 remains.
        target.Transform.Position = owner.Transform.Position;
        UltiHelper.LookAtTarget(owner, target, 30);
        Assert.Equal(30f, owner.Transform.EulerAngles.Z, 3);
    }

    [Theory]
    [InlineData("attack", 2f, 1f, false)]
    [InlineData("attack", 0.5f, 4f, false)]
    [InlineData("s0", 2f, 0f, true)] // a state's name is not a clip's
    [InlineData("kick", 1f, 0f, true)]
    public void GetAnimDuration_divides_the_clip_length_by_the_playback_speed(string name, float speed, float expected, bool logged)
    {
        using var world = new GameWorld();
        var anim = SceneObject.Create("Boss").AddComponent<Animator>();
        // The attack clip lasts 2 seconds, so speed 2 gives 1 and speed 0.5 gives 4. A name
        // without a clip gives 0 and logs an error.
        anim.Controller = AnimFixtures.Controller(AnimFixtures.Clip("idle", 4), AnimFixtures.Clip("attack", 20));
        anim.Speed = speed;

        Assert.Equal(expected, UltiHelper.GetAnimDuration(name, anim), 4);

        if (logged) Assert.Contains("no animation found with name: " + name, world.Errors);
        else Assert.Empty(world.Errors);
    }

    [Fact]
    public void Animation_lookups_read_clip_lengths_and_play_time_without_logging()
    {
        using var world = new GameWorld();
        var anim = SceneObject.Create("Enemy").AddComponent<Animator>();
        // Without a controller both lookups return 0 and do not throw.
        Assert.Equal(0f, AnimationHelper.getAnimationLength(anim, "idle"));
        Assert.Equal(0f, AnimationHelper.getCurrentStateTime(anim, 0));

        anim.Controller = AnimFixtures.Controller(AnimFixtures.Clip("idle", 4), AnimFixtures.Clip("attack", 20));
        // Unlike GetAnimDuration, this lookup ignores the playback speed: the attack clip still
        // reads 2 seconds at speed 3.
        anim.Speed = 3;
        Assert.Equal(2f, AnimationHelper.getAnimationLength(anim, "attack"), 4);
        Assert.Equal(0f, AnimationHelper.getAnimationLength(anim, "kick"));

        anim.Speed = 1;
        world.Seconds(0.5f);
        // Past the 0.4 s loop of the idle clip, the time keeps counting.
        Assert.Equal(0.5f, AnimationHelper.getCurrentStateTime(anim, 0), 2);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_black_screen_sprite_starts_clear_and_fades_in_and_out_in_its_own_colour()
    {
        using var world = new GameWorld();
        var obj = SceneObject.Create("BlackScreen");
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Color = new Color(0.2f, 0.3f, 0.4f, 1);
        var screen = obj.AddComponent<BlackScreenSprite>();
        // The first tick runs the component's start-up, which stores the sprite's colour with
        // alpha 0 and applies it to the renderer.
        world.Tick();
        Assert.Same(screen, BlackScreenSprite.instance);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 0), screen.oriColor);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 0), renderer.Color);

        // From black: opaque in its own colour at once.
        screen.Show(0.5f);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 1), renderer.Color);
        world.Seconds(0.6f);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 1), renderer.Color);

        screen.Hide(0.5f);
        // Fifteen ticks are half of the fade, where the smoothstep gives an alpha of 0.5.
        world.Tick(15);
        Assert.Equal(0.5f, renderer.Color.a, 2);
        world.Seconds(0.5f);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 0), renderer.Color);

        // From another colour, clear: it fades in, already in its own colour.
        screen.Show(0.5f, new Color(1, 0, 0, 1));
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 0), renderer.Color);
        world.Tick(15);
        Assert.Equal(0.5f, renderer.Color.a, 2);
        world.Seconds(0.5f);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 1), renderer.Color);
    }
}
