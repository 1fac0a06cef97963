using System.Text;

namespace Hushtail.Engine;

/// <summary>A data folder that cannot be used: the message says which folder and why, in one line.</summary>
public sealed class DataFolderException : IOException
{
    public DataFolderException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>
/// A path as the system gave it: its bytes, which on Linux need not be valid UTF-8 (a folder named in another
/// encoding), and the text shown for it in messages (invalid bytes shown as U+FFFD).
/// </summary>
public readonly record struct NativePath(byte[] Bytes)
{
    static readonly UTF8Encoding Strict = new(false, throwOnInvalidBytes: true);

    public static NativePath FromText(string text) => new(Encoding.UTF8.GetBytes(text));

    /// <summary>Whether the bytes are valid UTF-8, so that the text is the path itself.</summary>
    public bool IsText
    {
        get
        {
            try { _ = Strict.GetString(Bytes); return true; }
            catch (DecoderFallbackException) { return false; }
        }
    }

    public string Display => Encoding.UTF8.GetString(Bytes);

    public bool IsRooted => Bytes.Length > 0 && Bytes[0] == (byte)'/' || IsText && Path.IsPathRooted(Display);

    public NativePath Append(string relative) => new([.. Bytes, .. Encoding.UTF8.GetBytes((Bytes.Length > 0 && Bytes[^1] == '/' ? "" : "/") + relative)]);

    public override string ToString() => Display;
}

/// <summary>
/// Where the game keeps its files: the folder given on the command line, or the user's data folder by the XDG
/// base directory rules, made when missing and checked before the game starts, so that a folder that cannot be
/// used is one clear message rather than a crash later.
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "hushtail";

    /// <summary>
    /// The user's data folder by the XDG rules: <c>$XDG_DATA_HOME/hushtail</c> when XDG_DATA_HOME is set to an
    /// absolute path (a relative one is ignored, as the rules say), else <c>$HOME/.local/share/hushtail</c> when
    /// HOME is an absolute path (whether or not that folder exists yet), else the account's home folder from the
    /// user database. Never a path relative to the working folder: with no home to be found at all it is a
    /// <see cref="DataFolderException"/>. The environment's bytes are used as given.
    /// </summary>
    public static NativePath Default(Func<string, NativePath?>? environment = null, Func<string?>? accountHome = null)
    {
        environment ??= NativeText.Environment;
        accountHome ??= Posix.AccountHome;
        if (environment("XDG_DATA_HOME") is { IsRooted: true } xdg) return xdg.Append(AppFolderName);
        if (environment("HOME") is { IsRooted: true } home) return home.Append(".local/share/" + AppFolderName);
        string? account = accountHome();
        if (!string.IsNullOrEmpty(account) && Path.IsPathRooted(account)) return NativePath.FromText(account).Append(".local/share/" + AppFolderName);
        throw new DataFolderException("There is no home folder to keep the game's files in: HOME is not set to an absolute path and the account has none.");
    }

    static readonly Dictionary<string, string> opened = new(StringComparer.Ordinal);
    static readonly object gate = new();

    /// <summary>
    /// Makes the folder (and the folders above it) when missing and checks that the game can keep files in it;
    /// returns the path to use. A folder whose name is not valid UTF-8 is opened by its bytes and used through
    /// its descriptor (<c>/proc/self/fd/N</c>, kept open for the run), so the very folder named is used, never
    /// another one with a similar name. Anything that keeps the folder from being used is a
    /// <see cref="DataFolderException"/> naming it.
    /// </summary>
    public static string Prepare(NativePath folder)
    {
        if (folder.Bytes.Length == 0) throw new DataFolderException("The data folder's name is empty.");
        if (folder.IsText) return PrepareText(folder.Display);
        if (!OperatingSystem.IsLinux())
            throw new DataFolderException($"The data folder {folder.Display} has a name that is not valid UTF-8, which only Linux can open as it is.");
        string key = Convert.ToHexString(folder.Bytes);
        lock (gate)
        {
            if (opened.TryGetValue(key, out var known)) return known;
            MakeDirectories(folder);
            int fd = Posix.Open(folder.Bytes, Posix.ODirectory | Posix.OCloexec, 0);
            if (fd < 0) throw Problem(folder.Display, Posix.Error(System.Runtime.InteropServices.Marshal.GetLastPInvokeError(), folder.Display));
            string path = "/proc/self/fd/" + fd;
            CheckWritable(path, folder.Display);
            opened[key] = path;
            return path;
        }
    }

    static string PrepareText(string folder)
    {
        string full;
        try { full = Path.GetFullPath(folder); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { throw Problem(folder, e); }
        if (File.Exists(full)) throw new DataFolderException($"The data folder {folder} is a file, not a folder.");
        try { Directory.CreateDirectory(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { throw Problem(folder, e); }
        CheckWritable(full, folder);
        return full;
    }

    /// <summary>mkdir -p by bytes.</summary>
    static void MakeDirectories(NativePath folder)
    {
        var bytes = folder.Bytes;
        for (int i = 1; i <= bytes.Length; i++)
        {
            if (i < bytes.Length && bytes[i] != (byte)'/') continue;
            int errno = Posix.Mkdir(bytes.AsSpan(0, i), 0x1ED /* 0755 */);
            if (errno is 0 or Posix.EEXIST) continue;
            if (i < bytes.Length && errno is Posix.EACCES or Posix.EPERM or Posix.EROFS) continue;   // a parent that exists but is not ours
            throw Problem(folder.Display, Posix.Error(errno, folder.Display));
        }
    }

    /// <summary>Creates and removes a file of the game's own in the folder: the only sure test that saves can be written there.</summary>
    static void CheckWritable(string path, string shown)
    {
        string probe = Path.Combine(path, AtomicFile.TemporaryPrefix + "probe." + Guid.NewGuid().ToString("N")[..12] + ".tmp");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None)) { }
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"The data folder {shown} cannot be written to: {e.Message}", e);
        }
    }

    static DataFolderException Problem(string folder, Exception e) => new($"The data folder {folder} cannot be made or used: {e.Message}", e);
}

/// <summary>
/// The command line's and the environment's texts as the system gave them. .NET decodes both as UTF-8 and turns
/// invalid bytes into U+FFFD; on Linux the bytes themselves are read back from /proc/self, so a name in another
/// encoding still names its own file.
/// </summary>
public static class NativeText
{
    static readonly UTF8Encoding Lossy = new(false, throwOnInvalidBytes: false);

    /// <summary>The bytes of a command-line argument as given (its text's UTF-8 when it holds no replaced bytes).</summary>
    public static NativePath Argument(string argument) => Find(argument, () => Entries("/proc/self/cmdline"));

    /// <summary>The bytes of an environment variable as given, or null when it is not set or empty.</summary>
    public static NativePath? Environment(string name)
    {
        string? value = System.Environment.GetEnvironmentVariable(name);
        if (string.IsNullOrEmpty(value)) return null;
        byte[] prefix = Encoding.UTF8.GetBytes(name + "=");
        return Find(value, () => Entries("/proc/self/environ")
            .Where(e => e.AsSpan().StartsWith(prefix))
            .Select(e => e[prefix.Length..]));
    }

    /// <summary>The bytes among <paramref name="candidates"/> whose decoding gave <paramref name="text"/> (its UTF-8 when it has no replaced bytes).</summary>
    internal static NativePath Find(string text, Func<IEnumerable<byte[]>> candidates)
    {
        if (!text.Contains('\uFFFD') || !OperatingSystem.IsLinux()) return NativePath.FromText(text);
        foreach (var c in candidates())
            if (Lossy.GetString(c) == text) return new NativePath(c);
        return NativePath.FromText(text);
    }

    static IEnumerable<byte[]> Entries(string file)
    {
        byte[] all;
        try { all = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { yield break; }
        int start = 0;
        for (int i = 0; i < all.Length; i++)
        {
            if (all[i] != 0) continue;
            yield return all[start..i];
            start = i + 1;
        }
        if (start < all.Length) yield return all[start..];
    }
}
