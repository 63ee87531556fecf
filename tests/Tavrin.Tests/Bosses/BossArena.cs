using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests;

/// <summary>
/// A level made in code for boss tests: the test level's floor, player, menus, camera and sound, plus the
/// big boss bar and the white-flash overlay, and builders for each boss with the values the tests rely on.
/// The player stands at x 0; walls stand at x -12 and 12.
/// </summary>
public sealed class BossArena
{
    public const float LeftWall = -12, RightWall = 12;

    public BossArena(GameWorld world, float playerX = 0)
    {
        World = world;
        Level = new TestLevel(world).WithMenus().WithCamera().Build(playerX);
        Level.Player.maxHealth = 1000;
        world.AddBox(LeftWall - 1, 0, 1, 10);
        world.AddBox(RightWall, 0, 1, 10);

        var barObject = SceneObject.Create("BossBar");
        barObject.SetActive(false);
        barObject.AddComponent<CanvasGroup>();
        var fill = SceneObject.Create("Fill");
        fill.Transform.SetParent(barObject.Transform, false);
        FillImage = fill.AddComponent<Image>();
        Bar = barObject.AddComponent<BossHealthbar>();
        Bar.forceGroundSprite = fill.Transform;
        barObject.SetActive(true);

        var flash = SceneObject.Create("BlackScreen");
        Flash = flash.AddComponent<CanvasGroup>();
        flash.AddComponent<Image>();
        flash.AddComponent<BlackScreenUI>();
    }

    public GameWorld World { get; }
    public TestLevel Level { get; }
    public Player Player => Level.Player;
    public GameManager Game => Level.Game;
    public BossHealthbar Bar { get; }
    public Image FillImage { get; }
    public CanvasGroup Flash { get; }

    /// <summary>Starts the level and heals the sturdy player.</summary>
    public BossArena Play()
    {
        Level.StartPlaying();
        Player.Health = Player.maxHealth;
        return this;
    }

    public static Template Marker(string name) => new(name, new ObjectData { Name = name });

    /// <summary>
    /// The stone-throwing boss standing at x, facing left, with a punch point 1.2 ahead at chest height, a
    /// body centre 1 up, stones from 1.5 up, and a probe that sees the player anywhere in the arena.
    /// </summary>
    public BOSS_1 StoneBoss(float x, params AttackOrder[] order)
    {
        var obj = SceneObject.Create("Stone boss", new Vector3(x, 0.02f, 0));
        obj.SetActive(false);
        obj.Layer = LayerMask.NameToLayer("Boss");
        obj.Transform.Rotation = Rotations.FromEuler(0, 180, 0);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector2(1.6f, 3);
        box.Offset = new Vector2(0, 1.5f);
        obj.AddComponent<Controller2D>().collisionMask = LayerMask.GetMask("Ground");
        var probe = obj.AddComponent<CheckTargetHelper>();
        probe.checkTargetType = CheckTargetHelper.CheckTargetType.Box;
        probe.size = new Vector2(2 * (RightWall - LeftWall), 12);
        probe.targetLayer = LayerMask.GetMask("Player");
        var body = obj.AddComponent<SpriteRenderer>();
        var boss = obj.AddComponent<BOSS_1>();
        boss.characterImage = body;
        boss.whiteMaterial = new Material("white") { FlashWhite = true };
        boss.MeleePoint = Child(obj, "MeleePoint", 1.2f, 1);
        boss.centerPoint = Child(obj, "Centre", 0, 1);
        boss.attackPoint = Child(obj, "AttackPoint", 0.8f, 1.5f);
        boss.BA_startPoint = Child(obj, "BoomerangPoint", 1, 1);
        boss.layerGround = LayerMask.GetMask("Ground");
        var runner = obj.AddComponent<Boss1AttackOrder>();
        runner.attackOrders = order.Length > 0 ? order : new[] { Step(60, 60, Attacks.None) };
        obj.SetActive(true);
        return boss;
    }

    public static AttackOrder Step(float delayMin, float delayMax, params Attacks[] attacks) =>
        new() { delayMin = delayMin, delayMax = delayMax, attackRandomList = attacks };

    /// <summary>Wakes the boss and waits out its one-second show-up.</summary>
    public void Wake(BossManager boss)
    {
        World.Tick();
        boss.Play();
        World.Seconds(1.1f);
    }

    /// <summary>The flying bomber at (x, 6) facing right, over a 10-unit track centred on its start, dropping <paramref name="bomb"/>.</summary>
    public BOSS_FLYING_BOMBER Bomber(float x, Template bomb)
    {
        var obj = SceneObject.Create("Bomber", new Vector3(x, 6, 0));
        obj.Layer = LayerMask.NameToLayer("Boss");
        obj.AddComponent<BoxCollider>().Size = new Vector2(4, 1.5f);
        var boss = obj.AddComponent<BOSS_FLYING_BOMBER>();
        boss.bombObj = bomb;
        boss.throwPoint = Child(obj, "ThrowPoint", 0, -0.5f);
        return boss;
    }

    /// <summary>The charging rider standing at x, facing <paramref name="faceRight"/>, with its stun effect as a child.</summary>
    public BOSS_HOGRIDER Rider(float x, bool faceRight)
    {
        var obj = SceneObject.Create("Rider", new Vector3(x, 0.02f, 0));
        obj.Layer = LayerMask.NameToLayer("Boss");
        if (!faceRight) obj.Transform.Rotation = Rotations.FromEuler(0, 180, 0);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector2(3, 2.4f);
        box.Offset = new Vector2(0, 1.2f);
        obj.AddComponent<Controller2D>().collisionMask = LayerMask.GetMask("Ground");
        var stun = SceneObject.Create("Stun");
        stun.Transform.SetParent(obj.Transform, false);
        var boss = obj.AddComponent<BOSS_HOGRIDER>();
        boss.stunningFX = stun;
        return boss;
    }

    private static Transform Child(SceneObject parent, string name, float x, float y)
    {
        var child = SceneObject.Create(name);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(x, y, 0);
        return child.Transform;
    }

    public void PlacePlayer(float x)
    {
        Player.Transform.Position = new Vector3(x, Player.Transform.Position.Y, 0);
        Physics.SyncTransforms();
    }
}
