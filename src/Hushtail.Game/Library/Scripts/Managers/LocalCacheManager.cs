namespace Hushtail.Library;

/// <summary>
/// An in-memory map from a text tag (exact, case-sensitive) to any value, living as long as the world and never
/// written to disk. Values are kept by reference (numbers and bools boxed), so a record stored here is the very
/// object the caller holds. Dialogs receive their arguments and callbacks through it; once-per-run facts are tags.
/// </summary>
public static class LocalCacheManager
{
    sealed class State
    {
        public readonly Dictionary<string, object?> map = new(StringComparer.Ordinal);
    }

    static Dictionary<string, object?> Map
    {
        get
        {
            var world = World.Current ?? throw new InvalidOperationException("No world is current.");
            return world.GetService(static _ => new State()).map;
        }
    }

    /// <summary>Sets the tag's value, replacing any earlier one.</summary>
    public static void Save(string tag, object? value)
    {
        ArgumentNullException.ThrowIfNull(tag);
        Map[tag] = value;
    }

    /// <summary>True when the tag is present, also when its value is empty.</summary>
    public static bool Exists(string tag) => Map.ContainsKey(tag);

    /// <summary>Removes the tag; true when it was present.</summary>
    public static bool Remove(string tag) => Map.Remove(tag);

    public static void Clear() => Map.Clear();

    /// <summary>
    /// The tag's value as T. An absent tag is a <see cref="KeyNotFoundException"/>; a value of another type (or an
    /// empty value asked for as a value type) is an <see cref="InvalidCastException"/>.
    /// </summary>
    public static T Load<T>(string tag)
    {
        if (!Map.TryGetValue(tag, out var value)) throw new KeyNotFoundException($"The local cache holds no \"{tag}\".");
        return Cast<T>(tag, value);
    }

    /// <summary>As <see cref="Load{T}"/> when the tag is present, otherwise the default.</summary>
    public static T LoadOrDefault<T>(string tag, T defaultValue) =>
        Map.TryGetValue(tag, out var value) ? Cast<T>(tag, value) : defaultValue;

    static T Cast<T>(string tag, object? value)
    {
        if (value is T t) return t;
        if (value == null && default(T) == null) return default!;
        throw new InvalidCastException($"The local cache's \"{tag}\" holds {(value == null ? "nothing" : "a " + value.GetType().Name)}, not a {typeof(T).Name}.");
    }
}
