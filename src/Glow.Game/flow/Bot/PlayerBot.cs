using System.Collections;
using System.Numerics;
using Glow.Engine;
using Glow.Engine.Components;
using Glow.Engine.Input;
using Glow.Engine.Logging;
using Glow.Engine.Scene;
using Glow.Engine.Timing;

/// <summary>
/// The player bot behind autoplay. It plays as a person would, through the same pointer input as the mouse: it
/// reads the pages and the current task to see where things are, and touches the screen; it never calls a page or
/// task method. Every frame it looks at what is on top (a covering advert, the dialogue, the level page, the
/// result panel, a dialog) and runs one activity for it, a routine of gestures; when the situation changes the
/// activity is cut short and the finger lifted. Every wait is bounded by frames, never by wall time.
/// </summary>
public sealed class PlayerBot : Component
{
    public const string RootName = "PlayerBot";

    /// <summary>Frames a situation may last before the bot says what it is waiting for.</summary>
    public const int WaitNoteFrames = 600;

    /// <summary>Frames a step may take before the bot says that it has not ended (it keeps playing).</summary>
    public const int StepNoteFrames = 7200;

    /// <summary>Frames an advert may cover the game before the bot looks for its close button.</summary>
    public const int AdPatienceFrames = 480;

    /// <summary>Frames between two presses of the dialogue's Next button (time to read the line).</summary>
    public const int TalkPauseFrames = 12;

    private static readonly Dictionary<int, IBotStepPlayer> players = new()
    {
        [1] = new TweezersStepPlayer(),
        [2] = new EraseStepPlayer(),
        [3] = new CleanPaperStepPlayer(),
        [4] = new TweezersStepPlayer(),
        [5] = new BlackNeddleStepPlayer(),
        [6] = new GestureStepPlayer(),
        [8] = new LastStepPlayer(),
        [7] = new StickStepPlayer(),
    };

    private readonly List<string> messages = new();
    private readonly HashSet<string> noted = new();
    private readonly List<int> endedSteps = new();
    private BotPointer? pointer;
    private Routine? activity;
    private object? activityKey;
    private string waitingFor = "";
    private int waitingFrames;

    // The step being played: its page, index and the frame it started; a step ends when the page moves past it.
    private GamePage? stepPage;
    private int stepIndex = -1;
    private int stepId;
    private long stepStartFrame;

    private GamePage? countedPage;
    private GamePage? dividerDone;

    /// <summary>Stop after this many completed levels; null plays on.</summary>
    public int? levelLimit;

    /// <summary>Levels whose result panel the bot reached.</summary>
    public int completedLevels;

    /// <summary>The bot has stopped (its level limit was reached).</summary>
    public bool stopped;

    /// <summary>Raised once when <see cref="levelLimit"/> levels are completed.</summary>
    public event Action? LevelsDone;

    /// <summary>The IDs of the steps the bot saw end, in order.</summary>
    public IReadOnlyList<int> EndedSteps => endedSteps;

    /// <summary>What the bot said (waits, unbuilt step types, levels completed), in order.</summary>
    public IReadOnlyList<string> Messages => messages;

    /// <summary>What the bot is doing or waiting for now.</summary>
    public string Status { get; private set; } = "starting";

    /// <summary>Puts a bot on its own scene root, kept across scene loads.</summary>
    public static PlayerBot Attach(GameEngine engine, int? levelLimit = null)
    {
        var root = engine.CreateSceneRoot(RootName);
        root.DontDestroyOnLoad = true;
        var bot = root.AddComponent<PlayerBot>();
        bot.levelLimit = levelLimit;
        return bot;
    }

    /// <summary>The step types the bot can play; the others it waits on.</summary>
    public static bool Plays(int stepType) => players.ContainsKey(stepType);

    protected override void Update()
    {
        if (stopped || Engine is not { } engine) return;
        pointer ??= new BotPointer(engine);

        var overlay = CoveringOverlay(engine);
        if (overlay != null)
        {
            Run(("overlay", overlay), () => CloseOverlay(overlay), "an advert to close");
            return;
        }

        switch (UIManager.GetInstance().PeekTop())
        {
            case TalkPage talk:
                Run(("talk", talk), () => Talk(talk), "the dialogue");
                break;
            case GamePage page:
                PlayLevel(page);
                break;
            case ShowInfoPage menu:
                Run(("menu", menu), () => TapWhenReady(menu, () => menu.playBtn, "the main menu's play button"), "the main menu");
                break;
            case { } other when other.GetBackButton() is { } back:
                Run(("dialog", other), () => TapWhenReady(other, () => back, other.GetPageName() + "'s close button"),
                    "closing " + other.GetPageName());
                break;
            case { } other:
                Wait(other.GetPageName() + " to close");
                break;
            default:
                Wait("a page to open");
                break;
        }
    }

    protected override void OnDestroy() => pointer?.LiftNow();

    // ---------------- the level page ----------------

    private void PlayLevel(GamePage page)
    {
        TrackStep(page);
        if (page.isLevelOver)
        {
            if (countedPage != page)
            {
                countedPage = page;
                completedLevels++;
                Say($"bot: level {page.currentLevel} completed ({completedLevels} so far)");
            }
            Run(("result", page), () => Result(page), "the result panel");
            return;
        }

        var index = page.currentStep;
        if (index < 0 || index >= page.stepArr.Length)
        {
            Wait(index < 0 ? "level " + page.currentLevel + " to start its steps" : "level " + page.currentLevel + "'s result panel");
            return;
        }
        var id = page.stepArr[index];
        var record = DataManager.GetInstance().GetStepByID(id);
        if (record == null)
        {
            Wait("step " + id + ", which has no record");
            return;
        }
        if (!players.TryGetValue(record.stepType, out var player))
        {
            NoteOnce($"bot: step {id} of type {record.stepType} is not built yet; waiting");
            Wait("step " + id + " of type " + record.stepType);
            return;
        }
        if (page.task is not StepTask task || task.stepId != id)
        {
            Wait("step " + id + " to create its task");
            return;
        }
        if (Engine!.Clock.FrameCount - stepStartFrame == StepNoteFrames)
            NoteOnce($"bot: step {id} has not ended after {StepNoteFrames} frames; still playing");
        Run(("step", task, index), () => player.Play(new BotStepPlay(this, page, task, index, pointer!)), "step " + id);
    }

    /// <summary>Notes the end of the step that was played when the page has moved past it.</summary>
    private void TrackStep(GamePage page)
    {
        var index = page.isLevelOver ? page.stepArr.Length : page.currentStep;
        if (page == stepPage && index == stepIndex) return;
        if (page == stepPage && index > stepIndex && stepIndex >= 0) endedSteps.Add(stepId);
        stepPage = page;
        stepIndex = index;
        stepId = index >= 0 && index < page.stepArr.Length ? page.stepArr[index] : 0;
        stepStartFrame = Engine!.Clock.FrameCount;
    }

    /// <summary>The result panel: drag the before/after divider once, then press Next (or stop at the level limit).</summary>
    private IEnumerator Result(GamePage page)
    {
        if (dividerDone != page)
        {
            for (var i = 0; i < WaitNoteFrames && !(page.ImagePos.IsAlive() && page.ImagePos.ActiveInHierarchy); i++)
                yield return null;
            if (page.ImagePos.IsAlive() && page.ImagePos.ActiveInHierarchy)
            {
                var handle = BotPointer.PointOf(page.ImagePos);
                var grip = pointer!.PagePoint(handle, page.Node);
                yield return pointer.DragPath([grip, BotPointer.Clamp(grip - new Vector2(270f, 0f)), BotPointer.Clamp(grip + new Vector2(270f, 0f))]);
            }
            dividerDone = page;
        }
        if (levelLimit is { } limit && completedLevels >= limit)
        {
            Stop();
            yield break;
        }
        yield return TapWhenReady(page, () => page.nextBtn, "the result panel's Next button");
    }

    private void Stop()
    {
        stopped = true;
        pointer?.LiftNow();
        Status = "stopped";
        Say($"bot: stopping after {completedLevels} completed level(s)");
        LevelsDone?.Invoke();
    }

    // ---------------- dialogue, menus and dialogs ----------------

    private IEnumerator Talk(TalkPage talk)
    {
        while (talk.IsActiveAndEnabled)
        {
            if (talk.canClick && pointer!.CanTap(talk.nextBtn))
            {
                yield return pointer.Tap(BotPointer.PointOf(talk.nextBtn!.Node));
                for (var i = 0; i < TalkPauseFrames; i++) yield return null;
            }
            else yield return null;
        }
    }

    /// <summary>Taps a page's button once it can take the tap, then gives the page time to react.</summary>
    private IEnumerator TapWhenReady(UIPage page, Func<Button?> button, string what)
    {
        for (var i = 0; page.IsActiveAndEnabled; i++)
        {
            var b = button();
            if (pointer!.CanTap(b))
            {
                yield return pointer.Tap(BotPointer.PointOf(b!.Node));
                for (var k = 0; k < TalkPauseFrames; k++) yield return null;
                yield break;
            }
            if (i == WaitNoteFrames) NoteOnce("bot: waiting for " + what);
            yield return null;
        }
    }

    // ---------------- adverts ----------------

    /// <summary>
    /// A root above the game that takes the pointer: the modal root, or whatever root holds the topmost graphic
    /// at the middle of the screen when that is not the game's canvas.
    /// </summary>
    private Node? CoveringOverlay(GameEngine engine)
    {
        if (engine.Input.ModalRoot is { } modal && modal.IsAlive() && modal.ActiveInHierarchy) return modal.Root;
        var hit = engine.Input.Raycast(new Vector2(GameEngine.CanvasWidth / 2f, GameEngine.CanvasHeight / 2f));
        if (hit == null) return null;
        var root = hit.Node.Root;
        return root == engine.Canvas || root == UIManager.GetInstance().GetCanvas() || root == Node.Root ? null : root;
    }

    /// <summary>Lets the advert play, then presses its close control (the one whose name says "close").</summary>
    private IEnumerator CloseOverlay(Node overlay)
    {
        for (var i = 0; i < AdPatienceFrames && overlay.IsAlive() && overlay.ActiveInHierarchy; i++) yield return null;
        while (overlay.IsAlive() && overlay.ActiveInHierarchy)
        {
            // Any clickable control will do: an advert's close control need not be one of our buttons.
            var close = overlay.GetComponentsInChildren<Component>()
                .Where(c => c is IPointerClickHandler && c.Name.Contains("close", StringComparison.OrdinalIgnoreCase)
                            && (c is Button b ? pointer!.CanTap(b) : pointer!.CanTap(c.Node)))
                .OrderBy(c => c.Name == "CloseButton" ? 0 : 1)
                .FirstOrDefault();
            if (close == null)
            {
                yield return null;
                continue;
            }
            yield return pointer!.Tap(BotPointer.PointOf(close.Node));
            for (var k = 0; k < TalkPauseFrames; k++) yield return null;
        }
    }

    // ---------------- activities, waits and messages ----------------

    /// <summary>Runs the activity for a situation; a new situation cuts the old activity short and lifts the finger.</summary>
    private void Run(object key, Func<IEnumerator> body, string status)
    {
        waitingFor = "";
        waitingFrames = 0;
        Status = status;
        if (activity is { IsDone: false })
        {
            if (Equals(activityKey, key)) return;
            activity.Stop();
            pointer?.LiftNow();
        }
        activityKey = key;
        activity = Engine!.Routines.Start(body(), this);
    }

    private void Wait(string what)
    {
        if (activity is { IsDone: false })
        {
            activity.Stop();
            pointer?.LiftNow();
        }
        activity = null;
        activityKey = null;
        Status = "waiting for " + what;
        if (what != waitingFor)
        {
            waitingFor = what;
            waitingFrames = 0;
        }
        if (++waitingFrames == WaitNoteFrames) Say("bot: waiting for " + what);
    }

    /// <summary>Says a message the first time it comes up.</summary>
    internal void NoteOnce(string message)
    {
        if (noted.Add(message)) Say(message);
    }

    private void Say(string message)
    {
        messages.Add(message);
        var log = Engine?.Log;
        // The bot's lines are wanted in the log of every run, also when the debug log is off after boot.
        if (log is Log full) full.Always(LogLevel.Info, message);
        else log?.Info(message);
    }
}
