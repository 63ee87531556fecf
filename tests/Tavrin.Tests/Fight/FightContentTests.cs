/*
 * Checks the shipped game content rather than objects built in code. One test runs over the
 * template files found on disk and creates each in a fresh world, another compares the settings of
 * the guns, and the last builds a whole level map and plays it for three seconds. Loading and
 * start-up problems surface through the world's error list, which the tests read after ticking.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests;

public class FightContentTests
{
    /// <summary>
    /// Lists the files when the tests are discovered, so a new template under the folder is covered
    /// without a change here. Sorting and forward slashes keep the case names the same across
    /// platforms. The health bar is added by hand because its path lies outside that folder.
    /// </summary>
    public static IEnumerable<object[]> Templates()
    {
        var root = AssetDatabase.FindContentRoot();
        foreach (var f in Directory.GetFiles(Path.Combine(root, "templates"), "*.template.json", SearchOption.AllDirectories).Order())
            yield return new object[] { Path.GetRelativePath(root, f).Replace('\\', '/') };
        yield return new object[] { "HealthBar.template.json" };
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_template_loads_and_creates_without_errors(string path)
    {
        using var world = new GameWorld();
        var t = world.Runtime.Assets.Load<Template>(path);
        Assert.NotNull(t);
        // Made in a pool of water: a water enemy placed outside one reports it as a fault of the level.
        world.AddBox(-5, 0, 10, 10, tag: "Untagged", layer: "Water").GetComponent<BoxCollider>()!.IsTrigger = true;
        // The height of 5 is the middle of the water, which spans -5 to 5 across and 0 to 10 up.
        t!.Create(new Vector3(0, 5, 0), Quaternion.Identity);
        // Errors are read only after two ticks, so that faults raised in the first frames are
        // caught as well as those from creation.
        world.Tick(2);
        Assert.True(!world.Errors.Any(), string.Join("\n", world.Errors));
    }

    [Fact]
    public void A_gun_pickup_carries_its_gun_and_the_guns_have_distinct_identities()
    {
        using var world = new GameWorld();
        var pickup = world.Runtime.Assets.Load<Template>("templates/pickups/RiflePickup")!.Create(Vector3.Zero, Quaternion.Identity);
        Assert.Equal("rifle", pickup.GetComponent<CollectGunItem>()!.gunTypeID!.gunID);
        // The order of the names matters, because the checks below address the guns by index: 1 is
        // the rifle, 2 the spread gun and 3 the homing gun.
        var ids = new[] { "Handgun", "Rifle", "SpreadGun", "HomingGun" }
            .Select(n => world.Runtime.Assets.Load<Template>("templates/weapons/guns/" + n)!.Create(Vector3.Zero, Quaternion.Identity).GetComponent<GunTypeID>()!)
            .ToList();
        Assert.Equal(4, ids.Select(g => g.gunID).Distinct().Count());
        Assert.True(ids[0].unlimitedBullet);
        Assert.Equal(ShootingMethob.AutoShoot, ids[1].shootingMethob);
        Assert.True(ids[2].isSpreadBullet && ids[2].maxBulletPerShoot == 5);
        Assert.True(ids[3].useTrack);
    }

    [Fact]
    public void The_second_level_map_builds_with_its_fighters_pickups_spawner_key_and_flag()
    {
        using var world = new GameWorld();
        var map = world.Runtime.Assets.Load<Template>("LevelMap/Final Level/Level Map 2")!;
        Assert.NotNull(map);
        map.Create(Vector3.Zero, Quaternion.Identity);
        var gm = SceneObject.Create("GameManager").AddComponent<GameManager>();
        gm.groundLayer = LayerMask.GetMask("Ground");
        gm.playerLayer = LayerMask.GetMask("Player");
        world.Tick(2);
        // Play starts only after two ticks, once the map's objects and the manager have had their
        // first frames.
        gm.StartGame();
        world.Seconds(3);
        Assert.True(!world.Errors.Any(), string.Join("\n", world.Errors));

        // Counts the live components of a type by filling a fresh list. Enemies and items are then
        // held to a minimum, which leaves room for extra ones, while the key, flag, spawner and
        // gun pickups must match exactly.
        int Count<T>() where T : class { var l = new List<T>(); SceneObject.FindAllByType(l); return l.Count; }
        Assert.True(Count<EnemyAI>() >= 4);
        Assert.True(Count<ItemType>() >= 15);
        Assert.Equal(3, Count<CollectGunItem>());
        Assert.Equal(1, Count<KeyItem>());
        Assert.Equal(1, Count<GameFinishFlag>());
        Assert.Equal(1, Count<AutoSpawn>());
        Assert.NotNull(SceneObject.FindWithTag("StartPoint"));
        // Every walker still stands on the ground after three seconds of patrol.
        var walkers = new List<EnemyAI>();
        SceneObject.FindAllByType(walkers);
        // The map has ground at several heights, so the range covers them all; a walker that fell
        // off would end up below 2.9.
        Assert.All(walkers, e => Assert.InRange(e.Transform.Position.Y, 2.9f, 6.2f));
    }
}
