/*
 * Gives tests a clock whose UTC time stays at one chosen instant.
 */
namespace Glow.Desktop.Tests;

internal sealed class FixedTime(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
}
