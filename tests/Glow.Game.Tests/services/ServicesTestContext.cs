using Glow.Engine;
using Glow.Engine.Logging;
using Glow.Engine.Prefs;
using Kelpie;
using PembaSDK;

namespace Glow.Game.Tests.Services;

/// <summary>
/// A fresh engine over a given preference store, with every static holder of the services reset before and after.
/// Several contexts over one store stand for several runs of the app.
/// </summary>
internal sealed class ServicesTestContext : IDisposable
{
    public ServicesTestContext(MemoryPreferenceStore? prefs = null)
    {
        ResetHolders();
        Prefs = prefs ?? new MemoryPreferenceStore();
        Engine = new GameEngine(new EngineOptions { Log = Log, Prefs = Prefs });
    }

    public Log Log { get; } = new();

    public MemoryPreferenceStore Prefs { get; }

    public GameEngine Engine { get; }

    public bool Logged(string text) => Log.Contains(text);

    public int LogCount(string text) => Log.Recent.Count(e => e.Message == text);

    /// <summary>Steps frames of <paramref name="dt"/> seconds for <paramref name="seconds"/> of game time.</summary>
    public void StepFor(double seconds, float dt = 0.25f)
    {
        var frames = (int)Math.Round(seconds / dt);
        for (var i = 0; i < frames; i++) Engine.Step(dt);
    }

    /// <summary>
    /// Steps frames that take no game time until <paramref name="condition"/> holds, giving outside work (a real
    /// socket, a worker thread) a moment between frames. Fails the test when it still does not hold after ~10 s.
    /// </summary>
    public void StepUntil(Func<bool> condition)
    {
        for (var i = 0; i < 10_000; i++)
        {
            if (condition()) return;
            Engine.Step(0);
            Thread.Sleep(1);
        }
        Assert.Fail("condition not met while waiting for outside work");
    }

    public void Dispose() => ResetHolders();

    private static void ResetHolders()
    {
        SingleTon<AnalyticsController>.ResetForTests();
        GamePlatform.ResetForTests();
        GamePlatform.ResetServicesForTests();
        Timer.ResetForTests();
        EventCenter.ResetForTests();
        CommonConfig.ResetForTests();
        SDKManager.ResetForTests();
        PembaSDKManager.ResetForTests();
        ServiceLinks.ResetForTests();
        CurrentBundleVersion.ResetForTests();
        UtcClock.Provider = TimeProvider.System;
    }
}
