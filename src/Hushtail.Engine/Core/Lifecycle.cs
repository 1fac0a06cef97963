/*
 * Drives components through create, enable, start, the per-frame phases, disable and destroy, and
 * keeps the active state of objects in step with the hierarchy. New objects and components
 * register here; their hooks run at once, or at EndBatch if the object was made inside an open
 * batch. Create leads to Enable, which enters the component in the phase lists and the start
 * queue; the phase loops skip it until RunStarts has marked it started. Hooks may re-enter this
 * code, so flags are set before hooks run and loops re-check state as they go. An exception from a
 * hook goes to the world's handler and the loop carries on.
 */
namespace Hushtail.Engine;

/// <summary>A list of components called in one phase; removal leaves a hole that is compacted after the frame.</summary>
internal sealed class PhaseList
{
    /// <summary>
    /// Slots 0 to count - 1 are in use and may contain nulls left by Remove; a component's own slot
    /// number points back to its entry here.
    /// </summary>
    Component?[] items = new Component?[64];
    int count;
    bool holes;
    readonly Func<Component, int> getSlot;
    readonly Action<Component, int> setSlot;

    public PhaseList(Func<Component, int> getSlot, Action<Component, int> setSlot)
    {
        this.getSlot = getSlot;
        this.setSlot = setSlot;
    }

    public int Count => count;
    public Component? this[int i] => items[i];

    /// <summary>
    /// A slot of 0 or more means the component is already listed, so adding it twice has no effect.
    /// New entries go at the end, even when there are holes, which keeps them beyond the range a
    /// running phase loop has fixed.
    /// </summary>
    public void Add(Component c)
    {
        if (getSlot(c) >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count] = c;
        setSlot(c, count);
        count++;
    }

    /// <summary>
    /// Nulls the entry instead of shifting the rest, so a loop that is walking the list neither
    /// skips nor repeats a neighbour. Removing a component that is not listed does nothing.
    /// </summary>
    public void Remove(Component c)
    {
        int slot = getSlot(c);
        if (slot < 0) return;
        items[slot] = null;
        setSlot(c, -1);
        holes = true;
    }

    /// <summary>
    /// Slides the remaining entries down in order and rewrites their slots. With A, null, C and
    /// count 3, C moves from slot 2 to slot 1 and count becomes 2. Must not run inside a phase
    /// loop, as entries would move below the loop's index and be missed.
    /// </summary>
    public void Compact()
    {
        if (!holes) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var c = items[r];
            if (c == null) continue;
            items[w] = c;
            setSlot(c, w);
            w++;
        }
        for (int i = w; i < count; i++) items[i] = null;
        count = w;
        holes = false;
    }
}

/// <summary>Creation, activation, the per-phase call lists and destruction of objects and components.</summary>
internal sealed class Lifecycle
{
    readonly World world;
    /// <summary>
    /// Each list keeps its slot in a separate field of the component, so one component can be in
    /// several lists at once.
    /// </summary>
    readonly PhaseList updates = new(c => c.updateSlot, (c, s) => c.updateSlot = s);
    readonly PhaseList fixedUpdates = new(c => c.fixedSlot, (c, s) => c.fixedSlot = s);
    readonly PhaseList lateUpdates = new(c => c.lateSlot, (c, s) => c.lateSlot = s);
    readonly PhaseList overlays = new(c => c.overlaySlot, (c, s) => c.overlaySlot = s);
    readonly List<Component> startQueue = new();
    readonly List<SceneObject> deferredDestroys = new();
    readonly List<Component> deferredComponentDestroys = new();
    /// <summary>
    /// A stack, because batches nest: a new object joins the innermost open batch only.
    /// </summary>
    readonly Stack<List<SceneObject>> batches = new();
    readonly Stack<List<SceneObject>> listPool = new();
    /// <summary>
    /// Objects of all open batches, for a quick test of whether an object's hooks must still wait.
    /// </summary>
    readonly HashSet<SceneObject> batchMembers = new();

    public Lifecycle(World world) { this.world = world; }

    // ---- batches: objects made by a scene load or an instantiation get their hooks together at the end ----

    public void BeginBatch() => batches.Push(RentList());

    /// <summary>
    /// The batch is popped and its members released before any hook runs. Objects and components
    /// that these hooks create are therefore handled at once, or by the enclosing batch if there is
    /// one, and not added to the list being walked.
    /// </summary>
    public void EndBatch()
    {
        var list = batches.Pop();
        foreach (var o in list) batchMembers.Remove(o);
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                var o = list[i];
                // An earlier hook may have destroyed or deactivated this object. An inactive one
                // gets its hooks later, when RefreshActive finds it active.
                if (o.destroyed || !o.activeInHierarchy) continue;
                CreateComponentsOf(o);
            }
        }
        finally { ReturnList(list); }
    }

    internal bool InBatch(SceneObject o) => batchMembers.Contains(o);

    /// <summary>
    /// Lists are pooled rather than shared because hooks can re-enter RefreshActive, EndBatch or
    /// DestroyNow while an outer call is still walking its own list.
    /// </summary>
    List<SceneObject> RentList() => listPool.Count > 0 ? listPool.Pop() : new List<SceneObject>();

    void ReturnList(List<SceneObject> l) { l.Clear(); listPool.Push(l); }

    // ---- registration ------------------------------------------------------------------

    public void RegisterNewObject(SceneObject obj, Transform? parent)
    {
        if (parent != null)
        {
            if (parent.SceneObject.destroyed) throw new InvalidOperationException($"Cannot create '{obj.Name}' under destroyed object '{parent.Name}'.");
            // Only parentless objects are entered in a scene's roots; a child is reached through
            // its parent.
            obj.Transform.AttachSilently(parent);
        }
        else if (!obj.isTemplate)
        {
            var scene = world.Scenes.SceneForNewRoots;
            obj.rootScene = scene;
            scene.roots.Add(obj);
        }

        if (obj.isTemplate)
        {
            // Templates stay inactive and join neither a scene nor a batch, so none of their
            // components is created.
            obj.activeInHierarchy = false;
            if (parent == null) world.TemplateRootMade?.Invoke(obj);
            return;
        }
        world.OnObjectCreated(obj);
        obj.activeInHierarchy = obj.ActiveSelf && obj.ParentActiveInHierarchy;
        if (batches.Count > 0)
        {
            batches.Peek().Add(obj);
            batchMembers.Add(obj);
        }
    }

    /// <summary>
    /// Must run before the parent changes, since it reads the old parent to tell a root becoming a
    /// child from a child becoming a root. A move from one parent to another touches no root list.
    /// </summary>
    public void OnReparenting(SceneObject obj, Transform? newParent)
    {
        if (obj.isTemplate) return;
        if (obj.Transform.Parent == null && obj.rootScene != null && newParent != null)
        {
            obj.rootScene.roots.Remove(obj);
            obj.rootScene = null;
        }
        else if (newParent == null && obj.Transform.Parent != null)
        {
            var scene = obj.Scene ?? world.Scenes.SceneForNewRoots;
            obj.rootScene = scene;
            scene.roots.Add(obj);
        }
    }

    public void OnComponentAdded(Component c)
    {
        var o = c.SceneObject;
        // Batch members wait for EndBatch. On an inactive object the component stays uncreated
        // until the object becomes active.
        if (o.isTemplate || batchMembers.Contains(o)) return;
        if (o.activeInHierarchy) Create(c);
    }

    // ---- creation and enabling ---------------------------------------------------------

    void CreateComponentsOf(SceneObject o)
    {
        var comps = o.components;
        // The count is read again on each pass because OnCreate can add components; those already
        // created by OnComponentAdded are skipped by the created flag.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.created || c.destroyed) continue;
            if (o.destroyed || !o.activeInHierarchy) return;
            Create(c);
        }
    }

    void Create(Component c)
    {
        // Set before the hooks, so a re-entrant call cannot create the component twice. If a hook
        // throws, the component still counts as created and can go on to be enabled.
        c.created = true;
        try
        {
            c.EngineCreate();
            c.InvokeCreate();
        }
        catch (Exception e) { world.HandleException(e, $"{c.GetType().Name}.OnCreate on '{c.SceneObject.Transform.GetPath()}'"); }
        // OnCreate may have destroyed, disabled or deactivated its own component, or already
        // enabled it by toggling Enabled, so all of this is tested afresh.
        if (c.Enabled && !c.destroyed && c.SceneObject.activeInHierarchy && !c.enabledHookActive) Enable(c);
    }

    void Enable(Component c)
    {
        // Records that the enable step has been taken, which can differ from Enabled, for instance
        // on an inactive object. It pairs each Enable with one Disable.
        c.enabledHookActive = true;
        var h = c.hooks;
        if ((h & HookMask.Update) != 0) updates.Add(c);
        if ((h & HookMask.FixedUpdate) != 0) fixedUpdates.Add(c);
        if ((h & HookMask.LateUpdate) != 0) lateUpdates.Add(c);
        if ((h & HookMask.Overlay) != 0) overlays.Add(c);
        try
        {
            c.EngineEnable();
            c.InvokeEnable();
        }
        catch (Exception e) { world.HandleException(e, $"{c.GetType().Name}.OnEnable on '{c.SceneObject.Transform.GetPath()}'"); }
        // OnEnable may have disabled the component again, in which case it is not queued. The
        // queued flag prevents a second entry when it is toggled off and on before RunStarts.
        if (!c.started && !c.queuedForStart && c.enabledHookActive)
        {
            c.queuedForStart = true;
            startQueue.Add(c);
        }
    }

    void Disable(Component c)
    {
        // The start queue is left alone: RunStarts drops entries that are not enabled by then, and
        // a later Enable queues them again. Removing from all four lists needs no mask check, as
        // Remove ignores absent components.
        c.enabledHookActive = false;
        updates.Remove(c);
        fixedUpdates.Remove(c);
        lateUpdates.Remove(c);
        overlays.Remove(c);
        try
        {
            c.EngineDisable();
            c.InvokeDisable();
        }
        catch (Exception e) { world.HandleException(e, $"{c.GetType().Name}.OnDisable on '{c.SceneObject.Transform.GetPath()}'"); }
    }

    public void OnEnabledChanged(Component c)
    {
        var o = c.SceneObject;
        // Before creation there is nothing to do, because Create reads Enabled itself.
        if (o.isTemplate || !c.created || batchMembers.Contains(o)) return;
        if (c.Enabled && o.activeInHierarchy && !c.enabledHookActive) Enable(c);
        else if (!c.Enabled && c.enabledHookActive) Disable(c);
    }

    // ---- activation --------------------------------------------------------------------

    public void RefreshActive(SceneObject root)
    {
        if (root.isTemplate || root.destroyed) return;
        var changed = RentList();
        try
        {
            // Flags for the whole subtree are settled before the first hook runs, so hooks see the
            // final active state and not one that is half updated.
            CollectActiveChanges(root, changed);
            if (changed.Count == 0) return;
            foreach (var o in changed)
            {
                // A batch member has its flag updated but gets no hooks here; EndBatch reads the
                // flag later.
                if (o.destroyed || batchMembers.Contains(o)) continue;
                if (o.activeInHierarchy)
                {
                    var comps = o.components;
                    for (int i = 0; i < comps.Count; i++)
                    {
                        var c = comps[i];
                        if (c.destroyed) continue;
                        if (!o.activeInHierarchy) break;
                        if (!c.created) Create(c);
                        else if (c.Enabled && !c.enabledHookActive) Enable(c);
                    }
                }
                else
                {
                    var comps = o.components;
                    for (int i = 0; i < comps.Count; i++)
                    {
                        var c = comps[i];
                        // Routines stop for disabled components too, since it is the object that
                        // went inactive. Disable itself makes no such call.
                        world.Routines.StopAll(c);
                        if (c.enabledHookActive) Disable(c);
                    }
                }
            }
        }
        finally { ReturnList(changed); }
    }

    static void CollectActiveChanges(SceneObject o, List<SceneObject> changed)
    {
        bool now = o.ActiveSelf && o.ParentActiveInHierarchy && !o.destroyed;
        // If this object's state is unchanged, its descendants' states are too, so the walk ends.
        // For example, a child with ActiveSelf off stays inactive when its parent is activated,
        // and nothing beneath it is visited.
        if (now == o.activeInHierarchy) return;
        // Written before the recursion because the children work out their own state from their
        // parent's.
        o.activeInHierarchy = now;
        changed.Add(o);
        var kids = o.Transform.children;
        for (int i = 0; i < kids.Count; i++) CollectActiveChanges(kids[i].SceneObject, changed);
    }

    // ---- phases ------------------------------------------------------------------------

    public void RunStarts()
    {
        // The count is read live, so a component enabled by another's OnStart is appended and
        // started in this same pass.
        for (int i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            c.queuedForStart = false;
            if (c.destroyed || c.started || !c.enabledHookActive) continue;
            // Set before the call, so OnStart is not tried again if it throws.
            c.started = true;
            try { c.InvokeStart(); }
            catch (Exception e) { world.HandleException(e, $"{c.GetType().Name}.OnStart on '{c.SceneObject.Transform.GetPath()}'"); }
        }
        startQueue.Clear();
    }

    public void RunUpdates()
    {
        // The range is fixed up front. A started component that is disabled and re-enabled during
        // the loop gets a new entry at or past n, so it is not updated twice in one run.
        int n = updates.Count;
        for (int i = 0; i < n; i++)
        {
            var c = updates[i];
            if (c == null || !c.started) continue;
            try { c.InvokeUpdate(); }
            catch (Exception e) { world.HandleException(e, $"{c.GetType().Name}.OnUpdate on '{c.SceneObject.Transform.GetPath()}'"); }
        }
    }

    public void RunFixedUpdates()
    {
        int n = fixedUpdates.Count;
        for (int i = 0; i < n; i++)
        {
            var c = fixedUpdates[i];
            // Null is a hole left by a removal; an unstarted component is enabled but still
            // waiting for RunStarts.
            if (c == null || !c.started) continue;
            try { c.InvokeFixedUpdate(); }
            catch (Exception e) { world.HandleException(e, $"{c.GetType().Name}.OnFixedUpdate on '{c.SceneObject.Transform.GetPath()}'"); }
        }
    }

    public void RunLateUpdates()
    {
        int n = lateUpdates.Count;
        for (int i = 0; i < n; i++)
        {
            var c = lateUpdates[i];
            if (c == null || !c.started) continue;
            try { c.InvokeLateUpdate(); }
            catch (Exception e) { world.HandleException(e, $"{c.GetType().Name}.OnLateUpdate on '{c.SceneObject.Transform.GetPath()}'"); }
        }
    }

    public void RunOverlay(OverlayContext overlay)
    {
        int n = overlays.Count;
        for (int i = 0; i < n; i++)
        {
            var c = overlays[i];
            if (c == null || !c.started) continue;
            try { c.InvokeOverlay(overlay); }
            catch (Exception e) { world.HandleException(e, $"{c.GetType().Name}.OnOverlay on '{c.SceneObject.Transform.GetPath()}'"); }
        }
    }

    public void Compact()
    {
        updates.Compact();
        fixedUpdates.Compact();
        lateUpdates.Compact();
        overlays.Compact();
    }

    /// <summary>Calls <paramref name="visit"/> for every created, enabled component of every active object in every loaded scene.</summary>
    public void ForEachLiveComponent(Action<Component> visit, HookMask required)
    {
        foreach (var scene in world.Scenes.AllScenesIncludingPersistent())
        {
            for (int i = 0; i < scene.roots.Count; i++) Visit(scene.roots[i], visit, required);
        }
    }

    static void Visit(SceneObject o, Action<Component> visit, HookMask required)
    {
        // Descendants of an inactive object are inactive as well, so the whole branch can be
        // skipped.
        if (!o.activeInHierarchy || o.destroyed) return;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed || !c.enabledHookActive) continue;
            // One shared bit is enough to match, and HookMask.None turns the filter off.
            if (required != HookMask.None && (c.hooks & required) == 0) continue;
            visit(c);
        }
        var kids = o.Transform.children;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i].SceneObject, visit, required);
    }

    public void BroadcastPause(bool paused)
    {
        // Targets are gathered first, so hooks that change the hierarchy cannot disturb the walk.
        // One hook may destroy a later target, hence the check in the loop.
        var targets = new List<Component>();
        ForEachLiveComponent(targets.Add, HookMask.ApplicationPause);
        foreach (var c in targets)
        {
            if (c.destroyed) continue;
            try { c.InvokeApplicationPause(paused); }
            catch (Exception e) { world.HandleException(e, $"{c.GetType().Name}.OnApplicationPause"); }
        }
    }

    public void BroadcastQuit()
    {
        var targets = new List<Component>();
        ForEachLiveComponent(targets.Add, HookMask.ApplicationQuit);
        foreach (var c in targets)
        {
            if (c.destroyed) continue;
            try { c.InvokeApplicationQuit(); }
            catch (Exception e) { world.HandleException(e, $"{c.GetType().Name}.OnApplicationQuit"); }
        }
    }

    // ---- destruction -------------------------------------------------------------------

    public void DestroyDeferred(SceneObject o)
    {
        if (o.destroyed || o.pendingDestroy) return;
        // Outside a frame the object is destroyed at once; within one it waits for
        // RunDeferredDestroys.
        if (!world.IsInFrame) { DestroyNow(o); return; }
        o.pendingDestroy = true;
        deferredDestroys.Add(o);
    }

    public void DestroyComponentDeferred(Component c)
    {
        if (c.destroyed) return;
        if (!world.IsInFrame) { DestroyComponentNow(c); return; }
        // The same component may be queued twice; the second DestroyComponentNow returns at its
        // destroyed check.
        deferredComponentDestroys.Add(c);
    }

    public void RunDeferredDestroys()
    {
        // Counts are read live, so destroys queued by OnDestroy hooks join the loop for their kind
        // if it has not finished. Components queued while objects are being destroyed wait for the
        // next call.
        for (int i = 0; i < deferredComponentDestroys.Count; i++) DestroyComponentNow(deferredComponentDestroys[i]);
        deferredComponentDestroys.Clear();
        for (int i = 0; i < deferredDestroys.Count; i++) DestroyNow(deferredDestroys[i]);
        deferredDestroys.Clear();
    }

    public void DestroyNow(SceneObject o)
    {
        if (o.destroyed) return;
        var subtree = RentList();
        try
        {
            CollectSubtree(o, subtree);
            // Leave the hierarchy first so nothing finds the object while its hooks run.
            bool wasActive = o.activeInHierarchy;
            // Disables the whole subtree before anything in it is marked destroyed, so these
            // OnDisable hooks run ahead of the OnDestroy hooks below.
            foreach (var x in subtree)
            {
                foreach (var c in x.components)
                {
                    world.Routines.StopAll(c);
                    if (c.enabledHookActive) Disable(c);
                }
            }
            foreach (var x in subtree)
            {
                x.activeInHierarchy = false;
                for (int i = 0; i < x.components.Count; i++)
                {
                    var c = x.components[i];
                    if (c.destroyed) continue;
                    c.destroyed = true;
                    try
                    {
                        // A component that was never created gets no OnDestroy, but EngineDestroy
                        // runs for it either way, even when the hook throws.
                        if (c.created) c.InvokeDestroy();
                    }
                    catch (Exception e) { world.HandleException(e, $"{c.GetType().Name}.OnDestroy on '{x.Name}'"); }
                    finally { c.EngineDestroy(); }
                }
                x.destroyed = true;
                // An open batch may still list this object; EndBatch skips it by its destroyed
                // flag.
                batchMembers.Remove(x);
            }
            _ = wasActive;
            // Only the top object is unlinked, and only after the hooks have run, so during them
            // it still has its parent or root scene. Descendants stay attached to their destroyed
            // parents.
            if (o.Transform.Parent != null) o.Transform.DetachFromParentSilently();
            else if (o.rootScene != null) { o.rootScene.roots.Remove(o); o.rootScene = null; }
        }
        finally { ReturnList(subtree); }
    }

    static void CollectSubtree(SceneObject o, List<SceneObject> into)
    {
        // Parents come before their children: A with children B and D, where B holds C, gives A,
        // B, C, D.
        into.Add(o);
        var kids = o.Transform.children;
        for (int i = 0; i < kids.Count; i++) CollectSubtree(kids[i].SceneObject, into);
    }

    public void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        world.Routines.StopAll(c);
        // Comes before the destroyed flag is set, so OnDisable precedes OnDestroy. The component
        // leaves its object's list last, and is still listed there while its hooks run.
        if (c.enabledHookActive) Disable(c);
        c.destroyed = true;
        try
        {
            if (c.created) c.InvokeDestroy();
        }
        catch (Exception e) { world.HandleException(e, $"{c.GetType().Name}.OnDestroy"); }
        finally
        {
            c.EngineDestroy();
            c.sceneObject?.components.Remove(c);
        }
    }
}
