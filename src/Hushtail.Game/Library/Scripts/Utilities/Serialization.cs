using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Hushtail.Library;

/// <summary>The JSON wrapper of a list: one key, "target".</summary>
public sealed class Serialization<T>
{
    public List<T> target;

    public Serialization() { target = new List<T>(); }

    public Serialization(List<T> target) { this.target = target; }

    public List<T> ToList() => target;
}

/// <summary>
/// The JSON wrapper of a dictionary: parallel "keys" and "values" lists. <see cref="OnBeforeSerialize"/> fills
/// them from <see cref="target"/> in its order; <see cref="OnAfterDeserialize"/> rebuilds the dictionary from the
/// first min(keys, values) pairs (a repeated key is an error).
/// </summary>
public sealed class Serialization<TKey, TValue> where TKey : notnull
{
    public List<TKey> keys = new();
    public List<TValue> values = new();
    [System.Text.Json.Serialization.JsonIgnore] public Dictionary<TKey, TValue> target;

    public Serialization() { target = new Dictionary<TKey, TValue>(); }

    public Serialization(Dictionary<TKey, TValue> target) { this.target = target; }

    public Dictionary<TKey, TValue> ToDictionary() => target;

    public void OnBeforeSerialize()
    {
        keys = new List<TKey>(target.Keys);
        values = new List<TValue>(target.Values);
    }

    public void OnAfterDeserialize()
    {
        target = new Dictionary<TKey, TValue>();
        int n = Math.Min(keys.Count, values.Count);
        for (int i = 0; i < n; i++) target.Add(keys[i], values[i]);
    }

    public string ToJson()
    {
        OnBeforeSerialize();
        return CompactJson.Serialize(this);
    }

    public static Serialization<TKey, TValue> FromJson(string json)
    {
        var s = CompactJson.Deserialize<Serialization<TKey, TValue>>(json);
        s.OnAfterDeserialize();
        return s;
    }
}

/// <summary>
/// Compact JSON as the storage files hold it: no blanks, keys in declaration order, strings escaped only where
/// JSON requires it (quote, backslash, control characters), other characters written as they are. Bool, int,
/// long, float, double and text values are written by hand so their form never depends on a library's defaults;
/// other records go through System.Text.Json with public fields included.
/// </summary>
public static class CompactJson
{
    static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        WriteIndented = false,
    };

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    public static T Deserialize<T>(string json) =>
        JsonSerializer.Deserialize<T>(json, Options) ?? throw new InvalidDataException($"The JSON text holds no {typeof(T).Name}.");

    public static void WriteString(StringBuilder sb, string? s)
    {
        if (s == null) { sb.Append("null"); return; }
        sb.Append('"');
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                    {
                        sb.Append(c).Append(s[i + 1]);
                        i++;
                    }
                    else if (c < 0x20 || char.IsSurrogate(c))
                        // control characters must be escaped; a lone surrogate cannot be written as UTF-8
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }

    /// <summary>One value in its compact JSON form.</summary>
    public static void WriteValue<T>(StringBuilder sb, T value)
    {
        switch (value)
        {
            case null: sb.Append("null"); break;
            case bool b: sb.Append(b ? "true" : "false"); break;
            case int i: sb.Append(i.ToString(CultureInfo.InvariantCulture)); break;
            case long l: sb.Append(l.ToString(CultureInfo.InvariantCulture)); break;
            case float f:
                if (!float.IsFinite(f)) throw new ArgumentOutOfRangeException(nameof(value), f, "JSON cannot hold a float that is not finite.");
                sb.Append(f.ToString("R", CultureInfo.InvariantCulture));
                break;
            case double d:
                if (!double.IsFinite(d)) throw new ArgumentOutOfRangeException(nameof(value), d, "JSON cannot hold a double that is not finite.");
                sb.Append(d.ToString("R", CultureInfo.InvariantCulture));
                break;
            case string s: WriteString(sb, s); break;
            default: sb.Append(Serialize(value)); break;
        }
    }

    /// <summary>Reads one value of type T from a parsed element; a value of another kind is an <see cref="InvalidDataException"/>.</summary>
    public static T ReadValue<T>(JsonElement e)
    {
        object? v;
        var t = typeof(T);
        try
        {
            if (t == typeof(bool)) v = e.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new InvalidDataException($"Expected true or false, found {e.ValueKind}."),
            };
            else if (t == typeof(int)) v = e.GetInt32();
            else if (t == typeof(long)) v = e.GetInt64();
            else if (t == typeof(float)) v = e.GetSingle();
            else if (t == typeof(double)) v = e.GetDouble();
            else if (t == typeof(string)) v = e.ValueKind == JsonValueKind.Null ? null : e.GetString();
            else return e.Deserialize<T>(Options)!;
        }
        catch (Exception x) when (x is InvalidOperationException or FormatException)
        {
            throw new InvalidDataException($"The stored value is not a {t.Name}: {x.Message}", x);
        }
        return (T)v!;
    }
}
