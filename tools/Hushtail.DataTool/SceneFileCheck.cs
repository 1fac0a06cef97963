using System.Reflection;

namespace Hushtail.DataTool;

/// <summary>
/// Checks a game's scene, template and controller files: the content assembly of a build registers what the
/// files may name (its <see cref="ISceneFileContent"/>), then every file is read and built as inert objects.
/// </summary>
public static class SceneFileCheck
{
    public const string ContentAssembly = "Hushtail.Content.dll";

    /// <summary>Every problem of every file; <paramref name="checkedFiles"/> tells how many files were read.</summary>
    public static IReadOnlyList<SceneFileProblem> Run(string programFolder, string? contentRoot, out int checkedFiles)
    {
        string dll = Path.GetFullPath(Path.Combine(programFolder, ContentAssembly));
        if (!File.Exists(dll)) throw new IOException($"{dll} is not there: --content names the folder of a build of the game (or of its tests).");
        var assembly = Assembly.LoadFrom(dll);
        var type = assembly.GetExportedTypes().FirstOrDefault(t => typeof(ISceneFileContent).IsAssignableFrom(t) && !t.IsAbstract)
            ?? throw new InvalidDataException($"{dll} does not say how to register its content (no {nameof(ISceneFileContent)}).");
        var content = (ISceneFileContent)Activator.CreateInstance(type)!;
        using var world = new World(new WorldOptions
        {
            FixedFrameDelta = 1f / 60f,
            LogToConsole = false,
            PersistentDataPath = Path.Combine(Path.GetTempPath(), "hushtail-scene-check", Guid.NewGuid().ToString("N")),
        });
        world.MakeCurrent();
        var library = content.Register(world, contentRoot ?? Path.Combine(programFolder, "Content"));
        checkedFiles = library.Entries.Count();
        return library.CheckAll();
    }
}
