using System.Security.Cryptography;
using System.Text;

namespace Hushtail.DataTool;

/// <summary>
/// The master data sources (readable JSON, one file per table, plus "DownloadDate.txt") and their shipped form:
/// one text resource per table, "&lt;name&gt;.txt", holding the Base64 AES text of the source exactly as written.
/// </summary>
public static class MasterDataFiles
{
    public const string SourceExtension = ".json";
    public const string ResourceExtension = ".txt";
    public const string DownloadDateFile = Const.DownloadDateAsset + ".txt";

    static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    /// <summary>The text of a source file as UTF-8 (a byte-order mark is dropped).</summary>
    public static string ReadText(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        try { return StrictUtf8.GetString(bytes, skip, bytes.Length - skip); }
        catch (DecoderFallbackException) { throw new InvalidDataException($"{Path.GetFileName(path)} is not UTF-8 text."); }
    }

    /// <summary>Every table source of a folder, by table name (the file name without ".json").</summary>
    public static SortedDictionary<string, string> ReadSources(string sourceDir)
    {
        if (!Directory.Exists(sourceDir)) throw new DirectoryNotFoundException($"The source folder {sourceDir} does not exist.");
        var d = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(sourceDir, "*" + SourceExtension))
            d[Path.GetFileNameWithoutExtension(file)] = ReadText(file);
        return d;
    }

    /// <summary>The download date text of a source folder.</summary>
    public static string ReadDownloadDate(string sourceDir)
    {
        string path = Path.Combine(sourceDir, DownloadDateFile);
        if (!File.Exists(path)) throw new FileNotFoundException($"{DownloadDateFile} is missing from {sourceDir}.", path);
        return ReadText(path).Trim();
    }

    /// <summary>
    /// Writes the encrypted resource of every source into outDir and removes resources whose source is gone.
    /// A resource that already decrypts to the same text is left as it is, so unchanged tables keep their files.
    /// Returns the names written.
    /// </summary>
    public static List<string> WriteResources(IReadOnlyDictionary<string, string> resources, string outDir, AesStringEncryptor encryptor)
    {
        Directory.CreateDirectory(outDir);
        var written = new List<string>();
        foreach (var (name, text) in resources)
        {
            string path = Path.Combine(outDir, name + ResourceExtension);
            if (File.Exists(path))
            {
                try
                {
                    if (encryptor.Decrypt(File.ReadAllText(path, Encoding.UTF8).Trim()) == text) continue;
                }
                catch (CryptographicException) { }
            }
            AtomicFile.WriteAllText(path, encryptor.Encrypt(text));
            written.Add(name);
        }
        foreach (var file in Directory.EnumerateFiles(outDir, "*" + ResourceExtension))
            if (!resources.ContainsKey(Path.GetFileNameWithoutExtension(file))) File.Delete(file);
        return written;
    }

    /// <summary>The plain text of a shipped resource; failures name the file.</summary>
    public static string DecryptResource(string path, AesStringEncryptor encryptor)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        if (!File.Exists(path)) throw new MasterDataException(name, $"the resource file {path} does not exist.");
        return SpreadsheetDataManager.Decrypt(name, new TextAsset(name, File.ReadAllText(path, Encoding.UTF8)), encryptor);
    }

    /// <summary>The resource paths listed in a file, one a line (blank lines and lines starting with '#' are skipped).</summary>
    public static HashSet<string> ReadPathList(string file)
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (var line in File.ReadAllLines(file))
        {
            string l = line.Trim();
            if (l.Length > 0 && !l.StartsWith('#')) set.Add(l);
        }
        return set;
    }
}
