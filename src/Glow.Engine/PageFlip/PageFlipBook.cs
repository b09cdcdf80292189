using System.Numerics;
using Glow.Engine.Assets;
using Glow.Engine.Components;
using Glow.Engine.Input;
using Glow.Engine.Prefabs;
using Glow.Engine.Scene;
using Glow.Engine.Tweening;

namespace Glow.Engine.PageFlip;

/// <summary>
/// A page (a book of <see cref="PageCount"/> pages, a strip, a film) lying on the node's rectangle that the player
/// peels off by dragging. The page is grabbed on press; once the pointer drags, its <see cref="Corner"/> follows
/// the pointer (by the drag's offset, so it does not jump to the finger), kept within reach of the hinge (the
/// opposite vertical edge). The fold is the perpendicular bisector of the corner's rest place and its current
/// place: the part beyond it is reflected across the fold and shows the page's back, the rest stays flat.
/// </summary>
/// <remarks>
/// <para>Events: <see cref="DraggedRight"/> once per drag, when the held page starts to move (the right-hand page
/// being dragged, for the default right corner); <see cref="Released"/> when the finger lets go of a page it
/// dragged; <see cref="Flipped"/> when a page lands turned. Released is raised after the page has chosen what to
/// do: turned past <see cref="FlipThreshold"/> it finishes the flip by itself, otherwise it springs back flat over
/// <see cref="ReturnDuration"/>, unless a listener calls <see cref="TweenToLeft"/>, which finishes it anyway.</para>
/// <para>Each page turns once: after the last one there is nothing to drag, <see cref="HitTest"/> lets rays
/// through and the last page stays drawn turned over beyond its hinge, so it moves with the node. Pointer maths
/// uses the node's world matrix at every event and frame, so tweening the node (its anchored position, scale)
/// mid-drag keeps the corner under the finger. Animations step on the game-time lane.</para>
/// </remarks>
public sealed partial class PageFlipBook : Graphic, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler,
    IDragHandler, IEndDragHandler
{
    public const float DefaultFlipThreshold = 0.4f;
    public const float DefaultFlipDuration = 0.5f;
    public const float DefaultReturnDuration = 0.25f;

    private const int NoPointer = int.MinValue;

    private bool interactable = true;
    private int pageCount = 1;
    private int currentPage;
    private float flipThreshold = DefaultFlipThreshold;
    private float flipDuration = DefaultFlipDuration;
    private float returnDuration = DefaultReturnDuration;
    private PageCorner corner = PageCorner.BottomRight;
    private PageFlipState state;

    // The lifted corner in page space (see PageFrame); meaningful while the state is not Idle.
    private Vector2 liftedCorner;

    private int grabPointer = NoPointer;
    private Vector2 grabCorner;
    private Vector2 grabPoint;
    private Vector2 pointerOnCanvas;
    private bool dragAnnounced;

    private Vector2 motionFrom;
    private float motionTime;
    private float motionLength;
    private Ease motionEase;
    private float motionLift;

    /// <summary>The page as it lies (null: a plain page of <see cref="Graphic.Color"/>).</summary>
    public Sprite? FrontSprite { get; set; }

    /// <summary>
    /// The page's back, drawn upright where the page lands turned (so mirrored on the lifted flap). Null: the
    /// front seen through from behind, lightened.
    /// </summary>
    public Sprite? BackSprite { get; set; }

    /// <summary>What the last page uncovers; null shows whatever lies below the node (the character).</summary>
    public Sprite? UnderSprite { get; set; }

    /// <summary>
    /// Whether the player may drag pages (a canvas group above that is not interactable also stops them, as it
    /// stops rays). Turning it off mid-drag lets the page spring back, silently.
    /// </summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value && state == PageFlipState.Dragging) DropGrab();
        }
    }

    /// <summary>The lifted corner; the page turns over the opposite vertical edge. Changing it lays the page flat.</summary>
    public PageCorner Corner
    {
        get => corner;
        set
        {
            if (corner == value) return;
            corner = value;
            StopMotion();
        }
    }

    /// <summary>How far across (0..1) a released page must have turned to finish the flip by itself.</summary>
    public float FlipThreshold
    {
        get => flipThreshold;
        set => flipThreshold = float.IsNaN(value) ? DefaultFlipThreshold : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Seconds of a whole flip finished by itself; a partly turned page takes its remaining share.</summary>
    public float FlipDuration
    {
        get => flipDuration;
        set => flipDuration = float.IsFinite(value) ? Math.Max(0f, value) : DefaultFlipDuration;
    }

    /// <summary>Seconds a page let go short of the threshold takes to lie flat again (ease-out).</summary>
    public float ReturnDuration
    {
        get => returnDuration;
        set => returnDuration = float.IsFinite(value) ? Math.Max(0f, value) : DefaultReturnDuration;
    }

    /// <summary>Pages in the book (at least 1); changing it lays the current page flat.</summary>
    public int PageCount
    {
        get => pageCount;
        set
        {
            pageCount = Math.Max(1, value);
            if (currentPage > pageCount) currentPage = pageCount;
            StopMotion();
        }
    }

    /// <summary>The page on top, 0-based; equals <see cref="PageCount"/> once every page is turned. Setting it lays the page flat.</summary>
    public int CurrentPage
    {
        get => currentPage;
        set
        {
            currentPage = Math.Clamp(value, 0, pageCount);
            StopMotion();
        }
    }

    /// <summary>False once every page is turned.</summary>
    public bool HasPageToTurn => currentPage < pageCount;

    public PageFlipState State => state;

    /// <summary>How far the current page has turned: 0 flat, 1 over its hinge.</summary>
    public float Progress => state == PageFlipState.Idle ? 0f : Frame.Progress(liftedCorner);

    /// <summary>The lifted corner in the node's local space (y up).</summary>
    public Vector2 CornerPosition
    {
        get
        {
            var f = Frame;
            return f.ToLocal(state == PageFlipState.Idle ? f.RestCorner : liftedCorner);
        }
    }

    /// <summary>Where the lifted corner lies while the page is flat, in the node's local space.</summary>
    public Vector2 RestCornerPosition
    {
        get
        {
            var f = Frame;
            return f.ToLocal(f.RestCorner);
        }
    }

    /// <summary>A page landed turned; the argument is its 0-based index. <see cref="CurrentPage"/> is already past it.</summary>
    public event Action<int>? Flipped;

    /// <summary>The player started dragging the page (once per drag).</summary>
    public event Action? DraggedRight;

    /// <summary>The player let go of a page they dragged.</summary>
    public event Action? Released;

    /// <summary>
    /// Finishes the current flip towards the hinge side (left for the default right corner) from wherever the page
    /// is: held (the hold is dropped), springing back, or flat (a whole flip). <see cref="Flipped"/> follows when it
    /// lands. Does nothing while a flip is already finishing or when every page is turned. Code may call it
    /// whatever <see cref="Interactable"/> says; that flag only concerns the player.
    /// </summary>
    public void TweenToLeft()
    {
        if (!HasPageToTurn || state == PageFlipState.Finishing) return;
        if (state == PageFlipState.Idle) liftedCorner = Frame.RestCorner;
        grabPointer = NoPointer;
        StartMotion(PageFlipState.Finishing);
    }

    public override bool HitTest(Vector2 screenPoint) => HasPageToTurn && base.HitTest(screenPoint);

    private PageFrame Frame => new(Node.Rect, corner);

    private bool CanGrab =>
        interactable && HasPageToTurn && grabPointer == NoPointer && IsActiveAndEnabled
        && state is PageFlipState.Idle or PageFlipState.Returning;

    // ---------------- pointer ----------------

    public void OnPointerDown(PointerEventData e)
    {
        if (!CanGrab) return;
        var f = Frame;
        if (f.IsEmpty) return;
        grabCorner = state == PageFlipState.Returning ? liftedCorner : f.RestCorner;
        grabPoint = f.ToPage(Node.ScreenToLocal(e.Position));
        grabPointer = e.PointerId;
        pointerOnCanvas = e.Position;
        dragAnnounced = false;
        liftedCorner = grabCorner;
        state = PageFlipState.Dragging;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (e.PointerId != grabPointer) return;
        Follow(e.Position);
        if (dragAnnounced) return;
        dragAnnounced = true;
        DraggedRight?.Invoke();
    }

    public void OnDrag(PointerEventData e)
    {
        if (e.PointerId == grabPointer) Follow(e.Position);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (e.PointerId == grabPointer) Release();
    }

    // Pointer-up always comes first; this only catches a drag whose up went elsewhere.
    public void OnEndDrag(PointerEventData e)
    {
        if (e.PointerId == grabPointer) Release();
    }

    private void Follow(Vector2 canvasPoint)
    {
        pointerOnCanvas = canvasPoint;
        var f = Frame;
        if (f.IsEmpty) return;
        var p = f.ToPage(Node.ScreenToLocal(canvasPoint));
        liftedCorner = f.Constrain(grabCorner + (p - grabPoint));
    }

    private void Release()
    {
        grabPointer = NoPointer;
        if (!dragAnnounced)
        {
            // A press that never dragged: nothing was peeled, so no events.
            StartMotion(PageFlipState.Returning);
            return;
        }
        StartMotion(Frame.Progress(liftedCorner) >= flipThreshold ? PageFlipState.Finishing : PageFlipState.Returning);
        Released?.Invoke();
    }

    private void DropGrab()
    {
        grabPointer = NoPointer;
        StartMotion(PageFlipState.Returning);
    }

    // ---------------- motion ----------------

    private void StartMotion(PageFlipState kind)
    {
        var f = Frame;
        motionFrom = liftedCorner;
        motionTime = 0f;
        if (kind == PageFlipState.Returning)
        {
            if (f.IsEmpty || Vector2.DistanceSquared(liftedCorner, f.RestCorner) < 1e-6f)
            {
                state = PageFlipState.Idle;
                return;
            }
            motionLength = returnDuration;
            motionEase = Ease.OutQuad;
            motionLift = 0f;
        }
        else
        {
            var done = f.Progress(liftedCorner);
            // A full flip from flat starts gently; one already moving under the finger carries on and settles.
            motionEase = done < 0.01f ? Ease.InOutSine : Ease.OutQuad;
            motionLength = flipDuration * (1f - done);
            // A little arc towards the page's middle, so the fold sweeps across at a slant instead of upright.
            motionLift = f.IsEmpty ? 0f : 0.1f * MathF.Min(f.Width, f.Height);
        }
        state = kind;
        if (motionLength <= 0f) Advance(0f);
    }

    private void Advance(float dt)
    {
        motionTime += dt;
        var ended = motionTime >= motionLength;
        var s = ended ? 1f : Easing.Evaluate(motionEase, motionTime / motionLength);
        var f = Frame;
        if (state == PageFlipState.Returning)
        {
            liftedCorner = Vector2.Lerp(motionFrom, f.RestCorner, s);
            if (ended) state = PageFlipState.Idle;
            return;
        }
        var p = Vector2.Lerp(motionFrom, f.TurnedCorner, s) + new Vector2(0f, motionLift * MathF.Sin(MathF.PI * s));
        liftedCorner = f.IsEmpty ? p : f.Constrain(p);
        if (!ended) return;
        var turned = currentPage;
        currentPage++;
        state = PageFlipState.Idle;
        Flipped?.Invoke(turned);
    }

    private void StopMotion()
    {
        grabPointer = NoPointer;
        state = PageFlipState.Idle;
    }

    protected internal override void Update()
    {
        if (state == PageFlipState.Dragging)
        {
            // The node may have moved under a still finger (a tween); keep the corner where the finger is.
            if (dragAnnounced) Follow(pointerOnCanvas);
            return;
        }
        if (state is PageFlipState.Returning or PageFlipState.Finishing) Advance(Engine?.Clock.DeltaTime ?? 0f);
    }

    protected internal override bool WantsUpdate => state != PageFlipState.Idle;

    protected override void OnDisable()
    {
        // The pointer's release will not reach a disabled component; let go now.
        if (state == PageFlipState.Dragging) DropGrab();
    }

    // ---------------- prefab ----------------

    protected internal override void ReadPrefab(PrefabReader reader)
    {
        ReadGraphic(reader);
        FrontSprite = reader.Asset<Sprite>("frontSprite");
        BackSprite = reader.Asset<Sprite>("backSprite");
        UnderSprite = reader.Asset<Sprite>("underSprite");
        Interactable = reader.Bool("interactable", Interactable);
        Corner = reader.Enum("corner", Corner);
        var threshold = reader.Float("flipThreshold", FlipThreshold);
        if (threshold is < 0f or > 1f) throw reader.Bad("flipThreshold", "a share from 0 to 1");
        FlipThreshold = threshold;
        var pages = reader.Int("pageCount", PageCount);
        if (pages < 1) throw reader.Bad("pageCount", "a whole number of at least 1");
        PageCount = pages;
        FlipDuration = NonNegative(reader, "flipDuration", FlipDuration);
        ReturnDuration = NonNegative(reader, "returnDuration", ReturnDuration);
    }

    private static float NonNegative(PrefabReader reader, string name, float fallback)
    {
        var v = reader.Float(name, fallback);
        return v >= 0f ? v : throw reader.Bad(name, "0 or more seconds");
    }

    protected internal override void CopyTo(Component target, IReadOnlyDictionary<Node, Node> map)
    {
        var t = (PageFlipBook)target;
        CopyGraphicTo(t);
        t.FrontSprite = FrontSprite;
        t.BackSprite = BackSprite;
        t.UnderSprite = UnderSprite;
        t.interactable = interactable;
        t.corner = corner;
        t.flipThreshold = flipThreshold;
        t.flipDuration = flipDuration;
        t.returnDuration = returnDuration;
        t.pageCount = pageCount;
        t.currentPage = currentPage;
    }
}
