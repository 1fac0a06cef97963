using System.Globalization;

namespace Hushtail.Playtest;

/// <summary>The finger held from frame <see cref="Start"/> (inclusive) to frame <see cref="End"/> (exclusive), counted from the start of the run.</summary>
public readonly record struct Hold(int Start, int End)
{
    public int Frames => End - Start;
}

/// <summary>A finger's whole play of a stage: the frames of the run in which it holds (in order, not overlapping).</summary>
public sealed class Plan
{
    public static readonly Plan NeverStop = new([]);

    public Plan(IReadOnlyList<Hold> holds) => Holds = holds;

    public IReadOnlyList<Hold> Holds { get; }

    public bool IsHeld(int frame)
    {
        foreach (var h in Holds)
        {
            if (frame < h.Start) return false;
            if (frame < h.End) return true;
        }
        return false;
    }

    public int LastEnd => Holds.Count == 0 ? 0 : Holds[^1].End;

    /// <summary>As a hold script in seconds of the run, for example "hold 3.40-5.10; hold 9.00-10.20".</summary>
    public override string ToString() =>
        Holds.Count == 0 ? "(never stops)"
        : string.Join("; ", Holds.Select(h => string.Create(CultureInfo.InvariantCulture, $"hold {h.Start / 60f:0.00}-{h.End / 60f:0.00}")));

    /// <summary>Reads a hold script written by <see cref="ToString"/>.</summary>
    public static Plan Parse(string text)
    {
        if (string.IsNullOrWhiteSpace(text) || text.Trim() == "(never stops)") return NeverStop;
        var holds = new List<Hold>();
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var words = part.Split(' ', 2, StringSplitOptions.TrimEntries);
            var span = words.Length == 2 && words[0] == "hold" ? words[1].Split('-') : [];
            if (span.Length != 2
                || !float.TryParse(span[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float a)
                || !float.TryParse(span[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float b) || b < a)
                throw new FormatException($"'{part}' is not a hold like 'hold 3.40-5.10'.");
            holds.Add(new Hold((int)MathF.Round(a * 60f), (int)MathF.Round(b * 60f)));
        }
        for (int i = 1; i < holds.Count; i++)
            if (holds[i].Start < holds[i - 1].End) throw new FormatException("Holds must be in order and must not overlap.");
        return new Plan(holds);
    }
}
