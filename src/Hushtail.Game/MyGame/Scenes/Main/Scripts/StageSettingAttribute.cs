namespace Hushtail.Game;

/// <summary>
/// Names the stage-file setting (<c>key=value</c> on a stage line) that sets this field of a trigger, shelter,
/// floor or pickup, and says what it means and which values it takes. The stage files' binder sets the field from
/// the setting, their checker refuses values it does not take, and the stage format's page lists it, all from this
/// one declaration.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class StageSettingAttribute : Attribute
{
    public StageSettingAttribute(string key, string meaning)
    {
        Key = key;
        Meaning = meaning;
    }

    /// <summary>The setting's name in a stage file.</summary>
    public string Key { get; }

    /// <summary>What it sets, for people writing stages.</summary>
    public string Meaning { get; }

    /// <summary>The smallest value a number may take.</summary>
    public float Min { get; init; } = float.NegativeInfinity;

    /// <summary>The largest value a number may take.</summary>
    public float Max { get; init; } = float.PositiveInfinity;

    /// <summary>A stage's default when it differs from the field's own (NaN: the field's own).</summary>
    public float Default { get; init; } = float.NaN;

    /// <summary>How the default is worked out, when it depends on other settings (the builder sets it).</summary>
    public string? DefaultText { get; init; }

    /// <summary>For a yes-or-no field: the word that sets it (with <see cref="No"/>); yes and no otherwise.</summary>
    public string? Yes { get; init; }

    /// <summary>For a yes-or-no field: the word that clears it.</summary>
    public string? No { get; init; }
}

/// <summary>Settings a class inherits that mean nothing for it: stage files may not set them on it.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false)]
public sealed class NoStageSettingAttribute : Attribute
{
    public NoStageSettingAttribute(params string[] keys) => Keys = keys;

    public IReadOnlyList<string> Keys { get; }
}

/// <summary>
/// What a build's content says of its stage files, for the data tool (which loads it from the build): a check of
/// every file against the vocabulary, and the format page's tables written from it.
/// </summary>
public interface IStageFiles
{
    /// <summary>
    /// Checks every stage file below <paramref name="root"/> (the copies in the build of <paramref name="programFolder"/>
    /// when null), decorations against that build's art; each mistake as "file line N: problem".
    /// </summary>
    IReadOnlyList<string> Check(string programFolder, string? root, out int files);

    /// <summary><paramref name="page"/> (the stage format page) with its generated tables written afresh.</summary>
    string WritePage(string page);
}
