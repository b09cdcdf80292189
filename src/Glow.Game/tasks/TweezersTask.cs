/*
 * Runs one step in which a tool is dragged over targets, from its preparation to its finish. Each
 * frame Update advances the idle hint and the collision check, while taps and drags on supporting
 * steps go through DoTrigger. A hit ends up in PlayObjectAnimation, which starts a skeletal or a
 * scripted reaction, and the end of that reaction leads to Complete. Complete either readies the
 * tool for the next hit or, once currentCollideTimes has reached needCollideTimes, starts the
 * finish. The count goes up before the reaction starts, because indexes and the test for the last
 * hit are taken from it; startCheck says whether taps are accepted at that moment.
 */
using System.Numerics;
using Glow.Engine.Animation;
using Glow.Engine.Components;
using Glow.Engine.Input;
using Glow.Engine.Scene;
using Glow.Engine.Tweening;

/// <summary>
/// Step type 1: the player drags a tool (tweezers, nail cutter, scissors, gauze, hooks, swabs…) over the targets;
/// every hit plays the target's reaction, a skeletal animation or a scripted one. Some steps also take taps.
/// </summary>
public sealed class TweezersTask : StepTask
{
    /// <summary>
    /// Compared with step.tool as an exact string, both for the hit row in HitSounds and for the
    /// closing sound and vibration in Complete.
    /// </summary>
    public const string PolishToothTool = "Tools/PolishToothCollider/polishtoothcollider.prefab";

    /// <summary>Collision-hit sounds and vibrations by exact tool path; a tap plays only the first three.</summary>
    private static readonly (string Tool, string Sound, int Vibrate)[] HitSounds =
    [
        ("Tools/NailCutter/nailcutter.prefab", "Audio/Effect/nail_clippers.wav", 0),
        ("Tools/ScissorsTool/scissors.prefab", "Audio/Effect/scissor.wav", 0),
        ("Tools/BlackNeedle2/blackneedle2.prefab", "Audio/Effect/blackhead.wav", 0),
        ("Tools/Gauze/gauze.prefab", "Audio/Effect/hair_removal_patch.wav", 0),
        ("Tools/IronHookTool/ironhook.prefab", "Audio/Effect/scrape.wav", 0),
        (PolishToothTool, "Audio/Effect/tooth_stone_use.wav", 300),
        ("Tools/SwabEyeNormal/SwabEyeNormal.prefab", "Audio/Effect/abscess.wav", 300),
    ];

    /// <summary>
    /// Counts rows from the top of HitSounds, so the order of that table matters: a row inserted
    /// among the first three changes which tools sound on a tap. Gauze, the fourth row, is heard on
    /// a collision but not on a tap.
    /// </summary>
    private const int TapSoundRows = 3;

    /// <summary>Step 705 has started its finish; guards against finishing twice.</summary>
    public bool complete705;

    public TweezersTask(int stepId, Node? toolContainer, Node role, Action? taskOverCallback)
        : base(stepId, toolContainer, role, taskOverCallback)
    {
        Begin();
    }

    /// <summary>
    /// These three steps take their hint and mask out of the role and onto the page, so code that
    /// shows or removes either one has to ask this first.
    /// </summary>
    private static bool IsSplinterStep(int id) => id is 613 or 614 or 615;

    /// <summary>Steps whose tool stays hidden after a hidden-tool hit and that go on by taps.</summary>
    private static bool IsTapOnAfterHit(int id) => id is 602 or 603 or 604 or 802 or 803;

    /// <summary>The role's parent's parent: the page node that holds the role and tool containers.</summary>
    private Node? PlayArea => RolePath.Ancestor(role, 2);

    protected override bool SupportsStartKind(int kind) => kind is StepKinds.Start.MoveScale or StepKinds.Start.PlayThenHide;

    protected override bool SupportsEndKind(int kind) =>
        kind is StepKinds.End.MoveScale or StepKinds.End.DipAndSwap or StepKinds.End.FinishThenDestroy;

    protected override bool SupportsBeforeOverKind(int kind) =>
        kind is StepKinds.BeforeOver.FadeImage or StepKinds.BeforeOver.PlayAnimation;

    // ---------------- start ----------------

    protected override void OnStartWorkDone()
    {
        if (IsSplinterStep(stepId))
        {
            // The hint moves onto the page so that it is drawn above the tool.
            var tips = RolePath.Find(role, "Image" + stepId + "/tips");
            // Four levels up from role/Image613/tips are the image, the role, the role's parent
            // and the page, which is the same node as PlayArea. SetTipsStatus relies on that
            // match.
            var page = RolePath.Ancestor(tips, 4);
            if (tips != null && page != null)
            {
                tips.SetParent(page, keepScreenPlace: true);
                tips.SetSiblingIndex(5);
            }
        }
        base.OnStartWorkDone();
    }

    /// <summary>
    /// Once moved, the hint is a direct child of the page, so the splinter steps look it up there
    /// by its bare name instead of under the role.
    /// </summary>
    public override void SetTipsStatus(bool show)
    {
        if (IsSplinterStep(stepId)) RolePath.SetActive(PlayArea, "tips", show);
        else base.SetTipsStatus(show);
    }

    protected override void ComeOutTimeElapsed() => ComeoutAnimationOver();

    /// <summary><c>comeOutTime</c> after the tool was created: step extras, then the checks are armed.</summary>
    public void ComeoutAnimationOver()
    {
        switch (stepId)
        {
            case 613 or 614 or 615:
                var mask = RolePath.Find(role, "Image" + stepId + "/mask");
                var page = RolePath.Ancestor(mask, 4);
                if (mask != null && page != null)
                {
                    mask.SetParent(page, keepScreenPlace: true);
                    // Index 4 is one below the 5 given to the hint, so the mask comes before the
                    // hint among the page's children whichever of the two is moved first.
                    mask.SetSiblingIndex(4);
                }
                break;
            case 703:
                // Step 703 shows the hint under Image702, not one under its own number.
                RolePath.SetActive(role, "Image702/tips/showTip", true);
                break;
            case 704:
                RolePath.SetActive(role, "Image704/tips/circle1/hand1", true);
                break;
            case 802:
                RolePath.SetActive(role, "Image802/tips/hand", true);
                break;
            case 803:
                RolePath.SetActive(role, "Image803/tips/hand", true);
                break;
        }
        // Set last and for every step, with or without extras. Until then DoTrigger counts no tap.
        startCheck = true;
    }

    /// <summary>
    /// ToolsMove calls this through touchAction on a press or drag of the movable tool, and
    /// DoTrigger calls it too. Step 703 therefore loses its hint at the first touch, where other
    /// steps keep it at least until a hit.
    /// </summary>
    public override void TouchTool()
    {
        if (stepId != 703 || toolMove == null) return;
        toolMove.calcTime = 0;
        SetTipsStatus(false);
    }

    // ---------------- frames and input ----------------

    public override void Update()
    {
        // Step 604 joins only after its first counted hit, since its tool stays hidden from then
        // on (see IsTapOnAfterHit).
        if (toolMove.IsAlive() && (stepId is 602 or 603 or 802 or 803 || (stepId == 604 && currentCollideTimes >= 1)))
        {
            // On top of the mover's own count, which stops while the tool is hidden.
            toolMove.calcTime += FrameDelta;
        }
        IdleTip();
        CheckCollision();
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        // With clickStartIndex 1, taps count nothing until one hit has been made; with 0 they are
        // open from the start, subject to the guards in DoTrigger.
        if (step.supportClick && currentCollideTimes >= step.clickStartIndex) DoTrigger();
    }

    public override void OnDrag(PointerEventData eventData)
    {
        // Each drag event is judged on its own, so one stroke can count several hits for as long
        // as startCheck stays true.
        if (step.supportDrag && currentCollideTimes >= step.clickStartIndex) DoTrigger();
    }

    /// <summary>
    /// A hit by tap: needs no overlap, removes no target and ignores the check gap. Its reaction and end-effect
    /// index is the hit count after the hit; on the last taps of a step that is one past the end of a list of one
    /// entry per hit, so such an index falls back to the list's last entry.
    /// </summary>
    public void DoTrigger()
    {
        // The idle time is reset before the guards below, so even a tap that counts nothing
        // postpones the idle hint.
        if (toolMove != null) toolMove.calcTime = 0;
        TouchTool();
        // isDraged is never cleared, so one drag of the tool opens taps for the rest of its life;
        // before that drag a tap is ignored.
        if (!startCheck || toolMove == null || !toolMove.isDraged) return;
        calcTime = step.checkTimeGap;
        currentCollideTimes += 1;
        toolVisible = !step.workingHideTool;
        // A hidden tool takes no further tap until Complete has handled this reaction. This also
        // keeps a series of drag events from counting more than one hit per reaction.
        if (step.workingHideTool) startCheck = false;
        Common.PlayToolUseAnimation(step, toolTransform, SpineEvent, currentCollideTimes);
        PlaySoundRows(TapSoundRows);
        RefreshTool();
        triggerIndex = step.endEffectDefault ? currentCollideTimes : InRange(currentCollideTimes, StepText.BarCount(step.endEffectNode));
        PlayObjectAnimation(InRange(currentCollideTimes, ReactionListLength()));
        // After the last hit nothing more is counted while the reaction plays out; the finish
        // itself waits for Complete.
        if (currentCollideTimes >= step.needCollideTimes) startCheck = false;
    }

    /// <summary>The entries the reaction of a tap indexes: the skeletal list, or the scripted kind's targets.</summary>
    private int ReactionListLength()
    {
        // Only animatioType 2 reads the index it is given. Type 1 works from the hit count, so no
        // limit is needed and int.MaxValue leaves the index as it is.
        if (step.spineAnimation != "programAnimation")
            return step.animatioType == 2 ? StepText.BarCount(step.spineAnimation) : int.MaxValue;
        var program = StepAction.Parse(step.programAnimation);
        // These kinds read field 1 as a bar list, one target per entry. Kind 8 takes the whole
        // field as a single path, so there is no list to stay inside.
        return program.Kind is 1 or 3 or 4 or 9 or 10 ? StepText.BarCount(program.Field(1)) : int.MaxValue;
    }

    /// <summary>
    /// For a list of 3, index 1 stays 1 and index 3 becomes 2. An empty list has count 0 and leaves
    /// the index unchanged; BarEntry then answers "" for it.
    /// </summary>
    private static int InRange(int index, int count) => count > 0 && index >= count ? count - 1 : index;

    // ---------------- hits ----------------

    protected override void PlayHitSound() => PlaySoundRows(HitSounds.Length);

    private void PlaySoundRows(int rows)
    {
        // The first exact path match wins and ends the search; a tool without a row among those
        // searched is silent. A Vibrate of 0 means sound only.
        for (var i = 0; i < rows; i++)
        {
            if (HitSounds[i].Tool != step.tool) continue;
            PlayEffect(HitSounds[i].Sound);
            if (HitSounds[i].Vibrate > 0) Vibrate(HitSounds[i].Vibrate);
            return;
        }
    }

    protected override void BeforeObjectAnimation(int key)
    {
        if (stepId != 704 || !toolTransform.IsAlive() || !toolContainer.IsAlive()) return;
        // Step 704 puts the tool on the crack it touched.
        var hit = RolePath.Find(role, StepText.BarEntry(step.triggerObject, key));
        if (hit == null) return;
        var local = toolContainer.ScreenToLocal(hit.WorldPosition);
        // The offset is applied in the container's own units: a crack at (100, 500) puts the tool
        // at (75, 206).
        toolTransform.AnchoredPosition = new Vector2(local.X - 25f, local.Y - 294f);
        var part = RolePath.Find(toolTransform, "tool");
        // A press may have shifted this part inside the tool (OnPointerClickToolMove). Without the
        // reset that shift would add to the position just set and the tool would miss the crack.
        if (part != null) part.AnchoredPosition = Vector2.Zero;
    }

    public override void PlayObjectAnimation(int indexOfTrigger)
    {
        // These seven steps keep their hint through a hit; in the others the first reaction hides
        // it.
        if (stepId is not (104 or 109 or 203 or 408 or 409 or 503 or 806)) SetTipsStatus(false);
        if (step.spineAnimation != "programAnimation") PlaySkeletalReaction(indexOfTrigger);
        else PlayScriptedReaction(indexOfTrigger);
    }

    /// <summary>
    /// Type 2 picks the reaction by target, type 1 by hit order: the third hit has count 3 and
    /// plays entry 2, whichever target it touched. Any other type gives -1, meaning no entry.
    /// </summary>
    private int ReactionEntry(int indexOfTrigger) => step.animatioType switch
    {
        2 => indexOfTrigger,
        1 => currentCollideTimes - 1,
        _ => -1,
    };

    private void PlaySkeletalReaction(int indexOfTrigger)
    {
        var entryIndex = ReactionEntry(indexOfTrigger);
        if (entryIndex < 0)
        {
            Common.Log($"step {stepId}: animatioType {step.animatioType} names no reaction");
            return;
        }
        DestroyTip(StepText.BarEntry(step.deleteTip, entryIndex));
        var reaction = StepAction.Parse(StepText.BarEntry(step.spineAnimation, entryIndex));
        var nodePath = reaction.Field(0);
        var node = RolePath.Find(role, nodePath);
        var skeleton = Common.SkeletonOf(node, nodePath);
        if (node == null || skeleton == null)
        {
            // Without a reaction to wait for, the hit still has to count towards the finish.
            Complete(null);
            return;
        }
        skeleton.SetToSetupPose();
        var played = Common.Play(skeleton, reaction.Field(1), loop: false);
        // Taking the handlers off first keeps one subscription per skeleton when the same one is
        // hit again. Otherwise a single completion would call Complete twice.
        skeleton.Complete -= Complete;
        skeleton.Event -= SpineEvent;
        if (stepId is 810 or 811 or 812)
        {
            var eye = RolePath.Find(role, "eye")?.GetComponent<SkeletonAnimation>();
            if (eye != null)
            {
                eye.SetToSetupPose();
                // The eye only accompanies the reaction: nothing waits for its "shake", and the
                // target's own skeleton reports the completion.
                Common.Play(eye, "shake", loop: false);
            }
            skeleton.Complete += Complete;
        }
        else if (stepId != 708 || currentCollideTimes >= step.needCollideTimes)
        {
            // In step 708 only the last hit gets this handler. With needCollideTimes 3, the first
            // two reactions play without reporting and the third one leads to the finish.
            skeleton.Complete += Complete;
        }
        skeleton.Event += SpineEvent;
        if (stepId == 102) skeleton.Complete += _ => node.SetActive(false);
        if (stepId == 128)
        {
            PlayEffect("Audio/Effect/pluck_out_hairs.wav");
            Delay(3.3333f, () =>
            {
                // The node is moved far aside, not destroyed, so its path still resolves. It may
                // have been removed during the delay, hence the check.
                if (node.IsAlive()) node.LocalPosition = new Vector2(5000f, 0f);
            });
        }
        // No track was started, so the handler attached above would never fire for this hit.
        if (played == null) Complete(null);
    }

    private void PlayScriptedReaction(int indexOfTrigger)
    {
        if (stepId == 411) Vibrate(300);
        var program = StepAction.Parse(step.programAnimation);
        // Fixed when the hit happens, because the count can go up while a tween is still running.
        // Only the last hit's tween then carries the completion.
        var finished = currentCollideTimes >= step.needCollideTimes;
        var targetPath = StepText.BarEntry(program.Field(1), indexOfTrigger);
        var target = RolePath.Find(role, targetPath);
        var image = target?.GetComponent<Image>();
        switch (program.Kind)
        {
            // Waits 0.3 s, hops up 100 in 0.5 s and falls 2000 in 1 s: 1.8 s in all, ending 1900
            // below the start. The 0.001 s fade then hides the image practically at once.
            case 1:
                if (target == null) { MissingScriptedTarget(targetPath, finished); break; }
                var lift = Tween.Sequence().SetOwner(role)
                    .AppendInterval(0.3f)
                    .Append(target.TweenMoveBy(new Vector2(0f, 100f), 0.5f).SetEase(Ease.OutSine))
                    .Append(target.TweenMoveBy(new Vector2(0f, -2000f), 1f).SetEase(Ease.InSine));
                if (image != null) lift.Append(image.TweenAlpha(0f, 0.001f));
                if (finished) lift.OnComplete(CompleteCall);
                break;
            // The fade and the plain delay both last 1 s, so the follow-up comes at the same time
            // with or without an image. Check608 runs after every hit, the completion only after
            // the last.
            case 3:
                if (target == null) { MissingScriptedTarget(targetPath, finished); break; }
                Action after = () =>
                {
                    Check608(indexOfTrigger);
                    if (finished) CompleteCall();
                };
                if (image != null) image.TweenAlpha(0f, 1f).OnComplete(after);
                else Delay(1f, after);
                break;
            // Drops to the fixed height -2000, not by a distance as kind 1 does. The last hit
            // takes 2 s instead of 4, so the finish comes sooner.
            case 4:
                if (target == null) { MissingScriptedTarget(targetPath, finished); break; }
                var drop = Tween.Sequence().SetOwner(role)
                    .Append(target.TweenAnchorPosY(-2000f, finished ? 2f : 4f));
                if (image != null) drop.Append(image.TweenAlpha(0f, 0.001f));
                if (finished) drop.OnComplete(CompleteCall);
                break;
            // PullOut reports its completion whatever the count is, and Complete decides whether
            // the step is over.
            case 8:
                PullOut(program.Field(1));
                break;
            case 9:
                if (image != null)
                {
                    var fade = image.TweenAlpha(0f, 2f);
                    if (finished) fade.OnComplete(CompleteCall);
                }
                else if (finished) CompleteCall();
                break;
            // A target at (100, 200) slides to (120, 180), rests 0.5 s and drops to (100, -1300),
            // 3.5 s in all. The completion below does not wait for this movement.
            case 10:
                if (target != null)
                {
                    var start = target.AnchoredPosition;
                    Tween.Sequence().SetOwner(role)
                        .Append(target.TweenAnchorPos(start + new Vector2(20f, -20f), 1f))
                        .AppendInterval(0.5f)
                        .Append(target.TweenAnchorPos(new Vector2(start.X, start.Y - 1500f), 2f));
                }
                // Step 705 also reports at its 14th hit, which lets Complete consider an early
                // finish.
                if (finished || (stepId == 705 && currentCollideTimes == 14)) CompleteCall();
                break;
            default:
                Common.Log($"step {stepId}: scripted reaction kind '{program.Field(0)}' is not known");
                break;
        }
        if (!string.IsNullOrEmpty(step.deleteTip))
            DestroyTip(StepText.BarEntry(step.deleteTip, step.animatioType == 1 ? currentCollideTimes - 1 : indexOfTrigger));
    }

    /// <summary>
    /// Scripted hits before the last one report nothing through these kinds, so a missing target
    /// needs a completion only on the last hit; without it the step would wait for a tween that was
    /// never made.
    /// </summary>
    private void MissingScriptedTarget(string path, bool finished)
    {
        Common.Log($"step {stepId}: scripted target '{path}' is not part of the role");
        if (finished) CompleteCall();
    }

    private void DestroyTip(string path) => RolePath.Destroy(role, path);

    /// <summary>Scripted kind 8: the tool pulls the stuck object out and carries it away.</summary>
    private void PullOut(string objectPath)
    {
        var tool = toolTransform;
        if (!tool.IsAlive() || !toolContainer.IsAlive())
        {
            CompleteCall();
            return;
        }
        // The come-out may have lifted the tool onto the page. It returns to its container before
        // its position is read below, because an anchored position depends on the parent.
        tool.SetParent(toolContainer, keepScreenPlace: true);
        // OnDrag writes the same anchored position that the sequence animates, so the finger has
        // to let go of the tool first.
        if (toolMove != null) toolMove.canMove = false;
        RolePath.SetActive(tool, "tool/stick/stickclean", false);
        RolePath.SetActive(tool, "tool/stick/stickdirty", true);
        var item = RolePath.Find(role, objectPath);
        var end = stepId switch
        {
            613 => new Vector2(-240f, -300f),
            614 => new Vector2(-59f, -280f),
            615 => new Vector2(100f, -380f),
            _ => new Vector2(0f, -404f),
        };
        var start = tool.AnchoredPosition;
        // The tool moves 150 left, then tugs to 50 above, 50 below and 50 above its start height,
        // 0.5 s each. The object joins it at 2 s, and three moves of 0.25, 0.25 and 1 s carry it
        // off: 3.5 s in all, or 4.5 s for step 615.
        var sequence = Tween.Sequence().SetOwner(tool)
            .AppendCallback(() => PlayEffect("Audio/Effect/chuo2.wav"))
            .Append(tool.TweenAnchorPosX(start.X - 150f, 0.5f))
            .AppendCallback(() =>
            {
                Vibrate(300);
                PlayEffect("Audio/Effect/pull_out.wav");
            })
            .Append(tool.TweenAnchorPosY(start.Y + 50f, 0.5f))
            .AppendCallback(() => PlayEffect("Audio/Effect/pull_out.wav"))
            .Append(tool.TweenAnchorPosY(start.Y - 50f, 0.5f))
            .AppendCallback(() => PlayEffect("Audio/Effect/pull_out.wav"))
            .Append(tool.TweenAnchorPosY(start.Y + 50f, 0.5f))
            .AppendCallback(() =>
            {
                var part = RolePath.Find(tool, "tool");
                if (!item.IsAlive() || part == null) return;
                // The object stays in the role during the tugs and travels with the tool only from
                // here. Its screen place need not be kept, since its position inside the part is
                // set two lines on.
                item.SetParent(part, keepScreenPlace: false);
                item.SetSiblingIndex(0);
                item.AnchoredPosition = new Vector2(-297f, 29f);
            })
            .Append(tool.TweenAnchorPosX(start.X + 200f, 0.25f))
            .Append(tool.TweenAnchorPosY(start.Y - 200f, 0.25f))
            .Append(tool.TweenAnchorPos(end, 1f));
        if (stepId == 615) sequence.AppendInterval(1f);
        sequence.OnComplete(() =>
        {
            var tray = RolePath.Find(RolePath.Ancestor(toolContainer, 1), "tray");
            if (tray != null)
            {
                // In steps 613 and 614 the object passes to the tray and no longer follows the
                // tool. In step 615 the tray itself is attached to the tool and moves with it.
                // Both happen before CompleteCall, which can send the tool out.
                if (stepId is 613 or 614 && item.IsAlive()) item.SetParent(tray, keepScreenPlace: true);
                else if (stepId == 615)
                {
                    tray.SetParent(tool, keepScreenPlace: true);
                    tray.SetSiblingIndex(0);
                }
            }
            CompleteCall();
        });
    }

    /// <summary>The scar rule of step 608: the big scar under the faded stitch plays "atcion5".</summary>
    public void Check608(int indexOfTrigger)
    {
        // Target 0 belongs to the scar of Image606 and target 1 to that of Image607; other targets
        // have none.
        if (stepId != 608 || indexOfTrigger is not (0 or 1)) return;
        var scar = RolePath.Find(role, indexOfTrigger == 0 ? "Image606/bigscar" : "Image607/bigscar")?.GetComponent<SkeletonAnimation>();
        if (scar == null) return;
        scar.SetToSetupPose();
        Common.Play(scar, "atcion5", loop: false);
        // Handlers left on this skeleton by an earlier reaction would take the end of "atcion5"
        // for a completed hit, so they are removed.
        scar.ClearCompleteHandlers();
        scar.ClearEventHandlers();
    }

    /// <summary><see cref="Complete"/> without a track entry (scripted reactions).</summary>
    public void CompleteCall() => Complete(null);

    public override void Complete(TrackEntry? entry)
    {
        // The end of an "idle" clip is not the end of a reaction and must not move the step on.
        if (entry?.AnimationName == "idle") return;
        var need = step.needCollideTimes;
        if (step.workingHideTool && currentCollideTimes < need)
        {
            var staysHidden = IsTapOnAfterHit(stepId);
            // With hits still to come, the tool returns in one of two ways. Tap-on steps keep it
            // hidden and accept taps again at once; the others show it now and call
            // OnToolComeOutEnd after comeOutTime.
            toolVisible = !staysHidden;
            ResetToolPosition();
            RefreshTool();
            if (staysHidden) startCheck = true;
            else Delay(step.comeOutTime, OnToolComeOutEnd);
        }
        if (currentCollideTimes < need)
        {
            if (stepId == 705 && currentCollideTimes == 14)
            {
                Delay(0.5f, () =>
                {
                    // The early finish is tested once, half a second after the 14th hit, and needs
                    // the finger to be off the tool. If the player is still dragging, the step
                    // goes on to its full count.
                    if (toolMove == null || !toolMove.isDragEnd || complete705) return;
                    complete705 = true;
                    DoBeforeTaskOver();
                    ToolGoOut();
                });
            }
            return;
        }
        if (!BeginFinish()) return;
        if (stepId is 104 or 203 or 409 or 503) RolePath.Destroy(role, "Image" + stepId + "/bugSound");
        if (stepId == 705)
        {
            // After an early finish the before-over work has already run, and the flag keeps it
            // from running a second time.
            if (!complete705)
            {
                complete705 = true;
                DoBeforeTaskOver();
            }
        }
        else if (stepId == 813)
        {
            var red = RolePath.Find(role, "eyered")?.GetComponent<Image>();
            // Step 813 lets the redness fade for 1 s before the before-over work, while ToolGoOut
            // below is called without waiting for it.
            if (red != null) red.TweenAlpha(0f, 1f).OnComplete(DoBeforeTaskOver);
            else DoBeforeTaskOver();
        }
        else
        {
            DoBeforeTaskOver();
        }
        if (step.tool == PolishToothTool)
        {
            PlayEffect("Audio/Effect/tooth_stone_end.wav");
            Vibrate(300);
        }
        ToolGoOut();
    }

    protected override void AfterDealafterTask()
    {
        // The hint and mask of these steps now belong to the page, so they would not go away with
        // anything removed from the role and have to be destroyed here.
        if (!IsSplinterStep(stepId)) return;
        RolePath.Destroy(PlayArea, "tips");
        RolePath.Destroy(PlayArea, "mask");
    }
}
