namespace Hushtail.Game;

/// <summary>
/// The rules of the login bonus: the collectibles earned by days played (condition <see cref="AcquisitionCondition.PlayDays"/>,
/// <see cref="AvatarData.value"/> the day count that earns one), which of them comes next, how far along the
/// player is, and where the list opens.
/// </summary>
public static class LoginBonus
{
    /// <summary>The progress text of a day-count collectible: days played and the days it needs.</summary>
    public const string ProgressFormat = "{0} / {1} Day";

    /// <summary>The day-count collectibles of the table, by the day count they need (table order among equals).</summary>
    public static List<AvatarData> Rows(IEnumerable<AvatarData> table)
    {
        ArgumentNullException.ThrowIfNull(table);
        return table.Where(a => a.AcquisitionCondition == AcquisitionCondition.PlayDays).OrderBy(a => a.value).ToList();
    }

    /// <summary>The next collectible to work towards: the first by day count that is not owned and needs at least <paramref name="dayCount"/> days.</summary>
    public static AvatarData? Next(GameData gameData, IEnumerable<AvatarData> table, int dayCount)
    {
        ArgumentNullException.ThrowIfNull(gameData);
        return Rows(table).Find(a => !gameData.HasAvatar(a) && a.value >= dayCount);
    }

    /// <summary>Some day-count collectible is reached and not taken yet (the title's badge).</summary>
    public static bool HasReachedNotOwned(GameData gameData, IEnumerable<AvatarData> table)
    {
        ArgumentNullException.ThrowIfNull(gameData);
        ArgumentNullException.ThrowIfNull(table);
        return table.Any(a => a.AcquisitionCondition == AcquisitionCondition.PlayDays && a.value <= gameData.dailyLoginCount && !gameData.HasAvatar(a));
    }

    /// <summary>
    /// How far <paramref name="dayCount"/> days go towards a collectible that needs <paramref name="value"/>, not
    /// clamped (the gauge clamps what it shows). A collectible that needs no days at all is reached from the
    /// start, so it shows full rather than a fraction divided by zero.
    /// </summary>
    public static float Fraction(int dayCount, int value) => value <= 0 ? 1f : (float)dayCount / value;

    /// <summary>
    /// Where the list opens: the index of the first collectible not owned (−1 when all are) divided by the number
    /// of rows, as the scroll view's vertical position. The rows stand from the bottom up, so 0 shows the first
    /// row and a position below 0 springs back to it. Without any rows the list opens at 0.
    /// </summary>
    public static float ScrollPosition(GameData gameData, IReadOnlyList<AvatarData> rows)
    {
        ArgumentNullException.ThrowIfNull(gameData);
        ArgumentNullException.ThrowIfNull(rows);
        if (rows.Count == 0) return 0f;
        int index = -1;
        for (int i = 0; i < rows.Count; i++)
            if (!gameData.HasAvatar(rows[i])) { index = i; break; }
        return (float)index / rows.Count;
    }
}
