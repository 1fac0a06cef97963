using System.Globalization;
using System.Text;

namespace Hushtail.Content.Stages;

/// <summary>
/// Writes the tables of docs/stage-format.md ("What a stage can hold") from the vocabulary itself: the kinds, their
/// words, their settings with defaults, ranges and meanings, the watch patterns and the shelter looks. The page keeps
/// them between two markers; everything else on it is written by hand.
/// </summary>
public static class StageFormatPage
{
    public const string Begin = "<!-- Written from the stage vocabulary (src/Hushtail.Content/Stages): regenerate, do not edit (README, \"Stage files\"). -->";
    public const string End = "<!-- End of the tables written from the stage vocabulary. -->";

    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The generated tables, markers included.</summary>
    public static string Tables()
    {
        var sb = new StringBuilder();
        sb.AppendLine(Begin);
        foreach (var section in new[] { StageKinds.WatcherSection, StageKinds.ShelterSection, StageKinds.FloorSection, StageKinds.PickupSection })
        {
            sb.AppendLine();
            sb.AppendLine("### " + section);
            sb.AppendLine();
            sb.AppendLine("| Kind | Words | Settings (default, range): what they set | What it is |");
            sb.AppendLine("|---|---|---|---|");
            foreach (var kind in StageKinds.All.Where(k => k.Section == section))
            {
                string settings = kind.Patterns != null ? "by pattern, below" : Settings(kind.SettingsFor(null));
                sb.AppendLine($"| `{kind.Name}` | {Words(kind.Words)} | {settings} | {kind.Summary} |");
            }
            if (section == StageKinds.WatcherSection) Patterns(sb);
            if (section == StageKinds.ShelterSection) Looks(sb);
        }
        sb.AppendLine();
        sb.Append(End);
        return sb.ToString();
    }

    /// <summary><paramref name="page"/> with its generated tables written afresh (it must hold both markers).</summary>
    public static string Apply(string page)
    {
        int begin = page.IndexOf(Begin, StringComparison.Ordinal);
        int end = page.IndexOf(End, StringComparison.Ordinal);
        if (begin < 0 || end < begin) throw new InvalidDataException("The stage format page has lost the markers around its generated tables.");
        return page[..begin] + Tables() + page[(end + End.Length)..];
    }

    static void Patterns(StringBuilder sb)
    {
        var watch = StageKinds.Find("watch")!;
        sb.AppendLine();
        sb.AppendLine("The settings of `watch`, by pattern (seconds and degrees):");
        sb.AppendLine();
        sb.AppendLine("| Pattern | Settings (default, range): what they set |");
        sb.AppendLine("|---|---|");
        foreach (var pattern in watch.Patterns!.Keys)
            sb.AppendLine($"| `{pattern}` | {Settings(watch.SettingsFor(pattern))} |");
    }

    static void Looks(StringBuilder sb)
    {
        sb.AppendLine();
        sb.AppendLine("The looks and how much they cover (width × height above the floor); the runner's body is 0.5 wide and 1.05");
        sb.AppendLine("high, so every look hides her when it stands over her:");
        sb.AppendLine();
        sb.AppendLine("| Look | Covers |");
        sb.AppendLine("|---|---|");
        foreach (var (name, look) in StageKinds.Looks)
            sb.AppendLine(string.Create(Inv, $"| `{name}` | {look.Width} × {look.Height} |"));
    }

    static string Words(StageWords words)
    {
        if (!words.Any) return "–";
        if (words.Choices.Count == 0) return words.Written;
        var c = words.Choices.Select(w => $"`{w}`").ToList();
        string list = c.Count == 1 ? c[0] : string.Join(", ", c.Take(c.Count - 1)) + " or " + c[^1];
        return words.Default != null ? $"{list} (default `{words.Default}`)" : list;
    }

    static string Settings(IReadOnlyList<StageSetting> settings) =>
        settings.Count == 0 ? "–" : string.Join("; ", settings.Select(Setting));

    static string Setting(StageSetting s)
    {
        string head = s.Required ? "required" : s.DefaultWritten();
        string range = s.RangeWritten();
        return $"`{s.Key}` ({head}{(range.Length > 0 ? ", " + range : "")}): {s.Meaning}";
    }
}
