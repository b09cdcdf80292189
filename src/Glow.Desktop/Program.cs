using System.Globalization;
using Glow.Desktop.Host;
using Glow.Desktop.Logging;
using Glow.Desktop.Prefs;
using Glow.Desktop.Settings;
using Glow.Engine;
using Glow.Engine.Assets;
using Glow.Engine.Audio;
using Glow.Engine.Logging;

namespace Glow.Desktop;

public static class Program
{
    public const int BadCommandLine = 2;
    public const int Failure = 1;

    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"GlowClinic: {error} (see --help)");
            return BadCommandLine;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        try
        {
            return Run(options, Console.Out, Console.Error);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"GlowClinic: {OneLine(e)}");
            return Failure;
        }
    }

    /// <summary>One whole run after the command line was read: data folder, log, settings, store, host.</summary>
    public static int Run(CommandLineOptions options, TextWriter stdout, TextWriter stderr)
    {
        string dataDir;
        try { dataDir = DataFolder.Prepare(options.DataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw new HostException($"the data folder could not be created: {e.Message}");
        }

        var log = new Log();
        using var logFile = new FileLogSink(Path.Combine(dataDir, "glow.log"));
        log.AddSink(logFile.Write);
        log.Always(LogLevel.Info, $"Glow Clinic starting; data folder {dataDir}.");

        if (options.DumpPrefs)
        {
            using var dumpStore = SqlitePreferenceStore.Open(Path.Combine(dataDir, SqlitePreferenceStore.FileName), log);
            PreferenceDump.Write(dumpStore, stdout);
            return 0;
        }

        var settings = SettingsLoader.Load(dataDir, AppContext.BaseDirectory);
        if (settings.Error != null)
        {
            log.Always(LogLevel.Error, settings.Error);
            stderr.WriteLine($"GlowClinic: {settings.Error}");
        }
        else if (settings.SourcePath != null) log.Always(LogLevel.Info, $"Settings from {settings.SourcePath}.");
        else log.Always(LogLevel.Info, "No settings.json; using the default settings.");

        var prefs = SqlitePreferenceStore.Open(Path.Combine(dataDir, SqlitePreferenceStore.FileName), log);
        var crashed = true;
        try
        {
            var assets = new AssetStore();
            AssetLocator.Configure(assets, log);
            var engine = new GameEngine(new EngineOptions
            {
                Log = log,
                Prefs = prefs,
                Audio = new SilentAudioOutput(),
                Assets = assets,
                Platform = CurrentPlatform(),
#if DEBUG
                IsDebugBuild = true,
#endif
                DeviceLanguage = SystemLanguage.From(CultureInfo.CurrentUICulture),
            });
            var host = new HostContext(options, dataDir, settings.Settings, log, options.Headless);
            var entry = GameEntries.Select(options);

            int exitCode;
            FrameStats stats;
            // The one place the back ends are chosen.
            if (options.Headless)
            {
                var headless = new HeadlessHost(engine, host);
                exitCode = headless.Run(entry);
                stats = headless.Stats;
            }
            else
            {
                var window = new RaylibHost(engine, host);
                exitCode = window.Run(entry);
                stats = window.Stats;
            }
            crashed = false;
            prefs.Flush();
            if (prefs.LastFlushError != null) stderr.WriteLine($"GlowClinic: preferences could not be saved: {prefs.LastFlushError}");
            if (options.Stats) stdout.WriteLine(stats.Summary());
            log.Always(LogLevel.Info, $"Glow Clinic exiting with code {exitCode} after {stats.Frames} frames.");
            return exitCode;
        }
        catch (Exception e)
        {
            log.Always(LogLevel.Error, $"Fatal: {e}");
            throw;
        }
        finally
        {
            // After a crash the pending writes may be half a change: keep the last flushed state instead.
            prefs.Close(flush: !crashed);
        }
    }

    private static RuntimePlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    private static string OneLine(Exception e)
    {
        var text = e is HostException ? e.Message : $"{e.GetType().Name}: {e.Message}";
        return text.ReplaceLineEndings(" ");
    }
}
