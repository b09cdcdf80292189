/// <summary>Calls on the host application's current activity, and the one-time rating prompt.</summary>
public static partial class Util
{
    /// <summary>The host's app activity class and the static field that holds the current activity.</summary>
    public const string ActivityClassName = HostClasses.AppActivity;
    public const string CurrentActivityField = HostClasses.CurrentActivityField;

    /// <summary>Completed levels shown before the rating is offered.</summary>
    public static int savedThreshold = 1;

    private static IHostBridge? ActiveBridge => GamePlatform.Bridge is { IsEditor: false } b ? b : null;

    /// <summary>Calls a method on the current activity; skipped (null) in the editor or with no host.</summary>
    public static object? CallActivity(string method, params object?[] args) =>
        ActiveBridge?.CallOnStaticField(ActivityClassName, CurrentActivityField, method, args);

    /// <summary>The host's "isNetworkConnected"; true in the editor or with no host.</summary>
    public static bool IsNetWorkReachable() => ActiveBridge == null || CallActivity("isNetworkConnected") is true;

    public static bool havePermission(string permission) => CallActivity("havePermission", permission) is true;

    public static void requestPermission(string permission) => CallActivity("requestPermission", permission);

    public static bool isHaveCameraPermission() => havePermission("android.permission.CAMERA");

    public static bool isHaveLocalStoragePermission() => havePermission("android.permission.READ_EXTERNAL_STORAGE");

    public static void requestStoragePermission() => requestPermission("android.permission.READ_EXTERNAL_STORAGE");

    /// <summary>Opens the gallery; called even in the editor.</summary>
    public static void OpenGallery() =>
        GamePlatform.Bridge?.CallOnStaticField(ActivityClassName, CurrentActivityField, "OpenGallery");
}
