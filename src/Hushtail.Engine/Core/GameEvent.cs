namespace Hushtail.Engine;

/// <summary>A listener authored with the object: a method of a component called by name, with an optional fixed argument.</summary>
public sealed class PersistentCall
{
    public PersistentCall(Component target, string method, object? argument = null, bool hasArgument = false)
    {
        Target = target;
        Method = method;
        Argument = argument;
        HasArgument = hasArgument;
    }

    public Component Target { get; }
    public string Method { get; }
    public object? Argument { get; }
    public bool HasArgument { get; }

    internal PersistentCall Remapped(Func<object?, object?> remap) =>
        new((Component)(remap(Target) ?? Target), Method, Argument, HasArgument);
}

/// <summary>
/// An event field: listeners authored with the object (copied and remapped when it is instantiated) and
/// listeners added in code. Listeners run in the order they were added, authored ones first. An exception
/// in a listener reaches the caller of Invoke.
/// </summary>
public abstract class GameEventBase : IDeepCopyable
{
    internal List<PersistentCall> persistent = new();

    public int PersistentCount => persistent.Count;
    public IReadOnlyList<PersistentCall> PersistentCalls => persistent;

    /// <summary>Adds an authored listener: <paramref name="method"/> of <paramref name="target"/>, called by name.</summary>
    public void AddPersistentListener(Component target, string method) => persistent.Add(new PersistentCall(target, method));

    /// <summary>Adds an authored listener that is called with a fixed argument instead of the event's own.</summary>
    public void AddPersistentListener(Component target, string method, object? fixedArgument) =>
        persistent.Add(new PersistentCall(target, method, fixedArgument, true));

    public void RemoveAllPersistentListeners() => persistent.Clear();

    protected void InvokePersistent(object? eventArgument, bool hasEventArgument)
    {
        for (int i = 0; i < persistent.Count; i++)
        {
            var p = persistent[i];
            if (p.Target.IsDestroyed) continue;
            object? arg = p.HasArgument ? p.Argument : hasEventArgument ? eventArgument : null;
            var world = p.Target.World;
            var inv = world.Messages.Resolve(p.Target.GetType(), p.Method, arg?.GetType());
            if (inv == null)
            {
                world.Log.Write(LogLevel.Error, $"Event listener {p.Target.GetType().Name}.{p.Method} was not found.");
                continue;
            }
            inv(p.Target, arg);
        }
    }

    public object DeepCopy(Func<object?, object?> remap)
    {
        var copy = (GameEventBase)MemberwiseClone();
        copy.persistent = persistent.Select(p => p.Remapped(remap)).ToList();
        copy.ResetRuntime();
        return copy;
    }

    protected abstract void ResetRuntime();
}

public sealed class GameEvent : GameEventBase
{
    List<Action> runtime = new();

    public void AddListener(Action listener) => runtime.Add(listener);
    public void RemoveListener(Action listener) => runtime.Remove(listener);
    /// <summary>Removes the listeners added in code; authored ones stay.</summary>
    public void RemoveAllListeners() => runtime.Clear();
    public int ListenerCount => runtime.Count;

    public void Invoke()
    {
        InvokePersistent(null, false);
        for (int i = 0; i < runtime.Count; i++) runtime[i]();
    }

    protected override void ResetRuntime() => runtime = new List<Action>();
}

public sealed class GameEvent<T> : GameEventBase
{
    List<Action<T>> runtime = new();

    public void AddListener(Action<T> listener) => runtime.Add(listener);
    public void RemoveListener(Action<T> listener) => runtime.Remove(listener);
    public void RemoveAllListeners() => runtime.Clear();
    public int ListenerCount => runtime.Count;

    public void Invoke(T value)
    {
        // Boxing the argument for authored listeners only when there are some keeps steady-state events allocation-free.
        if (persistent.Count > 0) InvokePersistent(value, true);
        for (int i = 0; i < runtime.Count; i++) runtime[i](value);
    }

    protected override void ResetRuntime() => runtime = new List<Action<T>>();
}

public sealed class GameEvent<T1, T2> : GameEventBase
{
    List<Action<T1, T2>> runtime = new();

    public void AddListener(Action<T1, T2> listener) => runtime.Add(listener);
    public void RemoveListener(Action<T1, T2> listener) => runtime.Remove(listener);
    public void RemoveAllListeners() => runtime.Clear();
    public int ListenerCount => runtime.Count;

    public void Invoke(T1 a, T2 b)
    {
        if (persistent.Count > 0) InvokePersistent(a, true);
        for (int i = 0; i < runtime.Count; i++) runtime[i](a, b);
    }

    protected override void ResetRuntime() => runtime = new List<Action<T1, T2>>();
}
