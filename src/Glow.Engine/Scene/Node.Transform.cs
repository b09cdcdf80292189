using System.Numerics;

namespace Glow.Engine.Scene;

/// <summary>
/// The rectangle transform. Coordinates are canvas units with y up; a parent's rectangle has its origin at
/// the parent's pivot. The anchor reference inside the parent is lerp(AnchorMin, AnchorMax, Pivot) and the
/// node's size is SizeDelta plus the stretched part of the parent's size, as in the usual UI layout model.
/// </summary>
public sealed partial class Node
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    public Vector2 Pivot { get; set; } = Half;

    public Vector2 AnchorMin { get; set; } = Half;

    public Vector2 AnchorMax { get; set; } = Half;

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Euler angles in degrees; only Z turns a node on the flat canvas.</summary>
    public Vector3 LocalEulerAngles { get; set; }

    /// <summary>Set on a root to place it in the canvas; ignored for nodes with a parent.</summary>
    public Vector2 RootPosition { get; set; }

    /// <summary>The node's own size in its local units (anchors stretched against the parent).</summary>
    public Vector2 Size
    {
        get
        {
            if (Parent == null) return SizeDelta;
            var parentSize = Parent.Size;
            return SizeDelta + (AnchorMax - AnchorMin) * parentSize;
        }
    }

    /// <summary>The node's rectangle in its own local space: (x, y) is the lower-left corner.</summary>
    public RectF Rect
    {
        get
        {
            var size = Size;
            return new RectF(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Position of the pivot in the parent's local space.</summary>
    public Vector2 LocalPosition
    {
        get
        {
            if (Parent == null) return RootPosition + AnchoredPosition;
            var pr = Parent.Rect;
            var reference = AnchorMin + (AnchorMax - AnchorMin) * Pivot;
            return new Vector2(pr.X + pr.Width * reference.X, pr.Y + pr.Height * reference.Y) + AnchoredPosition;
        }
        set
        {
            AnchoredPosition += value - LocalPosition;
        }
    }

    public Matrix3x2 LocalMatrix
    {
        get
        {
            var rad = LocalEulerAngles.Z * (MathF.PI / 180f);
            return Matrix3x2.CreateScale(LocalScale.X, LocalScale.Y)
                   * Matrix3x2.CreateRotation(rad)
                   * Matrix3x2.CreateTranslation(LocalPosition);
        }
    }

    /// <summary>Local space → canvas (world) space.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = Parent; p != null; p = p.Parent) m *= p.LocalMatrix;
            return m;
        }
    }

    /// <summary>The pivot's position in canvas units.</summary>
    public Vector2 WorldPosition
    {
        get => Vector2.Transform(Vector2.Zero, WorldMatrix);
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            Matrix3x2.Invert(Parent.WorldMatrix, out var inv);
            LocalPosition = Vector2.Transform(value, inv);
        }
    }

    /// <summary>Accumulated rotation (degrees) of the node on the canvas.</summary>
    public float WorldRotation
    {
        get
        {
            var r = 0f;
            for (var n = this; n != null; n = n.Parent) r += n.LocalEulerAngles.Z;
            return r;
        }
    }

    /// <summary>Accumulated scale of the node on the canvas.</summary>
    public Vector2 LossyScale
    {
        get
        {
            var s = Vector2.One;
            for (var n = this; n != null; n = n.Parent) s *= new Vector2(n.LocalScale.X, n.LocalScale.Y);
            return s;
        }
    }

    /// <summary>Canvas point → this node's local space (the overlay canvas needs no camera).</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        return Vector2.Transform(screenPoint, inv);
    }

    public Vector2 LocalToScreen(Vector2 localPoint) => Vector2.Transform(localPoint, WorldMatrix);

    /// <summary>True when the canvas point lies inside the node's rectangle (rotation and scale included).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => Rect.Contains(ScreenToLocal(screenPoint));

    /// <summary>The four rectangle corners in canvas units: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = WorldMatrix;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>Axis-aligned bounds of the rectangle in canvas units.</summary>
    public RectF WorldBounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    private void SetWorldMatrix(Matrix3x2 world)
    {
        // Decompose into translation, rotation and scale relative to the new parent (no skew on our canvas).
        var local = world;
        if (Parent != null)
        {
            Matrix3x2.Invert(Parent.WorldMatrix, out var inv);
            local = world * inv;
        }
        var sx = MathF.Sqrt(local.M11 * local.M11 + local.M12 * local.M12);
        var sy = MathF.Sqrt(local.M21 * local.M21 + local.M22 * local.M22);
        var det = local.M11 * local.M22 - local.M12 * local.M21;
        if (det < 0) sy = -sy;
        var angle = MathF.Atan2(local.M12, local.M11) * (180f / MathF.PI);
        LocalScale = new Vector3(sx, sy, LocalScale.Z);
        LocalEulerAngles = new Vector3(LocalEulerAngles.X, LocalEulerAngles.Y, angle);
        LocalPosition = local.Translation;
    }
}
