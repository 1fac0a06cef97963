/*
 * Turns the kernel's per-mapping listing into one line of text. Describe reads it as a stream: a
 * mapping's header line selects a group through Group, and the Rss line that follows adds its size
 * to that group. The sums are then printed largest first, next to the garbage collector's own
 * figures.
 */
using System.Globalization;

namespace Hushtail.Benchmarks;

/// <summary>
/// What the process's resident memory is made of, from /proc/self/smaps: the mappings grouped into the graphics
/// driver, the .NET runtime, the game's own files, the native heap, anonymous memory (the managed heap lives there)
/// and the rest, beside the managed heap's own size.
/// </summary>
public static class MemoryReport
{
    public static string Describe()
    {
        var groups = new Dictionary<string, long>(StringComparer.Ordinal);
        string current = "other";
        string appDir = AppContext.BaseDirectory;
        // Where /proc does not exist, opening the path throws a kind of IOException, and the
        // caller gets a sentence in place of the report.
        try
        {
            foreach (var line in File.ReadLines("/proc/self/smaps"))
            {
                // The dash test is needed because field names such as "Anonymous:" also begin with
                // a hex digit; only a header has an address range.
                if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
                {
                    // The limit of six keeps a path with spaces whole in the last part. An
                    // anonymous mapping has only five parts and yields an empty path.
                    var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                    current = Group(parts.Length >= 6 ? parts[5].Trim() : "", appDir);
                }
                else if (line.StartsWith("Rss:", StringComparison.Ordinal))
                {
                    long kb = long.Parse(line[4..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
                    groups[current] = groups.GetValueOrDefault(current) + kb;
                }
            }
        }
        catch (IOException) { return "resident memory: /proc/self/smaps could not be read"; }
        // These figures date from the last garbage collection, so they can lag behind the resident
        // sizes just read.
        var gc = GC.GetGCMemoryInfo();
        long total = groups.Values.Sum();
        var text = string.Join(", ", groups.OrderByDescending(g => g.Value).Select(g => FormattableString.Invariant($"{g.Key} {g.Value / 1024.0:0.0}")));
        // The groups are summed in kB, hence 1024, while the collector reports bytes, hence
        // 1048576.
        return FormattableString.Invariant(
            $"resident {total / 1024.0:0.0} MiB: {text}; managed heap {gc.HeapSizeBytes / 1048576.0:0.0} MiB in use, {gc.TotalCommittedBytes / 1048576.0:0.0} MiB committed");
    }

    /// <summary>
    /// The first match wins, so order matters: a libGL file inside the game's folder counts as
    /// graphics driver, and "[heap]" must be tested before the general bracket case.
    /// </summary>
    static string Group(string path, string appDir)
    {
        if (path.Length == 0) return "anonymous (managed heap and others)";
        if (path == "[heap]") return "native heap (raylib images and fonts, Mesa's textures, Skia)";
        if (path.StartsWith('[')) return "stacks and the kernel's";
        if (path.Contains("libLLVM", StringComparison.Ordinal) || path.Contains("/dri/", StringComparison.Ordinal) || path.Contains("libGL", StringComparison.Ordinal)
            || path.Contains("libgallium", StringComparison.Ordinal) || path.Contains("libdrm", StringComparison.Ordinal) || path.Contains("/SYSV", StringComparison.Ordinal))
            return "graphics driver";
        if (path.Contains("Microsoft.NETCore.App", StringComparison.Ordinal) || path.Contains("doublemapper", StringComparison.Ordinal)) return ".NET runtime";
        if (path.StartsWith(appDir, StringComparison.Ordinal)) return "the game's files";
        return "system libraries";
    }
}
