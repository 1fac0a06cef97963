using System.Text.Json;

namespace Hushtail.Engine;

/// <summary>
/// A durable key-value store of texts, kept as one JSON file ("preferences.json") in the data folder.
/// Changes stay in memory until <see cref="Save"/>, which writes the file atomically.
/// <para>
/// A file that cannot be read (not JSON, not UTF-8, a link in its place, unreadable) is kept aside first as
/// "preferences.json.broken-&lt;UTC time&gt;" (see <see cref="OwnedFiles.KeepAside"/>) and the store starts empty.
/// When it could not be kept anywhere, it is left as it is and saves go to "preferences.json.latest" beside it.
/// </para>
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    /// <summary>Largest preferences file that is read; a larger one counts as damaged.</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    static readonly System.Text.UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    readonly Func<string> folder;
    Dictionary<string, string>? values;
    bool dirty;
    bool held;

    public Preferences(Func<string> folder) { this.folder = folder; }

    string FilePath => Path.Combine(folder(), FileName);

    /// <summary>Where saves go: the file, or the file beside it while a damaged one is held in its place.</summary>
    string SavePath => held ? OwnedFiles.BesidePath(FilePath) : FilePath;

    Dictionary<string, string> Values
    {
        get
        {
            if (values != null) return values;
            values = new Dictionary<string, string>(StringComparer.Ordinal);
            string path = FilePath;
            if (File.Exists(path) || OwnedFiles.IsLink(path))
            {
                try
                {
                    var bytes = OwnedFiles.ReadAllBytes(path, MaxFileBytes);
                    int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
                    var read = JsonSerializer.Deserialize<Dictionary<string, string>>(StrictUtf8.GetString(bytes, skip, bytes.Length - skip));
                    if (read != null) foreach (var kv in read) values[kv.Key] = kv.Value;
                }
                catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidDataException or System.Text.DecoderFallbackException)
                {
                    values.Clear();
                    var kept = OwnedFiles.KeepAside(path);
                    held = !kept.MayReplace;
                    // Kept once: an empty store takes the damaged file's place now, so the next start does not
                    // keep the same damage aside again.
                    if (kept.How == KeptAsideHow.Copied) ReplaceWithEmpty(path);
                    Log.Warning($"The preferences file could not be read ({e.Message}); the preferences start empty. {kept.Describe()}" +
                        (held ? $" Preferences are saved to {Path.GetFileName(SavePath)} beside it." : ""));
                }
            }
            return values;
        }
    }

    static void ReplaceWithEmpty(string path)
    {
        try { AtomicFile.WriteAllText(path, "{}"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The damaged preferences file could not be replaced yet ({e.Message}); the next save replaces it.");
        }
    }

    public bool HasKey(string key) => Values.ContainsKey(key);

    /// <summary>The stored text, or <paramref name="fallback"/> (empty) when the key is absent.</summary>
    public string GetString(string key, string fallback = "") => Values.TryGetValue(key, out var v) ? v : fallback;

    public void SetString(string key, string value)
    {
        Values[key] = value ?? "";
        dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (Values.Remove(key)) dirty = true;
    }

    /// <summary>Writes the store to disk now (atomic; the previous file stays whole if this fails).</summary>
    public void Save()
    {
        var current = Values;
        if (!dirty && File.Exists(SavePath)) return;
        var sorted = new SortedDictionary<string, string>(current, StringComparer.Ordinal);
        AtomicFile.WriteAllText(SavePath, JsonSerializer.Serialize(sorted, new JsonSerializerOptions { WriteIndented = true }));
        dirty = false;
    }

    /// <summary>Forgets the in-memory copy so the next read loads the file again.</summary>
    public void Reload() { values = null; dirty = false; held = false; }
}

public static class PlayerPrefs
{
    static Preferences P => (World.Current ?? throw new InvalidOperationException("No world is current.")).Preferences;
    public static bool HasKey(string key) => P.HasKey(key);
    public static string GetString(string key, string fallback = "") => P.GetString(key, fallback);
    public static void SetString(string key, string value) => P.SetString(key, value);
    public static void DeleteKey(string key) => P.DeleteKey(key);
    public static void Save() => P.Save();
}
