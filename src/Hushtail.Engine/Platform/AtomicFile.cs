using System.Text;

namespace Hushtail.Engine;

/// <summary>
/// Whole-file writes that never leave a half-written file behind: the text goes to a temporary file in the
/// same folder, which is flushed to the disk and then renamed over the target.
/// <para>
/// The temporary files are named "<see cref="TemporaryPrefix"/>&lt;file&gt;.&lt;random&gt;.tmp", so that
/// <see cref="SweepStale"/> only ever touches files this game wrote. A writer holds its temporary file locked
/// while it writes; a stale one (its writer was stopped) is one that nobody holds and that is older than
/// <see cref="StaleAge"/>.
/// </para>
/// </summary>
public static class AtomicFile
{
    /// <summary>The start of every temporary file's name.</summary>
    public const string TemporaryPrefix = ".hushtail-write.";

    /// <summary>A temporary file nobody holds is stale once it is this old (a write takes milliseconds).</summary>
    public static readonly TimeSpan StaleAge = TimeSpan.FromMinutes(1);

    static readonly UTF8Encoding Utf8NoBom = new(false);

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8NoBom.GetBytes(text));

    public static void WriteAllBytes(string path, byte[] bytes)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full) ?? ".";
        Directory.CreateDirectory(dir);
        string tmp = Path.Combine(dir, TemporaryPrefix + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N")[..12] + ".tmp");
        try
        {
            // FileShare.None: .NET holds an exclusive advisory lock on the file while it is open.
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, full, overwrite: true);
            SyncDirectory(dir);
        }
        catch
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>
    /// Deletes the temporary files that writes stopped in the middle left in <paramref name="folder"/>: only
    /// files named by this class, that no process holds and that are older than <see cref="StaleAge"/>. Anything
    /// else in the folder (other programs' temporary files included) is left alone. Returns how many went.
    /// </summary>
    public static int SweepStale(string folder, DateTime? nowUtc = null)
    {
        int swept = 0;
        try
        {
            if (!Directory.Exists(folder)) return 0;
            var now = nowUtc ?? DateTime.UtcNow;
            foreach (var file in Directory.EnumerateFiles(folder, TemporaryPrefix + "*.tmp"))
            {
                try
                {
                    var info = new FileInfo(file);
                    if (info.LinkTarget != null || now - info.LastWriteTimeUtc < StaleAge) continue;
                    // Taking the lock fails while its writer still holds it.
                    using (new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.None)) { }
                    File.Delete(file);
                    swept++;
                }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return swept;
    }

    /// <summary>Makes the rename itself durable on POSIX systems (best effort).</summary>
    static void SyncDirectory(string dir)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try
        {
            int fd = Posix.Open(dir, 0 /* O_RDONLY */, 0);
            if (fd < 0) return;
            try { _ = Posix.fsync(fd); } finally { _ = Posix.close(fd); }
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }
}
