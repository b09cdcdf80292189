using System.Collections;
using Glow.Engine;
using Glow.Engine.Timing;

namespace Kelpie;

/// <summary>
/// The ad facade. Pages and tasks ask it for interstitials at two kinds of moment and it decides, by the test
/// switch, the minimum play time and the remote switches, whether the adapter is asked at all. It keeps the one
/// callback waiting for a rewarded video, delivers the reward on the main thread and tells the host whether an ad
/// is on screen.
/// </summary>
public sealed class AdsController : SingleTon<AdsController>
{
    /// <summary>The host class told whether an ad is on screen.</summary>
    public const string AdStateClassName = HostClasses.AdState;

    /// <summary>Real-time seconds between an ad leaving the screen and that being reported.</summary>
    public const float AdOffDelaySeconds = 0.5f;

    public const string PlayedTimeKey = "PLAYED_TIME";
    public const string LastLevelKey = "LastLevel";

    /// <summary>The installed adapter; empty means no ads at all.</summary>
    public IAds? AdsInstance;

    /// <summary>Set by the adapter, on any thread, when the SDK reports an earned reward.</summary>
    public volatile bool isRewardCom;

    /// <summary>Holds at most the one callback waiting for a rewarded video.</summary>
    public readonly Queue<Action> callbackQueue = new();

    /// <summary>An ad is on screen.</summary>
    public bool isAdPlayed;

    private string? adStateClass;

    /// <summary>Installs the adapter once and lets it start loading; later calls do nothing.</summary>
    public void Init(IAds ads)
    {
        if (AdsInstance != null) return;
        AdsInstance = ads;
        ads.InitAds();
        adStateClass = AdStateClassName;
    }

    /// <summary>An interstitial at a moment inside the play flow; also needs the remote compliance flag.</summary>
    public void PlayViolationInsertAds(Action? callBack, string locate, string insertID) =>
        RequestInsert(callBack, locate, insertID, needsCompliance: true);

    /// <summary>An interstitial at a natural break.</summary>
    public void PlayComplianceInsertAds(Action? callBack, string locate, string insertID) =>
        RequestInsert(callBack, locate, insertID, needsCompliance: false);

    /// <summary>Replaces the callback waiting for a rewarded video.</summary>
    public void SetRewardVideoCallBack(Action? callBack)
    {
        callbackQueue.Clear();
        if (callBack != null) callbackQueue.Enqueue(callBack);
    }

    /// <summary>
    /// The frame hand-over of an earned reward, on the main thread: when the adapter has reported one since the last
    /// call, clears the report and delivers it (<see cref="RewadVideoComplete"/>). Returns whether it delivered.
    /// </summary>
    public bool DeliverPendingReward()
    {
        if (!isRewardCom) return false;
        isRewardCom = false;
        RewadVideoComplete();
        return true;
    }

    /// <summary>Delivers the reward: restarts the cooldown, then runs the waiting callback, if any.</summary>
    public void RewadVideoComplete()
    {
        // The cooldown is taken before the first delivery changes which pacing element applies.
        PlaySucceed("");
        if (callbackQueue.Count == 0) return;
        GameData.Instance.isRewardAdsCom = true;
        callbackQueue.Dequeue()();
    }

    /// <summary>Restarts the interstitial cooldown.</summary>
    public void PlaySucceed(string stimulateID) => GameData.Instance.RestartInsertCD();

    /// <summary>
    /// Reports an ad on screen at once; an ad off screen <see cref="AdOffDelaySeconds"/> of real time later, even
    /// when an ad came on again in between.
    /// </summary>
    public void PlayingAds(bool isPlay)
    {
        if (isPlay)
        {
            isAdPlayed = true;
            ReportAdState(true);
            return;
        }
        var engine = GameEngine.Current;
        if (engine != null)
        {
            engine.Routines.Start(ReportAdOffLater());
            return;
        }
        // Off the main thread: start the delay there.
        if (DataManager.mainThreadSyncContext is { } context) context.Post(_ => PlayingAds(false), null);
        else SetAdOff();
    }

    public void OnCloseRewardVideo() => PlayingAds(false);

    public void OnCloseInterVideo() => PlayingAds(false);

    public void StartPlayStimulate() { }

    public void RewardADSReady() { }

    public void ShowLoading() { }

    public void OnClickRewardVideo() { }

    public void PlayInsertSucceed() { }

    private void RequestInsert(Action? callBack, string locate, string insertID, bool needsCompliance)
    {
        if (!DataManager.GetInstance().showInsertAd) return;
        SendInsertAll();
        var compliant = GameData.Instance.GetIsCompliance();
        var playedTime = GameEngine.Current?.Prefs.GetInt(PlayedTimeKey, 0) ?? 0;
        if (CommonConfig.startInsertTime > playedTime) return;
        if ((needsCompliance && !compliant) || CommonConfig.isShowInsert == 0) return;
        AdsInstance?.PlayInsertAds(callBack, locate, insertID);
    }

    private static void SendInsertAll()
    {
        var analytics = AnalyticsController.Instance.analyticsInstance;
        if (analytics == null) return;
        analytics.OnNewEvent("insert_all", new Dictionary<string, object>
        {
            ["video_name"] = "step",
            ["mode_level"] = LastLevel(),
        });
    }

    internal static int LastLevel() => GameEngine.Current?.Prefs.GetInt(LastLevelKey, 1) ?? 1;

    private IEnumerator ReportAdOffLater()
    {
        yield return Wait.RealSeconds(AdOffDelaySeconds);
        SetAdOff();
    }

    private void SetAdOff()
    {
        isAdPlayed = false;
        ReportAdState(false);
    }

    private void ReportAdState(bool playing)
    {
        var bridge = GamePlatform.Bridge;
        if (adStateClass == null || bridge == null || bridge.IsEditor) return;
        bridge.CallStatic(adStateClass, "PlayintAds", playing);
    }
}
