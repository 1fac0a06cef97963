/*
 * Calls methods on a scene object's components by name, using reflection only to find the method
 * and build a delegate for it. Send resolves an invoker from each live component's runtime type,
 * the method name and the argument's runtime type. Resolve answers from the cache or has Build
 * search the type hierarchy, and Invokers turns the chosen method into a delegate with one common
 * signature.
 */
using System.Reflection;

namespace Hushtail.Engine;

/// <summary>By-name calls to the components of an object, with compiled invokers cached per type and method.</summary>
internal sealed class MessageDispatcher
{
    readonly World world;
    /// <summary>
    /// A null value records that the type has no matching method, so a failed search is not
    /// repeated either. A null Type in the key stands for a null argument.
    /// </summary>
    readonly Dictionary<(Type, string, Type?), Action<Component, object?>?> cache = new();

    public MessageDispatcher(World world) { this.world = world; }

    public void Send(SceneObject target, string method, object? argument, bool requireReceiver)
    {
        bool received = false;
        var comps = target.components;
        int n = comps.Count;
        // The count is taken up front, so components appended by a receiver miss this message; the
        // second test keeps the index valid if the list shrinks.
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            var invoker = Resolve(c.GetType(), method, argument?.GetType());
            if (invoker == null) continue;
            received = true;
            invoker(c, argument);
        }
        if (!received && requireReceiver)
            world.Log.Write(LogLevel.Error, $"SendMessage {method} has no receiver! (object '{(target.IsDestroyed ? target.Name : target.Transform.GetPath())}')");
    }

    public bool HasReceiver(Type componentType, string method, Type? argType) => Resolve(componentType, method, argType) != null;

    internal Action<Component, object?>? Resolve(Type type, string method, Type? argType)
    {
        var key = (type, method, argType);
        if (cache.TryGetValue(key, out var inv)) return inv;
        inv = Build(type, method, argType);
        cache[key] = inv;
        return inv;
    }

    static Action<Component, object?>? Build(Type type, string method, Type? argType)
    {
        MethodInfo? oneArg = null, noArg = null;
        // Walks from the most derived type up, so an override is found before its base method.
        // DeclaredOnly at each level also reaches private methods of base classes.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != method || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 1 && oneArg == null)
                {
                    var pt = ps[0].ParameterType;
                    // A null argument fits only reference or nullable parameters. An int argument
                    // fits an int or object parameter, but not long, as no numeric conversion is
                    // made.
                    bool fits = argType == null ? !pt.IsValueType || Nullable.GetUnderlyingType(pt) != null : pt.IsAssignableFrom(argType);
                    if (fits) oneArg = m;
                }
                else if (ps.Length == 0 && noArg == null) noArg = m;
            }
        }
        // A fitting one-parameter method wins even when it sits in a base class and the
        // parameterless one in the derived class.
        var chosen = oneArg ?? noArg;
        if (chosen == null) return null;
        return Invokers.Create(chosen);
    }
}

/// <summary>Builds allocation-free delegates for instance methods with zero or one parameter.</summary>
internal static class Invokers
{
    static readonly MethodInfo makeOne = typeof(Invokers).GetMethod(nameof(MakeOne), BindingFlags.NonPublic | BindingFlags.Static)!;
    static readonly MethodInfo makeNone = typeof(Invokers).GetMethod(nameof(MakeNone), BindingFlags.NonPublic | BindingFlags.Static)!;

    public static Action<Component, object?> Create(MethodInfo m)
    {
        var ps = m.GetParameters();
        if (m.ReturnType != typeof(void))
        {
            // Methods that return something are called through reflection (rare: receivers return void).
            return ps.Length == 0
                ? (c, _) => m.Invoke(c, null)
                : (c, a) => m.Invoke(c, new[] { a });
        }
        if (ps.Length == 0)
            return (Action<Component, object?>)makeNone.MakeGenericMethod(m.DeclaringType!).Invoke(null, new object[] { m })!;
        return (Action<Component, object?>)makeOne.MakeGenericMethod(m.DeclaringType!, ps[0].ParameterType).Invoke(null, new object[] { m })!;
    }

    static Action<Component, object?> MakeNone<TC>(MethodInfo m) where TC : class
    {
        // With no target bound, the delegate takes the receiver as its first argument, so one
        // delegate serves all instances of the type.
        var d = (Action<TC>)Delegate.CreateDelegate(typeof(Action<TC>), m);
        return (c, _) => d((TC)(object)c);
    }

    static Action<Component, object?> MakeOne<TC, TA>(MethodInfo m) where TC : class
    {
        var d = (Action<TC, TA>)Delegate.CreateDelegate(typeof(Action<TC, TA>), m);
        return (c, a) => d((TC)(object)c, a is TA ta ? ta : default!);
    }
}
