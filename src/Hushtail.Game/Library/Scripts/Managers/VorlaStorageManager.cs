using System.Globalization;
using System.Runtime.ExceptionServices;
using System.Text;
using System.Text.Json;

namespace Hushtail.Library;

/// <summary>The storage files; each value's name is its file name.</summary>
public enum VorlaStorageFilename
{
    Main_Data = 0,
    Settings_Data = 1,
    Wallet_Data = 2,
    Purchaser_Data = 3,
}

/// <summary>
/// Named values (data sets: a tag and one serialised value) kept in a few JSON files in the application's data
/// folder, with texts optionally mirrored into the key-value preferences as backups. Each file is read once and
/// cached; every change rewrites the whole file.
/// <para>
/// Writes are atomic (a temporary file in the same folder, flushed, then renamed over the old one), so a crash
/// leaves either the old or the new file. A file that cannot be read or parsed (a link in its place counts) is
/// first kept aside as "&lt;file&gt;.broken-&lt;UTC time&gt;" (<see cref="OwnedFiles.KeepAside"/>: a copy, else the
/// file moved); then broken settings start afresh (a fresh file replaces the damaged one at once) and any other
/// broken file reports its error to the first caller, later operations seeing it empty. A damaged file that
/// could be neither copied nor moved is never overwritten: its saves go to "&lt;file&gt;.latest" beside it. State is
/// kept per world.
/// </para>
/// </summary>
public static class VorlaStorageManager
{
    public const string FileExtension = ".vorla";

    /// <summary>The format of backup keys: {0} the file's value name, {1} the tag.</summary>
    public const string BackupKeyFormat = "{0}?tag={1}";

    /// <summary>Largest storage file that is read; a larger one counts as broken.</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    /// <summary>One stored value.</summary>
    public sealed class DataSet
    {
        public string tag = "";
        public string data = "";

        public static DataSet CreateInstance<T>(string tag, T value)
        {
            var d = new DataSet();
            d.Save(tag, value);
            return d;
        }

        public void Save<T>(string tag, T value)
        {
            this.tag = tag;
            data = SerializeValue(value);
        }

        public T Load<T>() => DeserializeValue<T>(data);
    }

    /// <summary>Per-world state: the cache of every file's data sets, and how alerts are shown.</summary>
    sealed class State
    {
        public readonly Dictionary<string, List<DataSet>> dataSetDictionary = new(StringComparer.Ordinal);
        /// <summary>Files whose damaged copy is held in place: their saves go beside them.</summary>
        public readonly HashSet<string> held = new(StringComparer.Ordinal);
        public bool temporaryFilesSwept;
        public Action<string, string> showAlert = static (title, text) => Log.Warning($"{title}: {text}");
        public Action<Exception> diskFull = static _ => { };
        public Action writeSucceeded = static () => { };
    }

    static State S
    {
        get
        {
            var world = World.Current ?? throw new InvalidOperationException("No world is current.");
            return world.GetService(static _ => new State());
        }
    }

    /// <summary>Shows a native alert (title, text); the device bridge sets it. Until then alerts go to the log as warnings.</summary>
    public static Action<string, string> ShowAlert
    {
        get => S.showAlert;
        set => S.showAlert = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Told of every write of a file or of the backups that failed because the disk is full (before the error goes on to the caller).</summary>
    public static Action<Exception> DiskFull
    {
        get => S.diskFull;
        set => S.diskFull = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Told after every write of a file or of the backups that succeeded.</summary>
    public static Action WriteSucceeded
    {
        get => S.writeSucceeded;
        set => S.writeSucceeded = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Runs a write, reporting a full disk (<see cref="DiskFull"/>) or the success (<see cref="WriteSucceeded"/>).</summary>
    static void Write(Action write)
    {
        var state = S;
        try { write(); }
        catch (Exception e) when (IsDiskFullError(e))
        {
            state.diskFull(e);
            throw;
        }
        state.writeSucceeded();
    }

    // ---- paths ---------------------------------------------------------------------------

    public static string ToPath(VorlaStorageFilename filename) => Path.Combine(Application.PersistentDataPath, filename + FileExtension);

    public static string ToBackupKey(VorlaStorageFilename filename, string tag) =>
        string.Format(CultureInfo.InvariantCulture, BackupKeyFormat, filename.ToString(), tag);

    // ---- values --------------------------------------------------------------------------

    /// <summary>Stores value under tag (replacing the first data set with that tag, else appending one) and rewrites the file.</summary>
    public static void Save<T>(VorlaStorageFilename filename, string tag, T value)
    {
        ArgumentNullException.ThrowIfNull(tag);
        string data = SerializeValue(value);   // a value that cannot be stored changes nothing
        var list = GetDataSetList(filename);
        SaveDataSet(list, tag, data);
        SaveList(filename, list);
    }

    /// <summary>The value of the first data set with that tag; a missing tag is a <see cref="KeyNotFoundException"/>.</summary>
    public static T Load<T>(VorlaStorageFilename filename, string tag)
    {
        var set = LoadDataSet(GetDataSetList(filename), tag)
                  ?? throw new KeyNotFoundException($"{filename} holds no data set \"{tag}\".");
        return set.Load<T>();
    }

    public static T LoadOrDefault<T>(VorlaStorageFilename filename, string tag, T defaultValue) =>
        Exists(filename, tag) ? Load<T>(filename, tag) : defaultValue;

    public static bool Exists(VorlaStorageFilename filename, string tag) => ExistsDataSet(GetDataSetList(filename), tag);

    /// <summary>Whether the file exists on disk.</summary>
    public static bool Exists(VorlaStorageFilename filename) => File.Exists(ToPath(filename));

    /// <summary>Removes the first data set with that tag and rewrites the file; nothing is written when the tag is absent.</summary>
    public static void Remove(VorlaStorageFilename filename, string tag)
    {
        var list = GetDataSetList(filename);
        int i = list.FindIndex(d => d.tag == tag);
        if (i < 0) return;
        list.RemoveAt(i);
        SaveList(filename, list);
    }

    // ---- backups -------------------------------------------------------------------------

    /// <summary>Writes the backup preference and flushes the preferences to disk at once.</summary>
    public static void SaveBackup(VorlaStorageFilename filename, string tag, string value)
    {
        PlayerPrefs.SetString(ToBackupKey(filename, tag), value);
        Write(PlayerPrefs.Save);
    }

    /// <summary>The backup's text, empty when there is none.</summary>
    public static string LoadBackup(VorlaStorageFilename filename, string tag) => PlayerPrefs.GetString(ToBackupKey(filename, tag), "");

    public static bool ExistsBackup(VorlaStorageFilename filename, string tag) => PlayerPrefs.HasKey(ToBackupKey(filename, tag));

    /// <summary><see cref="Save{T}"/>, ignoring any error of it, then always <see cref="SaveBackup"/>.</summary>
    public static void SaveAndBackup(VorlaStorageFilename filename, string tag, string value)
    {
        try { Save(filename, tag, value); }
        catch (Exception e) when (IsStorageError(e)) { Log.Warning($"{filename} could not be written: {e.Message}"); }
        SaveBackup(filename, tag, value);
    }

    // ---- raw files -----------------------------------------------------------------------

    /// <summary>Overwrites the file with str as it is (UTF-8, atomic), bypassing data sets and cache.</summary>
    public static void SaveRawString(VorlaStorageFilename filename, string str) => Write(() => AtomicFile.WriteAllText(ToPath(filename), str));

    /// <summary>The whole file's text; a missing file is a <see cref="FileNotFoundException"/>.</summary>
    public static string LoadRawString(VorlaStorageFilename filename) => LoadJson(ToPath(filename));

    // ---- errors and cache ----------------------------------------------------------------

    /// <summary>
    /// When the error is a full disk (<see cref="IsDiskFullError"/>), shows an alert with the error's message as
    /// title and <paramref name="getDiskFullMessage"/>() as text; any other error is raised again.
    /// </summary>
    public static void IsDiskFull(Exception ex, Func<string> getDiskFullMessage)
    {
        if (IsDiskFullError(ex))
        {
            ShowAlert(ex.Message, getDiskFullMessage());
            return;
        }
        ExceptionDispatchInfo.Capture(ex).Throw();
    }

    /// <summary>
    /// Whether an error says the disk (or the user's quota on it) is full, by the low 16 bits of its result code:
    /// on Windows 0x70 (a full disk) or 0x27 (a full disk on a handle); on Linux and macOS the error number itself,
    /// ENOSPC (28) or EDQUOT (122 on Linux, 69 on macOS).
    /// </summary>
    public static bool IsDiskFullError(Exception ex)
    {
        int code = ex.HResult & 0xFFFF;
        if (OperatingSystem.IsWindows()) return code is 0x70 or 0x27;
        if (OperatingSystem.IsMacOS()) return code is 28 or 69;
        return code is 28 or 122;
    }

    /// <summary>Clears the cache; the next access reads the files again.</summary>
    public static void Reset() => S.dataSetDictionary.Clear();

    /// <summary>Errors that reading or writing a storage file can raise (as opposed to programming errors).</summary>
    public static bool IsStorageError(Exception e) =>
        e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException or DecoderFallbackException or NotSupportedException;

    /// <summary>
    /// Keeps a damaged file aside as "&lt;file&gt;.broken-&lt;UTC time&gt;" (never over an earlier copy): a copy,
    /// else the file itself moved aside; when neither works it is held in place (<see cref="KeptAside.MayReplace"/>
    /// is false). See <see cref="OwnedFiles.KeepAside"/>.
    /// </summary>
    public static KeptAside KeepAside(string path) => OwnedFiles.KeepAside(path);

    /// <summary>Writes a text aside as "&lt;file&gt;.broken-&lt;UTC time&gt;&lt;suffix&gt;" (atomic, never over an earlier copy); null when that failed.</summary>
    public static string? KeepAsideText(string path, string text, string suffix)
    {
        try
        {
            string aside = OwnedFiles.UniqueAsidePath(path, suffix);
            AtomicFile.WriteAllText(aside, text);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"A damaged copy of {Path.GetFileName(path)} could not be kept aside: {e.Message}");
            return null;
        }
    }

    /// <summary>Whether the file's damaged copy is held in place this run (its saves go to "&lt;file&gt;.latest").</summary>
    public static bool IsHeld(VorlaStorageFilename filename) => S.held.Contains(filename.ToString());

    /// <summary>
    /// Holds the file in place for the rest of the run: something in it is damaged and could not be kept aside,
    /// so saves go to "&lt;file&gt;.latest" beside it and never replace it. Warned once.
    /// </summary>
    public static void HoldInPlace(VorlaStorageFilename filename) => S.held.Add(filename.ToString());

    // ---- internal steps ------------------------------------------------------------------

    /// <summary>The cached data sets of a file, read on first access (see the class notes for damaged files).</summary>
    internal static List<DataSet> GetDataSetList(VorlaStorageFilename filename)
    {
        var state = S;
        string key = filename.ToString();
        if (state.dataSetDictionary.TryGetValue(key, out var cached)) return cached;
        string path = ToPath(filename);
        if (!state.temporaryFilesSwept)
        {
            state.temporaryFilesSwept = true;
            AtomicFile.SweepStale(Path.GetDirectoryName(path)!);
        }
        try
        {
            var list = File.Exists(path) || OwnedFiles.IsLink(path) ? LoadList(path) : new List<DataSet>();
            state.dataSetDictionary[key] = list;
            return list;
        }
        catch (Exception e) when (IsStorageError(e))
        {
            var list = new List<DataSet>();
            state.dataSetDictionary[key] = list;
            var kept = KeepAside(path);
            string beside = "";
            if (!kept.MayReplace)
            {
                state.held.Add(key);
                beside = $" Its saves go to {Path.GetFileName(OwnedFiles.BesidePath(path))} beside it until it is mended.";
            }
            if (filename == VorlaStorageFilename.Settings_Data)
            {
                Log.Warning($"The settings could not be read and start afresh: {e.Message} {kept.Describe()}{beside}");
                // Kept once: fresh settings take the damaged file's place now, so the next start does not keep
                // the same damage aside again.
                if (kept.How == KeptAsideHow.Copied) TryWriteFresh(filename, list);
                return list;
            }
            Log.Warning($"{Path.GetFileName(path)} could not be read: {e.Message} {kept.Describe()}{beside}");
            throw;
        }
    }

    static void TryWriteFresh(VorlaStorageFilename filename, List<DataSet> list)
    {
        try { SaveList(filename, list); }
        catch (Exception e) when (IsStorageError(e))
        {
            Log.Warning($"{filename}{FileExtension} could not be replaced yet ({e.Message}); the next save replaces it.");
        }
    }

    static List<DataSet> LoadList(string path) => SerializationToList(Deserialize(LoadJson(path)));

    static string LoadJson(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists && info.LinkTarget == null) throw new FileNotFoundException($"{info.Name} does not exist.", path);
        byte[] bytes;
        try { bytes = OwnedFiles.ReadAllBytes(path, MaxFileBytes); }
        catch (InvalidDataException) { throw new InvalidDataException($"{info.Name} is too large to be a storage file ({info.Length} bytes)."); }
        var utf8 = new UTF8Encoding(false, throwOnInvalidBytes: true);
        int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return utf8.GetString(bytes, skip, bytes.Length - skip);
    }

    /// <summary>Parses a file's text: an object whose "target" is an array of {"tag": text, "data": text}.</summary>
    static Serialization<DataSet> Deserialize(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("target", out var target) || target.ValueKind != JsonValueKind.Array)
            throw new InvalidDataException("The file is not a list of data sets (no \"target\" array).");
        var list = new List<DataSet>(target.GetArrayLength());
        foreach (var item in target.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object
                || !item.TryGetProperty("tag", out var tag) || tag.ValueKind != JsonValueKind.String
                || !item.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.String)
                throw new InvalidDataException("A data set is not an object with the texts \"tag\" and \"data\".");
            list.Add(new DataSet { tag = tag.GetString()!, data = data.GetString()! });
        }
        return new Serialization<DataSet>(list);
    }

    static List<DataSet> SerializationToList(Serialization<DataSet> s) => s.ToList();

    /// <summary>Sets the first data set with that tag to the serialised value, else appends one.</summary>
    static void SaveDataSet(List<DataSet> list, string tag, string data)
    {
        foreach (var d in list)
        {
            if (d.tag == tag)
            {
                d.tag = tag;
                d.data = data;
                return;
            }
        }
        list.Add(new DataSet { tag = tag, data = data });
    }

    /// <summary>Writes the file (beside it while a damaged copy is held in its place).</summary>
    static void SaveList(VorlaStorageFilename filename, List<DataSet> list)
    {
        string path = ToPath(filename);
        if (S.held.Contains(filename.ToString())) path = OwnedFiles.BesidePath(path);
        string text = SerializeList(list);
        Write(() => AtomicFile.WriteAllText(path, text));
    }

    static DataSet? LoadDataSet(List<DataSet> list, string tag)
    {
        foreach (var d in list) if (d.tag == tag) return d;
        return null;
    }

    static bool ExistsDataSet(List<DataSet> list, string tag) => LoadDataSet(list, tag) != null;

    /// <summary>The file's text: {"target":[{"tag":"…","data":"…"},…]}.</summary>
    internal static string SerializeList(List<DataSet> list)
    {
        var sb = new StringBuilder(64 + list.Sum(d => d.data.Length + d.tag.Length + 32));
        sb.Append("{\"target\":[");
        for (int i = 0; i < list.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append("{\"tag\":");
            CompactJson.WriteString(sb, list[i].tag);
            sb.Append(",\"data\":");
            CompactJson.WriteString(sb, list[i].data);
            sb.Append('}');
        }
        sb.Append("]}");
        return sb.ToString();
    }

    /// <summary>The data text of one value: {"target":[value]}.</summary>
    internal static string SerializeValue<T>(T value)
    {
        var sb = new StringBuilder();
        sb.Append("{\"target\":[");
        CompactJson.WriteValue(sb, value);
        sb.Append("]}");
        return sb.ToString();
    }

    internal static T DeserializeValue<T>(string data)
    {
        using var doc = JsonDocument.Parse(data);
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("target", out var target)
            || target.ValueKind != JsonValueKind.Array || target.GetArrayLength() == 0)
            throw new InvalidDataException("The stored value is not a one-element \"target\" list.");
        return CompactJson.ReadValue<T>(target[0]);
    }
}
