/*
 * Drops rows of falling bullets and flies chasing stones through a ticking game world, then checks
 * that animation events reach a boss. Each test opens its own GameWorld before it creates
 * anything, adds a BossArena for the floor and the player, and builds its subject with a helper.
 * It then advances time by ticks or seconds and reads positions, health and destroyed flags.
 * Expected places come from simple arithmetic, so the spacing, speed and start points in the tests
 * belong together.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests;

public class StoneAndRowTests
{
    private static Template BulletTemplate(LayerMask targets)
    {
        var bullet = new ObjectData { Name = "Falling", Layer = LayerMask.NameToLayer("Projectile") };
        bullet.Add<CircleCollider>(("Radius", 0.25f), ("IsTrigger", true));
        bullet.Add<FallingProjectileBulletBullet>(("targetLayer", targets), ("damageToGive", 20));
        return new Template("Falling", bullet);
    }

    private static FallingProjectileBullet Row(Vector3 at, Template bullet, int count, float space)
    {
        // The template goes in before Init, which is handed only the count, the timing and the
        // spacing.
        var row = SceneObject.Create("Row", at).AddComponent<FallingProjectileBullet>();
        row.bullet = bullet;
        row.Init(count, 1, 10, space);
        return row;
    }

    [Fact]
    public void A_row_of_four_spans_four_and_a_half_units_centred_and_falls_after_a_second()
    {
        using var world = new GameWorld();
        var arena = new BossArena(world).Play();
        var row = Row(new Vector3(5, 6, 0), BulletTemplate(LayerMask.GetMask("Ground", "Player")), 4, 1.5f);
        world.Tick();

        // Four bullets have three gaps, 3 * 1.5 = 4.5 units, so the first sits at 5 - 2.25 = 2.75
        // and the last at 7.25.
        Assert.Equal(new[] { 2.75f, 4.25f, 5.75f, 7.25f }, row.bullets.ConvertAll(b => b.Transform.Position.X));
        // The tick above plus 0.95 seconds stays just short of one second; the next 0.1 crosses
        // it.
        world.Seconds(0.95f);
        Assert.All(row.bullets, b => Assert.Equal(6f, b.Transform.Position.Y));
        world.Seconds(0.1f);
        Assert.All(row.bullets, b => Assert.True(b.Transform.Position.Y < 6f));
        world.Seconds(1);
        Assert.All(row.bullets, b => Assert.True(b.IsDestroyed)); // burst on the floor
        // The bullets also target the player, so full health shows that the row came down clear of
        // where the player stands.
        Assert.Equal(arena.Player.maxHealth, arena.Player.Health);
    }

    [Fact]
    public void Bullets_of_one_row_pass_through_each_other_and_hurt_the_player_they_meet()
    {
        using var world = new GameWorld();
        var arena = new BossArena(world).Play();
        // Overlapping bullets whose targets include their own layer: only the player below stops them.
        var bullet = BulletTemplate(LayerMask.GetMask("Projectile", "Player"));
        // Centres 0.1 apart with a radius of 0.25 overlap from the start, so a bullet that reacted
        // to its neighbours would burst at once.
        var row = Row(new Vector3(0, 4, 0), bullet, 3, 0.1f);
        world.Seconds(1.2f);
        Assert.All(row.bullets, b => Assert.False(b.IsDestroyed));
        world.Seconds(0.5f);
        Assert.All(row.bullets, b => Assert.True(b.IsDestroyed));
        // Three bullets of 20 burst, yet the player loses 20 in all, not 60.
        Assert.Equal(arena.Player.maxHealth - 20, arena.Player.Health);
    }

    [Fact]
    public void A_falling_bullet_can_be_shot_down_only_once_it_falls()
    {
        using var world = new GameWorld();
        new BossArena(world).Play();
        var row = Row(new Vector3(5, 6, 0), BulletTemplate(LayerMask.GetMask("Ground")), 1, 1);
        world.Tick();
        var b = row.bullets[0];
        // The bullet still hangs in its row here, so the hit must leave it whole.
        b.TakeDamage(1, Vector2.Zero, b.Object, Vector3.Zero);
        world.Tick();
        Assert.False(b.IsDestroyed);
        // About 0.03 seconds of falling have passed by the end of this wait, too little to reach
        // the floor from a height of 6, so the next hit is what destroys it.
        world.Seconds(1);
        b.TakeDamage(1, Vector2.Zero, b.Object, Vector3.Zero);
        world.Tick();
        Assert.True(b.IsDestroyed);
    }

    private static ChasingStone Stone(Vector3 at, bool homing)
    {
        var stone = SceneObject.Create("Stone", at).AddComponent<ChasingStone>();
        // Equal limits leave one possible speed, which lets the tests work out distances exactly.
        stone.speedMin = stone.speedMax = 6;
        stone.isUseRadar = homing;
        return stone;
    }

    [Fact]
    public void A_homing_stone_that_reaches_the_player_flies_on_in_its_last_direction()
    {
        using var world = new GameWorld();
        var arena = new BossArena(world).Play();
        var stone = Stone(new Vector3(6, 4.71f, 0), homing: true);
        var player = arena.Player.Transform.Position;
        // The loop gives up after 300 ticks, so a stone that never stops chasing fails the next
        // assertion instead of hanging the run.
        int ticks = 0;
        while (stone.isChasingPlayer && ticks++ < 300) world.Tick();
        Assert.False(stone.isChasingPlayer);
        var last = stone.direction;
        Assert.True(Vector2.Distance(Vector2.Normalize(new Vector2(player.X - 6, player.Y - 4.71f)), last) < 0.05f);
        var at = stone.Transform.Position;
        world.Seconds(0.5f);
        var moved = stone.Transform.Position - at;
        Assert.True(Vector2.Distance(Vector2.Normalize(new Vector2(moved.X, moved.Y)), last) < 1e-3f);
        // Half a second at speed 6 is 3 units.
        Assert.Equal(3f, moved.Length(), 2);
    }

    [Fact]
    public void A_stone_without_an_aim_flies_at_where_the_player_was_at_its_first_frame()
    {
        using var world = new GameWorld();
        var arena = new BossArena(world).Play();
        var player = arena.Player.Transform.Position;
        // Starting level with the player makes the expected aim exactly (-1, 0).
        var stone = Stone(new Vector3(6, player.Y, 0), homing: false);
        world.Tick();
        Assert.True(Vector2.Distance(new Vector2(-1, 0), stone.direction) < 1e-3f);
        // The player moves after the aim is taken; a stone that still followed would miss the
        // position expected below.
        arena.PlacePlayer(-5);
        world.Seconds(0.5f);
        Assert.Equal(6 - 31 * 0.1f, stone.Transform.Position.X, 2); // 31 frames of flight at 6 a second
        Assert.Equal(player.Y, stone.Transform.Position.Y, 2);

        stone.TakeDamage(1, Vector2.Zero, stone.Object, Vector3.Zero);
        // No tick comes between, so the hit has to deactivate the stone within the call.
        Assert.False(stone.Object.ActiveSelf);
    }

    [Fact]
    public void The_animation_event_forwarder_passes_the_events_to_its_boss()
    {
        using var world = new GameWorld();
        var arena = new BossArena(world).Play();
        var boss = arena.StoneBoss(6);
        boss.punchType = BOSS_1.PUNCHTYPE.None;
        arena.Wake(boss);
        // The boss's melee point is put on the player so that the forwarded melee event has
        // someone to hit.
        boss.MeleePoint!.Position = arena.Player.Transform.Position;
        var model = SceneObject.Create("Model").AddComponent<AnimEventHelper>();
        model.boss = boss;

        model.AnimBoomerang();
        Assert.True(boss.allowThrowObject);
        model.AnimMeleeAttack();
        Assert.Equal(arena.Player.maxHealth - boss.givePlayerDamage, arena.Player.Health);

        var empty = SceneObject.Create("Loose").AddComponent<AnimEventHelper>();
        empty.AnimThrowAttack();
        // A forwarder with no boss logs one error and does not throw. The count covers the whole
        // test, so the forwarded events above logged none.
        Assert.Single(world.Errors);
    }
}
