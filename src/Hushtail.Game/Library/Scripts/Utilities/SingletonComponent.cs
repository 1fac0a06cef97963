namespace Hushtail.Library;

/// <summary>
/// Base of components the game keeps exactly one of (services, the watcher). Reach the one instance through
/// <see cref="Instance"/>; it is found on first use among the live components of the loaded scenes and
/// forgotten when destroyed. A duplicate removes itself when it calls <see cref="CheckInstance"/>.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    // One slot per T and thread, like the current world itself. It is checked against the current world, so
    // separate worlds (tests) never share an instance, and worlds run side by side on their own threads (the
    // playtester) do not keep taking the slot from one another.
    [ThreadStatic] static T? instance;

    /// <summary>The instance; when there is none, logs "&lt;type&gt; is nothing." as an error and returns null.</summary>
    public static T Instance
    {
        get
        {
            FindInstance();
            var found = Current;
            if (found == null) Log.Error(typeof(T).FullName + " is nothing.");
            return found!;
        }
    }

    /// <summary>Whether an instance can be found; logs nothing.</summary>
    public static bool ExistsInstance
    {
        get
        {
            FindInstance();
            return Current != null;
        }
    }

    static T? Current
    {
        get
        {
            var i = instance;
            if (i == null) return null;
            if (i.IsDestroyed || i.SceneObject.World != World.Current) return null;
            return i;
        }
    }

    /// <summary>When no instance is known, looks for any live component of type T in the loaded scenes and keeps it.</summary>
    public static void FindInstance()
    {
        if (Current != null) return;
        var world = World.Current;
        instance = world?.Scenes.FindAny<T>();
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
