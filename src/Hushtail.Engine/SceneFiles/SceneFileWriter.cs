/*
 * Turns live scene objects and animator controllers into indented, YAML-like text. WriteScene and
 * WriteTemplate first index the given trees by path, then walk them again. In that walk each
 * component field is compared with a fresh instance of its type, and Value formats what differs.
 * The writer holds the path index, the fresh instances and the notes: the index is rebuilt by each
 * write, while the notes pile up over the writer's life. A text that begins with a line break is a
 * block, and whoever embeds it adds the indentation. WriteController is static and uses none of
 * that state.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;

namespace Hushtail.Engine;

/// <summary>
/// Writes objects (and animator controllers) in the scene-file format: only what differs from a new object or
/// component is written, references inside the written objects as paths, assets and templates by the resource
/// paths the caller tells. Tools use it to describe what code built, and tests to compare two builds of a scene
/// line by line.
/// </summary>
public sealed class SceneFileWriter
{
    readonly SceneFileSettings settings;
    readonly Func<object, string?> assetPath;
    readonly Func<SceneObject, string?> templatePath;
    /// <summary>
    /// Keyed by reference, so two distinct objects that count as equal still keep their own
    /// entries. An object, its transform and its components all map to the object's path.
    /// </summary>
    readonly Dictionary<object, string> paths = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// One fresh instance per type, used only to compare against. A stored null means the type
    /// could not be constructed, and it is kept so the attempt is not repeated.
    /// </summary>
    readonly Dictionary<Type, object?> defaults = new();
    readonly List<string> notes = new();

    /// <param name="assetPath">The resource path of an asset (a sprite, a controller...), or null when it has none.</param>
    /// <param name="templatePath">The resource path of a template's root, or null when the object is not one.</param>
    public SceneFileWriter(SceneFileSettings settings, Func<object, string?> assetPath, Func<SceneObject, string?>? templatePath = null)
    {
        this.settings = settings;
        this.assetPath = assetPath;
        // Without this callback no object counts as a template, so a reference that leaves the
        // written trees ends up as null with a note.
        this.templatePath = templatePath ?? (_ => null);
    }

    /// <summary>What could not be written as data (references to nothing the file can name...), one line each.</summary>
    public IReadOnlyList<string> Notes => notes;

    public string WriteScene(IReadOnlyList<SceneObject> roots)
    {
        // Indexing has to finish before any object is written, because a field may refer to an
        // object that comes later in the text.
        Index(roots);
        var sb = new StringBuilder("objects:\n");
        foreach (var r in roots) WriteObject(sb, r, 1, listItem: true);
        return sb.ToString();
    }

    /// <summary>
    /// Writes the root without a dash at depth 0, so its name, components and children become the
    /// top-level keys of the text.
    /// </summary>
    public string WriteTemplate(SceneObject root)
    {
        Index([root]);
        var sb = new StringBuilder();
        WriteObject(sb, root, 0, listItem: false);
        return sb.ToString();
    }

    /// <summary>
    /// Gives each object a slash-separated path of names from its root. Siblings that share a name
    /// cannot be told apart by path, so two children "Leg" of "Body" both become
    /// "Body/Leg#unclear", and their descendants carry the mark too. The # also makes Scalar put
    /// such a path in quotes.
    /// </summary>
    void Index(IReadOnlyList<SceneObject> roots)
    {
        // Drops the paths of an earlier write; otherwise references to those objects would pass as
        // inside this one.
        paths.Clear();
        void Walk(SceneObject o, string path)
        {
            paths[o] = path;
            paths[o.Transform] = path;
            foreach (var c in o.Components) paths[c] = path;
            foreach (var child in o.Transform.Children)
            {
                string name = child.SceneObject.Name;
                bool unclear = o.Transform.Children.Count(x => x.SceneObject.Name == name) > 1;
                Walk(child.SceneObject, unclear ? path + "/" + name + "#unclear" : path + "/" + name);
            }
        }
        foreach (var r in roots)
            Walk(r, roots.Count(x => x.Name == r.Name) > 1 ? r.Name + "#unclear" : r.Name);
    }

    // ---- objects ----------------------------------------------------------------------------

    void WriteObject(StringBuilder sb, SceneObject o, int depth, bool listItem)
    {
        string pad = new(' ', depth * 2);
        // The lines are collected first and prefixed in one loop below. The name is added first,
        // so in a list it is the line that carries the dash.
        var lines = new List<string>();
        lines.Add("name: " + Scalar(o.Name));
        if (!o.ActiveSelf) lines.Add("active: false");
        if (o.Tag != "Untagged") lines.Add("tag: " + Scalar(o.Tag));
        // A layer without a name falls back to its number, which Scalar then quotes because it
        // reads as a number: layer 7 gives "7" in quotes.
        if (o.Layer != 0) lines.Add("layer: " + Scalar(o.World.Layers.LayerToName(o.Layer) is { Length: > 0 } ln ? ln : o.Layer.ToString(CultureInfo.InvariantCulture)));
        var t = o.Transform;
        // A rect transform gets its rect line even when nothing differs ("{}"). Only plain
        // transforms get a position line, and there a Z of 0 is left out.
        if (t is RectTransform rt) lines.Add("rect: " + Rect(rt));
        else if (t.LocalPosition != Vector3.Zero) lines.Add("position: " + Vec(t.LocalPosition.Z == 0 ? [t.LocalPosition.X, t.LocalPosition.Y] : [t.LocalPosition.X, t.LocalPosition.Y, t.LocalPosition.Z]));
        // The rect form has no place for Z, so the loss is reported instead of passing silently.
        if (t is RectTransform && t.LocalPosition.Z != 0) notes.Add($"{paths[o]}: its depth {t.LocalPosition.Z} is not written");
        if (t.LocalRotation != Quaternion.Identity) lines.Add("rotation: " + Rotation(t.LocalRotation));
        if (t.LocalScale != Vector3.One)
        {
            var s = t.LocalScale;
            // Picks the shortest form that keeps all three numbers: (2, 2, 1) gives 2, (2, 3, 1)
            // gives [2, 3], and (2, 2, 2) gives [2, 2, 2].
            lines.Add("scale: " + (s.X == s.Y && s.Z == 1 ? Num(s.X) : s.Z == 1 ? Vec([s.X, s.Y]) : Vec([s.X, s.Y, s.Z])));
        }
        foreach (var c in o.Components) lines.AddRange(ComponentLines(c));
        bool first = true;
        foreach (var line in lines)
        {
            sb.Append(pad);
            if (listItem) sb.Append(first ? "- " : "  ");
            // A component may arrive as one string with several lines. Its inner line breaks get
            // the object's indentation here, plus two columns in a list to line up behind the
            // dash.
            sb.Append(line.Replace("\n", "\n" + pad + (listItem ? "  " : ""))).Append('\n');
            first = false;
        }
        if (o.Transform.ChildCount > 0)
        {
            sb.Append(pad).Append(listItem ? "  " : "").Append("children:\n");
            // In a list "children:" already stands two columns right of the dash, so the
            // children's dashes go four columns in, which is two depths. Without a dash one depth
            // is enough.
            foreach (var child in o.Transform.Children) WriteObject(sb, child.SceneObject, depth + (listItem ? 2 : 1), listItem: true);
        }
    }

    string Rect(RectTransform rt)
    {
        // The stretched rect that covers its parent exactly, with a centred pivot, has a one-word
        // form. All five values must match, or the parts are spelled out.
        if (rt.AnchorMin == Vector2.Zero && rt.AnchorMax == Vector2.One && rt.SizeDelta == Vector2.Zero && rt.AnchoredPosition == Vector2.Zero && rt.Pivot == new Vector2(0.5f, 0.5f))
            return "fill";
        var parts = new List<string>();
        var centre = new Vector2(0.5f, 0.5f);
        // Equal anchors make a fixed point, described by size and position; different anchors
        // describe a stretched area, for which the offsets are written below. Left out are a
        // centred anchor, a centred pivot, a size of 100 by 100 and a position of zero, so a rect
        // with just these gives "{}".
        if (rt.AnchorMin == rt.AnchorMax)
        {
            if (rt.AnchorMin != centre) parts.Add("anchor: " + Vec(rt.AnchorMin));
        }
        else
        {
            parts.Add("anchorMin: " + Vec(rt.AnchorMin));
            parts.Add("anchorMax: " + Vec(rt.AnchorMax));
        }
        if (rt.Pivot != centre) parts.Add("pivot: " + Vec(rt.Pivot));
        if (rt.AnchorMin == rt.AnchorMax)
        {
            if (rt.SizeDelta != new Vector2(100f, 100f)) parts.Add("size: " + Vec(rt.SizeDelta));
            if (rt.AnchoredPosition != Vector2.Zero) parts.Add("position: " + Vec(rt.AnchoredPosition));
        }
        else
        {
            parts.Add("offsetMin: " + Vec(rt.OffsetMin));
            parts.Add("offsetMax: " + Vec(rt.OffsetMax));
        }
        return parts.Count == 0 ? "{}" : "{ " + string.Join(", ", parts) + " }";
    }

    /// <summary>
    /// Returns a single string per component, which holds line breaks when the short form does not
    /// fit. WriteObject adds the object's indentation, so the text here is indented only relative
    /// to the component's name.
    /// </summary>
    IEnumerable<string> ComponentLines(Component c)
    {
        var type = c.GetType();
        // The short name is used only if looking it up in the settings leads back to this very
        // type. A type hidden behind another of the same short name gets its full name.
        string name = settings.FindComponentType(type.Name, out _) == type ? type.Name : type.FullName ?? type.Name;
        var fields = new List<(string key, string value)>();
        if (!c.Enabled) fields.Add(("enabled", "false"));
        var fresh = Default(type);
        foreach (var f in FieldPlan.For(type))
        {
            var v = f.GetValue(c);
            // When no fresh instance could be made there is nothing to compare with, so all
            // planned fields are written.
            if (fresh != null && Same(v, f.GetValue(fresh))) continue;
            fields.Add((f.Name, Value(v, f.FieldType, f.Name, c)));
        }
        if (fields.Count == 0) return [name + ": {}"];
        string flow = "{ " + string.Join(", ", fields.Select(x => x.key + ": " + x.value)) + " }";
        // The limit counts the braces and their content, not the name before them. A line break in
        // any value also forces the long form with one field per line.
        if (flow.Length <= 100 && !flow.Contains('\n')) return [name + ": " + flow];
        var sb = new StringBuilder(name + ":");
        foreach (var (key, value) in fields)
        {
            sb.Append("\n  ").Append(key).Append(':');
            // A block value begins with its own line break, so it follows the colon directly and
            // each of its lines moves two columns in.
            if (value.StartsWith('\n')) sb.Append(value.Replace("\n", "\n  "));
            else sb.Append(' ').Append(value);
        }
        return [sb.ToString()];
    }

    /// <summary>
    /// Non-public constructors are accepted as well. A constructor that throws, or a missing one,
    /// yields null; other failures go on to the caller.
    /// </summary>
    object? Default(Type type)
    {
        if (defaults.TryGetValue(type, out var d)) return d;
        try { d = Activator.CreateInstance(type, nonPublic: true); }
        catch (Exception e) when (e is TargetInvocationException or MissingMethodException) { d = null; }
        defaults[type] = d;
        return d;
    }

    // ---- values -----------------------------------------------------------------------------

    string Value(object? v, Type type, string field, Component? owner)
    {
        // In the switch below the order of cases matters: the layer-mask case must precede the
        // general int case, which would otherwise take it.
        if (v == null) return "null";
        switch (v)
        {
            case bool b: return b ? "true" : "false";
            // The masks 0 and -1, and masks with a bit whose layer has no name, drop to the next
            // case and are written there as a settings name or a number. A mask of 5 has bits 0
            // and 2 and gives the names of those two layers.
            case int i when settings.IsLayerMask(field) && owner != null && i != -1 && i != 0 && LayerNames(owner.World, i) is { } names: return names;
            case int i: return settings.NameOf(field, i) ?? i.ToString(CultureInfo.InvariantCulture);
            case long l: return l.ToString(CultureInfo.InvariantCulture);
            case float f: return Num(f);
            // Narrowed to float, so no more than float precision reaches the text.
            case double d: return Num((float)d);
            case string s: return Scalar(s);
            case Enum e:
                // A flags value with no name of its own is split into the members it contains:
                // with A = 1 and B = 2, the value 3 gives [A, B]. The zero member is skipped
                // because HasFlag is true for it on any value.
                return type.IsDefined(typeof(FlagsAttribute), false) && !Enum.IsDefined(type, e)
                    ? "[" + string.Join(", ", Enum.GetValues(type).Cast<Enum>().Where(x => Convert.ToInt64(x) != 0 && e.HasFlag(x))) + "]"
                    : e.ToString();
            case Vector2 v2: return Vec(v2);
            case Vector3 v3: return Vec([v3.X, v3.Y, v3.Z]);
            case Vector4 v4: return Vec([v4.X, v4.Y, v4.Z, v4.W]);
            case Quaternion q: return Rotation(q);
            case Color c: return ColorText(c);
            case AnimationCurve curve: return Curve(curve);
            case Gradient g:
                return "{ colors: [" + string.Join(", ", g.ColorKeys.Select(k => $"[{Num(k.time)}, {ColorText(k.color)}]")) + "], alphas: ["
                    + string.Join(", ", g.AlphaKeys.Select(k => $"[{Num(k.time)}, {Num(k.alpha)}]")) + "] }";
            case GameEventBase ev:
                if (ev.PersistentCount == 0) return "[]";
                // One line per call, opened by the line break that marks a block. The component is
                // named only when more than one component on the target's object has a method of
                // that name, since the object's path alone would not settle which is meant.
                return "\n" + string.Join("\n", ev.PersistentCalls.Select(p =>
                    "- { target: " + Reference(p.Target) + ", method: " + p.Method
                    + (p.Target.SceneObject.Components.Count(x => HasMethod(x, p.Method)) > 1 ? ", component: " + p.Target.GetType().Name : "")
                    + (p.HasArgument ? ", argument: " + Value(p.Argument, p.Argument?.GetType() ?? typeof(string), "argument", null) : "") + " }"));
            case Asset a: return assetPath(a) is { } ap ? Scalar(ap) : Note(owner, field, $"the {a.GetType().Name} '{a.Name}' has no resource path");
            case SceneObject or Transform or Component: return Reference(v);
            case Array arr:
            {
                // The declared element type is preferred; if the field is not declared as an
                // array, the array's own type supplies it. Value needs it to format enum elements.
                var et = type.IsArray ? type.GetElementType()! : v.GetType().GetElementType()!;
                return List(arr.Cast<object?>().Select(x => Value(x, et, field, owner)).ToList());
            }
            // Takes the first type argument of the declared type as the element type, so this case
            // needs a field declared with a generic type.
            case System.Collections.IList list when type.IsGenericType:
            {
                var et = type.GetGenericArguments()[0];
                return List(list.Cast<object?>().Select(x => Value(x, et, field, owner)).ToList());
            }
        }
        // What is left are structs and serializable classes, written as a record of the fields
        // that differ from a fresh instance. Nested values come back through Value, so their notes
        // still name the owner component.
        var vt = v.GetType();
        if (vt.IsValueType || vt.IsDefined(typeof(SerializableAttribute), false))
        {
            var fresh = Default(vt);
            var parts = new List<string>();
            foreach (var f in FieldPlan.For(vt))
            {
                var fv = f.GetValue(v);
                if (fresh != null && Same(fv, f.GetValue(fresh))) continue;
                parts.Add(f.Name + ": " + Value(fv, f.FieldType, f.Name, owner));
            }
            string flow = "{ " + string.Join(", ", parts) + " }";
            if (!flow.Contains('\n') && flow.Length <= 110) return flow;
            // Each field ends up on its own line two columns in, and the inner lines of a nested
            // block move four: fields a and b give "\n  a: 1\n  b: 2". ListItem counts on these
            // two columns.
            return "\n" + string.Join("\n", parts.Select(p => p.Replace("\n", "\n  "))).Replace("\n", "\n  ").Insert(0, "  ");
        }
        return Note(owner, field, $"a {vt.Name} cannot be written");
    }

    /// <summary>
    /// Gives null as soon as one set bit has no layer name, because a partial list would lose that
    /// bit. The caller then writes the whole mask another way.
    /// </summary>
    static string? LayerNames(World world, int mask)
    {
        var names = new List<string>();
        for (int l = 0; l < 32; l++)
        {
            if ((mask & (1 << l)) == 0) continue;
            string n = world.Layers.LayerToName(l);
            if (n.Length == 0) return null;
            names.Add(Scalar(n));
        }
        return "[" + string.Join(", ", names) + "]";
    }

    /// <summary>
    /// Short lists stay on one line. A longer one, or one whose items hold line breaks, becomes a
    /// block with a dash per item.
    /// </summary>
    static string List(List<string> items)
    {
        if (items.Count == 0) return "[]";
        string flow = "[" + string.Join(", ", items) + "]";
        if (!flow.Contains('\n') && flow.Length <= 110) return flow;
        return "\n" + string.Join("\n", items.Select(ListItem));
    }

    /// <summary>One item of a block list; a record written as indented lines starts on the dash's line.</summary>
    static string ListItem(string item)
    {
        if (!item.StartsWith('\n')) return "- " + item.Replace("\n", "\n  ");
        var lines = item[1..].Split('\n');
        // The dash and its space take the place of the first line's two-column indent, and the
        // other lines keep theirs, so "\n  a: 1\n  b: 2" becomes "- a: 1\n  b: 2" with both keys
        // in one column.
        return "- " + lines[0].TrimStart() + string.Concat(lines.Skip(1).Select(l => "\n" + l));
    }

    /// <summary>
    /// Compares names only, so overloads with other parameters count as a match.
    /// </summary>
    static bool HasMethod(Component c, string method) =>
        c.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Any(m => m.Name == method);

    /// <summary>
    /// Reports a gap twice: in Notes, with the owner's path or "?" if there is none, and in the
    /// text as null with the reason behind it.
    /// </summary>
    string Note(Component? owner, string field, string what)
    {
        notes.Add($"{(owner != null && paths.TryGetValue(owner, out var p) ? p : "?")}: {field}: {what}");
        return "null  # " + what;
    }

    /// <summary>
    /// Tries the written trees first, then the templates, and gives up with null and a note.
    /// Transforms and components are reduced to their object, so the text names the object and not
    /// which of its components was meant.
    /// </summary>
    string Reference(object v)
    {
        if (paths.TryGetValue(v, out var p)) return Scalar(p);
        var o = v switch { SceneObject so => so, Transform t => t.SceneObject, Component c => c.SceneObject, _ => null };
        if (o != null && templatePath(o) is { } tp) return "{ template: " + Scalar(tp) + " }";
        notes.Add($"a reference to '{o?.Name}' outside the written objects");
        return "null  # outside: " + o?.Name;
    }

    string ColorText(Color c)
    {
        // Sorting by name makes the choice repeatable when several names share a colour. An exact
        // match, alpha included, is sought first; the second pass ignores alpha and writes it
        // beside the name.
        foreach (var (name, named) in settings.Colors.OrderBy(x => x.Key, StringComparer.Ordinal))
            if (named == c) return name;
        foreach (var (name, named) in settings.Colors.OrderBy(x => x.Key, StringComparer.Ordinal))
            if (named.R == c.R && named.G == c.G && named.B == c.B) return $"[{name}, {Num(c.A)}]";
        var bytes = new[] { c.R, c.G, c.B, c.A }.Select(x => (int)MathF.Round(x * 255f)).ToArray();
        // The hex form is used only if the rounded bytes give back exactly this colour. The range
        // is checked before the casts, which could otherwise wrap a component above 1 into a wrong
        // byte. Bytes 255, 0, 0, 255 give "#ff0000", and an alpha of 128 would add 80.
        if (bytes.All(b => b is >= 0 and <= 255) && Color.FromBytes((byte)bytes[0], (byte)bytes[1], (byte)bytes[2], (byte)bytes[3]) == c)
            return "\"#" + string.Concat(bytes.Take(bytes[3] == 255 ? 3 : 4).Select(b => b.ToString("x2"))) + "\"";
        return Vec([c.R, c.G, c.B, c.A]);
    }

    static string Rotation(Quaternion q)
    {
        var e = GameMath.ToEuler(q);
        // One number suffices when the angle rebuilds exactly this quaternion. Angles above 180
        // are written as negative turns, so 270 becomes -90.
        if (e.X == 0 && e.Y == 0 && GameMath.RotationZ(e.Z) == q) return Num(e.Z > 180f ? e.Z - 360f : e.Z);
        // The turn in the plane, read back exactly from the angle the code gave.
        float z = 2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
        // Still a turn in the plane, but one whose Euler angle did not rebuild it exactly. Z and W
        // hold the sine and cosine of half the angle, hence the doubling: equal positive values
        // give 45 degrees, so 90.
        if (q.X == 0 && q.Y == 0) return Num(z);
        return Vec([e.X, e.Y, e.Z]);
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a dot whatever the machine's language, which
    /// line-by-line comparison and the comma-separated lists depend on.
    /// </summary>
    internal static string Num(float f) => f.ToString(CultureInfo.InvariantCulture);

    static string Vec(Vector2 v) => Vec([v.X, v.Y]);

    static string Vec(float[] v) => "[" + string.Join(", ", v.Select(Num)) + "]";

    internal static string Scalar(string s)
    {
        if (s.Length == 0) return "\"\"";
        // Text stays bare only if it cannot be taken for something else: "Big Door" is plain,
        // while "12", "1e5", "true" and "a: b" are quoted. A leading dash would look like a list
        // item.
        bool plain = s.All(ch => char.IsLetterOrDigit(ch) || ch is '_' or '/' or '.' or '-' or ' ' or '(' or ')')
            && !char.IsWhiteSpace(s[0]) && !char.IsWhiteSpace(s[^1]) && s[0] != '-' && s[0] != '.'
            && s is not ("true" or "false" or "null" or "~" or "yes" or "no" or "True" or "False" or "Null")
            && !float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out _);
        if (plain) return s;
        var sb = new StringBuilder("\"");
        foreach (char ch in s)
            sb.Append(ch switch { '"' => "\\\"", '\\' => "\\\\", '\n' => "\\n", '\t' => "\\t", _ => ch.ToString() });
        return sb.Append('"').ToString();
    }

    // ---- comparing --------------------------------------------------------------------------

    static bool Same(object? a, object? b)
    {
        // Covers the same object on both sides and two nulls. Everything after this line compares
        // two distinct, non-null values.
        if (ReferenceEquals(a, b)) return true;
        if (a == null || b == null) return false;
        if (a.GetType() != b.GetType()) return false;
        switch (a)
        {
            case Array x:
            {
                var y = (Array)b;
                if (x.Length != y.Length) return false;
                for (int i = 0; i < x.Length; i++) if (!Same(x.GetValue(i), y.GetValue(i))) return false;
                return true;
            }
            case System.Collections.IList x when a.GetType().IsGenericType:
            {
                var y = (System.Collections.IList)b;
                if (x.Count != y.Count) return false;
                for (int i = 0; i < x.Count; i++) if (!Same(x[i], y[i])) return false;
                return true;
            }
            case GameEventBase x:
            {
                var y = (GameEventBase)b;
                // The counts must be compared first, because Zip stops at the shorter list and
                // would ignore the extra calls.
                return x.PersistentCount == y.PersistentCount && x.PersistentCalls.Zip(y.PersistentCalls).All(p =>
                    ReferenceEquals(p.First.Target, p.Second.Target) && p.First.Method == p.Second.Method && Equals(p.First.Argument, p.Second.Argument));
            }
            case AnimationCurve x:
            {
                var y = (AnimationCurve)b;
                return x.Keys.SequenceEqual(y.Keys) && x.PreWrapMode == y.PreWrapMode && x.PostWrapMode == y.PostWrapMode;
            }
            case Gradient x:
            {
                var y = (Gradient)b;
                return x.ColorKeys.SequenceEqual(y.ColorKeys) && x.AlphaKeys.SequenceEqual(y.AlphaKeys);
            }
            // These are compared by identity, which the first line already settled, so two
            // different ones count as different even with equal content.
            case Asset or SceneObject or Transform or Component:
                return false;
        }
        var t = a.GetType();
        if (t.IsPrimitive || t.IsEnum || a is string) return a.Equals(b);
        if (t.IsValueType && IsPlain(t)) return a.Equals(b);
        // Only the fields in the plan are compared, the same ones that Value writes, so a
        // difference elsewhere does not make a value appear in the text.
        if (t.IsValueType || t.IsDefined(typeof(SerializableAttribute), false))
            return FieldPlan.For(t).All(f => Same(f.GetValue(a), f.GetValue(b)));
        return a.Equals(b);
    }

    /// <summary>
    /// For these types their own equality decides instead of the field plan.
    /// </summary>
    static bool IsPlain(Type t) => t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Color) || t == typeof(Rect);

    // ---- curves and controllers -------------------------------------------------------------

    static string Points(IReadOnlyList<Keyframe> keys) => "[" + string.Join(", ", keys.Select(k => $"[{Num(k.Time)}, {Num(k.Value)}]")) + "]";

    /// <summary>A curve as the shortest of the file's shapes that makes exactly the same keys.</summary>
    internal static string Curve(AnimationCurve c)
    {
        var keys = c.Keys;
        var pts = keys.Select(k => (k.Time, k.Value)).ToArray();
        string shape;
        // Each short shape is rebuilt from the times and values alone and accepted only if the
        // keys come out identical, tangents included. If none fits, or there are no keys, the keys
        // are written in full with their tangents.
        if (pts.Length > 0 && AnimationCurve.Linear(pts).Keys.SequenceEqual(keys)) shape = "linear: " + Points(keys);
        else if (pts.Length == 2 && AnimationCurve.EaseInOut(pts[0].Time, pts[0].Value, pts[1].Time, pts[1].Value).Keys.SequenceEqual(keys)) shape = "easeInOut: " + Points(keys);
        else if (pts.Length > 0 && AnimationCurve.Smooth(pts).Keys.SequenceEqual(keys)) shape = "smooth: " + Points(keys);
        else if (pts.Length > 0 && AnimationCurve.Steps(pts).Keys.SequenceEqual(keys)) shape = "steps: " + Points(keys);
        else shape = "keys: [" + string.Join(", ", keys.Select(k => $"[{Num(k.Time)}, {Num(k.Value)}, {Slope(k.InTangent)}, {Slope(k.OutTangent)}]")) + "]";
        if (c.PreWrapMode != CurveWrapMode.Clamp) shape += ", preWrap: " + c.PreWrapMode;
        if (c.PostWrapMode != CurveWrapMode.Clamp) shape += ", postWrap: " + c.PostWrapMode;
        // WriteClip cuts exactly two characters from each end of this text, so the braces and
        // their inner spaces must keep that width.
        return "{ " + shape + " }";
    }

    /// <summary>
    /// An infinite tangent of either sign becomes the number 1e30, where Num would give a word.
    /// </summary>
    static string Slope(float f) => float.IsInfinity(f) ? "1e30" : Num(f);

    /// <summary>A controller's file: its parameters, states with their clips, and transitions.</summary>
    public static string WriteController(AnimatorController controller, Func<object, string?> assetPath)
    {
        var sb = new StringBuilder();
        if (controller.Parameters.Count > 0)
        {
            sb.Append("parameters:\n");
            foreach (var p in controller.Parameters)
            {
                // The default value follows the type only when it is not false or zero: an int
                // that starts at 3 gives "int 3", one that starts at 0 just "int".
                string kind = p.Type switch
                {
                    AnimatorParameterType.Trigger => "trigger",
                    AnimatorParameterType.Bool => p.DefaultBool ? "bool true" : "bool",
                    AnimatorParameterType.Int => p.DefaultInt != 0 ? "int " + p.DefaultInt.ToString(CultureInfo.InvariantCulture) : "int",
                    _ => p.DefaultFloat != 0 ? "float " + Num(p.DefaultFloat) : "float",
                };
                sb.Append("  ").Append(Scalar(p.Name)).Append(": ").Append(kind).Append('\n');
            }
        }
        // A single layer is written flat, without its name; several become a list, whose keys then
        // stand four columns in.
        bool layered = controller.Layers.Count > 1;
        if (layered) sb.Append("layers:\n");
        foreach (var layer in controller.Layers)
        {
            string pad = layered ? "    " : "";
            if (layered) sb.Append("  - name: ").Append(Scalar(layer.Name)).Append('\n');
            // Left out when the first state is the default, so the order of the states carries
            // meaning in the text.
            if (layer.DefaultState != 0) sb.Append(pad).Append("defaultState: ").Append(Scalar(layer.States[layer.DefaultState].Name)).Append('\n');
            sb.Append(pad).Append("states:\n");
            foreach (var s in layer.States)
            {
                sb.Append(pad).Append("  ").Append(Scalar(s.Name)).Append(':');
                var parts = new List<string>();
                if (s.Speed != 1f) parts.Add("speed: " + Num(s.Speed));
                if (!s.WriteDefaults) parts.Add("writeDefaults: false");
                if (s.Clip == null && parts.Count == 0) { sb.Append(" {}\n"); continue; }
                sb.Append('\n');
                foreach (var part in parts) sb.Append(pad).Append("    ").Append(part).Append('\n');
                if (s.Clip != null) WriteClip(sb, s.Clip, s.Name, pad + "    ", assetPath);
            }
            // Transitions from any state come first under the name "Any", then those of each state
            // in state order. The destination is an index into the same layer's states.
            var transitions = layer.AnyStateTransitions.Select(t => ("Any", t))
                .Concat(layer.States.SelectMany(s => s.Transitions.Select(t => (s.Name, t)))).ToList();
            if (transitions.Count > 0)
            {
                sb.Append(pad).Append("transitions:\n");
                foreach (var (from, t) in transitions) sb.Append(pad).Append("  - ").Append(Transition(controller, from, layer.States[t.Destination].Name, t)).Append('\n');
            }
        }
        return sb.ToString();
    }

    static string Transition(AnimatorController c, string from, string to, AnimatorTransition t)
    {
        var parts = new List<string> { "from: " + Scalar(from), "to: " + Scalar(to) };
        // Conditions are grouped by mode, not kept in their own order. One true-condition gives
        // "when: a", several give "when: [a, b]", and the comparisons below become maps such as
        // "greater: { speed: 0.5 }".
        var when = t.Conditions.Where(x => x.Mode == AnimatorConditionMode.If).Select(x => Scalar(c.Parameters[x.ParameterIndex].Name)).ToList();
        var whenNot = t.Conditions.Where(x => x.Mode == AnimatorConditionMode.IfNot).Select(x => Scalar(c.Parameters[x.ParameterIndex].Name)).ToList();
        if (when.Count == 1) parts.Add("when: " + when[0]); else if (when.Count > 1) parts.Add("when: [" + string.Join(", ", when) + "]");
        if (whenNot.Count == 1) parts.Add("whenNot: " + whenNot[0]); else if (whenNot.Count > 1) parts.Add("whenNot: [" + string.Join(", ", whenNot) + "]");
        foreach (var (mode, key) in new[] { (AnimatorConditionMode.Greater, "greater"), (AnimatorConditionMode.Less, "less"), (AnimatorConditionMode.Equals, "equals"), (AnimatorConditionMode.NotEqual, "notEqual") })
        {
            var list = t.Conditions.Where(x => x.Mode == mode).ToList();
            if (list.Count > 0) parts.Add(key + ": { " + string.Join(", ", list.Select(x => Scalar(c.Parameters[x.ParameterIndex].Name) + ": " + Num(x.Threshold))) + " }");
        }
        // The flag decides and not the value, so an exit time of 0 is still written.
        if (t.HasExitTime) parts.Add("exitTime: " + Num(t.ExitTime));
        if (t.Offset != 0) parts.Add("offset: " + Num(t.Offset));
        if (t.CanTransitionToSelf) parts.Add("canTransitionToSelf: true");
        return "{ " + string.Join(", ", parts) + " }";
    }

    static void WriteClip(StringBuilder sb, AnimationClip clip, string stateName, string pad, Func<object, string?> assetPath)
    {
        sb.Append(pad).Append("clip:\n");
        string p = pad + "  ";
        // A clip without a written name is one that shares its state's name.
        if (clip.Name != stateName) sb.Append(p).Append("name: ").Append(Scalar(clip.Name)).Append('\n');
        sb.Append(p).Append("length: ").Append(Num(clip.Length)).Append('\n');
        if (clip.Loop) sb.Append(p).Append("loop: true\n");
        if (clip.FloatCurves.Count > 0)
        {
            sb.Append(p).Append("curves:\n");
            var fc = clip.FloatCurves;
            for (int i = 0; i < fc.Count; i++)
            {
                var b = fc[i];
                string path = b.Path.Length == 0 ? "" : "path: " + Scalar(b.Path) + ", ";
                string what;
                // An X scale curve directly followed by a Y scale curve with the same path and
                // keys is written once as Scale, and the extra step of i skips the partner. In any
                // other order or with different keys both are written.
                if (b.Property == AnimatedProperty.ScaleX && i + 1 < fc.Count && fc[i + 1].Property == AnimatedProperty.ScaleY
                    && fc[i + 1].Path == b.Path && fc[i + 1].Curve.Keys.SequenceEqual(b.Curve.Keys))
                {
                    what = "property: Scale";
                    i++;
                }
                else if (b.Property == AnimatedProperty.Member) what = "member: " + b.ComponentType!.Name + "." + b.Member;
                else what = "property: " + b.Property;
                // The curve's own braces are cut off so that its shape joins the path and property
                // in one record.
                sb.Append(p).Append("  - { ").Append(path).Append(what).Append(", ").Append(Curve(b.Curve)[2..^2]).Append(" }\n");
            }
        }
        if (clip.SpriteCurves.Count > 0)
        {
            sb.Append(p).Append("sprites:\n");
            foreach (var s in clip.SpriteCurves)
            {
                string path = s.Path.Length == 0 ? "" : "path: " + Scalar(s.Path) + ", ";
                // An empty frame and a sprite without a path both give null, but the second adds
                // the sprite's name as a remark. There is no writer here to take a note.
                string Sprite(Sprite? x) => x == null ? "null" : assetPath(x) is { } ap ? Scalar(ap) : "null  # no path: " + x.Name;
                var keys = s.Keys;
                float step = keys.Count > 1 ? keys[1].time - keys[0].time : 0f;
                // The short form needs at least two keys, a start at 0 and times that are exact
                // multiples of the first step: 0, 0.25, 0.5 gives a frameTime of 0.25. The
                // comparison is exact, so times that are only nearly even keep their own values in
                // the key list.
                bool even = keys.Count > 1 && keys[0].time == 0f && keys.Select((k, i) => (k, i)).All(x => x.k.time == x.i * step);
                if (even)
                    sb.Append(p).Append("  - { ").Append(path).Append("frameTime: ").Append(Num(step)).Append(", frames: [")
                        .Append(string.Join(", ", keys.Select(k => Sprite(k.sprite)))).Append("] }\n");
                else
                    sb.Append(p).Append("  - { ").Append(path).Append("keys: [")
                        .Append(string.Join(", ", keys.Select(k => $"[{Num(k.time)}, {Sprite(k.sprite)}]"))).Append("] }\n");
            }
        }
        if (clip.Events.Count > 0)
        {
            sb.Append(p).Append("events:\n");
            foreach (var e in clip.Events)
            {
                // Only the parameter the event passes on is written; the Event kind carries all
                // three, and other kinds write none.
                string arg = e.Argument switch
                {
                    AnimationEventArgument.String => ", string: " + Scalar(e.StringParameter),
                    AnimationEventArgument.Int => ", int: " + e.IntParameter.ToString(CultureInfo.InvariantCulture),
                    AnimationEventArgument.Float => ", float: " + Num(e.FloatParameter),
                    AnimationEventArgument.Event => $", string: {Scalar(e.StringParameter)}, int: {e.IntParameter}, float: {Num(e.FloatParameter)}",
                    _ => "",
                };
                sb.Append(p).Append("  - { time: ").Append(Num(e.Time)).Append(", method: ").Append(e.FunctionName).Append(arg).Append(" }\n");
            }
        }
    }
}
