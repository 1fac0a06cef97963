/*
 * Creates scene objects from the parsed nodes of one file and sets their components' fields by
 * reflection. BuildScene and BuildTemplate drive it: Create makes an object, Apply sets its values
 * and recurses through Children, and AddComponent queues field mappings in pendingFields.
 * ReadFields then drains that queue through ReadValue, which picks a reader by field type and uses
 * Resolve to follow paths down from tops. The queue must not be read earlier, because a path may
 * name an object listed further on. A FileError marks one bad entry: a catch near that entry
 * stores it in Problems and the work continues with the next.
 */
using System.Numerics;
using System.Reflection;

namespace Hushtail.Engine;

/// <summary>
/// Builds the objects one scene or template file describes, in the current world. Objects and components are
/// made first (templates copied, generators run), then every field is read, so a field may name any object of
/// the file. Problems are collected, each with its file, line and column; the build goes on past them so that
/// one pass reports as much as it can.
/// </summary>
internal sealed class FileBuild
{
    /// <summary>
    /// Offered as spelling hints when Apply meets an unknown key. Apply's switch has a case for
    /// each of these, so a new key needs both an entry here and a case there.
    /// </summary>
    internal static readonly string[] ObjectKeys =
        ["name", "template", "swap", "generate", "parameters", "active", "tag", "layer", "position", "rotation", "scale", "rect", "children"];
    /// <summary>
    /// Serves both as the list CheckKeys accepts for a rect and as the text of the message for a
    /// wrong scalar, so a key added here must also be read in ApplyRect.
    /// </summary>
    static readonly string[] RectKeys = ["anchor", "anchorMin", "anchorMax", "pivot", "size", "position", "offsetMin", "offsetMax"];
    static readonly string[] CallKeys = ["target", "method", "component", "argument"];

    readonly SceneLibrary library;
    readonly World world;
    readonly YamlFile file;
    /// <summary>
    /// Resolve looks up the first part of an absolute path here. An object is added only after
    /// Create has returned it, so while an object is still being made its own name cannot be found
    /// this way.
    /// </summary>
    readonly List<SceneObject> tops = new();
    /// <summary>
    /// Filled by AddComponent while objects are made and emptied by ReadFields. The order is the
    /// order in which components were met in the file, with an object's children queued where its
    /// children key stands.
    /// </summary>
    readonly List<(Component component, SceneMapping fields)> pendingFields = new();

    readonly IReadOnlyList<(string from, string to)> swaps;

    /// <param name="swaps">Asset paths this build reads with another start (a variant of a template or controller).</param>
    public FileBuild(SceneLibrary library, YamlFile file, IReadOnlyList<(string from, string to)>? swaps = null)
    {
        // A missing list becomes an empty one, so later code can test Count and loop without a
        // null check.
        this.library = library;
        this.file = file;
        this.swaps = swaps ?? [];
        world = library.World;
    }

    /// <summary>The swaps of this build, for the controllers and templates it reads.</summary>
    public IReadOnlyList<(string from, string to)> Swaps => swaps;

    /// <summary>An asset path as this build's swaps change it.</summary>
    string Swap(string path)
    {
        // The first matching start wins and only one swap is applied. With "Art/Red" to
        // "Art/Blue", the path "Art/Red/button" becomes "Art/Blue/button". The comparison is
        // ordinal and by characters, not by path segments, and a path that matches nothing comes
        // back unchanged.
        foreach (var (from, to) in swaps)
            if (path.StartsWith(from, StringComparison.Ordinal)) return to + path[from.Length..];
        return path;
    }

    /// <summary>
    /// The swaps a copy of a template in this file is made with: the entry's own <c>swap:</c> first, then this
    /// build's (a variant's swaps reach the templates and controllers it uses).
    /// </summary>
    List<(string from, string to)> SwapsOf(SceneMapping map)
    {
        // Order matters because Swap stops at the first match: an entry's own swap placed ahead of
        // the build's swaps overrides them for the same start. A value that is not a scalar raises
        // a FileError, which Create catches, so that copy is not made.
        var list = new List<(string, string)>();
        if (YamlFile.Get(map, "swap") is { } node && !YamlFile.IsNull(node))
            foreach (var (from, _, to) in file.Entries(file.Mapping(node, "swap (old path start: new path start)")))
                list.Add((from, file.Scalar(to, "a new path start")));
        list.AddRange(swaps);
        return list;
    }

    /// <summary>
    /// Filled during the build and never cleared here, so a caller reads it after BuildScene or
    /// BuildTemplate returns. An object or field with a problem may be missing or keep its earlier
    /// value.
    /// </summary>
    public List<SceneFileProblem> Problems { get; } = new();

    public SceneFileSettings Settings => library.Settings;

    public YamlFile File => file;

    /// <summary>The file's top objects as built so far.</summary>
    public IReadOnlyList<SceneObject> Tops => tops;

    /// <summary>Builds a scene file's objects at the root of the scene being built (or as inert objects in template mode).</summary>
    public List<SceneObject> BuildScene()
    {
        // An empty scene file is valid and gives no objects, unlike an empty template file, which
        // BuildTemplate reports.
        if (file.Root == null) return tops;
        try
        {
            var map = file.Mapping(file.Root, "a scene file");
            file.CheckKeys(map, "a scene file", ["objects"], Problems);
            var objects = YamlFile.Get(map, "objects");
            // The key itself is required, but a null value under it is accepted and means a scene
            // without objects.
            if (objects == null) throw file.Error(map, "a scene file lists its objects under 'objects:'");
            // Create reports its own errors and returns null for an object it could not make, so
            // one bad entry does not stop the ones after it.
            if (!YamlFile.IsNull(objects))
                foreach (var o in file.Sequence(objects, "objects").Children)
                    if (Create(o, null, topLevel: true) is { } made) tops.Add(made);
        }
        catch (FileError e) { Problems.Add(e.Problem); }
        // Stays outside the try so that fields of the objects already made are still read, and
        // their problems reported, when the object list itself was faulty.
        ReadFields();
        return tops;
    }

    /// <summary>Builds a template file's one root object (in template mode: the caller holds it).</summary>
    public SceneObject? BuildTemplate()
    {
        if (file.Root == null)
        {
            Problems.Add(new SceneFileProblem(file.Path, 1, 1, "the template file is empty; it should describe one object"));
            return null;
        }
        SceneObject? root = null;
        try
        {
            root = Create(file.Root, null, topLevel: true);
            // The root has to be in tops before ReadFields runs, since absolute paths inside a
            // template start with the root's own name.
            if (root != null) tops.Add(root);
        }
        catch (FileError e) { Problems.Add(e.Problem); }
        ReadFields();
        return root;
    }

    // ---- objects ----------------------------------------------------------------------------

    SceneObject? Create(SceneNode node, Transform? parent, bool topLevel)
    {
        SceneMapping map;
        // This has its own try because the node may be a scalar or a list, in which case there is
        // no map to go on with.
        try { map = file.Mapping(node, "an object"); }
        catch (FileError e) { Problems.Add(e.Problem); return null; }

        var templateNode = YamlFile.Get(map, "template");
        var generateNode = YamlFile.Get(map, "generate");
        SceneObject obj;
        bool merging;
        try
        {
            if (templateNode != null)
            {
                if (generateNode != null) throw file.Error(generateNode, "an object is a copy of a template or generated, not both");
                // Merging is switched on because the copy already has components and children,
                // which Apply should change instead of adding a second set.
                obj = Instantiate(templateNode, parent, SwapsOf(map));
                merging = true;
            }
            else
            {
                string name = ObjectName(map) ?? "Object";
                // The kind of transform is chosen when the object is constructed, so the rect key
                // has to be looked for here, before Apply reads its contents. A rect key with a
                // null value still gives a RectTransform.
                bool rect = YamlFile.Get(map, "rect") != null;
                obj = new SceneObject(name, parent, rect ? static () => new RectTransform() : null);
                merging = false;
            }
        }
        catch (FileError e)
        {
            Problems.Add(e.Problem);
            return null;
        }
        // Generation runs before Apply so that the entry's own keys are laid over what the
        // generator made. Merging is then true, which lets the file adjust a generated child by
        // name.
        if (generateNode != null)
        {
            Generate(obj, map, generateNode);
            merging = true;
        }
        Apply(obj, map, merging);
        return obj;
    }

    /// <summary>
    /// Returns null when no name is given, which Create turns into "Object". The slash check
    /// protects Resolve, which splits paths at '/': an object named "A/B" could never be reached by
    /// a path. For a plain object this error stops its creation; for a template copy it arises in
    /// Apply, and the copy keeps the name it had.
    /// </summary>
    string? ObjectName(SceneMapping map)
    {
        var n = YamlFile.Get(map, "name");
        if (n == null) return null;
        string name = file.Scalar(n, "an object's name");
        if (name.Contains('/')) throw file.Error(n, $"object names cannot hold '/' (it separates the names of a path): '{name}'");
        return name;
    }

    /// <summary>
    /// Loads a plain template, or a variant when there are swaps to apply, and copies it under the
    /// parent. The mark of the template node goes along so that the library can tie the request to
    /// a place in this file.
    /// </summary>
    SceneObject Instantiate(SceneNode templateNode, Transform? parent, List<(string from, string to)> swapList)
    {
        string path = file.Scalar(templateNode, "template");
        var template = swapList.Count > 0 ? library.LoadTemplateVariant(path, swapList, file.Mark(templateNode)) : library.LoadTemplate(path, file.Mark(templateNode));
        return world.Instantiator.InstantiateInBuild(template, parent);
    }

    /// <summary>
    /// Runs a named generator on an object that already exists. A failure is recorded and not
    /// passed on, so Create still applies the entry's other keys to whatever the generator had made
    /// by then.
    /// </summary>
    void Generate(SceneObject obj, SceneMapping map, SceneNode generateNode)
    {
        try
        {
            string name = file.Scalar(generateNode, "generate");
            var generator = Settings.FindGenerator(name)
                ?? throw file.Error(generateNode, $"unknown generator '{name}'" + NearestName.Hint(name, Settings.GeneratorNames));
            var paramsNode = YamlFile.Get(map, "parameters");
            var parameters = paramsNode == null || YamlFile.IsNull(paramsNode) ? null : file.Mapping(paramsNode, "parameters");
            var used = new HashSet<string>(StringComparer.Ordinal);
            // The generator pulls its parameters through these two callbacks: the first reads one
            // key as the type asked for, the second lists the keys the file gives. Values are read
            // at once, not queued, so an absolute path in a parameter can name only top objects
            // finished earlier, while a relative path starts from the object being generated.
            var args = new GeneratorParameters(
                (key, type) =>
                {
                    // The key is noted even when the file does not give it, so used holds what the
                    // generator asked for. The check after the run compares the file's keys with
                    // it.
                    used.Add(key);
                    var v = parameters == null ? null : YamlFile.Get(parameters, key);
                    return v == null ? (false, null) : (true, ReadValue(v, type, key, obj));
                },
                () => parameters == null ? [] : file.Entries(parameters).Select(e => e.key).ToArray());
            try
            {
                generator(obj, args);
            }
            catch (GeneratorParameterException e)
            {
                // The generator's exception carries no file position, so it is raised again as a
                // file error at the parameters node, or at the generate node when there are no
                // parameters.
                throw file.Error(paramsNode ?? generateNode, e.Message);
            }
            // Reached only when the generator finished. After an early stop, keys it had not yet
            // asked for would be reported as unknown by mistake.
            if (parameters != null)
                foreach (var (key, keyNode, _) in file.Entries(parameters))
                    if (!used.Contains(key)) Problems.Add(file.Mark(keyNode).Problem($"the generator '{name}' takes no parameter '{key}'"));
        }
        catch (FileError e) { Problems.Add(e.Problem); }
    }

    /// <summary>Sets an object's own values, components and children; when merging (a copy of a template) they change what is already there.</summary>
    void Apply(SceneObject obj, SceneMapping map, bool merging)
    {
        // Each key is handled in its own try, so a bad position does not keep the children or
        // components from being made. Keys take effect in the order Entries gives them.
        foreach (var (key, keyNode, value) in file.Entries(map))
        {
            try
            {
                // A capital first letter alone separates components from object keys: "Button" is
                // looked up as a component type, while "button" falls to the default case and is
                // reported as an unknown key.
                if (key.Length > 0 && char.IsUpper(key[0])) { AddComponent(obj, key, keyNode, value, merging); continue; }
                switch (key)
                {
                    case "swap":
                        // A swap takes effect only through SwapsOf when a template is copied, so
                        // without a template key it would do nothing, and that is reported.
                        if (YamlFile.Get(map, "template") == null) throw file.Error(keyNode, "swap changes the paths of a copied template; this object copies none");
                        break;
                    // Create has already used these three. They are listed so that they do not
                    // reach the default case and count as unknown.
                    case "template":
                    case "generate":
                    case "parameters":
                        break;
                    case "name":
                        if (ObjectName(map) is { } n) obj.Name = n;
                        break;
                    case "active":
                        obj.SetActive(file.Bool(value, "active"));
                        break;
                    case "tag":
                        obj.Tag = file.Scalar(value, "tag");
                        break;
                    case "layer":
                        obj.Layer = Layer(value);
                        break;
                    case "position":
                        if (obj.Transform is RectTransform)
                            throw file.Error(keyNode, "an interface object is placed by its rect (rect: position), not by position");
                        // Two numbers leave z at 0, so [4, 5] becomes (4, 5, 0).
                        var p = file.Floats(value, "position", 2, 3);
                        obj.Transform.LocalPosition = new Vector3(p[0], p[1], p.Length > 2 ? p[2] : 0f);
                        break;
                    case "rotation":
                        obj.Transform.LocalRotation = Rotation(value);
                        break;
                    case "scale":
                        obj.Transform.LocalScale = Scale(value);
                        break;
                    case "rect":
                        ApplyRect(obj, value);
                        break;
                    case "children":
                        if (!YamlFile.IsNull(value)) Children(obj, file.Sequence(value, "children"), merging);
                        break;
                    default:
                        throw file.Error(keyNode, $"unknown key '{key}' of an object{NearestName.Hint(key, ObjectKeys)} (components are named with a capital letter)");
                }
            }
            catch (FileError e) { Problems.Add(e.Problem); }
        }
    }

    /// <summary>
    /// Matches listed children with those already there when merging, and otherwise creates them.
    /// An entry with its own template or generate key is always created as a new child, even when
    /// its name is already taken.
    /// </summary>
    void Children(SceneObject obj, SceneSequence list, bool merging)
    {
        // Children a copied template brings are changed in place when a child of the same name is listed
        // (without a template of its own); other entries add children.
        var existing = merging ? obj.Transform.Children.Select(c => c.SceneObject).ToList() : null;
        foreach (var childNode in list.Children)
        {
            if (existing != null && childNode is SceneMapping cm && YamlFile.Get(cm, "template") == null && YamlFile.Get(cm, "generate") == null
                && YamlFile.Get(cm, "name") is SceneScalar { Value: { } childName })
            {
                var matches = existing.Where(c => c.Name == childName).ToList();
                // Two or more children of that name leave no way to choose, so the entry is
                // reported and skipped, with no child changed or added.
                if (matches.Count > 1)
                {
                    Problems.Add(file.Mark(cm).Problem($"the copied template has {matches.Count} children named '{childName}' under '{obj.Name}'; which one to change is unclear"));
                    continue;
                }
                if (matches.Count == 1)
                {
                    if (YamlFile.Get(cm, "rect") != null && matches[0].Transform is not RectTransform)
                        Problems.Add(file.Mark(cm).Problem($"'{childName}' of the template is not an interface object, so it has no rect"));
                    Apply(matches[0], cm, merging: true);
                    continue;
                }
            }
            // The result is not needed here: the new object is attached through the parent passed
            // in, and a null has already been reported.
            Create(childNode, obj.Transform, topLevel: false);
        }
    }

    /// <summary>
    /// Finds or adds the component now and leaves its fields for ReadFields. Errors go to the catch
    /// in Apply, so a bad component does not affect the object's other keys.
    /// </summary>
    void AddComponent(SceneObject obj, string typeName, SceneNode keyNode, SceneNode fields, bool merging)
    {
        var type = Settings.FindComponentType(typeName, out var problem) ?? throw file.Error(keyNode, problem!);
        Component? component = null;
        if (merging)
        {
            component = obj.GetComponent(type);
            // GetComponent can return a component of a derived type. Only an exact match is
            // changed in place; otherwise a new component of the named type is added.
            if (component != null && component.GetType() != type) component = null;
        }
        else if (obj.GetComponent(type) is { } already && already.GetType() == type)
        {
            throw file.Error(keyNode, $"'{obj.Name}' already has a {type.Name}; an object has one component of each type");
        }
        if (component == null)
        {
            if (type == typeof(Transform) || type == typeof(RectTransform))
                throw file.Error(keyNode, "the transform is set with position, rotation, scale and rect, not as a component");
            // The kinds of exception listed become a file error at the component's key. Others are
            // not caught here and leave the build.
            try { component = obj.AddComponent(type); }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or MissingMethodException)
            {
                throw file.Error(keyNode, $"{type.Name} cannot be added: {e.Message}");
            }
        }
        // A component key without fields, such as "Button:", is complete at this point and keeps
        // its default or copied values. If the fields are not a mapping, the next step reports
        // that, and the component stays on the object.
        if (YamlFile.IsNull(fields)) return;
        pendingFields.Add((component, file.Mapping(fields, $"the fields of {type.Name}")));
    }

    /// <summary>
    /// Accepts a number or a layer name and returns an index from 0 to 31. The range matters to Int
    /// as well, which shifts 1 by this value to build a mask. A number is tried first, so "5" is
    /// read as index 5 without a look at the names.
    /// </summary>
    int Layer(SceneNode value)
    {
        string s = file.Scalar(value, "layer");
        if (int.TryParse(s, out int n))
        {
            if (n is < 0 or > 31) throw file.Error(value, "layers run from 0 to 31");
            return n;
        }
        int layer = world.Layers.NameToLayer(s);
        if (layer < 0)
        {
            // The hint is chosen from the 32 layer slots, leaving out those without a name.
            var named = Enumerable.Range(0, 32).Select(world.Layers.LayerToName).Where(x => x.Length > 0);
            throw file.Error(value, $"no layer is named '{s}'" + NearestName.Hint(s, named));
        }
        return layer;
    }

    /// <summary>
    /// A list holds three Euler angles, while a single number is a turn about the z axis, as used
    /// in 2D: 90 is a quarter turn. ReadValue uses this for Quaternion fields too.
    /// </summary>
    Quaternion Rotation(SceneNode value)
    {
        if (value is SceneSequence)
        {
            var e = file.Floats(value, "rotation", 3, 3);
            return GameMath.FromEuler(new Vector3(e[0], e[1], e[2]));
        }
        return GameMath.RotationZ(file.Float(value, "rotation (degrees)"));
    }

    /// <summary>
    /// Z stays 1 unless the file gives it: 2 becomes (2, 2, 1), [2, 3] becomes (2, 3, 1) and [2, 3,
    /// 4] is taken as it stands.
    /// </summary>
    Vector3 Scale(SceneNode value)
    {
        if (value is SceneSequence)
        {
            var s = file.Floats(value, "scale", 2, 3);
            return new Vector3(s[0], s[1], s.Length > 2 ? s[2] : 1f);
        }
        float u = file.Float(value, "scale");
        return new Vector3(u, u, 1f);
    }

    void ApplyRect(SceneObject obj, SceneNode value)
    {
        // An object gets a RectTransform when Create sees its rect key, so this error concerns
        // template copies and generated objects that have an ordinary transform.
        if (obj.Transform is not RectTransform rt) throw file.Error(value, $"'{obj.Name}' is not an interface object, so it has no rect");
        if (value is SceneScalar s)
        {
            if (s.Value == "fill") { rt.Stretch(); return; }
            // A null rect changes nothing. It is tested before the error below so that an empty
            // "rect:" can be used just to make an interface object.
            if (YamlFile.IsNull(value)) return;
            throw file.Error(value, $"rect is 'fill' (the parent's whole rectangle) or a mapping of {string.Join(", ", RectKeys)}, not '{s.Value}'");
        }
        var map = file.Mapping(value, "rect");
        file.CheckKeys(map, "a rect", RectKeys, Problems);
        // Anchors and pivot first, then size and position, then the offsets that are worked out from them.
        var anchor = YamlFile.Get(map, "anchor");
        var anchorMin = YamlFile.Get(map, "anchorMin");
        var anchorMax = YamlFile.Get(map, "anchorMax");
        if (anchor != null && (anchorMin != null || anchorMax != null))
            throw file.Error(anchor, "give anchor (both corners at one point) or anchorMin and anchorMax, not both");
        if (anchor != null)
        {
            var a = file.Vector2(anchor, "anchor");
            rt.SetAnchors(a, a);
        }
        else if (anchorMin != null || anchorMax != null)
        {
            // A corner the file leaves out keeps its present value. If only anchorMax is given,
            // AnchorMin is passed back unchanged, which for a template copy is the template's own
            // corner.
            rt.SetAnchors(anchorMin != null ? file.Vector2(anchorMin, "anchorMin") : rt.AnchorMin, anchorMax != null ? file.Vector2(anchorMax, "anchorMax") : rt.AnchorMax);
        }
        if (YamlFile.Get(map, "pivot") is { } pivot) rt.Pivot = file.Vector2(pivot, "pivot");
        if (YamlFile.Get(map, "size") is { } size) rt.SizeDelta = file.Vector2(size, "size");
        if (YamlFile.Get(map, "position") is { } position) rt.AnchoredPosition = file.Vector2(position, "position");
        if (YamlFile.Get(map, "offsetMin") is { } omin) rt.OffsetMin = file.Vector2(omin, "offsetMin");
        if (YamlFile.Get(map, "offsetMax") is { } omax) rt.OffsetMax = file.Vector2(omax, "offsetMax");
    }

    // ---- fields -----------------------------------------------------------------------------

    void ReadFields()
    {
        foreach (var (component, fields) in pendingFields)
        {
            var plan = FieldPlan.For(component.GetType());
            foreach (var (key, keyNode, value) in file.Entries(fields))
            {
                try
                {
                    // Handled before the field lookup because it sets the component's Enabled
                    // property and is not part of the field plan. The name is added to the hint
                    // list by hand for the same reason.
                    if (key == "enabled")
                    {
                        component.Enabled = file.Bool(value, "enabled");
                        continue;
                    }
                    var field = Array.Find(plan, f => f.Name == key)
                        ?? throw file.Error(keyNode, $"{component.GetType().Name} has no field '{key}'" + NearestName.Hint(key, plan.Select(f => f.Name).Append("enabled")));
                    // The value before is passed along so that ReadRecord can keep the parts the
                    // file does not mention. If reading fails, SetValue is not reached and the
                    // field stays as it was.
                    object? current = field.GetValue(component);
                    field.SetValue(component, ReadValue(value, field.FieldType, key, component.SceneObject, current));
                }
                catch (FileError e) { Problems.Add(e.Problem); }
            }
        }
        pendingFields.Clear();
    }

    /// <summary>
    /// Reads <paramref name="node"/> as a value of <paramref name="type"/> for the field <paramref name="field"/> of a
    /// component on <paramref name="holder"/> (relative paths start there). <paramref name="current"/> is the field's
    /// value before: a partly given struct or record keeps the parts the file leaves out.
    /// </summary>
    public object? ReadValue(SceneNode node, Type type, string field, SceneObject? holder, object? current = null)
    {
        // A nullable type is unwrapped first: null gives null, and a value is read as the inner
        // type by the checks below.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
        {
            if (YamlFile.IsNull(node)) return null;
            type = underlying;
        }
        if (type == typeof(string))
        {
            // Only a plain, unquoted null gives a null string. A quoted scalar is read as text.
            if (YamlFile.IsNull(node) && node is SceneScalar { Plain: true }) return null;
            return file.Scalar(node, field);
        }
        if (type == typeof(bool)) return file.Bool(node, field);
        if (type == typeof(int)) return Int(node, field);
        if (type == typeof(float)) return file.Float(node, field);
        // The number passes through a float, so a double field holds float precision: 0.1 is
        // stored as the nearest float, about 0.100000001.
        if (type == typeof(double)) return (double)file.Float(node, field);
        // Goes through Int, so a long field takes the same names and layer lists as an int field,
        // and a number outside the int range is refused.
        if (type == typeof(long)) return (long)Int(node, field);
        // The order of these tests matters. Enums, vectors, Quaternion and nested structs are all
        // value types, so each type with a form of its own has to be caught before the record test
        // near the end.
        if (type.IsEnum) return Enum(node, type, field);
        if (type == typeof(Vector2)) return file.Vector2(node, field);
        if (type == typeof(Vector3)) { var f = file.Floats(node, field, 3, 3); return new Vector3(f[0], f[1], f[2]); }
        if (type == typeof(Vector4)) { var f = file.Floats(node, field, 4, 4); return new Vector4(f[0], f[1], f[2], f[3]); }
        if (type == typeof(Quaternion)) return Rotation(node);
        if (type == typeof(Color)) return ReadColor(node, field);
        if (type == typeof(AnimationCurve)) return YamlFile.IsNull(node) ? null : CurveReader.Read(file, node, field);
        if (type == typeof(Gradient)) return YamlFile.IsNull(node) ? null : ReadGradient(node, field);
        if (typeof(GameEventBase).IsAssignableFrom(type)) return ReadEvent(node, type, field, holder);
        if (typeof(Asset).IsAssignableFrom(type)) return YamlFile.IsNull(node) ? null : ReadAsset(node, type, field);
        if (type.IsArray)
        {
            // A null array or list becomes an empty one, so the component does not receive null.
            // Elements are read without a current value: the file's list replaces the old one as a
            // whole and nothing is merged by index.
            if (YamlFile.IsNull(node)) return Array.CreateInstance(type.GetElementType()!, 0);
            var seq = file.Sequence(node, field);
            var et = type.GetElementType()!;
            var arr = Array.CreateInstance(et, seq.Children.Count);
            for (int i = 0; i < arr.Length; i++) arr.SetValue(ReadValue(seq.Children[i], et, field, holder), i);
            return arr;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (System.Collections.IList)Activator.CreateInstance(type)!;
            if (YamlFile.IsNull(node)) return list;
            var et = type.GetGenericArguments()[0];
            foreach (var item in file.Sequence(node, field).Children) list.Add(ReadValue(item, et, field, holder));
            return list;
        }
        if (IsReference(type)) return ReadReference(node, type, field, holder);
        // The last resort: structs are read field by field with no further condition, while a
        // class must carry the Serializable attribute on itself, since an inherited one is not
        // looked for.
        if (type.IsValueType || type.IsDefined(typeof(SerializableAttribute), false)) return ReadRecord(node, type, field, holder, current);
        throw file.Error(node, $"{field} is a {type.Name}, which files cannot describe");
    }

    /// <summary>
    /// Decides which field types are written as paths to objects. An interface counts, because
    /// Adapt can look for a component that implements it; a generic interface does not and ends in
    /// the error for types that files cannot describe.
    /// </summary>
    static bool IsReference(Type type) =>
        type == typeof(SceneObject) || typeof(Transform).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type) ||
        (type.IsInterface && !type.IsGenericType);

    int Int(SceneNode node, string field)
    {
        // A layer mask may be written as a list. Each layer sets the bit of its index, so [3, 5]
        // gives 8 + 32 = 40, and an empty list gives 0. Names and numbers can be mixed, since
        // Layer takes both.
        if (node is SceneSequence layers && Settings.IsLayerMask(field))
        {
            int mask = 0;
            foreach (var l in layers.Children) mask |= 1 << Layer(l);
            return mask;
        }
        string s = file.Scalar(node, field);
        // A number is tried before the names, so a field that has names can still be given a plain
        // number. The invariant culture keeps the result the same on every machine.
        if (int.TryParse(s, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n)) return n;
        var names = Settings.NamesFor(field);
        if (names != null)
        {
            if (names.TryGetValue(s, out int v)) return v;
            throw file.Error(node, $"{field} should be a whole number or one of its names, not '{s}'" + NearestName.Hint(s, names.Keys));
        }
        throw file.Error(node, $"{field} should be a whole number, not '{s}'");
    }

    object Enum(SceneNode node, Type type, string field)
    {
        // A flags enum may be a list whose items are combined with OR: values 1 and 4 give 5. Each
        // item comes back through this method, so a wrong name is reported at its own place in the
        // list.
        if (type.IsDefined(typeof(FlagsAttribute), false) && node is SceneSequence seq)
        {
            long bits = 0;
            foreach (var item in seq.Children) bits |= Convert.ToInt64(Enum(item, type, field));
            return System.Enum.ToObject(type, bits);
        }
        string s = file.Scalar(node, field);
        // Compares exact names, so case counts and a numeric value such as "2" is refused, which
        // System.Enum.Parse alone would accept.
        foreach (var name in System.Enum.GetNames(type))
            if (name == s) return System.Enum.Parse(type, name);
        throw file.Error(node, $"{field} should be one of {string.Join(", ", System.Enum.GetNames(type))}, not '{s}'" + NearestName.Hint(s, System.Enum.GetNames(type)));
    }

    public Color ReadColor(SceneNode node, string field)
    {
        // [Outline, 0.45]: a colour by name or hex with another alpha.
        if (node is SceneSequence { Children.Count: 2 } pair && pair.Children[0] is SceneScalar { Value: { } first }
            && !float.TryParse(first, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out _))
        {
            var withAlpha = ReadColor(pair.Children[0], field);
            withAlpha.A = file.Float(pair.Children[1], field + "'s alpha");
            return withAlpha;
        }
        if (node is SceneSequence)
        {
            var f = file.Floats(node, field, 3, 4);
            // Alpha is 1 when only three numbers are given.
            return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
        }
        string s = file.Scalar(node, field);
        // Named colours are tried before the hex form, so a name in the settings wins over a hex
        // reading of the same text.
        if (Settings.Colors.TryGetValue(s, out var named)) return named;
        if (s.StartsWith('#') && Color.TryParseHtml(s, out var c)) return c;
        throw file.Error(node, $"{field} should be a colour: '#rrggbb', '#rrggbbaa', [r, g, b, a] or a named colour, not '{s}'"
            + NearestName.Hint(s, Settings.Colors.Keys));
    }

    /// <summary>
    /// Reads colour keys, which are required, and alpha keys, which are optional. Any malformed key
    /// raises an error that gives up the whole gradient, so the field keeps its earlier value.
    /// </summary>
    Gradient ReadGradient(SceneNode node, string field)
    {
        var map = file.Mapping(node, field);
        file.CheckKeys(map, "a gradient", ["colors", "alphas"], Problems);
        var colorsNode = YamlFile.Get(map, "colors") ?? throw file.Error(node, "a gradient needs colors: [[time, colour], ...]");
        var colors = new List<(float, Color)>();
        foreach (var key in file.Sequence(colorsNode, "colors").Children)
        {
            var pair = file.Sequence(key, "a colour key");
            if (pair.Children.Count != 2) throw file.Error(key, "a colour key is [time, colour]");
            colors.Add((file.Float(pair.Children[0], "time"), ReadColor(pair.Children[1], "colour")));
        }
        if (colors.Count == 0) throw file.Error(colorsNode, "a gradient needs at least one colour key");
        // Stays null when the file has no alphas key, which passes null to Gradient; an empty list
        // under the key passes an empty array instead.
        List<(float, float)>? alphas = null;
        if (YamlFile.Get(map, "alphas") is { } alphasNode)
        {
            alphas = new();
            foreach (var key in file.Sequence(alphasNode, "alphas").Children)
            {
                var f = file.Floats(key, "an alpha key [time, alpha]", 2, 2);
                alphas.Add((f[0], f[1]));
            }
        }
        return new Gradient(colors.ToArray(), alphas?.ToArray());
    }

    /// <summary>An asset by its resource path ("Art/UI/Buttons/button_green", "Animations/Dialog").</summary>
    public object ReadAsset(SceneNode node, Type type, string field)
    {
        string written = file.Scalar(node, field);
        // Both forms are kept: the swapped path finds ordinary assets, while a controller is
        // looked up by the path as written, because the swaps then apply to what is inside it.
        string path = Swap(written);
        object? asset;
        try
        {
            // A controller file read under swaps is read as a variant with the same swaps.
            if (swaps.Count > 0 && (type == typeof(AnimatorController) || type == typeof(object)) && library.Resource(written) is { Kind: SceneFileKind.Controller })
                return library.LoadControllerVariant(written, written[(written.LastIndexOf('/') + 1)..], swaps, file.Mark(node));
            if (library.Resource(path) is { } fileResource) library.Used(fileResource.FilePath);
            // Loaded as a plain object so that a missing asset and one of the wrong type can be
            // told apart below and reported with different messages.
            asset = world.Resources.Load<object>(path);
        }
        catch (SceneFileException e) { throw new FileError(file.Mark(node).Problem($"'{path}' could not be loaded: " + string.Join("; ", e.Problems))); }
        if (asset == null)
            throw file.Error(node, $"there is no {Describe(type)} at '{path}'" + NearestName.Hint(path, library.ResourcePaths()));
        if (!type.IsInstanceOfType(asset))
            throw file.Error(node, $"'{path}' is a {asset.GetType().Name}, but {field} takes a {Describe(type)}");
        return asset;
    }

    static string Describe(Type t) => t == typeof(AnimatorController) ? "animator controller" : t.Name;

    /// <summary>
    /// Reads a struct or serializable class from a mapping. With a current value of {a: 1, b: 2}
    /// and a file that gives only b: 5, the result is {a: 1, b: 5}. An explicit null keeps nothing:
    /// a struct goes back to its default and a class becomes null.
    /// </summary>
    object? ReadRecord(SceneNode node, Type type, string field, SceneObject? holder, object? current)
    {
        if (YamlFile.IsNull(node)) return type.IsValueType ? Activator.CreateInstance(type) : null;
        var map = file.Mapping(node, field);
        // What the file leaves out keeps the field's value before (a struct's default, a copied template's record).
        object record;
        // The struct is held boxed in an object variable, and reflection writes into that box.
        // Typed as a struct, it would be boxed anew at each SetValue and the changes would be
        // lost.
        if (type.IsValueType) record = current != null && current.GetType() == type ? current : Activator.CreateInstance(type)!;
        else
        {
            // A class is copied into a new object, so the record now held by the field is not
            // altered. The copy is shallow, but a nested record that the file mentions is again
            // read into a new object by the same steps.
            record = NewRecord(type);
            if (current != null && current.GetType() == type)
                foreach (var f in RecordFields(type)) f.SetValue(record, f.GetValue(current));
        }
        var fields = RecordFields(type);
        foreach (var (key, keyNode, value) in file.Entries(map))
        {
            // An unknown key stands outside the try below, so it gives up the whole record and the
            // field keeps its former value. A bad value under a known key is only recorded, and
            // the other keys are still read.
            var f = Array.Find(fields, x => x.Name == key)
                ?? throw file.Error(keyNode, $"{type.Name} has no field '{key}'" + NearestName.Hint(key, fields.Select(x => x.Name)));
            try { f.SetValue(record, ReadValue(value, f.FieldType, key, holder, f.GetValue(record))); }
            catch (FileError e) { Problems.Add(e.Problem); }
        }
        return record;
    }

    /// <summary>
    /// Uses a parameterless constructor, public or not, so that field initialisers run. Without one
    /// the object is made with no constructor call, and its fields start at zero or null.
    /// </summary>
    static object NewRecord(Type type)
    {
        if (type.IsValueType) return Activator.CreateInstance(type)!;
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor != null) return ctor.Invoke(null);
        return System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type);
    }

    /// <summary>
    /// Narrows the component field plan to fields that can be written, leaving out readonly ones,
    /// since ReadRecord sets each field it returns or copies.
    /// </summary>
    static FieldInfo[] RecordFields(Type type) => FieldPlan.For(type).Where(f => !f.IsInitOnly).ToArray();

    // ---- references -------------------------------------------------------------------------

    object? ReadReference(SceneNode node, Type type, string field, SceneObject? holder)
    {
        if (YamlFile.IsNull(node)) return null;
        SceneObject target;
        string what;
        if (node is SceneMapping map)
        {
            file.CheckKeys(map, "a reference", ["template"], Problems);
            var t = YamlFile.Get(map, "template") ?? throw file.Error(node, "a reference is a path to an object of this file, or { template: path }");
            string path = file.Scalar(t, "template");
            // Under swaps a template is loaded as a variant with the same swaps, so that the
            // reference matches the changed assets. A path the library does not list as a template
            // file goes to LoadTemplate as written.
            target = swaps.Count > 0 && library.Resource(path) is { Kind: SceneFileKind.Template }
                ? library.LoadTemplateVariant(path, swaps, file.Mark(t))
                : library.LoadTemplate(path, file.Mark(t));
            what = $"the template '{path}'";
        }
        else
        {
            string path = file.Scalar(node, field);
            target = Resolve(path, node, holder);
            what = $"'{path}'";
        }
        return Adapt(target, type, node, field, what);
    }

    /// <summary>
    /// Turns the object found into what the field can hold: the object itself, its transform, or a
    /// component that fits the type, which is also how interface fields are filled. The error lists
    /// the components present, so the reader can see what was available.
    /// </summary>
    object Adapt(SceneObject target, Type type, SceneNode node, string field, string what)
    {
        if (type == typeof(SceneObject)) return target;
        if (typeof(Transform).IsAssignableFrom(type))
        {
            if (!type.IsInstanceOfType(target.Transform)) throw file.Error(node, $"{what} is not an interface object, but {field} takes a {type.Name}");
            return target.Transform;
        }
        var c = target.GetComponent(type) ?? throw file.Error(node, $"{what} has no {type.Name}, which {field} takes"
            + (target.Components.Count == 0 ? "" : $" (it has {string.Join(", ", target.Components.Select(x => x.GetType().Name))})"));
        return c;
    }

    /// <summary>
    /// The object a path names: "A/B/C" from the file's top objects; "./B", "../B", "." and ".." from the object
    /// <paramref name="holder"/> whose field is being read.
    /// </summary>
    public SceneObject Resolve(string path, SceneNode node, SceneObject? holder)
    {
        // Split would turn an empty path into one empty part and search for a top object without a
        // name, so this case gets its own message first.
        if (path.Length == 0) throw file.Error(node, "an empty path names nothing; write the object's path, or null for none");
        var parts = path.Split('/');
        SceneObject? at;
        int i = 0;
        // The index stays 0 here, so the loop below handles the leading dots itself. From holder H
        // under P, "../B" first moves to P and then to its child B.
        if (parts[0] is "." or "..")
        {
            if (holder == null) throw file.Error(node, "a relative path needs an object to start from");
            at = holder;
        }
        else
        {
            // An absolute path starts at a top object and the loop goes on from the second part:
            // "A/B" finds A here and B as its child. Two top objects of the same name are an
            // error, so the result never depends on their order.
            var matches = tops.Where(o => o.Name == parts[0]).ToList();
            if (matches.Count == 0)
                throw file.Error(node, $"'{path}' names no object: no top object of the file is named '{parts[0]}'" + NearestName.Hint(parts[0], tops.Select(o => o.Name)));
            if (matches.Count > 1) throw file.Error(node, $"'{path}' is unclear: {matches.Count} top objects are named '{parts[0]}'");
            at = matches[0];
            i = 1;
        }
        for (; i < parts.Length; i++)
        {
            string part = parts[i];
            // Empty parts are skipped like ".", so "A//B" and "A/B/" both lead to B.
            if (part is "." or "") continue;
            if (part == "..")
            {
                // A top object without a parent cannot go further up. In a path such as "./../B",
                // that is reported here and not taken as null.
                at = at.Transform.Parent?.SceneObject ?? throw file.Error(node, $"'{path}' goes above the top of the file");
                continue;
            }
            var children = at.Transform.Children.Where(c => c.SceneObject.Name == part).ToList();
            if (children.Count == 0)
                throw file.Error(node, $"'{path}' names no object: '{at.Name}' has no child '{part}'"
                    + NearestName.Hint(part, at.Transform.Children.Select(c => c.SceneObject.Name)));
            if (children.Count > 1) throw file.Error(node, $"'{path}' is unclear: '{at.Name}' has {children.Count} children named '{part}'");
            at = children[0].SceneObject;
        }
        return at;
    }

    // ---- event bindings ---------------------------------------------------------------------

    object ReadEvent(SceneNode node, Type type, string field, SceneObject? holder)
    {
        // Starts from a new event, so the calls in the file replace those a template copy had.
        // Null gives an event without calls.
        var ev = (GameEventBase)Activator.CreateInstance(type)!;
        if (YamlFile.IsNull(node)) return ev;
        // The type the event passes when raised, or null when the event class itself is not
        // generic. FindMethod uses it to accept a method that takes that value.
        var eventArg = type.IsGenericType ? type.GetGenericArguments()[0] : null;
        foreach (var item in file.Sequence(node, field + " (a list of calls)").Children)
        {
            // Each call has its own try, so a wrong target or method drops that call alone and the
            // others are still bound.
            try
            {
                var call = file.Mapping(item, "a call (target, method)");
                file.CheckKeys(call, "a call", CallKeys, Problems);
                var targetNode = YamlFile.Get(call, "target") ?? throw file.Error(item, "a call needs a target: the path of the object whose method it calls");
                var methodNode = YamlFile.Get(call, "method") ?? throw file.Error(item, "a call needs the method to call");
                var target = Resolve(file.Scalar(targetNode, "target"), targetNode, holder);
                string method = file.Scalar(methodNode, "method");
                var argNode = YamlFile.Get(call, "argument");
                Type? only = null;
                if (YamlFile.Get(call, "component") is { } compNode)
                {
                    string cn = file.Scalar(compNode, "component");
                    only = Settings.FindComponentType(cn, out var problem) ?? throw file.Error(compNode, problem!);
                }
                var (component, parameter) = FindMethod(target, only, method, argNode != null, eventArg, methodNode, targetNode);
                // The argument is read as the parameter type of the method that was found, so the
                // method has to be looked up first. FindMethod returns a parameter type only when
                // a fixed argument is given, which is why it is not null here.
                if (argNode != null)
                    ev.AddPersistentListener(component, method, ReadValue(argNode, parameter!, "argument", holder));
                else
                    ev.AddPersistentListener(component, method);
            }
            catch (FileError e) { Problems.Add(e.Problem); }
        }
        return ev;
    }

    (Component component, Type? parameter) FindMethod(SceneObject target, Type? only, string method, bool fixedArgument, Type? eventArg, SceneNode methodNode, SceneNode targetNode)
    {
        var candidates = target.Components.Where(c => only == null || only.IsInstanceOfType(c)).ToList();
        if (only != null && candidates.Count == 0) throw file.Error(targetNode, $"'{target.Name}' has no {only.Name}");
        foreach (var c in candidates)
        {
            foreach (var m in Methods(c.GetType(), method))
            {
                var ps = m.GetParameters();
                if (fixedArgument)
                {
                    if (ps.Length == 1) return (c, ps[0].ParameterType);
                }
                else if (ps.Length == 0 || (ps.Length == 1 && eventArg != null && ps[0].ParameterType.IsAssignableFrom(eventArg)))
                {
                    return (c, null);
                }
            }
        }
        var all = candidates.SelectMany(c => AllMethods(c.GetType())).Distinct().ToList();
        // Separates a method that exists with unsuitable parameters from a name that is not there
        // at all, so that the message points at the right mistake.
        bool exists = candidates.Any(c => Methods(c.GetType(), method).Any());
        if (exists)
        {
            string need = fixedArgument ? "one argument" : eventArg != null ? $"no argument or a {eventArg.Name}" : "no argument";
            throw file.Error(methodNode, $"{method} of '{target.Name}' cannot be called here: the call passes {need}");
        }
        string on = only?.Name ?? (candidates.Count == 0 ? "no component" : string.Join(", ", candidates.Select(c => c.GetType().Name)));
        throw file.Error(methodNode, $"no component of '{target.Name}' ({on}) has a method '{method}'" + NearestName.Hint(method, all));
    }

    /// <summary>
    /// Climbs the base classes one at a time because reflection does not return a base class's
    /// private methods when asked for those of a derived type. The climb stops before Component, so
    /// its own methods cannot be bound. Property accessors and generic methods are left out.
    /// </summary>
    static IEnumerable<MethodInfo> Methods(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == name && !m.IsGenericMethodDefinition && !m.IsSpecialName) yield return m;
    }

    /// <summary>
    /// Feeds only the spelling hint. It lists public methods with at most one parameter, so a
    /// private method can be bound by its exact name but is not suggested.
    /// </summary>
    static IEnumerable<string> AllMethods(Type type)
    {
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                if (!m.IsSpecialName && m.GetParameters().Length <= 1) yield return m.Name;
    }
}
