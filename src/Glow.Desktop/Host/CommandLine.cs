/*
 * Turns the argument list into an options record, or into one error line and a null result. Parse
 * walks the list once; its local functions Value and Flag fetch or refuse the current option's
 * value, and Path, PositiveInt and Seconds check it. The first bad argument ends the walk. Rules
 * between options are tested after the loop, so their order on the command line does not matter. A
 * repeated option overwrites the earlier one.
 */
using System.Globalization;

namespace Glow.Desktop.Host;

/// <summary>Parses the desktop game's command line. Errors are one line, meant for standard error.</summary>
public static class CommandLine
{
    public const string Usage =
        "usage: GlowClinic [--data-dir DIR] [--headless] [--frames N] [--fixed-dt S] [--autoplay] [--levels N]\n" +
        "                  [--screenshot-dir DIR] [--screenshot-every N] [--log] [--stats] [--dump-prefs]\n" +
        "                  [--check-scene] [--check-ads] [--help]";

    /// <summary>Returns the options, or null with <paramref name="error"/> set to a one-line message.</summary>
    public static CommandLineOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new CommandLineOptions();
        // ScreenshotEvery defaults to 60 rather than null, so the record alone cannot tell whether
        // the option was given.
        var everyGiven = false;
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            var eq = arg.IndexOf('=');
            // Splits "--frames=5" into "--frames" and "5" at the first equals sign, so a value may
            // contain more of them. "--=x" has its sign at index 2, stays whole and ends as an
            // unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            // Prefers the inline value, even an empty one; otherwise it takes the next argument
            // and advances i so the loop skips it. An argument starting with "--" is not taken,
            // but "-5" is, and the number check then rejects it. Call it at most once per option.
            string? Value()
            {
                if (inlineValue != null) return inlineValue;
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }

            // Rejects a value attached to a switch, as in "--log=1".
            bool Flag(out string? err)
            {
                err = inlineValue != null ? $"{arg} takes no value" : null;
                return err == null;
            }

            string? err = null;
            switch (arg)
            {
                case "--headless": if (Flag(out err)) o = o with { Headless = true }; break;
                case "--autoplay": if (Flag(out err)) o = o with { Autoplay = true }; break;
                case "--log": if (Flag(out err)) o = o with { KeepLog = true }; break;
                case "--stats": if (Flag(out err)) o = o with { Stats = true }; break;
                case "--dump-prefs": if (Flag(out err)) o = o with { DumpPrefs = true }; break;
                case "--check-scene": if (Flag(out err)) o = o with { CheckScene = true }; break;
                case "--check-ads": if (Flag(out err)) o = o with { CheckAds = true }; break;
                case "--help" or "-h": if (Flag(out err)) o = o with { ShowHelp = true }; break;
                case "--data-dir":
                    if (Path(arg, Value(), out var dir, out err)) o = o with { DataDir = dir };
                    break;
                case "--screenshot-dir":
                    if (Path(arg, Value(), out var shots, out err)) o = o with { ScreenshotDir = shots };
                    break;
                case "--frames":
                    if (PositiveInt(arg, Value(), out var frames, out err)) o = o with { Frames = frames };
                    break;
                case "--levels":
                    if (PositiveInt(arg, Value(), out var levels, out err)) o = o with { Levels = levels };
                    break;
                case "--screenshot-every":
                    if (PositiveInt(arg, Value(), out var every, out err)) { o = o with { ScreenshotEvery = every }; everyGiven = true; }
                    break;
                case "--fixed-dt":
                    if (Seconds(arg, Value(), out var dt, out err)) o = o with { FixedDt = dt };
                    break;
                default:
                    err = arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'";
                    break;
            }
            // Each case leaves err null on success, so a non-null value here means this argument
            // failed.
            if (err != null)
            {
                error = err;
                return null;
            }
        }

        // Only the first broken rule is reported.
        if (o.Levels != null && !o.Autoplay) error = "--levels needs --autoplay";
        else if (everyGiven && o.ScreenshotDir == null) error = "--screenshot-every needs --screenshot-dir";
        else if (o.ScreenshotDir != null && o.Headless) error = "--screenshot-dir needs a window; it cannot be used with --headless";
        return error == null ? o : null;
    }

    /// <summary>
    /// A missing, empty or blank value fails; whether the folder exists is not checked.
    /// </summary>
    private static bool Path(string flag, string? value, out string result, out string? error)
    {
        result = value ?? "";
        error = string.IsNullOrWhiteSpace(value) ? $"{flag} needs a folder" : null;
        return error == null;
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so "+5", " 5" and "1,000" fail, as do 0 and numbers
    /// too large for an int.
    /// </summary>
    private static bool PositiveInt(string flag, string? value, out int result, out string? error)
    {
        result = 0;
        if (value == null) error = $"{flag} needs a number";
        else if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out result) || result <= 0)
            error = $"{flag}: '{value}' is not a whole number above 0";
        else error = null;
        return error == null;
    }

    /// <summary>
    /// Invariant culture makes "0.5" valid everywhere and "0,5" invalid. NaN and infinity parse but
    /// fail the finite test. The message spells out the upper limit itself, so it must be kept in
    /// step with MaxDelta.
    /// </summary>
    private static bool Seconds(string flag, string? value, out float result, out string? error)
    {
        result = 0;
        if (value == null) error = $"{flag} needs a number of seconds";
        else if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out result)
                 || !float.IsFinite(result) || result <= 0 || result > Glow.Engine.Timing.FrameClock.MaxDelta)
            error = $"{flag}: '{value}' is not a number of seconds above 0 and at most 1/3";
        else error = null;
        return error == null;
    }
}
