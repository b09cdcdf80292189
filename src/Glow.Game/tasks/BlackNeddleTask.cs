using Glow.Engine;
using Glow.Engine.Animation;
using Glow.Engine.Components;
using Glow.Engine.Input;
using Glow.Engine.Scene;
using Glow.Engine.Tweening;

/// <summary>
/// Step type 5: the needle is dragged onto the pimple (the jab); 1.5 s after that reaction starts, two pinches
/// (or taps) squeeze it, each after a 1 s cool-down. The reactions' "cut" event shows the part its value names.
/// </summary>
public sealed class BlackNeddleTask : StepTask
{
    public const string CutEvent = "cut";

    /// <summary>Seconds after a reaction starts before pinches count.</summary>
    public const float JabDelay = 1.5f;

    /// <summary>Pinches and taps count; set 1.5 s after the first reaction started, never cleared.</summary>
    public bool isJab;

    /// <summary>Accepted pinches (and taps).</summary>
    public int pinchCount;

    /// <summary>Seconds left of the pinch cool-down.</summary>
    public float pinchTime;

    /// <summary>The cool-down after an accepted pinch.</summary>
    public float gapTime;

    /// <summary>A pinch is on (from a pinch event to the next pinch end).</summary>
    public bool pinchFlag;

    /// <summary>Seconds since the tool came out or the last reaction; the tip comes back after 0.2 s.</summary>
    public float taskTime;

    private PinchRecognizer? gestures;

    public BlackNeddleTask(int stepId, Node? toolContainer, Node role, Action? taskOverCallback)
        : base(stepId, toolContainer, role, taskOverCallback)
    {
        gapTime = 1f;
        isJab = false;
        Begin();
    }

    protected override bool AlwaysScaleOnStart => false;

    protected override bool SupportsEndKind(int kind) => kind is StepKinds.End.MoveScale or StepKinds.End.DipAndSwap;

    protected override void OnStartWorkDone()
    {
        InitTool();
        pinchCount = 0;
        Subscribe();
        SetTipsStatus(true);
    }

    private void Subscribe()
    {
        Unsubscribe();
        gestures = (role.Engine ?? GameEngine.Current)?.Input.Gestures;
        if (gestures == null) return;
        gestures.UiCompatibilityMode = false;
        gestures.Pinch += On_Pinch;
        gestures.PinchIn += On_PinchIn;
        gestures.PinchEnd += On_PinchEnd;
    }

    private void Unsubscribe()
    {
        if (gestures == null) return;
        gestures.Pinch -= On_Pinch;
        gestures.PinchIn -= On_PinchIn;
        gestures.PinchEnd -= On_PinchEnd;
        gestures = null;
    }

    // ---------------- frames and input ----------------

    public override void OnToolComeOutEnd()
    {
        startCheck = true;
        taskTime = 0;
    }

    public override void TouchTool()
    {
    }

    public override void Update()
    {
        taskTime += FrameDelta;
        if (taskTime > 0.2f && startCheck) SetTipsStatus(true);
        if (pinchTime > 0) pinchTime -= FrameDelta;
        CheckJab();
    }

    /// <summary>The collision check; unlike the other tools the needle counts without having been dragged.</summary>
    private void CheckJab()
    {
        if (!startCheck || !toolVisible) return;
        calcTime -= FrameDelta;
        if (calcTime > 0) return;
        calcTime = 0;
        var key = FindHitTarget();
        if (key < 0) return;
        triggerObjectList.Remove(step.animatioType == 2 ? key : currentCollideTimes);
        calcTime = step.checkTimeGap;
        currentCollideTimes += 1;
        toolVisible = !step.workingHideTool;
        if (step.workingHideTool) startCheck = false;
        RefreshTool();
        triggerIndex = key;
        PlayObjectAnimation(key);
        if (currentCollideTimes >= step.needCollideTimes) startCheck = false;
    }

    public void On_Pinch(GestureRecord gesture) => pinchFlag = true;

    public void On_PinchEnd(GestureRecord gesture) => pinchFlag = false;

    public void On_PinchIn(GestureRecord gesture) => Squeeze();

    /// <summary>A tap squeezes exactly like a pinch-in, wherever it lands.</summary>
    public override void OnPointerClick(PointerEventData eventData) => Squeeze();

    private void Squeeze()
    {
        if (!role.IsAlive())
        {
            // The level page went away without saying so: stop listening rather than play on a destroyed picture.
            Unsubscribe();
            return;
        }
        if (!isJab || pinchTime > 0.00001f) return;
        pinchTime = gapTime;
        pinchCount += 1;
        if (pinchCount == 1)
        {
            currentCollideTimes += 1;
            PlayObjectAnimation(1);
        }
        else if (pinchCount == 2)
        {
            currentCollideTimes += 1;
            PlayObjectAnimation(2);
            startCheck = false;
        }
    }

    public override void BackClicked() => Unsubscribe();

    // ---------------- reactions ----------------

    public override void PlayObjectAnimation(int indexOfTrigger)
    {
        SetTipsStatus(false);
        taskTime = 0;
        Delay(JabDelay, () => isJab = true);
        if (step.spineAnimation != "programAnimation") PlaySkeletalReaction(indexOfTrigger);
        else PlayScriptedReaction(indexOfTrigger);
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
            CompleteCall();
            return;
        }
        RolePath.Destroy(role, StepText.BarEntry(step.deleteTip, entryIndex));
        var reaction = StepAction.Parse(StepText.BarEntry(step.spineAnimation, entryIndex));
        var nodePath = reaction.Field(0);
        var skeleton = Common.SkeletonOf(RolePath.Find(role, nodePath), nodePath);
        TrackEntry? played = null;
        if (skeleton != null)
        {
            played = Common.Play(skeleton, reaction.Field(1), loop: false);
            skeleton.Complete -= Complete;
            skeleton.Event -= SpineEvent;
            skeleton.Complete += Complete;
            skeleton.Event += SpineEvent;
        }
        // Without a reaction to wait for, the squeeze still has to count towards the finish.
        if (played == null) CompleteCall();
    }

    private void PlayScriptedReaction(int indexOfTrigger)
    {
        var program = StepAction.Parse(step.programAnimation);
        if (program.Kind != 1) return;
        var finished = currentCollideTimes >= step.needCollideTimes;
        var path = StepText.BarEntry(program.Field(1), indexOfTrigger);
        var target = RolePath.Find(role, path);
        if (target == null)
        {
            Common.Log($"step {stepId}: scripted target '{path}' is not part of the role");
            if (finished) CompleteCall();
            return;
        }
        target.TweenAnchorPosY(-300f, 1f).SetOwner(role);
        var image = target.GetComponent<Image>();
        if (image != null)
        {
            var fade = image.TweenAlpha(0f, 1f).SetOwner(role);
            if (finished) fade.OnComplete(CompleteCall);
        }
        else if (finished)
        {
            Delay(1f, CompleteCall);
        }
    }

    /// <summary><see cref="Complete"/> without a track entry (scripted reactions).</summary>
    public void CompleteCall() => Complete(null);

    public override void Complete(TrackEntry? entry)
    {
        if (currentCollideTimes >= step.needCollideTimes)
        {
            if (!BeginFinish()) return;
            PlayEffect(StepShowSound);
            // This task always places the end effect for the first target.
            Common.PlayEndEffect(role, step, 0, TaskOver);
        }
        else if (currentCollideTimes == 2)
        {
            startCheck = true;
        }
    }

    public override void SpineEvent(TrackEntry entry, AnimationEvent e)
    {
        base.SpineEvent(entry, e);
        if (e.Name != CutEvent) return;
        var value = string.IsNullOrEmpty(e.StringValue) ? e.Definition.StringValue : e.StringValue;
        if (string.IsNullOrEmpty(value))
        {
            Common.Log("cut value is null");
            return;
        }
        if (!RolePath.SetActive(role, value, true)) Common.Log($"step {stepId}: cut part '{value}' is not part of the role");
    }

    // ---------------- the end ----------------

    public override void TaskOver()
    {
        Unsubscribe();
        base.TaskOver();
    }
}
