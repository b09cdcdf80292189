using Glow.Engine;
using Glow.Engine.Rendering;

namespace Glow.Desktop.Host;

/// <summary>
/// Runs the engine with no window and no audio device: fixed frames as fast as they go, the draw list still built
/// every frame (so its cost is real) and handed to a <see cref="NullRenderer"/>.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>Frames a headless run without --frames stops at if the game never quits (10 minutes of game time).</summary>
    public const int DefaultFrameCap = 36_000;

    private readonly GameEngine engine;
    private readonly HostContext host;
    private readonly DrawList drawList = new();

    public HeadlessHost(GameEngine engine, HostContext host)
    {
        this.engine = engine;
        this.host = host;
        // Fixed frames as fast as possible: loads finish within the frame that asks, so runs repeat exactly.
        engine.Assets.LoadSynchronously = true;
    }

    public NullRenderer Renderer { get; } = new();

    public FrameStats Stats { get; } = new();

    public int FramesRun { get; private set; }

    public int Run(Func<GameEngine, HostContext, IDisposable?> entry)
    {
        var cap = host.Options.Frames ?? DefaultFrameCap;
        var dt = host.Options.FixedDt;
        using (entry(engine, host))
        {
            while (FramesRun < cap && !host.QuitRequested)
            {
                Stats.BeginFrame();
                engine.Step(dt);
                host.Shake.Update(dt);
                drawList.Build(engine);
                Renderer.Render(drawList);
                Stats.EndFrame();
                FramesRun++;
            }
        }
        if (host.Options.Frames == null && !host.QuitRequested)
            host.Log.Always(Glow.Engine.Logging.LogLevel.Info, $"Headless run stopped at the default cap of {DefaultFrameCap} frames.");
        return host.ExitCode;
    }
}
