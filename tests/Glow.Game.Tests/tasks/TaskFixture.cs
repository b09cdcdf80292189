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

namespace Glow.Game.Tests.Tasks;

/// <summary>
/// A level page in miniature: playArea with roleContainer, toolContainer, tray and flash, a page node that forwards
/// pointer events and frames to the current task the way the level page does, an in-memory asset bundle with small
/// character and tool templates, and the app object for sounds and vibrations.
/// </summary>
internal sealed class TaskFixture : IDisposable
{
    public const string RoleTemplate = "TempRes/RoleT.prefab";
    public const string ToolTemplate = "Tools/Test/tool.prefab";
    private const string Activity = Util.ActivityClassName + "." + Util.CurrentActivityField;

    /// <summary>
    /// Role root at world (540, 960). "Image1" at (0, 200): targets t0, t1, t2 (100 × 100 skeletons "react" of
    /// 0.5 s) at world x 240, 540, 840, y 1160.
    /// </summary>
    public const string DefaultRole = """
    { "name": "RoleT", "size": [1080, 1920], "children": [
      { "name": "hair", "active": false, "components": [ { "type": "Image" } ] },
      { "name": "eyered", "components": [ { "type": "Image" } ] },
      { "name": "original", "active": false, "components": [ { "type": "Image" } ] },
      { "name": "original_lack", "components": [ { "type": "Image" } ] },
      { "name": "Image1", "anchoredPosition": [0, 200], "children": [
        { "name": "t0", "anchoredPosition": [-300, 0], "components": [ { "type": "Image" }, REACT ] },
        { "name": "t1", "anchoredPosition": [0, 0], "components": [ { "type": "Image" }, REACT ] },
        { "name": "t2", "anchoredPosition": [300, 0], "components": [ { "type": "Image" }, REACT ] },
        { "name": "tips", "active": false },
        { "name": "c0", "active": false }, { "name": "c1", "active": false }, { "name": "c2", "active": false },
        { "name": "end", "anchoredPosition": [0, -200] },
        { "name": "ends", "children": [ { "name": "e0" }, { "name": "e1" }, { "name": "e2" } ] },
        { "name": "fade", "components": [ { "type": "Image" } ] },
        { "name": "sparkle", "active": false, "components": [ { "type": "SkeletonAnimation", "animations": [ { "name": "shine", "length": 0.4 } ] } ] },
        { "name": "gumPile" },
        { "name": "mess" }, { "name": "neat", "active": false },
        { "name": "bugSound" },
        { "name": "glow", "active": false, "components": [ { "type": "SkeletonAnimation", "animations": [ { "name": "still", "length": 1 } ] } ] },
        { "name": "knee", "active": false, "components": [ { "type": "CanvasGroup" } ] }
      ] },
      { "name": "Image2", "anchoredPosition": [0, -400], "children": [
        { "name": "cam", "components": [ { "type": "SkeletonAnimation", "animations": [ { "name": "lookUp", "length": 0.6 } ] } ] }
      ] }
    ] }
    """;

    private const string React = """
        { "type": "SkeletonAnimation", "animations": [
          { "name": "react", "length": 0.5, "events": [ { "time": 0.1, "name": "ggg_hit", "audio": "pluck_out_hairs.wav" } ] },
          { "name": "idle", "length": 0.25 } ] }
        """;

    /// <summary>
    /// Tool root at world (840, 360); its "comeout" clip (0.2 s) slides the part "tool" in from the right. "tool/rect"
    /// (40 × 40) is the collision box; "tool/toolAni" a skeleton ("open" 0.3 s, "snip" 0.2 s); "tool/cap" a child for
    /// come-out kind 5; "tool/fx" particles.
    /// </summary>
    public const string DefaultTool = """
    { "name": "tool", "anchoredPosition": [300, -600], "size": [200, 200],
      "components": [ { "type": "ToolsMove" },
        { "type": "Animator", "clips": [ { "name": "comeout", "length": 0.2, "tracks": [
          { "path": "tool", "property": "anchoredPosition", "keys": [ { "time": 0, "value": [400, 0] }, { "time": 0.2, "value": [0, 0] } ] } ] } ] } ],
      "children": [ { "name": "tool", "size": [100, 100], "components": [ { "type": "Image" } ], "children": [
        { "name": "rect", "size": [40, 40] },
        { "name": "toolAni", "components": [ { "type": "SkeletonAnimation", "animations": [ { "name": "open", "length": 0.3 }, { "name": "snip", "length": 0.2 } ] } ] },
        { "name": "cap", "anchoredPosition": [0, 60], "size": [30, 30] },
        { "name": "drop", "active": false },
        { "name": "fx", "components": [ { "type": "ParticleEmitter" } ] }
      ] } ] }
    """;

    public static readonly string[] Sounds =
    [
        StepTask.StepShowSound, StepTask.BlowSound, ToolsMove.ComingSound, ToolsMove.IceSound,
        "Audio/Effect/scissor.wav", "Audio/Effect/nail_clippers.wav", "Audio/Effect/scrape.wav",
        "Audio/Effect/tooth_stone_use.wav", "Audio/Effect/tooth_stone_end.wav", "Audio/Effect/pluck_out_hairs.wav",
        "Audio/Effect/chuo2.wav", "Audio/Effect/pull_out.wav", "Audio/Effect/abscess.wav", "Audio/Effect/blackhead.wav",
        "Audio/Effect/hair_removal_patch.wav",
    ];

    private readonly Dictionary<string, byte[]> bundle = new();

    public TaskFixture()
    {
        Reset();
        Engine = new GameEngine(new EngineOptions { Log = Log, Prefs = Prefs, Audio = Audio });
        Harness = new EngineHarness(Engine);
        GlowGame.RegisterComponents();
        ResourcesManager.testAssetBundle = true;
        GamePlatform.Bridge = Bridge;
        Bridge.Answers[(Activity, "isNetworkConnected")] = true;
        Engine.CreateSceneRoot("AlwaysAdHere").AddComponent<AlwaysAdHere>();

        Page = Engine.Canvas.CreateChild("GamePage");
        Page.SizeDelta = new Vector2(GameEngine.CanvasWidth, GameEngine.CanvasHeight);
        Page.AddComponent<Image>();
        Page.AddComponent<PageInput>().Fixture = this;
        PlayArea = Child(Page, "playArea");
        RoleContainer = Child(PlayArea, "roleContainer");
        ToolContainer = Child(PlayArea, "toolContainer");
        Tray = Child(PlayArea, "tray");
        Child(PlayArea, "counter");
        Child(PlayArea, "frame");
        Flash = Child(PlayArea, "flash");
        Flash.AddComponent<CanvasGroup>().Alpha = 0f;

        AddAsset(RoleTemplate, DefaultRole.Replace("REACT", React, StringComparison.Ordinal));
        AddAsset(ToolTemplate, DefaultTool);
        AddAsset(ConstType.END_EFFECT, """{ "name": "txt" }""");
        foreach (var sound in Sounds) AddAsset(sound, Wav());
    }

    public Log Log { get; } = new();

    public MemoryPreferenceStore Prefs { get; } = new();

    public SilentAudioOutput Audio { get; } = new();

    public RecordingBridge Bridge { get; } = new();

    public GameEngine Engine { get; }

    public EngineHarness Harness { get; }

    public Node Page { get; }

    public Node PlayArea { get; }

    public Node RoleContainer { get; }

    public Node ToolContainer { get; }

    public Node Tray { get; }

    public Node Flash { get; }

    private Node? role;

    public Node Role => role ?? throw new InvalidOperationException("No role was built.");

    /// <summary>The current task, driven every frame like the level page does.</summary>
    public StepTask? Task { get; set; }

    /// <summary>How many times the current task called the page back.</summary>
    public int OverCount { get; private set; }

    public Node Tool => Task?.toolTransform ?? throw new InvalidOperationException("The task has no tool.");

    public ToolsMove Mover => Task?.toolMove ?? throw new InvalidOperationException("The task has no tool mover.");

    public void AddAsset(string path, string json) => AddAsset(path, Encoding.UTF8.GetBytes(json));

    public void AddAsset(string path, byte[] bytes)
    {
        bundle[ResourcesManager.AssetsPackagePrefix + path] = bytes;
        ResourcesManager.GetInstance().bundleindata = AssetBundle.FromEntries("indata", bundle);
    }

    /// <summary>A step record with the content plan's defaults; <paramref name="edit"/> sets the rest.</summary>
    public Step AddStep(int id, Action<Step>? edit = null)
    {
        var step = new Step
        {
            ID = id,
            stepType = 1,
            tool = ToolTemplate,
            toolRect = "tool/rect",
            comeOutTime = 0.5f,
            needCollideTimes = 3,
            triggerObject = "Image1/t0|Image1/t1|Image1/t2",
            checkTimeGap = 0.3f,
            animatioType = 2,
            spineAnimation = "Image1/t0,react|Image1/t1,react|Image1/t2,react",
            tip = "Image1/tips",
            endEffectDefault = true,
            endEffectNode = "Image1/end",
        };
        edit?.Invoke(step);
        DataManager.GetInstance().stepConfig[id] = step;
        return step;
    }

    /// <summary>Builds the role from its template under the role container.</summary>
    public Node BuildRole(string template = RoleTemplate)
    {
        var asset = ResourcesManager.GetInstance().GetResources<PrefabAsset>(template)
                    ?? throw new InvalidOperationException("No template " + template);
        role = GameTemplates.Instantiate(asset, RoleContainer) ?? throw new InvalidOperationException("Broken " + template);
        return role;
    }

    /// <summary>Creates a tweezers task for the step (building the role first if needed).</summary>
    public TweezersTask StartTweezers(int stepId)
    {
        if (!role.IsAlive()) BuildRole();
        OverCount = 0;
        var task = new TweezersTask(stepId, ToolContainer, Role, () => OverCount++);
        Task = task;
        return task;
    }

    public void Seconds(float seconds) => Harness.Step(Harness.Seconds(seconds));

    public void Frames(int frames = 1) => Harness.Step(frames);

    /// <summary>The world point of a role part.</summary>
    public Vector2 PointOf(string rolePath) =>
        (Role.Find(rolePath) ?? throw new InvalidOperationException("No role part " + rolePath)).WorldPosition;

    /// <summary>
    /// A real drag of the tool: press on its moving part, pass the drag threshold, then move by
    /// <paramref name="delta"/> over <paramref name="frames"/> frames and release.
    /// </summary>
    public void DragToolBy(Vector2 delta, int frames = 1)
    {
        var part = Tool.Find("tool") ?? Tool;
        var press = part.WorldPosition;
        var begin = press + new Vector2(12f, 0f);
        Harness.Pointer.Press(press);
        Harness.Pointer.MoveTo(begin);
        Harness.Pointer.MoveTo(begin + delta, frames);
        Harness.Pointer.Release();
    }

    /// <summary>Drags the tool so that its collision box ends centred on <paramref name="world"/>.</summary>
    public void DragRectTo(Vector2 world, int frames = 1) => DragToolBy(world - Task!.collideTransForm!.WorldPosition, frames);

    /// <summary>Puts the collision box's centre at <paramref name="world"/> without a drag.</summary>
    public void PlaceRect(Vector2 world) => Tool.AnchoredPosition += world - Task!.collideTransForm!.WorldPosition;

    /// <summary>A tap on the play area away from the tool and the role's targets.</summary>
    public void TapPlayArea() => Harness.Pointer.Tap(new Vector2(100f, 100f));

    public int Played(string path) =>
        Audio.PlayedEffects.Count(p => p == ResourcesManager.AssetsPackagePrefix + path);

    public long[] Vibrations => Bridge.Calls.Where(c => c.Method == "doVibrator").Select(c => (long)c.Args[0]!).ToArray();

    public bool Active(string rolePath) => Role.Find(rolePath)?.ActiveSelf ?? throw new InvalidOperationException("No role part " + rolePath);

    public bool Exists(string rolePath) => Role.Find(rolePath).IsAlive();

    public string[] Errors => Log.Recent.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();

    public void Dispose() => Reset();

    private static Node Child(Node parent, string name)
    {
        var node = parent.CreateChild(name);
        node.SizeDelta = parent.SizeDelta;
        return node;
    }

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

    public static byte[] Wav() => Fakes.TestSounds.Silence();

    /// <summary>The level page's forwarding of frames and pointer events to the current task and its tool mover.</summary>
    private sealed class PageInput : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public TaskFixture Fixture = null!;

        protected override void Update() => Fixture.Task?.Update();

        public void OnPointerDown(PointerEventData e) => Fixture.Task?.toolMove?.OnPointerClickToolMove(e);

        public void OnPointerUp(PointerEventData e) => Fixture.Task?.OnPointerUp(e);

        public void OnPointerClick(PointerEventData e) => Fixture.Task?.OnPointerClick(e);

        public void OnBeginDrag(PointerEventData e) => Fixture.Task?.toolMove?.OnBeginDrag(e);

        public void OnDrag(PointerEventData e) => Fixture.Task?.toolMove?.OnDrag(e);

        public void OnEndDrag(PointerEventData e) => Fixture.Task?.toolMove?.OnEndDrag(e);
    }
}
