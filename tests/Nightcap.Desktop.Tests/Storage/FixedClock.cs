namespace Nightcap.Desktop.Tests.Storage;

/// <summary>A wall clock stopped at one moment, so that names stamped with the time are known in advance.</summary>
public sealed class FixedClock : TimeProvider
{
    private readonly DateTimeOffset _now;

    public FixedClock(DateTimeOffset now) => _now = now;

    public override DateTimeOffset GetUtcNow() => _now;
}
