using System.Collections;

namespace Hushtail.Engine;

/// <summary>
/// Base of everything that can be put on a scene object. Game components override the lifecycle hooks they need;
/// the world calls them in the order documented on <see cref="World"/>.
/// </summary>
public abstract class Component
{
    internal SceneObject? sceneObject;
    bool enabled = true;

    // lifecycle bookkeeping (managed by Lifecycle)
    internal bool created;
    internal bool started;
    internal bool enabledHookActive;   // OnEnable ran and OnDisable has not since
    internal bool queuedForStart;
    internal bool destroyed;
    internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1, overlaySlot = -1;
    internal List<Routine>? routines;
    internal readonly HookMask hooks;

    protected Component() { hooks = HookCache.Get(GetType()); }

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not on an object.");
    public Transform Transform => SceneObject.Transform;
    public string Name { get => SceneObject.Name; set => SceneObject.Name = value; }
    public World World => SceneObject.World;

    /// <summary>True once this component (or its object) has been destroyed.</summary>
    public bool IsDestroyed => destroyed;

    /// <summary>Enabled components receive per-frame, fixed and late calls while their object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (sceneObject != null && !destroyed) sceneObject.World.Lifecycle.OnEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !destroyed && sceneObject != null && sceneObject.activeInHierarchy;

    // ---- lifecycle hooks -------------------------------------------------------------

    /// <summary>Once, when the component is made: inside instantiation or scene loading (after all of that
    /// load's objects exist), or when it is added to an active object. Deferred until first activation for
    /// components of inactive objects.</summary>
    protected virtual void OnCreate() { }

    /// <summary>Once, before the component's first per-frame call, at the start of a frame.</summary>
    protected virtual void OnStart() { }

    /// <summary>Each time the component becomes enabled and its object active in the hierarchy.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Each time the component stops being enabled and active (also before it is destroyed).</summary>
    protected virtual void OnDisable() { }

    /// <summary>When the component or its object is destroyed (only for components whose creation hook ran).</summary>
    protected virtual void OnDestroy() { }

    protected virtual void OnUpdate() { }
    protected virtual void OnFixedUpdate() { }
    protected virtual void OnLateUpdate() { }

    /// <summary>Every fixed step while another collider overlaps a collider of this object (one of the two a trigger).</summary>
    protected virtual void OnTriggerStay(Collider other) { }

    /// <summary>When another collider stops overlapping a collider of this object (it moved away, was disabled or destroyed).</summary>
    protected virtual void OnTriggerExit(Collider other) { }

    /// <summary>The application was paused (sent to the background) or resumed.</summary>
    protected virtual void OnApplicationPause(bool paused) { }

    /// <summary>The application is about to quit.</summary>
    protected virtual void OnApplicationQuit() { }

    /// <summary>Called each time the immediate-mode overlay is drawn (after the world and the interface).</summary>
    protected virtual void OnOverlay(OverlayContext overlay) { }

    // engine-side hooks for built-in components; run before the public ones
    internal virtual void EngineCreate() { }
    internal virtual void EngineEnable() { }
    internal virtual void EngineDisable() { }
    internal virtual void EngineDestroy() { }

    internal void InvokeCreate() => OnCreate();
    internal void InvokeStart() => OnStart();
    internal void InvokeEnable() => OnEnable();
    internal void InvokeDisable() => OnDisable();
    internal void InvokeDestroy() => OnDestroy();
    internal void InvokeUpdate() => OnUpdate();
    internal void InvokeFixedUpdate() => OnFixedUpdate();
    internal void InvokeLateUpdate() => OnLateUpdate();
    internal void InvokeTriggerStay(Collider other) => OnTriggerStay(other);
    internal void InvokeTriggerExit(Collider other) => OnTriggerExit(other);
    internal void InvokeApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void InvokeApplicationQuit() => OnApplicationQuit();
    internal void InvokeOverlay(OverlayContext o) => OnOverlay(o);

    // ---- lookups (forwarding to the object) ------------------------------------------

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    // ---- routines --------------------------------------------------------------------

    /// <summary>
    /// Starts a routine owned by this component. Its first step runs before this returns. It ends silently
    /// when this component's object is deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>Stops a routine; it makes no further calls. Null or finished handles are ignored.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine owned by this component.</summary>
    public void StopAllRoutines() => World.Routines.StopAll(this);

    // ---- destruction -----------------------------------------------------------------

    /// <summary>Destroys this component alone (not its object) at the end of the frame.</summary>
    public void Destroy() => World.Lifecycle.DestroyComponentDeferred(this);

    /// <summary>Destroys this component alone, now.</summary>
    public void DestroyImmediate() => World.Lifecycle.DestroyComponentNow(this);

    public override string ToString() => $"{GetType().Name}({sceneObject?.Name ?? "-"})";
}

public static class ComponentLiveness
{
    /// <summary>True when the reference is null or points at a destroyed component.</summary>
    public static bool IsNullOrDestroyed(this Component? c) => c is null || c.IsDestroyed;

    /// <summary>True when the reference is null or points at a destroyed object.</summary>
    public static bool IsNullOrDestroyed(this SceneObject? o) => o is null || o.IsDestroyed;

    /// <summary>True when the reference points at a live (not destroyed) component.</summary>
    public static bool IsAlive(this Component? c) => c is not null && !c.IsDestroyed;

    public static bool IsAlive(this SceneObject? o) => o is not null && !o.IsDestroyed;
}

[Flags]
internal enum HookMask
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    TriggerStay = 8,
    TriggerExit = 16,
    ApplicationPause = 32,
    ApplicationQuit = 64,
    Overlay = 128,
}

/// <summary>Which optional hooks each component type overrides, found once per type.</summary>
internal static class HookCache
{
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, HookMask> cache = new();

    public static HookMask Get(Type? type)
    {
        if (type == null) return HookMask.None;
        return cache.GetOrAdd(type, static t =>
        {
            HookMask m = HookMask.None;
            if (Overrides(t, "OnUpdate")) m |= HookMask.Update;
            if (Overrides(t, "OnFixedUpdate")) m |= HookMask.FixedUpdate;
            if (Overrides(t, "OnLateUpdate")) m |= HookMask.LateUpdate;
            if (Overrides(t, "OnTriggerStay")) m |= HookMask.TriggerStay;
            if (Overrides(t, "OnTriggerExit")) m |= HookMask.TriggerExit;
            if (Overrides(t, "OnApplicationPause")) m |= HookMask.ApplicationPause;
            if (Overrides(t, "OnApplicationQuit")) m |= HookMask.ApplicationQuit;
            if (Overrides(t, "OnOverlay")) m |= HookMask.Overlay;
            return m;
        });
    }

    static bool Overrides(Type t, string name)
    {
        const System.Reflection.BindingFlags f = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public;
        for (var x = t; x != null && x != typeof(Component); x = x.BaseType)
        {
            foreach (var m in x.GetMethods(f | System.Reflection.BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
