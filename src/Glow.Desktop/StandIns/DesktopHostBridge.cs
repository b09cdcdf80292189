using System.Collections.Concurrent;
using System.Globalization;
using System.Net.NetworkInformation;
using System.Reflection;
using System.Text.Json;
using Glow.Engine.Logging;

namespace Glow.Desktop.StandIns;

/// <summary>
/// Answers the game's host calls on the desktop from a registry of (class, method) handlers. Calls on an object in
/// a static field (the current activity) are answered by the handler of the field's class and the method. The
/// publisher plug-in's events and user properties go to analytics.jsonl; the version code comes from the
/// assembly version; the network state is the machine's; vibration goes to the host's callback. An unanswered
/// call logs and returns null. Safe to call from any thread.
/// </summary>
public sealed class DesktopHostBridge : IHostBridge
{
    private readonly ConcurrentDictionary<(string Class, string Method), Func<object?[], object?>> handlers = new();
    private readonly AnalyticsJsonlWriter? analytics;
    private readonly ILog? log;
    private volatile bool adOnScreen;

    /// <param name="analytics">Where the publisher plug-in's events go; null drops them.</param>
    /// <param name="vibrate">Runs for "doVibrator" with the length in milliseconds.</param>
    /// <param name="cancelVibrate">Runs for "cancelVibrator".</param>
    public DesktopHostBridge(AnalyticsJsonlWriter? analytics, Action<long>? vibrate = null,
        Action? cancelVibrate = null, ILog? log = null)
    {
        this.analytics = analytics;
        this.log = log;
        VersionCode = VersionCodeOf(typeof(DesktopHostBridge).Assembly);
        RegisterPublisherPlugin();

        Register(HostClasses.Application, "GetVersionCode", _ => VersionCode);
        Register(HostClasses.AdState, "PlayintAds", args =>
        {
            adOnScreen = args.Length > 0 && args[0] is true;
            log?.Info("PlayintAds " + adOnScreen);
            return null;
        });

        Register(HostClasses.AppActivity, "isNetworkConnected", _ => NetworkInterface.GetIsNetworkAvailable());
        Register(HostClasses.AppActivity, "doVibrator", args =>
        {
            vibrate?.Invoke(args.Length > 0 ? Convert.ToInt64(args[0], CultureInfo.InvariantCulture) : 0);
            return null;
        });
        Register(HostClasses.AppActivity, "cancelVibrator", _ =>
        {
            cancelVibrate?.Invoke();
            return null;
        });
        // The desktop asks for no permissions; saving a picture needs none.
        Register(HostClasses.AppActivity, "havePermission", _ => true);
        Register(HostClasses.AppActivity, "requestPermission", _ => null);
        Register(HostClasses.AppActivity, "refreshGallery", _ => null);
    }

    public bool IsEditor => false;

    /// <summary>The app's version code: the assembly version's major, minor and build numbers run together ("2.0.5" → "205").</summary>
    public string VersionCode { get; }

    /// <summary>The ad state last reported through "PlayintAds".</summary>
    public bool AdOnScreen => adOnScreen;

    /// <summary>Adds or replaces the handler of a method of a host class.</summary>
    public void Register(string className, string methodName, Func<object?[], object?> handler) =>
        handlers[(className, methodName)] = handler;

    public object? CallStatic(string className, string methodName, params object?[] args) =>
        Call(className, methodName, args);

    public object? CallOnStaticField(string className, string fieldName, string methodName, params object?[] args) =>
        Call(className, methodName, args);

    internal static string VersionCodeOf(Assembly assembly)
    {
        var version = assembly.GetName().Version ?? new Version(0, 0);
        return string.Create(CultureInfo.InvariantCulture,
            $"{version.Major}{Math.Max(0, version.Minor)}{Math.Max(0, version.Build)}");
    }

    private object? Call(string className, string methodName, object?[] args)
    {
        if (!handlers.TryGetValue((className, methodName), out var handler))
        {
            log?.Error($"Host call {className}.{methodName} has no desktop answer.");
            return null;
        }
        try
        {
            return handler(args);
        }
        catch (Exception e)
        {
            log?.Error($"Host call {className}.{methodName} failed: {e.Message}");
            return null;
        }
    }

    private void RegisterPublisherPlugin()
    {
        const string plugin = HostClasses.PublisherPlugin;
        Register(plugin, "onNewEvent", args =>
        {
            var eventId = Text(args, 0);
            if (args.Length < 2)
            {
                analytics?.WriteEvent(eventId);
                return null;
            }
            using var parameters = JsonDocument.Parse(Text(args, 1));
            analytics?.WriteEvent(eventId, parameters.RootElement);
            return null;
        });
        Register(plugin, "setUserProperty", args =>
        {
            analytics?.WriteProperty(Text(args, 0), Text(args, 1));
            return null;
        });
        Register(plugin, "flushCurrentUserInfo", args =>
        {
            using var properties = JsonDocument.Parse(Text(args, 0));
            foreach (var member in properties.RootElement.EnumerateObject())
                analytics?.WriteProperty(member.Name,
                    member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString()! : member.Value.GetRawText());
            return null;
        });
        // The desktop has no publisher server behind it: no online parameters.
        Register(plugin, "getOnlineParamByKey", _ => "");
        Register(plugin, "setAfSource", args => WriteProperty("af_source", args));
        Register(plugin, "setChannelAB", args => WriteProperty("channel_ab", args));
        Register(plugin, "setAfCampaign", args => WriteProperty("af_campaign", args));
    }

    private object? WriteProperty(string key, object?[] args)
    {
        analytics?.WriteProperty(key, Text(args, 0));
        return null;
    }

    private static string Text(object?[] args, int index) =>
        index < args.Length ? Convert.ToString(args[index], CultureInfo.InvariantCulture) ?? "" : "";
}
