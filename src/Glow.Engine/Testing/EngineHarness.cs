using Glow.Engine.Rendering;
using Glow.Engine.Scene;

namespace Glow.Engine.Testing;

/// <summary>
/// Drives an engine frame by frame for tests and the autoplay bot. Every wait is bounded by frames, never by wall
/// time. An owned engine runs on the null back ends (silent audio, memory preferences) and each frame also builds
/// the draw list for a <see cref="NullRenderer"/>, as a headless host does.
/// </summary>
public sealed class EngineHarness
{
    public const float DefaultFrameTime = 1f / 60f;

    private readonly Action<float> stepFrame;
    private readonly DrawList drawList = new();

    /// <summary>Creates and owns an engine on the null back ends.</summary>
    public EngineHarness(EngineOptions? options = null)
        : this(new GameEngine(options))
    {
    }

    /// <summary>
    /// Wraps an existing engine. <paramref name="stepFrame"/> runs one whole frame of the host (for a windowed
    /// autoplay: poll, step, draw); by default the engine is stepped and drawn to <see cref="Renderer"/>.
    /// </summary>
    public EngineHarness(GameEngine engine, Action<float>? stepFrame = null)
    {
        Engine = engine;
        this.stepFrame = stepFrame ?? StepAndDraw;
        Pointer = new PointerDriver(this);
    }

    public GameEngine Engine { get; }

    /// <summary>Receives the frames of the default stepper.</summary>
    public NullRenderer Renderer { get; } = new();

    /// <summary>Taps, drags and pinches through the engine's pointer queue, like the mouse.</summary>
    public PointerDriver Pointer { get; }

    /// <summary>The frame time of steps that name none (pointer gestures included).</summary>
    public float FrameTime { get; set; } = DefaultFrameTime;

    /// <summary>Frames stepped through this harness.</summary>
    public long FramesStepped { get; private set; }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds (default: FrameTime).</summary>
    public void Step(int frames = 1, float? dt = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        var frameTime = dt ?? FrameTime;
        for (var i = 0; i < frames; i++)
        {
            stepFrame(frameTime);
            FramesStepped++;
        }
    }

    /// <summary>
    /// Steps until <paramref name="condition"/> holds, checking before the first frame and after each one. Returns
    /// false when it still fails after <paramref name="maxFrames"/> frames.
    /// </summary>
    public bool StepUntil(Func<bool> condition, int maxFrames, float? dt = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxFrames);
        if (condition()) return true;
        for (var i = 0; i < maxFrames; i++)
        {
            Step(1, dt);
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>The number of frames of <see cref="FrameTime"/> that covers <paramref name="seconds"/>.</summary>
    public int Seconds(float seconds)
    {
        if (!(seconds > 0)) return 0;
        // The tolerance keeps 0.5 s at 1/60 s from rounding up to 31 frames.
        return (int)Math.Ceiling(seconds / FrameTime - 1e-4);
    }

    /// <summary>The node at a slash-separated path under the canvas; throws when it is missing.</summary>
    public Node Find(string path) =>
        Engine.Canvas.Find(path) ?? throw new InvalidOperationException($"No node at '{path}' under the canvas.");

    private void StepAndDraw(float dt)
    {
        Engine.Step(dt);
        drawList.Build(Engine);
        Renderer.Render(drawList);
    }
}
