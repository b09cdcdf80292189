/*
 * Checks how command-line arguments become either a CommandLineOptions or one line of error text.
 * Most tests call CommandLine.Parse directly: on success it returns the options with a null error,
 * on failure it returns null with the message. The last test passes a bad flag through
 * Program.Main to see the failure come out as an exit code.
 */
using Glow.Desktop.Host;

namespace Glow.Desktop.Tests.Host;

public sealed class CommandLineTests
{
    [Fact]
    public void Parse_NoArguments_IsANormalWindowedRun()
    {
        var o = CommandLine.Parse([], out var error);
        Assert.Null(error);
        // Options compare by value, so this covers every compared setting without naming each one.
        Assert.Equal(new CommandLineOptions(), o);
        Assert.Equal(1f / 60f, o!.FixedDt);
    }

    [Fact]
    public void Parse_EveryFlag_IsRead()
    {
        // Each array element is one argument, so the space in the folder path needs no quoting.
        var o = CommandLine.Parse(
        [
            "--data-dir", "/tmp/glow data", "--headless", "--frames", "600", "--fixed-dt", "0.02", "--autoplay",
            "--levels", "3", "--log", "--stats", "--dump-prefs", "--check-scene",
        ], out var error);

        Assert.Null(error);
        Assert.Equal(new CommandLineOptions
        {
            DataDir = "/tmp/glow data", Headless = true, Frames = 600, FixedDt = 0.02f, Autoplay = true, Levels = 3,
            KeepLog = true, Stats = true, DumpPrefs = true, CheckScene = true,
        }, o);
    }

    [Fact]
    public void Parse_Screenshots_AndEqualsForm()
    {
        // A value may follow an equals sign or be the next argument, and both forms can be mixed
        // in one call.
        var o = CommandLine.Parse(["--frames=120", "--screenshot-dir=/tmp/shots", "--screenshot-every", "60"], out var error);
        Assert.Null(error);
        Assert.Equal((120, "/tmp/shots", 60), (o!.Frames!.Value, o.ScreenshotDir, o.ScreenshotEvery));
    }

    /// <summary>
    /// A following argument that starts with two dashes is not taken as a value, so "--frames
    /// --headless" reports a missing number, while "-5" is taken and then rejected by the range
    /// check.
    /// </summary>
    [Theory]
    [InlineData("--frames abc", "--frames: 'abc' is not a whole number above 0")]
    [InlineData("--frames 0", "--frames: '0' is not a whole number above 0")]
    [InlineData("--frames -5", "--frames: '-5' is not a whole number above 0")]
    [InlineData("--frames 1.5", "--frames: '1.5' is not a whole number above 0")]
    [InlineData("--frames", "--frames needs a number")]
    [InlineData("--frames --headless", "--frames needs a number")]
    [InlineData("--fixed-dt 0", "--fixed-dt: '0' is not a number of seconds above 0 and at most 1/3")]
    [InlineData("--fixed-dt 2", "--fixed-dt: '2' is not a number of seconds above 0 and at most 1/3")]
    [InlineData("--fixed-dt NaN", "--fixed-dt: 'NaN' is not a number of seconds above 0 and at most 1/3")]
    [InlineData("--data-dir", "--data-dir needs a folder")]
    [InlineData("--levels 2", "--levels needs --autoplay")]
    [InlineData("--screenshot-every 10", "--screenshot-every needs --screenshot-dir")]
    [InlineData("--headless --screenshot-dir /tmp/x", "--screenshot-dir needs a window; it cannot be used with --headless")]
    [InlineData("--fullscreen", "unknown option '--fullscreen'")]
    [InlineData("-x", "unknown option '-x'")]
    [InlineData("level3", "unexpected argument 'level3'")]
    [InlineData("--headless=yes", "--headless takes no value")]
    public void Parse_BadInput_GivesOneLineError(string line, string expected)
    {
        // Splitting on spaces means a case here cannot hold a value that itself contains a space.
        var o = CommandLine.Parse(line.Split(' '), out var error);
        Assert.Null(o);
        Assert.Equal(expected, error);
    }

    [Fact]
    public void Main_BadFlag_ExitsWithCode2()
    {
        Assert.Equal(Program.BadCommandLine, Program.Main(["--no-such-flag"]));
    }
}
