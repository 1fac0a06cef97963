using System.Reflection;

namespace Hushtail.DataTool;

/// <summary>The stage files' check and format page of a build of the game: its content assembly says what they are (<see cref="IStageFiles"/>).</summary>
public static class StageFileCheck
{
    public static IStageFiles Load(string programFolder)
    {
        string dll = Path.GetFullPath(Path.Combine(programFolder, SceneFileCheck.ContentAssembly));
        if (!File.Exists(dll)) throw new IOException($"{dll} is not there: --content names the folder of a build of the game (or of its tests).");
        var assembly = Assembly.LoadFrom(dll);
        var type = assembly.GetExportedTypes().FirstOrDefault(t => typeof(IStageFiles).IsAssignableFrom(t) && !t.IsAbstract)
            ?? throw new InvalidDataException($"{dll} does not say what its stage files are (no {nameof(IStageFiles)}).");
        return (IStageFiles)Activator.CreateInstance(type)!;
    }
}
