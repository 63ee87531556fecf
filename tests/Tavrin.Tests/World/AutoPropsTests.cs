/*
 * Covers small self-running scene components that rotate, scale, animate, switch off or destroy
 * objects over time. Each test builds an object in a fresh `GameWorld`, advances it by ticks of a
 * sixtieth of a second or by whole stretches of time, and compares the result with the expected
 * moment. Sprites and clips come from `AnimFixtures`, so their lengths are known exactly. Ranges
 * of a few ticks, or checks just before and after a deadline, absorb the rounding of time to whole
 * frames.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests;

public class AutoPropsTests
{
    [Fact]
    public void AutoRotate_turns_at_its_speed_about_the_screen_axis()
    {
        using var world = new GameWorld();
        var obj = SceneObject.Create("Saw", new Vector3(2, 3, 0));
        obj.AddComponent<AutoRotate>();
        world.Seconds(0.9f);
        // With the default speed, 0.9 seconds give 90 degrees, which is 100 degrees per second.
        Assert.Equal(90f, obj.Transform.EulerAngles.Z, 1);
        Assert.Equal(0f, obj.Transform.EulerAngles.X, 3);
        Assert.Equal(new Vector3(2, 3, 0), obj.Transform.Position);
    }

    [Fact]
    public void AutoRotateStep_turns_45_degrees_in_a_tenth_of_a_second_then_rests_a_second()
    {
        using var world = new GameWorld();
        var obj = SceneObject.Create("Gear");
        var step = obj.AddComponent<AutoRotateStep>();
        step.target = obj.Transform;
        var angles = new List<float>();
        // 150 ticks are 2.5 seconds, enough for two full turn-and-rest cycles of about 1.1 seconds
        // each.
        for (int i = 0; i < 150; i++)
        {
            world.Tick();
            angles.Add(obj.Transform.EulerAngles.Z);
        }

        // A tenth of a second is 6 ticks, so the turn should end near index 5. The small tolerance
        // keeps float error from hiding the arrival.
        int first = angles.FindIndex(a => a >= 45f - 0.01f);
        Assert.InRange(first, 5, 7);
        // Halfway through, the angle must lie strictly between the ends, which rules out a jump
        // straight to 45.
        Assert.True(angles[first / 2] > 0 && angles[first / 2] < 45);
        // Resting: 45 for a full second.
        Assert.All(angles.Skip(first).Take(60), a => Assert.Equal(45f, a, 2));
        int second = angles.FindIndex(a => a >= 90f - 0.01f);
        // From one arrival to the next there are 60 ticks of rest and 6 of turning, so 66, with up
        // to two more for frame rounding.
        Assert.InRange(second - first, 66, 68);
    }

    [Fact]
    public void AutoRotateStep_without_a_target_says_so_and_does_nothing()
    {
        using var world = new GameWorld();
        var obj = SceneObject.Create("Gear");
        obj.AddComponent<AutoRotateStep>();
        world.Seconds(1);
        // The missing field is reported by name in the world's error log, and the rotation stays
        // untouched.
        Assert.Contains(world.Errors, e => e.Contains("'target'"));
        Assert.Equal(Quaternion.Identity, obj.Transform.Rotation);
    }

    [Fact]
    public void AutoScale_grows_to_its_second_scale_in_a_second_and_shrinks_back_in_half_that()
    {
        using var world = new GameWorld();
        var owner = SceneObject.Create("Pulse");
        var scaled = SceneObject.Create("Heart");
        // The component sits on one object and scales another, so the owner's own scale has to
        // stay at one.
        owner.AddComponent<AutoScale>().target = scaled.Transform;
        var xs = new List<float>();
        for (int i = 0; i < 200; i++)
        {
            world.Tick();
            xs.Add(scaled.Transform.LocalScale.X);
        }

        Assert.Equal(Vector3.One, owner.Transform.LocalScale);
        Assert.All(xs, x => Assert.InRange(x, 1f - 1e-5f, 1.2f + 1e-5f));
        // Index 29 is the state after 30 ticks, half a second: 1 + 0.2 × 0.5 = 1.1, so the growth
        // is linear.
        Assert.Equal(1.1f, xs[29], 3);
        int top = xs.FindIndex(x => x >= 1.2f - 1e-4f);
        Assert.InRange(top, 58, 60);
        // Each search starts at the previous turning point, otherwise it would find the small
        // scales of the first growth. Shrinking takes about 30 ticks, growing again about 60.
        int bottom = xs.FindIndex(top, x => x <= 1f + 1e-4f);
        Assert.InRange(bottom - top, 29, 32);
        int nextTop = xs.FindIndex(bottom, x => x >= 1.2f - 1e-4f);
        Assert.InRange(nextTop - bottom, 59, 62);
        Assert.Equal(scaled.Transform.LocalScale.X, scaled.Transform.LocalScale.Z);
    }

    [Fact]
    public void AutoDestroy_in_switch_off_mode_counts_its_time_afresh_on_every_enable()
    {
        using var world = new GameWorld();
        var fx = SceneObject.Create("Smoke");
        // In this mode the object is only deactivated when the time is up and can be enabled
        // again, as a pool needs.
        fx.AddComponent<AutoDestroy>().onlyDisactive = true;

        world.Seconds(2.9f);
        Assert.True(fx.ActiveSelf);
        world.Seconds(0.2f);
        Assert.False(fx.ActiveSelf);
        Assert.False(fx.IsDestroyed);

        // Reused, then taken back early by its pool and reused again: each use gets the full three seconds.
        fx.SetActive(true);
        world.Seconds(2);
        fx.SetActive(false);
        world.Tick();
        fx.SetActive(true);
        // A countdown left over from the previous use, which was cut off after 2 seconds, would
        // fire about 1 second into this stretch. Staying active for 2.9 seconds shows that it was
        // dropped.
        world.Seconds(2.9f);
        Assert.True(fx.ActiveSelf);
        world.Seconds(0.2f);
        Assert.False(fx.ActiveSelf);
    }

    [Fact]
    public void AutoDestroy_by_default_destroys_its_object()
    {
        using var world = new GameWorld();
        var fx = SceneObject.Create("Debris");
        // The object is off while the component is set up, so the countdown begins on enabling
        // with the one-second value already in place.
        fx.SetActive(false);
        fx.AddComponent<AutoDestroy>().destroyAfterTime = 1;
        fx.SetActive(true);
        world.Seconds(0.9f);
        Assert.False(fx.IsDestroyed);
        world.Seconds(0.2f);
        Assert.True(fx.IsDestroyed);
    }

    [Theory]
    [InlineData(5f, true)]
    [InlineData(15f, false)]
    public void AutoSetBoolAnim_flips_its_flag_at_its_rate_and_sounds_only_near_the_player(float propX, bool heard)
    {
        using var world = new GameWorld();
        var audio = new RecordingAudioDevice();
        world.Runtime.Audio.Device = audio;
        SceneObject.Create("Sound").AddComponent<SoundManager>();
        TestLevel.Walking(world);
        var door = SceneObject.Create("Door", new Vector3(propX, 0, 0));
        var anim = door.AddComponent<Animator>();
        anim.Controller = AnimFixtures.Controller(AnimFixtures.Clip("door", 2));
        var blink = door.AddComponent<AutoSetBoolAnim>();
        blink.anim = anim;
        blink.soundOpen = new AudioClip("audio/open.wav", "", 0.2f);
        blink.soundClose = new AudioClip("audio/close.wav", "", 0.2f);
        world.Tick();
        // Sounds from the first tick are discarded, so the counts below cover only the two later
        // flips.
        audio.Clear();

        // The fixture's "open" parameter starts as false, so a true value here was set by the
        // component on its first tick.
        Assert.True(anim.GetBool("open"));
        world.Seconds(2.9f);
        Assert.True(anim.GetBool("open"));
        world.Seconds(0.2f);
        Assert.False(anim.GetBool("open"));
        Assert.False(blink.state);
        // The clock now stands at about 5.1 seconds. The flag went false close to 3 seconds and
        // must be true again by this point.
        world.Seconds(2f);
        Assert.True(anim.GetBool("open"));

        var shots = audio.OneShots;
        if (heard)
        {
            // Closing comes first because the door began open. At the far position the flag flips
            // on the same schedule, but neither sound is played.
            Assert.Equal(2, shots.Count);
            Assert.Same(blink.soundClose, shots[0].Clip);
            Assert.Same(blink.soundOpen, shots[1].Clip);
        }
        else Assert.Empty(shots);
    }

    [Fact]
    public void AnimDisableAuto_picks_a_size_and_sprite_on_each_enable_and_switches_off_when_its_clip_ends()
    {
        using var world = new GameWorld();
        var fx = SceneObject.Create("Hit");
        fx.SetActive(false);
        fx.Transform.LocalScale = new Vector3(2, 2, 3);
        var anim = fx.AddComponent<Animator>();
        // The trigger clip has 5 frames at 10 per second and does not loop, so it lasts 0.5
        // seconds. The checks at 0.45 and 0.55 seconds lie on either side of its end.
        anim.Controller = AnimFixtures.Controller(AnimFixtures.Clip("idle", 2), AnimFixtures.Clip("clipTrigger", 5, loop: false));
        var renderer = fx.AddComponent<SpriteRenderer>();
        var auto = fx.AddComponent<AnimDisableAuto>();
        auto.SpriteRandom = renderer;
        auto.RandomSprite = AnimFixtures.Sprites(3);

        for (int use = 0; use < 3; use++)
        {
            fx.SetActive(true);
            var s = fx.Transform.LocalScale;
            Assert.InRange(s.X, 0.5f, 1f);
            Assert.InRange(s.Y, 0.5f, 1f);
            // Only x and y are picked at random; z keeps its original 3.
            Assert.Equal(3f, s.Z);
            Assert.Contains(renderer.Sprite, auto.RandomSprite);
            Assert.Same(anim, auto.anim);

            if (use == 1)
            {
                // Taken back early: the pending switch-off must not cut the next use short.
                world.Seconds(0.3f);
                // The first switch-off was due 0.2 seconds after this point, so it would fail the
                // check made 0.45 seconds into the new use.
                fx.SetActive(false);
                fx.SetActive(true);
            }
            world.Seconds(0.45f);
            Assert.True(fx.ActiveSelf, $"use {use}");
            world.Seconds(0.1f);
            Assert.False(fx.ActiveSelf, $"use {use}");
        }
        // The original size survives three rescaled uses, so it is remembered once and not read
        // again from an already changed scale.
        Assert.Equal(new Vector3(2, 2, 3), auto.oriSize);
    }

    [Fact]
    public void SimpleAnimation_cycles_its_sprites_one_per_tenth_of_a_second()
    {
        using var world = new GameWorld();
        var obj = SceneObject.Create("Torch");
        var renderer = obj.AddComponent<SpriteRenderer>();
        var simple = obj.AddComponent<SimpleAnimation>();
        simple.spriters = AnimFixtures.Sprites(4);
        simple.ownerSpriteRenderer = renderer;

        var changes = new List<(int Tick, Sprite? Sprite)>();
        Sprite? shown = null;
        for (int i = 0; i < 120; i++)
        {
            world.Tick();
            // Only changes are noted, together with their tick, so the list holds the order of the
            // sprites and the spacing between them.
            if (renderer.Sprite != shown)
            {
                shown = renderer.Sprite;
                changes.Add((i, shown));
            }
        }

        Assert.InRange(changes[0].Tick, 0, 7);
        // 120 ticks are 2 seconds, or about 20 changes; 18 leaves room for the start and for
        // rounding.
        Assert.True(changes.Count >= 18);
        for (int i = 0; i < changes.Count; i++)
        {
            Assert.Same(simple.spriters[i % 4], changes[i].Sprite);
            if (i > 0) Assert.InRange(changes[i].Tick - changes[i - 1].Tick, 5, 7);
        }
        // Single steps may vary between 5 and 7 ticks, but four together must stay within one tick
        // of 24. Four steps of 7 would make 28, so rounding must not pile up.
        for (int i = 4; i < changes.Count; i++) Assert.InRange(changes[i].Tick - changes[i - 4].Tick, 23, 25);
    }
}
