/*
 * Reads a command and its options, runs one of four jobs on PNG pictures and turns the outcome
 * into an exit code. The sheet and compare commands work on the paths as given and end before the
 * repository is looked for. Retake and check share a longer path: find the repository, read its
 * picture list and let PictureTaker run the preview programs in parallel. Then retake moves the
 * results over the committed pictures, while check measures each against its committed one through
 * PictureCompare.
 */
using System.Globalization;
using SkiaSharp;

namespace Hushtail.Walkthrough;

/// <summary>
/// Takes the walk-through pictures of docs/walkthrough again from the build (<c>retake</c>), or draws them and
/// compares them with the committed ones (<c>check</c>, as the tests do), and lays pictures side by side on a
/// sheet (<c>sheet</c>) for looking at several screens at once.
/// </summary>
public static class Program
{
    public const string Usage = """
        Usage: hushtail-walkthrough retake [FILE...] [--parallel N]
               hushtail-walkthrough check [FILE...] [--parallel N] [--out DIR]
               hushtail-walkthrough sheet OUT.png [--columns N] [--scale S] [--crop X,Y,W,H] PICTURE.png...
               hushtail-walkthrough compare DIR_A DIR_B
          retake      draw the pictures of docs/walkthrough/pictures.txt (all, or the files named) into docs/walkthrough
          check       draw them into DIR (default artifacts/walkthrough) and compare each with the committed one
          sheet       put pictures side by side, each scaled by S (default 0.5), N to a row (default 4); --crop
                      takes the same part of each (pixels of the picture: left, top, width, height)
          compare     compare the pictures of one folder with those of the same name in another
          --parallel  how many pictures are drawn at once (default 4)
        Needs a display: run under xvfb-run -a.
        """;

    /// <summary>
    /// Exit codes: 0 when all went well, 1 when a picture differs or was not drawn, 64 for a wrong
    /// command line or no repository, 65 for a picture list that cannot be parsed.
    /// </summary>
    public static async Task<int> Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "--help" or "-h") { Console.WriteLine(Usage); return args.Length == 0 ? 64 : 0; }
        string command = args[0];
        var files = new List<string>();
        int parallel = 4, columns = 4;
        float scale = 0.5f;
        string? outDir = null;
        SKRectI? crop = null;
        for (int i = 1; i < args.Length; i++)
        {
            string a = args[i];
            bool hasValue = i + 1 < args.Length;
            // The value is tested in each guard, so a known option with a missing or bad value
            // falls through to default and is refused like an unknown one. A failed TryParse does
            // overwrite its variable with 0, but that run ends with 64 before the variable is
            // used.
            switch (a)
            {
                case "--parallel" when hasValue && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out parallel) && parallel > 0: i++; break;
                case "--columns" when hasValue && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out columns) && columns > 0: i++; break;
                case "--scale" when hasValue && float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out scale) && scale > 0: i++; break;
                case "--out" when hasValue: outDir = args[++i]; break;
                case "--crop" when hasValue && TryParseCrop(args[i + 1], out var part): crop = part; i++; break;
                default:
                    if (a.StartsWith("--", StringComparison.Ordinal)) { Console.Error.WriteLine($"Unknown or wrong option '{a}'."); Console.Error.WriteLine(Usage); return 64; }
                    files.Add(a);
                    break;
            }
        }
        if (command == "sheet")
        {
            if (files.Count < 2) { Console.Error.WriteLine("sheet needs the sheet's file and at least one picture."); return 64; }
            Sheet(files[0], files.Skip(1).ToList(), columns, scale, crop);
            return 0;
        }
        if (command == "compare")
        {
            if (files.Count != 2) { Console.Error.WriteLine("compare needs two folders."); return 64; }
            int differ = 0;
            foreach (var a in Directory.GetFiles(files[0], "*.png").OrderBy(f => f, StringComparer.Ordinal))
            {
                string b = Path.Combine(files[1], Path.GetFileName(a));
                // Only names present in both folders count; a picture missing from the second
                // folder is passed over and does not affect the exit code.
                if (!File.Exists(b)) continue;
                var d = PictureCompare.Compare(a, b);
                if (!d.Matches) differ++;
                Console.WriteLine($"{Path.GetFileName(a)}: {d}{(d.Matches ? "" : " (differs)")}");
            }
            return differ > 0 ? 1 : 0;
        }
        if (command is not ("retake" or "check")) { Console.Error.WriteLine($"Unknown command '{command}'."); Console.Error.WriteLine(Usage); return 64; }

        // The program's own folder is the second try, so a build inside the repository also works
        // when started from elsewhere.
        string? repository = PictureTaker.FindRepository(Environment.CurrentDirectory) ?? PictureTaker.FindRepository(AppContext.BaseDirectory);
        if (repository == null) { Console.Error.WriteLine("Run it inside the repository (no Hushtail.slnx above this folder)."); return 64; }
        // The build folder ends in configuration and framework, so bin/Release/net10.0 gives
        // Release; ProgramPath then looks for the preview programs built in that same
        // configuration.
        string configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent?.Name ?? "Debug";
        var taker = new PictureTaker(repository, configuration);
        List<Picture> pictures;
        try { pictures = taker.ReadList(); }
        catch (FormatException e) { Console.Error.WriteLine(e.Message); return 65; }
        if (files.Count > 0)
        {
            // Names must equal the list's file names exactly, without the star, and one unknown
            // name stops the run before anything is drawn.
            var unknown = files.Where(f => pictures.All(p => p.File != f)).ToList();
            if (unknown.Count > 0) { Console.Error.WriteLine($"Not in {PictureList.FileName}: {string.Join(", ", unknown)}."); return 64; }
            pictures = pictures.Where(p => files.Contains(p.File)).ToList();
        }

        // The path is made absolute because the preview programs run with the repository as their
        // working directory, where a relative --out would mean another folder.
        string folder = command == "retake" ? taker.Folder : Path.GetFullPath(outDir ?? Path.Combine(repository, "artifacts", "walkthrough"));
        int failed = 0;
        // Take deletes any file at its target before drawing, so retake draws into a subfolder: a
        // picture that fails leaves its committed file untouched.
        var taken = await taker.TakeAll(pictures, command == "retake" ? Path.Combine(folder, ".retake") : folder, parallel, t =>
        {
            if (t.Drawn) Console.WriteLine($"drawn {t.Picture.File}");
            else
            {
                // Draws finish on several threads at once, so a plain increment could lose a
                // count.
                Interlocked.Increment(ref failed);
                Console.Error.WriteLine($"{t.Picture.File} was not drawn (exit {t.ExitCode}):\n{t.Output}");
            }
        });
        if (command == "retake")
        {
            // counted before the move: a taken picture is one whose file is there
            var drawn = taken.Where(t => t.Drawn).ToList();
            foreach (var t in drawn) File.Move(t.Path, Path.Combine(folder, t.Picture.File), overwrite: true);
            try { Directory.Delete(Path.Combine(folder, ".retake"), recursive: true); } catch (IOException) { }
            Console.WriteLine($"{drawn.Count} pictures retaken in {folder}{(failed > 0 ? $", {failed} failed" : "")}.");
            return failed > 0 ? 1 : 0;
        }
        int drifted = 0;
        foreach (var t in taken.Where(t => t.Drawn).OrderBy(t => t.Picture.File, StringComparer.Ordinal))
        {
            string committed = Path.Combine(taker.Folder, t.Picture.File);
            // A picture with nothing to compare against counts as drifted, so a newly listed one
            // fails the check until it has been retaken.
            if (!File.Exists(committed)) { drifted++; Console.WriteLine($"{t.Picture.File}: not committed yet"); continue; }
            try
            {
                var d = PictureCompare.Compare(committed, t.Path);
                if (!d.Matches) { drifted++; Console.WriteLine($"{t.Picture.File}: {d}"); }
            }
            catch (InvalidDataException e) { drifted++; Console.WriteLine($"{t.Picture.File}: {e.Message}"); }
        }
        Console.WriteLine($"{taken.Count} pictures drawn into {folder}: {drifted} no longer match, {failed} not drawn.");
        return drifted + failed > 0 ? 1 : 0;
    }

    /// <summary>
    /// Left and top may be 0, width and height must be at least 1. For example, 10,20,300,200 gives
    /// the rectangle from (10, 20) to (310, 220).
    /// </summary>
    static bool TryParseCrop(string text, out SKRectI crop)
    {
        crop = default;
        var parts = text.Split(',');
        var n = new int[4];
        if (parts.Length != 4) return false;
        for (int i = 0; i < 4; i++)
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out n[i]) || n[i] < 0 || (i >= 2 && n[i] == 0)) return false;
        crop = SKRectI.Create(n[0], n[1], n[2], n[3]);
        return true;
    }

    /// <summary>Pictures side by side on a dark sheet, in rows of <paramref name="columns"/>.</summary>
    public static void Sheet(string path, IReadOnlyList<string> pictures, int columns, float scale, SKRectI? crop = null)
    {
        // Files that decode to null are left out, and it is an error only when none remains.
        var images = pictures.Select(SKBitmap.Decode).Where(b => b != null).ToList();
        if (images.Count == 0) throw new InvalidDataException("None of the pictures could be read.");
        if (crop is { } part)
        {
            for (int i = 0; i < images.Count; i++)
            {
                // The crop is clipped to each picture: 700,0,200,100 on one 800 wide keeps just
                // 100 pixels of width.
                var inside = SKRectI.Intersect(part, new SKRectI(0, 0, images[i].Width, images[i].Height));
                if (inside.IsEmpty) throw new InvalidDataException($"{pictures[i]}: the crop {part} is outside the picture.");
                var cut = new SKBitmap(inside.Width, inside.Height);
                images[i].ExtractSubset(cut, inside);
                // A subset shares its pixels with the source bitmap, so it is copied before the
                // source is disposed.
                var copy = cut.Copy();
                cut.Dispose();
                images[i].Dispose();
                images[i] = copy;
            }
        }
        const int gap = 8;
        // Every cell has the size of the largest width and largest height, scaled.
        int w = (int)(images.Max(b => b.Width) * scale), h = (int)(images.Max(b => b.Height) * scale);
        columns = Math.Min(columns, images.Count);
        // Rounds up, so 5 pictures in 4 columns take (5 + 3) / 4 = 2 rows.
        int rows = (images.Count + columns - 1) / columns;
        // There is one more gap than cells each way, for the outer margins: 4 columns of 400 make
        // 4 * 400 + 5 * 8 = 1640.
        using var surface = SKSurface.Create(new SKImageInfo(columns * w + (columns + 1) * gap, rows * h + (rows + 1) * gap));
        surface.Canvas.Clear(new SKColor(0x2a, 0x21, 0x40));
        for (int i = 0; i < images.Count; i++)
        {
            using var image = SKImage.FromBitmap(images[i]);
            // With 4 columns and 400 by 300 cells, index 5 is column 1, row 1, at (416, 316). A
            // smaller picture keeps its own scaled size at the cell's top left.
            var to = SKRect.Create(gap + i % columns * (w + gap), gap + i / columns * (h + gap), images[i].Width * scale, images[i].Height * scale);
            surface.Canvas.DrawImage(image, to, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            images[i].Dispose();
        }
        using var snapshot = surface.Snapshot();
        using var data = snapshot.Encode(SKEncodedImageFormat.Png, 100);
        using var stream = File.Create(path);
        data.SaveTo(stream);
    }
}
