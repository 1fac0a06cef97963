using System.Reflection;

namespace Hushtail.Library.Utilities;

/// <summary>
/// Two thousand English given names, male and female mixed in a fixed order (a few, such as "Ashton", "Addison" and
/// "London", twice), for games that need a plausible name for a generated character. The list is the text resource
/// PersonalNames.txt beside this file, one name a line, read when the class is first used.
/// </summary>
public static class PersonalNameList
{
    public const int Count = 2000;

    public static readonly IReadOnlyList<string> USNameList = Load();

    static IReadOnlyList<string> Load()
    {
        const string resource = "Hushtail.Library.PersonalNames.txt";
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(resource)
            ?? throw new InvalidOperationException($"The name list {resource} is missing from the game's assembly.");
        using var reader = new StreamReader(stream);
        var names = new List<string>(Count);
        while (reader.ReadLine() is string line)
        {
            line = line.Trim();
            if (line.Length > 0) names.Add(line);
        }
        if (names.Count != Count) throw new InvalidDataException($"The name list holds {names.Count} names, not {Count}.");
        return names.AsReadOnly();
    }

    /// <summary>One name of the list, at an index drawn uniformly by the world's random generator (0 to 1999).</summary>
    public static string RandomName() => USNameList[GameRandom.Range(0, USNameList.Count)];
}
