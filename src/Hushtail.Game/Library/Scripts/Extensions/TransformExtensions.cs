namespace Hushtail.Library;

/// <summary>
/// One-line intentions on transforms: change one component of a position, rotation or scale; reparent; set a layer
/// down a subtree; find components or objects among the children or the ancestors. The searches call the given
/// action on what they find and return whether anything was found; destroyed objects and components are skipped.
/// </summary>
public static class TransformExtensions
{
    // ---- world position ----------------------------------------------------------------------

    public static void SetPositionX(this Transform t, float f) { var p = t.Position; p.X = f; t.Position = p; }
    public static void SetPositionY(this Transform t, float f) { var p = t.Position; p.Y = f; t.Position = p; }
    public static void SetPositionZ(this Transform t, float f) { var p = t.Position; p.Z = f; t.Position = p; }

    /// <summary>x and y from <paramref name="v"/>; z is kept.</summary>
    public static void SetPosition(this Transform t, Vector2 v) => t.Position = new Vector3(v, t.Position.Z);

    public static void AddPositionX(this Transform t, float f) { var p = t.Position; p.X += f; t.Position = p; }
    public static void AddPositionY(this Transform t, float f) { var p = t.Position; p.Y += f; t.Position = p; }
    public static void AddPositionZ(this Transform t, float f) { var p = t.Position; p.Z += f; t.Position = p; }
    public static void AddPosition(this Transform t, Vector2 v) => t.Position += new Vector3(v, 0f);
    public static void AddPosition(this Transform t, Vector3 v) => t.Position += v;

    // ---- local position ----------------------------------------------------------------------

    public static void SetLocalPositionX(this Transform t, float f) { var p = t.LocalPosition; p.X = f; t.LocalPosition = p; }
    public static void SetLocalPositionY(this Transform t, float f) { var p = t.LocalPosition; p.Y = f; t.LocalPosition = p; }
    public static void SetLocalPositionZ(this Transform t, float f) { var p = t.LocalPosition; p.Z = f; t.LocalPosition = p; }
    public static void SetLocalPosition(this Transform t, Vector2 v) => t.LocalPosition = new Vector3(v, t.LocalPosition.Z);

    public static void AddLocalPositionX(this Transform t, float f) { var p = t.LocalPosition; p.X += f; t.LocalPosition = p; }
    public static void AddLocalPositionY(this Transform t, float f) { var p = t.LocalPosition; p.Y += f; t.LocalPosition = p; }
    public static void AddLocalPositionZ(this Transform t, float f) { var p = t.LocalPosition; p.Z += f; t.LocalPosition = p; }
    public static void AddLocalPosition(this Transform t, Vector2 v) => t.LocalPosition += new Vector3(v, 0f);
    public static void AddLocalPosition(this Transform t, Vector3 v) => t.LocalPosition += v;

    // ---- rotation as Euler angles (degrees) ----------------------------------------------------

    public static void SetEulerAnglesX(this Transform t, float f) { var e = t.EulerAngles; e.X = f; t.EulerAngles = e; }
    public static void SetEulerAnglesY(this Transform t, float f) { var e = t.EulerAngles; e.Y = f; t.EulerAngles = e; }
    public static void SetEulerAnglesZ(this Transform t, float f) { var e = t.EulerAngles; e.Z = f; t.EulerAngles = e; }
    public static void AddEulerAnglesX(this Transform t, float f) { var e = t.EulerAngles; e.X += f; t.EulerAngles = e; }
    public static void AddEulerAnglesY(this Transform t, float f) { var e = t.EulerAngles; e.Y += f; t.EulerAngles = e; }
    public static void AddEulerAnglesZ(this Transform t, float f) { var e = t.EulerAngles; e.Z += f; t.EulerAngles = e; }

    public static void SetLocalEulerAnglesX(this Transform t, float f) { var e = t.LocalEulerAngles; e.X = f; t.LocalEulerAngles = e; }
    public static void SetLocalEulerAnglesY(this Transform t, float f) { var e = t.LocalEulerAngles; e.Y = f; t.LocalEulerAngles = e; }
    public static void SetLocalEulerAnglesZ(this Transform t, float f) { var e = t.LocalEulerAngles; e.Z = f; t.LocalEulerAngles = e; }
    public static void AddLocalEulerAnglesX(this Transform t, float f) { var e = t.LocalEulerAngles; e.X += f; t.LocalEulerAngles = e; }
    public static void AddLocalEulerAnglesY(this Transform t, float f) { var e = t.LocalEulerAngles; e.Y += f; t.LocalEulerAngles = e; }
    public static void AddLocalEulerAnglesZ(this Transform t, float f) { var e = t.LocalEulerAngles; e.Z += f; t.LocalEulerAngles = e; }

    // ---- local scale ---------------------------------------------------------------------------

    public static void SetLocalScaleX(this Transform t, float f) { var s = t.LocalScale; s.X = f; t.LocalScale = s; }
    public static void SetLocalScaleY(this Transform t, float f) { var s = t.LocalScale; s.Y = f; t.LocalScale = s; }
    public static void SetLocalScaleZ(this Transform t, float f) { var s = t.LocalScale; s.Z = f; t.LocalScale = s; }
    public static void SetLocalScale(this Transform t, Vector3 v) => t.LocalScale = v;

    /// <summary>The same scale <paramref name="f"/> on all three axes.</summary>
    public static void SetLocalScale(this Transform t, float f) => t.LocalScale = new Vector3(f);

    public static void MulLocalScaleX(this Transform t, float f) { var s = t.LocalScale; s.X *= f; t.LocalScale = s; }
    public static void MulLocalScaleY(this Transform t, float f) { var s = t.LocalScale; s.Y *= f; t.LocalScale = s; }
    public static void MulLocalScaleZ(this Transform t, float f) { var s = t.LocalScale; s.Z *= f; t.LocalScale = s; }
    public static void MulLocalScale(this Transform t, float f) => t.LocalScale *= f;
    public static void MulLocalScale(this Transform t, Vector3 v) => t.LocalScale *= v;
    public static void AddLocalScale(this Transform t, float f) => t.LocalScale += new Vector3(f);
    public static void AddLocalScale(this Transform t, Vector3 v) => t.LocalScale += v;

    // ---- hierarchy -----------------------------------------------------------------------------

    /// <summary>Destroys every child's object at once (not at the end of the frame): t has no children afterwards.</summary>
    public static void DestroyAllChildrens(this Transform t)
    {
        while (t.ChildCount > 0)
        {
            int before = t.ChildCount;
            t.GetChild(0).SceneObject.DestroyImmediate();
            if (t.ChildCount >= before) throw new InvalidOperationException($"The first child of '{t.Name}' could not be destroyed.");
        }
    }

    /// <summary>Puts <paramref name="child"/> under t at local position 0, no local rotation and local scale 1.</summary>
    public static void AddChild(this Transform t, Transform child)
    {
        child.SetParent(t, false);
        child.LocalPosition = Vector3.Zero;
        child.LocalRotation = Quaternion.Identity;
        child.LocalScale = Vector3.One;
    }

    /// <summary>Puts <paramref name="child"/> under t keeping its world position, world rotation and local scale.</summary>
    public static void AddChildKeepState(this Transform t, Transform child) => child.SetParentKeepState(t);

    /// <summary>Puts t under <paramref name="parent"/> keeping its world position, world rotation and local scale.</summary>
    public static void SetParentKeepState(this Transform t, Transform? parent)
    {
        var scale = t.LocalScale;
        t.SetParent(parent, true);
        t.LocalScale = scale;
    }

    /// <summary>The physics layer of t's object and of all its descendants.</summary>
    public static void SetLayer(this Transform t, int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");
        t.SceneObject.SetLayerRecursively(layer);
    }

    /// <summary>The named layer on t's object and all its descendants; an unknown name is an error.</summary>
    public static void SetLayer(this Transform t, string layerName)
    {
        int layer = Layers.NameToLayer(layerName);
        if (layer < 0) throw new ArgumentException($"There is no layer named '{layerName}'.", nameof(layerName));
        t.SceneObject.SetLayerRecursively(layer);
    }

    // ---- component searches ----------------------------------------------------------------------

    static bool Live(Transform t) => !t.SceneObject.IsDestroyed;

    /// <summary>The C on t itself.</summary>
    public static bool FindComponent<C>(this Transform t, Action<C> action) where C : class
    {
        var c = t.SceneObject.GetComponent<C>();
        if (c == null) return false;
        action(c);
        return true;
    }

    /// <summary>Every C on t itself.</summary>
    public static bool FindComponents<C>(this Transform t, Action<C> action) where C : class
    {
        var all = t.SceneObject.GetComponents<C>();
        foreach (var c in all) action(c);
        return all.Length > 0;
    }

    /// <summary>The C of the first direct child that has one.</summary>
    public static bool FindChildComponent<C>(this Transform t, Action<C> action) where C : class
    {
        foreach (var child in Snapshot(t))
            if (Live(child) && child.FindComponent(action)) return true;
        return false;
    }

    /// <summary>The C of every direct child that has one.</summary>
    public static bool FindAllChildComponent<C>(this Transform t, Action<C> action) where C : class
    {
        bool found = false;
        foreach (var child in Snapshot(t))
            if (Live(child)) found |= child.FindComponent(action);
        return found;
    }

    /// <summary>The first C among the descendants: the direct children first, then depth-first into each child.</summary>
    public static bool FindChildrensComponent<C>(this Transform t, Action<C> action) where C : class
    {
        if (t.FindChildComponent(action)) return true;
        foreach (var child in Snapshot(t))
            if (Live(child) && child.FindChildrensComponent(action)) return true;
        return false;
    }

    /// <summary>Every C on every descendant, depth-first, each child's own components before its descendants (t excluded).</summary>
    public static bool FindAllChildrensComponent<C>(this Transform t, Action<C> action) where C : class
    {
        bool found = false;
        foreach (var child in Snapshot(t))
        {
            if (!Live(child)) continue;
            found |= child.FindComponents(action);
            found |= child.FindAllChildrensComponent(action);
        }
        return found;
    }

    /// <summary>The C of the nearest ancestor that has one (t excluded).</summary>
    public static bool FindParentsComponent<C>(this Transform t, Action<C> action) where C : class
    {
        for (var p = t.Parent; p != null; p = p.Parent)
            if (p.FindComponent(action)) return true;
        return false;
    }

    /// <summary>The C of every ancestor that has one, from the parent upwards.</summary>
    public static bool FindAllParentsComponent<C>(this Transform t, Action<C> action) where C : class
    {
        bool found = false;
        for (var p = t.Parent; p != null; p = p.Parent) found |= p.FindComponent(action);
        return found;
    }

    // ---- object searches by name -----------------------------------------------------------------

    /// <summary>The first direct child named <paramref name="name"/>.</summary>
    public static bool FindChildByName(this Transform t, string name, Action<Transform> action)
    {
        foreach (var child in Snapshot(t))
            if (Live(child) && child.Name == name) { action(child); return true; }
        return false;
    }

    /// <summary>The first descendant named <paramref name="name"/>: the direct children first, then depth-first into each.</summary>
    public static bool FindChildrensByName(this Transform t, string name, Action<Transform> action)
    {
        if (t.FindChildByName(name, action)) return true;
        foreach (var child in Snapshot(t))
            if (Live(child) && child.FindChildrensByName(name, action)) return true;
        return false;
    }

    /// <summary>The nearest ancestor named <paramref name="name"/>.</summary>
    public static bool FindParentByName(this Transform t, string name, Action<Transform> action) =>
        t.FindParentWhere(p => p.Name == name, action);

    /// <summary>The nearest ancestor whose name contains <paramref name="text"/>.</summary>
    public static bool FindParentByContainsName(this Transform t, string text, Action<Transform> action) =>
        t.FindParentWhere(p => p.Name.Contains(text, StringComparison.Ordinal), action);

    static bool FindParentWhere(this Transform t, Func<Transform, bool> match, Action<Transform> action)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
            if (match(p)) { action(p); return true; }
        return false;
    }

    /// <summary>Every descendant named <paramref name="name"/>, depth-first.</summary>
    public static bool FindAllChildrens(this Transform t, string name, Action<Transform> action)
    {
        bool found = false;
        foreach (var child in Snapshot(t))
        {
            if (!Live(child)) continue;
            if (child.Name == name) { action(child); found = true; }
            found |= child.FindAllChildrens(name, action);
        }
        return found;
    }

    /// <summary>Every descendant, depth-first (t excluded).</summary>
    public static bool AllChildrens(this Transform t, Action<Transform> action)
    {
        bool found = false;
        foreach (var child in Snapshot(t))
        {
            if (!Live(child)) continue;
            action(child);
            found = true;
            child.AllChildrens(action);
        }
        return found;
    }

    /// <summary>Every ancestor, from the parent upwards.</summary>
    public static bool FindAllParents(this Transform t, Action<Transform> action)
    {
        bool found = false;
        for (var p = t.Parent; p != null; p = p.Parent) { action(p); found = true; }
        return found;
    }

    /// <summary>The children as they are now, so an action may reparent or destroy what it is given.</summary>
    static Transform[] Snapshot(Transform t)
    {
        int n = t.ChildCount;
        if (n == 0) return [];
        var copy = new Transform[n];
        for (int i = 0; i < n; i++) copy[i] = t.GetChild(i);
        return copy;
    }
}
