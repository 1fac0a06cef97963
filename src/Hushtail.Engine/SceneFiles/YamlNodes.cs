using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Hushtail.Engine;

/// <summary>A problem found while reading a node; caught where reading can go on with the next field or object.</summary>
internal sealed class FileError(SceneFileProblem problem) : Exception(problem.ToString())
{
    public SceneFileProblem Problem { get; } = problem;
}

/// <summary>One parsed file: its text as YAML nodes, each with its line and column.</summary>
internal sealed class YamlFile
{
    YamlFile(string path, YamlNode? root) { Path = path; Root = root; }

    /// <summary>The file's path as problems show it.</summary>
    public string Path { get; }

    /// <summary>The document's top node; null for an empty file.</summary>
    public YamlNode? Root { get; }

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
        return new YamlFile(path, stream.Documents.Count == 0 ? null : stream.Documents[0].RootNode);
    }

    public FileMark Mark(YamlNode node) => new(Path, (int)node.Start.Line, (int)node.Start.Column);

    public FileError Error(YamlNode node, string message) => new(Mark(node).Problem(message));

    // ---- shapes ---------------------------------------------------------------------------

    public static bool IsNull(YamlNode? node) =>
        node == null || node is YamlScalarNode { Style: ScalarStyle.Plain, Value: null or "" or "~" or "null" or "Null" or "NULL" };

    public YamlMappingNode Mapping(YamlNode node, string what) =>
        node as YamlMappingNode ?? throw Error(node, $"{what} should be a mapping of keys to values");

    public YamlSequenceNode Sequence(YamlNode node, string what) =>
        node as YamlSequenceNode ?? throw Error(node, $"{what} should be a list (- items, or [a, b])");

    public string Scalar(YamlNode node, string what) =>
        node is YamlScalarNode s ? s.Value ?? "" : throw Error(node, $"{what} should be a single value, not a {Shape(node)}");

    public static string Shape(YamlNode node) => node switch
    {
        YamlMappingNode => "mapping",
        YamlSequenceNode => "list",
        _ => "value",
    };

    /// <summary>The keys and values of a mapping in file order; keys must be plain names.</summary>
    public IEnumerable<(string key, YamlNode keyNode, YamlNode value)> Entries(YamlMappingNode map)
    {
        foreach (var (k, v) in map.Children)
        {
            if (k is not YamlScalarNode ks) throw Error(k, "keys are names, not lists or mappings");
            yield return (ks.Value ?? "", k, v);
        }
    }

    public static YamlNode? Get(YamlMappingNode map, string key)
    {
        foreach (var (k, v) in map.Children)
            if (k is YamlScalarNode { Value: var name } && name == key) return v;
        return null;
    }

    /// <summary>Rejects keys of <paramref name="map"/> that are not in <paramref name="allowed"/>, naming the nearest.</summary>
    public void CheckKeys(YamlMappingNode map, string what, IReadOnlyCollection<string> allowed, List<SceneFileProblem> problems)
    {
        foreach (var (key, keyNode, _) in Entries(map))
            if (!allowed.Contains(key))
                problems.Add(Mark(keyNode).Problem($"unknown key '{key}' of {what}{NearestName.Hint(key, allowed)}"));
    }

    // ---- numbers --------------------------------------------------------------------------

    public float Float(YamlNode node, string what)
    {
        string s = Scalar(node, what);
        if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)) return f;
        throw Error(node, $"{what} should be a number, not '{s}'");
    }

    public bool Bool(YamlNode node, string what)
    {
        string s = Scalar(node, what);
        if (s is "true" or "True" or "TRUE") return true;
        if (s is "false" or "False" or "FALSE") return false;
        throw Error(node, $"{what} should be true or false, not '{s}'");
    }

    public float[] Floats(YamlNode node, string what, int min, int max)
    {
        var seq = node as YamlSequenceNode;
        if (seq == null || seq.Children.Count < min || seq.Children.Count > max)
        {
            string count = min == max ? $"{min}" : $"{min} to {max}";
            throw Error(node, $"{what} should be a list of {count} numbers, like [{string.Join(", ", Enumerable.Range(0, min).Select(i => i == 0 ? "1" : "0"))}]");
        }
        var r = new float[seq.Children.Count];
        for (int i = 0; i < r.Length; i++) r[i] = Float(seq.Children[i], what);
        return r;
    }

    public System.Numerics.Vector2 Vector2(YamlNode node, string what)
    {
        var f = Floats(node, what, 2, 2);
        return new System.Numerics.Vector2(f[0], f[1]);
    }
}
