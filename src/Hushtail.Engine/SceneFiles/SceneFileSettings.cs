using System.Reflection;

namespace Hushtail.Engine;

/// <summary>
/// What a game tells the scene-file loader about itself: its component types (files name them by their type
/// name), names for number fields (sorting layers, text ids...), named colours, and the generators that build
/// parts of objects in code. The engine's own component types are known from the start.
/// </summary>
public sealed class SceneFileSettings
{
    readonly Dictionary<string, List<Type>> typesByName = new(StringComparer.Ordinal);
    readonly Dictionary<string, Type> typesByFullName = new(StringComparer.Ordinal);
    readonly Dictionary<string, Dictionary<string, int>> names = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, ObjectGenerator> generators = new(StringComparer.Ordinal);

    public SceneFileSettings()
    {
        AddComponentTypes(typeof(Component).Assembly);
    }

    // ---- component types ----------------------------------------------------------------------

    /// <summary>Makes every concrete, public component type of <paramref name="assembly"/> known by its name.</summary>
    public SceneFileSettings AddComponentTypes(Assembly assembly)
    {
        foreach (var t in assembly.GetExportedTypes()) AddComponentType(t);
        return this;
    }

    /// <summary>Makes one component type known by its name (and its full name, which tells apart two types of one name).</summary>
    public SceneFileSettings AddComponentType(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.IsGenericTypeDefinition) return this;
        if (type.GetConstructor(Type.EmptyTypes) == null) return this;
        string full = type.FullName ?? type.Name;
        if (typesByFullName.ContainsKey(full)) return this;
        typesByFullName[full] = type;
        if (!typesByName.TryGetValue(type.Name, out var list)) typesByName[type.Name] = list = new List<Type>(1);
        list.Add(type);
        return this;
    }

    /// <summary>The component type a file names, or why there is none.</summary>
    internal Type? FindComponentType(string name, out string? problem)
    {
        problem = null;
        if (typesByFullName.TryGetValue(name, out var exact)) return exact;
        if (typesByName.TryGetValue(name, out var list))
        {
            if (list.Count == 1) return list[0];
            problem = $"'{name}' names more than one component type ({string.Join(", ", list.Select(t => t.FullName).Order(StringComparer.Ordinal))}); write the full name";
            return null;
        }
        problem = $"unknown component '{name}'" + NearestName.Hint(name, typesByName.Keys);
        return null;
    }

    public IEnumerable<Type> ComponentTypes => typesByFullName.Values;

    // ---- names of numbers ---------------------------------------------------------------------

    /// <summary>
    /// Lets files write the public integer constants of <paramref name="constants"/> by name in every int field
    /// called <paramref name="fieldName"/> (for example the sorting layers in <c>sortingLayer</c>).
    /// </summary>
    public SceneFileSettings AddNames(string fieldName, Type constants)
    {
        var table = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var f in constants.GetFields(BindingFlags.Public | BindingFlags.Static))
            if (f.FieldType == typeof(int) && (f.IsLiteral || f.IsInitOnly)) table[f.Name] = (int)f.GetValue(null)!;
        return AddNames(fieldName, table);
    }

    public SceneFileSettings AddNames(string fieldName, IReadOnlyDictionary<string, int> values)
    {
        if (!names.TryGetValue(fieldName, out var table)) names[fieldName] = table = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (k, v) in values) table[k] = v;
        return this;
    }

    internal IReadOnlyDictionary<string, int>? NamesFor(string fieldName) => names.GetValueOrDefault(fieldName);

    /// <summary>The name a file would write for <paramref name="value"/> in <paramref name="fieldName"/>, if it has one.</summary>
    internal string? NameOf(string fieldName, int value)
    {
        if (!names.TryGetValue(fieldName, out var table)) return null;
        foreach (var (k, v) in table) if (v == value) return k;
        return null;
    }

    readonly HashSet<string> maskFields = new(StringComparer.Ordinal) { "layerMask", "cullingMask" };

    /// <summary>Lets files write the int field <paramref name="fieldName"/> as a list of layer names (a mask with their bits set).</summary>
    public SceneFileSettings AddLayerMaskField(string fieldName)
    {
        maskFields.Add(fieldName);
        return this;
    }

    internal bool IsLayerMask(string fieldName) => maskFields.Contains(fieldName);

    // ---- named colours ------------------------------------------------------------------------

    /// <summary>Lets files write the public static colours of <paramref name="palette"/> by name in every colour field.</summary>
    public SceneFileSettings AddColors(Type palette)
    {
        foreach (var f in palette.GetFields(BindingFlags.Public | BindingFlags.Static))
            if (f.FieldType == typeof(Color)) colors[f.Name] = (Color)f.GetValue(null)!;
        foreach (var p in palette.GetProperties(BindingFlags.Public | BindingFlags.Static))
            if (p.PropertyType == typeof(Color) && p.GetIndexParameters().Length == 0) colors[p.Name] = (Color)p.GetValue(null)!;
        return this;
    }

    public SceneFileSettings AddColor(string name, Color color)
    {
        colors[name] = color;
        return this;
    }

    internal IReadOnlyDictionary<string, Color> Colors => colors;

    // ---- generators ---------------------------------------------------------------------------

    /// <summary>
    /// Registers code that builds part of an object: a file writes <c>generate: name</c> (with its parameters)
    /// on an object, and <paramref name="generator"/> fills that object when the file is built.
    /// </summary>
    public SceneFileSettings AddGenerator(string name, ObjectGenerator generator)
    {
        generators[name] = generator;
        return this;
    }

    internal ObjectGenerator? FindGenerator(string name) => generators.GetValueOrDefault(name);

    internal IEnumerable<string> GeneratorNames => generators.Keys;
}

/// <summary>Fills <paramref name="target"/> (adds children and components) from the parameters a file gives.</summary>
public delegate void ObjectGenerator(SceneObject target, GeneratorParameters parameters);

/// <summary>The parameters of a generator as the file wrote them, read on demand as the types the generator wants.</summary>
public sealed class GeneratorParameters
{
    readonly Func<string, Type, (bool found, object? value)> read;
    readonly Func<IEnumerable<string>> keys;

    internal GeneratorParameters(Func<string, Type, (bool, object?)> read, Func<IEnumerable<string>> keys)
    {
        this.read = read;
        this.keys = keys;
    }

    /// <summary>The parameter <paramref name="name"/> as a <typeparamref name="T"/>, or <paramref name="fallback"/> when the file leaves it out.</summary>
    public T Get<T>(string name, T fallback)
    {
        var (found, value) = read(name, typeof(T));
        return found && value is T t ? t : fallback;
    }

    /// <summary>The parameter <paramref name="name"/>, which the file must give.</summary>
    public T Require<T>(string name)
    {
        var (found, value) = read(name, typeof(T));
        if (!found) throw new GeneratorParameterException($"the generator needs the parameter '{name}'");
        return value is T t ? t : default!;
    }

    public IEnumerable<string> Names => keys();
}

/// <summary>Thrown by a generator about its parameters; the loader reports it at the generator's place in the file.</summary>
public sealed class GeneratorParameterException(string message) : Exception(message);
