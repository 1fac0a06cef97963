using System.Globalization;
using System.Reflection;
using Hushtail.Game;

namespace Hushtail.Content.Stages;

/// <summary>What a setting's value is written as.</summary>
public enum StageValueType { Number, WholeNumber, YesNo, Text, Part }

/// <summary>
/// One setting a kind of the stage files takes (<c>key=value</c>): its key, what it means, what it is written as,
/// its range and its default. Settings come from the fields of the kind's component that carry
/// <see cref="StageSettingAttribute"/> (the binder sets those), or are declared with the kind for what its builder
/// does with them (sizes, heights, links). The checker, the builders and the format page all read them from here.
/// </summary>
public sealed class StageSetting
{
    StageSetting(string key, string meaning, StageValueType type)
    {
        Key = key;
        Meaning = meaning;
        Type = type;
    }

    public string Key { get; }
    public string Meaning { get; }
    public StageValueType Type { get; }
    public float Min { get; private init; } = float.NegativeInfinity;
    public float Max { get; private init; } = float.PositiveInfinity;

    /// <summary>The default when the line does not give the setting (a number, a whole number, a bool or a text); null when there is none.</summary>
    public object? Default { get; private init; }

    /// <summary>How the default is found when it is not a fixed value.</summary>
    public string? DefaultText { get; private init; }

    /// <summary>The line must give it.</summary>
    public bool Required { get; private init; }

    /// <summary>The words that mean yes and no (a yes-or-no setting).</summary>
    public string YesWord { get; private init; } = "yes";
    public string NoWord { get; private init; } = "no";

    /// <summary>The component field it sets (null for a builder's own setting).</summary>
    public FieldInfo? Field { get; private init; }

    // ---- declared with a kind -------------------------------------------------------------------

    public static StageSetting Number(string key, float fallback, string meaning, float min = float.NegativeInfinity, float max = float.PositiveInfinity) =>
        new(key, meaning, StageValueType.Number) { Default = fallback, Min = min, Max = max };

    public static StageSetting WholeNumber(string key, int fallback, string meaning, int min = int.MinValue, int max = int.MaxValue) =>
        new(key, meaning, StageValueType.WholeNumber) { Default = fallback, Min = min, Max = max };

    public static StageSetting YesNo(string key, bool fallback, string meaning) =>
        new(key, meaning, StageValueType.YesNo) { Default = fallback };

    public static StageSetting Text(string key, string meaning, bool required = false) =>
        new(key, meaning, StageValueType.Text) { Required = required };

    /// <summary>A part of the view's width, written from-to between 0 and 1 (0-1 is all of it).</summary>
    public static StageSetting Part(string key, string fallback, string meaning) =>
        new(key, meaning, StageValueType.Part) { Default = fallback };

    // ---- from a component's fields --------------------------------------------------------------

    static readonly Dictionary<Type, IReadOnlyList<StageSetting>> OfType = new();

    /// <summary>The settings <paramref name="type"/>'s fields declare (inherited ones too, less those the class refuses), by key.</summary>
    public static IReadOnlyList<StageSetting> Of(Type type)
    {
        lock (OfType)
        {
            if (OfType.TryGetValue(type, out var known)) return known;
            var refused = type.GetCustomAttribute<NoStageSettingAttribute>()?.Keys ?? [];
            object? fresh = type.IsAbstract ? null : Activator.CreateInstance(type);
            var list = new List<StageSetting>();
            // the class's own settings first, then those it inherits (a pattern's own before the ones all patterns share)
            var chain = new List<Type>();
            for (var t = type; t != null && t != typeof(object); t = t.BaseType) chain.Add(t);
            foreach (var t in chain)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var a = f.GetCustomAttribute<StageSettingAttribute>();
                    if (a == null || refused.Contains(a.Key)) continue;
                    if (list.Exists(s => s.Key == a.Key)) throw new InvalidOperationException($"{type.Name} declares the stage setting '{a.Key}' twice.");
                    list.Add(FromField(f, a, fresh));
                }
            OfType[type] = list;
            return list;
        }
    }

    static StageSetting FromField(FieldInfo f, StageSettingAttribute a, object? fresh)
    {
        var type = f.FieldType == typeof(float) ? StageValueType.Number
            : f.FieldType == typeof(int) ? StageValueType.WholeNumber
            : f.FieldType == typeof(bool) ? StageValueType.YesNo
            : f.FieldType == typeof(string) ? StageValueType.Text
            : throw new InvalidOperationException($"{f.DeclaringType?.Name}.{f.Name}: a stage setting sets a number, a whole number, a yes-or-no or a text.");
        object? fallback = !float.IsNaN(a.Default) ? (type == StageValueType.WholeNumber ? (int)a.Default : a.Default) : fresh != null ? f.GetValue(fresh) : null;
        return new StageSetting(a.Key, a.Meaning, type)
        {
            Min = a.Min,
            Max = a.Max,
            Default = a.DefaultText != null ? null : fallback,
            DefaultText = a.DefaultText,
            YesWord = a.Yes ?? "yes",
            NoWord = a.No ?? "no",
            Field = f,
        };
    }

    // ---- reading a value ------------------------------------------------------------------------

    /// <summary>Reads <paramref name="text"/> as this setting's value; throws a mistake on <paramref name="p"/>'s line when it is not one.</summary>
    public object Parse(StagePlacement p, string text)
    {
        var inv = CultureInfo.InvariantCulture;
        switch (Type)
        {
            case StageValueType.Number:
            {
                if (!float.TryParse(text, NumberStyles.Float, inv, out float f) || !float.IsFinite(f)) throw p.Error($"{Key}={text} is not a number.");
                if (f < Min || f > Max) throw p.Error($"{Key}={text} is out of range ({Range()}).");
                return f;
            }
            case StageValueType.WholeNumber:
            {
                if (!int.TryParse(text, NumberStyles.Integer, inv, out int i)) throw p.Error($"{Key}={text} is not a whole number.");
                if (i < Min || i > Max) throw p.Error($"{Key}={text} is out of range ({Range()}).");
                return i;
            }
            case StageValueType.YesNo:
            {
                if (YesWord != "yes")
                {
                    if (text == YesWord) return true;
                    if (text == NoWord) return false;
                    throw p.Error($"{Key}={text}: choose one of {NoWord}, {YesWord}.");
                }
                return text.ToLowerInvariant() switch
                {
                    "yes" or "true" or "on" => true,
                    "no" or "false" or "off" => false,
                    _ => throw p.Error($"{Key}={text}: write yes or no."),
                };
            }
            case StageValueType.Part:
            {
                var span = text.Split('-');
                if (span.Length != 2
                    || !float.TryParse(span[0], NumberStyles.Float, inv, out float from)
                    || !float.TryParse(span[1], NumberStyles.Float, inv, out float to)
                    || from < 0f || to > 1f || to <= from)
                    throw p.Error($"{Key}={text}: give the part of the view's width in which the watcher notices it, as from-to between 0 and 1 (0-1 is all of it).");
                return new Rect(from, 0f, to - from, 1f);
            }
            default:
                return text;
        }
    }

    /// <summary>The value on <paramref name="p"/>'s line, or the default.</summary>
    public object? ValueOn(StagePlacement p) =>
        p.Settings.TryGetValue(Key, out var text) ? Parse(p, text) : Default is string s && Type == StageValueType.Part ? Parse(p, s) : Default;

    /// <summary>The range as a mistake's message words it.</summary>
    string Range()
    {
        var (low, high) = Bounds();
        return low == null ? $"at most {high}" : high == null ? $"at least {low}" : $"{low} to {high}";
    }

    /// <summary>The bounds as written (null where there is none).</summary>
    (string? low, string? high) Bounds()
    {
        string F(float v) => Type == StageValueType.WholeNumber ? ((int)v).ToString(CultureInfo.InvariantCulture) : v.ToString(CultureInfo.InvariantCulture);
        bool noMin = float.IsNegativeInfinity(Min) || (Type == StageValueType.WholeNumber && Min <= int.MinValue);
        bool noMax = float.IsPositiveInfinity(Max) || (Type == StageValueType.WholeNumber && Max >= int.MaxValue);
        return (noMin ? null : F(Min), noMax ? null : F(Max));
    }

    /// <summary>The default as the format page writes it.</summary>
    public string DefaultWritten() => DefaultText ?? Default switch
    {
        null => "none",
        float f => f.ToString(CultureInfo.InvariantCulture),
        int i => i.ToString(CultureInfo.InvariantCulture),
        bool b => b ? YesWord : NoWord,
        string s => s,
        _ => Default.ToString() ?? "",
    };

    /// <summary>What the values may be, as the format page writes it (empty when any number will do).</summary>
    public string RangeWritten()
    {
        if (Type == StageValueType.YesNo) return Default is false ? $"or {YesWord}" : Default is true ? $"or {NoWord}" : $"{YesWord} or {NoWord}";
        if (Type == StageValueType.Part) return "from-to within 0-1";
        if (Type is not (StageValueType.Number or StageValueType.WholeNumber)) return "";
        var (low, high) = Bounds();
        return low == null && high == null ? "" : low == null ? $"{high} or less" : high == null ? $"{low} or more" : $"{low} to {high}";
    }
}

/// <summary>
/// Sets a component's stage-setting fields from a placement's settings: the value the line gives, else the stage's
/// default where it differs from the component's own. Settings the kind's builder handles itself are left alone.
/// </summary>
public static class StageBinder
{
    /// <summary>Binds <paramref name="target"/>'s settings from <paramref name="p"/> and returns it.</summary>
    public static T Bind<T>(StagePlacement p, T target) where T : Component
    {
        foreach (var s in StageSetting.Of(target.GetType()))
        {
            p.MarkRead(s.Key);
            if (s.Field == null) continue;
            if (p.Settings.TryGetValue(s.Key, out var text)) s.Field.SetValue(target, s.Parse(p, text));
            else if (s.Default != null && !Equals(s.Field.GetValue(target), s.Default)) s.Field.SetValue(target, s.Default);
        }
        return target;
    }
}
