/*
 * Turns a playtest report in JSON into one PNG of four panels: difficulty, stops, tightest window
 * and search attempts. Run checks the command line, reads the report and refuses one without
 * stages, then Draw builds the panels and the picture is saved. Positions gives every entry its x
 * once, and all panels use that same list, so a stage lines up from top to bottom. Entries with a
 * pool number count as pool rows and get grey bars.
 */
using System.Globalization;
using System.Text.Json;
using ScottPlot;

namespace Hushtail.Chart;

/// <summary>What the chart reads of the playtester's JSON report (docs/playtest.json).</summary>
public sealed class ReportFile
{
    /// <summary>
    /// Names are matched in camel case ("stages", "windowFloors"). A list absent from the JSON
    /// stays empty.
    /// </summary>
    public List<StageEntry> Stages { get; set; } = new();
    public List<StageEntry> Pool { get; set; } = new();
    public List<FloorEntry> WindowFloors { get; set; } = new();
}

public sealed class StageEntry
{
    public int Stage { get; set; }
    /// <summary>
    /// Set on rows of the random pool and null on stages. Draw tells the two apart by this value,
    /// not by the list an entry came from, so a pool row must have it.
    /// </summary>
    public int? Pool { get; set; }
    public bool Cleared { get; set; }
    public int Stops { get; set; }
    public int Attempts { get; set; }
    /// <summary>
    /// Null when there is no window to show; the entry then has no point in the window panel but
    /// keeps its place and its bars in the others.
    /// </summary>
    public float? TightestWindow { get; set; }
    public float Difficulty { get; set; }
}

/// <summary>
/// The smallest window designed for stages From to To, both included. A To of 0 marks the floor of
/// the random pool instead of a range of stages.
/// </summary>
public sealed class FloorEntry
{
    public int From { get; set; }
    public int To { get; set; }
    public float Window { get; set; }
}

/// <summary>
/// Draws the difficulty chart of the playtest report: per stage (and per row of the random pool, after them) its
/// difficulty, its stops, its tightest window against the floor the stages are designed to, and the attempts the
/// playtester's search needed. A tool of its own: it reads only the report's JSON.
/// </summary>
public static class Program
{
    public const int Width = 1400, Height = 1300;
    const string Usage = "Usage: Hushtail.Chart REPORT.json OUT.png   (draws the difficulty chart of a playtest report)";

    static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs a command line: 0 drawn, 1 the report could not be read or has no stages, 2 a wrong command line.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        // A lone --help or -h also lands here, as it is not two arguments; it prints the usage to
        // the normal output and returns 0. A first argument with a leading dash is taken for an
        // option, not a file.
        if (args.Length != 2 || args[0].StartsWith('-'))
        {
            (args is ["--help" or "-h"] ? output : errors).WriteLine(Usage);
            return args is ["--help" or "-h"] ? 0 : 2;
        }
        ReportFile report;
        try
        {
            // The JSON literal null deserializes to null without an error, so it is turned into a
            // JsonException and reported like malformed JSON.
            report = JsonSerializer.Deserialize<ReportFile>(File.ReadAllText(args[0]), new JsonSerializerOptions { PropertyNamingPolicy = JsonNamingPolicy.CamelCase })
                     ?? throw new JsonException("the file holds no report.");
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Hushtail.Chart: cannot read {args[0]}: {e.Message}");
            return 1;
        }
        // Draw takes the maximum of the stage numbers, which throws on an empty list, so this
        // check must come before it.
        if (report.Stages.Count == 0)
        {
            errors.WriteLine($"Hushtail.Chart: {args[0]} has no stages.");
            return 1;
        }
        Draw(report).SavePng(args[1], Width, Height);
        output.WriteLine($"Hushtail.Chart: {args[1]} drawn from {report.Stages.Count} stages and {report.Pool.Count} pool rows.");
        return 0;
    }

    /// <summary>Where each entry stands on the x axis: the stages by number, then a gap, then the pool rows.</summary>
    static List<(StageEntry entry, double x)> Positions(ReportFile r)
    {
        var list = r.Stages.OrderBy(s => s.Stage).Select(s => (s, (double)s.Stage)).ToList();
        // With 40 as the highest stage the pool rows stand at 43, 44 and so on, leaving 41 and 42
        // empty as the gap. Pool rows are numbered by their order here, not by their pool number.
        double next = (r.Stages.Count == 0 ? 0 : r.Stages.Max(s => s.Stage)) + 3;
        foreach (var p in r.Pool.OrderBy(p => p.Pool)) list.Add((p, next++));
        return list;
    }

    static readonly Color Ink = Color.FromHex("#3b3355");
    static readonly Color Stops = Color.FromHex("#7b68c8");
    static readonly Color Window = Color.FromHex("#2f9e8f");
    static readonly Color Floor = Color.FromHex("#d9534f");
    static readonly Color Attempts = Color.FromHex("#e0a030");
    static readonly Color PoolTint = Color.FromHex("#9a9a9a");

    /// <summary>
    /// Builds the four panels without saving them. The report needs at least one stage.
    /// </summary>
    public static Multiplot Draw(ReportFile report)
    {
        var at = Positions(report);
        double[] xs = at.Select(a => a.x).ToArray();
        // Takes an index into the position list. The value arrays below are made from that list in
        // the same order, so one index means the same entry in all of them.
        bool IsPool(int i) => at[i].entry.Pool != null;
        var mp = new Multiplot();
        mp.AddPlots(4);
        var difficulty = mp.GetPlot(0);
        var stops = mp.GetPlot(1);
        var window = mp.GetPlot(2);
        var attempts = mp.GetPlot(3);

        Bars(difficulty, xs, at.Select(a => (double)a.entry.Difficulty).ToArray(), Ink, IsPool);
        difficulty.Title("Hushtail: the difficulty of every stage (and of the random pool's rows, right)");
        difficulty.YLabel("Difficulty (Σ 1 s / window)");

        Bars(stops, xs, at.Select(a => (double)a.entry.Stops).ToArray(), Stops, IsPool);
        stops.YLabel("Stops");

        // the tightest window, with the floor the stages are designed to
        var measured = at.Select((a, i) => (a, i)).Where(p => p.a.entry.TightestWindow != null).ToList();
        // Entries without a window are left out rather than drawn as zero, so the line runs
        // straight from one measured neighbour to the next.
        var line = window.Add.Scatter(measured.Select(p => p.a.x).ToArray(), measured.Select(p => (double)p.a.entry.TightestWindow!.Value).ToArray());
        line.Color = Window;
        line.LineWidth = 2;
        line.MarkerSize = 6;
        line.LegendText = "tightest window";
        var floorX = new List<double>();
        var floorY = new List<double>();
        int lastStage = report.Stages.Max(s => s.Stage);
        // Each range adds two points of equal height, half a stage beyond its ends, so ranges that
        // meet form a step. Floors of 1.2 for 1 to 10 and 1.0 for 11 to 20 give (0.5, 1.2), (10.5,
        // 1.2), (10.5, 1.0), (20.5, 1.0). Ranges past the last stage are dropped or cut off there.
        foreach (var f in report.WindowFloors.Where(f => f.To > 0 && f.From <= lastStage).OrderBy(f => f.From))
        {
            floorX.Add(f.From - 0.5);
            floorY.Add(f.Window);
            floorX.Add(Math.Min(f.To, lastStage) + 0.5);
            floorY.Add(f.Window);
        }
        if (floorX.Count > 0)
        {
            var floor = window.Add.Scatter(floorX.ToArray(), floorY.ToArray());
            floor.Color = Floor;
            floor.LineWidth = 1.5f;
            floor.LinePattern = LinePattern.Dashed;
            floor.MarkerSize = 0;
            floor.LegendText = "floor: no stage tighter";
        }
        if (report.WindowFloors.FirstOrDefault(f => f.To == 0) is { } pool && report.Pool.Count > 0)
        {
            // Pool rows stand right of all stages, so the largest x is the last of them. It has no
            // legend text because it looks the same as the stage floor, which is already named.
            var poolFloor = window.Add.Scatter(new[] { at.Where(a => a.entry.Pool != null).Min(a => a.x) - 0.5, xs.Max() + 0.5 }, new double[] { pool.Window, pool.Window });
            poolFloor.Color = Floor;
            poolFloor.LineWidth = 1.5f;
            poolFloor.LinePattern = LinePattern.Dashed;
            poolFloor.MarkerSize = 0;
        }
        window.YLabel("Tightest window (s)");
        window.Axes.SetLimitsY(0, Math.Max(1.6, measured.Count == 0 ? 1 : measured.Max(p => p.a.entry.TightestWindow!.Value) + 0.1));
        window.ShowLegend(Alignment.UpperRight);

        Bars(attempts, xs, at.Select(a => (double)a.entry.Attempts).ToArray(), Attempts, IsPool);
        attempts.YLabel("Search attempts");
        attempts.XLabel("Stage");

        // the same stage axis for every panel: numbers every five stages, "P1" ... for the pool
        var ticks = new List<Tick>();
        // Stages 1 to 12 with six pool rows give the labels 1, 5, 10, P1 and P5, the last two at x
        // = 15 and 19.
        foreach (var (entry, x) in at)
        {
            if (entry.Pool is int p) { if (p == 1 || p % 5 == 0) ticks.Add(new Tick(x, "P" + p.ToString(CultureInfo.InvariantCulture))); }
            else if (entry.Stage == 1 || entry.Stage % 5 == 0) ticks.Add(new Tick(x, entry.Stage.ToString(CultureInfo.InvariantCulture)));
        }
        foreach (var plot in new[] { difficulty, stops, window, attempts })
        {
            plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks.ToArray());
            // Bars are 0.8 wide, so the first stage's bar starts at 0.6 and the last one ends 0.4
            // past its x; these limits leave a little room on both sides.
            plot.Axes.SetLimitsX(0.3, xs.Max() + 0.7);
            plot.Axes.Margins(bottom: 0);
            plot.Grid.MajorLineColor = Color.FromHex("#e6e2f0");
            // the same room for every panel's left axis, so the stages line up from panel to panel
            plot.Axes.Left.MinimumSize = 80;
            plot.Axes.Left.MaximumSize = 80;
            plot.Axes.Right.MinimumSize = 20;
            plot.Axes.Right.MaximumSize = 20;
        }
        // The last call decides the range, so a change to it belongs here as well as above. The
        // top is 1.6 or, if larger, the widest measured window plus 0.1: 1.8 gives 1.9.
        window.Axes.SetLimitsY(0, Math.Max(1.6, measured.Count == 0 ? 1 : measured.Max(p => p.a.entry.TightestWindow!.Value) + 0.1));
        return mp;
    }

    /// <summary>
    /// Needs xs and ys of equal length in the same order, as isPool is asked by index. Pool rows
    /// take the grey tint in place of the panel's colour.
    /// </summary>
    static void Bars(Plot plot, double[] xs, double[] ys, Color color, Func<int, bool> isPool)
    {
        var bars = new List<Bar>();
        for (int i = 0; i < xs.Length; i++)
            bars.Add(new Bar { Position = xs[i], Value = ys[i], FillColor = isPool(i) ? PoolTint : color, LineWidth = 0, Size = 0.8 });
        plot.Add.Bars(bars);
    }
}
