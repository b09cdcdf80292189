/*
 * Records the state of everything below a root node and writes it back on demand. Capture walks
 * the children depth first into two flat arrays, one entry per node and one per component value;
 * Restore writes the nodes first, then the component values. Remap moves the record onto a cloned
 * tree through the clone map, leaving component references empty for Restore to fill in by index.
 * SkeletonAnimation captures and restores while its tint is lifted, so the colours held here are
 * the graphics' own.
 */
using System.Numerics;
using Glow.Engine.Assets;
using Glow.Engine.Components;
using Glow.Engine.Scene;
using Glow.Engine.Tweening;

namespace Glow.Engine.Animation;

/// <summary>
/// The pose of every descendant of a node as it was captured: transform, active flag, and the values animations can
/// write on its components (graphic colour, sprite, fill, fade). The node itself is not part of it: it belongs to
/// whoever places the picture.
/// </summary>
internal sealed class SetupPose
{
    private enum PartKind : byte { Colour, Alpha, Sprite, Fill }

    private struct NodePose
    {
        public Node Node;
        public Vector2 Position;
        public Vector3 Scale;
        public Vector3 Euler;
        public bool Active;
    }

    /// <summary>
    /// One component can yield several of these: one that is a Graphic, an ISpriteTarget and an
    /// IFillable gives a Colour, a Sprite and a Fill entry with the same Index.
    /// </summary>
    private struct PartPose
    {
        public Node Node;
        /// <summary>
        /// Position in Node.Components at capture; a remapped pose relies on the clone listing its
        /// components in the same order.
        /// </summary>
        public int Index;
        /// <summary>
        /// Null only in a remapped pose, until Restore has looked it up.
        /// </summary>
        public Component? Component;
        public PartKind Kind;
        /// <summary>
        /// Colour uses all four numbers as RGBA, Alpha and Fill use X alone, and Sprite entries
        /// leave it at zero.
        /// </summary>
        public Vector4 Value;
        public Sprite? Sprite;
    }

    private readonly NodePose[] nodes;
    private readonly PartPose[] parts;

    private SetupPose(NodePose[] nodes, PartPose[] parts)
    {
        this.nodes = nodes;
        this.parts = parts;
    }

    public static SetupPose Capture(Node root)
    {
        var nodes = new List<NodePose>();
        var parts = new List<PartPose>();
        foreach (var child in root.Children) Collect(child, nodes, parts);
        return new SetupPose(nodes.ToArray(), parts.ToArray());
    }

    private static void Collect(Node node, List<NodePose> nodes, List<PartPose> parts)
    {
        // Returning here leaves out the node's descendants as well.
        if (node.IsDestroyed) return;
        nodes.Add(new NodePose
        {
            Node = node,
            Position = node.AnchoredPosition,
            Scale = node.LocalScale,
            Euler = node.LocalEulerAngles,
            Active = node.ActiveSelf,
        });
        var comps = node.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            var part = new PartPose { Node = node, Index = i, Component = c };
            // A Graphic that is also IFadeable gets only the Colour entry, which holds its alpha
            // in W. A nested SkeletonAnimation gets no Alpha entry, so Restore does not touch its
            // tint.
            if (c is Graphic g)
                parts.Add(part with { Kind = PartKind.Colour, Value = ToVector(g.Color) });
            else if (c is IFadeable f and not SkeletonAnimation)
                parts.Add(part with { Kind = PartKind.Alpha, Value = new Vector4(f.Alpha, 0, 0, 0) });
            if (c is ISpriteTarget s) parts.Add(part with { Kind = PartKind.Sprite, Sprite = s.Sprite });
            if (c is IFillable fill) parts.Add(part with { Kind = PartKind.Fill, Value = new Vector4(fill.FillAmount, 0, 0, 0) });
        }
        foreach (var child in node.Children) Collect(child, nodes, parts);
    }

    /// <summary>The same pose for a cloned tree; components are found again by their index once the clone is built.</summary>
    public SetupPose Remap(IReadOnlyDictionary<Node, Node> map)
    {
        var n = new List<NodePose>(nodes.Length);
        foreach (var p in nodes)
            if (map.TryGetValue(p.Node, out var clone)) n.Add(p with { Node = clone });
        var c = new List<PartPose>(parts.Length);
        // The component is cleared because it belongs to the source tree; keeping it would make
        // the clone's Restore write to the source's components. Nodes absent from the map are
        // dropped.
        foreach (var p in parts)
            if (map.TryGetValue(p.Node, out var clone)) c.Add(p with { Node = clone, Component = null });
        return new SetupPose(n.ToArray(), c.ToArray());
    }

    public void Restore()
    {
        for (var i = 0; i < nodes.Length; i++)
        {
            ref readonly var p = ref nodes[i];
            if (!p.Node.IsAlive()) continue;
            p.Node.AnchoredPosition = p.Position;
            p.Node.LocalScale = p.Scale;
            p.Node.LocalEulerAngles = p.Euler;
            p.Node.SetActive(p.Active);
        }
        for (var i = 0; i < parts.Length; i++)
        {
            // Taken by ref so that the component found below is stored in the array and later
            // calls skip the lookup.
            ref var p = ref parts[i];
            var c = p.Component;
            if (c == null)
            {
                // Remapped pose: the clone's components are complete by now.
                var comps = p.Node.Components;
                // The entry stays unresolved, so the next Restore tries it again.
                if (p.Index >= comps.Count) continue;
                c = p.Component = comps[p.Index];
            }
            // A component can be destroyed while its node lives on, so both are checked.
            if (c.IsDestroyed || c.Node.IsDestroyed) continue;
            switch (p.Kind)
            {
                // The type tests also guard entries found by index: if another kind of component
                // sits there, no case matches and nothing is written.
                case PartKind.Colour when c is Graphic g:
                    g.Color = new Color4(p.Value.X, p.Value.Y, p.Value.Z, p.Value.W);
                    break;
                case PartKind.Alpha when c is IFadeable f:
                    f.Alpha = p.Value.X;
                    break;
                case PartKind.Sprite when c is ISpriteTarget s:
                    s.Sprite = p.Sprite;
                    break;
                case PartKind.Fill when c is IFillable fill:
                    fill.FillAmount = p.Value.X;
                    break;
            }
        }
    }

    private static Vector4 ToVector(Color4 c) => new(c.R, c.G, c.B, c.A);
}
