using System.Text.Json;

namespace Hushtail.Engine;

/// <summary>
/// A durable key-value store of texts, kept as one JSON file ("preferences.json") in the data folder.
/// Changes stay in memory until <see cref="Save"/>, which writes the file atomically.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";
    readonly Func<string> folder;
    Dictionary<string, string>? values;
    bool dirty;

    public Preferences(Func<string> folder) { this.folder = folder; }

    string FilePath => Path.Combine(folder(), FileName);

    Dictionary<string, string> Values
    {
        get
        {
            if (values != null) return values;
            values = new Dictionary<string, string>(StringComparer.Ordinal);
            string path = FilePath;
            if (File.Exists(path))
            {
                try
                {
                    var read = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path));
                    if (read != null) foreach (var kv in read) values[kv.Key] = kv.Value;
                }
                catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
                {
                    string aside = path + ".broken-" + DateTime.UtcNow.ToString("yyyyMMddTHHmmssZ");
                    try { File.Copy(path, aside, overwrite: false); } catch (IOException) { } catch (UnauthorizedAccessException) { }
                    Log.Warning($"The preferences file could not be read and was kept aside as {Path.GetFileName(aside)}: {e.Message}");
                }
            }
            return values;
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
        if (!dirty && File.Exists(FilePath)) return;
        var sorted = new SortedDictionary<string, string>(Values, StringComparer.Ordinal);
        AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(sorted, new JsonSerializerOptions { WriteIndented = true }));
        dirty = false;
    }

    /// <summary>Forgets the in-memory copy so the next read loads the file again.</summary>
    public void Reload() { values = null; dirty = false; }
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
