namespace Hushtail.Tests;

/// <summary>
/// Scratch folders for tests. Every folder of one test process lives under its own run folder in
/// <c>$TMPDIR/hushtail-tests</c>, which is removed when the process exits; run folders that an earlier, killed
/// process left behind are removed when the next one starts.
/// </summary>
public static class TestFolders
{
    static readonly Lazy<string> RunRoot = new(CreateRunRoot);

    /// <summary>The folder that holds every test process's run folder.</summary>
    public static string Root => Path.Combine(Path.GetTempPath(), "hushtail-tests");

    /// <summary>A path for a new folder (not made yet) under this process's run folder.</summary>
    public static string New(string? prefix = null) => Path.Combine(RunRoot.Value, (prefix ?? "") + Guid.NewGuid().ToString("N"));

    static string CreateRunRoot()
    {
        RemoveAbandonedRuns();
        string root = Path.Combine(Root, $"run-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(root);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => TryDelete(root);
        return root;
    }

    /// <summary>Run folders whose process is gone (killed runs, crashed test hosts), and loose folders of older builds.</summary>
    static void RemoveAbandonedRuns()
    {
        if (!Directory.Exists(Root)) return;
        foreach (var dir in Directory.EnumerateDirectories(Root))
        {
            string name = Path.GetFileName(dir);
            if (name.StartsWith("run-", StringComparison.Ordinal))
            {
                var parts = name.Split('-');
                if (parts.Length >= 3 && int.TryParse(parts[1], out int pid) && IsAlive(pid)) continue;
                TryDelete(dir);
            }
            else if (Directory.GetLastWriteTimeUtc(dir) < DateTime.UtcNow.AddHours(-1)) TryDelete(dir);
        }
    }

    static bool IsAlive(int pid)
    {
        try { using var p = System.Diagnostics.Process.GetProcessById(pid); return !p.HasExited; }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    static void TryDelete(string dir)
    {
        try { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
