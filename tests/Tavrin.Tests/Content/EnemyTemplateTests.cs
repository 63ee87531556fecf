/*
 * Creates each enemy template that holds a SmartEnemyGrounded in a small test world and inspects
 * the result. Templates supplies the paths, and Make builds the ground and water, creates the
 * enemy and ticks once. One test checks the wiring of a single enemy; the other goes through them
 * all and collects their settings to see that no kind is left out.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests.Content;

/// <summary>The thinking enemies' templates: each is wired to its drawn model, and together they cover every kind.</summary>
public class EnemyTemplateTests
{
    /// <summary>
    /// Each name must exist in every enemy's animator controller, whether or not that enemy uses
    /// it.
    /// </summary>
    private static readonly string[] Parameters =
        { "speed", "isRunning", "parachute", "lookAngle", "shoot", "melee", "throw", "callMinion", "hit", "die", "eating", "spawn", "rushIntoPlayer" };

    public static TheoryData<string> Templates()
    {
        var data = new TheoryData<string>();
        // The raw text is searched with the quotes included, so a longer name that merely contains
        // this one does not match. Sorting keeps the case order stable.
        foreach (var file in Directory.GetFiles(Path.Combine(AssetDatabase.FindContentRoot(), "templates", "enemies"), "*.template.json").Order())
            if (File.ReadAllText(file).Contains("\"SmartEnemyGrounded\"")) data.Add("templates/enemies/" + Path.GetFileName(file)[..^".template.json".Length]);
        return data;
    }

    private static SmartEnemyGrounded Make(GameWorld world, string path)
    {
        world.AddBox(-50, -1, 100, 1);
        // The water trigger surrounds the spawn point, so the enemy starts in water as well as
        // above solid ground.
        world.AddBox(-5, -1, 10, 10, tag: "Untagged", layer: "Water").GetComponent<BoxCollider>()!.IsTrigger = true;
        var obj = world.Runtime.Assets.Load<Template>(path)!.Create(new Vector3(0, 1, 0));
        // The tick lets the enemy's start-up run before a test reads its references.
        world.Tick();
        return obj.GetComponent<SmartEnemyGrounded>()!;
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Each_enemy_drives_its_models_animator_which_passes_the_animation_events_back(string path)
    {
        using var world = new GameWorld();
        var enemy = Make(world, path);

        Assert.NotNull(enemy.anim);
        // The animator sits on a separate model object, so its events need the helper on that
        // object, which must point back to this same enemy.
        Assert.NotSame(enemy.Object, enemy.anim!.Object);
        var names = enemy.anim.Controller!.Parameters.Select(p => p.Name).ToHashSet();
        Assert.All(Parameters, p => Assert.Contains(p, names));
        Assert.Same(enemy, enemy.anim.Object.GetComponent<AnimEventHelper>()!.smartEnemy);
        Assert.False(enemy.warningIconDetectPlayer!.ActiveSelf);
        Assert.NotNull(enemy.healthBar);
        Assert.NotNull(enemy.shakingHelper);
        Assert.False(enemy.isFacingRight()); // placed facing the player coming from the left
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Together_the_enemies_cover_every_attack_entry_kind_death_probe_and_the_rush()
    {
        var attacks = new HashSet<ATTACKTYPE>();
        var entries = new HashSet<STARTBEHAVIOR>();
        var kinds = new HashSet<ENEMYTYPE>();
        var deaths = new HashSet<DIEBEHAVIOR>();
        var probes = new HashSet<CheckTargetHelper.CheckTargetType>();
        var acts = new HashSet<DETECTPLAYER>();
        foreach (var row in Templates())
        {
            using var world = new GameWorld();
            var enemy = Make(world, row);
            attacks.Add(enemy.attackType);
            entries.Add(enemy.startBehavior);
            kinds.Add(enemy.enemyType);
            deaths.Add(enemy.dieBehavior);
            acts.Add(enemy.detectPlayerAct);
            // An enemy may have no target probe.
            if (enemy.checkTarget != null) probes.Add(enemy.checkTarget.checkTargetType);
        }
        // Attacks need only include these five. The sets below must equal the whole enum, so
        // adding a value there fails the test until some template uses it.
        Assert.Superset(new HashSet<ATTACKTYPE> { ATTACKTYPE.RANGE, ATTACKTYPE.MELEE, ATTACKTYPE.THROW, ATTACKTYPE.CALLMINION, ATTACKTYPE.BOMBER }, attacks);
        Assert.Equal(Enum.GetValues<STARTBEHAVIOR>().ToHashSet(), entries);
        Assert.Equal(Enum.GetValues<ENEMYTYPE>().ToHashSet(), kinds);
        Assert.Equal(Enum.GetValues<DIEBEHAVIOR>().ToHashSet(), deaths);
        Assert.Equal(Enum.GetValues<CheckTargetHelper.CheckTargetType>().ToHashSet(), probes);
        Assert.Contains(DETECTPLAYER.RushIntoPlayer, acts);
    }
}
