/*
 * Drives an Animator through a running Runtime and checks its states, the sprites shown, the clip
 * events and the logged errors. xUnit builds a new instance of the class for each test case, so
 * the constructor gives every case its own content folder and runtime, and Dispose releases the
 * folder. The usual path is to get an object from Hero, set parameters, advance the runtime by
 * ticks and then assert, because a changed parameter moves the state machine only when a tick
 * evaluates the transitions. Expected times rest on 60 ticks per second, so one frame of a 10
 * frames per second clip lasts 6 ticks.
 */
using Tavrin.Engine;
using Tavrin.Engine.Tests.Rendering;

namespace Tavrin.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly ContentFolder _content = new();
    private readonly Runtime _rt;

    public AnimatorTests()
    {
        // The hero files must exist before Hero loads the controller. Tests that need more files
        // write them later, with the runtime already made, but still before their own Load call.
        HeroAnimationContent.Write(_content);
        _rt = _content.NewRuntime();
    }

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Assigning the controller is enough to enter the default state and show its first frame:
    /// callers can read "idle" and "f0" before any tick. The name matters where a test looks for
    /// the object in a logged message.
    /// </summary>
    private (Animator Anim, SpriteRenderer Renderer, EventListener Events) Hero(string name = "hero")
    {
        var obj = SceneObject.Create(name);
        var renderer = obj.AddComponent<SpriteRenderer>();
        var events = obj.AddComponent<EventListener>();
        var anim = obj.AddComponent<Animator>();
        anim.Controller = _rt.Assets.Load<AnimatorController>(HeroAnimationContent.Controller);
        return (anim, renderer, events);
    }

    [Fact]
    public void Float_conditions_switch_states_and_the_renderer_follows_the_clip_frames()
    {
        var (anim, renderer, _) = Hero();
        Assert.Equal("idle", anim.CurrentStateName);
        Assert.Equal("f0", renderer.Sprite?.Name);

        // 0.05 is above zero but below the 0.1 threshold of idle's transition to run, so this
        // shows that the threshold is compared, not just a non-zero value.
        anim.SetFloat("speed", 0.05f);
        _rt.Tick();
        Assert.Equal("idle", anim.CurrentStateName);

        anim.SetFloat("speed", 1f);
        _rt.Tick();
        Assert.Equal("run", anim.CurrentStateName);
        Assert.Equal("f1", renderer.Sprite?.Name);
        var shown = new List<string?>();
        // The tick above entered run at time 0, so shown[i] holds the sprite i + 1 ticks later.
        // shown[6] is 7 ticks or 0.117 s, the second frame; shown[24] is 25 ticks or 0.417 s, past
        // the 0.4 s clip and back on f1. The indexes checked stay off the exact frame borders at 6
        // and 24 ticks, where float rounding could decide.
        for (int i = 0; i < 30; i++) { _rt.Tick(); shown.Add(renderer.Sprite?.Name); }
        // 6 ticks per frame at 10 frames per second, wrapping after the fourth.
        Assert.Equal("f1", shown[4]);
        Assert.Equal("f2", shown[6]);
        Assert.Equal("f4", shown[22]);
        Assert.Equal("f1", shown[24]);

        anim.SetFloat("speed", 0f);
        _rt.Tick();
        Assert.Equal(("idle", "f0"), (anim.CurrentStateName, renderer.Sprite?.Name));
    }

    [Fact]
    public void Exit_time_waits_for_the_clip_to_end_and_the_trigger_is_used_up()
    {
        var (anim, renderer, events) = Hero();
        anim.SetTrigger("shoot");
        _rt.Tick();
        Assert.Equal(("shoot", "f5"), (anim.CurrentStateName, renderer.Sprite?.Name));
        Assert.False(anim.IsTriggerSet("shoot"));

        _rt.RunTicks(10); // 0.167 s of a 0.2 s clip
        Assert.Equal("shoot", anim.CurrentStateName);
        Assert.Equal(0, events.Landings);
        // 13 ticks in all make 0.217 s, just past the 0.2 s clip, so the exit time of 1 is reached
        // and the transition without conditions leads back to idle.
        _rt.RunTicks(3);
        Assert.Equal("idle", anim.CurrentStateName);
        Assert.Equal(1, events.Landings); // the event at the very end of a one-shot clip fires once
    }

    [Fact]
    public void A_trigger_waits_until_a_transition_uses_it_and_reset_clears_it()
    {
        var (anim, _, _) = Hero();
        anim.SetFloat("speed", 1f);
        _rt.Tick();
        anim.SetTrigger("shoot"); // run has no way to shoot
        _rt.RunTicks(20);
        Assert.Equal("run", anim.CurrentStateName);
        Assert.True(anim.IsTriggerSet("shoot"));

        // Leaving run and entering shoot take two ticks, as one tick takes a single transition
        // here. Speed has to drop first, since idle is the only state with a way to shoot.
        anim.SetFloat("speed", 0f);
        _rt.Tick();
        Assert.Equal("idle", anim.CurrentStateName);
        _rt.Tick();
        Assert.Equal("shoot", anim.CurrentStateName);
        Assert.False(anim.IsTriggerSet("shoot"));

        // 15 ticks outlast the 12 ticks of the shoot clip, so the animator is back in idle, where
        // a set trigger would fire on the next tick. The reset comes before any tick can use it.
        _rt.RunTicks(15);
        anim.SetTrigger("shoot");
        anim.ResetTrigger("shoot");
        _rt.RunTicks(5);
        Assert.Equal("idle", anim.CurrentStateName);
    }

    [Fact]
    public void Any_state_transitions_respect_the_transition_to_self_flag()
    {
        // Hurt is entered from run, which has no transition of its own to it, so only the "Any"
        // transition can have done it.
        var (anim, _, _) = Hero();
        anim.SetFloat("speed", 1f);
        _rt.RunTicks(3);
        anim.SetTrigger("hurt");
        _rt.Tick();
        Assert.Equal("hurt", anim.CurrentStateName);

        // Two ticks before and two after the second trigger give 4 ticks at speed 2, or 0.133 s of
        // 0.2 s. A restart at the second trigger would leave the normalized time near 0.33, so the
        // check for more than 0.5 rules it out.
        _rt.RunTicks(2);
        anim.SetTrigger("hurt"); // may not restart hurt; waits for the next chance
        _rt.RunTicks(2);
        Assert.Equal("hurt", anim.CurrentStateName);
        Assert.True(anim.NormalizedTime > 0.5f);
        Assert.True(anim.IsTriggerSet("hurt"));

        _rt.RunTicks(3); // hurt plays at speed 2: its 0.2 s clip ends after 6 ticks
        Assert.Equal("hurt", anim.CurrentStateName);
        Assert.True(anim.NormalizedTime < 0.5f, "re-entered from idle with the waiting trigger");
        Assert.False(anim.IsTriggerSet("hurt"));

        // An integer condition is not used up as a trigger is, so "mode equals 3" holds on every
        // tick. Each restart sets the time back, which is why it still reads 0 after five ticks.
        anim.SetInteger("mode", 3); // this one may restart itself, so it does every tick
        _rt.RunTicks(5);
        Assert.Equal(("dead", 0f), (anim.CurrentStateName, anim.NormalizedTime));
    }

    [Fact]
    public void Clip_events_call_every_component_with_the_method_once_per_loop()
    {
        var (anim, _, events) = Hero();
        var second = anim.Object.AddComponent<SecondListener>();
        // This second object loses its listener, so its footstep events find no receiver. They
        // come as often as the first object's, yet the assert at the end allows one error only.
        var (mute, _, _) = Hero("mute");
        Component.Destroy(mute.Object.GetComponent<EventListener>());
        _rt.Tick();
        anim.SetFloat("speed", 1f);
        mute.SetFloat("speed", 1f);
        _rt.Tick();

        _rt.RunTicks(72); // 1.2 s: three passes of 0.4 s, a footstep at 0.1 s of each

        // The footsteps fall at 0.1, 0.5 and 0.9 s. Both listeners count all three, so an event
        // does not stop at the first component that has the method.
        Assert.Equal(3, events.Steps);
        Assert.Equal(3, second.Steps);
        Assert.Single(_content.LogLines.Messages(LogLevel.Error), m => m.Contains("Footstep") && m.Contains("mute"));
    }

    [Theory]
    [InlineData("run", 0.4f)]
    [InlineData("shoot", 0.2f)]
    [InlineData("jump", 0.2f)]
    [InlineData("idle", 0.1f)]
    [InlineData("nothing", 0f)]
    public void Clip_length_is_found_by_state_or_clip_name(string name, float seconds)
    {
        var (anim, _, _) = Hero();
        // A length is the frame count divided by the frame rate: run has 4 frames at 10 per
        // second, so 0.4 s. "shoot" is only a state and "jump" only a clip, and both lead to the
        // same 0.2 s; an unknown name gives 0.
        Assert.Equal(seconds, anim.GetClipLength(name), 5);
        // Five states share three clips. The list holds a shared clip once, in the order in which
        // the states first use it.
        Assert.Equal(new[] { "idle", "run", "jump" }, anim.Controller!.Clips.Select(c => c.Name));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Speed_zero_and_time_scale_zero_freeze_playback(bool bySpeed)
    {
        var (anim, renderer, events) = Hero();
        anim.SetFloat("speed", 1f);
        // One tick enters run and nine play it, which gives 0.15 s: past the footstep at 0.1 s and
        // inside the second frame. Frame, time and step count thus all have a value other than
        // their starting one to hold on to.
        _rt.RunTicks(10);
        var frame = renderer.Sprite;
        float time = anim.StateTime;
        int steps = events.Steps;

        if (bySpeed) anim.Speed = 0f; else Time.Scale = 0f;
        _rt.RunTicks(60);

        Assert.Same(frame, renderer.Sprite);
        Assert.Equal(time, anim.StateTime);
        Assert.Equal(steps, events.Steps);
        // A stopped animator still follows its parameters; a paused game changes nothing.
        anim.SetTrigger("hurt");
        // With Speed at 0 the tick still evaluates transitions, so the trigger leads to hurt. With
        // Time.Scale at 0 it does not, and the trigger stays pending until the scale is restored.
        _rt.Tick();
        Assert.Equal(bySpeed ? "hurt" : "run", anim.CurrentStateName);

        if (bySpeed) anim.Speed = 1f; else Time.Scale = 1f;
        _rt.RunTicks(7);
        Assert.NotEqual(time, anim.StateTime);
    }

    [Fact]
    public void Bad_names_are_logged_once_and_change_nothing()
    {
        var (anim, _, _) = Hero();
        var (other, _, _) = Hero("other");
        // Two animators with the same controller repeat the same mistakes for 50 ticks. Three
        // errors in total mean one per wrong name, and "flying" is not reported again for the
        // second animator.
        for (int i = 0; i < 50; i++)
        {
            anim.SetBool("flying", true);
            other.SetBool("flying", true);
            // "speed" exists but is a float, so reading it as a bool gives false and an error that
            // names the real type.
            Assert.False(anim.GetBool("speed"));
            anim.Play("fly");
            _rt.Tick();
        }

        var errors = _content.LogLines.Messages(LogLevel.Error).ToList();
        Assert.Equal(3, errors.Count);
        Assert.Contains(errors, m => m.Contains("'flying'") && m.Contains("hero.controller.json"));
        Assert.Contains(errors, m => m.Contains("'speed'") && m.Contains("Float"));
        Assert.Contains(errors, m => m.Contains("'fly'"));
        Assert.Equal("idle", anim.CurrentStateName);
    }

    [Fact]
    public void Parameters_set_by_id_act_as_by_name_and_a_name_no_controller_has_is_reported_once()
    {
        // Ids come from a static method and are taken before the test has loaded a controller, so
        // an id depends on the name alone. Asking twice must give the same number, or callers
        // could not keep ids in fields.
        int speed = Animator.ParameterId("speed");
        int grounded = Animator.ParameterId("grounded");
        int flying = Animator.ParameterId("flying-by-id");
        Assert.Equal(speed, Animator.ParameterId("speed"));
        var (anim, _, _) = Hero();

        anim.SetFloat(speed, 1f);
        // The default of grounded is true, so reading false by name below proves that the id
        // reached the same parameter.
        anim.SetBool(grounded, false);
        _rt.Tick();
        Assert.Equal("run", anim.CurrentStateName);
        Assert.False(anim.GetBool("grounded"));
        for (int i = 0; i < 3; i++) anim.SetBool(flying, true);
        anim.SetBool(speed, true);   // a float parameter set as a bool changes nothing

        Assert.Equal(1f, anim.GetFloat("speed"));
        var errors = _content.LogLines.Messages(LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, m => m.Contains("'flying-by-id'"));
        Assert.Contains(errors, m => m.Contains("'speed'") && m.Contains("Float"));
    }

    [Fact]
    public void A_controller_with_a_missing_clip_and_a_bad_transition_loads_the_rest()
    {
        // The file holds two faults: ghost names a clip that was never written, and the way back
        // from ghost tests the undeclared parameter "gone". It also has no defaultState, and play
        // begins in idle, the first state listed.
        _content.Write("anims/broken.controller.json", """
            {"parameters":[{"name":"go","type":"bool"}],
             "states":[{"name":"idle","clip":"anims/idle.clip.json"},{"name":"ghost","clip":"anims/ghost.clip.json"}],
             "transitions":[
               {"from":"idle","to":"ghost","conditions":[{"parameter":"go","mode":"If"}]},
               {"from":"ghost","to":"idle","conditions":[{"parameter":"gone","mode":"If"}]}
             ]}
            """);
        var obj = SceneObject.Create("broken");
        var renderer = obj.AddComponent<SpriteRenderer>();
        var anim = obj.AddComponent<Animator>();
        anim.Controller = _rt.Assets.Load<AnimatorController>("anims/broken");

        var errors = _content.LogLines.Messages(LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, m => m.Contains("broken.controller.json") && m.Contains("ghost"));
        Assert.Contains(errors, m => m.Contains("broken.controller.json") && m.Contains("'gone'"));

        anim.SetBool("go", true);
        // Ghost stays usable as a state without a clip. The transition with the bad condition is
        // dropped as a whole and not treated as unconditional, so nothing leads out of ghost
        // again.
        _rt.RunTicks(30);
        Assert.Equal("ghost", anim.CurrentStateName);
        Assert.Equal("f0", renderer.Sprite?.Name); // nothing to show: the last frame stays
        Assert.Equal(0f, anim.GetClipLength("ghost"));
        Assert.Equal(2, _content.ErrorCount);
    }

    [Fact]
    public void Enabling_again_starts_over_from_the_default_state()
    {
        var (anim, renderer, _) = Hero();
        anim.SetFloat("speed", 1f);
        _rt.RunTicks(10);
        Assert.Equal("run", anim.CurrentStateName);

        anim.Object.SetActive(false);
        anim.Object.SetActive(true);

        // No tick runs between enabling and this check, so enabling itself resets state, sprite
        // and parameters. Grounded being true shows that parameters return to their declared
        // defaults and are not just cleared.
        Assert.Equal(("idle", "f0", 0f), (anim.CurrentStateName, renderer.Sprite?.Name, anim.GetFloat("speed")));
        Assert.True(anim.GetBool("grounded"));
        _rt.RunTicks(5);
        Assert.Equal("idle", anim.CurrentStateName);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void An_animator_switched_off_and_on_keeps_playing_wherever_it_stood_in_the_update_list(int which)
    {
        var first = Hero("first");
        var last = Hero("last");
        var anim = which == 0 ? first.Anim : last.Anim;
        _rt.RunTicks(2);

        anim.Enabled = false;
        anim.Enabled = true;
        // Speed is set after the toggle because enabling resets the parameters. If the animator
        // had dropped out of the update list, it would stay in idle.
        anim.SetFloat("speed", 1f);
        _rt.RunTicks(10);

        Assert.Equal("run", anim.CurrentStateName);
        Assert.True(anim.StateTime > 0f);
    }

    [Fact]
    public void A_controller_with_a_base_plays_the_base_states_and_transitions_with_clips_of_its_own()
    {
        _content.Write("anims/alt_idle.clip.json", """{"frameRate":10,"loop":true,"frames":["sprites/hero#f3"]}""");
        _content.Write("anims/alt_run.clip.json", """{"frameRate":10,"loop":true,"frames":["sprites/hero#f5","sprites/hero#f4"]}""");
        // The "clips" keys are state names of the base. A clip path may be relative to the
        // controller's folder, as for idle, or start at the content root, as for run. "fly"
        // matches no state and must be reported without spoiling the others.
        _content.Write("anims/alt.controller.json", """
            {"base": "hero.controller.json", "clips": {"idle": "alt_idle.clip.json", "run": "anims/alt_run.clip.json", "fly": "alt_run.clip.json"}}
            """);
        var obj = SceneObject.Create("alt");
        var renderer = obj.AddComponent<SpriteRenderer>();
        var anim = obj.AddComponent<Animator>();
        anim.Controller = _rt.Assets.Load<AnimatorController>("anims/alt");
        var controller = anim.Controller!;
        var hero = _rt.Assets.Load<AnimatorController>(HeroAnimationContent.Controller)!;

        Assert.Equal(hero.States.Select(st => st.Name), controller.States.Select(st => st.Name));
        Assert.Equal(hero.States[2].Clip, controller.States[2].Clip);   // a state it does not name keeps the base's clip
        Assert.Equal("f3", renderer.Sprite?.Name);
        anim.SetFloat("speed", 1f);
        _rt.Tick();
        Assert.Equal("run", anim.CurrentStateName);
        Assert.Equal("f5", renderer.Sprite?.Name);
        // The one name that is not a state of the base is reported.
        Assert.Contains(_content.LogLines.Messages(LogLevel.Error), m => m.Contains("alt.controller.json") && m.Contains("'fly'"));
        Assert.Equal(1, _content.ErrorCount);
    }
}
