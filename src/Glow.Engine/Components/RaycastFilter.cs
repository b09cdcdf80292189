using System.Numerics;
using Glow.Engine.Rendering;
using Glow.Engine.Scene;

namespace Glow.Engine.Components;

/// <summary>What decides, besides a graphic's own hit test, whether a pointer may hit a node.</summary>
public static class RaycastFilter
{
    /// <summary>
    /// True when no canvas group blocks <paramref name="node"/> (<see cref="CanvasGroup.AllowsRaycast"/>) and the
    /// point lies inside every clipping ancestor (a scroll list's viewport): a list item scrolled out of view
    /// cannot be pressed.
    /// </summary>
    public static bool Allows(Node node, Vector2 screenPoint)
    {
        if (!CanvasGroup.AllowsRaycast(node)) return false;
        for (var n = node.Parent; n != null; n = n.Parent)
        {
            var comps = n.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is IClipper && comps[i].Enabled && !comps[i].IsDestroyed && !n.ContainsScreenPoint(screenPoint))
                    return false;
        }
        return true;
    }
}
