using Glow.Engine;

/// <summary>
/// The process-wide holder of the level, step and language tables, the on/off settings, the current language, the
/// A/B flag that picks the level file, and a few run-time flags shared by pages, tasks and services.
/// </summary>
public sealed class DataManager
{
    public const string LanguageChangedEvent = "LanguageChanged";
    public const string SetLanguageKey = "SetLanguage";

    private static DataManager? instance;

    /// <summary>Highest level whose stored resume point the boot resets.</summary>
    public static int maxLevel = 8;

    /// <summary>The main thread's context, captured when the holder is created; other threads post game work here.</summary>
    public static SynchronizationContext? mainThreadSyncContext;

    public readonly Dictionary<int, Language> languageConfig = new(32);
    public readonly Dictionary<int, Level> levelConfig = new(32);
    public readonly Dictionary<int, Step> stepConfig = new(128);

    /// <summary>A/B group, "a" or "b"; "a" reads "Bin/LevelA.bytes", anything else "Bin/LevelB.bytes".</summary>
    public string abFlag = "";

    public DeviceLanguage nowLanguage;

    public float timeCalc;

    public bool isUseAd;

    public bool showInsertAd = true;

    public bool showRewardAd = true;

    private DataManager()
    {
        mainThreadSyncContext = GameEngine.Current?.SyncContext ?? SynchronizationContext.Current;
        InitLanguage();
    }

    public static DataManager GetInstance() => instance ??= new DataManager();

    /// <summary>Drops the held instance so that each test starts from a fresh holder.</summary>
    internal static void ResetForTests()
    {
        instance = null;
        mainThreadSyncContext = null;
        maxLevel = 8;
    }

    public void LoadingJson()
    {
        var excel = ExcelManager.GetInstance();
        excel.LoadDataBin("Bin/Language.bytes", languageConfig);
        excel.LoadDataBin(abFlag == "a" ? "Bin/LevelA.bytes" : "Bin/LevelB.bytes", levelConfig);
        excel.LoadDataBin("Bin/Step.bytes", stepConfig);
    }

    public int GetTotalLevelCount() => levelConfig.Count;

    public Dictionary<int, Level> GetLevelData() => levelConfig;

    public Level? GetLevelByID(int id) => levelConfig.GetValueOrDefault(id);

    public Step? GetStepByID(int id) => stepConfig.GetValueOrDefault(id);

    /// <summary>The entry's text in the current language; a missing entry logs an error and gives "".</summary>
    public string GetLanguageByID(int id)
    {
        if (!languageConfig.TryGetValue(id, out var entry))
        {
            ConfigLog.Error("language key " + id + " not exist!");
            return "";
        }
        var text = nowLanguage switch
        {
            DeviceLanguage.ChineseSimplified => entry.SimplifiedChinese,
            DeviceLanguage.ChineseTraditional => entry.TraditionalChinese,
            DeviceLanguage.Portuguese => entry.Portuguese,
            DeviceLanguage.Indonesian => entry.Indonesian,
            DeviceLanguage.Vietnamese => entry.Vietnamese,
            DeviceLanguage.Thai => entry.Thai,
            DeviceLanguage.Spanish => entry.Spanish,
            DeviceLanguage.Japanese => entry.Japanese,
            DeviceLanguage.Arabic => entry.Arabic,
            DeviceLanguage.Russian => entry.Russian,
            DeviceLanguage.German => entry.German,
            DeviceLanguage.French => entry.French,
            DeviceLanguage.Korean => entry.Korean,
            _ => entry.English,
        };
        return text ?? "";
    }

    public void InitLanguage()
    {
        SetNowLanguage();
        EventManager.GetInstance().AddListener(LanguageChangedEvent, OnLanguageChanged, -1);
    }

    /// <summary>
    /// "SetLanguage" empty: the device language; "ChineseSimplified" / "ChineseTraditional": that script; any other
    /// stored text means English.
    /// </summary>
    public void SetNowLanguage()
    {
        var engine = GameEngine.Current;
        var chosen = engine?.Prefs.GetString(SetLanguageKey, "") ?? "";
        nowLanguage = chosen switch
        {
            "" => ParseDeviceLanguage(engine?.DeviceLanguage),
            "ChineseSimplified" => DeviceLanguage.ChineseSimplified,
            "ChineseTraditional" => DeviceLanguage.ChineseTraditional,
            _ => DeviceLanguage.English,
        };
    }

    public void OnLanguageChanged() => SetNowLanguage();

    /// <summary>Authoring-time load of the language table from its CSV form, when nothing is loaded yet.</summary>
    public void LanguageForEditor()
    {
        if (languageConfig.Count > 0) return;
        ExcelManager.GetInstance().LoadDataCsv("Csv/Language.csv", languageConfig);
    }

    /// <summary>The stored on/off setting (default 1); 0 for a type outside Sound, Effect and Vibrate.</summary>
    public static int GetSettingByType(SettingType type)
    {
        var key = SettingKey(type);
        return key == null ? 0 : GameEngine.Current!.Prefs.GetInt(key, 1);
    }

    /// <summary>Stores the setting for Sound, Effect and Vibrate, then always flushes the store.</summary>
    public static void SetSettingByType(SettingType type, int value)
    {
        var prefs = GameEngine.Current!.Prefs;
        var key = SettingKey(type);
        if (key != null) prefs.SetInt(key, value);
        prefs.Flush();
    }

    public static DeviceLanguage ParseDeviceLanguage(string? name)
    {
        if (string.IsNullOrEmpty(name) || !char.IsLetter(name[0])) return DeviceLanguage.Unknown;
        return Enum.TryParse<DeviceLanguage>(name, ignoreCase: true, out var language) && Enum.IsDefined(language)
            ? language
            : DeviceLanguage.Unknown;
    }

    private static string? SettingKey(SettingType type) => type switch
    {
        SettingType.Sound => "SETTING_SOUND",
        SettingType.Effect => "SETTING_EFFECT",
        SettingType.Vibrate => "SETTING_VIBRATE",
        _ => null,
    };
}
