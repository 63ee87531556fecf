using System.Collections;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>The continue panel: a countdown, a pay-with-coins button and a watch-a-video button.</summary>
public class Menu_AskSaveMe : Component
{
    public Text? timerTxt;
    public Text? coinTxt;
    public float timer = 5;
    public float timerCountDown;
    public Button? btnWatchVideoAd;
    public float timeStep = 0.02f;

    private const int VideoCoinReward = 100;
    private RewardedAdResult? _resultHandler;
    private readonly CounterText _timerText = new();

    protected override void OnEnabled()
    {
        var gm = GameManager.Instance;
        int cost = gm != null ? gm.continueCoinCost : 30;
        if (coinTxt != null) coinTxt.Value = "-" + cost.ToString(System.Globalization.CultureInfo.InvariantCulture);
        bool videoReady = RewardedAds.Instance != null && RewardedAds.Instance.isRewardedAdReady();
        if (btnWatchVideoAd != null) btnWatchVideoAd.Interactable = videoReady;
        timerCountDown = videoReady || GlobalValue.SavedCoins >= cost ? timer : 0;
        StartRoutine(CountingDown());
    }

    public IEnumerator CountingDown()
    {
        ShowTimer();
        while (timerCountDown > 0)
        {
            yield return Wait.Seconds(1);
            timerCountDown -= 1;
            ShowTimer();
        }
        var gm = GameManager.Instance;
        if (gm != null) gm.StartRoutine(gm.GameOverCo(true));
        MenuManager.Instance?.OpenSaveMe(false);
        Destroy(this);
    }

    public void SaveByCoin()
    {
        var gm = GameManager.Instance;
        if (gm == null || GlobalValue.SavedCoins < gm.continueCoinCost) return;
        SoundManager.Click();
        GlobalValue.SavedCoins -= gm.continueCoinCost;
        Continue();
    }

    public void WatchVideoAd()
    {
        SoundManager.Click();
        if (GameManager.Instance != null) GameManager.Instance.isWatchingAd = true;
        _resultHandler ??= AdsManager_AdResult;
        // A video that could not be shown leaves the handler subscribed; pressing again must not add it
        // twice, or one video would pay twice and continue twice.
        RewardedAds.AdResult -= _resultHandler;
        RewardedAds.AdResult += _resultHandler;
        RewardedAds.Instance?.ShowRewardedAds();
        StopAllRoutines();
    }

    public void AdsManager_AdResult(bool isSuccess)
    {
        if (_resultHandler != null) RewardedAds.AdResult -= _resultHandler;
        if (GameManager.Instance != null) GameManager.Instance.isWatchingAd = false;
        if (!isSuccess) return;
        GlobalValue.SavedCoins = Counter.Add(GlobalValue.SavedCoins, VideoCoinReward);
        Continue();
    }

    public void Continue()
    {
        StopAllRoutines();
        Time.Scale = 1;
        // The game runs on from here: a pause panel left up (the video was watched from a paused game) goes.
        MenuManager.Instance?.GamePause?.SetActive(false);
        var gm = GameManager.Instance;
        if (gm != null) gm.StartRoutine(gm.ContinueCo());
    }

    private void ShowTimer()
    {
        if (timerTxt != null) timerTxt.Value = _timerText.Of((int)timerCountDown);
    }
}
