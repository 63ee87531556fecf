/*
 * Tests the trigger zone that plays a cut-scene before a boss fight. Build sets up an arena with a
 * CountingBoss and a configured zone, Enter moves the player into it, and the tests tick until the
 * menus return or the boss is woken. They cover which steps run and how long they take, repeat
 * visits, and what keys and on-screen controls do during and after the scene. The last test is
 * separate and covers the portrait lookup of DialogPlayerImages.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests;

public class DialogUITriggerTests
{
    /// <summary>A boss that only counts its wake-ups.</summary>
    public sealed class CountingBoss : BossManager
    {
        /// <summary>
        /// Tells both whether the wake-up came and whether it came more than once.
        /// </summary>
        public int plays;
        public override void Play() => plays++;
    }

    private sealed class Stage
    {
        public required BossArena Arena;
        public required DialogUITrigger Zone;
        public required CountingBoss Boss;
        public required AudioClip Music;
    }

    private static Stage Build(GameWorld world, Action<DialogUITrigger> configure)
    {
        // The player starts at x -3, outside the zone, which is 1 wide around x 3 and so spans 2.5
        // to 3.5. Nothing starts until Enter is called.
        var arena = new BossArena(world, playerX: -3);
        var bossObject = SceneObject.Create("Boss", new Vector3(8, 0.5f, 0));
        var boss = bossObject.AddComponent<CountingBoss>();
        var zoneObject = SceneObject.Create("Zone", new Vector3(3, 1, 0));
        var box = zoneObject.AddComponent<BoxCollider>();
        box.Size = new Vector2(1, 3);
        box.IsTrigger = true;
        var zone = zoneObject.AddComponent<DialogUITrigger>();
        var music = TestLevel.Clip("boss-music");
        zone.bossObject = boss;
        zone.music = music;
        zone.limitLeftPos = 3;
        zone.limitRightPos = 9;
        zone.showBossEffect = BossArena.Marker("Smoke");
        zone.keyItem = BossArena.Marker("Key");
        // The test's settings go in before the level starts, so whatever the zone does at its
        // start, such as hiding the boss, already follows them. They also override the defaults
        // above.
        configure(zone);
        arena.Play();
        return new Stage { Arena = arena, Zone = zone, Boss = boss, Music = music };
    }

    private static void Enter(Stage s)
    {
        // PlacePlayer syncs the physics and the tick lets the zone notice the overlap, so the
        // cut-scene has begun when this returns.
        s.Arena.PlacePlayer(3);
        s.Arena.World.Tick();
    }

    private static int Count(GameWorld world, string name)
    {
        int n = 0;
        foreach (var obj in world.Runtime.Objects.All) if (obj.Name == name && !obj.IsDestroyed) n++;
        return n;
    }

    [Theory]
    [InlineData(true, true, true, true, 4.0f)]
    [InlineData(false, true, true, true, 3.0f)]  // no glide: the bounds still change, the camera keeps following
    [InlineData(true, false, true, true, 2.0f)]  // no reveal and no two-second wait
    [InlineData(true, true, false, true, 3.0f)]  // no one-second wait and no wake-up
    [InlineData(true, true, true, false, 4.0f)]  // the level's own music simply resumes
    [InlineData(false, false, false, false, 0f)]
    public void The_cut_scene_runs_only_the_steps_it_is_set_for(bool glide, bool reveal, bool wake, bool newMusic, float seconds)
    {
        using var world = new GameWorld();
        var s = Build(world, z =>
        {
            z.setCameraLimitMin = glide;
            z.hideBossOnStart = reveal;
            z.activeBoss = wake;
            z.changeMusic = newMusic;
        });
        var menu = s.Arena.Level.Menu;
        var follow = s.Arena.Level.Follow;
        var music = s.Arena.Level.Sound.musicAudio;
        // With the reveal on, the boss is hidden from the start of the level, not just from the
        // start of the cut-scene.
        Assert.Equal(!reveal, s.Boss.Object.ActiveSelf);

        Enter(s);
        // The bounds change in the tick of entering. The expected values fit the two limits taken
        // as distances from the zone at x 3: 3 - 3 = 0 on the left and 3 + 9 = 12 on the right.
        // Without the glide the left bound is -6.
        Assert.Equal(new Vector2(glide ? 0 : -6, 12), new Vector2(follow._min.X, follow._max.X));
        int ticks = 0;
        bool sawHidden = false, sawNotFollowing = false;
        // The scene lasts as long as either the controls or the GUI is hidden. Its steps add up: 1
        // s for the glide, 2 s for the reveal and 1 s before the wake-up make the 4 s of the first
        // case.
        while (!menu.Controller!.ActiveSelf || !menu.GUI!.ActiveSelf)
        {
            sawHidden = true;
            Assert.True(music.Mute);
            // The boss must not wake before the player has the controls back.
            Assert.Equal(0, s.Boss.plays);
            sawNotFollowing |= !follow.isFollowing;
            world.Tick();
            Assert.True(ticks++ < 600);
        }
        Assert.Equal(seconds, ticks * Time.FixedDelta, 1);
        // With every step off the menus are already back after Enter, so the loop body never runs.
        Assert.Equal(seconds > 0, sawHidden);
        Assert.Equal(glide, sawNotFollowing);
        // The glide ends with the camera at x 8, where the boss stands.
        if (glide) Assert.Equal(8f, follow.Transform.Position.X, 3);
        Assert.True(s.Boss.Object.ActiveSelf);
        Assert.Equal(reveal ? 1 : 0, Count(world, "Smoke"));
        Assert.Equal(wake ? 1 : 0, s.Boss.plays);
        Assert.False(music.Mute);
        Assert.Equal(newMusic ? s.Music : TestLevel.MusicGame, music.Clip);
        Assert.True(s.Zone.isTalk);
    }

    [Theory]
    [InlineData(false, 1, 1)]
    [InlineData(true, 2, 1)] // it talks again, but the key is given once
    public void A_zone_talks_again_only_when_allowed_and_gives_its_key_once(bool canTalkAgain, int wakes, int keys)
    {
        using var world = new GameWorld();
        var s = Build(world, z =>
        {
            z.canTalkAgain = canTalkAgain;
            z.givePlayerAKey = true;
            z.activeBoss = true;
            z.setCameraLimitMin = false;
        });
        // Each visit waits 2 s for the scene to end and then leaves the zone, so that the second
        // Enter is a real new entry and not a longer stay.
        for (int visit = 0; visit < 2; visit++)
        {
            Enter(s);
            world.Seconds(2);
            s.Arena.PlacePlayer(-3);
            world.Tick();
        }
        Assert.Equal(wakes, s.Boss.plays);
        Assert.Equal(keys, Count(world, "Key"));
    }

    [Fact]
    public void Only_the_player_sets_it_off()
    {
        using var world = new GameWorld();
        var s = Build(world, z => z.activeBoss = true);
        // The crate lies in the middle of the zone, so it does overlap; the zone has to tell it
        // from the player, who stays at x -3.
        var other = SceneObject.Create("Crate", new Vector3(3, 1, 0));
        other.AddComponent<BoxCollider>().Size = Vector2.One;
        world.Seconds(2);
        Assert.False(s.Zone.isTalk);
        Assert.True(s.Arena.Level.Menu.Controller!.ActiveSelf);
    }

    /// <summary>The cut-scene of the arena zone with the keyboard bindings and on-screen controls of a level scene.</summary>
    private static (Stage Stage, OnScreenControls OnScreen, SceneObject Joystick) WithKeyboardAndScreen(GameWorld world)
    {
        var keysObject = SceneObject.Create("Keys");
        // The object stays inactive until its keys are set, so the component first becomes active
        // with the bindings complete.
        keysObject.SetActive(false);
        var keys = keysObject.AddComponent<DefaultValueKeyboard>();
        (keys.keyJump, keys.keyShot, keys.keyPause) = (Key.Space, Key.J, Key.Escape);
        keysObject.SetActive(true);
        var s = Build(world, z => z.activeBoss = true);
        var controller = s.Arena.Level.Menu.Controller!;
        var joystick = SceneObject.Create("Joystick");
        // As a child of the controller the joystick disappears when the cut-scene hides the
        // controller, and it can also be hidden by itself. Tests therefore read ActiveInHierarchy,
        // which covers both.
        joystick.Transform.SetParent(controller.Transform, false);
        var onScreen = controller.AddComponent<OnScreenControls>();
        world.Tick();
        return (s, onScreen, joystick);
    }

    /// <summary>Runs the cut-scene to its end, using a device in the middle of it; the controls stay hidden throughout.</summary>
    private static void RunCutScene(Stage s, SceneObject joystick, Action? during)
    {
        // The scene is over only when the zone has marked itself as talked and the boss has been
        // woken.
        bool Running() => !s.Zone.isTalk || s.Boss.plays == 0;
        int ticks = 0;
        while (Running())
        {
            if (ticks == 60) during?.Invoke();
            s.Arena.World.Tick();
            // Asked again after the tick, because that tick may have ended the scene, and then the
            // controls are free to show.
            if (Running()) Assert.False(joystick.ActiveInHierarchy, $"the on-screen controls showed {ticks} ticks into the cut-scene");
            Assert.True(ticks++ < 600);
        }
        // One more tick lets the on-screen controls settle on the device used last before the
        // caller looks at them.
        s.Arena.World.Tick();
    }

    [Theory]
    [InlineData(Key.Right)]
    [InlineData(Key.Left)]
    [InlineData(Key.Space)]
    [InlineData(Key.J)]
    public void Held_keys_leave_the_player_standing_through_the_cut_scene_and_count_again_after_it(Key key)
    {
        using var world = new GameWorld();
        var (s, _, _) = WithKeyboardAndScreen(world);
        var player = s.Arena.Player;
        // Held before entering, so the scene starts with the key already down.
        world.Input.Hold(key);
        Enter(s);
        var standing = player.Transform.Position;
        int ticks = 0;
        while (!s.Zone.isTalk || s.Boss.plays == 0)
        {
            // The same key pressed again in the middle of the cut-scene does nothing either.
            if (ticks == 60) world.Input.Release(key);
            // Four ticks after the release the key goes down again, which makes a fresh press
            // inside the scene and not just a continued hold.
            if (ticks == 64) world.Input.Hold(key);
            world.Tick();
            Assert.Equal(standing.X, player.Transform.Position.X, 3);
            Assert.Equal(standing.Y, player.Transform.Position.Y, 3);
            // The whole command must be empty; an unmoved player alone would not reveal a shot
            // getting through.
            Assert.Equal(default, ControllerInput.CommandOf(world.Runtime));
            Assert.True(ticks++ < 600);
        }
        Assert.True(s.Arena.Level.Menu.Controller!.ActiveSelf && s.Arena.Level.Menu.GUI!.ActiveSelf);

        // Handed back, the controls answer again: a held direction walks, a fresh press jumps or fires.
        if (key is Key.Space or Key.J) { world.Input.Release(key); world.Tick(); world.Input.Hold(key); }
        world.Tick(20);
        bool acted = key switch
        {
            Key.Right => player.Transform.Position.X > standing.X + 0.2f,
            Key.Left => player.Transform.Position.X < standing.X - 0.2f,
            Key.Space => player.Transform.Position.Y > standing.Y + 0.5f,
            _ => ControllerInput.CommandOf(world.Runtime).fireHeld,
        };
        Assert.True(acted, $"{key} did nothing once the cut-scene was over");
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData(true, null, true)]    // the pointer was used last, and nothing since
    [InlineData(true, "key", false)]  // taken up the keyboard during the cut-scene: no controls after it
    [InlineData(false, null, false)]  // keyboard play all along: the cut-scene does not bring them up
    [InlineData(false, "pointer", true)]
    public void The_on_screen_controls_are_hidden_in_the_cut_scene_and_after_it_show_as_the_device_used_last_asks(
        bool pointerBefore, string? during, bool shownAfter)
    {
        using var world = new GameWorld();
        var (s, onScreen, joystick) = WithKeyboardAndScreen(world);
        void Use(string device)
        {
            // Three ticks of use make this the device used last. Both are let go afterwards, so
            // nothing is still held when the next step begins.
            if (device == "pointer") world.Input.PointerHeld = true; else world.Input.Hold(Key.Right);
            world.Tick(3);
            world.Input.PointerHeld = false;
            world.Input.Release(Key.Right);
        }
        Use(pointerBefore ? "pointer" : "key");
        Assert.Equal(pointerBefore, joystick.ActiveInHierarchy);

        Enter(s);
        RunCutScene(s, joystick, () => { if (during != null) Use(during); });

        // The controller itself comes back in every case; only the joystick below it depends on
        // the device.
        Assert.True(onScreen.Object.ActiveSelf);
        Assert.Equal(shownAfter, joystick.ActiveInHierarchy);
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(5, -1)]
    public void Portraits_are_found_by_the_first_set_of_their_number(int id, int expectedIndex)
    {
        using var world = new GameWorld();
        var images = SceneObject.Create("Portraits").AddComponent<DialogPlayerImages>();
        // The IDs run 1, 3, 2, 2, so asking for 2 must give index 2 and not its twin at index 3,
        // while 5 is missing and gives null.
        images.listPlayerImage = new[] { new PlayerImage { ID = 1 }, new PlayerImage { ID = 3 }, new PlayerImage { ID = 2 }, new PlayerImage { ID = 2 } };
        world.Tick();
        Assert.Same(images, DialogPlayerImages.Instance);
        var found = images.GetListImage(id);
        if (expectedIndex < 0) Assert.Null(found);
        else Assert.Same(images.listPlayerImage[expectedIndex], found);
    }
}
