using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests;

/// <summary>
/// The machinery of a level scene built in code: a sound manager with named clips on a recording device,
/// a player on a floor, the level controller, the control hub and a menu manager with all its panels
/// (the continue panel carries its countdown texts and video button). Nothing has ticked yet; call
/// <see cref="Start"/> to run the first frames, or <see cref="StartPlaying"/> to run the level start too.
/// </summary>
public sealed class LevelRig
{
    public required GameWorld World { get; init; }
    public required RecordingAudioDevice Audio { get; init; }
    public required SoundManager Sound { get; init; }
    public required GameManager Game { get; init; }
    public required MenuManager Menu { get; init; }
    public required ControllerInput Controls { get; init; }
    public required Player Player { get; init; }
    public required Menu_AskSaveMe AskSaveMe { get; init; }
    public required Text TimerText { get; init; }
    public required Text CoinText { get; init; }
    public required Button WatchVideoButton { get; init; }
    public required Animator StartAnimator { get; init; }

    public static readonly AudioClip Begin = Clip("begin");
    public static readonly AudioClip MusicGame = Clip("music-game");
    public static readonly AudioClip MusicFinish = Clip("music-finish");
    public static readonly AudioClip SoundClick = Clip("click");
    public static readonly AudioClip SoundGameover = Clip("gameover");
    public static readonly AudioClip SoundGamefinish = Clip("gamefinish");

    public static AudioClip Clip(string name) => new("audio/test/" + name + ".wav", "/dev/null", 1f);

    /// <summary>Builds the level; <paramref name="coins"/> is stored first when given.</summary>
    public static LevelRig Build(GameWorld world, int? coins = null, Vector2? playerAt = null)
    {
        var audio = new RecordingAudioDevice();
        world.Runtime.Audio.Device = audio;
        if (coins.HasValue) GlobalValue.SavedCoins = coins.Value;

        var sound = SceneObject.Create("SoundManager").AddComponent<SoundManager>();
        sound.beginSoundInMainMenu = Begin;
        sound.musicsGame = MusicGame;
        sound.musicFinishPanel = MusicFinish;
        sound.soundClick = SoundClick;
        sound.soundGameover = SoundGameover;
        sound.soundGamefinish = SoundGamefinish;

        world.AddBox(-50, -1, 100, 1);
        var at = playerAt ?? Vector2.Zero;
        var player = PlayerRig.CreatePlayer(new Vector3(at.X, PlayerRig.BoxSize.Y / 2 + 0.01f, 0));

        var game = SceneObject.Create("GameManager").AddComponent<GameManager>();
        game.groundLayer = LayerMask.GetMask("Ground");
        var controls = SceneObject.Create("ControllerInput").AddComponent<ControllerInput>();

        var menu = SceneObject.Create("Menu").AddComponent<MenuManager>();
        menu.Startmenu = Panel("Startmenu", menu);
        var startAnimator = menu.Startmenu.AddComponent<Animator>();
        startAnimator.Controller = new AnimatorController("start-panel",
            new[] { new AnimatorParameter("play", AnimatorParameterType.Trigger, 0) },
            new[] { new AnimatorState("Shown", "", null, 1f) }, 0, Array.Empty<AnimatorTransition>());
        menu.GUI = Panel("GUI", menu);
        menu.Gameover = Panel("Gameover", menu);
        menu.GameFinish = Panel("GameFinish", menu);
        menu.GamePause = Panel("GamePause", menu);
        menu.Controller = Panel("Controller", menu);
        menu.Loading = Panel("Loading", menu);
        menu.slider = menu.Loading.AddComponent<Slider>();
        menu.progressText = SceneObject.Create("ProgressText").AddComponent<Text>();

        // The continue panel sits inactive in the scene until the level opens it.
        menu.SaveMe = Panel("SaveMe", menu);
        menu.SaveMe.SetActive(false);
        var ask = menu.SaveMe.AddComponent<Menu_AskSaveMe>();
        ask.timerTxt = SceneObject.Create("Timer").AddComponent<Text>();
        ask.coinTxt = SceneObject.Create("Cost").AddComponent<Text>();
        ask.btnWatchVideoAd = SceneObject.Create("WatchVideo").AddComponent<Button>();

        return new LevelRig
        {
            World = world, Audio = audio, Sound = sound, Game = game, Menu = menu, Controls = controls,
            Player = player, AskSaveMe = ask, TimerText = ask.timerTxt, CoinText = ask.coinTxt,
            WatchVideoButton = ask.btnWatchVideoAd, StartAnimator = startAnimator,
        };
    }

    /// <summary>Adds the ad components on an ad client with a short load time (or one whose loads fail).</summary>
    public static (InterstitalAd Interstitial, RewardedAds Rewarded, LocalAdClient Client) AddAds(GameWorld world, bool failLoads = false)
    {
        var client = new LocalAdClient(world.Runtime) { LoadDelay = 0.1f, FailLoads = failLoads };
        world.Runtime.Ads = client;
        var obj = SceneObject.Create("Ads");
        return (obj.AddComponent<InterstitalAd>(), obj.AddComponent<RewardedAds>(), client);
    }

    /// <summary>Runs the first frames (start panel up, level still in Menu).</summary>
    public LevelRig Start()
    {
        World.Tick();
        return this;
    }

    /// <summary>Runs the two-second level start: the level is Playing afterwards.</summary>
    public LevelRig StartPlaying()
    {
        World.Tick();
        World.Seconds(2f);
        return this;
    }

    public bool Shown(SceneObject? panel) => panel != null && panel.ActiveSelf;

    /// <summary>One-shots of a clip on the effects output, with the volume that reached the device.</summary>
    public List<AudioEvent> OneShotsOf(AudioClip clip) => Audio.OneShots.FindAll(e => e.Clip == clip);

    private static SceneObject Panel(string name, MenuManager menu)
    {
        var panel = SceneObject.Create(name);
        panel.Transform.SetParent(menu.Transform, false);
        return panel;
    }
}
