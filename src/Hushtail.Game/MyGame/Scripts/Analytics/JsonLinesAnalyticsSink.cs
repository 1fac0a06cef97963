using System.Globalization;
using System.Text.Json;

namespace Hushtail.Game;

/// <summary>
/// Records analytics events on this machine only: one JSON object per line, appended to a file in the data folder,
/// <c>{"time":"2025-06-01T20:15:03.250Z","name":"stage_enter","value":3}</c> for a design event with a value (no
/// "value" without one) and <c>{"time":…,"name":"StageBegin","parameters":{"stage":"Stage 3"}}</c> for a custom
/// event. Times are UTC. When the file would pass <see cref="MaxFileBytes"/> it is renamed to "&lt;file&gt;.1"
/// (replacing an older one) and a new file is started. A file that cannot be written (a symbolic link in its
/// place counts: it is not followed) is reported once at warning level, and the events are dropped.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink
{
    public const string DefaultFileName = "analytics.jsonl";

    /// <summary>Size at which the file is set aside and a new one begun.</summary>
    public const long MaxFileBytes = 4L * 1024 * 1024;

    static readonly byte[] NewLine = [(byte)'\n'];

    readonly long maxFileBytes;
    bool warned;

    public JsonLinesAnalyticsSink(string path, long maxFileBytes = MaxFileBytes)
    {
        FilePath = Path.GetFullPath(path);
        this.maxFileBytes = maxFileBytes > 0 ? maxFileBytes : throw new ArgumentOutOfRangeException(nameof(maxFileBytes));
    }

    public string FilePath { get; }

    /// <summary>The clock of the "time" field (UTC now unless a test sets another).</summary>
    public Func<DateTime> UtcNow { get; set; } = static () => DateTime.UtcNow;

    public void Initialize() { }

    public void DesignEvent(string eventName) => Write(eventName, null, null);

    public void DesignEvent(string eventName, float value) => Write(eventName, value, null);

    public void CustomEvent(string eventName, IReadOnlyDictionary<string, object> parameters) => Write(eventName, null, parameters);

    void Write(string name, float? value, IReadOnlyDictionary<string, object>? parameters)
    {
        byte[] line;
        using (var buffer = new MemoryStream())
        {
            using (var w = new Utf8JsonWriter(buffer))
            {
                w.WriteStartObject();
                w.WriteString("time", UtcNow().ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
                w.WriteString("name", name);
                if (value is float v)
                {
                    if (float.IsFinite(v)) w.WriteNumber("value", v);
                    else w.WriteNull("value");
                }
                if (parameters != null)
                {
                    w.WritePropertyName("parameters");
                    w.WriteStartObject();
                    foreach (var (key, p) in parameters)
                    {
                        w.WritePropertyName(key);
                        WriteValue(w, p);
                    }
                    w.WriteEndObject();
                }
                w.WriteEndObject();
            }
            line = buffer.ToArray();
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var info = new FileInfo(FilePath);
            if (info.Exists && info.Length > 0 && info.Length + line.Length + 1 > maxFileBytes) File.Move(FilePath, FilePath + ".1", overwrite: true);
            // Never through a link: a link in the file's place must not send events into another file.
            using var file = OwnedFiles.OpenAppend(FilePath);
            file.Write(line);
            file.Write(NewLine);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (warned) return;
            warned = true;
            Log.Warning($"Analytics events cannot be written to {FilePath} ({e.Message}); they are dropped.");
        }
    }

    static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case float or double: w.WriteNullValue(); break;
            case IFormattable f: w.WriteStringValue(f.ToString(null, CultureInfo.InvariantCulture)); break;
            default: w.WriteStringValue(value.ToString()); break;
        }
    }
}
