namespace Lanecraft.Tests.Platform;

/// <summary>A clock stopped at one instant in UTC, so set-aside names are known in advance.</summary>
public sealed class StoreTestsFixedClock : TimeProvider
{
    private readonly DateTimeOffset now;

    public StoreTestsFixedClock(DateTimeOffset now)
    {
        this.now = now;
    }

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => now;
}
