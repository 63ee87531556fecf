/*
 * Checks the smoothing function and the seeded random source by the properties callers rely on,
 * more than by fixed outputs. Smoothing is stepped like a game loop, with the velocity carried by
 * reference from one step to the next. The random tests use fixed seeds, so a failure repeats on
 * each run, and they look at reproducibility, at the ends of ranges and at the bounds of random
 * points.
 */
using Tavrin.Engine;

namespace Tavrin.Engine.Tests.Core;

public class MathTests
{
    [Theory]
    [InlineData(0f, 10f, 0.3f, float.PositiveInfinity)]
    [InlineData(10f, -4f, 0.1f, float.PositiveInfinity)]
    [InlineData(0f, 10f, 0.5f, 5f)]
    [InlineData(3f, 3.001f, 1f, float.PositiveInfinity)]
    public void Smooth_damp_converges_without_overshooting(float from, float to, float smoothTime, float maxSpeed)
    {
        // 600 steps of 1/60 s give ten seconds; the case capped at 5 units per second needs at
        // least two of them to cover its 10 units.
        const float dt = 1f / 60f;
        float current = from, velocity = 0f, previous = from;
        // Multiplying by the sign lets one comparison serve rising and falling cases: from 10 to
        // -4 it is -1, so a value of -5 gives (-4 + 5) * -1 = -1 and fails as an overshoot.
        float direction = MathF.Sign(to - from);
        for (int i = 0; i < 600; i++)
        {
            current = Smoothing.SmoothDamp(current, to, ref velocity, smoothTime, maxSpeed, dt);
            Assert.True((to - current) * direction >= 0f, $"overshot at step {i}: {current}");
            Assert.True((current - previous) * direction >= 0f, $"moved back at step {i}");
            // The factor 1.001 leaves room for float rounding on the largest step, 5/60 or about
            // 0.083.
            if (float.IsFinite(maxSpeed)) Assert.True(MathF.Abs(current - previous) <= maxSpeed * dt * 1.001f);
            previous = current;
        }
        Assert.Equal(to, current, 3);
        Assert.Equal(0f, velocity, 2);
    }

    [Fact]
    public void Smooth_damp_with_no_time_passing_stays_put()
    {
        float v = 2f;
        Assert.Equal(1f, Smoothing.SmoothDamp(1f, 5f, ref v, 0.3f, float.PositiveInfinity, 0f));
    }

    [Fact]
    public void Same_seed_gives_the_same_sequence_and_another_seed_another()
    {
        // Mixes integer, float and circle draws, so the sequences match only if each kind uses up
        // the generator's state in the same way.
        static List<float> Draw(int seed)
        {
            var r = new RandomSource(seed);
            var values = new List<float>();
            for (int i = 0; i < 200; i++)
            {
                values.Add(r.Range(0, 1000));
                values.Add(r.Range(-5f, 5f));
                values.Add(r.InsideUnitCircle().X);
            }
            return values;
        }
        Assert.Equal(Draw(42), Draw(42));
        Assert.NotEqual(Draw(42), Draw(43));

        var reseeded = new RandomSource(7);
        // One draw moves the state on from its seed; Reseed must discard that and start exactly
        // where a new source with seed 42 does.
        reseeded.Range(0, 10);
        reseeded.Reseed(42);
        Assert.Equal(new RandomSource(42).NextUInt(), reseeded.NextUInt());
    }

    [Fact]
    public void Integer_range_excludes_its_upper_bound_and_reaches_every_other_value()
    {
        var r = new RandomSource(3);
        var seen = new int[4];
        for (int i = 0; i < 10_000; i++)
        {
            int v = r.Range(-1, 3);
            Assert.InRange(v, -1, 2);
            // The shift by one maps values -1 to 2 onto slots 0 to 3. An even spread puts about
            // 2,500 of the 10,000 draws in each, so 2,000 leaves a wide margin.
            seen[v + 1]++;
        }
        Assert.All(seen, count => Assert.True(count > 2000));
        // An empty or reversed range gives back its lower argument instead of throwing.
        Assert.Equal(5, r.Range(5, 5));
        Assert.Equal(5, r.Range(5, 2));
    }

    [Fact]
    public void Float_range_includes_both_ends()
    {
        var r = new RandomSource(11);
        bool sawMax = false, sawMin = false;
        // Each end comes up about once in 16.7 million draws; the bound keeps a broken generator from hanging.
        for (int i = 0; i < 200_000_000 && !(sawMax && sawMin); i++)
        {
            float v = r.Range(-1f, 1f);
            Assert.InRange(v, -1f, 1f);
            sawMax |= v == 1f;
            sawMin |= v == -1f;
        }
        Assert.True(sawMax);
        Assert.True(sawMin);
    }

    [Fact]
    public void Points_inside_the_unit_circle_and_sphere_stay_inside()
    {
        var r = new RandomSource(5);
        for (int i = 0; i < 1000; i++)
        {
            Assert.True(r.InsideUnitCircle().LengthSquared() <= 1f);
            Assert.True(r.InsideUnitSphere().LengthSquared() <= 1f);
        }
    }
}
