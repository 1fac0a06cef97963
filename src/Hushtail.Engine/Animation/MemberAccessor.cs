/*
 * Turns a component type and member name into a pair of float delegates. For checks a shared cache
 * and, on a miss, has Build find the member by reflection and compile its getter and setter; Get
 * and Set then only invoke those.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Hushtail.Engine;

/// <summary>Reads and writes a float, int or bool field or property of a component type as a float, through compiled delegates made once per member.</summary>
internal sealed class MemberAccessor
{
    /// <summary>
    /// Failed lookups are stored as null too, so an unknown name is searched for once, not on each
    /// call.
    /// </summary>
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), MemberAccessor?> cache = new();

    readonly Func<Component, float> get;
    readonly Action<Component, float> set;

    MemberAccessor(Func<Component, float> get, Action<Component, float> set) { this.get = get; this.set = set; }

    public float Get(Component c) => get(c);
    public void Set(Component c, float v) => set(c, v);

    /// <summary>The accessor of <paramref name="member"/> on <paramref name="type"/>, or null when there is no such readable and writable member of a supported type.</summary>
    public static MemberAccessor? For(Type type, string member) => cache.GetOrAdd((type, member), static key => Build(key.Item1, key.Item2));

    static MemberAccessor? Build(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        Type? valueType = null;
        MemberInfo? info = null;
        // Walks from the type towards its bases one level at a time, because reflection on a
        // derived type does not return private members of its bases. The most derived usable match
        // wins.
        for (var t = type; t != null && info == null; t = t.BaseType)
        {
            var prop = t.GetProperty(name, flags | BindingFlags.DeclaredOnly);
            if (prop != null && prop.CanRead && prop.CanWrite && prop.GetIndexParameters().Length == 0) { info = prop; valueType = prop.PropertyType; break; }
            var field = t.GetField(name, flags | BindingFlags.DeclaredOnly);
            if (field != null && !field.IsInitOnly && !field.IsLiteral) { info = field; valueType = field.FieldType; }
        }
        // The type is checked only after the search ends, so a derived string member hides a float
        // of the same name in a base and gives null.
        if (info == null || !(valueType == typeof(float) || valueType == typeof(int) || valueType == typeof(bool))) return null;

        var c = Expression.Parameter(typeof(Component), "c");
        var v = Expression.Parameter(typeof(float), "v");
        var target = Expression.Convert(c, info.DeclaringType!);
        var access = Expression.MakeMemberAccess(target, info);
        Expression read = valueType == typeof(float) ? access
            : valueType == typeof(int) ? Expression.Convert(access, typeof(float))
            : Expression.Condition(access, Expression.Constant(1f), Expression.Constant(0f));
        // Ints round to nearest, with halves going to even (2.5 gives 2, 3.5 gives 4), where a
        // bare conversion would truncate 2.9 to 2. Bools become true from 0.5 up.
        Expression value = valueType == typeof(float) ? v
            : valueType == typeof(int) ? Expression.Convert(Expression.Call(typeof(MathF).GetMethod(nameof(MathF.Round), new[] { typeof(float) })!, v), typeof(int))
            : Expression.GreaterThanOrEqual(v, Expression.Constant(0.5f));
        var get = Expression.Lambda<Func<Component, float>>(read, c).Compile();
        var set = Expression.Lambda<Action<Component, float>>(Expression.Assign(access, value), c, v).Compile();
        return new MemberAccessor(get, set);
    }
}
