using Hushtail.Content;

namespace Hushtail.Game.Tests;

/// <summary>Worlds for the game's tests: a fresh data folder each, optionally with the shipped master data loaded.</summary>
public static class GameWorlds
{
    public static string NewDataFolder() => TestFolders.New();

    /// <summary>A test world whose resources include the shipped tables and whose scene holds the master data service.</summary>
    public static TestWorld WithMasterData(string? dataPath = null)
    {
        var tw = new TestWorld(dataPath: dataPath);
        MasterDataContent.Register(tw.World);
        new SceneObject("SpreadsheetDataManager").AddComponent<SpreadsheetDataManager>();
        return tw;
    }

    /// <summary>A test world with the shipped tables registered (the master data service is made by the scene that needs it).</summary>
    public static TestWorld WithMasterDataFree(string? dataPath = null)
    {
        var tw = new TestWorld(dataPath: dataPath);
        MasterDataContent.Register(tw.World);
        return tw;
    }

    /// <summary>The repository's root folder (the one holding Hushtail.slnx).</summary>
    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Hushtail.slnx"))) return dir.FullName;
            throw new DirectoryNotFoundException("The repository root (Hushtail.slnx) was not found above the test folder.");
        }
    }

    public static string MasterDataSourceFolder => Path.Combine(RepositoryRoot, "src", "Hushtail.Content", "Data");

    /// <summary>The names of the template files the content ships in one folder ("Avatars" lists the outfits), in name order.</summary>
    public static string[] ShippedTemplates(string folder) =>
        Directory.GetFiles(Path.Combine(RepositoryRoot, "src", "Hushtail.Content", "Templates", folder), "*" + SceneLibrary.TemplateSuffix)
            .Select(f => Path.GetFileName(f)[..^SceneLibrary.TemplateSuffix.Length]).Order(StringComparer.Ordinal).ToArray();
}
