using Tavrin.Engine;

namespace Tavrin;

public delegate void RewardedAdResult(bool isSuccess);

/// <summary>
/// Keeps one rewarded video loaded, shows it on request and tells the subscribers of <see cref="AdResult"/>
/// the outcome on the frame after the video closed (always a success, as the network reports it).
/// </summary>
public class RewardedAds : Component
{
    public static RewardedAds? Instance => InstanceRegistry.Current<RewardedAds>();

    /// <summary>The run's subscribers to the rewarded result; they outlive any one ads component.</summary>
    public sealed class Subscribers
    {
        internal RewardedAdResult? Handlers;
    }

    private static Subscribers Run => Runtime.Current.State.Get<Subscribers>();

    /// <summary>Subscribing and unsubscribing swap the whole list atomically, so they are safe from any thread.</summary>
    public static event RewardedAdResult AdResult
    {
        add
        {
            var run = Run;
            RewardedAdResult? seen, updated;
            do { seen = run.Handlers; updated = (RewardedAdResult?)Delegate.Combine(seen, value); }
            while (Interlocked.CompareExchange(ref run.Handlers, updated, seen) != seen);
        }
        remove
        {
            var run = Run;
            RewardedAdResult? seen, updated;
            do { seen = run.Handlers; updated = (RewardedAdResult?)Delegate.Remove(seen, value); }
            while (Interlocked.CompareExchange(ref run.Handlers, updated, seen) != seen);
        }
    }

    public string AndroidID = "dp-jto-wqk-6473939663199178/1190882293";
    public string iOSID = "we-fof-ohc-2261090314171968/5278020767";
    public IRewardedAd? rewardedAd;
    public bool IsAdOn;

    protected override void OnFirstFrame()
    {
        Runtime.Instances.Register(this);
        LoadAd();
    }

    protected override void OnFrame()
    {
        if (!IsAdOn) return;
        Volatile.Read(ref Runtime.State.Get<Subscribers>().Handlers)?.Invoke(true);
        IsAdOn = false;
    }

    public void LoadAd()
    {
        if (rewardedAd != null)
        {
            rewardedAd.Destroy();
            rewardedAd = null;
        }
        var client = Runtime.Ads;
        if (client == null) return;
        client.LoadRewarded(AndroidID, client.CreateRequest(), OnLoaded);
    }

    private void OnLoaded(IRewardedAd? ad, AdError? error)
    {
        if (ad == null || error != null)
        {
            Log.Error("Rewarded ad failed to load an ad with error : " + error);
            return;
        }
        if (IsDestroyed) { ad.Destroy(); return; }
        Log.Info("Rewarded ad loaded with response : " + ad.ResponseInfo);
        rewardedAd = ad;
        ad.FullScreenClosed += RewardedAd_OnAdFullScreenContentClosed;
        ad.Paid += RewardedAd_OnAdPaid;
    }

    public bool isRewardedAdReady() => rewardedAd != null && rewardedAd.CanShow;

    public void ShowRewardedAds()
    {
        if (rewardedAd == null || !rewardedAd.CanShow) return;
        rewardedAd.Show(_ => Log.Info("Show rewarded"));
    }

    public void RewardedAd_OnAdFullScreenContentClosed()
    {
        IsAdOn = true;
        if (!IsDestroyed) LoadAd();
    }

    public void RewardedAd_OnAdPaid(AdValue value) { _ = value; }

    public void LogWatchRewardedEvent() { }
    public void LogGetRewardedEvent() { }

    protected override void OnDestroyed()
    {
        rewardedAd?.Destroy();
        rewardedAd = null;
    }
}
