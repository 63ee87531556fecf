namespace Tavrin.Engine;

/// <summary>
/// One running engine: the clock, the objects, the scenes and the services, advanced one fixed tick at a
/// time by <see cref="Tick"/>. Game code reaches it through <see cref="Current"/> (set by
/// <see cref="MakeCurrent"/>); there is one current runtime per process at a time.
/// </summary>
public sealed class Runtime
{
    private static Runtime? _current;

    public Runtime(string? contentRoot = null, int seed = 0)
    {
        Clock = new Clock();
        Random = new RandomSource(seed);
        Settings = new ProjectSettings();
        Assets = new AssetDatabase(contentRoot ?? AssetDatabase.FindContentRoot());
        Objects = new ObjectRegistry(this);
        Routines = new RoutineScheduler(this);
        TimedCalls = new TimedCallScheduler(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Input = new InputState();
        Screen = new ScreenInfo();
        Animation = new AnimationSystem();
        Ui = new UiSystem(this);
        Rendering = new RenderSystem(this);
        Audio = new AudioSystem();
        Assets.AddLoader(new AudioClipLoader());
        Ads = new LocalAdClient(this);
    }

    public static Runtime Current => _current ?? throw new InvalidOperationException("No engine runtime is running.");
    public static bool HasCurrent => _current != null;

    public Clock Clock { get; }
    public RandomSource Random { get; }
    public ProjectSettings Settings { get; }
    public AssetDatabase Assets { get; }
    public ObjectRegistry Objects { get; }
    public RoutineScheduler Routines { get; }
    public TimedCallScheduler TimedCalls { get; }
    public SceneManager Scenes { get; }
    public PhysicsWorld Physics { get; }
    public InputState Input { get; }
    public ScreenInfo Screen { get; }
    public AnimationSystem Animation { get; }
    public UiSystem Ui { get; }
    public RenderSystem Rendering { get; }
    public AudioSystem Audio { get; }
    /// <summary>The advertisement network; a local stand-in unless the host sets another.</summary>
    public IAdClient Ads { get; set; }
    /// <summary>The stored progress; set by the host (or a test) before the game reads it.</summary>
    public KeyValueStore? Store { get; set; }

    public Runtime MakeCurrent()
    {
        _current = this;
        return this;
    }

    /// <summary>
    /// One tick: input, first frames, physics (skipped while paused), every-frame calls, routines and
    /// timed calls, animators, after-frame calls, destruction, a pending scene switch, and last the commit of
    /// what the tick changed in the store.
    /// </summary>
    public void Tick()
    {
        _current = this;
        Clock.Advance();
        Input.BeginTick(Clock.FrameCount);
        if (Input.Source != null)
        {
            var pointer = Input.Current;
            Ui.SetPointer(pointer.PointerHeld, pointer.PointerX, pointer.PointerY);
        }
        if (Ads is LocalAdClient { IsShowing: true } localAds && Input.IsPressed(Key.Escape)) localAds.CloseRequested();
        Ui.ProcessPointer();
        Objects.RunFirstFrames();
        if (Clock.Scale > 0f)
        {
            Objects.RunPhysicsStep();
            Physics.Step(Clock.Delta);
        }
        Objects.RunFrame();
        Routines.Step();
        TimedCalls.Step();
        Objects.RunDelayedDestroys();
        Animation.Update(Clock.Delta);
        Objects.RunAfterFrame();
        Objects.RunDestroys();
        Scenes.EndOfTick();
        Store?.Commit();
    }

    /// <summary>Fills <paramref name="list"/> with what the current frame shows: world, interface, overlays.</summary>
    public void BuildDrawList(DrawList list)
    {
        _current = this;
        list.Clear();
        Rendering.Build(list);
        Ui.Build(list);
    }

    public void RunTicks(int count)
    {
        for (int i = 0; i < count; i++) Tick();
    }
}
