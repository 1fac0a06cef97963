using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Hushtail.Engine;

/// <summary>How a damaged file was kept before the game goes on without it.</summary>
public enum KeptAsideHow
{
    /// <summary>There was no file to keep.</summary>
    Nothing,
    /// <summary>Copied aside; the damaged file is still in its place and may be replaced.</summary>
    Copied,
    /// <summary>Moved aside (the copy failed, or the file is a link); its place is free.</summary>
    Moved,
    /// <summary>Neither copied nor moved: it stays where it is and must not be replaced.</summary>
    Held,
}

/// <summary>The outcome of <see cref="OwnedFiles.KeepAside"/>: where the damaged file went, or why it could not go anywhere.</summary>
public readonly record struct KeptAside(KeptAsideHow How, string? AsidePath, string? Problem)
{
    /// <summary>Whether the damaged file's place may be written: it was kept, or there was none.</summary>
    public bool MayReplace => How != KeptAsideHow.Held;

    /// <summary>A sentence for the log: "It was kept as X." / "It was moved aside as X." / "It could not be kept aside (why) and is left as it is."</summary>
    public string Describe() => How switch
    {
        KeptAsideHow.Copied => $"It was kept as {Path.GetFileName(AsidePath)}.",
        KeptAsideHow.Moved => $"It was moved aside as {Path.GetFileName(AsidePath)}.",
        KeptAsideHow.Held => $"It could not be kept aside ({Problem}) and is left as it is.",
        _ => "",
    };
}

/// <summary>
/// The files the game owns in its data folder (saves, preferences, analytics): they are opened without following
/// symbolic links, so a link put in the place of one never sends a read or a write to another file; and a damaged
/// one is kept aside before anything replaces it.
/// </summary>
public static class OwnedFiles
{
    /// <summary>Whether <paramref name="path"/> is a symbolic link (the link itself is looked at, never its target).</summary>
    public static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    /// <summary>The whole file, read without following a link; larger than <paramref name="maxBytes"/> is an <see cref="InvalidDataException"/>.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes = long.MaxValue)
    {
        using var stream = Open(path, FileMode.Open, FileAccess.Read);
        long length = stream.Length;
        if (length > maxBytes) throw new InvalidDataException($"{Path.GetFileName(path)} is too large ({length} bytes).");
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>Opens the file for appending (created when missing), without following a link.</summary>
    public static FileStream OpenAppend(string path) => Open(path, FileMode.Append, FileAccess.Write);

    /// <summary>
    /// Opens a file the game owns. A symbolic link in its place is refused (an <see cref="IOException"/>): on Linux
    /// the file is opened with O_NOFOLLOW, so the check and the opening are one step.
    /// </summary>
    public static FileStream Open(string path, FileMode mode, FileAccess access)
    {
        if (OperatingSystem.IsLinux() && LinuxNoFollow() is int noFollow)
        {
            int flags = access switch { FileAccess.Read => 0, FileAccess.Write => 1, _ => 2 } | OCloexec | noFollow;
            flags |= mode switch
            {
                FileMode.Open => 0,
                FileMode.Append => OCreat | OAppend,
                FileMode.OpenOrCreate => OCreat,
                FileMode.Create => OCreat | OTrunc,
                FileMode.CreateNew => OCreat | OExcl,
                FileMode.Truncate => OTrunc,
                _ => throw new ArgumentOutOfRangeException(nameof(mode)),
            };
            int fd = Posix.Open(path, flags, 0x1A4 /* 0644 */);
            if (fd < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno == Eloop) throw new IOException($"{Path.GetFileName(path)} is a symbolic link, not a file of the game's.");
                throw Posix.Error(errno, path);
            }
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            var stream = new FileStream(handle, access, 4096);
            if (mode == FileMode.Append) stream.Seek(0, SeekOrigin.End);
            return stream;
        }
        if (IsLink(path)) throw new IOException($"{Path.GetFileName(path)} is a symbolic link, not a file of the game's.");
        return new FileStream(path, mode, access, FileShare.Read);
    }

    // Linux's open(2) flags (the same on x86-64 and Arm64 but for O_NOFOLLOW) and ELOOP.
    const int OCreat = 0x40, OExcl = 0x80, OTrunc = 0x200, OAppend = 0x400, OCloexec = 0x80000, Eloop = 40;

    static int? LinuxNoFollow() => RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.X64 => 0x20000,
        Architecture.Arm64 => 0x8000,
        _ => null,
    };

    // ---- damaged files -------------------------------------------------------------------------

    /// <summary>A free name for a kept copy: "&lt;file&gt;.broken-&lt;UTC time to the millisecond&gt;[-2, -3 …]&lt;suffix&gt;".</summary>
    public static string UniqueAsidePath(string path, string suffix = "")
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss.fff'Z'", CultureInfo.InvariantCulture);
        string candidate = path + ".broken-" + stamp + suffix;
        for (int n = 2; Exists(candidate); n++) candidate = path + ".broken-" + stamp + "-" + n + suffix;
        return candidate;
    }

    /// <summary>Whether anything (a file, a folder, a link, even a dangling one) has that name.</summary>
    static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || IsLink(path);

    /// <summary>
    /// Keeps a damaged file before the game goes on without it: a copy aside (the file stays), else (it cannot be
    /// read, the disk is full, or it is a link, whose target is not the game's to copy) the file itself moved aside
    /// (a rename needs neither reading nor space); when that fails too, it is held: left where it is, and its
    /// place must not be written (<see cref="KeptAside.MayReplace"/>).
    /// </summary>
    public static KeptAside KeepAside(string path)
    {
        if (!File.Exists(path) && !IsLink(path)) return new KeptAside(KeptAsideHow.Nothing, null, null);
        string? copyProblem = null;
        if (!IsLink(path))
        {
            string aside = UniqueAsidePath(path);
            FileStream? copy = null;
            try
            {
                using var source = Open(path, FileMode.Open, FileAccess.Read);
                // Unbuffered, so a full disk fails in the copy itself and not later when the stream is closed.
                copy = new FileStream(aside, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
                source.CopyTo(copy, 1 << 16);
                copy.Flush(flushToDisk: true);
                copy.Dispose();
                copy = null;
                return new KeptAside(KeptAsideHow.Copied, aside, null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                copyProblem = e.Message;
                try { copy?.Dispose(); } catch (IOException) { }
                try { File.Delete(aside); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
        string moved = UniqueAsidePath(path);
        string? moveProblem = Move(path, moved);
        if (moveProblem == null) return new KeptAside(KeptAsideHow.Moved, moved, copyProblem);
        return new KeptAside(KeptAsideHow.Held, null, copyProblem != null ? $"{copyProblem}; {moveProblem}" : moveProblem);
    }

    /// <summary>Renames a file (a link: the link itself) without ever copying it or replacing another; null, or why it failed.</summary>
    static string? Move(string from, string to)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            try
            {
                int errno = Posix.RenameNoReplaceOrErrno(from, to);
                return errno == 0 ? null : Posix.Error(errno, from).Message;
            }
            catch (DllNotFoundException) { }
            catch (EntryPointNotFoundException) { }
        }
        try
        {
            File.Move(from, to, overwrite: false);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return e.Message; }
    }

    /// <summary>
    /// Where a file whose damaged copy is held is written instead: "&lt;file&gt;.latest" beside it, so the damaged
    /// one is never replaced and the newest save is still on the disk.
    /// </summary>
    public static string BesidePath(string path) => path + ".latest";
}
