
/*
 * Turns YAML controller files into AnimatorController objects and reports mistakes as located
 * problems. ControllerReader.Read either hands a file with a base to the library along with its
 * path swaps, or fills an AnimatorControllerBuilder: parameters first, then states with their
 * clips, then transitions, because each step checks names recorded by the one before. Curves
 * inside clips go through CurveReader, which picks the one shape key and builds the keyframes.
 * Errors travel as FileError: loops over items catch them and go on, so one run can report
 * several, while an error outside those loops ends the read. Once a builder has been filled, any
 * recorded problem makes the result null.
 */
namespace Hushtail.Engine;

/// <summary>
/// Curves as files write them: <c>linear: [[t, v], ...]</c> (straight lines), <c>smooth: [[t, v], ...]</c> (slopes
/// through the neighbours, flat ends), <c>easeInOut: [[t0, v0], [t1, v1]]</c> (flat at both ends),
/// <c>steps: [[t, v], ...]</c> (held until the next key) or <c>keys: [[t, v, in, out], ...]</c> (slopes given).
/// </summary>
internal static class CurveReader
{
    /// <summary>
    /// Read tries these in order and CurveKeys in ControllerReader repeats them, so a new shape
    /// needs an entry in both lists and its own arm in the switch that builds the curve.
    /// </summary>
    internal static readonly string[] Shapes = ["linear", "smooth", "easeInOut", "steps", "keys"];
    static readonly string[] WrapKeys = ["preWrap", "postWrap"];

    /// <summary>A curve given as a mapping with one shape key (and optional wrap modes).</summary>
    public static AnimationCurve Read(YamlFile file, SceneNode node, string what)
    {
        var map = file.Mapping(node, what);
        // The wrap keys are left out of the set so that, when no shape is found, they are not
        // considered as misspelled shape names.
        return Read(file, map, what, map.Children.Select(kv => kv.Key).OfType<SceneScalar>().Select(k => k.Value ?? "").Where(k => !WrapKeys.Contains(k)).ToHashSet());
    }

    /// <summary>The curve of <paramref name="map"/>, whose shape key is one of <paramref name="keys"/> (other keys belong to the caller).</summary>
    public static AnimationCurve Read(YamlFile file, SceneMapping map, string what, IReadOnlySet<string> keys)
    {
        // Goes through all the shapes instead of stopping at the first hit, so that a second one
        // is noticed. With both linear and steps present, the error names linear first, as Shapes
        // lists it first, and points at steps.
        string? shape = null;
        SceneNode? points = null;
        foreach (var s in Shapes)
        {
            if (YamlFile.Get(map, s) is not { } p) continue;
            if (shape != null) throw file.Error(p, $"{what} has two shapes, {shape} and {s}; give one");
            shape = s;
            points = p;
        }
        if (shape == null || points == null)
        {
            // Reached only without a shape. The loop looks for a key that resembles a shape name,
            // to give a more useful error at that key; when none is close enough, the general
            // error below is thrown at the whole mapping.
            foreach (var (key, keyNode, _) in file.Entries(map))
                if (!keys.Contains(key) || Shapes.Contains(key)) continue;
                else if (NearestName.Find(key, Shapes) is { } near) throw file.Error(keyNode, $"unknown key '{key}' of {what} (did you mean '{near}'?)");
            throw file.Error(map, $"{what} needs its keys as one of {string.Join(", ", Shapes)}");
        }
        // The shape's name doubles as the description of the sequence in error messages.
        var seq = file.Sequence(points, shape);
        var pairs = new List<(float time, float value)>();
        var keyframes = new List<Keyframe>();
        foreach (var item in seq.Children)
        {
            if (shape == "keys")
            {
                // The slopes are optional: [1, 5] is a key at time 1 with value 5 and both slopes
                // 0, and [1, 5, 2] sets only the in slope. A slope of magnitude 1e30 or more, of
                // either sign, becomes positive infinity through Slope.
                var f = file.Floats(item, "a key [time, value, in slope, out slope]", 2, 4);
                keyframes.Add(new Keyframe(f[0], f[1], f.Length > 2 ? Slope(f[2]) : 0f, f.Length > 3 ? Slope(f[3]) : 0f));
            }
            else
            {
                var f = file.Floats(item, "a key [time, value]", 2, 2);
                pairs.Add((f[0], f[1]));
            }
        }
        // Only one of the two lists is filled, depending on the shape, so the test looks at the
        // one in use. && binds tighter than ||, which makes this two separate cases.
        if (shape != "keys" && pairs.Count == 0 || shape == "keys" && keyframes.Count == 0) throw file.Error(points, $"{what} needs at least one key");
        // The easeInOut arm below indexes pairs[0] and pairs[1] directly, so any other count has
        // to be stopped here.
        if (shape == "easeInOut" && pairs.Count != 2) throw file.Error(points, "easeInOut goes from one key to another: [[t0, v0], [t1, v1]]");
        // The last arm stands for "keys", the only remaining value, since shape was taken from
        // Shapes.
        var curve = shape switch
        {
            "linear" => AnimationCurve.Linear(pairs.ToArray()),
            "smooth" => AnimationCurve.Smooth(pairs.ToArray()),
            "easeInOut" => AnimationCurve.EaseInOut(pairs[0].time, pairs[0].value, pairs[1].time, pairs[1].value),
            "steps" => AnimationCurve.Steps(pairs.ToArray()),
            _ => new AnimationCurve(keyframes.ToArray()),
        };
        var pre = YamlFile.Get(map, "preWrap");
        var post = YamlFile.Get(map, "postWrap");
        // Without wrap keys the curve keeps the modes its factory or constructor gave it. With at
        // least one, a new curve is made from the same keys and the side not given becomes Clamp:
        // postWrap: Loop alone gives Clamp before and Loop after.
        if (pre == null && post == null) return curve;
        return new AnimationCurve(curve.Keys.ToArray())
        {
            PreWrapMode = pre == null ? CurveWrapMode.Clamp : Wrap(file, pre),
            PostWrapMode = post == null ? CurveWrapMode.Clamp : Wrap(file, post),
        };
    }

    // A very large slope stands for a step (files cannot write infinity).
    static float Slope(float f) => MathF.Abs(f) >= 1e30f ? float.PositiveInfinity : f;

    /// <summary>
    /// Names are matched with their case, so "loop" is refused. Enum.TryParse also accepts numbers,
    /// and IsDefined turns away those that match no mode, such as "99".
    /// </summary>
    static CurveWrapMode Wrap(YamlFile file, SceneNode node)
    {
        string s = file.Scalar(node, "wrap");
        return Enum.TryParse<CurveWrapMode>(s, false, out var m) && Enum.IsDefined(m) ? m
            : throw file.Error(node, $"wrap should be Clamp, Loop or PingPong, not '{s}'");
    }
}

/// <summary>
/// Reads animator controller files: parameters, states with their clips written in place, and transitions; or a
/// controller made from another one with its drawings swapped (<c>base:</c> with <c>sprites:</c>).
/// </summary>
internal sealed class ControllerReader
{
    /// <summary>
    /// These tables are what CheckKeys compares a mapping with at each level. A key that the code
    /// below starts to read has to be added to its table as well.
    /// </summary>
    static readonly string[] TopKeys = ["parameters", "states", "defaultState", "transitions", "layers", "base", "swap"];
    static readonly string[] LayerKeys = ["name", "states", "defaultState", "transitions"];
    static readonly string[] StateKeys = ["clip", "speed", "writeDefaults"];
    static readonly string[] ClipKeys = ["name", "length", "loop", "curves", "sprites", "events"];
    static readonly string[] CurveKeys = ["path", "property", "member", "linear", "smooth", "easeInOut", "steps", "keys", "preWrap", "postWrap", "motion"];
    static readonly string[] SpriteKeys = ["path", "keys", "frames", "frameTime"];
    static readonly string[] EventKeys = ["time", "method", "string", "int", "float"];
    /// <summary>
    /// "from" and "to" are listed here but have no case in the switch in Transition, which reads
    /// them before it goes through the tests.
    /// </summary>
    static readonly string[] TransitionKeys = ["from", "to", "when", "whenNot", "greater", "less", "equals", "notEqual", "exitTime", "offset", "canTransitionToSelf"];

    /// <summary>Shorthands for two curves at once: the same curve on x and y scale.</summary>
    static readonly Dictionary<string, AnimatedProperty[]> Combined = new(StringComparer.Ordinal)
    {
        ["Scale"] = [AnimatedProperty.ScaleX, AnimatedProperty.ScaleY],
    };

    /// <summary>
    /// Used for two things: loading the base of a variant and finding component types for member
    /// curves.
    /// </summary>
    readonly SceneLibrary library;
    readonly YamlFile file;
    /// <summary>
    /// Reads the sprites that clips refer to, and holds the path swaps and the problem list.
    /// </summary>
    readonly FileBuild values;
    readonly string name;
    /// <summary>
    /// Filled by Parameters and consulted by Parameter when a transition tests a name. Names differ
    /// by case.
    /// </summary>
    readonly Dictionary<string, string> parameterKinds = new(StringComparer.Ordinal);

    /// <summary>
    /// The swaps are pairs of old and new path starts. They are passed to the FileBuild, and
    /// Override adds them to its own list when this file has a base of its own.
    /// </summary>
    public ControllerReader(SceneLibrary library, YamlFile file, string name, IReadOnlyList<(string from, string to)>? swaps = null)
    {
        this.library = library;
        this.file = file;
        this.name = name;
        values = new FileBuild(library, file, swaps);
    }

    /// <summary>
    /// The same list the FileBuild holds, so whatever is added there also counts when Read decides
    /// whether to build.
    /// </summary>
    public List<SceneFileProblem> Problems => values.Problems;

    /// <summary>
    /// Returns null when the file could not be turned into a controller, and the reasons are then
    /// in Problems. FileError does not leave this method.
    /// </summary>
    public AnimatorController? Read()
    {
        try
        {
            if (file.Root == null) throw new FileError(new SceneFileProblem(file.Path, 1, 1, "the controller file is empty"));
            var map = file.Mapping(file.Root, "a controller file");
            file.CheckKeys(map, "a controller", TopKeys, Problems);
            // A variant takes its states from its base, so it leaves here before a builder is
            // made.
            if (YamlFile.Get(map, "base") is { } baseNode) return Override(map, baseNode);
            var b = new AnimatorControllerBuilder(name);
            // Has to come before the layers: their transitions look up parameter kinds, and an
            // empty table would make each tested name look undeclared.
            if (YamlFile.Get(map, "parameters") is { } ps && !YamlFile.IsNull(ps)) Parameters(b, ps);
            if (YamlFile.Get(map, "layers") is { } layers)
            {
                if (YamlFile.Get(map, "states") is { } s) throw file.Error(s, "with layers, each layer lists its states");
                bool first = true;
                foreach (var l in file.Sequence(layers, "layers").Children)
                {
                    var lm = file.Mapping(l, "a layer");
                    file.CheckKeys(lm, "a layer", LayerKeys, Problems);
                    var ln = YamlFile.Get(lm, "name") ?? throw file.Error(l, "a layer needs a name");
                    // The builder takes states without a call to Layer, as the single-layer branch
                    // below shows, so the first entry fills that starting layer and only later
                    // ones open a new one.
                    if (!first) b.Layer(file.Scalar(ln, "name"));
                    first = false;
                    Layer(b, lm);
                }
            }
            else Layer(b, map);
            // Items that failed were skipped, so the builder may lack states or transitions by
            // now. Building it would give an incomplete controller or a second, misleading error.
            if (Problems.Count > 0) return null;
            // What the builder itself rejects has no place in the file, so its message is attached
            // to the top mapping and handled by the catch below.
            try { return b.Build(); }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException)
            {
                throw file.Error(map, e.Message);
            }
        }
        catch (FileError e)
        {
            Problems.Add(e.Problem);
            return null;
        }
    }

    AnimatorController? Override(SceneMapping map, SceneNode baseNode)
    {
        // These describe a controller of its own and would conflict with what the base supplies,
        // so they are refused instead of ignored.
        foreach (var key in new[] { "parameters", "states", "transitions", "layers", "defaultState" })
            if (YamlFile.Get(map, key) is { } k) throw file.Error(k, $"a controller made from a base takes only base and sprites, not {key}");
        string basePath = file.Scalar(baseNode, "base");
        var swaps = new List<(string from, string to)>();
        if (YamlFile.Get(map, "swap") is { } sn && !YamlFile.IsNull(sn))
            foreach (var (from, _, to) in file.Entries(file.Mapping(sn, "swap (old path start: new path start)")))
                swaps.Add((from, file.Scalar(to, "a new path start")));
        // This file's swaps come first and the ones it was opened with follow, which keeps the
        // order along a chain of bases. A file that swaps a to b, itself read with b to c, passes
        // on [a to b, b to c].
        swaps.AddRange(values.Swaps);
        return library.LoadControllerVariant(basePath, name, swaps, file.Mark(baseNode));
    }

    void Parameters(AnimatorControllerBuilder b, SceneNode node)
    {
        // The try is inside the loop, so a bad parameter is reported and the next ones are still
        // read.
        foreach (var (pname, keyNode, value) in file.Entries(file.Mapping(node, "parameters (name: kind)")))
        {
            try
            {
                // "trigger", "bool", "bool true", "int 3", "float 0.5"
                var words = file.Scalar(value, "a parameter's kind").Split(' ', StringSplitOptions.RemoveEmptyEntries);
                // Extra spaces are dropped by the split, so "bool   true" is still two words.
                // Nothing at all, or a third word, is an error.
                if (words.Length is 0 or > 2) throw file.Error(value, "a parameter is trigger, bool, int or float, with an optional default ('bool true', 'float 0.5')");
                string kind = words[0];
                string? def = words.Length > 1 ? words[1] : null;
                // Recorded before the default is checked. A parameter with a bad default is then
                // still known to the transitions that test it, and one mistake does not cause a
                // second report about an undeclared name.
                parameterKinds[pname] = kind;
                // Numbers are read the same way whatever the machine's language, so "0.5" works
                // where the decimal sign is a comma.
                var inv = System.Globalization.CultureInfo.InvariantCulture;
                switch (kind)
                {
                    case "trigger":
                        // The other kinds fall back to false or 0 without a default; a trigger
                        // takes none, so a second word is an error.
                        if (def != null) throw file.Error(value, "a trigger has no default");
                        b.Trigger(pname);
                        break;
                    case "bool":
                        b.Bool(pname, def switch { null or "false" => false, "true" => true, _ => throw file.Error(value, $"a bool's default is true or false, not '{def}'") });
                        break;
                    case "int":
                        b.Int(pname, def == null ? 0 : int.TryParse(def, System.Globalization.NumberStyles.Integer, inv, out int i) ? i : throw file.Error(value, $"an int's default is a whole number, not '{def}'"));
                        break;
                    case "float":
                        b.Float(pname, def == null ? 0f : float.TryParse(def, System.Globalization.NumberStyles.Float, inv, out float f) ? f : throw file.Error(value, $"a float's default is a number, not '{def}'"));
                        break;
                    default:
                        throw file.Error(value, $"'{kind}' is not a kind of parameter: trigger, bool, int or float" + NearestName.Hint(kind, ["trigger", "bool", "int", "float"]));
                }
            }
            catch (ArgumentException e) { Problems.Add(file.Mark(keyNode).Problem(e.Message)); }
            catch (FileError e) { Problems.Add(e.Problem); }
        }
    }

    /// <summary>
    /// Called once for the whole file, or once per entry of layers. The list of names starts empty
    /// on each call, so a default state or transition can refer only to states of its own layer.
    /// </summary>
    void Layer(AnimatorControllerBuilder b, SceneMapping map)
    {
        var states = YamlFile.Get(map, "states") ?? throw file.Error(map, "a controller needs states");
        var names = new List<string>();
        foreach (var (sname, keyNode, value) in file.Entries(file.Mapping(states, "states (name: state)")))
        {
            try
            {
                // Added before the state is read, so that a state with a broken clip still counts
                // as existing and transitions to it are not reported too.
                names.Add(sname);
                AnimationClip? clip = null;
                float speed = 1f;
                bool writeDefaults = true;
                // A state may have nothing after its name: it then has no clip, speed 1 and
                // writeDefaults true.
                if (!YamlFile.IsNull(value))
                {
                    var sm = file.Mapping(value, "a state");
                    file.CheckKeys(sm, "a state", StateKeys, Problems);
                    // The state's name is handed on as the clip's name, in case the clip gives
                    // none.
                    if (YamlFile.Get(sm, "clip") is { } c && !YamlFile.IsNull(c)) clip = Clip(c, sname);
                    if (YamlFile.Get(sm, "speed") is { } sp) speed = file.Float(sp, "speed");
                    if (YamlFile.Get(sm, "writeDefaults") is { } wd) writeDefaults = file.Bool(wd, "writeDefaults");
                }
                b.State(sname, clip, speed, writeDefaults);
            }
            catch (ArgumentException e) { Problems.Add(file.Mark(keyNode).Problem(e.Message)); }
            catch (FileError e) { Problems.Add(e.Problem); }
        }
        if (YamlFile.Get(map, "defaultState") is { } d)
        {
            string ds = file.Scalar(d, "defaultState");
            // This throws outside the per-state try, so it ends the read, and transitions are not
            // looked at.
            if (!names.Contains(ds)) throw file.Error(d, $"no state is named '{ds}'" + NearestName.Hint(ds, names));
            b.DefaultState(ds);
        }
        // Comes after the loop over states because a transition may lead to a state written
        // further down.
        if (YamlFile.Get(map, "transitions") is { } ts && !YamlFile.IsNull(ts))
            foreach (var t in file.Sequence(ts, "transitions").Children)
            {
                try { Transition(b, t, names); }
                catch (FileError e) { Problems.Add(e.Problem); }
            }
    }

    /// <summary>
    /// Everything is read and checked before the builder is called, so a transition with an error
    /// leaves nothing half added.
    /// </summary>
    void Transition(AnimatorControllerBuilder b, SceneNode node, List<string> states)
    {
        var map = file.Mapping(node, "a transition");
        file.CheckKeys(map, "a transition", TransitionKeys, Problems);
        string State(string key)
        {
            var n = YamlFile.Get(map, key) ?? throw file.Error(node, $"a transition needs '{key}'");
            string s = file.Scalar(n, key);
            // Any is accepted only as the source, and before the state list is looked at. As a
            // target it is treated like an ordinary state name.
            if (key == "from" && s == "Any") return s;
            if (!states.Contains(s)) throw file.Error(n, $"no state is named '{s}'" + NearestName.Hint(s, states));
            return s;
        }
        string from = State("from"), to = State("to");
        // The TransitionBuilder exists only inside the builder's callback, so the settings are
        // collected as actions here, in file order, and replayed by Configure.
        var steps = new List<Action<TransitionBuilder>>();
        foreach (var (key, _, value) in file.Entries(map))
        {
            switch (key)
            {
                case "when":
                    // Several names add one condition each: when: [open, ready] gives When(open)
                    // and When(ready). The loop variable is new on each turn, so each action keeps
                    // its own name.
                    foreach (var p in Names(value, key)) steps.Add(t => t.When(p));
                    break;
                case "whenNot":
                    foreach (var p in Names(value, key)) steps.Add(t => t.WhenNot(p));
                    break;
                case "greater":
                case "less":
                case "equals":
                case "notEqual":
                    foreach (var (p, pNode, v) in file.Entries(file.Mapping(value, key + " (parameter: value)")))
                    {
                        // Checked here for its error only, as the name is already in p. equals and
                        // notEqual pass for int parameters alone, which is why their value is cast
                        // to int below.
                        Parameter(pNode, p, key);
                        float f = file.Float(v, key);
                        steps.Add(key switch
                        {
                            "greater" => t => t.Greater(p, f),
                            "less" => t => t.Less(p, f),
                            "equals" => t => t.Equal(p, (int)f),
                            _ => t => t.NotEqual(p, (int)f),
                        });
                    }
                    break;
                case "exitTime":
                    float e = file.Float(value, "exitTime");
                    // The value counts in clip lengths, not seconds, so 0.5 is halfway through and
                    // values above 1 are allowed.
                    if (e < 0f) throw file.Error(value, "the exit time is 0 or more (1 is the end of the clip)");
                    steps.Add(t => t.AfterExitTime(e));
                    break;
                case "offset":
                    float o = file.Float(value, "offset");
                    steps.Add(t => t.StartAt(o));
                    break;
                case "canTransitionToSelf":
                    bool self = file.Bool(value, "canTransitionToSelf");
                    steps.Add(t => t.CanTransitionToSelf(self));
                    break;
            }
        }
        void Configure(TransitionBuilder t) { foreach (var s in steps) s(t); }
        if (from == "Any") b.FromAnyState(to, Configure);
        else b.Transition(from, to, Configure);
    }

    /// <summary>The parameters a condition tests, each declared and of a kind the test suits.</summary>
    IEnumerable<string> Names(SceneNode value, string test)
    {
        // A single name is treated as a list of one, so when: open and when: [open] mean the same.
        var nodes = value is SceneSequence seq ? seq.Children.ToList() : [value];
        var names = new List<string>();
        foreach (var n in nodes) names.Add(Parameter(n, file.Scalar(n, "a parameter"), test));
        return names;
    }

    string Parameter(SceneNode node, string p, string test)
    {
        if (!parameterKinds.TryGetValue(p, out var kind))
            throw file.Error(node, $"the transition tests '{p}', which is not a parameter" + NearestName.Hint(p, parameterKinds.Keys));
        // A trigger can be tested only with when. The last arm covers equals and notEqual, which
        // leaves floats to greater and less.
        bool fits = test switch
        {
            "when" => kind is "bool" or "trigger",
            "whenNot" => kind == "bool",
            "greater" or "less" => kind is "int" or "float",
            _ => kind == "int",
        };
        if (!fits) throw file.Error(node, $"'{p}' is a {kind} parameter and cannot be tested with {test}");
        return p;
    }

    /// <summary>
    /// Errors in single curves, sprite curves or events are recorded and the rest still read. The
    /// clip returned may therefore lack bindings, but Read then discards the controller because
    /// Problems is not empty.
    /// </summary>
    AnimationClip Clip(SceneNode node, string stateName)
    {
        var map = file.Mapping(node, "a clip");
        file.CheckKeys(map, "a clip", ClipKeys, Problems);
        string clipName = YamlFile.Get(map, "name") is { } n ? file.Scalar(n, "name") : stateName;
        // The length has to be written out and is not worked out from the last key. Zero is
        // allowed.
        var lengthNode = YamlFile.Get(map, "length") ?? throw file.Error(node, "a clip needs its length in seconds");
        float length = file.Float(lengthNode, "length");
        if (length < 0f) throw file.Error(lengthNode, "a clip's length is 0 seconds or more");
        bool loop = YamlFile.Get(map, "loop") is { } l && file.Bool(l, "loop");
        var floats = new List<FloatCurveBinding>();
        var sprites = new List<SpriteCurveBinding>();
        var events = new List<AnimationEvent>();
        if (YamlFile.Get(map, "curves") is { } cs && !YamlFile.IsNull(cs))
            foreach (var c in file.Sequence(cs, "curves").Children)
            {
                try { Curve(c, floats); }
                catch (FileError e) { Problems.Add(e.Problem); }
            }
        if (YamlFile.Get(map, "sprites") is { } ss && !YamlFile.IsNull(ss))
            foreach (var s in file.Sequence(ss, "sprites").Children)
            {
                try { sprites.Add(SpriteCurve(s)); }
                catch (FileError e) { Problems.Add(e.Problem); }
            }
        if (YamlFile.Get(map, "events") is { } es && !YamlFile.IsNull(es))
            foreach (var e in file.Sequence(es, "events").Children)
            {
                try { events.Add(Event(e)); }
                catch (FileError ex) { Problems.Add(ex.Problem); }
            }
        return new AnimationClip(clipName, length, loop, floats, sprites, events);
    }

    void Curve(SceneNode node, List<FloatCurveBinding> into)
    {
        var map = file.Mapping(node, "a curve");
        // A missing or null path becomes the empty string.
        string path = YamlFile.Get(map, "path") is { } p && !YamlFile.IsNull(p) ? file.Scalar(p, "path") : "";
        var keys = map.Children.Select(kv => kv.Key).OfType<SceneScalar>().Select(k => k.Value ?? "").ToHashSet();
        // Runs before CheckKeys so that a misspelled shape key gets the reader's own error with
        // its suggestion. When that is thrown, CheckKeys is not reached and the key is not
        // reported twice.
        var curve = CurveReader.Read(file, map, "a curve", keys);
        file.CheckKeys(map, "a curve", CurveKeys, Problems);
        // "motion: true": a shake or a flash, held at its first key for players who asked for reduced motion.
        bool motion = YamlFile.Get(map, "motion") is { } motionNode && file.Bool(motionNode, "motion");
        if (YamlFile.Get(map, "member") is { } memberNode)
        {
            if (YamlFile.Get(map, "property") is { } both) throw file.Error(both, "a curve drives a property or a member, not both");
            // "CanvasGroup.Alpha": a component type and its float, int or bool field or property.
            string m = file.Scalar(memberNode, "member");
            // Splits at the last dot, so the type part may contain dots: "Game.Door.Open" gives
            // the type "Game.Door" and the member "Open". The test below refuses a missing dot
            // (-1), a leading one (0) and a trailing one.
            int dot = m.LastIndexOf('.');
            if (dot <= 0 || dot == m.Length - 1) throw file.Error(memberNode, "a member is written Component.Member, like CanvasGroup.Alpha");
            var type = library.Settings.FindComponentType(m[..dot], out var problem) ?? throw file.Error(memberNode, problem!);
            string member = m[(dot + 1)..];
            // Looked up now so that a wrong member is reported at its place in the file; the
            // accessor itself is not kept.
            if (MemberAccessor.For(type, member) == null)
                throw file.Error(memberNode, $"{type.Name} has no number or true/false field or property '{member}' to animate");
            into.Add(new FloatCurveBinding(path, AnimatedProperty.Member, curve, type, member) { Motion = motion });
            return;
        }
        var propNode = YamlFile.Get(map, "property") ?? throw file.Error(node, "a curve needs the property it drives (or a member)");
        string prop = file.Scalar(propNode, "property");
        // Scale adds two bindings, ScaleX and ScaleY, that share one curve object.
        if (Combined.TryGetValue(prop, out var several))
        {
            foreach (var s in several) into.Add(new FloatCurveBinding(path, s, curve) { Motion = motion });
            return;
        }
        // Member is a real enum value but needs a type and a member name, so it is refused here
        // and left out of the suggestions. IsDefined rejects numbers that TryParse lets through
        // without a matching property.
        if (prop == nameof(AnimatedProperty.Member) || !Enum.TryParse<AnimatedProperty>(prop, false, out var property) || !Enum.IsDefined(property))
        {
            var all = Enum.GetNames<AnimatedProperty>().Where(x => x != nameof(AnimatedProperty.Member)).Concat(Combined.Keys);
            throw file.Error(propNode, $"'{prop}' is not a property a curve drives" + NearestName.Hint(prop, all));
        }
        into.Add(new FloatCurveBinding(path, property, curve) { Motion = motion });
    }

    /// <summary>
    /// Keys can be written with their own times or as evenly spaced frames. Both forms end up as
    /// the same list of (time, sprite) pairs.
    /// </summary>
    SpriteCurveBinding SpriteCurve(SceneNode node)
    {
        var map = file.Mapping(node, "a sprite curve");
        file.CheckKeys(map, "a sprite curve", SpriteKeys, Problems);
        string path = YamlFile.Get(map, "path") is { } p && !YamlFile.IsNull(p) ? file.Scalar(p, "path") : "";
        var keys = new List<(float, Sprite?)>();
        if (YamlFile.Get(map, "frames") is { } frames)
        {
            if (YamlFile.Get(map, "keys") is { } k) throw file.Error(k, "give keys or frames, not both");
            var ftNode = YamlFile.Get(map, "frameTime") ?? throw file.Error(frames, "frames need frameTime, the seconds each frame shows");
            float ft = file.Float(ftNode, "frameTime");
            int i = 0;
            // Times are multiplied out from the index and not summed up, so rounding errors do not
            // build up. With frameTime 0.5, three frames get the times 0, 0.5 and 1.
            foreach (var f in file.Sequence(frames, "frames").Children) keys.Add((i++ * ft, SpriteAt(f)));
        }
        else
        {
            var kn = YamlFile.Get(map, "keys") ?? throw file.Error(node, "a sprite curve needs keys: [[time, sprite], ...] or frames with frameTime");
            foreach (var k in file.Sequence(kn, "keys").Children)
            {
                var pair = file.Sequence(k, "a key [time, sprite]");
                if (pair.Children.Count != 2) throw file.Error(k, "a key is [time, sprite]");
                keys.Add((file.Float(pair.Children[0], "time"), SpriteAt(pair.Children[1])));
            }
        }
        if (keys.Count == 0) throw file.Error(node, "a sprite curve needs at least one key");
        return new SpriteCurveBinding(path, keys);
    }

    /// <summary>
    /// A null entry is kept as a key without a sprite, so a curve can have a stretch that shows
    /// none.
    /// </summary>
    Sprite? SpriteAt(SceneNode node) => YamlFile.IsNull(node) ? null : (Sprite)values.ReadAsset(node, typeof(Sprite), "sprite");

    AnimationEvent Event(SceneNode node)
    {
        var map = file.Mapping(node, "an event");
        file.CheckKeys(map, "an event", EventKeys, Problems);
        var t = YamlFile.Get(map, "time") ?? throw file.Error(node, "an event needs its time");
        var m = YamlFile.Get(map, "method") ?? throw file.Error(node, "an event needs the method it calls");
        float time = file.Float(t, "time");
        string method = file.Scalar(m, "method");
        var s = YamlFile.Get(map, "string");
        var i = YamlFile.Get(map, "int");
        var f = YamlFile.Get(map, "float");
        // The number of arguments given picks the form of the event. One is passed as its own type
        // and none uses the plain constructor. With two or more the kind is Event and the missing
        // ones get null or 0: string: hit with int: 3 carries "hit", 3 and 0.
        int given = (s != null ? 1 : 0) + (i != null ? 1 : 0) + (f != null ? 1 : 0);
        if (given > 1)
            return new AnimationEvent(time, method, AnimationEventArgument.Event, s == null ? null : file.Scalar(s, "string"),
                i == null ? 0 : (int)file.Float(i, "int"), f == null ? 0f : file.Float(f, "float"));
        if (s != null) return new AnimationEvent(time, method, AnimationEventArgument.String, stringParameter: file.Scalar(s, "string"));
        if (i != null) return new AnimationEvent(time, method, AnimationEventArgument.Int, intParameter: (int)file.Float(i, "int"));
        if (f != null) return new AnimationEvent(time, method, AnimationEventArgument.Float, floatParameter: file.Float(f, "float"));
        return new AnimationEvent(time, method);
    }
}
