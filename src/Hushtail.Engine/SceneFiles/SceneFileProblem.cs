namespace Hushtail.Engine;

/// <summary>One problem in a scene, template or controller file: where it is (line and column from 1) and what is wrong.</summary>
public sealed record SceneFileProblem(string File, int Line, int Column, string Message)
{
    /// <summary>"file:line:column: message", the form editors and terminals link to the place.</summary>
    public override string ToString() => Line > 0 ? $"{File}:{Line}:{Column}: {Message}" : $"{File}: {Message}";
}

/// <summary>A file could not be loaded; <see cref="Problems"/> lists everything found wrong in it (and in the files it uses).</summary>
public sealed class SceneFileException : Exception
{
    public SceneFileException(IReadOnlyList<SceneFileProblem> problems)
        : base(string.Join(Environment.NewLine, problems))
    {
        Problems = problems;
    }

    public SceneFileException(SceneFileProblem problem) : this([problem]) { }

    public IReadOnlyList<SceneFileProblem> Problems { get; }
}

/// <summary>A place in a file, for problems.</summary>
internal readonly record struct FileMark(string File, int Line, int Column)
{
    public SceneFileProblem Problem(string message) => new(File, Line, Column, message);
}

/// <summary>Suggests the nearest of a set of names for a misspelt one.</summary>
internal static class NearestName
{
    /// <summary>The closest candidate by edit distance (ignoring case), when it is close enough to be a likely misspelling.</summary>
    public static string? Find(string wrong, IEnumerable<string> candidates)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (var c in candidates)
        {
            int d = Distance(wrong.ToLowerInvariant(), c.ToLowerInvariant());
            if (d < bestDistance || (d == bestDistance && best != null && string.CompareOrdinal(c, best) < 0))
            {
                bestDistance = d;
                best = c;
            }
        }
        if (best == null) return null;
        int limit = Math.Max(2, Math.Min(wrong.Length, best.Length) / 3);
        return bestDistance <= limit ? best : null;
    }

    /// <summary>" (did you mean 'x'?)" or nothing.</summary>
    public static string Hint(string wrong, IEnumerable<string> candidates) =>
        Find(wrong, candidates) is { } s ? $" (did you mean '{s}'?)" : "";

    /// <summary>Edits (insert, delete, replace, swap of two neighbours) turning one name into the other.</summary>
    static int Distance(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (int i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (int j = 0; j <= b.Length; j++) d[0, j] = j;
        for (int i = 1; i <= a.Length; i++)
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                int v = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) v = Math.Min(v, d[i - 2, j - 2] + 1);
                d[i, j] = v;
            }
        return d[a.Length, b.Length];
    }
}
