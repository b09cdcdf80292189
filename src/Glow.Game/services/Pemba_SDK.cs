using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Glow.Engine;
using Glow.Engine.Prefs;
using Kelpie;
using PembaSDK;

/// <summary>
/// The analytics sink over the publisher SDK. Every event gets the install-age fields "_day" and "user_day" after
/// its own parameters and goes to the host plug-in as one JSON object in parameter order. At start it counts the
/// days since the first run, the opens and the first open of the day, and reports running time every 20 seconds.
/// </summary>
public sealed class Pemba_SDK : IAnalytics
{
    public const string RegisterDateKey = "registerDate";
    public const string LastOpenDateKey = "lastOpenDate";
    public const string OpenCountKey = "openCount";
    public const string LastVersionKey = "lastVersion";
    public const string LifeFirstKey = "lifeFirst";
    public const string LastDayKey = "lastDay";

    /// <summary>Running time, in seconds, between two "app_run" reports.</summary>
    public const int RunTimeReportSeconds = 20;

    // Stored dates are written and read in this one invariant form, so a change of the machine's culture cannot
    // make them unreadable.
    private const string DateFormat = "yyyy-MM-dd HH:mm:ss";
    private static readonly TimeSpan PublisherClockOffset = TimeSpan.FromHours(8);

    /// <summary>First-run time on the publisher's clock (UTC+8).</summary>
    public string registerDate = "";

    /// <summary>Time on the publisher's clock when a new day was last counted.</summary>
    public string lastOpenDate = "";

    /// <summary>1 + whole days since the first run; sent as "_day".</summary>
    public int targetDay = 1;

    /// <summary>2 on the first run after at least a whole day since <see cref="lastOpenDate"/>; sent as "user_day".</summary>
    public int userDay = 1;

    /// <summary>Milliseconds since app start when the app last lost focus.</summary>
    public int focusTime;

    private static IPreferenceStore Prefs => GameEngine.Require.Prefs;

    public void InitAnalytics()
    {
        CountDays();
        Timer.SetInterval(1f, OnSecond);
        PembaSDKManager.Instance.InitPembaSDK();
        OnNewEvent("app_open", new Dictionary<string, object>
        {
            ["count"] = GetOpenCount(),
            ["life_first"] = CheckLifeFirst(),
            ["day_first"] = CheckDayFirst(),
        });
        Prefs.Flush();
    }

    public void SetProperty(string key, string value) => AndroidSDK.SetUserProperty(key, value);

    public void OnNewEvent(string eventId) => OnNewEvent(eventId, new Dictionary<string, object>());

    public void OnNewEvent(string eventId, IDictionary<string, object> properties)
    {
        properties["_day"] = targetDay;
        properties["user_day"] = userDay;
        AndroidSDK.OnNewEvent(eventId, ToJson(properties));
    }

    public void OnNewEvent(string eventId, string key, object value) =>
        OnNewEvent(eventId, new Dictionary<string, object> { [key] = value });

    public void SendRunTime()
    {
        OnNewEvent("app_run", "_duration", ServiceLinks.OnLineTime);
        ServiceLinks.OnLineTime = 0;
    }

    public string GetOnlineParamsByKey(string key) => AndroidSDK.GetOnlineParamByKey(key);

    public void SetAfSource(string value) => AndroidSDK.SetAfSource(value);

    public void SetChannelAB(string value) => AndroidSDK.SetChannelAB(value);

    public void SetAfCampaign(string value) => AndroidSDK.SetAfCampaign(value);

    public void FlushCurrentUserInfo(string key, object value) =>
        AndroidSDK.FlushCurrentUserInfo(ToJson(new Dictionary<string, object> { [key] = value }));

    /// <summary>Reports going to the background (and why) and coming back with the time spent away.</summary>
    public void OnFocus(bool isFocus)
    {
        var nowMs = (int)((GameEngine.Current?.Clock.RealTime ?? 0) * 1000);
        if (!isFocus)
        {
            OnNewEvent("app_background", new Dictionary<string, object>
            {
                ["mode_name"] = ServiceLinks.IsAdPlayed ? "ad" : "back",
            });
            focusTime = nowMs;
            return;
        }
        OnNewEvent("app_foreground", "background_duration", nowMs - focusTime);
    }

    /// <summary>The opens counted so far, this one included unless the app version changed since the last.</summary>
    public int GetOpenCount()
    {
        var prefs = Prefs;
        var count = prefs.GetInt(OpenCountKey, 1);
        var version = int.TryParse(CurrentBundleVersion.version, NumberStyles.Integer, CultureInfo.InvariantCulture,
            out var parsed) ? parsed : 0;
        if (version == prefs.GetInt(LastVersionKey, 0)) count += 1;
        else prefs.SetInt(LastVersionKey, version);
        prefs.SetInt(OpenCountKey, count);
        return count;
    }

    /// <summary>True only until the first open has been reported.</summary>
    public bool CheckLifeFirst()
    {
        var prefs = Prefs;
        var first = prefs.GetInt(LifeFirstKey, 1);
        prefs.SetInt(LifeFirstKey, 0);
        return first == 1;
    }

    /// <summary>True on the first open of a local calendar day; then stores this open's local time.</summary>
    public bool CheckDayFirst()
    {
        var prefs = Prefs;
        var now = UtcClock.Provider.GetLocalNow().DateTime;
        var stored = prefs.GetString(LastDayKey, Format(now.AddDays(-1)));
        if (TryParse(stored, out var last) && last.Year >= now.Year && last.Month >= now.Month && last.Day >= now.Day)
            return false;
        prefs.SetString(LastDayKey, Format(now));
        return true;
    }

    private void CountDays()
    {
        var prefs = Prefs;
        var now = UtcClock.Provider.GetUtcNow().UtcDateTime + PublisherClockOffset;
        registerDate = prefs.GetString(RegisterDateKey, "");
        lastOpenDate = prefs.GetString(LastOpenDateKey, "");

        // An unreadable stored date counts as missing: a first run, or a day counted now.
        if (!TryParse(registerDate, out var registered))
        {
            registered = now;
            registerDate = Format(now);
            prefs.SetString(RegisterDateKey, registerDate);
            lastOpenDate = "";
        }
        if (!TryParse(lastOpenDate, out var lastOpen))
        {
            lastOpen = now;
            lastOpenDate = Format(now);
            prefs.SetString(LastOpenDateKey, lastOpenDate);
        }
        if (now - lastOpen >= TimeSpan.FromDays(1))
        {
            userDay += 1;
            lastOpenDate = Format(now);
            prefs.SetString(LastOpenDateKey, lastOpenDate);
        }
        // A clock set back before the first run must not give a day below 1.
        targetDay += Math.Max(0, (now - registered).Days);
    }

    private void OnSecond()
    {
        ServiceLinks.OnLineTime += 1;
        if (ServiceLinks.OnLineTime >= RunTimeReportSeconds) SendRunTime();
    }

    private static string Format(DateTime time) => time.ToString(DateFormat, CultureInfo.InvariantCulture);

    private static bool TryParse(string text, out DateTime time) =>
        DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out time);

    /// <summary>The parameters as one JSON object, members in the dictionary's order.</summary>
    internal static string ToJson(IEnumerable<KeyValuePair<string, object>> properties)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            foreach (var (key, value) in properties)
            {
                json.WritePropertyName(key);
                WriteValue(json, value);
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null: json.WriteNullValue(); break;
            case string s: json.WriteStringValue(s); break;
            case bool b: json.WriteBooleanValue(b); break;
            case int i: json.WriteNumberValue(i); break;
            case long l: json.WriteNumberValue(l); break;
            case float f when float.IsFinite(f): json.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): json.WriteNumberValue(d); break;
            case short or byte or sbyte or ushort or uint: json.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture)); break;
            case ulong u: json.WriteNumberValue(u); break;
            case decimal m: json.WriteNumberValue(m); break;
            case IFormattable formattable: json.WriteStringValue(formattable.ToString(null, CultureInfo.InvariantCulture)); break;
            default: json.WriteStringValue(value.ToString()); break;
        }
    }
}
