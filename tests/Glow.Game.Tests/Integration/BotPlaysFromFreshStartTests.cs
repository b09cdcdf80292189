/*
 * Plays the game headless and judges each run by its exit code and by the analytics.jsonl it
 * leaves in the data folder. Two tests go through Program.Run; the third builds the engine and
 * HeadlessHost itself, so that it can add a component that shortens level 1. Events() turns the
 * log into tuples in file order, and the assertions compare positions in that list. The game keeps
 * its state in statics, so Reset runs before and after each test.
 */
using System.Text.Json;
using Glow.Desktop.Host;
using Glow.Desktop.Settings;
using Glow.Engine;
using Glow.Engine.Assets;
using Glow.Engine.Audio;
using Glow.Engine.Logging;
using Glow.Engine.Prefs;
using Glow.Engine.Scene;
using Kelpie;

namespace Glow.Game.Tests.Integration;

/// <summary>
/// The whole desktop run as `--headless --autoplay` on a fresh data folder: the game boots from the built
/// packages, and the bot leaves the dialogue and plays the levels as a player would.
/// </summary>
public sealed class BotPlaysFromFreshStartTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance per test, so each run gets its own empty folder and its log holds
    /// no events of another run.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("glow-bot-").FullName;

    public BotPlaysFromFreshStartTests() => Reset();

    public void Dispose()
    {
        Reset();
        Directory.Delete(dataDir, recursive: true);
    }

    [Fact]
    public void HeadlessAutoplay_FreshDataFolder_LeavesTheDialogueAndPlaysTheFirstStepsOfLevel1()
    {
        var options = new CommandLineOptions { Headless = true, Autoplay = true, Frames = 3000, DataDir = dataDir };
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();

        var code = Glow.Desktop.Program.Run(options, stdout, stderr);

        Assert.Equal(0, code);
        var events = Events();
        var start = events.FindIndex(e => e.Name == "game_start" && e.Level == 1);
        var first = events.FindIndex(e => e.Name == "game_progress" && e.Level == 1 && e.Step == 121);
        var second = events.FindIndex(e => e.Name == "game_progress" && e.Level == 1 && e.Step == 122);
        // FindIndex gives -1 when nothing matches. Once start is known to be at least 0, each
        // "greater than" check below also fails for a missing event: with start at 4, an absent
        // step 121 gives -1 > 4.
        Assert.True(start >= 0, "no game_start for level 1");
        Assert.True(first > start, "no game_progress for step 121 after the start");
        Assert.True(second > first, "no game_progress for step 122 after step 121");
        var third = events.FindIndex(e => e.Name == "game_progress" && e.Level == 1 && e.Step == 123);
        Assert.True(third > second, "no game_progress for the black-needle step 123 after step 122");
        // Whatever the bot reaches after that, the steps come in the level's order.
        var played = events.Where(e => e.Name == "game_progress" && e.Level == 1).Select(e => e.Step).ToList();
        // The run may stop at any step, so only as many entries as were played are compared: after
        // four steps the list must be 121, 122, 123, 133. The ids are not in numeric order, since
        // 133 follows 123 and 131 precedes 130. A repeated step fails, as it shifts the list or
        // makes it longer than these thirteen.
        var order = new[] { 121, 122, 123, 133, 124, 125, 126, 127, 128, 129, 131, 130, 132 };
        Assert.Equal(order.Take(played.Count), played);
    }

    [Fact]
    public void HeadlessAutoplay_PlaysLevels1And2ToTheirResults_WatchingTheOfferInOneAndSkippingItInTheOther()
    {
        var options = new CommandLineOptions { Headless = true, Autoplay = true, Levels = 2, Frames = 120_000, DataDir = dataDir };
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();

        var code = Glow.Desktop.Program.Run(options, stdout, stderr);

        Assert.Equal(0, code);
        var events = Events();
        var done1 = events.FindIndex(e => e.Name == "game_complete" && e.Level == 1);
        var start2 = events.FindIndex(e => e.Name == "game_start" && e.Level == 2);
        var done2 = events.FindIndex(e => e.Name == "game_complete" && e.Level == 2);
        Assert.True(done1 >= 0, "level 1 did not end: " + LastSteps(events));
        Assert.True(start2 > done1 && done2 > start2, "level 2 did not end: " + LastSteps(events));
        var videos = events.Select((e, i) => (e, i)).Where(x => x.e.Name == "video_success").Select(x => x.i).ToList();
        // A single video_success in the whole run, placed before the end of level 1, shows that
        // the offer was taken there and not in level 2.
        Assert.Single(videos);
        Assert.True(videos[0] < done1, "the rewarded extra was not taken in level 1");
    }

    /// <summary>
    /// Shows in a failure message how far the bot got, as the last three level/step pairs, such as
    /// 1/121, 1/122, 1/123.
    /// </summary>
    private static string LastSteps(List<(string Name, int Level, int Step)> events) =>
        string.Join(", ", events.Where(e => e.Name == "game_progress").TakeLast(3).Select(e => $"{e.Level}/{e.Step}"));

    [Fact]
    public void HeadlessAutoplay_WithLevels1_EndsTheRunOnceTheFirstLevelIsCompleted()
    {
        var options = new CommandLineOptions { Headless = true, Autoplay = true, Levels = 1, DataDir = dataDir };
        var log = new Log();
        var assets = new AssetStore();
        AssetLocator.Configure(assets, log);
        var engine = new GameEngine(new EngineOptions
        {
            Log = log, Prefs = new MemoryPreferenceStore(), Audio = new SilentAudioOutput(), Assets = assets,
        });
        var host = new HostContext(options, dataDir, GameSettings.Defaults, log, isHeadless: true);
        var headless = new HeadlessHost(engine, host);

        var code = headless.Run((e, h) =>
        {
            var started = GameStart.Start(e, h);
            // Level 1 cut to the two steps the bot can play, once the boot has loaded the tables.
            e.CreateSceneRoot("CutLevel1").AddComponent<CutLevel1>();
            return started;
        });

        Assert.Equal(0, code);
        // The options set no Frames, so the count is held against the default cap. Together the
        // two checks tell a run that was asked to quit from one that merely ran out of frames.
        Assert.True(host.QuitRequested, "the run was not ended by the bot");
        Assert.True(headless.FramesRun < HeadlessHost.DefaultFrameCap, $"the run went on to the frame cap ({headless.FramesRun} frames)");
        var events = Events();
        Assert.Contains(events, e => e.Name == "game_complete" && e.Level == 1);
        Assert.DoesNotContain(events, e => e.Name == "game_start" && e.Level == 2);
    }

    /// <summary>
    /// Looks for level 1 on each update, since the tables may not be loaded when the component is
    /// added; a null level means trying again on the next one. Once found, the level is changed in
    /// place and the component disables itself, so the edit is made once.
    /// </summary>
    private sealed class CutLevel1 : Component
    {
        protected override void Update()
        {
            if (DataManager.GetInstance().GetLevelByID(1) is not { } level) return;
            level.steps = "121|122";
            Enabled = false;
        }
    }

    /// <summary>
    /// Expects one JSON object per line and keeps file order, which the tests read as order in
    /// time. Lines without an "event" property are skipped, but an event without "params" makes
    /// GetProperty throw.
    /// </summary>
    private List<(string Name, int Level, int Step)> Events()
    {
        var events = new List<(string, int, int)>();
        foreach (var line in File.ReadLines(Path.Combine(dataDir, "analytics.jsonl")))
        {
            using var json = JsonDocument.Parse(line);
            if (!json.RootElement.TryGetProperty("event", out var name)) continue;
            var p = json.RootElement.GetProperty("params");
            events.Add((name.GetString()!, Int(p, "mode_level"), Int(p, "mode_level_progress")));
        }
        return events;
    }

    /// <summary>
    /// Gives -1 for a missing or non-numeric value, so an event that carries no level or step stays
    /// in the list without matching a real one: params with only "mode_level": 1 become level 1,
    /// step -1.
    /// </summary>
    private static int Int(JsonElement obj, string key) =>
        obj.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : -1;

    // The desktop start installs the stand-ins in the game's static holders; the next test starts clean.
    private static void Reset()
    {
        // Also called from the constructor, so state left behind by another test class is cleared
        // too. A static holder that the game start newly fills needs its own line here, or its
        // value carries over into the next test.
        UIManager.ResetForTests();
        DataManager.ResetForTests();
        EventManager.ResetForTests();
        EventCenter.ResetForTests();
        ResourcesManager.ResetForTests();
        SingleTon<AnalyticsController>.ResetForTests();
        SingleTon<AdsController>.ResetForTests();
        SingleTon<GameData>.ResetForTests();
        SingletonMono<EraseManager>.ResetForTests();
        SDKManager.ResetForTests();
        PembaSDK.PembaSDKManager.ResetForTests();
        CommonConfig.ResetForTests();
        ServiceLinks.ResetForTests();
        Timer.ResetForTests();
        CurrentBundleVersion.ResetForTests();
        GamePlatform.ResetForTests();
        GamePlatform.ResetAdsForTests();
        GamePlatform.ResetServicesForTests();
        FlowHooks.ResetForTests();
        AlwaysAdHere.instance = null;
        StartScene.keepLogAfterBoot = false;
    }
}
