using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests;

/// <summary>
/// Configurable enemies for game tests, built in code the way the enemy templates are built: a box on the
/// enemy layer, a character controller on the ground, and a drawn model child whose animator holds every
/// parameter the enemy sets, in one clip-less state, so a trigger stays set until the test reads it.
/// An enemy made here faces left (turned 180° about y) unless asked otherwise; it first thinks on the next tick.
/// </summary>
public static class EnemyRig
{
    public static readonly Vector2 BoxSize = new(0.8f, 1.6f);

    public static readonly string[] Triggers = { "shoot", "melee", "throw", "callMinion", "hit", "die", "spawn", "rushIntoPlayer" };

    private static readonly AnimatorParameter[] Parameters =
    {
        new("speed", AnimatorParameterType.Float, 0),
        new("isRunning", AnimatorParameterType.Bool, 0),
        new("parachute", AnimatorParameterType.Bool, 0),
        new("lookAngle", AnimatorParameterType.Int, 0),
        new("eating", AnimatorParameterType.Bool, 0),
        new("shoot", AnimatorParameterType.Trigger, 0),
        new("melee", AnimatorParameterType.Trigger, 0),
        new("throw", AnimatorParameterType.Trigger, 0),
        new("callMinion", AnimatorParameterType.Trigger, 0),
        new("hit", AnimatorParameterType.Trigger, 0),
        new("die", AnimatorParameterType.Trigger, 0),
        new("spawn", AnimatorParameterType.Trigger, 0),
        new("rushIntoPlayer", AnimatorParameterType.Trigger, 0),
    };

    /// <summary>A playing level made in code with a pool and a pistol: where the enemies of a test are met.</summary>
    public static (GameWorld World, TestLevel Rig) Level(float playerX = 0)
    {
        var world = new GameWorld();
        var rig = new TestLevel(world);
        rig.WithFight(rig.Gun("pistol", unlimited: true)).Build(playerX).StartPlaying();
        return (world, rig);
    }

    /// <summary>A grounded enemy of type <typeparamref name="T"/> standing on the floor at x (its feet at y).</summary>
    public static T Create<T>(float x, float y = 0.01f, bool facingRight = false, Action<T>? setup = null) where T : Enemy, new()
    {
        var obj = SceneObject.Create("Enemy", new Vector3(x, y + BoxSize.Y / 2, 0));
        obj.Layer = LayerMask.NameToLayer("Enemy");
        obj.Tag = "Enemy";
        if (!facingRight) obj.Transform.Rotation = Rotations.FromEuler(0, 180, 0);
        obj.AddComponent<BoxCollider>().Size = BoxSize;
        obj.AddComponent<Controller2D>().collisionMask = LayerMask.GetMask("Ground");

        var model = SceneObject.Create("Model");
        model.Transform.SetParent(obj.Transform, false);
        var animator = model.AddComponent<Animator>();
        animator.Controller = new AnimatorController("test/enemy-parameters", Parameters,
            new[] { new AnimatorState("idle", "", null, 1) }, 0, Array.Empty<AnimatorTransition>());

        var enemy = obj.AddComponent<T>();
        enemy.anim = animator;
        enemy.playerLayer = LayerMask.GetMask("Player");
        // Fields are set before the first frame, where the enemy reads them, as template data would be.
        setup?.Invoke(enemy);
        return enemy;
    }

    /// <summary>A detection probe on the enemy, seeing the player layer.</summary>
    public static CheckTargetHelper Probe(Enemy enemy, CheckTargetHelper.CheckTargetType type = CheckTargetHelper.CheckTargetType.LookAHead)
    {
        var probe = enemy.Object.AddComponent<CheckTargetHelper>();
        probe.checkTargetType = type;
        probe.targetLayer = LayerMask.GetMask("Player");
        enemy.checkTarget = probe;
        return probe;
    }

    public static Animator Anim(Enemy enemy) => enemy.anim!;

    /// <summary>The live objects of the run with this name.</summary>
    public static int Count(string name)
    {
        int n = 0;
        foreach (var o in Runtime.Current.Objects.All) if (o.Name == name && !o.IsDestroyed) n++;
        return n;
    }
}
