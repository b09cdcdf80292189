using System.Numerics;
using Glow.Engine;
using Glow.Engine.Animation;
using Glow.Engine.Assets;
using Glow.Engine.Components;
using Glow.Engine.Scene;
using Glow.Engine.Tweening;

/// <summary>What the role picture shows outside the step animations: display copies and after-task changes.</summary>
public static partial class Util
{
    /// <summary>The reward flag that turns every after-task entry of step 706 into a fade entry.</summary>
    public const string Flag713 = "713";

    /// <summary>
    /// Builds a fresh copy of the level's role picture under <paramref name="tf"/> at <paramref name="scale"/>, with
    /// the fixed adjustments of its template (the level list uses 0.62963, the result panel 1).
    /// </summary>
    public static void SetIamge(Node tf, Level level, float scale)
    {
        var asset = ResourcesManager.GetInstance().GetResources<PrefabAsset>(level.prefabPath);
        var copy = asset == null || !tf.IsAlive() ? null : GameTemplates.Instantiate(asset, tf);
        if (copy == null)
        {
            GameEngine.Current?.Log.Error("can't find role template " + level.prefabPath);
            return;
        }
        copy.LocalScale = new Vector3(scale, scale, scale);
        switch (level.prefabPath)
        {
            case "TempRes/Role2.prefab":
                RolePath.Destroy(copy, "Image203/bugSound");
                break;
            case "TempRes/Role3.prefab":
                RolePath.Destroy(copy, "Image104/bugSound");
                break;
            case "TempRes/Role4.prefab":
                RolePath.Destroy(copy, "Image409/bugSound");
                break;
            case "TempRes/Role5.prefab":
                RolePath.Destroy(copy, "Image503/bugSound");
                break;
            case "TempRes/Role6.prefab":
                ApplyCopyChanges(copy, DataManager.GetInstance().GetStepByID(612)?.afterTaskType);
                break;
            case "TempRes/Role7.prefab":
                RolePath.SetActive(copy, "Image701", false);
                RolePath.SetActive(copy, "Image704", true);
                RolePath.SetActive(copy, "Image705", true);
                RolePath.SetActive(copy, "Image706", true);
                break;
        }
    }

    // The copy takes the lasting part of step 612's changes at once: destroys, shows (no fade) and show/hide.
    private static void ApplyCopyChanges(Node copy, string? afterTaskType)
    {
        foreach (var change in StepAction.ParseList(afterTaskType))
        {
            switch (change.Kind)
            {
                case StepKinds.After.Destroy:
                    RolePath.Destroy(copy, change.Field(1));
                    break;
                case StepKinds.After.FadeInGroup:
                    RolePath.SetActive(copy, change.Field(1), true);
                    break;
                case StepKinds.After.SetActive:
                    RolePath.SetActive(copy, change.Field(1), change.Bool(2));
                    break;
            }
        }
    }

    /// <summary>
    /// Applies the step's after-task changes to the role when its task is over. A fade entry (kind 9; every entry
    /// of step 706 when flag "713" is 1, none otherwise) fades its page node in, applies the changes at full cover
    /// and fades it out; without fade entries the changes apply at once. The task does not wait for the fades.
    /// </summary>
    public static void DealafterTask(Step step, Node role)
    {
        if (string.IsNullOrEmpty(step.afterTaskType)) return;
        var prefs = GameEngine.Current?.Prefs;
        var fadeMet = false;
        foreach (var entry in StepAction.ParseList(step.afterTaskType))
        {
            var flag = prefs?.GetInt(Flag713, 0) ?? 0;
            var isFade = step.ID == 706 ? flag == 1 : entry.Kind == StepKinds.After.FadeEntry;
            if (!isFade) continue;
            fadeMet = true;
            var cover = RolePath.Find(RolePath.Ancestor(role, 2), entry.Field(1));
            if (cover == null) continue;
            var group = cover.GetComponent<CanvasGroup>();
            var sequence = Tween.Sequence().SetOwner(role);
            if (group != null)
            {
                group.Alpha = 0f;
                sequence.Append(group.TweenAlpha(1f, 1f))
                    .AppendCallback(() => secondDeal(step, role))
                    .Append(group.TweenAlpha(0f, 1f));
            }
            else
            {
                sequence.AppendInterval(1f).AppendCallback(() => secondDeal(step, role)).AppendInterval(1f);
            }
        }
        if (!fadeMet) secondDeal(step, role);
    }

    /// <summary>Applies the after-task entries of kinds 2, 3, 5, 7 and 8 in list order; other kinds are skipped.</summary>
    public static void secondDeal(Step step, Node role)
    {
        if (string.IsNullOrEmpty(step.afterTaskType)) return;
        foreach (var change in StepAction.ParseList(step.afterTaskType))
        {
            var path = change.Field(1);
            switch (change.Kind)
            {
                case StepKinds.After.Destroy:
                    RolePath.Destroy(role, path);
                    break;
                case StepKinds.After.SetActive:
                    if (!RolePath.SetActive(role, path, change.Bool(2))) MissingPart(step, path);
                    break;
                case StepKinds.After.FadeOutImage:
                {
                    var image = RolePath.Find(role, path)?.GetComponent<Image>();
                    if (image == null || !StepText.TryInt(change.Field(2), out var seconds))
                    {
                        MissingPart(step, path);
                        break;
                    }
                    image.TweenAlpha(0f, seconds);
                    break;
                }
                case StepKinds.After.FadeInGroup:
                {
                    var node = RolePath.Find(role, path);
                    if (node == null) break;
                    node.SetActive(true);
                    var group = node.GetComponent<CanvasGroup>();
                    if (group == null) break;
                    group.Alpha = 0f;
                    group.TweenAlpha(1f, 1f);
                    break;
                }
                case StepKinds.After.FadeInSkeleton:
                {
                    var node = RolePath.Find(role, path);
                    if (node == null) break;
                    node.SetActive(true);
                    var skeleton = node.GetComponent<SkeletonAnimation>();
                    if (skeleton == null) break;
                    skeleton.Color = Color4.White.WithAlpha(0f);
                    skeleton.TweenAlpha(1f, 1f);
                    break;
                }
            }
        }
    }

    private static void MissingPart(Step step, string path) =>
        GameEngine.Current?.Log.Error($"step {step.ID}: afterTaskType names '{path}', which the role lacks or cannot fade");
}
