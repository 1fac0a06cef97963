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
    /// <summary>Runs fc-match for "family:style=Style"; returns null when fontconfig is absent or has no such family.</summary>
    public static FontFile? Find(string family, string style = "Regular")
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
