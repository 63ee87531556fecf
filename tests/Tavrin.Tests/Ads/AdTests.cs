/*
 * Drives the interstitial and rewarded ads against the ad client that TestLevel.AddAds sets up,
 * with world time moved on by hand. The usual path is to wait 0.2 seconds for a load, show, let
 * the client's countdown run out, request the close and then look at the log, the ad objects or
 * the callbacks. With failLoads set, the same path shows what happens when no ad ever arrives.
 */
using Tavrin.Engine;

namespace Tavrin.Tests.Ads;

/// <summary>
/// The interstitial keeps a counter of requests: the first one only raises it, and showing starts
/// from the second.
/// </summary>
public class InterstitialAdTests
{
    private static List<string> AllMessages(GameWorld world)
    {
        var all = new List<string>();
        foreach (var line in world.LogSink.Lines) all.Add(line.Message);
        return all;
    }

    [Theory]
    [InlineData(false, "Showing interstitial ad.")]
    [InlineData(true, "Interstitial ad is not ready yet.")]
    public void The_first_request_warms_up_and_every_later_one_shows_an_ad_or_says_it_is_not_ready(bool failLoads, string second)
    {
        using var world = new GameWorld();
        var (interstitial, _, client) = TestLevel.AddAds(world, failLoads);
        world.Seconds(0.2f);
        if (failLoads) Assert.Contains(world.Errors, e => e.StartsWith("interstitial ad failed to load an ad with error : "));
        // Marks the end of the log once loading has had its say, so the entry at this index is the
        // first one the requests below produce.
        int logged = AllMessages(world).Count;

        interstitial.ShowInterstitialAd();
        Assert.False(client.IsShowing);
        Assert.Equal(logged, AllMessages(world).Count);

        interstitial.ShowInterstitialAd();
        Assert.Equal(!failLoads, client.IsShowing);
        Assert.Equal(second, AllMessages(world)[logged]);
        Assert.Equal(2, interstitial.counter);
    }

    [Fact]
    public void A_closed_interstitial_is_replaced_by_a_fresh_load()
    {
        using var world = new GameWorld();
        var (interstitial, _, client) = TestLevel.AddAds(world);
        world.Seconds(0.2f);
        // Stands for a warm-up request already made, so the next call shows the ad straight away.
        interstitial.counter = 1;
        interstitial.ShowInterstitialAd();
        var shown = interstitial._interstitialAd;
        // The ad can be closed once its countdown has run out; the extra 0.05 seconds puts the
        // clock clearly past it.
        world.Seconds(client.InterstitialCountdown + 0.05f);

        Assert.True(client.CloseRequested());
        Assert.Contains("Interstitial Ad full screen content closed.", world.LogSink.Messages(LogLevel.Info));
        Assert.Null(interstitial._interstitialAd);
        world.Seconds(0.2f);

        Assert.NotNull(interstitial._interstitialAd);
        Assert.NotSame(shown, interstitial._interstitialAd);
        Assert.True(interstitial._interstitialAd!.CanShow);
        // One load at the start and one after the close. A third would mean loads are being
        // repeated.
        Assert.Equal(2, world.LogSink.Messages(LogLevel.Info).Count(m => m == "Loading the interstitial ad."));
    }
}

/// <summary>
/// AdResult is a static event and outlives the world, so each test that subscribes takes its
/// handlers off again in a finally block; otherwise they would also hear the results of later
/// tests.
/// </summary>
public class RewardedAdTests
{
    [Fact]
    public void A_closed_video_reports_one_success_on_the_next_frame_to_every_subscriber_in_order()
    {
        using var world = new GameWorld();
        var (_, rewarded, client) = TestLevel.AddAds(world);
        // No countdown, so the video can be closed as soon as it shows.
        client.RewardedCountdown = 0;
        world.Seconds(0.2f);
        Assert.True(rewarded.isRewardedAdReady());

        var calls = new List<string>();
        RewardedAdResult first = ok => calls.Add("first " + ok);
        RewardedAdResult second = ok => calls.Add("second " + ok);
        RewardedAds.AdResult += first;
        RewardedAds.AdResult += second;
        try
        {
            rewarded.ShowRewardedAds();
            Assert.True(client.IsShowing);
            Assert.True(client.CloseRequested());
            // Closing uses up the video but calls nobody yet; the result is delivered by the next
            // tick.
            Assert.Empty(calls);
            Assert.False(rewarded.isRewardedAdReady());

            world.Tick();
            Assert.Equal(new[] { "first True", "second True" }, calls);
            // Half a second more must bring no repeat of the result, and is long enough for the
            // next video to load.
            world.Seconds(0.5f);
            Assert.Equal(2, calls.Count);
            Assert.True(rewarded.isRewardedAdReady());
        }
        finally
        {
            RewardedAds.AdResult -= first;
            RewardedAds.AdResult -= second;
        }
    }

    [Fact]
    public void A_subscriber_that_leaves_inside_its_handler_hears_no_later_result()
    {
        using var world = new GameWorld();
        var (_, rewarded, client) = TestLevel.AddAds(world);
        client.RewardedCountdown = 0;
        int heard = 0;
        // Declared before it is assigned, because the lambda has to name itself to unsubscribe.
        RewardedAdResult? once = null;
        once = _ => { heard++; RewardedAds.AdResult -= once!; };
        RewardedAds.AdResult += once;
        try
        {
            // Two full rounds of load, show, close and deliver. The handler leaves during the
            // first, so the second must not raise the count.
            for (int video = 0; video < 2; video++)
            {
                world.Seconds(0.2f);
                rewarded.ShowRewardedAds();
                client.CloseRequested();
                world.Tick();
            }
            Assert.Equal(1, heard);
        }
        finally
        {
            // Normally the handler is already gone, and removing it again does nothing. This
            // matters when the test fails before the handler has run.
            RewardedAds.AdResult -= once;
        }
    }

    [Fact]
    public void Without_a_loaded_video_showing_does_nothing_and_the_load_error_is_logged()
    {
        using var world = new GameWorld();
        var (_, rewarded, client) = TestLevel.AddAds(world, failLoads: true);
        world.Seconds(0.2f);

        rewarded.ShowRewardedAds();

        Assert.False(rewarded.isRewardedAdReady());
        Assert.False(client.IsShowing);
        Assert.Contains(world.Errors, e => e.StartsWith("Rewarded ad failed to load an ad with error : "));
    }
}
