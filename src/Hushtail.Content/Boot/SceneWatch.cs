using System.Collections.Concurrent;
using System.Diagnostics;
using Hushtail.Game;

namespace Hushtail.Content.Boot;

/// <summary>
/// Live reload for designers (<c>./play --watch</c>): watches the scene, template, controller and stage files of a
/// content folder (the source tree's, so no build is needed) and, a moment after one is saved, reads it again and
/// reloads what shows it: a dialog that is open, or the main scene (for its own files, and for templates and
/// stages that it copies while it plays). A file with a problem keeps what is on screen and writes the problem
/// (file and line) over the game until it is mended. <see cref="Step"/> runs before each frame, on the game's
/// thread.
/// </summary>
public sealed class SceneWatch : IDisposable
{
    /// <summary>How long the files must stay untouched before they are read (editors write in several steps).</summary>
    public TimeSpan Settle { get; init; } = TimeSpan.FromMilliseconds(200);

    /// <summary>The template that shows the problems over the game.</summary>
    public const string NoticePath = "Interface/WatchNotice";

    static readonly GameScenes[] MainScenes = [GameScenes.Main, GameScenes.EndlessStage, GameScenes.Gacha, GameScenes.Campaign];

    readonly World world;
    readonly SceneLibrary library;
    readonly string root;
    readonly List<FileSystemWatcher> watchers = new();
    readonly ConcurrentQueue<string> changes = new();
    readonly Stopwatch sinceChange = new();
    readonly Action<string> log;
    SceneObject? notice;

    public SceneWatch(World world, SceneLibrary library, string contentRoot, Action<string>? log = null)
    {
        this.world = world;
        this.library = library;
        root = Path.GetFullPath(contentRoot);
        this.log = log ?? (line => world.Log.Write(LogLevel.Message, line));
        foreach (var folder in SceneFiles.Folders.Append("Stages"))
        {
            string dir = Path.Combine(root, folder);
            if (!Directory.Exists(dir)) continue;
            var w = new FileSystemWatcher(dir) { IncludeSubdirectories = true, NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size };
            w.Changed += (_, e) => Note(e.FullPath);
            w.Created += (_, e) => Note(e.FullPath);
            w.Deleted += (_, e) => Note(e.FullPath);
            w.Renamed += (_, e) => { Note(e.OldFullPath); Note(e.FullPath); };
            w.EnableRaisingEvents = true;
            watchers.Add(w);
        }
    }

    /// <summary>The problems on screen now (none when every file read well).</summary>
    public IReadOnlyList<SceneFileProblem> Problems { get; private set; } = [];

    /// <summary>What the last reload did, for the log and tests.</summary>
    public IReadOnlyList<string> LastReloaded { get; private set; } = [];

    void Note(string path)
    {
        if (!path.EndsWith(".yaml", StringComparison.Ordinal) && !path.EndsWith(".stage", StringComparison.Ordinal)) return;
        changes.Enqueue(path);
        lock (sinceChange) sinceChange.Restart();
    }

    /// <summary>Tells the watch about changed files itself (tests; editors whose saves the system does not report).</summary>
    public void Changed(string path) => Note(Path.GetFullPath(path));

    /// <summary>Reloads what the files saved since the last call change, once they have settled.</summary>
    public void Step()
    {
        if (changes.IsEmpty) return;
        lock (sinceChange) if (sinceChange.Elapsed < Settle) return;
        var changed = new HashSet<string>(StringComparer.Ordinal);
        while (changes.TryDequeue(out var p)) changed.Add(p);
        world.MakeCurrent();
        Apply(changed);
    }

    void Apply(HashSet<string> changed)
    {
        var files = changed.Where(f => f.EndsWith(".yaml", StringComparison.Ordinal)).ToList();
        bool stages = changed.Any(f => f.EndsWith(".stage", StringComparison.Ordinal));
        library.Reload(files);
        if (stages) StageContent.Register(world, Path.Combine(root, "Stages"));

        // What shows the change: loaded scenes whose file, or a file they use, changed; for anything else (a
        // template copied at run time, a stage) the main scene, which makes its copies again when it reloads.
        var loaded = world.Scenes.Loaded.Where(s => s.IsLoaded && library.Scene(s.Name) != null).ToList();
        var reload = new List<Scene>();
        var explained = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in loaded)
        {
            var entry = library.Scene(s.Name)!;
            var uses = library.FilesUsedBy(entry.FilePath);
            var hits = files.Where(f => f == entry.FilePath || uses.Contains(f)).ToList();
            if (hits.Count == 0) continue;
            explained.UnionWith(hits);
            if (s.Name != nameof(GameScenes.TransitionManager)) reload.Add(s);
        }
        bool runtime = stages || files.Any(f => !explained.Contains(f) && SceneLibrary.KindOf(f) != SceneFileKind.Scene);
        var main = loaded.LastOrDefault(s => MainScenes.Any(m => m.ToString() == s.Name));
        if (runtime && main != null && !reload.Contains(main)) reload.Add(main);
        if (files.Any(f => library.Resource(InitializeAppSettings.DontDestroyObjectPath)?.FilePath == f))
            log("scene watch: the services object is made once at start; restart the game to see its change.");

        // Check before touching anything on screen: every changed file, and every scene about to be reloaded.
        var problems = new List<SceneFileProblem>();
        foreach (var f in files)
        {
            var entry = library.Entries.FirstOrDefault(e => e.FilePath == f);
            if (entry == null) continue;
            if (!File.Exists(f)) continue;   // a removed file: its users report it
            problems.AddRange(library.Check(entry));
        }
        foreach (var s in reload) problems.AddRange(library.Check(library.Scene(s.Name)!));
        Problems = problems.Distinct().ToList();
        if (Problems.Count > 0)
        {
            ShowProblems();
            foreach (var p in Problems) log("scene watch: " + p);
            LastReloaded = [];
            return;
        }
        HideProblems();
        var done = new List<string>();
        foreach (var s in reload)
        {
            if (!s.IsLoaded) continue;
            if (s == main) ReloadMain(s);
            else ReloadDialog(s);
            done.Add(s.Name);
        }
        LastReloaded = done;
        string what = string.Join(", ", changed.Select(f => Path.GetRelativePath(root, f)).Order(StringComparer.Ordinal));
        log(done.Count > 0 ? $"scene watch: reloaded {string.Join(", ", done)} ({what})" : $"scene watch: read {what}; nothing on screen shows it");
    }

    /// <summary>The main scene again, as the game switches main scenes (dialogs over it close).</summary>
    void ReloadMain(Scene s)
    {
        if (TransitionManager.ExistsInstance && Enum.TryParse<GameScenes>(s.Name, out var scene)) TransitionManager.Instance.LoadScene(scene);
        else
        {
            world.Scenes.UnloadScene(s);
            world.Scenes.SetActiveScene(world.Scenes.LoadScene(s.Name));
        }
    }

    /// <summary>
    /// An open dialog again, in place: its manager is made afresh (the arguments it was shown with stay in the
    /// local cache). The back key's entry the old manager had pushed goes, so one press still closes one dialog.
    /// </summary>
    void ReloadDialog(Scene s)
    {
        var back = BackButtonManager.ExistsInstance ? BackButtonManager.Instance : null;
        int before = back?.backActionStack.Count ?? 0;
        world.Scenes.UnloadScene(s);
        world.Scenes.LoadScene(s.Name);
        if (back != null && back.backActionStack.Count == before + 1 && before > 0)
        {
            var fresh = back.backActionStack.Pop();
            back.backActionStack.Pop();
            back.backActionStack.Push(fresh);
        }
    }

    void ShowProblems()
    {
        if (!notice.IsAlive())
        {
            var template = world.Resources.Load<SceneObject>(NoticePath);
            if (template == null) return;
            notice = SceneObject.Instantiate(template);
            world.Scenes.DontDestroyOnLoad(notice);
        }
        notice!.SetActive(true);
        var label = notice.GetComponentInChildren<Label>(includeInactive: true);
        if (label != null)
        {
            var lines = Problems.Take(6).Select(p => $"{Path.GetRelativePath(root, p.File)}:{p.Line}:{p.Column}: {p.Message}").ToList();
            if (Problems.Count > 6) lines.Add($"... and {Problems.Count - 6} more (see the log)");
            label.Text = "The changed files have problems; the game shows them as they were.\n" + string.Join("\n", lines);
        }
    }

    void HideProblems()
    {
        if (notice.IsAlive()) notice!.SetActive(false);
    }

    public void Dispose()
    {
        foreach (var w in watchers) w.Dispose();
        watchers.Clear();
    }
}
