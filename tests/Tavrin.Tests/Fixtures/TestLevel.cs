using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests;

/// <summary>
/// A level built in code for game tests, in the order a level scene holds its parts: a floor whose top is
/// y = 0 from x = -50 to 50, the player, the level controller and then only the parts a test asks for — the
/// sound manager, the pool and gun inventory of a fight, the control hub and the menus with every panel,
/// the camera. Sounds play on a recording device (the test's own, if it set one). Templates, guns and clips are made in code, so a test
/// states every value it depends on. Nothing ticks until <see cref="Start"/> or <see cref="StartPlaying"/>.
/// </summary>
public sealed class TestLevel
{
    public static readonly Vector2 BoxSize = new(0.8f, 1.4f);
    public static readonly LayerMask PlayerShots = LayerMask.GetMask("Ground", "Enemy", "Projectile");

    public static readonly AudioClip Begin = Clip("begin");
    public static readonly AudioClip MusicGame = Clip("music-game");
    public static readonly AudioClip MusicFinish = Clip("music-finish");
    public static readonly AudioClip SoundClick = Clip("click");
    public static readonly AudioClip SoundGameover = Clip("gameover");
    public static readonly AudioClip SoundGamefinish = Clip("gamefinish");
    public static readonly AudioClip SwapSound = Clip("swap");
    public static readonly AudioClip FireSound = Clip("shot");

    private bool _sound, _menus, _fight, _camera;
    private GunTypeID[] _guns = Array.Empty<GunTypeID>();
    private CameraSettings _cameraSettings;

    public TestLevel(GameWorld world, int poolSize = 40)
    {
        World = world;
        // A test that listens on a device of its own keeps it.
        Audio = world.Runtime.Audio.Device as RecordingAudioDevice ?? new RecordingAudioDevice();
        world.Runtime.Audio.Device = Audio;
        PoolSize = poolSize;
        Bullet = BulletTemplate("Bullet", 20, PlayerShots, HitEffect);
    }

    public GameWorld World { get; }
    public RecordingAudioDevice Audio { get; }
    public int PoolSize { get; }
    public Template Bullet { get; }
    public Template HitEffect { get; } = Effect("Hit");
    public Template Muzzle { get; } = Effect("Muzzle");

    public Player Player { get; private set; } = null!;
    public GameManager Game { get; private set; } = null!;
    public SoundManager Sound { get; private set; } = null!;
    public GunManager Guns { get; private set; } = null!;
    public ControllerInput Controls { get; private set; } = null!;
    public MenuManager Menu { get; private set; } = null!;
    public Menu_AskSaveMe AskSaveMe { get; private set; } = null!;
    public Text TimerText { get; private set; } = null!;
    public Text CoinText { get; private set; } = null!;
    public Button WatchVideoButton { get; private set; } = null!;
    public Animator StartAnimator { get; private set; } = null!;
    public CameraFollow Follow { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;

    /// <summary>A level controller and a player on the floor, started and playing: what movement tests need.</summary>
    public static Player Walking(GameWorld world, float x = 0, bool playing = true)
    {
        var level = new TestLevel(world).Build(x);
        level.World.Tick(2);
        if (playing) level.Game.StartGame();
        return level.Player;
    }

    /// <summary>A playing level with its camera over a sturdy player (health 1000), for camera tests.</summary>
    public static (CameraFollow Follow, Camera Camera, Player Player) Following(GameWorld world, float playerX = 0,
        float size = 4.5f, float lookAheadDstX = 4, float lookSmoothTimeX = 0.5f, Vector2? focusAreaSize = null,
        bool allowAutoZoomIn = false)
    {
        var level = new TestLevel(world).WithCamera(size, lookAheadDstX, lookSmoothTimeX, focusAreaSize, allowAutoZoomIn).Build(playerX);
        level.Player.maxHealth = 1000;
        level.StartPlaying();
        level.Player.Health = 1000;
        return (level.Follow, level.Camera, level.Player);
    }

    // ---- choosing the parts ---------------------------------------------------------------------

    public TestLevel WithSound() { _sound = true; return this; }

    /// <summary>The sound manager, the control hub and the menu manager with all its panels; <paramref name="coins"/> is stored first when given.</summary>
    public TestLevel WithMenus(int? coins = null)
    {
        if (coins.HasValue) GlobalValue.SavedCoins = coins.Value;
        _sound = _menus = true;
        return this;
    }

    /// <summary>The sound manager, a pool of bullets and effects, and these guns (the first is the default) with a fire point on the player.</summary>
    public TestLevel WithFight(params GunTypeID[] guns)
    {
        _sound = _fight = true;
        _guns = guns;
        return this;
    }

    /// <summary>
    /// The level's camera. A size of 4.5 on the 1280×720 test screen gives a view half-width of exactly 8.
    /// </summary>
    public TestLevel WithCamera(float size = 4.5f, float lookAheadDstX = 4, float lookSmoothTimeX = 0.5f,
        Vector2? focusAreaSize = null, bool allowAutoZoomIn = false)
    {
        _camera = true;
        _cameraSettings = new CameraSettings(size, lookAheadDstX, lookSmoothTimeX, focusAreaSize ?? new Vector2(3, 5), allowAutoZoomIn);
        return this;
    }

    private readonly record struct CameraSettings(float Size, float LookAheadDstX, float LookSmoothTimeX, Vector2 FocusAreaSize, bool AllowAutoZoomIn);

    // ---- building and starting ------------------------------------------------------------------

    public TestLevel Build(float playerX = 0)
    {
        World.AddBox(-50, -1, 100, 1);
        Player = CreatePlayer(new Vector3(playerX, BoxSize.Y / 2 + 0.01f, 0));
        Game = SceneObject.Create("GameManager").AddComponent<GameManager>();
        Game.groundLayer = LayerMask.GetMask("Ground");
        Game.playerLayer = LayerMask.GetMask("Player");
        Game.enemyLayer = LayerMask.GetMask("Enemy");
        Game.Player = Player;
        if (_sound) BuildSound();
        if (_fight) BuildFight();
        if (_menus) BuildMenus();
        if (_camera) BuildCamera(playerX);
        return this;
    }

    /// <summary>Runs the first frames: with menus the start panel is up and the level still in Menu.</summary>
    public TestLevel Start()
    {
        World.Tick();
        return this;
    }

    /// <summary>Runs the level start: the two-second start panel with menus, else the first frames and <see cref="GameManager.StartGame"/>.</summary>
    public TestLevel StartPlaying()
    {
        if (_menus)
        {
            World.Tick();
            World.Seconds(2f);
        }
        else
        {
            World.Tick(2);
            Game.StartGame();
        }
        return this;
    }

    private void BuildSound()
    {
        Sound = SceneObject.Create("SoundManager").AddComponent<SoundManager>();
        Sound.beginSoundInMainMenu = Begin;
        Sound.musicsGame = MusicGame;
        Sound.musicFinishPanel = MusicFinish;
        Sound.soundClick = SoundClick;
        Sound.soundGameover = SoundGameover;
        Sound.soundGamefinish = SoundGamefinish;
        Sound.swapGun = SwapSound;
    }

    private void BuildFight()
    {
        var pool = SceneObject.Create("Pool").AddComponent<PoolingSystemHelper>();
        pool.objectsToPreload = new Template?[] { Bullet, HitEffect, Muzzle };
        pool.objectsToPreloadTimes = new[] { PoolSize, PoolSize, PoolSize };

        // The list is filled before the manager is created, as scene data fills it.
        var guns = SceneObject.Create("Guns");
        guns.SetActive(false);
        Guns = guns.AddComponent<GunManager>();
        Guns.listGun.AddRange(_guns);
        guns.SetActive(true);

        var fp = SceneObject.Create("FirePoint");
        fp.Transform.SetParent(Player.Transform, false);
        fp.Transform.LocalPosition = new Vector3(0.6f, 0.2f, 0);
        Player.firePoint = fp.Transform;
    }

    private void BuildMenus()
    {
        Controls = SceneObject.Create("ControllerInput").AddComponent<ControllerInput>();
        Menu = SceneObject.Create("Menu").AddComponent<MenuManager>();
        Menu.Startmenu = Panel("Startmenu");
        StartAnimator = Menu.Startmenu.AddComponent<Animator>();
        StartAnimator.Controller = new AnimatorController("start-panel",
            new[] { new AnimatorParameter("play", AnimatorParameterType.Trigger, 0) },
            new[] { new AnimatorState("Shown", "", null, 1f) }, 0, Array.Empty<AnimatorTransition>());
        Menu.GUI = Panel("GUI");
        Menu.Gameover = Panel("Gameover");
        Menu.GameFinish = Panel("GameFinish");
        Menu.GamePause = Panel("GamePause");
        Menu.Controller = Panel("Controller");
        Menu.Loading = Panel("Loading");
        Menu.slider = Menu.Loading.AddComponent<Slider>();
        Menu.progressText = SceneObject.Create("ProgressText").AddComponent<Text>();

        // The continue panel sits inactive in the scene until the level opens it.
        Menu.SaveMe = Panel("SaveMe");
        Menu.SaveMe.SetActive(false);
        AskSaveMe = Menu.SaveMe.AddComponent<Menu_AskSaveMe>();
        AskSaveMe.timerTxt = TimerText = SceneObject.Create("Timer").AddComponent<Text>();
        AskSaveMe.coinTxt = CoinText = SceneObject.Create("Cost").AddComponent<Text>();
        AskSaveMe.btnWatchVideoAd = WatchVideoButton = SceneObject.Create("WatchVideo").AddComponent<Button>();
    }

    private void BuildCamera(float playerX)
    {
        var obj = SceneObject.Create("Main Camera", new Vector3(playerX, 2, -10));
        obj.Tag = "MainCamera";
        Camera = obj.AddComponent<Camera>();
        Camera.Size = _cameraSettings.Size;
        Follow = obj.AddComponent<CameraFollow>();
        Follow.lookAheadDstX = _cameraSettings.LookAheadDstX;
        Follow.lookSmoothTimeX = _cameraSettings.LookSmoothTimeX;
        Follow.focusAreaSize = _cameraSettings.FocusAreaSize;
        Follow.allowAutoZoomIn = _cameraSettings.AllowAutoZoomIn;
    }

    private SceneObject Panel(string name)
    {
        var panel = SceneObject.Create(name);
        panel.Transform.SetParent(Menu.Transform, false);
        return panel;
    }

    // ---- playing --------------------------------------------------------------------------------

    /// <summary>Holds (or releases) the fire control for this many ticks.</summary>
    public void Fire(bool hold, int ticks)
    {
        ControllerInput.shooting = hold;
        World.Tick(ticks);
    }

    public GunTypeID Gun(string id, ShootingMethob method = ShootingMethob.SingleShoot, int maxBullet = 99, bool unlimited = false,
        float rate = 0.2f, int perShot = 1, bool spread = false, int damage = 10)
    {
        var g = SceneObject.Create("Gun " + id).AddComponent<GunTypeID>();
        g.gunID = id;
        g.bulletPrefab = Bullet;
        g.shootingMethob = method;
        g.maxBullet = maxBullet;
        g.unlimitedBullet = unlimited;
        g.rate = rate;
        g.maxBulletPerShoot = perShot;
        g.isSpreadBullet = spread;
        g.damage = damage;
        g.soundFire = FireSound;
        return g;
    }

    public List<SceneObject> Copies(Template t) => PoolingSystemHelper.instance!.instantiatedObjects[t];

    public int ActiveCopies(Template t) => Copies(t).Count(c => c.ActiveSelf);

    public bool Shown(SceneObject? panel) => panel != null && panel.ActiveSelf;

    /// <summary>One-shots of a clip on the effects output, with the volume that reached the device.</summary>
    public List<AudioEvent> OneShotsOf(AudioClip clip) => Audio.OneShots.FindAll(e => e.Clip == clip);

    // ---- pieces tests add themselves ------------------------------------------------------------

    public static AudioClip Clip(string name) => new("audio/test/" + name + ".wav", "/dev/null", 1f);

    public static Player CreatePlayer(Vector3 position)
    {
        var obj = SceneObject.Create("Player", position);
        obj.Tag = "Player";
        obj.Layer = LayerMask.NameToLayer("Player");
        obj.AddComponent<BoxCollider>().Size = BoxSize;
        obj.AddComponent<Controller2D>().collisionMask = LayerMask.GetMask("Ground");
        var player = obj.AddComponent<Player>();
        player.maxHealth = 10;
        return player;
    }

    /// <summary>Adds the ad components on an ad client with a short load time (or one whose loads fail).</summary>
    public static (InterstitalAd Interstitial, RewardedAds Rewarded, LocalAdClient Client) AddAds(GameWorld world, bool failLoads = false)
    {
        var client = new LocalAdClient(world.Runtime) { LoadDelay = 0.1f, FailLoads = failLoads };
        world.Runtime.Ads = client;
        var obj = SceneObject.Create("Ads");
        return (obj.AddComponent<InterstitalAd>(), obj.AddComponent<RewardedAds>(), client);
    }

    public static Template Effect(string name) => new(name, new ObjectData { Name = name });

    public static Template BulletTemplate(string name, float speed, LayerMask mask, Template? destroyEffect = null, bool withCollider = true)
    {
        var root = new ObjectData { Name = name, Layer = LayerMask.NameToLayer("Projectile") };
        root.Add<SimpleProjectile>(("Speed", speed), ("Damage", 50), ("LayerCollision", mask), ("DestroyEffect", destroyEffect));
        // Solid, not a trigger: casts do not see triggers, and a bullet must be there to be shot down.
        if (withCollider) root.Add<CircleCollider>(("Radius", 0.1f));
        return new Template(name, root);
    }

    /// <summary>A damageable box standing on the floor, on the enemy layer.</summary>
    public static DamageDummy Dummy(float x, float y = 0.5f, float width = 0.5f, float height = 1f)
    {
        var obj = SceneObject.Create("Dummy", new Vector3(x, y, 0));
        obj.Layer = LayerMask.NameToLayer("Enemy");
        obj.AddComponent<BoxCollider>().Size = new Vector2(width, height);
        return obj.AddComponent<DamageDummy>();
    }
}

/// <summary>Something that counts the damage it takes, standing in for an enemy.</summary>
public sealed class DamageDummy : Component, ICanTakeDamage
{
    public int hits;
    public int total;
    public SceneObject? lastInstigator;
    public Vector3 lastPoint;

    public void TakeDamage(int damage, Vector2 force, SceneObject instigator, Vector3 hitPoint)
    {
        hits++;
        total += damage;
        lastInstigator = instigator;
        lastPoint = hitPoint;
    }
}
