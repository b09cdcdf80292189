using System.Numerics;
using System.Runtime.CompilerServices;
using Glow.Engine.Assets;
using Glow.Engine.Components;
using Glow.Engine.Prefabs;
using Glow.Engine.Scene;

namespace Glow.Engine.Erasing;

/// <summary>
/// A mask over an <see cref="Image"/> that a brush wipes away (<see cref="EraseMode.Erase"/>) or paints back
/// (<see cref="EraseMode.Restore"/>) where a position provider says, every frame while the pointer is down.
/// </summary>
/// <remarks>
/// <para>The component may sit on any active node (the built-in template "Prefab/EraseMask" is a node with just
/// this component); it covers <see cref="Target"/> wherever that image is. It sets the image's
/// <see cref="Image.MaskSprite"/> and <see cref="Image.Material"/>, so the image's draw command carries the mask;
/// removing the component (or its node) takes them off again.</para>
/// <para>The mask has the pixel size of the surface sprite (<see cref="SurfaceSprite"/>, by default the target's
/// sprite), reduced by a whole factor when its longer side is above <see cref="MaxMaskSize"/>. The surface's alpha
/// decides which pixels count: only pixels with alpha above <see cref="OpaqueAlphaThreshold"/> are the picture's own.
/// <see cref="Progress"/> is the share of those pixels that are erased (mask at or below half), exact at the mask's
/// resolution and kept up to date stamp by stamp: a stamp costs the brush's area, never a pass over the mask.</para>
/// <para>Strokes: the first frame of a press stamps once; later frames stamp along the segment from the last stamp
/// to the new position every quarter of the brush diameter (or closer), so a fast drag leaves no gap and a still
/// pointer adds nothing. A provider answer of (0, 0, 0), a position off the picture's plane, or a released pointer
/// ends the stroke; a hidden (inactive or disabled) target is not stamped. Each stamp lowers (erase) or raises
/// (restore) the mask by brush alpha × opacity.</para>
/// </remarks>
public sealed class EraseMask : Component
{
    /// <summary>The material name set on the target while the mask covers it.</summary>
    public const string MaterialName = "EraseMask";

    /// <summary>Surface alpha (0..255) at or below which a pixel is not part of the picture.</summary>
    public const byte OpaqueAlphaThreshold = 8;

    public const int DefaultMaxMaskSize = 2048;

    // A stroke longer than this many stamps in one frame (a wild jump) restarts at the new position instead.
    private const int MaxStampsPerFrame = 100_000;

    private static readonly ConditionalWeakTable<Sprite, EraseMask> byMaskSprite = new();

    private readonly BrushKernel kernel = new();
    private Image? target;
    private Image? pendingTarget;
    private Sprite? surfaceSprite;
    private MaskBuffer? buffer;
    private EraseMode mode = EraseMode.Erase;
    private float brushSize = 90f;
    private float brushOpacity = 1f;
    private float completeThreshold = 1f;
    private int maxMaskSize = DefaultMaxMaskSize;
    private bool stroking;
    private Vector2 lastStamp;
    private int reportedCount;
    private bool completed;
    private bool completionPending;
    private float completedAt;

    /// <summary>The image the mask covers; setting it builds a fresh mask in the mode's starting state.</summary>
    public Image? Target
    {
        get => target;
        set
        {
            if (ReferenceEquals(value, target)) return;
            Detach();
            target = value;
            Rebuild();
        }
    }

    /// <summary>
    /// The sprite whose size and alpha define the mask; null uses the target's sprite as it is when the mask is
    /// built. Setting it rebuilds the mask.
    /// </summary>
    public Sprite? SurfaceSprite
    {
        get => surfaceSprite;
        set
        {
            if (ReferenceEquals(value, surfaceSprite)) return;
            surfaceSprite = value;
            Rebuild();
        }
    }

    /// <summary>Longest mask side in pixels; bigger surfaces get a reduced mask. Setting it rebuilds the mask.</summary>
    public int MaxMaskSize
    {
        get => maxMaskSize;
        set
        {
            value = Math.Clamp(value, 16, 8192);
            if (value == maxMaskSize) return;
            maxMaskSize = value;
            Rebuild();
        }
    }

    /// <summary>
    /// Erase or restore. Changing it puts the mask in the new mode's starting state: full (progress 0) for erase,
    /// empty (progress 1) for restore.
    /// </summary>
    public EraseMode Mode
    {
        get => mode;
        set
        {
            if (value == mode) return;
            mode = value;
            ResetMask();
        }
    }

    /// <summary>The stamp shape: its alpha, stretched over the brush's square. Null is a soft round brush.</summary>
    public Sprite? Brush { get; set; }

    /// <summary>Brush diameter in canvas units; 0 or less stamps nothing.</summary>
    public float BrushSize
    {
        get => brushSize;
        set => brushSize = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>How much one stamp takes off (or paints back), 0..1 of the brush alpha; clamped.</summary>
    public float BrushOpacity
    {
        get => brushOpacity;
        set => brushOpacity = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// The share of the work (erased share in erase mode, painted-back share in restore mode) at which
    /// <see cref="Completed"/> fires, 0..1.
    /// </summary>
    public float CompleteThreshold
    {
        get => completeThreshold;
        set => completeThreshold = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Accepted for callers that set it; the count is exact at every setting.</summary>
    public ProgressAccuracy Accuracy { get; set; } = ProgressAccuracy.High;

    /// <summary>
    /// The brush position in canvas (screen) units, asked once a frame while the pointer is down. (0, 0, 0) means
    /// there is no brush now; z is ignored.
    /// </summary>
    public Func<Vector3>? PositionProvider { get; set; }

    /// <summary>Whether the pointer is down; null asks the engine's input (any pointer down).</summary>
    public Func<bool>? PointerDownProvider { get; set; }

    /// <summary>
    /// The erased share of the picture's own pixels, 0..1: starts at 0 in erase mode and grows as the brush wipes;
    /// starts at 1 in restore mode and falls as the brush paints the picture back. A mask with no picture pixels (or
    /// none yet) stays at the mode's start.
    /// </summary>
    public float Progress =>
        buffer is { OpaqueCount: > 0 } b ? (float)b.ErasedCount / b.OpaqueCount : StartProgress;

    /// <summary>Erased pixels of the picture at the mask's resolution.</summary>
    public int ErasedPixelCount => buffer?.ErasedCount ?? 0;

    /// <summary>The picture's own pixels at the mask's resolution (the fraction's denominator).</summary>
    public int OpaquePixelCount => buffer?.OpaqueCount ?? 0;

    public int MaskWidth => buffer?.Width ?? 0;

    public int MaskHeight => buffer?.Height ?? 0;

    /// <summary>The mask as a sprite (white, alpha = mask, rows top to bottom); null without a target and surface.</summary>
    public Sprite? MaskSprite => buffer?.Sprite;

    /// <summary>Mask pixels changed since the last <see cref="TakeDirtyRect"/> (the part a renderer re-uploads).</summary>
    public PixelRect DirtyRect => buffer?.Dirty ?? PixelRect.Empty;

    /// <summary>Raised after a frame's stamps changed the progress, with <see cref="Progress"/>.</summary>
    public event Action<float>? ProgressChanged;

    /// <summary>
    /// Raised once when the work reaches <see cref="CompleteThreshold"/>, with the progress at that moment (after
    /// the <see cref="ProgressChanged"/> of the same frame). <see cref="Clear"/>, <see cref="ResetMask"/> and a mode
    /// change arm it again when they leave the work below the threshold.
    /// </summary>
    public event Action<float>? Completed;

    private float StartProgress => mode == EraseMode.Restore ? 1f : 0f;

    private float Work => mode == EraseMode.Restore ? 1f - Progress : Progress;

    /// <summary>The mask behind a mask sprite (as draw commands carry it), for the renderer's partial uploads.</summary>
    public static EraseMask? FindByMaskSprite(Sprite? maskSprite) =>
        maskSprite != null && byMaskSprite.TryGetValue(maskSprite, out var m) && !m.IsDestroyed ? m : null;

    /// <summary>Returns the changed region and starts a new one; the renderer calls it after uploading.</summary>
    public PixelRect TakeDirtyRect() => buffer?.TakeDirty() ?? PixelRect.Empty;

    /// <summary>
    /// Shows the whole picture again, as if there were no mask: erased share 0. Raises no progress event (it is the
    /// caller's doing, not the player's).
    /// </summary>
    public void Clear() => FillMask(255);

    /// <summary>Puts the mask back in the mode's starting state (the progress value 0 in erase, 1 in restore mode).</summary>
    public void ResetMask() => FillMask(mode == EraseMode.Restore ? (byte)0 : (byte)255);

    /// <summary>One stamp at a canvas point, outside any stroke (scripted effects); raises the events it causes.</summary>
    public void Stamp(Vector2 screenPosition)
    {
        if (!CanStamp()) return;
        if (TryLocate(screenPosition, out var p)) StampAt(p);
        RaiseEvents();
    }

    /// <summary>Counts the erased picture pixels over the whole mask. For checks; the kept count is the same.</summary>
    public int RecountErased() => buffer?.Recount() ?? 0;

    /// <summary>The mask value (255 shown, 0 wiped) at a mask pixel, top-left origin.</summary>
    public byte MaskValueAt(int x, int y)
    {
        if (buffer == null || (uint)x >= (uint)buffer.Width || (uint)y >= (uint)buffer.Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside the {MaskWidth} × {MaskHeight} mask.");
        return buffer.ValueAt(x, y);
    }

    protected override void Awake()
    {
        if (pendingTarget == null) return;
        var t = pendingTarget;
        pendingTarget = null;
        Target = t;
    }

    protected override void OnDisable() => stroking = false;

    protected override void OnDestroy()
    {
        stroking = false;
        Detach();
    }

    protected internal override void Update()
    {
        if (!CanStamp() || !IsPointerDown())
        {
            stroking = false;
            RaiseEvents();
            return;
        }
        var brush = PositionProvider?.Invoke() ?? Vector3.Zero;
        if (brush == Vector3.Zero || !TryLocate(new Vector2(brush.X, brush.Y), out var p))
        {
            stroking = false;
            RaiseEvents();
            return;
        }
        if (!stroking)
        {
            stroking = true;
            StampAt(p);
            lastStamp = p;
        }
        else
        {
            StrokeTo(p);
        }
        RaiseEvents();
    }

    private bool IsPointerDown() => PointerDownProvider?.Invoke() ?? Engine?.Input.IsPointerDown ?? false;

    // A hidden picture is not rubbed: the player cannot see it, so it must not move the progress either.
    private bool CanStamp() => buffer != null && target is { IsActiveAndEnabled: true } && brushSize > 0f && !IsDestroyed;

    private void StrokeTo(Vector2 p)
    {
        var spacing = Math.Max(1f, Math.Min(kernel.Width, kernel.Height) / 4f);
        var delta = p - lastStamp;
        var distance = delta.Length();
        if (distance < spacing) return;
        var steps = (int)(distance / spacing);
        if (steps > MaxStampsPerFrame)
        {
            StampAt(p);
            lastStamp = p;
            return;
        }
        var step = delta / distance * spacing;
        for (var i = 1; i <= steps; i++) StampAt(lastStamp + step * i);
        lastStamp += step * steps;
    }

    private void StampAt(Vector2 maskPoint)
    {
        // Top-left cell of the kernel centred on the point (floor, so even sizes do not shift with the parity).
        var x0 = (int)MathF.Floor(maskPoint.X - kernel.Width / 2f + 0.5f);
        var y0 = (int)MathF.Floor(maskPoint.Y - kernel.Height / 2f + 0.5f);
        buffer!.Stamp(kernel, x0, y0, mode == EraseMode.Erase);
    }

    /// <summary>
    /// Canvas point → mask pixel (top-left origin, in pixel units), through the target's drawn rectangle; also sizes
    /// the brush kernel for the image's current scale. False when the point cannot be placed on the picture.
    /// </summary>
    private bool TryLocate(Vector2 screen, out Vector2 maskPoint)
    {
        maskPoint = default;
        if (!float.IsFinite(screen.X) || !float.IsFinite(screen.Y)) return false;
        var world = target!.Node.WorldMatrix;
        if (!Matrix3x2.Invert(world, out var inverse)) return false;
        var rect = DrawnRect(target);
        if (!(rect.Width > 0f && rect.Height > 0f)) return false;
        var b = buffer!;
        var local = Vector2.Transform(screen, inverse);
        maskPoint = new Vector2(
            (local.X - rect.X) / rect.Width * b.Width,
            (rect.YMax - local.Y) / rect.Height * b.Height);
        // Far off the picture, or a degenerate transform: nothing sensible to stamp.
        if (!(MathF.Abs(maskPoint.X) < 1e7f && MathF.Abs(maskPoint.Y) < 1e7f)) return false;

        // Canvas units per local unit along each axis of the image.
        var unitsX = MathF.Sqrt(world.M11 * world.M11 + world.M12 * world.M12);
        var unitsY = MathF.Sqrt(world.M21 * world.M21 + world.M22 * world.M22);
        var kw = Diameter(brushSize * b.Width / (rect.Width * unitsX));
        var kh = Diameter(brushSize * b.Height / (rect.Height * unitsY));
        if (!kernel.Matches(Brush, kw, kh, brushOpacity)) kernel.Build(Brush, kw, kh, brushOpacity);
        return true;
    }

    private static int Diameter(float pixels) =>
        float.IsFinite(pixels) ? (int)Math.Clamp(MathF.Round(pixels), 1f, BrushKernel.MaxSide) : 1;

    /// <summary>The rectangle the image draws its sprite in (fitted when it keeps the sprite's aspect).</summary>
    private static RectF DrawnRect(Image image)
    {
        var r = image.Node.Rect;
        if (!image.PreserveAspect || image.Sprite is not { Width: > 0, Height: > 0 } s || r.Width <= 0 || r.Height <= 0)
            return r;
        var aspect = (float)s.Width / s.Height;
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new RectF(r.X + (r.Width - w) / 2, r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new RectF(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
    }

    private void RaiseEvents()
    {
        if (buffer != null && buffer.ErasedCount != reportedCount)
        {
            reportedCount = buffer.ErasedCount;
            var progress = Progress;
            if (!completed && Reached())
            {
                completed = true;
                completionPending = true;
                completedAt = progress;
            }
            ProgressChanged?.Invoke(progress);
        }
        // Pending survives a throwing progress handler, so the completion still arrives on a later frame.
        if (!completionPending || IsDestroyed) return;
        completionPending = false;
        Completed?.Invoke(completedAt);
    }

    private bool Reached() => buffer is { OpaqueCount: > 0 } && Work >= completeThreshold - 1e-6f;

    private void FillMask(byte value)
    {
        if (buffer == null) return;
        buffer.Fill(value);
        reportedCount = buffer.ErasedCount;
        completed = Reached();
        stroking = false;
    }

    private void Rebuild()
    {
        Detach();
        buffer = null;
        stroking = false;
        var surface = surfaceSprite ?? target?.Sprite;
        if (target == null || surface is not { Width: > 0, Height: > 0 }) return;

        buffer = MaskBuffer.Create(surface, maxMaskSize, OpaqueAlphaThreshold, "EraseMask/" + target.Name);
        byMaskSprite.AddOrUpdate(buffer.Sprite, this);
        completionPending = false;
        ResetMask();
        target.MaskSprite = buffer.Sprite;
        target.Material = MaterialName;
    }

    private void Detach()
    {
        DetachMask();
        if (buffer != null) byMaskSprite.Remove(buffer.Sprite);
    }

    private void DetachMask()
    {
        if (target == null || buffer == null) return;
        if (ReferenceEquals(target.MaskSprite, buffer.Sprite))
        {
            target.MaskSprite = null;
            if (target.Material == MaterialName) target.Material = null;
        }
    }

    protected internal override void ReadPrefab(PrefabReader reader)
    {
        Brush = reader.Asset<Sprite>("brush") ?? Brush;
        BrushSize = reader.Float("brushSize", BrushSize);
        BrushOpacity = reader.Float("brushOpacity", BrushOpacity);
        mode = reader.Enum("mode", mode);
        CompleteThreshold = reader.Float("threshold", CompleteThreshold);
        Accuracy = reader.Enum("accuracy", Accuracy);
        maxMaskSize = Math.Clamp(reader.Int("maxMaskSize", maxMaskSize), 16, 8192);
        reader.ComponentRef<Image>("target", image => pendingTarget = image);
    }

    /// <summary>
    /// Copies the settings. A target inside the copied subtree is covered by the copy with a fresh mask; a target
    /// outside it is left to this mask (one mask per image).
    /// </summary>
    protected internal override void CopyTo(Component target, IReadOnlyDictionary<Node, Node> map)
    {
        var t = (EraseMask)target;
        t.Brush = Brush;
        t.brushSize = brushSize;
        t.brushOpacity = brushOpacity;
        t.mode = mode;
        t.completeThreshold = completeThreshold;
        t.Accuracy = Accuracy;
        t.maxMaskSize = maxMaskSize;
        t.surfaceSprite = surfaceSprite;
        var covered = this.target ?? pendingTarget;
        if (covered != null && map.TryGetValue(covered.Node, out var copiedNode))
        {
            // Attached on Awake: the copied image's own CopyTo may run after this one and would overwrite its mask.
            var index = IndexOf(covered);
            if (index >= 0) t.pendingTarget = ImageAt(copiedNode, index);
        }
    }

    private static int IndexOf(Image image)
    {
        var n = 0;
        foreach (var c in image.Node.Components)
        {
            if (ReferenceEquals(c, image)) return n;
            if (c is Image) n++;
        }
        return -1;
    }

    private static Image? ImageAt(Node node, int index)
    {
        foreach (var c in node.Components)
            if (c is Image i && index-- == 0) return i;
        return null;
    }
}
