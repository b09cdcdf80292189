/*
 * Checks that UtcClock reports whole UTC seconds from its provider; Dispose restores the system
 * provider because the property is static.
 */
namespace Glow.Game.Tests.Core;

public sealed class UtcClockTests : IDisposable
{
    public void Dispose() => UtcClock.Provider = TimeProvider.System;

    /// <summary>
    /// In the last case 08:00:01.5 at +08:00 is 00:00:01.5 UTC, one whole second above the first.
    /// </summary>
    [Theory]
    [InlineData("2026-01-01T00:00:00.0000000+00:00", 63902822400L)]
    [InlineData("2026-01-01T00:00:00.9999999+00:00", 63902822400L)]
    [InlineData("2026-01-01T08:00:01.5+08:00", 63902822401L)]
    public void NowSeconds_IsWholeUtcSecondsSinceYearOne_FractionDropped(string now, long expected)
    {
        UtcClock.Provider = new FixedTime(DateTimeOffset.Parse(now, System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(expected, UtcClock.NowSeconds());
    }

    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
