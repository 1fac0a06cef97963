namespace Hushtail.Content.Stages;

/// <summary>
/// Checks a stage file against the vocabulary before anything is built: every kind known, its words and settings
/// the ones it takes, every value of the right sort and in range, required settings given, carts named once and
/// every cart a switch names there, the tutorial only on a stage. All of it comes from <see cref="StageKinds"/> and
/// the settings' declarations, the same source the builders and the format page use.
/// </summary>
public static class StageCheck
{
    /// <summary>
    /// Every mistake of <paramref name="layout"/>, in line order. <paramref name="drawingExists"/> tells whether a
    /// decoration's drawing is in the art (when given; drawings are not checked without it).
    /// </summary>
    public static List<StageFormatException> Problems(StageLayout layout, Func<string, bool>? drawingExists = null)
    {
        var problems = new List<StageFormatException>();
        var carts = new Dictionary<string, StagePlacement>(StringComparer.Ordinal);
        var switches = new List<(StagePlacement p, string cart)>();
        foreach (var p in layout.Placements)
        {
            try
            {
                CheckLine(layout, p, drawingExists, carts, switches);
            }
            catch (StageFormatException e)
            {
                problems.Add(e);
            }
        }
        foreach (var (p, cart) in switches)
            if (!carts.ContainsKey(cart)) problems.Add(p.Error($"no cart has id={cart} in this file."));
        problems.Sort((a, b) => a.Line.CompareTo(b.Line));
        return problems;
    }

    /// <summary>Throws the first mistake of <paramref name="layout"/>, if it has one.</summary>
    public static void Check(StageLayout layout, Func<string, bool>? drawingExists = null)
    {
        var problems = Problems(layout, drawingExists);
        if (problems.Count > 0) throw problems[0];
    }

    static void CheckLine(StageLayout layout, StagePlacement p, Func<string, bool>? drawingExists,
        Dictionary<string, StagePlacement> carts, List<(StagePlacement, string)> switches)
    {
        var kind = StageKinds.Find(p.Kind)
            ?? throw p.Error($"'{p.Kind}' is not something a stage can hold (known: {string.Join(", ", StageKinds.All.Select(k => k.Name))}).");
        if (kind.Name == "tutorial" && layout.IsBlock) throw p.Error("the tutorial's lesson point belongs on stage 1, not in an endless block.");

        var words = kind.Words;
        string? word = null;
        if (!words.Any)
        {
            if (p.Words.Count > 0) throw p.Error($"'{p.Kind}' takes no words; settings are written key=value (got '{p.Words[0]}').");
        }
        else
        {
            if (p.Words.Count > 1)
                throw p.Error(kind.Patterns != null ? $"a {p.Kind} line names one pattern." : $"'{p.Kind}' takes one word (got '{string.Join(" ", p.Words)}').");
            word = p.Words.Count == 1 ? p.Words[0] : words.Default;
            if (words.Choices.Count > 0)
            {
                if (!words.Choices.Contains(word!)) throw p.Error($"'{word}' is not a {words.Noun} ({Either(words.Choices)}).");
            }
            else if (word == null) throw p.Error($"name the {words.Noun}, for example: {p.Kind} Rooms/Common/present_goal.");
            else if (drawingExists != null && !drawingExists(word)) throw p.Error($"there is no {words.Noun} \"{word}\" in the art folder.");
        }

        var settings = kind.SettingsFor(word);
        foreach (var (key, value) in p.Settings)
        {
            var setting = settings.FirstOrDefault(s => s.Key == key)
                ?? throw p.Error($"'{p.Kind}' has no setting '{key}' (its settings: {string.Join(", ", settings.Select(s => s.Key).DefaultIfEmpty("none"))}).");
            setting.Parse(p, value);
        }
        foreach (var s in settings)
            if (s.Required && !p.Has(s.Key)) throw p.Error($"say {s.Meaning}: {s.Key}=<...>.");

        if (kind.Name == "cart" && p.Settings.TryGetValue("id", out var id) && !carts.TryAdd(id, p))
            throw p.Error($"id={id} is used twice in this file.");
        if (kind.Name == "cart-switch" && p.Settings.TryGetValue("cart", out var cart)) switches.Add((p, cart));
    }

    static string Either(IReadOnlyList<string> choices) =>
        choices.Count == 1 ? choices[0] : string.Join(", ", choices.Take(choices.Count - 1)) + " or " + choices[^1];
}
