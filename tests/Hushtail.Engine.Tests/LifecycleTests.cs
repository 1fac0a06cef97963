/*
 * Pins down when the engine calls a component's hooks and in what order the phases of one
 * World.Step run. Small components record their own calls: Probe writes to a journal, others to
 * lists or counters of their own. A typical test builds objects in a TestWorld, clears the journal
 * of entries it does not need, steps the world and compares the recorded text exactly. Further
 * tests cover destruction, component lookup, messages and exceptions thrown in hooks.
 */
namespace Hushtail.Engine.Tests;

/// <summary>Records lifecycle calls of every probe into one shared list.</summary>
public sealed class Probe : Component
{
    public static readonly List<string> Calls = new();
    /// <summary>
    /// One list per thread keeps tests running in parallel on other threads out of this record. An
    /// initialiser on a thread-static field would run for one thread only, so Journal creates the
    /// list on first use. Threads are reused, which is why tests clear it first.
    /// </summary>
    [ThreadStatic] static List<string>? local;
    public static List<string> Journal => local ??= new List<string>();

    public string Id = "";
    public bool Fixed;

    /// <summary>
    /// Entries use the object's name because creation and enabling run inside AddComponent, before
    /// MakeProbe can set any field.
    /// </summary>
    void Add(string what) => Journal.Add($"{SceneObject.Name}:{what}");
    protected override void OnCreate() => Add("create");
    protected override void OnStart() => Add("start");
    protected override void OnEnable() => Add("enable");
    protected override void OnDisable() => Add("disable");
    protected override void OnDestroy() => Add("destroy");
    protected override void OnUpdate() => Add("update");
    protected override void OnLateUpdate() => Add("late");
    /// <summary>
    /// Recorded only on request, so that expected journals do not depend on how many fixed steps
    /// fall into a frame.
    /// </summary>
    protected override void OnFixedUpdate() { if (Fixed) Add("fixed"); }
}

public class LifecycleTests
{
    static Probe MakeProbe(string id, Transform? parent = null, bool withFixed = false)
    {
        var o = new SceneObject(id, parent);
        var p = o.AddComponent<Probe>();
        p.Id = id;
        p.Fixed = withFixed;
        return p;
    }

    [Fact]
    public void A_frame_runs_start_fixed_update_routines_late_in_that_order()
    {
        using var tw = new TestWorld();
        Probe.Journal.Clear();
        var order = new List<string>();
        var host = new SceneObject("host").AddComponent<OrderProbe>();
        // Setting this after AddComponent is early enough, because start waits for the first Step.
        host.Order = order;
        // Time adds up across frames: two of 1/60 s make 0.0333 s, which holds one fixed step of
        // 0.02 s and leaves 0.0133 s.
        tw.World.Step(1f / 60f);       // start, no fixed step yet (1/60 < 0.02)
        tw.World.Step(1f / 60f);       // one fixed step now
        // Frame 1: start, update, late (a routine started in a frame next steps in the following frame).
        // Frame 2: the fixed step (its calls, then routines waiting for it), then update, routines, late.
        Assert.Equal(new[] { "start", "update", "late", "fixed", "trigger-phase-routine", "update", "routine", "late" }, order);
    }

    sealed class OrderProbe : Component
    {
        public List<string> Order = new();
        protected override void OnStart()
        {
            Order.Add("start");
            StartRoutine(EveryFrame());
            StartRoutine(EveryFixed());
        }
        protected override void OnUpdate() => Order.Add("update");
        protected override void OnLateUpdate() => Order.Add("late");
        protected override void OnFixedUpdate() => Order.Add("fixed");

        /// <summary>
        /// Nothing is recorded before the first yield, so "routine" is missing from the first
        /// frame.
        /// </summary>
        System.Collections.IEnumerator EveryFrame()
        {
            // The first step ran inside StartRoutine (during start); later steps come after the per-frame calls.
            while (true) { yield return null; Order.Add("routine"); }
        }

        /// <summary>
        /// Resumes only in the fixed phase, so the first frame, which has no fixed step, leaves it
        /// waiting.
        /// </summary>
        System.Collections.IEnumerator EveryFixed()
        {
            while (true) { yield return WaitForFixedStep.Instance; Order.Add("trigger-phase-routine"); }
        }
    }

    [Fact]
    public void Creation_hooks_of_an_instantiated_tree_run_after_every_object_exists_and_in_tree_order()
    {
        using var tw = new TestWorld();
        var template = tw.World.BuildTemplate(() =>
        {
            var root = new SceneObject("root");
            var writer = root.AddComponent<Writer>();
            var child = new SceneObject("child", root.Transform);
            var reader = child.AddComponent<Reader>();
            // Set after AddComponent, so a creation hook run while the template is being built
            // would meet a null Source.
            reader.Source = writer;
            return root;
        });
        Assert.True(template.IsTemplate);
        Assert.Equal(0, template.GetComponent<Writer>()!.Value);  // templates get no hooks

        var copy = SceneObject.Instantiate(template);
        var r = copy.GetComponentInChildren<Reader>()!;
        Assert.Equal(42, r.SeenAtCreation);                         // read a value set in the writer's own creation
        Assert.Same(copy.GetComponent<Writer>(), r.Source);        // reference remapped into the copy
        Assert.NotSame(template.GetComponent<Writer>(), r.Source);
    }

    sealed class Writer : Component { public int Value; protected override void OnCreate() => Value = 42; }
    sealed class Reader : Component
    {
        public Writer? Source;
        /// <summary>
        /// Starts at -1 to tell a hook that never ran from one that ran before the writer's, which
        /// would read 0.
        /// </summary>
        public int SeenAtCreation = -1;
        protected override void OnCreate() => SeenAtCreation = Source!.Value;
    }

    [Fact]
    public void Start_runs_once_before_the_first_update_and_not_for_disabled_components()
    {
        using var tw = new TestWorld();
        Probe.Journal.Clear();
        var a = MakeProbe("a");
        var b = MakeProbe("b");
        // Enabling has already run inside MakeProbe, so switching off adds a disable entry. Start
        // is then held back until the component is enabled again.
        b.Enabled = false;
        Assert.Equal(new[] { "a:create", "a:enable", "b:create", "b:enable", "b:disable" }, Probe.Journal);
        Probe.Journal.Clear();
        tw.World.Step();
        tw.World.Step();
        Assert.Equal(new[] { "a:start", "a:update", "a:late", "a:update", "a:late" }, Probe.Journal);
        Probe.Journal.Clear();
        b.Enabled = true;
        tw.World.Step();
        // Enable is reported at once and start at the beginning of the next step. Each phase then
        // covers both components before the next phase begins.
        Assert.Equal(new[] { "b:enable", "b:start", "a:update", "b:update", "a:late", "b:late" }, Probe.Journal);
    }

    [Fact]
    public void Inactive_objects_get_no_calls_and_are_created_on_first_activation()
    {
        using var tw = new TestWorld();
        Probe.Journal.Clear();
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        // The child's own flag stays true; the inactive parent alone is enough to put off its
        // creation.
        var child = MakeProbe("child", parent.Transform);
        tw.World.Step();
        Assert.Empty(Probe.Journal);
        Assert.False(child.SceneObject.ActiveInHierarchy);
        Assert.True(child.SceneObject.ActiveSelf);

        parent.SetActive(true);
        Assert.Equal(new[] { "child:create", "child:enable" }, Probe.Journal);
        tw.World.Step();
        Assert.Contains("child:start", Probe.Journal);
        Probe.Journal.Clear();
        parent.SetActive(false);
        // Disable is reported straight away, and creation is not repeated or undone.
        Assert.Equal(new[] { "child:disable" }, Probe.Journal);
        tw.World.Step();
        Assert.Equal(new[] { "child:disable" }, Probe.Journal);
    }

    [Fact]
    public void Deferred_destroy_happens_after_late_update_and_immediate_destroy_at_once()
    {
        using var tw = new TestWorld();
        var parent = new SceneObject("parent");
        var kid = MakeProbe("kid", parent.Transform);
        var killer = new SceneObject("killer").AddComponent<Killer>();
        killer.Victim = kid.SceneObject;
        tw.World.Step();
        Probe.Journal.Clear();
        tw.World.Step();   // killer calls Destroy in update: the kid still gets this frame's late call
        Assert.Equal(new[] { "kid:update", "kid:late", "kid:disable", "kid:destroy" }, Probe.Journal);
        Assert.True(kid.IsDestroyed);
        Assert.True(kid.SceneObject.IsDestroyed);
        // Destruction also takes the object out of its parent's child list.
        Assert.Equal(0, parent.Transform.ChildCount);

        var other = MakeProbe("other", parent.Transform);
        Probe.Journal.Clear();
        other.SceneObject.DestroyImmediate();
        Assert.Equal(new[] { "other:disable", "other:destroy" }, Probe.Journal);
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    /// <summary>
    /// Waits for its second update, so that the test can clear the journal between the start calls
    /// and the destruction.
    /// </summary>
    sealed class Killer : Component
    {
        public SceneObject? Victim;
        int frames;
        protected override void OnUpdate() { if (++frames == 2) Victim!.Destroy(); }
    }

    [Fact]
    public void A_component_can_be_destroyed_alone()
    {
        using var tw = new TestWorld();
        var p = MakeProbe("p");
        var o = p.SceneObject;
        p.DestroyImmediate();
        Assert.True(p.IsDestroyed);
        // Removing a component leaves its object alive, but lookups must no longer find the
        // component.
        Assert.False(o.IsDestroyed);
        Assert.Null(o.GetComponent<Probe>());
    }

    [Fact]
    public void Lookups_find_components_by_class_and_interface_through_the_hierarchy()
    {
        using var tw = new TestWorld();
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root.Transform);
        var leaf = new SceneObject("leaf", mid.Transform);
        var marker = leaf.AddComponent<Marker>();
        var top = root.AddComponent<Marker>();
        // The upward search begins at the object itself: mid has no marker and gets the root's,
        // while leaf gets its own.
        Assert.Same(top, mid.GetComponentInParent<IMarker>());
        Assert.Same(marker, leaf.GetComponentInParent<IMarker>());
        Assert.Same(marker, leaf.GetComponent<IMarker>());
        Assert.Equal(new IMarker[] { top, marker }, root.GetComponentsInChildren<IMarker>());
        mid.SetActive(false);
        // Leaf is still active in itself, but the inactive mid above it hides its marker from the
        // default search.
        Assert.Equal(new IMarker[] { top }, root.GetComponentsInChildren<IMarker>());
        Assert.Equal(2, root.GetComponentsInChildren<IMarker>(includeInactive: true).Length);
        Assert.Equal("root/mid/leaf", leaf.Transform.GetPath());
    }

    interface IMarker { }
    sealed class Marker : Component, IMarker { }

    [Fact]
    public void Messages_reach_every_receiver_and_a_missing_receiver_is_logged()
    {
        using var tw = new TestWorld();
        var o = new SceneObject("target");
        var a = o.AddComponent<Receiver>();
        var b = o.AddComponent<Receiver>();
        o.SendMessage("Hit", "light");
        Assert.Equal(new[] { "light" }, a.Got);
        Assert.Equal(new[] { "light" }, b.Got);
        var silent = new SceneObject("silent");
        // With no method of that name to call, the message ends in a logged error naming both the
        // message and the object.
        silent.SendMessage("Hit", "light");
        Assert.Contains(tw.Log, e => e.Level == LogLevel.Error && e.Text.Contains("Hit") && e.Text.Contains("silent"));
    }

    sealed class Receiver : Component
    {
        public List<string> Got = new();
        /// <summary>
        /// Found by the name passed to SendMessage, so renaming it would stop delivery without a
        /// compile error.
        /// </summary>
        void Hit(string what) => Got.Add(what);
    }

    [Fact]
    public void An_exception_in_a_hook_is_logged_and_the_frame_goes_on_when_not_rethrowing()
    {
        using var tw = new TestWorld(rethrow: false);
        // Added before the ok probe so that the throw comes first, and ok's update then proves
        // that the loop carried on.
        new SceneObject("bad").AddComponent<Thrower>();
        var ok = MakeProbe("ok");
        Probe.Journal.Clear();
        tw.World.Step();
        Assert.Contains("ok:update", Probe.Journal);
        Assert.Contains(tw.Log, e => e.Level == LogLevel.Error && e.Text.Contains("boom"));
    }

    sealed class Thrower : Component { protected override void OnUpdate() => throw new InvalidOperationException("boom"); }
}
