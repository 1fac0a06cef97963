/*
 * Checks the YAML files that describe scenes, templates and controllers, and the tools that read
 * them. The first test compares the sources in the repository, the copies beside the program and
 * the compiled archive. The second runs the data tool on the sources, then on a copy with two
 * planted mistakes. The last takes the example out of the format's document, loads it with
 * HelloDialogManager as its manager and clicks its button.
 */
using Hushtail.Content.Boot;
using Hushtail.DataTool;

namespace Hushtail.Game.Tests.Frame;

/// <summary>The game's scene, template and controller files: every shipped one loads, and the data tool checks them.</summary>
public class SceneFileContentTests
{
    /// <summary>
    /// The files as kept in the repository, as opposed to SceneFiles.ShippedRoot, where the program
    /// finds its copies.
    /// </summary>
    static string SourceRoot => Path.Combine(GameWorlds.RepositoryRoot, "src", "Hushtail.Content");

    [Fact]
    public void Every_shipped_scene_template_and_controller_file_loads_without_a_problem()
    {
        using var game = new BootedGame(loadRootScene: false);
        var library = SceneFiles.LibraryOf(game.World)!;
        var entries = library.Entries.ToList();
        // These two known entries prove that the library found files at all; over an empty library
        // CheckAll and the loop below would pass without checking anything.
        Assert.Contains(entries, e => e.Kind == SceneFileKind.Scene && e.Name == nameof(GameScenes.ContinueDialog));
        Assert.Contains(entries, e => e.Kind == SceneFileKind.Controller && e.Name == "Animations/Dialog");
        Assert.Empty(library.CheckAll());
        // The copies beside the program are the sources, file for file.
        foreach (var e in entries)
        {
            string rel = Path.GetRelativePath(SceneFiles.ShippedRoot, e.FilePath);
            Assert.Equal(File.ReadAllText(Path.Combine(SourceRoot, rel)), File.ReadAllText(e.FilePath));
        }
        // The loop showed that each shipped file has a source; equal counts show that no source
        // lacks its shipped copy. YAML files of no known kind are left out of the count.
        Assert.Equal(SceneFiles.Folders.Sum(d => Directory.EnumerateFiles(Path.Combine(SourceRoot, d), "*.yaml", SearchOption.AllDirectories).Count(f => SceneLibrary.KindOf(f) != null)), entries.Count);
        // The build compiled every one of them into the archive the game starts from.
        var archive = SceneFileArchive.Open(Path.Combine(SceneFiles.ShippedRoot, SceneFiles.ArchiveName))!;
        // The archive names its files with forward slashes, so Windows separators are replaced,
        // and both sides are sorted because the order does not matter.
        Assert.Equal(entries.Select(e => Path.GetRelativePath(SceneFiles.ShippedRoot, e.FilePath).Replace('\\', '/')).Order(StringComparer.Ordinal), archive.Files.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_data_tool_checks_the_files_and_names_the_place_of_each_problem()
    {
        var o = new StringWriter();
        var e = new StringWriter();
        // The tool returns 0 when the files are valid and 1 when it finds problems; the summary
        // goes to the first writer and the problems to the second.
        Assert.Equal(0, Program.Execute(["scenes", "--content", AppContext.BaseDirectory, "--root", SourceRoot], o, e));
        Assert.Matches(@"\d+ scene, template and controller files are valid", o.ToString());

        // A copy of the sources with a misspelt field and a button calling a method its dialog does not have.
        string copy = Path.Combine(GameWorlds.NewDataFolder(), "Content");
        // Copies the tree with its relative paths, so the edits below never touch the repository's
        // files.
        foreach (var f in SceneFiles.Folders.SelectMany(d => Directory.EnumerateFiles(Path.Combine(SourceRoot, d), "*.yaml", SearchOption.AllDirectories)))
        {
            string rel = Path.GetRelativePath(SourceRoot, f);
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(copy, rel))!);
            File.Copy(f, Path.Combine(copy, rel));
        }
        string dialog = Path.Combine(copy, "Scenes", "ContinueDialog.scene.yaml");
        var lines = File.ReadAllLines(dialog);
        // The searched text must stay as it is in the dialog file: FindIndex gives -1 when it is
        // gone, and the next line then throws.
        int size = Array.FindIndex(lines, l => l.Contains("Label: { fontSize: 50, color: FoundRed }"));
        lines[size] = lines[size].Replace("fontSize", "fontSise");
        int yes = Array.FindIndex(lines, l => l.Contains("method: OnYes"));
        // Both edits stay within their lines, so the indexes still fit the written file.
        lines[yes] = lines[yes].Replace("OnYes", "OnYess");
        File.WriteAllLines(dialog, lines);

        o = new StringWriter();
        e = new StringWriter();
        Assert.Equal(1, Program.Execute(["scenes", "--content", AppContext.BaseDirectory, "--root", copy], o, e));
        string report = e.ToString();
        // The index counts from 0 and the report from 1, hence size + 1. The 26 is the column, so
        // indenting that line differently in the dialog changes it. The whole report is passed as
        // the message to show what came out instead.
        Assert.True(report.Contains($"{dialog}:{size + 1}:26: Label has no field 'fontSise' (did you mean 'fontSize'?)"), report);
        Assert.Contains($"{dialog}:{yes + 1}:", report);
        Assert.Contains("has a method 'OnYess' (did you mean 'OnYes'?)", report);
        // Both mistakes are counted, so the check does not stop at the first one.
        Assert.Contains("2 problem(s) in the scene files", report);
    }
}

/// <summary>The manager of the worked example in docs/scene-format.md, standing in for a game's new dialog.</summary>
public sealed class HelloDialogManager : DialogManagerParent
{
    /// <summary>
    /// Counts the calls of OnHide, which the example's button reaches by the method name in its
    /// YAML.
    /// </summary>
    public int hides;

    public void OnHide() => hides++;
}

public class SceneFormatExampleTests
{
    [Fact]
    public void The_worked_example_of_the_format_loads_and_its_button_calls_the_manager()
    {
        string doc = File.ReadAllText(Path.Combine(GameWorlds.RepositoryRoot, "docs", "scene-format.md"));
        // Moves past the opening fence to the first line of YAML. This takes the first yaml block
        // in the document, so the worked example has to stay first.
        int start = doc.IndexOf("```yaml\n", StringComparison.Ordinal) + "```yaml\n".Length;
        string yaml = doc[start..doc.IndexOf("```", start, StringComparison.Ordinal)];
        // Fails early if the block taken was another one.
        Assert.Contains("HelloDialogCanvas", yaml);
        string folder = Path.Combine(GameWorlds.NewDataFolder(), "Scenes");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "HelloDialog.scene.yaml"), yaml);

        using var game = new BootedGame(loadRootScene: false);
        // HelloDialogManager belongs to the tests, so its type has to be added to the settings
        // before a file can name it. The library is built on the game's world, which lets
        // LoadScene find the scene by its file name.
        var library = new SceneLibrary(game.World, SceneFiles.Settings().AddComponentType(typeof(HelloDialogManager))).AddFolder(folder);
        Assert.Empty(library.CheckAll());
        var scene = game.World.Scenes.LoadScene("HelloDialog");
        var dialog = scene.RootObjects.Single().Transform.GetChild(0).SceneObject;
        var manager = dialog.GetComponent<HelloDialogManager>()!;
        // The manager's animator field was filled from the file with the Animator on the same
        // object.
        Assert.Same(dialog.GetComponent<Animator>(), manager.dialogAnimator);
        var panel = dialog.Transform.Children.Single(c => c.Name == "Panel");
        Assert.Equal(new Vector2(600, 400), ((RectTransform)panel).SizeDelta);
        var title = panel.Children.Single(c => c.Name == "Title").SceneObject.GetComponent<Label>()!;
        Assert.Equal((42, Hushtail.Content.Art.Palette.FoundRed), (title.FontSize, title.Color));
        // Compared with the language service's own answer, so the test holds in whichever language
        // the game started.
        Assert.Equal(LanguageManager.Instance.GetWordUI(UiTextIds.NoVideoTitle), title.Text);
        var ok = panel.Children.Single(c => c.Name == "OkButton").SceneObject;
        Assert.Equal(LanguageManager.Instance.GetWordUI(UiTextIds.Ok), ok.Transform.GetChild(0).SceneObject.GetComponent<Label>()!.Text);
        // Invokes the click event directly, with no pointer or focus, so what is tested is the
        // link from the file to the manager's method.
        ok.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(1, manager.hides);
    }
}
