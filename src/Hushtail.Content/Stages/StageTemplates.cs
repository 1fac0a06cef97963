using Hushtail.Game;

namespace Hushtail.Content.Stages;

/// <summary>
/// Builds the template of a stage or an endless block from its file (see docs/stage-format.md) and registers every
/// file shipped in Content/Stages: "Stages/&lt;name&gt;" for stages, "StageBlocks/&lt;name&gt;" for blocks (files in
/// Content/Stages/Blocks).
/// </summary>
public static class StageTemplates
{
    public const string Extension = ".stage";
    public const string StageFolder = "Stages/";
    public const string BlockFolder = "StageBlocks/";

    /// <summary>The folder of the shipped stage files.</summary>
    public static string SourceRoot => Path.Combine(AppContext.BaseDirectory, "Content", "Stages");

    /// <summary>The stage files of a folder (stages) and its Blocks folder (blocks), by template path.</summary>
    public static SortedDictionary<string, string> Files(string? root = null)
    {
        root ??= SourceRoot;
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        if (Directory.Exists(root))
            foreach (var f in Directory.EnumerateFiles(root, "*" + Extension))
                files[StageFolder + Path.GetFileNameWithoutExtension(f)] = f;
        string blocks = Path.Combine(root, "Blocks");
        if (Directory.Exists(blocks))
            foreach (var f in Directory.EnumerateFiles(blocks, "*" + Extension))
                files[BlockFolder + Path.GetFileNameWithoutExtension(f)] = f;
        return files;
    }

    /// <summary>Registers a template for every stage file; each is read and built on its first load.</summary>
    public static int Register(ResourceStore store, string? root = null)
    {
        int n = 0;
        foreach (var (path, file) in Files(root))
        {
            string f = file, p = path;
            store.RegisterTemplate(p, () => Build(Read(p, f)));
            n++;
        }
        return n;
    }

    /// <summary>Reads a stage file; a file in the block folder must be a block, one in the stage folder a stage.</summary>
    public static StageLayout Read(string path, string file)
    {
        string name = Path.GetFileNameWithoutExtension(file);
        var layout = StageLayout.Parse(name, Path.GetFileName(file), File.ReadAllText(file));
        bool blockPath = path.StartsWith(BlockFolder, StringComparison.Ordinal);
        if (blockPath && !layout.IsBlock) throw new StageFormatException(layout.File, 0, "files in Stages/Blocks are endless blocks: give their size (size N), not a length.");
        if (!blockPath && layout.IsBlock) throw new StageFormatException(layout.File, 0, "an endless block (size N) belongs in Stages/Blocks.");
        return layout;
    }

    /// <summary>
    /// The template of a layout. A stage: a root with its <see cref="Stage"/>, a front parent holding the goal
    /// anchor (at the length), the present pivot and every placement, and a middle parent for the start object and
    /// decorations. A block: a root with its <see cref="StageBlock"/> (origin in the middle) holding the placements.
    /// </summary>
    public static SceneObject Build(StageLayout layout)
    {
        StageCheck.Check(layout, DrawingExists);
        var root = new SceneObject(layout.Name);
        Transform parent;
        float offset;
        if (layout.Size is float size)
        {
            root.AddComponent<StageBlock>().size = size;
            parent = root.Transform;
            offset = -size / 2f;
        }
        else
        {
            var stage = root.AddComponent<Stage>();
            var front = new SceneObject("Front", root.Transform);
            var middle = new SceneObject("Middle", root.Transform);
            stage.frontObjectParent = front.Transform;
            stage.middleObjectParent = middle.Transform;
            var goal = new SceneObject("Goal", front.Transform);
            goal.Transform.LocalPosition = new Vector3(layout.Length!.Value, StageKinds.FloorY, 0f);
            stage.goal = goal.Transform;
            var pivot = new SceneObject("PresentPivot", front.Transform);
            pivot.Transform.LocalPosition = new Vector3(layout.Present ?? 0f, StageKinds.FloorY, 0f);
            stage.presentPivot = pivot.Transform;
            parent = front.Transform;
            offset = 0f;
        }

        var build = new StageBuild(parent, offset);
        foreach (var p in layout.Placements)
        {
            var kind = StageKinds.Find(p.Kind)!;
            kind.Build(p, build);
            p.CheckAllRead(kind.SettingsFor(kind.Words.Any ? p.Word(0, kind.Words.Default ?? "") : null).Select(s => s.Key));
        }
        build.ResolveLinks();
        return root;
    }

    /// <summary>Whether the art holds a drawing (the decorations' check; every drawing when no world is current).</summary>
    public static bool DrawingExists(string art) => World.Current is not { } world || world.Resources.Exists("Art/" + art);
}
