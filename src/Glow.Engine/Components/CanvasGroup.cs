using Glow.Engine.Prefabs;
using Glow.Engine.Rendering;
using Glow.Engine.Scene;
using Glow.Engine.Tweening;

namespace Glow.Engine.Components;

/// <summary>
/// Multiplies the alpha of its node's whole subtree and can switch off pointer input for it. Groups nest:
/// alphas multiply, and any group up the chain that blocks input blocks it for everything below.
/// </summary>
public sealed class CanvasGroup : Component, IAlphaGroup, IFadeable
{
    private float alpha = 1f;

    /// <summary>0..1 (clamped); 0 hides the subtree entirely.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, nothing below takes pointer input (buttons and toggles below ignore presses too).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, graphics below are not raycast targets: pointer events pass through to what lies under.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    float IAlphaGroup.GroupAlpha => alpha;

    protected internal override bool WantsUpdate => false;

    /// <summary>
    /// Whether a raycast may hit <paramref name="node"/>: false when an enabled canvas group on it or any ancestor has
    /// <see cref="BlocksRaycasts"/> or <see cref="Interactable"/> off. A destroyed node allows nothing.
    /// </summary>
    public static bool AllowsRaycast(Node node)
    {
        if (node.IsDestroyed) return false;
        for (var n = node; n != null; n = n.Parent)
        {
            var comps = n.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup { Enabled: true, IsDestroyed: false } g && (!g.BlocksRaycasts || !g.Interactable))
                    return false;
        }
        return true;
    }

    /// <summary>Whether controls on <paramref name="node"/> may react: false under a group with <see cref="Interactable"/> off.</summary>
    public static bool AllowsInteraction(Node node)
    {
        if (node.IsDestroyed) return false;
        for (var n = node; n != null; n = n.Parent)
        {
            var comps = n.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup { Enabled: true, IsDestroyed: false, Interactable: false })
                    return false;
        }
        return true;
    }

    protected internal override void ReadPrefab(PrefabReader reader)
    {
        Alpha = reader.Float("alpha", Alpha);
        Interactable = reader.Bool("interactable", Interactable);
        BlocksRaycasts = reader.Bool("blocksRaycasts", BlocksRaycasts);
    }

    protected internal override void CopyTo(Component target, IReadOnlyDictionary<Node, Node> map)
    {
        var t = (CanvasGroup)target;
        t.Alpha = Alpha;
        t.Interactable = Interactable;
        t.BlocksRaycasts = BlocksRaycasts;
    }
}
