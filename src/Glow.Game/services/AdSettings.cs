using System.Globalization;

/// <summary>
/// The ad settings a build is given: the mediation app key and the ad-unit identifiers (each 32 upper-case
/// hexadecimal digits), and the desktop test network's fill and timings. Identifiers never appear in text output.
/// </summary>
public sealed record AdSettings
{
    public string AppKey { get; init; } = "";

    public string InterstitialId { get; init; } = "";

    public string RewardedId { get; init; } = "";

    public string BannerId { get; init; } = "";

    public string SplashId { get; init; } = "";

    /// <summary>Test network: share of loads that fill, 0..1.</summary>
    public double FillRate { get; init; } = 1.0;

    /// <summary>Test network: real-time seconds a load takes.</summary>
    public double LoadDelaySeconds { get; init; } = 1.0;

    /// <summary>Test network: seconds before an interstitial can be closed.</summary>
    public double InterstitialCloseAfterSeconds { get; init; } = 3;

    /// <summary>Test network: length of a rewarded video in seconds.</summary>
    public double RewardedSeconds { get; init; } = 5;

    /// <summary>True for 32 upper-case hexadecimal digits.</summary>
    public static bool IsWellFormedId(string? value) =>
        value is { Length: 32 } && value.All(static c => c is >= '0' and <= '9' or >= 'A' and <= 'F');

    /// <summary>Names of the key and identifiers that are not well formed (names only, never values).</summary>
    public IReadOnlyList<string> MalformedSettings()
    {
        var names = new List<string>();
        if (!IsWellFormedId(AppKey)) names.Add(nameof(AppKey));
        if (!IsWellFormedId(InterstitialId)) names.Add(nameof(InterstitialId));
        if (!IsWellFormedId(RewardedId)) names.Add(nameof(RewardedId));
        if (!IsWellFormedId(BannerId)) names.Add(nameof(BannerId));
        if (!IsWellFormedId(SplashId)) names.Add(nameof(SplashId));
        return names;
    }

    // The generated record text would print the key and the identifiers.
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"AdSettings {{ FillRate = {FillRate}, LoadDelaySeconds = {LoadDelaySeconds}, InterstitialCloseAfterSeconds = {InterstitialCloseAfterSeconds}, RewardedSeconds = {RewardedSeconds} }}");
}
