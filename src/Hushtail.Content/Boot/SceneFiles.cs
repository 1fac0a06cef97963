using Hushtail.Content.Art;
using Hushtail.Content.Interface;
using Hushtail.Game;

namespace Hushtail.Content.Boot;

/// <summary>
/// The game's scene, template and animator-controller files (docs/scene-format.md): what the loader needs to
/// know of the game to read them, and where they are. The files ship beside the program as Content/Scenes and
/// Content/Templates; <c>--watch</c> reads the ones in the source tree instead.
/// </summary>
public static class SceneFiles
{
    /// <summary>The folders of files below a content folder: scenes, then templates and controllers.</summary>
    public static readonly string[] Folders = ["Scenes", "Templates"];

    /// <summary>The archive of the parsed files in a content folder (the build writes it beside the copies).</summary>
    public const string ArchiveName = "scenes.bin";

    /// <summary>The content folder beside the program (the copies the build makes).</summary>
    public static string ShippedRoot => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>The content project's own folder in the source tree the program was built from, or null when it is not there.</summary>
    public static string? SourceRoot
    {
        get
        {
            var attribute = typeof(SceneFiles).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
                .OfType<System.Reflection.AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "HushtailContentSource");
            return attribute?.Value is { Length: > 0 } dir && Directory.Exists(Path.Combine(dir, Folders[0])) ? dir : null;
        }
    }

    /// <summary>What the files may name: the game's components, the sorting layers, text ids, canvas orders and the palette.</summary>
    public static SceneFileSettings Settings() => new SceneFileSettings()
        .AddComponentTypes(typeof(GameManager).Assembly)
        .AddComponentTypes(typeof(SceneFiles).Assembly)
        .AddNames("sortingLayer", typeof(SortingLayers))
        .AddNames("backSortingLayer", typeof(SortingLayers))
        .AddNames("frontSortingLayer", typeof(SortingLayers))
        .AddNames("sortOrder", typeof(SortOrders))
        .AddNames("localizeTextId", typeof(UiTextIds))
        .AddNames("textId", typeof(UiTextIds))
        .AddNames("textIds", typeof(UiTextIds))
        .AddLayerMaskField("m_LayerMask")
        .AddColors(typeof(Palette));

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, SceneLibrary> libraries = new();

    /// <summary>Registers every file below <paramref name="root"/> (the shipped copies when null) with <paramref name="world"/>.</summary>
    public static SceneLibrary Register(World world, string? root = null)
    {
        var library = new SceneLibrary(world, Settings());
        root ??= ShippedRoot;
        foreach (var folder in Folders) library.AddFolder(Path.Combine(root, folder));
        // The files as the build parsed them (Content/scenes.bin): read from there while unchanged.
        if (SceneFileArchive.Open(Path.Combine(root, ArchiveName)) is { } archive) library.UseArchive(archive, root);
        libraries.AddOrUpdate(world, library);
        return library;
    }

    /// <summary>The files registered with <paramref name="world"/>, registering those below <paramref name="root"/> when there are none yet.</summary>
    public static SceneLibrary EnsureRegistered(World world, string? root = null) => LibraryOf(world) ?? Register(world, root);

    /// <summary>The files registered with <paramref name="world"/>, or null when none were.</summary>
    public static SceneLibrary? LibraryOf(World world) => libraries.TryGetValue(world, out var l) ? l : null;
}

/// <summary>Lets tools (the data tool's scene check) register the game's content and find its files.</summary>
public sealed class GameSceneFileContent : ISceneFileContent
{
    public SceneLibrary Register(World world, string? contentRoot)
    {
        world.MakeCurrent();
        // The art beside this assembly: the tool that asks runs from a folder of its own.
        string here = Path.GetDirectoryName(typeof(GameSceneFileContent).Assembly.Location) ?? AppContext.BaseDirectory;
        GameBoot.RegisterContent(world, new GameBootOptions { SceneRoot = contentRoot, ArtRoot = Path.Combine(here, "Art") });
        return SceneFiles.LibraryOf(world)!;
    }
}
