/*
 * Checks the answers the desktop bridge gives in place of the phone host. The version code is
 * tested on its own with a fake assembly; the other calls go through one bridge whose vibration
 * callbacks and log are captured by the test, and which has no analytics writer.
 */
using Glow.Desktop.StandIns;
using Glow.Engine.Logging;

namespace Glow.Game.Tests.Services;

public sealed class DesktopHostBridgeTests
{
    /// <summary>
    /// The parts are joined without dots, so 1.2.0 gives "120". A build of -1 makes a two-part
    /// version, whose missing build must count as 0: 3.1 gives "310".
    /// </summary>
    [Theory]
    [InlineData(2, 0, 5, "205")]
    [InlineData(1, 2, 0, "120")]
    [InlineData(3, 1, -1, "310")]
    public void VersionCode_IsTheAssemblyVersionsNumbersRunTogether(int major, int minor, int build, string expected)
    {
        var version = build < 0 ? new Version(major, minor) : new Version(major, minor, build);
        var assembly = new FakeVersionedAssembly(version);

        Assert.Equal(expected, DesktopHostBridge.VersionCodeOf(assembly));
    }

    [Fact]
    public void Calls_DeviceMethodsAndUnknownOnes_AreAnsweredAsTheHostDoes()
    {
        var log = new Log();
        var vibrations = new List<long>();
        var cancels = 0;
        var bridge = new DesktopHostBridge(null, vibrations.Add, () => cancels++, log);

        var version = bridge.CallStatic(HostClasses.Application, "GetVersionCode");
        bridge.CallOnStaticField(HostClasses.AppActivity, HostClasses.CurrentActivityField, "doVibrator", 120L);
        bridge.CallOnStaticField(HostClasses.AppActivity, HostClasses.CurrentActivityField, "cancelVibrator");
        bridge.CallStatic(HostClasses.AdState, "PlayintAds", true);
        var network = bridge.CallOnStaticField(HostClasses.AppActivity, HostClasses.CurrentActivityField, "isNetworkConnected");
        var unknown = bridge.CallStatic("com.example.Nothing", "nothing");

        Assert.Equal("205", version);
        Assert.Equal([120L], vibrations);
        Assert.Equal(1, cancels);
        Assert.True(bridge.AdOnScreen);
        // Compared with the machine's own state, so the test holds both online and offline.
        Assert.Equal(System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable(), network);
        // An unknown call must return null and leave a log line, not throw.
        Assert.Null(unknown);
        Assert.True(log.Contains("com.example.Nothing.nothing has no desktop answer"));
    }

    /// <summary>
    /// GetName is the one member overridden, so the version code has to be read through it.
    /// </summary>
    private sealed class FakeVersionedAssembly(Version version) : System.Reflection.Assembly
    {
        public override System.Reflection.AssemblyName GetName() => new("Fake") { Version = version };
    }
}
