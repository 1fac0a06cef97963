using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Hushtail.Tests;

/// <summary>
/// Real file-system faults for tests, made with the system's own means: a small file system of their own that
/// fills up (tmpfs, mounted as root), the immutable flag (chattr, root), an unreadable file and a read-only folder
/// (which stop every user but root). Nothing is simulated: the errors are the kernel's.
/// </summary>
public static class FileFaults
{
    [DllImport("libc")] static extern uint geteuid();

    public static bool IsRoot => OperatingSystem.IsLinux() && geteuid() == 0;

    /// <summary>Runs a system command (arguments as a list); true when it exits with 0.</summary>
    public static bool Run(string command, params string[] args)
    {
        var start = new ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    /// <summary>A tmpfs of a given size mounted on a fresh folder (root only); unmounted and removed on dispose.</summary>
    public sealed class SmallDisk : IDisposable
    {
        public string Folder { get; }

        SmallDisk(string folder) { Folder = folder; }

        /// <summary>A small file system of <paramref name="bytes"/>, or null where it cannot be mounted (not root, no permission).</summary>
        public static SmallDisk? TryMount(int bytes)
        {
            if (!IsRoot) return null;
            string folder = TestFolders.New("disk-");
            Directory.CreateDirectory(folder);
            if (Run("mount", "-t", "tmpfs", "-o", "size=" + bytes, "tmpfs", folder)) return new SmallDisk(folder);
            Directory.Delete(folder);
            return null;
        }

        public void Dispose()
        {
            foreach (var f in Directory.EnumerateFiles(Folder)) SetImmutable(f, false);
            Run("umount", Folder);
            try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Sets or clears the immutable flag (root only; true when it took).</summary>
    public static bool SetImmutable(string path, bool immutable) => Run("chattr", immutable ? "+i" : "-i", path);
}
