using System.Globalization;

namespace Hushtail.Tools;

/// <summary>
/// The wall clock of a preview run given <c>--clock</c>: it starts at the moment named and moves on with the
/// world's unscaled time, in a time zone of the moment's own offset, so a picture of a screen that shows a date,
/// a countdown or the time of day is the same whenever it is taken.
/// </summary>
public sealed class PreviewClock : TimeProvider
{
    readonly DateTimeOffset start;
    readonly TimeZoneInfo zone;
    readonly Func<double> elapsed;

    public PreviewClock(DateTimeOffset start, Func<double> elapsed)
    {
        this.start = start;
        this.elapsed = elapsed;
        string name = start.Offset.ToString(@"hh\:mm", CultureInfo.InvariantCulture);
        name = (start.Offset < TimeSpan.Zero ? "-" : "+") + name;
        zone = TimeZoneInfo.CreateCustomTimeZone("Preview" + name, start.Offset, "UTC" + name, "UTC" + name);
    }

    public override TimeZoneInfo LocalTimeZone => zone;

    public override DateTimeOffset GetUtcNow() => (start + TimeSpan.FromSeconds(elapsed())).ToUniversalTime();

    /// <summary>
    /// Reads a moment written as ISO 8601 with its offset from UTC, for example <c>2026-12-20T19:30+09:00</c>
    /// (without an offset it is UTC); null when it is not one.
    /// </summary>
    public static DateTimeOffset? Parse(string text) =>
        DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var moment) ? moment : null;
}
