using System.Globalization;
using Hushtail.Content;

namespace Hushtail.Playtest;

/// <summary>The playtester's findings for one endless block in one state it is drawn in.</summary>
public sealed class BlockReport
{
    public int Block { get; set; }
    public string Template { get; set; } = "";
    /// <summary>The tier by the cats from which the block is drawn: "0-10", "10-30", "30-80" or "80+".</summary>
    public string Tier { get; set; } = "";
    public int BeginCatCount { get; set; }
    public int EndCatCount { get; set; }
    public bool HasWatch { get; set; }
    /// <summary>What came before it: "start" (the run's first block), "watch" (after a watch, at the spawn line) or a block's id.</summary>
    public string After { get; set; } = "";
    public int Cats { get; set; }
    public float TimeScale { get; set; }
    public string Result { get; set; } = "";
    public bool Cleared { get; set; }
    public int Stops { get; set; }
    /// <summary>Cats counted by the block's own watches on the winning attempt.</summary>
    public int CatsCounted { get; set; }
    public string Plan { get; set; } = "";
    public NeverStopReport NeverStop { get; set; } = new();
    public int Attempts { get; set; }
    public List<HoldReport> Holds { get; set; } = new();
    /// <summary>The narrowest window of the winning plan in real seconds (the game runs <see cref="TimeScale"/> times faster).</summary>
    public float? TightestWindow { get; set; }
    public List<string> Errors { get; set; } = new();
    public List<float> SkippedWatches { get; set; } = new();

    public static string TierOf(int beginCatCount) => beginCatCount switch
    {
        < 10 => "0-10",
        < 30 => "10-30",
        < 80 => "30-80",
        _ => "80+",
    };
}

/// <summary>
/// The endless mode's blocks, played from every state the table lets each be drawn in: as a run's first block (when
/// it is open at 0 cats), at the spawn line after a watch, and right after each block without a watch that may come
/// before it. Each at the highest cat count at which it can be drawn there (the fastest; the speed stops rising at
/// 150 cats), where a plan to clear it is searched and its slack measured.
/// </summary>
public static class EndlessPlaytest
{
    /// <summary>From this many cats on the game runs no faster.</summary>
    public const int FastestCats = 150;

    /// <summary>The states every block of <paramref name="rows"/> can be drawn in (<paramref name="only"/>: those blocks only).</summary>
    public static List<EndlessCourse> Courses(List<StageBlockData> rows, IReadOnlySet<int> withWatch, IReadOnlyCollection<int>? only = null)
    {
        var list = new List<EndlessCourse>();
        static int High(StageBlockData r) => r.endCatCount == 0 ? Math.Max(r.beginCatCount, FastestCats) : r.endCatCount;
        static bool Allows(StageBlockData before, StageBlockData next) => before.WhiteList.Count == 0 || before.WhiteList.Contains(next.id);
        foreach (var b in rows)
        {
            if (only is { Count: > 0 } && !only.Contains(b.id)) continue;
            if (!(b.ratio > 0f)) continue;
            if (b.beginCatCount == 0) list.Add(new EndlessCourse(b, null, 0, AtStart: true));
            var watches = rows.Where(w => withWatch.Contains(w.id) && w.ratio > 0f && Allows(w, b) && w.beginCatCount <= High(b)).ToList();
            if (watches.Count > 0) list.Add(new EndlessCourse(b, null, High(b)));
            foreach (var p in rows.Where(p => !withWatch.Contains(p.id) && p.ratio > 0f && Allows(p, b)))
            {
                int high = Math.Min(High(b), High(p)), low = Math.Max(b.beginCatCount, p.beginCatCount);
                if (high >= low) list.Add(new EndlessCourse(b, p, high));
            }
        }
        return list;
    }

    /// <summary>The ids of the blocks whose templates hold a watch trigger.</summary>
    public static HashSet<int> WithWatch(IEnumerable<StageBlockData> rows)
    {
        using var world = new World(new WorldOptions { LogToConsole = false, PersistentDataPath = Path.GetTempPath() });
        PlayContent.Register(world);
        StageContent.Register(world);
        var set = new HashSet<int>();
        foreach (var r in rows)
            if (world.Resources.Load<SceneObject>(r.TemplatePath) is { } t && t.GetComponentsInChildren<CatActionTrigger>(includeInactive: true).Length > 0)
                set.Add(r.id);
        return set;
    }

    public static string Describe(BlockReport b) => string.Create(CultureInfo.InvariantCulture,
        $"Block {b.Block} ({b.Template}, {b.Tier}) after {b.After} at {b.Cats} cats (x{b.TimeScale:0.00}): {(b.Cleared ? $"cleared, {b.Stops} stops" : b.Result)}; never stopping: {b.NeverStop.Outcome}; {(b.TightestWindow is float w ? $"tightest window {w:0.000} s; " : "")}{b.Attempts} attempts{(b.SkippedWatches.Count > 0 ? "; skipped watches at " + string.Join(", ", b.SkippedWatches) : "")}{(b.Errors.Count > 0 ? "; ERRORS: " + string.Join(" | ", b.Errors) : "")}");
}
