using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests;

public class DialogUITriggerTests
{
    /// <summary>A boss that only counts its wake-ups.</summary>
    public sealed class CountingBoss : BossManager
    {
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
        configure(zone);
        arena.Play();
        return new Stage { Arena = arena, Zone = zone, Boss = boss, Music = music };
    }

    private static void Enter(Stage s)
    {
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
        Assert.Equal(!reveal, s.Boss.Object.ActiveSelf);

        Enter(s);
        Assert.Equal(new Vector2(glide ? 0 : -6, 12), new Vector2(follow._min.X, follow._max.X));
        int ticks = 0;
        bool sawHidden = false, sawNotFollowing = false;
        while (!menu.Controller!.ActiveSelf || !menu.GUI!.ActiveSelf)
        {
            sawHidden = true;
            Assert.True(music.Mute);
            Assert.Equal(0, s.Boss.plays);
            sawNotFollowing |= !follow.isFollowing;
            world.Tick();
            Assert.True(ticks++ < 600);
        }
        Assert.Equal(seconds, ticks * Time.FixedDelta, 1);
        Assert.Equal(seconds > 0, sawHidden);
        Assert.Equal(glide, sawNotFollowing);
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
        var other = SceneObject.Create("Crate", new Vector3(3, 1, 0));
        other.AddComponent<BoxCollider>().Size = Vector2.One;
        world.Seconds(2);
        Assert.False(s.Zone.isTalk);
        Assert.True(s.Arena.Level.Menu.Controller!.ActiveSelf);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(5, -1)]
    public void Portraits_are_found_by_the_first_set_of_their_number(int id, int expectedIndex)
    {
        using var world = new GameWorld();
        var images = SceneObject.Create("Portraits").AddComponent<DialogPlayerImages>();
        images.listPlayerImage = new[] { new PlayerImage { ID = 1 }, new PlayerImage { ID = 3 }, new PlayerImage { ID = 2 }, new PlayerImage { ID = 2 } };
        world.Tick();
        Assert.Same(images, DialogPlayerImages.Instance);
        var found = images.GetListImage(id);
        if (expectedIndex < 0) Assert.Null(found);
        else Assert.Same(images.listPlayerImage[expectedIndex], found);
    }
}
