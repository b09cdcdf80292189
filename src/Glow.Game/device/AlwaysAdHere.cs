using Glow.Engine;
using Glow.Engine.Assets;
using Glow.Engine.Scene;
using Kelpie;

/// <summary>
/// The object that lives from the first scene to the end of the process: plays effects and music by asset path
/// (honouring the settings), vibrates, and every frame advances the play-time counters, reports play time,
/// watches the network and hands a finished rewarded video to the ad facade.
/// </summary>
public sealed class AlwaysAdHere : Component
{
    public const string PlayedTimeKey = "PLAYED_TIME";

    public static AlwaysAdHere? instance;

    /// <summary>Every clip ever requested, by asset path; a missing clip is kept as null.</summary>
    public readonly Dictionary<string, AudioClip?> audioDic = new(StringComparer.Ordinal);

    public float detect_interval = 5f;
    public float totalTimes;
    public float statisticsGap = 20f;
    public float statisticsTime;
    public float recordGap = 5f;
    public float nowTime;
    public float playTime;
    public float vibratorTime;

    /// <summary>The music channel's clip, once one was set.</summary>
    public AudioClip? musicClip;

    private GameEngine? engine;

    protected override void Awake()
    {
        instance = this;
        engine = Engine;
        playTime = engine?.Prefs.GetInt(PlayedTimeKey, 0) ?? 0;
    }

    protected override void Start()
    {
        totalTimes = 0;
        Node.DontDestroyOnLoad = true;
        // The desktop has no gyroscope to switch on.
        engine?.Log.Info("not support gravity");
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private AudioClip? Clip(string path)
    {
        if (!audioDic.TryGetValue(path, out var clip))
        {
            clip = ResourcesManager.GetInstance().GetResources<AudioClip>(path);
            audioDic[path] = clip;
        }
        if (clip == null) engine?.Log.Error("can't find " + path);
        return clip;
    }

    public void PlayEffect(string path)
    {
        if (DataManager.GetSettingByType(SettingType.Effect) == 0) return;
        var clip = Clip(path);
        if (clip != null) engine?.Audio.PlayEffect(clip);
    }

    public void PlayEffectSingle(string path)
    {
        if (DataManager.GetSettingByType(SettingType.Effect) == 0) return;
        if (IsEffectChannelPlaying()) return;
        var clip = Clip(path);
        if (clip == null || engine == null) return;
        engine.Audio.PlayEffect(clip);
        lastSingle = clip;
    }

    // The effect channel of a phone engine is one source: "playing" means its last started clip still sounds.
    private AudioClip? lastSingle;

    /// <summary>True while the effect channel's last single-instance sound still plays (tools mute their own source).</summary>
    public bool IsEffectChannelBusy => IsEffectChannelPlaying();

    private bool IsEffectChannelPlaying() => lastSingle != null && engine != null && engine.Audio.IsEffectPlaying(lastSingle);

    public void StopEffect()
    {
        engine?.Audio.StopEffects();
        lastSingle = null;
    }

    public void PlayMusic(string path)
    {
        if (DataManager.GetSettingByType(SettingType.Sound) == 0) return;
        var clip = Clip(path);
        if (clip == null || engine == null) return;
        musicClip = clip;
        engine.Audio.PlayMusic(clip, loop: true);
    }

    public void PauseMusic()
    {
        if (engine is { Audio.IsMusicPlaying: true }) engine.Audio.PauseMusic();
    }

    public void ResumeMusic(string path)
    {
        if (DataManager.GetSettingByType(SettingType.Sound) == 0) return;
        if (musicClip != null)
        {
            if (engine is { Audio.IsMusicPlaying: false }) engine.Audio.ResumeMusic();
            return;
        }
        PlayMusic(path);
    }

    public void StopMusic()
    {
        if (engine is { Audio.IsMusicPlaying: true }) engine.Audio.StopMusic();
    }

    public void doVibrator(long milliseconds)
    {
        vibratorTime = milliseconds / 1000f;
        if (DataManager.GetSettingByType(SettingType.Vibrate) != 0) Util.CallActivity("doVibrator", milliseconds);
    }

    public void doVibratorSingle(long milliseconds)
    {
        if (vibratorTime > 0) return;
        doVibrator(milliseconds);
    }

    public void cancelVibrator() => Util.CallActivity("cancelVibrator");

    public void CheckNetWork()
    {
        if (Util.IsNetWorkReachable()) return;
        var ui = UIManager.GetInstance();
        if (ui.GetActiveUIPageByName("CheckNetWorkPage") != null) return;
        ui.PushPage<CheckNetWorkPage>();
    }

    protected override void Update()
    {
        if (engine == null) return;
        var dt = engine.Clock.DeltaTime;
        DataManager.GetInstance().timeCalc += dt;

        statisticsTime += dt;
        if (statisticsTime > statisticsGap)
        {
            statisticsTime -= statisticsGap;
            AnalyticsController.Instance.analyticsInstance?.OnNewEvent("app_run", "_duration", 20);
        }

        if (vibratorTime > 0) vibratorTime -= dt;

        totalTimes += dt;
        if (totalTimes >= detect_interval)
        {
            totalTimes -= detect_interval;
            CheckNetWork();
        }

        AdsController.Instance.DeliverPendingReward();

        nowTime += dt;
        if (nowTime > recordGap)
        {
            nowTime -= recordGap;
            playTime += recordGap;
            engine.Prefs.SetInt(PlayedTimeKey, (int)playTime);
            engine.Prefs.Flush();
        }
    }
}
