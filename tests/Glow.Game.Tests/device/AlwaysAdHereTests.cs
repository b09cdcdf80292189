/*
 * Runs the AlwaysAdHere component inside a real engine with in-memory preferences, silent audio,
 * recording analytics and a recording platform bridge. The constructor clears the static holders,
 * builds the engine, its assets, the scene and the page stack, and adds the component last, so
 * that everything it may look up is already in place. Tests then call the component directly or
 * let time pass through Seconds, and read the results from the fakes. Dispose clears the static
 * holders again, because they would otherwise carry state into the next test.
 */
using System.Text;
using Glow.Engine;
using Glow.Engine.Assets;
using Glow.Engine.Audio;
using Glow.Engine.Components;
using Glow.Engine.Logging;
using Glow.Engine.Prefs;
using Glow.Engine.Scene;
using Glow.Game.Tests.Fakes;
using Kelpie;

namespace Glow.Game.Tests.Device;

public sealed class AlwaysAdHereTests : IDisposable
{
    /// <summary>
    /// First half of the key under which the bridge looks up an answer; the method name is the
    /// second half. The constructor and the network test must build it the same way, or the changed
    /// answer would not replace the first one.
    /// </summary>
    private const string Activity = Util.ActivityClassName + "." + Util.CurrentActivityField;
    private readonly Log log = new();
    private readonly MemoryPreferenceStore prefs = new();
    private readonly SilentAudioOutput audio = new();
    private readonly RecordingAnalytics analytics = new();
    private readonly RecordingBridge bridge = new();
    private readonly GameEngine engine;
    private readonly AlwaysAdHere app;

    public AlwaysAdHereTests()
    {
        Reset();
        engine = new GameEngine(new EngineOptions { Log = log, Prefs = prefs, Audio = audio });
        engine.Assets.BuiltIn = AssetBundle.FromEntries("builtin", new Dictionary<string, byte[]>
        {
            ["Resources/Prefab/Stay/CheckNetWorkPage.prefab"] = Encoding.UTF8.GetBytes("""{ "children": [ { "name": "dim" } ] }"""),
        });
        // Entries need the package prefix, although callers pass paths without it. The tests rely
        // on none.wav and Other.mp3 being absent here.
        ResourcesManager.GetInstance().bundleindata = AssetBundle.FromEntries("indata", new Dictionary<string, byte[]>
        {
            [ResourcesManager.AssetsPackagePrefix + "Audio/Effect/click.wav"] = Wav(),
            [ResourcesManager.AssetsPackagePrefix + "Audio/Music/Music.mp3"] = Wav(),
        });
        engine.Scenes.Register("StartScene", _ => { });
        engine.Scenes.LoadNow("StartScene");
        UIManager.GetInstance().InitScene("StartScene");
        AnalyticsController.Instance.InitAnalytics(analytics);
        GamePlatform.Bridge = bridge;
        // The network counts as up by default, so tests that step through many seconds do not get
        // the network page on their stack.
        bridge.Answers[(Activity, "isNetworkConnected")] = true;
        app = engine.CreateSceneRoot("AlwaysAdHere").AddComponent<AlwaysAdHere>();
    }

    public void Dispose() => Reset();

    private static void Reset()
    {
        UIManager.ResetForTests();
        DataManager.ResetForTests();
        EventManager.ResetForTests();
        ResourcesManager.ResetForTests();
        SingleTon<AnalyticsController>.ResetForTests();
        SingleTon<AdsController>.ResetForTests();
        GamePlatform.ResetForTests();
        AlwaysAdHere.instance = null;
    }

    private void Seconds(float s)
    {
        // Rounding keeps a product that lands just below a whole number from losing a frame: 0.1 s
        // gives 6 frames, and 1f / 60 gives exactly one.
        var frames = (int)Math.Round(s * 60);
        for (var i = 0; i < frames; i++) engine.Step(1f / 60);
    }

    [Fact]
    public void PlayEffect_WithEffectsOff_NeitherPlaysNorLoads()
    {
        DataManager.SetSettingByType(SettingType.Effect, 0);

        app.PlayEffect("Audio/Effect/click.wav");

        Assert.Empty(audio.PlayedEffects);
        // An empty cache shows that the setting is checked before the clip is looked up, not only
        // before it is played.
        Assert.Empty(app.audioDic);
    }

    [Fact]
    public void PlayEffect_MissingClip_LogsEachTime_AndIsCachedAsMissing()
    {
        app.PlayEffect("Audio/Effect/none.wav");
        app.PlayEffect("Audio/Effect/none.wav");

        // A missing clip is stored as a key with a null value. That entry does not silence the
        // message, so two calls log twice.
        Assert.Equal(2, log.Recent.Count(e => e.Message == "can't find Audio/Effect/none.wav"));
        Assert.True(app.audioDic.ContainsKey("Audio/Effect/none.wav"));
        Assert.Null(app.audioDic["Audio/Effect/none.wav"]);
    }

    [Fact]
    public void ResumeMusic_FollowsTheMusicSetting_AndStartsTheGivenPathLooping()
    {
        DataManager.SetSettingByType(SettingType.Sound, 0);
        app.ResumeMusic(ConstType.BG_MUSIC);
        Assert.False(audio.IsMusicPlaying);

        DataManager.SetSettingByType(SettingType.Sound, 1);
        app.ResumeMusic(ConstType.BG_MUSIC);
        Assert.True(audio.IsMusicPlaying);
        Assert.Equal(ResourcesManager.AssetsPackagePrefix + ConstType.BG_MUSIC, audio.MusicPath);

        app.PauseMusic();
        Assert.False(audio.IsMusicPlaying);
        // The music is only paused here, so the path given now does not replace the one already
        // loaded.
        app.ResumeMusic("Audio/Music/Other.mp3");
        Assert.Equal(ResourcesManager.AssetsPackagePrefix + ConstType.BG_MUSIC, audio.MusicPath);
    }

    [Fact]
    public void DoVibratorSingle_TwiceWithinItsLength_VibratesOnce_EvenWhenTheSettingRefusedIt()
    {
        app.doVibratorSingle(50);
        app.doVibratorSingle(50);
        Assert.Single(bridge.Calls, c => c.Method == "doVibrator");

        // 100 ms is longer than the 50 ms vibration, so the next call is no longer held back by
        // the first.
        Seconds(0.1f);
        DataManager.SetSettingByType(SettingType.Vibrate, 0);
        // With the setting off nothing reaches the bridge, yet the call still starts the 50 ms
        // wait. The call made after switching the setting on falls into that wait too, so five
        // calls leave one vibration.
        app.doVibratorSingle(50);
        app.doVibratorSingle(50);
        DataManager.SetSettingByType(SettingType.Vibrate, 1);
        app.doVibratorSingle(50);

        Assert.Single(bridge.Calls, c => c.Method == "doVibrator");
        Assert.Equal([50L], bridge.Calls.Single(c => c.Method == "doVibrator").Args);
    }

    [Fact]
    public void After21Seconds_OneAppRunIsSent_AndPlayedTimeGrewBy20()
    {
        // Stored before the second component exists, so its 20 counted seconds end at 100 + 20 =
        // 120. The first component is destroyed so that only one of them counts time and reports.
        prefs.SetInt(AlwaysAdHere.PlayedTimeKey, 100);
        var fresh = engine.CreateSceneRoot("second").AddComponent<AlwaysAdHere>();
        app.Node.DestroyImmediate();

        Seconds(21);

        Assert.Same(fresh, AlwaysAdHere.instance);
        Assert.Equal(20, analytics.Single("app_run")["_duration"]);
        Assert.Equal(120, prefs.GetInt(AlwaysAdHere.PlayedTimeKey));
        // A lower bound, so additional flushes do not break the test.
        Assert.True(prefs.FlushCount >= 4);
    }

    [Fact]
    public void NetworkLost_ShowsTheNetworkPageWithin5Seconds_Once_AndItClosesWhenBack()
    {
        bridge.Answers[(Activity, "isNetworkConnected")] = false;

        Seconds(5.1f);
        Assert.NotNull(UIManager.GetInstance().GetActiveUIPageByName("CheckNetWorkPage"));
        // Six more seconds leave room for another network check, which must not stack a second
        // page.
        Seconds(6f);
        Assert.Single(UIManager.GetInstance().scenePageInfo["StartScene"]);

        bridge.Answers[(Activity, "isNetworkConnected")] = true;
        // Six frames are enough: closing does not wait for the 5 second rhythm in which the loss
        // is noticed.
        Seconds(0.1f);
        Assert.Empty(UIManager.GetInstance().scenePageInfo["StartScene"]);
    }

    [Fact]
    public void RewardReportedByTheAdFacade_IsDeliveredByTheFrameUpdate()
    {
        var granted = 0;
        AdsController.Instance.SetRewardVideoCallBack(() => granted++);
        // Setting the flag runs nothing by itself; the callback runs in the next frame, which also
        // clears the flag so that the reward is granted once.
        AdsController.Instance.isRewardCom = true;

        Seconds(1f / 60);

        Assert.Equal(1, granted);
        Assert.False(AdsController.Instance.isRewardCom);
    }

    [Fact]
    public void SoundController_PausesItsSourceWhenEffectsAreOff_AndFollowsTheSettingEvent()
    {
        DataManager.SetSettingByType(SettingType.Effect, 0);
        var node = engine.Canvas.CreateChild("bugSound");
        var source = node.AddComponent<AudioSource>();
        source.Clip = new AudioClip("Audio/Effect/bug_buzz.wav", Wav());
        source.Loop = true;
        source.Play();
        // Added after the source started playing and after the setting was stored, so the pause
        // seen one frame later comes from the controller reading the setting itself.
        node.AddComponent<SoundController>();
        Seconds(1f / 60);
        Assert.True(source.IsPaused);

        // The stored setting is still 0 here, so the controller must follow the value carried by
        // the event. No frame passes in between: the listener acts during TriggerEvent.
        EventManager.GetInstance().TriggerEvent(SoundController.EffectSettingChange, 1);
        Assert.False(source.IsPaused);
        EventManager.GetInstance().TriggerEvent(SoundController.EffectSettingChange, 0);
        Assert.True(source.IsPaused);
    }

    private static byte[] Wav() => TestSounds.Silence();
}
