using System.Numerics;
using Glow.Engine;
using Glow.Engine.Animation;
using Glow.Engine.Components;
using Glow.Engine.Input;
using Glow.Engine.Scene;
using Glow.Engine.Tweening;

/// <summary>
/// Step type 6: the player pinches or taps on the picture instead of using a tool. Every accepted input plays one
/// trigger's reaction and counts as one hit; a tool, when the step names one, is only decoration. Steps 612, 701
/// and 801 play their single reaction by themselves.
/// </summary>
public sealed class GestureTask : StepTask
{
    public const string ExtrusionSound = "Audio/Effect/extrusion.wav";

    /// <summary>Inputs are taken only while <see cref="pinchTime"/> is at most this.</summary>
    public const float InputOpen = 0.00001f;

    /// <summary>A pinch-in takes a trigger closer than this (local units of the role's parent).</summary>
    public const float PinchRadius = 100f;

    /// <summary>Seconds of input cool-down left; 3 at the start of the step.</summary>
    public float pinchTime;

    /// <summary>Accepted inputs (taps and pinch-ins).</summary>
    public int pinchCount;

    /// <summary>A pinch is on (from its first event to its end).</summary>
    public bool pinchFlag;

    /// <summary>Seconds since the gesture handlers were registered.</summary>
    public float taskTime;

    private PinchRecognizer? gestures;
    private bool selfPlayedDone;
    private bool handlersOn;

    public GestureTask(int stepId, Node? toolContainer, Node role, Action? taskOverCallback)
        : base(stepId, toolContainer, role, taskOverCallback)
    {
        pinchTime = 3f;
        Begin();
        var delay = SelfPlayDelay(stepId);
        if (delay > 0f)
        {
            currentCollideTimes = 1;
            Delay(delay, () => PlayObjectAnimation(0));
        }
    }

    /// <summary>Seconds after which the self-playing steps play trigger 0's reaction; 0 for every other step.</summary>
    public static float SelfPlayDelay(int stepId) => stepId switch
    {
        612 => 1f,
        701 => 3.1f,
        801 => 1f,
        _ => 0f,
    };

    private static bool IsSelfPlaying(int stepId) => SelfPlayDelay(stepId) > 0f;

    /// <summary>The tap radius of the steps whose taps take the nearest trigger; 0 where any tap takes the first.</summary>
    public static float TapRadius(int stepId) => stepId switch
    {
        206 => 240f,
        521 or 601 => 120f,
        _ => 0f,
    };

    /// <summary>Input is taken now (the cool-down has run out).</summary>
    public bool InputIsOpen => pinchTime <= InputOpen;

    protected override bool SupportsStartKind(int kind) => kind is StepKinds.Start.MoveScale or StepKinds.Start.LoopAnimation;

    protected override bool SupportsBeforeOverKind(int kind) =>
        kind is StepKinds.BeforeOver.FadeImage or StepKinds.BeforeOver.PlayAnimation;

    // ---------------- start ----------------

    protected override void OnStartWorkDone()
    {
        if (string.IsNullOrEmpty(step.tool))
        {
            if (stepId == 601) pinchTime = 0f;
            startCheck = true;
        }
        else
        {
            InitTool();
        }
        SetTipsStatus(true);
        InitTips();
        Subscribe();
        taskTime = 0f;
        if (stepId == 701) ShakeEye();
    }

    public override void OnToolComeOutEnd()
    {
        if (stepId == 601) pinchTime = 0f;
        startCheck = true;
    }

    private void ShakeEye()
    {
        var eye = RolePath.Find(role, "eye");
        if (eye == null) return;
        Tween.Sequence().SetOwner(eye)
            .Append(eye.TweenAnchorPosX(-5f, 0.5f))
            .Append(eye.TweenAnchorPosX(5f, 0.5f))
            .Append(eye.TweenAnchorPosX(-5f, 0.5f))
            .Append(eye.TweenAnchorPosX(0f, 0.5f));
    }

    private void Subscribe()
    {
        gestures = GameEngine.Current?.Input.Gestures;
        if (gestures == null || handlersOn) return;
        gestures.UiCompatibilityMode = false;
        gestures.Pinch += On_Pinch;
        gestures.PinchIn += On_PinchIn;
        gestures.PinchEnd += On_PinchEnd;
        handlersOn = true;
    }

    private void Unsubscribe()
    {
        if (gestures == null || !handlersOn) return;
        gestures.Pinch -= On_Pinch;
        gestures.PinchIn -= On_PinchIn;
        gestures.PinchEnd -= On_PinchEnd;
        handlersOn = false;
    }

    /// <summary>
    /// The recogniser outlives the level page; a page that is taken down without calling <see cref="BackClicked"/>
    /// must not leave a task reacting to pinches.
    /// </summary>
    private bool RoleGone()
    {
        if (role.IsAlive()) return false;
        Unsubscribe();
        return true;
    }

    // ---------------- frames and input ----------------

    public override void Update()
    {
        taskTime += FrameDelta;
        if (taskTime > 0.2f && startCheck) SetTipsStatus(true);
        if (pinchTime > 0f) pinchTime -= FrameDelta;
    }

    public override void BackClicked() => Unsubscribe();

    public void On_Pinch(GestureRecord gesture)
    {
        if (!RoleGone()) pinchFlag = true;
    }

    public void On_PinchEnd(GestureRecord gesture)
    {
        if (!RoleGone()) pinchFlag = false;
    }

    public void On_PinchIn(GestureRecord gesture)
    {
        if (RoleGone() || !InputIsOpen) return;
        var area = role.Parent;
        if (!Camera.ScreenPointToLocalPointInRectangle(area, gesture.FirstTouch.GetWorldPoint(), null, out var at)) return;
        foreach (var (key, node) in triggerObjectList)
        {
            if (!node.IsAlive()) continue;
            if (!Camera.ScreenPointToLocalPointInRectangle(area, node.WorldPosition, null, out var local)) continue;
            if (Vector2.Distance(at, local) >= PinchRadius) continue;
            Accept(key);
            return;
        }
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (RoleGone() || !InputIsOpen) return;
        var key = TapTarget(eventData.Position);
        if (key >= 0) Accept(key);
    }

    /// <summary>The key of the trigger a tap at <paramref name="screen"/> takes, or -1.</summary>
    public int TapTarget(Vector2 screen)
    {
        var radius = TapRadius(stepId);
        if (radius <= 0f)
        {
            foreach (var key in triggerObjectList.Keys) return key;
            return -1;
        }
        var best = radius;
        var winner = -1;
        foreach (var (key, node) in triggerObjectList)
        {
            if (!node.IsAlive() || !Camera.ScreenPointToLocalPointInRectangle(node.Parent, screen, null, out var local)) continue;
            // The pivot's place in the parent: the anchored position for the usual centred anchors.
            var distance = Vector2.Distance(local, node.LocalPosition);
            if (distance >= best) continue;
            best = distance;
            winner = key;
        }
        return winner;
    }

    /// <summary>An accepted tap or pinch-in on the trigger with key <paramref name="key"/>.</summary>
    private void Accept(int key)
    {
        // Other than with animatioType 2 the triggers are used up in list order, whichever was touched.
        triggerObjectList.Remove(step.animatioType == 2 ? key : currentCollideTimes);
        triggerIndex = key;
        pinchCount += 1;
        pinchTime = step.checkTimeGap;
        currentCollideTimes += 1;
        PlayObjectAnimation(key);
    }

    // ---------------- reactions ----------------

    public override void PlayObjectAnimation(int indexOfTrigger)
    {
        SetTipsStatus(false);
        if (!IsSelfPlaying(stepId)) PlayEffect(ExtrusionSound);
        if (stepId != 701) Vibrate(300);
        if (step.spineAnimation != "programAnimation")
        {
            PlaySkeletalReaction(indexOfTrigger);
            return;
        }
        PlayScriptedReaction(indexOfTrigger);
        if (!string.IsNullOrEmpty(step.deleteTip))
            RolePath.Destroy(role, StepText.BarEntry(step.deleteTip, step.animatioType == 1 ? currentCollideTimes - 1 : indexOfTrigger));
    }

    private void PlaySkeletalReaction(int indexOfTrigger)
    {
        var entryIndex = step.animatioType switch
        {
            2 => indexOfTrigger,
            1 => currentCollideTimes - 1,
            _ => -1,
        };
        if (entryIndex < 0)
        {
            Common.Log($"step {stepId}: animatioType {step.animatioType} names no reaction");
            Complete(null);
            return;
        }
        RolePath.Destroy(role, StepText.BarEntry(step.deleteTip, entryIndex));
        var reaction = StepAction.Parse(StepText.BarEntry(step.spineAnimation, entryIndex));
        var nodePath = reaction.Field(0);
        var skeleton = Common.SkeletonOf(RolePath.Find(role, nodePath), nodePath);
        if (skeleton == null)
        {
            // Without a reaction to wait for, the hit still has to count towards the finish.
            Complete(null);
            return;
        }
        var played = Common.Play(skeleton, reaction.Field(1), loop: false);
        skeleton.Complete -= Complete;
        skeleton.Complete += Complete;
        skeleton.Event -= SpineEvent;
        skeleton.Event += SpineEvent;
        if (played == null) Complete(null);
    }

    private void PlayScriptedReaction(int indexOfTrigger)
    {
        var program = StepAction.Parse(step.programAnimation);
        var finished = currentCollideTimes >= step.needCollideTimes;
        var targets = program.Field(1);
        var targetPath = StepText.BarEntry(targets, indexOfTrigger);
        var target = RolePath.Find(role, targetPath);
        var image = target?.GetComponent<Image>();
        switch (program.Kind)
        {
            case 1:
            {
                if (target == null) { MissingScriptedTarget(targetPath, finished); break; }
                var jump = Tween.Sequence().SetOwner(role)
                    .Append(target.TweenAnchorPosY(200f, 0.5f))
                    .AppendInterval(0.2f)
                    .Append(target.TweenAnchorPosY(-2500f, 0.5f));
                if (image != null) jump.Append(image.TweenAlpha(0f, 0.001f));
                if (finished) jump.OnComplete(CompleteCall);
                break;
            }
            case 3:
                if (target == null) { MissingScriptedTarget(targetPath, finished); break; }
                if (image != null)
                {
                    var fade = image.TweenAlpha(0f, 2f);
                    if (finished) fade.OnComplete(CompleteCall);
                }
                else if (finished)
                {
                    Delay(2f, CompleteCall);
                }
                break;
            case 4:
            {
                if (target == null) { MissingScriptedTarget(targetPath, finished); break; }
                var drop = Tween.Sequence().SetOwner(role).Append(target.TweenAnchorPosY(-2000f, 4f));
                if (image != null) drop.Append(image.TweenAlpha(0f, 0.001f));
                if (finished) drop.OnComplete(CompleteCall);
                break;
            }
            case 6:
            {
                if (target == null) { MissingScriptedTarget(targetPath, finished); break; }
                var start = target.AnchoredPosition;
                Tween.Sequence().SetOwner(role)
                    .Append(target.TweenMoveBy(new Vector2(0f, 80f), 0.5f))
                    .AppendInterval(0.5f)
                    .Append(target.TweenMoveBy(new Vector2(1080f, 0f), 1.5f))
                    .OnComplete(() =>
                    {
                        if (target.IsAlive())
                        {
                            target.SetActive(false);
                            target.AnchoredPosition = start;
                        }
                        if (finished) CompleteCall();
                    });
                break;
            }
            case 7:
            {
                // Always entry 1 of the list, whichever trigger was taken.
                var hidden = RolePath.Find(role, StepText.BarEntry(targets, 1));
                Tween.Sequence().SetOwner(role)
                    .AppendCallback(() =>
                    {
                        if (hidden.IsAlive()) hidden.SetActive(false);
                        CompleteCall();
                    });
                break;
            }
            case 8:
                CompleteCall();
                break;
            default:
                Common.Log($"step {stepId}: scripted reaction kind '{program.Field(0)}' is not known");
                break;
        }
    }

    private void MissingScriptedTarget(string path, bool finished)
    {
        Common.Log($"step {stepId}: scripted target '{path}' is not part of the role");
        if (finished) CompleteCall();
    }

    /// <summary><see cref="Complete"/> without a track entry (scripted reactions).</summary>
    public void CompleteCall() => Complete(null);

    /// <summary>An authoring shortcut that forces the step to its end.</summary>
    public void EditorUseComplete()
    {
        currentCollideTimes = 10;
        Complete(null);
    }

    /// <summary>
    /// A reaction completed. There is no exit slide here: a finished step hides its tool at once.
    /// </summary>
    public override void Complete(TrackEntry? entry)
    {
        if (entry?.AnimationName == "idle") return;
        if (step.workingHideTool && currentCollideTimes < step.needCollideTimes)
        {
            toolVisible = true;
            Delay(step.comeOutTime, OnToolComeOutEnd);
        }
        if (currentCollideTimes >= step.needCollideTimes && BeginFinish())
        {
            toolVisible = false;
            if (stepId == 203) RolePath.Destroy(role, "Image203/bugSound");
            if (stepId == 104) RolePath.Destroy(role, "Image104/bugSound");
            DoBeforeTaskOver();
        }
        ResetToolPosition();
        RefreshTool();
    }

    // ---------------- the end ----------------

    public override void TaskOK()
    {
        if (!IsSelfPlaying(stepId))
        {
            base.TaskOK();
            return;
        }
        if (selfPlayedDone) return;
        selfPlayedDone = true;
        TaskOver();
    }

    protected override void AfterDealafterTask()
    {
        Unsubscribe();
        // The tip comes back every frame while the step is armed; it must not stay on into the next step.
        SetTipsStatus(false);
    }
}
