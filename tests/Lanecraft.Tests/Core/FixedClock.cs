/*
 * A TimeProvider whose UTC time stays at the instant it was given.
 */
namespace Lanecraft.Tests.Core;

internal sealed class FixedClock : TimeProvider
{
    private readonly DateTimeOffset now;

    public FixedClock(DateTimeOffset now)
    {
        this.now = now;
    }

    public override DateTimeOffset GetUtcNow() => now;
}
