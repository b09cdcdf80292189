using System.Text.Json;
using Glow.Engine.Logging;

namespace Glow.Desktop.StandIns;

/// <summary>
/// The install-attribution SDK on the desktop: when started it reports, on a worker thread as a real SDK does,
/// the conversion data of settings.json's "attribution.conversion" map, or an organic install when there is none.
/// The credentials are only checked for presence, never logged.
/// </summary>
public sealed class DesktopAttributionSdk(IReadOnlyDictionary<string, string>? conversion, ILog? log = null)
    : IAttributionSdk
{
    private Action<string>? onConversionData;
    private bool initialised;

    /// <summary>The delivery of the conversion data once started; for the host's shutdown and for tests.</summary>
    public Task Delivery { get; private set; } = Task.CompletedTask;

    public void SetDebug(bool isDebug)
    {
    }

    public void SetHost(string host)
    {
    }

    public void Init(string devKey, string appId, Action<string>? onConversionData, Action<string>? onConversionFailed)
    {
        initialised = true;
        this.onConversionData = onConversionData;
        if (devKey.Length == 0 || appId.Length == 0)
            log?.Info("Attribution credentials are not set; the desktop reports the configured conversion data anyway.");
    }

    public void Start()
    {
        if (!initialised || onConversionData == null) return;
        var callback = onConversionData;
        var json = JsonSerializer.Serialize(conversion ?? new Dictionary<string, string> { ["af_status"] = "Organic" });
        log?.Info("Attribution: reporting conversion data " + json);
        Delivery = Task.Run(() => callback(json));
    }
}
