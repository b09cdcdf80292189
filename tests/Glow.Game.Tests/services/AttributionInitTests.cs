/*
 * Checks how attribution data turns into the organic flag and the "afsource" property, and how the
 * component sets up its SDK. The conversion tests call the success callback directly, without an
 * engine step, and read the results from ServiceLinks and a recording analytics sink. The start
 * test applies settings first and then steps the engine once, so that the SDK calls can be
 * compared in order.
 */
using Glow.Desktop.StandIns;
using Glow.Game.Tests.Fakes;
using Kelpie;

namespace Glow.Game.Tests.Services;

public sealed class AttributionInitTests : IDisposable
{
    private readonly ServicesTestContext context = new();
    private readonly RecordingAnalytics analytics = new();

    public void Dispose() => context.Dispose();

    [Theory]
    [InlineData("{'af_status':'Organic'}", false, true, "organic")]
    [InlineData("{'af_status':'ORGANIC','media_source':'Meta'}", false, true, "organic")]
    [InlineData("{'af_status':'Non-organic','media_source':'FaceBook_Ads'}", true, false, "facebook_ads")]
    [InlineData("{'af_status':'Non-organic'}", false, false, "")]
    [InlineData("{'media_source':'Meta'}", false, false, "")]
    [InlineData("{'af_status':'Non-organic','media_source':null}", true, false, "")]
    [InlineData("{}", false, false, null)]
    [InlineData("not json", true, true, null)]
    public void OnConversionData_SetsOrganicFlagAndSourceProperty(string conversion, bool organicBefore,
        bool organicAfter, string? source)
    {
        AnalyticsController.Instance.InitAnalytics(analytics);
        // The starting value shows whether the callback wrote the flag: text that is not JSON
        // leaves true as it was, while 'Non-organic' with a media_source key turns true into
        // false, even when that source is null.
        ServiceLinks.IsOrganic = organicBefore;
        var attribution = context.Engine.CreateSceneRoot(AttributionInit.ObjectName).AddComponent<AttributionInit>();

        attribution.OnConversionDataSuccess(conversion.Replace('\'', '"'));

        Assert.Equal(organicAfter, ServiceLinks.IsOrganic);
        // A null source means no property is sent at all, as for "{}". An empty source means the
        // property is sent with empty text, as when media_source is missing.
        Assert.Equal(source == null ? [] : new[] { ("afsource", source) }, analytics.Properties);
    }

    [Fact]
    public void Start_WithSettings_SetsTheSdkUpAndSurvivesSceneChanges()
    {
        var sdk = new FakeAttributionSdk();
        GamePlatform.AttributionSdk = sdk;
        var node = context.Engine.CreateSceneRoot(AttributionInit.ObjectName);
        node.AddComponent<AttributionInit>().ApplySettings(new AttributionSettings
        {
            DevKey = "dev-key", AppId = "app-id", Host = "attr.example.com", IsDebug = true,
        });

        context.Engine.Step(0);

        // Debug mode and host must be set before Init, and Start comes last.
        Assert.Equal(["SetDebug True", "SetHost attr.example.com", "Init dev-key app-id True", "Start"], sdk.Calls);
        Assert.True(node.DontDestroyOnLoad);
    }

    [Fact]
    public void Settings_ToString_NeverShowsTheCredentials()
    {
        var text = new AttributionSettings { DevKey = "SECRET-DEV-KEY", AppId = "SECRET-APP" }.ToString();

        Assert.DoesNotContain("SECRET", text);
    }
}
