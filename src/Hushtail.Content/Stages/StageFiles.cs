/*
 * Checks the stage files of a folder and gathers each mistake as a message, and hands the format
 * page to StageFormatPage. Check works inside a temporary World with the art registered in its
 * resources, and makes the previously current world current again afterwards.
 */
using Hushtail.Content.Art;
using Hushtail.Game;

namespace Hushtail.Content.Stages;

/// <summary>The stage files as the data tool sees them: every file checked against the vocabulary, the format page's tables.</summary>
public sealed class StageFiles : IStageFiles
{
    public IReadOnlyList<string> Check(string programFolder, string? root, out int files)
    {
        var found = StageTemplates.Files(root ?? Path.Combine(programFolder, "Content", "Stages"));
        files = found.Count;
        var problems = new List<string>();
        var current = World.Current;
        using (var world = new World(new WorldOptions { LogToConsole = false, PersistentDataPath = Path.GetTempPath() }))
        {
            world.MakeCurrent();
            new ArtLibrary(Path.Combine(programFolder, "Art")).RegisterAll(world.Resources);
            foreach (var (path, file) in found)
            {
                try
                {
                    // Read throws on a file it cannot parse, which adds one message and moves on
                    // to the next file; a file that parses adds all its mistakes from Problems.
                    var layout = StageTemplates.Read(path, file);
                    problems.AddRange(StageCheck.Problems(layout, StageTemplates.DrawingExists).Select(e => e.Message));
                }
                catch (StageFormatException e) { problems.Add(e.Message); }
                catch (IOException e) { problems.Add($"{Path.GetFileName(file)}: {e.Message}"); }
            }
        }
        current?.MakeCurrent();
        return problems;
    }

    public string WritePage(string page) => StageFormatPage.Apply(page);
}
