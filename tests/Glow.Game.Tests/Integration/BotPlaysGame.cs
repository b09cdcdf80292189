using Glow.Engine;
using Glow.Engine.Audio;
using Glow.Engine.Logging;
using Glow.Engine.Prefs;
using Glow.Engine.Testing;
using Glow.Game.Tests.Fakes;
using Kelpie;

namespace Glow.Game.Tests.Integration;

/// <summary>
/// The real built content on a fresh headless engine: the "StartScene" page stack, the app object, the tables,
/// an analytics recorder and the player bot on its own root. The level page creates the tasks itself.
/// </summary>
internal sealed class BotPlaysGame : IDisposable
{
    public BotPlaysGame()
    {
        Reset();
        GlowGame.RegisterComponents();
        Engine = new GameEngine(new EngineOptions { Log = Log, Prefs = Prefs, Audio = new SilentAudioOutput() });
        Harness = new EngineHarness(Engine);
        Engine.Assets.BuiltIn = BuiltContent.BuiltIn();
        Engine.Assets.LoadSynchronously = true;
        ResourcesManager.GetInstance().bundleindata = BuiltContent.Indata();
        DataManager.GetInstance().LoadingJson();
        Engine.Scenes.Register("StartScene", _ => { });
        Engine.Scenes.LoadNow("StartScene");
        UIManager.GetInstance().InitScene("StartScene");
        AnalyticsController.Instance.InitAnalytics(Analytics);
        Engine.CreateSceneRoot("AlwaysAdHere").AddComponent<AlwaysAdHere>();
    }

    public Log Log { get; } = new();

    public MemoryPreferenceStore Prefs { get; } = new();

    public RecordingAnalytics Analytics { get; } = new();

    public GameEngine Engine { get; }

    public EngineHarness Harness { get; }

    public DataManager Data => DataManager.GetInstance();

    /// <summary>The steps of levels 1 and 2 as (level, index in the level, step ID, step type), from the packed tables.</summary>
    public static IEnumerable<(int Level, int Index, int StepId, int StepType)> LevelSteps()
    {
        Reset();
        try
        {
            ResourcesManager.GetInstance().bundleindata = BuiltContent.Indata();
            var data = DataManager.GetInstance();
            data.LoadingJson();
            var steps = new List<(int, int, int, int)>();
            foreach (var level in new[] { 1, 2 })
            {
                var ids = data.GetLevelByID(level)!.steps.Split('|').Select(int.Parse).ToArray();
                for (var i = 0; i < ids.Length; i++) steps.Add((level, i, ids[i], data.GetStepByID(ids[i])!.stepType));
            }
            return steps;
        }
        finally
        {
            Reset();
        }
    }

    /// <summary>Opens the level page as a player who has finished the steps before <paramref name="index"/>.</summary>
    public GamePage OpenAt(int level, int index)
    {
        // "LevelStore_" holds the last finished step: the page resumes right after it; -1 is a fresh start.
        Prefs.SetInt(GamePage.LevelStoreKey + level, index - 1);
        return UIManager.GetInstance().PushPage<GamePage>(level) ?? throw new InvalidOperationException("No level page");
    }

    public PlayerBot Bot(int? levels = null) => PlayerBot.Attach(Engine, levels);

    public bool Progressed(int level, int stepId) =>
        Analytics.Named("game_progress").Any(p => (int)p["mode_level"] == level && (int)p["mode_level_progress"] == stepId);

    public string[] Errors => Log.Recent.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();

    public void Dispose() => Reset();

    private static void Reset()
    {
        UIManager.ResetForTests();
        DataManager.ResetForTests();
        EventManager.ResetForTests();
        ResourcesManager.ResetForTests();
        SingleTon<AnalyticsController>.ResetForTests();
        SingleTon<AdsController>.ResetForTests();
        SingleTon<GameData>.ResetForTests();
        SingletonMono<EraseManager>.ResetForTests();
        GamePlatform.ResetForTests();
        FlowHooks.ResetForTests();
        AlwaysAdHere.instance = null;
    }
}
