/*
 * Checks two enemies that surprise the player, mostly by the tick at which something happens.
 * Grenadier and FireCreature build the enemies inside a MachineRig, which supplies the player, the
 * world and counters for sounds and effects. The grenadier tests first call UntilShown, then
 * measure from that moment: the throw comes 0.8 s later and the ducking 1.5 s later. The checks
 * sit just before and just after such limits, so a change to a delay in the enemies needs the tick
 * counts here changed too.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests.Enemies;

/// <summary>The grenadier behind cover, its throw forwarder and the fire creature, against a player standing at x = 0.</summary>
public class AmbusherTests
{
    /// <summary>A grenadier at x = 4 facing away from the player, its collider off as on the template, watching a circle of 8.</summary>
    private static EnemyHideAndShow Grenadier(MachineRig rig)
    {
        var obj = SceneObject.Create("Grenadier", new Vector3(4, 0, 0));
        obj.Layer = LayerMask.NameToLayer("Enemy");
        var body = obj.AddComponent<BoxCollider>();
        body.Size = new Vector2(0.8f, 1.1f);
        body.Offset = new Vector2(0, 1.05f);
        // The collider starts off and must be switched on by the grenadier when it shows; the
        // tests read its state as a sign of that.
        body.Enabled = false;
        var probe = obj.AddComponent<CheckTargetHelper>();
        probe.checkTargetType = CheckTargetHelper.CheckTargetType.Circle;
        probe.radius = 8;
        probe.targetLayer = LayerMask.GetMask("Player");
        var thrower = obj.AddComponent<EnemyThrowAttack>();
        thrower._Grenade = MachineRig.GrenadeTemplate("Grenade");
        thrower.throwPosition = MachineRig.Child(obj, "Hand", new Vector3(0, 2, 0));
        thrower.targetPlayer = LayerMask.GetMask("Player");
        thrower.radiusDetectPlayer = 6;
        thrower.throwRate = 3;
        var grenadier = obj.AddComponent<EnemyHideAndShow>();
        grenadier.anim = MachineRig.Animator(obj);
        grenadier.hitFX = rig.Level.HitEffect;
        return grenadier;
    }

    /// <summary>
    /// Runs until the grenadier shows itself: it sees the player at once, and shows as soon as its throw rate
    /// has passed since the start of the run. The tick it did.
    /// </summary>
    private static int UntilShown(MachineRig rig, EnemyHideAndShow grenadier)
    {
        for (int i = 0; i < 240 && !grenadier.canBeShoot; i++) rig.World.Tick();
        Assert.True(grenadier.canBeShoot);
        return rig.Frame;
    }

    /// <summary>
    /// The rows at 1.45 s and 1.55 s enclose the moment of ducking at 1.5 s.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(1.45f, true)]
    [InlineData(1.55f, false)]   // ducked again 1.5 s after showing
    [InlineData(2.5f, false)]
    public void A_grenadier_can_be_hurt_only_while_it_shows_itself(float secondsAfterShowing, bool hurts)
    {
        using var rig = MachineRig.Start();
        var grenadier = Grenadier(rig);
        MachineRig.Hit(grenadier, 30);   // hidden and not yet on watch
        UntilShown(rig, grenadier);
        // The 30 damage dealt before it showed must have been ignored, so health is still the full
        // 100 and the later hit alone leads to 70.
        Assert.Equal(100, grenadier.currentHealth);
        Assert.True(grenadier.bodyCollider!.Enabled);
        Assert.True(grenadier.anim!.GetBool("isShowing"));

        rig.World.Seconds(secondsAfterShowing);
        MachineRig.Hit(grenadier, 30);

        // After ducking, a hit must leave no trace at all: no lost health, no hurt trigger and no
        // hit effect, with the collider off again.
        Assert.Equal(hurts ? 70 : 100, grenadier.currentHealth);
        Assert.Equal(hurts, grenadier.canBeShoot);
        Assert.Equal(hurts, grenadier.bodyCollider.Enabled);
        Assert.Equal(hurts, grenadier.anim.IsTriggerSet("hurt"));
        Assert.Equal(hurts ? 1 : 0, rig.Level.ActiveCopies(rig.Level.HitEffect));
    }

    [Fact]
    public void A_grenadier_turns_to_the_player_and_throws_at_it_0_8_seconds_after_showing_with_its_bar_shown_on_a_hit()
    {
        using var rig = MachineRig.Start();
        var grenadier = Grenadier(rig);
        int shown = UntilShown(rig, grenadier);
        // It still faces away at the moment it shows; the turn toward the player belongs to the
        // attack that follows.
        Assert.True(grenadier.isFacingRight());

        rig.World.Tick(45); // 0.5 s of standing up, then most of the 0.3 s of the throw itself
        Assert.Equal(0, EnemyRig.Count("Grenade"));
        Assert.False(grenadier.isFacingRight());
        Assert.True(grenadier.anim!.IsTriggerSet("throw"));
        // 45 ticks are 0.75 s and 50 are about 0.83 s, so the release at 0.8 s, tick 48, falls
        // between the two counts.
        rig.World.Tick(5);
        Assert.Equal(1, EnemyRig.Count("Grenade"));
        var player = rig.Player.Transform.Position;
        // The expected direction runs from the grenadier's root at (4, 0) to the player, not from
        // the hand at height 2 where the grenade starts.
        var toPlayer = Vector2.Normalize(new Vector2(player.X - 4, player.Y));
        Assert.Equal(toPlayer.X, grenadier.lookAtPlayerDirection.X, 0.001f);
        Assert.Equal(toPlayer.Y, grenadier.lookAtPlayerDirection.Y, 0.001f);
        var grenade = rig.World.Runtime.Objects.All.First(o => o.Name == "Grenade");
        Assert.True(grenade.GetComponent<RigidBody>()!.Velocity.X < 0, "thrown toward the player");

        // 25 damage out of 100 leaves the bar at 0.75 of its width. The bar is read only after a
        // hit, and it must follow this grenadier.
        MachineRig.Hit(grenadier, 25);
        var bar = grenadier.healthBar!;
        Assert.Equal(0.75f, bar.healthBar!.LocalScale.X, 0.001f);
        Assert.Same(grenadier.Transform, bar.target);
    }

    [Fact]
    public void A_grenadier_killed_while_shown_stops_drops_its_throw_and_is_removed_three_seconds_later()
    {
        using var rig = MachineRig.Start();
        var grenadier = Grenadier(rig);
        UntilShown(rig, grenadier);
        // 35 ticks are about 0.58 s: past the 0.5 s of standing up, short of the release at 0.8 s.
        rig.World.Tick(35);   // the throw has been started, not yet released
        MachineRig.Hit(grenadier, 100);

        Assert.True(grenadier.isDead);
        Assert.False(grenadier.bodyCollider!.Enabled);
        Assert.True(grenadier.anim!.IsTriggerSet("die"));
        // The wait covers the moment when the throw was due, so a grenade count of 0 shows that
        // death cancelled it. The body is still there at 2.9 s and gone at 3.1 s.
        rig.World.Seconds(2.9f);
        Assert.Equal(0, EnemyRig.Count("Grenade"));
        Assert.True(grenadier.IsAlive());
        rig.World.Seconds(0.2f);
        Assert.False(grenadier.IsAlive());
    }

    [Fact]
    public void The_throw_forwarder_passes_the_throw_on_and_one_without_a_grenadier_says_so()
    {
        using var rig = MachineRig.Start();
        var grenadier = Grenadier(rig);
        rig.World.Tick();
        var model = SceneObject.Create("Model");
        var forwarder = model.AddComponent<AnimHelper>();
        forwarder.enemy = grenadier;
        // The forwarded call throws at once, although the grenadier has had a single tick and has
        // not shown itself; the animation event, not the forwarder, decides the timing.
        forwarder.AnimThrow();
        Assert.Equal(1, EnemyRig.Count("Grenade"));

        var stray = SceneObject.Create("Stray").AddComponent<AnimHelper>();
        // Called twice on purpose: the missing grenadier must be reported once, not at each
        // animation event.
        stray.AnimThrow();
        stray.AnimThrow();
        Assert.Single(rig.World.Errors, e => e.Contains("Stray"));
    }

    private static FireEvil FireCreature(MachineRig rig, float x, bool facingLeft)
    {
        var obj = MachineRig.Body("Fire", x, 0.5f, facingLeft, out var probe);
        // The shared body comes with a target probe that the fire creature does not need, as it
        // runs without looking for anyone.
        Component.Destroy(probe);
        // Filled in while switched off, as template data is, then let loose.
        obj.SetActive(false);
        var fire = obj.AddComponent<FireEvil>();
        fire.showUpSound = TestLevel.Clip("fire-up");
        fire.deadSound = MachineRig.DestroySound;
        var items = obj.AddComponent<EnemySpawnItem>();
        // Random spawning is turned off, which leaves the forced Ember as the one thing it can
        // drop and makes the count predictable.
        items.useSpawn = false;
        items.forceSpawnObj = TestLevel.Effect("Ember");
        obj.SetActive(true);
        return fire;
    }

    [Fact]
    public void A_fire_creature_runs_along_its_facing_and_when_shot_is_put_back_at_its_start_switched_off_with_its_items_dropped()
    {
        using var rig = MachineRig.Start();
        var fire = FireCreature(rig, 8, facingLeft: true);
        rig.World.Tick();
        Assert.Single(rig.Level.OneShotsOf(fire.showUpSound!));
        rig.World.Seconds(1f);
        // It moves at 5 units a second, so one second to the left takes it from 8 to about 3.
        Assert.Equal(8 - 5f, fire.Transform.Position.X, 0.1f);

        // The second hit lands on a creature already finished and must add nothing: one Ember and
        // one sound are expected below.
        MachineRig.Hit(fire, 1);
        MachineRig.Hit(fire, 1);

        Assert.False(fire.Object.ActiveSelf);
        // Position and active flag are checked together because the creature is put back and
        // switched off here, not destroyed as when it burns out.
        Assert.Equal(new Vector3(8, 0.5f, 0), fire.Transform.Position);
        Assert.Equal(1, EnemyRig.Count("Ember"));
        var ember = rig.World.Runtime.Objects.All.First(o => o.Name == "Ember");
        Assert.Equal(new Vector3(8, 1.5f, 0), ember.Transform.Position);  // dropped where it started, at its item offset
        Assert.Single(rig.FramesOf(MachineRig.DestroySound));
    }

    [Fact]
    public void A_fire_creature_left_alone_burns_out_after_five_seconds()
    {
        using var rig = MachineRig.Start();
        var fire = FireCreature(rig, -8, facingLeft: false);
        rig.World.Seconds(4.9f);
        Assert.True(fire.IsAlive());
        // 4.9 s at 5 units a second is 24.5, so from -8 it should be near 16.5; passing 15 shows
        // it ran the whole time.
        Assert.True(fire.Transform.Position.X > 15);
        rig.World.Seconds(0.2f);
        Assert.False(fire.IsAlive());
    }
}
