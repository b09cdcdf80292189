using System.Collections;
using System.Numerics;
using Glow.Engine;
using Glow.Engine.Components;
using Glow.Engine.Scene;
using Glow.Engine.Testing;

/// <summary>
/// The bot's finger: the engine's <see cref="PointerDriver"/> routines (the same input queue as the mouse), plus
/// the checks a person makes with their eyes: is that button really on top, is this point on the play area.
/// </summary>
internal sealed class BotPointer
{
    /// <summary>Canvas units the finger travels per frame while dragging.</summary>
    public const float DragSpeed = 60f;

    private readonly GameEngine engine;
    private readonly PointerDriver driver;

    public BotPointer(GameEngine engine)
    {
        this.engine = engine;
        // Only the routine forms are used: they feed the engine's queue from inside its own frame loop.
        driver = new EngineHarness(engine).Pointer;
    }

    public Vector2 Position => driver.Position;

    public bool IsPressed => driver.IsPressed;

    /// <summary>Lifts the finger at once (an activity was cut short while it held something).</summary>
    public void LiftNow()
    {
        if (!driver.IsPressed) return;
        var release = driver.ReleaseRoutine();
        while (release.MoveNext())
        {
        }
    }

    public IEnumerator Press(Vector2 point)
    {
        LiftNow();
        return driver.PressRoutine(point);
    }

    public IEnumerator Release() => driver.IsPressed ? driver.ReleaseRoutine() : Nothing();

    public IEnumerator MoveTo(Vector2 point) =>
        driver.MoveRoutine(point, FramesFor(Vector2.Distance(driver.Position, point)));

    /// <summary>Press, release, and one frame for the release to be delivered.</summary>
    public IEnumerator Tap(Vector2 point)
    {
        LiftNow();
        yield return driver.TapRoutine(point);
        yield return null;
    }

    /// <summary>A pinch-in of <paramref name="notches"/> wheel notches at the point (the desktop's pinch).</summary>
    public IEnumerator WheelPinch(Vector2 point, int notches)
    {
        LiftNow();
        yield return driver.WheelPinchRoutine(point, notches);
        yield return null;
    }

    /// <summary>Press at the first point, pass through the others at drag speed, release.</summary>
    public IEnumerator DragPath(IReadOnlyList<Vector2> points)
    {
        yield return Press(points[0]);
        for (var i = 1; i < points.Count; i++)
        {
            yield return null;
            yield return MoveTo(points[i]);
        }
        yield return null;
        yield return driver.ReleaseRoutine();
        yield return null;
    }

    public static int FramesFor(float distance) => Math.Clamp((int)MathF.Ceiling(distance / DragSpeed), 1, 60);

    /// <summary>The point a person would touch on a node: the centre of its rectangle on the canvas.</summary>
    public static Vector2 PointOf(Node node) => PointerDriver.PointOf(node);

    /// <summary>The button takes a tap at its centre: it is shown, interactable, and nothing covers it there.</summary>
    /// <summary>True when a press at the node's centre reaches the node (it is shown and nothing covers it).</summary>
    public bool CanTap(Node node)
    {
        if (!node.IsAlive() || !node.ActiveInHierarchy) return false;
        var hit = engine.Input.Raycast(PointOf(node));
        return hit != null && IsWithin(hit.Node, node);
    }

    public bool CanTap(Button? button)
    {
        if (!button.IsAlive() || !button.IsInteractable) return false;
        var hit = engine.Input.Raycast(PointOf(button.Node));
        return hit != null && IsWithin(hit.Node, button.Node);
    }

    /// <summary>
    /// A point near <paramref name="preferred"/> whose press reaches <paramref name="page"/> and no button on the
    /// way (the back and settings buttons sit on the play area too). Falls back to the preferred point.
    /// </summary>
    public Vector2 PagePoint(Vector2 preferred, Node page)
    {
        if (ReachesPage(preferred, page)) return preferred;
        for (var ring = 1; ring <= 6; ring++)
        {
            var radius = ring * 60f;
            for (var k = 0; k < 8; k++)
            {
                var angle = k * MathF.PI / 4f;
                var p = Clamp(preferred + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
                if (ReachesPage(p, page)) return p;
            }
        }
        return preferred;
    }

    /// <summary>A press at the point lands on the page (or a part of it) with no button in between.</summary>
    public bool ReachesPage(Vector2 point, Node page)
    {
        var hit = engine.Input.Raycast(point);
        for (var n = hit?.Node; n != null; n = n.Parent)
        {
            if (n == page) return true;
            if (n.GetComponent<Button>() != null) return false;
        }
        return false;
    }

    public static Vector2 Clamp(Vector2 p) =>
        new(Math.Clamp(p.X, 1f, GameEngine.CanvasWidth - 1f), Math.Clamp(p.Y, 1f, GameEngine.CanvasHeight - 1f));

    private static bool IsWithin(Node node, Node ancestor)
    {
        for (var n = node; n != null; n = n.Parent)
            if (n == ancestor) return true;
        return false;
    }

    private static IEnumerator Nothing()
    {
        yield break;
    }
}
