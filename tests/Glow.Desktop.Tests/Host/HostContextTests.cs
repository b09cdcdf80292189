/*
 * Checks two rules of HostContext: an Escape press is posted to the engine and raises
 * EscapePressed during the next Step, and the first quit request decides the exit code.
 */
using Glow.Desktop.Host;
using Glow.Desktop.Settings;
using Glow.Engine;
using Glow.Engine.Logging;

namespace Glow.Desktop.Tests.Host;

public sealed class HostContextTests
{
    [Fact]
    public void Escape_ReachesTheGame_InTheNextFramesPostedWorkPhase()
    {
        var engine = new GameEngine();
        var host = new HostContext(new CommandLineOptions(), Path.GetTempPath(), GameSettings.Defaults, new Log(), false);
        var presses = 0;
        host.EscapePressed += () => presses++;

        host.RaiseEscape(engine);
        Assert.Equal(0, presses);
        engine.Step(1f / 60f);
        Assert.Equal(1, presses);
        engine.Step(1f / 60f);
        // The second step shows that the posted press is delivered once and not repeated.
        Assert.Equal(1, presses);
    }

    [Fact]
    public void RequestQuit_KeepsTheFirstExitCode()
    {
        var host = new HostContext(new CommandLineOptions(), Path.GetTempPath(), GameSettings.Defaults, new Log(), true);
        host.RequestQuit(4);
        // A later request with 0 must not hide the earlier code.
        host.RequestQuit(0);
        Assert.Equal((true, 4), (host.QuitRequested, host.ExitCode));
    }
}
