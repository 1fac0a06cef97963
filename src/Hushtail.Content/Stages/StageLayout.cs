using System.Globalization;

namespace Hushtail.Content.Stages;

/// <summary>A mistake in a stage file, with the file and line it is on.</summary>
public sealed class StageFormatException : FormatException
{
    public StageFormatException(string file, int line, string problem)
        : base(line > 0 ? $"{file} line {line}: {problem}" : $"{file}: {problem}")
    {
        File = file;
        Line = line;
        Problem = problem;
    }

    public string File { get; }
    public int Line { get; }
    public string Problem { get; }
}

/// <summary>
/// One thing placed on a stage: where (world units from the start), what (the kind), its words (a look, a pattern)
/// and its settings (key=value). The vocabulary's check reads the settings (<see cref="StageCheck"/>); builders and
/// the binder mark the ones they took, so one that nothing took is reported instead of silently ignored.
/// </summary>
public sealed class StagePlacement
{
    readonly Dictionary<string, string> settings;
    readonly HashSet<string> read = new(StringComparer.Ordinal);
    readonly string file;

    public StagePlacement(string file, int line, float x, string kind, IReadOnlyList<string> words, Dictionary<string, string> settings)
    {
        this.file = file;
        Line = line;
        X = x;
        Kind = kind;
        Words = words;
        this.settings = settings;
    }

    public int Line { get; }
    public float X { get; }
    public string Kind { get; }
    public IReadOnlyList<string> Words { get; }
    public IReadOnlyDictionary<string, string> Settings => settings;

    public StageFormatException Error(string problem) => new(file, Line, problem);

    /// <summary>The word at <paramref name="index"/>, or <paramref name="fallback"/> when the line has none there.</summary>
    public string Word(int index, string fallback) => index < Words.Count ? Words[index] : fallback;

    public bool Has(string key) => settings.ContainsKey(key);

    /// <summary>Notes that a builder (or the binder) took <paramref name="key"/> into account.</summary>
    public void MarkRead(string key) => read.Add(key);

    /// <summary>Reports settings that no builder asked for: they are misspelt or do not belong to this kind.</summary>
    public void CheckAllRead(IEnumerable<string> knownForKind)
    {
        foreach (var key in settings.Keys)
            if (!read.Contains(key))
                throw Error($"'{Kind}' has no setting '{key}' (its settings: {string.Join(", ", knownForKind.DefaultIfEmpty("none"))}).");
    }
}

/// <summary>
/// A stage or endless block as its file describes it: its length (stages) or size (blocks), where a present box may
/// stand, and the placements in file order. See docs/stage-format.md for the format.
/// </summary>
public sealed class StageLayout
{
    public StageLayout(string name, string file)
    {
        Name = name;
        File = file;
    }

    /// <summary>The template's name (the file's name without extension), as the master data names it.</summary>
    public string Name { get; }
    public string File { get; }
    /// <summary>A stage's length: the goal's distance from the start.</summary>
    public float? Length { get; internal set; }
    /// <summary>An endless block's width.</summary>
    public float? Size { get; internal set; }
    /// <summary>Where a present box may stand; none means the stage never holds one.</summary>
    public float? Present { get; internal set; }
    /// <summary>The first comment of the file (its title for people reading it).</summary>
    public string Title { get; internal set; } = "";
    public List<StagePlacement> Placements { get; } = new();

    public bool IsBlock => Size != null;

    /// <summary>Reads a stage file. Every mistake is reported with its line.</summary>
    public static StageLayout Parse(string name, string file, string text)
    {
        var layout = new StageLayout(name, file);
        var inv = CultureInfo.InvariantCulture;
        float last = 0f;
        bool any = false;
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            int lineNo = n + 1;
            string raw = lines[n];
            int hash = raw.IndexOf('#');
            if (hash >= 0)
            {
                if (layout.Title.Length == 0 && raw[..hash].Trim().Length == 0) layout.Title = raw[(hash + 1)..].Trim();
                raw = raw[..hash];
            }
            var tokens = raw.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (tokens.Length == 0) continue;
            StageFormatException Err(string p) => new(file, lineNo, p);

            float Number(string token, string what)
            {
                if (!float.TryParse(token, NumberStyles.Float, inv, out float v) || !float.IsFinite(v)) throw Err($"{what} '{token}' is not a number.");
                return v;
            }

            switch (tokens[0])
            {
                case "length":
                case "size":
                case "present":
                {
                    if (tokens.Length != 2) throw Err($"write '{tokens[0]}' followed by one number.");
                    float v = Number(tokens[1], tokens[0]);
                    if (tokens[0] == "length")
                    {
                        if (layout.Length != null) throw Err("the length is given twice.");
                        if (v <= 0f) throw Err("the length must be above 0.");
                        layout.Length = v;
                    }
                    else if (tokens[0] == "size")
                    {
                        if (layout.Size != null) throw Err("the size is given twice.");
                        if (v <= 0f) throw Err("the size must be above 0.");
                        layout.Size = v;
                    }
                    else
                    {
                        if (layout.Present != null) throw Err("the present box's place is given twice.");
                        if (v <= 0f) throw Err("a present box stands right of the start: give a place above 0.");
                        layout.Present = v;
                    }
                    continue;
                }
            }

            // a placement: position, kind, words, settings
            string pos = tokens[0];
            float x;
            if (pos.StartsWith('+'))
            {
                if (!any) throw Err($"'{pos}' counts from the line before, but this is the first thing placed.");
                x = last + Number(pos[1..], "the distance");
            }
            else x = Number(pos, "the position");
            if (tokens.Length < 2) throw Err($"say what stands at {pos}.");
            string kind = tokens[1];
            var words = new List<string>();
            var settings = new Dictionary<string, string>(StringComparer.Ordinal);
            for (int i = 2; i < tokens.Length; i++)
            {
                string t = tokens[i];
                int eq = t.IndexOf('=');
                if (eq < 0)
                {
                    if (settings.Count > 0) throw Err($"'{t}': words come before the settings (key=value).");
                    words.Add(t);
                    continue;
                }
                string key = t[..eq], value = t[(eq + 1)..];
                if (key.Length == 0 || value.Length == 0) throw Err($"'{t}': write a setting as key=value.");
                if (!settings.TryAdd(key, value)) throw Err($"'{key}' is set twice.");
            }
            layout.Placements.Add(new StagePlacement(file, lineNo, x, kind, words, settings));
            last = x;
            any = true;
        }

        if (layout.Length != null && layout.Size != null) throw new StageFormatException(file, 0, "a file is a stage (length) or an endless block (size), not both.");
        if (layout.Length == null && layout.Size == null) throw new StageFormatException(file, 0, "give the stage's length (length N) or the block's size (size N).");
        if (layout.Size != null && layout.Present != null) throw new StageFormatException(file, 0, "an endless block never holds a present box; remove 'present'.");
        if (layout.Length is float length && layout.Present is float present && present >= length)
            throw new StageFormatException(file, 0, $"the present box at {present.ToString(inv)} stands at or past the goal at {length.ToString(inv)}.");
        return layout;
    }
}
