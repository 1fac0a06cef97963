using System.Text;

namespace Hushtail.Engine;

/// <summary>Base of shared, immutable-by-convention content: sprites, textures, texts, sounds, fonts.</summary>
public abstract class Asset
{
    public string Name { get; set; } = "";
    public override string ToString() => $"{GetType().Name}({Name})";
}

/// <summary>A text resource (master data, language tables ...).</summary>
public sealed class TextAsset : Asset
{
    public TextAsset(string name, string text) { Name = name; Text = text; }
    public string Text { get; }
    public byte[] Bytes => Encoding.UTF8.GetBytes(Text);
}

/// <summary>
/// Content by extensionless path ("Cats/Cat_001", "Data/AvatarData"). Content registers assets and template
/// builders in code, and folders of files on disk; a file is turned into an asset by the importer for its extension.
/// A missing resource loads as null.
/// </summary>
public sealed class ResourceStore
{
    readonly World world;
    readonly Dictionary<string, Func<object>> factories = new(StringComparer.Ordinal);
    readonly Dictionary<string, object> cache = new(StringComparer.Ordinal);
    readonly List<string> fileRoots = new();
    readonly Dictionary<string, Func<string, string, object?>> importers = new(StringComparer.OrdinalIgnoreCase);
    readonly HashSet<string> missing = new(StringComparer.Ordinal);

    internal ResourceStore(World world)
    {
        this.world = world;
        importers[".txt"] = (path, file) => new TextAsset(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file, Encoding.UTF8));
        importers[".json"] = importers[".txt"];
        importers[".bytes"] = importers[".txt"];
        importers[".wav"] = (path, file) => AudioClip.FromFile(file);
        importers[".ogg"] = importers[".wav"];
    }

    /// <summary>Registers a ready asset under a path.</summary>
    public void Register(string path, object asset)
    {
        cache[path] = asset;
        factories[path] = () => asset;
        missing.Remove(path);
    }

    /// <summary>Registers an asset made on first load.</summary>
    public void RegisterLazy(string path, Func<object> factory)
    {
        factories[path] = factory;
        cache.Remove(path);
        missing.Remove(path);
    }

    /// <summary>Registers a template: <paramref name="build"/> runs once, in template mode, on first load.</summary>
    public void RegisterTemplate(string path, Func<SceneObject> build) =>
        RegisterLazy(path, () => world.BuildTemplate(build));

    /// <summary>Adds a folder whose files are resources by their path without extension.</summary>
    public void AddFileRoot(string folder)
    {
        if (!fileRoots.Contains(folder)) fileRoots.Add(folder);
        missing.Clear();
    }

    public void AddImporter(string extension, Func<string, string, object?> import) => importers[extension] = import;

    public bool Exists(string path) => factories.ContainsKey(path) || FindFile(path) != null;

    /// <summary>
    /// Every resource path that can be loaded: the registered ones and the files under the file roots that an
    /// importer reads (by their path without extension), in ordinal order. For content checks; nothing is loaded.
    /// </summary>
    public IReadOnlyList<string> Paths()
    {
        var paths = new SortedSet<string>(factories.Keys, StringComparer.Ordinal);
        foreach (var root in fileRoots)
        {
            if (!Directory.Exists(root)) continue;
            foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
            {
                if (!importers.ContainsKey(Path.GetExtension(file))) continue;
                string rel = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
                paths.Add(rel[..^Path.GetExtension(rel).Length]);
            }
        }
        return paths.ToArray();
    }

    /// <summary>Loads the resource at <paramref name="path"/> if it exists and is a T, else null.</summary>
    public T? Load<T>(string path) where T : class
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (cache.TryGetValue(path, out var hit)) return hit as T;
        if (missing.Contains(path)) return null;
        object? made = null;
        if (factories.TryGetValue(path, out var f)) made = f();
        else
        {
            string? file = FindFile(path);
            if (file != null && importers.TryGetValue(Path.GetExtension(file), out var imp)) made = imp(path, file);
        }
        if (made == null) { missing.Add(path); return null; }
        if (made is Asset a && a.Name.Length == 0) a.Name = LastSegment(path);
        cache[path] = made;
        return made as T;
    }

    /// <summary>Every resource of type T directly in <paramref name="folder"/>, ordered by name.</summary>
    public T[] LoadAll<T>(string folder) where T : class
    {
        string prefix = folder.EndsWith('/') ? folder : folder + "/";
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var k in factories.Keys)
            if (k.StartsWith(prefix, StringComparison.Ordinal) && k.IndexOf('/', prefix.Length) < 0) paths.Add(k);
        foreach (var root in fileRoots)
        {
            string dir = Path.Combine(root, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.EnumerateFiles(dir))
                if (importers.ContainsKey(Path.GetExtension(file)))
                    paths.Add(prefix + Path.GetFileNameWithoutExtension(file));
        }
        var result = new List<T>();
        foreach (var p in paths)
        {
            var a = Load<T>(p);
            if (a != null) result.Add(a);
        }
        return result.ToArray();
    }

    /// <summary>Drops cached file assets that can be loaded again; registered assets stay.</summary>
    public void UnloadUnused()
    {
        foreach (var k in cache.Keys.ToArray())
            if (!factories.ContainsKey(k)) cache.Remove(k);
    }

    string? FindFile(string path)
    {
        if (path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path)) return null;
        foreach (var root in fileRoots)
        {
            string dir = Path.GetDirectoryName(Path.Combine(root, path)) ?? root;
            string name = Path.GetFileName(path);
            if (!Directory.Exists(dir)) continue;
            foreach (var ext in importers.Keys)
            {
                string candidate = Path.Combine(dir, name + ext);
                if (File.Exists(candidate)) return candidate;
            }
        }
        return null;
    }

    static string LastSegment(string path)
    {
        int i = path.LastIndexOf('/');
        return i < 0 ? path : path[(i + 1)..];
    }
}

public static class Resources
{
    static ResourceStore R => (World.Current ?? throw new InvalidOperationException("No world is current.")).Resources;
    public static T? Load<T>(string path) where T : class => R.Load<T>(path);
    public static T[] LoadAll<T>(string folder) where T : class => R.LoadAll<T>(folder);
    public static void UnloadUnusedAssets() => R.UnloadUnused();
}
