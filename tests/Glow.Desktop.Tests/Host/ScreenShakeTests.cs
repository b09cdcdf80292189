/*
 * Checks that a vibration request is shown as a screen shake that ends on time, and that the
 * VibrationEnabled callback can block it. No engine runs here; the tests step Shake.Update by
 * hand.
 */
using Glow.Desktop.Host;
using Glow.Desktop.Settings;
using Glow.Engine.Logging;

namespace Glow.Desktop.Tests.Host;

public sealed class ScreenShakeTests
{
    private static HostContext Context() => new(new CommandLineOptions(), Path.GetTempPath(), GameSettings.Defaults, new Log(), true);

    [Theory]
    [InlineData(50)]
    [InlineData(400)]
    [InlineData(2000)]
    public void Vibrate_ShakesWithinAFewUnits_AndStopsAfterTheRequestedTime(int ms)
    {
        var host = Context();
        host.Vibrate(ms);
        // At 60 frames a second, 50 ms is 3 frames and 400 ms is 24.
        var frames = (int)Math.Ceiling(ms / 1000f * 60f);
        var largest = 0f;
        for (var i = 0; i < frames; i++)
        {
            host.Shake.Update(1f / 60f);
            largest = MathF.Max(largest, host.Shake.Offset.Length());
        }
        // The upper bound is the length of an offset with MaxAmplitude on both axes at once.
        Assert.InRange(largest, 0.5f, ScreenShake.MaxAmplitude * MathF.Sqrt(2));
        host.Shake.Update(1f / 60f);
        Assert.False(host.Shake.IsShaking);
        Assert.Equal(System.Numerics.Vector2.Zero, host.Shake.Offset);
    }

    [Fact]
    public void Vibrate_DoesNothing_WhenTheGameHasVibrationOff()
    {
        var host = Context();
        var on = false;
        host.VibrationEnabled = () => on;
        host.Vibrate(300);
        Assert.False(host.Shake.IsShaking);
        // The callback is asked on each Vibrate call, so the change applies without assigning it
        // again.
        on = true;
        host.Vibrate(300);
        Assert.True(host.Shake.IsShaking);
    }
}
