using System.Numerics;
using System.Text;
using Glow.Engine;
using Glow.Engine.Assets;
using Glow.Engine.Audio;
using Glow.Engine.Components;
using Glow.Engine.Input;
using Glow.Engine.Logging;
using Glow.Engine.Prefs;
using Glow.Engine.Scene;
using Glow.Engine.Testing;
using Glow.Game.Tests.Fakes;
using Kelpie;

namespace Glow.Game.Tests.Flow;

/// <summary>
/// A fresh engine on the "StartScene" page stack with the game's real page templates, an in-memory asset bundle
/// holding a small test character, the game's sounds as silent clips, records set directly in the data holder and
/// tasks that the test finishes by hand. Every holder starts fresh.
/// </summary>
internal sealed class FlowTestContext : IDisposable
{
    /// <summary>Every character template path the level page's result rules name; all hold the test character.</summary>
    public static readonly string[] RoleTemplates = Enumerable.Range(1, 8).Select(n => $"TempRes/Role{n}.prefab").ToArray();

    // The test character: parts that the level page's rules show, hide and destroy.
    private const string Character = """
        {
          "size": [960, 1250],
          "children": [
            { "name": "face", "children": [ { "name": "pupil", "anchoredPosition": [10, 20], "size": [40, 40] } ] },
            { "name": "gone" }, { "name": "dirt" }, { "name": "clean", "active": false },
            { "name": "repair", "active": false }, { "name": "hair", "active": false },
            { "name": "original", "active": false }, { "name": "original_lack" }, { "name": "adBack_lack" },
            { "name": "eyered" }, { "name": "bottom", "active": false }, { "name": "bottom_lack", "active": false },
            { "name": "Image110", "children": [ { "name": "dirty_hand", "active": false } ] },
            { "name": "Image440", "children": [ { "name": "dirty_hand", "active": false } ] },
            { "name": "Image441", "children": [ { "name": "Image_bubble", "active": false }, { "name": "Image_bubble_lack", "active": false } ] },
            { "name": "Image619" },
            { "name": "Image706", "children": [ { "name": "lack" }, { "name": "full", "active": false } ] },
            { "name": "Image707", "active": false, "children": [
              { "name": "bg" }, { "name": "icon" }, { "name": "Image" }, { "name": "nextBtn" }, { "name": "addTooth", "active": false } ] },
            { "name": "Image708", "active": false }
          ]
        }
        """;

    public Log Log { get; } = new();

    public CommittingPrefs Prefs { get; } = new();

    public SilentAudioOutput Audio { get; } = new();

    public RecordingAnalytics Analytics { get; } = new();

    public ManualTime Clock { get; } = new(new DateTimeOffset(2024, 3, 1, 10, 0, 0, TimeSpan.Zero));

    public GameEngine Engine { get; }

    public EngineHarness Harness { get; }

    /// <summary>Every task the level page created, in order.</summary>
    public List<FakeTask> Tasks { get; } = new();

    /// <summary>Targets whose erase mask the level page released.</summary>
    public List<Image> ReleasedMasks { get; } = new();

    /// <summary>Copies of characters placed by the appearance hook: (parent name, level ID, scale).</summary>
    public List<(string Parent, int Level, float Scale)> Copies { get; } = new();

    public int ReviewsOpened { get; private set; }

    public FlowTestContext(bool withCharacter = true)
    {
        Reset();
        GlowGame.RegisterComponents();
        UtcClock.Provider = Clock;
        Engine = new GameEngine(new EngineOptions { Log = Log, Prefs = Prefs, Audio = Audio });
        Harness = new EngineHarness(Engine);
        Engine.Assets.BuiltIn = AssetBundle.FromFile(Path.Combine(AppContext.BaseDirectory, "assets", "builtin"));
        ResourcesManager.testAssetBundle = true;
        ResourcesManager.GetInstance().bundleindata = Bundle(withCharacter);
        Engine.Scenes.Register("StartScene", _ => { });
        Engine.Scenes.LoadNow("StartScene");
        UIManager.GetInstance().InitScene("StartScene");
        AnalyticsController.Instance.InitAnalytics(Analytics);
        Engine.CreateSceneRoot("AlwaysAdHere").AddComponent<AlwaysAdHere>();

        FlowHooks.createTask = r =>
        {
            var task = new FakeTask(r);
            Tasks.Add(task);
            return task;
        };
        FlowHooks.releaseEraseMask = ReleasedMasks.Add;
        FlowHooks.setImage = (parent, level, scale) => Copies.Add((parent.Name, level.ID, scale));
        FlowHooks.openReview = () => ReviewsOpened++;
    }

    public void Dispose()
    {
        Reset();
        UtcClock.Provider = TimeProvider.System;
    }

    private static void Reset()
    {
        UIManager.ResetForTests();
        DataManager.ResetForTests();
        EventManager.ResetForTests();
        ResourcesManager.ResetForTests();
        SingleTon<AnalyticsController>.ResetForTests();
        SingleTon<AdsController>.ResetForTests();
        SingleTon<GameData>.ResetForTests();
        GamePlatform.ResetForTests();
        FlowHooks.ResetForTests();
        AlwaysAdHere.instance = null;
        RatePage.openUrl = null;
    }

    public UIManager UI => UIManager.GetInstance();

    public DataManager Data => DataManager.GetInstance();

    public string[] Stack() => UI.scenePageInfo["StartScene"].Select(p => p.GetPageName()).ToArray();

    public T Top<T>() where T : UIPage => Assert.IsType<T>(UI.PeekTop());

    public void Frames(int n = 1) => Harness.Step(n);

    public void Seconds(float s) => Harness.Step(Harness.Seconds(s));

    /// <summary>Adds a level whose steps are all of type 1 unless given, saving after every step unless told.</summary>
    public Level AddLevel(int id, int[] steps, string prefab = "TempRes/Role1.prefab", string eye = "", string conversation = "true,9001")
    {
        var level = new Level
        {
            ID = id, steps = string.Join('|', steps), prefabPath = prefab, background = "Images/Backgrounds/test.png",
            eye = eye, npcName = "Rex", conversation = conversation,
        };
        Data.levelConfig[id] = level;
        foreach (var s in steps)
            if (!Data.stepConfig.ContainsKey(s)) AddStep(s);
        return level;
    }

    public Step AddStep(int id, int type = 1, bool save = true, string jumpWork = "")
    {
        var step = new Step { ID = id, stepType = type, isSaveTask = save, jumpWork = jumpWork };
        Data.stepConfig[id] = step;
        return step;
    }

    public void AddText(int id, string english) => Data.languageConfig[id] = new Language { ID = id, English = english };

    /// <summary>Pushes the level page and runs its first frame (its start).</summary>
    public GamePage Open(int level)
    {
        var page = UI.PushPage<GamePage>(level)!;
        Frames();
        return page;
    }

    /// <summary>Opens a level with no dialogue in the way: finishes the talk when one is shown.</summary>
    public GamePage Play(int level)
    {
        var page = Open(level);
        for (var guard = 0; guard < 20 && UI.PeekTop() is TalkPage talk; guard++)
        {
            Frames();
            talk.nextBtn!.Press();
        }
        // The closed talk leaves at the end of a frame.
        Frames();
        return page;
    }

    public FakeTask Current(GamePage page) => Assert.IsType<FakeTask>(page.task);

    public int[] CreatedSteps() => Tasks.Select(t => t.Request.StepId).ToArray();

    public Node? Part(GamePage page, string path) => page.role?.Find(path);

    public IEnumerable<string> Sounds => Audio.PlayedEffects.Select(p => p[ResourcesManager.AssetsPackagePrefix.Length..]);

    private static AssetBundle Bundle(bool withCharacter)
    {
        var entries = new Dictionary<string, byte[]>();
        if (withCharacter)
            foreach (var path in RoleTemplates)
                entries[ResourcesManager.AssetsPackagePrefix + path] = Encoding.UTF8.GetBytes(Character);
        foreach (var sound in new[] { ConstType.BUTTON_SOUND_EFFECT, ConstType.BUTTON_SOUND_EFFECT2, GamePage.PassSound, ConstType.BG_MUSIC })
            entries[ResourcesManager.AssetsPackagePrefix + sound] = Wav();
        return AssetBundle.FromEntries("indata", entries);
    }

    private static byte[] Wav() => Fakes.TestSounds.Silence();
}

/// <summary>A task the test finishes by hand; it records what the level page asks of it.</summary>
internal sealed class FakeTask(LevelTaskRequest request) : ILevelTask
{
    public LevelTaskRequest Request { get; } = request;

    public FakeMover? Mover { get; set; }

    public Image? TargetImage { get; set; }

    public Vector2 ToolPosition { get; set; }

    public int Updates { get; private set; }

    public List<string> Calls { get; } = new();

    public ILevelToolMove? ToolMove => Mover;

    public Image? Target => TargetImage;

    /// <summary>Reports the step done through the page's callback.</summary>
    public void Finish() => Request.TaskOver();

    public void Update() => Updates++;

    public void BackClicked() => Calls.Add("back");

    public void OnPointerClick(PointerEventData eventData) => Calls.Add("click");

    public void OnPointerUp(PointerEventData eventData) => Calls.Add("up");

    public Vector2 GetToolPosition() => ToolPosition;
}

internal sealed class FakeMover : ILevelToolMove
{
    public List<string> Calls { get; } = new();

    public void OnBeginDrag(PointerEventData eventData) => Calls.Add("begin");

    public void OnDrag(PointerEventData eventData) => Calls.Add("drag");

    public void OnEndDrag(PointerEventData eventData) => Calls.Add("end");

    public void OnPointerClickToolMove(PointerEventData eventData) => Calls.Add("down");
}

/// <summary>A preference store that also keeps what was last flushed, the part that would survive a crash.</summary>
internal sealed class CommittingPrefs : IPreferenceStore
{
    private readonly MemoryPreferenceStore live = new();
    private Dictionary<string, string> committed = new();

    public int Committed(string key, int fallback = 0) =>
        committed.TryGetValue(key, out var v) ? int.Parse(v, System.Globalization.CultureInfo.InvariantCulture) : fallback;

    public int GetInt(string key, int defaultValue = 0) => live.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => live.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => live.GetString(key, defaultValue);

    public void SetInt(string key, int value) => live.SetInt(key, value);

    public void SetFloat(string key, float value) => live.SetFloat(key, value);

    public void SetString(string key, string value) => live.SetString(key, value);

    public bool HasKey(string key) => live.HasKey(key);

    public void DeleteKey(string key) => live.DeleteKey(key);

    public void DeleteAll() => live.DeleteAll();

    public void Flush()
    {
        live.Flush();
        committed = live.Entries().ToDictionary(e => e.Key, e => e.Value);
    }

    public IReadOnlyList<PreferenceEntry> Entries() => live.Entries();
}
