using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Hushtail.Game;

/// <summary>A stretch of simulation steps in which the player held the runner still: from <see cref="Start"/> (inclusive) to <see cref="End"/> (exclusive).</summary>
public readonly record struct ReplayHold(int Start, int End);

/// <summary>
/// One part of a run: the first from the play scene's first step, one more after each continue, from the first step
/// that runs again. Its holds count steps from the part's start.
/// </summary>
public sealed class ReplayPart
{
    public ReplayPart(IReadOnlyList<ReplayHold> holds) => Holds = holds;

    public IReadOnlyList<ReplayHold> Holds { get; }

    /// <summary>Whether the player held at <paramref name="step"/> of the part.</summary>
    public bool IsHeld(int step)
    {
        foreach (var h in Holds)
        {
            if (step < h.Start) return false;
            if (step < h.End) return true;
        }
        return false;
    }
}

/// <summary>What a run came to, as the recording saw it.</summary>
public sealed record ReplayResult(string Outcome, int Steps, int Cats, int Continues)
{
    /// <summary>The stage was cleared.</summary>
    public const string Clear = "clear";
    /// <summary>She was found and no continue was taken (in the endless mode: the run is over).</summary>
    public const string Found = "found";
    /// <summary>The run was left before it ended (the game closed, another scene).</summary>
    public const string Unfinished = "unfinished";
}

/// <summary>
/// The input of one run, enough to play it again exactly: the mode and the stage (or the endless mode's seed, and the
/// day of a daily challenge), what she and the watcher wore, the speed of the game, the step at which the start was
/// pressed and where the fixed physics steps stood then, and each hold's first and last step.
/// The simulation runs in fixed steps whatever the frame rate, so the same steps with the same holds come to the
/// same end. Stored as a small JSON file (<see cref="FileExtension"/>).
/// </summary>
public sealed class Replay
{
    /// <summary>The file format's version (the number under <see cref="FormatKey"/>).</summary>
    public const int FormatVersion = 1;
    public const string FormatKey = "hushtailReplay";
    public const string FileExtension = ".replay";

    /// <summary>Largest replay file read (a replay of an hour of play is a few kilobytes).</summary>
    public const int MaximumFileBytes = 1 << 20;

    /// <summary>Most holds in one part, and most parts (continues) in one replay.</summary>
    public const int MaximumHolds = 100_000, MaximumParts = 1_000;

    public const string StageMode = "stage", EndlessMode = "endless";

    /// <summary><see cref="StageMode"/> or <see cref="EndlessMode"/>.</summary>
    public string Mode { get; init; } = StageMode;

    /// <summary>The stage played (the stage mode), from 1.</summary>
    public int Stage { get; init; } = 1;

    /// <summary>The stage file the stage was built from (for a message when it has changed since).</summary>
    public string? StageFile { get; init; }

    /// <summary>The seed of the run's draws: the endless mode's blocks; in the stage mode the seed of the stage's layout.</summary>
    public int Seed { get; init; }

    /// <summary>The day of a daily challenge (the endless mode), or null.</summary>
    public DateOnly? Daily { get; init; }

    /// <summary>The game speed of the run (1, or 0.75 with the slower game).</summary>
    public float Speed { get; init; } = 1f;

    /// <summary>What was worn: the outfit, the cat, its headgear and its face item (avatar ids).</summary>
    public int Avatar { get; init; }
    public int Cat { get; init; }
    public int Headgear { get; init; }
    public int FaceItem { get; init; }

    /// <summary>Scaled seconds gathered toward the next fixed physics step when the start was pressed.</summary>
    public double FixedStepPhase { get; init; }

    /// <summary>The step of the play scene (from its first, 0) at which the start was pressed.</summary>
    public int StartStep { get; init; }

    /// <summary>
    /// The start was pressed between two steps (by a tool, after the step before <see cref="StartStep"/>), not by
    /// a control within step <see cref="StartStep"/>.
    /// </summary>
    public bool StartBetweenSteps { get; init; }

    /// <summary>The run's parts: the first, then one after each continue.</summary>
    public IReadOnlyList<ReplayPart> Parts { get; init; } = [new ReplayPart([])];

    /// <summary>What the run came to when it was recorded; null when not known.</summary>
    public ReplayResult? Result { get; init; }

    /// <summary>When it was recorded (UTC), or null.</summary>
    public DateTime? Recorded { get; init; }

    public bool IsEndless => Mode == EndlessMode;

    // ---- writing --------------------------------------------------------------------------

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber(FormatKey, FormatVersion);
            w.WriteString("mode", Mode);
            if (!IsEndless) w.WriteNumber("stage", Stage);
            if (StageFile != null) w.WriteString("stageFile", StageFile);
            w.WriteNumber("seed", Seed);
            if (Daily is DateOnly day) w.WriteString("daily", day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            w.WriteNumber("speed", Speed);
            w.WriteStartObject("wearing");
            w.WriteNumber("avatar", Avatar);
            w.WriteNumber("cat", Cat);
            w.WriteNumber("headgear", Headgear);
            w.WriteNumber("faceItem", FaceItem);
            w.WriteEndObject();
            w.WriteNumber("fixedStepPhase", FixedStepPhase);
            w.WriteNumber("startStep", StartStep);
            if (StartBetweenSteps) w.WriteBoolean("startBetweenSteps", true);
            // The holds one part to a line: [[120, 180], [300, 420]].
            var parts = new StringBuilder("[");
            for (int p = 0; p < Parts.Count; p++)
            {
                parts.Append(p == 0 ? "\n    [" : ",\n    [");
                var holds = Parts[p].Holds;
                for (int i = 0; i < holds.Count; i++)
                    parts.Append(i == 0 ? "" : ", ").Append(CultureInfo.InvariantCulture, $"[{holds[i].Start}, {holds[i].End}]");
                parts.Append(']');
            }
            parts.Append("\n  ]");
            w.WritePropertyName("parts");
            w.WriteRawValue(parts.ToString(), skipInputValidation: true);
            if (Result is { } r)
            {
                w.WriteStartObject("result");
                w.WriteString("outcome", r.Outcome);
                w.WriteNumber("steps", r.Steps);
                if (IsEndless) w.WriteNumber("cats", r.Cats);
                w.WriteNumber("continues", r.Continues);
                w.WriteEndObject();
            }
            if (Recorded is DateTime at) w.WriteString("recorded", at.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    // ---- reading ----------------------------------------------------------------------------

    /// <summary>Reads a replay file; a file that is not one (or is damaged) is an <see cref="InvalidDataException"/> that says what is wrong.</summary>
    public static Replay Read(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists) throw new InvalidDataException($"There is no replay file {path}.");
        if (info.Length > MaximumFileBytes) throw new InvalidDataException($"{path} is too large to be a replay ({info.Length} bytes).");
        string text;
        try { text = File.ReadAllText(path, new UTF8Encoding(false, throwOnInvalidBytes: true)); }
        catch (DecoderFallbackException) { throw new InvalidDataException($"{path} is not a replay: it is not UTF-8 text."); }
        return Parse(text, path);
    }

    /// <summary>Reads the text of a replay file (<paramref name="name"/> names it in messages).</summary>
    public static Replay Parse(string text, string name = "the replay")
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 }); }
        catch (JsonException e) { throw new InvalidDataException($"{name} is not a replay: {e.Message}"); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(FormatKey, out var version))
                throw new InvalidDataException($"{name} is not a replay (it has no \"{FormatKey}\").");
            if (version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int v) || v != FormatVersion)
                throw new InvalidDataException($"{name} is a replay of another format ({version}); this game reads format {FormatVersion}.");

            string mode = String(root, "mode", name);
            if (mode is not (StageMode or EndlessMode)) throw new InvalidDataException($"{name}: \"mode\" is \"{mode}\"; it must be \"{StageMode}\" or \"{EndlessMode}\".");
            bool endless = mode == EndlessMode;
            int stage = endless ? 1 : Int(root, "stage", name, 1);
            DateOnly? daily = null;
            if (root.TryGetProperty("daily", out var d))
            {
                if (!endless) throw new InvalidDataException($"{name}: only an endless run can be a daily challenge.");
                if (d.ValueKind != JsonValueKind.String || !DateOnly.TryParseExact(d.GetString(), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
                    throw new InvalidDataException($"{name}: \"daily\" must be a date like \"2025-06-01\".");
                daily = day;
            }
            float speed = (float)Number(root, "speed", name);
            if (!(speed >= 0.25f && speed <= 4f)) throw new InvalidDataException($"{name}: \"speed\" is {speed}; it must be between 0.25 and 4.");
            if (!root.TryGetProperty("wearing", out var wearing) || wearing.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"{name} has no \"wearing\".");
            double phase = Number(root, "fixedStepPhase", name);
            if (!(phase >= 0.0 && phase <= 1.0)) throw new InvalidDataException($"{name}: \"fixedStepPhase\" is {phase}; it is a part of one fixed step.");

            if (!root.TryGetProperty("parts", out var parts) || parts.ValueKind != JsonValueKind.Array || parts.GetArrayLength() == 0)
                throw new InvalidDataException($"{name} has no \"parts\" (a list of lists of holds).");
            if (parts.GetArrayLength() > MaximumParts) throw new InvalidDataException($"{name} has more than {MaximumParts} parts.");
            var list = new List<ReplayPart>();
            int index = 0;
            foreach (var part in parts.EnumerateArray())
            {
                list.Add(ReadPart(part, $"{name}, part {index + 1}"));
                index++;
            }

            ReplayResult? result = null;
            if (root.TryGetProperty("result", out var r))
            {
                if (r.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{name}: \"result\" must be an object.");
                string outcome = String(r, "outcome", name);
                if (outcome is not (ReplayResult.Clear or ReplayResult.Found or ReplayResult.Unfinished))
                    throw new InvalidDataException($"{name}: the outcome \"{outcome}\" is not clear, found or unfinished.");
                result = new ReplayResult(outcome, Int(r, "steps", name, 0), endless ? Int(r, "cats", name, 0) : 0, Int(r, "continues", name, 0));
            }
            DateTime? recorded = null;
            if (root.TryGetProperty("recorded", out var rec) && rec.ValueKind == JsonValueKind.String
                && DateTime.TryParse(rec.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at))
                recorded = at;

            return new Replay
            {
                Mode = mode,
                Stage = stage,
                StageFile = root.TryGetProperty("stageFile", out var f) && f.ValueKind == JsonValueKind.String ? f.GetString() : null,
                Seed = IntAnySign(root, "seed", name),
                Daily = daily,
                Speed = speed,
                Avatar = Int(wearing, "avatar", name, 0),
                Cat = Int(wearing, "cat", name, 0),
                Headgear = Int(wearing, "headgear", name, 0),
                FaceItem = Int(wearing, "faceItem", name, 0),
                FixedStepPhase = phase,
                StartStep = Int(root, "startStep", name, 0),
                StartBetweenSteps = root.TryGetProperty("startBetweenSteps", out var between) && between.ValueKind == JsonValueKind.True,
                Parts = list,
                Result = result,
                Recorded = recorded,
            };
        }
    }

    static ReplayPart ReadPart(JsonElement part, string name)
    {
        if (part.ValueKind != JsonValueKind.Array) throw new InvalidDataException($"{name} must be a list of holds like [120, 180].");
        if (part.GetArrayLength() > MaximumHolds) throw new InvalidDataException($"{name} has more than {MaximumHolds} holds.");
        var holds = new List<ReplayHold>();
        int lastEnd = -1;
        foreach (var h in part.EnumerateArray())
        {
            if (h.ValueKind != JsonValueKind.Array || h.GetArrayLength() != 2
                || !h[0].TryGetInt32(out int start) || !h[1].TryGetInt32(out int end) || start < 0 || end <= start)
                throw new InvalidDataException($"{name}: {h} is not a hold [first step, step after the last] with the first step 0 or more.");
            if (start < lastEnd) throw new InvalidDataException($"{name}: the holds must be in order and must not overlap ({h}).");
            holds.Add(new ReplayHold(start, end));
            lastEnd = end;
        }
        return new ReplayPart(holds);
    }

    static string String(JsonElement e, string key, string name) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new InvalidDataException($"{name} has no text \"{key}\".");

    static double Number(JsonElement e, string key, string name) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double x) && double.IsFinite(x)
            ? x : throw new InvalidDataException($"{name} has no number \"{key}\".");

    static int Int(JsonElement e, string key, string name, int min)
    {
        int x = IntAnySign(e, key, name);
        return x >= min ? x : throw new InvalidDataException($"{name}: \"{key}\" is {x}; it must be {min} or more.");
    }

    static int IntAnySign(JsonElement e, string key, string name) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int x)
            ? x : throw new InvalidDataException($"{name} has no whole number \"{key}\".");
}
