using Glow.Engine;
using Glow.Engine.Animation;
using Glow.Engine.Assets;
using Glow.Engine.Scene;
using Glow.Engine.Tweening;

/// <summary>The routines every task type shares: the tool's use animation at a hit, the end effect, skeleton events.</summary>
public static class Common
{
    public const string EndEffectNodeError = "excel config error endEffectNode value error";
    public const string AudioPathError = "AudioPath is null";
    public const string ShakeValueError = "shake value is null";

    /// <summary>Seconds from the end effect to its callback; 707 and 713 let the effect play out.</summary>
    public static float EndEffectDelay(int stepId) => stepId is 707 or 713 ? 2f : 0.1f;

    /// <summary>
    /// Runs the use kind of <c>step.toolUseAnimation</c> on the tool for the hit numbered <paramref name="index"/>
    /// (1 at the first hit for the tweezers and final tasks). <paramref name="func"/> is the task's skeleton event
    /// handler.
    /// </summary>
    public static void PlayToolUseAnimation(Step step, Node? toolTransform, Action<TrackEntry, AnimationEvent> func, int index)
    {
        var use = StepAction.Parse(step.toolUseAnimation);
        if (use.IsNone || !toolTransform.IsAlive()) return;
        var child = RolePath.Find(toolTransform, use.Field(1));
        var toolMove = toolTransform.GetComponent<ToolsMove>();
        switch (use.Kind)
        {
            case StepKinds.Use.Play:
            {
                var skeleton = SkeletonOf(child, use.Field(1));
                if (skeleton == null) return;
                skeleton.Event -= func;
                skeleton.Event += func;
                Play(skeleton, use.Field(2), loop: false);
                break;
            }
            case StepKinds.Use.FreezeAndPlayByIndex:
            {
                if (toolMove != null) toolMove.canMove = false;
                var name = index switch { 0 => use.Field(2), 1 => use.Field(3), _ => "" };
                if (name.Length == 0) return;
                var skeleton = SkeletonOf(child, use.Field(1));
                if (skeleton != null) Play(skeleton, name, loop: false);
                break;
            }
            case StepKinds.Use.PlayEntryFrozen:
            {
                var name = use.Field(1 + index);
                if (index < 1 || name.Length == 0)
                {
                    Log($"toolUseAnimation of step {step.ID} has no entry for hit {index}");
                    return;
                }
                var skeleton = SkeletonOf(child, use.Field(1));
                if (skeleton == null) return;
                skeleton.ClearEventHandlers();
                skeleton.ClearCompleteHandlers();
                skeleton.Event += func;
                var entry = Play(skeleton, name, loop: false);
                if (entry == null || toolMove == null) return;
                toolMove.canMove = false;
                entry.Complete += _ =>
                {
                    if (toolMove.IsAlive()) toolMove.canMove = true;
                };
                break;
            }
            case StepKinds.Use.Flash:
                if (child == null) return;
                child.SetActive(true);
                Tween.DelayedCall(0.5f, () => child.SetActive(false)).SetOwner(child);
                break;
        }
    }

    /// <summary>
    /// Shows the end effect at the step's end-effect node and runs <paramref name="callback"/> after
    /// <see cref="EndEffectDelay"/>; at once, with an error, when the node is missing.
    /// </summary>
    public static void PlayEndEffect(Node role, Step step, int triggerIndex, Action callback)
    {
        var asset = ResourcesManager.GetInstance().GetResources<PrefabAsset>(ConstType.END_EFFECT);
        Node? node;
        Node? holder;
        if (step.endEffectDefault)
        {
            node = RolePath.Find(role, step.endEffectNode);
            holder = RolePath.Ancestor(node, 2);
        }
        else
        {
            node = RolePath.Find(role, StepText.BarEntry(step.endEffectNode, triggerIndex));
            holder = RolePath.Ancestor(node, 3);
        }
        if (node == null)
        {
            callback();
            Log(EndEffectNodeError);
            return;
        }
        holder ??= role;
        if (asset == null)
        {
            Log("can't find " + ConstType.END_EFFECT);
        }
        else
        {
            // The overlay canvas projects with the identity: a world position is a screen position.
            var local = holder.ScreenToLocal(node.WorldPosition);
            var effect = GameTemplates.Instantiate(asset, holder);
            if (effect != null)
            {
                effect.LocalPosition = local;
                Tween.DelayedCall(2f, effect.Destroy).SetOwner(effect);
            }
        }
        Tween.DelayedCall(EndEffectDelay(step.ID), callback).SetOwner(role);
    }

    /// <summary>
    /// The skeleton events that every task and tool understands: "ggg…" plays "Audio/Effect/" + the event's audio
    /// path; "shake" vibrates for the number of milliseconds in the event's string (or its definition's).
    /// </summary>
    public static void SpineEvent(TrackEntry? entry, AnimationEvent e)
    {
        if (e.Name.StartsWith("ggg", StringComparison.Ordinal))
        {
            if (string.IsNullOrEmpty(e.AudioPath))
            {
                Log(AudioPathError);
                return;
            }
            AlwaysAdHere.instance?.PlayEffect("Audio/Effect/" + e.AudioPath);
            return;
        }
        if (e.Name != "shake") return;
        var text = !string.IsNullOrEmpty(e.StringValue) ? e.StringValue : e.Definition.StringValue;
        var length = 0;
        if (string.IsNullOrEmpty(text)) Log(ShakeValueError);
        else if (!StepText.TryInt(text, out length)) Log($"shake value '{text}' is not a whole number");
        AlwaysAdHere.instance?.doVibrator(length);
    }

    /// <summary>The skeleton on a node, with an error naming the path when the node or its skeleton is missing.</summary>
    internal static SkeletonAnimation? SkeletonOf(Node? node, string path)
    {
        var skeleton = node?.GetComponent<SkeletonAnimation>();
        if (skeleton == null) Log($"no skeleton at '{path}'");
        return skeleton;
    }

    /// <summary>Plays an animation on track 0; an unknown name is a content error, logged, and plays nothing.</summary>
    internal static TrackEntry? Play(SkeletonAnimation skeleton, string name, bool loop)
    {
        if (!skeleton.HasAnimation(name))
        {
            Log($"skeleton '{skeleton.Node.Name}' has no animation '{name}'");
            return null;
        }
        return skeleton.SetAnimation(0, name, loop);
    }

    /// <summary>A bar-separated list of paths each shown or hidden, skipping the missing ones.</summary>
    internal static void SetActiveAll(Node role, IEnumerable<string> paths, bool active)
    {
        foreach (var path in paths) RolePath.SetActive(role, path, active);
    }

    internal static void Log(string message) => GameEngine.Current?.Log.Error(message);
}
