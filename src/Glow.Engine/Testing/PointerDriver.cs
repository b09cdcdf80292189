using System.Collections;
using System.Numerics;
using Glow.Engine.Input;
using Glow.Engine.Scene;

namespace Glow.Engine.Testing;

/// <summary>
/// Plays pointer gestures into the engine's <see cref="PointerInput"/> queue, one frame at a time, exactly as the
/// desktop host feeds the mouse. Nodes are named by "a/b/c" path from the canvas; a node's point is the centre of
/// its rectangle on the canvas.
/// </summary>
/// <remarks>
/// Each gesture has two forms: a method that steps the harness through it (tests, headless autoplay), and a
/// <c>…Routine</c> iterator that enqueues one frame's events per step and yields null in between, for code that
/// runs inside someone else's frame loop (a routine on <see cref="GameEngine.Routines"/>).
/// </remarks>
public sealed class PointerDriver
{
    /// <summary>The pointer id of the driver's primary pointer, the same as the desktop's mouse.</summary>
    public const int PrimaryId = 0;

    /// <summary>The second finger of a two-touch pinch.</summary>
    public const int SecondFingerId = 1;

    private readonly EngineHarness harness;

    internal PointerDriver(EngineHarness harness) => this.harness = harness;

    private PointerInput Input => harness.Engine.Input;

    /// <summary>Where the primary pointer was last sent.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>True between a press and its release.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The canvas point of a node: the centre of its rectangle, rotation and scale included.</summary>
    public static Vector2 PointOf(Node node)
    {
        if (!node.IsAlive()) throw new InvalidOperationException($"Node '{node?.Name}' is destroyed.");
        return node.LocalToScreen(node.Rect.Center);
    }

    /// <summary>The canvas point of the node at <paramref name="path"/> under the canvas.</summary>
    public Vector2 PointOf(string path) => PointOf(harness.Find(path));

    // ---------------- stepping forms ----------------

    /// <summary>Presses the primary pointer (one frame).</summary>
    public void Press(Vector2 point) => Run(PressRoutine(point));

    public void Press(Node node) => Press(PointOf(node));

    public void Press(string path) => Press(PointOf(path));

    /// <summary>Releases the primary pointer where it is (one frame).</summary>
    public void Release() => Run(ReleaseRoutine());

    /// <summary>Moves the primary pointer (held or hovering) in a straight line over some frames.</summary>
    public void MoveTo(Vector2 point, int frames = 1) => Run(MoveRoutine(point, frames));

    /// <summary>Press and release on the same point (two frames).</summary>
    public void Tap(Vector2 point) => Run(TapRoutine(point));

    public void Tap(Node node) => Tap(PointOf(node));

    public void Tap(string path) => Tap(PointOf(path));

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> over some frames, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames) => Run(DragRoutine(from, to, frames));

    public void Drag(Node from, Node to, int frames) => Drag(PointOf(from), PointOf(to), frames);

    public void Drag(Node from, Vector2 to, int frames) => Drag(PointOf(from), to, frames);

    public void Drag(string fromPath, string toPath, int frames) => Drag(PointOf(fromPath), PointOf(toPath), frames);

    /// <summary>Press at the first point, pass through the others (each segment over some frames), release.</summary>
    public void DragPath(IReadOnlyList<Vector2> points, int framesPerSegment) =>
        Run(DragPathRoutine(points, framesPerSegment));

    /// <summary>Two touches either side of <paramref name="center"/>, their distance going from → to.</summary>
    public void Pinch(Vector2 center, float distanceFrom, float distanceTo, int frames) =>
        Run(PinchRoutine(center, distanceFrom, distanceTo, frames));

    /// <summary>
    /// Wheel notches at <paramref name="point"/>, one per frame: positive pinches in (wheel down), negative out.
    /// The synthetic pinch ends by itself after <see cref="PinchRecognizer.WheelEndDelay"/>.
    /// </summary>
    public void WheelPinch(Vector2 point, int notches) => Run(WheelPinchRoutine(point, notches));

    // ---------------- routine forms ----------------

    public IEnumerator PressRoutine(Vector2 point)
    {
        if (IsPressed) throw new InvalidOperationException("The pointer is already pressed; release it first.");
        IsPressed = true;
        Position = point;
        Input.PointerDown(PrimaryId, point);
        yield break;
    }

    public IEnumerator ReleaseRoutine()
    {
        if (!IsPressed) throw new InvalidOperationException("The pointer is not pressed.");
        IsPressed = false;
        Input.PointerUp(PrimaryId, Position);
        yield break;
    }

    public IEnumerator MoveRoutine(Vector2 point, int frames = 1)
    {
        frames = Math.Max(1, frames);
        var from = Position;
        for (var i = 1; i <= frames; i++)
        {
            if (i > 1) yield return null;
            Position = Vector2.Lerp(from, point, i / (float)frames);
            Input.PointerMove(PrimaryId, Position);
        }
    }

    public IEnumerator TapRoutine(Vector2 point)
    {
        yield return PressRoutine(point);
        yield return null;
        yield return ReleaseRoutine();
    }

    public IEnumerator DragRoutine(Vector2 from, Vector2 to, int frames)
    {
        yield return PressRoutine(from);
        yield return null;
        yield return MoveRoutine(to, frames);
        yield return null;
        yield return ReleaseRoutine();
    }

    public IEnumerator DragPathRoutine(IReadOnlyList<Vector2> points, int framesPerSegment)
    {
        if (points.Count == 0) throw new ArgumentException("A drag path needs at least one point.", nameof(points));
        yield return PressRoutine(points[0]);
        for (var i = 1; i < points.Count; i++)
        {
            yield return null;
            yield return MoveRoutine(points[i], framesPerSegment);
        }
        yield return null;
        yield return ReleaseRoutine();
    }

    public IEnumerator PinchRoutine(Vector2 center, float distanceFrom, float distanceTo, int frames)
    {
        if (IsPressed) throw new InvalidOperationException("Release the pointer before a two-finger pinch.");
        frames = Math.Max(1, frames);
        var half = new Vector2(distanceFrom / 2, 0);
        Input.PointerDown(PrimaryId, center - half);
        Input.PointerDown(SecondFingerId, center + half);
        for (var i = 1; i <= frames; i++)
        {
            yield return null;
            half = new Vector2(float.Lerp(distanceFrom, distanceTo, i / (float)frames) / 2, 0);
            Input.PointerMove(PrimaryId, center - half);
            Input.PointerMove(SecondFingerId, center + half);
        }
        yield return null;
        Input.PointerUp(PrimaryId, center - half);
        Input.PointerUp(SecondFingerId, center + half);
        Position = center - half;
    }

    public IEnumerator WheelPinchRoutine(Vector2 point, int notches)
    {
        var count = Math.Abs(notches);
        for (var i = 0; i < count; i++)
        {
            if (i > 0) yield return null;
            Input.Wheel(point, notches > 0 ? -1f : 1f);
        }
    }

    /// <summary>Steps the harness through a routine form: one frame after each part, the last part included.</summary>
    public void Run(IEnumerator routine)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                if (stack.Count == 0) harness.Step();
                continue;
            }
            if (top.Current is IEnumerator nested) stack.Push(nested);
            else harness.Step();
        }
    }
}
