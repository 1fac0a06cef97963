/*
 * Loads animator controllers from YAML files and checks the objects they become, or the problems
 * reported for a faulty file. A test writes its files to a temporary folder, then calls Library,
 * which registers sprites for the files to name and adds the folder to a SceneLibrary. Good files
 * are read back through the world's Resources by their path without the file ending, and faulty
 * ones go through SceneLibrary.Check. The files must be written before Library is called, so that
 * AddFolder finds them.
 */
namespace Hushtail.Engine.Tests.SceneFiles;

public sealed class ControllerFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so folder and world are not
    /// shared between cases.
    /// </summary>
    readonly string folder = TestFolders.New("hushtail-controller-files-");
    readonly TestWorld tw = new();

    public ControllerFileTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        tw.Dispose();
        // A file still held open raises IOException. It is swallowed so that leftover files do not
        // fail a test whose checks have passed.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Creates the folders on the way, so a test can name a nested path directly. The full path is
    /// returned because reported problems are compared with it.
    /// </summary>
    string Write(string relative, string text)
    {
        string path = Path.Combine(folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// The same three names are registered under two paths. The sprites under Art/Other carry the
    /// prefix other_, so a test can tell from the sprite's name which path was resolved.
    /// </summary>
    SceneLibrary Library()
    {
        foreach (var n in new[] { "a", "b", "c" })
            tw.World.Resources.Register("Art/" + n, new Sprite(null, new Rect(0, 0, 4, 4), new Vector2(2, 2)) { Name = n });
        foreach (var n in new[] { "a", "b", "c" })
            tw.World.Resources.Register("Art/Other/" + n, new Sprite(null, new Rect(0, 0, 4, 4), new Vector2(2, 2)) { Name = "other_" + n });
        return new SceneLibrary(tw.World, new SceneFileSettings()).AddFolder(folder);
    }

    /// <summary>
    /// Both tests that use this text replace SpriteRenderer.Color with Animator.Speed before
    /// writing it, since a member curve drives a number or true/false member. Between them the
    /// states use each curve form (linear, easeInOut, smooth, steps), both ways of giving sprite
    /// keys, and events with and without an argument.
    /// </summary>
    const string Hands = """
        parameters:
          IsShow: bool
          Hide: trigger
          Level: int 2
          Speed: float 0.5
        states:
          Hidden:
            clip:
              length: 0.1
              curves:
                - { path: Hand, property: PositionY, linear: [[0, -0.5], [0.1, -0.5]] }
          Rise:
            speed: 2
            clip:
              name: HandsRise
              length: 0.2
              loop: true
              curves:
                - { path: Hand, property: PositionY, easeInOut: [[0, -0.5], [0.2, 0]] }
                - { path: Hand, property: Scale, smooth: [[0, 1], [0.1, 1.2], [0.2, 1]] }
                - { path: Hand, member: SpriteRenderer.Color, steps: [[0, 1]] }
              sprites:
                - { path: Hand, frameTime: 0.1, frames: [Art/a, Art/b] }
                - { keys: [[0, Art/c], [0.15, null]] }
              events:
                - { time: 0.1, method: Grip }
                - { time: 0.2, method: Say, string: hello }
          Shown: {}
        transitions:
          - { from: Any, to: Hidden, when: Hide }
          - { from: Hidden, to: Rise, when: IsShow, greater: { Level: 1 } }
          - { from: Rise, to: Shown, exitTime: 1, offset: 0.25 }
          - { from: Shown, to: Hidden, whenNot: IsShow }
        """;

    [Fact]
    public void A_controller_file_makes_its_parameters_states_clips_and_transitions()
    {
        Write("Animations/Hands.controller.yaml", Hands.Replace("SpriteRenderer.Color", "Animator.Speed"));
        // The returned library is not needed here: adding the folder makes its files loadable
        // through the world's Resources.
        Library();
        var c = tw.World.Resources.Load<AnimatorController>("Animations/Hands")!;
        Assert.Equal("Hands", c.Name);
        Assert.Equal([("IsShow", AnimatorParameterType.Bool), ("Hide", AnimatorParameterType.Trigger), ("Level", AnimatorParameterType.Int), ("Speed", AnimatorParameterType.Float)],
            c.Parameters.Select(p => (p.Name, p.Type)));
        Assert.Equal((2, 0.5f), (c.Parameters[2].DefaultInt, c.Parameters[3].DefaultFloat));
        var layer = Assert.Single(c.Layers);
        // States keep the order of the file. Transitions name their target by index into this
        // list, so Hidden is 0.
        Assert.Equal(["Hidden", "Rise", "Shown"], layer.States.Select(s => s.Name));
        var rise = layer.States[1];
        Assert.Equal(("HandsRise", 0.2f, true, 2f), (rise.Clip!.Name, rise.Clip.Length, rise.Clip.Loop, rise.Speed));
        // The one Scale curve of the file becomes two, ScaleX and ScaleY, which moves the member
        // curve to index 3.
        Assert.Equal([AnimatedProperty.PositionY, AnimatedProperty.ScaleX, AnimatedProperty.ScaleY, AnimatedProperty.Member], rise.Clip.FloatCurves.Select(f => f.Property));
        Assert.Equal(AnimationCurve.EaseInOut(0, -0.5f, 0.2f, 0).Keys, rise.Clip.FloatCurves[0].Curve.Keys);
        Assert.Equal(AnimationCurve.Smooth((0, 1), (0.1f, 1.2f), (0.2f, 1)).Keys, rise.Clip.FloatCurves[1].Curve.Keys);
        Assert.Equal((typeof(Animator), "Speed"), (rise.Clip.FloatCurves[3].ComponentType, rise.Clip.FloatCurves[3].Member));
        // frameTime 0.1 spaces the frames from zero: a at 0, b at 0.1.
        Assert.Equal([(0f, "a"), (0.1f, "b")], rise.Clip.SpriteCurves[0].Keys.Select(k => (k.time, k.sprite!.Name)));
        // A null in the file stays as a key without a sprite; it is not dropped.
        Assert.Null(rise.Clip.SpriteCurves[1].Keys[1].sprite);
        Assert.Equal([("Grip", AnimationEventArgument.None, ""), ("Say", AnimationEventArgument.String, "hello")],
            rise.Clip.Events.Select(e => (e.FunctionName, e.Argument, e.StringParameter)));
        // A transition from Any is held by the layer and not by a state. Its destination 0 is
        // Hidden.
        Assert.Equal(0, Assert.Single(layer.AnyStateTransitions).Destination);
        var up = Assert.Single(layer.States[0].Transitions);
        // when and greater end up as two conditions on one transition, in the order the file gives
        // them.
        Assert.Equal([AnimatorConditionMode.If, AnimatorConditionMode.Greater], up.Conditions.Select(x => x.Mode));
        var settle = Assert.Single(rise.Transitions);
        Assert.Equal((true, 1f, 0.25f), (settle.HasExitTime, settle.ExitTime, settle.Offset));
    }

    [Fact]
    public void A_controller_made_from_another_swaps_its_drawings()
    {
        Write("Animations/Hands.controller.yaml", Hands.Replace("SpriteRenderer.Color", "Animator.Speed"));
        // swap replaces the start of a path, so Art/a is looked up as Art/Other/a, which Library
        // registered as other_a.
        Write("Animations/OtherHands.controller.yaml", "base: Animations/Hands\nswap:\n  Art/: Art/Other/\n");
        Library();
        var c = tw.World.Resources.Load<AnimatorController>("Animations/OtherHands")!;
        Assert.Equal("OtherHands", c.Name);
        Assert.Equal(["other_a", "other_b"], c.Layers[0].States[1].Clip!.SpriteCurves[0].Keys.Select(k => k.sprite!.Name));
        // The base must still show its own drawing after the swap, so the derived controller
        // cannot share the changed clips with it.
        Assert.Equal("a", tw.World.Resources.Load<AnimatorController>("Animations/Hands")!.Layers[0].States[1].Clip!.SpriteCurves[0].Keys[0].sprite!.Name);
    }

    /// <summary>
    /// Each row holds the file text, the line of the fault counted from 1, and part of the message.
    /// The text is written as Animations/Bad, which is why the last row, naming that path as its
    /// base, makes a circle of one file.
    /// </summary>
    public static TheoryData<string, int, string> Faults() => new()
    {
        { "states:\n  A:\n    clip: { length: 1, curves: [{ property: PositonY, linear: [[0, 0]] }] }\n", 3, "'PositonY' is not a property a curve drives (did you mean 'PositionY'?)" },
        { "states:\n  A:\n    clip: { length: 1, curves: [{ property: PositionY, lineer: [[0, 0]] }] }\n", 3, "unknown key 'lineer' of a curve (did you mean 'linear'?)" },
        { "states:\n  A:\n    clip: { length: 1, curves: [{ member: Animator.Nothing, linear: [[0, 0]] }] }\n", 3, "Animator has no number or true/false field or property 'Nothing'" },
        { "states:\n  A:\n    clip: { length: 1, sprites: [{ keys: [[0, Art/zzz]] }] }\n", 3, "there is no Sprite at 'Art/zzz'" },
        { "states:\n  A: {}\ntransitions:\n  - { from: A, to: B, exitTime: 1 }\n", 4, "no state is named 'B'" },
        { "parameters:\n  Go: trigger\nstates:\n  A: {}\ntransitions:\n  - { from: Any, to: A, when: Stop }\n", 6, "the transition tests 'Stop', which is not a parameter" },
        { "parameters:\n  Go: trigerr\nstates:\n  A: {}\n", 2, "'trigerr' is not a kind of parameter: trigger, bool, int or float (did you mean 'trigger'?)" },
        { "base: Animations/Nowhere\n", 1, "there is no controller file at 'Animations/Nowhere'" },
        { "base: Animations/Bad\n", 1, "files use each other in a circle: Bad.controller.yaml -> Bad.controller.yaml" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_in_a_controller_is_reported_where_it_is(string text, int line, string message)
    {
        string path = Write("Animations/Bad.controller.yaml", text);
        var library = Library();
        var problems = library.Check(library.Resource("Animations/Bad")!);
        // Single also demands that one mistake gives one problem, with no further reports
        // following from it.
        var p = Assert.Single(problems);
        Assert.Equal((path, line), (p.File, p.Line));
        Assert.Contains(message, p.Message);
    }
}
