using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests;

public class FightContentTests
{
    public static IEnumerable<object[]> Templates()
    {
        var root = AssetDatabase.FindContentRoot();
        foreach (var f in Directory.GetFiles(Path.Combine(root, "templates", "fight"), "*.template.json", SearchOption.AllDirectories).Order())
            yield return new object[] { Path.GetRelativePath(root, f).Replace('\\', '/') };
        yield return new object[] { "HealthBar.template.json" };
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_fight_template_loads_and_creates_without_errors(string path)
    {
        using var world = new GameWorld();
        var t = world.Runtime.Assets.Load<Template>(path);
        Assert.NotNull(t);
        t!.Create(new Vector3(0, 5, 0), Quaternion.Identity);
        world.Tick(2);
        Assert.True(!world.Errors.Any(), string.Join("\n", world.Errors));
    }

    [Fact]
    public void A_gun_pickup_carries_its_gun_and_the_guns_have_distinct_identities()
    {
        using var world = new GameWorld();
        var pickup = world.Runtime.Assets.Load<Template>("templates/fight/pickups/RiflePickup")!.Create(Vector3.Zero, Quaternion.Identity);
        Assert.Equal("rifle", pickup.GetComponent<CollectGunItem>()!.gunTypeID!.gunID);
        var ids = new[] { "Handgun", "Rifle", "SpreadGun", "HomingGun" }
            .Select(n => world.Runtime.Assets.Load<Template>("templates/fight/guns/" + n)!.Create(Vector3.Zero, Quaternion.Identity).GetComponent<GunTypeID>()!)
            .ToList();
        Assert.Equal(4, ids.Select(g => g.gunID).Distinct().Count());
        Assert.True(ids[0].unlimitedBullet);
        Assert.Equal(ShootingMethob.AutoShoot, ids[1].shootingMethob);
        Assert.True(ids[2].isSpreadBullet && ids[2].maxBulletPerShoot == 5);
        Assert.True(ids[3].useTrack);
    }
}
