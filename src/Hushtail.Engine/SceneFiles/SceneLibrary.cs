namespace Hushtail.Engine;

/// <summary>What a scene-file describes, by its name's ending.</summary>
public enum SceneFileKind
{
    /// <summary><c>Name.scene.yaml</c>: a scene, registered by its file name.</summary>
    Scene,
    /// <summary><c>Path/Name.template.yaml</c>: a template, a resource at its path below the folder.</summary>
    Template,
    /// <summary><c>Path/Name.controller.yaml</c>: an animator controller, a resource at its path below the folder.</summary>
    Controller,
}

/// <summary>One file the library knows: what it is, its name (scene) or resource path, and where it is on disk.</summary>
public sealed record SceneFileEntry(SceneFileKind Kind, string Name, string FilePath);

/// <summary>
/// Scenes, templates and animator controllers written as files (docs/scene-format.md). Folders are scanned for
/// <c>*.scene.yaml</c>, <c>*.template.yaml</c> and <c>*.controller.yaml</c>; each scene is registered with the
/// world's scene manager by its file name, each template and controller as a resource at its path below the
/// folder. Files are read when they are first used. <see cref="Reload"/> reads changed files again.
/// </summary>
public sealed class SceneLibrary
{
    public const string SceneSuffix = ".scene.yaml", TemplateSuffix = ".template.yaml", ControllerSuffix = ".controller.yaml";

    readonly Dictionary<string, SceneFileEntry> scenes = new(StringComparer.Ordinal);
    readonly Dictionary<string, SceneFileEntry> resources = new(StringComparer.Ordinal);
    readonly Dictionary<string, YamlFile> parsed = new(StringComparer.Ordinal);
    readonly List<string> building = new();
    readonly Dictionary<string, HashSet<string>> uses = new(StringComparer.Ordinal);
    readonly List<string> folders = new();
    readonly Dictionary<string, object> variants = new(StringComparer.Ordinal);
    string[]? resourcePaths;

    public SceneLibrary(World world, SceneFileSettings settings)
    {
        World = world;
        Settings = settings;
    }

    public World World { get; }
    public SceneFileSettings Settings { get; }

    /// <summary>Every file known, scenes first, in name order.</summary>
    public IEnumerable<SceneFileEntry> Entries =>
        scenes.Values.OrderBy(e => e.Name, StringComparer.Ordinal).Concat(resources.Values.OrderBy(e => e.Name, StringComparer.Ordinal));

    public SceneFileEntry? Scene(string name) => scenes.GetValueOrDefault(name);

    public SceneFileEntry? Resource(string path) => resources.GetValueOrDefault(path);

    /// <summary>The kind of a file by its name's ending, or null when it is none of the library's files.</summary>
    public static SceneFileKind? KindOf(string file) =>
        file.EndsWith(SceneSuffix, StringComparison.Ordinal) ? SceneFileKind.Scene
        : file.EndsWith(TemplateSuffix, StringComparison.Ordinal) ? SceneFileKind.Template
        : file.EndsWith(ControllerSuffix, StringComparison.Ordinal) ? SceneFileKind.Controller
        : null;

    /// <summary>Registers every scene, template and controller file below <paramref name="folder"/>.</summary>
    public SceneLibrary AddFolder(string folder)
    {
        if (!Directory.Exists(folder)) throw new DirectoryNotFoundException($"The scene folder '{folder}' does not exist.");
        if (!folders.Contains(folder)) folders.Add(folder);
        foreach (var file in Directory.EnumerateFiles(folder, "*.yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var kind = KindOf(file);
            if (kind == null) continue;
            string rel = Path.GetRelativePath(folder, file).Replace(Path.DirectorySeparatorChar, '/');
            string suffix = kind switch { SceneFileKind.Scene => SceneSuffix, SceneFileKind.Template => TemplateSuffix, _ => ControllerSuffix };
            string path = rel[..^suffix.Length];
            if (kind == SceneFileKind.Scene) AddScene(Path.GetFileName(path), file);
            else AddResource(kind.Value, path, file);
        }
        return this;
    }

    /// <summary>Registers one scene file under <paramref name="name"/>.</summary>
    public void AddScene(string name, string file)
    {
        if (scenes.TryGetValue(name, out var other) && other.FilePath != file)
            throw new InvalidOperationException($"Two scene files are named '{name}': {other.FilePath} and {file}.");
        scenes[name] = new SceneFileEntry(SceneFileKind.Scene, name, file);
        World.Scenes.Register(name, _ => BuildSceneInto(name));
    }

    /// <summary>Registers one template or controller file as the resource <paramref name="path"/>.</summary>
    public void AddResource(SceneFileKind kind, string path, string file)
    {
        if (kind == SceneFileKind.Scene) throw new ArgumentException("Scenes are added with AddScene.", nameof(kind));
        if (resources.TryGetValue(path, out var other) && other.FilePath != file)
            throw new InvalidOperationException($"Two files are the resource '{path}': {other.FilePath} and {file}.");
        var entry = new SceneFileEntry(kind, path, file);
        resources[path] = entry;
        if (kind == SceneFileKind.Template) World.Resources.RegisterLazy(path, () => World.BuildTemplate(() => BuildTemplate(entry)));
        else World.Resources.RegisterLazy(path, () => BuildController(entry));
        resourcePaths = null;
    }

    // ---- building ---------------------------------------------------------------------------

    void BuildSceneInto(string name)
    {
        var entry = scenes[name];
        var build = new FileBuild(this, Parse(entry.FilePath));
        Enter(entry.FilePath, default);
        try { build.BuildScene(); }
        finally { Leave(entry.FilePath); }
        if (build.Problems.Count > 0) throw new SceneFileException(build.Problems);
    }

    SceneObject BuildTemplate(SceneFileEntry entry)
    {
        var build = new FileBuild(this, Parse(entry.FilePath));
        Enter(entry.FilePath, default);
        SceneObject? root;
        try { root = build.BuildTemplate(); }
        finally { Leave(entry.FilePath); }
        if (build.Problems.Count > 0 || root == null)
        {
            root?.DestroyImmediate();
            throw new SceneFileException(build.Problems);
        }
        return root;
    }

    AnimatorController BuildController(SceneFileEntry entry)
    {
        Enter(entry.FilePath, default);
        try { return ReadController(entry.FilePath, LastSegment(entry.Name)); }
        finally { Leave(entry.FilePath); }
    }

    AnimatorController ReadController(string filePath, string name)
    {
        var reader = new ControllerReader(this, Parse(filePath), name);
        var controller = reader.Read();
        if (reader.Problems.Count > 0 || controller == null)
            throw new SceneFileException(reader.Problems.Count > 0 ? reader.Problems : [new SceneFileProblem(filePath, 0, 0, "the controller could not be made")]);
        return controller;
    }

    /// <summary>
    /// A controller read from the file of <paramref name="basePath"/> with the asset paths it names swapped
    /// (each path that starts with a swap's left side takes its right side instead). Made once per set of swaps.
    /// </summary>
    internal AnimatorController LoadControllerVariant(string basePath, string name, IReadOnlyList<(string from, string to)> swapList, FileMark at)
    {
        if (!resources.TryGetValue(basePath, out var entry) || entry.Kind != SceneFileKind.Controller)
            throw new FileError(at.Problem($"there is no controller file at '{basePath}'"
                + NearestName.Hint(basePath, resources.Values.Where(r => r.Kind == SceneFileKind.Controller).Select(r => r.Name))));
        Used(entry.FilePath);
        string key = VariantKey(basePath, swapList);
        if (variants.TryGetValue(key, out var made)) return (AnimatorController)made;
        Enter(entry.FilePath, at);
        try
        {
            var reader = new ControllerReader(this, Parse(entry.FilePath), name, swapList);
            var controller = reader.Read();
            if (reader.Problems.Count > 0 || controller == null)
                throw new FileError(at.Problem($"its base '{basePath}' has problems: " + string.Join("; ", reader.Problems)));
            variants[key] = controller;
            return controller;
        }
        finally { Leave(entry.FilePath); }
    }

    /// <summary>A template built from its file with the asset paths it names swapped; made once per set of swaps.</summary>
    internal SceneObject LoadTemplateVariant(string path, IReadOnlyList<(string from, string to)> swapList, FileMark at)
    {
        if (!resources.TryGetValue(path, out var entry) || entry.Kind != SceneFileKind.Template)
            throw new FileError(at.Problem($"only a template file can be copied with swapped paths, and there is none at '{path}'"
                + NearestName.Hint(path, resources.Values.Where(r => r.Kind == SceneFileKind.Template).Select(r => r.Name))));
        Used(entry.FilePath);
        string key = VariantKey(path, swapList);
        if (variants.TryGetValue(key, out var made) && made is SceneObject { IsDestroyed: false } o) return o;
        CheckCycle(entry.FilePath, path, at);
        var build = new FileBuild(this, Parse(entry.FilePath), swapList);
        Enter(entry.FilePath, at);
        SceneObject? root;
        try { root = World.BuildTemplate(() => build.BuildTemplate()!); }
        finally { Leave(entry.FilePath); }
        if (build.Problems.Count > 0 || root == null)
        {
            root?.DestroyImmediate();
            throw new FileError(at.Problem($"the template '{path}' has problems:{Environment.NewLine}  " + string.Join(Environment.NewLine + "  ", build.Problems)));
        }
        variants[key] = root;
        return root;
    }

    static string VariantKey(string path, IReadOnlyList<(string from, string to)> swaps) =>
        path + "|" + string.Join("|", swaps.Select(s => s.from + ">" + s.to));

    /// <summary>The template at <paramref name="path"/>, for a file being built; a template that contains itself is an error.</summary>
    internal SceneObject LoadTemplate(string path, FileMark at)
    {
        if (resources.TryGetValue(path, out var entry))
        {
            CheckCycle(entry.FilePath, path, at);
            Used(entry.FilePath);
        }
        object? loaded;
        try { loaded = World.Resources.Load<object>(path); }
        catch (SceneFileException e)
        {
            throw new FileError(at.Problem($"the template '{path}' has problems:{Environment.NewLine}  " + string.Join(Environment.NewLine + "  ", e.Problems)));
        }
        return loaded switch
        {
            SceneObject o => o,
            null => throw new FileError(at.Problem($"there is no template at '{path}'" + NearestName.Hint(path, ResourcePaths()))),
            _ => throw new FileError(at.Problem($"'{path}' is a {loaded.GetType().Name}, not a template")),
        };
    }

    /// <summary>Notes that the file being built uses <paramref name="file"/> (a template or controller file).</summary>
    internal void Used(string file)
    {
        if (building.Count == 0) return;
        string by = building[^1];
        if (by == file) return;
        if (!uses.TryGetValue(by, out var set)) uses[by] = set = new HashSet<string>(StringComparer.Ordinal);
        set.Add(file);
    }

    /// <summary>
    /// The template and controller files a file used when it was last built, and the files those used, and so on
    /// (what has to be read again for a change to it to show).
    /// </summary>
    public IReadOnlySet<string> FilesUsedBy(string file)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var todo = new Stack<string>();
        todo.Push(file);
        while (todo.Count > 0)
            if (uses.TryGetValue(todo.Pop(), out var direct))
                foreach (var f in direct)
                    if (seen.Add(f)) todo.Push(f);
        return seen;
    }

    void CheckCycle(string file, string path, FileMark at)
    {
        if (!building.Contains(file)) return;
        var chain = building.SkipWhile(f => f != file).Append(file).Select(Path.GetFileName);
        throw new FileError(at.Problem($"the template '{path}' contains itself: {string.Join(" -> ", chain)}"));
    }

    void Enter(string file, FileMark at)
    {
        if (building.Contains(file))
        {
            var chain = building.SkipWhile(f => f != file).Append(file).Select(Path.GetFileName);
            throw new FileError(at.Problem($"files use each other in a circle: {string.Join(" -> ", chain)}"));
        }
        building.Add(file);
    }

    void Leave(string file) => building.Remove(file);

    internal IReadOnlyList<string> ResourcePaths() => resourcePaths ??= World.Resources.Paths().ToArray();

    YamlFile Parse(string filePath)
    {
        if (parsed.TryGetValue(filePath, out var f)) return f;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(filePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneFileException(new SceneFileProblem(filePath, 0, 0, "the file cannot be read: " + e.Message));
        }
        f = archive?.Read(archiveRoot!, filePath, bytes) ?? YamlFile.Parse(filePath, Text(bytes));
        parsed[filePath] = f;
        return f;
    }

    /// <summary>A file's text, in the encoding its byte-order mark names (UTF-8 without one).</summary>
    internal static string Text(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    SceneFileArchive? archive;
    string? archiveRoot;

    /// <summary>
    /// Reads the files below <paramref name="root"/> from <paramref name="compiled"/> (made at build time) where they are
    /// unchanged since, which spares parsing them; edited files are parsed as usual.
    /// </summary>
    public SceneLibrary UseArchive(SceneFileArchive compiled, string root)
    {
        archive = compiled;
        archiveRoot = root;
        return this;
    }

    static string LastSegment(string path) => path[(path.LastIndexOf('/') + 1)..];

    // ---- checking and reloading -------------------------------------------------------------

    /// <summary>
    /// Reads and builds one file without running anything: scenes and templates are built as inert objects and
    /// dropped. Returns every problem found (none when the file is sound).
    /// </summary>
    public IReadOnlyList<SceneFileProblem> Check(SceneFileEntry entry)
    {
        try
        {
            switch (entry.Kind)
            {
                case SceneFileKind.Scene:
                {
                    var (tops, problems) = BuildInert(entry);
                    foreach (var o in tops) if (!o.IsDestroyed) o.DestroyImmediate();
                    return problems;
                }
                case SceneFileKind.Template:
                {
                    var root = World.BuildTemplate(() => BuildTemplate(entry));
                    root.DestroyImmediate();
                    return [];
                }
                default:
                    BuildController(entry);
                    return [];
            }
        }
        catch (SceneFileException e) { return e.Problems; }
        catch (FileError e) { return [e.Problem]; }
    }

    /// <summary>
    /// Builds a scene's objects as inert template objects (no component code runs) for reading: tools and tests
    /// look at the layout a file describes. The caller destroys them. Throws when the file has problems.
    /// </summary>
    public IReadOnlyList<SceneObject> BuildInert(string sceneName)
    {
        var entry = scenes.GetValueOrDefault(sceneName) ?? throw new ArgumentException($"No scene file is named '{sceneName}'.", nameof(sceneName));
        var (tops, problems) = BuildInert(entry);
        if (problems.Count == 0) return tops;
        foreach (var o in tops) if (!o.IsDestroyed) o.DestroyImmediate();
        throw new SceneFileException(problems);
    }

    (IReadOnlyList<SceneObject> tops, IReadOnlyList<SceneFileProblem> problems) BuildInert(SceneFileEntry entry)
    {
        var build = new FileBuild(this, Parse(entry.FilePath));
        Enter(entry.FilePath, default);
        try { World.BuildTemplate(() => { build.BuildScene(); return null!; }); }
        finally { Leave(entry.FilePath); }
        return (build.Tops.ToArray(), build.Problems);
    }

    /// <summary>Checks every file; the problems of all of them, in file order.</summary>
    public IReadOnlyList<SceneFileProblem> CheckAll()
    {
        var all = new List<SceneFileProblem>();
        foreach (var e in Entries) all.AddRange(Check(e));
        return all.Distinct().ToList();
    }

    /// <summary>
    /// Forgets what was read of <paramref name="changedFiles"/> (and of every template and controller, which may
    /// use them), so that they are read again on their next use. Resources already handed out stay as they were.
    /// </summary>
    public void Reload(IEnumerable<string> changedFiles)
    {
        // Files added since the folders were read become scenes and resources too (and removed ones stay known,
        // so their users report that they cannot be read).
        foreach (var folder in folders.ToArray()) if (Directory.Exists(folder)) AddFolder(folder);
        foreach (var f in changedFiles) parsed.Remove(Path.GetFullPath(f));
        foreach (var f in changedFiles) parsed.Remove(f);
        foreach (var v in variants.Values) if (v is SceneObject { IsDestroyed: false } o) o.DestroyImmediate();
        variants.Clear();
        foreach (var entry in resources.Values.ToArray()) AddResource(entry.Kind, entry.Name, entry.FilePath);
    }

    /// <summary>The file that describes a scene or resource, for showing where a problem is.</summary>
    public string? FileOf(string nameOrPath) => scenes.GetValueOrDefault(nameOrPath)?.FilePath ?? resources.GetValueOrDefault(nameOrPath)?.FilePath;
}

/// <summary>
/// Implemented by a game's content assembly so that tools can check its scene files without knowing the game:
/// the tool loads the assembly, makes a world and asks the content to register what its files may name.
/// </summary>
public interface ISceneFileContent
{
    /// <summary>
    /// Registers in <paramref name="world"/> everything the files may name (assets, templates made by code,
    /// layers, scenes) and returns the library of the files below <paramref name="contentRoot"/> (the content's
    /// shipped folder when null).
    /// </summary>
    SceneLibrary Register(World world, string? contentRoot);
}
