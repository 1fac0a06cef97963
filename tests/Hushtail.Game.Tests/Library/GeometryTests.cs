/*
 * Checks extension methods on transforms, vectors, colours, screens and textures against values
 * worked out by hand. Tests that touch scene objects, the screen or textures open a TestWorld
 * before anything else and dispose it on leaving, so objects are built and read while that world
 * exists. Make and Mark build small hierarchies, Tree supplies the shared one for the searches,
 * and Found turns a callback search into a list whose order can be compared. The static screen
 * helpers take no world argument: what they report follows from the size and safe area set
 * beforehand through tw.World.Screen.
 */
namespace Hushtail.Game.Tests.Library;

public class GeometryTests
{
    /// <summary>
    /// The tag tells one marker from another, so a search result shows both which objects were
    /// visited and which of two components on the same object was reported.
    /// </summary>
    sealed class Marker : Component { public string tag = ""; }
    /// <summary>
    /// No object in these tests carries this component, which makes it the type to search for when
    /// the expected result is nothing.
    /// </summary>
    sealed class Other : Component { }

    static Transform Make(string name, Transform? parent = null) => new SceneObject(name, parent).Transform;

    /// <summary>
    /// Each call adds a further Marker rather than reusing one, so marking the same transform twice
    /// leaves two components on it, in call order.
    /// </summary>
    static Marker Mark(Transform t, string tag) { var m = t.SceneObject.AddComponent<Marker>(); m.tag = tag; return m; }

    // ---- setters ---------------------------------------------------------------------------------

    public static TheoryData<string, Action<Transform>, Vector3, Vector3, Vector3> Setters => new()
    {
        { "SetPositionX", t => t.SetPositionX(9), new(9, 2, 3), new(0, 0, 0), new(1, 1, 1) },
        { "SetPositionY", t => t.SetPositionY(9), new(1, 9, 3), new(0, 0, 0), new(1, 1, 1) },
        { "SetPositionZ", t => t.SetPositionZ(9), new(1, 2, 9), new(0, 0, 0), new(1, 1, 1) },
        { "SetPosition 2D keeps z", t => t.SetPosition(new Vector2(7, 8)), new(7, 8, 3), new(0, 0, 0), new(1, 1, 1) },
        { "AddPositionX", t => t.AddPositionX(1), new(2, 2, 3), new(0, 0, 0), new(1, 1, 1) },
        { "AddPositionZ", t => t.AddPositionZ(-3), new(1, 2, 0), new(0, 0, 0), new(1, 1, 1) },
        { "AddPosition 2D", t => t.AddPosition(new Vector2(1, 1)), new(2, 3, 3), new(0, 0, 0), new(1, 1, 1) },
        { "SetLocalPositionY", t => t.SetLocalPositionY(5), new(1, 5, 3), new(0, 0, 0), new(1, 1, 1) },
        { "AddLocalPosition", t => t.AddLocalPosition(new Vector3(1, 1, 1)), new(2, 3, 4), new(0, 0, 0), new(1, 1, 1) },
        { "SetEulerAnglesZ", t => t.SetEulerAnglesZ(90), new(1, 2, 3), new(0, 0, 90), new(1, 1, 1) },
        { "AddEulerAnglesZ twice", t => { t.AddEulerAnglesZ(30); t.AddEulerAnglesZ(30); }, new(1, 2, 3), new(0, 0, 60), new(1, 1, 1) },
        { "SetLocalEulerAnglesX", t => t.SetLocalEulerAnglesX(45), new(1, 2, 3), new(45, 0, 0), new(1, 1, 1) },
        { "SetLocalScaleY", t => t.SetLocalScaleY(3), new(1, 2, 3), new(0, 0, 0), new(1, 3, 1) },
        { "SetLocalScale uniform", t => t.SetLocalScale(2f), new(1, 2, 3), new(0, 0, 0), new(2, 2, 2) },
        { "MulLocalScaleX", t => { t.SetLocalScale(2f); t.MulLocalScaleX(1.5f); }, new(1, 2, 3), new(0, 0, 0), new(3, 2, 2) },
        { "MulLocalScale", t => { t.SetLocalScale(2f); t.MulLocalScale(0.5f); }, new(1, 2, 3), new(0, 0, 0), new(1, 1, 1) },
        { "AddLocalScale", t => t.AddLocalScale(new Vector3(1, 0, 0)), new(1, 2, 3), new(0, 0, 0), new(2, 1, 1) },
    };

    /// <summary>
    /// Each row lists the full expected position, angles and scale, not just the changed one, so a
    /// setter that disturbs a neighbour fails too. For example, the MulLocalScaleX row sets the
    /// scale to 2 everywhere, multiplies x by 1.5 and expects (3, 2, 2), with position and angles
    /// as they started.
    /// </summary>
    [Theory]
    [MemberData(nameof(Setters))]
    public void Each_setter_changes_one_thing_and_keeps_the_rest(string what, Action<Transform> change, Vector3 position, Vector3 euler, Vector3 scale)
    {
        // The label only names the row in the test results; the discard counts as a use of the
        // parameter.
        _ = what;
        using var tw = new TestWorld();
        var t = Make("t");
        // Three different non-zero coordinates make a swapped or cleared axis visible. Rotation
        // and scale stay at their starting values, zero angles and a scale of one, which is what
        // the rows assume.
        t.Position = new Vector3(1, 2, 3);
        change(t);
        // Distance covers the three axes in one check and leaves room for float rounding. The
        // angles get the widest tolerance and the scale the narrowest.
        Assert.True(Vector3.Distance(position, t.Position) < 1e-4f, $"position {t.Position}");
        Assert.True(Vector3.Distance(euler, t.EulerAngles) < 1e-3f, $"angles {t.EulerAngles}");
        Assert.True(Vector3.Distance(scale, t.LocalScale) < 1e-5f, $"scale {t.LocalScale}");
    }

    /// <summary>
    /// The child starts at its parent's origin, world (10, 0, 0). Setting world y to 4 under a
    /// parent scaled by 2 must store a local y of 4 / 2 = 2, while world x stays 10 because local x
    /// stays 0.
    /// </summary>
    [Fact]
    public void World_setters_go_through_the_parents_frame()
    {
        using var tw = new TestWorld();
        var parent = Make("parent");
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = Make("child", parent);
        child.SetPositionY(4);
        Assert.Equal(new Vector3(10, 4, 0), child.Position);
        Assert.Equal(new Vector3(0, 2, 0), child.LocalPosition);
    }

    // ---- hierarchy ---------------------------------------------------------------------------------

    [Fact]
    public void Destroying_all_children_happens_at_once_even_inside_a_frame()
    {
        using var tw = new TestWorld();
        var root = Make("root");
        var lone = Make("lone");
        lone.DestroyAllChildrens();   // no children: nothing happens
        Assert.False(lone.SceneObject.IsDestroyed);
        // Three direct children, each with a child of its own, so the call has whole subtrees to
        // remove and not just leaves.
        for (int i = 0; i < 3; i++) Make("c" + i, Make("mid" + i, root));
        // Starting at -1 proves that the callback ran: the 0 expected below can only come from the
        // count read inside it.
        int seen = -1;
        var probe = root.SceneObject.AddComponent<Probe>();
        // The count is read in the same update, straight after the call. If destruction waited for
        // the end of the frame, the children would still be attached here and the count would be
        // 3.
        probe.onUpdate = () => { root.DestroyAllChildrens(); seen = root.ChildCount; };
        tw.World.Step();
        Assert.Equal(0, seen);
        Assert.False(root.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// Runs a delegate from inside the frame's update, which lets a test act mid-frame. The empty
    /// default means it can also be added merely as a component to call extension methods on.
    /// </summary>
    sealed class Probe : Component
    {
        public Action onUpdate = () => { };
        protected override void OnUpdate() => onUpdate();
    }

    /// <summary>
    /// AddChild puts the child at the parent's origin with no rotation and a scale of one, whatever
    /// it had before. AddChildKeepState instead keeps the world position and rotation, which means
    /// new local values: world (1, 1, 0) under this parent becomes local (-2, 2, 0), and 30 degrees
    /// becomes -60 relative to the parent's 90.
    /// </summary>
    [Fact]
    public void Adding_a_child_resets_its_placement_and_keeping_state_keeps_it()
    {
        using var tw = new TestWorld();
        var parent = Make("parent");
        parent.Position = new Vector3(5, 5, 0);
        parent.EulerAngles = new Vector3(0, 0, 90);
        parent.LocalScale = new Vector3(2, 2, 2);

        var a = Make("a");
        a.Position = new Vector3(1, 1, 0);
        a.LocalScale = new Vector3(3, 3, 3);
        parent.AddChild(a);
        Assert.Same(parent, a.Parent);
        Assert.Equal(Vector3.Zero, a.LocalPosition);
        Assert.Equal(Quaternion.Identity, a.LocalRotation);
        Assert.Equal(Vector3.One, a.LocalScale);

        var b = Make("b");
        b.Position = new Vector3(1, 1, 0);
        b.EulerAngles = new Vector3(0, 0, 30);
        b.LocalScale = new Vector3(3, 3, 3);
        parent.AddChildKeepState(b);
        Assert.Same(parent, b.Parent);
        // The world position is now derived through the parent's rotation and scale, so it is
        // compared with a tolerance, unlike the plain local values above.
        Assert.True(Vector3.Distance(new Vector3(1, 1, 0), b.Position) < 1e-4f);
        Assert.InRange(b.EulerAngles.Z, 29.99f, 30.01f);
        Assert.Equal(new Vector3(3, 3, 3), b.LocalScale);   // the local scale, not the world scale, is kept

        // A null parent detaches the child to the top level. The world position has to survive
        // this direction as well, so the local values are worked out again.
        b.SetParentKeepState(null);
        Assert.Null(b.Parent);
        Assert.True(Vector3.Distance(new Vector3(1, 1, 0), b.Position) < 1e-4f);
    }

    [Fact]
    public void Layers_are_set_down_the_whole_subtree()
    {
        using var tw = new TestWorld();
        // The name must be registered in the world's layers before SetLayer can look it up; a name
        // that is not there throws, as checked further down.
        tw.World.Layers.SetName(9, "Shelter");
        var root = Make("root");
        var grandchild = Make("g", Make("c", root));
        root.SetLayer("Shelter");
        // The grandchild is checked because a version that reached only the direct children would
        // pass on "c" and fail here.
        Assert.Equal(9, grandchild.SceneObject.Layer);
        root.SetLayer(3);
        Assert.Equal(3, grandchild.SceneObject.Layer);
        // Assert.Throws wants the exact exception type, so an unknown name and a number out of
        // range are told apart even though ArgumentOutOfRangeException derives from
        // ArgumentException.
        Assert.Throws<ArgumentException>(() => root.SetLayer("NoSuchLayer"));
        Assert.Throws<ArgumentOutOfRangeException>(() => root.SetLayer(32));
        Assert.Equal("root/c/g", grandchild.GetPath());
    }

    // ---- searches ------------------------------------------------------------------------------------

    /// <summary>root ─ a (A) ─ a1 (A1)      the tree the searches run over
    ///      └ b      └ b1 (B1) ─ b11 (B11)
    ///      └ c (C, C')</summary>
    static (Transform root, Transform a, Transform b, Transform c, Transform a1, Transform b1, Transform b11) Tree()
    {
        var root = Make("root");
        // Siblings are created in the order a, b, c, and the expected search results rely on that
        // order. Changing it changes which match counts as the first.
        var a = Make("a", root); var b = Make("b", root); var c = Make("c", root);
        var a1 = Make("a1", a); var b1 = Make("b1", b); var b11 = Make("b11", b1);
        // Neither root nor b gets a marker, so searches have an unmarked child to pass over. The
        // two markers on c separate searches that report one component per object from those that
        // report them all.
        Mark(a, "A"); Mark(a1, "A1"); Mark(b1, "B1"); Mark(b11, "B11"); Mark(c, "C"); Mark(c, "C'");
        return (root, a, b, c, a1, b1, b11);
    }

    /// <summary>
    /// The search calls back once per match and returns whether it found any. Recording the name at
    /// each call keeps the visiting order, and the out parameter hands the search's own answer back
    /// for the tests that check it.
    /// </summary>
    static List<string> Found<C>(Func<Action<C>, bool> search, Func<C, string> name, out bool result)
    {
        var found = new List<string>();
        result = search(x => found.Add(name(x)));
        return found;
    }

    [Fact]
    public void Component_searches_visit_in_their_orders()
    {
        using var tw = new TestWorld();
        var (root, a, b, _, _, b1, b11) = Tree();
        Assert.Equal(["A"], Found<Marker>(root.FindChildComponent, m => m.tag, out _));
        // Only direct children are looked at, with one component reported for each: b has none,
        // and C' on c is left out.
        Assert.Equal(["A", "C"], Found<Marker>(root.FindAllChildComponent, m => m.tag, out _));
        Assert.Equal(["B1"], Found<Marker>(b.FindChildrensComponent, m => m.tag, out _));
        Assert.Equal(["A"], Found<Marker>(root.FindChildrensComponent, m => m.tag, out _));   // direct children first
        // Depth first, parents before their children: a's subtree is finished before b is entered.
        // Here both components on c are reported.
        Assert.Equal(["A", "A1", "B1", "B11", "C", "C'"], Found<Marker>(root.FindAllChildrensComponent, m => m.tag, out _));
        Assert.Equal(["C", "C'"], Found<Marker>(root.Find("c")!.FindComponents, m => m.tag, out _));
        Assert.Equal(["B1"], Found<Marker>(b11.FindParentsComponent, m => m.tag, out _));     // the nearest, once
        // Parents b and root carry no marker, so even the search that goes all the way up reports
        // b1 alone; b11's own marker is not counted.
        Assert.Equal(["B1"], Found<Marker>(b11.FindAllParentsComponent, m => m.tag, out _));
        Assert.Empty(Found<Other>(root.FindAllChildrensComponent, _ => "", out bool any));
        Assert.False(any);
        // The markers on c itself do not count, and it has no children, so the search calls
        // nothing and returns false.
        Assert.Empty(Found<Marker>(root.Find("c")!.FindChildComponent, m => m.tag, out bool direct));
        Assert.False(direct);
        _ = a; _ = b1;
    }

    /// <summary>
    /// The only marker sits on the object the search starts from. The callbacks fail the test if
    /// they run at all, so a wrong visit is caught even if the returned value were right;
    /// FindComponent is the one that does look at the object itself.
    /// </summary>
    [Fact]
    public void A_match_on_the_object_itself_is_not_a_descendant()
    {
        using var tw = new TestWorld();
        var lone = Make("lone");
        Mark(lone, "self");
        Make("child", lone);
        Assert.False(lone.FindAllChildrensComponent<Marker>(_ => Assert.Fail("called")));
        Assert.False(lone.FindParentsComponent<Marker>(_ => Assert.Fail("called")));
        Assert.True(lone.FindComponent<Marker>(_ => { }));
    }

    [Fact]
    public void Destroyed_components_and_objects_are_not_found()
    {
        using var tw = new TestWorld();
        var (root, a, _, c, _, _, _) = Tree();
        a.SceneObject.GetComponent<Marker>()!.DestroyImmediate();
        // With a's marker gone and b unmarked, the first match among the direct children moves on
        // to c.
        Assert.Equal(["C"], Found<Marker>(root.FindChildComponent, m => m.tag, out _));
        c.SceneObject.Destroy();   // outside a frame: at once
        // No direct child has a marker any more, so the search goes deeper and meets a1 below a
        // before b1 below b.
        Assert.Equal(["A1"], Found<Marker>(root.FindChildrensComponent, m => m.tag, out _));
    }

    [Fact]
    public void Name_searches_visit_objects_in_the_same_orders()
    {
        using var tw = new TestWorld();
        var (root, _, b, _, a1, _, b11) = Tree();
        Make("a1", b11);   // a second "a1", deeper
        // Full paths are compared here because two objects are now called "a1" and their names
        // alone could not show which was found.
        Assert.Equal(["root/b"], Found<Transform>(x => root.FindChildByName("b", x), t => t.GetPath(), out _));
        Assert.Equal(["root/a/a1"], Found<Transform>(x => root.FindChildrensByName("a1", x), t => t.GetPath(), out _));
        Assert.Equal(["root/a/a1", "root/b/b1/b11/a1"], Found<Transform>(x => root.FindAllChildrens("a1", x), t => t.GetPath(), out _));
        Assert.Equal(["b"], Found<Transform>(x => b11.FindParentByName("b", x), t => t.Name, out _));
        // "b1" contains "b" and is nearer, so it wins here, while the exact search above passes
        // over it and stops at "b".
        Assert.Equal(["b1"], Found<Transform>(x => b11.FindParentByContainsName("b", x), t => t.Name, out _));
        Assert.Equal(["b1", "b", "root"], Found<Transform>(b11.FindAllParents, t => t.Name, out _));
        Assert.Equal(["a", "a1", "b", "b1", "b11", "a1", "c"], Found<Transform>(root.AllChildrens, t => t.Name, out _));
        Assert.False(a1.FindChildByName("x", _ => { }));
        // The starting object is not its own parent, so a search for its own name finds nothing.
        Assert.False(root.FindParentByName("root", _ => { }));
    }

    // ---- vectors and colours -------------------------------------------------------------------------

    [Fact]
    public void Vector_helpers()
    {
        // The same v serves the checks below, which holds only because the helpers return a new
        // vector: AddZ still sees y = 2 after SetY(9).
        var v = new Vector3(1, 2, 3);
        Assert.Equal(new Vector3(1, 9, 3), v.SetY(9));
        Assert.Equal(new Vector3(1, 2, 4), v.AddZ(1));
        Assert.Equal(new Vector3(2, 2, 3), v.MulX(2));
        Assert.Equal(new Vector2(1, 3), v.ToVector2XZ());
        Assert.Equal(new Vector3(1, 0, 3), v.ToVector3XZ());
        // The second component goes to z, not y, the reverse of ToVector2XZ.
        Assert.Equal(new Vector3(4, 0, 5), new Vector2(4, 5).ToVector3XZ());
        Assert.Equal(new Vector2(1, 2), v.ToVector2());
        // The squared length, with no root taken: 1 + 4 + 9 = 14, and 9 + 16 = 25 below.
        Assert.Equal(14f, v.MagnitudeNotSqrt());
        Assert.Equal(25f, new Vector2(3, 4).MagnitudeNotSqrt());
        Assert.Equal(new Vector3(2, 6, 12), v.Mul(new Vector3(2, 3, 4)));
        Assert.Equal(new Vector2(0.5f, 2), new Vector2(1, 4).Div(new Vector2(2, 2)));
        // The points are exactly 5 apart (3, 4, 5), so the limit itself counts as near and 4.99
        // does not.
        Assert.True(new Vector2(0, 0).NearCheck(new Vector2(3, 4), 5f));
        Assert.False(new Vector2(0, 0).NearCheck(new Vector2(3, 4), 4.99f));
        Assert.True(Vector3.Zero.NearCheck(new Vector3(1, 1, 1), 1.8f));
        Assert.Equal(new Vector2(1, 9).SetX(4), new Vector2(4, 9));
    }

    /// <summary>
    /// The rows hold delegates, so the turn runs inside the test and not while the data is built.
    /// Flat vectors are widened to three components so that one comparison serves them all.
    /// </summary>
    public static TheoryData<Func<Vector3>, Vector3> Turns => new()
    {
        { () => new Vector2(1, 0).RotateDeg(90).ToVector3(), new(0, 1, 0) },
        { () => new Vector2(0, 1).RotateRad(MathF.PI).ToVector3(), new(0, -1, 0) },
        { () => new Vector3(1, 0, 0).RotateZDeg(90), new(0, 1, 0) },
        { () => new Vector3(0, 1, 0).RotateXDeg(90), new(0, 0, 1) },
        { () => new Vector3(0, 0, 1).RotateYDeg(90), new(1, 0, 0) },
        { () => new Vector3(1, 2, 3).RotateZRad(2 * MathF.PI), new(1, 2, 3) },
    };

    /// <summary>
    /// The positive direction takes x to y about Z, y to z about X, and z to x about Y. The
    /// tolerance is needed because float sines and cosines of these angles are not exact.
    /// </summary>
    [Theory]
    [MemberData(nameof(Turns))]
    public void Turns_are_counter_clockwise_about_their_axis(Func<Vector3> turned, Vector3 expected) =>
        Assert.True(Vector3.Distance(expected, turned()) < 1e-5f, $"{turned()}");

    /// <summary>
    /// The rows go above, below and inside the range 0 to 1, and each setter must leave the other
    /// three channels as they were.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void Colour_channels_are_clamped(float f, float expected)
    {
        var c = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, expected), c.SetA(f));
        Assert.Equal(new Color(expected, 0.2f, 0.3f, 0.4f), c.SetR(f));
        Assert.Equal(new Color(0.1f, expected, 0.3f, 0.4f), c.SetG(f));
        Assert.Equal(new Color(0.1f, 0.2f, expected, 0.4f), c.SetB(f));
        Assert.Equal(1f, c.AddB(0.9f).B);
        // The expected value is written as the same float sum, since the comparison is exact and a
        // typed-out 0.6f need not have the same bits.
        Assert.Equal(0.1f + 0.5f, c.AddR(0.5f).R);
        Assert.Equal(0f, c.AddA(-1f).A);
        Assert.Equal(0.2f + 0.1f, c.AddG(0.1f).G);
    }

    // ---- screens --------------------------------------------------------------------------------------

    [Theory]
    [InlineData(1080, 1920, false)]
    [InlineData(1125, 2436, true)]
    [InlineData(2436, 1125, true)]
    [InlineData(1600, 900, false)]     // 16:9 is not tall
    [InlineData(1080, 2340, true)]
    [InlineData(540, 966, false)]      // 1.7888888…, not above 1.7888889
    [InlineData(540, 967, true)]
    public void Tall_screens(int width, int height, bool narrow)
    {
        using var tw = new TestWorld();
        // The long side is compared with the short one whichever way the screen is held. With a
        // width of 540, a height of 966 gives 1.78889 and stays just below the limit, while 967
        // gives 1.79074 and passes.
        tw.World.Screen.SetSize(width, height);
        Assert.Equal(narrow, ScreenExtensions.IsNarrowScreen());
    }

    [Fact]
    public void Safe_area_bands_in_reference_units()
    {
        using var tw = new TestWorld();
        tw.World.Screen.SetSize(1125, 2436);
        Assert.False(ScreenExtensions.HasSafeArea());
        Assert.Equal(0, ScreenExtensions.GetSafeAreaTop());
        Assert.Equal(0, ScreenExtensions.GetSafeAreaBottom());
        tw.World.Screen.SafeArea = new Rect(0, 102, 1125, 2202);   // a notch above, a home bar below
        Assert.True(ScreenExtensions.HasSafeArea());
        // The band is measured against the height of the safe area, not of the screen, and the
        // cast drops the fraction: 132 / 2202 × 1136 = 68.1 gives 68 at the top, and 102 / 2202 ×
        // 1136 = 52.6 gives 52 at the bottom.
        Assert.Equal((int)((2436f - 2202f - 102f) / 2202f * 1136f), ScreenExtensions.GetSafeAreaTop());
        Assert.Equal((int)(102f / 2202f * 1136f), ScreenExtensions.GetSafeAreaBottom());
        tw.World.Screen.SetSize(2436, 1125);
        // Here the safe area fills the whole height and falls 132 short at both ends of the width,
        // so a check of the height alone would miss it.
        tw.World.Screen.SafeArea = new Rect(132, 0, 2172, 1125);
        Assert.True(ScreenExtensions.HasSafeArea());   // along the long side, here the width
    }

    /// <summary>
    /// A clear portrait (1) or landscape (2) reading wins over the screen's shape, which is why
    /// those rows use a screen of the opposite shape. Face up, face down and unknown fall back on
    /// the shape: taller than wide gives 1, otherwise 2, and a square counts as 2.
    /// </summary>
    [Theory]
    [InlineData(DeviceOrientation.Portrait, 1000, 500, 1)]
    [InlineData(DeviceOrientation.PortraitUpsideDown, 1000, 500, 1)]
    [InlineData(DeviceOrientation.LandscapeLeft, 500, 1000, 2)]
    [InlineData(DeviceOrientation.LandscapeRight, 500, 1000, 2)]
    [InlineData(DeviceOrientation.FaceUp, 500, 1000, 1)]
    [InlineData(DeviceOrientation.FaceDown, 1000, 500, 2)]
    [InlineData(DeviceOrientation.Unknown, 800, 800, 2)]
    public void Simple_orientation(DeviceOrientation o, int width, int height, int expected)
    {
        using var tw = new TestWorld();
        tw.World.Screen.SetSize(width, height);
        Assert.Equal(expected, ScreenExtensions.DeviceOrientationToSimpleDeviceOrientation(o));
    }

    [Fact]
    public void Portrait_only_turns_a_landscape_screen_and_hands_back_to_automatic_rotation_a_frame_later()
    {
        using var tw = new TestWorld();
        var owner = new SceneObject("owner").AddComponent<Probe>();
        tw.World.Screen.SetSize(1920, 1080);
        owner.ChangeScreenRotateState(ScreenRotateState.PortraitOnly);
        // The allowed directions change at once, during the call; only the forced orientation
        // below is undone by the next step.
        Assert.True(Screen.AutorotateToPortrait && Screen.AutorotateToPortraitUpsideDown);
        Assert.False(Screen.AutorotateToLandscapeLeft || Screen.AutorotateToLandscapeRight);
        Assert.Equal(ScreenOrientation.Portrait, Screen.Orientation);
        tw.World.Step();
        Assert.Equal(ScreenOrientation.AutoRotation, Screen.Orientation);

        tw.World.Screen.SetSize(1080, 1920);
        owner.ChangeScreenRotateState(ScreenRotateState.PortraitOnly);
        Assert.Equal(ScreenOrientation.AutoRotation, Screen.Orientation);   // already portrait: no turn

        // The screen is still 1080 by 1920, so this mode does have to turn it, and the same
        // hand-back follows one step later.
        owner.ChangeScreenRotateState(ScreenRotateState.LandscapeOnly);
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.Orientation);
        Assert.False(Screen.AutorotateToPortrait);
        tw.World.Step();
        Assert.Equal(ScreenOrientation.AutoRotation, Screen.Orientation);

        owner.ChangeScreenRotateState(ScreenRotateState.All);
        Assert.True(Screen.AutorotateToPortrait && Screen.AutorotateToLandscapeLeft && Screen.AutorotateToLandscapeRight);
    }

    // ---- textures ---------------------------------------------------------------------------------------

    [Fact]
    public void Texture_helpers()
    {
        using var tw = new TestWorld();
        var tex = Texture.Solid("white", 8, 4, Color.White);
        var sprite = tex.ToSprite();
        Assert.Equal(new Rect(0, 0, 8, 4), sprite.Rect);
        Assert.Equal(Vector2.Zero, sprite.Pivot);
        Assert.False(tex.isBogus());
        Assert.True(((Texture?)null).isBogus());
        // The loader throws, and isBogus must answer true instead of letting that exception reach
        // the caller.
        Assert.True(new Texture("broken", 4, 4, () => throw new InvalidDataException("not a PNG")).isBogus());
        // Contents and length are compared, not references. A null equals only another null, and a
        // shorter array that matches as far as it goes is still different.
        Assert.True(TextureExtensions.Equivalent([1, 2, 3], [1, 2, 3]));
        Assert.False(TextureExtensions.Equivalent([1, 2, 3], [1, 2, 4]));
        Assert.False(TextureExtensions.Equivalent([1, 2], [1, 2, 3]));
        Assert.False(TextureExtensions.Equivalent(null, [1]));
        Assert.True(TextureExtensions.Equivalent(null, null));
    }
}
