using System.Numerics;
using Glow.Engine.Components;
using Glow.Engine.Scene;

namespace Glow.Engine.Rendering;

/// <summary>
/// The frame's draw commands, rebuilt from the scene graph in tree order (parents before children, siblings in
/// order). Reused from frame to frame so that building it allocates nothing in steady state.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] items = new DrawCommand[256];
    private readonly DrawContext context;

    public DrawList() => context = new DrawContext(this);

    public int Count { get; private set; }

    public ref DrawCommand this[int index] => ref items[index];

    public ReadOnlySpan<DrawCommand> Items => items.AsSpan(0, Count);

    public void Clear()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
    }

    public void Add(in DrawCommand command)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = command;
    }

    /// <summary>Rebuilds the list from the canvas and the engine's other scene roots.</summary>
    public void Build(GameEngine engine)
    {
        Clear();
        Visit(engine.Canvas, Matrix3x2.Identity, 1f);
        foreach (var root in engine.SceneRoots) Visit(root, Matrix3x2.Identity, 1f);
    }

    /// <summary>Builds the list for one subtree (tests, off-screen pictures).</summary>
    public void BuildFrom(Node root)
    {
        Clear();
        var parentWorld = root.Parent?.WorldMatrix ?? Matrix3x2.Identity;
        Visit(root, parentWorld, 1f);
    }

    private void Visit(Node node, Matrix3x2 parentWorld, float parentAlpha)
    {
        if (node.IsDestroyed || !node.ActiveSelf) return;
        var world = node.LocalMatrix * parentWorld;
        var alpha = parentAlpha;
        var comps = node.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is IAlphaGroup g && comps[i].Enabled) alpha *= g.GroupAlpha;
        if (alpha <= 0f) return;

        IClipper? clipper = null;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is IClipper c && comps[i].Enabled) { clipper = c; break; }

        context.World = world;
        context.Alpha = alpha;
        context.Node = node;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic gr && gr.Enabled && !gr.IsDestroyed) gr.Draw(context);

        if (clipper != null)
            Add(new DrawCommand { Kind = DrawKind.PushClip, ClipRect = node.WorldBounds });
        var kids = node.Children;
        for (var i = 0; i < kids.Count; i++) Visit(kids[i], world, alpha);
        if (clipper != null) Add(new DrawCommand { Kind = DrawKind.PopClip });
    }
}

/// <summary>A component that multiplies the alpha of its node's subtree (a canvas group).</summary>
public interface IAlphaGroup
{
    float GroupAlpha { get; }
}

/// <summary>A component that clips its node's children to its rectangle (a scroll list's viewport).</summary>
public interface IClipper;
