using System.Diagnostics;
using System.Globalization;
using System.Text;
using Hushtail.Content.Art;
using Hushtail.Engine;

namespace Hushtail.Walkthrough;

/// <summary>
/// One picture of the walk-through: its file in docs/walkthrough, the preview program that draws it and the program's
/// arguments; <see cref="Tested"/> when ./test draws and compares it too (the tool's <c>check</c> compares them all).
/// </summary>
public sealed record Picture(string File, string Program, IReadOnlyList<string> Arguments, int Line, bool Tested = false);

/// <summary>
/// The list of walk-through pictures, <c>docs/walkthrough/pictures.txt</c>: one picture a line, its file name, the
/// program (<c>stage</c>, <c>collection</c>, <c>reward</c>, <c>campaign</c>) and the program's arguments
/// (double quotes keep spaces in one argument); <c>#</c> starts a comment. A <c>*</c> before the file name marks
/// a picture that ./test draws and compares as well.
/// </summary>
public static class PictureList
{
    public const string FileName = "pictures.txt";

    /// <summary>The preview programs by their name in the list: project folder under tools/ and assembly name.</summary>
    public static readonly IReadOnlyDictionary<string, (string Project, string Assembly)> Programs = new Dictionary<string, (string, string)>
    {
        ["stage"] = ("Hushtail.StagePreview", "hushtail-stage-preview"),
        ["collection"] = ("Hushtail.CollectionPreview", "hushtail-collection-preview"),
        ["reward"] = ("Hushtail.RewardPreview", "hushtail-reward-preview"),
        ["campaign"] = ("Hushtail.CampaignPreview", "hushtail-campaign-preview"),
    };

    /// <summary>Reads the list; a line it cannot read is a <see cref="FormatException"/> naming the line.</summary>
    public static List<Picture> Parse(string text)
    {
        var pictures = new List<Picture>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var words = Split(line, n + 1);
            if (words.Count == 0) continue;
            if (words.Count < 2) throw new FormatException($"{FileName}:{n + 1}: a picture needs its file and its program.");
            string file = words[0], program = words[1];
            bool tested = file.StartsWith('*');
            if (tested) file = file[1..];
            if (!file.EndsWith(".png", StringComparison.Ordinal) || file.Contains('/') || file.Contains('\\'))
                throw new FormatException($"{FileName}:{n + 1}: '{file}' is not a PNG file name of docs/walkthrough.");
            if (!Programs.ContainsKey(program))
                throw new FormatException($"{FileName}:{n + 1}: '{program}' is not a preview program ({string.Join(", ", Programs.Keys)}).");
            if (!seen.Add(file)) throw new FormatException($"{FileName}:{n + 1}: '{file}' is listed twice.");
            var args = words.Skip(2).ToList();
            if (args.Contains("--screenshot")) throw new FormatException($"{FileName}:{n + 1}: the picture's path is added to the arguments; leave out --screenshot.");
            pictures.Add(new Picture(file, program, args, n + 1, tested));
        }
        return pictures;
    }

    static List<string> Split(string line, int number)
    {
        var words = new List<string>();
        var word = new StringBuilder();
        bool quoted = false, any = false;
        foreach (char c in line)
        {
            if (c == '"') { quoted = !quoted; any = true; continue; }
            if (!quoted && char.IsWhiteSpace(c))
            {
                if (any) words.Add(word.ToString());
                word.Clear();
                any = false;
                continue;
            }
            word.Append(c);
            any = true;
        }
        if (quoted) throw new FormatException($"{FileName}:{number}: a quote is not closed.");
        if (any) words.Add(word.ToString());
        return words;
    }
}

/// <summary>How far a picture drawn now is from the committed one.</summary>
public sealed record PictureDifference(bool SizeDiffers, int Differing, int Total)
{
    /// <summary>The part of the pixels that differ (1 when the sizes differ).</summary>
    public double Fraction => SizeDiffers ? 1 : Total == 0 ? 0 : Differing / (double)Total;

    public bool Matches => !SizeDiffers && Fraction <= PictureCompare.AllowedFraction;

    public override string ToString() => SizeDiffers ? "its size differs"
        : string.Create(CultureInfo.InvariantCulture, $"{Fraction * 100:0.00} % of its pixels differ");
}

/// <summary>
/// Compares two pictures with room for the small differences of another machine's drawing (the edges of text and of
/// shapes): a pixel differs when one of its channels is more than <see cref="ChannelTolerance"/> apart, and the
/// pictures match while no more than <see cref="AllowedFraction"/> of the pixels differ. A word changed on a
/// button, a panel moved or a colour changed is well above it.
/// </summary>
public static class PictureCompare
{
    public const int ChannelTolerance = 40;
    public const double AllowedFraction = 0.0015;

    public static PictureDifference Compare(TexturePixels a, TexturePixels b)
    {
        if (a.Width != b.Width || a.Height != b.Height) return new PictureDifference(true, 0, a.Width * a.Height);
        int differing = 0;
        var x = a.Rgba; var y = b.Rgba;
        for (int i = 0; i < x.Length; i += 4)
        {
            if (Math.Abs(x[i] - y[i]) > ChannelTolerance || Math.Abs(x[i + 1] - y[i + 1]) > ChannelTolerance
                || Math.Abs(x[i + 2] - y[i + 2]) > ChannelTolerance || Math.Abs(x[i + 3] - y[i + 3]) > ChannelTolerance)
                differing++;
        }
        return new PictureDifference(false, differing, a.Width * a.Height);
    }

    public static PictureDifference Compare(string fileA, string fileB)
    {
        var a = SvgArt.DecodePng(File.ReadAllBytes(fileA)) ?? throw new InvalidDataException($"{fileA} is not a readable PNG.");
        var b = SvgArt.DecodePng(File.ReadAllBytes(fileB)) ?? throw new InvalidDataException($"{fileB} is not a readable PNG.");
        return Compare(a, b);
    }
}

/// <summary>The outcome of drawing one picture.</summary>
public sealed record TakenPicture(Picture Picture, string Path, int ExitCode, string Output)
{
    public bool Drawn => ExitCode == 0 && File.Exists(Path);
}

/// <summary>
/// Draws walk-through pictures by running their preview programs, each a process of its own in the window (a
/// display is needed: xvfb-run), several at once.
/// </summary>
public sealed class PictureTaker
{
    /// <summary>Seconds one picture may take before its program is stopped.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromMinutes(4);

    public PictureTaker(string repository, string configuration)
    {
        Repository = repository;
        Configuration = configuration;
    }

    /// <summary>The repository's folder (the one with Hushtail.slnx).</summary>
    public string Repository { get; }
    public string Configuration { get; }

    public string Folder => Path.Combine(Repository, "docs", "walkthrough");

    public List<Picture> ReadList() => PictureList.Parse(File.ReadAllText(Path.Combine(Folder, PictureList.FileName)));

    /// <summary>The built program of a preview (it is built with this tool and with the tests that use it).</summary>
    public string ProgramPath(string program)
    {
        var (project, assembly) = PictureList.Programs[program];
        return Path.Combine(Repository, "tools", project, "bin", Configuration, "net10.0", assembly + ".dll");
    }

    /// <summary>The repository's folder above <paramref name="start"/>, or null.</summary>
    public static string? FindRepository(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Hushtail.slnx"))) return dir.FullName;
        return null;
    }

    /// <summary>Draws every picture of <paramref name="pictures"/> into <paramref name="folder"/>, <paramref name="parallel"/> at a time.</summary>
    public async Task<List<TakenPicture>> TakeAll(IReadOnlyList<Picture> pictures, string folder, int parallel, Action<TakenPicture>? done = null)
    {
        Directory.CreateDirectory(folder);
        using var gate = new SemaphoreSlim(Math.Max(1, parallel));
        var tasks = pictures.Select(async p =>
        {
            await gate.WaitAsync().ConfigureAwait(false);
            try
            {
                var taken = await Take(p, Path.Combine(folder, p.File)).ConfigureAwait(false);
                done?.Invoke(taken);
                return taken;
            }
            finally { gate.Release(); }
        }).ToList();
        return (await Task.WhenAll(tasks).ConfigureAwait(false)).ToList();
    }

    /// <summary>Draws one picture into <paramref name="path"/>.</summary>
    public async Task<TakenPicture> Take(Picture picture, string path)
    {
        string program = ProgramPath(picture.Program);
        if (!File.Exists(program)) return new TakenPicture(picture, path, -1, $"{program} is not built (dotnet build tools/Hushtail.Walkthrough).");
        if (File.Exists(path)) File.Delete(path);
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = Repository,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(program);
        foreach (var a in picture.Arguments) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--no-audio");
        start.ArgumentList.Add("--screenshot");
        start.ArgumentList.Add(path);
        using var process = new Process { StartInfo = start };
        var output = new StringBuilder();
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        using var timeout = new CancellationTokenSource(Limit);
        try { await process.WaitForExitAsync(timeout.Token).ConfigureAwait(false); }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync().ConfigureAwait(false);
            lock (output) output.AppendLine($"stopped after {Limit.TotalMinutes} minutes");
            return new TakenPicture(picture, path, -2, output.ToString());
        }
        lock (output) return new TakenPicture(picture, path, process.ExitCode, output.ToString());
    }
}
