using System.Globalization;
using System.Reflection;
using System.Runtime.Serialization;
using System.Text;
using System.Text.Json;
using Hushtail.Game;

namespace Hushtail.App.Play;

/// <summary>What one play session did, printed as one JSON object.</summary>
public sealed class PlayReport
{
    /// <summary>"stage" or "endless".</summary>
    public string Mode { get; init; } = "stage";

    /// <summary>The record's stage when the session began (the stage played, in the stage mode).</summary>
    public int Stage { get; init; }
    public string? StageTemplate { get; init; }

    /// <summary>
    /// The stage mode: "clear", "failed" (found and the stage loaded again); the endless mode: "over" (the run
    /// ended and the endless mode started again); both: "left" (another scene), "timeout" or "unfinished".
    /// </summary>
    public string Outcome { get; init; } = "";

    /// <summary>The play state when the session ended.</summary>
    public string State { get; init; } = "";

    public float Seconds { get; init; }
    public int Frames { get; init; }
    public int CoinsBefore { get; init; }
    public int CoinsAfter { get; init; }
    public int CoinsGained => CoinsAfter - CoinsBefore;

    /// <summary>Times the watcher rose, searched with its light up, and ended a search without a find.</summary>
    public int CatsAppeared { get; init; }
    public int Searches { get; init; }
    public int Missed { get; init; }

    public int Found { get; init; }
    public int Continues { get; init; }
    public bool Tutorial { get; init; }
    public bool TutorialEnded { get; init; }
    public bool PresentBox { get; init; }
    public bool Interstitial { get; init; }

    /// <summary>Cats counted in the endless run (searches that ended without a find).</summary>
    public int CatsCounted { get; init; }

    /// <summary>The notice that the endless mode has opened was shown.</summary>
    public bool EndlessNotice { get; init; }
    public string? LeftFor { get; init; }

    /// <summary>Fields of the player record that changed: name → (before, after), as shown in JSON.</summary>
    public IReadOnlyDictionary<string, (object? before, object? after)> RecordChanges { get; init; } = new Dictionary<string, (object?, object?)>();

    public IReadOnlyList<string> Timeline { get; init; } = [];

    /// <summary>With a replay played: what the replay says its run came to, and what it came to now (null while unknown).</summary>
    public (ReplayResult? recorded, ReplayResult? played)? Replay { get; set; }

    /// <summary>Whether the replay played came to what it says (its outcome, steps of play, cats and continues).</summary>
    public bool? ReplayMatches => Replay is { } r && r.recorded != null ? r.played == r.recorded : null;

    /// <summary>The game's error lines during the session (a stage that could not be built, a failing script...).</summary>
    public IReadOnlyList<string> Errors { get; set; } = [];

    /// <summary>The game's warning lines during the session (a damaged save kept aside...).</summary>
    public IReadOnlyList<string> Warnings { get; set; } = [];

    /// <summary>The exit code of a --play session that reported this: 1 when the game logged an error (then the
    /// session did not play what was asked, whatever its outcome), else 0.</summary>
    public int ExitCode => Errors.Count > 0 ? 1 : 0;

    public string ToJson(bool indented = false)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = indented }))
        {
            w.WriteStartObject();
            w.WriteString("mode", Mode);
            w.WriteNumber("stage", Stage);
            if (StageTemplate != null) w.WriteString("template", StageTemplate);
            w.WriteString("outcome", Outcome);
            w.WriteString("state", State);
            w.WriteNumber("seconds", Math.Round(Seconds, 2));
            w.WriteNumber("frames", Frames);
            w.WriteStartObject("coins");
            w.WriteNumber("before", CoinsBefore);
            w.WriteNumber("after", CoinsAfter);
            w.WriteNumber("gained", CoinsGained);
            w.WriteEndObject();
            w.WriteStartObject("cats");
            w.WriteNumber("appeared", CatsAppeared);
            w.WriteNumber("searches", Searches);
            w.WriteNumber("missed", Missed);
            if (Mode == "endless") w.WriteNumber("counted", CatsCounted);
            w.WriteEndObject();
            w.WriteNumber("found", Found);
            w.WriteNumber("continues", Continues);
            w.WriteBoolean("tutorial", Tutorial);
            w.WriteBoolean("tutorialEnded", TutorialEnded);
            w.WriteBoolean("presentBox", PresentBox);
            w.WriteBoolean("interstitial", Interstitial);
            w.WriteBoolean("endlessNotice", EndlessNotice);
            if (LeftFor != null) w.WriteString("leftFor", LeftFor);
            if (Replay is { } replay)
            {
                w.WriteStartObject("replay");
                WriteResult(w, "recorded", replay.recorded);
                WriteResult(w, "played", replay.played);
                if (ReplayMatches is bool same) w.WriteBoolean("same", same);
                w.WriteEndObject();
            }
            w.WriteStartObject("record");
            foreach (var (name, (b, a)) in RecordChanges.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(name);
                w.WritePropertyName("before");
                WriteValue(w, b);
                w.WritePropertyName("after");
                WriteValue(w, a);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteStartArray("timeline");
            foreach (var e in Timeline) w.WriteStringValue(e);
            w.WriteEndArray();
            w.WriteStartArray("errors");
            foreach (var e in Errors) w.WriteStringValue(e);
            w.WriteEndArray();
            w.WriteStartArray("warnings");
            foreach (var e in Warnings) w.WriteStringValue(e);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    static void WriteResult(Utf8JsonWriter w, string name, ReplayResult? r)
    {
        if (r == null) { w.WriteNull(name); return; }
        w.WriteStartObject(name);
        w.WriteString("outcome", r.Outcome);
        w.WriteNumber("steps", r.Steps);
        w.WriteNumber("cats", r.Cats);
        w.WriteNumber("continues", r.Continues);
        w.WriteEndObject();
    }

    static void WriteValue(Utf8JsonWriter w, object? v)
    {
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case string s: w.WriteStringValue(s); break;
            case IEnumerable<int> list:
                w.WriteStartArray();
                foreach (var x in list) w.WriteNumberValue(x);
                w.WriteEndArray();
                break;
            default: w.WriteStringValue(Convert.ToString(v, CultureInfo.InvariantCulture)); break;
        }
    }
}

/// <summary>The player record's stored fields at one moment, for telling what a play changed.</summary>
public sealed class RecordSnapshot
{
    static readonly string[] TimeFields = [nameof(GameData.beginPlayTime), nameof(GameData.lastPlayTime), nameof(GameData.lastDailyBonusTime)];

    readonly Dictionary<string, object?> values = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, object?> Values => values;

    public static RecordSnapshot Of(GameData data)
    {
        var s = new RecordSnapshot();
        foreach (var f in typeof(GameData).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.GetCustomAttribute<DataMemberAttribute>() == null) continue;
            if (f.FieldType.IsArray) continue;   // the working lists below stand for the stored arrays
            object? v = f.GetValue(data);
            // Times are shown as UTC dates (0 is "never").
            if (TimeFields.Contains(f.Name) && v is long ticks) v = ticks == 0 ? "never" : StoredTime.Decode(ticks).ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
            s.values[f.Name] = v;
        }
        s.values[nameof(GameData.avatarIdList)] = data.avatarIdList.ToArray();
        s.values[nameof(GameData.newAvatarIdList)] = data.newAvatarIdList.ToArray();
        return s;
    }

    /// <summary>The fields whose value differs from <paramref name="earlier"/>.</summary>
    public Dictionary<string, (object? before, object? after)> ChangesSince(RecordSnapshot earlier)
    {
        var changes = new Dictionary<string, (object?, object?)>(StringComparer.Ordinal);
        foreach (var (name, now) in values)
        {
            earlier.values.TryGetValue(name, out var was);
            if (!Same(was, now)) changes[name] = (was, now);
        }
        return changes;
    }

    static bool Same(object? a, object? b) => (a, b) switch
    {
        (int[] x, int[] y) => x.SequenceEqual(y),
        _ => Equals(a, b),
    };
}
