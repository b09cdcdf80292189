/// <summary>
/// The outside services the host hands the game at start-up, one per kind. Tests install fakes; the desktop
/// installs its stand-ins. Unset kinds stay null and their callers skip the call, as with a missing SDK.
/// </summary>
public static partial class GamePlatform
{
    public static IHostBridge? Bridge { get; set; }

    internal static void ResetForTests() => Bridge = null;
}
