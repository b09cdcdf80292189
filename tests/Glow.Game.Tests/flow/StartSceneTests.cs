/*
 * Boots the game on an engine stepped by hand and checks what start-up leaves in preferences,
 * analytics, the log and the page stack, and what focus and pause changes report. The constructor
 * clears the static holders, installs a manual clock and writes a table bundle into a temporary
 * folder; Boot then starts one app run and Frames advances it. Preferences, analytics and log
 * belong to the test instance and outlive a Boot call, so booting twice acts like restarting the
 * app on one device. Stored values that start-up reads must be set before Boot.
 */
using System.IO.Compression;
using System.Text;
using Glow.Content.Tables;
using Glow.Engine;
using Glow.Engine.Assets;
using Glow.Engine.Logging;
using Glow.Engine.Prefs;
using Glow.Game.Tests.Fakes;
using Kelpie;

namespace Glow.Game.Tests.Flow;

public sealed class StartSceneTests : IDisposable
{
    private readonly string bundleFolder = Directory.CreateTempSubdirectory("glow-start-").FullName;
    /// <summary>
    /// Stands still until a test advances it. Its date gives the day key 2024115 that the
    /// first-boot test looks up.
    /// </summary>
    private readonly ManualTime clock = new(new DateTimeOffset(2024, 1, 15, 9, 0, 0, TimeSpan.Zero));
    private readonly MemoryPreferenceStore prefs = new();
    private readonly RecordingAnalytics analytics = new();
    private readonly Log log = new();
    /// <summary>
    /// Null until Boot, which replaces it on each call, so focus and pause notices go to the latest
    /// run.
    /// </summary>
    private GameEngine engine = null!;

    public StartSceneTests()
    {
        // The holders are static and shared by the test process, so they are cleared before use as
        // well as in Dispose.
        ResetHolders();
        UtcClock.Provider = clock;
        WriteBundle(withTables: true);
    }

    public void Dispose()
    {
        ResetHolders();
        // Without this, later tests in the process would keep reading the stopped clock.
        UtcClock.Provider = TimeProvider.System;
        Directory.Delete(bundleFolder, recursive: true);
    }

    private static void ResetHolders()
    {
        UIManager.ResetForTests();
        DataManager.ResetForTests();
        EventManager.ResetForTests();
        ResourcesManager.ResetForTests();
        SingleTon<AnalyticsController>.ResetForTests();
        SingleTon<AdsController>.ResetForTests();
        AlwaysAdHere.instance = null;
        StartScene.keepLogAfterBoot = false;
    }

    /// <summary>Starts the game on a fresh engine over the same preference store (one app run).</summary>
    private StartScene Boot()
    {
        // Clears pages, data and resources only. The event, analytics and ads holders keep their
        // state across a second Boot, unlike in ResetHolders.
        UIManager.ResetForTests();
        DataManager.ResetForTests();
        ResourcesManager.ResetForTests();
        engine = new GameEngine(new EngineOptions { Prefs = prefs, Log = log });
        // The asset sources must be in place before GlowGame.Start sets the game going on this
        // engine.
        engine.Assets.BuiltIn = BuiltIn();
        engine.Assets.BundleFolder = bundleFolder;
        engine.Assets.LoadSynchronously = true;
        // Comes before Start so that the recorder receives the events sent during start-up.
        AnalyticsController.Instance.InitAnalytics(analytics);
        GlowGame.Start(engine);
        return engine.Canvas.GetComponent<StartScene>()!;
    }

    private void Frames(int n)
    {
        // Each step is 1/60 s, so 60 frames make one second of game time.
        for (var i = 0; i < n; i++) engine.Step(1f / 60);
    }

    private string[] Stack() => UIManager.GetInstance().scenePageInfo["StartScene"].Select(p => p.GetPageName()).ToArray();

    [Fact]
    public void FirstBoot_SetsGroupResetsPositionsCountsAndShowsMenuWithLevel1()
    {
        var page = Boot();
        Frames(1);

        // The fallback passed to these reads differs from the expected value, here -1 against 3,
        // so a key that was never written fails the check.
        Assert.Equal(3, prefs.GetInt("ABVERSION_NEW_103", -1));
        Assert.Equal("a", DataManager.GetInstance().abFlag);
        for (var n = 0; n <= 8; n++) Assert.Equal(-1, prefs.GetInt("LevelStore_" + n, 0));
        Assert.Equal(1, prefs.GetInt("start_times205"));
        Assert.Equal(0, prefs.GetInt("isfirst", 1));
        Assert.Equal(0, prefs.GetInt("2024115", 1));
        Assert.Contains(("_chnl_ab", "a"), analytics.Properties);
        var open = analytics.Single("app_open");
        Assert.Equal([1, true, true], open.Values.ToArray());
        Assert.Equal(["count", "life_first", "day_first"], open.Keys.ToArray());
        Assert.False(log.Enabled);

        // With the frame above this makes 81 frames, or 1.35 s, which is past the 1.2 s loading
        // bar.
        Frames(80);
        Assert.Equal(["ShowInfoPage", "GamePage"], Stack());
        Assert.Equal(1, ((GamePage)UIManager.GetInstance().GetActiveUIPageByName("GamePage")!).levelInfo!.ID);
        Assert.False(page.loadingNode!.ActiveSelf);
        Assert.Single(analytics.Events, e => e.Name == "app_home");
    }

    [Fact]
    public void SecondBootSameDay_CountsUpAndIsNeitherLifeNorDayFirst()
    {
        Boot();
        Frames(2);
        // Drops the first run's events, so the app_open read below belongs to the second run. The
        // clock has not moved, so the day key is the same and day_first is false.
        analytics.Events.Clear();

        Boot();
        Frames(2);

        Assert.Equal([2, false, false], analytics.Single("app_open").Values.ToArray());
        Assert.Equal(2, prefs.GetInt("start_times205"));
    }

    [Fact]
    public void StoredGroupAbove4_GivesFlagB_AndKeepsStepPositions()
    {
        prefs.SetInt("ABVERSION_NEW_103", 5);
        prefs.SetInt("LevelStore_2", 4);

        Boot();
        Frames(1);

        // Group 5 gives "b", while the 3 stored on a first boot gives "a". The saved position
        // stays 4 instead of being set to -1 as on a first boot.
        Assert.Equal("b", DataManager.GetInstance().abFlag);
        Assert.Equal(4, prefs.GetInt("LevelStore_2"));
    }

    [Fact]
    public void FirstPage_WaitsForTheLoadingTime_ThenShowsOnce()
    {
        Boot();

        Frames(70); // 1.17 s: tables are loaded, the bar has not run its 1.2 s
        Assert.Empty(Stack());

        // Brings the total to 73 frames, about 1.22 s, just over the bar's time.
        Frames(3);
        Assert.Equal(["ShowInfoPage", "GamePage"], Stack());
        // Two more seconds must not push the pages again.
        Frames(120);
        Assert.Equal(2, Stack().Length);
    }

    [Fact]
    public void PlayerWhoPassedALevel_SeesOnlyTheMenu()
    {
        // With a passed level stored, level 1 is no longer opened on top of the menu.
        prefs.SetInt("PAST_LEVEL", 2);

        Boot();
        Frames(80);

        Assert.Equal(["ShowInfoPage"], Stack());
    }

    [Fact]
    public void MissingBundle_NeverShowsAPage_AndSaysWhy()
    {
        File.Delete(Path.Combine(bundleFolder, "indata"));
        log.Enabled = true;

        var page = Boot();
        // Two seconds is well past the loading time, so an empty stack here means the missing
        // tables hold the game back, not the bar.
        Frames(120);

        Assert.Empty(Stack());
        Assert.True(page.loadingNode!.ActiveSelf);
        Assert.Contains(log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("could not be loaded"));
    }

    [Fact]
    public void FocusLostOnMenu_ReportsAdModeLevelZero()
    {
        prefs.SetInt("PAST_LEVEL", 0);
        prefs.SetInt("ABVERSION_NEW_103", 3);
        Boot();
        Frames(80);
        // With no level passed, start-up puts GamePage on top; it has to go so that focus is lost
        // on the menu.
        UIManager.GetInstance().PopPage("GamePage");
        Frames(1);

        engine.NotifyFocus(false);

        var e = analytics.Single("app_background");
        Assert.Equal(["ad", 0, -1], e.Values.ToArray());
    }

    [Fact]
    public void FocusLostInLevelWithoutStoredPosition_ReportsItsLastStep()
    {
        Boot();
        Frames(80);

        engine.NotifyFocus(false);
        engine.NotifyFocus(true);

        // The first boot stores -1 as the position, so the report falls back to the last entry of
        // the level's step list. A list of "101|102" would give 102.
        var steps = DataManager.GetInstance().GetLevelByID(1)!.steps.Split('|');
        Assert.Equal(["back", 1, int.Parse(steps[^1])], analytics.Single("app_background").Values.ToArray());
    }

    [Fact]
    public void Resume_ReportsBackgroundDuration_OnlyAfterAPause()
    {
        Boot();
        Frames(2);

        // A resume without an earlier pause has no start time to measure from and must send
        // nothing.
        engine.NotifyPause(false);
        Assert.DoesNotContain("app_foreground", analytics.Names);

        engine.NotifyPause(true);
        // No frames are stepped here, so the 42 seconds can come only from the manual clock.
        clock.Advance(TimeSpan.FromSeconds(42));
        engine.NotifyPause(false);
        Assert.Equal(42L, analytics.Single("app_foreground")["background_duration"]);
    }

    /// <summary>
    /// Month and day are joined unpadded, so 2024, 1, 15 and 2024, 11, 5 both give 2024115. Padding
    /// them would change the keys already stored in preferences.
    /// </summary>
    [Theory]
    [InlineData(2024, 1, 15, "2024115")]
    [InlineData(2024, 11, 5, "2024115")]
    [InlineData(2026, 12, 23, "20261223")]
    public void DateKey_JoinsYearMonthDayWithoutLeadingZeros(int y, int m, int d, string expected) =>
        Assert.Equal(expected, StartScene.DateKey(new DateTimeOffset(y, m, d, 12, 0, 0, TimeSpan.Zero)));

    private void WriteBundle(bool withTables)
    {
        var path = Path.Combine(bundleFolder, "indata");
        // Create mode fails if the file exists, so this can run once per folder. The archive is
        // completed when it is disposed at the end of the method, before any Boot.
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        if (!withTables) return;
        foreach (var (relative, bytes) in TableCompiler.Compile(RepoTables()))
        {
            // A zip being created allows one open entry at a time, so each stream is closed before
            // the next entry starts.
            using var s = zip.CreateEntry(ResourcesManager.AssetsPackagePrefix + relative).Open();
            s.Write(bytes);
        }
    }

    /// <summary>
    /// Climbs from the test binaries to the folder that holds Glow.slnx. The bundle is therefore
    /// built from the repository's own tables, and edits to them reach these tests.
    /// </summary>
    private static string RepoTables()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Glow.slnx"))) return Path.Combine(dir.FullName, "content", "tables");
        throw new InvalidOperationException("repository root not found");
    }

    /// <summary>
    /// Supplies bare node trees for the start scene and the two pages these tests open.
    /// </summary>
    private static AssetBundle BuiltIn()
    {
        const string page = """{ "children": [ { "name": "dim" }, { "name": "background" } ] }""";
        const string overlay = """{ "children": [ { "name": "bar", "children": [ { "name": "fill", "components": [ { "type": "Image" } ] } ] } ] }""";
        return AssetBundle.FromEntries("builtin", new Dictionary<string, byte[]>
        {
            ["Resources/Scene/StartScene.prefab"] = Encoding.UTF8.GetBytes(overlay),
            ["Resources/Prefab/ShowInfoPage.prefab"] = Encoding.UTF8.GetBytes(page),
            ["Resources/Prefab/GamePage.prefab"] = Encoding.UTF8.GetBytes(page),
        });
    }
}
