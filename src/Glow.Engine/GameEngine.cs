using System.Numerics;
using Glow.Engine.Assets;
using Glow.Engine.Audio;
using Glow.Engine.Input;
using Glow.Engine.Logging;
using Glow.Engine.Prefs;
using Glow.Engine.Scene;
using Glow.Engine.Timing;
using Glow.Engine.Tweening;

namespace Glow.Engine;

/// <summary>
/// The runtime: one canvas tree, one clock and the per-frame services. Single-threaded: only the thread that calls
/// <see cref="Step"/> touches the scene; other threads post to <see cref="SyncContext"/>.
/// </summary>
public sealed class GameEngine
{
    public const float CanvasWidth = 1080f;
    public const float CanvasHeight = 1920f;

    [ThreadStatic] private static GameEngine? current;

    private readonly List<Node> destroyQueue = new();
    private readonly List<Component> updateBuffer = new(1024);
    private readonly List<Node> sceneRoots = new();

    public GameEngine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = options.Log ?? new Log();
        Prefs = options.Prefs ?? new MemoryPreferenceStore();
        Audio = options.Audio ?? new SilentAudioOutput();
        Assets = options.Assets ?? new AssetStore();
        Clock = new FrameClock();
        SyncContext = new MainThreadContext(Log);
        Routines = new RoutineRunner(Clock, Log);
        Tweens = new TweenManager(Clock, Log);
        Canvas = new Node("Canvas")
        {
            SizeDelta = new Vector2(CanvasWidth, CanvasHeight),
            RootPosition = new Vector2(CanvasWidth / 2, CanvasHeight / 2),
        };
        Canvas.attachedEngine = this;
        Input = new PointerInput(this);
        Scenes = new SceneManager(this);
        Platform = options.Platform;
        IsDebugBuild = options.IsDebugBuild;
        DeviceLanguage = options.DeviceLanguage;
        MakeCurrent();
    }

    /// <summary>The engine of the calling thread (set by the constructor and <see cref="MakeCurrent"/>).</summary>
    public static GameEngine? Current => current;

    /// <summary>The engine of the calling thread; throws when none was made current.</summary>
    public static GameEngine Require => current ?? throw new InvalidOperationException("No engine is current on this thread.");

    public void MakeCurrent()
    {
        current = this;
        SynchronizationContext.SetSynchronizationContext(SyncContext);
    }

    public ILog Log { get; }

    public IPreferenceStore Prefs { get; set; }

    public IAudioOutput Audio { get; set; }

    public AssetStore Assets { get; }

    public FrameClock Clock { get; }

    public MainThreadContext SyncContext { get; }

    public RoutineRunner Routines { get; }

    public TweenManager Tweens { get; }

    public PointerInput Input { get; }

    public SceneManager Scenes { get; }

    /// <summary>The overlay canvas: 1080 × 1920 units, pivot in the middle, world = screen.</summary>
    public Node Canvas { get; }

    public RuntimePlatform Platform { get; set; }

    public bool IsDebugBuild { get; set; }

    /// <summary>The device language as an English name ("English", "ChineseSimplified", ...).</summary>
    public string DeviceLanguage { get; set; }

    /// <summary>Raised on focus changes from the host (true = focused).</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised when the host pauses (true) or resumes (false) the app.</summary>
    public event Action<bool>? PauseChanged;

    public void NotifyFocus(bool focused) => FocusChanged?.Invoke(focused);

    public void NotifyPause(bool paused) => PauseChanged?.Invoke(paused);

    /// <summary>Extra roots outside the canvas that also receive updates (objects kept across scenes).</summary>
    public IReadOnlyList<Node> SceneRoots => sceneRoots;

    public Node CreateSceneRoot(string name)
    {
        var n = new Node(name) { SizeDelta = new Vector2(CanvasWidth, CanvasHeight), RootPosition = new Vector2(CanvasWidth / 2, CanvasHeight / 2) };
        n.attachedEngine = this;
        sceneRoots.Add(n);
        return n;
    }

    /// <summary>
    /// Runs one frame. Phases, in this order: advance the clock (delta capped at 1/3 s) → finish pending scene
    /// loads → drain posted
    /// continuations → deliver queued pointer events → routines → tweens and delayed calls → component updates in
    /// tree order (Start before a component's first Update) → end-of-frame routines → end-of-frame destruction.
    /// </summary>
    public void Step(float dt)
    {
        MakeCurrent();
        Clock.Advance(dt);
        Scenes.ProcessPending();
        SyncContext.Drain();
        Input.Dispatch();
        Routines.Update();
        Tweens.Update();
        UpdateComponents();
        Routines.EndOfFrame();
        FlushDestroyed();
    }

    internal void QueueDestroy(Node node) => destroyQueue.Add(node);

    private void UpdateComponents()
    {
        updateBuffer.Clear();
        Collect(Canvas, updateBuffer);
        for (var i = 0; i < sceneRoots.Count; i++) Collect(sceneRoots[i], updateBuffer);
        for (var i = 0; i < updateBuffer.Count; i++)
        {
            var c = updateBuffer[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (!c.Started)
                {
                    c.Started = true;
                    c.Start();
                    if (!c.IsActiveAndEnabled) continue;
                }
                c.Update();
            }
            catch (Exception e)
            {
                Log.Error($"Update of {c.GetType().Name} on '{c.Node.Name}' failed: {e}");
            }
        }
        updateBuffer.Clear();
    }

    private static void Collect(Node node, List<Component> into)
    {
        if (node.IsDestroyed || !node.ActiveSelf) return;
        var comps = node.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Enabled && !c.IsDestroyed && (c.WantsUpdate || !c.Started)) into.Add(c);
        }
        var kids = node.Children;
        for (var i = 0; i < kids.Count; i++) Collect(kids[i], into);
    }

    private void FlushDestroyed()
    {
        if (destroyQueue.Count == 0) return;
        // Destroying may queue more (OnDestroy handlers); handle those in the same pass.
        for (var i = 0; i < destroyQueue.Count; i++) destroyQueue[i].DestroyImmediate();
        destroyQueue.Clear();
        sceneRoots.RemoveAll(static r => r.IsDestroyed);
    }
}

public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    IPhonePlayer,
    Editor,
}
