using System.Numerics;
using Glow.Engine.Input;
using Glow.Engine.Prefabs;
using Glow.Engine.Rendering;
using Glow.Engine.Scene;

namespace Glow.Engine.Components;

/// <summary>
/// A scrolling viewport: its node's rectangle clips the children, and dragging or the mouse wheel moves the
/// <see cref="Content"/> node along the enabled axes, kept inside the content's bounds (content smaller than the
/// viewport stays at the top and left). A released drag glides on and slows down when <see cref="Inertia"/> is on.
/// Give the viewport node a graphic (an image, transparent if need be) so that drags on empty space reach it.
/// Movement runs on the real-time lane.
/// </summary>
public sealed class ScrollList : Component, IClipper, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private const float Epsilon = 1e-3f;

    private Vector2 dragFrameDelta;
    private bool dragging;

    /// <summary>The moving node holding the items, normally a direct child of this node.</summary>
    public Node? Content { get; set; }

    public bool Vertical { get; set; } = true;

    public bool Horizontal { get; set; }

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the glide speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Glide speed in viewport units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging => dragging;

    /// <summary>Runs with <see cref="NormalizedPosition"/> whenever the content moves.</summary>
    public ScrollListEvent OnValueChanged { get; } = new();

    /// <summary>
    /// Scroll position per axis, 0..1: x 0 shows the left end, 1 the right end; y 1 shows the top, 0 the bottom.
    /// Content that fits the viewport reads x 0 and y 1.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (!TryBounds(out var view, out var c)) return new Vector2(0, 1);
            var x = c.Width > view.Width ? (view.X - c.X) / (c.Width - view.Width) : 0f;
            var y = c.Height > view.Height ? (view.Y - c.Y) / (c.Height - view.Height) : 1f;
            return new Vector2(Math.Clamp(x, 0, 1), Math.Clamp(y, 0, 1));
        }
        set
        {
            if (!TryBounds(out var view, out var c)) return;
            var n = Vector2.Clamp(value, Vector2.Zero, Vector2.One);
            var dx = view.X - n.X * Math.Max(0, c.Width - view.Width) - c.X;
            var dy = view.Y - n.Y * Math.Max(0, c.Height - view.Height) - c.Y;
            Velocity = Vector2.Zero;
            MoveBy(new Vector2(dx, dy));
        }
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (!IsActiveAndEnabled) return;
        dragging = true;
        dragFrameDelta = Vector2.Zero;
        Velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || !IsActiveAndEnabled) return;
        dragFrameDelta += MoveBy(ToViewport(e.Delta));
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    /// <summary>Positive amounts (wheel away from the player) move towards the top, or the left of a horizontal list.</summary>
    public void OnScroll(PointerEventData e, float amount)
    {
        if (!IsActiveAndEnabled) return;
        Velocity = Vector2.Zero;
        var delta = Vertical ? new Vector2(0, -amount * ScrollSensitivity) : new Vector2(amount * ScrollSensitivity, 0);
        MoveBy(delta);
    }

    protected internal override void Update()
    {
        var dt = Engine?.Clock.UnscaledDeltaTime ?? 0f;
        if (dragging)
        {
            if (dt > 0) Velocity = Vector2.Lerp(Velocity, dragFrameDelta / dt, Math.Min(1f, dt * 10f));
            dragFrameDelta = Vector2.Zero;
            return;
        }
        if (Inertia && Velocity != Vector2.Zero && dt > 0)
        {
            var v = Velocity * MathF.Pow(DecelerationRate, dt);
            if (v.LengthSquared() < 1f) v = Vector2.Zero;
            var wanted = v * dt;
            var moved = MoveBy(wanted);
            // Stop gliding along an axis that ran into its end.
            if (MathF.Abs(moved.X - wanted.X) > Epsilon) v.X = 0;
            if (MathF.Abs(moved.Y - wanted.Y) > Epsilon) v.Y = 0;
            Velocity = v;
            return;
        }
        Velocity = Inertia ? Velocity : Vector2.Zero;
        // Items added or removed change the content's size: keep it inside its bounds.
        MoveBy(Vector2.Zero);
    }

    protected override void OnDisable()
    {
        dragging = false;
        Velocity = Vector2.Zero;
    }

    /// <summary>Moves the content by a viewport-space delta, clamped to its bounds; returns the applied delta.</summary>
    private Vector2 MoveBy(Vector2 delta)
    {
        if (!TryBounds(out var view, out var c)) return Vector2.Zero;
        var d = Vector2.Zero;
        if (Horizontal)
        {
            var (min, max) = c.Width > view.Width ? (view.XMax - c.XMax, view.X - c.X) : (view.X - c.X, view.X - c.X);
            d.X = Math.Clamp(delta.X, min, max);
        }
        if (Vertical)
        {
            var (min, max) = c.Height > view.Height ? (view.YMax - c.YMax, view.Y - c.Y) : (view.YMax - c.YMax, view.YMax - c.YMax);
            d.Y = Math.Clamp(delta.Y, min, max);
        }
        if (MathF.Abs(d.X) < Epsilon && MathF.Abs(d.Y) < Epsilon) return Vector2.Zero;
        var world = Vector2.TransformNormal(d, Node.WorldMatrix);
        Content!.WorldPosition += world;
        OnValueChanged.Invoke(NormalizedPosition);
        return d;
    }

    private Vector2 ToViewport(Vector2 screenDelta)
    {
        Matrix3x2.Invert(Node.WorldMatrix, out var inv);
        return Vector2.TransformNormal(screenDelta, inv);
    }

    /// <summary>The viewport's rectangle and the content's bounds, both in the viewport's local space.</summary>
    private bool TryBounds(out RectF view, out RectF content)
    {
        view = default;
        content = default;
        if (IsDestroyed || !Content.IsAlive()) return false;
        view = Node.Rect;
        Matrix3x2.Invert(Node.WorldMatrix, out var inv);
        var m = Content.WorldMatrix * inv;
        var r = Content.Rect;
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var c = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        content = new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        return true;
    }

    protected internal override void ReadPrefab(PrefabReader reader)
    {
        Vertical = reader.Bool("vertical", Vertical);
        Horizontal = reader.Bool("horizontal", Horizontal);
        Inertia = reader.Bool("inertia", Inertia);
        DecelerationRate = reader.Float("decelerationRate", DecelerationRate);
        ScrollSensitivity = reader.Float("scrollSensitivity", ScrollSensitivity);
        reader.NodeRef("content", n => Content = n);
    }

    /// <summary>Copies the settings; the content reference follows the copy.</summary>
    protected internal override void CopyTo(Component target, IReadOnlyDictionary<Node, Node> map)
    {
        var t = (ScrollList)target;
        t.Vertical = Vertical;
        t.Horizontal = Horizontal;
        t.Inertia = Inertia;
        t.DecelerationRate = DecelerationRate;
        t.ScrollSensitivity = ScrollSensitivity;
        t.Content = Content != null && map.TryGetValue(Content, out var n) ? n : Content;
    }
}
