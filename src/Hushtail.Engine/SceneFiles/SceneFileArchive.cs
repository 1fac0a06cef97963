using System.Security.Cryptography;
using System.Text;

namespace Hushtail.Engine;

/// <summary>
/// The scene, template and controller files of a content folder, parsed at build time: every file's node tree
/// (with its lines and columns) under its path in the folder, and the hash of the text it was parsed from. At
/// start the game reads a file's tree from here instead of parsing its YAML, when the file beside the program is
/// still the one that was compiled; a file edited since is parsed as usual.
/// </summary>
public sealed class SceneFileArchive
{
    const string Magic = "HUSHSCN1";

    readonly byte[] data;
    readonly Dictionary<string, (byte[] hash, int offset)> index;

    SceneFileArchive(byte[] data, Dictionary<string, (byte[], int)> index)
    {
        this.data = data;
        this.index = index;
    }

    /// <summary>The files compiled, by their path below the content folder ('/' between names).</summary>
    public IEnumerable<string> Files => index.Keys;

    /// <summary>Parses every scene, template and controller file below the folders of <paramref name="root"/> and writes the archive.</summary>
    public static int Compile(string root, IEnumerable<string> folders, string output, out IReadOnlyList<SceneFileProblem> problems)
    {
        var found = new List<SceneFileProblem>();
        using var buffer = new MemoryStream();
        using var w = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true);
        w.Write(Encoding.ASCII.GetBytes(Magic));
        var files = folders.Where(f => Directory.Exists(Path.Combine(root, f)))
            .SelectMany(f => Directory.EnumerateFiles(Path.Combine(root, f), "*.yaml", SearchOption.AllDirectories))
            .Where(f => SceneLibrary.KindOf(f) != null).Order(StringComparer.Ordinal).ToList();
        var parsed = new List<(string rel, byte[] hash, YamlFile file)>();
        foreach (var f in files)
        {
            byte[] bytes = File.ReadAllBytes(f);
            try { parsed.Add((Relative(root, f), SHA256.HashData(bytes), YamlFile.Parse(f, SceneLibrary.Text(bytes)))); }
            catch (SceneFileException e) { found.AddRange(e.Problems); }
        }
        w.Write(parsed.Count);
        foreach (var (rel, hash, file) in parsed)
        {
            w.Write(rel);
            w.Write(hash);
            using var node = new MemoryStream();
            using (var nw = new BinaryWriter(node, Encoding.UTF8, leaveOpen: true)) WriteNode(nw, file.Root);
            w.Write((int)node.Length);
            w.Write(node.GetBuffer(), 0, (int)node.Length);
        }
        w.Flush();
        problems = found;
        if (found.Count > 0) return 0;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
        // Written whole to a side file, then moved over the old one: a reader never sees half an archive.
        string temp = output + ".tmp";
        File.WriteAllBytes(temp, buffer.ToArray());
        File.Move(temp, output, overwrite: true);
        return parsed.Count;
    }

    /// <summary>The archive at <paramref name="path"/>, or null when there is none or it cannot be read.</summary>
    public static SceneFileArchive? Open(string path)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        try
        {
            using var r = new BinaryReader(new MemoryStream(data), Encoding.UTF8);
            if (Encoding.ASCII.GetString(r.ReadBytes(Magic.Length)) != Magic) return null;
            int count = r.ReadInt32();
            var index = new Dictionary<string, (byte[], int)>(count, StringComparer.Ordinal);
            for (int i = 0; i < count; i++)
            {
                string rel = r.ReadString();
                byte[] hash = r.ReadBytes(32);
                int length = r.ReadInt32();
                index[rel] = (hash, (int)r.BaseStream.Position);
                r.BaseStream.Seek(length, SeekOrigin.Current);
            }
            return new SceneFileArchive(data, index);
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or ArgumentException)
        {
            return null;   // a damaged archive: the files are parsed instead
        }
    }

    /// <summary>The compiled tree of <paramref name="filePath"/> when the archive has it and the file's text is the one compiled; else null.</summary>
    internal YamlFile? Read(string root, string filePath, byte[] text)
    {
        if (!index.TryGetValue(Relative(root, filePath), out var entry)) return null;
        if (!SHA256.HashData(text).AsSpan().SequenceEqual(entry.hash)) return null;
        using var r = new BinaryReader(new MemoryStream(data, entry.offset, data.Length - entry.offset, writable: false), Encoding.UTF8);
        return new YamlFile(filePath, ReadNode(r));
    }

    static string Relative(string root, string file) => Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');

    // ---- nodes: a kind byte, line and column, then the value, the items or the pairs -----------------

    const byte None = 0, Plain = 1, Quoted = 2, List = 3, Map = 4;

    static void WriteNode(BinaryWriter w, SceneNode? node)
    {
        switch (node)
        {
            case null:
                w.Write(None);
                return;
            case SceneScalar s:
                w.Write(s.Plain ? Plain : Quoted);
                Place(w, s);
                w.Write(s.Value != null);
                if (s.Value != null) w.Write(s.Value);
                return;
            case SceneSequence q:
                w.Write(List);
                Place(w, q);
                w.Write(q.Children.Count);
                foreach (var c in q.Children) WriteNode(w, c);
                return;
            case SceneMapping m:
                w.Write(Map);
                Place(w, m);
                w.Write(m.Children.Count);
                foreach (var (k, v) in m.Children)
                {
                    WriteNode(w, k);
                    WriteNode(w, v);
                }
                return;
        }
    }

    static void Place(BinaryWriter w, SceneNode n)
    {
        w.Write(n.Line);
        w.Write(n.Column);
    }

    static SceneNode? ReadNode(BinaryReader r)
    {
        byte kind = r.ReadByte();
        if (kind == None) return null;
        int line = r.ReadInt32(), column = r.ReadInt32();
        switch (kind)
        {
            case Plain or Quoted:
                return new SceneScalar { Line = line, Column = column, Plain = kind == Plain, Value = r.ReadBoolean() ? r.ReadString() : null };
            case List:
            {
                var q = new SceneSequence { Line = line, Column = column };
                int n = r.ReadInt32();
                for (int i = 0; i < n; i++) q.Children.Add(ReadNode(r)!);
                return q;
            }
            case Map:
            {
                var m = new SceneMapping { Line = line, Column = column };
                int n = r.ReadInt32();
                for (int i = 0; i < n; i++)
                {
                    var k = ReadNode(r)!;
                    m.Children.Add(new(k, ReadNode(r)!));
                }
                return m;
            }
            default:
                throw new InvalidDataException($"The scene archive holds an unknown node kind {kind}.");
        }
    }
}
