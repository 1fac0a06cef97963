using System.Numerics;

namespace Hushtail.Engine;

/// <summary>
/// A named object in a scene (or in a template): a transform, an ordered list of components, an active flag,
/// a physics layer and a tag. Objects are created with <c>new SceneObject(...)</c> inside the current world.
/// </summary>
public sealed class SceneObject
{
    string name;
    int layer;
    bool activeSelf = true;
    internal bool activeInHierarchy;
    internal readonly List<Component> components = new(4);
    internal Scene? rootScene;          // set on root objects only
    internal bool destroyed;
    internal bool pendingDestroy;
    internal readonly World world;
    internal readonly bool isTemplate;
    internal readonly int instanceId;

    /// <summary>Creates an object in the current world, under <paramref name="parent"/> or at the root of the current scene.</summary>
    public SceneObject(string name = "Object", Transform? parent = null) : this(name, parent, null) { }

    /// <summary>Creates an object whose transform is made by <paramref name="transformFactory"/> (for interface rectangles).</summary>
    public SceneObject(string name, Transform? parent, Func<Transform>? transformFactory)
    {
        world = World.Current ?? throw new InvalidOperationException("No world is current: create a World before creating scene objects.");
        this.name = name ?? "Object";
        instanceId = world.NextInstanceId();
        isTemplate = parent?.SceneObject.isTemplate ?? world.IsBuildingTemplate;
        Transform = transformFactory?.Invoke() ?? new Transform();
        Transform.SceneObject = this;
        world.RegisterNewObject(this, parent);
    }

    public World World => world;
    public Transform Transform { get; }
    public string Name { get => name; set => name = value ?? ""; }
    public string Tag { get; set; } = "Untagged";
    public int InstanceId => instanceId;

    /// <summary>True for objects of a template: inert, never called, never found by scene lookups.</summary>
    public bool IsTemplate => isTemplate;

    /// <summary>True once the object has been destroyed. Kept references can test this.</summary>
    public bool IsDestroyed => destroyed;

    /// <summary>Physics and rendering layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31.");
            if (layer == value) return;
            layer = value;
            world.Physics.OnLayerChanged(this);
        }
    }

    /// <summary>Sets the layer of this object and of all its descendants.</summary>
    public void SetLayerRecursively(int value)
    {
        Layer = value;
        foreach (var c in Transform.children) c.SceneObject.SetLayerRecursively(value);
    }

    public bool ActiveSelf => activeSelf;

    /// <summary>Own flag and every ancestor's flag are all set (templates always report false).</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>The scene this object belongs to (its root's scene); null for templates.</summary>
    public Scene? Scene => Transform.Root.SceneObject.rootScene;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        world.Lifecycle.RefreshActive(this);
    }

    internal bool ParentActiveInHierarchy => Transform.Parent?.SceneObject.activeInHierarchy ?? (!isTemplate && !destroyed);

    internal void OnParentChanged() => world.Lifecycle.RefreshActive(this);

    internal int RootIndex() => rootScene?.roots.IndexOf(this) ?? 0;

    internal void SetRootIndex(int index)
    {
        if (rootScene == null) return;
        rootScene.roots.Remove(this);
        rootScene.roots.Insert(System.Math.Clamp(index, 0, rootScene.roots.Count), this);
    }

    // ---- components ------------------------------------------------------------------

    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{name}'.");
        if (c.sceneObject != null) throw new InvalidOperationException("This component already belongs to an object.");
        c.sceneObject = this;
        components.Add(c);
        world.Lifecycle.OnComponentAdded(c);
        return c;
    }

    /// <summary>The first component of type T (class or interface) on this object, or null. Destroyed components are skipped.</summary>
    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components) if (!c.destroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Appends every live component of type T on this object to <paramref name="results"/> (which is cleared first).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in components) if (c is T t && !c.destroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var l = new List<T>();
        GetComponents(l);
        return l.ToArray();
    }

    /// <summary>First component of type T on this object or any descendant (depth first, pre-order).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || activeInHierarchy || isTemplate)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        foreach (var child in Transform.children)
        {
            var r = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>All components of type T on this object and its descendants, depth first, pre-order.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false, bool append = false) where T : class
    {
        if (!append) results.Clear();
        CollectInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>();
        CollectInChildren(l, includeInactive);
        return l.ToArray();
    }

    void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !isTemplate) return;
        foreach (var c in components) if (c is T t && !c.destroyed) results.Add(t);
        foreach (var child in Transform.children) child.SceneObject.CollectInChildren(results, includeInactive);
    }

    /// <summary>The component of type T on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Direct children's components of type T (not deeper).</summary>
    public void GetComponentsInDirectChildren<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var child in Transform.children)
            foreach (var c in child.SceneObject.components)
                if (c is T t && !c.destroyed) results.Add(t);
    }

    // ---- messages --------------------------------------------------------------------

    /// <summary>
    /// Calls the method named <paramref name="method"/> on every component of this object that has one
    /// (taking no argument, or one argument that accepts <paramref name="argument"/>). When no component
    /// has such a method and <paramref name="requireReceiver"/> is set, an error is written to the log.
    /// </summary>
    public void SendMessage(string method, object? argument = null, bool requireReceiver = true) =>
        world.Messages.Send(this, method, argument, requireReceiver);

    /// <summary>
    /// Finds now the receivers of <paramref name="method"/> (with an argument of <paramref name="argumentType"/>) on
    /// this object and everything below it, so that the first message sent to them later allocates nothing.
    /// </summary>
    public void PrepareMessage(string method, Type? argumentType)
    {
        var comps = components;
        for (int i = 0; i < comps.Count; i++) world.Messages.Resolve(comps[i].GetType(), method, argumentType);
        var kids = Transform.children;
        for (int i = 0; i < kids.Count; i++) kids[i].SceneObject.PrepareMessage(method, argumentType);
    }

    // ---- creation and destruction ----------------------------------------------------

    /// <summary>Destroys this object (and its descendants) at the end of the current frame.</summary>
    public void Destroy() => world.Lifecycle.DestroyDeferred(this);

    /// <summary>Destroys this object (and its descendants) now; hooks run before the call returns.</summary>
    public void DestroyImmediate() => world.Lifecycle.DestroyNow(this);

    /// <summary>
    /// Deep-copies <paramref name="original"/> (a template or a live object). References inside the copied tree
    /// point into the copy. The copy keeps the original's local placement under <paramref name="parent"/>
    /// (or at the scene root). Creation hooks of the copy have run when this returns.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) =>
        original.world.Instantiator.Instantiate(original, parent, null, null);

    /// <summary>Copies <paramref name="original"/> and places the copy at a world position and rotation.</summary>
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        original.world.Instantiator.Instantiate(original, parent, position, rotation);

    /// <summary>Copies the object that carries <paramref name="original"/> and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component =>
        (T)original.SceneObject.world.Instantiator.InstantiateComponent(original, parent, null, null);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component =>
        (T)original.SceneObject.world.Instantiator.InstantiateComponent(original, parent, position, rotation);

    public override string ToString() => $"SceneObject({name})";
}
