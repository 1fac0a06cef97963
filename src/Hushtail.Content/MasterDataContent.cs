namespace Hushtail.Content;

/// <summary>Where the game finds its shipped master data: "Content/Data/&lt;table&gt;.txt" beside the program.</summary>
public static class MasterDataContent
{
    /// <summary>The folder of shipped content files (resources by their path without extension).</summary>
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>Makes the shipped tables loadable as the text resources "Data/" + table name.</summary>
    public static void Register(World world) => world.Resources.AddFileRoot(ContentRoot);
}
