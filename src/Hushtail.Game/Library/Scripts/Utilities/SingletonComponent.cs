namespace Hushtail.Library;

/// <summary>
/// Base of components the game keeps exactly one of (services, the watcher). Reach the one instance through
/// <see cref="Instance"/>; it is found on first use among the live components of the loaded scenes and
/// forgotten when destroyed. A duplicate removes itself when it calls <see cref="CheckInstance"/>.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    // One slot per T. It is checked against the current world, so separate worlds (tests) never share an instance.
    static T? instance;

    /// <summary>The instance; when there is none, logs "&lt;type&gt; is nothing." as an error and returns null.</summary>
    public static T Instance
    {
        get
        {
            var found = Resolve();
            if (found == null) Log.Error(typeof(T).FullName + " is nothing.");
            return found!;
        }
    }

    /// <summary>Whether an instance can be found; logs nothing.</summary>
    public static bool ExistsInstance => Resolve() != null;

    /// <summary>When no instance is known, looks for any live component of type T in the loaded scenes and keeps it.</summary>
    public static void FindInstance() => Resolve();

    /// <summary>
    /// The known instance if it is alive and belongs to the current world, else the one found in the current world's
    /// scenes (which is then kept). Works on locals, so another thread's world sharing the slot can never make it
    /// return nothing while this world has an instance.
    /// </summary>
    static T? Resolve()
    {
        var known = instance;
        var world = World.Current;
        if (known != null && !known.IsDestroyed && known.SceneObject.World == world) return known;
        var found = world?.Scenes.FindAny<T>();
        instance = found;
        return found;
    }

    /// <summary>
    /// If this component is not the instance, destroys this component (not its object) and returns true;
    /// otherwise returns false. Services call it first when they are made.
    /// </summary>
    public bool CheckInstance()
    {
        if (ReferenceEquals(Instance, this)) return false;
        DestroyImmediate();
        return true;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
