using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Glow.Engine.Logging;
using Glow.Engine.Scene;
using Glow.Engine.Timing;

namespace Kelpie;

/// <summary>
/// Fetches the remote configuration once at start and keeps the entries of the running app version. The
/// "_config" entry sets the rating threshold, the play time before any interstitial and the interstitial switch;
/// the pacing arrays are read on demand. <see cref="CommonConfigEvent.ConfigComplete"/> is broadcast when an
/// answer has been parsed, and by the deadline when none has come by then, so it can come twice.
/// </summary>
public sealed class CommonConfig : Component
{
    public const string ConfigPath = "/api/lumora/game/config/v1/{0}/prefix";
    public const string ContentTypeValue = "application/json;charset=utf-8";

    private static readonly IReadOnlyDictionary<string, string> RequestHeaders =
        new Dictionary<string, string> { ["Content-Type"] = ContentTypeValue };

    public static CommonConfig? instance;

    /// <summary>Seconds of total play before the first interstitial.</summary>
    public static float startInsertTime = 30;

    /// <summary>Interstitials on (1) or off (0).</summary>
    public static int isShowInsert = 1;

    /// <summary>The URL template: the server's base address and the config path with {0} for the project.</summary>
    public string baseUrl = ConfigPath;

    public string url = "";

    /// <summary>Seconds allowed for one request.</summary>
    public int defaultTimeout = 5;

    /// <summary>Requests left for the lifetime of the object.</summary>
    public int defaultTryCount = 2;

    /// <summary>Game seconds after start when listeners are told to go on with the defaults.</summary>
    public float deadlineSeconds = 5;

    /// <summary>The kept entries; null until an answer has been parsed.</summary>
    public Dictionary<string, string[]>? commonConfigDataDic;

    /// <summary>An answer with a "code" member has been processed; never goes back to false.</summary>
    public bool isSucceed;

    public string projectId = "";

    public string ABTestKey = "";

    public string NaturalKey = "";

    public string BuyerKey = "";

    public string SwitchInter = "";

    /// <summary>Real seconds since app start when the fetch began.</summary>
    public float commonTime;

    private ILog? log;

    public static CommonConfig? GetInstance() => instance;

    /// <summary>Takes the server, project and entry names from the settings.</summary>
    public void ApplySettings(RemoteConfigSettings settings)
    {
        baseUrl = settings.BaseUrl.TrimEnd('/') + ConfigPath;
        projectId = settings.ProjectId;
        ABTestKey = settings.AbTestKey;
        NaturalKey = settings.NaturalKey;
        BuyerKey = settings.BuyerKey;
        SwitchInter = settings.SwitchInter;
    }

    public string[]? GetNaturalConfig() => GetConfig(NaturalKey);

    public string[]? GetBuyerConfig() => GetConfig(BuyerKey);

    public string[]? GetSwitchInter() => GetConfig(SwitchInter);

    public string[]? GetABTestConfig() => GetConfig(ABTestKey);

    public Dictionary<string, string[]>? GetCommonConfigDatas() => commonConfigDataDic;

    internal static void ResetForTests()
    {
        instance = null;
        startInsertTime = 30;
        isShowInsert = 1;
    }

    protected override void Awake()
    {
        Node.DontDestroyOnLoad = true;
        instance = this;
    }

    protected override void Start()
    {
        var engine = Engine;
        if (engine == null) return;
        log = engine.Log;
        log.Info("projectId:" + projectId);
        url = baseUrl.Replace("{0}", Uri.EscapeDataString(projectId), StringComparison.Ordinal);
        engine.Routines.Start(Fetch(), this);
        LogNetworkState();
        engine.Routines.Start(Deadline(), this);
    }

    protected override bool WantsUpdate => false;

    private string[]? GetConfig(string name)
    {
        if (commonConfigDataDic is not { Count: > 0 } entries) return null;
        if (!entries.TryGetValue(CurrentBundleVersion.version + "_" + name, out var values)) return null;
        // An empty value splits into one empty element: that is an empty entry too.
        return values.Length == 0 || values is [""] ? null : values;
    }

    private IEnumerator Deadline()
    {
        yield return Wait.Seconds(deadlineSeconds);
        if (isSucceed) yield break;
        log?.Info("请求没有回来");
        EventCenter.Broadcast(CommonConfigEvent.ConfigComplete);
    }

    private IEnumerator Fetch()
    {
        commonTime = (float)(Engine?.Clock.RealTime ?? 0);

        string? text = null;
        while (defaultTryCount > 0)
        {
            defaultTryCount--;
            var request = Send();
            yield return Wait.Until(() => request.IsCompleted);
            var (status, body) = request.IsCompletedSuccessfully ? request.Result : (0, "");
            if (status == 200)
            {
                if (!TryUnescape(body, out text)) yield break;
                break;
            }
            log?.Error("请求配置失败，responseCode:" + status);
        }

        if (!Parse(text)) yield break;
        if (commonConfigDataDic == null) yield break;
        SendStart("1");

        var configKey = CurrentBundleVersion.version + "_config";
        foreach (var (key, values) in commonConfigDataDic)
        {
            log?.Info(key + ":" + string.Join(",", values));
            if (key != configKey) continue;
            if (!TryReadConfig(values, out var threshold, out var insertTime, out var showInsert))
            {
                log?.Error("配置解析失败，请检查配置格式：" + key);
                yield break;
            }
            ServiceLinks.SavedThreshold = threshold;
            startInsertTime = insertTime;
            isShowInsert = showInsert;
        }
    }

    private Task<(int StatusCode, string Body)> Send()
    {
        var client = GamePlatform.WebClient;
        if (client == null) return Task.FromResult((0, ""));
        try
        {
            return client.GetAsync(url, RequestHeaders, TimeSpan.FromSeconds(defaultTimeout));
        }
        catch (Exception e)
        {
            log?.Error("Remote config request could not be sent: " + e.Message);
            return Task.FromResult((0, ""));
        }
    }

    /// <summary>
    /// The body with its backslash escapes replaced as a regular-expression literal's are; an unknown escape ends the
    /// fetch.
    /// </summary>
    private bool TryUnescape(string body, out string text)
    {
        text = body;
        if (body.Length == 0) return true;
        try
        {
            text = Regex.Unescape(body);
            return true;
        }
        catch (ArgumentException e)
        {
            log?.Error("配置解析失败，请检查配置格式：" + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Reads the answer into <see cref="commonConfigDataDic"/>. False when the fetch ends here with an error (an
    /// answer with a "code" but no "data").
    /// </summary>
    private bool Parse(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            SendStart("0");
            return true;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            log?.Error("配置解析失败，请检查配置格式：" + e.Message);
            SendStart("0");
            return true;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("code", out var code))
            {
                SendStart("0");
                return true;
            }
            var codeText = code.ValueKind == JsonValueKind.String ? code.GetString() : code.GetRawText();
            if (codeText != "200")
            {
                SendStart("0");
                log?.Error("配置获取失败，错误码：" + codeText);
            }

            if (!root.TryGetProperty("data", out var data))
            {
                log?.Error("Remote config answer has a \"code\" but no \"data\".");
                return false;
            }

            var entries = new Dictionary<string, string[]>();
            commonConfigDataDic = entries;
            try
            {
                foreach (var item in data.EnumerateArray())
                {
                    var entry = new CommonConfigData
                    {
                        configKey = ReadText(item, "configKey"),
                        configValue = ReadText(item, "configValue"),
                    };
                    if (entry.configKey.Split('_')[0] != CurrentBundleVersion.version) continue;
                    entries.Add(entry.configKey, entry.configValue.Split(','));
                }
            }
            catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or ArgumentException)
            {
                log?.Error("配置解析失败，请检查配置格式");
            }
        }

        isSucceed = true;
        EventCenter.Broadcast(CommonConfigEvent.ConfigComplete);
        return true;
    }

    private static string ReadText(JsonElement entry, string member) =>
        entry.GetProperty(member).GetString() ?? throw new InvalidOperationException(member + " is null");

    private static bool TryReadConfig(string[] values, out int threshold, out int insertTime, out int showInsert)
    {
        threshold = insertTime = showInsert = 0;
        return values.Length >= 3
               && int.TryParse(values[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out threshold)
               && int.TryParse(values[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out insertTime)
               && int.TryParse(values[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out showInsert);
    }

    private void SendStart(string mode)
    {
        var analytics = AnalyticsController.Instance.analyticsInstance;
        if (analytics == null) return;
        var now = Engine?.Clock.RealTime ?? commonTime;
        analytics.OnNewEvent("start", new Dictionary<string, object>
        {
            ["activity_name"] = "loading",
            ["activity_mode"] = mode,
            ["_duration"] = (int)((now - commonTime) * 1000),
        });
    }

    private void LogNetworkState()
    {
        var bridge = GamePlatform.Bridge;
        var connected = bridge == null || bridge.IsEditor
            || bridge.CallOnStaticField(HostClasses.AppActivity, HostClasses.CurrentActivityField,
                "isNetworkConnected") is true;
        log?.Info(connected ? "当前使用的是：WiFi，请放心更新！" : "当前没有联网，请您先联网后再进行操作！");
    }
}
