/*
 * Shows one message on a node that removes itself. Awake finds the text and makes the node
 * transparent; Show then sets the message and starts two independent timers, the fade sequence and
 * the delayed destruction.
 */
using Glow.Engine.Components;
using Glow.Engine.Prefabs;
using Glow.Engine.Scene;
using Glow.Engine.Tweening;

/// <summary>A short message over the game: fades in, holds, fades out, and is destroyed after its time.</summary>
public sealed class Toast : Component
{
    /// <summary>The message text.</summary>
    public Text? text;

    private CanvasGroup? group;

    protected override void Awake()
    {
        text ??= Node.GetComponentInChildren<Text>(includeInactive: true);
        group = Node.GetComponent<CanvasGroup>() ?? Node.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
    }

    public void Show(string msg, float time)
    {
        if (text.IsAlive()) text.Content = msg;
        if (group != null)
        {
            // Fades in for 0.5 s, holds by tweening to 1 again for 1.5 s, then fades out for 0.5
            // s: 2.5 s in all, so a smaller time cuts the fade short.
            Tween.Sequence(Engine)
                .Append(group.TweenAlpha(1f, 0.5f))
                .Append(group.TweenAlpha(1f, 1.5f))
                .Append(group.TweenAlpha(0f, 0.5f))
                .SetOwner(Node);
        }
        var node = Node;
        Tween.DelayedCall(time, () => { if (node.IsAlive()) node.Destroy(); }, ignoreTimeScale: true, Engine).SetOwner(node);
    }

    protected override void ReadPrefab(PrefabReader reader) => reader.ComponentRef<Text>("text", t => text = t);

    /// <summary>
    /// Points the copy at the text on its own mapped node; a text outside the map becomes null.
    /// </summary>
    protected override void CopyTo(Component target, IReadOnlyDictionary<Node, Node> map) =>
        ((Toast)target).text = text != null && map.TryGetValue(text.Node, out var n) ? n.GetComponent<Text>() : null;

    protected override bool WantsUpdate => false;
}
