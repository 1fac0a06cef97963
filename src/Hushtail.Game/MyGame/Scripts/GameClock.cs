namespace Hushtail.Game;

/// <summary>
/// The wall clock the game reads: stored times, the calendar days of the daily bonus, the wait between gacha
/// video rewards and the call-back notification's fire time. It is the device's own clock and time zone (no
/// network time): a clock moved forward gives a new bonus day at once, one moved back gives none until the
/// local date passes the stored one. Per world; tests install a clock of their own with <see cref="Use"/>.
/// Outside a world (records made by tools) it is the system clock.
/// </summary>
public static class GameClock
{
    sealed class Slot
    {
        public Slot(TimeProvider provider) { Provider = provider; }
        public TimeProvider Provider { get; }
    }

    /// <summary>The clock of the current world (the system clock unless one was installed).</summary>
    public static TimeProvider Provider => World.Current?.TryGetService<Slot>()?.Provider ?? TimeProvider.System;

    /// <summary>Makes <paramref name="provider"/> the clock of <paramref name="world"/>.</summary>
    public static void Use(World world, TimeProvider provider)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(provider);
        world.SetService(new Slot(provider));
    }

    /// <summary>Now, in UTC.</summary>
    public static DateTime UtcNow => Provider.GetUtcNow().UtcDateTime;

    /// <summary>The time zone the calendar days are counted in.</summary>
    public static TimeZoneInfo LocalZone => Provider.LocalTimeZone;

    /// <summary>Now on the local wall clock.</summary>
    public static DateTime LocalNow => ToLocal(UtcNow);

    /// <summary>Today's local calendar date.</summary>
    public static DateTime LocalToday => LocalNow.Date;

    /// <summary>A moment on the local wall clock of <see cref="LocalZone"/>.</summary>
    public static DateTime ToLocal(DateTime time) => ToLocal(time, LocalZone);

    public static DateTime ToLocal(DateTime time, TimeZoneInfo zone)
    {
        var utc = time.Kind == DateTimeKind.Utc ? time : time.ToUniversalTime();
        if (utc < DateTime.MinValue.AddDays(2) || utc > DateTime.MaxValue.AddDays(-2)) return DateTime.SpecifyKind(utc, DateTimeKind.Unspecified);
        return TimeZoneInfo.ConvertTimeFromUtc(utc, zone);
    }
}
