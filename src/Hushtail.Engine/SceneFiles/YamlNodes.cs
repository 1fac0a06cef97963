using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Hushtail.Engine;

/// <summary>A problem found while reading a node; caught where reading can go on with the next field or object.</summary>
internal sealed class FileError(SceneFileProblem problem) : Exception(problem.ToString())
{
    public SceneFileProblem Problem { get; } = problem;
}

/// <summary>A node of a parsed file (a value, a list or a mapping) and where it starts (line and column from 1).</summary>
internal abstract class SceneNode
{
    public int Line;
    public int Column;
}

/// <summary>A single value: its text, and whether it was written plain (not quoted), which tells null from "null".</summary>
internal sealed class SceneScalar : SceneNode
{
    public string? Value;
    public bool Plain;
}

internal sealed class SceneSequence : SceneNode
{
    public readonly List<SceneNode> Children = new();
}

/// <summary>Keys and values in file order.</summary>
internal sealed class SceneMapping : SceneNode
{
    public readonly List<KeyValuePair<SceneNode, SceneNode>> Children = new();
}

/// <summary>One parsed file: its text as nodes, each with its line and column.</summary>
internal sealed class YamlFile
{
    public YamlFile(string path, SceneNode? root) { Path = path; Root = root; }

    /// <summary>The file's path as problems show it.</summary>
    public string Path { get; }

    /// <summary>The document's top node; null for an empty file.</summary>
    public SceneNode? Root { get; }

    public static YamlFile Parse(string path, string text)
    {
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(text));
        }
        catch (YamlException e)
        {
            string message = e.InnerException is YamlException inner ? inner.Message : e.Message;
            // YamlDotNet's messages carry their own "(Line: .., Col: ..)" tail; the place is given in front instead.
            int tail = message.IndexOf("(Line:", StringComparison.Ordinal);
            if (tail > 0) message = message[..tail].TrimEnd();
            throw new SceneFileException(new SceneFileProblem(path, (int)e.Start.Line, (int)e.Start.Column, "this is not valid YAML: " + message.TrimEnd('.')));
        }
        if (stream.Documents.Count > 1)
        {
            var second = stream.Documents[1].RootNode;
            throw new SceneFileException(new SceneFileProblem(path, (int)second.Start.Line, (int)second.Start.Column, "a file holds one document; this is a second one"));
        }
        return new YamlFile(path, stream.Documents.Count == 0 ? null : Convert(stream.Documents[0].RootNode, path));
    }

    static SceneNode Convert(YamlNode node, string path)
    {
        int line = (int)node.Start.Line, column = (int)node.Start.Column;
        switch (node)
        {
            case YamlScalarNode s:
                return new SceneScalar { Line = line, Column = column, Value = s.Value, Plain = s.Style == ScalarStyle.Plain };
            case YamlSequenceNode q:
            {
                var r = new SceneSequence { Line = line, Column = column };
                foreach (var c in q.Children) r.Children.Add(Convert(c, path));
                return r;
            }
            case YamlMappingNode m:
            {
                var r = new SceneMapping { Line = line, Column = column };
                foreach (var (k, v) in m.Children) r.Children.Add(new(Convert(k, path), Convert(v, path)));
                return r;
            }
            default:
                throw new SceneFileException(new SceneFileProblem(path, line, column, "aliases (*name) are not used in these files; write the value out"));
        }
    }

    public FileMark Mark(SceneNode node) => new(Path, node.Line, node.Column);

    public FileError Error(SceneNode node, string message) => new(Mark(node).Problem(message));

    // ---- shapes ---------------------------------------------------------------------------

    public static bool IsNull(SceneNode? node) =>
        node == null || node is SceneScalar { Plain: true, Value: null or "" or "~" or "null" or "Null" or "NULL" };

    public SceneMapping Mapping(SceneNode node, string what) =>
        node as SceneMapping ?? throw Error(node, $"{what} should be a mapping of keys to values");

    public SceneSequence Sequence(SceneNode node, string what) =>
        node as SceneSequence ?? throw Error(node, $"{what} should be a list (- items, or [a, b])");

    public string Scalar(SceneNode node, string what) =>
        node is SceneScalar s ? s.Value ?? "" : throw Error(node, $"{what} should be a single value, not a {Shape(node)}");

    public static string Shape(SceneNode node) => node switch
    {
        SceneMapping => "mapping",
        SceneSequence => "list",
        _ => "value",
    };

    /// <summary>The keys and values of a mapping in file order; keys must be plain names.</summary>
    public IEnumerable<(string key, SceneNode keyNode, SceneNode value)> Entries(SceneMapping map)
    {
        foreach (var (k, v) in map.Children)
        {
            if (k is not SceneScalar ks) throw Error(k, "keys are names, not lists or mappings");
            yield return (ks.Value ?? "", k, v);
        }
    }

    public static SceneNode? Get(SceneMapping map, string key)
    {
        foreach (var (k, v) in map.Children)
            if (k is SceneScalar { Value: var name } && name == key) return v;
        return null;
    }

    /// <summary>Rejects keys of <paramref name="map"/> that are not in <paramref name="allowed"/>, naming the nearest.</summary>
    public void CheckKeys(SceneMapping map, string what, IReadOnlyCollection<string> allowed, List<SceneFileProblem> problems)
    {
        foreach (var (key, keyNode, _) in Entries(map))
            if (!allowed.Contains(key))
                problems.Add(Mark(keyNode).Problem($"unknown key '{key}' of {what}{NearestName.Hint(key, allowed)}"));
    }

    // ---- numbers --------------------------------------------------------------------------

    public float Float(SceneNode node, string what)
    {
        string s = Scalar(node, what);
        if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)) return f;
        throw Error(node, $"{what} should be a number, not '{s}'");
    }

    public bool Bool(SceneNode node, string what)
    {
        string s = Scalar(node, what);
        if (s is "true" or "True" or "TRUE") return true;
        if (s is "false" or "False" or "FALSE") return false;
        throw Error(node, $"{what} should be true or false, not '{s}'");
    }

    public float[] Floats(SceneNode node, string what, int min, int max)
    {
        var seq = node as SceneSequence;
        if (seq == null || seq.Children.Count < min || seq.Children.Count > max)
        {
            string count = min == max ? $"{min}" : $"{min} to {max}";
            throw Error(node, $"{what} should be a list of {count} numbers, like [{string.Join(", ", Enumerable.Range(0, min).Select(i => i == 0 ? "1" : "0"))}]");
        }
        var r = new float[seq.Children.Count];
        for (int i = 0; i < r.Length; i++) r[i] = Float(seq.Children[i], what);
        return r;
    }

    public System.Numerics.Vector2 Vector2(SceneNode node, string what)
    {
        var f = Floats(node, what, 2, 2);
        return new System.Numerics.Vector2(f[0], f[1]);
    }
}
