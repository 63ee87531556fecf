/*
 * Plays through the continue panel that follows a death: paying with coins, watching a rewarded
 * video, letting the countdown run out, and trying again. DiedWith brings a TestLevel to the
 * moment the panel is open, and the tests then drive AskSaveMe and advance time. A continue costs
 * 30 coins and a finished video pays 100, so the balances show which way was taken and how often.
 * The countdown starts at 5, and its text shows whether time is running or frozen.
 */
using Tavrin.Engine;

namespace Tavrin.Tests.Menus;

public class ContinuePanelTests
{
    /// <summary>A playing level whose player has just died; the continue panel is open when a continue was possible.</summary>
    private static TestLevel DiedWith(GameWorld world, int coins)
    {
        var rig = new TestLevel(world).WithMenus(coins).Build().StartPlaying();
        rig.Game.GameOver(false);
        // The panel opens about one second after the death; the extra 0.05 steps past that edge
        // without using up a second of the countdown.
        world.Seconds(1.05f);
        return rig;
    }

    [Fact]
    public void A_watched_video_pays_a_hundred_coins_and_continues_with_the_countdown_frozen_meanwhile()
    {
        using var world = new GameWorld();
        var (_, rewarded, client) = TestLevel.AddAds(world);
        var rig = DiedWith(world, coins: 10);
        Assert.True(rig.Shown(rig.Menu.SaveMe));
        Assert.True(rig.WatchVideoButton.Interactable);
        world.Seconds(1f);
        Assert.Equal("4", rig.TimerText.Value);

        rig.AskSaveMe.WatchVideoAd();
        Assert.True(client.IsShowing);
        Assert.True(rig.Game.isWatchingAd);
        world.Seconds(client.RewardedCountdown + 0.05f);
        // The video's whole running time has passed, yet the text still reads 4 as it did before.
        Assert.Equal("4", rig.TimerText.Value);
        Assert.Equal(GameManager.GameState.Waiting, rig.Game.State);

        Assert.True(client.CloseRequested());
        // Closing the video does not pay at once; the reward arrives with the next tick.
        Assert.Equal(10, GlobalValue.SavedCoins);
        world.Tick();

        Assert.Equal(110, GlobalValue.SavedCoins);
        Assert.False(rig.Game.isWatchingAd);
        Assert.False(rig.Shown(rig.Menu.SaveMe));
        Assert.False(rig.Player.isDead);
        // The player is alive again straight away, but play resumes only after about a second and
        // a half.
        world.Seconds(1.55f);
        Assert.Equal(GameManager.GameState.Playing, rig.Game.State);
        Assert.True(rewarded.IsAlive());
    }

    [Fact]
    public void A_video_that_cannot_play_or_fails_freezes_the_countdown_and_leaves_paying_possible()
    {
        using var world = new GameWorld();
        TestLevel.AddAds(world, failLoads: true);
        var rig = DiedWith(world, coins: 45);
        // With no video to be had, the panel is open only because 45 coins cover the price of 30.
        Assert.False(rig.WatchVideoButton.Interactable);
        world.Seconds(2f);
        Assert.Equal("3", rig.TimerText.Value);

        rig.AskSaveMe.WatchVideoAd();
        // Three seconds were left, so ten more would have ended the game if the countdown were
        // still running.
        world.Seconds(10f);
        rig.AskSaveMe.AdsManager_AdResult(false);
        world.Seconds(2f);

        Assert.Equal("3", rig.TimerText.Value);
        Assert.Equal(GameManager.GameState.Waiting, rig.Game.State);
        Assert.Equal(45, GlobalValue.SavedCoins);
        Assert.False(rig.Game.isWatchingAd);

        rig.AskSaveMe.SaveByCoin();
        // 45 - 30 = 15: a failed video pays nothing and takes nothing.
        Assert.Equal(15, GlobalValue.SavedCoins);
        world.Seconds(1.55f);
        Assert.Equal(GameManager.GameState.Playing, rig.Game.State);
    }

    [Fact]
    public void Pressing_for_a_video_again_after_one_could_not_play_pays_once()
    {
        using var world = new GameWorld();
        var (_, rewarded, client) = TestLevel.AddAds(world, failLoads: true);
        var rig = DiedWith(world, coins: 45);
        var events = SceneObject.Create("Events").AddComponent<EventCounter>();
        world.Tick();
        // This first press finds no video to play. It must not leave anything behind that would
        // react to the second one's result.
        rig.AskSaveMe.WatchVideoAd();

        client.FailLoads = false;
        // Loading has to be asked for again once it can succeed, and it needs a moment before the
        // next press.
        rewarded.LoadAd();
        world.Seconds(0.2f);
        rig.AskSaveMe.WatchVideoAd();
        world.Seconds(client.RewardedCountdown + 0.05f);
        client.CloseRequested();
        world.Seconds(0.5f);

        // 45 + 100 = 145. A result handled twice would give 245 and a second respawn.
        Assert.Equal(145, GlobalValue.SavedCoins);
        Assert.Equal(1, events.Respawn);
    }

    [Fact]
    public void A_panel_that_opens_with_nothing_to_pay_with_ends_the_game_at_once()
    {
        using var world = new GameWorld();
        var (_, rewarded, _) = TestLevel.AddAds(world);
        // Ten coins are below the price, so the video alone makes a continue possible at the
        // moment of death.
        var rig = new TestLevel(world).WithMenus(coins: 10).Build().StartPlaying();
        rig.Game.GameOver(false);
        Assert.Equal(GameManager.GameState.Waiting, rig.Game.State);
        // The video goes away between the death and the panel.
        rewarded.rewardedAd!.Destroy();

        world.Seconds(1.05f);

        Assert.Equal("0", rig.TimerText.Value);
        Assert.Equal(GameManager.GameState.Dead, rig.Game.State);
        Assert.False(rig.Shown(rig.Menu.SaveMe));
        Assert.False(rig.AskSaveMe.IsAlive());
        // The game over panel follows the Dead state about two seconds later.
        world.Seconds(2.05f);
        Assert.True(rig.Shown(rig.Menu.Gameover));
    }

    [Fact]
    public void Paying_without_enough_coins_does_nothing_and_the_countdown_runs_out()
    {
        using var world = new GameWorld();
        var rig = DiedWith(world, coins: 45);
        // The balance is lowered only now, because with 20 coins and no video the panel would not
        // have stayed open.
        GlobalValue.SavedCoins = 20;
        // Drops the sounds made so far, so that a click found below could only come from the
        // refused payment.
        rig.Audio.Clear();

        rig.AskSaveMe.SaveByCoin();
        Assert.Equal(20, GlobalValue.SavedCoins);
        Assert.Empty(rig.OneShotsOf(TestLevel.SoundClick));
        Assert.True(rig.Shown(rig.Menu.SaveMe));

        world.Seconds(5.05f);
        Assert.Equal(GameManager.GameState.Dead, rig.Game.State);
    }

    [Fact]
    public void A_second_death_after_a_paid_continue_opens_a_fresh_countdown()
    {
        using var world = new GameWorld();
        // 75 - 30 = 45 leaves enough to be offered a second continue.
        var rig = DiedWith(world, coins: 75);
        // Uses up part of the first countdown; a second panel that carried on from there would not
        // show 5.
        world.Seconds(3f);
        rig.AskSaveMe.SaveByCoin();
        world.Seconds(1.55f);

        rig.Game.GameOver(false);
        world.Seconds(1.05f);

        Assert.True(rig.Shown(rig.Menu.SaveMe));
        Assert.Equal("5", rig.TimerText.Value);
        Assert.Equal(2, GlobalValue.Attempt);
    }

    [Fact]
    public void Try_again_reloads_the_level()
    {
        using var world = new GameWorld();
        Level.DeveloperShortcutTests.LoadLevelScene(world);
        // With no coins and no ads there is no continue to offer, so this death leads to game
        // over.
        var rig = new TestLevel(world).WithMenus(coins: 0).Build().StartPlaying();
        var gameover = rig.Menu.Gameover!.AddComponent<Menu_Gameover>();
        rig.Game.GameOver(false);

        gameover.TryAgain();
        world.Tick(6);

        Assert.Equal("Level 2", world.Runtime.Scenes.ActiveName);
        // The old GameManager must be gone, which tells a reload from a scene that merely stayed
        // active.
        Assert.False(rig.Game.IsAlive());
    }
}
