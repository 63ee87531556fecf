/*
 * Drives the local ad client tick by tick, with no real waiting: a load is requested, ticks run
 * until its callback delivers an ad or an error, and the ad is then shown, closed or destroyed.
 * Results are read from the ad's events, the client's state and the text drawn in the overlay. The
 * expected times rest on 60 ticks a second, so a delay of 0.5 s is 30 ticks.
 */
using System.Numerics;
using Tavrin.Engine.Tests.UI;

namespace Tavrin.Engine.Tests.Ads;

public class LocalAdClientTests : IDisposable
{
    private readonly TestRuntime _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Sets the delay before any ad is requested and returns the client as its concrete type,
    /// because the tests need members such as LoadDelay, FailLoads and CloseRequested.
    /// </summary>
    private (Runtime Rt, LocalAdClient Ads) Fixture(float loadDelay = 0.5f)
    {
        var rt = _fixture.Runtime;
        rt.Ui.DefaultFont = null;
        var ads = (LocalAdClient)rt.Ads;
        ads.LoadDelay = loadDelay;
        return (rt, ads);
    }

    /// <summary>
    /// Writes all events into one list, so a test can check their order as well as their presence.
    /// </summary>
    private static void Subscribe(IFullScreenAd ad, List<string> log)
    {
        ad.FullScreenOpened += () => log.Add("opened");
        ad.ImpressionRecorded += () => log.Add("impression");
        ad.Paid += _ => log.Add("paid");
        ad.Clicked += () => log.Add("clicked");
        ad.FullScreenClosed += () => log.Add("closed");
        ad.FailedToOpen += e => log.Add("failed: " + e);
    }

    /// <summary>
    /// Draws the current state into a new list without advancing time, and keeps only the overlay's
    /// text.
    /// </summary>
    private static List<string> OverlayTexts(Runtime rt)
    {
        var list = new DrawList();
        rt.BuildDrawList(list);
        return list.Overlay.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text!).ToList();
    }

    /// <summary>
    /// Press and release each get a tick of their own, so the UI sees both changes. A click
    /// therefore also moves the countdown on by two ticks.
    /// </summary>
    private static void Click(Runtime rt, Vector2 at)
    {
        rt.Ui.SetPointer(true, at.X, at.Y); rt.Tick();
        rt.Ui.SetPointer(false, at.X, at.Y); rt.Tick();
    }

    [Fact]
    public void Interstitial_loads_after_the_delay_shows_over_the_game_and_closes_from_its_button()
    {
        var (rt, ads) = Fixture();
        IInterstitialAd? loaded = null;
        AdError? loadError = null;
        // Counted so that the end of the test can show that the callback ran exactly once.
        int completions = 0;
        ads.LoadInterstitial("unit-a", ads.CreateRequest(), (ad, error) => { completions++; loaded = ad; loadError = error; });

        // The delay of 0.5 s is 30 ticks: after 29 nothing may have arrived, and the next one must
        // deliver the ad.
        rt.RunTicks(29);
        Assert.Null(loaded);
        rt.RunTicks(1);
        Assert.NotNull(loaded);
        Assert.Null(loadError);
        Assert.True(loaded.CanShow);
        Assert.False(string.IsNullOrEmpty(loaded.ResponseInfo.ToString()));

        var log = new List<string>();
        // Must come before Show, which raises the first three events during the call, without a
        // tick.
        Subscribe(loaded, log);
        // A button under the ad must not be pressed through it.
        var counter = SceneObject.Create("counter").AddComponent<PressCounter>();
        var canvas = SceneObject.Create("canvas");
        canvas.AddComponent<Canvas>();
        var buttonObj = SceneObject.Create("button");
        buttonObj.Transform.SetParent(canvas.Transform);
        var w = buttonObj.AddComponent<Widget>();
        // Anchors from corner to corner with no extra size stretch the button over the whole
        // canvas, so a click leaking through the ad anywhere would press it.
        w.AnchorMin = Vector2.Zero; w.AnchorMax = Vector2.One; w.Size = Vector2.Zero;
        var button = buttonObj.AddComponent<Button>();
        button.Target = counter; button.Method = "OnPressed";

        loaded.Show();
        Assert.Equal(new[] { "opened", "impression", "paid" }, log);
        Assert.True(ads.IsShowing);
        Assert.False(loaded.CanShow);
        Assert.Contains("X", OverlayTexts(rt));

        // Asks the ad layer for its own close rectangle, so the test follows a change of layout.
        var close = LocalAdClient.AdLayer.CloseRect(rt.Ui.CanvasSize).Center;
        Click(rt, close);               // the countdown (1 s) is still running
        Assert.True(ads.IsShowing);
        // With the two ticks of the early click this makes 62, past the 60 of the countdown.
        rt.RunTicks(60);
        Click(rt, close);

        Assert.False(ads.IsShowing);
        Assert.Equal(new[] { "opened", "impression", "paid", "closed" }, log);
        // Both clicks landed over the button, the refused one and the one that closed the ad.
        Assert.Equal(0, counter.Pressed);
        Assert.Empty(OverlayTexts(rt));
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Rewarded_counts_down_in_unscaled_time_and_pays_before_it_closes()
    {
        var (rt, ads) = Fixture(loadDelay: 0f);
        IRewardedAd? ad = null;
        ads.LoadRewarded("unit-r", ads.CreateRequest(), (a, _) => ad = a);
        // Even with no delay, the test allows one tick for the callback to run.
        rt.Tick();
        Assert.NotNull(ad);
        var log = new List<string>();
        Subscribe(ad, log);
        // If the countdown used scaled time, it would now stand still at 3.
        Time.Scale = 0f;                // the game is paused while the ad plays

        // The reward goes into the same list as the events, so its place before "closed" can be
        // checked.
        ad.Show(r => log.Add($"reward {r.Type} {r.Amount}"));
        Assert.Contains("Reward in 3...", OverlayTexts(rt));
        // 150 ticks are 2.5 s, leaving 0.5 s of the three seconds, which the label rounds up to 1.
        rt.RunTicks(150);
        Assert.Contains("Reward in 1...", OverlayTexts(rt));
        Assert.False(ads.CloseRequested());   // too early
        // Brings the total to 180 ticks, the full three seconds, after which a request to close is
        // accepted.
        rt.RunTicks(30);
        Assert.DoesNotContain("Reward in 1...", OverlayTexts(rt));
        Assert.True(ads.CloseRequested());

        Assert.Equal(new[] { "opened", "impression", "paid", "reward coins 100", "closed" }, log);
        Assert.False(ad.CanShow);
    }

    [Fact]
    public void Failed_loads_report_an_error_and_unusable_ads_fail_to_open()
    {
        var (rt, ads) = Fixture(loadDelay: 0.1f);
        ads.FailLoads = true;
        IRewardedAd? ad = null;
        AdError? error = null;
        // The ad is null both before the callback and after a failed load, so a separate flag
        // shows that it ran.
        bool called = false;
        ads.LoadRewarded("unit-r", ads.CreateRequest(), (a, e) => { called = true; ad = a; error = e; });
        // Six ticks are the 0.1 s delay; failures wait for it just as successes do.
        rt.RunTicks(6);

        Assert.True(called);
        Assert.Null(ad);
        Assert.NotNull(error);
        Assert.Contains("No fill", error.ToString());

        ads.FailLoads = false;
        IInterstitialAd? interstitial = null;
        ads.LoadInterstitial("unit-a", ads.CreateRequest(), (a, _) => interstitial = a);
        rt.RunTicks(6);
        var log = new List<string>();
        Subscribe(interstitial!, log);
        interstitial!.Destroy();
        Assert.False(interstitial.CanShow);
        // Showing a destroyed ad does not throw: it raises FailedToOpen once and puts nothing on
        // screen.
        interstitial.Show();
        Assert.False(ads.IsShowing);
        Assert.Single(log, l => l.StartsWith("failed: "));
    }

    [Fact]
    public void Destroying_an_ad_on_screen_removes_it_without_a_closed_notification()
    {
        var (rt, ads) = Fixture(loadDelay: 0f);
        IRewardedAd? ad = null;
        ads.LoadRewarded("unit-r", ads.CreateRequest(), (a, _) => ad = a);
        rt.Tick();
        var log = new List<string>();
        Subscribe(ad!, log);
        bool rewarded = false;
        ad!.Show(_ => rewarded = true);
        // Past the 180 ticks of the countdown, so the ad could be closed but has not been. The
        // reward is still unpaid here, since finishing the countdown alone does not grant it.
        rt.RunTicks(200);

        // Unlike closing, destroying takes the ad off the screen with neither a reward nor a
        // closed event, so game code that resumes on closing hears nothing.
        ad.Destroy();

        Assert.False(ads.IsShowing);
        Assert.Empty(OverlayTexts(rt));
        Assert.DoesNotContain("closed", log);
        Assert.False(rewarded);
        Assert.True(ad.IsDestroyed);
    }
}
