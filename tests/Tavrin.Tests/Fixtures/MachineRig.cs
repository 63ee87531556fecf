using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests;

/// <summary>
/// A playing level with its camera and a pool, for the machines and ambushers: the player stands at x = 0
/// on the floor, sturdy enough to stand any fire. Machines are built in code the way their templates are —
/// a box on the enemy layer, a probe on the player layer, the muzzle as a child, an animator holding the
/// parameters they set — with every value a test depends on stated here or by the test.
/// </summary>
public sealed class MachineRig : IDisposable
{
    public static readonly AudioClip ShotSound = TestLevel.Clip("machine-shot");
    public static readonly AudioClip HitSound = TestLevel.Clip("machine-hit");
    public static readonly AudioClip DestroySound = TestLevel.Clip("machine-destroyed");

    private static readonly AnimatorParameter[] Parameters =
    {
        new("shoot", AnimatorParameterType.Trigger, 0),
        new("shot", AnimatorParameterType.Trigger, 0),
        new("destroyed", AnimatorParameterType.Bool, 0),
        new("isShowing", AnimatorParameterType.Bool, 0),
        new("throw", AnimatorParameterType.Trigger, 0),
        new("hurt", AnimatorParameterType.Trigger, 0),
        new("die", AnimatorParameterType.Trigger, 0),
    };

    private MachineRig()
    {
        World = new GameWorld();
        Level = new TestLevel(World);
        Level.WithFight(Level.Gun("pistol", unlimited: true)).WithCamera().Build();
        // Shells that end on the floor: the tests watch where they go, not what they do to the player.
        Shell = TestLevel.BulletTemplate("Shell", 6, LayerMask.GetMask("Ground"));
        PoolingSystemHelper.PreloadObject(Shell, 20);
        Level.StartPlaying();
        Level.Player.maxHealth = Level.Player.Health = 100000;
    }

    public static MachineRig Start() => new();

    public GameWorld World { get; }
    public TestLevel Level { get; }
    public Template Shell { get; }
    public Player Player => Level.Player;
    public CameraFollow Follow => Level.Follow;

    /// <summary>The ticks in which <paramref name="clip"/> was played.</summary>
    public List<int> FramesOf(AudioClip clip) => Level.OneShotsOf(clip).ConvertAll(e => e.Frame);

    public int Frame => World.Runtime.Clock.FrameCount;

    public static void Hit(ICanTakeDamage target, int damage) => target.TakeDamage(damage, Vector2.Zero, SceneObject.Create("Shooter"), Vector3.Zero);

    /// <summary>A machine body at (x, y), turned to face left when asked, with a probe that sees the player from far off.</summary>
    public static SceneObject Body(string name, float x, float y, bool facingLeft, out CheckTargetHelper probe)
    {
        var obj = SceneObject.Create(name, new Vector3(x, y, 0));
        obj.Layer = LayerMask.NameToLayer("Enemy");
        obj.Tag = "Enemy";
        if (facingLeft) obj.Transform.Rotation = Rotations.FromEuler(0, 180, 0);
        obj.AddComponent<BoxCollider>().Size = new Vector2(2, 1);
        probe = obj.AddComponent<CheckTargetHelper>();
        probe.checkTargetType = CheckTargetHelper.CheckTargetType.Box;
        probe.size = new Vector2(40, 30);
        probe.targetLayer = LayerMask.GetMask("Player");
        return obj;
    }

    public static Transform Child(SceneObject parent, string name, Vector3 local)
    {
        var child = SceneObject.Create(name);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = local;
        return child.Transform;
    }

    public static Animator Animator(SceneObject obj)
    {
        var animator = obj.AddComponent<Animator>();
        animator.Controller = new AnimatorController("test/machine-parameters", Parameters,
            new[] { new AnimatorState("idle", "", null, 1) }, 0, Array.Empty<AnimatorTransition>());
        return animator;
    }

    /// <summary>A tank with the class defaults of its drive and its gun, facing left, firing shells at the floor.</summary>
    public EnemyTank Tank(float x)
    {
        var obj = Body("Tank", x, 0.5f, facingLeft: true, out _);
        var tank = obj.AddComponent<EnemyTank>();
        tank.normalPoint = Child(obj, "Muzzle", new Vector3(1, 0.5f, 0));
        tank.normalBullet = Shell;
        tank.normalSound = ShotSound;
        tank.soundHit = HitSound;
        tank.soundDestroy = DestroySound;
        tank.explosionFX = TestLevel.Effect("Boom");
        tank.anim = Animator(obj);
        return tank;
    }

    /// <summary>A turret standing at (x, 1.5), facing left, its gun a child with the muzzle at its end.</summary>
    public Turret Turret(float x, bool fixedCamera, bool aimPlayer)
    {
        var obj = Body("Turret", x, 1.5f, facingLeft: true, out _);
        var turret = obj.AddComponent<Turret>();
        turret.fixedCamera = fixedCamera;
        turret.aimPlayer = aimPlayer;
        turret.gunObj = Child(obj, "Gun", Vector3.Zero);
        turret.normalPoint = Child(turret.gunObj.Object, "Muzzle", new Vector3(1, 0, 0));
        turret.normalBullet = Shell;
        turret.normalSound = ShotSound;
        turret.explosionFX = TestLevel.Effect("Boom");
        turret.anim = Animator(obj);
        return turret;
    }

    /// <summary>A helicopter hovering at (x, 5) whose bombs are plain grenades named "Bomb".</summary>
    public HelicopterController Helicopter(float x)
    {
        var obj = Body("Helicopter", x, 5f, facingLeft: false, out _);
        // Its body sits above the point the bombs leave from, as on the template.
        obj.GetComponent<BoxCollider>()!.Offset = new Vector2(0, 1);
        var heli = obj.AddComponent<HelicopterController>();
        heli.bomb = GrenadeTemplate("Bomb");
        heli.soundDestroy = DestroySound;
        heli.explosionFX = TestLevel.Effect("Boom");
        return heli;
    }

    /// <summary>A small grenade on the projectile layer that hurts the player.</summary>
    public static Template GrenadeTemplate(string name)
    {
        var root = new ObjectData { Name = name, Layer = LayerMask.NameToLayer("Projectile") };
        root.Add<RigidBody>();
        root.Add<CircleCollider>(("Radius", 0.2f));
        root.Add<Grenade>(("collisionLayer", LayerMask.GetMask("Player")));
        return new Template(name, root);
    }

    public void Dispose() => World.Dispose();
}
