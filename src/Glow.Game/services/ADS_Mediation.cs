using System.Collections;
using System.Globalization;
using Glow.Engine;
using Glow.Engine.Logging;
using Glow.Engine.Timing;
using Kelpie;
using AdInfo = System.Collections.Generic.IReadOnlyDictionary<string, object?>;

/// <summary>
/// The ad adapter over the ad-mediation SDK: one banner, one interstitial and one rewarded unit. It enforces the
/// interstitial cooldown when showing, reports every request outcome and paid impression, counts shown
/// interstitials and earned rewards, and hands an earned reward to the main thread.
/// </summary>
/// <remarks>
/// SDK handlers may arrive on any thread. The reward handler only raises <see cref="AdsController.isRewardCom"/>
/// and posts its counting to the main thread; every other handler is moved to the main thread before it touches
/// pacing, the facade or the preference store.
/// </remarks>
public sealed class ADS_Mediation : IAds
{
    public const string InsertTotalKey = "Insert_Total";
    public const string RewardTotalKey = "Reward_Total";

    /// <summary>The rewarded video's placement in events, and its scene name at the SDK.</summary>
    public const string RewardPlacement = "glimmerbox";
    public const string RewardSceneName = "rwd";

    public const float RewardedLoadDelaySeconds = 1f;
    public const float InterstitialLoadDelaySeconds = 5f;

    private readonly IAdMediationSdk? sdk;
    private readonly ILog? log;
    private readonly SynchronizationContext? fallbackContext;

    /// <summary>The banner may be visible.</summary>
    public bool isAutoShow = true;

    /// <summary>The banner has loaded.</summary>
    public bool isLoaded;

    /// <summary>Runs when an interstitial closes; it stays set for later closes.</summary>
    public Action? InterstitialcallBack;

    /// <summary>Rewarded requests are allowed; cleared for a moment after a request found no video.</summary>
    public bool IsCanRequireRewardAd = true;

    /// <summary>Ticks since rewarded requests were closed.</summary>
    public int startTime;

    /// <summary>Placement reported with a closed interstitial.</summary>
    public string TargetInsertID = "";

    /// <summary>An adapter over the SDK and settings the host installed on <see cref="GamePlatform"/>.</summary>
    public ADS_Mediation()
        : this(GamePlatform.AdSettings ?? new AdSettings(), GamePlatform.AdSdk)
    {
    }

    public ADS_Mediation(AdSettings settings, IAdMediationSdk? sdk)
    {
        this.sdk = sdk;
        Settings = settings;
        var engine = GameEngine.Current;
        log = engine?.Log;
        fallbackContext = engine?.SyncContext;
    }

    public AdSettings Settings { get; }

    public string InterstitialID => Settings.InterstitialId;

    public string InstanceID => Settings.RewardedId;

    public string BannerID => Settings.BannerId;

    public string NatBannerID => Settings.BannerId;

    public string SPID => Settings.SplashId;

    public string appKey => Settings.AppKey;

    private SynchronizationContext? MainContext => DataManager.mainThreadSyncContext ?? fallbackContext;

    public void InitAds()
    {
        var malformed = Settings.MalformedSettings();
        if (malformed.Count > 0) log?.Info("广告配置格式不正确：" + string.Join(", ", malformed));
        var engine = GameEngine.Current;

        sdk?.SetDelayLoadAtAppOpen(true);

        sdk?.SetBannerHandlers(new IAdMediationSdk.AdHandlers
        {
            Loaded = (_, _) => OnMain(OnBannerLoaded),
            LoadFailed = (_, _, _) => Info("OnBannerLoadFailed"),
            Impression = (_, _) => Info("OnBannerImpression"),
            ShowFailed = (_, _, _) => Info("OnBannerShowFailed"),
            Clicked = (_, _) => Info("OnBannerClicked"),
            Closed = (_, _) => Info("OnBannerClosed"),
            OneLayerFailed = (_, _, _) => Info("OnBannerOneLayerLoadFailed"),
        });
        sdk?.LoadBanner(BannerID, "", IAdMediationSdk.BannerPosition.TopCenter);
        sdk?.SetPaidImpressionHandler(OnPaidImpression);

        Info("initRewardVideo1111");
        sdk?.SetRewardedHandlers(new IAdMediationSdk.AdHandlers
        {
            Loaded = (_, _) => Info("OnRewardVideolLoaded"),
            LoadFailed = (_, _, _) => Info("OnRewardVideoLoadFailed"),
            Impression = (_, _) => Info("OnRewardVideoImpression"),
            ShowFailed = (_, _, _) => Info("OnRewardVideoShowFailed"),
            Clicked = (_, _) => Info("OnRewardVideoClickedNew"),
            Closed = (_, _) => OnMain(OnRewardVideoClosed),
            Rewarded = (_, _) => OnRewardVideoReward(),
            OneLayerFailed = (_, _, _) => Info("OnRewardVideoOneLayerLoadFailed"),
        });

        if (engine == null) return;
        engine.Routines.Start(After(RewardedLoadDelaySeconds, () =>
        {
            Info("initRewardVideo22222");
            sdk?.LoadRewarded(InstanceID);
        }));
        engine.Routines.Start(After(InterstitialLoadDelaySeconds, () =>
        {
            sdk?.SetInterstitialHandlers(new IAdMediationSdk.AdHandlers
            {
                Loaded = (_, _) => Info("OnInterstitialLoaded"),
                LoadFailed = (_, _, _) => Info("OnInterstitialLoadFailed"),
                Impression = (_, _) => Info("OnInterstitialImpression"),
                ShowFailed = (_, _, _) => Info("OnInterstitialShowFailed"),
                Clicked = (_, _) => Info("OnInterstitialClicked"),
                Closed = (_, _) => OnMain(OnInterstitialClosed),
                OneLayerFailed = (_, _, _) => Info("OnInterstitialOneLayerLoadFailed"),
            });
            sdk?.LoadInterstitial(InterstitialID);
        }));
        engine.Routines.Start(ReopenRewardRequests());
    }

    public void PlayInsertAds(Action? callback, string locate, string insertID)
    {
        var pacing = GameData.Instance;
        if (!pacing.insertCanShow)
        {
            Info("插屏CD：" + pacing.insertTime.ToString(CultureInfo.InvariantCulture));
            return;
        }
        // The cooldown restarts whether or not an ad is ready, so a miss also waits a full cooldown.
        pacing.RestartInsertCD();
        Info("播放插屏");
        InterstitialcallBack = callback;

        if (sdk != null && sdk.IsInterstitialReady(InterstitialID))
        {
            var prefs = GameEngine.Current?.Prefs;
            var total = (prefs?.GetInt(InsertTotalKey, 0) ?? 0) + 1;
            prefs?.SetInt(InsertTotalKey, total);
            prefs?.Flush();
            SendInsertShow(total, insertID);
            sdk.ShowInterstitial(InterstitialID, insertID);
            AdsController.Instance.PlayingAds(true);
            SendLevelEvent("insert_select", "step");
        }
        else
        {
            SendLevelEvent("insert_nonet", "step");
        }
    }

    public bool PlayStimulateAds(Action? callback, string stimulateID)
    {
        if (!DataManager.GetInstance().showRewardAd)
        {
            callback?.Invoke();
            return true;
        }
        AdsController.Instance.SetRewardVideoCallBack(callback);
        SendLevelEvent("video_click", RewardPlacement);
        if (!IsCanRequireRewardAd) return false;

        if (sdk != null && sdk.IsRewardedReady(InstanceID))
        {
            SendLevelEvent("video_play", RewardPlacement);
            sdk.ShowRewarded(InstanceID, RewardSceneName);
            AdsController.Instance.PlayingAds(true);
            return true;
        }
        IsCanRequireRewardAd = false;
        SendLevelEvent("video_noAds", RewardPlacement);
        return false;
    }

    public void ShowBanner(int pos)
    {
        Info("Show Banner");
        isAutoShow = true;
        if (isLoaded) sdk?.ShowBanner(BannerID);
    }

    public void HideBanner()
    {
        isAutoShow = false;
        Info("Hide Banner");
        sdk?.HideBanner(BannerID);
    }

    public void JumpToPrivacyPolicyView() { }

    public void JumpToUserAgreementView() { }

    /// <summary>The format of an ad unit: "RewardVideo", "Interstitial", "Banner", "Splash", or "Null".</summary>
    public string getADType(string id)
    {
        // Unset settings are empty; an empty identifier names no unit.
        if (string.IsNullOrEmpty(id)) return "Null";
        if (id == InstanceID) return "RewardVideo";
        if (id == InterstitialID) return "Interstitial";
        if (id == BannerID || id == NatBannerID) return "Banner";
        if (id == SPID) return "Splash";
        return "Null";
    }

    /// <summary>
    /// A number from an SDK value: its text as a float, or else the number made by its leading digits (0 when
    /// there are none, or no value).
    /// </summary>
    public static float ObjectToFloat(object? value)
    {
        if (value == null) return 0f;
        var text = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number)) return number;
        var digits = 0;
        while (digits < text.Length && char.IsAsciiDigit(text[digits])) digits++;
        return digits == 0 ? 0f : float.Parse(text.AsSpan(0, digits), NumberStyles.None, CultureInfo.InvariantCulture);
    }

    private void OnBannerLoaded()
    {
        Info("OnBannerLoaded");
        isLoaded = true;
        if (!isAutoShow) sdk?.HideBanner(BannerID);
    }

    private void OnRewardVideoReward()
    {
        Info("OnRewardVideoRewardNew");
        AdsController.Instance.isRewardCom = true;
        var context = MainContext;
        if (context == null) CountReward();
        else context.Post(_ => CountReward(), null);
    }

    private void CountReward()
    {
        var prefs = GameEngine.Current?.Prefs;
        var total = (prefs?.GetInt(RewardTotalKey, 0) ?? 0) + 1;
        prefs?.SetInt(RewardTotalKey, total);
        prefs?.Flush();
        var analytics = AnalyticsController.Instance.analyticsInstance;
        analytics?.OnNewEvent("video_success", new Dictionary<string, object>
        {
            ["video_name"] = RewardPlacement,
            ["mode_level"] = AdsController.LastLevel(),
            ["video_param1"] = total.ToString(CultureInfo.InvariantCulture),
        });
    }

    private void OnRewardVideoClosed()
    {
        GameData.Instance.RestartInsertCD();
        AdsController.Instance.OnCloseRewardVideo();
        Info("OnRewardVideoClosedNew");
    }

    private void OnInterstitialClosed()
    {
        Info("OnInterstitialClosed");
        GameData.Instance.RestartInsertCD();
        AdsController.Instance.OnCloseInterVideo();
        AnalyticsController.Instance.analyticsInstance?.OnNewEvent("pemba_ad_show", "game_name", TargetInsertID);
        InterstitialcallBack?.Invoke();
    }

    private void OnPaidImpression(AdInfo? info)
    {
        if (info == null) return;
        OnMain(() =>
        {
            var analytics = AnalyticsController.Instance.analyticsInstance;
            if (analytics == null) return;
            var unit = info.TryGetValue("tpAdUnitId", out var id)
                ? Convert.ToString(id, CultureInfo.InvariantCulture) ?? ""
                : "";
            var ecpm = info.TryGetValue("ecpm", out var value) ? ObjectToFloat(value) : 0f;
            analytics.OnNewEvent("ads_revenue", new Dictionary<string, object>
            {
                ["revenue"] = ecpm / 1000f,
                ["adzcode"] = getADType(unit),
            });
        });
    }

    private void SendInsertShow(int total, string insertID)
    {
        var analytics = AnalyticsController.Instance.analyticsInstance;
        if (analytics == null) return;
        var parameters = new Dictionary<string, object>
        {
            ["video_name"] = "step",
            ["mode_level"] = AdsController.LastLevel(),
            ["video_param1"] = total.ToString(CultureInfo.InvariantCulture),
        };
        if (insertID.Length > 0)
        {
            parameters["mode_level_progress"] =
                int.TryParse(insertID, NumberStyles.Integer, CultureInfo.InvariantCulture, out var step) ? step : 0;
        }
        analytics.OnNewEvent("insert_show", parameters);
    }

    private static void SendLevelEvent(string eventName, string videoName)
    {
        var analytics = AnalyticsController.Instance.analyticsInstance;
        if (analytics == null) return;
        analytics.OnNewEvent(eventName, new Dictionary<string, object>
        {
            ["video_name"] = videoName,
            ["mode_level"] = AdsController.LastLevel(),
        });
    }

    // Every second: a refused rewarded request reopens on the second tick, 1 to 2 seconds after the refusal.
    private IEnumerator ReopenRewardRequests()
    {
        while (true)
        {
            yield return Wait.Seconds(1f);
            if (IsCanRequireRewardAd) continue;
            startTime += 1;
            if (startTime > 1)
            {
                IsCanRequireRewardAd = true;
                startTime = 0;
            }
        }
    }

    private static IEnumerator After(float seconds, Action action)
    {
        yield return Wait.RealSeconds(seconds);
        action();
    }

    /// <summary>Runs at once on the main thread, else posts to it.</summary>
    private void OnMain(Action work)
    {
        var context = MainContext;
        if (context == null || IsMainThread(context))
        {
            work();
            return;
        }
        context.Post(static state => ((Action)state!)(), work);
    }

    private static bool IsMainThread(SynchronizationContext context) =>
        context is MainThreadContext main ? main.IsMainThread : SynchronizationContext.Current == context;

    private void Info(string message) => log?.Info(message);
}
