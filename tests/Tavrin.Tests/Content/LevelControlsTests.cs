/*
 * Plays real levels through simulated keyboard, gamepad and pointer input and checks what the
 * player, the dart supply and the menus do. PlayingAt starts a level with the player at a given
 * place and returns the world, the game manager and the player. Tests then set input on
 * world.Input, tick so that the game reads it, and inspect the outcome. Input stays as set until
 * it is changed, so the ticks between pressing and releasing are part of each test.
 */
using System.Numerics;
using Tavrin.Engine;
using static Tavrin.Tests.LevelOne;

namespace Tavrin.Tests.Content;

/// <summary>The controls of the level scene: every action on the keyboard, the gamepad and the screen, and what the body does.</summary>
public class LevelControlsTests
{
    /// <summary>
    /// Ticks once with the key down and once with it up. Without the second tick, two presses in a
    /// row of the same key would look like one long hold.
    /// </summary>
    private static void Press(GameWorld world, Key key)
    {
        world.Input.Hold(key);
        world.Tick();
        world.Input.Release(key);
        world.Tick();
    }

    public static TheoryData<Key, string> EveryActionOfTheBindings => new()
    {
        { Key.Space, "jump" }, { Key.J, "fire" }, { Key.K, "grenade" }, { Key.L, "dart" }, { Key.H, "strike" }, { Key.Escape, "pause" },
        { Key.PadA, "jump" }, { Key.PadX, "fire" }, { Key.PadB, "grenade" }, { Key.PadY, "dart" }, { Key.PadRightShoulder, "strike" }, { Key.PadStart, "pause" },
    };

    [Theory]
    [MemberData(nameof(EveryActionOfTheBindings))]
    public void Each_key_and_gamepad_button_of_the_bindings_does_its_action(Key key, string action)
    {
        var (world, gm, player) = PlayingAt(8, sturdy: true);
        // The underscore is a real variable here, so the world is disposed when the test ends.
        using var _ = world;
        GlobalValue.Bullets = 3;
        var dart = world.Runtime.Assets.Load<Template>("templates/weapons/projectiles/Dart")!;
        float lastShot = player.lastTimeShooting;
        int grenades = player.grenadeRemaining;

        world.Input.Hold(key);
        world.Tick();
        // An action missing from this switch counts as not done, so a new word in the bindings
        // needs its own arm. "fire" also ends up false here and is decided after the next tick.
        bool happened = action switch
        {
            "jump" => player.velocity.Y > 5,
            "grenade" => player.grenadeRemaining == grenades - 1,
            "dart" => GlobalValue.Bullets == 2 && ActiveCopies(dart) == 1,
            "strike" => player.meleeAttack!.currentCombo == 1,
            "pause" => world.Runtime.Clock.Scale == 0 && MenuManager.Instance!.GamePause!.ActiveSelf,
            _ => false,
        };
        // The fire control counts from the tick after it went down.
        world.Tick();
        // The key is still held, and any change from the time noted before the press proves a
        // shot.
        if (action == "fire") happened = player.lastTimeShooting != lastShot;

        Assert.True(happened, $"{key} did not {action}");
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_bindings_are_fields_of_the_keyboard_settings_so_they_can_be_changed()
    {
        var (world, gm, player) = PlayingAt(8, sturdy: true);
        using var _ = world;
        var keys = DefaultValueKeyboard.Instance!;
        Assert.Equal((Key.Space, Key.J, Key.K, Key.L, Key.H, Key.Escape), (keys.keyJump, keys.keyShot, keys.keyThrow, keys.keyDart, keys.keyMelee, keys.keyPause));
        Assert.Equal((Key.PadA, Key.PadX, Key.PadB, Key.PadY, Key.PadRightShoulder, Key.PadStart), (keys.padJump, keys.padShot, keys.padThrow, keys.padDart, keys.padMelee, keys.padPause));

        // The binding changes while the level runs: the old key must stop throwing and the new one
        // must start at once.
        keys.keyDart = Key.T;
        GlobalValue.Bullets = 3;
        Press(world, Key.L);
        Assert.Equal(3, GlobalValue.Bullets);
        Press(world, Key.T);
        Assert.Equal(2, GlobalValue.Bullets);
    }

    [Fact]
    public void A_dart_thrown_from_the_stored_supply_hurts_the_enemy_it_meets_with_the_dart_upgrade_added()
    {
        // The shop's dart upgrade counts from the level's start.
        var (world, gm, player) = PlayingAt(148, sturdy: true, beforeStart: () => GlobalValue.UpgradeItemPower("dart", 15));
        using var _ = world;
        GlobalValue.Bullets = 2;
        var brute = Named<EnemyAI>("Brute");

        Press(world, Key.L);
        // Gives the dart time to fly to the brute before its health is read.
        world.Seconds(0.6f);

        Assert.Equal(1, GlobalValue.Bullets);
        // The dart's own 30 plus the upgrade of 15 makes 45.
        Assert.Equal(brute.health - (30 + 15), brute.currentHealth);
        Press(world, Key.L);
        world.Seconds(0.5f);
        Press(world, Key.L);
        // One dart was left for two presses, so the last press must not take the supply to -1.
        Assert.Equal(0, GlobalValue.Bullets);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_blow_hurts_what_is_within_reach_with_the_sword_upgrade_and_a_combo_of_two_then_waits()
    {
        var (world, gm, player) = PlayingAt(153.6f, sturdy: true, beforeStart: () => GlobalValue.UpgradeItemPower("sword", 10));
        using var _ = world;
        var brute = Named<EnemyAI>("Brute");
        // The brute stands to the right, and a blow struck facing left would miss it.
        if (!player.isFacingRight) player.Flip();
        world.Tick();

        // Each press takes two ticks, so all three fall within a tenth of a second.
        for (int i = 0; i < 3; i++) Press(world, Key.H);

        // Two blows of 40 + 10 in the combo; the third press comes too soon.
        Assert.Equal(brute.health - 2 * 50, brute.currentHealth);
        world.Seconds(0.6f);
        Press(world, Key.H);
        // The pause lets a new combo begin, and this third blow brings the total to 150, enough to
        // kill the brute.
        Assert.True(brute.isDead);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_shot_at_standing_chest_height_passes_over_a_lying_player()
    {
        var (world, gm, player) = PlayingAt(8, sturdy: true);
        using var _ = world;
        var bullet = world.Runtime.Assets.Load<Template>("templates/weapons/projectiles/BulletEnemy")!;
        player.maxHealth = player.Health = 100;
        // Fires one bullet at the player and returns the health lost, so 0 means that it missed.
        int Shoot()
        {
            int before = player.Health;
            // The pooled copy is placed and initialised before it is activated, so it does not
            // start out with a position or direction left from earlier use.
            var shot = PoolingSystemHelper.GetNextObject(bullet, false)!;
            // The bullet starts 4 units to the right and 1 unit above the player's position, then
            // flies level to the left.
            shot.Transform.Position = new Vector3(player.Transform.Position.X + 4, player.Transform.Position.Y + 1.0f, 0);
            shot.GetComponent<Projectile>()!.Initialize(Named<EnemyAI>("Rifleman").Object, new Vector2(-1, 0), Vector2.Zero, false, false, -1, -1);
            shot.SetActive(true);
            world.Seconds(1.2f);
            return before - player.Health;
        }

        // Down stays held through the shot below, which keeps the player lying while the bullet
        // passes.
        world.Input.Hold(Key.Down);
        world.Seconds(0.4f);
        Assert.True(player.isLieDown);
        Assert.Equal(0, Shoot());

        world.Input.ReleaseAll();
        world.Seconds(0.4f);
        Assert.False(player.isLieDown);
        // Any loss will do, so the test does not depend on the bullet's damage.
        Assert.True(Shoot() > 0, "a standing player was not hit at chest height");
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Down_and_jump_pressed_in_the_same_frame_drop_through_a_one_way_platform()
    {
        var (world, gm, player) = PlayingAt(19, 7, sturdy: true);
        using var _ = world;
        // Lets the player settle on the platform first, because the drop must start from standing.
        world.Seconds(0.3f);
        Assert.True(player.isGrounded);
        Assert.Equal(7, player.Transform.Position.Y, 2);

        // Both keys go down before a single tick, so the game sees them together.
        world.Input.Hold(Key.Down, Key.Space);
        world.Tick();
        world.Input.ReleaseAll();
        world.Seconds(0.3f);

        // A plain jump would rise from 7 and land at 7 again, so a height below 6.5 means the
        // player went through.
        Assert.True(player.Transform.Position.Y < 6.5f, $"the player stayed on the planks at y = {player.Transform.Position.Y}");
    }

    [Fact]
    public void On_a_desktop_the_touch_controls_hide_during_keyboard_play_and_show_when_the_pointer_is_used()
    {
        var (world, gm, player) = PlayingAt(3, level: 2, sturdy: true);
        using var _ = world;
        var controls = MenuManager.Instance!.Controller!;
        var joystick = MenuManager.Instance.controlInput!.Object;
        var jump = ControllerInput.Instance!.btnJump!;
        // The parent panel stays active while the controls in it are hidden, so each control is
        // checked by itself.
        Assert.True(controls.ActiveInHierarchy);
        Assert.False(joystick.ActiveInHierarchy);
        Assert.False(jump.ActiveInHierarchy);

        // A click anywhere brings them up (that click presses nothing).
        world.Input.PointerX = 640;
        world.Input.PointerY = 300;
        world.Input.PointerHeld = true;
        world.Tick();
        world.Input.PointerHeld = false;
        world.Tick();
        Assert.True(joystick.ActiveInHierarchy);
        Assert.True(jump.ActiveInHierarchy);

        // Back on the keyboard (or a pad), they go again.
        Press(world, Key.Right);
        Assert.False(joystick.ActiveInHierarchy);
        // The pointer brings the controls back first, so that the gamepad press has something to
        // hide.
        world.Input.PointerHeld = true;
        world.Tick();
        world.Input.PointerHeld = false;
        world.Tick();
        Press(world, Key.PadA);
        Assert.False(jump.ActiveInHierarchy);
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData("Dart")]
    [InlineData("Melee")]
    public void The_on_screen_dart_and_strike_buttons_throw_and_strike(string button)
    {
        var (world, gm, player) = PlayingAt(8, sturdy: true);
        using var _ = world;
        GlobalValue.Bullets = 3;
        // The touch controls start hidden on a desktop, so they are shown before the button is
        // pressed.
        MenuManager.Instance!.Controller!.GetComponent<OnScreenControls>()!.Show(true);
        world.Tick();
        // The press goes to the centre of the button's rectangle, read after a tick with the
        // controls showing, so moving the button in the scene does not break the test.
        var rect = UiSystem.PrimaryWidget(SceneObject.FindByName(button)!)!.Rect;

        world.Input.PointerX = rect.X + rect.Width / 2;
        world.Input.PointerY = rect.Y + rect.Height / 2;
        world.Input.PointerHeld = true;
        world.Tick(2);
        world.Input.PointerHeld = false;
        world.Tick(2);

        // One dart from a supply of 3 leaves 2, which also shows that holding the button for two
        // ticks throws only once.
        if (button == "Dart") Assert.Equal(2, GlobalValue.Bullets);
        else Assert.Equal(1, player.meleeAttack!.currentCombo);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Escape_while_the_continue_panel_is_up_does_not_pause_the_game_behind_it()
    {
        var (world, gm, player) = PlayingAt(8, sturdy: true);
        using var _ = world;
        // Replaces the sturdy health, so that 1000 damage is sure to kill.
        player.maxHealth = player.Health = 100;
        var menu = MenuManager.Instance!;
        player.TakeDamage(1000, Vector2.Zero, player.Object, Vector3.Zero);
        world.Seconds(1.2f);
        Assert.True(menu.SaveMe!.ActiveSelf);
        var timer = SceneObject.FindByName("Timer")!.GetComponent<Text>()!;
        // The countdown text is kept to compare with a later reading.
        string shown = timer.Value;

        // Escape is pressed twice with checks between, because a second press could undo a pause
        // and hide the first one's effect.
        Press(world, Key.Escape);
        Assert.Equal(1f, world.Runtime.Clock.Scale);
        Assert.False(menu.GamePause!.ActiveSelf);
        Press(world, Key.Escape);
        // The second press must not bring back the play display, as resuming from a pause might.
        Assert.False(menu.GUI!.ActiveSelf);
        world.Seconds(1.1f);

        // The wait is a little over one second, and changed text proves that the countdown still
        // runs behind the ignored presses.
        Assert.NotEqual(shown, timer.Value);
        Assert.True(menu.SaveMe.ActiveSelf);
        Assert.False(menu.GamePause.ActiveSelf);
        Assert.False(menu.GUI.ActiveSelf);
    }
}
