/*
 * Checks what SceneObject.Instantiate shares, duplicates or resets when it copies a tree of
 * objects. A Holder component carries one field for each kind of value, and the tests compare
 * those fields between source and copy. Sources are either templates, built inside a BuildTemplate
 * callback that returns the root, or live objects already in the world. References to things
 * inside the tree must lead to their copies; those to anything outside must stay the same.
 */
namespace Hushtail.Engine.Tests;

public class InstantiateTests
{
    /// <summary>
    /// Copied as a value, so each holder gets its own instance, while the Transform inside still
    /// has to be remapped.
    /// </summary>
    [Serializable]
    public sealed class Settings { public float Speed = 1; public Transform? Target; }

    sealed class Holder : Component
    {
        public Transform? Pivot;
        public SceneObject? Outside;
        public Holder? Self;
        public int[] Numbers = { 1, 2 };
        public List<Transform> Points = new();
        public Settings Settings = new();
        public Sprite? Art;
        public GameEvent Clicked = new();
        /// <summary>
        /// The attribute marks this private field as authored; runtimeState lacks it and returns to
        /// its default in a copy.
        /// </summary>
        [Serialize] int authoredPrivate = 7;
        int runtimeState;
        public int AuthoredPrivate => authoredPrivate;
        public int RuntimeState { get => runtimeState; set => runtimeState = value; }
        public int Pings;
        public void Ping() => Pings++;
    }

    [Fact]
    public void Copies_are_deep_with_references_remapped_inside_the_tree_and_kept_outside_it()
    {
        using var tw = new TestWorld();
        // Created outside the builder, like the sprite, so neither belongs to the tree and the
        // copy must keep pointing at the same instances.
        var outside = new SceneObject("outside");
        var sprite = new Sprite(null, new Rect(0, 0, 10, 10), new Vector2(5, 5));
        var template = tw.World.BuildTemplate(() =>
        {
            var root = new SceneObject("root");
            var pivot = new SceneObject("pivot", root.Transform);
            pivot.Transform.LocalPosition = new Vector3(1, 2, 0);
            var h = root.AddComponent<Holder>();
            h.Pivot = pivot.Transform;
            h.Outside = outside;
            h.Self = h;
            h.Points.Add(pivot.Transform);
            h.Settings.Target = pivot.Transform;
            h.Art = sprite;
            // The listener is a target plus a method name, and the target must be remapped for the
            // copy's event to reach the copy.
            h.Clicked.AddPersistentListener(h, nameof(Holder.Ping));
            return root;
        });
        var parent = new SceneObject("parent");
        // Moved off the origin so that keeping the local position can be told from keeping the
        // world position: 10 + 1 gives x = 11 below.
        parent.Transform.Position = new Vector3(10, 0, 0);
        var copy = SceneObject.Instantiate(template, parent.Transform);
        var hc = copy.GetComponent<Holder>()!;
        var ht = template.GetComponent<Holder>()!;
        var pivotCopy = copy.Transform.Find("pivot")!;
        Assert.Same(pivotCopy, hc.Pivot);
        Assert.Same(pivotCopy, hc.Points[0]);
        Assert.Same(pivotCopy, hc.Settings.Target);
        Assert.NotSame(ht.Settings, hc.Settings);
        Assert.Same(hc, hc.Self);
        Assert.Same(outside, hc.Outside);
        Assert.Same(sprite, hc.Art);
        Assert.NotSame(ht.Numbers, hc.Numbers);
        Assert.Equal(7, hc.AuthoredPrivate);
        // The template's local placement is kept under the new parent.
        Assert.Equal(new Vector3(11, 2, 0), pivotCopy.Position);
        // Authored listeners point at the copy.
        hc.Clicked.Invoke();
        Assert.Equal(1, hc.Pings);
        Assert.Equal(0, ht.Pings);
    }

    [Fact]
    public void Copying_a_live_object_resets_runtime_state_but_keeps_authored_values()
    {
        using var tw = new TestWorld();
        var live = new SceneObject("live");
        var h = live.AddComponent<Holder>();
        h.RuntimeState = 99;
        h.Settings.Speed = 3;
        // Passing a component copies the object it sits on and returns the matching component of
        // the copy.
        var copy = SceneObject.Instantiate(h, new Vector3(5, 5, 0), Quaternion.Identity);
        Assert.Equal(0, copy.RuntimeState);
        Assert.Equal(3, copy.Settings.Speed);
        Assert.Equal(new Vector3(5, 5, 0), copy.Transform.Position);
        Assert.False(copy.SceneObject.IsTemplate);
    }

    [Fact]
    public void Inactive_parts_of_a_template_stay_inactive_in_the_copy()
    {
        using var tw = new TestWorld();
        var template = tw.World.BuildTemplate(() =>
        {
            var root = new SceneObject("root");
            var hidden = new SceneObject("hidden", root.Transform);
            hidden.SetActive(false);
            return root;
        });
        var copy = SceneObject.Instantiate(template);
        // The child's own flag is carried over, while the root comes out active.
        Assert.False(copy.Transform.Find("hidden")!.SceneObject.ActiveSelf);
        Assert.True(copy.ActiveInHierarchy);
    }
}
