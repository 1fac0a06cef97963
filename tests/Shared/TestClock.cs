namespace Hushtail.Tests;

/// <summary>
/// A wall clock for tests: it starts at a given moment in a given time zone and moves only when the test moves it,
/// or, when it follows a world, with that world's unscaled time as well (so timers in the game and the clock agree).
/// </summary>
public sealed class TestClock : TimeProvider
{
    readonly TimeZoneInfo zone;
    DateTimeOffset now;
    Func<double>? elapsed;
    double elapsedAtFollow;

    public TestClock(DateTimeOffset start, TimeZoneInfo? zone = null)
    {
        now = start;
        this.zone = zone ?? TimeZoneInfo.Utc;
    }

    /// <summary>A clock at <paramref name="localTime"/> on the wall of a zone <paramref name="utcOffsetHours"/> from UTC (no daylight saving).</summary>
    public static TestClock AtLocal(DateTime localTime, double utcOffsetHours = 9)
    {
        var offset = TimeSpan.FromHours(utcOffsetHours);
        var zone = TimeZoneInfo.CreateCustomTimeZone($"Test{utcOffsetHours:+0;-0}", offset, $"Test {utcOffsetHours:+0;-0}", $"Test {utcOffsetHours:+0;-0}");
        return new TestClock(new DateTimeOffset(DateTime.SpecifyKind(localTime, DateTimeKind.Unspecified), offset), zone);
    }

    public override TimeZoneInfo LocalTimeZone => zone;

    public override DateTimeOffset GetUtcNow() => (now + TimeSpan.FromSeconds(elapsed != null ? elapsed() - elapsedAtFollow : 0)).ToUniversalTime();

    /// <summary>Now on the clock's local wall.</summary>
    public DateTime LocalNow => TimeZoneInfo.ConvertTime(GetUtcNow(), zone).DateTime;

    public void Advance(TimeSpan by) => now += by;

    public void AdvanceSeconds(double seconds) => now += TimeSpan.FromSeconds(seconds);

    /// <summary>Moves the clock to a local wall time of its zone.</summary>
    public void SetLocal(DateTime localTime)
    {
        var target = new DateTimeOffset(DateTime.SpecifyKind(localTime, DateTimeKind.Unspecified), zone.GetUtcOffset(localTime));
        now += target - GetUtcNow();
    }

    /// <summary>From now on the clock also runs with <paramref name="seconds"/> (a world's unscaled time since start-up).</summary>
    public TestClock Follow(Func<double> seconds)
    {
        now = GetUtcNow();
        elapsed = seconds;
        elapsedAtFollow = seconds();
        return this;
    }
}
