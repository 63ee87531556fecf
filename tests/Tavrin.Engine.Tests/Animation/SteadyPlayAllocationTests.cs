/*
 * Checks that playing and drawing many animated characters allocates no managed memory once
 * everything is warmed up. One scene of 200 objects is stepped through a warm-up and then a
 * measured run, with the same Step function and the same reused DrawList, so both do the same kind
 * of work.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Tests.Rendering;

namespace Tavrin.Engine.Tests.Animation;

[Collection(Tavrin.Engine.Tests.AllocationMeasurements.Name)]
public sealed class SteadyPlayAllocationTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Animating_and_drawing_two_hundred_characters_allocates_nothing_per_tick()
    {
        HeroAnimationContent.Write(_content);
        var rt = _content.NewRuntime();
        rt.Settings.SetSortingLayers(new[] { "Background", "Default", "Foreground" });
        SceneObject.Create("camera", new Vector3(0, 0, -10)).AddComponent<Camera>();
        var controller = rt.Assets.Load<AnimatorController>(HeroAnimationContent.Controller)!;
        var animators = new List<Animator>();
        var listeners = new List<EventListener>();
        string[] layers = { "Background", "Default", "Foreground" };
        for (int i = 0; i < 200; i++)
        {
            // Spread over twice the view, so culling has work to do as well.
            var obj = SceneObject.Create("npc" + i, new Vector3(i % 40 - 20, i / 40 - 2, 0));
            var r = obj.AddComponent<SpriteRenderer>();
            r.SortingLayer = layers[i % 3];
            r.SortingOrder = i % 7;
            if (i % 2 == 0) obj.Transform.LocalScale = new Vector3(-1, 1, 1);
            listeners.Add(obj.AddComponent<EventListener>());
            var a = obj.AddComponent<Animator>();
            a.Controller = controller;
            animators.Add(a);
        }
        var list = new DrawList();
        void Step(int tick)
        {
            // Parameters change while playing: states switch, triggers fire, events are called.
            for (int i = 0; i < animators.Count; i++)
            {
                // Every 30 ticks the standing third moves on by one: at tick 60, objects with i =
                // 1, 4, 7 and so on get speed 0.
                animators[i].SetFloat("speed", (tick / 30 + i) % 3 == 0 ? 0f : 1f);
                if ((tick + i) % 50 == 0) animators[i].SetTrigger("hurt");
            }
            rt.Tick();
            rt.BuildDrawList(list);
        }
        // First-time costs, such as JIT compilation and growing buffers, belong in these 300
        // ticks. Without them the zero below could not hold.
        for (int t = 0; t < 300; t++) Step(t);

        // Counts this thread's allocations only, so work done on other threads would not show up.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int t = 300; t < 1300; t++) Step(t);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // At most 199 of 200 objects means culling dropped something; at least 1 means something
        // was drawn.
        Assert.InRange(list.World.Count, 1, 199);
        Assert.True(listeners.Sum(l => l.Steps) > 200, "the run clip's events were called during the measured ticks");
        Assert.Equal(0, _content.ErrorCount);
    }
}
