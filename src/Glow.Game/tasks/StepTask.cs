using System.Numerics;
using Glow.Engine;
using Glow.Engine.Animation;
using Glow.Engine.Assets;
using Glow.Engine.Components;
using Glow.Engine.Input;
using Glow.Engine.Scene;
using Glow.Engine.Tweening;
using Kelpie;

/// <summary>
/// The base of every step task, and the lifecycle that the tool tasks share: start kind → tool comes out → checks
/// armed after <c>comeOutTime</c> → collision hits → before-over actions → end effect → <see cref="TaskOver"/>
/// (advert request, after-task changes, tool cleared) → end kind → the page's callback, exactly once.
/// </summary>
/// <remarks>
/// <para>How the level page drives a task:</para>
/// <list type="bullet">
/// <item>Create it with (step ID, tool container, role, task-over callback); the constructor starts the step.</item>
/// <item>Call <see cref="Update"/> once per frame while it is the current task (also after it has finished).</item>
/// <item>Pointer down → <c>toolMove?.OnPointerClickToolMove(e)</c>; begin drag / drag / end drag →
/// <c>toolMove?.OnBeginDrag / OnDrag / OnEndDrag(e)</c>; click → <see cref="OnPointerClick"/>; pointer up →
/// <see cref="OnPointerUp"/>; leaving the level → <see cref="BackClicked"/>.</item>
/// <item><see cref="GetToolPosition"/> every frame for the eye that follows the tool; <see cref="target"/> for the
/// erase mask to release.</item>
/// </list>
/// <para>A task type changes the shared lifecycle by overriding the virtual steps below; every delayed call it
/// schedules is tied to the role, so nothing runs once the level page is gone.</para>
/// </remarks>
public abstract class StepTask : ILevelTask
{
    public const string StepShowSound = "Audio/Effect/step_show.wav";
    public const string BlowSound = "Audio/Effect/blow.wav";

    /// <summary>The tool's collision rectangle: the tool child at <c>Step.toolRect</c>.</summary>
    public Node? collideTransForm;

    /// <summary>Collision checks and idle tips are armed.</summary>
    public bool startCheck;

    /// <summary>The tool mover of the current tool, if the step has a tool.</summary>
    public ToolsMove? toolMove;

    /// <summary>The picture the erase task erases; the page releases its mask when the player leaves.</summary>
    public Image? target;

    ILevelToolMove? ILevelTask.ToolMove => toolMove;

    Image? ILevelTask.Target => target;

    public int stepId;

    /// <summary>The step record (an empty one, with an error logged, when the table has none).</summary>
    public Step step;

    /// <summary>The node of the level page under which the tool is created.</summary>
    public Node? toolContainer;

    /// <summary>The character picture on the level page.</summary>
    public Node role;

    /// <summary>The level page's continuation, called exactly once when the task is over.</summary>
    public Action? taskOverCallback;

    /// <summary>The remaining targets by their position in <c>Step.triggerObject</c>, visited in key order.</summary>
    public readonly SortedDictionary<int, Node> triggerObjectList = new();

    /// <summary>The tool should be shown; applied by <see cref="RefreshTool"/>.</summary>
    public bool toolVisible;

    public Node? toolTransform;

    /// <summary>Key of the target hit last; selects the end-effect node of a list.</summary>
    public int triggerIndex;

    public int currentCollideTimes;

    /// <summary>Seconds left until the next collision check.</summary>
    public float calcTime;

    /// <summary>The tool's exit slide has begun.</summary>
    public bool startEndAnimation;

    private bool finishRequested;
    private bool taskOkDone;
    private bool callbackDone;

    protected StepTask(int stepId, Node? toolContainer, Node role, Action? taskOverCallback)
    {
        this.stepId = stepId;
        this.toolContainer = toolContainer;
        this.role = role;
        this.taskOverCallback = taskOverCallback;
        var record = DataManager.GetInstance().GetStepByID(stepId);
        if (record == null) Common.Log($"step {stepId} has no record in the step table");
        step = record ?? new Step { ID = stepId };
        startCheck = false;
        toolVisible = false;
        if (string.IsNullOrEmpty(step.triggerObject)) return;
        var paths = StepText.Bar(step.triggerObject);
        for (var i = 0; i < paths.Length; i++)
        {
            var node = RolePath.Find(role, paths[i]);
            // A missing target is a content error; the rest of the step still plays.
            if (node == null) Common.Log($"step {stepId}: triggerObject '{paths[i]}' is not part of the role");
            else triggerObjectList[i] = node;
        }
    }

    /// <summary>Task types 1, 6 and 8 always tween the scale of start kind 1; the others skip a scale of 1.</summary>
    protected virtual bool AlwaysScaleOnStart => true;

    protected virtual bool SupportsStartKind(int kind) => kind is StepKinds.Start.MoveScale;

    protected virtual bool SupportsEndKind(int kind) => kind is StepKinds.End.MoveScale;

    protected virtual bool SupportsBeforeOverKind(int kind) => false;

    /// <summary>Seconds of the frame being played.</summary>
    protected static float FrameDelta => GameEngine.Current?.Clock.DeltaTime ?? 0f;

    // ---------------- calls from the level page ----------------

    /// <summary>Once per frame while the task is current: the idle tip, then the collision check.</summary>
    public virtual void Update()
    {
        IdleTip();
        CheckCollision();
    }

    /// <summary>The player left the level page while the task was running.</summary>
    public virtual void BackClicked()
    {
    }

    /// <summary>A tap on the play area.</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
    }

    /// <summary>Declared for tasks; the level page sends drags to the tool mover instead.</summary>
    public virtual void OnDrag(PointerEventData eventData)
    {
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
    }

    /// <summary>
    /// Screen position of the tool's collision rectangle while the armed tool is held, else (0, 0). The overlay
    /// canvas projects with the identity, so this is the rectangle's world position.
    /// </summary>
    public Vector2 GetToolPosition()
    {
        if (toolMove.IsAlive() && !toolMove.isDragEnd && startCheck && collideTransForm.IsAlive())
            return collideTransForm.WorldPosition;
        return Vector2.Zero;
    }

    /// <summary>Named events of the skeletal animations the task plays (sounds and vibrations).</summary>
    public virtual void SpineEvent(TrackEntry entry, AnimationEvent e) => Common.SpineEvent(entry, e);

    // ---------------- start ----------------

    /// <summary>Runs the start kind of <c>Step.startWork</c>, then <paramref name="continuation"/>.</summary>
    public virtual void StartWork(Action continuation)
    {
        var work = StepAction.Parse(step.startWork);
        if (work.IsNone)
        {
            continuation();
            return;
        }
        if (!SupportsStartKind(work.Kind))
        {
            Common.Log($"step {stepId}: start kind '{work.Field(0)}' is not supported by this task; it is skipped");
            continuation();
            return;
        }
        switch (work.Kind)
        {
            case StepKinds.Start.MoveScale:
            {
                var scale = work.Float(1, 1f);
                var sequence = Tween.Sequence().SetOwner(role);
                sequence.Append(role.TweenAnchorPos(new Vector2(work.Float(2), work.Float(3)), 1f));
                if (AlwaysScaleOnStart || MathF.Abs(scale - 1f) > 0.0001f) sequence.Join(role.TweenScale(scale, 1f));
                sequence.OnComplete(continuation);
                break;
            }
            case StepKinds.Start.LoopAnimation:
            {
                var skeleton = Common.SkeletonOf(RolePath.Find(role, work.Field(1)), work.Field(1));
                if (skeleton != null) Common.Play(skeleton, work.Field(2), loop: true);
                AlwaysAdHere.instance?.PlayEffect(BlowSound);
                continuation();
                break;
            }
            case StepKinds.Start.ShowHide:
                foreach (var pair in StepText.Bar(work.Rest))
                {
                    var colon = pair.LastIndexOf(':');
                    if (colon < 0) continue;
                    RolePath.SetActive(role, pair[..colon], StepText.ParseBool(pair[(colon + 1)..]));
                }
                continuation();
                break;
            case StepKinds.Start.PlayThenHide:
                PlayThenHide(work.Field(1), work.Field(2), continuation);
                break;
        }
    }

    private void PlayThenHide(string path, string animation, Action continuation)
    {
        var node = RolePath.Find(role, path);
        if (node == null)
        {
            Common.Log($"step {stepId}: start node '{path}' is not part of the role; the step goes on");
            continuation();
            return;
        }
        Delay(0.5f, () =>
        {
            var skeleton = Common.SkeletonOf(node, path);
            TrackEntry? entry = null;
            if (skeleton != null)
            {
                skeleton.SetToSetupPose();
                skeleton.ClearCompleteHandlers();
                skeleton.ClearEventHandlers();
                skeleton.Event += SpineEvent;
                entry = Common.Play(skeleton, animation, loop: false);
            }
            if (entry == null)
            {
                node.SetActive(false);
                continuation();
                return;
            }
            entry.Complete += _ =>
            {
                node.SetActive(false);
                continuation();
            };
        });
    }

    /// <summary>What the start continuation does: the tool, then the tip, then the per-target hints.</summary>
    protected virtual void OnStartWorkDone()
    {
        InitTool();
        SetTipsStatus(true);
        InitTips();
    }

    /// <summary>Starts the step; called by each task type's constructor once its own fields are set.</summary>
    protected void Begin() => StartWork(OnStartWorkDone);

    // ---------------- the tool ----------------

    /// <summary>Creates the step's tool in the tool container and arms the checks <c>comeOutTime</c> later.</summary>
    public virtual void InitTool()
    {
        ClearToolContainer();
        var asset = ResourcesManager.GetInstance().GetResources<PrefabAsset>(step.tool);
        var tool = asset == null || toolContainer == null ? null : GameTemplates.Instantiate(asset, toolContainer);
        if (tool == null)
        {
            Common.Log($"step {stepId}: tool '{step.tool}' could not be created");
            return;
        }
        toolTransform = tool;
        var animator = tool.GetComponent<Animator>();
        if (animator != null && animator.HasState(ToolsMove.ComeOutState)) animator.Play(ToolsMove.ComeOutState);
        collideTransForm = RolePath.Find(tool, step.toolRect);
        toolMove = tool.GetComponent<ToolsMove>();
        toolMove?.SetData(step);
        Delay(step.comeOutTime, ComeOutTimeElapsed);
        toolVisible = true;
        if (toolMove != null) toolMove.touchAction = TouchTool;
    }

    /// <summary><c>comeOutTime</c> after the tool was created; task types with extras at this moment override it.</summary>
    protected virtual void ComeOutTimeElapsed() => OnToolComeOutEnd();

    /// <summary>Arms the checks (after the come-out, and again after a hidden-tool hit).</summary>
    public virtual void OnToolComeOutEnd() => startCheck = true;

    /// <summary>
    /// Destroys the step's tool: every child of the tool container, and the tool and the child of come-out kind 5
    /// wherever kinds 5 and 6 moved them.
    /// </summary>
    public virtual void ClearToolContainer()
    {
        toolVisible = false;
        if (toolContainer.IsAlive())
            for (var i = toolContainer.ChildCount - 1; i >= 0; i--) toolContainer.GetChild(i).Destroy();
        if (toolMove != null && toolMove.movedChild.IsAlive()) toolMove.movedChild.Destroy();
        if (toolTransform.IsAlive()) toolTransform.Destroy();
    }

    /// <summary>The task's reaction to every press or drag of the movable tool; none by default.</summary>
    public virtual void TouchTool()
    {
    }

    /// <summary>The tool is active exactly when <see cref="toolVisible"/> is set.</summary>
    public virtual void RefreshTool()
    {
        if (toolTransform.IsAlive()) toolTransform.SetActive(toolVisible);
    }

    /// <summary>The tool is never moved back after a drag.</summary>
    public virtual void ResetToolPosition()
    {
    }

    /// <summary>The tool slides out to the right (1500 units in 1 s, adding to any other move) and is then hidden.</summary>
    public virtual void ToolGoOut()
    {
        var tool = toolTransform;
        if (!tool.IsAlive()) return;
        startEndAnimation = true;
        if (toolMove != null) toolMove.canMove = false;
        var moved = 0f;
        Tween.To(() => 0f, t =>
            {
                tool.AnchoredPosition += new Vector2((t - moved) * 1500f, 0f);
                moved = t;
            }, 1f, 1f)
            .SetOwner(tool)
            .OnComplete(() =>
            {
                if (!tool.IsAlive()) return;
                toolVisible = false;
                RefreshTool();
            });
    }

    // ---------------- tips ----------------

    /// <summary>Shows every per-target hint of <c>Step.deleteTip</c> that exists.</summary>
    public virtual void InitTips()
    {
        if (string.IsNullOrEmpty(step.deleteTip)) return;
        foreach (var path in StepText.Bar(step.deleteTip)) RolePath.SetActive(role, path, true);
    }

    /// <summary>Shows or hides the step's tip.</summary>
    public virtual void SetTipsStatus(bool show) => RolePath.SetActive(role, step.tip, show);

    /// <summary>The tip comes back once the armed tool has rested for <see cref="ConstType.TIPS_TIME"/>.</summary>
    protected void IdleTip()
    {
        if (toolMove.IsAlive() && toolMove.calcTime > ConstType.TIPS_TIME && startCheck) SetTipsStatus(true);
    }

    // ---------------- collisions and hits ----------------

    /// <summary>
    /// Once the tool has been dragged, tests its box against the remaining targets in key order and handles the
    /// first hit; after a hit the next check waits <c>checkTimeGap</c>. Boxes that only touch do not overlap.
    /// </summary>
    protected void CheckCollision()
    {
        if (!startCheck || !toolVisible || toolMove == null || !toolMove.isDraged) return;
        calcTime -= FrameDelta;
        if (calcTime > 0) return;
        calcTime = 0;
        var hit = FindHitTarget();
        if (hit >= 0) OnCollisionHit(hit);
    }

    /// <summary>Key of the first remaining target the tool's box overlaps, or -1.</summary>
    protected int FindHitTarget()
    {
        if (!collideTransForm.IsAlive()) return -1;
        var p = collideTransForm.WorldPosition;
        var s = collideTransForm.Size;
        foreach (var (key, node) in triggerObjectList)
        {
            if (!node.IsAlive()) continue;
            if (!Camera.ScreenPointToLocalPointInRectangle(node.Parent, p, null, out var l)) continue;
            var toolBox = new RectF(l.X - s.X / 2, l.Y - s.Y / 2, s.X, s.Y);
            // The pivot's place in the parent: the anchored position for the usual centred anchors.
            var a = node.LocalPosition;
            var t = node.Size;
            var targetBox = new RectF(a.X - t.X / 2, a.Y - t.Y / 2, t.X, t.Y);
            if (toolBox.Overlaps(targetBox)) return key;
        }
        return -1;
    }

    /// <summary>The shared hit handling for the target with key <paramref name="key"/>.</summary>
    protected virtual void OnCollisionHit(int key)
    {
        // Other than with animatioType 2 the targets are used up in list order, whichever was touched.
        triggerObjectList.Remove(step.animatioType == 2 ? key : currentCollideTimes);
        calcTime = step.checkTimeGap;
        currentCollideTimes += 1;
        toolVisible = !step.workingHideTool;
        if (step.workingHideTool) startCheck = false;
        Common.PlayToolUseAnimation(step, toolTransform, SpineEvent, UseAnimationIndex);
        PlayHitSound();
        if (!string.IsNullOrEmpty(step.toolEffectPath))
            RolePath.Find(toolTransform, step.toolEffectPath)?.GetComponent<ParticleEmitter>()?.Play();
        RefreshTool();
        triggerIndex = key;
        BeforeObjectAnimation(key);
        PlayObjectAnimation(key);
        if (currentCollideTimes >= step.needCollideTimes) startCheck = false;
    }

    /// <summary>The index given to the use animation: the hit count with this hit (types 1 and 8).</summary>
    protected virtual int UseAnimationIndex => currentCollideTimes;

    /// <summary>The task type's sound and vibration for a collision hit.</summary>
    protected virtual void PlayHitSound()
    {
    }

    /// <summary>Between choosing the end-effect key and the object animation of a hit.</summary>
    protected virtual void BeforeObjectAnimation(int key)
    {
    }

    /// <summary>The hit's object animation, which arranges for <see cref="Complete"/> when it has played.</summary>
    public virtual void PlayObjectAnimation(int indexOfTrigger)
    {
    }

    /// <summary>
    /// An object animation completed. After a hidden-tool hit the tool comes back and is re-armed
    /// <c>comeOutTime</c> later; after the last hit the step finishes (once, however many reactions complete).
    /// </summary>
    public virtual void Complete(TrackEntry? entry)
    {
        if (entry?.AnimationName == "idle") return;
        if (step.workingHideTool && currentCollideTimes < step.needCollideTimes)
        {
            toolVisible = true;
            ResetToolPosition();
            RefreshTool();
            Delay(step.comeOutTime, OnToolComeOutEnd);
        }
        if (currentCollideTimes < step.needCollideTimes || !BeginFinish()) return;
        DoBeforeTaskOver();
        ToolGoOut();
    }

    /// <summary>
    /// True the first time the step starts its finish. Reactions that overlap, or a reaction's skeleton that plays
    /// again later, complete more than once; the step must still end only once.
    /// </summary>
    protected bool BeginFinish()
    {
        if (finishRequested) return false;
        finishRequested = true;
        return true;
    }

    // ---------------- the end ----------------

    /// <summary>Runs the before-over actions of <c>Step.beforeTaskOver</c>; the first that ends runs <see cref="TaskOK"/>.</summary>
    public virtual void DoBeforeTaskOver()
    {
        var started = false;
        foreach (var action in StepAction.ParseList(step.beforeTaskOver))
        {
            if (!SupportsBeforeOverKind(action.Kind))
            {
                Common.Log($"step {stepId}: before-over kind '{action.Field(0)}' is not supported by this task; it is skipped");
                continue;
            }
            switch (action.Kind)
            {
                case StepKinds.BeforeOver.FadeImage:
                {
                    var image = RolePath.Find(role, action.Field(1))?.GetComponent<Image>();
                    if (image == null) continue;
                    image.TweenAlpha(0f, action.Float(2)).OnComplete(TaskOK);
                    started = true;
                    break;
                }
                case StepKinds.BeforeOver.PlayAnimation:
                {
                    var node = RolePath.Find(role, action.Field(1));
                    if (node == null) continue;
                    node.SetActive(true);
                    var skeleton = Common.SkeletonOf(node, action.Field(1));
                    if (skeleton == null) continue;
                    skeleton.SetToSetupPose();
                    skeleton.ClearCompleteHandlers();
                    skeleton.ClearEventHandlers();
                    var entry = Common.Play(skeleton, action.Field(2), loop: false);
                    if (entry == null) continue;
                    entry.Complete += _ => TaskOK();
                    started = true;
                    break;
                }
            }
        }
        // Nothing to wait for (no actions, or only missing parts): the step must still end.
        if (!started) TaskOK();
    }

    /// <summary>The step sound and the end effect, which calls <see cref="TaskOver"/>; runs once per task.</summary>
    public virtual void TaskOK()
    {
        if (taskOkDone) return;
        taskOkDone = true;
        AlwaysAdHere.instance?.PlayEffect(StepShowSound);
        Common.PlayEndEffect(role, step, triggerIndex, TaskOver);
    }

    /// <summary>Advert request, after-task changes, the tool cleared, then the end kind and the page's callback.</summary>
    public virtual void TaskOver()
    {
        if (step.isShowAd) AdsController.Instance.PlayViolationInsertAds(null, "", stepId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Util.DealafterTask(step, role);
        AfterDealafterTask();
        startCheck = false;
        ClearToolContainer();
        EndWork(Finish);
    }

    /// <summary>Between the after-task changes and the clearing of the tool.</summary>
    protected virtual void AfterDealafterTask()
    {
    }

    /// <summary>Runs the end kind of <c>Step.endWork</c>, then <paramref name="finish"/>.</summary>
    public virtual void EndWork(Action finish)
    {
        var work = StepAction.Parse(step.endWork);
        if (work.IsNone)
        {
            finish();
            return;
        }
        if (!SupportsEndKind(work.Kind))
        {
            Common.Log($"step {stepId}: end kind '{work.Field(0)}' is not supported by this task; it is skipped");
            finish();
            return;
        }
        switch (work.Kind)
        {
            case StepKinds.End.MoveScale:
                Tween.Sequence().SetOwner(role)
                    .Append(role.TweenAnchorPos(new Vector2(work.Float(2), work.Float(3)), 1f))
                    .Join(role.TweenScale(work.Float(1, 1f), 1f))
                    .OnComplete(finish);
                break;
            case StepKinds.End.DipAndSwap:
            {
                var hide = work.Field(2);
                var show = work.Field(3);
                Tween.Sequence().SetOwner(role)
                    .Append(role.TweenAnchorPos(new Vector2(0f, work.Float(1)), 1f))
                    .AppendInterval(0.5f)
                    .AppendCallback(() =>
                    {
                        Common.SetActiveAll(role, StepText.Hyphen(hide), false);
                        Common.SetActiveAll(role, StepText.Hyphen(show), true);
                        AfterEndSwap();
                    })
                    .Append(role.TweenAnchorPos(new Vector2(0f, work.Float(4)), 1f))
                    .OnComplete(finish);
                break;
            }
            case StepKinds.End.FinishThenDestroy:
            {
                var path = work.Field(1);
                Delay(1f, () =>
                {
                    finish();
                    RolePath.Destroy(role, path);
                });
                break;
            }
        }
    }

    /// <summary>Right after the hide and show lists of end kind 2 (some steps change more parts there).</summary>
    protected virtual void AfterEndSwap()
    {
    }

    /// <summary>Calls the page back; a task calls it at most once.</summary>
    protected void Finish()
    {
        if (callbackDone) return;
        callbackDone = true;
        taskOverCallback?.Invoke();
    }

    /// <summary>A delayed call in real time that is dropped once the role (and with it the level page) is gone.</summary>
    protected Tween Delay(float seconds, Action action) => Tween.DelayedCall(seconds, action).SetOwner(role);

    /// <summary>Plays the sound through the app object, which honours the effect setting.</summary>
    protected static void PlayEffect(string path) => AlwaysAdHere.instance?.PlayEffect(path);

    protected static void Vibrate(long milliseconds) => AlwaysAdHere.instance?.doVibrator(milliseconds);
}
