/*
 * Checks that the engine's tick loop allocates no managed memory once it is warmed up. Both tests
 * build a scene, tick until lists and caches have grown, then compare the thread's allocation
 * counter before and after more ticks. Small components supply the load: transform writes, named
 * timed calls and a routine. Their counters are checked afterwards, so that a scheduler that did
 * nothing could not pass.
 */
using System.Collections;
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Engine.Tests.Core;

[Collection(Tavrin.Engine.Tests.AllocationMeasurements.Name)]
public class AllocationTests : EngineTest
{
    private sealed class Busy : Component
    {
        private float _phase;
        protected internal override void OnPhysicsStep() => _phase += Time.Delta;
        protected internal override void OnFrame() => Transform.LocalPosition = new Vector3(MathF.Sin(_phase), MathF.Cos(_phase), 0);
        protected internal override void OnAfterFrame() => Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _phase);
    }

    private sealed class Scheduled : Component
    {
        public int Beats, Echoes, Wakes;
        private bool _flag;
        private Func<bool>? _flagSet;

        /// <summary>
        /// Flipping the flag makes the Until wait in Loop sometimes pass at once and sometimes hold
        /// for a later beat.
        /// </summary>
        private void Beat() { Beats++; _flag = !_flag; }
        // Re-arms itself, as a game's one-shot timers often do.
        private void Echo() { Echoes++; Invoke(nameof(Echo), 0.3f); }

        protected internal override void OnCreate()
        {
            // Made once and kept: a lambda written inside Loop would allocate a delegate on every
            // pass and spoil the zero.
            _flagSet = () => _flag;
            InvokeRepeating(nameof(Beat), 0.1f, 0.1f);
            Invoke(nameof(Echo), 0.3f);
            StartRoutine(Loop());
        }

        private IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                yield return Wait.Seconds(0.25f);
                yield return Wait.Until(_flagSet!);
                Wakes++;
            }
        }
    }

    [Fact]
    public void Steady_ticks_allocate_nothing()
    {
        var root = SceneObject.Create("Root");
        for (int i = 0; i < 200; i++)
        {
            var obj = SceneObject.Create("Busy" + i, new Vector3(i, 0, 0));
            // Half the objects get a parent, so transforms are written both with and without one.
            if (i % 2 == 0) obj.Transform.SetParent(root.Transform);
            obj.AddComponent<Busy>();
        }
        var scheduled = new List<Scheduled>();
        for (int i = 0; i < 8; i++) scheduled.Add(SceneObject.Create("Timer" + i).AddComponent<Scheduled>());

        Tick(300);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // At 60 ticks a second the 3300 ticks in all last 55 seconds: about 550 beats at 0.1 s and
        // 183 echoes at 0.3 s, just above the 500 and 150 asked for below.
        Tick(3000);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The scheduled work really ran during the measured ticks.
        Assert.All(scheduled, s => Assert.True(s.Beats > 500 && s.Echoes > 150 && s.Wakes > 50, $"{s.Beats} {s.Echoes} {s.Wakes}"));
        // One endless Loop for each of the 8 Scheduled components, so none has stopped.
        Assert.Equal(8, R.Routines.RunningCount);
        Assert.Equal(0, Log.Errors);
    }

    /// <summary>Stands for an enemy whose first hit schedules its hit reaction's end.</summary>
    private sealed class FirstHit : Component
    {
        public int Ends;
        private void EndPush() => Ends++;
        /// <summary>
        /// Cancelling first leaves at most one pending EndPush, so a repeated hit would restart the
        /// delay.
        /// </summary>
        public void Hit() { CancelInvoke(nameof(EndPush)); Invoke(nameof(EndPush), 0.1f); }
    }

    [Fact]
    public void A_components_first_named_timed_call_makes_no_delegate_of_its_own()
    {
        var crowd = new List<FirstHit>();
        for (int i = 0; i < 50; i++) crowd.Add(SceneObject.Create("Enemy" + i).AddComponent<FirstHit>());
        Tick();
        // The first ten grow the scheduler's list to what this rate of hits needs.
        for (int i = 0; i < 10; i++) { crowd[i].Hit(); Tick(); }
        // The 0.1 s delay is 6 ticks, so 10 let the pending calls finish before measuring.
        Tick(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Starts at 10 so that each hit measured is that component's first named call.
        for (int i = 10; i < crowd.Count; i++) { crowd[i].Hit(); Tick(); }
        Tick(10);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(crowd, c => Assert.Equal(1, c.Ends));
    }
}
