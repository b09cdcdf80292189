/*
 * Checks how ResourcesManager finds assets in the bundle it holds, and how its load routine fills
 * that bundle over engine frames. Every test starts from a reset manager, a new engine and its own
 * temporary bundle folder, which Dispose deletes. Lookup tests assign the bundle directly. Load
 * tests start the routine on the engine and step frames by hand, either with a task they control
 * or, through RunLoad, with the manager's own loader.
 */
using System.IO.Compression;
using System.Text;
using Glow.Engine;
using Glow.Engine.Assets;
using Glow.Engine.Logging;
using Glow.Engine.Scene;

namespace Glow.Game.Tests.Core;

public sealed class ResourcesManagerTests : IDisposable
{
    private const int MaxFrames = 5000;

    private readonly Log log = new();
    private readonly GameEngine engine;
    private readonly Component owner;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "glow-res-" + Guid.NewGuid().ToString("N"));

    public ResourcesManagerTests()
    {
        ResourcesManager.ResetForTests();
        engine = new GameEngine(new EngineOptions { Log = log });
        owner = engine.Canvas.CreateChild("StartScene").AddComponent<Owner>();
        Directory.CreateDirectory(folder);
        engine.Assets.BundleFolder = folder;
    }

    public void Dispose()
    {
        ResourcesManager.ResetForTests();
        Directory.Delete(folder, recursive: true);
    }

    private static ResourcesManager Manager => ResourcesManager.GetInstance();

    /// <summary>
    /// Each entry's content repeats its own full path, so the text of a loaded asset shows which
    /// entry was served.
    /// </summary>
    private static AssetBundle Bundle(params string[] fullPaths) =>
        AssetBundle.FromEntries("indata",
            fullPaths.Select(p => KeyValuePair.Create(p, Encoding.UTF8.GetBytes("data of " + p))));

    [Fact]
    public void GetResources_Name_IsLookedUpUnderTheAssetsPackagePath()
    {
        Manager.bundleindata = Bundle("Assets/AssetsPackage/Bin/Language.bytes", "Bin/Step.bytes");

        var table = Manager.GetResources<TextAsset>("Bin/Language.bytes");

        Assert.NotNull(table);
        Assert.Equal("data of Assets/AssetsPackage/Bin/Language.bytes", table.Text);
        // The bundle does hold "Bin/Step.bytes", but the lookup asks for
        // "Assets/AssetsPackage/Bin/Step.bytes", so a null result shows there is no fallback to
        // the bare name.
        Assert.Null(Manager.GetResources<TextAsset>("Bin/Step.bytes"));
        Assert.True(log.Contains("Android GetResources:Assets/AssetsPackage/Bin/Language.bytes"));
    }

    [Fact]
    public void GetResources_NameNotInBundle_ReturnsNothingAndStillLogsTheRequest()
    {
        Manager.bundleindata = Bundle("Assets/AssetsPackage/Bin/Language.bytes");

        var missing = Manager.GetResources<AudioClip>("Audio/Music/Music.mp3");

        Assert.Null(missing);
        Assert.True(log.Contains("Android GetResources:Assets/AssetsPackage/Audio/Music/Music.mp3"));
    }

    [Fact]
    public void GetResources_TestAssetBundleSet_WritesNoLine()
    {
        Manager.bundleindata = Bundle("Assets/AssetsPackage/Bin/Language.bytes");
        ResourcesManager.testAssetBundle = true;

        Assert.NotNull(Manager.GetResources<TextAsset>("Bin/Language.bytes"));
        Assert.False(log.Contains("Android GetResources:"));
    }

    [Fact]
    public void GetResources_NoBundleHeld_ReturnsNothing()
    {
        Assert.Null(Manager.GetResources<TextAsset>("Bin/Language.bytes"));
    }

    [Fact]
    public void LoadAssetBundle_CallsBackOnceAfterTheLoadFinishesOverFrames()
    {
        // The test completes this task itself, so it can check that five frames pass without a
        // callback while the load is pending.
        var pending = new TaskCompletionSource<AssetBundle?>();
        var calls = 0;
        var bundle = Bundle("Assets/AssetsPackage/Bin/Step.bytes");
        engine.Routines.Start(Manager.LoadAssetBundle(() => calls++, () => pending.Task, "test bundle"), owner);

        for (var i = 0; i < 5; i++) engine.Step(1 / 60f);
        Assert.Equal(0, calls);
        Assert.Null(Manager.bundleindata);

        pending.SetResult(bundle);
        // Going on for several frames would expose a callback that ran more than once.
        for (var i = 0; i < 5; i++) engine.Step(1 / 60f);

        Assert.Equal(1, calls);
        Assert.Same(bundle, Manager.bundleindata);
    }

    [Fact]
    public void LoadAssetBundle_BundleFileInTheFolder_IsLoadedAndServesAssets()
    {
        // The bundle is a zip archive named "indata" with no extension. The block closes the entry
        // writer and then the archive, so the file is complete before the load starts.
        using (var zip = ZipFile.Open(Path.Combine(folder, "indata"), ZipArchiveMode.Create))
        {
            using var entry = new StreamWriter(zip.CreateEntry("Assets/AssetsPackage/Bin/Step.bytes").Open());
            entry.Write("steps");
        }
        var calls = 0;

        RunLoad(() => calls++);

        Assert.Equal(1, calls);
        Assert.Equal("steps", Manager.GetResources<TextAsset>("Bin/Step.bytes")?.Text);
    }

    [Fact]
    public void LoadAssetBundle_NoBundleFile_CallsBackWithNothingHeldAndLogsTheFailure()
    {
        // A bundle is held beforehand, so the null at the end shows that a failed load drops the
        // old bundle too.
        Manager.bundleindata = Bundle("Assets/AssetsPackage/Bin/Step.bytes");
        var calls = 0;

        RunLoad(() => calls++);

        Assert.Equal(1, calls);
        Assert.Null(Manager.bundleindata);
        Assert.Contains(log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("indata"));
    }

    [Fact]
    public void LoadAssetBundle_LoaderFails_CallsBackWithNothingHeldAndLogsWhy()
    {
        var calls = 0;
        engine.Routines.Start(Manager.LoadAssetBundle(() => calls++,
            () => Task.FromException<AssetBundle?>(new IOException("disk gone")), "test bundle"), owner);

        // The task has already failed when the routine starts, so one frame is enough to reach the
        // callback.
        engine.Step(1 / 60f);

        Assert.Equal(1, calls);
        Assert.Null(Manager.bundleindata);
        Assert.Contains(log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("disk gone"));
    }

    // The real load finishes on a worker thread; step frames until the callback ran, bounded by a frame count.
    private void RunLoad(Action callback)
    {
        var done = false;
        engine.Routines.Start(Manager.LoadAssetBundle(() => { done = true; callback(); }), owner);
        // The short sleep gives the worker time between frames. If the load never ends, the loop
        // stops after MaxFrames and the caller's check on the number of calls fails.
        for (var i = 0; i < MaxFrames && !done; i++)
        {
            engine.Step(1 / 60f);
            if (!done) Thread.Sleep(1);
        }
        // Extra frames after the callback let a second, unwanted call show up in the caller's
        // count.
        for (var i = 0; i < 3; i++) engine.Step(1 / 60f);
    }

    private sealed class Owner : Component;
}
