/// <summary>
/// UTC time in whole seconds (ticks since 0001-01-01 divided by 10,000,000, fraction dropped). Only differences of
/// two readings are reported. The host may swap the provider; tests use a fixed one.
/// </summary>
public static class UtcClock
{
    public static TimeProvider Provider { get; set; } = TimeProvider.System;

    public static long NowSeconds() => Provider.GetUtcNow().UtcTicks / TimeSpan.TicksPerSecond;
}
