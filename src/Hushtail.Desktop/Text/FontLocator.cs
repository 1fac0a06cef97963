using System.Diagnostics;

namespace Hushtail.Desktop.Text;

/// <summary>A font file found on the system for a requested family and style.</summary>
public sealed record FontFile(string Family, string Style, string Path);

/// <summary>
/// Finds installed font files through fontconfig (<c>fc-match</c>). fc-match always answers with some font,
/// so the answer is only taken when its family is the one asked for and the file exists.
/// </summary>
public static class FontLocator
{
    // Lookups started ahead (FindAhead), each taken by the first Find that asks for it.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<FontFile?>> s_Ahead = new(StringComparer.Ordinal);

    /// <summary>
    /// Starts looking for a face on a worker thread, so that the <see cref="Find"/> that asks for it later (when
    /// text is first drawn) does not wait for fontconfig.
    /// </summary>
    public static void FindAhead(string family, string style = "Regular") =>
        s_Ahead.GetOrAdd(Key(family, style), _ => Task.Run(() => Lookup(family, style)));

    /// <summary>Runs fc-match for "family:style=Style"; returns null when fontconfig is absent or has no such family.</summary>
    public static FontFile? Find(string family, string style = "Regular") =>
        s_Ahead.TryRemove(Key(family, style), out var ahead) ? ahead.GetAwaiter().GetResult() : Lookup(family, style);

    static string Key(string family, string style) => family + ":style=" + style;

    static FontFile? Lookup(string family, string style)
    {
        var output = RunFcMatch($"{family}:style={style}");
        if (output == null) return null;
        var answer = ParseFcMatch(output);
        if (answer == null) return null;
        var (families, file) = answer.Value;
        bool sameFamily = families.Any(f => string.Equals(f.Trim(), family, StringComparison.OrdinalIgnoreCase));
        if (!sameFamily || !File.Exists(file)) return null;
        return new FontFile(family, style, file);
    }

    /// <summary>Reads fc-match's "families\tfile" answer; families are comma-separated.</summary>
    internal static (string[] families, string file)? ParseFcMatch(string output)
    {
        var line = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
        if (string.IsNullOrEmpty(line)) return null;
        int tab = line.IndexOf('\t');
        if (tab <= 0 || tab == line.Length - 1) return null;
        return (line[..tab].Split(','), line[(tab + 1)..]);
    }

    static string? RunFcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // Arguments are passed as a list: the pattern never goes through a shell.
            psi.ArgumentList.Add("--format=%{family}\t%{file}\n");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var stdout = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(5000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            return p.ExitCode == 0 ? stdout.Result : null;
        }
        catch (System.ComponentModel.Win32Exception) { return null; } // fontconfig not installed
        catch (IOException) { return null; }
    }
}
