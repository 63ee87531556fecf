/*
 * Follows a level to its end: death with or without a continue, finishing, unlocking the next
 * level and the hidden HUD; a second class covers picking up darts. Each test builds a level with
 * TestLevel, calls GameManager directly and then steps time, as panels and state changes come with
 * delays. Those delays are checked from both sides, with one look about 0.05 seconds before the
 * moment and one just after. EventCounter shows which listeners were told, and the store shows
 * what was counted.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests.Level;

public class GameOverTests
{
    private static readonly Vector2 Checkpoint = new(6, 2);

    [Fact]
    public void A_death_with_enough_coins_offers_a_continue_that_a_payment_takes_back_to_play()
    {
        using var world = new GameWorld();
        var rig = new TestLevel(world).WithMenus(coins: 45).Build().StartPlaying();
        var events = SceneObject.Create("Events").AddComponent<EventCounter>();
        rig.Game.SaveCheckPoint(Checkpoint);
        // Held down at the moment of death, to show that GameOver lets go of the fire button.
        ControllerInput.shooting = true;

        rig.Game.GameOver(false);

        Assert.Equal(GameManager.GameState.Waiting, rig.Game.State);
        Assert.Equal(1, GlobalValue.Attempt);
        Assert.False(ControllerInput.shooting);
        Assert.True(rig.Player.isDead);
        Assert.False(rig.Shown(rig.Menu.GUI));
        Assert.True(rig.Sound.musicAudio.Mute);
        // Listeners hear of the game over only when the level is really lost, not while a continue
        // is on offer.
        Assert.Equal(0, events.GameOver);

        world.Seconds(0.95f);
        // The offer opens one second after the death: hidden at 0.95 seconds, shown at 1.05.
        Assert.False(rig.Shown(rig.Menu.SaveMe));
        world.Seconds(0.1f);
        Assert.True(rig.Shown(rig.Menu.SaveMe));
        Assert.Equal("-30", rig.CoinText.Value);
        Assert.Equal("5", rig.TimerText.Value);
        // No ads were added to this world, so paying with coins is the only way to continue.
        Assert.False(rig.WatchVideoButton.Interactable);

        rig.AskSaveMe.SaveByCoin();

        // 45 coins less the price of 30 leaves 15.
        Assert.Equal(15, GlobalValue.SavedCoins);
        Assert.False(rig.Shown(rig.Menu.SaveMe));
        Assert.Equal(1, events.Respawn);
        Assert.False(rig.Player.isDead);
        Assert.Equal(Checkpoint.X, rig.Player.Transform.Position.X, 3);
        Assert.Single(rig.OneShotsOf(TestLevel.SoundClick));

        world.Seconds(1.45f);
        // The player is alive again at once, but play resumes only 1.5 seconds after the payment.
        Assert.Equal(GameManager.GameState.Waiting, rig.Game.State);
        Assert.False(rig.Shown(rig.Menu.GUI));
        world.Seconds(0.1f);
        Assert.Equal(GameManager.GameState.Playing, rig.Game.State);
        Assert.True(rig.Shown(rig.Menu.GUI));
        Assert.False(rig.Sound.musicAudio.Mute);
        Assert.Equal(1, GlobalValue.Attempt);
        Assert.Equal(0, events.GameOver);
    }

    [Fact]
    public void A_death_without_coins_or_video_ends_the_level_at_once()
    {
        using var world = new GameWorld();
        // 10 coins are less than the 30 a continue costs, and there is no video either, so the
        // waiting state is skipped.
        var rig = new TestLevel(world).WithMenus(coins: 10).Build().StartPlaying();
        var events = SceneObject.Create("Events").AddComponent<EventCounter>();
        GlobalValue.currentGunTypeID = SceneObject.Create("Gun").AddComponent<GunTypeID>();

        rig.Game.GameOver(false);

        Assert.Equal(GameManager.GameState.Dead, rig.Game.State);
        Assert.Equal(1, events.GameOver);
        Assert.True(rig.Player.isDead);
        Assert.Equal(1, GlobalValue.Attempt);
        // The gun picked up in this level is forgotten once the level is lost.
        Assert.Null(GlobalValue.currentGunTypeID);
        var sound = Assert.Single(rig.OneShotsOf(TestLevel.SoundGameover));
        Assert.Equal(0.5f, sound.Volume, 4);
        Assert.True(rig.Sound.musicAudio.Mute);
        Assert.False(rig.Shown(rig.Menu.GUI));

        world.Seconds(1.95f);
        Assert.False(rig.Shown(rig.Menu.Gameover));
        world.Seconds(0.1f);
        Assert.True(rig.Shown(rig.Menu.Gameover));
        Assert.False(rig.Shown(rig.Menu.SaveMe));
    }

    [Fact]
    public void A_continue_offer_that_runs_out_counts_one_attempt_and_one_interstitial()
    {
        using var world = new GameWorld();
        var (interstitial, _, _) = TestLevel.AddAds(world);
        var rig = new TestLevel(world).WithMenus(coins: 45).Build().StartPlaying();
        var events = SceneObject.Create("Events").AddComponent<EventCounter>();

        rig.Game.GameOver(false);
        Assert.Equal(1, interstitial.counter);
        // The offer has just opened and shows 5. Each reading in the loop then comes about 0.05
        // seconds after a count, clear of the moment the number changes.
        world.Seconds(1.05f);

        var shown = new List<string> { rig.TimerText.Value };
        for (int second = 0; second < 5; second++)
        {
            world.Seconds(1f);
            shown.Add(rig.TimerText.Value);
        }

        Assert.Equal(new[] { "5", "4", "3", "2", "1", "0" }, shown);
        Assert.Equal(GameManager.GameState.Dead, rig.Game.State);
        Assert.Equal(1, events.GameOver);
        Assert.Equal(1, GlobalValue.Attempt);
        // Both were counted at the death itself, so the offer running out must not count them
        // again.
        Assert.Equal(1, interstitial.counter);
        Assert.False(rig.Shown(rig.Menu.SaveMe));
        Assert.False(rig.AskSaveMe.IsAlive());
        world.Seconds(2.05f);
        Assert.True(rig.Shown(rig.Menu.Gameover));
    }

    [Fact]
    public void Deaths_repeated_while_waiting_or_dead_count_nothing_more()
    {
        using var world = new GameWorld();
        // With ads that fail to load no video can be offered, so the continue depends on the coins
        // alone.
        var (interstitial, _, _) = TestLevel.AddAds(world, failLoads: true);
        var rig = new TestLevel(world).WithMenus(coins: 45).Build().StartPlaying();
        var events = SceneObject.Create("Events").AddComponent<EventCounter>();

        rig.Game.GameOver(false);
        // The second call finds the game already waiting with the coins still there, and changes
        // nothing.
        rig.Game.GameOver(false);
        Assert.Equal(GameManager.GameState.Waiting, rig.Game.State);

        // The coins are gone by the time the body falls out of view: the level ends, still one attempt.
        GlobalValue.SavedCoins = 0;
        rig.Game.GameOver(false);
        Assert.Equal(GameManager.GameState.Dead, rig.Game.State);
        Assert.Equal(1, events.GameOver);

        ControllerInput.shooting = true;
        // A call on a game already lost still releases the fire button, but tells no listener and
        // counts no attempt.
        rig.Game.GameOver(true);
        Assert.False(ControllerInput.shooting);
        Assert.Equal(1, events.GameOver);
        Assert.Equal(1, GlobalValue.Attempt);
        Assert.Equal(1, interstitial.counter);
        Assert.Single(rig.OneShotsOf(TestLevel.SoundGameover));
    }

    [Fact]
    public void Reaching_the_finish_twice_finishes_the_level_once()
    {
        using var world = new GameWorld();
        var (interstitial, _, _) = TestLevel.AddAds(world, failLoads: true);
        GlobalValue.levelPlaying = 1;
        var rig = new TestLevel(world).WithMenus().Build().StartPlaying();
        var events = SceneObject.Create("Events").AddComponent<EventCounter>();
        rig.Audio.Clear();

        rig.Game.GameFinish(1);
        // The second call comes while the game is already in the Finish state and must not start
        // the sequence again.
        rig.Game.GameFinish(0);
        Assert.Equal(GameManager.GameState.Finish, rig.Game.State);
        Assert.Equal(1, events.Success);

        // The player keeps running for one second after the finish; then he stops, the sound plays
        // and the next level is unlocked, 2 after level 1.
        world.Seconds(0.95f);
        Assert.True(rig.Player.isPlaying);
        world.Seconds(0.1f);
        Assert.False(rig.Player.isPlaying);
        Assert.Equal(0.3f, Assert.Single(rig.OneShotsOf(TestLevel.SoundGamefinish)).Volume, 4);
        Assert.Equal(2, GlobalValue.LevelHighest);
        Assert.False(rig.Shown(rig.Menu.GUI));

        world.Seconds(2f);
        Assert.Equal(1, interstitial.counter);
        // 3.05 seconds after the finish the panel is still hidden; by 3.25 it is shown.
        Assert.False(rig.Shown(rig.Menu.GameFinish));
        world.Seconds(0.2f);
        Assert.True(rig.Shown(rig.Menu.GameFinish));
        Assert.Equal(1f, rig.Sound.musicAudio.Volume);
        Assert.Same(TestLevel.MusicFinish, rig.Sound.musicAudio.Clip);
        Assert.False(rig.Audio.Plays[^1].Loop);

        // Waits out the length of another whole sequence, so that one started by the second call
        // would show up in the counts.
        world.Seconds(3f);
        Assert.Equal(1, events.Success);
        Assert.Equal(2, GlobalValue.LevelHighest);
        Assert.Single(rig.OneShotsOf(TestLevel.SoundGamefinish));
    }

    [Fact]
    public void Winning_an_older_level_unlocks_nothing()
    {
        using var world = new GameWorld();
        var rig = new TestLevel(world).WithMenus().Build().StartPlaying();
        // Set after the level is built. Level 3 lies below the highest, 5, so winning it changes
        // nothing; winning level 5 itself moves the highest to 6.
        GlobalValue.LevelHighest = 5;
        GlobalValue.levelPlaying = 3;

        rig.Game.UnlockLevel();

        Assert.Equal(5, GlobalValue.LevelHighest);
        GlobalValue.levelPlaying = 5;
        rig.Game.UnlockLevel();
        Assert.Equal(6, GlobalValue.LevelHighest);
        Assert.Contains("Unlock new level", world.LogSink.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_hidden_hud_stays_hidden_through_the_start_a_continue_a_pause_and_TurnGUI()
    {
        using var world = new GameWorld();
        var rig = new TestLevel(world).WithMenus(coins: 45).Build();
        // Must be set before StartPlaying, which would otherwise show the HUD.
        rig.Game.hideGUI = true;
        rig.StartPlaying();
        Assert.Equal(GameManager.GameState.Playing, rig.Game.State);
        Assert.False(rig.Shown(rig.Menu.GUI));

        rig.Game.GameOver(false);
        // Past the one second the offer takes to open; the 1.55 seconds below pass the 1.5 that
        // play takes to resume.
        world.Seconds(1.05f);
        rig.AskSaveMe.SaveByCoin();
        world.Seconds(1.55f);
        Assert.Equal(GameManager.GameState.Playing, rig.Game.State);
        Assert.False(rig.Shown(rig.Menu.GUI));

        // Pauses and resumes, since resuming is another point at which the HUD could come back.
        rig.Menu.Pause();
        rig.Menu.Pause();
        rig.Menu.TurnGUI(true);
        Assert.False(rig.Shown(rig.Menu.GUI));
    }
}

public class DartPickupTests
{
    /// <summary>
    /// The count starts at 3: two darts make 5, while with unlimited darts nothing is added and it
    /// still reads 3.
    /// </summary>
    [Theory]
    [InlineData(false, 2, 5)]
    [InlineData(true, 0, 3)]
    public void Darts_picked_up_are_added_unless_they_are_unlimited(bool unlimited, int added, int reads)
    {
        using var world = new GameWorld();
        if (unlimited) SceneObject.Create("Defaults").AddComponent<DefaultValue>().defaultBulletMax = true;
        var gm = SceneObject.Create("GameManager").AddComponent<GameManager>();

        gm.AddBullet(2);

        Assert.Equal(reads, GlobalValue.Bullets);
        // Reads the store itself, with 3 as the fallback, so the check holds whether or not a
        // count was ever written in the unlimited case.
        Assert.Equal(3 + added, Store.GetInt("Bullets", 3));
        Assert.Equal(unlimited, world.LogSink.Messages(LogLevel.Warning).Contains("NO LIMIT BULLET"));
    }
}
