using System.Runtime.InteropServices;

namespace Hushtail.Engine;

/// <summary>The few C library calls the platform layer needs where .NET's file API has no equivalent.</summary>
internal static unsafe class Posix
{
    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int OpenBytes(byte* path, int flags, int mode);

    [DllImport("libc", EntryPoint = "mkdir", SetLastError = true)]
    static extern int MkdirBytes(byte* path, int mode);

    [DllImport("libc", EntryPoint = "renameat2", SetLastError = true)]
    static extern int RenameAt2Fd(int fromDir, [MarshalAs(UnmanagedType.LPUTF8Str)] string from, int toDir, [MarshalAs(UnmanagedType.LPUTF8Str)] string to, uint flags);

    [DllImport("libc", EntryPoint = "rename", SetLastError = true)]
    static extern int RenamePlain([MarshalAs(UnmanagedType.LPUTF8Str)] string from, [MarshalAs(UnmanagedType.LPUTF8Str)] string to);

    const int AtFdCwd = -100;
    const uint RenameNoReplace = 1;

    /// <summary>
    /// rename(2) that never replaces an existing file (RENAME_NOREPLACE where the system has it): the file's own
    /// directory entry moves, so it needs neither reading the file nor any room on the disk, and unlike
    /// <see cref="File.Move(string, string)"/> it never falls back to copying. 0 or the errno.
    /// </summary>
    public static int RenameNoReplaceOrErrno(string from, string to)
    {
        try
        {
            if (RenameAt2Fd(AtFdCwd, from, AtFdCwd, to, RenameNoReplace) == 0) return 0;
            int errno = Marshal.GetLastPInvokeError();
            if (errno is not (ENOSYS or EINVAL)) return errno;
        }
        catch (EntryPointNotFoundException) { }
        // No RENAME_NOREPLACE here: the name was checked to be free just before.
        if (File.Exists(to) || Directory.Exists(to)) return EEXIST;
        return RenamePlain(from, to) == 0 ? 0 : Marshal.GetLastPInvokeError();
    }

    [DllImport("libc", EntryPoint = "getpwuid")] static extern IntPtr GetPwUid(uint uid);
    [DllImport("libc", EntryPoint = "geteuid")] static extern uint GetEUid();

    /// <summary>
    /// The home folder of the account the program runs as, from the user database (not from HOME); null when there
    /// is none. Read once at start-up (getpwuid is not reentrant).
    /// </summary>
    public static string? AccountHome()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            IntPtr entry = GetPwUid(GetEUid());
            if (entry == IntPtr.Zero) return null;
            // struct passwd on Linux: pw_name, pw_passwd (pointers), pw_uid, pw_gid (32 bits each), pw_gecos, pw_dir ...
            IntPtr dir = Marshal.ReadIntPtr(entry, 2 * IntPtr.Size + 8 + IntPtr.Size);
            return dir == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(dir);
        }
        catch (DllNotFoundException) { return null; }
        catch (EntryPointNotFoundException) { return null; }
    }

    [DllImport("libc", SetLastError = true)] public static extern int fsync(int fd);
    [DllImport("libc", SetLastError = true)] public static extern int close(int fd);

    /// <summary>open(2) of a path given as text (UTF-8).</summary>
    public static int Open(string path, int flags, int mode) => Open(System.Text.Encoding.UTF8.GetBytes(path), flags, mode);

    /// <summary>open(2) of a path given as its bytes (they need not be valid UTF-8).</summary>
    public static int Open(ReadOnlySpan<byte> path, int flags, int mode)
    {
        var z = NullTerminated(path);
        fixed (byte* p = z) return OpenBytes(p, flags, mode);
    }

    /// <summary>mkdir(2) of a path given as its bytes; 0 or the errno.</summary>
    public static int Mkdir(ReadOnlySpan<byte> path, int mode)
    {
        var z = NullTerminated(path);
        fixed (byte* p = z) return MkdirBytes(p, mode) == 0 ? 0 : Marshal.GetLastPInvokeError();
    }

    static byte[] NullTerminated(ReadOnlySpan<byte> bytes)
    {
        if (bytes.IndexOf((byte)0) >= 0) throw new ArgumentException("A path cannot hold a zero byte.");
        var z = new byte[bytes.Length + 1];
        bytes.CopyTo(z);
        return z;
    }

    /// <summary>O_DIRECTORY (Arm64 numbers it apart from x86-64) and O_CLOEXEC.</summary>
    public static int ODirectory => RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? 0x4000 : 0x10000;
    public const int OCloexec = 0x80000;

    public const int EPERM = 1, ENOENT = 2, EACCES = 13, EEXIST = 17, ENOTDIR = 20, EISDIR = 21, EINVAL = 22, ENOSPC = 28, EROFS = 30, ENOSYS = 38, EDQUOT = 122;

    /// <summary>The exception .NET would raise for an errno of a call on <paramref name="path"/> (its result code is the errno, as .NET's own are on Unix).</summary>
    public static Exception Error(int errno, string path)
    {
        string name = Path.GetFileName(path.TrimEnd('/'));
        string text = Marshal.GetPInvokeErrorMessage(errno);
        return errno switch
        {
            ENOENT => new FileNotFoundException($"Could not find '{name}': {text}.", path) { HResult = errno },
            EACCES or EPERM => new UnauthorizedAccessException($"Access to '{name}' is denied: {text}.") { HResult = errno },
            _ => new IOException($"'{name}': {text}.", errno),
        };
    }
}
