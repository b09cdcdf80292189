/*
 * Runs the game loop without a window and checks when it stops, which exit code it returns and
 * what it leaves behind. Two tests build the engine and HostContext by hand and pass
 * HeadlessHost.Run a start callback. The third goes through Program.Run, with string writers
 * catching the console output and a temporary data folder.
 */
using System.Text.RegularExpressions;
using Glow.Desktop.CheckScene;
using Glow.Desktop.Host;
using Glow.Desktop.Settings;
using Glow.Engine;
using Glow.Engine.Logging;
using Glow.Engine.Scene;

namespace Glow.Desktop.Tests.Host;

public sealed class HeadlessHostTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so tests do not share this folder.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Callers pass the same log to the engine and the context, so one check of that log covers
    /// messages from both.
    /// </summary>
    private HostContext Context(CommandLineOptions options, Log log) =>
        new(options, folder.Path, GameSettings.Defaults, log, isHeadless: true);

    [Fact]
    public void Run_CheckSceneFor600Frames_EndsCleanlyWithStats()
    {
        var log = new Log();
        var engine = new GameEngine(new EngineOptions { Log = log });
        var host = new HeadlessHost(engine, Context(new CommandLineOptions { Headless = true, Frames = 600 }, log));

        var code = host.Run(RendererCheckScene.Start);

        Assert.Equal(0, code);
        Assert.Equal(600, host.FramesRun);
        Assert.Equal(600, host.Renderer.Frames);
        Assert.Equal(600, engine.Clock.FrameCount);
        // 600 frames at the default step of 1/60 s add up to 10 s; three decimals leave room for
        // rounding in the sum.
        Assert.Equal(10.0, engine.Clock.Time, 3);
        // Background, 40 pictures and the rest: the whole scene reaches the draw list every frame.
        Assert.True(host.Renderer.LastCommandCount > 50, $"only {host.Renderer.LastCommandCount} commands");
        Assert.DoesNotContain(log.Recent, e => e.Level == LogLevel.Error);
        // Timings differ from run to run, so only the frame count and the shape of the line are
        // fixed.
        Assert.Matches(new Regex(@"^frames=600 median_ms=\d+\.\d{3} p99_ms=\d+\.\d{3} gc_bytes_per_frame=\d+$"), host.Stats.Summary());
    }

    [Fact]
    public void Run_WithoutFrameLimit_StopsWhenTheGameQuits_AndDisposesIt()
    {
        var log = new Log();
        var engine = new GameEngine(new EngineOptions { Log = log });
        // No frame limit is set, so only the quit request can end this run. Five steps of 0.05 s
        // give the 0.25 s checked below.
        var context = Context(new CommandLineOptions { Headless = true, FixedDt = 0.05f }, log);
        var game = new Disposal();

        var code = new HeadlessHost(engine, context).Run((e, h) =>
        {
            // Host is assigned after AddComponent returns, which is early enough because Update
            // first uses it on frame 5.
            e.Canvas.CreateChild("Quitter").AddComponent<QuitAfter>().Host = h;
            return game;
        });

        Assert.Equal(3, code);
        Assert.Equal(5, engine.Clock.FrameCount);
        Assert.Equal(0.25, engine.Clock.Time, 4);
        Assert.True(game.Disposed);
    }

    [Fact]
    public void Run_FromProgram_WritesLogAndStoreInTheDataFolder()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var options = new CommandLineOptions { Headless = true, Frames = 30, Stats = true, DataDir = folder.File("data") };

        var code = Program.Run(options, stdout, stderr);

        Assert.Equal(0, code);
        Assert.Equal("", stderr.ToString());
        Assert.StartsWith("frames=30 ", stdout.ToString());
        Assert.True(File.Exists(Path.Combine(options.DataDir, "prefs.db")));
        // Multiline lets the pattern match at the start of any line, so the entry need not come
        // first in the log.
        Assert.Matches(new Regex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z INFO  Glow Clinic starting", RegexOptions.Multiline),
            File.ReadAllText(Path.Combine(options.DataDir, "glow.log")));
    }

    private sealed class QuitAfter : Component
    {
        public HostContext? Host;

        protected override void Update()
        {
            // The count already includes the frame being updated: the run ends with it still at 5,
            // so no further frame starts after the request.
            if (Engine!.Clock.FrameCount == 5) Host!.RequestQuit(3);
        }
    }

    private sealed class Disposal : IDisposable
    {
        public bool Disposed;

        public void Dispose() => Disposed = true;
    }
}
