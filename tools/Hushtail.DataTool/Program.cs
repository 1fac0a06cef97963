/*
 * Runs the command line that checks game data, encrypts or compiles it, and decrypts a resource.
 * Execute wraps Run and turns its exceptions into exit codes, while Run splits the arguments with
 * ParseOptions, picks a branch by the command's name and returns that branch's code. The work
 * itself is done by MasterDataFiles, MasterDataValidator, SceneFileArchive, SceneFileCheck and
 * StageFileCheck; the branches fetch options, order the steps and report. Results go to the output
 * writer and problems to the error writer, so the two can be redirected apart.
 */
namespace Hushtail.DataTool;

/// <summary>Checks the master data sources, encrypts them into the game's resources, and decrypts a resource for inspection.</summary>
public static class Program
{
    /// <summary>
    /// Printed for help and after each wrong command line. The names in it are matched by hand in
    /// Run's switch and in ParseOptions, so a new command or option has to be added in both the
    /// text and the code.
    /// </summary>
    public const string Usage = """
        Usage: Hushtail.DataTool <command> [options]
          build --source DIR --out DIR [--resources FILE]
                      check the tables of DIR, then write OUT/<table>.txt (encrypted) for each and DownloadDate.txt
          validate --source DIR [--resources FILE]
                      check the tables only
          decrypt FILE
                      print the plain text of an encrypted resource
          scenes-compile --root DIR --out FILE
                      parse the scene, template and controller files of DIR's Scenes and Templates folders into
                      FILE, the archive the game reads them from at start (problems of YAML are printed and nothing
                      is written)
          scenes --content DIR [--root DIR]
                      check every scene, template and animator-controller file: DIR is a build of the game (or of
                      its tests) holding Hushtail.Content.dll; the files are DIR/Content's, or those below --root
                      (src/Hushtail.Content to check the sources). Problems are printed as file:line:column: message.
          stages --content DIR [--root DIR]
                      check every stage and endless block file against the stage vocabulary: DIR is a build of the
                      game holding Hushtail.Content.dll; the files are DIR/Content/Stages's, or those below --root
                      (src/Hushtail.Content/Stages to check the sources). Problems are printed as file line N: message.
          stage-page --content DIR --page FILE [--check]
                      write the tables of the stage format page (docs/stage-format.md) from the vocabulary of the build
                      in DIR; with --check only say whether the page is up to date (exit 1 when it is not).
        --resources FILE lists the resource paths that content registers, one a line; with it, every template and
        icon a row names is checked too. The key is the game's: hushtail.settings.json beside this tool, or the
        environment variable HUSHTAIL_DATA_KEY.
        """;

    public static int Main(string[] args) => Execute(args, Console.Out, Console.Error);

    /// <summary>Runs a command line: 0 done, 1 the data has problems (or a file could not be read), 2 a wrong command line.</summary>
    public static int Execute(string[] args, TextWriter output, TextWriter errors)
    {
        try
        {
            return Run(args, output, errors);
        }
        catch (ArgumentException e)
        {
            // ParseOptions, Required and Run throw ArgumentException for a wrong command line,
            // which is why the usage text follows the message here and not in the handler below.
            errors.WriteLine(e.Message);
            errors.WriteLine(Usage);
            return 2;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or MasterDataException or InvalidOperationException or UnauthorizedAccessException)
        {
            errors.WriteLine("Hushtail.DataTool: error: " + e.Message);
            return 1;
        }
    }

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        // The length is tested first, so args[0] is not read on an empty command line. Both cases
        // print the usage, but no arguments gives 2 and a request for help gives 0.
        if (args.Length == 0 || args[0] is "--help" or "-h" or "help")
        {
            output.WriteLine(Usage);
            return args.Length == 0 ? 2 : 0;
        }
        string command = args[0];
        // Options are parsed before the command is looked at, so an unknown option is reported
        // even when the command is unknown too. All commands share one set of options; one that a
        // command does not use is accepted and ignored.
        var options = ParseOptions(args.AsSpan(1), out var positional);
        switch (command)
        {
            case "build":
            case "validate":
            {
                string source = Required(options, "--source");
                var sources = MasterDataFiles.ReadSources(source);
                string downloadDate = MasterDataFiles.ReadDownloadDate(source);
                // Null means that no list was given, which leaves out the check of template and
                // icon paths.
                IReadOnlySet<string>? paths = options.TryGetValue("--resources", out var list) ? MasterDataFiles.ReadPathList(list) : null;
                var report = MasterDataValidator.Validate(sources, paths);
                foreach (var note in report.Notes) output.WriteLine("Hushtail.DataTool: " + note);
                foreach (var e in report.Errors) errors.WriteLine("Hushtail.DataTool: error: " + e);
                // Both commands stop here on errors, before a resource is written, so a failed
                // build leaves the output folder as it was.
                if (!report.Ok)
                {
                    errors.WriteLine($"Hushtail.DataTool: error: {report.Errors.Count} problem(s) in the master data; nothing was written.");
                    return 1;
                }
                if (command == "validate")
                {
                    output.WriteLine($"Hushtail.DataTool: {sources.Count} tables are valid.");
                    return 0;
                }
                // Asked for only now because validate does not need it. A build without --out
                // therefore gives 1 when the data has problems, and 2 when the data is valid.
                string outDir = Required(options, "--out");
                // Copies the tables in ordinal key order, the same under every culture, and adds
                // the download date as one more resource: 12 tables give 13 resources, unless a
                // table already has that key, whose text would be replaced.
                var resources = new SortedDictionary<string, string>(sources, StringComparer.Ordinal) { [Const.DownloadDateAsset] = downloadDate };
                var written = MasterDataFiles.WriteResources(resources, outDir, GameSettings.Current.Encryptor);
                output.WriteLine($"Hushtail.DataTool: {resources.Count} resources in {outDir} ({written.Count} written).");
                return 0;
            }
            case "scenes-compile":
            {
                string root = Required(options, "--root");
                string outFile = Required(options, "--out");
                // Compile both parses and writes, so the problems are known only after it returns;
                // the count is reported only when there are none.
                int n = SceneFileArchive.Compile(root, ["Scenes", "Templates"], outFile, out var problems);
                foreach (var p in problems) errors.WriteLine(p.ToString());
                if (problems.Count > 0)
                {
                    errors.WriteLine($"Hushtail.DataTool: error: {problems.Count} problem(s) in the scene files; nothing was written.");
                    return 1;
                }
                output.WriteLine($"Hushtail.DataTool: {n} scene, template and controller files compiled into {outFile}.");
                return 0;
            }
            case "scenes":
            {
                string program = Required(options, "--content");
                // Without --root this passes null, and SceneFileCheck falls back to the Content
                // folder of the build. --content is needed either way, since the content assembly
                // is loaded from there.
                var problems = SceneFileCheck.Run(program, options.GetValueOrDefault("--root"), out int files);
                foreach (var p in problems) errors.WriteLine(p.ToString());
                if (problems.Count > 0)
                {
                    errors.WriteLine($"Hushtail.DataTool: error: {problems.Count} problem(s) in the scene files.");
                    return 1;
                }
                output.WriteLine($"Hushtail.DataTool: {files} scene, template and controller files are valid.");
                return 0;
            }
            case "stages":
            {
                string program = Required(options, "--content");
                var problems = StageFileCheck.Load(program).Check(program, options.GetValueOrDefault("--root"), out int files);
                foreach (var p in problems) errors.WriteLine(p);
                if (problems.Count > 0)
                {
                    errors.WriteLine($"Hushtail.DataTool: error: {problems.Count} problem(s) in the stage files.");
                    return 1;
                }
                output.WriteLine($"Hushtail.DataTool: {files} stage and block files are valid.");
                return 0;
            }
            case "stage-page":
            {
                var stages = StageFileCheck.Load(Required(options, "--content"));
                string page = Required(options, "--page");
                // The page must already exist: WritePage takes its present text and returns the
                // text to compare or save.
                string text = File.ReadAllText(page);
                string written = stages.WritePage(text);
                if (positional.Contains("--check") || options.ContainsKey("--check"))
                {
                    // The comparison is exact, so a difference in a single space or line ending
                    // also gives 1.
                    if (written == text) { output.WriteLine($"Hushtail.DataTool: {page} is up to date."); return 0; }
                    errors.WriteLine($"Hushtail.DataTool: error: the tables of {page} differ from the stage vocabulary; write them again with stage-page.");
                    return 1;
                }
                // An unchanged page is not written again, which keeps its modification time.
                if (written != text) File.WriteAllText(page, written);
                output.WriteLine($"Hushtail.DataTool: {page} {(written == text ? "was already" : "is now")} up to date.");
                return 0;
            }
            case "decrypt":
            {
                if (positional.Count != 1) throw new ArgumentException("decrypt needs one resource file.");
                // Write adds no line break, so redirected output holds just the decrypted text.
                output.Write(MasterDataFiles.DecryptResource(positional[0], GameSettings.Current.Encryptor));
                return 0;
            }
            default:
                throw new ArgumentException($"Unknown command '{command}'.");
        }
    }

    /// <summary>
    /// Splits the arguments after the command into options and positional ones. A repeated option
    /// keeps its last value: "--root a --root b" gives b. An argument with a single dash counts as
    /// positional.
    /// </summary>
    static Dictionary<string, string> ParseOptions(ReadOnlySpan<string> args, out List<string> positional)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        positional = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (a == "--check") d[a] = "yes";
            else if (a is "--source" or "--out" or "--resources" or "--content" or "--root" or "--page")
            {
                if (i + 1 >= args.Length) throw new ArgumentException($"{a} needs a value.");
                // The index moves past the value, so it is not read again as an argument of its
                // own.
                d[a] = args[++i];
            }
            else if (a.StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException($"Unknown option '{a}'.");
            else positional.Add(a);
        }
        return d;
    }

    /// <summary>
    /// The exception reaches Execute, which prints the usage and returns 2.
    /// </summary>
    static string Required(Dictionary<string, string> options, string name) =>
        options.TryGetValue(name, out var v) ? v : throw new ArgumentException($"{name} is required.");
}
