/*
 * Cycles a single interstitial through load, show and reload: the first frame starts a load,
 * OnLoaded stores the ad that arrives, and closing it or failing to open it starts the next load.
 * ShowInterstitialAd only presents an ad already stored, so a request never waits for one.
 */
using Tavrin.Engine;

namespace Tavrin;

/// <summary>Keeps one interstitial ad loaded and shows it when the game asks, after a warm-up count of requests.</summary>
public class InterstitalAd : Component
{
    public static InterstitalAd? Instance => InstanceRegistry.Current<InterstitalAd>();

    public string AndroidID = "ny-cog-dcu-0477660300826299/2892894095";
    public string iOSID = "dr-ytw-agh-0563468237095177/3557633229";
    public int rate = 2;
    public int counter;
    public IInterstitialAd? _interstitialAd;

    protected override void OnFirstFrame()
    {
        Runtime.Instances.Register(this);
        LoadInterstitialAd();
    }

    public void LoadInterstitialAd()
    {
        // Clearing the field sends show requests down the not-ready path until OnLoaded stores the
        // next ad.
        if (_interstitialAd != null)
        {
            _interstitialAd.Destroy();
            _interstitialAd = null;
        }
        Log.Info("Loading the interstitial ad.");
        var client = Runtime.Ads;
        if (client == null) return;
        client.LoadInterstitial(AndroidID, client.CreateRequest(), OnLoaded);
    }

    private void OnLoaded(IInterstitialAd? ad, AdError? error)
    {
        if (ad == null || error != null)
        {
            Log.Error("interstitial ad failed to load an ad with error : " + error);
            return;
        }
        // A load can finish after OnDestroyed has run, so the late ad is released here instead of
        // being stored.
        if (IsDestroyed) { ad.Destroy(); return; }
        Log.Info("Interstitial ad loaded with response : " + ad.ResponseInfo);
        _interstitialAd = ad;
        ad.ImpressionRecorded += () => Log.Info("Interstitial ad recorded an impression.");
        ad.Clicked += () => Log.Info("Interstitial ad was clicked.");
        ad.FullScreenOpened += () => Log.Info("Interstitial ad full screen content opened.");
        ad.FullScreenClosed += () =>
        {
            Log.Info("Interstitial Ad full screen content closed.");
            if (!IsDestroyed) LoadInterstitialAd();
        };
        ad.FailedToOpen += e =>
        {
            Log.Error("Interstitial ad failed to open full screen content with error : " + e);
            if (!IsDestroyed) LoadInterstitialAd();
        };
    }

    public void ShowInterstitialAd()
    {
        counter++;
        // With rate 2, the first call raises counter to 1 and returns; the second reaches 2 and
        // tries to show, as do later calls, since the count is not reset here. Requests made while
        // no ad is ready count too.
        if (counter < rate) return;
        if (_interstitialAd == null || !_interstitialAd.CanShow)
        {
            Log.Error("Interstitial ad is not ready yet.");
            return;
        }
        Log.Info("Showing interstitial ad.");
        _interstitialAd.Show();
    }

    protected override void OnDestroyed()
    {
        _interstitialAd?.Destroy();
        _interstitialAd = null;
    }
}
