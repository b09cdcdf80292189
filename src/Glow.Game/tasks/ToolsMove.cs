using System.Numerics;
using Glow.Engine.Animation;
using Glow.Engine.Components;
using Glow.Engine.Input;
using Glow.Engine.Scene;
using Glow.Engine.Tweening;

/// <summary>
/// The component on the root of every tool template: brings the tool in (the animator's "comeout" clip and the
/// step's come-out kind) and makes it follow the finger. It handles no pointer events itself: the level page
/// forwards them to <see cref="OnPointerClickToolMove"/>, <see cref="OnBeginDrag"/>, <see cref="OnDrag"/> and
/// <see cref="OnEndDrag"/>, so that a press anywhere on the play area picks the tool up.
/// </summary>
public sealed class ToolsMove : Component, ILevelToolMove
{
    public const string ComeOutState = "comeout";
    public const string ComingSound = "Audio/Effect/tool_coming.wav";
    public const string IceBagTool = "Tools/IceBag/icebag.prefab";
    public const string IceSound = "Audio/Effect/ice.wav";

    /// <summary>The tool reacts to the finger; false until its come-out ends.</summary>
    public bool canMove;

    /// <summary>The last drag has ended.</summary>
    public bool isDragEnd;

    /// <summary>The tool has been dragged at least once; never cleared.</summary>
    public bool isDraged;

    /// <summary>Set by the task to its <c>TouchTool</c>: every press or drag of the movable tool.</summary>
    public Action? touchAction;

    /// <summary>Idle seconds: grow while the tool is shown and movable; every press and drag resets them.</summary>
    public float calcTime;

    /// <summary>The step record, set by the task right after it creates the tool.</summary>
    public Step? step;

    /// <summary>A press or drag has begun while the tool was movable; never cleared.</summary>
    public bool isDragBegined;

    /// <summary>Pointer position (canvas units) at the last press or begin of drag.</summary>
    public Vector2 startPressPos;

    /// <summary>The root's anchored position at that moment.</summary>
    public Vector2 toolStartPos;

    /// <summary>
    /// The child that come-out kind 5 took out of the tool onto the page; the task clears it with the tool, so it
    /// does not stay behind into later steps.
    /// </summary>
    public Node? movedChild;

    public void SetMoveState(bool state) => canMove = state;

    public void SetData(Step data) => step = data;

    protected override void Start()
    {
        canMove = false;
        var length = Node.GetComponent<Animator>()?.GetClipLength(ComeOutState) ?? 0f;
        AlwaysAdHere.instance?.PlayEffect(ComingSound);
        var comeOut = StepAction.Parse(step?.toolComeOutAnimation);
        if (comeOut.Kind == StepKinds.ComeOut.HideAndLift)
        {
            RolePath.SetActive(Node, comeOut.Field(1), false);
            LiftOntoPage();
            Tween.DelayedCall(step?.comeOutTime ?? 0f, () => canMove = true).SetOwner(this);
        }
        // The clip end is engine time, like the animator that plays the clip.
        Tween.DelayedCall(length, MoveCanStart, ignoreTimeScale: false).SetOwner(this);
    }

    protected override void Update()
    {
        var source = Node.GetComponent<AudioSource>();
        if (source != null) source.Volume = AlwaysAdHere.instance is { IsEffectChannelBusy: true } ? 0f : 1f;
        if (canMove) calcTime += Engine?.Clock.DeltaTime ?? 0f;
    }

    /// <summary>The come-out kind's work at the end of the "comeout" clip.</summary>
    public void MoveCanStart()
    {
        var comeOut = StepAction.Parse(step?.toolComeOutAnimation);
        var childPath = comeOut.Field(1);
        var child = RolePath.Find(Node, childPath);
        switch (comeOut.Kind)
        {
            case StepAction.None:
                canMove = true;
                break;
            case StepKinds.ComeOut.PlayAnimation:
            case StepKinds.ComeOut.PlayAnimation3:
                PlayUntilMovable(child, childPath, comeOut.Field(2), loop: false, onComplete: null);
                break;
            case StepKinds.ComeOut.ShowChild:
                child?.SetActive(true);
                canMove = true;
                break;
            case StepKinds.ComeOut.MoveChildAway:
                MoveChildAway(child, comeOut);
                break;
            case StepKinds.ComeOut.DetachChild:
                var page = RolePath.Ancestor(child, 4);
                if (child != null && page != null)
                {
                    child.SetParent(page, keepScreenPlace: true);
                    child.SetSiblingIndex(2);
                    movedChild = child;
                }
                LiftOntoPage();
                canMove = true;
                break;
            case StepKinds.ComeOut.HideAndLift:
                break;
            case StepKinds.ComeOut.ShowIfPresent:
                child?.SetActive(true);
                canMove = true;
                break;
            case StepKinds.ComeOut.Wait2Seconds:
                Tween.DelayedCall(2f, () => canMove = true).SetOwner(this);
                break;
            case StepKinds.ComeOut.PlayThenSwap:
            {
                var skeleton = child?.GetComponent<SkeletonAnimation>();
                if (skeleton != null)
                {
                    skeleton.Event -= SpineEvent;
                    skeleton.Event += SpineEvent;
                }
                var other = comeOut.Field(3);
                PlayUntilMovable(child, childPath, comeOut.Field(2), loop: false, onComplete: () =>
                {
                    child?.SetActive(false);
                    RolePath.SetActive(Node, other, true);
                });
                break;
            }
            case StepKinds.ComeOut.LoopAnimation:
                child?.SetActive(true);
                PlayUntilMovable(child, childPath, comeOut.Field(2), loop: true, onComplete: null);
                break;
            default:
                // An unknown kind never frees the tool; say so instead of leaving a silent dead step.
                Common.Log($"step {step?.ID}: come-out kind '{comeOut.Field(0)}' is not known; the tool stays still");
                break;
        }
    }

    /// <summary>Completion handler of the come-out animations: the tool may move.</summary>
    public void Complete(TrackEntry entry)
    {
        entry.Complete -= Complete;
        canMove = true;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        startPressPos = e.Position;
        toolStartPos = Node.AnchoredPosition;
        if (!canMove) return;
        isDragBegined = true;
        touchAction?.Invoke();
        isDragEnd = false;
        calcTime = 0;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!canMove) return;
        touchAction?.Invoke();
        if (!isDragBegined) return;
        isDraged = true;
        // Pointer positions are canvas units already, so the difference moves the tool with the finger.
        Node.AnchoredPosition = toolStartPos + (e.Position - startPressPos);
        isDragEnd = false;
        calcTime = 0;
        if (step?.tool == IceBagTool) AlwaysAdHere.instance?.PlayEffectSingle(IceSound);
    }

    public void OnEndDrag(PointerEventData e)
    {
        isDragEnd = true;
        calcTime = 0;
    }

    /// <summary>The finger went down: the moving part "tool" jumps under it (613–615 move the root instead).</summary>
    public void OnPointerClickToolMove(PointerEventData e)
    {
        OnBeginDrag(e);
        if (!canMove) return;
        touchAction?.Invoke();
        calcTime = 0;
        var tool = RolePath.Find(Node, "tool");
        if (tool == null) return;
        if (step?.ID is 613 or 614 or 615)
        {
            var holder = tool.Parent;
            if (!holder.IsAlive()) return;
            SwitchAnimatorOff();
            if (Camera.ScreenPointToLocalPointInRectangle(holder.Parent, e.Position, null, out var local))
                holder.AnchoredPosition = local - tool.AnchoredPosition;
            return;
        }
        // Switched off, the "comeout" clip no longer pulls the part back.
        SwitchAnimatorOff();
        if (Camera.ScreenPointToLocalPointInRectangle(tool.Parent, e.Position, null, out var point))
            tool.AnchoredPosition = point;
    }

    /// <summary>The root's anchored position, or (0, 0) once the tool is gone.</summary>
    public Vector2 GetToolPosition() => Node.IsAlive() ? Node.AnchoredPosition : Vector2.Zero;

    public void SpineEvent(TrackEntry entry, AnimationEvent e) => Common.SpineEvent(entry, e);

    /// <summary>The tool stays where it was released; it is never moved back.</summary>
    public void backToOrigin()
    {
    }

    private void SwitchAnimatorOff()
    {
        var animator = Node.GetComponent<Animator>();
        if (animator != null) animator.Enabled = false;
    }

    /// <summary>Kinds 5 and 6: the tool root leaves the tool container for the page above it, as sibling 5.</summary>
    private void LiftOntoPage()
    {
        var page = RolePath.Ancestor(Node, 2);
        if (page == null) return;
        Node.SetParent(page, keepScreenPlace: true);
        Node.SetSiblingIndex(5);
    }

    private void PlayUntilMovable(Node? child, string path, string animation, bool loop, Action? onComplete)
    {
        var skeleton = Common.SkeletonOf(child, path);
        var entry = skeleton == null ? null : Common.Play(skeleton, animation, loop);
        if (entry == null)
        {
            // Nothing to wait for (a content error, already logged): the tool must not stay stuck.
            canMove = true;
            onComplete?.Invoke();
            return;
        }
        entry.Complete += Complete;
        if (onComplete == null) return;
        void Once(TrackEntry e)
        {
            e.Complete -= Once;
            onComplete();
        }
        entry.Complete += Once;
    }

    private void MoveChildAway(Node? child, StepAction comeOut)
    {
        if (child == null)
        {
            canMove = true;
            return;
        }
        var target = new Vector2(comeOut.Float(2), comeOut.Float(3));
        var sequence = Tween.Sequence().SetOwner(this);
        sequence.AppendInterval(0.2f);
        sequence.Append(child.TweenAnchorPos(target, comeOut.Float(4)));
        var line = RolePath.Find(Node, "tool/Image/line");
        if (line != null) sequence.Append(line.TweenScale(1.2f, 0.5f));
        else sequence.AppendInterval(0.5f);
        sequence.OnComplete(() =>
        {
            canMove = true;
            Tween.DelayedCall(0.1f, child.Destroy).SetOwner(child);
        });
    }
}
