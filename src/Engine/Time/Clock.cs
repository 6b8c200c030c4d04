namespace Pinfall.Engine;

/// <summary>A source of wall-clock time. The game reads dates only through <see cref="Clock"/>.</summary>
public interface IClock
{
    DateTime Now { get; }
}

/// <summary>The system clock in local time or UTC.</summary>
public sealed class SystemClock(bool utc) : IClock
{
    // The one place that reads the system's wall clock; everything else asks an IClock.
#pragma warning disable RS0030
    public DateTime Now => utc ? DateTime.UtcNow : DateTime.Now;
#pragma warning restore RS0030
}

/// <summary>A clock that stands still until moved; for tests and tools.</summary>
public sealed class ManualClock(DateTime start) : IClock
{
    public DateTime Now { get; set; } = start;

    public void Advance(TimeSpan by) => Now += by;
}

/// <summary>The injectable local and UTC clocks.</summary>
public static class Clock
{
    public static IClock Local { get; set; } = new SystemClock(utc: false);
    public static IClock Utc { get; set; } = new SystemClock(utc: true);

    public static DateTime Now => Local.Now;
    public static DateTime UtcNow => Utc.Now;

    /// <summary>Points both clocks at one manual clock (UTC reads it converted with the local offset).</summary>
    public static ManualClock UseManual(DateTime localStart)
    {
        var manual = new ManualClock(localStart);
        Local = manual;
        Utc = new OffsetClock(manual);
        return manual;
    }

    internal static void Reset()
    {
        Local = new SystemClock(utc: false);
        Utc = new SystemClock(utc: true);
    }

    private sealed class OffsetClock(ManualClock local) : IClock
    {
        public DateTime Now => DateTime.SpecifyKind(local.Now, DateTimeKind.Local).ToUniversalTime();
    }
}
