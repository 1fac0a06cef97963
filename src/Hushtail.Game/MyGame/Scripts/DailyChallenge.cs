using System.Globalization;

namespace Hushtail.Game;

/// <summary>
/// The daily challenge of the endless mode: one course a day for every player, its blocks drawn from a seed made of
/// the local date (yyyymmdd), played from the endless title as often as the player likes. Its best cat count of the
/// day is kept in the record apart from the endless best (and a new day starts it again at 0); a daily run does not
/// change the endless best or reach the endless collectibles, which stay the endless mode's own.
/// </summary>
public static class DailyChallenge
{
    /// <summary>Cache tag: the endless scene about to load plays today's challenge (and starts it at once).</summary>
    public const string StartTag = "DailyChallengeStart";

    /// <summary>The day as the record keeps it (yyyymmdd).</summary>
    public static int DayNumber(DateOnly day) => day.Year * 10000 + day.Month * 100 + day.Day;

    /// <summary>The seed of a day's course: the date as a number, so every player gets the same course that day.</summary>
    public static int SeedFor(DateOnly day) => DayNumber(day);

    /// <summary>The local date of the game's clock.</summary>
    public static DateOnly Today => DateOnly.FromDateTime(GameClock.LocalNow);

    /// <summary>Today's best, 0 when the challenge has not been played today.</summary>
    public static int BestOf(GameData record, DateOnly day) => record.dailyChallengeDay == DayNumber(day) ? record.dailyChallengeBest : 0;

    /// <summary>Whether the record holds a run of <paramref name="day"/>'s challenge.</summary>
    public static bool PlayedOn(GameData record, DateOnly day) => record.dailyChallengeDay == DayNumber(day);

    /// <summary>
    /// Keeps a finished run of <paramref name="day"/>'s challenge: the day's best rises to <paramref name="cats"/> when
    /// it is more (a run of another day than the one kept starts that day's best). Returns the best before the run.
    /// </summary>
    public static int Keep(GameData record, DateOnly day, int cats)
    {
        int before = BestOf(record, day);
        if (record.dailyChallengeDay != DayNumber(day))
        {
            record.dailyChallengeDay = DayNumber(day);
            record.dailyChallengeBest = 0;
        }
        if (cats > record.dailyChallengeBest) record.dailyChallengeBest = cats;
        return before;
    }

    /// <summary>The day a kept day number stands for, or null for none (0 or not a date).</summary>
    public static DateOnly? DayOf(int dayNumber) =>
        DateOnly.TryParseExact(dayNumber.ToString("00000000", CultureInfo.InvariantCulture), "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : null;
}
