using System.Numerics;
using Glow.Engine.Scene;

namespace Glow.Engine.Tests.Input;

/// <summary>Builds test nodes by their canvas rectangle.</summary>
internal static class InputScenes
{
    /// <summary>A child of <paramref name="parent"/> with a raycast graphic, centred at canvas (x, y).</summary>
    public static Node Box(Node parent, string name, float x, float y, float width, float height, bool graphic = true)
    {
        var node = parent.CreateChild(name);
        node.SizeDelta = new Vector2(width, height);
        node.WorldPosition = new Vector2(x, y);
        if (graphic) node.AddComponent<TestGraphic>();
        return node;
    }

    public static T Handler<T>(Node node, List<string> log) where T : Component, new()
    {
        var c = node.AddComponent<T>();
        switch (c)
        {
            case PointerRecorder p: p.Log = log; break;
            case ClickRecorder k: k.Log = log; break;
            case DragRecorder d: d.Log = log; break;
        }
        return c;
    }
}
