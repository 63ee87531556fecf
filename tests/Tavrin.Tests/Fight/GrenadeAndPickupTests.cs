/*
 * Covers grenades and the things a player picks up or touches: coins, hearts, darts, the key and
 * the finish flag, together with the HUD that reports them. Level supplies a playing world with an
 * armed player, while GrenadeTemplate and Item build the objects under test from code. Contact is
 * made by placing an item on the player or moving the player onto it and then ticking, since
 * pickups respond during the simulation. Coins and darts live in the global GlobalValue, so the
 * pickup checks compare against a value read beforehand.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests;

public class GrenadeAndPickupTests
{
    private static (GameWorld, TestLevel) Level()
    {
        var world = new GameWorld();
        var rig = new TestLevel(world);
        rig.WithFight(rig.Gun("pistol", unlimited: true)).Build().StartPlaying();
        return (world, rig);
    }

    /// <summary>
    /// Damage and radius are left unset here, so a test sees either what the throw assigns or what
    /// it passes to Init. The layer mask limits the blast to enemies and does not stop the grenade
    /// from landing on the floor.
    /// </summary>
    private static Template GrenadeTemplate(Template explosion)
    {
        var root = new ObjectData { Name = "Grenade", Layer = LayerMask.NameToLayer("Projectile") };
        root.Add<RigidBody>();
        root.Add<CircleCollider>(("Radius", 0.15f));
        root.Add<Grenade>(("collisionLayer", LayerMask.GetMask("Enemy")), ("DestroyFX", new Template?[] { explosion }));
        return new Template("Grenade", root);
    }

    [Fact]
    public void A_thrown_grenade_arms_on_first_contact_blows_after_the_fuse_and_hurts_all_in_its_radius()
    {
        var (world, rig) = Level();
        using var _ = world;
        var explosion = TestLevel.Effect("Explosion");
        // The explosion is pooled before the throw, because the test later looks it up among the
        // pool's copies.
        PoolingSystemHelper.PreloadObject(explosion, 2);
        rig.Player.grenade = GrenadeTemplate(explosion);
        rig.Player.grenadeRemaining = 1;

        rig.Player.ThrowGrenade();
        Assert.Equal(0, rig.Player.grenadeRemaining);
        var g = SceneObject.FindByType<Grenade>()!;
        Assert.Equal(100, g.makeDamage);
        Assert.Equal(2, g.radius);
        int armedAt = -1;
        // The limit of 300 ticks, five seconds, ends the loop if the grenade never blows. The tick
        // of first contact is recorded only while the grenade is alive, so a blast without an
        // arming phase leaves -1 and fails below.
        for (int i = 0; i < 300 && g.IsAlive(); i++)
        {
            world.Tick();
            if (armedAt < 0 && g.IsAlive() && g.isBlowingUp) armedAt = i;
        }
        Assert.True(armedAt >= 0);
        Assert.False(g.IsAlive());
        var at = rig.Copies(explosion)[0];
        Assert.True(at.ActiveSelf);
        Assert.Equal(0, at.Transform.Position.Y, 2); // on the floor below the blast

        // Throwing with none left does nothing.
        rig.Player.ThrowGrenade();
        world.Tick();
        Assert.Null(SceneObject.FindByType<Grenade>());
    }

    /// <summary>
    /// The blast has radius 2 around x = 20. The dummies at 20.5 and 19 are inside it, while the
    /// near side of the one at 24 is at 23.75 and out of reach.
    /// </summary>
    [Fact]
    public void The_fuse_runs_from_the_first_contact_and_the_blast_damages_everything_inside_once()
    {
        var (world, rig) = Level();
        using var _ = world;
        var explosion = TestLevel.Effect("Explosion");
        PoolingSystemHelper.PreloadObject(explosion, 1);
        var inA = TestLevel.Dummy(20.5f);
        var inB = TestLevel.Dummy(19, 0.5f);
        var outside = TestLevel.Dummy(24);
        var obj = GrenadeTemplate(explosion).Create(new Vector3(20, 0.3f, 0), Quaternion.Identity);
        var g = obj.GetComponent<Grenade>()!;
        // The first two arguments are the damage and the radius; the 30 shows up again in the
        // totals checked below.
        g.Init(30, 2, false, false, -1);
        int ticks = 0;
        while (!g.isBlowingUp && ticks++ < 60) world.Tick();
        Assert.True(g.isBlowingUp); // it dropped onto the floor
        int fuse = 0;
        // A fuse of 0.7 seconds is 42 ticks. The cap of 120 turns a grenade that never blows into
        // a failed range check instead of an endless loop.
        while (g.IsAlive() && fuse < 120) { world.Tick(); fuse++; }
        Assert.InRange(fuse, 41, 44); // 0.7 s at 60 ticks a second, bouncing on the floor meanwhile
        // One hit and 30 damage together rule out a dummy being struck twice by the same blast.
        Assert.Equal((1, 30), (inA.hits, inA.total));
        Assert.Equal((1, 30), (inB.hits, inB.total));
        Assert.Equal(0, outside.hits);
        Assert.Same(obj, inA.lastInstigator);
    }

    /// <summary>
    /// Init receives a zero force. For an item with gravity on, forceSpawn nevertheless ends up as
    /// (-5, 5), which the dropped coin test relies on.
    /// </summary>
    private static ItemType Item(ItemType.Type type, int amount, float x, bool gravity = false)
    {
        var obj = SceneObject.Create("Item", new Vector3(x, 0.5f, 0));
        obj.Layer = LayerMask.NameToLayer("Pickup");
        obj.AddComponent<CircleCollider>().Radius = 0.3f;
        var item = obj.AddComponent<ItemType>();
        item.itemType = type;
        item.amount = amount;
        item.Init(gravity, Vector2.Zero);
        return item;
    }

    [Fact]
    public void A_coin_under_the_player_for_several_steps_is_counted_once_and_hearts_heal_to_the_maximum()
    {
        var (world, rig) = Level();
        using var _ = world;
        int coins = GlobalValue.SavedCoins;
        var coin = Item(ItemType.Type.coin, 5, 0);
        // The coin sits on the player for five ticks, so a pickup that counted on each contact
        // would add more than 5.
        world.Tick(5);
        Assert.Equal(coins + 5, GlobalValue.SavedCoins);
        Assert.False(coin.IsAlive());

        rig.Player.Health = 4;
        // 4 health plus 20 goes past the maximum, so the result must be capped rather than added
        // up.
        Item(ItemType.Type.hearth, 20, 0);
        world.Tick(3);
        Assert.Equal(rig.Player.maxHealth, rig.Player.Health);

        int darts = GlobalValue.Bullets;
        Item(ItemType.Type.dart, 1, 0);
        world.Tick(3);
        Assert.Equal(darts + 1, GlobalValue.Bullets);
    }

    [Fact]
    public void A_dropped_coin_is_out_of_reach_while_rising_and_vanishes_unclaimed()
    {
        // There is no player in this world, so nothing but the direct call below can try to
        // collect the coin.
        using var world = new GameWorld();
        world.AddBox(-50, -1, 100, 1);
        var coin = Item(ItemType.Type.coin, 1, 0, gravity: true);
        Assert.Equal(new Vector2(-5, 5), coin.forceSpawn);
        world.Tick(2);
        Assert.False(coin.allowCollect);
        // Called while the coin is still rising, this must have no effect; isCollected stays
        // false.
        coin.Collect();
        Assert.False(coin.isCollected);
        world.Seconds(1.2f);
        Assert.True(coin.allowCollect);
        world.Seconds(6);
        // The coin is gone but not marked as collected, which tells an expired item from one
        // picked up.
        Assert.False(coin.IsAlive());
        Assert.False(coin.isCollected);
    }

    [Fact]
    public void The_key_answers_only_the_player_and_the_hud_shows_it_held()
    {
        var (world, rig) = Level();
        using var _ = world;
        var hud = SceneObject.Create("KeyIcon");
        // The animator needs its controller, because the final check reads the "get" parameter
        // defined there.
        hud.AddComponent<Animator>().Controller = world.Runtime.Assets.Load<AnimatorController>("anim/hud/key_icon.controller.json");
        var keyUi = hud.AddComponent<KeyUI>();
        var key = SceneObject.Create("Key", new Vector3(6, 0.7f, 0));
        key.AddComponent<CircleCollider>().IsTrigger = true;
        key.AddComponent<KeyItem>();

        // The stranger overlaps the key for three ticks without taking it. It is destroyed before
        // the player arrives, so the pickup can only be the player's doing.
        var stranger = SceneObject.Create("Stranger", new Vector3(6, 0.7f, 0));
        stranger.AddComponent<BoxCollider>().Size = Vector2.One;
        world.Tick(3);
        Assert.True(key.IsAlive());
        Assert.False(rig.Game.isHasKey);
        stranger.Destroy();

        rig.Player.Transform.Position = new Vector3(6, 0.71f, 0);
        world.Tick(2);
        Assert.False(key.IsAlive());
        Assert.True(rig.Game.isHasKey);
        Assert.True(keyUi.anim!.GetBool("get"));
    }

    [Fact]
    public void The_finish_flag_finishes_the_level_once()
    {
        var (world, rig) = Level();
        using var _ = world;
        var flagSound = new AudioClip("sfx/finish", "", 1);
        var flag = SceneObject.Create("Flag", new Vector3(4, 1, 0));
        flag.AddComponent<BoxCollider>().IsTrigger = true;
        flag.GetComponent<BoxCollider>()!.Size = new Vector2(0.5f, 2);
        flag.AddComponent<GameFinishFlag>().sound = flagSound;
        // Gives the flag its first frame while the player is still away from it.
        world.Tick();

        // The player enters and leaves twice. The first touch finishes the level and removes the
        // flag component, so the second finds nothing to trigger and the sound is heard once.
        for (int touch = 0; touch < 2; touch++)
        {
            rig.Player.Transform.Position = new Vector3(4, 0.71f, 0);
            world.Tick(2);
            rig.Player.Transform.Position = new Vector3(0, 0.71f, 0);
            world.Tick(2);
        }
        Assert.Equal(GameManager.GameState.Finish, rig.Game.State);
        Assert.Null(flag.GetComponent<GameFinishFlag>());
        Assert.Single(rig.OneShotsOf(flagSound));
    }

    [Fact]
    public void The_hud_shows_ammunition_grenades_and_coins_on_the_next_frame()
    {
        var (world, rig) = Level();
        using var _ = world;
        var hud = SceneObject.Create("HUD");
        var gui = hud.AddComponent<Menu_GUI>();
        gui.bulletText = SceneObject.Create("Ammo").AddComponent<Text>();
        gui.grenadeTxt = SceneObject.Create("Grenades").AddComponent<Text>();
        gui.coinTxt = SceneObject.Create("Coins").AddComponent<Text>();
        world.Tick();
        // The starting pistol has unlimited ammunition, which the HUD shows as dashes instead of a
        // number.
        Assert.Equal("-/-", gui.bulletText.Value);
        Assert.Equal("6", gui.grenadeTxt.Value);

        var rifle = rig.Gun("rifle", maxBullet: 25);
        // A new gun starts with a full magazine, so its maximum of 25 is the number expected after
        // one tick.
        rig.Player.SetGun(rifle);
        GlobalValue.SavedCoins = 42;
        rig.Player.grenadeRemaining = 3;
        world.Tick();
        Assert.Equal("25", gui.bulletText.Value);
        Assert.Equal("3", gui.grenadeTxt.Value);
        Assert.Equal("42", gui.coinTxt.Value);
    }
}
