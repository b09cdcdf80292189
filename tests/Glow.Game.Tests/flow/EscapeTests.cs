/*
 * Checks what GameStart.PressBack does for the Escape key, depending on the page on top. The
 * constructor puts the menu page at the bottom of the stack and creates a headless host whose
 * QuitRequested shows whether the game would end. Escape presses once and runs a frame, so that
 * pages opened or closed by it have settled before the checks.
 */
using Glow.Desktop.Host;
using Glow.Desktop.Settings;
using Glow.Engine.Logging;

namespace Glow.Game.Tests.Flow;

public sealed class EscapeTests : IDisposable
{
    private readonly FlowTestContext ctx = new();
    private readonly HostContext host;

    public EscapeTests()
    {
        host = new HostContext(new CommandLineOptions(), Path.GetTempPath(), GameSettings.Defaults, new Log(), isHeadless: true);
        ctx.AddText(GameStart.QuitQuestionText, "Quit Glow Clinic?");
        ctx.AddLevel(1, [101]);
        ctx.UI.PushPage<ShowInfoPage>();
        ctx.Frames();
    }

    public void Dispose() => ctx.Dispose();

    private void Escape()
    {
        GameStart.PressBack(ctx.Engine, host);
        ctx.Frames();
    }

    [Fact]
    public void EscapeOnTheMenu_AsksToQuit_AndOkFlushesAndQuits()
    {
        Escape();

        var tips = ctx.Top<TipsPage>();
        Assert.Equal("Quit Glow Clinic?", tips.contentText!.Content);
        Assert.True(tips.cancelBtn!.Node.ActiveSelf);
        // Written but not flushed, so the committed value below can be 2 only if quitting flushes
        // the preferences.
        ctx.Prefs.SetInt("PAST_LEVEL", 2);

        tips.okBtn!.Press();

        Assert.True(host.QuitRequested);
        Assert.Equal(2, ctx.Prefs.Committed("PAST_LEVEL", -1));
    }

    [Fact]
    public void EscapeOnTheQuitQuestion_CancelsIt()
    {
        Escape();
        // The first press opens the question, the second lands on it and acts as cancel.
        Escape();

        Assert.False(host.QuitRequested);
        Assert.Equal(["ShowInfoPage"], ctx.Stack());
    }

    [Fact]
    public void EscapeOverTheMenu_PressesTheTopPagesBackOrClose()
    {
        ctx.UI.PushPage<SettingPage>();
        ctx.Frames();
        Escape();
        Assert.Equal(["ShowInfoPage"], ctx.Stack());

        ctx.Play(1);
        Escape();
        Assert.Equal(["ShowInfoPage"], ctx.Stack());
        // Leaving a level by Escape reports the failure just as its back button does.
        Assert.Contains("game_fail", ctx.Analytics.Names);
        Assert.False(host.QuitRequested);
    }
}
