namespace Hushtail.Engine;

/// <summary>A loaded scene: a named set of root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();

    internal Scene(string name, int handle) { Name = name; Handle = handle; }

    public string Name { get; }

    /// <summary>Distinguishes two loads of the same scene.</summary>
    public int Handle { get; }

    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> RootObjects => roots;

    public override string ToString() => $"Scene({Name}#{Handle})";
}

/// <summary>
/// Scenes by name. A scene is registered with a build function that creates its objects; loading runs it with
/// creation hooks held back until every object of the load exists and all references are set.
/// </summary>
public sealed class SceneManager
{
    readonly World world;
    readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    readonly List<Scene> loaded = new();
    readonly List<(Scene scene, Action<Scene>? done, int readyFrame)> pendingLoads = new();
    readonly List<(Scene scene, Action? done, int readyFrame)> pendingUnloads = new();
    Scene? buildingScene;
    int nextHandle = 1;

    internal SceneManager(World world)
    {
        this.world = world;
        Persistent = new Scene("DontDestroyOnLoad", 0) { IsLoaded = true };
        var untitled = new Scene("Untitled", nextHandle++) { IsLoaded = true };
        loaded.Add(untitled);
        ActiveScene = untitled;
    }

    /// <summary>The scene that holds objects marked to survive every load.</summary>
    public Scene Persistent { get; }

    /// <summary>The scene that parentless objects made at run time join.</summary>
    public Scene ActiveScene { get; private set; }

    public IReadOnlyList<Scene> Loaded => loaded;

    public event Action<Scene>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    internal Scene SceneForNewRoots => buildingScene ?? ActiveScene;

    /// <summary>True while a scene's build function runs (objects it makes belong to that load).</summary>
    internal bool IsBuilding => buildingScene != null;

    internal IEnumerable<Scene> AllScenesIncludingPersistent()
    {
        for (int i = 0; i < loaded.Count; i++) yield return loaded[i];
        yield return Persistent;
    }

    public void Register(string name, Action<Scene> build) => builders[name] = build;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public IEnumerable<string> RegisteredNames => builders.Keys;

    /// <summary>The first loaded scene with that name, or null.</summary>
    public Scene? GetByName(string name)
    {
        foreach (var s in loaded) if (s.Name == name && s.IsLoaded) return s;
        return null;
    }

    public bool SetActiveScene(string name)
    {
        var s = GetByName(name);
        if (s == null) return false;
        ActiveScene = s;
        return true;
    }

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || !loaded.Contains(scene)) return false;
        ActiveScene = scene;
        return true;
    }

    /// <summary>Marks a root object to survive every scene load and unload.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (root.isTemplate) throw new InvalidOperationException("Templates cannot be kept across loads.");
        if (root.rootScene == Persistent) return;
        root.rootScene?.roots.Remove(root);
        root.rootScene = Persistent;
        Persistent.roots.Add(root);
    }

    /// <summary>
    /// Loads a scene additively. Outside a frame it is built at once; during a frame it is built at the end of
    /// that frame, so it is in place from the next frame. With <paramref name="single"/> every other scene
    /// (except the persistent one) is unloaded first.
    /// </summary>
    public Scene LoadScene(string name, bool single = false)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        if (single)
            foreach (var s in loaded.ToArray()) UnloadScene(s);
        var scene = new Scene(name, nextHandle++);
        if (world.IsInFrame) pendingLoads.Add((scene, null, world.Time.FrameCount));
        else Build(scene);
        return scene;
    }

    /// <summary>Loads a scene additively over the coming frames; <paramref name="onLoaded"/> runs once it is built.</summary>
    public Scene LoadSceneAsync(string name, Action<Scene>? onLoaded = null)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        var scene = new Scene(name, nextHandle++);
        pendingLoads.Add((scene, onLoaded, world.Time.FrameCount + 1));
        return scene;
    }

    /// <summary>Unloads a scene now: its objects are destroyed (hooks run, routines end).</summary>
    public bool UnloadScene(Scene scene)
    {
        if (scene == Persistent) throw new InvalidOperationException("The persistent scene cannot be unloaded.");
        // A scene still waiting to be built is simply dropped.
        for (int i = 0; i < pendingLoads.Count; i++)
            if (pendingLoads[i].scene == scene) { pendingLoads.RemoveAt(i); return true; }
        if (!loaded.Contains(scene)) return false;
        for (int i = scene.roots.Count - 1; i >= 0; i--)
        {
            if (i < scene.roots.Count) world.Lifecycle.DestroyNow(scene.roots[i]);
        }
        scene.roots.Clear();
        scene.IsLoaded = false;
        loaded.Remove(scene);
        if (ActiveScene == scene) ActiveScene = loaded.Count > 0 ? loaded[0] : Persistent;
        SceneUnloaded?.Invoke(scene);
        return true;
    }

    /// <summary>Unloads the first loaded scene of that name; a load of it still waiting for the end of the frame is dropped instead.</summary>
    public bool UnloadScene(string name)
    {
        var s = GetByName(name);
        if (s != null) return UnloadScene(s);
        for (int i = 0; i < pendingLoads.Count; i++)
            if (pendingLoads[i].scene.Name == name && pendingLoads[i].done == null) { pendingLoads.RemoveAt(i); return true; }
        return false;
    }

    /// <summary>Unloads a scene at the end of the next frame, then calls <paramref name="onUnloaded"/>. A scene that is not loaded still calls back.</summary>
    public void UnloadSceneAsync(Scene scene, Action? onUnloaded = null) =>
        pendingUnloads.Add((scene, onUnloaded, world.Time.FrameCount + 1));

    public void UnloadSceneAsync(string name, Action? onUnloaded = null)
    {
        var s = GetByName(name);
        if (s == null) { pendingUnloads.Add((new Scene(name, -1), onUnloaded, world.Time.FrameCount + 1)); return; }
        UnloadSceneAsync(s, onUnloaded);
    }

    void Build(Scene scene)
    {
        var previous = buildingScene;
        buildingScene = scene;
        loaded.Add(scene);
        scene.IsLoaded = true;
        world.Lifecycle.BeginBatch();
        try
        {
            builders[scene.Name](scene);
        }
        catch (Exception e)
        {
            world.HandleException(e, $"Building scene '{scene.Name}'");
        }
        finally
        {
            buildingScene = previous;
            world.Lifecycle.EndBatch();
        }
        SceneLoaded?.Invoke(scene);
    }

    internal void EndOfFrame()
    {
        int frame = world.Time.FrameCount;
        if (pendingLoads.Count > 0)
        {
            // Loads requested during their own completion callbacks wait for a later frame.
            for (int i = 0; i < pendingLoads.Count; i++)
            {
                var p = pendingLoads[i];
                if (p.readyFrame > frame) continue;
                pendingLoads.RemoveAt(i);
                i--;
                Build(p.scene);
                if (p.done != null)
                {
                    try { p.done(p.scene); }
                    catch (Exception e) { world.HandleException(e, $"Load callback of scene '{p.scene.Name}'"); }
                }
            }
        }
        if (pendingUnloads.Count > 0)
        {
            for (int i = 0; i < pendingUnloads.Count; i++)
            {
                var p = pendingUnloads[i];
                if (p.readyFrame > frame) continue;
                pendingUnloads.RemoveAt(i);
                i--;
                if (p.scene.Handle >= 0) UnloadScene(p.scene);
                if (p.done != null)
                {
                    try { p.done(); }
                    catch (Exception e) { world.HandleException(e, $"Unload callback of scene '{p.scene.Name}'"); }
                }
            }
        }
    }

    /// <summary>Every live component of type T in the loaded scenes (and the persistent one), first found first.</summary>
    public T? FindAny<T>() where T : class
    {
        foreach (var s in AllScenesIncludingPersistent())
            foreach (var root in s.roots)
            {
                var found = Find<T>(root);
                if (found != null) return found;
            }
        return null;
    }

    static T? Find<T>(SceneObject o) where T : class
    {
        if (!o.activeInHierarchy || o.destroyed) return null;
        foreach (var c in o.components)
            if (c is T t && !c.destroyed) return t;
        foreach (var child in o.Transform.children)
        {
            var r = Find<T>(child.SceneObject);
            if (r != null) return r;
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (var s in AllScenesIncludingPersistent())
            foreach (var root in s.roots)
                root.GetComponentsInChildren(results, includeInactive, append: true);
        return results;
    }
}

public static class SceneLookup
{
    static World W => World.Current ?? throw new InvalidOperationException("No world is current.");

    /// <summary>Any live component of type T on an active object of a loaded scene, or null.</summary>
    public static T? FindAny<T>() where T : class => W.Scenes.FindAny<T>();

    public static List<T> FindAll<T>(bool includeInactive = false) where T : class => W.Scenes.FindAll<T>(includeInactive);

    public static void DontDestroyOnLoad(SceneObject obj) => W.Scenes.DontDestroyOnLoad(obj);
}
