/*
 * Builds the ad's node tree in the constructor, then takes over input, sound and game time. A
 * Driver component on the root calls Tick every frame, which counts real time and either reveals
 * an interstitial's close button or grants the reward and closes. Clicks arrive through
 * OverlayButton components: a rewarded video's close button opens the Confirm question, whose
 * active state also pauses the count. Every way out ends in Close, which undoes the takeover and
 * then tells the owner through onClosed.
 */
using System.Globalization;
using System.Numerics;
using Glow.Engine;
using Glow.Engine.Components;
using Glow.Engine.Input;
using Glow.Engine.Rendering;
using Glow.Engine.Scene;

namespace Glow.Desktop.StandIns;

/// <summary>
/// One test ad on screen: a full-screen panel on its own top root, labelled "Test Ad". An interstitial's close
/// button appears after the configured delay; a rewarded video counts down, reports the reward and closes, and a
/// close during the countdown asks first and grants nothing. While it is up, only the overlay takes pointer input,
/// game time stands still and the game's audio is muted; closing restores all three. Times are real time.
/// </summary>
internal sealed class TestAdNetworkOverlay
{
    public const string RootName = "TestAdOverlay";
    public const string EarlyCloseQuestion = "Close the video? You will lose the reward.";

    // Frame sums of real time can land a hair below a whole second.
    private const double Tolerance = 1e-6;

    private static readonly Color4 Backdrop = Color4.FromHex("#1B1428").WithAlpha(0.97f);
    private static readonly Color4 CreativeFill = Color4.FromHex("#2B2140");
    private static readonly Color4 Gold = Color4.FromHex("#FFC54D");
    private static readonly Color4 Primary = Color4.FromHex("#FF6FA3");
    private static readonly Color4 Secondary = Color4.FromHex("#6FC3FF");
    private static readonly Color4 TextDark = Color4.FromHex("#3A2E4A");
    private static readonly Color4 SmallPrint = new(0.75f, 0.72f, 0.8f);

    private readonly GameEngine engine;
    private readonly Action onReward;
    private readonly Action onClosed;
    private readonly double closeAfter;
    private readonly double rewardSeconds;
    private readonly bool mutedBefore;
    private readonly float timeScaleBefore;
    /// <summary>
    /// Only one of countdown and closeHint is created, depending on the ad's kind; UpdateTexts
    /// skips the one that is null.
    /// </summary>
    private readonly OverlayText? countdown;
    private readonly OverlayText? closeHint;
    /// <summary>
    /// Seconds the ad has run, not counting time spent on the early-close question.
    /// </summary>
    private double elapsed;

    public TestAdNetworkOverlay(GameEngine engine, bool rewarded, string sceneName, AdSettings settings,
        Action onReward, Action onClosed)
    {
        this.engine = engine;
        this.onReward = onReward;
        this.onClosed = onClosed;
        IsRewarded = rewarded;
        // Negative settings count as 0: an interstitial can then be closed at once, and a rewarded
        // video is earned on its first tick.
        closeAfter = Math.Max(0, settings.InterstitialCloseAfterSeconds);
        rewardSeconds = Math.Max(0, settings.RewardedSeconds);

        Root = engine.CreateSceneRoot(RootName);
        // The root has to outlive a scene change, because only Close gives back input, sound and
        // game time; losing the root would also lose the buttons and the ticks that lead there.
        Root.DontDestroyOnLoad = true;
        var panel = Box(Root, "Panel", Vector2.Zero, new Vector2(GameEngine.CanvasWidth, GameEngine.CanvasHeight),
            Backdrop);
        Label(panel, "Label", "Test Ad", new Vector2(0, 600), new Vector2(1000, 200), 120, Gold, bold: true);
        Label(panel, "Format", rewarded ? "Rewarded video" : "Interstitial", new Vector2(0, 450),
            new Vector2(1000, 100), 64, Color4.White, bold: true);
        var creative = Box(panel, "Creative", new Vector2(0, 20), new Vector2(860, 620), CreativeFill);
        // Box has just added the quad, so the lookup cannot return null.
        creative.GetComponent<OverlayQuad>()!.RaycastTarget = false;
        Label(creative, "Text", "Sample advertisement", Vector2.Zero, new Vector2(800, 560), 56, Color4.White,
            bold: false);
        Label(panel, "Placement", "Placement: " + (sceneName.Length > 0 ? sceneName : "none"),
            new Vector2(0, -560), new Vector2(1000, 80), 34, SmallPrint, bold: false);

        CloseButton = Button(panel, "CloseButton", "Close", new Vector2(380, 860), new Vector2(240, 110), Primary,
            OnCloseClicked);
        if (rewarded)
        {
            countdown = Label(panel, "Countdown", "", new Vector2(0, -400), new Vector2(1000, 100), 56, Gold,
                bold: true);
        }
        else
        {
            // Sits in the same place as the close button; UpdateTexts shows it only while the
            // button is hidden.
            closeHint = Label(panel, "CloseHint", "", new Vector2(380, 860), new Vector2(320, 110), 40, SmallPrint,
                bold: false);
            // With no delay the button is there from the start. A rewarded video never hides its
            // button, because an early close is allowed after the question.
            CloseButton.SetActive(closeAfter <= Tolerance);
        }

        Confirm = Box(Root, "Confirm", Vector2.Zero, new Vector2(GameEngine.CanvasWidth, GameEngine.CanvasHeight),
            Color4.Black.WithAlpha(0.6f));
        var dialog = Box(Confirm, "Dialog", Vector2.Zero, new Vector2(920, 560), Color4.White.WithAlpha(0.95f));
        Label(dialog, "Question", EarlyCloseQuestion, new Vector2(0, 90), new Vector2(820, 240), 46, TextDark,
            bold: true);
        // Hiding the question is enough to resume: Tick starts counting again from the same
        // elapsed time.
        ResumeButton = Button(dialog, "ResumeButton", "Resume", new Vector2(-210, -160), new Vector2(360, 120),
            Secondary, () => Confirm.SetActive(false));
        // Goes straight to Close without passing onReward, so the reward is lost.
        ConfirmCloseButton = Button(dialog, "ConfirmCloseButton", "Close", new Vector2(210, -160),
            new Vector2(360, 120), Primary, Close);
        Confirm.SetActive(false);

        Root.AddComponent(new Driver(this));
        // Fills in the texts before the first tick and hides the hint if the close button is
        // already active.
        UpdateTexts();

        // Both values must be read before they are overwritten below, since Close puts back
        // exactly what was saved here.
        mutedBefore = engine.Audio.Muted;
        timeScaleBefore = engine.Clock.TimeScale;
        engine.Audio.Muted = true;
        engine.Clock.TimeScale = 0f;
        engine.Input.ModalRoot = Root;
    }

    public bool IsRewarded { get; }

    public bool IsClosed { get; private set; }

    public Node Root { get; }

    public Node CloseButton { get; }

    /// <summary>The early-close question of a rewarded video.</summary>
    public Node Confirm { get; }

    public Node ResumeButton { get; }

    public Node ConfirmCloseButton { get; }

    /// <summary>
    /// Takes unscaled time, because the overlay itself sets the time scale to 0. With 5 reward
    /// seconds, a frame sum of 4.9999999 already counts as complete, as it lies within the
    /// tolerance.
    /// </summary>
    private void Tick(double dt)
    {
        // The video stands still while the early-close question is up.
        if (IsClosed || Confirm.ActiveSelf) return;
        elapsed += dt;
        if (IsRewarded && elapsed + Tolerance >= rewardSeconds)
        {
            // The only place a reward is granted. It comes before Close so that the reward report
            // is under way when the owner hears of the closing, and the return keeps UpdateTexts
            // from touching destroyed nodes.
            onReward();
            Close();
            return;
        }
        // The check for a hidden button makes this happen once; later ticks skip it.
        if (!IsRewarded && !CloseButton.ActiveSelf && elapsed + Tolerance >= closeAfter)
        {
            CloseButton.SetActive(true);
        }
        UpdateTexts();
    }

    private void UpdateTexts()
    {
        if (countdown != null) countdown.Content = $"Reward in {SecondsLeft(rewardSeconds)} s";
        if (closeHint != null)
        {
            closeHint.Node.SetActive(!CloseButton.ActiveSelf);
            closeHint.Content = $"Close in {SecondsLeft(closeAfter)} s";
        }
    }

    /// <summary>
    /// Rounds up, so a 5 s countdown starts at 5 and still reads 1 at 4.2 s. Subtracting the
    /// tolerance keeps a sum of 0.9999999 from showing 5 where a full second would show 4.
    /// </summary>
    private string SecondsLeft(double total) =>
        Math.Max(0, Math.Ceiling(total - elapsed - Tolerance)).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// For a rewarded video the click only opens the question, which also stops the count, so the
    /// reward cannot be earned while the player decides.
    /// </summary>
    private void OnCloseClicked()
    {
        if (IsRewarded) Confirm.SetActive(true);
        else Close();
    }

    /// <summary>
    /// Reached from the close button, the confirmed question and the end of the countdown; the
    /// IsClosed check lets the restoring and the callback happen only once.
    /// </summary>
    private void Close()
    {
        if (IsClosed) return;
        IsClosed = true;
        // Released only if this overlay still holds it, so a modal root set by someone else in the
        // meantime is kept.
        if (ReferenceEquals(engine.Input.ModalRoot, Root)) engine.Input.ModalRoot = null;
        engine.Audio.Muted = mutedBefore;
        engine.Clock.TimeScale = timeScaleBefore;
        Root.Destroy();
        // Must come last: the owner may open the next ad from this callback, and its constructor
        // saves the current mute and time scale. Called before the restore, it would save muted
        // sound and stopped time as the normal state.
        onClosed();
    }

    private static Node Box(Node parent, string name, Vector2 position, Vector2 size, Color4 color)
    {
        var node = parent.CreateChild(name);
        node.AnchoredPosition = position;
        node.SizeDelta = size;
        node.AddComponent(new OverlayQuad { Color = color });
        return node;
    }

    private static OverlayText Label(Node parent, string name, string content, Vector2 position, Vector2 size,
        float fontSize, Color4 color, bool bold)
    {
        var node = parent.CreateChild(name);
        node.AnchoredPosition = position;
        node.SizeDelta = size;
        // Labels are no pointer targets, so a caption lying over a button does not take the click
        // in place of the button's quad.
        var text = new OverlayText(fontSize, bold) { Content = content, Color = color, RaycastTarget = false };
        node.AddComponent(text);
        return text;
    }

    /// <summary>
    /// The quad, the click component and the caption share one size, so the coloured rectangle is
    /// also the area that reacts.
    /// </summary>
    private static Node Button(Node parent, string name, string caption, Vector2 position, Vector2 size,
        Color4 color, Action onClick)
    {
        var node = Box(parent, name, position, size, color);
        node.AddComponent(new OverlayButton(onClick));
        Label(node, "Caption", caption, Vector2.Zero, size, 52, Color4.White, bold: true);
        return node;
    }

    /// <summary>Counts the overlay's real time once per frame.</summary>
    private sealed class Driver(TestAdNetworkOverlay overlay) : Component
    {
        /// <summary>
        /// Passes 0 when the component has no engine, which leaves the count where it is.
        /// </summary>
        protected override void Update() => overlay.Tick(Engine?.Clock.UnscaledDeltaTime ?? 0);
    }

    /// <summary>A plain-colour rectangle over the node.</summary>
    private sealed class OverlayQuad : Graphic
    {
        /// <summary>
        /// The quad's own alpha is multiplied by the context's: a backdrop of 0.97 drawn at 0.5
        /// comes out at 0.485.
        /// </summary>
        public override void Draw(DrawContext context) => context.Add(new DrawCommand
        {
            Kind = DrawKind.Quad,
            World = context.World,
            LocalRect = Node.Rect,
            Color = Color.WithAlpha(Color.A * context.Alpha),
            FillAmount = 1f,
        });
    }

    /// <summary>One line of centred text inside the node's rectangle.</summary>
    private sealed class OverlayText(float fontSize, bool bold) : Graphic
    {
        /// <summary>
        /// Null until Content is first set, which reads as empty text.
        /// </summary>
        private TextRun? run;

        public string Content
        {
            get => run?.Content ?? "";
            set
            {
                // UpdateTexts sets the text every frame though it changes about once a second, so
                // an unchanged string keeps the existing run.
                if (run?.Content == value) return;
                // Wrapping is on, so a long text such as the early-close question can break into
                // several lines.
                run = new TextRun(value, fontSize, TextAlign.MiddleCenter, Wrap: true, Bold: bold, Font: "Quicksand");
            }
        }

        public override void Draw(DrawContext context)
        {
            if (run == null || run.Content.Length == 0) return;
            context.Add(new DrawCommand
            {
                Kind = DrawKind.Text,
                World = context.World,
                LocalRect = Node.Rect,
                Color = Color.WithAlpha(Color.A * context.Alpha),
                Text = run,
            });
        }
    }

    /// <summary>Runs its action on a click of its node.</summary>
    private sealed class OverlayButton(Action onClick) : Component, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData e) => onClick();

        /// <summary>
        /// Acts only on clicks, so it asks for no per-frame update.
        /// </summary>
        protected override bool WantsUpdate => false;
    }
}
