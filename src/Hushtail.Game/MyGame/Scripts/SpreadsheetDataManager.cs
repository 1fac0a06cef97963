using System.Collections;
using System.Security.Cryptography;
using System.Text.Json;

namespace Hushtail.Game;

/// <summary>A master data table that is missing, does not decrypt or does not parse; the message names the table.</summary>
public sealed class MasterDataException : Exception
{
    public MasterDataException(string table, string problem, Exception? inner = null)
        : base($"Master data table \"{table}\": {problem}", inner)
    {
        Table = table;
    }

    public string Table { get; }
}

/// <summary>
/// Reads the master data tables on first request (text resources "Data/" + table name, encrypted JSON arrays),
/// parses them into records and keeps them for the rest of the run. Callers get a fresh list each time; its
/// elements are the shared records, which nobody may change.
/// </summary>
public sealed class SpreadsheetDataManager : SingletonComponent<SpreadsheetDataManager>
{
    public const string ResourceFolder = "Data/";

    readonly Dictionary<string, IList> dataDictionary = new(StringComparer.Ordinal);
    string downloadDate = "";

    /// <summary>The decrypted text of "Data/DownloadDate", read when the service was created.</summary>
    public string DownloadDateString => downloadDate;

    protected override void OnCreate()
    {
        if (CheckInstance()) return;
        downloadDate = LoadData(Const.DownloadDateAsset);
    }

    /// <summary>The records of the named table as a new list; the table is read and cached on the first request.</summary>
    public List<T> GetBaseDataList<T>(string worksheetName)
    {
        if (!dataDictionary.ContainsKey(worksheetName)) LoadAndCache<T>(worksheetName);
        var cached = dataDictionary[worksheetName];
        if (cached is List<T> typed) return new List<T>(typed);
        var copy = new List<T>(cached.Count);
        foreach (var row in cached)
        {
            if (row is not T t)
                throw new MasterDataException(worksheetName, $"its rows were read as {row?.GetType().Name ?? "nothing"}, not as {typeof(T).Name}.");
            copy.Add(t);
        }
        return copy;
    }

    /// <summary>Reads, parses and caches the table (replacing any cached copy); true when it is now cached.</summary>
    public bool LoadAndCache<T>(string worksheetName)
    {
        string json = LoadData(worksheetName);
        T[] rows;
        try { rows = JsonHelper.JsonToArray<T>(json); }
        catch (JsonException e)
        {
            throw new MasterDataException(worksheetName, $"is not a JSON array of {typeof(T).Name} rows: {e.Message}", e);
        }
        dataDictionary[worksheetName] = new List<T>(rows);
        return ExistsDataList(worksheetName);
    }

    public bool ExistsDataList(string worksheetName) => dataDictionary.ContainsKey(worksheetName);

    /// <summary>
    /// Checks, before anything reads or writes the player's files, that the configured data key is the one the
    /// shipped master data was made with: a missing or malformed key, or another key, is a
    /// <see cref="GameConfigurationException"/> (the game cannot run, and a record would not decrypt either: it
    /// must not be taken for damaged). Without master data among the resources (tools, tests) there is nothing to check.
    /// </summary>
    public static void VerifyDataKey(GameSettings? settings = null)
    {
        settings ??= GameSettings.Current;
        var encryptor = settings.Encryptor;
        var asset = Resources.Load<TextAsset>(ResourceFolder + Const.DownloadDateAsset);
        if (asset == null) return;
        try { encryptor.Decrypt(asset.Text.Trim()); }
        catch (CryptographicException)
        {
            throw new GameConfigurationException(
                $"The game's data cannot be read with the data key from {settings.KeySource}: it is not the key the game was made with. Nothing was read or written; set the game's own key there.");
        }
    }

    /// <summary>The decrypted text of the text resource "Data/" + assetName.</summary>
    public string LoadData(string assetName) => Decrypt(assetName, Resources.Load<TextAsset>(ResourceFolder + assetName));

    /// <summary>Decrypts a table's resource text with the game's key; every failure names the table.</summary>
    public static string Decrypt(string assetName, TextAsset? asset, AesStringEncryptor? encryptor = null)
    {
        if (asset == null) throw new MasterDataException(assetName, $"the resource \"{ResourceFolder}{assetName}\" is missing.");
        try { return (encryptor ?? GameSettings.Current.Encryptor).Decrypt(asset.Text.Trim()); }
        catch (CryptographicException e)
        {
            throw new MasterDataException(assetName, e.Message, e);
        }
    }
}
