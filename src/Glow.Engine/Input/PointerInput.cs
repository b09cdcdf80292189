using System.Numerics;
using Glow.Engine.Components;
using Glow.Engine.Rendering;
using Glow.Engine.Scene;

namespace Glow.Engine.Input;

/// <summary>
/// Queues pointer input from the host and delivers it in the engine's input phase. Main thread only: the host
/// enqueues between frames (positions already in canvas units, y up) and <see cref="GameEngine.Step"/> delivers
/// the queue in order.
/// </summary>
/// <remarks>
/// <para>Raycast: the topmost active, enabled <see cref="Graphic"/> with <see cref="Graphic.RaycastTarget"/> whose
/// <see cref="Graphic.HitTest"/> contains the point, in reverse draw order (scene roots above the canvas, children
/// above their parent, later siblings above earlier ones, later components above earlier ones). A clipping node
/// (<see cref="IClipper"/>) hides the parts of its children outside its rectangle; <see cref="RaycastFilter"/> can
/// make a graphic transparent (canvas groups that do not block rays).</para>
/// <para>Receivers: an event goes to the nearest node up the chain from the raycast target that has an active,
/// enabled component with the handler interface, and to every such component on that node. Down, up and click
/// start from the target under the press; drags from the same target, the receiver being the nearest node with
/// any of the three drag interfaces; scroll from the target under the wheel.</para>
/// <para>Drag and click: a pointer that moves more than <see cref="DragThreshold"/> from where it was pressed
/// begins a drag (BeginDrag then Drag in that same move) if it has a drag receiver, and in any case stops being a
/// tap: its release sends no click, even when the same node handles both. That is the desktop reading of a tap
/// (press and release without moving past a small threshold), and it keeps a dragged tool or a scrolled list from
/// also counting as a tap. A click goes to the press's click receiver when the release is over the same receiver.
/// Release order: PointerUp, PointerClick, EndDrag, then <see cref="AnyPointerUp"/>.</para>
/// <para>Blocking: while <see cref="Enabled"/> is false or <see cref="Blocker"/> answers true, events are dropped.
/// Pointers that were down when blocking began are cancelled: their receivers get PointerUp and EndDrag (no click),
/// so nothing stays held behind an overlay.</para>
/// </remarks>
public sealed class PointerInput
{
    /// <summary>Canvas units a pointer must move from its press before it drags (and stops being a tap).</summary>
    public const float DefaultDragThreshold = 10f;

    /// <summary>Seconds (real-time lane) between clicks that still count as one multi-click.</summary>
    public const double MultiClickTime = 0.3;

    private readonly GameEngine engine;
    private List<RawEvent> pending = new();
    private List<RawEvent> processing = new();
    private readonly Dictionary<int, PointerState> states = new();
    private readonly List<PointerState> down = new();
    private readonly List<Component> handlerBuffer = new();
    private readonly PointerEventData scrollData = new(-1);

    internal PointerInput(GameEngine engine)
    {
        this.engine = engine;
        Gestures = new PinchRecognizer(this, engine.Clock);
    }

    /// <summary>The filter every new engine starts with; null lets every graphic take rays.</summary>
    public static Func<Node, bool>? DefaultRaycastFilter { get; set; } = Components.CanvasGroup.AllowsRaycast;

    /// <summary>
    /// Asked about the node of a graphic that contains the point; false makes the graphic transparent to rays.
    /// It is expected to look at the node's ancestors too (canvas groups). Null falls back to
    /// <see cref="DefaultRaycastFilter"/>.
    /// </summary>
    public Func<Node, bool>? RaycastFilter { get; set; }

    /// <summary>Off: every event is dropped (and held pointers are cancelled at the next input phase).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>While it answers true (an overlay such as a test ad is up), input is dropped as if disabled.</summary>
    public Func<bool>? Blocker { get; set; }

    public bool IsBlocked => !Enabled || (Blocker?.Invoke() ?? false);

    /// <summary>
    /// While set, pointer events reach only this subtree: a modal overlay with its own buttons (a test ad) above a
    /// game that must not react. Raycasts see nothing else, the raw listeners and the pinch recogniser get nothing,
    /// and pointers held when it is set or cleared are cancelled. A destroyed root counts as cleared.
    /// </summary>
    public Node? ModalRoot { get; set; }

    // The modal root in force for this input phase (changes apply at the next phase, after cancelling).
    private Node? modalApplied;

    public float DragThreshold { get; set; } = DefaultDragThreshold;

    /// <summary>The pinch recogniser fed by this input.</summary>
    public PinchRecognizer Gestures { get; }

    /// <summary>Pointers that are down now.</summary>
    public int TouchCount => down.Count;

    /// <summary>True while any pointer is down.</summary>
    public bool IsPointerDown => down.Count > 0;

    /// <summary>Where the last delivered event of any pointer was (the mouse also reports moves while up).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Raised after the receivers of a press, for code that watches raw input.</summary>
    public event Action<PointerEventData>? AnyPointerDown;

    /// <summary>Raised after the receivers of a move of a pointer that is down.</summary>
    public event Action<PointerEventData>? AnyPointerMove;

    /// <summary>Raised after the receivers of a release or cancellation, while the pointer still counts.</summary>
    public event Action<PointerEventData>? AnyPointerUp;

    /// <summary>A pointer that is down, in the order they were pressed (index 0 = the first touch).</summary>
    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)down.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"Touch {index} requested with {down.Count} down.");
        var s = down[index];
        return new Touch(s.Data.PointerId, s.Data.Position, s.Data.Position - s.FrameStart);
    }

    // ---------------- host side: enqueue (main thread, between frames) ----------------

    public void PointerDown(int id, Vector2 canvasPosition) => Enqueue(Kind.Down, id, canvasPosition, 0);

    public void PointerMove(int id, Vector2 canvasPosition) => Enqueue(Kind.Move, id, canvasPosition, 0);

    public void PointerUp(int id, Vector2 canvasPosition) => Enqueue(Kind.Up, id, canvasPosition, 0);

    /// <summary>Mouse wheel at the cursor; positive = turned up (away from the player), one unit per notch.</summary>
    public void Wheel(Vector2 canvasPosition, float amount) => Enqueue(Kind.Wheel, 0, canvasPosition, amount);

    /// <summary>Cancels every held pointer and any pinch (focus lost): PointerUp and EndDrag, no click.</summary>
    public void CancelAll() => Enqueue(Kind.Cancel, 0, default, 0);

    private void Enqueue(Kind kind, int id, Vector2 position, float amount) =>
        pending.Add(new RawEvent(kind, id, position, amount));

    // ---------------- raycast ----------------

    /// <summary>The topmost graphic that takes a ray at the canvas point, or null.</summary>
    public Graphic? Raycast(Vector2 canvasPoint)
    {
        if (modalApplied != null) return modalApplied.IsAlive() ? RaycastNode(modalApplied, canvasPoint) : null;
        var roots = engine.SceneRoots;
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            var hit = RaycastNode(roots[i], canvasPoint);
            if (hit != null) return hit;
        }
        return RaycastNode(engine.Canvas, canvasPoint);
    }

    private Graphic? RaycastNode(Node node, Vector2 p)
    {
        if (node.IsDestroyed || !node.ActiveSelf) return null;
        var comps = node.Components;
        var clipped = false;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IClipper && comps[i].Enabled && !comps[i].IsDestroyed)
            {
                clipped = !node.ContainsScreenPoint(p);
                break;
            }
        }
        if (!clipped)
        {
            var kids = node.Children;
            for (var i = kids.Count - 1; i >= 0; i--)
            {
                var hit = RaycastNode(kids[i], p);
                if (hit != null) return hit;
            }
        }
        var filter = RaycastFilter ?? DefaultRaycastFilter;
        for (var i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is not Graphic g || !g.Enabled || g.IsDestroyed || !g.RaycastTarget) continue;
            if (!g.HitTest(p)) continue;
            if (filter != null && !filter(node)) continue;
            return g;
        }
        return null;
    }

    // ---------------- engine side: delivery ----------------

    internal void Dispatch()
    {
        (pending, processing) = (processing, pending);
        for (var i = 0; i < down.Count; i++) down[i].FrameStart = down[i].Data.Position;
        ApplyModalRoot();

        if (IsBlocked)
        {
            CancelHeld();
            processing.Clear();
        }
        for (var i = 0; i < processing.Count; i++)
        {
            if (IsBlocked)
            {
                CancelHeld();
                break;
            }
            var ev = processing[i];
            switch (ev.Kind)
            {
                case Kind.Down: HandleDown(ev.Id, ev.Position); break;
                case Kind.Move: HandleMove(ev.Id, ev.Position); break;
                case Kind.Up: HandleUp(ev.Id, ev.Position); break;
                case Kind.Wheel: HandleWheel(ev.Position, ev.Amount); break;
                case Kind.Cancel:
                    CancelHeld();
                    Gestures.Cancel();
                    break;
            }
        }
        processing.Clear();
        if (modalApplied == null) Gestures.Update();
    }

    private void ApplyModalRoot()
    {
        if (ModalRoot is { IsDestroyed: true }) ModalRoot = null;
        if (ReferenceEquals(ModalRoot, modalApplied)) return;
        // Cancel under the old rule, so each side sees the releases of the presses it saw.
        CancelHeld();
        Gestures.Cancel();
        modalApplied = ModalRoot;
    }

    private void HandleDown(int id, Vector2 pos)
    {
        if (!float.IsFinite(pos.X) || !float.IsFinite(pos.Y)) return;
        if (!states.TryGetValue(id, out var s))
        {
            s = new PointerState(id);
            states.Add(id, s);
        }
        if (s.IsDown) Release(s, s.Data.Position, cancelled: true);

        PointerPosition = pos;
        var target = Raycast(pos)?.Node;
        var e = s.Data;
        e.Position = pos;
        e.PressPosition = pos;
        e.Delta = Vector2.Zero;
        e.Dragging = false;
        e.EligibleForClick = true;
        e.PointerDrag = null;
        e.PressTarget = target;
        e.PointerCurrentRaycast = target;
        e.PointerPress = FindReceiver<IPointerDownHandler>(target);
        s.ClickReceiver = FindReceiver<IPointerClickHandler>(target);
        s.DragChecked = false;
        s.FrameStart = pos;
        s.IsDown = true;
        down.Add(s);

        Deliver<IPointerDownHandler>(e.PointerPress, e, static (h, d) => h.OnPointerDown(d));
        Raise(AnyPointerDown, e);
    }

    private void HandleMove(int id, Vector2 pos)
    {
        if (!float.IsFinite(pos.X) || !float.IsFinite(pos.Y)) return;
        PointerPosition = pos;
        if (states.TryGetValue(id, out var s) && s.IsDown) Move(s, pos);
    }

    private void Move(PointerState s, Vector2 pos)
    {
        var e = s.Data;
        e.Delta = pos - e.Position;
        if (e.Delta == Vector2.Zero) return;
        e.Position = pos;

        if (!s.DragChecked && Vector2.DistanceSquared(pos, e.PressPosition) > DragThreshold * DragThreshold)
        {
            s.DragChecked = true;
            e.EligibleForClick = false;
            var receiver = FindDragReceiver(e.PressTarget);
            if (receiver != null)
            {
                e.PointerDrag = receiver;
                e.Dragging = true;
                Deliver<IBeginDragHandler>(receiver, e, static (h, d) => h.OnBeginDrag(d));
            }
        }
        if (e.Dragging) Deliver<IDragHandler>(e.PointerDrag, e, static (h, d) => h.OnDrag(d));
        Raise(AnyPointerMove, e);
    }

    private void HandleUp(int id, Vector2 pos)
    {
        if (!float.IsFinite(pos.X) || !float.IsFinite(pos.Y)) return;
        PointerPosition = pos;
        if (!states.TryGetValue(id, out var s) || !s.IsDown) return;
        if (pos != s.Data.Position) Move(s, pos);
        if (s.IsDown) Release(s, pos, cancelled: false);
    }

    private void Release(PointerState s, Vector2 pos, bool cancelled)
    {
        var e = s.Data;
        e.Position = pos;
        var current = cancelled ? null : Raycast(pos)?.Node;
        e.PointerCurrentRaycast = current;

        Deliver<IPointerUpHandler>(
            FindReceiver<IPointerUpHandler>(e.PressTarget), e, static (h, d) => h.OnPointerUp(d));

        if (!cancelled && e.EligibleForClick && s.ClickReceiver.IsAlive()
            && FindReceiver<IPointerClickHandler>(current) == s.ClickReceiver)
        {
            var now = engine.Clock.RealTime;
            var again = s.LastClickReceiver == s.ClickReceiver && now - e.ClickTime <= MultiClickTime + 1e-6;
            e.ClickCount = again ? e.ClickCount + 1 : 1;
            e.ClickTime = now;
            s.LastClickReceiver = s.ClickReceiver;
            Deliver<IPointerClickHandler>(s.ClickReceiver, e, static (h, d) => h.OnPointerClick(d));
        }

        if (e.Dragging) Deliver<IEndDragHandler>(e.PointerDrag, e, static (h, d) => h.OnEndDrag(d));

        Raise(AnyPointerUp, e);
        s.IsDown = false;
        down.Remove(s);
    }

    private void HandleWheel(Vector2 pos, float amount)
    {
        if (!float.IsFinite(pos.X) || !float.IsFinite(pos.Y) || !float.IsFinite(amount) || amount == 0) return;
        PointerPosition = pos;
        var target = Raycast(pos)?.Node;
        var e = scrollData;
        e.Position = pos;
        e.Delta = Vector2.Zero;
        e.PressTarget = null;
        e.PointerCurrentRaycast = target;
        e.ScrollDelta = amount;
        Deliver<IScrollHandler>(
            FindReceiver<IScrollHandler>(target), e, static (h, d) => h.OnScroll(d, d.ScrollDelta));
        if (modalApplied == null) Gestures.OnWheel(pos, amount);
    }

    private void CancelHeld()
    {
        // Cancel the oldest first, so the receivers see releases in press order.
        while (down.Count > 0) Release(down[0], down[0].Data.Position, cancelled: true);
    }

    // ---------------- receivers ----------------

    private static Node? FindReceiver<T>(Node? from) where T : class
    {
        for (var n = from; n != null; n = n.Parent)
        {
            if (n.IsDestroyed) return null;
            if (HasHandler<T>(n)) return n;
        }
        return null;
    }

    private static Node? FindDragReceiver(Node? from)
    {
        for (var n = from; n != null; n = n.Parent)
        {
            if (n.IsDestroyed) return null;
            if (HasHandler<IDragHandler>(n) || HasHandler<IBeginDragHandler>(n) || HasHandler<IEndDragHandler>(n))
                return n;
        }
        return null;
    }

    private static bool HasHandler<T>(Node node) where T : class
    {
        var comps = node.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    private void Deliver<T>(Node? receiver, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        if (!receiver.IsAlive()) return;
        e.Used = false;
        // Handlers may add or remove components; work from a snapshot (stacked, so nested delivery is safe).
        var start = handlerBuffer.Count;
        var comps = receiver.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].IsActiveAndEnabled) handlerBuffer.Add(comps[i]);
        try
        {
            for (var i = start; i < handlerBuffer.Count; i++)
            {
                var c = handlerBuffer[i];
                if (!c.IsActiveAndEnabled || c is not T handler) continue;
                try { call(handler, e); }
                catch (Exception ex)
                {
                    ReportHandlerFailure($"{typeof(T).Name} {c.GetType().Name} on '{c.Node.Name}'", ex);
                }
                if (e.Used) break;
            }
        }
        finally
        {
            handlerBuffer.RemoveRange(start, handlerBuffer.Count - start);
        }
    }

    private void Raise(Action<PointerEventData>? listeners, PointerEventData e)
    {
        if (listeners == null || modalApplied != null) return;
        try { listeners(e); }
        catch (Exception ex) { ReportHandlerFailure("pointer listener", ex); }
    }

    internal void ReportHandlerFailure(string what, Exception e) => engine.Log.Error($"Input: {what} failed: {e}");

    private enum Kind : byte { Down, Move, Up, Wheel, Cancel }

    private readonly record struct RawEvent(Kind Kind, int Id, Vector2 Position, float Amount);

    private sealed class PointerState(int id)
    {
        public readonly PointerEventData Data = new(id);
        public bool IsDown;
        public bool DragChecked;
        public Node? ClickReceiver;
        public Node? LastClickReceiver;
        public Vector2 FrameStart;
    }
}
