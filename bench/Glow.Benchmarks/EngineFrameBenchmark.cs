/*
 * Builds a fixed tree of nodes under an engine's canvas, sets looping tweens on some of the leaves
 * and measures how long one engine step takes. Setup runs once before measuring: it makes the
 * engine, then the scene, then the tweens, which need the finished leaf list. A few warm-up steps
 * follow, so one-time start work stays out of the figures. Each measured Step advances the same
 * engine, so the animation carries on from call to call, and the endless loops keep the tweens
 * running however many calls are made.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Glow.Engine;
using Glow.Engine.Components;
using Glow.Engine.Rendering;
using Glow.Engine.Scene;
using Glow.Engine.Tweening;

namespace Glow.Benchmarks;

/// <summary>
/// One engine frame of a busy page: 2,000 nodes a few levels deep, half of them drawn, and 200 looping tweens,
/// on the headless back ends.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    public const int NodeCount = 2000;
    public const int TweenCount = 200;
    private const float FrameTime = 1f / 60f;

    private GameEngine engine = null!;
    /// <summary>
    /// Raised by the one tick delegate that all the sequence tweens share.
    /// </summary>
    private int callbacks;

    public GameEngine Engine => engine;

    /// <summary>Nodes built under the canvas (the canvas itself not counted).</summary>
    public int BuiltNodes { get; private set; }

    public int Callbacks => callbacks;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        BuiltNodes = 0;
        var leaves = BuildScene();
        StartTweens(leaves);
        // Let every component run its Start and every tween capture its start values.
        for (var i = 0; i < 10; i++) engine.Step(FrameTime);
    }

    [Benchmark]
    public void Step() => engine.Step(FrameTime);

    /// <summary>
    /// Spreads each level evenly over the one above by taking the index modulo the parent count.
    /// Returns only the leaves, since the tweens go on those.
    /// </summary>
    private List<Node> BuildScene()
    {
        var pages = new List<Node>();
        for (var p = 0; p < 4; p++) pages.Add(Create(engine.Canvas, "page" + p));
        var groups = new List<Node>();
        for (var g = 0; g < 40; g++) groups.Add(Create(pages[g % pages.Count], "group" + g));
        var panels = new List<Node>();
        for (var q = 0; q < 200; q++) panels.Add(Create(groups[q % groups.Count], "panel" + q));
        var leaves = new List<Node>();
        // Create raises BuiltNodes, which ends the loop. The 4 pages, 40 groups and 200 panels
        // already count, so 1,756 leaves bring the total to 2,000.
        for (var i = 0; BuiltNodes < NodeCount; i++)
        {
            var leaf = Create(panels[i % panels.Count], "item" + i);
            // StartTweens relies on each even leaf having a quad, because it takes the component
            // without a null check.
            if (i % 2 == 0) leaf.AddComponent<BenchQuad>();
            leaves.Add(leaf);
        }
        return leaves;
    }

    private Node Create(Node parent, string name)
    {
        BuiltNodes++;
        var n = parent.CreateChild(name);
        // The coprime moduli keep positions from repeating for 1,961 nodes; node 38, for example,
        // lands at (10, 380).
        n.AnchoredPosition = new Vector2(BuiltNodes % 37 * 10, BuiltNodes % 53 * 10);
        n.SizeDelta = new Vector2(80, 80);
        return n;
    }

    private void StartTweens(List<Node> leaves)
    {
        Action tick = () => callbacks++;
        for (var i = 0; i < TweenCount; i++)
        {
            // Even leaves carry a sprite; pick those so every kind of tween has its target.
            var node = leaves[i * 2 % leaves.Count];
            // Doubled indexes reach only 398, so each tween has a leaf of its own. Were they to
            // wrap, the even leaf count would still keep them even.
            var sprite = node.GetComponent<BenchQuad>()!;
            switch (i % 5)
            {
                case 0:
                    node.TweenAnchorPos(new Vector2(i, 300), 0.8f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 1:
                    node.TweenScale(1.4f, 0.5f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 2:
                    node.TweenRotation(360f, 2f).SetEase(Ease.Linear).SetLoops(-1);
                    break;
                case 3:
                    sprite.TweenAlpha(0f, 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
                    break;
                default:
                    Tween.Sequence(engine)
                        .Append(node.TweenMoveBy(new Vector2(40, 0), 0.3f))
                        .Join(sprite.TweenAlpha(0.5f, 0.2f))
                        .AppendInterval(0.1f)
                        .AppendCallback(tick)
                        .Append(node.TweenAnchorPosY(-40, 0.25f).SetEase(Ease.OutBounce))
                        .SetLoops(-1, LoopType.Yoyo);
                    break;
            }
        }
    }

    /// <summary>A minimal drawn component: a coloured quad over the node's rectangle.</summary>
    private sealed class BenchQuad : Graphic, IFadeable
    {
        /// <summary>
        /// Stored only as the alpha of Color, so a change here shows in the next Draw.
        /// </summary>
        public float Alpha
        {
            get => Color.A;
            set => Color = Color.WithAlpha(value);
        }

        /// <summary>
        /// Multiplies its own alpha by the context's: 0.5 under 0.5 draws at 0.25.
        /// </summary>
        public override void Draw(DrawContext context)
        {
            context.Add(new DrawCommand
            {
                Kind = DrawKind.Quad,
                World = context.World,
                LocalRect = Node.Rect,
                Color = Color.WithAlpha(Color.A * context.Alpha),
            });
        }
    }
}
