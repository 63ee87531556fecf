namespace Tavrin.Engine;

/// <summary>
/// One running engine: the clock, the objects, the scenes and the services, advanced one fixed tick at a
/// time by <see cref="Tick"/>. Everything a run keeps lives here — single instances, run state, the log —
/// so two runtimes can run side by side on two threads. Components reach their runtime through their own
/// object; static helpers reach <see cref="Current"/>, the runtime that last ticked (or was made current)
/// on the calling thread.
/// </summary>
public sealed class Runtime
{
    [ThreadStatic] private static Runtime? _current;

    public Runtime(string? contentRoot = null, int seed = 0, LogBook? log = null)
    {
        Log = log ?? new LogBook();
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
        _userSettings = UserSettings.InMemory();
        _userSettings.Changed += ApplyUserSettings;
    }

    private UserSettings _userSettings;

    private void ApplyUserSettings()
    {
        Audio.MusicVolume = _userSettings.MusicVolume;
        Audio.EffectsVolume = _userSettings.EffectsVolume;
    }

    public static Runtime Current => _current ?? throw new InvalidOperationException("No engine runtime is running on this thread.");
    public static Runtime? CurrentOrNull => _current;
    public static bool HasCurrent => _current != null;

    /// <summary>This run's log: its lines and its counts of errors and warnings.</summary>
    public LogBook Log { get; }
    /// <summary>The managers reached through a static <c>Instance</c>, forgotten when their objects go.</summary>
    public InstanceRegistry Instances { get; } = new();
    /// <summary>The run's in-memory globals, one value per type, fresh for every runtime.</summary>
    public RunStates State { get; } = new();
    /// <summary>What the host's trace and exit report read of the game; set by the game at start-up.</summary>
    public IRunProbe? Probe { get; set; }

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
    public KeyValueStore? Store
    {
        get
        {
            if (_storeOpening != null)
            {
                _store = _storeOpening.GetAwaiter().GetResult();
                _storeOpening = null;
            }
            return _store;
        }
        set
        {
            _storeOpening = null;
            _store = value;
        }
    }

    private KeyValueStore? _store;
    private Task<KeyValueStore>? _storeOpening;

    /// <summary>
    /// Gives the runtime a store that another thread is still opening: the first read of <see cref="Store"/>
    /// waits for it, so the content can load meanwhile. A store that is set later replaces it.
    /// </summary>
    public void SetStoreOpening(Task<KeyValueStore> opening)
    {
        _store = null;
        _storeOpening = opening;
    }

    /// <summary>
    /// The player's settings (volumes, full screen, screen shake, key bindings); in memory until the host
    /// opens the settings file. The audio's channel volumes follow them.
    /// </summary>
    public UserSettings UserSettings
    {
        get => _userSettings;
        set
        {
            _userSettings.Changed -= ApplyUserSettings;
            _userSettings = value ?? UserSettings.InMemory();
            _userSettings.Changed += ApplyUserSettings;
            ApplyUserSettings();
        }
    }

    /// <summary>Set by <see cref="RequestQuit"/>: the game asked to end; the host ends the run after this frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Makes this the calling thread's current runtime (and its log the thread's log).</summary>
    public Runtime MakeCurrent()
    {
        _current = this;
        Engine.Log.Attach(Log);
        return this;
    }

    /// <summary>
    /// One tick: input, first frames, physics (skipped while paused), every-frame calls, routines and
    /// timed calls, animators, after-frame calls, destruction, a pending scene switch, and last the commit of
    /// what the tick changed in the store.
    /// </summary>
    public void Tick()
    {
        MakeCurrent();
        Scenes.BeginTick();
        Clock.Advance();
        Input.BeginTick(Clock.FrameCount);
        if (Input.Source != null)
        {
            var pointer = Input.Current;
            Ui.SetPointer(pointer.PointerHeld, pointer.PointerX, pointer.PointerY);
        }
        if (Ads.IsShowing)
        {
            // The advertisement has the devices: the back key may close it, and nothing reaches the game.
            if (Input.IsPressed(Key.Escape)) Ads.CloseRequested();
            Input.Block();
        }
        Ui.ProcessPointer();
        Ui.ProcessNavigation(Input);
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
        _userSettings.EndOfTick();
        Store?.Commit();
    }

    /// <summary>Fills <paramref name="list"/> with what the current frame shows: world, interface, overlays.</summary>
    public void BuildDrawList(DrawList list)
    {
        MakeCurrent();
        list.Clear();
        Rendering.Build(list);
        Ui.Build(list);
    }

    public void RunTicks(int count)
    {
        for (int i = 0; i < count; i++) Tick();
    }
}
