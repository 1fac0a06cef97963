using System.Collections;

namespace Hushtail.Game;

/// <summary>
/// Switches the main scene and loads dialog scenes on top of it, keeping a record of what it loaded so a
/// main-scene switch removes the previous main scene and every dialog not marked to stay. Lives in the root scene.
/// </summary>
public sealed class TransitionManager : SingletonComponent<TransitionManager>
{
    /// <summary>Loads, in the order they were recorded.</summary>
    public readonly List<(SceneType type, GameScenes scene)> loadedSceneList = new();

    Routine? activateHandle;

    /// <summary>When set, the root scene's manager loads this scene when it is made (the app always starts in the stage mode).</summary>
    public bool loadMainOnCreate = true;

    protected override void OnCreate()
    {
        if (CheckInstance()) return;
        if (loadMainOnCreate) Instance.LoadScene(GameScenes.Main);
    }

    /// <summary>Switches the main scene: drops waiting dialogs, unloads every non-staying scene at once, loads the new one.</summary>
    public void LoadScene(GameScenes scene)
    {
        GameEvents.Loading(scene);
        DialogManager.RemoveAllCallback();
        for (int i = loadedSceneList.Count - 1; i >= 0; i--)
        {
            var (type, loaded) = loadedSceneList[i];
            if (type == SceneType.ManualUnloadOnly) continue;
            World.Scenes.UnloadScene(loaded.ToString());
            loadedSceneList.RemoveAt(i);
        }
        World.Resources.UnloadUnused();
        GC.Collect();
        World.Scenes.LoadScene(scene.ToString());
        loadedSceneList.Add((SceneType.Default, scene));
        // The scene is in place from the next frame; make it the active one then.
        activateHandle = StartRoutine(ActivateNextFrame(scene));
    }

    IEnumerator ActivateNextFrame(GameScenes scene)
    {
        yield return null;
        try { World.Scenes.SetActiveScene(scene.ToString()); }
        catch (Exception) { /* the scene may not be available; nothing to do */ }
    }

    /// <summary>Loads a dialog scene on top; it is recorded once the load has finished.</summary>
    public void LoadSceneAdditive(GameScenes scene, SceneType sceneType)
    {
        World.Scenes.LoadSceneAsync(scene.ToString(), _ => loadedSceneList.Add((sceneType, scene)));
    }

    public void UnloadScene(GameScenes scene) => UnloadScene(scene, ActionExtensions.EmptyAction);

    /// <summary>Unloads a dialog scene; once it is gone, removes its first record (if any) and runs the callback.</summary>
    public void UnloadScene(GameScenes scene, Action callback)
    {
        World.Scenes.UnloadSceneAsync(scene.ToString(), () =>
        {
            int i = loadedSceneList.FindIndex(e => e.scene == scene);
            if (i >= 0) loadedSceneList.RemoveAt(i);
            callback();
        });
    }

    public bool Exists(GameScenes scene) => loadedSceneList.Exists(e => e.scene == scene);

    /// <summary>Unloads every scene that is not marked to stay, waiting for each unload in turn.</summary>
    public IEnumerator ResetScene()
    {
        var pending = new List<Func<bool>>();
        for (int i = loadedSceneList.Count - 1; i >= 0; i--)
        {
            var (type, scene) = loadedSceneList[i];
            if (type == SceneType.ManualUnloadOnly) continue;
            bool done = false;
            World.Scenes.UnloadSceneAsync(scene.ToString(), () => done = true);
            loadedSceneList.RemoveAt(i);
            pending.Add(() => done);
        }
        foreach (var p in pending)
            while (!p()) yield return null;
    }
}
