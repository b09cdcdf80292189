using Glow.Engine;

/// <summary>
/// The publisher SDK's plug-in class on the host, called by method name through the host bridge. Each call writes a
/// debug line first. Without a bridge, or in the editor, calls go nowhere and "getOnlineParamByKey" gives "".
/// </summary>
public static class AndroidSDK
{
    public static void OnNewEvent(string eventId, string jsonProperties)
    {
        Debug("onNewEvent " + eventId + " " + jsonProperties);
        Call("onNewEvent", eventId, jsonProperties);
    }

    public static void OnNewEvent(string eventId)
    {
        Debug("onNewEvent " + eventId);
        Call("onNewEvent", eventId);
    }

    public static void SetUserProperty(string key, string value)
    {
        Debug("setUserProperty " + key + "=" + value);
        Call("setUserProperty", key, value);
    }

    public static void FlushCurrentUserInfo(string jsonProperties)
    {
        Debug("flushCurrentUserInfo " + jsonProperties);
        Call("flushCurrentUserInfo", jsonProperties);
    }

    public static string GetOnlineParamByKey(string key)
    {
        Debug("getOnlineParamByKey " + key);
        return Call("getOnlineParamByKey", key) as string ?? "";
    }

    public static void SetAfSource(string value)
    {
        Debug("setAfSource " + value);
        Call("setAfSource", value);
    }

    public static void SetChannelAB(string value)
    {
        Debug("setChannelAB " + value);
        Call("setChannelAB", value);
    }

    public static void SetAfCampaign(string value)
    {
        Debug("setAfCampaign " + value);
        Call("setAfCampaign", value);
    }

    private static object? Call(string method, params object?[] args)
    {
        var bridge = GamePlatform.Bridge;
        if (bridge == null || bridge.IsEditor) return null;
        return bridge.CallStatic(Define.AndroidClassName, method, args);
    }

    // The engine's log is per thread; calls from an SDK's own thread go without the debug line.
    private static void Debug(string line) => GameEngine.Current?.Log.Info("AndroidSDK " + line);
}
