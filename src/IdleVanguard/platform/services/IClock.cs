namespace IdleVanguard.Platform;

/// <summary>Local wall-clock time.</summary>
public interface IClock
{
    DateTime Now { get; }
    DateTime Today { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
    public DateTime Today => DateTime.Today;
}

/// <summary>A clock for tests: set or advance it by hand.</summary>
public sealed class FakeClock : IClock
{
    public DateTime Now { get; set; } = new(2024, 1, 1, 12, 0, 0, DateTimeKind.Local);
    public DateTime Today => Now.Date;
    public void Advance(TimeSpan span) => Now += span;
}
