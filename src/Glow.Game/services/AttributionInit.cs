using System.Text.Json;
using Glow.Engine.Logging;
using Glow.Engine.Scene;
using Kelpie;

/// <summary>
/// Starts the install-attribution SDK and turns its conversion data into the organic flag of the ad pacing and the
/// user property "afsource". The conversion data may arrive on the SDK's own thread: the handler only sets the
/// flag and the property.
/// </summary>
public sealed class AttributionInit : Component
{
    public const string ObjectName = "AttributionInit";

    public string devKey = "";

    public string appID = "";

    /// <summary>The SDK's server; empty for its own default.</summary>
    public string host = "";

    public bool isDebug;

    public bool getConversionData = true;

    private ILog? log;

    public void ApplySettings(AttributionSettings settings)
    {
        devKey = settings.DevKey;
        appID = settings.AppId;
        host = settings.Host;
        isDebug = settings.IsDebug;
    }

    /// <summary>Conversion data as the SDK's JSON object text.</summary>
    public void OnConversionDataSuccess(string conversionData)
    {
        var data = ReadTexts(conversionData);
        if (data.Count == 0) return;

        var source = "";
        if (data.TryGetValue("af_status", out var status))
        {
            if (status.ToLowerInvariant() == "organic")
            {
                ServiceLinks.IsOrganic = true;
                source = "organic";
            }
            else if (data.TryGetValue("media_source", out var media))
            {
                source = media.ToLowerInvariant();
                ServiceLinks.IsOrganic = false;
            }
        }
        AnalyticsController.Instance.analyticsInstance?.SetProperty("afsource", source);
    }

    public void OnConversionDataFail(string error) => log?.Info("attribution conversion data failed: " + error);

    protected override void Start()
    {
        Node.DontDestroyOnLoad = true;
        log = Engine?.Log;
        var sdk = GamePlatform.AttributionSdk;
        if (sdk == null)
        {
            log?.Info("No attribution SDK: the install stays organic.");
            return;
        }
        sdk.SetDebug(isDebug);
        sdk.SetHost(host);
        sdk.Init(devKey, appID, getConversionData ? OnConversionDataSuccess : null,
            getConversionData ? OnConversionDataFail : null);
        sdk.Start();
    }

    protected override bool WantsUpdate => false;

    /// <summary>The members of a JSON object as texts (null as empty); nothing for anything that is not an object.</summary>
    private Dictionary<string, string> ReadTexts(string json)
    {
        var texts = new Dictionary<string, string>();
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return texts;
            foreach (var member in document.RootElement.EnumerateObject())
            {
                texts[member.Name] = member.Value.ValueKind switch
                {
                    JsonValueKind.String => member.Value.GetString()!,
                    JsonValueKind.Null => "",
                    _ => member.Value.GetRawText(),
                };
            }
        }
        catch (JsonException e)
        {
            log?.Error("attribution conversion data is not JSON: " + e.Message);
        }
        return texts;
    }
}
