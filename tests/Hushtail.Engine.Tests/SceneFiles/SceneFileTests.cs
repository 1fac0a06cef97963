/*
 * Checks that scene and template files in YAML become the objects they describe, and that faults
 * in them are reported with their place. A test writes files to a temporary folder and makes a
 * SceneLibrary over it. It then loads through World.Scenes or World.Resources, or calls Check,
 * which reports problems without leaving objects in the world. Dial is the component the files
 * fill in: its fields cover the kinds of value a file can set, and its counters and call list
 * record what ran. Files changed after the library is made are brought in by Reload.
 */
namespace Hushtail.Engine.Tests.SceneFiles;

/// <summary>Components the test files describe.</summary>
public sealed class Dial : Component
{
    /// <summary>
    /// The order of the names shows in the message for an unknown mode: "one of Still, Spinning".
    /// </summary>
    public enum Mode { Still, Spinning }

    /// <summary>
    /// Filled key by key: a file that sets width and label leaves tint at the default given here,
    /// and one that sets just tint leaves the others.
    /// </summary>
    [Serializable]
    public sealed class Look
    {
        public float width = 2f;
        public Color tint = Color.White;
        public string? label;
    }

    public float speed = 1f;
    /// <summary>
    /// The field's name matters: Library registers the names Back and Front under "sortingLayer",
    /// so a file can write Front and get 20.
    /// </summary>
    public int sortingLayer;
    public Mode mode;
    public Color color = Color.White;
    public Vector2 size = new(1, 1);
    public Look look = new();
    /// <summary>
    /// Top is the third value. A file that sets Top to 9 must give 1, 2, 9, 4, with the other three
    /// kept.
    /// </summary>
    public RectOffset padding = new(1, 2, 3, 4);
    /// <summary>
    /// This field and the next three are given as a path to an object. The field's type decides
    /// what is taken from it: the transform, the object itself, or a component on it.
    /// </summary>
    public Transform? pivot;
    public SceneObject? target;
    public Button? button;
    public Dial? other;
    public SceneObject? prefab;
    public Sprite? sprite;
    public Transform[] points = [];
    public List<int> numbers = new();
    public GameEvent<int> turned = new();
    /// <summary>
    /// Private, yet settable from a file because of the attribute; the Hidden property lets a test
    /// read it.
    /// </summary>
    [Serialize] int hidden = 3;
    public int Hidden => hidden;

    /// <summary>
    /// Counts the runs of OnCreate. A loaded component must show 1, so a second creation, for
    /// instance during a template copy, would be noticed.
    /// </summary>
    public int creations;
    public readonly List<string> calls = new();

    /// <summary>
    /// Holds the speed that OnCreate saw, which shows whether the file's values were in place
    /// before the component's own code ran.
    /// </summary>
    public float speedWhenCreated;

    protected override void OnCreate()
    {
        creations++;
        speedWhenCreated = speed;
    }

    /// <summary>
    /// The three methods differ in what they take: nothing, a fixed text from the file, or the
    /// number the event passes. Each leaves an entry in calls, so a test can see which ran and with
    /// what.
    /// </summary>
    public void Ping() => calls.Add("Ping");
    public void Say(string word) => calls.Add("Say " + word);
    public void Count(int n) => calls.Add("Count " + n);
}

public sealed class SceneFileTests : IDisposable
{
    readonly string folder = TestFolders.New("hushtail-scene-files-");
    readonly TestWorld tw = new();

    public SceneFileTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        tw.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    World World => tw.World;

    /// <summary>
    /// Multi-line literals carry the line endings of the source file. Turning them into plain
    /// newlines gives the written files the same content however the source was checked out.
    /// </summary>
    string Write(string relative, string text)
    {
        string path = Path.Combine(folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text.Replace("\r\n", "\n"));
        return path;
    }

    /// <summary>
    /// Registers the words the test files use: the component type Dial, the sorting layer names,
    /// the colour Ink, and Girl as object layer 8. The suggestions in the fault messages, such as
    /// 'Girl' for 'Gril', come from these names.
    /// </summary>
    SceneLibrary Library()
    {
        var settings = new SceneFileSettings()
            .AddComponentType(typeof(Dial))
            .AddNames("sortingLayer", new Dictionary<string, int> { ["Back"] = 0, ["Front"] = 20 })
            .AddColor("Ink", new Color(0.1f, 0.2f, 0.3f, 1f));
        World.Layers.SetName(8, "Girl");
        return new SceneLibrary(World, settings).AddFolder(folder);
    }

    /// <summary>
    /// Walks names from a root object down through the children, so inactive objects such as
    /// Holder/Arm are found too. Single throws when a name is missing or occurs twice at its level.
    /// </summary>
    static SceneObject Find(Scene scene, string path)
    {
        var parts = path.Split('/');
        var at = scene.RootObjects.Single(o => o.Name == parts[0]);
        foreach (var p in parts.Skip(1)) at = at.Transform.Children.Single(c => c.SceneObject.Name == p).SceneObject;
        return at;
    }

    [Fact]
    public void A_scene_file_builds_its_objects_components_fields_and_references()
    {
        World.Resources.Register("Art/dot", new Sprite(null, new Rect(0, 0, 4, 4), new Vector2(2, 2)) { Name = "dot" });
        // A path starting with ./ is looked up from the object that holds the component, so other
        // points to Knob's own child, whatever the copy is called or wherever it is put.
        Write("Parts/Knob.template.yaml", """
            name: Knob
            Dial: { speed: 2, other: ./Cap }
            children:
              - name: Cap
                position: [0, 1]
                Dial: { speed: 5 }
            """);
        // Paths without ./ start at a root object of the scene. Several references point to
        // objects further down the file, such as Second, so they can be resolved only once those
        // objects exist.
        Write("Test.scene.yaml", """
            # A comment is fine anywhere.
            objects:
              - name: Holder
                layer: Girl
                tag: Player
                position: [1, 2, 3]
                rotation: 90
                scale: 2
                Dial:
                  speed: 1.5
                  sortingLayer: Front
                  mode: Spinning
                  color: Ink
                  size: [3, 4]
                  look: { width: 7, label: hello }
                  padding: { Top: 9 }
                  pivot: Holder/Arm
                  target: ./Arm/Hand
                  other: Second
                  prefab: { template: Parts/Knob }
                  sprite: Art/dot
                  points: [Holder/Arm, Holder/Arm/Hand]
                  numbers: [3, 1, 2]
                  hidden: 11
                  turned:
                    - { target: Second, method: Count }
                    - { target: Holder, method: Say, argument: hi }
                children:
                  - name: Arm
                    active: false
                    children:
                      - name: Hand
              - name: Second
                Dial: { enabled: false, color: "#ff000080", look: { tint: [Ink, 0.5] } }
              - name: Knob
                template: Parts/Knob
                position: [5, 0]
                Dial: { speed: 9 }
                children:
                  - name: Cap
                    Dial: { speed: 6 }
                  - name: Extra
            """);
        Library();
        var scene = World.Scenes.LoadScene("Test");

        var holder = Find(scene, "Holder");
        Assert.Equal(8, holder.Layer);
        Assert.Equal("Player", holder.Tag);
        Assert.Equal(new Vector3(1, 2, 3), holder.Transform.LocalPosition);
        Assert.Equal(90f, holder.Transform.LocalEulerAngles.Z, 3);
        // A single number scales x and y and leaves z at 1.
        Assert.Equal(new Vector3(2, 2, 1), holder.Transform.LocalScale);
        Assert.False(Find(scene, "Holder/Arm").ActiveSelf);

        var dial = holder.GetComponent<Dial>()!;
        Assert.Equal(1, dial.creations);
        Assert.Equal(1.5f, dial.speed);
        Assert.Equal(20, dial.sortingLayer);
        Assert.Equal(Dial.Mode.Spinning, dial.mode);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), dial.color);
        Assert.Equal(new Vector2(3, 4), dial.size);
        Assert.Equal((7f, Color.White, "hello"), (dial.look.width, dial.look.tint, dial.look.label));
        Assert.Equal(new RectOffset(1, 2, 9, 4), dial.padding);
        Assert.Same(Find(scene, "Holder/Arm").Transform, dial.pivot);
        Assert.Same(Find(scene, "Holder/Arm/Hand"), dial.target);
        Assert.Same(Find(scene, "Second").GetComponent<Dial>(), dial.other);
        // prefab holds the template itself and not a copy placed in the scene.
        Assert.True(dial.prefab!.IsTemplate);
        Assert.Equal("Knob", dial.prefab.Name);
        Assert.Equal("dot", dial.sprite!.Name);
        Assert.Equal(["Arm", "Hand"], dial.points.Select(p => p.Name));
        Assert.Equal([3, 1, 2], dial.numbers);
        Assert.Equal(11, dial.Hidden);

        var second = Find(scene, "Second").GetComponent<Dial>()!;
        Assert.False(second.Enabled);
        // The last two hex digits are the alpha: 80 is 128, giving 128/255.
        Assert.Equal(new Color(1f, 0f, 0f, 128 / 255f), second.color);
        // A pair of a colour and a number takes the colour with its alpha replaced: Ink with 0.5
        // in place of 1.
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.5f), second.look.tint);

        // Count has no argument in the file and receives the event's 4. Say has the fixed argument
        // hi, so it gets that and the 4 is not passed on.
        dial.turned.Invoke(4);
        Assert.Equal(["Count 4"], second.calls);
        Assert.Equal(["Say hi"], dial.calls);

        // The copy of the template keeps its own references and takes the file's changes.
        var knob = Find(scene, "Knob");
        var knobDial = knob.GetComponent<Dial>()!;
        Assert.Equal(9f, knobDial.speed);
        // The template says 2 and the scene 9. OnCreate ran once and already saw 9, so the scene's
        // changes are applied before the copy's components are created.
        Assert.Equal((1, 9f), (knobDial.creations, knobDial.speedWhenCreated));
        Assert.Equal(new Vector3(5, 0, 0), knob.Transform.LocalPosition);
        var cap = Find(scene, "Knob/Cap").GetComponent<Dial>()!;
        // The reference must lead to the Cap of this copy. One still pointing into the template
        // would also be a Dial, so identity is compared.
        Assert.Same(cap, knobDial.other);
        Assert.Equal(6f, cap.speed);
        Assert.Equal(new Vector3(0, 1, 0), cap.Transform.LocalPosition);
        // A child listed under a template copy changes the child of the same name if there is one,
        // as with Cap, which keeps its position from the template. Otherwise it is added after
        // them, as with Extra.
        Assert.Equal(["Cap", "Extra"], knob.Transform.Children.Select(c => c.Name));
        // The template keeps its speed of 2 after the copy was given 9.
        Assert.Equal(2f, dial.prefab.GetComponent<Dial>()!.speed);
    }

    [Fact]
    public void A_copy_of_a_template_can_swap_the_paths_of_its_drawings_and_of_its_controllers_drawings()
    {
        // Each sprite is named after its full path, so the checks can read off which path was
        // resolved.
        foreach (var p in new[] { "Art/Red/body", "Art/Red/run", "Art/Blue/body", "Art/Blue/run" })
            World.Resources.Register(p, new Sprite(null, new Rect(0, 0, 4, 4), new Vector2(2, 2)) { Name = p });
        Write("Animations/Run.controller.yaml", "states:\n  Run:\n    clip: { length: 1, sprites: [{ keys: [[0, Art/Red/run]] }] }\n");
        Write("Cats/Red.template.yaml", "name: Cat\nDial: { sprite: Art/Red/body }\nAnimator: { controller: Animations/Run }\n");
        // The swap reaches both the sprite named directly in Cats/Red and the one inside the
        // controller it uses. Blue therefore needs a controller of its own, though no file
        // describes one.
        Write("Cats/Blue.template.yaml", "template: Cats/Red\nswap: { Art/Red/: Art/Blue/ }\nname: BlueCat\n");
        Library();
        var red = World.Resources.Load<SceneObject>("Cats/Red")!;
        var blue = World.Resources.Load<SceneObject>("Cats/Blue")!;
        Assert.Equal(("Cat", "BlueCat"), (red.Name, blue.Name));
        Assert.Equal(("Art/Red/body", "Art/Blue/body"), (red.GetComponent<Dial>()!.sprite!.Name, blue.GetComponent<Dial>()!.sprite!.Name));
        string Run(SceneObject o) => o.GetComponent<Animator>()!.Controller!.Layers[0].States[0].Clip!.SpriteCurves[0].Keys[0].sprite!.Name;
        Assert.Equal(("Art/Red/run", "Art/Blue/run"), (Run(red), Run(blue)));
        // The base's own controller is untouched.
        Assert.Equal("Art/Red/run", World.Resources.Load<AnimatorController>("Animations/Run")!.Layers[0].States[0].Clip!.SpriteCurves[0].Keys[0].sprite!.Name);
    }

    [Fact]
    public void Interface_objects_take_their_rect_and_templates_of_them_can_move_and_resize()
    {
        // fill stretches an object over its parent: anchors 0 to 1 with no offsets. The scene
        // below then changes just the offsets of Label.
        Write("UI/Box.template.yaml", """
            name: Box
            rect: { size: [200, 100] }
            Image: { color: "#00ff00" }
            children:
              - name: Label
                rect: fill
            """);
        Write("Ui.scene.yaml", """
            objects:
              - name: Canvas
                rect: fill
                Canvas: { sortOrder: 5, referenceResolution: [720, 1280] }
                children:
                  - name: Box
                    template: UI/Box
                    rect: { anchor: [0.5, 1], pivot: [0.5, 1], position: [10, -20] }
                    children:
                      - name: Label
                        rect: { offsetMin: [16, 10], offsetMax: [-16, -4] }
                  - name: Plain
                    rect: { size: [50, 60], position: [1, 2] }
            """);
        Library();
        var scene = World.Scenes.LoadScene("Ui");
        Assert.Equal(5, Find(scene, "Canvas").GetComponent<Canvas>()!.SortOrder);
        // The cast relies on a rect key giving the object a RectTransform in place of a plain
        // Transform; it throws if that did not happen.
        var box = (RectTransform)Find(scene, "Canvas/Box").Transform;
        // The size comes from the template, because the scene's rect names just anchor, pivot and
        // position. A single anchor pair leaves the box its fixed size of 200 by 100.
        Assert.Equal((new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(200, 100), new Vector2(10, -20)), (box.AnchorMin, box.Pivot, box.SizeDelta, box.AnchoredPosition));
        Assert.Equal(new Color(0, 1, 0, 1), box.SceneObject.GetComponent<Image>()!.Color);
        var label = (RectTransform)Find(scene, "Canvas/Box/Label").Transform;
        // The anchors still come from the template's fill, while the offsets are the scene's.
        Assert.Equal((Vector2.Zero, Vector2.One, new Vector2(16, 10), new Vector2(-16, -4)), (label.AnchorMin, label.AnchorMax, label.OffsetMin, label.OffsetMax));
        var plain = (RectTransform)Find(scene, "Canvas/Plain").Transform;
        Assert.Equal((new Vector2(50, 60), new Vector2(1, 2)), (plain.SizeDelta, plain.AnchoredPosition));
    }

    /// <summary>
    /// Lines and columns count from 1, and the column is where the wrong key or value starts. In "
    /// Dial: { sped: 2 }" four spaces and "Dial: { " take 12 characters, so sped is at 13. For
    /// "speed: fast" the value is at fault, seven further on, at 20.
    /// </summary>
    public static TheoryData<string, string, int, int, string> Faults() => new()
    {
        // file text, where the problem is, what it says
        { "objects:\n  - name: A\n    Dail: {}\n", "Bad", 3, 5, "unknown component 'Dail' (did you mean 'Dial'?)" },
        { "objects:\n  - name: A\n    Dial: { sped: 2 }\n", "Bad", 3, 13, "Dial has no field 'sped' (did you mean 'speed'?)" },
        { "objects:\n  - name: A\n    Dial: { speed: fast }\n", "Bad", 3, 20, "speed should be a number, not 'fast'" },
        { "objects:\n  - name: A\n    Dial: { mode: Spin }\n", "Bad", 3, 19, "mode should be one of Still, Spinning, not 'Spin'" },
        { "objects:\n  - name: A\n    Dial: { sortingLayer: Frnt }\n", "Bad", 3, 27, "(did you mean 'Front'?)" },
        { "objects:\n  - name: A\n    Dial: { target: A/Nope }\n", "Bad", 3, 21, "'A/Nope' names no object: 'A' has no child 'Nope'" },
        { "objects:\n  - name: A\n    Dial: { button: A }\n", "Bad", 3, 21, "'A' has no Button, which button takes (it has Dial)" },
        { "objects:\n  - name: A\n    Dial: { prefab: { template: Parts/Gone } }\n", "Bad", 3, 33, "there is no template at 'Parts/Gone'" },
        { "objects:\n  - name: A\n    Dial: { sprite: Art/none }\n", "Bad", 3, 21, "there is no Sprite at 'Art/none'" },
        { "objects:\n  - name: A\n    Dial:\n      turned: [{ target: A, method: Pong }]\n", "Bad", 4, 37, "no component of 'A' (Dial) has a method 'Pong' (did you mean 'Ping'?)" },
        { "objects:\n  - name: A\n    Dial:\n      turned: [{ target: A, method: Say }]\n", "Bad", 4, 37, "Say of 'A' cannot be called here: the call passes no argument or a Int32" },
        { "objects:\n  - name: A\n    chidren: []\n", "Bad", 3, 5, "unknown key 'chidren' of an object (did you mean 'children'?)" },
        { "objects:\n  - name: A\n    rect: fill\n    position: [1, 2]\n", "Bad", 4, 5, "placed by its rect" },
        { "objects:\n  - name: A\n    layer: Gril\n", "Bad", 3, 12, "no layer is named 'Gril' (did you mean 'Girl'?)" },
        { "objects:\n  - name: A\n    Dial: {}\n    Dial: {}\n", "Bad", 4, 5, "not valid YAML" },
        { "objects:\n  - name: A\n   - name: B\n", "Bad", 3, 4, "not valid YAML" },
        { "objects:\n  - name: A/B\n", "Bad", 2, 11, "object names cannot hold '/'" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_is_reported_with_its_file_line_and_column(string text, string scene, int line, int column, string message)
    {
        string path = Write(scene + ".scene.yaml", text);
        var library = Library();
        // Check is used because it hands the problems back as a list that can be compared, without
        // loading the scene.
        var problems = library.Check(library.Scene(scene)!);
        // One mistake must give one problem. A wrong component name, for example, must not bring
        // further complaints about its contents.
        var p = Assert.Single(problems);
        Assert.Equal(path, p.File);
        Assert.Contains(message, p.Message);
        Assert.Equal((line, column), (p.Line, p.Column));
        Assert.StartsWith($"{path}:{line}:{column}: ", p.ToString());
    }

    [Fact]
    public void Every_problem_of_a_file_is_reported_in_one_pass()
    {
        Write("Bad.scene.yaml", "objects:\n  - name: A\n    Dial: { sped: 2, mode: Spin }\n    Imag: {}\n  - name: B\n    Dial: { target: C }\n");
        var library = Library();
        var problems = library.Check(library.Scene("Bad")!);
        Assert.Equal([3, 3, 4, 6], problems.Select(p => p.Line).Order());
    }

    [Fact]
    public void A_template_that_contains_itself_is_a_cycle_named_with_its_files()
    {
        Write("A.template.yaml", "name: A\nchildren:\n  - template: B\n");
        Write("B.template.yaml", "name: B\nchildren:\n  - template: A\n");
        Write("Loop.scene.yaml", "objects:\n  - template: A\n");
        var library = Library();
        var problems = library.Check(library.Scene("Loop")!);
        var text = string.Join("\n", problems);
        // The chain begins and ends with the same file, so the reader sees where the circle
        // closes.
        Assert.Contains("contains itself: A.template.yaml -> B.template.yaml -> A.template.yaml", text);
        Assert.Equal(2, problems[0].Line);
    }

    [Fact]
    public void Checking_a_scene_runs_none_of_its_code_and_leaves_nothing_behind()
    {
        Write("Quiet.scene.yaml", "objects:\n  - name: A\n    Dial: {}\n");
        var library = Library();
        Assert.Empty(library.Check(library.Scene("Quiet")!));
        // includeInactive matters here: without it, a Dial left behind on an inactive object would
        // go unseen.
        Assert.Empty(World.Scenes.FindAll<Dial>(includeInactive: true));
        var scene = World.Scenes.LoadScene("Quiet");
        // The count is 1 after loading, so the earlier Check did not add to it.
        Assert.Equal(1, Find(scene, "A").GetComponent<Dial>()!.creations);
    }

    [Fact]
    public void A_scene_knows_the_template_and_controller_files_it_used_through_every_level()
    {
        Write("Animations/Spin.controller.yaml", "states:\n  Spin: {}\n");
        string inner = Write("Parts/Inner.template.yaml", "name: Inner\nAnimator: { controller: Animations/Spin }\n");
        string outer = Write("Parts/Outer.template.yaml", "name: Outer\nchildren:\n  - template: Parts/Inner\n");
        string scene = Write("Uses.scene.yaml", "objects:\n  - template: Parts/Outer\n  - name: Plain\n");
        var library = Library();
        World.Scenes.LoadScene("Uses");
        // The scene names just Outer. Inner is reached through Outer and the controller through
        // Inner, so the uses are followed down through each level. Both sides are sorted, as no
        // order is promised.
        Assert.Equal(new[] { inner, outer, library.Resource("Animations/Spin")!.FilePath }.Order(), library.FilesUsedBy(scene).Order());
        Assert.Empty(library.FilesUsedBy(library.Resource("Animations/Spin")!.FilePath));
        // A file added later is known after a reload.
        Write("Late.scene.yaml", "objects:\n  - name: L\n");
        // No changed path is passed, yet the new file is found: Reload looks through the folders
        // again besides reading the listed files anew.
        library.Reload([]);
        Assert.NotNull(library.Scene("Late"));
    }

    [Fact]
    public void Compiled_files_load_as_their_yaml_does_and_a_file_edited_since_is_parsed_again()
    {
        string scene = Write("Scenes/Arch.scene.yaml", "objects:\n  - name: A\n    Dial: { speed: 2, mode: Spinning, look: { label: \"null\" } }\n  - name: B\n    Dial: { sped: 3 }\n");
        Write("Templates/Parts/P.template.yaml", "name: P\nDial: { speed: 7 }\n");
        string archivePath = Path.Combine(folder, "scenes.bin");
        // The result is the number of files compiled.
        Assert.Equal(2, SceneFileArchive.Compile(folder, ["Scenes", "Templates"], archivePath, out var compileProblems));
        Assert.Empty(compileProblems);
        var archive = SceneFileArchive.Open(archivePath)!;
        // Files are kept by their path relative to the root folder, with forward slashes.
        // UseArchive is given that same root so that it can match them.
        Assert.Equal(["Scenes/Arch.scene.yaml", "Templates/Parts/P.template.yaml"], archive.Files.Order());

        var plain = Library();
        var fromYaml = plain.Check(plain.Scene("Arch")!);
        // The second world keeps the two libraries apart, as both offer the same scene and
        // template names. Layer names belong to a world, so Girl is set again.
        using var tw2 = new TestWorld();
        tw2.World.Layers.SetName(8, "Girl");
        var compiled = new SceneLibrary(tw2.World, new SceneFileSettings().AddComponentType(typeof(Dial)))
            .AddFolder(Path.Combine(folder, "Scenes")).AddFolder(Path.Combine(folder, "Templates")).UseArchive(archive, folder);
        // The same problem at the same place, the quoted "null" still a text.
        Assert.Equal(fromYaml.Select(p => (p.Line, p.Column, p.Message)), compiled.Check(compiled.Scene("Arch")!).Select(p => (p.Line, p.Column, p.Message)));
        Assert.Equal((5, 13), (fromYaml.Single().Line, fromYaml.Single().Column));
        // The new text has no B and no sped, while the archive still holds the old one. An empty
        // problem list after the Reload shows that the YAML was read.
        File.WriteAllText(scene, "objects:\n  - name: A\n    Dial: { speed: 2, mode: Spinning, look: { label: \"null\" } }\n");
        compiled.Reload([scene]);
        Assert.Empty(compiled.Check(compiled.Scene("Arch")!));
        // Loading creates objects in the current world, so the second world is made current for it
        // and the first is put back afterwards.
        tw2.World.MakeCurrent();
        var made = tw2.World.Scenes.LoadScene("Arch").RootObjects.Single().GetComponent<Dial>()!;
        Assert.Equal((2f, Dial.Mode.Spinning, "null"), (made.speed, made.mode, made.look.label));
        // The template was not edited. It is found as Parts/P because the Templates folder itself
        // was added to the library.
        Assert.Equal(7f, tw2.World.Resources.Load<SceneObject>("Parts/P")!.GetComponent<Dial>()!.speed);
        World.MakeCurrent();

        // A file that is not valid YAML is not compiled, and the archive is not written.
        Write("Scenes/Broken.scene.yaml", "objects:\n  - name: A\n   - name: B\n");
        // Deleted first, so that File.Exists below can see just an archive written by the second
        // Compile.
        File.Delete(archivePath);
        // One broken file brings the count to 0, although the other two are still valid: nothing
        // is compiled in part.
        Assert.Equal(0, SceneFileArchive.Compile(folder, ["Scenes", "Templates"], archivePath, out compileProblems));
        Assert.Equal(3, Assert.Single(compileProblems).Line);
        Assert.False(File.Exists(archivePath));
        Assert.Null(SceneFileArchive.Open(scene));   // not an archive
    }

    [Fact]
    public void A_generator_named_by_a_file_builds_the_objects_content_from_its_parameters()
    {
        // Post2 is not a new object: the generator makes a child of that name, and the entry
        // changes it, as it would in a copy of a template.
        Write("Gen.scene.yaml", """
            objects:
              - name: Row
                generate: Posts
                parameters: { count: 3, gap: 1.5 }
                children:
                  - name: Post2
                    Dial: { speed: 9 }
            """);
        Write("GenBad.scene.yaml", """
            objects:
              - name: Bad
                generate: Postz
              - name: Odd
                generate: Posts
                parameters: { count: 1, colour: red }
            """);
        // The generator receives the object from the file and its parameters, and adds children to
        // that object. count must be given, while gap falls back to 1. Post number i stands at i
        // times gap, so with a gap of 1.5 the third is at 4.5.
        var settings = new SceneFileSettings().AddComponentType(typeof(Dial)).AddGenerator("Posts", (o, p) =>
        {
            int n = p.Require<int>("count");
            float gap = p.Get("gap", 1f);
            for (int i = 1; i <= n; i++)
            {
                var post = new SceneObject("Post" + i, o.Transform);
                post.Transform.LocalPosition = new Vector3(i * gap, 0, 0);
                post.AddComponent<Dial>();
            }
        });
        var library = new SceneLibrary(World, settings).AddFolder(folder);
        var problems = library.Check(library.Scene("GenBad")!);
        // The registration lists no parameter names; count and gap appear just where the generator
        // reads them. The unused colour is reported all the same, though the generator itself
        // never looks for it.
        Assert.Equal(["unknown generator 'Postz' (did you mean 'Posts'?)", "the generator 'Posts' takes no parameter 'colour'"], problems.Select(p => p.Message));
        Assert.Equal([3, 6], problems.Select(p => p.Line));
        Assert.Empty(library.Check(library.Scene("Gen")!));
        // BuildInert returns the file's root objects. Row is the one root, so it is passed on as
        // the object BuildTemplate is to give back.
        var made = World.BuildTemplate(() => { var l = library.BuildInert("Gen"); return l[0]; });
        // Three children and not four: the Post2 entry was merged into the generated one.
        Assert.Equal(["Post1", "Post2", "Post3"], made.Transform.Children.Select(c => c.Name));
        Assert.Equal(4.5f, made.Transform.GetChild(2).LocalPosition.X);
        Assert.Equal(9f, made.Transform.GetChild(1).SceneObject.GetComponent<Dial>()!.speed);   // changed like a copy's child
    }

    [Fact]
    public void A_changed_file_is_read_again_after_a_reload()
    {
        string path = Write("Parts/Thing.template.yaml", "name: Thing\nDial: { speed: 1 }\n");
        var library = Library();
        Assert.Equal(1f, World.Resources.Load<SceneObject>("Parts/Thing")!.GetComponent<Dial>()!.speed);
        File.WriteAllText(path, "name: Thing\nDial: { speed: 4 }\n");
        // The file has changed on disk but the loaded template is kept, so the old value is still
        // returned. Only the Reload that names the path makes the next Load read it again.
        Assert.Equal(1f, World.Resources.Load<SceneObject>("Parts/Thing")!.GetComponent<Dial>()!.speed);
        library.Reload([path]);
        Assert.Equal(4f, World.Resources.Load<SceneObject>("Parts/Thing")!.GetComponent<Dial>()!.speed);
    }
}
