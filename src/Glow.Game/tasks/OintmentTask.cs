using Glow.Engine.Animation;
using Glow.Engine.Components;
using Glow.Engine.Scene;
using Glow.Engine.Tweening;

/// <summary>
/// Step type 4: an ointment tube (or a toothbrush) is dragged over trigger spots; each spot touched plays a short
/// scripted reaction on its object (swell to full size, fade out). Touching the tool can open or close the eye.
/// </summary>
public sealed class OintmentTask : StepTask
{
    public const string UnguentSound = "Audio/Effect/unguent.wav";
    public const string ToothbrushSound = "Audio/Effect/electric_toothbrush.wav";

    public const int ToothbrushStep = 702;

    /// <summary>Swell, wait, fade; the spot's parent fades on its own after 3 s.</summary>
    public const int SwellAndFade = 2;

    /// <summary>Swell to full size.</summary>
    public const int Swell = 3;

    /// <summary>The tool is freed 2 s after the hit, then the spot fades.</summary>
    public const int FreeThenFade = 5;

    private static readonly string[] ToothbrushReveal = ["Image702/tooth", "Image702/dirty", "Image702/tips/showTip"];

    public OintmentTask(int stepId, Node? toolContainer, Node role, Action? taskOverCallback)
        : base(stepId, toolContainer, role, taskOverCallback)
    {
        Begin();
    }

    protected override bool AlwaysScaleOnStart => false;

    protected override bool SupportsEndKind(int kind) => kind is StepKinds.End.MoveScale or StepKinds.End.DipAndSwap;

    /// <summary>This task shows no per-target hints at the start.</summary>
    protected override void OnStartWorkDone()
    {
        InitTool();
        SetTipsStatus(true);
    }

    protected override void ComeOutTimeElapsed() => ComeoutAnimationOver();

    /// <summary><c>comeOutTime</c> after the tool was created: the checks are armed (702 reveals its teeth later).</summary>
    public void ComeoutAnimationOver()
    {
        startCheck = true;
        if (stepId != ToothbrushStep) return;
        Delay(2f, () =>
        {
            foreach (var path in ToothbrushReveal)
                if (RolePath.Find(role, path) != null) RolePath.SetActive(role, path, true);
        });
    }

    /// <summary>Every press or drag of the tool: 702 resets the idle tip; <c>dealEye</c> sets the eye node.</summary>
    public override void TouchTool()
    {
        if (stepId == ToothbrushStep) RestTip();
        if (string.IsNullOrEmpty(step.dealEye)) return;
        var eye = StepText.Comma(step.dealEye);
        RolePath.SetActive(role, StepText.Entry(eye, 0), StepText.ParseBool(StepText.Entry(eye, 1)));
    }

    private void RestTip()
    {
        if (toolMove != null) toolMove.calcTime = 0;
        SetTipsStatus(false);
    }

    public override void Update()
    {
        IdleTip();
        CheckCollision();
    }

    protected override void OnCollisionHit(int key)
    {
        triggerObjectList.Remove(step.animatioType == 2 ? key : currentCollideTimes);
        if (stepId == ToothbrushStep) AlwaysAdHere.instance?.PlayEffectSingle(ToothbrushSound);
        else PlayEffect(UnguentSound);
        Common.PlayToolUseAnimation(step, toolTransform, SpineEvent, currentCollideTimes);
        calcTime = step.checkTimeGap;
        currentCollideTimes += 1;
        toolVisible = !step.workingHideTool;
        if (step.workingHideTool) startCheck = false;
        RefreshTool();
        PlayObjectAnimation(key);
        Vibrate(200);
        triggerIndex = key;
        if (currentCollideTimes >= step.needCollideTimes) startCheck = false;
    }

    public override void PlayObjectAnimation(int indexOfTrigger)
    {
        if (stepId == ToothbrushStep) RestTip();
        var index = step.animatioType switch
        {
            2 => indexOfTrigger,
            1 => currentCollideTimes - 1,
            _ => -1,
        };
        var finished = currentCollideTimes >= step.needCollideTimes;
        var program = StepAction.Parse(step.programAnimation);
        var targetPath = index < 0 ? "" : StepText.BarEntry(program.Field(1), index);
        if (index >= 0 && !string.IsNullOrEmpty(step.deleteTip))
        {
            var tip = StepText.BarEntry(step.deleteTip, index);
            if (tip.Length > 0) RolePath.SetActive(role, tip, false);
        }
        var target = targetPath.Length == 0 ? null : RolePath.Find(role, targetPath);
        if (target == null)
        {
            // Without a spot to animate the hit still has to count towards the finish.
            Common.Log($"step {stepId}: ointment target '{targetPath}' (entry {index}) is not part of the role");
            // A tube frozen by its use animation must still be freed, or the step could never go on.
            if (program.Kind == FreeThenFade) Delay(2f, FreeTool);
            if (finished) Complete();
            return;
        }
        var image = target.GetComponent<Image>();
        switch (program.Kind)
        {
            case SwellAndFade:
            {
                var sequence = Tween.Sequence().SetOwner(role).Append(target.TweenScale(1f, 1f)).AppendInterval(1f);
                if (image != null) sequence.Append(image.TweenAlpha(0f, 1f));
                if (finished) sequence.OnComplete(Complete);
                var parentImage = target.Parent?.GetComponent<Image>();
                if (parentImage != null)
                    Tween.Sequence().SetOwner(role).AppendInterval(3f).Append(parentImage.TweenAlpha(0f, 1f));
                break;
            }
            case Swell:
            {
                var swell = target.TweenScale(1f, 1f).SetOwner(role);
                if (finished) swell.OnComplete(Complete);
                break;
            }
            case FreeThenFade:
            {
                var sequence = Tween.Sequence().SetOwner(role)
                    .AppendInterval(2f)
                    .AppendCallback(FreeTool);
                if (image != null) sequence.Append(image.TweenAlpha(0f, 1f));
                if (finished) sequence.OnComplete(Complete);
                break;
            }
            default:
                Common.Log($"step {stepId}: ointment reaction kind '{program.Field(0)}' is not known");
                if (finished) Complete();
                break;
        }
    }

    private void FreeTool()
    {
        if (toolMove.IsAlive()) toolMove.canMove = true;
    }

    /// <summary>The end of one reaction (no track entry).</summary>
    public void Complete() => Complete(null);

    public override void Complete(TrackEntry? entry)
    {
        var need = step.needCollideTimes;
        if (step.workingHideTool)
        {
            toolVisible = true;
            if (currentCollideTimes < need) Delay(step.comeOutTime, OnToolComeOutEnd);
        }
        if (currentCollideTimes < need || !BeginFinish()) return;
        PlayEffect(StepShowSound);
        if (toolTransform.IsAlive()) ToolGoOut();
        Common.PlayEndEffect(role, step, triggerIndex, TaskOver);
    }
}
