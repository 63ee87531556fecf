using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests;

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

/// <summary>
/// A level built in code for fight tests: a floor whose top is y = 0, a playing level controller, a pool of
/// bullets and effects, a sound manager on a recording device, a gun inventory and the player at x = 0.
/// Templates are made in code so a test states every value it depends on.
/// </summary>
public sealed class FightRig
{
    public GameWorld World { get; }
    public GameManager Gm { get; private set; } = null!;
    public Player Player { get; private set; } = null!;
    public GunManager Guns { get; private set; } = null!;
    public RecordingAudioDevice Audio { get; } = new();
    public AudioClip SwapSound { get; } = new("sfx/swap", "", 0.1f);
    public AudioClip FireSound { get; } = new("sfx/shot", "", 0.1f);
    public Template Bullet { get; }
    public Template HitEffect { get; } = Effect("Hit");
    public Template Muzzle { get; } = Effect("Muzzle");

    public static readonly LayerMask PlayerShots = LayerMask.GetMask("Ground", "Enemy", "Projectile");

    public FightRig(GameWorld world, int poolSize = 40)
    {
        World = world;
        world.Runtime.Audio.Device = Audio;
        Bullet = BulletTemplate("Bullet", 20, PlayerShots, HitEffect);
        PoolSize = poolSize;
    }

    public int PoolSize { get; }

    /// <summary>Builds the level with these guns (the first is the default), ticks past every first frame and starts play.</summary>
    public FightRig Build(params GunTypeID[] guns)
    {
        World.AddBox(-50, -1, 100, 1);
        var gmObject = SceneObject.Create("GameManager");
        Gm = gmObject.AddComponent<GameManager>();
        Gm.groundLayer = LayerMask.GetMask("Ground");
        Gm.playerLayer = LayerMask.GetMask("Player");
        Gm.enemyLayer = LayerMask.GetMask("Enemy");

        var sound = SceneObject.Create("Sound").AddComponent<SoundManager>();
        sound.swapGun = SwapSound;

        var pool = SceneObject.Create("Pool").AddComponent<PoolingSystemHelper>();
        pool.objectsToPreload = new Template?[] { Bullet, HitEffect, Muzzle };
        pool.objectsToPreloadTimes = new[] { PoolSize, PoolSize, PoolSize };

        var guns0 = SceneObject.Create("Guns");
        guns0.SetActive(false);
        Guns = guns0.AddComponent<GunManager>();
        Guns.listGun.AddRange(guns);
        guns0.SetActive(true);

        Player = PlayerRig.CreatePlayer(new Vector3(0, PlayerRig.BoxSize.Y / 2 + 0.01f, 0));
        var fp = SceneObject.Create("FirePoint");
        fp.Transform.SetParent(Player.Transform, false);
        fp.Transform.LocalPosition = new Vector3(0.6f, 0.2f, 0);
        Player.firePoint = fp.Transform;
        Gm.Player = Player;
        World.Tick(2);
        Gm.StartGame();
        return this;
    }

    public GunTypeID Gun(string id, ShootingMethob method = ShootingMethob.SingleShoot, int maxBullet = 99, bool unlimited = false,
        float rate = 0.2f, int perShot = 1, bool spread = false, int damage = 10)
    {
        var obj = SceneObject.Create("Gun " + id);
        var g = obj.AddComponent<GunTypeID>();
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

    /// <summary>Holds (or releases) the fire control for this many ticks.</summary>
    public void Fire(bool hold, int ticks)
    {
        ControllerInput.shooting = hold;
        World.Tick(ticks);
    }

    public List<SceneObject> Copies(Template t) => PoolingSystemHelper.instance!.instantiatedObjects[t];

    public int ActiveCopies(Template t)
    {
        int n = 0;
        foreach (var c in Copies(t)) if (c.ActiveSelf) n++;
        return n;
    }

    public int OneShotsOf(AudioClip clip) => Audio.OneShots.Count(e => e.Clip == clip);

    public static Template Effect(string name)
    {
        var root = new ObjectData { Name = name };
        return new Template(name, root);
    }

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
