using System.Collections;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Hushtail.Library;

/// <summary>
/// Reads JSON arrays of plain records (public fields, keys matched exactly): a key with no field is ignored,
/// a missing key leaves the field at the record's default, a value of the wrong kind is a <see cref="JsonException"/>.
/// </summary>
public static class JsonHelper
{
    // The game's master data records have readers made at build time; any other record is read by reflection.
    static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        TypeInfoResolver = JsonTypeInfoResolver.Combine(Hushtail.Game.MasterDataJson.Default, new DefaultJsonTypeInfoResolver()),
    };

    /// <summary>The records of a JSON array text.</summary>
    public static T[] JsonToArray<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var array = JsonSerializer.Deserialize<T[]>(json, Options) ?? throw new JsonException("The text is not a JSON array.");
        for (int i = 0; i < array.Length; i++)
            if (array[i] is null) throw new JsonException($"Row {i + 1} is null, not a record.");
        return array;
    }

    /// <summary>The same for a record type given at run time, as untyped records.</summary>
    public static List<object> GetJsonArray(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var method = typeof(JsonHelper).GetMethod(nameof(JsonToArray))!.MakeGenericMethod(type);
        try
        {
            var array = (IEnumerable)method.Invoke(null, [json])!;
            return array.Cast<object>().ToList();
        }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }
}
