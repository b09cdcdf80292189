using System.Numerics;
using Glow.Engine.Animation;
using Glow.Engine.Components;
using Glow.Engine.Scene;
using Glow.Engine.Tweening;

/// <summary>
/// Step type 7: the tool works by rubbing. Every target has its own skeletal reaction, which advances only while the
/// tool rests on that target and is frozen as soon as it leaves; a target is done when its reaction completes, and
/// the step is over when <c>needCollideTimes</c> reactions have completed. Step 128 first asks for a pull-up: the
/// hair follows the tool at a quarter of its rise and pops once the tool has risen 100.
/// </summary>
public sealed class StickTask : StepTask
{
    public const int PullStep = 128;
    public const float PullFinish = 100f;
    public const float PullFollow = 0.25f;
    public const float PullFadeTime = 0.5f;

    /// <summary>State of the step-128 pull-up: 0 = not started, else the frames it has been going on.</summary>
    public int CollideIndex;

    /// <summary>Tool position at which the current pull-up began.</summary>
    public Vector2 startPos;

    /// <summary>Anchored position of the pulled object when the pull-up began.</summary>
    public Vector2 hairPos;

    /// <summary>Key of the target the current pull-up belongs to (-1: none).</summary>
    private int pullKey = -1;

    /// <summary>Targets whose reaction could not be played; each counts once so that the step can still end.</summary>
    private readonly HashSet<int> countedWithoutReaction = new();

    public StickTask(int stepId, Node? toolContainer, Node role, Action? taskOverCallback)
        : base(stepId, toolContainer, role, taskOverCallback)
    {
        startEndAnimation = false;
        foreach (var key in triggerObjectList.Keys)
        {
            var skeleton = ReactionSkeleton(key, out _);
            if (skeleton == null) continue;
            skeleton.Complete += Complete;
            skeleton.Event += SpineEvent;
        }
        CollideIndex = 0;
        startPos = hairPos = Vector2.Zero;
        Begin();
    }

    protected override bool AlwaysScaleOnStart => false;

    /// <summary>The reaction skeleton of entry <paramref name="index"/> of <c>Step.spineAnimation</c>, and its animation name.</summary>
    private SkeletonAnimation? ReactionSkeleton(int index, out string animation)
    {
        var reaction = StepAction.Parse(StepText.BarEntry(step.spineAnimation, index));
        animation = reaction.Field(1);
        var path = reaction.Field(0);
        if (string.IsNullOrEmpty(path)) return null;
        return Common.SkeletonOf(RolePath.Find(role, path), path);
    }

    // ---------------- frames ----------------

    public override void Update()
    {
        IdleTip();
        // A popped hair is destroyed with its trigger; it can no longer be hit.
        if (triggerObjectList.Values.Any(n => !n.IsAlive()))
            foreach (var key in triggerObjectList.Where(p => !p.Value.IsAlive()).Select(p => p.Key).ToList())
                triggerObjectList.Remove(key);

        var hit = -1;
        var checkedThisFrame = false;
        if (startCheck && toolVisible)
        {
            calcTime -= FrameDelta;
            if (calcTime <= 0)
            {
                calcTime = 0;
                checkedThisFrame = true;
                hit = FindHitTarget();
            }
        }
        if (hit < 0)
        {
            // A pull-up lasts only while the tool holds the hair: coming back to it starts a new one.
            if (checkedThisFrame) pullKey = -1;
            DealAllAnimation(-1);
            return;
        }
        if (stepId == PullStep)
        {
            if (hit != pullKey)
            {
                // A pull-up belongs to one hair: a new hair starts from its own height and the tool's current place.
                CollideIndex = 0;
                pullKey = hit;
            }
            if (!CollideTrigger(hit))
            {
                CollideIndex += 1;
                return;
            }
            CollideIndex = 0;
            startPos = hairPos = Vector2.Zero;
            pullKey = -1;
        }
        OnCollisionHit(hit);
    }

    private Vector2 ToolPosition => toolMove.IsAlive() ? toolMove.GetToolPosition() : Vector2.Zero;

    /// <summary>
    /// Step 128: the pull-up of the target with key <paramref name="key"/>; true once the tool has risen
    /// <see cref="PullFinish"/> above where the pull began, which fades the hair out and destroys it.
    /// </summary>
    public bool CollideTrigger(int key)
    {
        if (!triggerObjectList.TryGetValue(key, out var trigger)) return false;
        var pulled = trigger.Parent;
        var tool = ToolPosition;
        if (CollideIndex == 0)
        {
            startPos = tool;
            hairPos = pulled?.AnchoredPosition ?? Vector2.Zero;
            return false;
        }
        var rise = tool.Y - startPos.Y;
        if (rise <= 0)
        {
            startPos = tool;
            return false;
        }
        if (rise < PullFinish)
        {
            var y = hairPos.Y + PullFollow * rise;
            if (pulled != null && y > pulled.AnchoredPosition.Y) pulled.AnchoredPosition = new Vector2(hairPos.X, y);
            return false;
        }
        var group = pulled?.Parent;
        if (group != null)
        {
            group.GetComponent<CanvasGroup>()?.TweenAlpha(0f, PullFadeTime).SetOwner(group);
            Delay(PullFadeTime, () =>
            {
                if (group.IsAlive()) group.Destroy();
            });
        }
        return true;
    }

    /// <summary>Freezes every running reaction except that of entry <paramref name="index"/> (-1: all of them).</summary>
    public void DealAllAnimation(int index)
    {
        var count = StepText.BarCount(step.spineAnimation);
        for (var i = 0; i < count; i++)
        {
            if (i == index) continue;
            var path = StepAction.Parse(StepText.BarEntry(step.spineAnimation, i)).Field(0);
            var skeleton = RolePath.Find(role, path)?.GetComponent<SkeletonAnimation>();
            if (skeleton != null && skeleton.Current != null) skeleton.TimeScale = 0f;
        }
    }

    // ---------------- hits ----------------

    /// <summary>A hit keeps its target and counts nothing: counting happens when the reaction completes.</summary>
    protected override void OnCollisionHit(int key)
    {
        calcTime = step.checkTimeGap;
        toolVisible = !step.workingHideTool;
        if (step.workingHideTool) startCheck = false;
        Common.PlayToolUseAnimation(step, toolTransform, SpineEvent, currentCollideTimes);
        if (step.tool == "Tools/NailCutter/nailcutter.prefab") PlayEffect("Audio/Effect/nail_clippers.wav");
        RefreshTool();
        triggerIndex = key;
        PlayObjectAnimation(key);
        if (currentCollideTimes >= step.needCollideTimes) startCheck = false;
        DealAllAnimation(key);
    }

    /// <summary>Starts the target's reaction if its skeleton has none yet, and lets it run (a frozen one resumes).</summary>
    public override void PlayObjectAnimation(int indexOfTrigger)
    {
        SetTipsStatus(false);
        RolePath.Destroy(role, StepText.BarEntry(step.deleteTip, indexOfTrigger));
        var skeleton = ReactionSkeleton(indexOfTrigger, out var animation);
        var playing = skeleton?.Current != null;
        if (skeleton != null && !playing) playing = Common.Play(skeleton, animation, loop: false) != null;
        if (skeleton != null) skeleton.TimeScale = 1f;
        // Without a reaction to wait for, the target still has to count once towards the finish.
        if (!playing && countedWithoutReaction.Add(indexOfTrigger)) CompleteCall();
    }

    /// <summary><see cref="Complete"/> without a track entry.</summary>
    public void CompleteCall() => Complete(null);

    public override void Complete(TrackEntry? entry)
    {
        if (entry?.AnimationName == "idle") return;
        currentCollideTimes += 1;
        if (step.workingHideTool && currentCollideTimes < step.needCollideTimes)
        {
            toolVisible = true;
            Delay(step.comeOutTime, OnToolComeOutEnd);
            ResetToolPosition();
            RefreshTool();
        }
        if (currentCollideTimes < step.needCollideTimes || !BeginFinish()) return;
        if (stepId is 203 or 104) RolePath.Destroy(role, "Image" + stepId + "/bugSound");
        PlayEffect(StepShowSound);
        ToolGoOut();
        Common.PlayEndEffect(role, step, triggerIndex, TaskOver);
    }
}
