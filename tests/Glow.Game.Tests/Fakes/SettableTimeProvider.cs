namespace Glow.Game.Tests.Fakes;

/// <summary>A clock the test sets; local time is in the given zone (UTC unless told).</summary>
internal sealed class SettableTimeProvider(DateTimeOffset utcNow, TimeZoneInfo? localZone = null) : TimeProvider
{
    public DateTimeOffset UtcNow { get; set; } = utcNow;

    public override TimeZoneInfo LocalTimeZone { get; } = localZone ?? TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => UtcNow;

    public void Advance(TimeSpan by) => UtcNow += by;
}
