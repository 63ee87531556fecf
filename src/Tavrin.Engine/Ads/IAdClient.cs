namespace Tavrin.Engine;

/// <summary>
/// The advertisement network as the game sees it: make a request, load an interstitial or rewarded ad
/// for a unit identifier, and get the ad (or the reason there is none) in a completion callback.
/// Callbacks and notifications arrive on the main thread, between the moments of a tick.
/// </summary>
public interface IAdClient
{
    AdRequest CreateRequest();
    void LoadInterstitial(string unitId, AdRequest request, Action<IInterstitialAd?, AdError?> completed);
    void LoadRewarded(string unitId, AdRequest request, Action<IRewardedAd?, AdError?> completed);
    /// <summary>A full-screen advertisement is on screen: it has the player's input, the game none.</summary>
    bool IsShowing => false;
    /// <summary>The back key (Escape): closes the advertisement on screen if it may be closed; whether it did.</summary>
    bool CloseRequested() => false;
}

/// <summary>What is asked of the network with a load; the default one asks for nothing in particular.</summary>
public sealed class AdRequest
{
    public List<string> Keywords { get; } = new();
    public override string ToString() => Keywords.Count == 0 ? "default request" : "request: " + string.Join(", ", Keywords);
}

/// <summary>Why a load or a show failed.</summary>
public sealed class AdError
{
    public AdError(int code, string message, string domain = "local")
    {
        Code = code; Message = message; Domain = domain;
    }

    public int Code { get; }
    public string Message { get; }
    public string Domain { get; }
    public override string ToString() => $"{Message} (code {Code}, {Domain})";
}

/// <summary>Where a loaded ad came from.</summary>
public sealed class AdResponseInfo
{
    public AdResponseInfo(string responseId, string source)
    {
        ResponseId = responseId; Source = source;
    }

    public string ResponseId { get; }
    public string Source { get; }
    public override string ToString() => $"response {ResponseId} from {Source}";
}

/// <summary>Money an impression earned, in millionths of <see cref="CurrencyCode"/>.</summary>
public readonly record struct AdValue(long ValueMicros, string CurrencyCode);

/// <summary>What a rewarded ad grants when watched to the end.</summary>
public readonly record struct AdReward(string Type, double Amount);

/// <summary>
/// A loaded full-screen ad. It can be shown once; after it closed (or was destroyed) it can no longer
/// be shown and a new one must be loaded. Showing raises opened, impression recorded and paid; the
/// player leaving raises closed. A show that cannot happen raises failed-to-open instead.
/// </summary>
public interface IFullScreenAd
{
    string UnitId { get; }
    AdResponseInfo ResponseInfo { get; }
    bool CanShow { get; }
    bool IsDestroyed { get; }
    void Destroy();

    event Action<AdValue>? Paid;
    event Action? ImpressionRecorded;
    event Action? Clicked;
    event Action? FullScreenOpened;
    event Action? FullScreenClosed;
    event Action<AdError>? FailedToOpen;
}

public interface IInterstitialAd : IFullScreenAd
{
    void Show();
}

public interface IRewardedAd : IFullScreenAd
{
    /// <summary>Shows the ad; <paramref name="rewarded"/> runs before the closed notification if it was watched to the end.</summary>
    void Show(Action<AdReward>? rewarded);
}
