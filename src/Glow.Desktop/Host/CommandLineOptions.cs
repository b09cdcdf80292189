namespace Glow.Desktop.Host;

/// <summary>What the command line asked for. Defaults are a normal windowed run.</summary>
public sealed record CommandLineOptions
{
    public const float DefaultFixedDt = 1f / 60f;

    public string? DataDir { get; init; }

    public bool Headless { get; init; }

    /// <summary>Stop after this many frames (exit code 0); null = run until the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Frame time of headless runs, in seconds.</summary>
    public float FixedDt { get; init; } = DefaultFixedDt;

    public bool Autoplay { get; init; }

    /// <summary>With <see cref="Autoplay"/>: stop after this many completed levels.</summary>
    public int? Levels { get; init; }

    public string? ScreenshotDir { get; init; }

    public int ScreenshotEvery { get; init; } = 60;

    public bool KeepLog { get; init; }

    public bool Stats { get; init; }

    public bool DumpPrefs { get; init; }

    /// <summary>Start the renderer check scene instead of the game.</summary>
    public bool CheckScene { get; init; }

    /// <summary>--check-ads: the test ad network shows an interstitial, then a rewarded video, over the check scene.</summary>
    public bool CheckAds { get; init; }

    public bool ShowHelp { get; init; }
}
