/*
 * Checks how DataManager picks the language column, stores the three settings and loads its
 * tables. Language tests put rows straight into languageConfig, while loading tests pack rows with
 * TableWriter and hand them over through UseBundle. Device language, stored choice and flag are
 * set before the call that depends on them, and a later language change is announced through the
 * LanguageChanged event.
 */
using Glow.Engine;

namespace Glow.Game.Tests.Config;

public sealed class DataManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so no case sees another's
    /// preferences, log or singletons.
    /// </summary>
    private readonly ConfigTestContext context = new();

    public void Dispose() => context.Dispose();

    /// <summary>An entry whose every column holds its own column name.</summary>
    private static Language NamedColumns(int id)
    {
        // The text a lookup returns then names the column it was read from: the French column
        // holds "French".
        var entry = new Language { ID = id };
        foreach (var column in TableSchema.Of<Language>().Where(static c => c.Kind == ColumnKind.String))
            column.SetValue(entry, column.Name);
        return entry;
    }

    /// <summary>
    /// Levels(1, 2) packs two records named "n1" and "n2"; the other columns keep their defaults.
    /// </summary>
    private static byte[] Levels(params int[] ids) => TableWriter.Write(ids.Select(static id => new Level { ID = id, npcName = "n" + id }));

    /// <summary>
    /// Plain "Chinese" and languages without a column fall back to English. "13" must do so as
    /// well, although an enum parse would accept it as a number.
    /// </summary>
    [Theory]
    [InlineData("ChineseSimplified", "SimplifiedChinese")]
    [InlineData("ChineseTraditional", "TraditionalChinese")]
    [InlineData("Chinese", "English")]
    [InlineData("English", "English")]
    [InlineData("Portuguese", "Portuguese")]
    [InlineData("Indonesian", "Indonesian")]
    [InlineData("Vietnamese", "Vietnamese")]
    [InlineData("Thai", "Thai")]
    [InlineData("Spanish", "Spanish")]
    [InlineData("Japanese", "Japanese")]
    [InlineData("Arabic", "Arabic")]
    [InlineData("Russian", "Russian")]
    [InlineData("German", "German")]
    [InlineData("French", "French")]
    [InlineData("Korean", "Korean")]
    [InlineData("Italian", "English")]
    [InlineData("Klingon", "English")]
    [InlineData("13", "English")]
    [InlineData("", "English")]
    public void GetLanguageByID_DeviceLanguage_PicksItsColumn(string deviceLanguage, string column)
    {
        context.Engine.DeviceLanguage = deviceLanguage;
        var data = DataManager.GetInstance();
        data.languageConfig[5] = NamedColumns(5);

        Assert.Equal(column, data.GetLanguageByID(5));
    }

    /// <summary>
    /// Stored French and Korean expect English even on a device set to the same language, so a
    /// stored value that is not mapped does not fall back to the device.
    /// </summary>
    [Theory]
    [InlineData("ChineseSimplified", "French", "SimplifiedChinese")]
    [InlineData("ChineseTraditional", "German", "TraditionalChinese")]
    [InlineData("English", "German", "English")]
    [InlineData("French", "French", "English")]
    [InlineData("Korean", "Korean", "English")]
    [InlineData("", "German", "German")]
    public void GetLanguageByID_StoredSetLanguage_OverridesTheDevice(string stored, string deviceLanguage, string column)
    {
        context.Engine.DeviceLanguage = deviceLanguage;
        context.Prefs.SetString("SetLanguage", stored);
        var data = DataManager.GetInstance();
        data.languageConfig[5] = NamedColumns(5);

        Assert.Equal(column, data.GetLanguageByID(5));
    }

    [Fact]
    public void GetLanguageByID_MissingKey_LogsOncePerCallAndGivesEmptyText()
    {
        var data = DataManager.GetInstance();

        Assert.Equal("", data.GetLanguageByID(42));
        Assert.Equal("", data.GetLanguageByID(42));

        // Two lookups give two entries, so a miss is not remembered.
        Assert.Equal(2, context.Errors("language key 42 not exist!"));
    }

    [Fact]
    public void LanguageChanged_AfterSetLanguageChanges_RecomputesTheLanguage()
    {
        var data = DataManager.GetInstance();
        data.languageConfig[5] = NamedColumns(5);
        // Reading English first proves that the later result comes from the change and not from
        // the initial choice.
        Assert.Equal("English", data.GetLanguageByID(5));

        context.Prefs.SetString("SetLanguage", "ChineseTraditional");
        // The manager listens for this event and works out its language again from the preference.
        EventManager.GetInstance().TriggerEvent("LanguageChanged");

        Assert.Equal("TraditionalChinese", data.GetLanguageByID(5));
        // Pins the priority of the first listener at -1; changing it changes the order in which
        // listeners run.
        Assert.Equal(-1, EventManager.GetInstance().eventDic["LanguageChanged"][0].priority);
    }

    [Fact]
    public void GetSettingByType_FreshInstall_IsOnForAllThree()
    {
        // Nothing is stored yet, so each 1 is the default for a missing key.
        Assert.Equal(1, DataManager.GetSettingByType(SettingType.Sound));
        Assert.Equal(1, DataManager.GetSettingByType(SettingType.Effect));
        Assert.Equal(1, DataManager.GetSettingByType(SettingType.Vibrate));
    }

    [Theory]
    [InlineData(SettingType.Sound, "SETTING_SOUND")]
    [InlineData(SettingType.Effect, "SETTING_EFFECT")]
    [InlineData(SettingType.Vibrate, "SETTING_VIBRATE")]
    public void SetSettingByType_KnownType_StoresUnderItsKeyAndFlushes(SettingType type, string key)
    {
        DataManager.SetSettingByType(type, 0);

        // The fallback passed here is 1, so a 0 can only be the stored value.
        Assert.Equal(0, context.Prefs.GetInt(key, 1));
        Assert.Equal(0, DataManager.GetSettingByType(type));
        Assert.Equal(1, context.Prefs.FlushCount);
    }

    [Fact]
    public void SetSettingByType_TypeOutOfRange_StoresNothingButFlushes()
    {
        // The cast compiles although 3 is none of the three settings. No key is written, the flush
        // still happens, and reading the type back gives 0 instead of the default 1.
        DataManager.SetSettingByType((SettingType)3, 0);

        Assert.Empty(context.Prefs.Entries());
        Assert.Equal(1, context.Prefs.FlushCount);
        Assert.Equal(0, DataManager.GetSettingByType((SettingType)3));
    }

    /// <summary>
    /// Only a lower-case "a" selects LevelA; "A" ends up with LevelB, so the comparison is
    /// case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("a", 1)]
    [InlineData("b", 3)]
    [InlineData("", 3)]
    [InlineData("A", 3)]
    public void LoadingJson_AbFlag_PicksTheLevelFile(string flag, int levelCount)
    {
        // The level files differ in length, so the count shows which one was loaded.
        context.UseBundle(
            ("Bin/Language.bytes", TableWriter.Write([NamedColumns(1001)])),
            ("Bin/LevelA.bytes", Levels(1)),
            ("Bin/LevelB.bytes", Levels(1, 2, 3)),
            ("Bin/Step.bytes", TableWriter.Write([new Step { ID = 121, stepType = 1, tool = "Tools/Comb/comb.prefab" }])));
        var data = DataManager.GetInstance();
        // Has to be set before LoadingJson, which chooses the level file by it.
        data.abFlag = flag;

        data.LoadingJson();

        Assert.Equal(levelCount, data.GetTotalLevelCount());
        // Callers get the manager's own dictionary, not a copy, so their edits change the
        // manager's data.
        Assert.Same(data.levelConfig, data.GetLevelData());
        Assert.Equal("n1", data.GetLevelByID(1)!.npcName);
        Assert.Null(data.GetLevelByID(99));
        Assert.Equal("Tools/Comb/comb.prefab", data.GetStepByID(121)!.tool);
        Assert.Null(data.GetStepByID(1));
        Assert.Equal("English", data.GetLanguageByID(1001));
    }

    [Fact]
    public void LoadingJson_MalformedStepTable_ReachesTheCaller()
    {
        // The step table claims five records but has one byte left, too few for the first
        // four-byte ID. The exception must not be swallowed on its way out.
        context.UseBundle(
            ("Bin/Language.bytes", TableWriter.Write(Array.Empty<Language>())),
            ("Bin/LevelB.bytes", Levels(1)),
            ("Bin/Step.bytes", [5, 0, 0, 0, 1]));

        Assert.Throws<TableLoadException>(() => DataManager.GetInstance().LoadingJson());
    }

    [Fact]
    public void GetInstance_Creation_CapturesTheEngineSyncContextAndStartsEmpty()
    {
        var data = DataManager.GetInstance();

        Assert.Same(context.Engine.SyncContext, DataManager.mainThreadSyncContext);
        Assert.Same(data, DataManager.GetInstance());
        Assert.Equal(0, data.GetTotalLevelCount());
        Assert.True(data.showInsertAd && data.showRewardAd && !data.isUseAd);
        Assert.Equal(8, DataManager.maxLevel);
    }

    [Fact]
    public void LanguageForEditor_EmptyTable_LoadsTheCsvOnlyOnce()
    {
        // Three header lines (names, types and one more) come before the data, so the only row is
        // 7.
        var csv = "ID,English\r\nint,string\r\n-\r\n7,seven\r\n";
        context.UseBundle(("Csv/Language.csv", System.Text.Encoding.UTF8.GetBytes(csv)));
        var data = DataManager.GetInstance();

        data.LanguageForEditor();
        // Marks the row in memory: a second load would put "seven" back.
        data.languageConfig[7].English = "kept";
        data.LanguageForEditor();

        Assert.Equal("kept", data.GetLanguageByID(7));
    }
}
