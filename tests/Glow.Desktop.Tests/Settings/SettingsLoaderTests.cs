/*
 * Checks which settings file SettingsLoader.Load uses, how it fills gaps and how it reports a
 * broken file. Each test writes its JSON into two temporary folders, data and exe, and passes both
 * to Load. The data copy comes first, the exe copy serves when data has none, and with neither the
 * defaults apply without an error. A malformed data copy yields an error and defaults; it does not
 * fall back to the exe copy.
 */
using Glow.Desktop.Settings;

namespace Glow.Desktop.Tests.Settings;

public sealed class SettingsLoaderTests : IDisposable
{
    private readonly TempFolder data = new();
    private readonly TempFolder exe = new();

    public void Dispose()
    {
        data.Dispose();
        exe.Dispose();
    }

    [Fact]
    public void Load_NoFileAnywhere_GivesDefaults()
    {
        var r = SettingsLoader.Load(data.Path, exe.Path);

        Assert.Null(r.Error);
        Assert.Null(r.SourcePath);
        Assert.Equal(1.0, r.Settings.Ads.TestNetwork.FillRate);
        Assert.Equal(3, r.Settings.Ads.TestNetwork.InterstitialCloseAfterSeconds);
        Assert.Equal(5, r.Settings.Ads.TestNetwork.RewardedSeconds);
        Assert.Equal("Organic", r.Settings.Attribution.Conversion["af_status"]);
        Assert.Equal("", r.Settings.RemoteConfig.BaseUrl);
    }

    [Fact]
    public void Load_DataFolderCopy_WinsOverTheExecutablesCopy()
    {
        File.WriteAllText(exe.File(SettingsLoader.FileName), """{ "ads": { "appKey": "from-exe" } }""");
        File.WriteAllText(data.File(SettingsLoader.FileName), """{ "ads": { "appKey": "from-data" } }""");

        var r = SettingsLoader.Load(data.Path, exe.Path);

        Assert.Equal("from-data", r.Settings.Ads.AppKey);
        // SourcePath must name the file that was read, so the winner is known from more than its
        // values.
        Assert.Equal(data.File(SettingsLoader.FileName), r.SourcePath);
    }

    [Fact]
    public void Load_OnlyTheExecutablesCopy_IsUsed_AndMissingMembersKeepDefaults()
    {
        // The text also holds a comment and two unknown members, extra and futureSection, none of
        // which may make loading fail.
        File.WriteAllText(exe.File(SettingsLoader.FileName), """
            {
              // authors' build settings
              "remoteConfig": { "baseUrl": "https://config.example/", "projectId": "p1" },
              "ads": { "appKey": "k", "testNetwork": { "fillRate": 0.5, "rewardedSeconds": 8 }, "extra": true },
              "attribution": { "conversion": { "af_status": "Non-organic", "is_first_launch": true, "cost": 1.25 } },
              "futureSection": {}
            }
            """);

        var s = SettingsLoader.Load(data.Path, exe.Path).Settings;

        Assert.Equal(("https://config.example/", "p1", ""), (s.RemoteConfig.BaseUrl, s.RemoteConfig.ProjectId, s.RemoteConfig.AbTestKey));
        // Defaults are kept member by member: testNetwork is present and sets 0.5 and 8, yet its
        // two absent members still read 1 and 3.
        Assert.Equal((0.5, 8.0, 1.0, 3.0), (s.Ads.TestNetwork.FillRate, s.Ads.TestNetwork.RewardedSeconds,
            s.Ads.TestNetwork.LoadDelaySeconds, s.Ads.TestNetwork.InterstitialCloseAfterSeconds));
        Assert.Equal("Non-organic", s.Attribution.Conversion["af_status"]);
        // Conversion values are kept as text, so the JSON true and 1.25 become "true" and "1.25".
        Assert.Equal("true", s.Attribution.Conversion["is_first_launch"]);
        Assert.Equal("1.25", s.Attribution.Conversion["cost"]);
    }

    /// <summary>
    /// In order: a missing comma, text where a number belongs, an array as a conversion value, a
    /// root that is not an object, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("""{ "ads": { "appKey": "SECRET-APP-KEY", } "rewardedId": 3 }""")]
    [InlineData("""{ "ads": { "appKey": "SECRET-APP-KEY", "testNetwork": { "fillRate": "SECRET-FILL" } } }""")]
    [InlineData("""{ "attribution": { "devKey": "SECRET-DEV-KEY", "conversion": { "a": [1] } } }""")]
    [InlineData("[]")]
    [InlineData("")]
    public void Load_Malformed_ReportsTheFileWithoutItsValues_AndGivesDefaults(string json)
    {
        var path = data.File(SettingsLoader.FileName);
        File.WriteAllText(path, json);
        // A valid exe copy is present so that the empty AppKey at the end proves it was not used
        // instead.
        File.WriteAllText(exe.File(SettingsLoader.FileName), """{ "ads": { "appKey": "from-exe" } }""");

        var r = SettingsLoader.Load(data.Path, exe.Path);

        Assert.NotNull(r.Error);
        Assert.StartsWith($"{path} is malformed", r.Error);
        // JSON values can be keys, so the message may name the file but not quote its contents.
        // The marker word in the first three cases would show up if it did.
        Assert.DoesNotContain("SECRET", r.Error);
        Assert.DoesNotContain('\n', r.Error);
        Assert.Equal("", r.Settings.Ads.AppKey);
    }
}
