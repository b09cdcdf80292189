/// <summary>The app version string; the ad-pacing start-up replaces it with the version code the host reports.</summary>
public static class CurrentBundleVersion
{
    public const string DefaultVersion = "205";

    public static string version = DefaultVersion;

    internal static void ResetForTests() => version = DefaultVersion;
}
