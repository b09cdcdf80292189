using System.Numerics;
using Glow.Engine;
using Glow.Engine.Animation;
using Glow.Engine.Assets;
using Glow.Engine.Components;
using Glow.Engine.Erasing;
using Glow.Engine.Scene;
using Glow.Engine.Tweening;
using Kelpie;

/// <summary>
/// Step type 2: one picture of the role is covered by an erase mask and the player rubs it with the tool (or the
/// bare finger when the step has none). In erase mode the rubbing wipes the picture away, in restore mode it paints
/// the picture in. The mask's progress replaces targets and collisions: the tool's sound plays while the work grows,
/// and the step ends once the work passes its threshold.
/// </summary>
public sealed class CleanTask : StepTask
{
    public const string FileTool = "Tools/FileTool/FileTool.prefab";
    public const string ScissorsTool = "Tools/ScissorsTool/scissors.prefab";
    public const string PolishToothTool = "Tools/PolishTooth/polishtooth.prefab";
    public const string NailFileSound = "Audio/Effect/nail_file.wav";
    public const string ToothEndSound = "Audio/Effect/tooth_end.wav";

    /// <summary>The scissors' snip, played at triple speed while the work grows.</summary>
    public const string ScissorsAnimation = "atcion";

    /// <summary>The <c>endAniamtion</c> value that turns the tool over before it leaves.</summary>
    public const string FlipEndAnimation = "1";

    private enum Extra
    {
        None,
        Vibrate,
        VibrateUnlessRunning,
        Snip,
        DirtySwab,
    }

    /// <summary>What growing work does, by exact tool path; the file's sound belongs to its particle effect.</summary>
    private readonly record struct ProgressEffect(string Tool, string? Sound, Extra Extra = Extra.None, long Vibrate = 0);

    private static readonly ProgressEffect[] ProgressEffects =
    [
        new("Tools/Needle/needle.prefab", "Audio/Effect/stitches.wav", Extra.VibrateUnlessRunning, 200),
        new("Tools/HandBrush/handbrush.prefab", "Audio/Effect/smear.wav"),
        new("Tools/Sponge/sponge.prefab", "Audio/Effect/sponge.wav"),
        new(ScissorsTool, null, Extra.Snip),
        new("Tools/Barber/barber.prefab", "Audio/Effect/hairdressing_use.wav"),
        new("Tools/StoneTool/StoneTool.prefab", "Audio/Effect/polish.wav", Extra.Vibrate, 300),
        new("Tools/ScarBrush/scarbrush.prefab", "Audio/Effect/concealer.wav"),
        new("Tools/EyeShadow/eyeshadow.prefab", "Audio/Effect/concealer.wav"),
        new("Tools/EyebroowPencil/EyebroowPencil.prefab", "Audio/Effect/lipstick.wav"),
        new("Tools/RougePencil/rougepencil.prefab", "Audio/Effect/lipstick.wav"),
        new("Tools/Eyelash/eyelash.prefab", "Audio/Effect/lipstick.wav"),
        new("Tools/Swab/swab.prefab", "Audio/Effect/abscess.wav", Extra.DirtySwab),
        new("Tools/SwabEye/SwabEye.prefab", "Audio/Effect/pull_out.wav", Extra.DirtySwab),
        new("Tools/EarClean/EarClean.prefab", "Audio/Effect/concealer.wav"),
        new("Tools/WashTongue/washtongue.prefab", "Audio/Effect/comedones.wav"),
        new("Tools/EyeClean/EyeClean.prefab", "Audio/Effect/concealer.wav"),
        new("", null, Extra.Vibrate, 300),
    ];

    /// <summary>The mask over <see cref="StepTask.target"/>, made by <see cref="EraseManager"/>.</summary>
    public EraseMask? scratchManager;

    /// <summary>The highest work fraction seen so far.</summary>
    public float previousProgress;

    /// <summary>The level page that created the task; kept, not used.</summary>
    public readonly GamePage? gamePage;

    // The base's calcTime is the finger's idle time here: the erase task has no collision check to pace.

    public CleanTask(int stepId, Node? toolContainer, Node role, Action? taskOverCallback, GamePage? gamePage = null)
        : base(stepId, toolContainer, role, taskOverCallback)
    {
        this.gamePage = gamePage;
        startEndAnimation = false;
        // The mask's progress replaces the targets: nothing is hit.
        triggerObjectList.Clear();
        target = FindTarget();
        Begin();
    }

    private bool HasTool => !string.IsNullOrEmpty(step.tool);

    private bool IsRestore => scratchManager.IsAlive() ? scratchManager.Mode == EraseMode.Restore : !step.brushWorkType;

    /// <summary>The work fraction above which the step ends even with the finger down.</summary>
    public static float CompleteThreshold(int stepId) => stepId switch
    {
        605 or 804 => 0.9f,
        130 => 0.7f,
        _ => 0.99f,
    };

    protected override bool AlwaysScaleOnStart => false;

    protected override bool SupportsStartKind(int kind) => kind is StepKinds.Start.MoveScale or StepKinds.Start.ShowHide;

    protected override bool SupportsEndKind(int kind) => kind is StepKinds.End.MoveScale or StepKinds.End.DipAndSwap;

    protected override bool SupportsBeforeOverKind(int kind) => kind is StepKinds.BeforeOver.FadeImage;

    // ---------------- the target ----------------

    private Image? FindTarget()
    {
        string path;
        switch (stepId)
        {
            case 706:
                path = Flag(Util.Flag713) ? "Image706/full/yellowTooth_full" : "Image706/lack/yellowTooth";
                break;
            case 440 or 441:
            {
                var full = "Image" + stepId + "/Image_bubble";
                var lack = full + "_lack";
                var withRing = Flag("432");
                path = withRing ? full : lack;
                // The variant not rubbed must not show unmasked beside the one that is (440 too, after a resume).
                RolePath.SetActive(role, path, true);
                RolePath.SetActive(role, withRing ? lack : full, false);
                break;
            }
            default:
                path = step.triggerObject;
                break;
        }
        var image = RolePath.Find(role, path)?.GetComponent<Image>();
        if (image == null) Common.Log($"step {stepId}: erase target '{path}' is not an image of the role");
        return image;
    }

    private static bool Flag(string key) => GameEngine.Current?.Prefs.GetInt(key, 0) == 1;

    // ---------------- start ----------------

    protected override void OnStartWorkDone()
    {
        InitTool();
        SetTipsStatus(true);
        InitScratchManager();
    }

    /// <summary>Creates the tool; a step without one is armed at once (the finger is the brush).</summary>
    public override void InitTool()
    {
        if (HasTool)
        {
            base.InitTool();
            return;
        }
        ClearToolContainer();
        OnToolComeOutEnd();
    }

    public override void OnToolComeOutEnd()
    {
        if (stepId == 804) Delay(2.5f, () => RolePath.SetActive(role, "Image804/tips/showTip", true));
        startCheck = true;
    }

    /// <summary>Covers the target with its mask and sets the brush, the mode and the position provider.</summary>
    public void InitScratchManager()
    {
        scratchManager = EraseManager.Instance.GenScratchCardManager(target, null);
        if (scratchManager == null) return;
        scratchManager.ProgressChanged += OnScratchProgress;
        scratchManager.Completed += OnScratchCompleted;
        scratchManager.Accuracy = ProgressAccuracy.High;
        scratchManager.PositionProvider = ScreenPos;
        var brush = ResourcesManager.GetInstance().GetResources<Sprite>(step.brush);
        if (brush == null && !string.IsNullOrEmpty(step.brush)) Common.Log("can't find " + step.brush);
        scratchManager.Brush = brush;
        scratchManager.BrushSize = step.brushSize;
        scratchManager.BrushOpacity = step.brushOpacity;
        scratchManager.Mode = step.brushWorkType ? EraseMode.Erase : EraseMode.Restore;
        // Progress starts at 0 in erase mode, at 1 (nothing painted) in restore mode.
        scratchManager.ResetMask();
    }

    /// <summary>
    /// The brush position, asked by the mask whenever it needs one: the first touch when the step has no tool
    /// (which also hides the tip and restarts the idle time), else the tool's collision rectangle;
    /// (0, 0, 0) when there is neither.
    /// </summary>
    public Vector3 ScreenPos()
    {
        if (!HasTool)
        {
            var input = GameEngine.Current?.Input;
            if (input == null || input.TouchCount == 0) return Vector3.Zero;
            var touch = input.GetTouch(0).Position;
            calcTime = 0;
            SetTipsStatus(false);
            return new Vector3(touch.X, touch.Y, 0f);
        }
        if (!collideTransForm.IsAlive()) return Vector3.Zero;
        // The overlay canvas projects with the identity: the world position is the screen position.
        var p = collideTransForm.WorldPosition;
        return new Vector3(p.X, p.Y, 0f);
    }

    /// <summary>Every press and drag of the tool shows or hides the role parts of <c>dealEye</c>.</summary>
    public override void TouchTool()
    {
        if (string.IsNullOrEmpty(step.dealEye)) return;
        foreach (var entry in StepText.Bar(step.dealEye))
        {
            var change = StepText.Comma(entry);
            RolePath.SetActive(role, StepText.Entry(change, 0), StepText.ParseBool(StepText.Entry(change, 1)));
        }
    }

    // ---------------- frames and progress ----------------

    /// <summary>The idle tips, then the completion check on the mask's current progress (every frame).</summary>
    public override void Update()
    {
        IdleTip();
        if (!HasTool)
        {
            calcTime += FrameDelta;
            if (calcTime > ConstType.TIPS_TIME && startCheck) SetTipsStatus(true);
        }
        if (scratchManager.IsAlive()) CheckIsComplete(scratchManager.Progress);
    }

    /// <summary>The mask's progress event: effects while the work grows, then the completion check.</summary>
    public void OnScratchProgress(float progress)
    {
        var work = Work(progress);
        if (work >= 0 && work > previousProgress)
        {
            SetTipsStatus(false);
            previousProgress = work;
            if (!string.IsNullOrEmpty(step.toolEffectPath))
            {
                var emitter = RolePath.Find(toolTransform, step.toolEffectPath)?.GetComponent<ParticleEmitter>();
                // Progress comes every frame of rubbing: a running effect keeps running instead of restarting.
                if (emitter != null && !emitter.IsEmitting) emitter.Play();
                if (step.tool == FileTool) PlaySingle(NailFileSound);
            }
            PlayProgressEffect();
        }
        CheckIsComplete(progress);
    }

    /// <summary>The mask's completion event; the task decides completion itself.</summary>
    public void OnScratchCompleted(float progress)
    {
    }

    /// <summary>
    /// Ends the work once it passes the step's threshold, or passes <c>workThreshold</c> while the finger is off
    /// the tool (always, when there is no tool mover): the target is hidden (or shown whole), the mask released, and
    /// the tool turns over or leaves.
    /// </summary>
    public void CheckIsComplete(float progress)
    {
        if (!startCheck) return;
        var work = Work(progress);
        var fingerOff = toolMove == null || toolMove.isDragEnd;
        if (!(work > CompleteThreshold(stepId) || (work > step.workThreshold && fingerOff))) return;
        startCheck = false;
        if (target.IsAlive())
        {
            if (step.hideTargetComplete)
            {
                target.Node.SetActive(false);
            }
            else
            {
                target.Node.SetActive(true);
                if (scratchManager.IsAlive()) scratchManager.Clear();
            }
        }
        if (step.tool == PolishToothTool)
        {
            AlwaysAdHere.instance?.StopEffect();
            PlayEffect(ToothEndSound);
            var hum = toolTransform.IsAlive() ? toolTransform.GetComponent<AudioSource>() : null;
            if (hum != null) hum.Enabled = false;
        }
        EraseManager.Instance.DestroyScratchCardManagerByTarget(target);
        if (step.endAniamtion == FlipEndAnimation)
        {
            FlipThenLeave();
            return;
        }
        // Any value but "1" is a content error; the step still has to end.
        if (!string.IsNullOrEmpty(step.endAniamtion))
            Common.Log($"step {stepId}: endAniamtion '{step.endAniamtion}' is not known; the tool leaves at once");
        GameStartToEnd();
    }

    private float Work(float progress) => IsRestore ? 1f - progress : progress;

    private void PlayProgressEffect()
    {
        foreach (var row in ProgressEffects)
        {
            if (row.Tool != step.tool) continue;
            if (row.Sound != null) PlaySingle(row.Sound);
            switch (row.Extra)
            {
                case Extra.Vibrate:
                    Vibrate(row.Vibrate);
                    break;
                case Extra.VibrateUnlessRunning:
                    AlwaysAdHere.instance?.doVibratorSingle(row.Vibrate);
                    break;
                case Extra.Snip:
                    Snip();
                    break;
                case Extra.DirtySwab:
                    RolePath.SetActive(toolTransform, "tool/stick/stickclean", false);
                    RolePath.SetActive(toolTransform, "tool/stick/stickdirty", true);
                    break;
            }
            return;
        }
    }

    /// <summary>The scissors snip at triple speed whenever the last snip has played out.</summary>
    private void Snip()
    {
        var skeleton = RolePath.Find(toolTransform, "tool/toolAni")?.GetComponent<SkeletonAnimation>();
        if (skeleton == null) return;
        var current = skeleton.GetCurrent(0);
        if (current != null && !current.IsComplete) return;
        skeleton.TimeScale = 3f;
        skeleton.Event -= SpineEvent;
        skeleton.Event += SpineEvent;
        Common.Play(skeleton, ScissorsAnimation, loop: false);
    }

    private static void PlaySingle(string path) => AlwaysAdHere.instance?.PlayEffectSingle(path);

    // ---------------- the end ----------------

    /// <summary>"tool" turns a quarter, shows its other side ("tool/Image2"), turns another quarter, then leaves.</summary>
    private void FlipThenLeave()
    {
        if (toolMove != null) toolMove.canMove = false;
        var part = RolePath.Find(toolTransform, "tool");
        if (part == null)
        {
            GameStartToEnd();
            return;
        }
        var tool = toolTransform;
        Tween.Sequence().SetOwner(part)
            .Append(part.TweenRotation(new Vector3(0f, 90f, 0f), 0.5f))
            .AppendCallback(() => RolePath.SetActive(tool, "tool/Image2", true))
            .Append(part.TweenRotation(new Vector3(0f, 180f, 0f), 0.5f))
            .OnComplete(GameStartToEnd);
    }

    /// <summary>
    /// The tool waits 1 s, slides 1500 to the right in 1 s and is hidden; the before-over actions start at once,
    /// without waiting for the slide.
    /// </summary>
    public void GameStartToEnd()
    {
        var tool = toolTransform;
        if (tool.IsAlive())
        {
            startEndAnimation = true;
            if (toolMove != null) toolMove.canMove = false;
            Tween.Sequence().SetOwner(tool)
                .AppendInterval(1f)
                .Append(tool.TweenMoveBy(new Vector2(1500f, 0f), 1f))
                .OnComplete(() =>
                {
                    if (!tool.IsAlive()) return;
                    toolVisible = false;
                    RefreshTool();
                });
        }
        DoBeforeTaskOver();
    }

    /// <summary>The step sound and the end effect (always at index 0); step 712 also shows the new tooth.</summary>
    public override void TaskOK()
    {
        base.TaskOK();
        if (stepId == 712 && (Flag("707") || Flag(Util.Flag713))) RolePath.SetActive(role, "Image707/addTooth", true);
    }

    public override void TaskOver()
    {
        if (step.isShowAd)
            AdsController.Instance.PlayViolationInsertAds(null, "", stepId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        DoAfterTask();
        startCheck = false;
        ClearToolContainer();
        Unsubscribe();
        EndWork(Finish);
    }

    /// <summary>The after-task changes of the step.</summary>
    public void DoAfterTask() => Util.DealafterTask(step, role);

    protected override void AfterEndSwap()
    {
        if (stepId != 441) return;
        if (Flag("432"))
        {
            RolePath.SetActive(role, "bottom", false);
            RolePath.SetActive(role, "original", true);
        }
        else
        {
            RolePath.SetActive(role, "bottom_lack", false);
            RolePath.SetActive(role, "original_lack", true);
        }
    }

    /// <summary>The player left the level: the mask's events no longer reach the task.</summary>
    public override void BackClicked() => Unsubscribe();

    private void Unsubscribe()
    {
        if (scratchManager == null) return;
        scratchManager.ProgressChanged -= OnScratchProgress;
        scratchManager.Completed -= OnScratchCompleted;
    }
}
