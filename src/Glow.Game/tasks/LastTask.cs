/*
 * Lets three paths compete to end the step: a rewarded video, a press on Next, or enough tool
 * hits. The first path to call MarkFinished wins, and the shared finished flag then turns away the
 * others. The reward path goes through AcceptReward and beforeAdClicked to AdClickedCallBack,
 * which hands TaskOver to the end effect, while Next calls TaskOver directly. The tool path runs
 * from Update through OnCollisionHit and PlayObjectAnimation to Complete. The blinking picture has
 * to be stopped before the reward chain sets the final visibility of the pictures.
 */
using System.Globalization;
using System.Numerics;
using Glow.Engine;
using Glow.Engine.Animation;
using Glow.Engine.Components;
using Glow.Engine.Scene;
using Glow.Engine.Tweening;
using Kelpie;

/// <summary>
/// The offer that closes a level: the ad button ("bg") earns an extra by a rewarded video, the Next button
/// ("nextBtn", shown after 2 s) skips it, and an optional tool finishes the step the usual way. An earned reward
/// reveals the step's pictures, plays the end effect and writes the step's bonus flag.
/// </summary>
public sealed class LastTask : StepTask
{
    public const string RewardPlacement = "glimmerbox";
    public const string NailClipperSound = "Audio/Effect/nail_clippers.wav";
    public const string NailCutterTool = "Tools/NailCutter/nailcutter.prefab";
    public const float NextDelaySeconds = 2f;

    /// <summary>Steps whose reward sets the preference int named after the step.</summary>
    private static readonly HashSet<int> FlagSteps = [113, 133, 214, 432, 522, 610, 619, 707, 713];

    /// <summary>The main thread's context, taken at every construction; rewards are posted to it.</summary>
    public static SynchronizationContext? mainThreadSyncContext;

    public Button? adBtn;
    public Button? nextBtn;
    /// <summary>
    /// Open from construction until a reward is accepted; Next tests it together with finished.
    /// </summary>
    public bool canClickNext;
    /// <summary>
    /// The running blink, or null when there is none, which makes a second StopAnimation do
    /// nothing.
    /// </summary>
    public Sequence? seq;
    public Image? img;
    /// <summary>
    /// Contact frames counted in step 128. Zero marks a new pull, so CollideTrigger takes fresh
    /// start positions.
    /// </summary>
    public int CollideIndex;
    /// <summary>
    /// Step 128: the tool position the pull is measured from. It follows the tool down, so it holds
    /// the lowest point since contact began.
    /// </summary>
    public Vector2 startPos;
    /// <summary>
    /// Step 128: where the trigger's parent stood when contact began; the lift is added to this,
    /// not to its current place.
    /// </summary>
    public Vector2 hairPos;

    // Set once the step starts to end by any path; later rewards and presses are ignored.
    private bool finished;

    public LastTask(int stepId, Node? toolContainer, Node role, Action? taskOverCallback)
        : base(stepId, toolContainer, role, taskOverCallback)
    {
        canClickNext = true;
        // The fallback is the constructing thread's context, so without an engine context this
        // constructor has to run on the main thread.
        mainThreadSyncContext = GameEngine.Current?.SyncContext ?? SynchronizationContext.Current;
        CollideIndex = 0;
        startPos = Vector2.Zero;
        hairPos = Vector2.Zero;

        adBtn = RolePath.Find(role, step.triggerObject + "/bg")?.GetComponent<Button>();
        // Step 522 leaves its container as it is here; OnStartWorkDone switches on "Image522"
        // later.
        if (stepId != 522) RolePath.SetActive(role, step.triggerObject, true);
        var nextNode = RolePath.Find(role, step.triggerObject + "/nextBtn");
        nextBtn = nextNode?.GetComponent<Button>();
        adBtn?.OnClick.AddListener(OnAdClicked);
        nextBtn?.OnClick.AddListener(OnNextBtnClicked);
        if (nextNode != null)
        {
            nextNode.SetActive(false);
            // The step can end within these 2 s, for example by a reward after 1 s, so the
            // callback checks finished before it shows the button.
            Delay(NextDelaySeconds, () =>
            {
                if (nextNode.IsAlive() && !finished) nextNode.SetActive(true);
            });
        }
        // Comes last so that whatever the base class starts finds the buttons wired and the fields
        // set.
        Begin();
    }

    /// <summary>The step has begun to end (reward accepted, Next pressed or tool finished).</summary>
    public bool IsFinished => finished;

    protected override bool SupportsEndKind(int kind) =>
        kind is StepKinds.End.MoveScale or StepKinds.End.DipAndSwap or StepKinds.End.FinishThenDestroy;

    protected override void OnStartWorkDone()
    {
        if (stepId == 522) RolePath.SetActive(role, "Image522", true);
        if (!string.IsNullOrEmpty(step.tool)) InitTool();
        SetTipsStatus(true);
        InitTips();
        InitAdEffect();
    }

    // ---------------- the offer ----------------

    /// <summary>The blinking picture: fades in and out for ever until <see cref="StopAnimation"/>.</summary>
    public void InitAdEffect()
    {
        var image = RolePath.Find(role, HighlightName())?.GetComponent<Image>();
        if (image == null) return;
        image.Node.SetActive(true);
        // Starting at alpha 0 lets the loop of 1 s up and 1 s down repeat without a jump.
        image.Color = Color4.White.WithAlpha(0f);
        seq = Tween.Sequence().SetOwner(role);
        seq.Append(image.TweenAlpha(1f, 1f)).Append(image.TweenAlpha(0f, 1f)).SetLoops(-1);
        img = image;
    }

    public void StopAnimation()
    {
        // Both fields are set together by InitAdEffect, so a step without a highlight picture
        // leaves here.
        if (seq == null || img == null) return;
        seq.Kill();
        seq = null;
        if (!img.Node.IsAlive()) return;
        img.Color = Color4.White;
        // The first entry's kind decides how the picture is left: none or "3" hides it until a
        // reward shows it, "4" keeps it visible until a reward hides it. Other kinds leave it as
        // the blink did, at full opacity.
        var kind = StepText.Comma(StepText.BarEntry(step.programAnimation, 0))[0];
        if (kind is "" or "3") img.Node.SetActive(false);
        else if (kind == "4") img.Node.SetActive(true);
    }

    public void OnAdClicked()
    {
        if (finished) return;
        // Has to come before the reward chain: for kind "3" this hides the picture that
        // AdClickedCallBack then shows, and the other order would leave it hidden.
        StopAnimation();
        if (GamePlatform.Bridge?.IsEditor == true)
        {
            // In the editor the reward is given at once, without a video.
            AcceptReward();
            return;
        }
        var ads = AdsController.Instance.AdsInstance;
        ads?.PlayStimulateAds(OnRewarded, RewardPlacement);
    }

    // The ad service may call from its own thread; everything it changes happens on the main thread.
    private void OnRewarded()
    {
        // Read once into a local, because constructing another task can replace the static field
        // between the null test and the post.
        var context = mainThreadSyncContext;
        if (context == null) AcceptReward();
        else context.Post(_ => AcceptReward(), null);
    }

    /// <summary>
    /// A posted reward can arrive after the page is gone, so the role is checked as well as
    /// finished.
    /// </summary>
    private void AcceptReward()
    {
        // A second reward (a second press before the step ended) must not run the chain again.
        if (finished || !role.IsAlive()) return;
        // Set before the chain starts, so that Next or a last tool hit cannot end the step while
        // the eye animation or the end effect is still playing.
        MarkFinished();
        canClickNext = false;
        DataManager.GetInstance().isUseAd = true;
        beforeAdClicked();
    }

    /// <summary>
    /// Skipping goes straight to TaskOver: no pictures revealed, no end effect from here and no
    /// bonus flag.
    /// </summary>
    public void OnNextBtnClicked()
    {
        if (!canClickNext || finished) return;
        MarkFinished();
        StopAnimation();
        TaskOver();
    }

    /// <summary>
    /// The flag and the disabled buttons do different work: the buttons refuse presses, while the
    /// flag also stops posted rewards, the delayed showing of Next and a late Complete.
    /// </summary>
    private void MarkFinished()
    {
        finished = true;
        if (adBtn != null) adBtn.Interactable = false;
        if (nextBtn != null) nextBtn.Interactable = false;
    }

    // ---------------- the reward chain ----------------

    public void beforeAdClicked()
    {
        // Step 214 plays an eye animation before the reveal; other steps go straight on.
        if (stepId != 214)
        {
            AdClickedCallBack();
            return;
        }
        // The first bar entry holds the node path in field 0 and the animation name in field 1.
        var entry = StepText.Comma(StepText.BarEntry(step.spineAnimation, 0));
        var path = entry[0];
        // "programAnimation" marks a scripted reaction and is not a node path, so nothing is
        // looked up.
        var node = step.spineAnimation == "programAnimation" ? null : RolePath.Find(role, path);
        var skeleton = node == null ? null : Common.SkeletonOf(node, path);
        if (node == null || skeleton == null)
        {
            // Without the eye animation the extra still has to be given.
            AdClickedCallBack();
            return;
        }
        node.SetActive(true);
        skeleton.SetToSetupPose();
        // Drops handlers that an earlier tool hit may have put on this skeleton; otherwise the end
        // of the eye animation would run Complete too.
        skeleton.ClearCompleteHandlers();
        skeleton.ClearEventHandlers();
        skeleton.Event += SpineEvent;
        var played = Common.Play(skeleton, entry.Length > 1 ? entry[1] : "", loop: false);
        // If nothing plays, no completion will come, so the chain has to go on from here.
        if (played == null) AdClickedCallBack();
        else played.Complete += CompleteEye;
    }

    public void CompleteEye(TrackEntry trackEntry) => AdClickedCallBack();

    /// <summary>
    /// Reads each bar entry as "kind,name": "3" shows the picture, "4" hides it and other kinds are
    /// passed over. These kinds mean something else in PlayObjectAnimation, where 3 fades and 4
    /// drops the target.
    /// </summary>
    public void AdClickedCallBack()
    {
        foreach (var text in StepText.Bar(step.programAnimation))
        {
            var fields = StepText.Comma(text);
            var name = fields.Length > 1 ? fields[1] : "";
            switch (fields[0])
            {
                case "3":
                {
                    // These two steps ignore the name in the data and show the variant that
                    // FlagPicture picks, the same one that was blinking.
                    if (stepId is 112 or 509) name = FlagPicture();
                    var picture = RolePath.Find(role, name);
                    // Leaves only this entry; the remaining entries are still handled.
                    if (picture == null) break;
                    if (stepId is 707 or 713)
                    {
                        var x = stepId == 707 ? 65f : 64f;
                        picture.SetActive(true);
                        // The start must be placed before the tween. Step 707 slides from y -72 to
                        // 93 (165 units), step 713 from -72 to 103 (175 units), each in 1 s.
                        picture.AnchoredPosition = new Vector2(x, -72f);
                        picture.TweenAnchorPos(new Vector2(x, stepId == 707 ? 93f : 103f), 1f).SetOwner(picture);
                    }
                    picture.SetActive(true);
                    break;
                }
                case "4":
                    RolePath.SetActive(role, name, false);
                    break;
            }
        }
        PlayEffect(StepShowSound);
        Common.PlayEndEffect(role, step, triggerIndex, TaskOver);
        if (!FlagSteps.Contains(stepId)) return;
        var prefs = GameEngine.Current?.Prefs;
        // The key is the bare step number, such as "113". FlagPicture reads 113 and 522 and
        // AfterEndSwap reads 432 in the same form, so a change of format has to be made in all of
        // them.
        prefs?.SetInt(stepId.ToString(CultureInfo.InvariantCulture), 1);
        prefs?.Flush();
        // The wait equals the 1 s slide above, so "full" appears as the picture arrives.
        if (stepId == 713) Delay(1f, () => RolePath.SetActive(role, "Image706/full", true));
    }

    private string HighlightName() => stepId switch
    {
        112 or 509 => FlagPicture(),
        _ => StepText.Entry(StepText.Comma(StepText.BarEntry(step.programAnimation, 0)), 1),
    };

    /// <summary>
    /// Meant for steps 112 and 509 only: 112 looks at the flag of step 113, and anything else is
    /// treated as 509 and looks at 522. Missing preferences or an unset flag give the "_lack"
    /// picture.
    /// </summary>
    private string FlagPicture()
    {
        var prefs = GameEngine.Current?.Prefs;
        return stepId == 112
            ? prefs?.GetInt("113", 0) == 1 ? "nail" : "nail_lack"
            : prefs?.GetInt("522", 0) == 1 ? "adBack" : "adBack_lack";
    }

    // ---------------- the tool path ----------------

    public override void Update()
    {
        // This is the tool mover's own timer, not the hit cool-down calcTime used below.
        if (toolMove.IsAlive() && toolMove.calcTime > 0.2f && startCheck) SetTipsStatus(true);
        if (!startCheck || !toolVisible || toolMove == null)
        {
            // Each exit without a contact resets the count, so a pull in step 128 has to be
            // continuous.
            CollideIndex = 0;
            return;
        }
        // Cool-down after a hit. With a gap of 0.5 s and frames of 0.25 s, the second frame
        // reaches 0 and checks again.
        calcTime -= FrameDelta;
        if (calcTime > 0)
        {
            CollideIndex = 0;
            return;
        }
        calcTime = 0;
        var hit = FindHitTarget();
        if (hit < 0)
        {
            CollideIndex = 0;
            return;
        }
        if (stepId == 128)
        {
            // In step 128 touching is not yet a hit; until the pull is long enough, frames are
            // only counted and the trigger stays in the list.
            if (!CollideTrigger(triggerObjectList[hit]))
            {
                CollideIndex += 1;
                return;
            }
            CollideIndex = 0;
            startPos = hairPos = Vector2.Zero;
        }
        OnCollisionHit(hit);
    }

    /// <summary>Step 128: the tool pulls the trigger's parent up; true once it is 200 units above its start.</summary>
    public bool CollideTrigger(Node entry)
    {
        var parent = entry.Parent;
        if (toolMove == null || parent == null) return false;
        var toolPos = toolMove.Node.AnchoredPosition;
        if (CollideIndex == 0)
        {
            startPos = toolPos;
            hairPos = parent.AnchoredPosition;
            return false;
        }
        var d = toolPos.Y - startPos.Y;
        // The tool is at or below the start, so the start moves with it and the 200 units count
        // from the lowest point.
        if (d <= 0)
        {
            startPos = toolPos;
            return false;
        }
        if (d < 200f)
        {
            // The parent rises a fifth of the tool's travel: 100 units of pull lift it by 20, and
            // it stays under 40 before the release. The comparison below stops it from sinking
            // when the tool dips.
            var y = hairPos.Y + d / 5f;
            if (y > parent.AnchoredPosition.Y) parent.AnchoredPosition = new Vector2(hairPos.X, y);
            return false;
        }
        var grand = parent.Parent;
        if (grand != null)
        {
            // One CanvasGroup on the grandparent fades everything beneath it together; an existing
            // group is reused. The destroy call waits the same 0.5 s as the fade.
            var group = grand.GetComponent<CanvasGroup>() ?? grand.AddComponent<CanvasGroup>();
            group.TweenAlpha(0f, 0.5f).SetOwner(grand);
            Tween.DelayedCall(0.5f, grand.Destroy).SetOwner(grand);
        }
        return true;
    }

    protected override void OnCollisionHit(int key)
    {
        // Has to run before the counter goes up. With currentCollideTimes at 0, touching key 3
        // removes key 3 for animatioType 2, but key 0 for any other type.
        triggerObjectList.Remove(step.animatioType == 2 ? key : currentCollideTimes);
        calcTime = step.checkTimeGap;
        // Raised before the reaction, which relies on the new value: it takes currentCollideTimes
        // - 1 as the index of this hit and compares the count with needCollideTimes.
        currentCollideTimes += 1;
        toolVisible = !step.workingHideTool;
        if (step.workingHideTool) startCheck = false;
        Common.PlayToolUseAnimation(step, toolTransform, SpineEvent, currentCollideTimes);
        if (step.tool == NailCutterTool) PlayEffect(NailClipperSound);
        RefreshTool();
        // Stored before the reaction starts, because a missing skeleton makes it call Complete at
        // once, and Complete passes this index to the end effect.
        triggerIndex = key;
        PlayObjectAnimation(key);
        if (currentCollideTimes < step.needCollideTimes) return;
        startCheck = false;
        if (toolMove.IsAlive()) toolMove.Node.SetActive(false);
    }

    public override void PlayObjectAnimation(int indexOfTrigger)
    {
        if (step.spineAnimation != "programAnimation")
        {
            PlaySkeletalReaction(indexOfTrigger);
        }
        else
        {
            // Here commas are split first and bars second: "1,a|b" means kind 1 with targets a and
            // b, and trigger 1 takes b. AdClickedCallBack splits the same text the other way
            // round.
            var fields = StepText.Comma(step.programAnimation);
            var target = RolePath.Find(role, StepText.BarEntry(fields.Length > 1 ? fields[1] : "", indexOfTrigger));
            // Only the last needed hit ties Complete to the end of its tween.
            var done = currentCollideTimes >= step.needCollideTimes;
            var image = target?.GetComponent<Image>();
            if (target != null)
            {
                switch (fields[0])
                {
                    case "1":
                    {
                        // Up to y 200, a short hold, then down to -2500: 1.2 s in all before the
                        // image is made transparent.
                        var s = Tween.Sequence().SetOwner(target)
                            .Append(target.TweenAnchorPosY(200f, 0.5f)).AppendInterval(0.2f)
                            .Append(target.TweenAnchorPosY(-2500f, 0.5f));
                        if (image != null) s.Append(image.TweenAlpha(0f, 0.001f));
                        if (done) s.OnComplete(CompleteCall);
                        break;
                    }
                    case "3":
                        // With no image there is nothing to fade, so the last hit completes at
                        // once.
                        if (image == null) { if (done) Complete(null); break; }
                        var fade = image.TweenAlpha(0f, 2f).SetOwner(target);
                        if (done) fade.OnComplete(() => Complete(null));
                        break;
                    case "4":
                    {
                        var s = Tween.Sequence().SetOwner(target).Append(target.TweenAnchorPosY(-2000f, 4f));
                        if (image != null) s.Append(image.TweenAlpha(0f, 0.001f));
                        if (done) s.OnComplete(CompleteCall);
                        break;
                    }
                }
            }
        }
        // With animatioType 1 tips go in hit order, so the second hit removes entry 1 whichever
        // trigger was touched; otherwise the trigger's key picks the tip.
        var tipIndex = step.animatioType == 1 ? currentCollideTimes - 1 : indexOfTrigger;
        var tip = StepText.BarEntry(step.deleteTip, tipIndex);
        if (tip.Length > 0) RolePath.Destroy(role, tip);
    }

    private void PlaySkeletalReaction(int indexOfTrigger)
    {
        var entryIndex = step.animatioType switch { 2 => indexOfTrigger, 1 => currentCollideTimes - 1, _ => -1 };
        var reaction = StepText.Comma(StepText.BarEntry(step.spineAnimation, entryIndex));
        var node = RolePath.Find(role, reaction[0]);
        var skeleton = node == null ? null : Common.SkeletonOf(node, reaction[0]);
        var played = skeleton == null ? null : Common.Play(skeleton, reaction.Length > 1 ? reaction[1] : "", loop: false);
        if (skeleton == null || played == null)
        {
            // Without a reaction to wait for, the hit still has to count towards the finish.
            Complete(null);
            return;
        }
        // One skeleton can react to several hits; removing before adding keeps each handler on it
        // once, so one animation does not complete twice.
        skeleton.Complete -= Complete;
        skeleton.Event -= SpineEvent;
        skeleton.Complete += Complete;
        skeleton.Event += SpineEvent;
    }

    public void CompleteCall() => Complete(null);

    public override void Complete(TrackEntry? entry)
    {
        // The handler stays on the skeleton, so an idle animation that ends there arrives here too
        // and must not count as a reaction.
        if (entry?.AnimationName == "idle") return;
        if (step.workingHideTool && currentCollideTimes < step.needCollideTimes)
        {
            toolVisible = true;
            RefreshTool();
            Delay(step.comeOutTime, OnToolComeOutEnd);
        }
        // More hits are needed, so the tool goes back and the step continues.
        if (currentCollideTimes < step.needCollideTimes)
        {
            ResetToolPosition();
            RefreshTool();
            return;
        }
        // The offer may already be ending through the ad or Next; the step still ends only once.
        if (finished || !BeginFinish()) return;
        MarkFinished();
        // The tool path only ends the blink; it neither walks the reward pictures nor writes the
        // bonus flag.
        StopAnimation();
        toolVisible = false;
        var bug = stepId switch { 104 => "Image104/bugSound", 203 => "Image203/bugSound", 409 => "Image409/bugSound", 503 => "Image503/bugSound", _ => "" };
        if (bug.Length > 0) RolePath.Destroy(role, bug);
        PlayEffect(StepShowSound);
        Common.PlayEndEffect(role, step, triggerIndex, TaskOver);
        ResetToolPosition();
        RefreshTool();
    }

    // ---------------- the end ----------------

    protected override void AfterDealafterTask()
    {
        adBtn?.OnClick.RemoveListener(OnAdClicked);
        nextBtn?.OnClick.RemoveListener(OnNextBtnClicked);
    }

    protected override void AfterEndSwap()
    {
        // Only the reward chain in this class writes this flag, so ending by Next or by the tool
        // does not itself bring up the picture.
        if (stepId == 432 && GameEngine.Current?.Prefs.GetInt("432", 0) == 1)
            RolePath.SetActive(role, "Image440/dirty_hand", true);
    }
}
