using Glow.Game.Tests.Fakes;
using Glow.Engine;
using Glow.Engine.Logging;
using Glow.Engine.Prefs;
using Glow.Engine.Scene;
using Glow.Engine.Testing;
using Kelpie;

namespace Glow.Game.Tests.Services;

/// <summary>
/// A fresh engine stepped in binary-exact frames, an in-memory preference store, a recording analytics sink and
/// fresh service holders for one ad test.
/// </summary>
internal sealed class AdsTestContext : IDisposable
{
    public const float Frame = 0.125f;

    public static readonly AdSettings Settings = new()
    {
        AppKey = "0123456789ABCDEF0123456789ABCDEF",
        InterstitialId = "11111111111111111111111111111111",
        RewardedId = "22222222222222222222222222222222",
        BannerId = "33333333333333333333333333333333",
        SplashId = "44444444444444444444444444444444",
    };

    public AdsTestContext()
    {
        ResetHolders();
        Harness = new EngineHarness(new EngineOptions { Log = Log, Prefs = Prefs }) { FrameTime = Frame };
        AnalyticsController.Instance.InitAnalytics(Analytics);
        DataManager.GetInstance();
    }

    public Log Log { get; } = new();

    public MemoryPreferenceStore Prefs { get; } = new();

    public RecordingAnalytics Analytics { get; } = new();

    public EngineHarness Harness { get; }

    public GameEngine Engine => Harness.Engine;

    public GameData Pacing => GameData.Instance;

    public AdsController Ads => AdsController.Instance;

    public void StepSeconds(double seconds) => Harness.Step((int)Math.Round(seconds / Frame));

    public bool Logged(string message) => Log.Recent.Any(e => e.Message == message);

    /// <summary>Remote pacing arrays as the remote configuration keeps them; null leaves an entry out.</summary>
    public void UsePacing(string[]? natural, string[]? buyer = null)
    {
        var config = new Node("OnLineConfigObject").AddComponent<CommonConfig>();
        config.NaturalKey = "natural";
        config.BuyerKey = "buyer";
        config.commonConfigDataDic = new Dictionary<string, string[]>();
        if (natural != null) config.commonConfigDataDic[CurrentBundleVersion.version + "_natural"] = natural;
        if (buyer != null) config.commonConfigDataDic[CurrentBundleVersion.version + "_buyer"] = buyer;
    }

    /// <summary>Adds the per-frame reward hand-over the persistent app object runs.</summary>
    public void AddRewardHandOver() => Engine.CreateSceneRoot("HandOver").AddComponent<AdsRewardHandOver>();

    /// <summary>A game button on the canvas, under any overlay.</summary>
    public AdsClickTarget AddGameButton()
    {
        var node = Engine.Canvas.CreateChild("GameButton");
        node.SizeDelta = new System.Numerics.Vector2(400, 200);
        return node.AddComponent<AdsClickTarget>();
    }

    /// <summary>
    /// Waits, bounded, for work on a worker thread. Blocking is safe here: that work only posts to the engine's
    /// queue and never waits for the test thread.
    /// </summary>
    public static bool Finished(Task task) => task.Wait(TimeSpan.FromSeconds(10));

    /// <summary>Runs <paramref name="work"/> on a worker thread and returns its result.</summary>
    public static T OnWorker<T>(Func<T> work)
    {
        var task = Task.Run(work);
        Assert.True(Finished(task));
        return task.Result;
    }

    public void Dispose() => ResetHolders();

    private static void ResetHolders()
    {
        EventCenter.ResetForTests();
        EventManager.ResetForTests();
        Timer.ResetForTests();
        DataManager.ResetForTests();
        SingleTon<GameData>.ResetForTests();
        SingleTon<AdsController>.ResetForTests();
        SingleTon<AnalyticsController>.ResetForTests();
        CommonConfig.ResetForTests();
        CurrentBundleVersion.ResetForTests();
        GamePlatform.ResetForTests();
        GamePlatform.ResetAdsForTests();
    }
}
